/*
 * Checks the battle screens against the state of the match: the wave intro, banners, tutorials,
 * pause, sliders and counters. Each battle test builds a HudRig, usually with short waves of its
 * own, starts the battle and steps it by frames or by game seconds. The clock matters throughout:
 * open tutorials and the pause menu set the time scale to 0, so while one is up the tests count
 * frames, because game seconds do not pass. Input is tapped first and takes effect in the next
 * frame. Some tests set fields of the hero or spawner directly and raise the static events
 * themselves.
 */
using System.Globalization;
using Emberwave.Game;
using Emberwave.Game.Profile;
using Emberwave.Game.Core;
using Emberwave.Game.Enemies;
using Emberwave.Game.Match;
using Emberwave.Game.Match.Screens;
using Emberwave.Game.Player;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

public sealed class HudTests
{
    [Fact]
    public void The_wave_intro_shows_the_wave_then_SURVIVE_and_reaches_Main_after_3_s()
    {
        using var rig = new HudRig(charter: HudRig.Chapter((30, false), (30, false))).StartBattle();
        var start = rig.Ui.Hud._startText!;
        var seen = new List<(double T, string? Text, Stage Stage)>();
        double t0 = GameTime.Time;
        // Enough frames to run past 3.03 s, so that the switch to Main is among the samples.
        for (int i = 0; i < 170; i++)
        {
            rig.Host.RunFrame();
            seen.Add((GameTime.Time - t0, start.Object.ActiveSelf ? start.Text : null, rig.Match._stage));
        }
        foreach (var (t, text, stage) in seen)
        {
            // The text is hidden until 0.5 s, WAVE 1 until 1.5 s, hidden until 2 s, SURVIVE! until
            // 3 s and then hidden again. A question mark stands for samples within about 0.02 s of
            // a switch, where either side is accepted.
            string? expected = t < 0.48 ? null : t > 0.52 && t < 1.48 ? "WAVE 1" : t > 1.52 && t < 1.98 ? null : t > 2.02 && t < 2.98 ? "SURVIVE!" : t > 3.02 ? null : "?";
            if (expected != "?") Assert.Equal(expected, text);
            // The stage is left unchecked for 0.03 s on either side of the 3 s mark, for the same
            // reason.
            if (t < 2.97) Assert.Equal(Stage.Start, stage);
            if (t > 3.03) Assert.Equal(Stage.Main, stage);
        }
        Assert.Equal("WAVE 1 / 2", rig.Ui.Hud._waveNumberText!.Text);
    }

    [Fact]
    public void The_wave_banner_shows_the_coming_wave_s_time_and_a_boss_fight_shows_the_boss_s_health_in_its_place()
    {
        using var rig = new HudRig(charter: HudRig.Chapter((2, true))).StartBattle();
        var hud = rig.Ui.Hud;
        rig.RunSeconds(1f);
        Assert.Equal(Stage.Start, rig.Match._stage);
        // The wave's 2 s already stand on the banner while the intro is still running.
        Assert.Equal("00:02", hud._timeText!.Text);

        Assert.True(rig.RunUntil(() => rig.Match._stage == Stage.BossFight, 10f));
        // One more frame lets the HUD follow the stage that has just changed.
        rig.RunFrame();
        // The bar and the time text each sit in a parent that is switched as a whole, so the
        // parents are what is compared.
        Assert.True(HudRig.Shown(hud._bossHealth!.Transform.Parent!.Object));
        Assert.False(HudRig.Shown(hud._timeText.Transform.Parent!.Object));
        Assert.Equal(1f, hud._bossHealth.Value, 2);
        var boss = Engine.Current.FindObjectOfType<BossController>()!;
        boss._curHealth = boss._maxHealth / 2;
        rig.RunFrame();
        // Half health must show as half or less; the range is open downwards and allows just a
        // rounding step above.
        Assert.InRange(hud._bossHealth.Value, 0.3f, 0.51f);
    }

    [Fact]
    public void In_the_first_battle_the_move_tutorial_holds_the_intro_and_the_kill_tutorial_opens_Main()
    {
        using var rig = new HudRig(charter: HudRig.Chapter((30, false)), firstBattle: true).StartBattle();
        var ui = rig.Ui;
        Assert.True(HudRig.Shown(ui.Tutorials._tutorMoveScreen));
        Assert.Equal(0f, GameTime.TimeScale);
        // Time stands still, so this counts frames. After 500 of them the intro must not have
        // moved on, nor its text have appeared.
        rig.RunFrames(500);
        Assert.Equal(Stage.Start, rig.Match._stage);
        Assert.False(ui.Hud._startText!.Object.ActiveSelf);

        InputState.Tap(Key.Enter); // the tutorial's own button
        rig.RunFrame();
        Assert.False(HudRig.Shown(ui.Tutorials._tutorMoveScreen));
        Assert.Equal(1f, GameTime.TimeScale);
        // The 3 s of the intro start to count once the tutorial has closed: still Start after 2.9
        // s, then Main within the 25 frames that RunUntil allows for 0.3 s.
        rig.RunSeconds(2.9f);
        Assert.Equal(Stage.Start, rig.Match._stage);
        Assert.True(rig.RunUntil(() => rig.Match._stage == Stage.Main, 0.3f));
        Assert.True(HudRig.Shown(ui.Tutorials._tutorKillScreen));
        Assert.Equal(0f, GameTime.TimeScale);
        ui.Tutorials._disactTutorKill!.Click();
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void Tutorials_stop_the_clock_the_level_up_one_leaves_slow_motion_and_pause_without_a_choice_resumes_to_1()
    {
        using var rig = new HudRig(charter: HudRig.Chapter((30, false))).StartBattle();
        var ui = rig.Ui;
        rig.SkipIntro();
        // Puts the clock in the slow motion of a level-up, 0.05, before the tutorial stops it.
        GameTime.TimeScale = UIManager.LevelUpTimeScale;
        ui.ShowTutor(ui.Tutorials._tutorLevelUpScreen);
        Assert.Equal(0f, GameTime.TimeScale);
        ui.Tutorials._disactTutorLevel!.Click();
        Assert.Equal(0.05f, GameTime.TimeScale);

        ui.ShowTutor(ui.Tutorials._tutorMoveScreen);
        InputState.Tap(Key.P); // no pause over a tutorial
        rig.RunFrame();
        Assert.False(HudRig.Shown(ui.Pause._pauseScreen));
        ui.DisactTutor(ui.Tutorials._tutorMoveScreen);
        // The speed after closing depends on which tutorial it was, not on the speed before: this
        // one was opened at 0.05 and still ends at 1.
        Assert.Equal(1f, GameTime.TimeScale);

        // Slow motion without an open card choice must not come back after the pause; play resumes
        // at 1.
        GameTime.TimeScale = UIManager.LevelUpTimeScale;
        InputState.Tap(Key.P);
        rig.RunFrame();
        Assert.True(HudRig.Shown(ui.Pause._pauseScreen));
        Assert.Equal(0f, GameTime.TimeScale);
        ui.Pause._playPauseMenu!.Click();
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.False(HudRig.Shown(ui.Pause._pauseScreen));
    }

    [Theory]
    [InlineData(Key.Escape, "move")]
    [InlineData(Key.GamepadB, "kill")]
    [InlineData(Key.Escape, "skill")]
    [InlineData(Key.GamepadB, "level")]
    public void Esc_or_gamepad_B_close_a_tutorial_as_its_button_does_without_pausing(Key key, string which)
    {
        using var rig = new HudRig(charter: HudRig.Chapter((30, false))).StartBattle();
        var ui = rig.Ui;
        rig.SkipIntro();
        var t = ui.Tutorials;
        var screen = which switch { "move" => t._tutorMoveScreen, "kill" => t._tutorKillScreen, "skill" => t._tutorSkillScreen, _ => t._tutorLevelUpScreen };
        ui.ShowTutor(screen);
        InputState.Tap(key);
        rig.RunFrame();
        Assert.False(HudRig.Shown(screen));
        Assert.False(HudRig.Shown(ui.Pause._pauseScreen));
        // The clock ran at 1 before the tutorial opened, so the slow motion after the level one is
        // set by closing it and not restored.
        Assert.Equal(which == "level" ? UIManager.LevelUpTimeScale : 1f, GameTime.TimeScale);
    }

    /// <summary>Two screens up at once: Esc closes the upper one where it closes at all (never the one under it), and Enter presses the upper one's main button.</summary>
    [Theory]
    [InlineData("win", "move", true)]
    [InlineData("lose", "kill", true)]
    [InlineData("move", "level", true)]
    [InlineData("kill", "pause", true)]
    [InlineData("pause", "levelEnd", false)]
    [InlineData("win", "unlock", false)]
    public void Keys_go_to_the_topmost_of_the_screens_shown(string lower, string upper, bool escCloses)
    {
        using var rig = new HudRig(charter: HudRig.Chapter((30, false))).StartBattle();
        var ui = rig.Ui;
        rig.SkipIntro();
        (SceneObject Screen, Button Primary) Of(string name) => name switch
        {
            "move" => (ui.Tutorials._tutorMoveScreen!, ui.Tutorials._disactTutorMove!),
            "kill" => (ui.Tutorials._tutorKillScreen!, ui.Tutorials._disactTutorKill!),
            "level" => (ui.Tutorials._tutorLevelUpScreen!, ui.Tutorials._disactTutorLevel!),
            "pause" => (ui.Pause._pauseScreen!, ui.Pause._playPauseMenu!),
            "win" => (ui.Results._winScreen!, ui.Results._nextWaveButton!),
            "lose" => (ui.Results._loseScreen!, ui.Results._reviveGems!),
            "levelEnd" => (ui.Results._finLevelScreen!, ui.Results._showChestButton ?? ui.Results._finLevelButton!),
            _ => (ui.Results._unlockWeaponScreen!, ui.Results._backToMenuButUnlockWeapon!),
        };
        var (below, belowButton) = Of(lower);
        var (above, aboveButton) = Of(upper);
        var pressed = new List<string>();
        // The listeners only note which button was reached, next to whatever the buttons do
        // themselves.
        belowButton.OnClick.AddListener(() => pressed.Add(lower));
        aboveButton.OnClick.AddListener(() => pressed.Add(upper));
        below.SetActive(true);
        above.SetActive(true);
        InputState.Tap(Key.Escape);
        rig.RunFrame();
        Assert.Equal(!escCloses, HudRig.Shown(above));
        if (escCloses) Assert.True(HudRig.Shown(below));
        // Closing by Esc must not run the OnClick of either button.
        Assert.Empty(pressed);

        // Enter last: the result screens' buttons leave the battle; only which one it reaches matters here
        above.SetActive(true);
        Assert.True(ui.PressPrimary());
        Assert.Equal(new[] { upper }, pressed);
    }

    [Fact]
    public void Leaving_through_the_pause_menu_stores_nothing_and_loads_the_menu()
    {
        using var rig = new HudRig(charter: HudRig.Chapter((30, false))).StartBattle();
        rig.SkipIntro();
        int coins = PrefsManager.GetCoins(), gems = PrefsManager.GetGems();
        // Stands for earnings of this battle; the balances were read before, so anything stored on
        // leaving would show as a difference.
        rig.Hero.coins = 40f;
        rig.Hero.gems = 3;
        rig.Ui.Pause._pauseBut!.Click();
        Assert.Equal("Leave (progress of this wave is lost)", rig.Ui.Pause._backToMenuButPauseMenu!.Object.GetComponentInChildren<Label>()!.Text);
        rig.Ui.Pause._backToMenuButPauseMenu.Click();
        // The click itself sets the clock going again, before the menu scene has loaded; the two
        // frames after it let the load happen.
        Assert.Equal(1f, GameTime.TimeScale);
        rig.RunFrames(2);
        Assert.Equal(GameSceneManager.MenuScene, Engine.Current.Scenes.ActiveSceneName);
        Assert.Equal(coins, PrefsManager.GetCoins());
        Assert.Equal(gems, PrefsManager.GetGems());
    }

    /// <summary>
    /// The maximum is 100 per wave and the value is 100 times the finished waves plus the progress:
    /// wave 2 at 0.5 of 5 gives 250 of 500. Wave 6 of 7 at full progress fills the bar.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 0.5f, 500f, 250f)]
    [InlineData(3, 0, 0f, 300f, 0f)]
    [InlineData(7, 6, 1f, 700f, 700f)]
    public void Wave_sliders_fill_100_units_per_wave(int maxWaves, int wave, float progress, float max, float value)
    {
        using var rig = new HudRig().StartBattle();
        rig.Ui.UpdateSliders(maxWaves, wave, progress);
        // Without this the loop below would pass on an empty list.
        Assert.NotEmpty(rig.Ui.Hud._waveSliders);
        foreach (var s in rig.Ui.Hud._waveSliders)
        {
            Assert.Equal(max, s.MaxValue);
            Assert.Equal(value, s.Value);
        }
    }

    /// <summary>
    /// The child's index is (waves - 1) / 2, so 1, 3, 5 and 7 waves pick the children 0 to 3.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 1)]
    [InlineData(5, 2)]
    [InlineData(7, 3)]
    public void Every_wave_map_shows_the_child_of_the_level_s_wave_count(int waves, int child)
    {
        var list = new (int, bool)[waves];
        // Each wave lasts 20 s and the last one has the boss.
        for (int i = 0; i < waves; i++) list[i] = (20, i == waves - 1);
        using var rig = new HudRig(charter: HudRig.Chapter(list)).StartBattle();
        Assert.Equal(3, rig.Ui.Hud._waveTogglesParent.Count); // HUD bar, win screen, lose screen
        foreach (var group in rig.Ui.Hud._waveTogglesParent)
        {
            Assert.Equal(4, group.Transform.ChildCount);
            // Checks the other children too, since two maps shown together would be as wrong as
            // none.
            for (int i = 0; i < 4; i++) Assert.Equal(i == child, group.Transform.GetChild(i).Object.ActiveSelf);
        }
    }

    [Fact]
    public void Counters_start_at_0_show_whole_coins_and_follow_kills()
    {
        using var rig = new HudRig(charter: HudRig.Chapter((30, false))).StartBattle();
        var ui = rig.Ui;
        Assert.All(ui.Hud._coins, l => Assert.Equal("0", l.Text));
        Assert.All(ui.Hud._gems, l => Assert.Equal("0", l.Text));
        // The fraction is cut off and not rounded: 12.6 shows as 12.
        rig.Hero.coins = 12.6f;
        rig.Hero.gems = 2;
        // The fields were set directly, so the event that tells the HUD to read them is raised by
        // hand.
        PlayerMoveController.balance.Invoke();
        Assert.All(ui.Hud._coins, l => Assert.Equal("12", l.Text));
        Assert.All(ui.Hud._gems, l => Assert.Equal("2", l.Text));
        rig.Spawner.killedEnemy = 7f;
        rig.Hero.coins = 20.5f;
        // The kill event refreshes the coins as well as the kill count, without a separate balance
        // event: 20.5 shows as 20.
        EnemySpawner.kill.Invoke();
        Assert.All(ui.Hud._killTexts, l => Assert.Equal("7", l.Text));
        Assert.All(ui.Hud._coins, l => Assert.Equal("20", l.Text));
    }

    [Fact]
    public void Counters_and_balances_separate_thousands_everywhere()
    {
        Assert.Equal("2,000", HudNumbers.IntText(2000));
        Assert.Equal("19,999", HudNumbers.IntText(19999));
        Assert.Equal("1,234,567", HudNumbers.IntText(1234567));
        // The menu formats numbers with a method of its own, which has to agree with the battle's.
        Assert.Equal("1,234,567", Emberwave.Game.Meta.MenuManager.Number(1234567));
        // A fraction is shown where there is one, while 12.0 is written without a decimal point.
        Assert.Equal("2.5", HudNumbers.NumberText(2.5f));
        Assert.Equal("12", HudNumbers.NumberText(12f));
    }

    [Fact]
    public void The_kill_them_phase_swaps_the_countdown_for_the_enemies_left_and_flashes_its_announcement_for_2_s()
    {
        using var rig = new HudRig(charter: HudRig.Chapter((2, false), (2, false))).StartBattle();
        var ui = rig.Ui;
        var countdown = ui.Hud._timeText!.Transform.Parent!.Object;
        // The number lies two levels below the object that is switched, the time text one level.
        var enemies = ui.Hud._enemiesRemain!.Transform.Parent!.Parent!.Object;
        Assert.True(countdown.ActiveSelf);
        Assert.False(enemies.ActiveSelf);
        // The 3 s intro and the 2 s wave both have to pass first, which the 10 s limit covers.
        Assert.True(rig.RunUntil(() => rig.Match._stage == Stage.KillThem, 10f));
        rig.RunFrame();
        Assert.False(countdown.ActiveSelf);
        Assert.True(enemies.ActiveSelf);
        Assert.True(ui.Hud._killThemText!.ActiveSelf);
        // Compared with the spawner's own count, because the number of enemies alive at this
        // moment is not fixed by the test.
        Assert.Equal(HudNumbers.NumberText(rig.Spawner.curEnemy), ui.Hud._enemiesRemain.Text);
        // Just past the 2 s that the announcement stays up.
        rig.RunSeconds(2.05f);
        Assert.False(ui.Hud._killThemText.ActiveSelf);
    }
}
