/*
 * Turns the weapon and passive rows of the game catalog into scene object templates. For returns
 * the set cached for the running engine, or has the constructor build one holder per row and then
 * ties level unlocks to the matching holders. Each weapon kind has its own recipe, which passes
 * Holder a callback; Holder makes the shared root with three level children and runs the callback
 * once for each. Holders keep the order of their catalog rows, and the unlock steps rely on that
 * to pair row and holder by index.
 */
using System.Numerics;
using Emberwave.Game.Catalog;
using Emberwave.Game.Core;
using Emberwave.Game.Weapons;
using Emberwave.Platform;

namespace Emberwave.Game.Content;

/// <summary>
/// The weapon and passive holders of the catalog's rows, and the list the battle offers. Made once per engine
/// with the other data assets; the battle copies the templates.
/// </summary>
public sealed class WeaponContent
{
    /// <summary>
    /// Without a sound bank the holders are still built, only with no attack sound.
    /// </summary>
    public WeaponContent(SoundBank? sounds = null)
    {
        var weapons = new WeaponTypeParent[GameCatalog.Weapons.Count];
        // Index i must stay the same in the catalog and in this array, since the unlock checks
        // look up the row by the holder's index.
        for (int i = 0; i < weapons.Length; i++) weapons[i] = Weapon(GameCatalog.Weapons[i], sounds);
        Weapons = weapons;
        var passives = new WeaponTypeParent[GameCatalog.Passives.Count];
        for (int i = 0; i < passives.Length; i++) passives[i] = Passive(GameCatalog.Passives[i]);
        Passives = passives;

        // Weapons go in before passives, and ByName's search follows that order.
        List.allWeapons.AddRange(Weapons);
        List.allWeapons.AddRange(Passives);
        // a weapon that a level's win unlocks is not offered before that
        for (int i = 0; i < weapons.Length; i++)
            if (GameCatalog.Weapons[i].UnlockedBy is null) List.availableWeapons.Add(weapons[i]);
        // Passives have no unlock check here, so all of them are on offer from the start.
        List.availableWeapons.AddRange(Passives);
    }

    /// <summary>
    /// The holders for <paramref name="content"/>'s assets, made once per engine; the chapter's levels get
    /// the weapons whose catalog rows they unlock, where none is set.
    /// </summary>
    public static WeaponContent For(GameContent content)
    {
        // The cache lives in the engine's registry, so another engine builds holders of its own.
        var cache = Engine.Current.Registry<Cache>();
        // Both must match: the same content gets the same holders back, while different content
        // builds a new set that replaces the cached one.
        if (cache.Weapons is not null && cache.For == content) return cache.Weapons;
        var w = new WeaponContent(content.Sounds);
        var levels = content.Charter.levelData;
        // UnlockedBy is a zero-based index into the chapter's levels: with 5 levels, 4 sets the
        // last one and 5 is skipped. Because ??= keeps a weapon already set, the earliest catalog
        // row wins when two name the same level.
        for (int i = 0; i < w.Weapons.Count; i++)
            if (GameCatalog.Weapons[i].UnlockedBy is int level && level < levels.Count) levels[level].weapUnlocked ??= w.Weapons[i];
        // Stored only after everything is built, so a build that throws leaves the earlier cache
        // entry as it was.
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

    /// <summary>The hero's starting weapon: the catalog's first.</summary>
    public WeaponTypeParent FireBolt => Weapons[0];

    /// <summary>The weapons in catalog order.</summary>
    public IReadOnlyList<WeaponTypeParent> Weapons { get; }

    public IReadOnlyList<WeaponTypeParent> Passives { get; }

    /// <summary>
    /// Finds locked weapons too, as it searches the full list. The match is exact, including case;
    /// the first hit wins, and an unknown name gives null.
    /// </summary>
    public WeaponTypeParent? ByName(string name)
    {
        foreach (var h in List.allWeapons)
            if (h.Name == name) return h;
        return null;
    }

    // ---------------------------------------------------------------- holders

    private static WeaponTypeParent Weapon(WeaponRow row, SoundBank? sounds) => row.Kind switch
    {
        WeaponKind.Shooter => Shooter(row, row.BaseSound ? sounds?.BaseAttack : null),
        WeaponKind.Strike => Strike(row),
        WeaponKind.Melee => Melee(row),
        WeaponKind.Orbit => Orbit(row),
        WeaponKind.Aura => Aura(row),
        _ => throw new ArgumentOutOfRangeException(nameof(row), row.Kind, "no holder recipe for this kind"),
    };

    /// <summary>
    /// Builds the part common to all holders. The level callback gets each level's child object and
    /// its index from 0 to 2, and fills in that child alone. descr needs at least three entries, or
    /// the indexing throws; entries past the third are not read.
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
                holder.weaponsLevels.Add(new WeaponInfo { Name = name, Descr = descr[i], Image = picture });
            }
            // Picked by child position, so the level objects must be the root's first three
            // children. A recipe should add its parts under lvl, not under the root.
            holder.level1 = root.Transform.GetChild(0).Object;
            holder.level2 = root.Transform.GetChild(1).Object;
            holder.level3 = root.Transform.GetChild(2).Object;
            return root;
        });
        return template.GetComponent<WeaponTypeParent>()!;
    }

    /// <summary>
    /// All bullets of a level are made here as children, so a level's shot count is fixed by its
    /// row's Count.
    /// </summary>
    private static WeaponTypeParent Shooter(WeaponRow row, AudioClip? sound)
    {
        var color = row.Tint;
        return Holder(row.Name, true, row.Icon, Texts(row), (lvl, i) =>
        {
            var l = row.Levels[i];
            lvl.AddComponent(new AimShootWeapon
            {
                _damage = l.Damage, frequency = l.Interval, flySpeed = row.FlySpeed,
                _hitForce = 2f, _upForce = 0.5f, _attackAudio = sound,
            });
            // One burst effect serves every bullet of the level, so it has to exist before the
            // loop that hands it out.
            var missObj = lvl.AddChild("Miss");
            var miss = missObj.AddComponent(new ParticleEffect
            {
                Burst = 10, Lifetime = 0.35f, Speed = 4f, Size = 0.18f, UpBias = 0.4f,
                StartColor = color, EndColor = color.WithAlpha(0f), Duration = 0.05f,
            });
            for (int b = 0; b < l.Count; b++)
            {
                var bullet = lvl.AddChild("Bullet " + (b + 1));
                bullet.AddComponent(new PhysicsBody { IsKinematic = true, UseGravity = false, FreezeRotation = true });
                bullet.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.45f, Layer = GameLayers.Weapon });
                var vis = bullet.AddComponent(Visual.OfModel("bullet", color, row.BulletSize));
                vis.Material.SetColor("_EmissionColor", color);
                bullet.AddComponent(new BulletWeapon { _miss = miss });
            }
        });
    }

    /// <summary>
    /// The level's Radius sizes the hit volume, the scorch mark and the fire together, so what is
    /// seen follows what is hit.
    /// </summary>
    private static WeaponTypeParent Strike(WeaponRow row) =>
        Holder(row.Name, true, row.Icon, Texts(row), (lvl, i) =>
        {
            var l = row.Levels[i];
            lvl.AddComponent(new SphereCollider { IsTrigger = true, Radius = l.Radius, Center = new Vector3(0f, 0.5f, 0f), Layer = GameLayers.Weapon });
            lvl.AddComponent(new WeaponAOE
            {
                _damage = l.Damage, frequency = l.Interval, numStrikes = l.Count, effectDuration = 1.6f,
                _hitForce = 4f, _upForce = 3f,
            });
            var effect = lvl.AddChild("Strike");
            var scorch = effect.AddChild("Scorch");
            scorch.Transform.LocalScale = new Vector3(l.Radius, 1f, l.Radius);
            var sv = scorch.AddComponent(Visual.OfModel("scorch", Color.White));
            sv.Transparent = true;
            var rock = effect.AddChild("Meteor");
            // Grows with the level: 0.6, 0.85, then 1.1. This is looks only; the collider takes
            // its size from the row.
            rock.Transform.LocalScale = new Vector3(0.6f + 0.25f * i);
            rock.AddComponent(Visual.OfModel("meteor", Color.White)).CastShadow = true;
            rock.AddComponent(new MeteorFall());
            var fire = effect.AddChild("Fire");
            fire.AddComponent(new ParticleEffect
            {
                PlayOnEnable = true, StartDelay = 0.3f, Burst = 30, Rate = 25f, Duration = 1.1f, Lifetime = 0.7f,
                Speed = 3.5f, Size = 0.35f, UpBias = 0.7f, Radius = l.Radius * 0.6f,
                StartColor = Palette.LavaHot, EndColor = Palette.Lava.WithAlpha(0f),
            });
        });

    private static WeaponTypeParent Melee(WeaponRow row) =>
        Holder(row.Name, true, row.Icon, Texts(row), (lvl, i) =>
        {
            var l = row.Levels[i];
            // The box is centred 1.3 ahead and is 2.6 deep, so it runs from the holder's origin to
            // 2.6 in front and covers nothing behind. The sphere reaches 2.8 all round.
            if (l.FullCircle) lvl.AddComponent(new SphereCollider { IsTrigger = true, Radius = 2.8f, Center = new Vector3(0f, 0.75f, 0f), Layer = GameLayers.Weapon });
            else lvl.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(4.8f, 1.5f, 2.6f), Center = new Vector3(0f, 0.75f, 1.3f), Layer = GameLayers.Weapon });
            lvl.AddComponent(new WeaponMelee { _damage = l.Damage, frequency = l.Interval, _hitForce = 6f, _upForce = 1f });
            var swing = lvl.AddChild("Swing");
            int arcs = l.FullCircle ? 3 : 1;
            for (int a = 0; a < arcs; a++)
            {
                var arc = swing.AddChild("Arc");
                arc.Transform.LocalScale = new Vector3(l.FullCircle ? 2.8f : 2.5f, 1f, l.FullCircle ? 2.8f : 2.5f);
                // Three arcs stand at 0, 120 and 240 degrees and close the circle; a lone arc has
                // a = 0 and stays facing forward.
                arc.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a * MathF.Tau / 3f);
                var v = arc.AddComponent(Visual.OfModel("arc", Color.White.WithAlpha(0.9f)));
                v.Transparent = true;
            }
        });

    private static WeaponTypeParent Orbit(WeaponRow row) =>
        Holder(row.Name, true, row.Icon, Texts(row), (lvl, i) =>
        {
            var l = row.Levels[i];
            // The blades' contacts reach the weapon through this body.
            lvl.AddComponent(new PhysicsBody { IsKinematic = true, UseGravity = false, FreezeRotation = true });
            lvl.AddComponent(new WeaponRotate { _damage = l.Damage, rotateSpeed = l.DegreesPerStep, _hitForce = 5f, _upForce = 1f });
            for (int b = 0; b < l.Count; b++)
            {
                // Spreads the blades evenly: with 4 blades, b = 1 gives a quarter turn and the
                // position (2.5, 0, 0). A Count of 0 never enters the loop, so nothing is divided
                // by it.
                float a = MathF.Tau * b / l.Count;
                var blade = lvl.AddChild("Blade " + (b + 1)).At(new Vector3(MathF.Sin(a) * 2.5f, 0f, MathF.Cos(a) * 2.5f));
                // The same angle that places the blade also turns it, so its local Z axis points
                // away from the centre.
                blade.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
                blade.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.55f, Center = new Vector3(0f, 0.6f, 0f), Layer = GameLayers.Weapon });
                var v = blade.AddComponent(Visual.OfModel("blade", Color.White, 1.2f));
                v.Material.SetColor("_EmissionColor", Palette.FrostGlow * 0.5f);
            }
        });

    private static WeaponTypeParent Aura(WeaponRow row) =>
        Holder(row.Name, true, row.Icon, Texts(row), (lvl, i) =>
        {
            var l = row.Levels[i];
            lvl.AddComponent(new SphereCollider { IsTrigger = true, Radius = l.Radius, Center = new Vector3(0f, 0.5f, 0f), Layer = GameLayers.Weapon });
            // The interval is 0.5 at every level; levels differ in damage, slow and radius.
            lvl.AddComponent(new WeaponAura { _damage = l.Damage, frequency = 0.5f, slowEffect = l.Slow, _hitForce = 0.3f, _upForce = 0f });
            var ring = lvl.AddChild("Glow");
            ring.Transform.LocalScale = new Vector3(l.Radius, 1f, l.Radius);
            var v = ring.AddComponent(Visual.OfModel("aura", Palette.Frost.WithAlpha(0.9f)));
            v.Transparent = true;
            var mist = lvl.AddChild("Mist");
            // The rate rises with the level, 10, 14, then 18, and the mist keeps to 0.9 of the
            // radius, inside the edge of the volume.
            mist.AddComponent(new ParticleEffect
            {
                PlayOnEnable = true, Loop = true, Burst = 0, Rate = 10f + 4f * i, Lifetime = 1.2f, Speed = 0.6f, Size = 0.3f,
                UpBias = 0.8f, Radius = l.Radius * 0.9f, Gravity = 0.3f,
                StartColor = Palette.Frost.WithAlpha(0.8f), EndColor = Palette.Frost.WithAlpha(0f),
            });
        });

    /// <summary>
    /// Every level's component shares one data object holding the bonuses of all levels in row
    /// order, so a change to it would show in all three.
    /// </summary>
    private static WeaponTypeParent Passive(PassiveRow row)
    {
        var data = new PassiveItemSO();
        foreach (var l in row.Levels) data.passiveItemData.Add(l.Bonus);
        var descr = new string[row.Levels.Count];
        for (int i = 0; i < descr.Length; i++) descr[i] = row.Levels[i].Descr;
        return Holder(row.Name, false, row.Icon, descr, (lvl, i) =>
            lvl.AddComponent(new PassivesParent { passivesItemSO = data }));
    }

    /// <summary>
    /// Gives one text per level in level order, the order in which Holder indexes them.
    /// </summary>
    private static string[] Texts(WeaponRow row)
    {
        var r = new string[row.Levels.Count];
        for (int i = 0; i < r.Length; i++) r[i] = row.Levels[i].Descr;
        return r;
    }
}
