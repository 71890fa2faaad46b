/*
 * Drives iterator-based routines: Start runs a body up to its first wait, and the two resume
 * methods continue it when that wait is over. All of them go through Advance, which runs one part
 * and records the next wait on the routine. Stopping only marks a routine done and disposes its
 * body; it stays listed until Compact runs at the end of ResumeDue.
 */
namespace Emberwave.Platform.Routines;

/// <summary>Resumes routines in the order they were started.</summary>
internal sealed class RoutineRunner
{
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _endOfFrame = new();
    private readonly List<Routine> _endOfFrameRun = new();

    /// <summary>
    /// Includes routines that are done but not yet compacted away.
    /// </summary>
    public int Count => _routines.Count;

    public Routine? Start(Component owner, IEnumerator<Wait?> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!owner.IsAlive || !owner.Object.IsLive || !owner.Object.ActiveInHierarchy)
        {
            Log.Warning($"Routine {Routine.NameOf(body)} not started: \"{owner.Object?.Name}\" is not active.");
            return null;
        }
        var r = new Routine(owner, body, Routine.NameOf(body));
        // Listed before its first part runs, so StopAll called from that part finds it, and
        // routines it starts come later in the order.
        _routines.Add(r);
        Advance(r);
        return r;
    }

    public void Stop(Component owner, string name)
    {
        foreach (var r in _routines)
            if (!r.IsDone && r.Owner == owner && r.Name == name) r.Stop();
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (!r.IsDone && r.Owner == owner) r.Stop();
    }

    /// <summary>Ends every routine owned by a component on <paramref name="obj"/>.</summary>
    public void StopAllOn(SceneObject obj)
    {
        foreach (var r in _routines)
            if (!r.IsDone && r.Owner.Object == obj) r.Stop();
    }

    /// <summary>Step 5 of the frame: resumes every routine whose wait is over.</summary>
    public void ResumeDue()
    {
        // Routines started during this pass lie past the count and are not visited.
        int count = _routines.Count;
        long frame = GameTime.FrameCount;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            // A wait set in this frame is not checked until the next, so even a zero-second wait
            // costs a frame.
            if (r.IsDone || r.WaitSetFrame >= frame) continue;
            var w = r.Current;
            bool due = w is null || w.Kind switch
            {
                Wait.WaitKind.Seconds => GameTime.Time + 1e-7 >= r.ResumeAt,
                Wait.WaitKind.RealSeconds => GameTime.UnscaledTime + 1e-7 >= r.ResumeAt,
                Wait.WaitKind.Until => Check(r, w.Predicate!),
                Wait.WaitKind.Routine => w.Other is null || w.Other.IsDone,
                _ => false,
            };
            if (due) Advance(r);
        }
        Compact();
    }

    /// <summary>Step 8 of the frame: resumes routines waiting for the end of the frame.</summary>
    public void ResumeEndOfFrame()
    {
        _endOfFrameRun.Clear();
        // Works on a copy, so a routine that yields EndOfFrame again is queued for the next call
        // instead of changing the list being walked.
        _endOfFrameRun.AddRange(_endOfFrame);
        _endOfFrame.Clear();
        foreach (var r in _endOfFrameRun)
            if (!r.IsDone) Advance(r);
        _endOfFrameRun.Clear();
    }

    public void Clear()
    {
        // Stop disposes each body, which runs the finally blocks of a suspended iterator.
        foreach (var r in _routines) r.Stop();
        _routines.Clear();
        _endOfFrame.Clear();
    }

    private static bool Check(Routine r, Func<bool> predicate)
    {
        try { return predicate(); }
        catch (Exception e)
        {
            // A throwing predicate ends its routine; otherwise it would be tried and reported
            // again every frame.
            Engine.Current.ReportError(e, r.Owner);
            r.Stop();
            return false;
        }
    }

    private void Advance(Routine r)
    {
        bool more;
        try { more = r.Body.MoveNext(); }
        catch (Exception e)
        {
            r.Finish();
            Engine.Current.ReportError(e, r.Owner);
            return;
        }
        // IsDone is already true here when the part stopped its own routine; the wait it yielded
        // is then dropped.
        if (!more || r.IsDone)
        {
            r.Finish();
            return;
        }
        var w = r.Body.Current;
        r.Current = w;
        r.WaitSetFrame = GameTime.FrameCount;
        if (w is null) return;
        switch (w.Kind)
        {
            case Wait.WaitKind.Seconds:
                // At time 10.0 a wait of 0.5 gives 10.5. Until and Routine waits store no time, as
                // ResumeDue tests them directly.
                r.ResumeAt = GameTime.Time + w.Duration;
                break;
            case Wait.WaitKind.RealSeconds:
                r.ResumeAt = GameTime.UnscaledTime + w.Duration;
                break;
            case Wait.WaitKind.EndOfFrame:
                _endOfFrame.Add(r);
                break;
        }
    }

    private void Compact()
    {
        // Moves live routines forward in place, keeping start order: A, done B, C becomes A, C
        // with write at 2, and the one leftover slot is cut.
        int write = 0;
        for (int read = 0; read < _routines.Count; read++)
        {
            var r = _routines[read];
            if (!r.IsDone) _routines[write++] = r;
        }
        if (write < _routines.Count) _routines.RemoveRange(write, _routines.Count - write);
    }
}
