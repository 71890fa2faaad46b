/*
 * Creates the menu's opening panel under the canvas and wires it to objects that the caller has
 * already made. Build lays out the title, a right-hand column of buttons, two guide hints and an
 * on-screen stick, then returns the MenuPanel for the caller to register. Some buttons get a click
 * handler here, while the battle button is handed over through the menu's _toGame list. The level
 * label and the hints are likewise stored on the LevelsManager and MenuManager, so those two must
 * exist before Build runs, and so must the hero that the stick moves.
 */
using System.Numerics;
using Emberwave.Game.Meta;
using Emberwave.Game.Profile;
using Emberwave.Game.Player;
using Emberwave.Platform;

namespace Emberwave.Game.Content;

/// <summary>The menu's first panel: the title, the chosen level, the battle, the upgrades, the gem shop, and the hero's stick.</summary>
internal static class MainPanelBuilder
{
    /// <summary>
    /// Writes into menu and levels as it goes as well as returning the panel. Each call appends to
    /// _toGame and _moreLevelTexts again, so call it once for each pair of managers.
    /// </summary>
    public static MenuPanel Build(SceneObject canvas, MenuManager menu, LevelsManager levels, SceneObject hero)
    {
        var main = UiKit.Group(canvas, MenuPanel.Main);
        UiKit.Label(main, "Title", new Vector2(0, 0), new Vector2(40, 96), new Vector2(640, 86), "EMBERWAVE", 80, Palette.Accent, true, TextAlign.Left);
        UiKit.Label(main, "Sub", new Vector2(0, 0), new Vector2(44, 176), new Vector2(640, 32), "Hold the lava cave against the waves", 26, Palette.Dim, false, TextAlign.Left);

        // right column: the chosen level, the battle, the upgrades, the gem counter
        var map = UiKit.Button(main, "MapButton", new Vector2(1, 0), new Vector2(-40, 110), new Vector2(400, 110), Palette.PanelGlass, 20, Palette.Accent);
        UiKit.Icon(map.Object, "Icon", new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(64, 64), "map");
        UiKit.Label(map.Object, "Caption", new Vector2(0, 0), new Vector2(100, 14), new Vector2(280, 26), "LEVEL MAP", 20, Palette.Dim, true, TextAlign.Left);
        // Starts empty and is filled through _moreLevelTexts; the level map's footer title is a
        // separate label, held in _levelText.
        levels._moreLevelTexts.Add(UiKit.Label(map.Object, "Level", new Vector2(0, 0), new Vector2(100, 40), new Vector2(280, 62), "", 28, Palette.Text, true, TextAlign.Left));
        // The panel is asked for at click time, so the level map may be built after this one. The
        // other handlers that open panels rely on the same thing.
        map.OnClick.AddListener(() => menu.Open(MenuPanel.Levels));

        // The column is stacked by hand: this button starts at 242 and is 130 high, so it ends at
        // 372, and the next starts at 394. Changing a height means moving everything below it.
        var battle = UiKit.Button(main, "BattleButton", new Vector2(1, 0), new Vector2(-40, 242), new Vector2(400, 130), Palette.Accent, 24, Color.Clear);
        UiKit.Label(battle.Object, "Caption", new Vector2(0, 0.5f), new Vector2(34, 0), new Vector2(230, 80), "BATTLE", 56, Palette.Panel, true, TextAlign.Left);
        UiKit.Icon(battle.Object, "Energy", new Vector2(1, 0.5f), new Vector2(-82, 0), new Vector2(46, 46), "energy");
        // A literal text, repeated on the level map's PLAY button; keep the two the same.
        UiKit.Label(battle.Object, "Cost", new Vector2(1, 0.5f), new Vector2(-28, 0), new Vector2(50, 56), "5", 40, Palette.Panel, true, TextAlign.Right);
        // No click listener is added here: the button joins the same list as the level map's PLAY
        // button, so both ways into battle are handled together.
        menu._toGame.Add(battle);

        var upgrades = UiKit.Button(main, "UpgradesButton", new Vector2(1, 0), new Vector2(-40, 394), new Vector2(400, 88), Palette.Inset, 20, Palette.Accent);
        UiKit.Icon(upgrades.Object, "Icon", new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(54, 54), "damage");
        UiKit.Label(upgrades.Object, "Caption", new Vector2(0, 0.5f), new Vector2(92, 0), new Vector2(290, 56), "UPGRADES", 36, Palette.Text, true, TextAlign.Left);
        upgrades.OnClick.AddListener(() => menu.Open(MenuPanel.Upgrades));

        var gems = UiKit.Button(main, "GemCounterButton", new Vector2(1, 0), new Vector2(-40, 500), new Vector2(400, 88), Palette.Inset, 20, Palette.Accent);
        UiKit.Icon(gems.Object, "Icon", new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(54, 54), "gem");
        UiKit.Label(gems.Object, "Caption", new Vector2(0, 0.5f), new Vector2(92, 0), new Vector2(290, 56), "ENERGY REFILL", 36, Palette.Text, true, TextAlign.Left);
        gems.OnClick.AddListener(() => menu.Open(MenuPanel.GemShop));

        var history = UiKit.Button(main, "HistoryButton", new Vector2(1, 0), new Vector2(-40, 606), new Vector2(400, 60), Palette.Inset, 18, Palette.Accent);
        UiKit.Label(history.Object, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380, 50), "HISTORY", 30, Palette.Text, true);
        history.OnClick.AddListener(() => menu.Open(MenuPanel.History));

        // Kept on the menu because Hint returns the object inactive, so something must hold a
        // reference to show it later.
        menu._tutorToBattle = Hint(main, "TutorToBattle", new Vector2(1, 0), new Vector2(-460, 270), "Into battle!");
        menu._tutor2ToUpgrade = Hint(main, "Tutor2ToUpgrade", new Vector2(1, 0), new Vector2(-460, 410), "Spend your coins here!");

        // the stick in the corner walks the hero around its rock
        var stickArea = main.AddChild("Joystick");
        stickArea.AddComponent(new RectTransform().AnchoredAt(new Vector2(0, 1), new Vector2(60, -50), new Vector2(170, 170)));
        stickArea.AddComponent(new Image { Color = Palette.Panel.WithAlpha(0.55f), Rounded = 85, Outline = Palette.Accent.WithAlpha(0.7f) });
        var handle = stickArea.AddChild("Handle");
        var handleRt = handle.AddComponent(new RectTransform().Centered(Vector2.Zero, new Vector2(70, 70)));
        // The handle lies over the stick area, so it ignores raycasts and a press on it reaches
        // the area that carries the joystick.
        handle.AddComponent(new Image { Color = Palette.Accent, Rounded = 35, Outline = Palette.Text, RaycastTarget = false });
        // Added after the area's RectTransform, which GetComponent looks up here, and after the
        // handle. It holds the hero's own transform, so the stick moves the stage object directly.
        stickArea.AddComponent(new VirtualJoystick
        {
            joystickBackground = stickArea.GetComponent<RectTransform>(),
            joystickHandle = handleRt,
            characterTransform = hero.Transform,
            _leash = 1.6f,
        });
        UiKit.Label(main, "StickHint", new Vector2(0, 1), new Vector2(246, -104), new Vector2(300, 60), "Drag the stick with the mouse:\nwalk your hero", 22, Palette.Dim, false, TextAlign.Left);
        // This is UiKit's Hint, not the one below. The string is not interpolated, so {Sound}
        // reaches it with its braces.
        UiKit.Hint(main, "Keys", new Vector2(0.5f, 1), new Vector2(140, -14), new Vector2(700, 28), "Arrows move · Enter picks · Esc back · {Sound} sound", 20, Palette.Dim);
        // Back on the first panel asks before quitting
        return main.AddComponent(new MenuPanel { _primary = battle, _onBack = menu.AskQuit });
    }

    /// <summary>A hint with an arrow, hidden until the guide shows it.</summary>
    internal static SceneObject Hint(SceneObject parent, string name, Vector2 anchor, Vector2 pos, string text)
    {
        // The text runs from 18 to 248 and the arrow starts at 300 - 10 - 40 = 250, so a longer
        // text needs a wider panel.
        var hint = UiKit.Panel(parent, name, anchor, pos, new Vector2(300, 64), Palette.HealButton, 18, Palette.Good);
        UiKit.Label(hint, "Text", new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(230, 56), text, 24, Palette.Text, true, TextAlign.Left);
        UiKit.Icon(hint, "Arrow", new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(40, 40), "play");
        hint.SetActive(false);
        return hint;
    }
}
