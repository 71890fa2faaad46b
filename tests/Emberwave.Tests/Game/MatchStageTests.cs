/*
 * Plays battles through a headless rig and checks how a wave moves through its stages, when a
 * match counts as won or lost, and what each result writes to the stored profile. A test builds a
 * short chapter from tuples whose first number is the countdown in seconds, starts the battle,
 * advances game time and then reads the match, the spawner and the stored values. Analytics are
 * checked by reading back the log the battle wrote to the rig's data folder. Where a test needs
 * particular stored levels, it writes them before the battle scene loads, because the match picks
 * its level data from them.
 */
using System.Text.Json;
using Emberwave.Game;
using Emberwave.Game.Profile;
using Emberwave.Game.Content;
using Emberwave.Game.Core;
using Emberwave.Game.Enemies;
using Emberwave.Game.Match;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

public sealed class MatchStageTests
{
    internal static List<(string Event, JsonElement Data)> Events(BattleRig rig) => Events(rig.DataDir);

    /// <summary>
    /// Reads the analytics log as one JSON object per line and keeps the order written, so callers
    /// can compare whole event sequences. A battle that has logged nothing has no file yet, which
    /// gives an empty list and not an exception.
    /// </summary>
    internal static List<(string Event, JsonElement Data)> Events(string dataDir)
    {
        var list = new List<(string, JsonElement)>();
        var path = Path.Combine(dataDir, AnalyticsClient.FileName);
        if (!File.Exists(path)) return list;
        foreach (var line in File.ReadAllLines(path))
        {
            using var doc = JsonDocument.Parse(line);
            // The document is disposed at the end of each pass, so the data element must be cloned
            // to stay readable in the returned list.
            list.Add((doc.RootElement.GetProperty("event").GetString()!, doc.RootElement.GetProperty("data").Clone()));
        }
        return list;
    }

    [Fact]
    public void A_kill_them_wave_runs_intro_countdown_and_is_won_when_the_arena_is_empty()
    {
        using var rig = new BattleRig(charter: BattleRig.Chapter(300, (4, false), (5, true))).StartBattle();
        Assert.Equal(Stage.Start, rig.Match._stage);
        rig.RunSeconds(2.9f);
        Assert.Equal(Stage.Start, rig.Match._stage);
        rig.RunSeconds(0.2f);
        // The intro lasts 3 s: at 2.9 s the stage is still Start, at 3.1 s it is Main with 0.1 s
        // of the 4 s countdown used.
        Assert.Equal(Stage.Main, rig.Match._stage);
        Assert.Equal("00:03", rig.Parts.Hud.Hud._timeText!.Text); // 3.9 s left: fractions drop
        Assert.True(rig.RunUntil(() => rig.Match._stage == Stage.KillThem, 5f));
        Assert.Equal("00:00", rig.Parts.Hud.Hud._timeText.Text);
        Assert.False(rig.Spawner._allowSpawn);
        Assert.True(rig.Spawner.curEnemy > 1f, "enemies should have spawned during the countdown");

        // The condition does the fighting as well as the checking: it strikes the arena each time
        // it is evaluated, so the win comes from emptying it after the countdown has closed
        // spawning.
        Assert.True(rig.RunUntil(() =>
        {
            rig.HitAll(1000f);
            return rig.Match._end == End.Win && rig.Match._gameEnd;
        }, 20f));
        Assert.Equal(Stage.Win, rig.Match._stage);
        Assert.False(rig.Match.finalWave);
        Assert.True(rig.Spawner.killedEnemy > 0f);
        // The stored balance was 20 before the result, and the hero's fractional battle coins are
        // cut to a whole number when added.
        Assert.Equal(20 + (int)rig.Hero.coins, PrefsManager.GetCoins());

        rig.Match.NewWave();
        Assert.Equal(Stage.Start, rig.Match._stage);
        Assert.True(rig.Match.finalWave);
        Assert.Equal(1, rig.Spawner.wavenum);
        // The first of two waves logs wave_complete but no level_complete, since the level goes on
        // with the next wave.
        Assert.Equal(new[] { "level_start", "wave_start", "wave_complete", "wave_start" }, Events(rig).Select(e => e.Event));
    }

    [Fact]
    public void The_boss_is_beaten_even_when_it_is_the_only_enemy_and_the_final_win_advances_the_level()
    {
        using var rig = new BattleRig(charter: BattleRig.Chapter(300, (2, true))).StartBattle();
        Assert.True(rig.Match.finalWave);
        rig.SkipIntro();
        // The same end of countdown that leads to KillThem in a plain wave leads to BossFight when
        // the wave's flag is true.
        Assert.True(rig.RunUntil(() => rig.Match._stage == Stage.BossFight, 4f));
        var boss = rig.Spawner._enemies.Select(e => e.GetComponent<BossController>()).Single(b => b is not null)!;
        // Clear the arena of everything but the boss, so only it is counted.
        foreach (var e in rig.Spawner._enemies.ToList())
            if (e.GetComponent<BossController>() is null) rig.Spawner.DespawnEnemy(e);
        rig.RunSeconds(0.5f);
        Assert.Equal(1f, rig.Spawner.curEnemy);

        Assert.True(rig.RunUntil(() =>
        {
            boss.GetHit(50f, 50f, 100f);
            return rig.Match._end == End.Win && rig.Match._gameEnd;
        }, 30f));
        // A boss win leaves the stage at BossFight, unlike a cleared plain wave, which ends in
        // Stage.Win. Code that needs the outcome has to read _end.
        Assert.Equal(Stage.BossFight, rig.Match._stage);
        Assert.Equal(1, PrefsManager.GetUnlockedLevelCharter1());
        Assert.Equal(1, PrefsManager.GetChosenLevelCharter1());
        Assert.Equal(60, PrefsManager.GetPlayerXP());
        var events = Events(rig);
        // On the final wave level_complete is logged before wave_complete, which is why the level
        // numbers are read from entries 2 and 3.
        Assert.Equal(new[] { "level_start", "wave_start", "level_complete", "wave_complete" }, events.Select(e => e.Event));
        Assert.Equal(1, events[2].Data.GetProperty("level").GetInt32());
        Assert.Equal(1, events[3].Data.GetProperty("level").GetInt32());
    }

    [Fact]
    public void A_death_loses_after_3_s_and_a_revive_restores_the_stage_of_death()
    {
        using var rig = new BattleRig(charter: BattleRig.Chapter(300, (30, false))).StartBattle();
        rig.SkipIntro();
        rig.RunSeconds(1f);
        rig.Hero._damagePause = false;
        rig.Hero.GetHit(rig.Hero.Transform.Position, rig.Hero.Transform.Position, 0f, 10_000f);
        rig.RunSeconds(0.1f);
        // A loss also moves the stage to Win, so the stage alone says that the fight is over and
        // _end says how.
        Assert.Equal(Stage.Win, rig.Match._stage);
        Assert.Equal(End.Lose, rig.Match._end);
        Assert.False(rig.Spawner._allowSpawn);
        // This brings the time since the hit to 2.8 s, just short of the 3 s delay. The next 0.3 s
        // makes it 3.1 s and the failure is logged.
        rig.RunSeconds(2.7f);
        Assert.DoesNotContain("level_fail", Events(rig).Select(e => e.Event));
        rig.RunSeconds(0.3f);
        var fail = Events(rig).Single(e => e.Event == "level_fail").Data;
        Assert.Equal("killed", fail.GetProperty("reason").GetString());
        Assert.Equal(0, fail.GetProperty("wave").GetInt32());

        rig.Match.Revive();
        Assert.Equal(Stage.Main, rig.Match._stage);
        Assert.True(rig.Spawner._allowSpawn);
        Assert.Equal(rig.Hero._maxHealth, rig.Hero._curHealth);
        Assert.False(rig.Match._gameEnd);

        // Dying again starts a new lose sequence.
        rig.RunSeconds(1f);
        rig.Hero._damagePause = false;
        rig.Hero.GetHit(rig.Hero.Transform.Position, rig.Hero.Transform.Position, 0f, 10_000f);
        rig.RunSeconds(3.2f);
        Assert.Equal(2, Events(rig).Count(e => e.Event == "level_fail"));
    }

    [Fact]
    public void A_hero_who_dies_in_the_intro_is_revived_into_a_running_countdown()
    {
        using var rig = new BattleRig(charter: BattleRig.Chapter(300, (30, false))).StartBattle();
        rig.RunSeconds(0.5f);
        rig.Hero.GetHit(rig.Hero.Transform.Position, rig.Hero.Transform.Position, 0f, 10_000f);
        // The hero died at 0.5 s, so the clock now stands at 3.6 s: past the 3 s intro and past
        // the 3 s lose delay.
        rig.RunSeconds(3.1f);
        // The intro ended while the lose sequence ran: the countdown did not start under it.
        Assert.Equal(Stage.Win, rig.Match._stage);
        Assert.False(rig.Spawner._allowSpawn);
        rig.Match.Revive();
        // The hero died in Start, yet the revive goes to Main, because the intro has run out and
        // going back would leave no countdown to start.
        Assert.Equal(Stage.Main, rig.Match._stage);
        Assert.True(rig.Spawner._allowSpawn);
        float left = rig.Match._elapsedTime;
        rig.RunSeconds(1f);
        // Despite its name, _elapsedTime holds the time left: one second of play lowers it by one.
        Assert.Equal(left - 1f, rig.Match._elapsedTime, 1);
    }

    [Fact]
    public void Every_result_stores_only_the_coins_and_gems_gained_since_the_last_one()
    {
        using var rig = new BattleRig(charter: BattleRig.Chapter(300, (30, false), (30, false), (30, false))).StartBattle();
        int coins0 = PrefsManager.GetCoins(), gems0 = PrefsManager.GetGems();
        var hero = rig.Hero;
        // Kills the hero, waits out the 3 s lose sequence so its result is stored, then revives so
        // that the next pass can reach another result in the same battle.
        void Die()
        {
            hero._damagePause = false;
            hero.GetHit(hero.Transform.Position, hero.Transform.Position, 0f, 10_000f);
            rig.RunSeconds(3.2f);
            rig.Match.Revive();
        }
        // Running battle totals at each result: two won waves, then five deaths with revives.
        (float Coins, int Gems)[] totals = { (400.7f, 1), (700f, 1), (1000f, 3), (1000f, 3), (1050f, 3), (1100f, 4), (1100f, 4) };
        for (int i = 0; i < totals.Length; i++)
        {
            hero.coins = totals[i].Coins;
            hero.gems = totals[i].Gems;
            rig.SkipIntro();
            if (i < 2)
            {
                rig.Match.Win();
                // The next-wave button comes with the win screen.
                rig.RunUntil(() => GameTime.TimeScale == 0f, 5f);
                rig.Match.NewWave();
            }
            else Die();
            // Comparing with the running total exposes double payment. After 400.7 and then 700
            // coins the store must have gained 700, so the second result adds 300; paying both
            // totals in full would give 1100. Repeated totals, such as 1000 twice, add nothing.
            Assert.Equal((coins0 + (int)totals[i].Coins, gems0 + totals[i].Gems), (PrefsManager.GetCoins(), PrefsManager.GetGems()));
        }
        // The battle's own counters are not touched by storing.
        Assert.Equal((1100f, 4), (hero.coins, hero.gems));
    }

    /// <summary>
    /// The divisor 170 is the sum of the three countdowns, 50 + 60 + 60 seconds, so a budget of 300
    /// gives about 1.76 per enemy. With no budget, or with a spawn pause of zero, the reward falls
    /// back to 1.
    /// </summary>
    [Theory]
    [InlineData(300, 1f, 300f / 170f)]
    [InlineData(0, 1f, 1f)]
    [InlineData(300, 0f, 1f)]
    public void Reward_per_kill_spreads_the_budget_over_the_countdown(int maxReward, float pause, float expected)
    {
        var charter = BattleRig.Chapter(maxReward, (50, false), (60, false), (60, true));
        using var rig = new BattleRig(charter: charter, edit: p => p.Spawner.pause = pause).StartBattle();
        Assert.Equal(expected, rig.Spawner.goldPerEnemy, 4);
    }

    /// <summary>
    /// The first row wins the newest level and moves both values on. The second replays level 1
    /// with 3 unlocked, so the choice advances but the unlocked level must not drop. The third is
    /// already at the top index, 4, and stays there.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1)]
    [InlineData(1, 3, 3, 2)]
    [InlineData(4, 4, 4, 4)]
    public void Finishing_the_final_wave_moves_the_chosen_and_unlocked_levels(int chosen, int unlocked, int unlockedAfter, int chosenAfter)
    {
        using var rig = new BattleRig(charter: BattleRig.Chapter(300, (30, false)));
        JSONSaver.CheckFile();
        // Both levels must be in the store before the scene loads. The chapter has a single wave,
        // so the Win call below finishes the level at once and no frame is needed before reading
        // the result.
        PrefsManager.Store.SetInt(PrefsManager.charter1UnlockedLevel, unlocked);
        PrefsManager.Store.SetInt(PrefsManager.charter1ChosenLevel, chosen);
        rig.Host.Load(GameSceneManager.BattleScene);
        rig.Host.RunFrame();
        rig.Match.Win();
        Assert.Equal(unlockedAfter, PrefsManager.GetUnlockedLevelCharter1());
        Assert.Equal(chosenAfter, PrefsManager.GetChosenLevelCharter1());
    }

    [Fact]
    public void A_chosen_level_beyond_the_chapter_plays_the_last_level_until_the_chapter_is_won()
    {
        // with the chapter won the same index is the endless cave
        using var rig = new BattleRig();
        JSONSaver.CheckFile();
        PrefsManager.Store.SetInt(PrefsManager.charter1UnlockedLevel, 3);
        PrefsManager.Store.SetInt(PrefsManager.charter1ChosenLevel, 4);
        rig.Host.Load(GameSceneManager.BattleScene);
        rig.Host.RunFrame();
        // Index 4 is chosen while 3 is the highest unlocked, so the match falls back to the data
        // at index 3.
        Assert.Same(GameContent.Shared.Charter.levelData[3], rig.Match._levelData);
        Assert.Equal(7, rig.Match._levelData.waveData.Count);
    }

    /// <summary>
    /// In the last row 3725 s is 1 h 2 min 5 s, and the hour is left out of the text.
    /// </summary>
    [Theory]
    [InlineData(59.9f, "00:59")]
    [InlineData(0.4f, "00:00")]
    [InlineData(75f, "01:15")]
    [InlineData(3725f, "02:05")]
    public void Countdown_text_drops_fractions_and_hours(float seconds, string expected) =>
        Assert.Equal(expected, MatchManager.FormatTime(seconds));
}
