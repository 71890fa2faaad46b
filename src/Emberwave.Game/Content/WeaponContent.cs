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
    public WeaponContent(SoundBank? sounds = null)
    {
        var shot = sounds?.BaseAttack;
        FireBolt = Shooter("Fire Bolt", shot, Palette.CrackGlow, 1f, 0.6f,
            new ShooterLevel(1, 10f, 1.0f, "Hurls a homing bolt___at the nearest enemy"),
            new ShooterLevel(2, 12f, 0.9f, "Two bolts at once___that hit harder"),
            new ShooterLevel(3, 15f, 0.8f, "Three searing bolts___in a fast rhythm"));
        Meteor = Strike("Meteor",
            new StrikeLevel(18f, 3.0f, 2, 2.5f, "Calls a meteor down___on a spot nearby"),
            new StrikeLevel(24f, 2.6f, 3, 2.5f, "Bigger impacts that___burn three times"),
            new StrikeLevel(32f, 2.2f, 4, 3.0f, "A wide crater that___burns four times"));
        Cleaver = Melee("Cleaver",
            new MeleeLevel(20f, 1.4f, false, "Swings a heavy blade___in front of you"),
            new MeleeLevel(28f, 1.2f, false, "Faster, crushing___swings"),
            new MeleeLevel(38f, 1.0f, true, "A full whirl that___cleaves all around"));
        OrbitBlades = Orbit("Orbit Blades",
            new OrbitLevel(2, 4f, 8f, "Two blades circle___around you"),
            new OrbitLevel(3, 5f, 11f, "Three faster blades___cut deeper"),
            new OrbitLevel(4, 6f, 15f, "Four blades spin___into a storm of steel"));
        FrostAura = Aura("Frost Aura",
            new AuraLevel(3f, 2.5f, 1.5f, "A freezing ring hurts___and slows enemies"),
            new AuraLevel(5f, 3.0f, 1.8f, "A wider, colder ring___slows them more"),
            new AuraLevel(8f, 3.5f, 2.2f, "Deep frost: enemies___crawl and shatter"));
        SparkVolley = Shooter("Spark Volley", null, Palette.Spark, 0.7f, 0.5f,
            new ShooterLevel(3, 6f, 1.6f, "A volley of sparks___at three enemies"),
            new ShooterLevel(5, 7f, 1.4f, "Five sparks fly___more often"),
            new ShooterLevel(7, 9f, 1.2f, "Seven sparks seek___out the whole pack"));

        Passives = new[]
        {
            Passive("Heart Stone", (c, v) => c.addedHealth = v, 20f, 25f, 30f,
                "+20 maximum health", "+25 maximum health", "+30 maximum health"),
            Passive("Troll Blood", (c, v) => c.addedRegenerate = v, 0.3f, 0.4f, 0.5f,
                "Regenerate 0.3___more health", "Regenerate 0.4___more health", "Regenerate 0.5___more health"),
            Passive("Ember Core", (c, v) => c.multiplDamage = v, 10f, 12f, 15f,
                "+10% damage___for every weapon", "+12% damage___for every weapon", "+15% damage___for every weapon"),
            Passive("Swift Boots", (c, v) => c.multiplSpeed = v, 8f, 10f, 12f,
                "Move 8% faster", "Move 10% faster", "Move 12% faster"),
            Passive("Iron Skin", (c, v) => c.addedDefence = v, 4f, 5f, 6f,
                "Absorb 4% more___of every hit", "Absorb 5% more___of every hit", "Absorb 6% more___of every hit"),
            Passive("Quick Gears", (c, v) => c.multiplyAttackSpeed = v, 6f, 8f, 10f,
                "Weapons attack___6% more often", "Weapons attack___8% more often", "Weapons attack___10% more often"),
            Passive("Blood Fang", (c, v) => c.addedVamp = v, 2f, 3f, 4f,
                "Heal 2% of___the damage you deal", "Heal 3% of___the damage you deal", "Heal 4% of___the damage you deal"),
            Passive("Lucky Charm", (c, v) => c.addedCrit = v, 4f, 5f, 6f,
                "+4% chance of___a critical hit", "+5% chance of___a critical hit", "+6% chance of___a critical hit"),
        };

        List.allWeapons.AddRange(new[] { FireBolt, Meteor, Cleaver, OrbitBlades, FrostAura, SparkVolley });
        List.allWeapons.AddRange(Passives);
        // Orbit Blades, Frost Aura and Spark Volley come with finished levels (weapUnlocked).
        List.availableWeapons.AddRange(new[] { FireBolt, Meteor, Cleaver });
        List.availableWeapons.AddRange(Passives);
    }

    /// <summary>
    /// The holders for <paramref name="content"/>'s assets, made once per engine; the chapter's levels get
    /// their unlocked weapons (1-1 Orbit Blades, 1-2 Frost Aura, 1-3 Spark Volley) where none is set.
    /// </summary>
    public static WeaponContent For(GameContent content)
    {
        var cache = Engine.Current.Registry<Cache>();
        if (cache.Weapons is not null && cache.For == content) return cache.Weapons;
        var w = new WeaponContent(content.Sounds);
        var levels = content.Charter.levelData;
        var unlocks = new[] { w.OrbitBlades, w.FrostAura, w.SparkVolley };
        for (int i = 0; i < levels.Count && i < unlocks.Length; i++) levels[i].weapUnlocked ??= unlocks[i];
        cache.Weapons = w;
        cache.For = content;
        return w;
    }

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

    public WeaponTypeParent[] Passives { get; }

    /// <summary>The six weapons, one of each kind (two shooters).</summary>
    public WeaponTypeParent[] Weapons => new[] { FireBolt, Meteor, Cleaver, OrbitBlades, FrostAura, SparkVolley };

    public WeaponTypeParent? ByName(string name)
    {
        foreach (var h in List.allWeapons)
            if (h.Name == name) return h;
        return null;
    }

    // ---------------------------------------------------------------- holders

    private readonly record struct ShooterLevel(int bullets, float damage, float interval, string descr);
    private readonly record struct StrikeLevel(float damage, float interval, int strikes, float radius, string descr);
    private readonly record struct MeleeLevel(float damage, float interval, bool fullCircle, string descr);
    private readonly record struct OrbitLevel(int blades, float degreesPerStep, float damage, string descr);
    private readonly record struct AuraLevel(float damage, float radius, float slow, string descr);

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
                holder.weaponsLevels.Add(new WeaponInfo { Name = name, Descr = descr[i], Image = picture });
            }
            holder.level1 = root.Transform.GetChild(0).Object;
            holder.level2 = root.Transform.GetChild(1).Object;
            holder.level3 = root.Transform.GetChild(2).Object;
            return root;
        });
        return template.GetComponent<WeaponTypeParent>()!;
    }

    private static WeaponTypeParent Shooter(string name, AudioClip? sound, Color color, float bulletSize, float flySpeed, params ShooterLevel[] levels) =>
        Holder(name, true, "weapon:" + name, Texts(levels, l => l.descr), (lvl, i) =>
        {
            var l = levels[i];
            lvl.AddComponent(new AimShootWeapon
            {
                _damage = l.damage, frequency = l.interval, flySpeed = flySpeed,
                _hitForce = 2f, _upForce = 0.5f, _attackAudio = sound,
            });
            var missObj = lvl.AddChild("Miss");
            var miss = missObj.AddComponent(new ParticleEffect
            {
                Burst = 10, Lifetime = 0.35f, Speed = 4f, Size = 0.18f, UpBias = 0.4f,
                StartColor = color, EndColor = color.WithAlpha(0f), Duration = 0.05f,
            });
            for (int b = 0; b < l.bullets; b++)
            {
                var bullet = lvl.AddChild("Bullet " + (b + 1));
                bullet.AddComponent(new PhysicsBody { IsKinematic = true, UseGravity = false, FreezeRotation = true });
                bullet.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.45f, Layer = GameLayers.Weapon });
                var vis = bullet.AddComponent(Visual.OfModel("bullet", color, bulletSize));
                vis.Material.SetColor("_EmissionColor", color);
                bullet.AddComponent(new BulletWeapon { _miss = miss });
            }
        });

    private static WeaponTypeParent Strike(string name, params StrikeLevel[] levels) =>
        Holder(name, true, "weapon:" + name, Texts(levels, l => l.descr), (lvl, i) =>
        {
            var l = levels[i];
            lvl.AddComponent(new SphereCollider { IsTrigger = true, Radius = l.radius, Center = new Vector3(0f, 0.5f, 0f), Layer = GameLayers.Weapon });
            lvl.AddComponent(new WeaponAOE
            {
                _damage = l.damage, frequency = l.interval, numStrikes = l.strikes, effectDuration = 1.6f,
                _hitForce = 4f, _upForce = 3f,
            });
            var effect = lvl.AddChild("Strike");
            var scorch = effect.AddChild("Scorch");
            scorch.Transform.LocalScale = new Vector3(l.radius, 1f, l.radius);
            var sv = scorch.AddComponent(Visual.OfModel("scorch", Color.White));
            sv.Transparent = true;
            var rock = effect.AddChild("Meteor");
            rock.Transform.LocalScale = new Vector3(0.6f + 0.25f * i);
            rock.AddComponent(Visual.OfModel("meteor", Color.White)).CastShadow = true;
            rock.AddComponent(new MeteorFall());
            var fire = effect.AddChild("Fire");
            fire.AddComponent(new ParticleEffect
            {
                PlayOnEnable = true, StartDelay = 0.3f, Burst = 30, Rate = 25f, Duration = 1.1f, Lifetime = 0.7f,
                Speed = 3.5f, Size = 0.35f, UpBias = 0.7f, Radius = l.radius * 0.6f,
                StartColor = Palette.LavaHot, EndColor = Palette.Lava.WithAlpha(0f),
            });
        });

    private static WeaponTypeParent Melee(string name, params MeleeLevel[] levels) =>
        Holder(name, true, "weapon:" + name, Texts(levels, l => l.descr), (lvl, i) =>
        {
            var l = levels[i];
            if (l.fullCircle) lvl.AddComponent(new SphereCollider { IsTrigger = true, Radius = 2.8f, Center = new Vector3(0f, 0.75f, 0f), Layer = GameLayers.Weapon });
            else lvl.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(4.8f, 1.5f, 2.6f), Center = new Vector3(0f, 0.75f, 1.3f), Layer = GameLayers.Weapon });
            lvl.AddComponent(new WeaponMelee { _damage = l.damage, frequency = l.interval, _hitForce = 6f, _upForce = 1f });
            var swing = lvl.AddChild("Swing");
            int arcs = l.fullCircle ? 3 : 1;
            for (int a = 0; a < arcs; a++)
            {
                var arc = swing.AddChild("Arc");
                arc.Transform.LocalScale = new Vector3(l.fullCircle ? 2.8f : 2.5f, 1f, l.fullCircle ? 2.8f : 2.5f);
                arc.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a * MathF.Tau / 3f);
                var v = arc.AddComponent(Visual.OfModel("arc", Color.White.WithAlpha(0.9f)));
                v.Transparent = true;
            }
        });

    private static WeaponTypeParent Orbit(string name, params OrbitLevel[] levels) =>
        Holder(name, true, "weapon:" + name, Texts(levels, l => l.descr), (lvl, i) =>
        {
            var l = levels[i];
            // The blades' contacts reach the weapon through this body.
            lvl.AddComponent(new PhysicsBody { IsKinematic = true, UseGravity = false, FreezeRotation = true });
            lvl.AddComponent(new WeaponRotate { _damage = l.damage, rotateSpeed = l.degreesPerStep, _hitForce = 5f, _upForce = 1f });
            for (int b = 0; b < l.blades; b++)
            {
                float a = MathF.Tau * b / l.blades;
                var blade = lvl.AddChild("Blade " + (b + 1)).At(new Vector3(MathF.Sin(a) * 2.5f, 0f, MathF.Cos(a) * 2.5f));
                blade.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
                blade.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.55f, Center = new Vector3(0f, 0.6f, 0f), Layer = GameLayers.Weapon });
                var v = blade.AddComponent(Visual.OfModel("blade", Color.White, 1.2f));
                v.Material.SetColor("_EmissionColor", Palette.FrostGlow * 0.5f);
            }
        });

    private static WeaponTypeParent Aura(string name, params AuraLevel[] levels) =>
        Holder(name, true, "weapon:" + name, Texts(levels, l => l.descr), (lvl, i) =>
        {
            var l = levels[i];
            lvl.AddComponent(new SphereCollider { IsTrigger = true, Radius = l.radius, Center = new Vector3(0f, 0.5f, 0f), Layer = GameLayers.Weapon });
            lvl.AddComponent(new WeaponAura { _damage = l.damage, frequency = 0.5f, slowEffect = l.slow, _hitForce = 0.3f, _upForce = 0f });
            var ring = lvl.AddChild("Glow");
            ring.Transform.LocalScale = new Vector3(l.radius, 1f, l.radius);
            var v = ring.AddComponent(Visual.OfModel("aura", Palette.Frost.WithAlpha(0.9f)));
            v.Transparent = true;
            var mist = lvl.AddChild("Mist");
            mist.AddComponent(new ParticleEffect
            {
                PlayOnEnable = true, Loop = true, Burst = 0, Rate = 10f + 4f * i, Lifetime = 1.2f, Speed = 0.6f, Size = 0.3f,
                UpBias = 0.8f, Radius = l.radius * 0.9f, Gravity = 0.3f,
                StartColor = Palette.Frost.WithAlpha(0.8f), EndColor = Palette.Frost.WithAlpha(0f),
            });
        });

    private static WeaponTypeParent Passive(string name, Action<PassiveChar, float> field, float v1, float v2, float v3, string d1, string d2, string d3)
    {
        var data = new PassiveItemSO();
        foreach (var v in new[] { v1, v2, v3 })
        {
            var c = new PassiveChar();
            field(c, v);
            data.passiveItemData.Add(c);
        }
        return Holder(name, false, "passive:" + name, new[] { d1, d2, d3 }, (lvl, i) =>
            lvl.AddComponent(new PassivesParent { passivesItemSO = data }));
    }

    private static string[] Texts<T>(T[] levels, Func<T, string> text)
    {
        var r = new string[levels.Length];
        for (int i = 0; i < levels.Length; i++) r[i] = text(levels[i]);
        return r;
    }
}
