using Emberwave.Platform;

namespace Emberwave.Game.Core;

/// <summary>
/// The single per-step heartbeat of gameplay. A broadcast calls the subscribers it started with, even when they
/// change under it (enemies returned to the pool by a weapon earlier in the same step): changes made during a
/// broadcast wait for its end. The list is a plain reused list, since a multicast delegate would copy every
/// subscriber (thousands with a full crowd) on each spawn, death and damage number.
/// </summary>
public sealed class Ticker : Component
{
    private static readonly List<TickDelegate> Subscribers = new();
    private static readonly List<(TickDelegate Tick, bool Add)> Pending = new();
    private static int _broadcasting;
    private static TickDelegate? _view;
    private static bool _viewStale;

    /// <summary>The subscribers in call order as one delegate, built on demand for inspection; null when none. Setting it replaces the list.</summary>
    public static TickDelegate? OnTick
    {
        get
        {
            if (_viewStale)
            {
                TickDelegate? all = null;
                for (int i = 0; i < Subscribers.Count; i++) all += Subscribers[i];
                _view = all;
                _viewStale = false;
            }
            return _view;
        }
        set
        {
            Subscribers.Clear();
            Pending.Clear();
            if (value is not null)
                foreach (var d in value.GetInvocationList()) Subscribers.Add((TickDelegate)d);
            _view = value;
            _viewStale = false;
        }
    }

    public static void Subscribe(TickDelegate tick)
    {
        if (_broadcasting > 0) Pending.Add((tick, true));
        else Add(tick);
    }

    /// <summary>Removes the last matching entry; an absent one leaves the list as it was.</summary>
    public static void Unsubscribe(TickDelegate tick)
    {
        if (_broadcasting > 0) Pending.Add((tick, false));
        else Remove(tick);
    }

    public override void FixedUpdate()
    {
        // A failing subscriber ends this step's broadcast, the engine logs it, the next step starts over.
        int count = Subscribers.Count;
        _broadcasting++;
        try
        {
            for (int i = 0; i < count && i < Subscribers.Count; i++) Subscribers[i]();
        }
        finally
        {
            if (--_broadcasting == 0) ApplyPending();
        }
    }

    private static void ApplyPending()
    {
        for (int i = 0; i < Pending.Count; i++)
        {
            var (tick, add) = Pending[i];
            if (add) Add(tick);
            else Remove(tick);
        }
        Pending.Clear();
    }

    private static void Add(TickDelegate? tick)
    {
        if (tick is null) return;
        Subscribers.Add(tick);
        _viewStale = true;
    }

    private static void Remove(TickDelegate? tick)
    {
        if (tick is null) return;
        int i = Subscribers.LastIndexOf(tick);
        if (i < 0) return;
        Subscribers.RemoveAt(i);
        _viewStale = true;
    }
}
