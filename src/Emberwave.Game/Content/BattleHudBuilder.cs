/*
 * Builds the fight HUD as a tree of UI objects under one canvas and stores the widgets that change
 * during play in fields of the BattleHud, PauseScreen and ResultScreens passed in. Build first
 * makes the game block with its panels and buttons, then the centred announcements, which are
 * siblings of that block rather than children. The countdown, boss and enemies panels occupy one
 * spot at the top centre, and the countdown alone starts active. Build is meant to run once per
 * HUD: a repeat call would overwrite the single fields but append second entries to the lists.
 */
using System.Numerics;
using Emberwave.Game.Match.Screens;
using Emberwave.Platform;

namespace Emberwave.Game.Content;

/// <summary>The fight HUD: wave bar and map, countdown, enemies left, counters, pause and skill buttons, and the big announcements.</summary>
internal static class BattleHudBuilder
{
    /// <summary>
    /// Shared by the bar and the tick map laid over it, so the ticks keep matching the bar if this
    /// changes. The panel is 40 wider, which leaves 20 on either side of the bar.
    /// </summary>
    private const float WaveBarWidth = 236f;

    /// <summary>Lays the HUD out on <paramref name="canvas"/>; the skill button is returned for the skill to take over.</summary>
    public static SceneObject Build(SceneObject canvas, BattleHud ui, PauseScreen pause, ResultScreens results)
    {
        ui._gameBlock = BuildGameBlock(canvas, ui, pause, out var skillButton);
        BuildAnnouncements(canvas, ui, results);
        return skillButton;
    }

    /// <summary>
    /// Fills the HUD fields while it creates the widgets, and passes the skill button out because
    /// no field here keeps it. No click handler is attached to either button: the pause button goes
    /// to the pause screen, the skill button to the caller.
    /// </summary>
    private static SceneObject BuildGameBlock(SceneObject hud, BattleHud ui, PauseScreen pauseScreen, out SceneObject skillButton)
    {
        var block = UiKit.Group(hud, "GameBlock");

        // wave: number, bar and the wave-map ticks over it
        // narrow enough to leave room for the hero level beside the experience bar
        var wave = UiKit.Panel(block, "WavePanel", new Vector2(0, 0), new Vector2(20, 12), new Vector2(WaveBarWidth + 40, 88), Palette.PanelGlass, 18, outline: false);
        ui._waveNumberText = UiKit.Label(wave, "WaveNumber", new Vector2(0, 0), new Vector2(20, 8), new Vector2(WaveBarWidth, 34), "WAVE 1 / 1", 26, Palette.Accent, true, TextAlign.Left);
        ui._waveSliders.Add(UiKit.Bar(wave, "WaveBar", new Vector2(0, 0), new Vector2(20, 54), new Vector2(WaveBarWidth, 16), 100, Palette.Accent, Palette.Inset));
        // The map is added after the bar with the same offset and size, so it lies exactly over
        // it.
        ui._waveTogglesParent.Add(BuildBarMap(wave));

        // countdown, and the enemies-left counter that replaces it in the kill-them phase
        var countdown = UiKit.Panel(block, "CountdownPanel", new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(200, 60), Palette.PanelGlass, 18, outline: true);
        ui._timeText = UiKit.Label(countdown, "Time", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60), "00:00", 42, Palette.Text, true);

        // during a boss fight the countdown's place shows the boss's name and health, narrow enough to stay
        // clear of the counters at the right
        var boss = UiKit.Panel(block, "BossPanel", new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(300, 60), Palette.PanelGlass, 18, Palette.Boss);
        boss.AddComponent(new StackLayout { Axis = StackAxis.Column, Gap = 4, Padding = 6 });
        UiKit.Label(boss, "Name", Vector2.Zero, Vector2.Zero, new Vector2(270, 22), "THE CINDER LORD", 20, Palette.Boss, true);
        // The boss bar works as a fraction: its range is 1, so the value 1 set below means full
        // health, whereas the wave bar above is built with 100.
        ui._bossHealth = UiKit.Bar(boss, "Health", Vector2.Zero, Vector2.Zero, new Vector2(270, 16), 1f, Palette.Danger, Palette.Inset);
        ui._bossHealth.Value = 1f;
        // Hidden at first because it has the same anchor and offset as the countdown; showing one
        // means hiding the other.
        boss.SetActive(false);

        // Third panel on the countdown's spot, hidden below for the same reason. The count label
        // sits inside Row, so the panel is its grandparent, not its parent.
        var enemies = UiKit.Panel(block, "EnemiesPanel", new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(280, 60), Palette.PanelGlass, 18, outline: true);
        var row = UiKit.Group(enemies, "Row");
        UiKit.Icon(row, "Skull", new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(40, 40), "skull");
        ui._enemiesRemain = UiKit.Label(row, "Count", new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(90, 52), "0", 40, Palette.Text, true, TextAlign.Left);
        UiKit.Label(row, "Caption", new Vector2(1, 0.5f), new Vector2(-18, 2), new Vector2(110, 40), "LEFT", 24, Palette.Dim, true, TextAlign.Right);
        enemies.SetActive(false);

        // kills, coins, gems
        var counters = UiKit.Panel(block, "Counters", new Vector2(1, 0), new Vector2(-96, 12), new Vector2(390, 60), Palette.PanelGlass, 18, outline: false);
        ui._killTexts.Add(Counter(counters, "Kills", 0, "skull", Palette.Text));
        // The tint is applied to the finished label, and what it returns goes into the list. Kills
        // have no pickup kind and keep their plain colour.
        ui._coins.Add(PickupTint.On(Counter(counters, "Coins", 130, "coin", Palette.Coin), PickupKind.Coin));
        ui._gems.Add(PickupTint.On(Counter(counters, "Gems", 260, "gem", Palette.Gem), PickupKind.Gem));

        // Spans 20 to 80 from the right edge; the counters end at 96, which leaves a gap of 16.
        // Widening either means moving the other.
        var pause = UiKit.Button(block, "PauseButton", new Vector2(1, 0), new Vector2(-20, 12), new Vector2(60, 60), Palette.Inset, 16, Palette.Accent);
        UiKit.Icon(pause.Object, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34, 34), "pause");
        pauseScreen._pauseBut = pause;

        // the skill: icon, the loader darkening what is still recharging, the key under it
        var skill = UiKit.Button(block, "SkillButton", new Vector2(1, 1), new Vector2(-36, -56), new Vector2(128, 128), Palette.PanelGlass, 30, Palette.Accent);
        UiKit.Icon(skill.Object, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(92, 92), "skill:Nova");
        // Lies over the icon and starts fully filled, so the skill looks uncharged until the fill
        // is lowered. RaycastTarget is off so that the overlay does not take the button's clicks.
        var loader = skill.Object.AddChild("Loader");
        loader.AddComponent(new RectTransform().Centered(Vector2.Zero, new Vector2(104, 104)));
        loader.AddComponent(new Image { Color = Palette.Recharge, FillMethod = FillMethod.Radial, FillAmount = 1f, RaycastTarget = false });
        UiKit.Hint(block, "SkillKey", new Vector2(1, 1), new Vector2(-36, -18), new Vector2(128, 30), "{Skill}", 22, Palette.Accent, true);
        skillButton = skill.Object;
        return block;
    }

    /// <summary>
    /// Places an icon and a number at x within the counters panel. At x = 0 the icon covers 16 to
    /// 52 and the number 60 to 134; the callers step by 130, so the next icon starts at 146.
    /// </summary>
    private static Label Counter(SceneObject panel, string name, float x, string picture, Color color)
    {
        UiKit.Icon(panel, name + "Icon", new Vector2(0, 0.5f), new Vector2(16 + x, 0), new Vector2(36, 36), picture);
        return UiKit.Label(panel, name, new Vector2(0, 0.5f), new Vector2(60 + x, 0), new Vector2(74, 44), "0", 30, color, true, TextAlign.Left);
    }

    /// <summary>Ticks over the HUD's wave bar: one child per supported wave count, a tick at each wave's end, the boss at the last.</summary>
    private static SceneObject BuildBarMap(SceneObject wavePanel)
    {
        var group = UiKit.Area(wavePanel, "WaveMap", new Vector2(0, 0), new Vector2(20, 54), new Vector2(WaveBarWidth, 16));
        // The children follow the order of MapWaves, and their names carry the wave count. They
        // all start hidden, so one has to be switched on to match the current match length.
        foreach (int waves in ResultScreensBuilder.MapWaves)
        {
            var child = UiKit.Group(group, "Waves" + waves);
            for (int i = 1; i <= waves; i++)
            {
                // End of wave i along the bar. With 4 waves the ticks fall at 59, 118 and 177 and
                // the skull at 236. The float width comes first, so nothing is lost to integer
                // division. The offsets of 2 and 16 below are half the widths, which centres the
                // mark on x.
                float x = WaveBarWidth * i / waves;
                if (i == waves)
                    UiKit.Icon(child, "Boss", new Vector2(0, 0.5f), new Vector2(x - 16, 0), new Vector2(32, 32), "skull");
                else
                    UiKit.Panel(child, "Tick" + i, new Vector2(0, 0.5f), new Vector2(x - 2, 0), new Vector2(4, 22), Palette.Text.WithAlpha(0.8f), 2, outline: false);
            }
            child.SetActive(false);
        }
        return group;
    }

    /// <summary>
    /// Creates the announcements hidden; showing them is left to the screens that receive them.
    /// </summary>
    private static void BuildAnnouncements(SceneObject hud, BattleHud ui, ResultScreens results)
    {
        // Its text is empty here and must be set before it is shown, so the Label itself is kept.
        // The win text is fixed, and its scene object is enough.
        ui._startText = UiKit.Label(hud, "StartText", new Vector2(0.5f, 0.5f), new Vector2(0, -110), new Vector2(1000, 140), "", 104, Palette.Accent, bold: true);
        ui._startText.Object.SetActive(false);

        ui._killThemText = Banner(hud, "KillThemText", "KILL THEM ALL!", "Clear the arena to win the wave", Palette.Accent, "skull");
        ui._bossComeScreen = Banner(hud, "BossComeScreen", "THE CINDER LORD RISES!", "Bring him down to win the wave", Palette.Boss, "boss");

        var win = UiKit.Label(hud, "WinText", new Vector2(0.5f, 0.5f), new Vector2(0, -110), new Vector2(1000, 140), "WAVE CLEARED!", 96, Palette.Coin, bold: true).Object;
        win.SetActive(false);
        results._winText = win;
    }

    /// <summary>
    /// Builds a hidden banner with the same icon at both ends, a title and a line below it. Both
    /// banners share one position, so they should not be active together.
    /// </summary>
    private static SceneObject Banner(SceneObject hud, string name, string title, string sub, Color color, string icon)
    {
        var b = UiKit.Panel(hud, name, new Vector2(0.5f, 0.5f), new Vector2(0, -150), new Vector2(860, 150), Palette.PanelGlass, 26, outline: false);
        // The panel is created without an outline and gets the banner's own colour here. This
        // relies on UiKit.Panel having put an Image on the object.
        b.GetComponent<Image>()!.Outline = color;
        UiKit.Icon(b, "IconL", new Vector2(0, 0.5f), new Vector2(34, 0), new Vector2(76, 76), icon);
        UiKit.Icon(b, "IconR", new Vector2(1, 0.5f), new Vector2(-34, 0), new Vector2(76, 76), icon);
        UiKit.Label(b, "Title", new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(640, 70), title, 60, color, true);
        UiKit.Label(b, "Sub", new Vector2(0.5f, 0), new Vector2(0, 94), new Vector2(640, 36), sub, 26, Palette.Text);
        b.SetActive(false);
        return b;
    }
}
