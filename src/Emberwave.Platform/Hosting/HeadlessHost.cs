namespace Emberwave.Platform.Hosting;

/// <summary>
/// Runs the engine without a window: fixed frame time, a manual wall clock, a seedable random generator.
/// Tests and the benchmark drive the game through it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>A fresh engine without a window: the game's random stream seeded with <paramref name="seed"/>, frames of <paramref name="frameSeconds"/>, a callback's exception rethrown unless <paramref name="throwOnCallbackError"/> is false.</summary>
    public HeadlessHost(int seed = 12345, float frameSeconds = 1f / 60f, bool throwOnCallbackError = true)
    {
        Engine = Engine.Create();
        Engine.ThrowOnCallbackError = throwOnCallbackError;
        GameRandom.SetSeed(seed);
        Clock = new ManualClock();
        GameTime.Clock = Clock;
        FrameSeconds = frameSeconds;
    }

    /// <summary>The engine this host runs.</summary>
    public Engine Engine { get; }

    /// <summary>The wall clock the engine reads; it moves only when told.</summary>
    public ManualClock Clock { get; }

    /// <summary>Real seconds each frame lasts.</summary>
    public float FrameSeconds { get; set; }

    /// <summary>Optional draw hook run inside every frame.</summary>
    public Action? Draw { get; set; }

    /// <summary>Registers a scene; see <see cref="SceneManager.Register"/>.</summary>
    public void Register(string name, int buildIndex, Action<Scene> builder) => Engine.Scenes.Register(name, buildIndex, builder);

    /// <summary>Loads a scene at once (its creation and activation steps run now).</summary>
    public void Load(string name) => Engine.Scenes.LoadNow(name);

    /// <summary>Runs one frame of <see cref="FrameSeconds"/>.</summary>
    public void RunFrame() => Engine.RunFrame(FrameSeconds, Draw);

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) RunFrame();
    }

    /// <summary>Runs frames covering <paramref name="realSeconds"/> of real time (the wall clock moves too).</summary>
    public void RunSeconds(float realSeconds)
    {
        int frames = (int)MathF.Ceiling(realSeconds / FrameSeconds - 1e-4f);
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(FrameSeconds));
            RunFrame();
        }
    }

    /// <summary>Runs until game time has advanced by <paramref name="gameSeconds"/> (or the frame cap is hit).</summary>
    public void RunGameSeconds(float gameSeconds, int maxFrames = 1_000_000)
    {
        double end = GameTime.Time + gameSeconds - 1e-6;
        for (int i = 0; i < maxFrames && GameTime.Time < end; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(FrameSeconds));
            RunFrame();
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it never did within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Clock.Advance(TimeSpan.FromSeconds(FrameSeconds));
            RunFrame();
        }
        return condition();
    }

    /// <summary>Tears the engine down.</summary>
    public void Dispose()
    {
        GameTime.TimeScale = 1f;
    }
}
