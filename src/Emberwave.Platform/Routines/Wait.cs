namespace Emberwave.Platform.Routines;

/// <summary>What a routine waits for. <c>yield return null</c> waits for the next frame.</summary>
public sealed class Wait
{
    internal enum WaitKind
    {
        Seconds,
        RealSeconds,
        EndOfFrame,
        Until,
        Routine,
    }

    internal WaitKind Kind { get; }
    internal double Duration { get; }
    internal Func<bool>? Predicate { get; }
    internal Routine? Other { get; }

    private Wait(WaitKind kind, double duration = 0, Func<bool>? predicate = null, Routine? other = null)
    {
        Kind = kind;
        Duration = duration;
        Predicate = predicate;
        Other = other;
    }

    /// <summary>Waits <paramref name="seconds"/> of game time: it stretches with the time scale and stands still at 0.</summary>
    public static Wait Seconds(float seconds)
    {
        if (float.IsNaN(seconds)) throw new ArgumentException("A wait cannot last NaN seconds.", nameof(seconds));
        return new Wait(WaitKind.Seconds, seconds);
    }

    /// <summary>Waits <paramref name="seconds"/> of real time, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds)
    {
        if (float.IsNaN(seconds)) throw new ArgumentException("A wait cannot last NaN seconds.", nameof(seconds));
        return new Wait(WaitKind.RealSeconds, seconds);
    }

    /// <summary>Resumes after the frame has been drawn.</summary>
    public static readonly Wait EndOfFrame = new(WaitKind.EndOfFrame);

    /// <summary>Resumes in the first frame in which <paramref name="predicate"/> is true.</summary>
    public static Wait Until(Func<bool> predicate) => new(WaitKind.Until, predicate: predicate ?? throw new ArgumentNullException(nameof(predicate)));

    /// <summary>Resumes once <paramref name="routine"/> has finished.</summary>
    public static Wait For(Routine? routine) => new(WaitKind.Routine, other: routine);
}
