using Emberwave.Game.Core;
using Emberwave.Platform;

namespace Emberwave.Game.Content;

/// <summary>The first scene: it only loads the menu in the background.</summary>
public static class PreloadSceneBuilder
{
    public const string Name = "Preloading";

    public static void Build(Scene scene)
    {
        scene.Add(new SceneObject("GameSceneManager")).AddComponent<GameSceneManager>();
        scene.Add(new SceneObject("Preloading")).AddComponent<PreloadingScene>();
    }
}
