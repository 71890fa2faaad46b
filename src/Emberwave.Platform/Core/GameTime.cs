namespace Emberwave.Platform.Core;

/// <summary>The running engine's game clock, advanced by the engine once per frame.</summary>
public static class GameTime
{
    /// <summary>Length of one fixed step in seconds of game time.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Longest real frame the loop accepts; longer frames are clipped so a stall never floods the fixed step.</summary>
    public const float MaxFrameSeconds = 1f / 3f;

    /// <summary>At most this many fixed steps run in one frame.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    private static GameClock C => Engine.Current.Time;

    /// <summary>Global time scale: 1 in play, 0 frozen (no fixed steps run), fractions for slow motion.</summary>
    public static float TimeScale
    {
        get => C.TimeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be a non-negative number.");
            C.TimeScale = value;
        }
    }

    /// <summary>Scaled duration of the current frame, or <see cref="FixedDeltaTime"/> inside a fixed step.</summary>
    public static float DeltaTime
    {
        get
        {
            var c = C;
            return c.InFixedStep ? FixedDeltaTime : c.FrameDeltaTime;
        }
    }

    /// <summary>Scaled duration of the current frame, whatever step is running.</summary>
    public static float FrameDeltaTime => C.FrameDeltaTime;

    /// <summary>Real duration of the current frame (clipped to <see cref="MaxFrameSeconds"/>).</summary>
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;

    /// <summary>Game time since the engine started, in seconds (scaled).</summary>
    public static double Time => C.Time;

    /// <summary>Real time since the engine started, in seconds.</summary>
    public static double UnscaledTime => C.UnscaledTime;

    /// <summary>Game time at the start of the current fixed step.</summary>
    public static double FixedTime => C.FixedTime;

    /// <summary>Frames run since the engine started.</summary>
    public static long FrameCount => C.FrameCount;

    /// <summary>Fixed steps run since the engine started.</summary>
    public static long FixedStepCount => C.FixedStepCount;

    /// <summary>True while the fixed step runs.</summary>
    public static bool InFixedStep => C.InFixedStep;

    /// <summary>Wall clock for time-of-day readings. The host installs the system clock; tests set a manual one.</summary>
    public static IWallClock Clock
    {
        get => C.Clock;
        set => C.Clock = value ?? throw new ArgumentNullException(nameof(value));
    }
}

/// <summary>One engine's clock state.</summary>
internal sealed class GameClock
{
    public float TimeScale = 1f;
    public float FrameDeltaTime;
    public float UnscaledDeltaTime;
    public double Time;
    public double UnscaledTime;
    public double FixedTime;
    public long FrameCount;
    public long FixedStepCount;
    public bool InFixedStep;
    public IWallClock Clock = new ManualClock();
}
