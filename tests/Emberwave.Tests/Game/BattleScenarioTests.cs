/*
 * Plays whole battles through the headless rig and checks results, stored profile and clean
 * restarts. PlayTwoWaves scripts a normal wave and a boss wave, asserts along the way and returns
 * a text of the values that must repeat. One test runs it once, another runs it twice with the
 * same seed and compares the texts. The last leaves for the menu and starts again, looking for
 * listeners and enemies left over. The caller of PlayTwoWaves owns the rig it hands out and must
 * dispose it.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Emberwave.Game;
using Emberwave.Game.Profile;
using Emberwave.Game.Bots;
using Emberwave.Game.Core;
using Emberwave.Game.Enemies;
using Emberwave.Game.Match;
using Emberwave.Game.Player;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

public sealed class BattleScenarioTests
{
    /// <summary>
    /// One scripted battle: a kill-them wave, then a boss wave, with the bot steering and a stand-in weapon that
    /// hits every targetable enemy twice a second. Returns a summary of everything that should repeat exactly.
    /// </summary>
    private static string PlayTwoWaves(int seed, out BattleRig rigOut)
    {
        // Autoplay is added while the scene is being built, so the bot is in place before the
        // first frame runs.
        var rig = new BattleRig(seed: seed, charter: BattleRig.Chapter(400, (8, false), (6, true)),
            edit: p => p.Hero.Object.AddComponent(new Autoplay()));
        rigOut = rig;
        rig.StartBattle();
        var summary = new StringBuilder();
        // Listener counts are part of the text, so a subscription left over from an earlier battle
        // makes two equal runs differ.
        summary.Append(CultureInfo.InvariantCulture, $"listeners {PlayerMoveController.healthChange.ListenerCount}/{EnemySpawner.kill.ListenerCount}/{BossController.defeatBoss.ListenerCount}; ");
        rig.SkipIntro();

        // A gem within reach: the hero's pickup range pulls it in.
        var gem = rig.Spawner._gem!;
        gem.SetActive(true);
        gem.Transform.Position = rig.Hero.Transform.Position + new Vector3(1f, 0f, 0f);

        float nextHit = 0f;
        void Weapon()
        {
            if (GameTime.Time < nextHit) return;
            // Measured from the hit itself in game time: a hit at 2.00 s blocks the next one until
            // 2.50 s.
            nextHit = (float)GameTime.Time + 0.5f;
            // Iterates over a copy, because a kill may change the list during the loop.
            foreach (var e in rig.Spawner.canBeShootList.ToArray()) e.GetHit(4f, 1f, 15f);
        }

        Assert.True(rig.RunUntil(() => { Weapon(); return rig.Match._stage == Stage.KillThem; }, 15f));
        // Main has run out and the wave now ends when the remaining enemies are dead, so they are
        // hit for far more than they have.
        Assert.True(rig.RunUntil(() => { rig.HitAll(1000f); return rig.Match._gameEnd; }, 30f));
        Assert.Equal(End.Win, rig.Match._end);
        Assert.Equal(1, rig.Hero.gems);
        int coinsAfterFirst = PrefsManager.GetCoins();
        // Fractions are cut off, not rounded: 12.7 coins on the hero store 20 + 12 = 32.
        Assert.Equal(20 + (int)rig.Hero.coins, coinsAfterFirst);
        Assert.Equal(101, PrefsManager.GetGems());
        summary.Append(CultureInfo.InvariantCulture, $"wave1 coins {rig.Hero.coins:F3} kills {rig.Spawner.killedEnemy} hero {rig.Hero.Transform.Position:F3}; ");

        // The next-wave button comes with the win screen, which stops the clock once the win sequence is over.
        rig.RunUntil(() => GameTime.TimeScale == 0f, 5f);
        rig.Match.NewWave();
        rig.SkipIntro();
        Assert.True(rig.RunUntil(() => { Weapon(); return rig.Match._stage == Stage.BossFight; }, 10f));
        // Single also asserts that exactly one boss is out; none or two would throw.
        var boss = rig.Spawner._enemies.Select(e => e.GetComponent<BossController>()).Single(b => b is not null)!;
        Assert.True(rig.RunUntil(() =>
        {
            Weapon();
            boss.GetHit(10f, 10f, 40f);
            return rig.Match._gameEnd;
        }, 90f));
        Assert.Equal(End.Win, rig.Match._end);
        Assert.Equal(Stage.BossFight, rig.Match._stage);
        // The second result adds only what came after the first.
        Assert.Equal(20 + (int)rig.Hero.coins, PrefsManager.GetCoins());
        // The hero's coins run on over both waves. If 12 were banked after the first and the hero
        // ends with 30, the store goes from 32 to 50, not to 62.
        Assert.True(PrefsManager.GetCoins() > coinsAfterFirst);
        Assert.Equal(100 + rig.Hero.gems, PrefsManager.GetGems());
        Assert.Equal(1, PrefsManager.GetUnlockedLevelCharter1());

        var events = MatchStageTests.Events(rig).Select(e => e.Event).ToArray();
        // Winning the first wave completes no level; after the boss, level_complete is sent before
        // wave_complete.
        Assert.Equal(new[] { "level_start", "wave_start", "wave_complete", "wave_start", "level_complete", "wave_complete" }, events);
        summary.Append(CultureInfo.InvariantCulture, $"end coins {PrefsManager.GetCoins()} gems {PrefsManager.GetGems()} kills {rig.Spawner.killedEnemy} hp {rig.Hero._curHealth:F3} time {rig.Match._spentTimeTotal:F2} hero {rig.Hero.Transform.Position:F3}");
        return summary.ToString();
    }

    [Fact]
    public void A_scripted_battle_wins_a_kill_them_wave_and_a_boss_wave_and_stores_the_results()
    {
        PlayTwoWaves(21, out var rig);
        rig.Dispose();
    }

    [Fact]
    public void A_second_battle_in_the_same_process_plays_exactly_like_the_first()
    {
        var first = PlayTwoWaves(5, out var rig1);
        // Counted before Dispose, while the battle's handlers are still attached; an event without
        // handlers is null and counts as 0.
        var firstTicks = Ticker.OnTick?.GetInvocationList().Length ?? 0;
        rig1.Dispose();
        // A fresh engine starts with nothing of the first battle.
        Engine.Create();
        // The statics are checked before the second battle starts, since that battle fills them
        // again.
        Assert.Null(Ticker.OnTick);
        Assert.Null(PlayerMoveController.Instance);
        var second = PlayTwoWaves(5, out var rig2);
        var secondTicks = Ticker.OnTick?.GetInvocationList().Length ?? 0;
        rig2.Dispose();
        Assert.Equal(first, second);
        Assert.Equal(firstTicks, secondTicks);
    }

    [Fact]
    public void Leaving_for_the_menu_and_starting_again_leaves_no_listener_or_enemy_behind()
    {
        using var rig = new BattleRig(charter: BattleRig.Chapter(300, (30, false))).StartBattle();
        rig.SkipIntro();
        rig.RunSeconds(5f);
        // Both baselines are taken five seconds into Main, with the battle in full swing.
        int health = PlayerMoveController.healthChange.ListenerCount;
        int ticks = Ticker.OnTick!.GetInvocationList().Length;
        GameSceneManager.Instance!.Menu();
        rig.Host.RunFrames(2);
        // A spawner that is still referenced but no longer alive counts as gone.
        Assert.Null(EnemySpawner.Instance is { IsAlive: true } ? EnemySpawner.Instance : null);
        GameSceneManager.Instance!.Game();
        rig.Host.RunFrames(2);
        Assert.Equal(health, PlayerMoveController.healthChange.ListenerCount);
        // Loading the battle again rebuilds the rig's Parts, so this is the new battle's spawner
        // and not the one from before the menu.
        Assert.Empty(rig.Spawner._enemies);
        // A battle still in Start needs fewer tick handlers than one in Main; an equal or higher
        // count would mean old ones stayed attached.
        Assert.True(Ticker.OnTick!.GetInvocationList().Length < ticks);
        Assert.Equal(Stage.Start, rig.Match._stage);
    }
}
