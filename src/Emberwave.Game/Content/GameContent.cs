/*
 * Creates the game's tuning data in code: hero values, upgrade gains, enemy kinds, the boss and
 * four levels of waves. Property initialisers run first, then the constructor makes the kinds and
 * the boss, and only then the levels, which look both up. The Kind, Wave and Level helpers keep
 * those tables to one row per entry. Each instance owns its data, except for the sound bank, which
 * is shared across the process.
 */
using Emberwave.Game.Core;
using Emberwave.Game.Enemies;
using Emberwave.Game.Match;
using Emberwave.Game.Player;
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

    public Meta.EnergyRecoverData EnergyRecover { get; } = new();

    public UpgradePerLevel Upgrades { get; } = new()
    {
        basicModifier = 1.1f,
        MaxHealth = 0.2f,
        Regenerate = 1.2f,
        Speed = 0.1f,
        Defence = 0.1f,
        MultiplyCoinCollect = 0.1f,
        MultiplyXpReceived = 0.1f,
        HitForce = 0.1f,
        MultiplRotation = 0.1f,
        AttackSpeed = 0.1f,
        Damage = 0.1f,
    };

    /// <summary>
    /// The position is the kind number: Kind reads it for the materials and EnemyTemplates for the
    /// models, so the order must match Kinds and EnemyTemplates.KindSizes.
    /// </summary>
    public static readonly Color[] KindColors =
    {
        Palette.CinderSlime, // Cinder Slime
        Palette.AshBat, // Ash Bat
        Palette.BoneWarrior, // Bone Warrior
        Palette.FireImp, // Fire Imp
        Palette.MagmaGolem, // Magma Golem
    };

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
        // Kinds and BossKind must be assigned before the first Level call: Level indexes Kinds,
        // and a BossKind still null would be stored in the boss waves without an error.
        Kinds = new[]
        {
            Kind(name: "Cinder Slime", number: 0, speed: 2.2f, health: 10f, damage: 5f),
            Kind(name: "Ash Bat",      number: 1, speed: 3.6f, health: 8f,  damage: 4f),
            Kind(name: "Bone Warrior", number: 2, speed: 2.6f, health: 25f, damage: 8f),
            Kind(name: "Fire Imp",     number: 3, speed: 3.2f, health: 35f, damage: 10f),
            Kind(name: "Magma Golem",  number: 4, speed: 1.8f, health: 60f, damage: 14f),
        };
        var bossMat = new Material(Palette.CinderLord, "Cinder Lord");
        bossMat.SetColor("_EmissionColor", Palette.Lava * 0.4f);
        // The boss repeats number 0 of the Cinder Slime, so the number alone does not tell them
        // apart; its template has just the one child, Model0.
        BossKind = new EnemySO(name: "Cinder Lord", enemyNumber: 0, maxSpeed: 2.0f, maxHealth: 800f, damage: 25f,
            mainMat: bossMat, deathMat: new Material(Palette.CrackGlow));
        // Each wave: seconds, enemies alive at most, and the health, damage and speed multipliers of its enemies.
        Charter = new CharterData();
        // The order of the Add calls is the order of the levels, and MenuSceneBuilder.MapNodes
        // holds one map position for each of the four. This level's waves add up to 50 + 60 + 60 =
        // 170 seconds.
        Charter.levelData.Add(Level(maxReward: 300, kinds: [0, 1, 2],
            new Wave(Duration: 50, MaxEnemies:  25, Health: 1.0f, Damage: 1.0f, Speed: 1.0f),
            new Wave(Duration: 60, MaxEnemies:  35, Health: 1.2f, Damage: 1.1f, Speed: 1.0f),
            new Wave(Duration: 60, MaxEnemies:  40, Health: 1.4f, Damage: 1.2f, Speed: 1.05f, Boss: true)));
        // With a health multiplier of 2.2, the last wave turns a Magma Golem's kind of base value,
        // such as the Bone Warrior's 25, into 55.
        Charter.levelData.Add(Level(maxReward: 600, kinds: [0, 1, 2, 3],
            new Wave(Duration: 55, MaxEnemies:  35, Health: 1.3f, Damage: 1.2f, Speed: 1.0f),
            new Wave(Duration: 60, MaxEnemies:  45, Health: 1.5f, Damage: 1.3f, Speed: 1.05f),
            new Wave(Duration: 65, MaxEnemies:  50, Health: 1.7f, Damage: 1.4f, Speed: 1.05f),
            new Wave(Duration: 70, MaxEnemies:  55, Health: 1.9f, Damage: 1.5f, Speed: 1.1f),
            new Wave(Duration: 70, MaxEnemies:  60, Health: 2.2f, Damage: 1.6f, Speed: 1.1f, Boss: true)));
        Charter.levelData.Add(Level(maxReward: 1000, kinds: [1, 2, 3, 4],
            new Wave(Duration: 60, MaxEnemies:  45, Health: 1.8f, Damage: 1.5f, Speed: 1.05f),
            new Wave(Duration: 65, MaxEnemies:  55, Health: 2.1f, Damage: 1.6f, Speed: 1.1f),
            new Wave(Duration: 70, MaxEnemies:  60, Health: 2.4f, Damage: 1.7f, Speed: 1.1f),
            new Wave(Duration: 75, MaxEnemies:  70, Health: 2.7f, Damage: 1.8f, Speed: 1.15f),
            new Wave(Duration: 80, MaxEnemies:  75, Health: 3.0f, Damage: 2.0f, Speed: 1.15f, Boss: true)));
        // The only level with two boss waves, the fourth and the last; its seven durations add up
        // to 525 seconds.
        Charter.levelData.Add(Level(maxReward: 1600, kinds: [0, 1, 2, 3, 4],
            new Wave(Duration: 60, MaxEnemies:  55, Health: 2.5f, Damage: 1.8f, Speed: 1.1f),
            new Wave(Duration: 65, MaxEnemies:  65, Health: 2.9f, Damage: 2.0f, Speed: 1.1f),
            new Wave(Duration: 70, MaxEnemies:  75, Health: 3.3f, Damage: 2.2f, Speed: 1.15f),
            new Wave(Duration: 75, MaxEnemies:  80, Health: 3.7f, Damage: 2.4f, Speed: 1.15f, Boss: true),
            new Wave(Duration: 80, MaxEnemies:  90, Health: 4.2f, Damage: 2.6f, Speed: 1.2f),
            new Wave(Duration: 85, MaxEnemies: 100, Health: 4.6f, Damage: 2.8f, Speed: 1.2f),
            new Wave(Duration: 90, MaxEnemies: 120, Health: 5.0f, Damage: 3.0f, Speed: 1.25f, Boss: true)));
    }

    /// <summary>
    /// The main and death materials share the kind's colour but are separate objects. A number
    /// outside 0 to 4 throws on the colour lookup.
    /// </summary>
    private static EnemySO Kind(string name, int number, float speed, float health, float damage)
    {
        var main = new Material(KindColors[number], name);
        var death = new Material(KindColors[number], name + " death");
        return new EnemySO(name, number, speed, health, damage, main, death);
    }

    /// <summary>
    /// One row of a level table; Level copies it into a WaveData, and Boss stays false unless the
    /// row sets it.
    /// </summary>
    private readonly record struct Wave(int Duration, int MaxEnemies, float Health, float Damage, float Speed, bool Boss = false);

    /// <summary>
    /// Turns kind indexes and rows into a level. The same kind list object is handed to every wave
    /// of the level, and bossData is filled only for boss waves, otherwise null. An index outside
    /// Kinds throws here, while the content is being made.
    /// </summary>
    private LevelData Level(int maxReward, ReadOnlySpan<int> kinds, params Wave[] waves)
    {
        var kindList = new List<EnemySO>();
        foreach (int k in kinds) kindList.Add(Kinds[k]);
        var level = new LevelData { maxReward = maxReward };
        foreach (var w in waves)
            level.waveData.Add(new WaveData
            {
                duration = w.Duration,
                maxEnemies = w.MaxEnemies,
                enemiesHealthMultiplier = w.Health,
                enemiesDamageMultiplier = w.Damage,
                enemiesSpeedMultiplier = w.Speed,
                bossWave = w.Boss,
                bossData = w.Boss ? BossKind : null,
                enemyData = kindList,
            });
        return level;
    }
}
