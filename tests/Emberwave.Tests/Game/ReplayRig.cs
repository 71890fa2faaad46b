using Emberwave.Game;
using Emberwave.Game.Core;
using Emberwave.Game.Meta;
using Emberwave.Game.Profile;
using Emberwave.Game.Replays;
using Emberwave.Platform;

namespace Emberwave.Tests;

/// <summary>The whole game from the menu over a temporary data folder, with the bot playing, as a player's run records it.</summary>
internal sealed class ReplayRig : IDisposable
{
    public ReplayRig(int seed = 7, int crowd = 0, Action<GameData>? profile = null)
    {
        Log.ToStdout = false;
        Folder = new TempFolder();
        Host = new HeadlessHost(seed, frameSeconds: 1f / 60f);
        Host.Clock.Set(MenuRig.Start);
        var data = JSONSaver.NewRecord();
        data.firstPlay = 0;
        profile?.Invoke(data);
        File.WriteAllText(Folder.File("data.json"), Json.Serialize(data, indented: true));
        Host.Engine.InputScript = new InputScript();
        GameBootstrap.Start(Folder.Path, seed, GameSceneManager.MenuScene, autoplay: true, crowd: crowd);
        Host.RunFrame();
    }

    public TempFolder Folder { get; }

    public HeadlessHost Host { get; }

    public ReplayLibrary Library => BattleRecorder.Library!;

    public string Scene => Engine.Current.Scenes.ActiveSceneName;

    /// <summary>Runs real-time frames until <paramref name="condition"/>; false if it never held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds) => Host.RunUntil(condition, (int)(maxSeconds * 60f) + 10);

    /// <summary>Runs into a battle from the menu's play button.</summary>
    public ReplayRig IntoBattle()
    {
        Engine.Current.FindObjectOfType<MenuManager>()!.StartGame();
        if (!RunUntil(() => Scene == GameSceneManager.BattleScene, 2f)) throw new InvalidOperationException("no battle");
        return this;
    }

    public void Dispose()
    {
        Host.Dispose();
        Folder.Dispose();
    }
}
