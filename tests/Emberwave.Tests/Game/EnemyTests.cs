/*
 * Exercises an enemy's life in a running battle: spawning, chasing, being hit, thrown, killed,
 * pooled and taken again. Field builds the common start, a battle in Main where only the requested
 * enemies are on the field, and each test then drives one EnemyController and steps time through
 * the rig. Many checks rest on two durations, a 0.2 s flash during which the enemy is in its
 * damage pause and a 1.5 s death before it returns to the pool. Since pooled objects are reused,
 * several tests check that no state or pending sequence leaks into the next life.
 */
using System.Numerics;
using Emberwave.Game;
using Emberwave.Game.Core;
using Emberwave.Game.Enemies;
using Emberwave.Game.Match;
using Emberwave.Game.Player;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

public sealed class EnemyTests
{
    /// <summary>A battle in Main with the given number of enemies on the field and counted.</summary>
    private static BattleRig Field(int enemies, float health = 1f, int seed = 7)
    {
        var rig = new BattleRig(seed: seed, charter: BattleRig.Chapter(300, (600, false))).StartBattle();
        rig.SkipIntro();
        // Regular spawning stops first, so the loop below alone decides the count. The health
        // multiplier has to be set before it too, because enemies take their stats when they
        // spawn.
        rig.Spawner.StopSpawn();
        rig.Spawner.enemiesHealthMultiplier = health;
        for (int i = 0; i < enemies; i++) rig.Spawner.SpawnEnemy();
        rig.RunSeconds(0.3f);
        return rig;
    }

    [Fact]
    public void Stats_are_the_kind_times_the_wave_multipliers()
    {
        using var rig = Field(2, health: 1.5f);
        rig.Spawner.enemiesDamageMultiplier = 2f;
        rig.Spawner.enemiesSpeedMultiplier = 0.5f;
        var e = rig.Spawner._enemies[0].GetComponent<EnemyController>()!;
        var kind = new EnemySO("test", 2, 3f, 20f, 7f);
        e.enemyData = kind;
        // The damage and speed multipliers were changed after the spawn, so the stats must be
        // loaded again. The results are 20 × 1.5 = 30 health, 7 × 2 = 14 damage and 3 × 0.5 = 1.5
        // speed.
        e.LoadDataFromSO();
        Assert.Equal(30f, e._maxHealth);
        Assert.Equal(30f, e._curHealth);
        Assert.Equal(14f, e._damage);
        Assert.Equal(1.5f, e._moveSpeed);
        var models = e.Transform.GetChild(0);
        // The kind's number, 2 here, picks which model child is shown; the others have to be off.
        Assert.True(models.GetChild(2).Object.ActiveSelf);
        Assert.False(models.GetChild(0).Object.ActiveSelf);
    }

    [Fact]
    public void An_enemy_leaving_the_following_spawn_frame_again_is_listed_once_and_unlisted_when_pooled()
    {
        using var rig = Field(1);
        var e = rig.Spawner._enemies[0].GetComponent<EnemyController>()!;
        var frame = new SceneObject("frame", "Spawner").AddComponent(new BoxCollider { IsTrigger = true });
        // Taken off the list first, so the first exit has to add the enemy and the second must not
        // add it again.
        rig.Spawner.canBeShootList.Remove(e);
        e.canBeShoot = false;
        e.OnTriggerExit(frame);
        e.OnTriggerExit(frame);
        Assert.Single(rig.Spawner.canBeShootList, x => x == e);
        rig.Spawner.DespawnEnemy(e.Object);
        e.Clear();
        Assert.DoesNotContain(e, rig.Spawner.canBeShootList);
    }

    [Fact]
    public void Count_gate_protects_a_lone_enemy_in_Main_and_lets_the_last_one_die_plainly_in_KillThem()
    {
        using var rig = Field(1);
        var e = rig.Spawner._enemies[0].GetComponent<EnemyController>()!;
        Assert.Equal(1f, rig.Spawner.curEnemy);
        float hp = e._curHealth;
        // With one enemy counted in Main the hit is ignored, so the wave can't be emptied by
        // weapons. In KillThem the same hit lands.
        e.GetHit(5f, 5f, 1f);
        Assert.Equal(hp, e._curHealth);
        rig.Match._stage = Stage.KillThem;
        e.GetHit(5f, 5f, 1f);
        Assert.Equal(hp - 1f, e._curHealth);
        // The last enemy gets no damage pause, which is why a second hit right afterwards also
        // takes effect.
        Assert.False(e._damagePause);
        e.GetHit(5f, 5f, 1f);
        Assert.Equal(hp - 2f, e._curHealth);
    }

    [Fact]
    public void About_one_hit_in_ten_is_critical_with_a_fixed_seed()
    {
        using var rig = Field(3, health: 1_000_000f);
        var e = rig.Spawner._enemies[0].GetComponent<EnemyController>()!;
        int crits = 0;
        const int hits = 2000;
        for (int i = 0; i < hits; i++)
        {
            // Each hit starts a damage pause that would swallow the next one, so it is cleared to
            // make all 2000 count. The huge health multiplier keeps the enemy alive throughout.
            e._damagePause = false;
            e.GetHit(0f, 0f, 1f);
            if (e._getCrit) crits++;
        }
        // One in ten of 2000 is 200; the range allows 40 either way.
        Assert.InRange(crits, 160, 240);
        // A plain hit of 1 takes 1 and a critical one takes 2, so the loss is hits + crits: 200
        // crits would cost 2200 health.
        Assert.Equal(1_000_000f * e.enemyData!.maxHealth - hits - crits, e._curHealth, 0);
    }

    [Fact]
    public void A_killing_hit_runs_a_1_5_s_death_then_counts_one_kill_drops_one_orb_and_pools_once()
    {
        using var rig = Field(3);
        var obj = rig.Spawner._enemies[0];
        var e = obj.GetComponent<EnemyController>()!;
        float coins = rig.Hero.coins;
        e.GetHit(0f, 0f, 10_000f);
        Assert.True(e._dead);
        // The orb drops with the killing hit itself, whereas the kill and the coins wait for the
        // death sequence to end.
        Assert.Single(XPSpawner.Instance!.listXP);
        // Stops just before the 1.5 s mark; the 0.2 s step further down then crosses it.
        rig.RunSeconds(1.4f);
        Assert.True(obj.ActiveSelf);
        Assert.Equal(0f, rig.Spawner.killedEnemy);
        rig.RunSeconds(0.2f);
        Assert.False(obj.ActiveSelf);
        Assert.Equal(1f, rig.Spawner.killedEnemy);
        Assert.Equal(coins + rig.Spawner.goldPerEnemy, rig.Hero.coins, 3);
        // A weapon still holding the pooled enemy: nothing more happens.
        e.GetHit(0f, 0f, 10_000f);
        rig.Spawner.DespawnEnemy(obj);
        rig.RunSeconds(2f);
        Assert.Equal(1f, rig.Spawner.killedEnemy);
        Assert.Single(XPSpawner.Instance.listXP);
        // The second despawn must not put the object into the pool twice, or two later spawns
        // could share one enemy.
        Assert.Equal(1, rig.Spawner.Pool!.CountInactive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pooled_enemy_taken_again_starts_a_clean_life(bool leavesPlayMidDeath)
    {
        using var rig = Field(2);
        var obj = rig.Spawner._enemies[0];
        var e = obj.GetComponent<EnemyController>()!;
        // Hurt, then killed once its flash is over.
        e.GetHit(0f, 0f, 1f);
        // Outlasts the 0.2 s flash; during the pause the killing hit would be ignored.
        rig.RunSeconds(0.25f);
        e.GetHit(0f, 0f, 10_000f);
        Assert.True(e._dead);
        if (leavesPlayMidDeath)
        {
            // Thrown out of the arena while it flashes: back to the pool before its sequence ends.
            rig.RunSeconds(0.05f);
            rig.Spawner.DespawnEnemy(obj);
            e.Clear();
        }
        else rig.RunSeconds(1.6f);
        Assert.False(obj.ActiveSelf);

        rig.Spawner.SpawnEnemy();
        // Confirms that the pool handed back the very same object; otherwise the checks below
        // would say nothing about leftover state.
        Assert.Same(obj, rig.Spawner._enemies[^1]);
        var kind = e.enemyData!;
        var model = e.Transform.GetChild(0).GetChild(kind.enemyNumber);
        // Some models keep their mesh in a first child and others are the mesh themselves.
        var mesh = (model.ChildCount > 0 ? model.GetChild(0) : model).Object;
        // Long past where the old sequence would have hidden or pooled it.
        rig.RunSeconds(2f);
        Assert.True(obj.ActiveSelf);
        Assert.True(mesh.ActiveSelf);
        Assert.Same(kind.mainMat, mesh.GetComponent<Visual>()!.Material);
        Assert.False(e._dead || e._fly || e._damagePause || e.inPool);
        Assert.Equal(e._maxHealth, e._curHealth);
        // Trigger, layer, gravity and drag belong to the body, not to the stats, so they need
        // their own reset for the enemy to stand, collide and fall normally again.
        Assert.False(e._collider!.IsTrigger);
        Assert.Equal(GameLayers.Enemy, e._collider.Layer);
        Assert.True(e._rb!.UseGravity);
        Assert.Equal(0f, e._rb.Drag);
        // It can be hurt and flashes again.
        e.GetHit(0f, 0f, 1f);
        Assert.Equal(e._maxHealth - 1f, e._curHealth);
        Assert.NotSame(kind.mainMat, mesh.GetComponent<Visual>()!.Material);
    }

    [Fact]
    public void Every_hit_flashes_white_for_0_2_s_again_after_a_flash_has_ended_or_the_enemy_was_pooled_mid_flash()
    {
        // Three enemies, because a lone one in Main ignores hits, and enough health to survive
        // them all.
        using var rig = Field(3, health: 1_000f);
        var obj = rig.Spawner._enemies[0];
        var e = obj.GetComponent<EnemyController>()!;
        var white = EnemySpawner.Instance!.whiteMat;
        // Looks the material up at each call, so it reports what is shown at that moment.
        Material Shown() => obj.GetComponentInChildren<Visual>()!.Material!;

        // The second round proves that a finished flash can start again. Each one is checked at
        // 0.1 s, still white, and at 0.25 s, back to the main material.
        for (int hit = 0; hit < 2; hit++)
        {
            Assert.True(e.GetHit(0f, 0f, 1f) > 0f, $"hit {hit} was ignored");
            Assert.Same(white, Shown());
            rig.RunSeconds(0.1f);
            Assert.Same(white, Shown());
            Assert.True(e._damagePause);
            rig.RunSeconds(0.15f);
            Assert.Same(e.enemyData!.mainMat, Shown());
            Assert.False(e._damagePause);
            rig.RunSeconds(0.5f);
        }

        // Pooled while white, taken again: the next hit flashes and ends as ever.
        e.GetHit(0f, 0f, 1f);
        rig.Spawner.DespawnEnemy(obj);
        e.Clear();
        var again = rig.Spawner.Pool!.Take();
        Assert.Same(obj, again);
        // Only 0.1 s after being taken, less than a flash lasts, the enemy must already show its
        // own material: the interrupted flash may not carry over.
        rig.RunSeconds(0.1f);
        Assert.Same(e.enemyData!.mainMat, Shown());
        e.GetHit(0f, 0f, 1f);
        Assert.Same(white, Shown());
        rig.RunSeconds(0.25f);
        Assert.Same(e.enemyData.mainMat, Shown());
    }

    [Fact]
    public void An_enemy_knocked_off_the_ground_stops_chasing_until_it_lands()
    {
        using var rig = Field(3);
        var e = rig.Spawner._enemies[0].GetComponent<EnemyController>()!;
        rig.RunSeconds(0.5f);
        Assert.False(e._fly);
        e._rb!.ApplyImpulse(new Vector3(0, 8f, 0));
        Assert.True(rig.RunUntil(() => e._fly, 1f));
        Assert.True(e._collider!.IsTrigger);
        Assert.True(rig.RunUntil(() => !e._fly, 3f));
        Assert.False(e._collider.IsTrigger);
        // The collider is a trigger during the flight, so it must turn solid in time for the enemy
        // not to sink through the floor.
        Assert.True(e.Transform.Position.Y > -0.5f);
    }

    [Fact]
    public void A_lost_level_contact_on_the_floor_keeps_the_enemy_solid_and_chasing()
    {
        using var rig = Field(3);
        var e = rig.Spawner._enemies[0].GetComponent<EnemyController>()!;
        rig.RunSeconds(0.5f);
        // A resting contact that drops out, or a pillar brushed past, while the enemy walks on at floor height.
        var pillar = new SceneObject("pillar", "LevelCollider").AddComponent(new BoxCollider());
        // Calls the handler by hand while the enemy is still standing, so losing contact alone
        // must not make it airborne.
        e.OnCollisionExit(new Collision(pillar));
        bool everLoose = false;
        float d0 = Vector3.Distance(e.Transform.Position, rig.Hero.Transform.Position);
        for (int i = 0; i < 25; i++)
        {
            rig.Host.RunFrame();
            // Collected over every frame, since a brief flip to airborne would be gone by the end
            // of the loop.
            everLoose |= e._fly || e._collider!.IsTrigger || e._collider.Layer != GameLayers.Enemy;
        }
        Assert.False(everLoose, "the enemy flipped to airborne on its own floor");
        Assert.True(Vector3.Distance(e.Transform.Position, rig.Hero.Transform.Position) < d0, "it stopped chasing");
        // Thrown up after that, it is airborne at once.
        e._rb!.ApplyImpulse(new Vector3(0, 8f, 0));
        Assert.True(rig.RunUntil(() => e._fly && e._collider!.IsTrigger, 0.5f));
    }

    [Fact]
    public void A_thrown_or_dying_enemy_leaves_the_crowd_layer_and_is_back_on_it_once_landed_or_pooled()
    {
        using var rig = Field(3);
        var e = rig.Spawner._enemies[0].GetComponent<EnemyController>()!;
        var world = PhysicsWorld.Current;
        // Airborne enemies pass through the crowd but can still meet weapons and the spawner's
        // colliders.
        Assert.False(world.LayersCollide(GameLayers.Airborne, GameLayers.Enemy));
        Assert.True(world.LayersCollide(GameLayers.Airborne, GameLayers.Weapon));
        Assert.True(world.LayersCollide(GameLayers.Airborne, GameLayers.Spawner));
        rig.RunSeconds(0.5f);
        e._rb!.ApplyImpulse(new Vector3(0, 8f, 0));
        Assert.True(rig.RunUntil(() => e._fly, 1f));
        Assert.Equal(GameLayers.Airborne, e._collider!.Layer);
        Assert.True(rig.RunUntil(() => !e._fly, 3f));
        Assert.Equal(GameLayers.Enemy, e._collider.Layer);

        e.GetHit(0f, 0f, 10_000f);
        // Death switches the layer at once, without waiting for physics; the return to the pool
        // restores it for the next life.
        Assert.Equal(GameLayers.Airborne, e._collider.Layer);
        rig.RunSeconds(1.6f);
        Assert.Equal(GameLayers.Enemy, e._collider.Layer);
        Assert.False(e._collider.IsTrigger);
    }

    [Fact]
    public void Enemies_chase_and_bump_the_hero()
    {
        using var rig = Field(6);
        float hp = rig.Hero._curHealth;
        var e = rig.Spawner._enemies[0];
        float d0 = Vector3.Distance(e.Transform.Position, rig.Hero.Transform.Position);
        rig.RunSeconds(2f);
        // Either sign of a chase will do: the enemy has come closer, or the hero has already been
        // hurt.
        Assert.True(Vector3.Distance(e.Transform.Position, rig.Hero.Transform.Position) < d0 || rig.Hero._curHealth < hp);
        Assert.True(rig.RunUntil(() => rig.Hero._curHealth < hp, 30f), "some enemy should reach and hurt the hero");
    }

    [Fact]
    public void A_dying_enemy_neither_hurts_nor_blocks_the_hero()
    {
        using var rig = Field(3);
        var hero = rig.Hero;
        // Stops the whole field, so that no living enemy walks up and causes the health loss
        // tested for.
        foreach (var o in rig.Spawner._enemies) o.GetComponent<EnemyController>()!._moveSpeed = 0f;
        var e = rig.Spawner._enemies[0].GetComponent<EnemyController>()!;
        e.GetHit(0f, 0f, 10_000f);
        Assert.True(e._dead);
        rig.RunSeconds(0.2f);
        // Its body still lingers for the death sequence: drop it right onto the hero.
        e._rb!.Teleport(hero.Transform.Position + new Vector3(0.5f, 0f, 0f));
        // A hero still in its damage pause could hide a hit from the dying body.
        hero._damagePause = false;
        float hp = hero._curHealth;
        // At 1.2 s after the kill the body is still in its 1.5 s death sequence; the last 0.5 s
        // takes it past the end.
        rig.RunSeconds(1f);
        Assert.True(e.Object.ActiveSelf, "still in its death sequence");
        Assert.Equal(hp, hero._curHealth);
        Assert.True(e._collider!.IsTrigger);
        rig.RunSeconds(0.5f);
        Assert.False(e.Object.ActiveSelf);
        Assert.False(e._collider.IsTrigger);
    }

    [Fact]
    public void Falling_out_of_the_arena_counts_a_kill_and_pays_its_coins_without_an_orb()
    {
        using var rig = Field(3);
        var obj = rig.Spawner._enemies[0];
        float coins = rig.Hero.coins;
        // Puts the enemy beyond the arena's edge and lets it fall, so it is removed without a hit.
        // The kill and coins are still credited, but the orb that a killing hit drops is absent.
        obj.GetComponent<PhysicsBody>()!.Teleport(new Vector3(45f, 0f, 0f));
        Assert.True(rig.RunUntil(() => !obj.ActiveSelf, 5f));
        Assert.Equal(1f, rig.Spawner.killedEnemy);
        Assert.Equal(coins + rig.Spawner.goldPerEnemy, rig.Hero.coins, 3);
        Assert.Empty(XPSpawner.Instance!.listXP);
        Assert.True(rig.Spawner.Pool!.Contains(obj));
    }
}
