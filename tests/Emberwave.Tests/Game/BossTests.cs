/*
 * Checks the boss's own rules inside a running battle: knockback, when its skill may start, the
 * ring's damage, how defeat is announced and how it recovers from a fall. Arena gives the tests a
 * common start, with regular spawning stopped, three ordinary enemies and the boss on the field,
 * and their speeds at zero. The tests then act on the boss directly, mostly let some frames pass,
 * and read velocity, health, the pool or the static defeatBoss event.
 */
using System.Numerics;
using Emberwave.Game;
using Emberwave.Game.Enemies;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

public sealed class BossTests
{
    /// <summary>A battle in Main with three ordinary enemies and the boss, nobody moving.</summary>
    private static (BattleRig Rig, BossController Boss) Arena()
    {
        // A 600 s wave outlasts the few seconds the tests play, so the stage doesn't change under
        // them.
        var rig = new BattleRig(charter: BattleRig.Chapter(300, (600, false))).StartBattle();
        rig.SkipIntro();
        var s = rig.Spawner;
        // Stopped before the manual spawns, so that the count of exactly three holds.
        s.StopSpawn();
        for (int i = 0; i < 3; i++) s.SpawnEnemy();
        rig.RunSeconds(0.3f);
        Assert.Equal(3f, s.curEnemy);
        s.SpawnBoss();
        // Counted at once, not at the next recount.
        Assert.Equal(4f, s.curEnemy);
        // The newest spawn is at the end of the list, so this must be read right after SpawnBoss.
        var boss = s._enemies[^1].GetComponent<BossController>()!;
        // Lets start steps run before the speeds are overwritten with zero.
        rig.Host.RunFrame();
        foreach (var o in s._enemies) o.GetComponent<EnemyController>()!._moveSpeed = 0f;
        return (rig, boss);
    }

    /// <summary>
    /// Very different forces must give the same push, so the force and lift passed in have no
    /// effect on the boss.
    /// </summary>
    [Theory]
    [InlineData(50f, 50f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, 20f)]
    public void A_hit_pushes_the_boss_back_by_force_1_and_never_lifts_it(float force, float upForce)
    {
        var (rig, boss) = Arena();
        using var _ = rig;
        boss._rb!.Velocity = Vector3.Zero;
        boss.GetHit(force, upForce, 1f);
        // An impulse changes velocity by impulse over mass. With a mass of 2 the push is 0.833 /
        // 2, about 0.417, along the boss's local backward axis.
        var expected = boss.Transform.TransformDirection(new Vector3(0f, 0f, -1f / 1.2f)) / boss._rb.Mass;
        Assert.Equal(expected.X, boss._rb.Velocity.X, 5);
        Assert.Equal(0f, boss._rb.Velocity.Y, 5);
        Assert.Equal(expected.Z, boss._rb.Velocity.Z, 5);
        // Keeps the comparisons from passing merely because the expected push is close to zero.
        Assert.True(expected.Length() > 0.01f);
    }

    [Fact]
    public void The_skill_waits_while_the_boss_is_inside_the_spawn_frame()
    {
        var (rig, boss) = Arena();
        using var _ = rig;
        boss.canBeShoot = false;
        rig.RunSeconds(6f);
        Assert.False(boss._doSkill);
        var frame = new SceneObject("frame", "Spawner").AddComponent(new BoxCollider { IsTrigger = true });
        // Calls the trigger handler directly instead of moving the boss out. Six seconds have
        // already passed, so the skill must start within two frames.
        boss.OnTriggerExit(frame);
        rig.Host.RunFrames(2);
        Assert.True(boss._doSkill);
        Assert.True(boss._animator!.GetBool("Skill"));
    }

    [Fact]
    public void The_ring_of_fire_burns_the_hero_inside_it_for_its_damage()
    {
        var (rig, boss) = Arena();
        using var _ = rig;
        var hero = rig.Hero;
        // Inside the ring, clear of the boss's own body.
        boss._rb!.Teleport(hero.Transform.Position + new Vector3(3f, 0f, 0f));
        rig.Host.RunFrames(2);
        // Cleared so that a pause from an earlier hit can't swallow the ring's damage.
        hero._damagePause = false;
        float hp = hero._curHealth;
        boss.StartSkill();
        rig.RunSeconds(0.2f);
        float damage = boss._skill!.GetComponent<SkillArea>()!._damage;
        // Defence takes off a share of the damage: 20 damage at 0.1 defence costs 18 health. The
        // equality also means that the ring hits once within these 0.2 s.
        Assert.Equal(hp - (damage - hero._defence * damage), hero._curHealth, 3);
    }

    [Fact]
    public void A_beaten_boss_leaves_play_outside_the_pool_and_is_announced_once()
    {
        var (rig, boss) = Arena();
        using var _ = rig;
        var pool = rig.Spawner.Pool!;
        // Drops the listeners registered so far, so the defeat reaches the counter below and not
        // them.
        BossController.defeatBoss.RemoveAllListeners();
        int defeats = 0;
        BossController.defeatBoss.AddListener(null, () => defeats++);
        boss.GetHit(0f, 0f, 1_000_000f);
        rig.RunSeconds(1.6f);
        Assert.Equal(1, defeats);
        Assert.False(boss.Object.ActiveSelf);
        Assert.False(pool.Contains(boss.Object));
        // The three ordinary enemies are still active, so removing the boss did not disturb the
        // pool's count.
        Assert.Equal(3, pool.CountActive);
        // A weapon still holding the beaten boss.
        boss.GetHit(0f, 0f, 1_000_000f);
        rig.RunSeconds(2f);
        Assert.Equal(1, defeats);
    }

    [Fact]
    public void A_boss_that_falls_out_of_the_arena_is_put_back_on_it_neither_beaten_nor_hurt()
    {
        var (rig, boss) = Arena();
        using var _ = rig;
        int defeats = 0;
        BossController.defeatBoss.AddListener(null, () => defeats++);
        float hp = boss._curHealth;
        boss._rb!.Teleport(new Vector3(45f, 0f, 0f));
        Assert.True(rig.RunUntil(() => boss.Transform.Position.Y < -5f, 5f), "it should fall first");
        Assert.True(rig.RunUntil(() =>
        {
            var p = boss.Transform.Position;
            return p.Y > -1f && Emberwave.Game.Content.ArenaShape.Inside(p.X, p.Z);
        }, 5f));
        // A further second shows that the boss stays up after the rescue, and gives a late defeat
        // call time to appear.
        rig.RunSeconds(1f);
        Assert.True(boss.Transform.Position.Y > -1f, "it stands on the floor again");
        Assert.Equal(hp, boss._curHealth);
        Assert.Equal(0, defeats);
        Assert.Contains(boss.Object, rig.Spawner._enemies);
    }
}
