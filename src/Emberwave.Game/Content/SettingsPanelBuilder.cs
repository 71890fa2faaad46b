/*
 * Builds the settings card and hands its live parts to a SettingsPanel, which the caller creates
 * and passes in. Build lays out the frame, the four tabs and their sections, then fills the
 * sections through Row and Binding, which append each line to the panel's _rows. It leaves the
 * back button's action to the caller, because the same card serves more than one screen.
 * BuildPanel is such a caller: it adds a backdrop and a version label, and wires back to the main
 * menu.
 */
using Emberwave.Game.Profile;
using Emberwave.Game.Core;
using System.Numerics;
using Emberwave.Game.Meta;
using Emberwave.Platform;

namespace Emberwave.Game.Content;

/// <summary>The settings card, shared by the menu and the pause screen: four tabs, each a section of rows.</summary>
internal static class SettingsPanelBuilder
{
    private static readonly Vector2 CardSize = new(1040, 600);
    private const float Top = 128, Step = 56, ControlStep = 38;

    /// <summary>The menu's settings panel: the card over the menu's backdrop, and the build's version for a bug report.</summary>
    public static MenuPanel BuildPanel(SceneObject canvas, MenuManager menu, SettingsPanel settings)
    {
        var panel = UiKit.Group(canvas, MenuPanel.Settings);
        panel.AddComponent(new Image { Color = Palette.MenuBackdrop.WithAlpha(0.94f) });
        // Has to run before back is wired and settings.First is read below, since it creates the
        // button and fills the panel's tabs and rows.
        Build(panel, settings, out var back);
        // On a 720-high canvas the card spans y 82 to 682 and this label 686 to 712, so a taller
        // card or a lower offset would run into it.
        UiKit.Label(panel, "Version", new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(400, 26), Emberwave.Platform.Hosting.GameVersion.Title, 20, Palette.Dim);
        back.OnClick.AddListener(menu.OpenMain);
        return panel.AddComponent(new MenuPanel { _primary = settings.First });
    }

    /// <summary>Builds the card into <paramref name="parent"/>; <paramref name="back"/> closes it.</summary>
    public static SceneObject Build(SceneObject parent, SettingsPanel settings, out Button back)
    {
        // Button colours for the chosen and the other tabs; each tab is built below in
        // Palette.Inset, the same as _tabOff, so none looks chosen yet.
        settings._tabOn = Palette.Accent.WithAlpha(0.35f);
        settings._tabOff = Palette.Inset;
        // below the menu's top bar, which stays in view
        var card = UiKit.Panel(parent, "SettingsCard", new Vector2(0.5f, 0.5f), new Vector2(0, 22), CardSize, Palette.Panel, 28, outline: true);
        UiKit.Label(card, "Title", new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(600, 48), "SETTINGS", 40, Palette.Accent, true);
        string[] names = ["AUDIO", "CONTROLS", "DISPLAY", "ACCESSIBILITY"];
        // _tabs and _sections are parallel: index i of both belongs to names[i]. The fixed indices
        // 0 to 3 used below rely on this order, so moving a name means moving its section code
        // too.
        settings._tabs = new Button[names.Length];
        settings._sections = new SceneObject[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            // Centres fall at -375, -125, 125 and 375 from the card's middle. With a width of 236
            // that leaves 14 between tabs, and a fifth would start beyond the card's right edge.
            var tab = UiKit.Button(card, "Tab" + names[i], new Vector2(0.5f, 0), new Vector2(-375 + i * 250, 64), new Vector2(236, 50), Palette.Inset, 16, Palette.Accent);
            UiKit.Label(tab.Object, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(216, 44), names[i], 24, Palette.Text, true);
            settings._tabs[i] = tab;
            // Each section covers the whole card, so rows of different sections share the same
            // positions and only one section can sensibly show at a time.
            settings._sections[i] = UiKit.Group(card, names[i] + "Section");
        }

        var audio = settings._sections[0];
        Row(settings, audio, "Sound", 0, SettingsRowKind.Sound, null, "Sound ({Sound})");
        for (int i = 0; i < GameOptions.Audio.Count; i++)
            Row(settings, audio, "Level" + i, i + 1, SettingsRowKind.Level, GameOptions.Audio[i], GameOptions.Audio[i].Name);

        var controls = settings._sections[1];
        var keys = Controls.KeyboardActions;
        for (int i = 0; i < keys.Count; i++)
        {
            bool left = i < 6;
            int line = left ? i : i - 6;
            Binding(settings, controls, keys[i], new Vector2(left ? -255 : 255, Top + line * ControlStep));
        }
        UiKit.Label(controls, "PadTitle", new Vector2(0.5f, 0), new Vector2(255, Top + 5 * ControlStep + 6), new Vector2(490, 34), "GAMEPAD", 22, Palette.Accent, true, TextAlign.Left);
        // Gamepad actions go in pairs, even indices left and odd right, from y 128 + 6 * 38 + 8 =
        // 364. Two lines fit; a fifth action would land at y 440, on top of the reset button at
        // 444.
        var pad = Controls.PadActions;
        for (int i = 0; i < pad.Count; i++)
            Binding(settings, controls, pad[i], new Vector2(i % 2 == 0 ? -255 : 255, Top + (6 + i / 2) * ControlStep + 8));
        settings._reset = UiKit.Button(controls, "ResetButton", new Vector2(0.5f, 0), new Vector2(0, Top + 8 * ControlStep + 12), new Vector2(320, 40), Palette.Inset, 14, Palette.Accent);
        UiKit.Label(settings._reset.Object, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(310, 40), "Reset to defaults", 24, Palette.Text, true);

        var display = settings._sections[2];
        Row(settings, display, "Mode", 0, SettingsRowKind.Choice, GameOptions.DisplayMode, "Display mode");
        Row(settings, display, "WindowSize", 1, SettingsRowKind.WindowSize, null, "Window size");
        Row(settings, display, "VSync", 2, SettingsRowKind.Choice, GameOptions.VSync, "V-sync");
        Row(settings, display, "FrameCap", 3, SettingsRowKind.Choice, GameOptions.FrameCap, "Frame cap");

        var access = settings._sections[3];
        for (int i = 0; i < GameOptions.Accessibility.Count; i++)
        {
            // Camera shake is picked out by reference, not by name or position, so the list can be
            // reordered freely. It alone gets a bar here; the others are stepped choices.
            var s = GameOptions.Accessibility[i];
            Row(settings, access, "Option" + i, i, ReferenceEquals(s, GameOptions.CameraShake) ? SettingsRowKind.Level : SettingsRowKind.Choice, s, s.Name);
        }

        // one line for what the card says: a refused key, a new binding, else how to use it
        settings._idleHint = "Left/Right change the chosen row · Enter or a click picks";
        // Starts with the idle text in the same Palette.Dim that is stored as _idleColor, so the
        // line already looks idle before any message is shown.
        settings._message = UiKit.Label(card, "Message", new Vector2(0.5f, 1), new Vector2(0, -78), new Vector2(960, 26), settings._idleHint, 20, Palette.Dim);
        settings._messageColor = Palette.Accent;
        settings._idleColor = Palette.Dim;
        settings._valueColor = Palette.Good;
        back = UiKit.Button(card, "BackButton", new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(240, 54), Palette.Inset, 18, Palette.Accent);
        UiKit.Label(back.Object, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 50), "BACK", 30, Palette.Text, true);
        return card;
    }

    private static void Row(SettingsPanel settings, SceneObject section, string name, int line, SettingsRowKind kind, Setting? setting, string caption)
    {
        // The whole row is one button 900 wide, with the caption, value and bar as its children,
        // so the row takes focus as a unit.
        var b = UiKit.Button(section, name, new Vector2(0.5f, 0), new Vector2(0, Top + line * Step), new Vector2(900, 50), Palette.Inset, 14, Color.Clear);
        UiKit.Hint(b.Object, "Caption", new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(380, 48), caption, 26, Palette.Text, true, TextAlign.Left);
        var value = UiKit.Label(b.Object, "Value", new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(260, 48), "", 26, Palette.Good, true, TextAlign.Right);
        // Created before the bar because the two refer to each other: SettingsBar needs the row,
        // and the row gets its _bar afterwards.
        var row = b.Object.AddComponent(new SettingsRow { _kind = kind, _setting = setting, _button = b, _value = value });
        if (kind == SettingsRowKind.Level && setting is not null)
        {
            // The bar's right edge is 170 in from the row's right edge. The value label starts 20
            // in, so its usual width of 260 would reach 280 and cover the bar; narrowed to 110
            // below, it ends at 130 and leaves a gap of 40.
            var bar = UiKit.Bar(b.Object, "Bar", new Vector2(1, 0.5f), new Vector2(-170, 0), new Vector2(300, 16), 100, Palette.Accent, Palette.Panel);
            bar.Object.AddComponent(new SettingsBar { _row = row });
            row._bar = bar;
            // the bar takes presses and drags itself; its box is a little taller than it looks
            bar.Object.AddComponent(new Image { Color = Color.Clear });
            value.Object.GetComponent<RectTransform>()!.SizeDelta = new Vector2(110, 48);
        }
        // One list holds the rows of all sections in build order, so a row's index here is not its
        // line on the tab.
        settings._rows.Add(row);
    }

    private static void Binding(SettingsPanel settings, SceneObject section, GameAction action, Vector2 at)
    {
        var b = UiKit.Button(section, "Bind" + action, new Vector2(0.5f, 0), at, new Vector2(490, 34), Palette.Inset, 12, Color.Clear);
        UiKit.Label(b.Object, "Caption", new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(300, 32), Controls.Name(action), 22, Palette.Text, false, TextAlign.Left);
        // Unlike the values in Row, which start empty, this one shows the action's current binding
        // from the start.
        var value = UiKit.Label(b.Object, "Value", new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(200, 32), Controls.Hint(action), 22, Palette.Good, true, TextAlign.Right);
        settings._rows.Add(b.Object.AddComponent(new SettingsRow { _kind = SettingsRowKind.Binding, _action = action, _button = b, _value = value }));
    }
}
