/*
 * Assembles the battle scene in code: arena, hero, camera, weapons root, pickups, enemy spawner,
 * match and HUD. Build creates the objects, wires their references, and then passes them as a
 * BattleSceneParts to the HUD and level-up content, which extend the same scene. Order matters:
 * the hero needs the joystick, the parts need the finished objects, and the spawner's callbacks
 * need the weapons manager that LevelUpContent returns. The spawn frame and the grid of spawn
 * points are separate roots on their own layers, both made of trigger colliders.
 */
using System.Numerics;
using Emberwave.Game.Core;
using Emberwave.Game.Enemies;
using Emberwave.Game.Match.Screens;
using Emberwave.Game.Match;
using Emberwave.Game.Player;
using Emberwave.Game.Profile;
using Emberwave.Game.Weapons;
using Emberwave.Platform;

namespace Emberwave.Game.Content;

/// <summary>"BattleScene": the arena, the hero with camera and joystick, the spawner and its volumes, the pickups and the match.</summary>
public static class BattleSceneBuilder
{
    /// <summary>Spawn-volume frame: 2 units outside the 26 × 15 view, 6 units thick.</summary>
    public const float ViewHalfX = 13f, ViewHalfZ = 7.5f, FrameGap = 2f, FrameThickness = 6f;

    public static void Build(Scene scene) => Build(scene, GameContent.Shared);

    public static BattleSceneParts Build(Scene scene, GameContent content)
    {
        SharedObjects.AddTo(scene, content, ticker: true);
        // Layers are configured before the first colliders, those of the arena, are built.
        GameLayers.Configure();
        scene.Add(ArenaBuilder.Build());

        // Created early because the hero takes the joystick as a reference, but added to the scene
        // after the match object.
        var hud = new SceneObject("HUD");
        hud.AddComponent(new Canvas { SortOrder = 0 });
        hud.AddComponent(new RectTransform().Stretch());
        var joystickObj = hud.AddChild("Joystick");
        joystickObj.AddComponent(new RectTransform().Stretch());
        var joystick = joystickObj.AddComponent(new FloatingJoystick());

        var hero = BuildHero(content, joystick, out var camera);
        scene.Add(hero.Object);
        scene.Add(camera.Object);

        // A root of its own: weapon volumes under the hero would join the hero's body and its trigger callbacks.
        var weapons = scene.Add(new SceneObject("WeaponsManager"));
        weapons.AddComponent<WeaponsManager>();

        var xp = new SceneObject("XPSpawner");
        xp.AddComponent(new XPSpawner { _xpTemplate = Pickups.Orb() });
        xp.AddComponent(new PickupRecolour());
        scene.Add(xp);

        var pool = scene.Add(new SceneObject("Enemies"));
        var spawnerObj = new SceneObject("EnemySpawner");
        // Despite its name, _enemyParent receives the ordinary enemy's template; _poolParent is
        // the object that serves as a parent in the scene.
        var spawner = spawnerObj.AddComponent(new EnemySpawner
        {
            _poolParent = pool.Transform,
            _enemyParent = EnemyTemplates.Enemy(content.Settings),
            _boss = EnemyTemplates.Boss(content),
            whiteMat = content.WhiteMat,
            pause = 1f,
        });
        // The three bonus pickups are assigned before spawnerObj joins the scene, so the spawner
        // has them from its first moment there.
        spawner._coin = scene.Add(Pickups.Bonus("Coin", "coin", PickupKind.Coin));
        spawner._gem = scene.Add(Pickups.Bonus("Gem", "gem", PickupKind.Gem));
        spawner._potion = scene.Add(Pickups.Bonus("Potion", "potion", PickupKind.Potion));
        scene.Add(spawnerObj);
        scene.Add(SpawnVolume());
        scene.Add(SpawnPoints());

        var matchObj = new SceneObject("Match");
        var match = matchObj.AddComponent(new MatchManager { _charterData = content.Charter });
        // Four places near the centre, clear of the pillars and 0.05 above the floor top at 0. The
        // first equals the position BuildHero gives the hero.
        match.heroSpawnPoints.AddRange(new[] { new Vector3(0, 0.05f, 0), new Vector3(3, 0.05f, -2), new Vector3(-3, 0.05f, 2), new Vector3(2, 0.05f, 3) });
        var ui = matchObj.AddComponent(new UIManager());
        // Set before matchObj is added below, so the match enters the scene with its UI reference
        // in place.
        match._uiManager = ui;
        matchObj.AddComponent(new InstGemsAdd());
        matchObj.AddComponent(new BattleHold());
        matchObj.AddComponent(new BattleTimeline());
        scene.Add(matchObj);
        scene.Add(hud);

        // Collects what the two content builders below need. They run after the hero, spawner,
        // match and canvas are in the scene.
        var parts = new BattleSceneParts(hero, match, ui, spawner, hud, weapons);
        HudContent.Build(scene, parts);
        var weaponsManager = LevelUpContent.Build(scene, parts, WeaponContent.For(content));
        // Reads the stage when called, so the spawner follows the match without holding a
        // reference to it. Until this point the spawner has neither callback.
        spawner._killThemPhase = () => match._stage == Stage.KillThem;
        spawner._enemyLeftPlay = e =>
        {
            // An enemy can leave play after the weapons manager has been destroyed, for instance
            // while the scene is torn down, so the manager is checked first.
            if (weaponsManager.IsAlive) weaponsManager.ForgetEnemy(e);
        };
        scene.Add(SaveNoticeBuilder.Build());
        return parts;
    }

    /// <summary>
    /// Builds the hero with its collider, mesh, effects and camera, but adds nothing to the scene;
    /// the caller adds hero and camera as separate roots, so the hero's turning does not swing the
    /// camera.
    /// </summary>
    private static PlayerMoveController BuildHero(GameContent content, FloatingJoystick joystick, out FollowCamera camera)
    {
        var obj = new SceneObject("Hero", "Player").At(new Vector3(0, 0.05f, 0));
        obj.AddComponent(new PhysicsBody { Mass = 5f, Drag = 1f, FreezeRotation = true });
        // Centred at half its height, the capsule spans 0 to 1.8, which puts the object's origin
        // at the hero's feet.
        obj.AddComponent(new CapsuleCollider { Radius = 0.45f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0), Layer = GameLayers.Hero });
        var mesh = obj.AddChild("Mesh");
        var heroMat = new Material(Palette.HeroSteel, "hero");
        heroMat.SetColor("_EmissionColor", Color.White);
        // The hero rests at emission 1 and flashes at 100: only the flash should glow.
        heroMat.SetFloat("_EmissionScale", 0.01f);
        mesh.AddComponent(new Visual { Shape = VisualShape.Model, Model = "hero", Material = heroMat, CastShadow = true });
        obj.AddComponent(new Animator(HeroAnimator));
        // Being under the hero, this trigger joins the hero's body and reports to it, which is
        // what the weapon volumes must avoid.
        var range = obj.AddChild("PickupRange");
        range.AddComponent(new SphereCollider { Radius = 2.5f, IsTrigger = true, Center = new Vector3(0, 0.5f, 0), Layer = GameLayers.Hero });

        // Plays when enabled, so activating the object fires the burst. It has to be deactivated
        // before it can play again this way.
        var levelUp = obj.AddChild("LevelUpEffect");
        levelUp.AddComponent(new ParticleEffect { Burst = 40, Lifetime = 1.2f, Speed = 2.5f, UpBias = 0.9f, StartColor = Palette.Accent, PlayOnEnable = true });
        levelUp.SetActive(false);

        var camObj = new SceneObject("Camera");
        camera = camObj.AddComponent(new FollowCamera { Target = obj.Transform, Offset = new Vector3(0, 18, -12), FieldOfView = 44f });

        // The controller is filled in completely and attached last, when the body, collider,
        // animator and child objects exist. The Effect calls add their children to the hero while
        // this initializer runs.
        var hero = new PlayerMoveController
        {
            _heroData = content.Hero,
            _shopData = content.Shop,
            _upgradesData = content.Upgrades,
            _settings = content.Settings,
            _joystick = joystick,
            _rotateSpeed = 12f,
            _meshObj = mesh,
            allowRegen = true,
            _camera = camera,
            levelUpEffect = levelUp,
            _getXPPS = Effect(obj, PickupKind.Xp),
            _getCoin = Effect(obj, PickupKind.Coin),
            _getGem = Effect(obj, PickupKind.Gem),
            _getPotion = Effect(obj, PickupKind.Potion),
        };
        obj.AddComponent(hero);
        return hero;
    }

    /// <summary>
    /// The null source lets Death interrupt any state, and Death is left through the Revive trigger
    /// alone. The Death flag must be cleared by then, or the first rule would apply again. Attack
    /// and GetHit both end in Idle, so a running hero passes through Idle before Move returns it to
    /// Run. Neither leads to the other, so a hit does not cut an attack short.
    /// </summary>
    public static readonly AnimatorController HeroAnimator = new AnimatorController("Idle")
        .State("Idle", 1.2f)
        .State("Run", 0.6f)
        .State("Attack", 0.35f, loop: false)
        .State("GetHit", 0.25f, loop: false)
        .State("Death", 1.0f, loop: false)
        .State("Revive", 0.6f, loop: false)
        .Transition(null, "Death", AnimCondition.BoolTrue, "Death")
        .Transition("Death", "Revive", AnimCondition.Trigger, "Revive")
        .Transition("Revive", "Idle", AnimCondition.Finished)
        .Transition("Idle", "Run", AnimCondition.BoolTrue, "Move")
        .Transition("Run", "Idle", AnimCondition.BoolFalse, "Move")
        .Transition("Idle", "GetHit", AnimCondition.Trigger, "GetHit")
        .Transition("Run", "GetHit", AnimCondition.Trigger, "GetHit")
        .Transition("GetHit", "Idle", AnimCondition.Finished)
        .Transition("Idle", "Attack", AnimCondition.Trigger, "Attack")
        .Transition("Run", "Attack", AnimCondition.Trigger, "Attack")
        .Transition("Attack", "Idle", AnimCondition.Finished);

    /// <summary>
    /// Adds a tinted burst one unit above the hero's feet. The four effects share one name, so they
    /// are told apart by the controller's fields.
    /// </summary>
    private static ParticleEffect Effect(SceneObject hero, PickupKind kind)
    {
        var o = hero.AddChild("PickupFx").At(new Vector3(0, 1f, 0));
        return PickupTint.On(o.AddComponent(new ParticleEffect { Burst = 12, Lifetime = 0.5f, Speed = 2f }), kind);
    }

    /// <summary>
    /// Makes a hollow frame of four triggers around the view, on one gravity-free body that
    /// SpawnVolumeFollow moves.
    /// </summary>
    private static SceneObject SpawnVolume()
    {
        var root = new SceneObject("SpawnVolume");
        root.AddComponent(new PhysicsBody { UseGravity = false, FreezeRotation = true, Mass = 1f });
        root.AddComponent(new SpawnVolumeFollow());
        // outerX is 13 + 2 + 6 = 21 and innerZ is 7.5 + 2 = 9.5. The two long boxes are 42 wide
        // and cover z from 9.5 to 15.5 on either side, corners included.
        float outerX = ViewHalfX + FrameGap + FrameThickness, innerZ = ViewHalfZ + FrameGap;
        float midZ = innerZ + FrameThickness / 2;
        Box(root, new Vector3(0, 0, midZ), new Vector3(2 * outerX, 4, FrameThickness));
        Box(root, new Vector3(0, 0, -midZ), new Vector3(2 * outerX, 4, FrameThickness));
        // The side boxes are centred at x = 18, covering 15 to 21, and are 19 long. They end where
        // the long boxes begin, so the frame has neither gaps nor overlaps.
        float midX = ViewHalfX + FrameGap + FrameThickness / 2;
        Box(root, new Vector3(midX, 0, 0), new Vector3(FrameThickness, 4, 2 * innerZ));
        Box(root, new Vector3(-midX, 0, 0), new Vector3(FrameThickness, 4, 2 * innerZ));
        return root;
    }

    private static void Box(SceneObject root, Vector3 at, Vector3 size)
    {
        var b = root.AddChild("SpawnerBox", "Spawner").At(at);
        b.AddComponent(new BoxCollider { Size = size, IsTrigger = true, Layer = GameLayers.Spawner });
    }

    /// <summary>
    /// Lays candidates on a grid of 3 units, 19 by 19, and keeps those well inside the rim and away
    /// from the pillars.
    /// </summary>
    private static SceneObject SpawnPoints()
    {
        var root = new SceneObject("SpawnPoints");
        // The extra 0.01 keeps the last column at 27 if a fractional step ever brings rounding
        // error; steps of 3 are exact.
        for (float x = -27f; x <= 27.01f; x += 3f)
        {
            for (float z = -27f; z <= 27.01f; z += 3f)
            {
                // The square grid reaches past the rounded floor. The corner (27, 27) is 38.2 from
                // the centre, while the rim there, less the margin, is at most about 37, so it is
                // dropped.
                if (!ArenaShape.Inside(x, z, margin: 1.5f)) continue;
                if (NearPillar(x, z)) continue;
                var p = root.AddChild("SpawnPoint").At(new Vector3(x, 0.05f, z));
                p.AddComponent(new SphereCollider { Radius = 0.3f, IsTrigger = true, Layer = GameLayers.SpawnPoint });
                p.AddComponent<SpawnPoint>();
            }
        }
        return root;
    }

    /// <summary>
    /// Compares squared distances, which avoids a root. For the pillar at (-11, 8), the point (-12,
    /// 6) gives 1 + 4 = 5, below 6.25, and is rejected; (-9, 6) gives 8 and stays. A point at
    /// exactly 2.5 also stays.
    /// </summary>
    private static bool NearPillar(float x, float z)
    {
        foreach (var (px, pz) in ArenaShape.Pillars)
            if ((px - x) * (px - x) + (pz - z) * (pz - z) < 2.5f * 2.5f) return true;
        return false;
    }
}
