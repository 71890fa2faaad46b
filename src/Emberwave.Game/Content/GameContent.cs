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

    public static readonly Color[] KindColors =
    {
        Palette.CinderSlime, // Cinder Slime
        Palette.AshBat, // Ash Bat
        Palette.BoneWarrior, // Bone Warrior
        Palette.FireImp, // Fire Imp
        Palette.MagmaGolem, // Magma Golem
    };

    public EnemySO[] Kinds { get; }

    public EnemySO BossKind { get; }

    public Material WhiteMat { get; } = new(Color.White, "white flash");

    public CharterData Charter { get; }

    // Synthesised once: the clips never change, and making them is the costly part of the content.
    private static readonly Lazy<SoundBank> SharedSounds = new(() => new SoundBank());

    public SoundBank Sounds { get; } = SharedSounds.Value;

    public GameContent()
    {
        WhiteMat.SetColor("_EmissionColor", Color.White);
        Kinds = new[]
        {
            Kind("Cinder Slime", 0, 2.2f, 10f, 5f),
            Kind("Ash Bat", 1, 3.6f, 8f, 4f),
            Kind("Bone Warrior", 2, 2.6f, 25f, 8f),
            Kind("Fire Imp", 3, 3.2f, 35f, 10f),
            Kind("Magma Golem", 4, 1.8f, 60f, 14f),
        };
        var bossMat = new Material(Palette.CinderLord, "Cinder Lord");
        bossMat.SetColor("_EmissionColor", Palette.Lava * 0.4f);
        BossKind = new EnemySO("Cinder Lord", 0, 2.0f, 800f, 25f, bossMat, new Material(Palette.CrackGlow));
        Charter = new CharterData();
        Charter.levelData.Add(Level(300, new[] { 0, 1, 2 }, "50/25/1.0/1.0/1.0", "60/35/1.2/1.1/1.0", "60/40/1.4/1.2/1.05/boss"));
        Charter.levelData.Add(Level(600, new[] { 0, 1, 2, 3 }, "55/35/1.3/1.2/1.0", "60/45/1.5/1.3/1.05", "65/50/1.7/1.4/1.05", "70/55/1.9/1.5/1.1", "70/60/2.2/1.6/1.1/boss"));
        Charter.levelData.Add(Level(1000, new[] { 1, 2, 3, 4 }, "60/45/1.8/1.5/1.05", "65/55/2.1/1.6/1.1", "70/60/2.4/1.7/1.1", "75/70/2.7/1.8/1.15", "80/75/3.0/2.0/1.15/boss"));
        Charter.levelData.Add(Level(1600, new[] { 0, 1, 2, 3, 4 }, "60/55/2.5/1.8/1.1", "65/65/2.9/2.0/1.1", "70/75/3.3/2.2/1.15", "75/80/3.7/2.4/1.15/boss", "80/90/4.2/2.6/1.2", "85/100/4.6/2.8/1.2", "90/120/5.0/3.0/1.25/boss"));
    }

    private static EnemySO Kind(string name, int number, float speed, float health, float damage)
    {
        var main = new Material(KindColors[number], name);
        var death = new Material(KindColors[number], name + " death");
        return new EnemySO(name, number, speed, health, damage, main, death);
    }

    /// <summary>Waves as "duration/maxEnemies/health/damage/speed[/boss]".</summary>
    private LevelData Level(int maxReward, int[] kinds, params string[] waves)
    {
        var kindList = new List<EnemySO>();
        foreach (int k in kinds) kindList.Add(Kinds[k]);
        var level = new LevelData { maxReward = maxReward };
        foreach (var w in waves)
        {
            var p = w.Split('/');
            bool boss = p.Length > 5 && p[5] == "boss";
            level.waveData.Add(new WaveData
            {
                duration = int.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture),
                maxEnemies = int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture),
                enemiesHealthMultiplier = float.Parse(p[2], System.Globalization.CultureInfo.InvariantCulture),
                enemiesDamageMultiplier = float.Parse(p[3], System.Globalization.CultureInfo.InvariantCulture),
                enemiesSpeedMultiplier = float.Parse(p[4], System.Globalization.CultureInfo.InvariantCulture),
                bossWave = boss,
                bossData = boss ? BossKind : null,
                enemyData = kindList,
            });
        }
        return level;
    }
}
