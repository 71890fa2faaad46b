using System.Numerics;
using Emberwave.Game;
using Emberwave.Game.Profile;
using Emberwave.Game.Content;
using Emberwave.Game.Core;
using Emberwave.Game.Enemies;
using Emberwave.Game.Match;
using Emberwave.Game.Player;
using Emberwave.Game.Weapons;
using Emberwave.Platform;

namespace Emberwave.Tests;

/// <summary>
/// A headless game in a temporary data folder: a fresh engine, reset game statics, and the battle scene built
/// from the shared content, optionally with a chapter of the test's own.
/// </summary>
internal sealed class BattleRig : IDisposable
{
    private readonly TempFolder _folder = new();

    public BattleRig(int seed = 7, CharterData? charter = null, Action<BattleSceneParts>? edit = null, bool weapons = false)
    {
        Log.ToStdout = false;
        Host = new HeadlessHost(seed, frameSeconds: 1f / 50f);
        Host.Clock.Set(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc));
        GameBootstrap.Configure(_folder.Path, seed);
        Host.Register(GameSceneManager.BattleScene, 2, s =>
        {
            var parts = BattleSceneBuilder.Build(s, GameContent.Shared);
            if (charter is not null) parts.Match._charterData = charter;
            if (!weapons)
            {
                // Battle-core cases run without weapons, so no bolt kills what the case counts.
                parts.WeaponsManager.GetComponent<WeaponsManager>()!.weaponsData = new WeaponsList();
                parts.WeaponsManager.GetComponent<WeaponsManager>()!._baseWeapon = null;
            }
            edit?.Invoke(parts);
            Parts = parts;
        });
        GameBootstrap.Register(Host.Engine);
    }

    public HeadlessHost Host { get; }

    public string DataDir => _folder.Path;

    public BattleSceneParts Parts { get; private set; } = null!;

    public MatchManager Match => Parts.Match;

    public PlayerMoveController Hero => Parts.Hero;

    public EnemySpawner Spawner => Parts.Spawner;

    /// <summary>Loads the profile as the menu would, then the battle; runs the first frame so start steps have run.</summary>
    public BattleRig StartBattle()
    {
        JSONSaver.CheckFile();
        Host.Load(GameSceneManager.BattleScene);
        Host.RunFrame();
        return this;
    }

    public void RunSeconds(float gameSeconds) => Host.RunGameSeconds(gameSeconds);

    public bool RunUntil(Func<bool> condition, float maxGameSeconds = 600f) =>
        Host.RunUntil(condition, (int)(maxGameSeconds * 50f) + 10);

    /// <summary>Plays through the 3 s wave intro into the Main stage.</summary>
    public void SkipIntro()
    {
        if (!RunUntil(() => Match._stage == Stage.Main, 10f)) throw new InvalidOperationException("The wave intro never reached Main.");
    }

    /// <summary>A chapter of one level with the given waves (duration, boss) and the shared enemy kinds.</summary>
    public static CharterData Chapter(int maxReward, params (int Duration, bool Boss)[] waves)
    {
        // Its own kinds: a chapter is made before the rig's engine exists.
        var kinds = new List<EnemySO>(new GameContent().Kinds);
        var level = new LevelData { maxReward = maxReward };
        foreach (var (duration, boss) in waves)
            level.waveData.Add(new WaveData
            {
                duration = duration,
                maxEnemies = 6,
                enemiesHealthMultiplier = 1f,
                enemiesDamageMultiplier = 1f,
                enemiesSpeedMultiplier = 1f,
                bossWave = boss,
                enemyData = kinds,
            });
        var charter = new CharterData();
        charter.levelData.Add(level);
        return charter;
    }

    /// <summary>Kills every counted enemy through the weapons' door, <see cref="EnemyController.GetHit"/>.</summary>
    public void HitAll(float damage)
    {
        var list = new List<SceneObject>(Spawner._enemies);
        foreach (var e in list) e.GetComponent<EnemyController>()?.GetHit(0f, 0f, damage);
    }

    public void Dispose()
    {
        Host.Dispose();
        _folder.Dispose();
    }
}
