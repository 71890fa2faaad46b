using Emberwave.Game.Audio;
using Emberwave.Game.Core;
using Emberwave.Game.Enemies;
using Emberwave.Game.Match;
using Emberwave.Game.Meta;
using Emberwave.Game.Player;
using Emberwave.Game.Weapons;
using Emberwave.Platform;

namespace Emberwave.Game;

/// <summary>
/// The game's process-wide state in one place: the tick bus, the per-scene instances and the event channels.
/// Reset before each battle run in the same process (tests, a second bootstrap), so it starts like the first.
/// </summary>
public static class GameStatics
{
    private static bool _hooked;

    public static void Reset()
    {
        Ticker.OnTick = null;
        PlayerMoveController.Instance = null;
        EnemySpawner.Instance = null;
        XPSpawner.Instance = null;
        WeaponsManager.Instance = null;
        AudioManager.Instance = null;
        GameSceneManager.Instance = null;
        PlayerMoveController.healthChange.RemoveAllListeners();
        PlayerMoveController.xpChange.RemoveAllListeners();
        PlayerMoveController.levelUpChange.RemoveAllListeners();
        PlayerMoveController.getMaxLevel.RemoveAllListeners();
        PlayerMoveController.balance.RemoveAllListeners();
        EnemySpawner.kill.RemoveAllListeners();
        BossController.defeatBoss.RemoveAllListeners();
        Analytics.Client = null;
        JSONSaver.Reset();
        PrefsManager.Reset();
    }

    /// <summary>Resets the game's statics whenever a fresh engine is created (each test's host, the bench).</summary>
    public static void HookEngineReset()
    {
        if (_hooked) return;
        _hooked = true;
        Engine.Resetting += Reset;
    }
}
