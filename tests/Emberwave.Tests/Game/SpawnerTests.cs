/*
 * Tests how the spawner picks enemy kinds, paces and caps its spawning, pays for kills, places
 * bonuses and bosses, and clears up between waves. The kind mix needs only a bare spawner with a
 * seeded random generator; the other tests run a BattleRig past its intro and then write the
 * spawner's fields directly. Because the running match rewrites progress, a test that needs it
 * steady has to move the match out of its main stage first.
 */
using Emberwave.Game;
using Emberwave.Game.Enemies;
using Emberwave.Game.Match;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

public sealed class SpawnerTests
{
    /// <summary>
    /// Builds a spawner outside any scene. The engine is created first, and the fixed seed makes
    /// the draws repeat from run to run.
    /// </summary>
    private static EnemySpawner Bare(int kinds, float progress, int seed = 11)
    {
        Engine.Create();
        GameRandom.SetSeed(seed);
        var s = new EnemySpawner { progress = progress };
        for (int i = 0; i < kinds; i++) s.enemyTypes.Add(new EnemySO("k" + i, i, 1, 1, 1));
        return s;
    }

    /// <summary>
    /// The mix changes in steps, not smoothly: 0.125 gives the same shares as 0, and 0.375 the same
    /// as 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, new[] { 15, 20, 65, 0, 0 })]
    [InlineData(0f, new[] { 100, 0, 0, 0, 0 })]
    [InlineData(1f, new[] { 5, 10, 15, 20, 50 })]
    [InlineData(0.125f, new[] { 100, 0, 0, 0, 0 })]
    [InlineData(0.375f, new[] { 15, 20, 65, 0, 0 })]
    public void Kind_mix_follows_the_countdown(float progress, int[] percent)
    {
        var s = Bare(5, progress);
        var counts = new int[5];
        const int draws = 20000;
        for (int i = 0; i < draws; i++) counts[s.SpawnRandomizer()]++;
        // With 20000 draws the standard error of a share is at most about 0.35 points, so 1.5
        // leaves ample room.
        for (int k = 0; k < 5; k++) Assert.InRange(counts[k] * 100.0 / draws, percent[k] - 1.5, percent[k] + 1.5);
    }

    [Theory]
    [InlineData(0, 0f, 1.0f)]
    [InlineData(0, 0.5f, 0.5f)]
    [InlineData(1, 0f, 0.5f)]
    public void Spawn_interval_shrinks_with_progress_and_waves(int wave, float progress, float interval)
    {
        using var rig = new BattleRig(charter: BattleRig.Chapter(300, (600, false))).StartBattle();
        rig.SkipIntro();
        var s = rig.Spawner;
        rig.RunSeconds(3f);
        s.wavenum = wave;
        rig.Match._stage = Stage.Start; // keep the match from rewriting progress
        s.progress = progress;
        s.maxEnemy = 1000f;
        // Waits for the moment the spawn timer is at zero, so that the count starts at the
        // beginning of an interval.
        rig.RunUntil(() => s.pause == 0f, 3f);
        int before = s._enemies.Count;
        rig.RunSeconds(interval * 10f + 0.01f);
        // Ten intervals pass, such as 5.01 s for an interval of 0.5; frame rounding may push the
        // tenth spawn just past the end.
        Assert.InRange(s._enemies.Count - before, 9, 10);
    }

    [Fact]
    public void Recount_caps_spawning_and_kills_pay_only_after_the_countdown_began()
    {
        using var rig = new BattleRig(charter: BattleRig.Chapter(300, (600, false))).StartBattle();
        rig.SkipIntro();
        var s = rig.Spawner;
        s.maxEnemy = 4f;
        rig.RunSeconds(8f);
        Assert.Equal(4f, s.curEnemy);
        Assert.Equal(4, s._enemies.Count);

        int kills = 0;
        EnemySpawner.kill.AddListener(null, () => kills++);
        float coins = rig.Hero.coins;
        s.DespawnEnemy(s._enemies[0]);
        Assert.Equal(1, kills);
        Assert.Equal(coins + s.goldPerEnemy, rig.Hero.coins, 3);
        // Progress 0 stands for a countdown that has not begun: the enemy goes, but no kill is
        // raised.
        s.progress = 0f;
        s.DespawnEnemy(s._enemies[0]);
        Assert.Equal(1, kills);
        rig.RunSeconds(0.25f);
        // Two of four enemies were removed and at most one can have come back in 0.25 s, so a
        // recount must show 3 or fewer.
        Assert.True(s.curEnemy <= 3f);
    }

    [Fact]
    public void Bonus_rolls_stack_with_every_AllowSpawn_and_a_bonus_on_the_field_is_not_placed_again()
    {
        using var rig = new BattleRig(charter: BattleRig.Chapter(300, (600, false))).StartBattle();
        rig.SkipIntro();
        var s = rig.Spawner;
        var coin = s._coin!;
        s._gem = null;
        s._potion = null;
        // Staggered, so the three pairs of repeating calls roll in different frames: 3 rolls every 5 s, a coin on
        // 60 % of them (the other picks are absent); one pair alone would place about 7 a minute.
        rig.RunSeconds(1f);
        s.AllowSpawn();
        rig.RunSeconds(1f);
        s.AllowSpawn();
        int placed = 0;
        for (int i = 0; i < 60 * 50; i++)
        {
            rig.Host.RunFrame();
            if (!coin.ActiveSelf) continue;
            placed++;
            // Hiding the coin frees it for the next roll, since a bonus that is still active is
            // not placed again.
            coin.SetActive(false);
        }
        // In 50 s three pairs make about 30 rolls, and 60 % of them give 18 coins; a single pair
        // could make only about 10 rolls, below the lower limit.
        Assert.InRange(placed, 15, 30);

        coin.SetActive(true);
        var at = coin.Transform.Position;
        for (int i = 0; i < 50; i++) s.SpawnBonus();
        Assert.Equal(at, coin.Transform.Position);
    }

    [Fact]
    public void A_new_wave_leaves_no_enemy_and_no_boss_of_the_last_one()
    {
        using var rig = new BattleRig(charter: BattleRig.Chapter(300, (2, true), (30, false))).StartBattle();
        rig.SkipIntro();
        Assert.True(rig.RunUntil(() => rig.Match._stage == Stage.BossFight, 4f));
        rig.RunSeconds(0.5f);
        var pool = rig.Spawner._poolParent!;
        // More than one child means that ordinary enemies are present besides the boss, so the
        // clean-up has both to remove.
        Assert.True(pool.ChildCount > 1);
        rig.Match.Win();
        rig.Match.NewWave();
        rig.Host.RunFrame();
        Assert.Equal(0, pool.ChildCount);
        Assert.Empty(rig.Spawner._enemies);
        Assert.Empty(rig.Spawner.canBeShootList);
        // Inactive enemies kept for reuse have to go too, not only those on the field.
        Assert.Equal(0, rig.Spawner.Pool!.CountInactive);
        Assert.Equal(0f, rig.Spawner.killedEnemy);
    }

    [Fact]
    public void With_no_point_in_the_volume_the_boss_comes_at_the_point_nearest_the_hero()
    {
        using var rig = new BattleRig(charter: BattleRig.Chapter(300, (600, false))).StartBattle();
        rig.SkipIntro();
        var s = rig.Spawner;
        // An empty _points puts no spawn point in the volume, so the boss has to fall back on
        // _allPoints.
        s._points.Clear();
        s.SpawnBoss();
        // The list grows at its end, so the last entry is the boss just spawned.
        var boss = s._enemies[^1];
        float best = float.MaxValue;
        foreach (var p in s._allPoints) best = MathF.Min(best, System.Numerics.Vector3.Distance(p.Transform.Position, rig.Hero.Transform.Position));
        Assert.Equal(best, System.Numerics.Vector3.Distance(boss.Transform.Position, rig.Hero.Transform.Position), 2);
    }
}
