using Emberwave.Platform;

namespace Emberwave.Game.Core;

/// <summary>Long-lived scene switcher; the newest one to start wins.</summary>
public sealed class GameSceneManager : Component
{
    public const string MenuScene = "MenuScene";
    public const string BattleScene = "BattleScene";

    public static GameSceneManager? Instance
    {
        get => InstanceSlot<GameSceneManager>.Current.Value;
        set => InstanceSlot<GameSceneManager>.Current.Value = value;
    }

    public override void Start()
    {
        // Destroys the previous holder's whole object, not just its component; the comparison with
        // this stops a repeated Start destroying itself.
        if (Instance is not null && Instance != this && Instance.IsAlive) SceneObject.Destroy(Instance.Object);
        Instance = this;
        Object.KeepOnSceneLoad();
    }

    public void Game() => Engine.Current.Scenes.LoadScene(BattleScene);

    public void Menu()
    {
        // a battle watched again ends where the player once left it
        if (SceneLock.Locked)
        {
            SceneLock.LeaveAsked = true;
            return;
        }
        Engine.Current.Scenes.LoadScene(MenuScene);
    }
}
