namespace Emberwave.Platform;

/// <summary>Process-wide game clock, advanced by the engine once per frame.</summary>
public static class GameTime
{
    /// <summary>Length of one fixed step in seconds of game time.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Longest real frame the loop accepts; longer frames are clipped so a stall never floods the fixed step.</summary>
    public const float MaxFrameSeconds = 1f / 3f;

    /// <summary>At most this many fixed steps run in one frame.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    private static float _timeScale = 1f;

    /// <summary>Global time scale: 1 in play, 0 frozen (no fixed steps run), fractions for slow motion.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be a non-negative number.");
            _timeScale = value;
        }
    }

    /// <summary>Scaled duration of the current frame, or <see cref="FixedDeltaTime"/> inside a fixed step.</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled duration of the current frame, whatever step is running.</summary>
    public static float FrameDeltaTime { get; internal set; }

    /// <summary>Real duration of the current frame (clipped to <see cref="MaxFrameSeconds"/>).</summary>
    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Game time since the engine started, in seconds (scaled).</summary>
    public static double Time { get; internal set; }

    /// <summary>Real time since the engine started, in seconds.</summary>
    public static double UnscaledTime { get; internal set; }

    /// <summary>Game time at the start of the current fixed step.</summary>
    public static double FixedTime { get; internal set; }

    /// <summary>Frames run since the engine started.</summary>
    public static long FrameCount { get; internal set; }

    /// <summary>Fixed steps run since the engine started.</summary>
    public static long FixedStepCount { get; internal set; }

    /// <summary>True while the fixed step runs.</summary>
    public static bool InFixedStep { get; internal set; }

    /// <summary>Wall clock for time-of-day readings. The host installs the system clock; tests set a manual one.</summary>
    public static IWallClock Clock { get; set; } = new ManualClock();

    internal static void Reset()
    {
        _timeScale = 1f;
        FrameDeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        Time = 0;
        UnscaledTime = 0;
        FixedTime = 0;
        FrameCount = 0;
        FixedStepCount = 0;
        InFixedStep = false;
    }
}
