/*
 * Builds the scene-object templates for the regular enemy and the boss, with their animators,
 * visuals, physics and effects. Enemy and Boss hand a build function to
 * SceneObject.CreateTemplate. Both build functions make a root, hang the visuals under it, take a
 * body and capsule from AddBody, and let Wire add the common children and fill the controller's
 * fields. The boss also gets a warning disc and a damaging ring, which start switched off. The two
 * animator controllers are static and shared by the models built from them.
 */
using System.Numerics;
using Emberwave.Game.Catalog;
using Emberwave.Game.Core;
using Emberwave.Game.Enemies;
using Emberwave.Platform;

namespace Emberwave.Game.Content;

/// <summary>The enemy template (one model per kind) and the boss template with its ring of fire.</summary>
public static class EnemyTemplates
{
    /// <summary>
    /// The hit transition names no source state, while the boss's starts from Run only. GetHit does
    /// not loop, so it can reach the Finished condition that leads back to Run.
    /// </summary>
    public static readonly AnimatorController EnemyAnimator = new AnimatorController("Run")
        .State("Run", 0.8f)
        .State("GetHit", 0.25f, loop: false)
        .Transition(null, "GetHit", AnimCondition.Trigger, "GetHit")
        .Transition("GetHit", "Run", AnimCondition.Finished);

    /// <summary>
    /// Skill is left when its bool turns false, not when its 2.5 run out. Its events give a lead of
    /// 0.5 between Telegraph and StartSkill, and 1.5 between StartSkill and StopSkill. GetHit can
    /// be entered from Run only, so a hit during Skill finds no transition that would cut it off
    /// before StopSkill.
    /// </summary>
    public static readonly AnimatorController BossAnimator = new AnimatorController("Run")
        .State("Run", 1.0f)
        .State("GetHit", 0.25f, loop: false)
        .State(new AnimState("Skill", 2.5f, loop: false).On(0f, "Telegraph").On(0.5f, "StartSkill").On(2.0f, "StopSkill"))
        .Transition(null, "Skill", AnimCondition.BoolTrue, "Skill")
        .Transition("Skill", "Run", AnimCondition.BoolFalse, "Skill")
        .Transition("Run", "GetHit", AnimCondition.Trigger, "GetHit")
        .Transition("GetHit", "Run", AnimCondition.Finished);

    public static SceneObject Enemy(IPlaySettings settings) => SceneObject.CreateTemplate(() => BuildEnemy(settings));

    public static SceneObject Boss(GameContent content) => SceneObject.CreateTemplate(() => BuildBoss(content));

    private static SceneObject BuildEnemy(IPlaySettings settings)
    {
        var root = new SceneObject("Enemy", "Enemy");
        var models = root.AddChild("Models");
        // one model per catalog kind; a kind's index (its EnemySO's number) picks it
        for (int i = 0; i < GameCatalog.Enemies.Count; i++)
        {
            var kind = GameCatalog.Enemies[i];
            // Models are added in catalog order and named Model0, Model1 and so on, so a child's
            // position and its name both give the kind's index.
            var model = models.AddChild("Model" + i);
            model.AddComponent(new Animator(EnemyAnimator));
            var mesh = model.AddChild("Mesh");
            mesh.AddComponent(Visual.OfModel(kind.Model, kind.Color, kind.Size));
            // Only the first model starts active; otherwise the models of all kinds would show on
            // top of one another.
            model.SetActive(i == 0);
        }
        // The kinds share this one mass and capsule; a kind's Size goes to its visual alone.
        var controller = AddBody(root, mass: 1f, radius: 0.45f, height: 1.2f);
        var enemy = new EnemyController();
        // The controller's fields are filled before it is attached to the root, so anything
        // attaching sets off finds them in place.
        Wire(root, enemy, controller, boss: false, settings);
        root.AddComponent(enemy);
        return root;
    }

    private static SceneObject BuildBoss(GameContent content)
    {
        var root = new SceneObject("Boss", "Enemy");
        var models = root.AddChild("Models");
        // Keeps the Models/Model0 layout of the regular enemy, which fits the enemyNumber 0 given
        // to the boss's data.
        var model = models.AddChild("Model0");
        model.AddComponent(new Animator(BossAnimator));
        // Sits on the same object as the animator whose Skill state names the events. Its _warning
        // is filled in further down, once the disc exists.
        var events = model.AddComponent(new BossEvents());
        model.AddChild("Mesh").AddComponent(Visual.OfModel(GameCatalog.Boss.Model, GameCatalog.Boss.Color, GameCatalog.Boss.Size));

        var warning = root.AddChild("SkillWarning").At(new Vector3(0, 0.05f, 0));
        var warnMat = new Material(Palette.CrackGlow.WithAlpha(0.35f), "warning");
        warnMat.SetColor("_EmissionColor", Palette.CrackGlow * 0.6f);
        // The size of 8 is twice the radius of 4 used by the trigger and the fire below, so a
        // change to one calls for a change to the others.
        warning.AddComponent(new Visual { Shape = VisualShape.Disc, Size = new Vector3(8f, 1f, 8f), Material = warnMat, Transparent = true });
        warning.SetActive(false);
        events._warning = warning;

        var skill = root.AddChild("Skill").At(new Vector3(0, 0.1f, 0));
        var ringMat = new Material(Palette.Lava, "ring of fire");
        ringMat.SetColor("_EmissionColor", Palette.LavaHot);
        skill.AddComponent(new Visual { Shape = VisualShape.Model, Model = "ring", Size = new Vector3(4f), Material = ringMat });
        skill.AddComponent(new SphereCollider { Radius = 4f, IsTrigger = true });
        skill.AddComponent(new SkillArea { _damage = 30f });
        // With Burst 0 the fire is a steady stream: a rate of 60 and a lifetime of 0.5 keep about
        // 30 particles alive. PlayOnEnable ties it to the skill object being switched on.
        var fire = skill.AddComponent(new ParticleEffect
        {
            Burst = 0, Rate = 60f, Loop = true, Radius = 4f, UpBias = 0.9f, Speed = 2f, Lifetime = 0.5f, Size = 0.3f,
            StartColor = Palette.LavaHot, EndColor = Palette.Lava.WithAlpha(0f), PlayOnEnable = true,
        });
        _ = fire;
        // Switching this one object governs ring, trigger, damage and fire together; the
        // controller receives it as _skill.
        skill.SetActive(false);

        var body = AddBody(root, mass: 20f, radius: 0.9f, height: 3f);
        // The boss's data is fixed here, whereas BuildEnemy leaves enemyData unset because its
        // template serves several kinds.
        var boss = new BossController { enemyData = content.BossKind, _skill = skill };
        Wire(root, boss, body, boss: true, content.Settings);
        root.AddComponent(boss);
        return root;
    }

    private static PhysicsBody AddBody(SceneObject root, float mass, float radius, float height)
    {
        var body = root.AddComponent(new PhysicsBody { Mass = mass, FreezeRotation = true, Drag = 0f });
        // Raising the centre by half the height puts the capsule's bottom at the root's origin: a
        // height of 1.2 gives a centre at 0.6, the boss's 3 gives 1.5.
        root.AddComponent(new CapsuleCollider { Radius = radius, Height = height, Center = new Vector3(0, height / 2, 0), Layer = GameLayers.Enemy });
        return body;
    }

    /// <summary>The children every enemy has: death effect (its third child takes the kind's colour), hit effect, bar and number.</summary>
    private static void Wire(SceneObject root, EnemyController enemy, PhysicsBody body, bool boss, IPlaySettings settings)
    {
        _ = body;
        enemy._settings = settings;
        var death = root.AddChild("DeathPS");
        // Flash and Smoke carry no components here, but they keep Sparks in third place; removing
        // or reordering them would move the colour to another child.
        death.AddChild("Flash");
        death.AddChild("Smoke");
        var sparks = death.AddChild("Sparks");
        sparks.AddComponent(new ParticleEffect { Burst = 20, Lifetime = 0.8f, Speed = 4f, PlayOnEnable = true, UpBias = 0.6f });
        // Sparks plays on enable, so switching this object on is what fires its burst of 20.
        death.SetActive(false);
        enemy._deathPS = death;

        var hit = root.AddChild("HitPS").At(new Vector3(0, 0.8f, 0));
        // This object stays active, and the controller holds the effect itself, where for the
        // death effect it holds the object.
        enemy._hitPS = hit.AddComponent(new ParticleEffect { Burst = 8, Lifetime = 0.3f, Speed = 3f, Size = 0.15f, StartColor = Palette.Accent });

        // The boss flag matters only here, for the health bar.
        enemy._hpSlider = WorldUiContent.AddHealthBar(root, boss);
        WorldUiContent.AddDamageText(root, settings);
    }
}
