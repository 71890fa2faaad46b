using Emberwave.Platform;

namespace Emberwave.Desktop;

/// <summary>Where the host meets the game: registers the scenes and names the first one.</summary>
public static class GameEntry
{
    public static string RegisterScenes(Engine engine, HostOptions options, string dataDir)
    {
        // The game's own scenes plug in here once its bootstrap exists; the host's showcase scenes stay available.
        DemoScenes.Register(engine);
        return options.Scene ?? DemoScenes.Showcase;
    }
}
