/*
 * Keeps the game's balance numbers and card texts in static read-only tables, built once when the
 * type is initialised and shared by all its readers. Rows point at one another by position: the
 * Kinds arrays in Levels and Endless are indices into Enemies, so reordering that list silently
 * changes which enemies the waves draw. Upgrades are looked up by id through Of instead, and the
 * passive rows are assembled by the Passive helper. The lists cannot be replaced, but the
 * PassiveChar objects inside Passives stay mutable, so sum bonuses into a separate PassiveChar and
 * never call Add on a catalog one.
 */
using Emberwave.Platform;

namespace Emberwave.Game.Catalog;

/// <summary>
/// Every thing of the game, one row each: the shop's upgrades, the enemy kinds and the boss, the weapons, the
/// passive items and the chapter's levels with their waves. The save members, the shop, the hero's formula, the
/// battle's holders and level-up cards, and the window's models and icons all read their things from here.
/// </summary>
public static class GameCatalog
{
    /// <summary>Coins for the level after levels 0 to 6; see <see cref="UpgradeRow.Price"/>.</summary>
    // Before the rows: each row takes it as it is made, and static fields are set in the order written.
    public static readonly IReadOnlyList<float> UpgradePrices = [20f, 50f, 150f, 300f, 900f, 1500f, 5000f];

    /// <summary>The factor a first upgrade level applies; each level after it adds the row's gain.</summary>
    public const float FirstLevelFactor = 1.1f;

    /// <summary>The shop's upgrades, in the order of its buttons.</summary>
    public static readonly IReadOnlyList<UpgradeRow> Upgrades =
    [
        new(Upgrade.heroMaxHealthLevel, "HEALTH", "Increase health by 20 per level", Max: 30, Gain: 0.2f, "upgrade:health"),
        new(Upgrade.heroRegenerateLevel, "REGENERATION", "Increase regeneration by 0.3 HP/second per level", Max: 10, Gain: 1.2f, "upgrade:regeneration"),
        new(Upgrade.heroSpeedLevel, "MOVE SPEED", "Increase move speed by 10% per level", Max: 3, Gain: 0.1f, "upgrade:speed"),
        new(Upgrade.heroDefenceLevel, "ARMOR", "Increase armor by 10% per level", Max: 30, Gain: 0.1f, "upgrade:armor"),
        new(Upgrade.weapDamageLevel, "DAMAGE", "Increase damage by 10% per level", Max: 30, Gain: 0.1f, "upgrade:damage"),
        new(Upgrade.weapAttackSpeedLevel, "ATTACK SPEED", "Increase attack speed by 10% per level", Max: 30, Gain: 0.1f, "upgrade:attackspeed"),
        new(Upgrade.weapMultiplRotationLevel, "ROTATION", "Increase speed of rotating weapons by 10% per level", Max: 30, Gain: 0.1f, "upgrade:rotation"),
        new(Upgrade.weapHitForceLevel, "HIT FORCE", "Increase force of pushing enemies by 10% per level", Max: 10, Gain: 0.1f, "upgrade:hitforce"),
        new(Upgrade.heroMultiplyXpReceivedLevel, "EXPERIENCE", "Increase amount of collected XP by 10% per level", Max: 30, Gain: 0.1f, "upgrade:experience"),
        new(Upgrade.heroMultiplyCoinCollectLevel, "COINS", "Increase amount of collected coins by 10% per level", Max: 30, Gain: 0.1f, "upgrade:coins"),
    ];

    /// <summary>The enemy kinds from fast-weak to slow-tough; a kind's index picks its model in the enemy template.</summary>
    public static readonly IReadOnlyList<EnemyKindRow> Enemies =
    [
        new("Cinder Slime", Speed: 2.2f, Health: 10f, Damage: 5f, Color.FromHex("#FF8A2A"), Size: 0.9f, "enemy:0"),
        new("Ash Bat", Speed: 3.6f, Health: 8f, Damage: 4f, Color.FromHex("#8E8A92"), Size: 0.8f, "enemy:1"),
        new("Bone Warrior", Speed: 2.6f, Health: 25f, Damage: 8f, Color.FromHex("#EDE6D6"), Size: 1.15f, "enemy:2"),
        new("Fire Imp", Speed: 3.2f, Health: 35f, Damage: 10f, Color.FromHex("#E0302A"), Size: 1.0f, "enemy:3"),
        new("Magma Golem", Speed: 1.8f, Health: 60f, Damage: 14f, Color.FromHex("#2A2528"), Size: 1.5f, "enemy:4"),
    ];

    /// <summary>
    /// Stands apart from Enemies on purpose of indexing: no Kinds array can name it, so an ordinary
    /// draw by index cannot yield the boss, and a wave asks for it with its Boss flag instead. It
    /// shares the row type of the common kinds, so the same fields describe both, but its model id
    /// is the plain "boss" rather than "enemy:" and an index. For scale, its 800 health is a little
    /// over 13 times the 60 of the toughest common kind, while its speed of 2.0 lies between that
    /// kind's 1.8 and the first kind's 2.2.
    /// </summary>
    public static readonly EnemyKindRow Boss = new("Cinder Lord", Speed: 2.0f, Health: 800f, Damage: 25f, Color.FromHex("#3B1F1A"), Size: 2f, "boss");

    /// <summary>The weapons; the first is the hero's starting weapon.</summary>
    public static readonly IReadOnlyList<WeaponRow> Weapons =
    [
        new("Fire Bolt", WeaponKind.Shooter, "weapon:Fire Bolt",
        [
            new("Hurls a homing bolt___at the nearest enemy", Damage: 10f, Interval: 1.0f, Count: 1),
            new("Two bolts at once___that hit harder", Damage: 12f, Interval: 0.9f, Count: 2),
            new("Three searing bolts___in a fast rhythm", Damage: 15f, Interval: 0.8f, Count: 3),
        ]) { Tint = Color.FromHex("#FF7A1A"), BulletSize = 1f, FlySpeed = 0.6f, BaseSound = true },
        new("Meteor", WeaponKind.Strike, "weapon:Meteor",
        [
            new("Calls a meteor down___on a spot nearby", Damage: 18f, Interval: 3.0f, Count: 2, Radius: 2.5f),
            new("Bigger impacts that___burn three times", Damage: 24f, Interval: 2.6f, Count: 3, Radius: 2.5f),
            new("A wide crater that___burns four times", Damage: 32f, Interval: 2.2f, Count: 4, Radius: 3.0f),
        ]),
        new("Cleaver", WeaponKind.Melee, "weapon:Cleaver",
        [
            new("Swings a heavy blade___in front of you", Damage: 20f, Interval: 1.4f),
            new("Faster, crushing___swings", Damage: 28f, Interval: 1.2f),
            new("A full whirl that___cleaves all around", Damage: 38f, Interval: 1.0f, FullCircle: true),
        ]),
        new("Orbit Blades", WeaponKind.Orbit, "weapon:Orbit Blades",
        [
            new("Two blades circle___around you", Damage: 8f, Count: 2, DegreesPerStep: 4f),
            new("Three faster blades___cut deeper", Damage: 11f, Count: 3, DegreesPerStep: 5f),
            new("Four blades spin___into a storm of steel", Damage: 15f, Count: 4, DegreesPerStep: 6f),
        ], UnlockedBy: 0),
        new("Frost Aura", WeaponKind.Aura, "weapon:Frost Aura",
        [
            new("A freezing ring hurts___and slows enemies", Damage: 3f, Radius: 2.5f, Slow: 1.5f),
            new("A wider, colder ring___slows them more", Damage: 5f, Radius: 3.0f, Slow: 1.8f),
            new("Deep frost: enemies___crawl and shatter", Damage: 8f, Radius: 3.5f, Slow: 2.2f),
        ], UnlockedBy: 1),
        new("Spark Volley", WeaponKind.Shooter, "weapon:Spark Volley",
        [
            new("A volley of sparks___at three enemies", Damage: 6f, Interval: 1.6f, Count: 3),
            new("Five sparks fly___more often", Damage: 7f, Interval: 1.4f, Count: 5),
            new("Seven sparks seek___out the whole pack", Damage: 9f, Interval: 1.2f, Count: 7),
        ], UnlockedBy: 2) { Tint = Color.FromHex("#FFE27A"), BulletSize = 0.7f, FlySpeed = 0.5f },
    ];

    /// <summary>
    /// The passive items, each level holding only what that level contributes, not a running total.
    /// Summed with PassiveChar.Add, the three Heart Stone levels give 20 + 25 + 30 = 75 health, and
    /// the three Ember Core levels give 10 + 12 + 15 = 37 percent, added rather than compounded.
    /// Percentages are whole numbers here (10f is 10%), unlike the upgrades' Gain, where 0.1f is
    /// 10%. Fields a row does not set stay 0 and so add nothing. The card text is typed by hand
    /// beside its number, so a change to one needs the same change to the other.
    /// </summary>
    public static readonly IReadOnlyList<PassiveRow> Passives =
    [
        Passive("Heart Stone",
            (new() { addedHealth = 20f }, "+20 maximum health"),
            (new() { addedHealth = 25f }, "+25 maximum health"),
            (new() { addedHealth = 30f }, "+30 maximum health")),
        Passive("Troll Blood",
            (new() { addedRegenerate = 0.3f }, "Regenerate 0.3___more health"),
            (new() { addedRegenerate = 0.4f }, "Regenerate 0.4___more health"),
            (new() { addedRegenerate = 0.5f }, "Regenerate 0.5___more health")),
        Passive("Ember Core",
            (new() { multiplDamage = 10f }, "+10% damage___for every weapon"),
            (new() { multiplDamage = 12f }, "+12% damage___for every weapon"),
            (new() { multiplDamage = 15f }, "+15% damage___for every weapon")),
        Passive("Swift Boots",
            (new() { multiplSpeed = 8f }, "Move 8% faster"),
            (new() { multiplSpeed = 10f }, "Move 10% faster"),
            (new() { multiplSpeed = 12f }, "Move 12% faster")),
        Passive("Iron Skin",
            (new() { addedDefence = 4f }, "Absorb 4% more___of every hit"),
            (new() { addedDefence = 5f }, "Absorb 5% more___of every hit"),
            (new() { addedDefence = 6f }, "Absorb 6% more___of every hit")),
        Passive("Quick Gears",
            (new() { multiplyAttackSpeed = 6f }, "Weapons attack___6% more often"),
            (new() { multiplyAttackSpeed = 8f }, "Weapons attack___8% more often"),
            (new() { multiplyAttackSpeed = 10f }, "Weapons attack___10% more often")),
        Passive("Blood Fang",
            (new() { addedVamp = 2f }, "Heal 2% of___the damage you deal"),
            (new() { addedVamp = 3f }, "Heal 3% of___the damage you deal"),
            (new() { addedVamp = 4f }, "Heal 4% of___the damage you deal")),
        Passive("Lucky Charm",
            (new() { addedCrit = 4f }, "+4% chance of___a critical hit"),
            (new() { addedCrit = 5f }, "+5% chance of___a critical hit"),
            (new() { addedCrit = 6f }, "+6% chance of___a critical hit")),
    ];

    /// <summary>Chapter 1: four levels; the last wave of each is a boss wave.</summary>
    public static readonly IReadOnlyList<LevelRow> Levels =
    [
        new(MaxReward: 300, Kinds: [0, 1, 2],
        [
            new(Duration: 50, MaxEnemies: 25, Health: 1.0f, Damage: 1.0f, Speed: 1.0f),
            new(Duration: 60, MaxEnemies: 35, Health: 1.2f, Damage: 1.1f, Speed: 1.0f),
            new(Duration: 60, MaxEnemies: 40, Health: 1.4f, Damage: 1.2f, Speed: 1.05f, Boss: true),
        ]),
        new(MaxReward: 600, Kinds: [0, 1, 2, 3],
        [
            new(Duration: 55, MaxEnemies: 35, Health: 1.3f, Damage: 1.8f, Speed: 1.0f),
            new(Duration: 60, MaxEnemies: 45, Health: 1.5f, Damage: 1.95f, Speed: 1.05f),
            new(Duration: 65, MaxEnemies: 50, Health: 1.7f, Damage: 2.1f, Speed: 1.05f),
            new(Duration: 70, MaxEnemies: 55, Health: 1.9f, Damage: 2.25f, Speed: 1.1f),
            new(Duration: 70, MaxEnemies: 60, Health: 2.2f, Damage: 2.4f, Speed: 1.1f, Boss: true),
        ]),
        new(MaxReward: 1000, Kinds: [1, 2, 3, 4],
        [
            new(Duration: 60, MaxEnemies: 45, Health: 1.8f, Damage: 2.2f, Speed: 1.05f),
            new(Duration: 65, MaxEnemies: 55, Health: 2.1f, Damage: 2.35f, Speed: 1.1f),
            new(Duration: 70, MaxEnemies: 60, Health: 2.4f, Damage: 2.5f, Speed: 1.1f),
            new(Duration: 75, MaxEnemies: 70, Health: 2.7f, Damage: 2.65f, Speed: 1.15f),
            new(Duration: 80, MaxEnemies: 75, Health: 3.0f, Damage: 2.95f, Speed: 1.15f, Boss: true),
        ]),
        new(MaxReward: 1600, Kinds: [0, 1, 2, 3, 4],
        [
            new(Duration: 60, MaxEnemies: 55, Health: 2.5f, Damage: 2.7f, Speed: 1.1f),
            new(Duration: 65, MaxEnemies: 65, Health: 2.9f, Damage: 3.0f, Speed: 1.1f),
            new(Duration: 70, MaxEnemies: 75, Health: 3.3f, Damage: 3.3f, Speed: 1.15f),
            new(Duration: 75, MaxEnemies: 80, Health: 3.7f, Damage: 3.6f, Speed: 1.15f, Boss: true),
            new(Duration: 80, MaxEnemies: 90, Health: 4.2f, Damage: 3.9f, Speed: 1.2f),
            new(Duration: 85, MaxEnemies: 100, Health: 4.6f, Damage: 4.2f, Speed: 1.2f),
            new(Duration: 90, MaxEnemies: 120, Health: 5.0f, Damage: 4.5f, Speed: 1.25f, Boss: true),
        ]),
    ];

    /// <summary>
    /// After the chapter: the cave's waves without end. The crowd grows by 45 % each minute to 2,000 (ten minutes
    /// in) and the enemies get tougher with it, starting where the last level's first wave does.
    /// </summary>
    public static readonly EndlessRow Endless = new(Kinds: [0, 1, 2, 3, 4], RewardPerMinute: 120, StartEnemies: 60, CapGrowth: 1.45f, TopEnemies: 2000,
        Health: 2.5f, HealthPerMinute: 0.5f, Damage: 2.7f, DamagePerMinute: 0.25f, Speed: 1.1f, SpeedPerMinute: 0.02f);

    /// <summary>The row of an upgrade.</summary>
    public static UpgradeRow Of(Upgrade id)
    {
        // Searches by Id because the list follows the shop's buttons while the enum follows the
        // save's order, so the enum's number is not a row index. For example,
        // heroMultiplyCoinCollectLevel has the value 4, but the row at index 4 is DAMAGE; its own
        // row is the last, at index 9. The scan stops at the first match, so a second row with the
        // same id would never be returned. With ten rows a plain loop costs little.
        foreach (var row in Upgrades)
            if (row.Id == id) return row;
        // Reached when no row carries the id: a member added to Upgrade without a row in Upgrades,
        // or a number cast to the enum that it does not define, such as (Upgrade)10. The compiler
        // does not check that the two stay paired, so this is where a forgotten row shows itself.
        // Throwing lets the method promise a non-null row, which callers can use without a check.
        throw new ArgumentOutOfRangeException(nameof(id), id, "no catalog row");
    }

    /// <summary>
    /// Lets each passive be written as a name followed by pairs of bonus and text, one pair per
    /// level. The icon id is derived from the name, so "Heart Stone" gets "passive:Heart Stone",
    /// and renaming an item also changes the icon it asks for. The number of levels is simply the
    /// number of pairs; nothing here enforces three. It reads no static field, so it can run while
    /// the catalog's own tables are still being initialised, wherever it stands in the class.
    /// </summary>
    private static PassiveRow Passive(string name, params (PassiveChar Bonus, string Descr)[] levels)
    {
        // Sized to the pairs and filled in the order they were written, so index 0 holds the first
        // level and, with three pairs, index 2 the last. Each PassiveLevel keeps a reference to
        // the bonus object it was given, not a copy.
        var list = new PassiveLevel[levels.Length];
        for (int i = 0; i < levels.Length; i++) list[i] = new PassiveLevel(levels[i].Bonus, levels[i].Descr);
        return new PassiveRow(name, "passive:" + name, list);
    }
}
