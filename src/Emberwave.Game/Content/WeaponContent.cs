/*
 * Turns tables of per-level numbers into template objects for the battle's weapons and passive
 * items. The constructor passes each table to a builder for its kind, and all builders go through
 * Holder, which makes a root with three level children and lets a callback fill each child with
 * components. The finished holders are collected in List, where allWeapons has everything and
 * availableWeapons leaves out the three that levels unlock. Use For to get the set: it caches it
 * in the engine's registry and also writes the unlocks into the chapter's levels.
 */
using System.Numerics;
using Emberwave.Game.Core;
using Emberwave.Game.Weapons;
using Emberwave.Platform;

namespace Emberwave.Game.Content;

/// <summary>
/// The weapon and passive holders: six weapons and eight passive items, three levels each, and the list the
/// battle offers. Made once per process with the other data assets; the battle copies the templates.
/// </summary>
public sealed class WeaponContent
{
    /// <summary>
    /// Without a sound bank the weapons are still built, and Fire Bolt simply gets a null attack
    /// sound. List already exists at this point because property initialisers run before the
    /// constructor body.
    /// </summary>
    public WeaponContent(SoundBank? sounds = null)
    {
        var shot = sounds?.BaseAttack;
        // The numbers and the wording of Descr are separate, so a balance change has to be made in
        // both. Interval goes into the weapon's frequency field, and smaller values mean more
        // frequent attacks.
        FireBolt = Shooter("Fire Bolt", sound: shot, color: Palette.CrackGlow, bulletSize: 1f, flySpeed: 0.6f,
            new ShooterLevel(Bullets: 1, Damage: 10f, Interval: 1.0f, Descr: "Hurls a homing bolt___at the nearest enemy"),
            new ShooterLevel(Bullets: 2, Damage: 12f, Interval: 0.9f, Descr: "Two bolts at once___that hit harder"),
            new ShooterLevel(Bullets: 3, Damage: 15f, Interval: 0.8f, Descr: "Three searing bolts___in a fast rhythm"));
        Meteor = Strike("Meteor",
            new StrikeLevel(Damage: 18f, Interval: 3.0f, Strikes: 2, Radius: 2.5f, Descr: "Calls a meteor down___on a spot nearby"),
            new StrikeLevel(Damage: 24f, Interval: 2.6f, Strikes: 3, Radius: 2.5f, Descr: "Bigger impacts that___burn three times"),
            new StrikeLevel(Damage: 32f, Interval: 2.2f, Strikes: 4, Radius: 3.0f, Descr: "A wide crater that___burns four times"));
        // Only the third level sets FullCircle, which swaps the box in front of the hero for a
        // sphere around it and draws three arcs, not one.
        Cleaver = Melee("Cleaver",
            new MeleeLevel(Damage: 20f, Interval: 1.4f, FullCircle: false, Descr: "Swings a heavy blade___in front of you"),
            new MeleeLevel(Damage: 28f, Interval: 1.2f, FullCircle: false, Descr: "Faster, crushing___swings"),
            new MeleeLevel(Damage: 38f, Interval: 1.0f, FullCircle: true,  Descr: "A full whirl that___cleaves all around"));
        OrbitBlades = Orbit("Orbit Blades",
            new OrbitLevel(Blades: 2, DegreesPerStep: 4f, Damage: 8f,  Descr: "Two blades circle___around you"),
            new OrbitLevel(Blades: 3, DegreesPerStep: 5f, Damage: 11f, Descr: "Three faster blades___cut deeper"),
            new OrbitLevel(Blades: 4, DegreesPerStep: 6f, Damage: 15f, Descr: "Four blades spin___into a storm of steel"));
        FrostAura = Aura("Frost Aura",
            new AuraLevel(Damage: 3f, Radius: 2.5f, Slow: 1.5f, Descr: "A freezing ring hurts___and slows enemies"),
            new AuraLevel(Damage: 5f, Radius: 3.0f, Slow: 1.8f, Descr: "A wider, colder ring___slows them more"),
            new AuraLevel(Damage: 8f, Radius: 3.5f, Slow: 2.2f, Descr: "Deep frost: enemies___crawl and shatter"));
        // The same builder as Fire Bolt with other settings: no attack sound, smaller and slower
        // projectiles, and more of them per level.
        SparkVolley = Shooter("Spark Volley", sound: null, color: Palette.Spark, bulletSize: 0.7f, flySpeed: 0.5f,
            new ShooterLevel(Bullets: 3, Damage: 6f, Interval: 1.6f, Descr: "A volley of sparks___at three enemies"),
            new ShooterLevel(Bullets: 5, Damage: 7f, Interval: 1.4f, Descr: "Five sparks fly___more often"),
            new ShooterLevel(Bullets: 7, Damage: 9f, Interval: 1.2f, Descr: "Seven sparks seek___out the whole pack"));

        // Percentages are written as whole numbers, so 10f goes with "+10%" and not 0.1f. Each
        // entry pairs the bonus with its card text, and the two must be changed together.
        Passives = new[]
        {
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
        };

        // allWeapons is what ByName searches, so a new holder must be added here to be found by
        // name, whether or not it is offered from the start.
        List.allWeapons.AddRange(new[] { FireBolt, Meteor, Cleaver, OrbitBlades, FrostAura, SparkVolley });
        List.allWeapons.AddRange(Passives);
        // Orbit Blades, Frost Aura and Spark Volley come with finished levels (weapUnlocked).
        List.availableWeapons.AddRange(new[] { FireBolt, Meteor, Cleaver });
        // Every passive is on offer from the start, which makes 3 weapons + 8 passives = 11
        // available entries out of 14 in all.
        List.availableWeapons.AddRange(Passives);
    }

    /// <summary>
    /// The holders for <paramref name="content"/>'s assets, made once per engine; the chapter's levels get
    /// their unlocked weapons (1-1 Orbit Blades, 1-2 Frost Aura, 1-3 Spark Volley) where none is set.
    /// </summary>
    public static WeaponContent For(GameContent content)
    {
        // The cache lives in the current engine's registry and not in a static field, so another
        // engine builds its own templates.
        var cache = Engine.Current.Registry<Cache>();
        // There is one slot, tied to the content it was built for. Asking with a different content
        // builds a new set and replaces the old one.
        if (cache.Weapons is not null && cache.For == content) return cache.Weapons;
        var w = new WeaponContent(content.Sounds);
        var levels = content.Charter.levelData;
        var unlocks = new[] { w.OrbitBlades, w.FrostAura, w.SparkVolley };
        // Pairs levels and unlocks by index and stops at the shorter list, so a chapter with two
        // levels gets two unlocks and a fourth level gets none. The ??= keeps a weapon that a
        // level already names.
        for (int i = 0; i < levels.Count && i < unlocks.Length; i++) levels[i].weapUnlocked ??= unlocks[i];
        cache.Weapons = w;
        cache.For = content;
        return w;
    }

    /// <summary>
    /// Pairs the holders with the content they came from, so that For can tell whether they still
    /// apply.
    /// </summary>
    private sealed class Cache
    {
        public WeaponContent? Weapons;
        public GameContent? For;
    }

    public WeaponsList List { get; } = new();

    /// <summary>The hero's starting weapon.</summary>
    public WeaponTypeParent FireBolt { get; }

    public WeaponTypeParent Meteor { get; }

    public WeaponTypeParent Cleaver { get; }

    public WeaponTypeParent OrbitBlades { get; }

    public WeaponTypeParent FrostAura { get; }

    public WeaponTypeParent SparkVolley { get; }

    /// <summary>
    /// The same holders, in the same order, as the passive entries in both lists of List.
    /// </summary>
    public WeaponTypeParent[] Passives { get; }

    /// <summary>The six weapons, one of each kind (two shooters).</summary>
    public WeaponTypeParent[] Weapons => new[] { FireBolt, Meteor, Cleaver, OrbitBlades, FrostAura, SparkVolley };

    /// <summary>
    /// Compares the holder's Name exactly, including case and spaces, and returns null when nothing
    /// matches, so callers must handle a miss.
    /// </summary>
    public WeaponTypeParent? ByName(string name)
    {
        foreach (var h in List.allWeapons)
            if (h.Name == name) return h;
        return null;
    }

    // ---------------------------------------------------------------- holders

    private readonly record struct ShooterLevel(int Bullets, float Damage, float Interval, string Descr);
    /// <summary>
    /// Radius drives the collider, the scorch mark and the spread of the fire together, so the
    /// picture grows with the area that is hit.
    /// </summary>
    private readonly record struct StrikeLevel(float Damage, float Interval, int Strikes, float Radius, string Descr);
    private readonly record struct MeleeLevel(float Damage, float Interval, bool FullCircle, string Descr);
    /// <summary>
    /// Blades sets both how many children are made and the angle between them; DegreesPerStep
    /// becomes rotateSpeed.
    /// </summary>
    private readonly record struct OrbitLevel(int Blades, float DegreesPerStep, float Damage, string Descr);
    private readonly record struct AuraLevel(float Damage, float Radius, float Slow, string Descr);

    /// <summary>
    /// Builds the shape shared by weapons and passives: a root with WeaponTypeParent and
    /// FollowConstraint, and three level children. The callback receives each child with its
    /// zero-based index and adds whatever makes that level work. descr and the level tables behind
    /// the callback need at least three entries, or indexing fails; a fourth would be ignored.
    /// </summary>
    private static WeaponTypeParent Holder(string name, bool active, string picture, string[] descr, Action<SceneObject, int> level)
    {
        var template = SceneObject.CreateTemplate(() =>
        {
            var root = new SceneObject(name);
            var holder = root.AddComponent(new WeaponTypeParent { active = active });
            root.AddComponent(new FollowConstraint());
            for (int i = 0; i < 3; i++)
            {
                var lvl = root.AddChild(name + " " + (i + 1));
                level(lvl, i);
                // Name and picture are the same for all three levels; only the description
                // changes. The entries are added in level order, so index 0 belongs to level1.
                holder.weaponsLevels.Add(new WeaponInfo { Name = name, Descr = descr[i], Image = picture });
            }
            // Fetching by position works because the level children are the only ones added to the
            // root. A callback must add its objects under the level it is given; another child
            // placed on the root before these would shift the indices.
            holder.level1 = root.Transform.GetChild(0).Object;
            holder.level2 = root.Transform.GetChild(1).Object;
            holder.level3 = root.Transform.GetChild(2).Object;
            return root;
        });
        // The component is returned, not the object, and the null-forgiving mark relies on the
        // builder above having added it to the root.
        return template.GetComponent<WeaponTypeParent>()!;
    }

    /// <summary>
    /// Each level gets the aiming component, one miss effect and as many bullet children as Bullets
    /// says. Sound, colour, bullet size and flight speed are common to the weapon's levels, while
    /// damage, interval and count come from the table.
    /// </summary>
    private static WeaponTypeParent Shooter(string name, AudioClip? sound, Color color, float bulletSize, float flySpeed, params ShooterLevel[] levels) =>
        Holder(name, true, "weapon:" + name, Texts(levels, l => l.Descr), (lvl, i) =>
        {
            var l = levels[i];
            lvl.AddComponent(new AimShootWeapon
            {
                _damage = l.Damage, frequency = l.Interval, flySpeed = flySpeed,
                _hitForce = 2f, _upForce = 0.5f, _attackAudio = sound,
            });
            // Created before the bullets because each of them takes a reference to it; all bullets
            // of a level share this one effect.
            var missObj = lvl.AddChild("Miss");
            var miss = missObj.AddComponent(new ParticleEffect
            {
                Burst = 10, Lifetime = 0.35f, Speed = 4f, Size = 0.18f, UpBias = 0.4f,
                StartColor = color, EndColor = color.WithAlpha(0f), Duration = 0.05f,
            });
            // The bullets are made up front as part of the template: level 3 of Spark Volley
            // carries seven children, "Bullet 1" to "Bullet 7".
            for (int b = 0; b < l.Bullets; b++)
            {
                var bullet = lvl.AddChild("Bullet " + (b + 1));
                // Kinematic and without gravity, so physics forces do not move the bullet;
                // together with the trigger collider it reports contacts without pushing anything.
                bullet.AddComponent(new PhysicsBody { IsKinematic = true, UseGravity = false, FreezeRotation = true });
                bullet.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.45f, Layer = GameLayers.Weapon });
                var vis = bullet.AddComponent(Visual.OfModel("bullet", color, bulletSize));
                vis.Material.SetColor("_EmissionColor", color);
                bullet.AddComponent(new BulletWeapon { _miss = miss });
            }
        });

    private static WeaponTypeParent Strike(string name, params StrikeLevel[] levels) =>
        Holder(name, true, "weapon:" + name, Texts(levels, l => l.Descr), (lvl, i) =>
        {
            var l = levels[i];
            // The trigger sits on the level object itself, beside WeaponAOE, while the visible
            // parts hang under a separate "Strike" child.
            lvl.AddComponent(new SphereCollider { IsTrigger = true, Radius = l.Radius, Center = new Vector3(0f, 0.5f, 0f), Layer = GameLayers.Weapon });
            lvl.AddComponent(new WeaponAOE
            {
                _damage = l.Damage, frequency = l.Interval, numStrikes = l.Strikes, effectDuration = 1.6f,
                _hitForce = 4f, _upForce = 3f,
            });
            var effect = lvl.AddChild("Strike");
            var scorch = effect.AddChild("Scorch");
            // Scaled by the same radius as the trigger on the ground plane only; the height stays
            // 1.
            scorch.Transform.LocalScale = new Vector3(l.Radius, 1f, l.Radius);
            var sv = scorch.AddComponent(Visual.OfModel("scorch", Color.White));
            sv.Transparent = true;
            var rock = effect.AddChild("Meteor");
            // The rock grows with the level index: 0.6, 0.85 and 1.1.
            rock.Transform.LocalScale = new Vector3(0.6f + 0.25f * i);
            rock.AddComponent(Visual.OfModel("meteor", Color.White)).CastShadow = true;
            rock.AddComponent(new MeteorFall());
            var fire = effect.AddChild("Fire");
            // Emission starts after 0.3 and runs for 1.1, so it stops at 1.4, inside the
            // effectDuration of 1.6. Its spread is 60% of the hit radius, 1.5 for a radius of 2.5,
            // which keeps the flames within the scorch mark's scale.
            fire.AddComponent(new ParticleEffect
            {
                PlayOnEnable = true, StartDelay = 0.3f, Burst = 30, Rate = 25f, Duration = 1.1f, Lifetime = 0.7f,
                Speed = 3.5f, Size = 0.35f, UpBias = 0.7f, Radius = l.Radius * 0.6f,
                StartColor = Palette.LavaHot, EndColor = Palette.Lava.WithAlpha(0f),
            });
        });

    private static WeaponTypeParent Melee(string name, params MeleeLevel[] levels) =>
        Holder(name, true, "weapon:" + name, Texts(levels, l => l.Descr), (lvl, i) =>
        {
            var l = levels[i];
            // The full whirl reaches 2.8 in every direction around the hero.
            if (l.FullCircle) lvl.AddComponent(new SphereCollider { IsTrigger = true, Radius = 2.8f, Center = new Vector3(0f, 0.75f, 0f), Layer = GameLayers.Weapon });
            else lvl.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(4.8f, 1.5f, 2.6f), Center = new Vector3(0f, 0.75f, 1.3f), Layer = GameLayers.Weapon });
            lvl.AddComponent(new WeaponMelee { _damage = l.Damage, frequency = l.Interval, _hitForce = 6f, _upForce = 1f });
            var swing = lvl.AddChild("Swing");
            int arcs = l.FullCircle ? 3 : 1;
            for (int a = 0; a < arcs; a++)
            {
                var arc = swing.AddChild("Arc");
                // The whirl's arcs use the sphere's radius of 2.8 and the single swing 2.5, close
                // to the box's depth of 2.6. Change these together with the colliders or the
                // picture will not match the reach.
                arc.Transform.LocalScale = new Vector3(l.FullCircle ? 2.8f : 2.5f, 1f, l.FullCircle ? 2.8f : 2.5f);
                // Turns the arcs a third of a circle apart, at 0, 120 and 240 degrees; a single
                // arc stays unrotated.
                arc.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a * MathF.Tau / 3f);
                var v = arc.AddComponent(Visual.OfModel("arc", Color.White.WithAlpha(0.9f)));
                v.Transparent = true;
            }
        });

    private static WeaponTypeParent Orbit(string name, params OrbitLevel[] levels) =>
        Holder(name, true, "weapon:" + name, Texts(levels, l => l.Descr), (lvl, i) =>
        {
            var l = levels[i];
            // The blades' contacts reach the weapon through this body.
            lvl.AddComponent(new PhysicsBody { IsKinematic = true, UseGravity = false, FreezeRotation = true });
            lvl.AddComponent(new WeaponRotate { _damage = l.Damage, rotateSpeed = l.DegreesPerStep, _hitForce = 5f, _upForce = 1f });
            for (int b = 0; b < l.Blades; b++)
            {
                // Spreads the blades evenly around the circle: with four blades, b = 1 gives 90
                // degrees and the position (2.5, 0, 0), while blade 0 sits at (0, 0, 2.5).
                float a = MathF.Tau * b / l.Blades;
                var blade = lvl.AddChild("Blade " + (b + 1)).At(new Vector3(MathF.Sin(a) * 2.5f, 0f, MathF.Cos(a) * 2.5f));
                // The same angle turns the blade's local Z axis outward from the centre, so each
                // one is oriented alike relative to the circle.
                blade.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
                blade.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.55f, Center = new Vector3(0f, 0.6f, 0f), Layer = GameLayers.Weapon });
                var v = blade.AddComponent(Visual.OfModel("blade", Color.White, 1.2f));
                v.Material.SetColor("_EmissionColor", Palette.FrostGlow * 0.5f);
            }
        });

    private static WeaponTypeParent Aura(string name, params AuraLevel[] levels) =>
        Holder(name, true, "weapon:" + name, Texts(levels, l => l.Descr), (lvl, i) =>
        {
            var l = levels[i];
            lvl.AddComponent(new SphereCollider { IsTrigger = true, Radius = l.Radius, Center = new Vector3(0f, 0.5f, 0f), Layer = GameLayers.Weapon });
            // The tick of 0.5 is the same at every level, so an aura gets stronger only through
            // damage, radius and slow. With no upward force, enemies are not lifted by it.
            lvl.AddComponent(new WeaponAura { _damage = l.Damage, frequency = 0.5f, slowEffect = l.Slow, _hitForce = 0.3f, _upForce = 0f });
            var ring = lvl.AddChild("Glow");
            ring.Transform.LocalScale = new Vector3(l.Radius, 1f, l.Radius);
            var v = ring.AddComponent(Visual.OfModel("aura", Palette.Frost.WithAlpha(0.9f)));
            v.Transparent = true;
            var mist = lvl.AddChild("Mist");
            // Loops with no opening burst. The rate rises with the level, 10, 14 and 18, to fill
            // the wider ring, and the spread stays at 90% of the trigger's radius.
            mist.AddComponent(new ParticleEffect
            {
                PlayOnEnable = true, Loop = true, Burst = 0, Rate = 10f + 4f * i, Lifetime = 1.2f, Speed = 0.6f, Size = 0.3f,
                UpBias = 0.8f, Radius = l.Radius * 0.9f, Gravity = 0.3f,
                StartColor = Palette.Frost.WithAlpha(0.8f), EndColor = Palette.Frost.WithAlpha(0f),
            });
        });

    /// <summary>
    /// Passives use the same three-level holder but are marked as not active and take their picture
    /// from the "passive:" keys.
    /// </summary>
    private static WeaponTypeParent Passive(string name, params (PassiveChar Bonus, string Descr)[] levels)
    {
        var data = new PassiveItemSO();
        // Bonuses are added in level order, so entry 0 is level 1.
        foreach (var l in levels) data.passiveItemData.Add(l.Bonus);
        // All three levels refer to the same data object, which holds every level's bonus. A
        // change to it therefore shows in each of them, and the level objects themselves carry no
        // index.
        return Holder(name, false, "passive:" + name, Texts(levels, l => l.Descr), (lvl, i) =>
            lvl.AddComponent(new PassivesParent { passivesItemSO = data }));
    }

    /// <summary>
    /// Pulls the descriptions out into an array parallel to the levels, so that Holder can stay
    /// independent of the level record types.
    /// </summary>
    private static string[] Texts<T>(T[] levels, Func<T, string> text)
    {
        var r = new string[levels.Length];
        for (int i = 0; i < levels.Length; i++) r[i] = text(levels[i]);
        return r;
    }
}
