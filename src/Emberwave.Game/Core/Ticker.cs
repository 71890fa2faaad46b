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
    private static Bus B => Engine.Current.Registry<Bus>();

    /// <summary>The subscribers in call order as one delegate, built on demand for inspection; null when none. Setting it replaces the list.</summary>
    public static TickDelegate? OnTick
    {
        get
        {
            var b = B;
            if (b.ViewStale)
            {
                TickDelegate? all = null;
                for (int i = 0; i < b.Subscribers.Count; i++) all += b.Subscribers[i];
                b.View = all;
                b.ViewStale = false;
            }
            return b.View;
        }
        set
        {
            var b = B;
            b.Subscribers.Clear();
            b.Pending.Clear();
            if (value is not null)
                foreach (var d in value.GetInvocationList()) b.Subscribers.Add((TickDelegate)d);
            b.View = value;
            b.ViewStale = false;
        }
    }

    public static void Subscribe(TickDelegate tick)
    {
        var b = B;
        if (b.Broadcasting > 0) b.Pending.Add((tick, true));
        else b.Add(tick);
    }

    /// <summary>Removes the last matching entry; an absent one leaves the list as it was.</summary>
    public static void Unsubscribe(TickDelegate tick)
    {
        var b = B;
        if (b.Broadcasting > 0) b.Pending.Add((tick, false));
        else b.Remove(tick);
    }

    public override void FixedUpdate()
    {
        // A failing subscriber ends this step's broadcast, the engine logs it, the next step starts over.
        var b = B;
        var subscribers = b.Subscribers;
        int count = subscribers.Count;
        b.Broadcasting++;
        try
        {
            for (int i = 0; i < count && i < subscribers.Count; i++) subscribers[i]();
        }
        finally
        {
            if (--b.Broadcasting == 0) b.ApplyPending();
        }
    }

    // The engine's subscriber list: a new engine starts with nobody listening.
    private sealed class Bus
    {
        public readonly List<TickDelegate> Subscribers = new();
        public readonly List<(TickDelegate Tick, bool Add)> Pending = new();
        public int Broadcasting;
        public TickDelegate? View;
        public bool ViewStale;

        public void ApplyPending()
        {
            for (int i = 0; i < Pending.Count; i++)
            {
                var (tick, add) = Pending[i];
                if (add) Add(tick);
                else Remove(tick);
            }
            Pending.Clear();
        }

        public void Add(TickDelegate? tick)
        {
            if (tick is null) return;
            Subscribers.Add(tick);
            ViewStale = true;
        }

        public void Remove(TickDelegate? tick)
        {
            if (tick is null) return;
            int i = Subscribers.LastIndexOf(tick);
            if (i < 0) return;
            Subscribers.RemoveAt(i);
            ViewStale = true;
        }
    }
}
