using Emberwave.Game;
using Emberwave.Game.Bots;
using Emberwave.Game.Content;
using Emberwave.Platform.Scenes;

namespace Emberwave.Desktop;

/// <summary>Where the host meets the game: registers the scenes and opens the first one through the game's bootstrap.</summary>
public static class GameEntry
{
    /// <summary>
    /// Registers the game's scenes and the host's own (showcase and bench, for screenshots and measurements), then
    /// starts the game in the scene the options name, or in the preloading scene as a player would.
    /// Returns null once the first scene is loaded, or the reason it cannot be.
    /// </summary>
    public static string? Start(Engine engine, RunSession run)
    {
        DemoScenes.Register(engine);
        GameBootstrap.Register(engine);
        string first = run.Scene ?? PreloadSceneBuilder.Name;
        if (!engine.Scenes.HasScene(first))
            return $"no scene \"{first}\". Scenes: {string.Join(", ", engine.Scenes.SceneNames)}";
        GameBootstrap.Start(run.DataDir, run.Seed, first, run.Autoplay, run.Crowd);
        return null;
    }
}
