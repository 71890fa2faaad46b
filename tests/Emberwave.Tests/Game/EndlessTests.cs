/*
 * Follows the endless mode from the menu node through the battle to the stored and displayed
 * result. Menu tests build a MenuRig with a chosen unlock level, and battle tests start from
 * EndlessBattle, which writes the level choice before loading the battle scene. Instead of waiting
 * for minutes to pass, the battle tests set the match clock directly and run a fraction of a
 * second for the change to take effect. Expected caps and multipliers mostly come from the same
 * catalog row, so the tests check the rule more than its tuning.
 */
using Emberwave.Game;
using Emberwave.Game.Catalog;
using Emberwave.Game.Content;
using Emberwave.Game.Core;
using Emberwave.Game.Match;
using Emberwave.Game.Match.Screens;
using Emberwave.Game.Meta;
using Emberwave.Game.Profile;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

/// <summary>The endless cave after the chapter: its node on the map, its rising crowd, and its bests on disk.</summary>
public sealed class EndlessTests
{
    private static readonly EndlessRow Row = GameCatalog.Endless;

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void The_endless_node_shows_and_can_be_chosen_only_once_the_chapter_is_won(int unlocked, bool open)
    {
        using var rig = new MenuRig().Profile(d => d.charter1UnlockedLevel = unlocked).Open();
        var menu = rig.Menu;
        var levels = Engine.Current.FindObjectOfType<LevelsManager>()!;
        // The markers are the last child of the level parent, and the endless node sits at index
        // LevelCount, behind the ordinary levels.
        var markers = levels.parent!.Transform.GetChild(levels.parent.Transform.ChildCount - 1);
        var endless = markers.GetChild(LevelsManager.LevelCount).Object;
        Assert.Equal(open, endless.ActiveSelf);

        // Starts from level 0, so a refused choice is visible: the stored level and the caption
        // both stay with the first level.
        PrefsManager.ChangeChosenLevel1(0);
        menu.ChooseLevel(menu._chosenLevels[LevelsManager.LevelCount]);
        Assert.Equal(open ? 4 : 0, PrefsManager.GetChosenLevelCharter1());
        Assert.Equal(open, endless.Transform.GetChild(0).Object.ActiveSelf);
        Assert.Equal(open ? "Endless\nLava Cave" : "Level 1-1\nLava Cave", levels._levelText!.Text);
    }

    [Fact]
    public void The_cap_rises_every_minute_until_it_stands_at_two_thousand_and_the_multipliers_stop_with_it()
    {
        int top = Row.TopMinute;
        Assert.InRange(top, 2, 30);
        for (int m = 0; m < top; m++) Assert.True(Row.Cap(m + 1) > Row.Cap(m), "minute " + m);
        // Together with the next check this pins TopMinute as the first minute whose cap reaches
        // 2000.
        Assert.True(Row.Cap(top - 1) < 2000);
        foreach (int m in new[] { top, top + 1, top + 50 }) Assert.Equal(2000, Row.Cap(m));
        Assert.True(Row.HealthAt(top) > Row.HealthAt(top - 1) && Row.DamageAt(top) > Row.DamageAt(0) && Row.SpeedAt(top) > Row.SpeedAt(0));
        // Nine minutes past the top the multipliers are unchanged, so a very long run stops
        // getting harder through them.
        Assert.Equal((Row.HealthAt(top), Row.DamageAt(top), Row.SpeedAt(top)), (Row.HealthAt(top + 9), Row.DamageAt(top + 9), Row.SpeedAt(top + 9)));
    }

    [Fact]
    public void An_endless_battle_counts_up_raises_the_spawner_each_minute_and_does_not_end()
    {
        using var rig = EndlessBattle();
        var spawner = rig.Spawner;
        Assert.True(rig.Match.Endless);
        Assert.Same(GameContent.Shared.Charter.endless, rig.Match._levelData);
        Assert.Equal((float)Row.Cap(0), spawner.maxEnemy);
        Assert.Equal(("ENDLESS", "ENDLESS"), (rig.Parts.Hud.Hud._waveNumberText!.Text, ResultScreens.LevelCaption(rig.Match)));

        // Just short of the minute: 0.2 s carries the clock from 59.9 to about 60.1, which must
        // switch the spawner to the values of minute 1.
        rig.Match._elapsedTime = 59.9f;
        rig.RunSeconds(0.2f);
        Assert.Equal((float)Row.Cap(1), spawner.maxEnemy);
        Assert.Equal((Row.HealthAt(1), Row.DamageAt(1), Row.SpeedAt(1)), (spawner.enemiesHealthMultiplier, spawner.enemiesDamageMultiplier, spawner.enemiesSpeedMultiplier));
        Assert.Equal("01:00", MatchManager.FormatTime(rig.Match._elapsedTime));

        // Jumps over many minutes at once, to half past the third minute after the top. The
        // spawner must land on the final values without having passed through those between.
        rig.Match._elapsedTime = 60f * (Row.TopMinute + 3) + 30f;
        rig.RunSeconds(0.2f);
        Assert.Equal(2000f, spawner.maxEnemy);
        Assert.Equal(Row.HealthAt(Row.TopMinute), spawner.enemiesHealthMultiplier);
        Assert.Equal(Stage.Main, rig.Match._stage);
        Assert.True(spawner._allowSpawn);
    }

    [Fact]
    public void An_endless_defeat_stores_its_survival_time_and_kills_in_the_history()
    {
        using var rig = EndlessBattle();
        rig.Match._elapsedTime = 75f;
        rig.Spawner.killedEnemy = 33f;
        // Clears the hero's damage pause, so the fatal hit below isn't held off by it.
        rig.Hero._damagePause = false;
        rig.Hero.GetHit(rig.Hero.Transform.Position, rig.Hero.Transform.Position, 0f, 10_000f);
        rig.RunSeconds(3.3f);
        Assert.Equal(End.Lose, rig.Match._end);
        var best = BattleHistory.Record.endless;
        Assert.Equal(33, best.kills);
        // The run goes on for 3.3 s after the hit, yet the stored time may exceed 75 s by 0.2 at
        // most: the time of the defeat counts, not that of the result screen.
        Assert.InRange(best.seconds, 75f, 75.2f);
        var entry = BattleHistory.Record.battles[0];
        // The history numbers levels from 1, so the chosen level 4 is recorded as 5.
        Assert.Equal((5, BattleHistory.Defeat), (entry.level, entry.result));
        // the run keeps its own bests, not a sixth level's
        Assert.DoesNotContain(BattleHistory.Record.bests, b => b.level == 5);
    }

    [Fact]
    public void The_history_panel_shows_an_endless_run_and_its_bests()
    {
        using var rig = new MenuRig().Profile(d => d.charter1UnlockedLevel = 4).Open();
        using (PrefsManager.Batch())
        {
            BattleHistory.AddEndless(75f, 33);
            // The entry lasts 80 s and the best 75 s, so the 01:15 expected below can only come
            // from the endless bests.
            BattleHistory.Add(new HistoryEntry { id = "e1", level = LevelsManager.LevelCount + 1, result = BattleHistory.Defeat, seconds = 80f, kills = 33 });
        }
        rig.Menu.Open(MenuPanel.History);
        var panel = Engine.Current.FindObjectOfType<Emberwave.Game.Replays.HistoryPanel>()!;
        Assert.Equal("∞", panel._cells[0][1].Text);
        Assert.Contains("Endless:  01:15 survived · 33 kills", panel._bests!.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Both level settings must be stored before the scene loads, since the battle picks its level
    /// from them. The caller owns the returned rig and disposes it.
    /// </summary>
    private static BattleRig EndlessBattle(int unlocked = 4)
    {
        var rig = new BattleRig();
        JSONSaver.CheckFile();
        PrefsManager.Store.SetInt(PrefsManager.charter1UnlockedLevel, unlocked);
        PrefsManager.Store.SetInt(PrefsManager.charter1ChosenLevel, 4);
        rig.Host.Load(GameSceneManager.BattleScene);
        rig.Host.RunFrame();
        rig.SkipIntro();
        return rig;
    }
}
