using Emberwave.Platform;

namespace Emberwave.Game.Core;

/// <summary>The first scene's only logic: load build index 1 in the background and give way to it.</summary>
public sealed class PreloadingScene : Component
{
    public override void Start() => StartRoutine(LoadScene());

    private IEnumerator<Wait?> LoadScene()
    {
        var load = Engine.Current.Scenes.LoadSceneAsync(1);
        while (!load.IsDone) yield return null;
    }
}
