/*
 * Builds the screens that follow a wave or a battle, all on one canvas and all hidden, and stores
 * their controls in ResultScreens. Some labels and the wave-map groups go to lists of the
 * BattleHud instead, so the win and lose screens can be kept up to date from there. Each Build
 * method for a screen returns its root object, and Build then registers it with BattleScreen
 * together with the button to use first. The wave maps are made by BuildFlow, which places nodes
 * and links for a given wave count and hands them to a WinScreenFlow by number.
 */
using System.Globalization;
using System.Numerics;
using Emberwave.Game.Match;
using Emberwave.Game.Match.Screens;
using Emberwave.Game.Profile;
using Emberwave.Platform;

namespace Emberwave.Game.Content;

/// <summary>The result screens (win, lose, level complete, unlocked weapon) with their wave maps, and the chest block.</summary>
public static class ResultScreensBuilder
{
    /// <summary>The wave counts a level can have; every wave map holds one layout for each.</summary>
    internal static readonly int[] MapWaves = { 1, 3, 5, 7 };

    /// <summary>
    /// Needs a ResultScreens that already sits on an object, since the chest takes the UIManager
    /// found beside it. The screens are built before they are registered, because the registration
    /// reads the fields set here.
    /// </summary>
    internal static SceneObject Build(ResultScreens ui, BattleHud hud)
    {
        var root = UiKit.Canvas("ResultScreens", HudContent.ResultsOrder);

        ui._winScreen = BuildWin(root, ui, hud);
        ui._loseScreen = BuildLose(root, ui, hud);
        ui._finLevelScreen = BuildFinLevel(root, ui);
        ui._unlockWeaponScreen = BuildUnlock(root, ui);
        // The win and level-end screens hold more than one candidate for the first button, so a
        // method of ResultScreens chooses it. The lose and unlock screens each have a fixed one,
        // read from its field when asked for.
        BattleScreen.On(ui._winScreen, BattleScreen.Win, ui.WinPrimary);
        BattleScreen.On(ui._loseScreen, BattleScreen.Lose, () => ui._reviveGems);
        BattleScreen.On(ui._finLevelScreen, BattleScreen.LevelEnd, ui.LevelEndPrimary);
        BattleScreen.On(ui._unlockWeaponScreen, BattleScreen.Unlock, () => ui._backToMenuButUnlockWeapon);

        // The chest comes last under the root, so it draws over the result screens.
        var chest = UiKit.Group(root, "ChestBlock");
        ui._chest = ChestContent.Build(chest, ui.GetComponent<UIManager>());
        chest.SetActive(false);
        ui._chestBlock = chest;
        return root;
    }

    /// <summary>
    /// The win screen serves both an ordinary won wave and the last one, through two groups that
    /// fill the same place. The same holds for the heal button and its HEALED! note: the parts are
    /// built once and switched on and off later.
    /// </summary>
    private static SceneObject BuildWin(SceneObject root, ResultScreens ui, BattleHud hud)
    {
        // The panel and the report form one centred pair. The panel is 800 wide around -210 and
        // ends at 190; the report is 400 wide around 410 and starts at 210. That leaves a gap of
        // 20, with outer edges at -610 and 610. The other screens with a report follow the same
        // sum.
        var screen = UiKit.Dialog(root, "WinScreen", Palette.Backdrop.WithAlpha(0.6f), new Vector2(800, 640), out var panel, new Vector2(-210, 12));
        ReportContent.Build(screen, new Vector2(410, 12));

        ui._charter = UiKit.Label(panel, "Charter", new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(600, 32), "LEVEL 1-1", 26, Palette.Accent, true);

        var next = UiKit.Group(panel, "NextWave");
        UiKit.Label(next, "Title", new Vector2(0.5f, 0), new Vector2(0, 56), new Vector2(760, 72), "VICTORY!", 64, Palette.Text, true);
        ui._nextWaveButton = UiKit.CaptionButton(next, "NextWaveButton", new Vector2(150, -38), new Vector2(340, 76), "NEXT WAVE", primary: true);
        ui._nextWaveObj = next;

        var fin = UiKit.Group(panel, "FinalWave");
        UiKit.Label(fin, "Title", new Vector2(0.5f, 0), new Vector2(0, 56), new Vector2(760, 72), "FINAL WAVE CLEARED!", 60, Palette.Coin, true);
        ui._openFinScreenButton = UiKit.CaptionButton(fin, "ContinueButton", new Vector2(150, -38), new Vector2(340, 76), "CONTINUE", primary: true);
        // The final-wave group has its title and button at the same offsets as the next-wave
        // group, so only one of them may be active. The next-wave group is the one left on.
        fin.SetActive(false);
        ui._finWaveObj = fin;

        hud._waveTogglesParent.Add(ResultMaps(panel, "WaveMap", 140, lose: false));

        // time, coins and gems of the battle, in a row that closes up when no gems were found
        var stats = UiKit.Area(panel, "Stats", new Vector2(0.5f, 0), new Vector2(0, 258), new Vector2(740, 96));
        // Three boxes of 220 with two gaps of 30 take 720 of the 740. Without the gem box the row
        // is 470 wide.
        stats.AddComponent(new StackLayout { Axis = StackAxis.Row, Gap = 30 });
        var time = StatBox(stats, "Time", "BATTLE TIME", null);
        ui._finTime = time;
        hud._coins.Add(StatBox(stats, "Coins", "COINS", "coin"));
        var gems = StatBox(stats, "Gems", "GEMS", "gem");
        hud._gems.Add(gems);
        // StatBox returns the value label, so its parent is the whole box. Hiding the label alone
        // would leave an empty box in the row.
        ui._winGems = gems.Transform.Parent!.Object;

        // the hero's health, and the heal offer (once per won wave)
        UiKit.Icon(panel, "HealthIcon", new Vector2(0, 0), new Vector2(52, 384), new Vector2(44, 44), "heart");
        // The range of 100, the value and the text beside it are starting figures that agree with
        // each other; whoever changes one later has to change the others too.
        ui._healthSlider = UiKit.Bar(panel, "HealthBar", new Vector2(0, 0), new Vector2(108, 392), new Vector2(370, 28), 100, Palette.Danger, Palette.Inset);
        ui._healthSlider.Value = 100;
        ui._healthText = UiKit.Label(ui._healthSlider.Object, "Value", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(370, 28), "100 / 100", 20, Palette.Text, true);

        var offer = UiKit.Group(panel, "HealOffer");
        var heal = UiKit.Button(offer, "HealButton", new Vector2(1, 0), new Vector2(-52, 374), new Vector2(236, 64), Palette.HealButton, 16, Palette.Good);
        // The caption, gem and cost share a group so that they can be hidden together when the
        // full-health text takes their place on the button.
        var price = UiKit.Group(heal.Object, "Price");
        UiKit.Label(price, "Caption", new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(110, 44), "HEAL", 28, Palette.Text, true, TextAlign.Left);
        UiKit.Icon(price, "Gem", new Vector2(1, 0.5f), new Vector2(-68, 0), new Vector2(34, 34), "gem");
        UiKit.Label(price, "Cost", new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(48, 44), InstGemsAdd.Price.ToString(CultureInfo.InvariantCulture), 28, Palette.Text, true, TextAlign.Right);
        // at full health the offer stays in its place, greyed, and says why
        var full = UiKit.Label(heal.Object, "FullHealth", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(212, 44), "Full health", 28, Palette.Text, true);
        full.Object.SetActive(false);
        ui._healGems = heal;
        ui._healFull = full.Object;
        ui._notHealButs = offer;

        // Lies exactly where the heal button is, with the same anchor, offset and size, so it can
        // replace the offer without anything moving.
        var healed = UiKit.Group(panel, "Healed");
        UiKit.Label(healed, "Done", new Vector2(1, 0), new Vector2(-52, 374), new Vector2(236, 64), "HEALED!", 30, Palette.Good, true);
        healed.SetActive(false);
        ui._healButs = healed;

        ui._backToMenuBut = UiKit.CaptionButton(panel, "MenuButton", new Vector2(-200, -38), new Vector2(240, 68), "MENU", primary: false);
        ui._watchButtons.Add(WatchButton(panel));

        screen.SetActive(false);
        return screen;
    }

    /// <summary>A small WATCH button in the panel's top right corner: the battle so far, played again.</summary>
    internal static Button WatchButton(SceneObject panel)
    {
        // The button comes back without a click handler. Each caller adds it to the _watchButtons
        // list of ResultScreens, and a new screen that left this out would have a button missing
        // from that list.
        var b = UiKit.Button(panel, "WatchButton", new Vector2(1, 0), new Vector2(-18, 18), new Vector2(132, 44), Palette.Inset, 12, Palette.Accent);
        UiKit.Label(b.Object, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(132, 44), "WATCH", 22, Palette.Text, true);
        return b;
    }

    /// <summary>
    /// Builds the defeat screen. Its middle part is a column that places its own children, so the
    /// offsets of the map, gem row and revive button inside it are zero.
    /// </summary>
    private static SceneObject BuildLose(SceneObject root, ResultScreens ui, BattleHud hud)
    {
        var screen = UiKit.Dialog(root, "LoseScreen", Palette.DefeatBackdrop.WithAlpha(0.55f), new Vector2(780, 580), out var panel, new Vector2(-210, 0), outline: false);
        ReportContent.Build(screen, new Vector2(400, 0));
        // The dialog is made without an outline so that this one, in the danger colour, is the
        // only one it gets.
        panel.GetComponent<Image>()!.Outline = Palette.Danger;
        UiKit.Label(panel, "Title", new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(700, 76), "DEFEATED", 64, Palette.Defeat, true);
        UiKit.Label(panel, "Sub", new Vector2(0.5f, 0), new Vector2(0, 108), new Vector2(700, 36), "The cave got you this time. Rise again?", 26, Palette.Dim);

        // the wave map, the gems found and the revive, centred between the title and the menu button: no hole
        // where the gem row would be when none were found
        var body = UiKit.Area(panel, "Body", new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(740, 322));
        // The map, gem row and button need 96 + 48 + 84 plus two gaps of 26, 280 in all, and fit
        // into the 322 of the body. With the gem row hidden they need 206.
        body.AddComponent(new StackLayout { Axis = StackAxis.Column, Gap = 26 });
        hud._waveTogglesParent.Add(ResultMaps(body, "WaveMap", 0, lose: true));

        var gems = UiKit.Area(body, "GemRow", new Vector2(0.5f, 0), Vector2.Zero, new Vector2(360, 48));
        UiKit.Label(gems, "Caption", new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(220, 44), "GEMS FOUND", 26, Palette.Dim, true, TextAlign.Left);
        UiKit.Icon(gems, "Gem", new Vector2(1, 0.5f), new Vector2(-84, 0), new Vector2(36, 36), "gem");
        hud._gems.Add(UiKit.Label(gems, "Count", new Vector2(1, 0.5f), new Vector2(0, 0), new Vector2(76, 44), "0", 30, Palette.Text, true, TextAlign.Left));
        // The row is kept, not just the count, so the caption and the gem icon disappear along
        // with the number.
        ui._loseGems = gems;

        var revive = UiKit.Button(body, "ReviveButton", new Vector2(0.5f, 0), Vector2.Zero, new Vector2(380, 84), Palette.Accent, 20, Color.Clear);
        UiKit.Label(revive.Object, "Caption", new Vector2(0, 0.5f), new Vector2(34, 0), new Vector2(200, 56), "REVIVE", 36, Palette.Panel, true, TextAlign.Left);
        UiKit.Icon(revive.Object, "Gem", new Vector2(1, 0.5f), new Vector2(-86, 0), new Vector2(40, 40), "gem");
        UiKit.Label(revive.Object, "Cost", new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(50, 56), InstGemsAdd.Price.ToString(CultureInfo.InvariantCulture), 36, Palette.Panel, true, TextAlign.Right);
        // This field is also what the BattleScreen registration returns as the button of the lose
        // screen, so it has to be set for every defeat layout.
        ui._reviveGems = revive;

        ui._backToMenuBut2 = UiKit.CaptionButton(panel, "MenuButton", new Vector2(0, -34), new Vector2(260, 64), "TO THE MENU", primary: false);
        ui._watchButtons.Add(WatchButton(panel));
        screen.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Builds the level-complete screen. FINISH and OPEN CHEST are both 320 wide and sit 180 to
    /// either side of the centre, which leaves 40 between them; the chest has the primary look.
    /// </summary>
    private static SceneObject BuildFinLevel(SceneObject root, ResultScreens ui)
    {
        var screen = UiKit.Dialog(root, "LevelCompleteScreen", Palette.Backdrop.WithAlpha(0.65f), new Vector2(780, 540), out var panel, new Vector2(-210, 0));
        ReportContent.Build(screen, new Vector2(400, 0));
        UiKit.Icon(panel, "Star1", new Vector2(0.5f, 0), new Vector2(-120, 50), new Vector2(84, 84), "star");
        UiKit.Icon(panel, "Star2", new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(108, 108), "star");
        UiKit.Icon(panel, "Star3", new Vector2(0.5f, 0), new Vector2(120, 50), new Vector2(84, 84), "star");
        UiKit.Label(panel, "Title", new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(720, 76), "LEVEL COMPLETE!", 64, Palette.Accent, true);
        UiKit.Label(panel, "Sub", new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(640, 84), "The next level is open on the map.\nYour hero gains 60 experience.", 28, Palette.Text);
        ui._finLevelButton = UiKit.CaptionButton(panel, "FinishButton", new Vector2(180, -44), new Vector2(320, 80), "FINISH", primary: false);
        // one chest per completed level: it shows what the battle earned
        var chest = UiKit.CaptionButton(panel, "ChestButton", new Vector2(-180, -44), new Vector2(320, 80), "OPEN CHEST", primary: true);
        // the caption in the room right of the icon
        var caption = chest.Object.GetComponentInChildren<Label>()!.Object.GetComponent<RectTransform>()!;
        caption.AnchoredPosition = new Vector2(34, 0);
        caption.SizeDelta = new Vector2(228, 72);
        // The icon takes 18 to 74 from the button's left edge, which is why the caption was moved
        // right and narrowed first.
        UiKit.Icon(chest.Object, "Icon", new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(56, 56), "chest");
        ui._showChestButton = chest;
        ui._watchButtons.Add(WatchButton(panel));
        screen.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Builds the unlocked-weapon screen. It has no report beside it, so the dialog keeps its
    /// default place. The name and description start empty and the picture is a general one; all
    /// three are kept in fields to be filled for the weapon at hand.
    /// </summary>
    private static SceneObject BuildUnlock(SceneObject root, ResultScreens ui)
    {
        var screen = UiKit.Dialog(root, "UnlockWeaponScreen", Palette.Backdrop.WithAlpha(0.7f), new Vector2(780, 600), out var panel);
        UiKit.Label(panel, "Title", new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(720, 64), "NEW WEAPON UNLOCKED!", 52, Palette.Accent, true);
        var frame = UiKit.Panel(panel, "Frame", new Vector2(0.5f, 0), new Vector2(0, 108), new Vector2(184, 184), Palette.Inset, 28, outline: true);
        ui._unlockWeaponImage = UiKit.Icon(frame, "Image", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150), "weapon");
        ui._unlockWeaponName = UiKit.Label(panel, "Name", new Vector2(0.5f, 0), new Vector2(0, 306), new Vector2(700, 56), "", 44, Palette.Text, true);
        ui._unlockWeaponDescr = UiKit.Label(panel, "Descr", new Vector2(0.5f, 0), new Vector2(0, 366), new Vector2(640, 76), "", 26, Palette.Dim);
        UiKit.Label(panel, "Hint", new Vector2(0.5f, 0), new Vector2(0, 444), new Vector2(640, 30), "It joins your level-up cards from the next battle.", 22, Palette.Accent);
        ui._backToMenuButUnlockWeapon = UiKit.CaptionButton(panel, "MenuButton", new Vector2(0, -36), new Vector2(340, 76), "TO THE MENU", primary: true);
        screen.SetActive(false);
        return screen;
    }

    /// <summary>A captioned value in a box of 220 × 96 whose parent lays it out.</summary>
    private static Label StatBox(SceneObject row, string name, string caption, string? icon)
    {
        var box = UiKit.Panel(row, name + "Box", new Vector2(0.5f, 0), Vector2.Zero, new Vector2(220, 96), Palette.Inset, 18, outline: false);
        UiKit.Label(box, "Caption", new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(200, 26), caption, 20, Palette.Dim, true);
        // A box without an icon is treated as a clock: its value starts as 00:00 and is centred.
        // The others start at 0 and are left-aligned, so the number grows away from the icon.
        if (icon is null)
            return UiKit.Label(box, "Value", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(200, 46), "00:00", 38, Palette.Text, true);
        UiKit.Icon(box, "Icon", new Vector2(0.5f, 0), new Vector2(-52, 44), new Vector2(38, 38), icon);
        return UiKit.Label(box, "Value", new Vector2(0.5f, 0), new Vector2(30, 40), new Vector2(130, 46), "0", 38, Palette.Text, true, TextAlign.Left);
    }

    /// <summary>A wave-map group of a result screen: one map per supported wave count, each driven by <see cref="WinScreenFlow"/>.</summary>
    private static SceneObject ResultMaps(SceneObject panel, string name, float y, bool lose)
    {
        // The size has to stay 740 × 96, since BuildFlow computes its positions for that width.
        var group = UiKit.Area(panel, name, new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(740, 96));
        foreach (int waves in MapWaves)
        {
            var map = UiKit.Group(group, "Map" + waves);
            BuildFlow(map, waves, lose);
            // All the maps lie on top of each other and start hidden. The one that fits the
            // level's wave count has to be switched on later.
            map.SetActive(false);
        }
        return group;
    }

    /// <summary>Lays out the nodes and links of a wave map of <paramref name="waves"/> waves on <paramref name="map"/> (740 × 96).</summary>
    public static WinScreenFlow BuildFlow(SceneObject map, int waves, bool lose)
    {
        // Both outcomes get the same nodes and marks; the lose flag is only stored in the flow.
        // The flow joins the map at the end, when its fields are set.
        var flow = new WinScreenFlow { _waves = waves, _loseFlow = lose };
        const float node = 76f, width = 740f;
        // The first and last nodes touch the edges of the map. With 3 waves the step is (740 - 76)
        // / 2 = 332, and with 5 it is 166. A single wave has no step, and the test keeps the
        // division by zero out.
        float step = waves > 1 ? (width - node) / (waves - 1) : 0f;
        // The centre of node k, counted from 1. For 3 waves that gives 38, 370 and 702; a single
        // node goes to the middle, at 370.
        float X(int k) => waves > 1 ? node / 2 + (k - 1) * step : width / 2;

        // links first, so the nodes draw over their ends
        for (int k = 1; k < waves; k++)
        {
            // A link reaches 4 units under the node at either end, so no gap shows at the round
            // edges. Between nodes 1 and 2 of 3 waves it runs from 38 + 38 - 4 = 72 to 370 - 38 +
            // 4 = 336, a length of 264.
            float from = X(k) + node / 2 - 4, to = X(k + 1) - node / 2 + 4;
            var lit = UiKit.Panel(map, "Link" + k, new Vector2(0, 0.5f), new Vector2(from, 0), new Vector2(to - from, 18), Palette.Accent, 9, outline: false);
            _ = lit;
            // the unlit cover drains towards the next node, revealing the lit link from this node on
            var cover = map.AddChild("Bar" + k);
            var rt = cover.AddComponent(new RectTransform());
            rt.AnchorMin = rt.AnchorMax = new Vector2(0, 0.5f);
            // With the pivot on the right edge, a smaller width pulls in the left edge only. A
            // pivot on the left would uncover the link from the wrong end.
            rt.Pivot = new Vector2(1, 0.5f);
            rt.AnchoredPosition = new Vector2(to, 0);
            rt.SizeDelta = new Vector2(to - from, WinScreenFlow.BarHeight);
            cover.AddComponent(new Image { Color = Palette.Inset, Rounded = 12, RaycastTarget = false });
            SetBar(flow, k, rt);
        }

        for (int k = 1; k <= waves; k++)
        {
            // The panel is placed by its left edge, so half a node is taken off the centre. A
            // corner radius of half the size makes it a circle.
            var n = UiKit.Panel(map, "Node" + k, new Vector2(0, 0.5f), new Vector2(X(k) - node / 2, 0), new Vector2(node, node), Palette.Inset, node / 2, outline: true);
            var stars = UiKit.Icon(n, "Stars", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(62, 62), "star").Object;
            stars.SetActive(false);
            var loseMark = UiKit.Icon(n, "Lose", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(58, 58), "skull").Object;
            loseMark.SetActive(false);
            SceneObject? swordBG = null, sword = null;
            // The first node gets no sword, so both references stay null for it. From the second
            // node on, a faint sword shows at once and the full one waits hidden above it.
            if (k >= 2)
            {
                swordBG = UiKit.Icon(n, "SwordBG", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50), "sword").Object;
                swordBG.GetComponent<Image>()!.Color = Color.White.WithAlpha(0.3f);
                sword = UiKit.Icon(n, "Sword", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(54, 54), "sword").Object;
                sword.SetActive(false);
            }
            SetNode(flow, k, stars, loseMark, swordBG, sword);
        }
        return map.AddComponent(flow);
    }

    /// <summary>
    /// Link k joins node k to node k + 1, so k = 3 goes to _bar34. Seven waves have six links; a
    /// higher number matches no case and is dropped without an error.
    /// </summary>
    private static void SetBar(WinScreenFlow f, int k, RectTransform bar)
    {
        switch (k)
        {
            case 1: f._bar12 = bar; break;
            case 2: f._bar23 = bar; break;
            case 3: f._bar34 = bar; break;
            case 4: f._bar45 = bar; break;
            case 5: f._bar56 = bar; break;
            case 6: f._bar67 = bar; break;
        }
    }

    /// <summary>
    /// Stores the marks of node k in the fields with that number. The first case leaves out the
    /// swords, which are null there. Numbers above 7 are ignored, so a longer map would show nodes
    /// that the flow has no reference to; a larger entry in MapWaves needs new fields and cases
    /// here and in SetBar.
    /// </summary>
    private static void SetNode(WinScreenFlow f, int k, SceneObject stars, SceneObject lose, SceneObject? swordBG, SceneObject? sword)
    {
        switch (k)
        {
            case 1: f._stars1 = stars; f._lose1 = lose; break;
            case 2: f._stars2 = stars; f._lose2 = lose; f._swordBG2 = swordBG; f._sword2 = sword; break;
            case 3: f._stars3 = stars; f._lose3 = lose; f._swordBG3 = swordBG; f._sword3 = sword; break;
            case 4: f._stars4 = stars; f._lose4 = lose; f._swordBG4 = swordBG; f._sword4 = sword; break;
            case 5: f._stars5 = stars; f._lose5 = lose; f._swordBG5 = swordBG; f._sword5 = sword; break;
            case 6: f._stars6 = stars; f._lose6 = lose; f._swordBG6 = swordBG; f._sword6 = sword; break;
            case 7: f._stars7 = stars; f._lose7 = lose; f._swordBG7 = swordBG; f._sword7 = sword; break;
        }
    }
}
