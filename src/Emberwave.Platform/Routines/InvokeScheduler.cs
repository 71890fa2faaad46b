/*
 * Holds timed actions, each tied to an owning component and a name, and runs them once game time
 * reaches their due time. Cancelling only flags an entry, so it can happen while RunDue walks the
 * list; RunDue drops flagged entries at its end. Due entries run in the order they were added, not
 * by due time.
 */
namespace Emberwave.Platform.Routines;

/// <summary>Delayed and repeating calls in game time.</summary>
internal sealed class InvokeScheduler
{
    private sealed class Entry
    {
        public required Component Owner;
        public required string Name;
        public required Action Action;
        public double Next;
        /// <summary>
        /// Zero or less means a single call.
        /// </summary>
        public float Interval;
        public bool Cancelled;
    }

    private readonly List<Entry> _entries = new();

    public void Add(Component owner, string name, Action action, float delay, float interval)
    {
        // Math.Max passes NaN on, and a NaN due time never compares as due.
        if (float.IsNaN(delay)) throw new ArgumentException("Delay is NaN.", nameof(delay));
        _entries.Add(new Entry { Owner = owner, Name = name, Action = action, Next = GameTime.Time + Math.Max(0f, delay), Interval = interval });
    }

    public void Cancel(Component owner, string? name)
    {
        foreach (var e in _entries)
            if (e.Owner == owner && (name is null || e.Name == name)) e.Cancelled = true;
    }

    public bool IsInvoking(Component owner, string name)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Owner == owner && e.Name == name) return true;
        return false;
    }

    public void RemoveOwner(Component owner) => Cancel(owner, null);

    /// <summary>Runs the calls that are due; a repeating call catches up at most a few intervals per frame.</summary>
    public void RunDue()
    {
        // Entries added by an action lie past this count and wait for the next pass.
        int count = _entries.Count;
        double now = GameTime.Time + 1e-7;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            int guard = 0;
            while (!e.Cancelled && e.Next <= now && guard++ < GameTime.MaxFixedStepsPerFrame)
            {
                if (!e.Owner.IsAlive) { e.Cancelled = true; break; }
                // Updated before the action runs, so a single call can add itself again. With
                // interval 0.5, Next 1.0 and now 2.1, it runs three times if the cap allows,
                // leaving Next at 2.5.
                if (e.Interval > 0f) e.Next += e.Interval;
                else e.Cancelled = true;
                try { e.Action(); }
                catch (Exception ex) { Engine.Current.ReportError(ex, e.Owner); }
            }
        }
        _entries.RemoveAll(static e => e.Cancelled);
    }

    public void Clear() => _entries.Clear();
}
