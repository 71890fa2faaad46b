using System.Numerics;
using Emberwave.Game;
using Emberwave.Game.Content;
using Emberwave.Game.Enemies;
using Emberwave.Game.Player;
using Emberwave.Game.Weapons;
using Emberwave.Platform;

namespace Emberwave.Tests;

/// <summary>
/// A battle with the weapons installed, held in its Start stage (the wave intro is stopped, so no enemy spawns
/// unless a test places one), plus helpers to place recording enemies and live holders.
/// </summary>
internal sealed class WeaponRig : IDisposable
{
    public WeaponRig(int seed = 7, Action<BattleSceneParts>? edit = null)
    {
        Rig = new BattleRig(seed, edit: edit, weapons: true);
        Rig.StartBattle();
        Rig.Parts.Hud.StopAllRoutines();
        // Bullets of the base weapon register with it on their first frame.
        Rig.Host.RunFrame();
    }

    public BattleRig Rig { get; }

    public HeadlessHost Host => Rig.Host;

    public PlayerMoveController Hero => Rig.Hero;

    public WeaponsManager Manager => WeaponsManager.Instance!;

    public EnemySpawner Spawner => Rig.Spawner;

    public static WeaponContent Content => WeaponContent.For(GameContent.Shared);

    public Scene Scene => Host.Engine.Scenes.ActiveScene!;

    /// <summary>An enemy that stands still and records the hits it takes.</summary>
    public RecordingEnemy Enemy(Vector3 at, bool targetable = true, float health = 100f)
    {
        var o = new SceneObject("Enemy", "Enemy").At(at);
        var e = o.AddComponent(new RecordingEnemy { _curHealth = health, _maxHealth = health });
        Scene.Add(o);
        if (targetable) Spawner.canBeShootList.Add(e);
        return e;
    }

    /// <summary>A live copy of <paramref name="template"/> under the manager, at level 1.</summary>
    public WeaponTypeParent Holder(WeaponTypeParent template)
    {
        var h = Host.Engine.Instantiate(template, Manager.Transform);
        h.GetComponent<FollowConstraint>()!.Source = Hero.Transform;
        Manager._copiesWeapons.Add(h);
        h.Upgrade();
        return h;
    }

    public static T Weapon<T>(WeaponTypeParent holder) where T : WeaponParent =>
        holder.Transform.GetChild(holder._level - 1).Object.GetComponent<T>()!;

    /// <summary>Runs whole fixed steps (one frame per step at this rig's 1/50 s frames).</summary>
    public void Steps(int n) => Host.RunFrames(n);

    public void Dispose()
    {
        Rig.Dispose();
    }
}

/// <summary>Stands still and records each hit (force, upward force, damage) instead of reacting to it.</summary>
internal sealed class RecordingEnemy : EnemyController
{
    public readonly List<(float Force, float Up, float Damage)> Hits = new();

    public override void UpdateLogic() { }

    public override float GetHit(float force, float upForce, float damage)
    {
        Hits.Add((force, upForce, damage));
        return 0f;
    }
}
