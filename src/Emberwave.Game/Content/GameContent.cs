using Emberwave.Game.Catalog;
using Emberwave.Game.Core;
using Emberwave.Game.Enemies;
using Emberwave.Game.Match;
using Emberwave.Game.Player;
using Emberwave.Game.Profile;
using Emberwave.Platform;

namespace Emberwave.Game.Content;

/// <summary>
/// The data assets, made once per process and shared by every scene, as authored assets are: the hero's data,
/// the shop levels, the upgrade gains, the chapter with its waves, the enemy kinds, materials and sounds.
/// </summary>
public sealed class GameContent
{
    /// <summary>The running engine's content; a finished level's unlocks change it, so it is not shared further.</summary>
    public static GameContent Shared => Engine.Current.Registry<GameContent>();

    /// <summary>
    /// One mutable object per content instance; the menu hands this same object to its
    /// ShopController as _heroData.
    /// </summary>
    public HeroData Hero { get; } = new()
    {
        heroMaxHealth = 100f,
        heroRegenerate = 0.25f,
        heroSpeed = 5f,
        heroDefence = 0.1f,
        heroMultiplyCoinCollect = 1f,
        heroMultiplyXpReceived = 1f,
        weapHitForce = 1f,
        weapHitForceUp = 1f,
        weapMultiplRotation = 1f,
        weapAttackSpeed = 1f,
        weapDamage = 1f,
    };

    public ShopData Shop { get; } = new();

    public Profile.EnergyRecoverData EnergyRecover { get; } = new();

    public UpgradePerLevel Upgrades { get; } = new();

    public IPlaySettings Settings { get; } = new Profile.StoredPlaySettings();

    /// <summary>
    /// Each kind sits at the index equal to its own number, 0 to 4, and the level tables below
    /// refer to kinds by that index.
    /// </summary>
    public EnemySO[] Kinds { get; }

    public EnemySO BossKind { get; }

    public Material WhiteMat { get; } = new(Color.White, "white flash");

    public CharterData Charter { get; }

    // Synthesised once: the clips never change, and making them is the costly part of the content.
    private static readonly Lazy<SoundBank> SharedSounds = new(() => new SoundBank());

    /// <summary>
    /// The first GameContent made triggers the synthesis by reading Value; every later instance
    /// gets the same bank at once.
    /// </summary>
    public SoundBank Sounds { get; } = SharedSounds.Value;

    public GameContent()
    {
        WhiteMat.SetColor("_EmissionColor", Color.White);
        Kinds = new EnemySO[GameCatalog.Enemies.Count];
        for (int i = 0; i < Kinds.Length; i++) Kinds[i] = Kind(GameCatalog.Enemies[i], i);
        var boss = GameCatalog.Boss;
        var bossMat = new Material(boss.Color, boss.Name);
        bossMat.SetColor("_EmissionColor", Palette.Lava * 0.4f);
        BossKind = new EnemySO(boss.Name, enemyNumber: 0, boss.Speed, boss.Health, boss.Damage,
            mainMat: bossMat, deathMat: new Material(Palette.CrackGlow));
        Charter = new CharterData();
        foreach (var level in GameCatalog.Levels) Charter.levelData.Add(Level(level));
        Charter.endless = Endless(GameCatalog.Endless);
    }

    private static EnemySO Kind(EnemyKindRow row, int number)
    {
        var main = new Material(row.Color, row.Name);
        var death = new Material(row.Color, row.Name + " death");
        return new EnemySO(row.Name, number, row.Speed, row.Health, row.Damage, main, death);
    }

    private List<EnemySO> KindList(int[] kinds)
    {
        var list = new List<EnemySO>();
        foreach (int k in kinds) list.Add(Kinds[k]);
        return list;
    }

    /// <summary>One wave of a minute at the opening values; the battle raises them as the minutes pass.</summary>
    private LevelData Endless(EndlessRow row)
    {
        var level = new LevelData { maxReward = row.RewardPerMinute };
        level.waveData.Add(new WaveData
        {
            duration = 60,
            maxEnemies = row.Cap(0),
            enemiesHealthMultiplier = row.HealthAt(0),
            enemiesDamageMultiplier = row.DamageAt(0),
            enemiesSpeedMultiplier = row.SpeedAt(0),
            enemyData = KindList(row.Kinds),
        });
        return level;
    }

    private LevelData Level(LevelRow row)
    {
        var kinds = KindList(row.Kinds);
        var level = new LevelData { maxReward = row.MaxReward };
        foreach (var w in row.Waves)
            level.waveData.Add(new WaveData
            {
                duration = w.Duration,
                maxEnemies = w.MaxEnemies,
                enemiesHealthMultiplier = w.Health,
                enemiesDamageMultiplier = w.Damage,
                enemiesSpeedMultiplier = w.Speed,
                bossWave = w.Boss,
                bossData = w.Boss ? BossKind : null,
                enemyData = w.Kinds is null ? kinds : KindList(w.Kinds),
            });
        return level;
    }
}
