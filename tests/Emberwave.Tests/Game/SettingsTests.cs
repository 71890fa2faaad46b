using Emberwave.Game.Profile;
using Emberwave.Game.Core;
using System.Numerics;
using Emberwave.Game;
using Emberwave.Game.Audio;
using Emberwave.Game.Enemies;
using Emberwave.Game.Meta;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

/// <summary>The player's settings: kept across a restart, read back from hostile or older files, and honoured at once.</summary>
public sealed class SettingsTests
{
    public static TheoryData<string, int, int> Stored => new()
    {
        // key, a value other than the default, the default
        { "masterVolume", 40, 100 },
        { "musicVolume", 0, 100 },
        { "effectsVolume", 70, 100 },
        { "cameraShake", 30, 100 },
        { "reducedFlashes", 1, 0 },
        { "colourOption", 2, 0 },
        { "textSize", 150, 100 },
        { "displayMode", 1, 0 },
        { "vsync", 0, 1 },
        { "frameCap", 144, 60 },
        { "frameCap", 0, 60 },
        { "windowWidth", 1600, 0 },
        { "windowX", -1200, int.MinValue },
        { "windowMonitor", 2, 0 },
    };

    private static Setting Of(string key) => new[]
    {
        GameOptions.MasterVolume, GameOptions.MusicVolume, GameOptions.EffectsVolume, GameOptions.CameraShake, GameOptions.ReducedFlashes,
        GameOptions.Colours, GameOptions.TextSize, GameOptions.DisplayMode, GameOptions.VSync, GameOptions.FrameCap,
        GameOptions.WindowWidth, GameOptions.WindowHeight, GameOptions.WindowX, GameOptions.WindowMonitor,
    }.Single(s => s.Key == key);

    [Theory]
    [MemberData(nameof(Stored))]
    public void A_setting_is_stored_and_read_back_after_a_restart(string key, int value, int fresh)
    {
        using var folder = new TempFolder();
        using (var rig = new MenuRig(folder))
        {
            Assert.Equal(fresh, Of(key).Value);
            Of(key).Value = value;
        }
        using var again = new MenuRig(folder);
        Assert.Equal(value, Of(key).Value);
    }

    [Theory]
    [InlineData("masterVolume", "55", 100)]
    [InlineData("musicVolume", "-10", 100)]
    [InlineData("effectsVolume", "110", 100)]
    [InlineData("cameraShake", "\"loud\"", 100)]
    [InlineData("reducedFlashes", "2", 0)]
    [InlineData("colourOption", "3", 0)]
    [InlineData("textSize", "200", 100)]
    [InlineData("displayMode", "-1", 0)]
    [InlineData("vsync", "1.5", 1)]
    [InlineData("frameCap", "75", 60)]
    [InlineData("windowWidth", "99999", 0)]
    [InlineData("windowMonitor", "64", 0)]
    public void A_member_out_of_range_or_of_another_kind_takes_its_default_and_the_others_stay(string key, string json, int fresh)
    {
        using var folder = new TempFolder();
        string other = key == "effectsVolume" ? "musicVolume" : "effectsVolume";
        File.WriteAllText(Path.Combine(folder.Path, SettingsStore.FileName), "{ \"" + key + "\": " + json + ", \"energy\": 12, \"" + other + "\": 20 }");
        using var rig = new MenuRig(folder);
        Assert.Equal(fresh, Of(key).Value);
        Assert.Equal((12, 20), (PrefsManager.GetEnergy(), Of(other).Value));
    }

    [Theory]
    [InlineData("{ \"screenShake\": 0 }", 0, GameOptions.Windowed)]
    [InlineData("{ \"screenShake\": 1, \"fullscreen\": 1 }", 100, GameOptions.Fullscreen)]
    [InlineData("{ \"fullscreen\": 1, \"displayMode\": 1, \"cameraShake\": 40, \"screenShake\": 0 }", 40, GameOptions.Borderless)]
    [InlineData("{ }", 100, GameOptions.Windowed)]
    public void An_older_files_switches_map_onto_the_new_settings(string json, int shake, int mode)
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, SettingsStore.FileName), json);
        using var rig = new MenuRig(folder);
        Assert.Equal((shake, mode), (GameOptions.CameraShake.Value, GameOptions.DisplayMode.Value));
    }

    [Fact]
    public void Levels_reach_the_mixer_at_once_and_the_sound_key_mutes_without_losing_them()
    {
        using var rig = new MenuRig().Profile().Open();
        var audio = AudioManager.Instance!;
        GameOptions.MasterVolume.Value = 50;
        GameOptions.EffectsVolume.Value = 30;
        rig.Host.RunFrame();
        Assert.Equal((0.5f, 0.15f), (audio.audioSource1!.Volume, audio.audioSource2!.Volume));
        while (AudioSource.TryTakeOneShot(out _, out _)) { }
        audio.OnButtonTap();
        Assert.True(AudioSource.TryTakeOneShot(out _, out float tap));
        Assert.Equal(0.15f, tap, 4);

        InputState.Tap(Key.M);
        rig.Host.RunFrame();
        Assert.Equal((0f, 0f, 50), (audio.audioSource1.Volume, audio.audioSource2.Volume, GameOptions.MasterVolume.Value));
        InputState.Tap(Key.M);
        rig.Host.RunFrame();
        Assert.Equal((0.5f, 0.15f), (audio.audioSource1.Volume, audio.audioSource2.Volume));
    }

    [Fact]
    public void The_battle_musics_fade_is_scaled_by_the_levels()
    {
        using var rig = new BattleRig(charter: BattleRig.Chapter(300, (30, false)));
        JSONSaver.CheckFile();
        GameOptions.MusicVolume.Value = 50;
        rig.Host.Load(Emberwave.Game.Core.GameSceneManager.BattleScene);
        var audio = AudioManager.Instance;
        float top = 0f;
        // out over one second, in over the next: never above the level, and back near it at the end
        for (int i = 0; i < 110; i++)
        {
            rig.Host.RunFrame();
            audio ??= AudioManager.Instance;
            top = MathF.Max(top, audio!.audioSource1!.Volume);
        }
        Assert.InRange(top, 0.45f, 0.5f);
        Assert.InRange(audio!.audioSource1!.Volume, 0.4f, 0.5f);
    }

    [Fact]
    public void A_rebound_key_moves_the_hero_and_the_old_key_no_longer_does()
    {
        using var rig = new BattleRig().StartBattle();
        rig.SkipIntro();
        Assert.Null(Controls.TryBind(GameAction.MoveUp, Key.I));
        Vector3 Walk(Key key)
        {
            var from = rig.Hero.Transform.Position;
            InputState.SetKey(key, true);
            for (int i = 0; i < 25; i++)
            {
                Controls.FeedMove(Vector2.Zero);
                rig.Host.RunFrame();
            }
            InputState.SetKey(key, false);
            Controls.FeedMove(Vector2.Zero);
            rig.Host.RunFrame();
            return rig.Hero.Transform.Position - from;
        }
        Assert.True(Walk(Key.W).Length() < 0.05f);
        Assert.True(Walk(Key.I).Length() > 1f);
        // the arrows are fixed beside any binding
        Assert.True(Walk(Key.Up).Length() > 1f);
    }

    [Theory]
    [InlineData(GameAction.Skill, Key.W, "Move up")]
    [InlineData(GameAction.Card1, Key.M, "Sound on/off")]
    [InlineData(GameAction.Reroll, Key.Escape, "Back (menus)")]
    [InlineData(GameAction.Pause, Key.Left, "Menus and movement (arrows)")]
    [InlineData(GameAction.PadBack, Key.GamepadA, "Confirm (gamepad)")]
    [InlineData(GameAction.PadSkill, Key.GamepadStart, "Pause (gamepad)")]
    [InlineData(GameAction.Skill, Key.GamepadX, "not a keyboard key")]
    [InlineData(GameAction.PadPause, Key.Q, "not a gamepad button")]
    public void A_key_held_elsewhere_is_refused_with_the_name_of_what_holds_it(GameAction action, Key key, string holder)
    {
        using var rig = new MenuRig().Profile().Open();
        var before = Controls.KeyOf(action);
        Assert.Equal(holder, Controls.TryBind(action, key));
        Assert.Equal(before, Controls.KeyOf(action));
    }

    public static TheoryData<string, GameAction, Key, GameAction, Key> SharedKeys => new()
    {
        // the stored bindings; the earlier action and the key it keeps, the later one and the key it falls back to
        { Bind(("skill", Key.W)), GameAction.MoveUp, Key.W, GameAction.Skill, Key.Space },
        { Bind(("reroll", Key.D1)), GameAction.Card1, Key.D1, GameAction.Reroll, Key.R },
        // the later action's own default is the key in question: it is left without one
        { Bind(("moveUp", Key.S)), GameAction.MoveUp, Key.S, GameAction.MoveDown, Key.None },
        { Bind(("card1", Key.R)), GameAction.Card1, Key.R, GameAction.Reroll, Key.None },
        // both hand-set to one key, the later one's default taken by a third
        { Bind(("pause", Key.Q), ("sound", Key.Q), ("card2", Key.M)), GameAction.Pause, Key.Q, GameAction.Sound, Key.None },
        { Bind(("padBack", Key.GamepadA)), GameAction.PadConfirm, Key.GamepadA, GameAction.PadBack, Key.GamepadB },
        { Bind(("padPause", Key.GamepadA)), GameAction.PadSkill, Key.GamepadA, GameAction.PadPause, Key.GamepadStart },
        // battle and panel buttons of the gamepad do not meet: both keep theirs
        { Bind(("padSkill", Key.GamepadB)), GameAction.PadSkill, Key.GamepadB, GameAction.PadBack, Key.GamepadB },
    };

    private static string Bind(params (string Action, Key Key)[] binds) =>
        "{ " + string.Join(", ", binds.Select(b => "\"bind." + b.Action + "\": " + (int)b.Key)) + " }";

    [Theory]
    [MemberData(nameof(SharedKeys))]
    public void A_file_giving_one_key_to_two_actions_is_untangled_on_load_so_no_key_fires_two(string json, GameAction first, Key kept, GameAction later, Key fallback)
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, SettingsStore.FileName), json);
        using var log = new LogCapture();
        using (var rig = new MenuRig(folder))
        {
            Assert.Equal((kept, fallback), (Controls.KeyOf(first), Controls.KeyOf(later)));
            var keys = Controls.KeyboardActions.Select(Controls.KeyOf).Where(k => k != Key.None).ToList();
            Assert.Equal(keys.Count, keys.Distinct().Count());
            Assert.NotEqual(Controls.KeyOf(GameAction.PadConfirm), Controls.KeyOf(GameAction.PadBack));
            Assert.NotEqual(Controls.KeyOf(GameAction.PadSkill), Controls.KeyOf(GameAction.PadPause));
        }
        bool tangled = kept != fallback;
        Assert.Equal(tangled ? 1 : 0, log.LinesMentioning("untangled").Count);
        // the file now holds the untangled bindings: the next start finds nothing to mend
        using var again = new MenuRig(folder);
        Assert.Equal((kept, fallback), (Controls.KeyOf(first), Controls.KeyOf(later)));
        Assert.Equal(tangled ? 1 : 0, log.LinesMentioning("untangled").Count);
    }

    [Fact]
    public void The_gamepads_a_may_be_both_skill_and_confirm_and_other_buttons_take_over_both_roles()
    {
        using var rig = new MenuRig().Profile().Open();
        Assert.Equal(Controls.KeyOf(GameAction.PadSkill), Controls.KeyOf(GameAction.PadConfirm));
        Assert.Null(Controls.TryBind(GameAction.PadSkill, Key.GamepadB));
        Assert.Null(Controls.TryBind(GameAction.PadConfirm, Key.GamepadY));
        // the Platform's focus handling presses with the new confirm button
        Assert.Equal(Key.GamepadY, InputState.PadConfirm);
        Controls.ResetDefaults();
        Assert.Equal((Key.GamepadA, Key.GamepadA, Key.GamepadA), (Controls.KeyOf(GameAction.PadSkill), Controls.KeyOf(GameAction.PadConfirm), InputState.PadConfirm));
    }

    [Fact]
    public void A_rebound_skill_key_fires_the_old_one_does_not_and_the_hint_follows()
    {
        using var rig = new HudRig().StartBattle();
        rig.RunSeconds(11f);
        var hint = Engine.Current.FindObjectsOfType<Label>(true).Single(l => l.Object.Name == "SkillKey");
        Assert.Equal("SPACE", hint.Text);
        Assert.Null(Controls.TryBind(GameAction.Skill, Key.E));
        rig.RunFrame();
        Assert.Equal("E", hint.Text);
        Assert.True(rig.Skill._active);
        InputState.Tap(Key.Space);
        rig.RunFrame();
        Assert.True(rig.Skill._active);
        InputState.Tap(Key.E);
        rig.RunFrame();
        Assert.False(rig.Skill._active);
    }

    [Fact]
    public void Losing_the_window_focus_in_battle_opens_the_pause_screen_and_getting_it_back_does_not_resume()
    {
        using var rig = new HudRig().StartBattle();
        rig.RunSeconds(3.5f);
        InputState.SetAttentive(false);
        rig.RunFrame();
        Assert.True(rig.Ui.Pause.Shown);
        Assert.Equal(0f, GameTime.TimeScale);
        InputState.SetAttentive(true);
        rig.RunFrames(3);
        Assert.True(rig.Ui.Pause.Shown);
        // a second loss while paused changes nothing, and Esc still resumes
        InputState.SetAttentive(false);
        rig.RunFrame();
        InputState.Tap(Key.Escape);
        rig.RunFrame();
        Assert.False(rig.Ui.Pause.Shown);
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void Focus_loss_is_recorded_as_input_so_a_replay_pauses_where_the_run_did()
    {
        using var rig = new HudRig().StartBattle();
        rig.RunSeconds(3.5f);
        InputScript.Apply("f-");
        rig.RunFrame();
        Assert.True(rig.Ui.Pause.Shown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_flashes_keep_enemies_and_the_boss_from_turning_white(bool reduced)
    {
        using var rig = new BattleRig(charter: BattleRig.Chapter(300, (600, false))).StartBattle();
        rig.SkipIntro();
        rig.Spawner.StopSpawn();
        rig.Spawner.enemiesHealthMultiplier = 1000f;
        rig.Spawner.SpawnEnemy();
        rig.Spawner.SpawnBoss();
        rig.RunSeconds(0.2f);
        GameOptions.ReducedFlashes.Value = reduced ? 1 : 0;
        foreach (var obj in rig.Spawner._enemies)
        {
            var e = obj.GetComponent<EnemyController>()!;
            e.GetHit(0f, 0f, 1f);
            var shown = obj.GetComponentInChildren<Visual>()!.Material!;
            var c = shown.Color;
            bool white = c.R > 0.99f && c.G > 0.99f && c.B > 0.99f;
            Assert.Equal(!reduced, white);
            if (reduced) Assert.NotSame(e.enemyData!.mainMat, shown);
        }
    }

    [Theory]
    [InlineData(100, 0, 3f, 100f)]
    [InlineData(50, 0, 1.5f, 100f)]
    [InlineData(0, 1, 0f, 34f)]
    public void The_heros_hit_shakes_by_the_level_and_its_flash_is_a_third_with_reduced_flashes(int shake, int reduced, float gain, float glow)
    {
        using var rig = new BattleRig().StartBattle();
        rig.SkipIntro();
        GameOptions.CameraShake.Value = shake;
        GameOptions.ReducedFlashes.Value = reduced;
        rig.Hero.StartRoutine(rig.Hero.DamagePause());
        Assert.Equal(gain, rig.Hero._camera!.ShakeGain, 3);
        var visual = rig.Hero.Object.GetComponentsInChildren<Visual>().First(v => v.Material.HasProperty("_EmissionScale"));
        Assert.Equal(glow, visual.Material.Emission.R, 3);
    }

    [Theory]
    [InlineData(100, 1f)]
    [InlineData(125, 1.25f)]
    [InlineData(150, 1.5f)]
    public void The_text_size_scales_every_label_of_the_engine(int size, float scale)
    {
        using var rig = new MenuRig().Profile().Open();
        var settings = Engine.Current.FindObjectOfType<SettingsPanel>()!;
        rig.Menu.Open(MenuPanel.Settings);
        rig.Host.RunFrame();
        GameOptions.TextSize.Value = size;
        rig.Host.RunFrame();
        var label = settings.Object.GetComponentsInChildren<Label>().First();
        Assert.Equal(label.FontSize * scale, label.DrawnSize, 3);
    }

    [Fact]
    public void On_a_focused_row_left_and_right_change_the_value_and_keep_the_focus()
    {
        using var rig = new MenuRig().Profile().Open();
        rig.Menu.Open(MenuPanel.Settings);
        rig.Host.RunFrame();
        var settings = Engine.Current.FindObjectOfType<SettingsPanel>()!;
        var master = settings.Rows.Single(r => r.Setting == GameOptions.MasterVolume);
        UiFocus.Set(master.Button);
        foreach (var (key, expected) in new[] { (Key.Left, 90), (Key.Left, 80), (Key.Right, 90), (Key.GamepadLeft, 80) })
        {
            InputState.Tap(key);
            rig.Host.RunFrame();
            Assert.Equal(expected, GameOptions.MasterVolume.Value);
            Assert.Same(master.Button, UiFocus.Current);
        }
        Assert.Equal("80 %", master.ValueText);
        // the arrows still walk between rows
        InputState.Tap(Key.Down);
        rig.Host.RunFrame();
        Assert.Same(settings.Rows.Single(r => r.Setting == GameOptions.MusicVolume).Button, UiFocus.Current);
    }

    [Fact]
    public void A_binding_row_takes_the_next_key_refuses_a_taken_one_by_name_and_esc_cancels_without_closing_the_card()
    {
        using var rig = new MenuRig().Profile().Open();
        rig.Menu.Open(MenuPanel.Settings);
        rig.Host.RunFrame();
        var settings = Engine.Current.FindObjectOfType<SettingsPanel>()!;
        settings.ShowSection(1);
        var reroll = settings.Rows.Single(r => r.Kind == SettingsRowKind.Binding && r.Action == GameAction.Reroll);
        void Choose()
        {
            UiFocus.Set(reroll.Button);
            InputState.Tap(Key.Enter);
            rig.Host.RunFrame();
            Assert.Same(reroll, settings.CapturingRow);
        }
        void Press(Key key)
        {
            InputState.Tap(key);
            rig.Host.RunFrame();
        }

        Choose();
        Press(Key.W);
        Assert.Equal(Key.R, Controls.KeyOf(GameAction.Reroll));
        Assert.Contains("Move up", settings.Message);
        Choose();
        Press(Key.Escape);
        Assert.Null(settings.CapturingRow);
        Assert.True(MenuRig.PanelOf(rig.Menu, MenuPanel.Settings).ActiveInHierarchy);
        Choose();
        // the sound key is taken: no sound switch while choosing
        Press(Key.M);
        Assert.Equal(1, PrefsManager.GetSound());
        Choose();
        Press(Key.T);
        Assert.Equal((Key.T, "T"), (Controls.KeyOf(GameAction.Reroll), reroll.ValueText));
        settings._reset!.Click();
        Assert.Equal(Key.R, Controls.KeyOf(GameAction.Reroll));

        // a gamepad row waits through keyboard keys and takes a button
        var padSkill = settings.Rows.Single(r => r.Kind == SettingsRowKind.Binding && r.Action == GameAction.PadSkill);
        UiFocus.Set(padSkill.Button);
        InputState.Tap(Key.Enter);
        rig.Host.RunFrame();
        Press(Key.Q);
        Assert.Same(padSkill, settings.CapturingRow);
        Press(Key.GamepadX);
        Assert.Equal((Key.GamepadX, "PAD X"), (Controls.KeyOf(GameAction.PadSkill), padSkill.ValueText));
    }

    [Theory]
    // from 1280 × 720, one step; the widest offered
    [InlineData(1920, 1080, 1, "1280 × 800", 1920)]
    [InlineData(1366, 768, 1, "1366 × 768", 1366)]
    [InlineData(1280, 800, 1, "1280 × 800", 1280)]
    [InlineData(800, 600, -1, "960 × 540", 960)]
    // a monitor of no common size: the ladder below it, then its own
    [InlineData(3440, 1440, 1, "1280 × 800", 3440)]
    [InlineData(1700, 1000, -1, "960 × 540", 1700)]
    public void The_window_size_row_offers_the_sizes_that_fit_the_monitor(int monitorW, int monitorH, int direction, string shown, int largest)
    {
        using var rig = new MenuRig().Profile().Open();
        Engine.Current.Host.MonitorWidth = monitorW;
        Engine.Current.Host.MonitorHeight = monitorH;
        var sizes = SettingsPanel.WindowSizes(monitorW, monitorH);
        Assert.Equal(monitorW >= 960 ? (monitorW, monitorH) : (960, 540), sizes[^1]);
        Assert.All(sizes.Skip(1), s => Assert.True(s.W <= monitorW && s.H <= monitorH, s.ToString()));
        Assert.Equal(sizes.Distinct().OrderBy(s => s.W).ThenBy(s => s.H), sizes);
        rig.Menu.Open(MenuPanel.Settings);
        rig.Host.RunFrame();
        var settings = Engine.Current.FindObjectOfType<SettingsPanel>()!;
        var row = settings.Rows.Single(r => r.Kind == SettingsRowKind.WindowSize);
        settings.Adjust(row, direction);
        Assert.Equal(shown, row.ValueText);
        // past the largest it stays there
        for (int i = 0; i < sizes.Count; i++) settings.Adjust(row, 1);
        Assert.Equal(largest, GameOptions.WindowWidth.Value);
    }
}
