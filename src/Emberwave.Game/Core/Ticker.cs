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
            b.Copies.Clear();
            if (value is not null)
                foreach (var d in value.GetInvocationList()) b.Add((TickDelegate)d);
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
        // How many equal subscribers each has. An equal one is almost always the very same delegate (a component's
        // own), and then it is found by identity: comparing by value loads every subscriber, thousands of them.
        public readonly Dictionary<TickDelegate, int> Copies = new();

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
            Copies[tick] = Copies.GetValueOrDefault(tick) + 1;
            ViewStale = true;
        }

        public void Remove(TickDelegate? tick)
        {
            if (tick is null || !Copies.TryGetValue(tick, out int copies)) return;
            int i = copies == 1 ? LastIndexOfSame(tick) : -1;
            if (i < 0) i = Subscribers.LastIndexOf(tick);
            if (i < 0) return;
            Subscribers.RemoveAt(i);
            if (copies == 1) Copies.Remove(tick);
            else Copies[tick] = copies - 1;
            ViewStale = true;
        }

        private int LastIndexOfSame(TickDelegate tick)
        {
            for (int i = Subscribers.Count - 1; i >= 0; i--)
                if (ReferenceEquals(Subscribers[i], tick)) return i;
            return -1;
        }
    }
}
