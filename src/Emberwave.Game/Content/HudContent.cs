using System.Numerics;
using Emberwave.Game.Match;
using Emberwave.Game.Meta;
using Emberwave.Game.Weapons;
using Emberwave.Platform;

namespace Emberwave.Game.Content;

/// <summary>
/// The battle's screens, laid out for the 1280×720 canvas: the fight HUD (wave bar and map, countdown, enemies
/// left, counters, pause, skill button), the big announcements, the four tutorials, the pause screen, and the
/// result screens (win, lose, level complete, unlocked weapon) with their wave maps.
/// </summary>
public static class HudContent
{
    public static readonly Color Panel = Color.FromHex("#1C1B22").WithAlpha(0.9f);
    public static readonly Color Inset = Color.FromHex("#2A2833");
    public static readonly Color Accent = Color.FromHex("#FFB347");
    public static readonly Color Text = Color.FromHex("#F5F1E8");
    public static readonly Color Dim = Color.FromHex("#F5F1E8").WithAlpha(0.62f);
    public static readonly Color Danger = Color.FromHex("#E53935");
    public static readonly Color Gold = Color.FromHex("#FFD23F");
    public static readonly Color Good = Color.FromHex("#7CD67C");
    public static readonly Color Dark = Color.FromHex("#1C1B22");

    /// <summary>Draw order of the battle's canvases: HUD 0, level-up choice 20, results 30, pause 32, tutorials 34, gem prompt 40.</summary>
    public const int ResultsOrder = 30, PauseOrder = 32, TutorialOrder = 34;

    private const float WaveBarWidth = 236f;

    private static readonly int[] MapWaves = { 1, 3, 5, 7 };

    public static void Build(Scene scene, BattleSceneParts parts)
    {
        var ui = parts.Hud;
        var hud = parts.HudCanvas;

        ui._gameBlock = BuildGameBlock(hud, ui, out var skillButton);
        BuildAnnouncements(hud, ui);

        var skill = SkillContent.Build(scene, parts.Hero, out var burst);
        var controller = skillButton.AddComponent(new SkillController
        {
            _skillButton = skillButton.GetComponent<Button>(),
            _loader = skillButton.Transform.Find("Loader")?.Object.GetComponent<Image>(),
            _skillSystem = burst,
            _skillAction = skill,
            _reloadTime = SkillContent.ReloadTime,
            _matchManager = parts.Match,
            _uiManager = ui,
        });

        scene.Add(BuildResults(ui));
        scene.Add(BuildPause(ui));
        scene.Add(BuildTutorials(ui, controller));
    }

    // ================================================================ fight HUD

    private static SceneObject BuildGameBlock(SceneObject hud, UIManager ui, out SceneObject skillButton)
    {
        var block = hud.AddChild("GameBlock");
        block.AddComponent(new RectTransform().Stretch());

        // wave: number, bar and the wave-map ticks over it
        // narrow enough to leave room for the hero level beside the experience bar
        var wave = PanelAt(block, "WavePanel", new Vector2(0, 0), new Vector2(20, 12), new Vector2(WaveBarWidth + 40, 88), Panel, 18, outline: false);
        ui._waveNumberText = TextAt(wave, "WaveNumber", new Vector2(0, 0), new Vector2(20, 8), new Vector2(WaveBarWidth, 34), "WAVE 1 / 1", 26, Accent, true, TextAlign.Left);
        var bar = wave.AddChild("WaveBar");
        bar.AddComponent(new RectTransform().AnchoredAt(new Vector2(0, 0), new Vector2(20, 54), new Vector2(WaveBarWidth, 16)));
        ui._waveSliders.Add(bar.AddComponent(new Slider { MaxValue = 100, FillColor = Accent, BackgroundColor = Inset }));
        ui._waveTogglesParent.Add(BuildBarMap(wave));

        // countdown, and the enemies-left counter that replaces it in the kill-them phase
        var countdown = PanelAt(block, "CountdownPanel", new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(200, 60), Panel, 18, outline: true);
        ui._timeText = TextAt(countdown, "Time", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60), "00:00", 42, Text, true);

        var enemies = PanelAt(block, "EnemiesPanel", new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(280, 60), Panel, 18, outline: true);
        var row = enemies.AddChild("Row");
        row.AddComponent(new RectTransform().Stretch());
        IconAt(row, "Skull", new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(40, 40), "skull");
        ui._enemiesRemain = TextAt(row, "Count", new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(90, 52), "0", 40, Text, true, TextAlign.Left);
        TextAt(row, "Caption", new Vector2(1, 0.5f), new Vector2(-18, 2), new Vector2(110, 40), "LEFT", 24, Dim, true, TextAlign.Right);
        enemies.SetActive(false);

        // kills, coins, gems
        var counters = PanelAt(block, "Counters", new Vector2(1, 0), new Vector2(-96, 12), new Vector2(390, 60), Panel, 18, outline: false);
        ui._killTexts.Add(Counter(counters, "Kills", 0, "skull", Text));
        ui._coins.Add(Counter(counters, "Coins", 130, "coin", Gold));
        ui._gems.Add(Counter(counters, "Gems", 260, "gem", Color.FromHex("#FF4FA3")));

        var pause = ButtonAt(block, "PauseButton", new Vector2(1, 0), new Vector2(-20, 12), new Vector2(60, 60), Inset, 16, Accent);
        IconAt(pause.Object, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34, 34), "pause");
        ui._pauseBut = pause;

        // the skill: icon, the loader darkening what is still recharging, the key under it
        var skill = ButtonAt(block, "SkillButton", new Vector2(1, 1), new Vector2(-36, -56), new Vector2(128, 128), Panel, 30, Accent);
        IconAt(skill.Object, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(92, 92), "skill:Nova");
        var loader = skill.Object.AddChild("Loader");
        loader.AddComponent(new RectTransform().Centered(Vector2.Zero, new Vector2(104, 104)));
        loader.AddComponent(new Image { Color = new Color(0.05f, 0.04f, 0.06f, 0.72f), FillMethod = FillMethod.Radial, FillAmount = 1f, RaycastTarget = false });
        TextAt(block, "SkillKey", new Vector2(1, 1), new Vector2(-36, -18), new Vector2(128, 30), "SPACE", 22, Accent, true);
        skillButton = skill.Object;
        return block;
    }

    private static Label Counter(SceneObject panel, string name, float x, string picture, Color color)
    {
        IconAt(panel, name + "Icon", new Vector2(0, 0.5f), new Vector2(16 + x, 0), new Vector2(36, 36), picture);
        return TextAt(panel, name, new Vector2(0, 0.5f), new Vector2(60 + x, 0), new Vector2(74, 44), "0", 30, color, true, TextAlign.Left);
    }

    /// <summary>Ticks over the HUD's wave bar: one child per supported wave count, a tick at each wave's end, the boss at the last.</summary>
    private static SceneObject BuildBarMap(SceneObject wavePanel)
    {
        var group = wavePanel.AddChild("WaveMap");
        group.AddComponent(new RectTransform().AnchoredAt(new Vector2(0, 0), new Vector2(20, 54), new Vector2(WaveBarWidth, 16)));
        foreach (int waves in MapWaves)
        {
            var child = group.AddChild("Waves" + waves);
            child.AddComponent(new RectTransform().Stretch());
            for (int i = 1; i <= waves; i++)
            {
                float x = WaveBarWidth * i / waves;
                if (i == waves)
                    IconAt(child, "Boss", new Vector2(0, 0.5f), new Vector2(x - 16, 0), new Vector2(32, 32), "skull");
                else
                    PanelAt(child, "Tick" + i, new Vector2(0, 0.5f), new Vector2(x - 2, 0), new Vector2(4, 22), Text.WithAlpha(0.8f), 2, outline: false);
            }
            child.SetActive(false);
        }
        return group;
    }

    // ================================================================ announcements

    private static void BuildAnnouncements(SceneObject hud, UIManager ui)
    {
        var start = hud.AddChild("StartText");
        start.AddComponent(new RectTransform().Centered(new Vector2(0, -110), new Vector2(1000, 140)));
        ui._startText = start.AddComponent(new Label { FontSize = 104, Bold = true, Color = Accent });
        start.SetActive(false);

        ui._killThemText = Banner(hud, "KillThemText", "KILL THEM ALL!", "Clear the arena to win the wave", Accent, "skull");
        ui._bossComeScreen = Banner(hud, "BossComeScreen", "THE CINDER LORD RISES!", "Bring him down to win the wave", Color.FromHex("#FF6B4A"), "boss");

        var win = hud.AddChild("WinText");
        win.AddComponent(new RectTransform().Centered(new Vector2(0, -110), new Vector2(1000, 140)));
        win.AddComponent(new Label { Text = "WAVE CLEARED!", FontSize = 96, Bold = true, Color = Gold });
        win.SetActive(false);
        ui._winText = win;
    }

    private static SceneObject Banner(SceneObject hud, string name, string title, string sub, Color color, string icon)
    {
        var b = PanelAt(hud, name, new Vector2(0.5f, 0.5f), new Vector2(0, -150), new Vector2(860, 150), Panel, 26, outline: false);
        b.GetComponent<Image>()!.Outline = color;
        IconAt(b, "IconL", new Vector2(0, 0.5f), new Vector2(34, 0), new Vector2(76, 76), icon);
        IconAt(b, "IconR", new Vector2(1, 0.5f), new Vector2(-34, 0), new Vector2(76, 76), icon);
        TextAt(b, "Title", new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(640, 70), title, 60, color, true);
        TextAt(b, "Sub", new Vector2(0.5f, 0), new Vector2(0, 94), new Vector2(640, 36), sub, 26, Text);
        b.SetActive(false);
        return b;
    }

    // ================================================================ result screens

    private static SceneObject BuildResults(UIManager ui)
    {
        var root = new SceneObject("ResultScreens");
        root.AddComponent(new Canvas { SortOrder = ResultsOrder });
        root.AddComponent(new RectTransform().Stretch());

        ui._winScreen = BuildWin(root, ui);
        ui._loseScreen = BuildLose(root, ui);
        ui._finLevelScreen = BuildFinLevel(root, ui);
        ui._unlockWeaponScreen = BuildUnlock(root, ui);

        // the reward chest takes this block over; until then it stays empty and hidden
        var chest = root.AddChild("ChestBlock");
        chest.AddComponent(new RectTransform().Stretch());
        ui._chest = ChestContent.Build(chest, ui);
        chest.SetActive(false);
        ui._chestBlock = chest;
        return root;
    }

    private static SceneObject BuildWin(SceneObject root, UIManager ui)
    {
        var screen = Screen(root, "WinScreen", new Color(0.02f, 0.02f, 0.03f, 0.6f));
        var panel = PanelAt(screen, "Panel", new Vector2(0.5f, 0.5f), new Vector2(-212, 12), new Vector2(840, 640), Panel, 28, outline: true);
        ReportContent.Build(screen, new Vector2(428, 12));

        ui._charter = TextAt(panel, "Charter", new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(600, 32), "CHARTER 1.0", 26, Accent, true);

        var next = Group(panel, "NextWave");
        TextAt(next, "Title", new Vector2(0.5f, 0), new Vector2(0, 56), new Vector2(760, 72), "VICTORY!", 64, Text, true);
        ui._nextWaveButton = BigButton(next, "NextWaveButton", new Vector2(150, -38), new Vector2(340, 76), "NEXT WAVE", primary: true);
        ui._nextWaveObj = next;

        var fin = Group(panel, "FinalWave");
        TextAt(fin, "Title", new Vector2(0.5f, 0), new Vector2(0, 56), new Vector2(760, 72), "FINAL WAVE CLEARED!", 60, Gold, true);
        ui._openFinScreenButton = BigButton(fin, "ContinueButton", new Vector2(150, -38), new Vector2(340, 76), "CONTINUE", primary: true);
        fin.SetActive(false);
        ui._finWaveObj = fin;

        ui._waveTogglesParent.Add(ResultMaps(panel, "WaveMap", 140, lose: false));

        // time, coins and gems of the battle
        var time = StatBox(panel, "Time", -250, 258, "BATTLE TIME", null);
        ui._finTime = time;
        ui._coins.Add(StatBox(panel, "Coins", 0, 258, "COINS", "coin"));
        var gems = StatBox(panel, "Gems", 250, 258, "GEMS", "gem");
        ui._gems.Add(gems);
        ui._winGems = gems.Transform.Parent!.Object;

        // the hero's health, and the heal offer (once per won wave)
        IconAt(panel, "HealthIcon", new Vector2(0, 0), new Vector2(52, 384), new Vector2(44, 44), "heart");
        var health = panel.AddChild("HealthBar");
        health.AddComponent(new RectTransform().AnchoredAt(new Vector2(0, 0), new Vector2(108, 392), new Vector2(400, 28)));
        ui._healthSlider = health.AddComponent(new Slider { MaxValue = 100, Value = 100, FillColor = Danger, BackgroundColor = Inset });

        var offer = Group(panel, "HealOffer");
        var heal = ButtonAt(offer, "HealButton", new Vector2(1, 0), new Vector2(-52, 374), new Vector2(236, 64), Color.FromHex("#2E7D4F"), 16, Good);
        var price = heal.Object.AddChild("Price");
        price.AddComponent(new RectTransform().Stretch());
        TextAt(price, "Caption", new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(110, 44), "HEAL", 28, Text, true, TextAlign.Left);
        IconAt(price, "Gem", new Vector2(1, 0.5f), new Vector2(-68, 0), new Vector2(34, 34), "gem");
        TextAt(price, "Cost", new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(48, 44), InstGemsAdd.Price.ToString(System.Globalization.CultureInfo.InvariantCulture), 28, Text, true, TextAlign.Right);
        ui._healGems = heal;
        ui._notHealButs = offer;

        var healed = Group(panel, "Healed");
        TextAt(healed, "Done", new Vector2(1, 0), new Vector2(-52, 374), new Vector2(236, 64), "HEALED!", 30, Good, true);
        healed.SetActive(false);
        ui._healButs = healed;

        ui._backToMenuBut = BigButton(panel, "MenuButton", new Vector2(-200, -38), new Vector2(240, 68), "MENU", primary: false);

        screen.SetActive(false);
        return screen;
    }

    private static SceneObject BuildLose(SceneObject root, UIManager ui)
    {
        var screen = Screen(root, "LoseScreen", new Color(0.16f, 0.02f, 0.02f, 0.55f));
        var panel = PanelAt(screen, "Panel", new Vector2(0.5f, 0.5f), new Vector2(-242, 0), new Vector2(780, 580), Panel, 28, outline: false);
        panel.GetComponent<Image>()!.Outline = Danger;
        ReportContent.Build(screen, new Vector2(428, 0));
        TextAt(panel, "Title", new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(700, 76), "DEFEATED", 64, Color.FromHex("#FF6B5E"), true);
        TextAt(panel, "Sub", new Vector2(0.5f, 0), new Vector2(0, 108), new Vector2(700, 36), "The cave got you this time. Rise again?", 26, Dim);

        ui._waveTogglesParent.Add(ResultMaps(panel, "WaveMap", 160, lose: true));

        var gems = panel.AddChild("GemRow");
        gems.AddComponent(new RectTransform().AnchoredAt(new Vector2(0.5f, 0), new Vector2(0, 282), new Vector2(360, 48)));
        TextAt(gems, "Caption", new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(220, 44), "GEMS FOUND", 26, Dim, true, TextAlign.Left);
        IconAt(gems, "Gem", new Vector2(1, 0.5f), new Vector2(-84, 0), new Vector2(36, 36), "gem");
        ui._gems.Add(TextAt(gems, "Count", new Vector2(1, 0.5f), new Vector2(0, 0), new Vector2(76, 44), "0", 30, Text, true, TextAlign.Left));
        ui._loseGems = gems;

        var revive = ButtonAt(panel, "ReviveButton", new Vector2(0.5f, 0), new Vector2(0, 352), new Vector2(380, 84), Accent, 20, Color.Clear);
        TextAt(revive.Object, "Caption", new Vector2(0, 0.5f), new Vector2(34, 0), new Vector2(200, 56), "REVIVE", 36, Dark, true, TextAlign.Left);
        IconAt(revive.Object, "Gem", new Vector2(1, 0.5f), new Vector2(-86, 0), new Vector2(40, 40), "gem");
        TextAt(revive.Object, "Cost", new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(50, 56), InstGemsAdd.Price.ToString(System.Globalization.CultureInfo.InvariantCulture), 36, Dark, true, TextAlign.Right);
        ui._reviveGems = revive;

        ui._backToMenuBut2 = BigButton(panel, "MenuButton", new Vector2(0, -34), new Vector2(260, 64), "TO THE MENU", primary: false);
        screen.SetActive(false);
        return screen;
    }

    private static SceneObject BuildFinLevel(SceneObject root, UIManager ui)
    {
        var screen = Screen(root, "LevelCompleteScreen", new Color(0.02f, 0.02f, 0.03f, 0.65f));
        var panel = PanelAt(screen, "Panel", new Vector2(0.5f, 0.5f), new Vector2(-242, 0), new Vector2(780, 540), Panel, 28, outline: true);
        ReportContent.Build(screen, new Vector2(428, 0));
        IconAt(panel, "Star1", new Vector2(0.5f, 0), new Vector2(-120, 50), new Vector2(84, 84), "star");
        IconAt(panel, "Star2", new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(108, 108), "star");
        IconAt(panel, "Star3", new Vector2(0.5f, 0), new Vector2(120, 50), new Vector2(84, 84), "star");
        TextAt(panel, "Title", new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(720, 76), "LEVEL COMPLETE!", 64, Accent, true);
        TextAt(panel, "Sub", new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(640, 84), "The next level is open on the map.\nYour hero gains 60 experience.", 28, Text);
        ui._finLevelButton = BigButton(panel, "FinishButton", new Vector2(180, -44), new Vector2(320, 80), "FINISH", primary: true);
        // one chest per completed level: it shows what the battle earned
        var chest = BigButton(panel, "ChestButton", new Vector2(-180, -44), new Vector2(320, 80), "OPEN CHEST", primary: true);
        var caption = chest.Object.GetComponentInChildren<Label>()!;
        caption.Object.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(26, 0);
        IconAt(chest.Object, "Icon", new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(54, 54), "chest");
        ui._showChestButton = chest;
        screen.SetActive(false);
        return screen;
    }

    private static SceneObject BuildUnlock(SceneObject root, UIManager ui)
    {
        var screen = Screen(root, "UnlockWeaponScreen", new Color(0.02f, 0.02f, 0.03f, 0.7f));
        var panel = PanelAt(screen, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(780, 600), Panel, 28, outline: true);
        TextAt(panel, "Title", new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(720, 64), "NEW WEAPON UNLOCKED!", 52, Accent, true);
        var frame = PanelAt(panel, "Frame", new Vector2(0.5f, 0), new Vector2(0, 108), new Vector2(184, 184), Inset, 28, outline: true);
        var image = frame.AddChild("Image");
        image.AddComponent(new RectTransform().Centered(Vector2.Zero, new Vector2(150, 150)));
        ui._unlockWeaponImage = image.AddComponent(new Image { Picture = "weapon", RaycastTarget = false });
        ui._unlockWeaponName = TextAt(panel, "Name", new Vector2(0.5f, 0), new Vector2(0, 306), new Vector2(700, 56), "", 44, Text, true);
        ui._unlockWeaponDescr = TextAt(panel, "Descr", new Vector2(0.5f, 0), new Vector2(0, 366), new Vector2(640, 76), "", 26, Dim);
        TextAt(panel, "Hint", new Vector2(0.5f, 0), new Vector2(0, 444), new Vector2(640, 30), "It joins your level-up cards from the next battle.", 22, Accent);
        ui._backToMenuButUnlockWeapon = BigButton(panel, "MenuButton", new Vector2(0, -36), new Vector2(340, 76), "TO THE MENU", primary: true);
        screen.SetActive(false);
        return screen;
    }

    private static Label StatBox(SceneObject panel, string name, float x, float y, string caption, string? icon)
    {
        var box = PanelAt(panel, name + "Box", new Vector2(0.5f, 0), new Vector2(x, y), new Vector2(220, 96), Inset, 18, outline: false);
        TextAt(box, "Caption", new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(200, 26), caption, 20, Dim, true);
        if (icon is null)
            return TextAt(box, "Value", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(200, 46), "00:00", 38, Text, true);
        IconAt(box, "Icon", new Vector2(0.5f, 0), new Vector2(-52, 44), new Vector2(38, 38), icon);
        return TextAt(box, "Value", new Vector2(0.5f, 0), new Vector2(30, 40), new Vector2(130, 46), "0", 38, Text, true, TextAlign.Left);
    }

    /// <summary>A wave-map group of a result screen: one map per supported wave count, each driven by <see cref="WinScreenFlow"/>.</summary>
    private static SceneObject ResultMaps(SceneObject panel, string name, float y, bool lose)
    {
        var group = panel.AddChild(name);
        group.AddComponent(new RectTransform().AnchoredAt(new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(740, 96)));
        foreach (int waves in MapWaves)
        {
            var map = group.AddChild("Map" + waves);
            map.AddComponent(new RectTransform().Stretch());
            BuildFlow(map, waves, lose);
            map.SetActive(false);
        }
        return group;
    }

    /// <summary>Lays out the nodes and links of a wave map of <paramref name="waves"/> waves on <paramref name="map"/> (740 × 96).</summary>
    public static WinScreenFlow BuildFlow(SceneObject map, int waves, bool lose)
    {
        var flow = new WinScreenFlow { _waves = waves, _loseFlow = lose };
        const float node = 76f, width = 740f;
        float step = waves > 1 ? (width - node) / (waves - 1) : 0f;
        float X(int k) => waves > 1 ? node / 2 + (k - 1) * step : width / 2;

        // links first, so the nodes draw over their ends
        for (int k = 1; k < waves; k++)
        {
            float from = X(k) + node / 2 - 4, to = X(k + 1) - node / 2 + 4;
            var lit = PanelAt(map, "Link" + k, new Vector2(0, 0.5f), new Vector2(from, 0), new Vector2(to - from, 18), Accent, 9, outline: false);
            _ = lit;
            // the unlit cover drains towards the next node, revealing the lit link from this node on
            var cover = map.AddChild("Bar" + k);
            var rt = cover.AddComponent(new RectTransform());
            rt.AnchorMin = rt.AnchorMax = new Vector2(0, 0.5f);
            rt.Pivot = new Vector2(1, 0.5f);
            rt.AnchoredPosition = new Vector2(to, 0);
            rt.SizeDelta = new Vector2(to - from, WinScreenFlow.BarHeight);
            cover.AddComponent(new Image { Color = Inset, Rounded = 12, RaycastTarget = false });
            SetBar(flow, k, rt);
        }

        for (int k = 1; k <= waves; k++)
        {
            var n = PanelAt(map, "Node" + k, new Vector2(0, 0.5f), new Vector2(X(k) - node / 2, 0), new Vector2(node, node), Inset, node / 2, outline: true);
            var stars = IconAt(n, "Stars", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(62, 62), "star").Object;
            stars.SetActive(false);
            var loseMark = IconAt(n, "Lose", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(58, 58), "skull").Object;
            loseMark.SetActive(false);
            SceneObject? swordBG = null, sword = null;
            if (k >= 2)
            {
                swordBG = IconAt(n, "SwordBG", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50), "sword").Object;
                swordBG.GetComponent<Image>()!.Color = new Color(1, 1, 1, 0.3f);
                sword = IconAt(n, "Sword", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(54, 54), "sword").Object;
                sword.SetActive(false);
            }
            SetNode(flow, k, stars, loseMark, swordBG, sword);
        }
        return map.AddComponent(flow);
    }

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

    // ================================================================ pause

    private static SceneObject BuildPause(UIManager ui)
    {
        var root = new SceneObject("PauseCanvas");
        root.AddComponent(new Canvas { SortOrder = PauseOrder });
        root.AddComponent(new RectTransform().Stretch());
        var screen = Screen(root, "PauseScreen", new Color(0.02f, 0.02f, 0.03f, 0.62f));
        var panel = PanelAt(screen, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(660, 460), Panel, 28, outline: true);
        TextAt(panel, "Title", new Vector2(0.5f, 0), new Vector2(0, 34), new Vector2(600, 76), "PAUSED", 64, Text, true);
        ui._playPauseMenu = BigButton(panel, "ResumeButton", new Vector2(0, -230), new Vector2(360, 80), "RESUME", primary: true);
        var leave = BigButton(panel, "LeaveButton", new Vector2(0, -112), new Vector2(560, 68), "Leave (progress of this wave is lost)", primary: false);
        leave.Object.GetComponentInChildren<Label>()!.FontSize = 26;
        ui._backToMenuButPauseMenu = leave;
        TextAt(panel, "Hint", new Vector2(0.5f, 1), new Vector2(0, -34), new Vector2(600, 30), "Esc or P to resume", 22, Dim);
        ui._pauseScreen = screen;
        screen.SetActive(false);
        return root;
    }

    // ================================================================ tutorials

    private static SceneObject BuildTutorials(UIManager ui, SkillController skill)
    {
        var root = new SceneObject("Tutorials");
        root.AddComponent(new Canvas { SortOrder = TutorialOrder });
        root.AddComponent(new RectTransform().Stretch());

        ui._tutorMoveScreen = Tutorial(root, "TutorMove", "boots", "MOVE AROUND",
            "Steer your hero with WASD or the arrow keys, or press and drag anywhere on the field. A gamepad stick works too.",
            "GOT IT!", out var move);
        ui._disactTutorMove = move;

        ui._tutorKillScreen = Tutorial(root, "TutorKill", "weapon:Fire Bolt", "YOUR WEAPONS FIRE ON THEIR OWN",
            "Just keep moving and stay alive. Grab the blue orbs to level up, and hold out until the timer runs down.",
            "LET'S GO!", out var kill);
        ui._disactTutorKill = kill;

        ui._tutorSkillScreen = Tutorial(root, "TutorSkill", "skill:Nova", "YOUR SKILL IS READY!",
            "Nova blasts every enemy around you and throws them back. Press SPACE or the skill button. It recharges in 10 seconds.",
            "FIRE NOVA!", out var fire);
        fire.OnClick.AddListener(skill.ActivateSkill);
        ui._tutorSkillButton = fire;

        ui._tutorLevelUpScreen = Tutorial(root, "TutorLevelUp", "xpstar", "LEVEL UP!",
            "Pick one of three cards: a new weapon, a stronger level of one you own, or a passive item. Keys 1, 2 and 3 work too.",
            "GOT IT!", out var level);
        ui._disactTutorLevel = level;
        return root;
    }

    private static SceneObject Tutorial(SceneObject root, string name, string icon, string title, string body, string button, out Button close)
    {
        var screen = Screen(root, name, new Color(0.02f, 0.02f, 0.03f, 0.55f));
        var panel = PanelAt(screen, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(760, 440), Panel, 28, outline: true);
        var badge = PanelAt(panel, "Badge", new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(104, 104), Inset, 52, outline: true);
        IconAt(badge, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(72, 72), icon);
        TextAt(panel, "Title", new Vector2(0.5f, 0), new Vector2(0, 142), new Vector2(720, 60), title, 48, Accent, true);
        TextAt(panel, "Body", new Vector2(0.5f, 0), new Vector2(0, 208), new Vector2(660, 110), body, 27, Text);
        close = BigButton(panel, "CloseButton", new Vector2(0, -30), new Vector2(280, 72), button, primary: true);
        screen.SetActive(false);
        return screen;
    }

    // ================================================================ widget helpers

    private static SceneObject Screen(SceneObject root, string name, Color dim)
    {
        var screen = root.AddChild(name);
        screen.AddComponent(new RectTransform().Stretch());
        // a full-screen dim that also keeps clicks off the HUD underneath
        screen.AddComponent(new Image { Color = dim });
        return screen;
    }

    private static SceneObject Group(SceneObject parent, string name)
    {
        var g = parent.AddChild(name);
        g.AddComponent(new RectTransform().Stretch());
        return g;
    }

    private static SceneObject PanelAt(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, float rounded, bool outline)
    {
        var o = parent.AddChild(name);
        o.AddComponent(new RectTransform().AnchoredAt(anchor, pos, size));
        o.AddComponent(new Image { Color = color, Rounded = rounded, Outline = outline ? Accent : Color.Clear, RaycastTarget = false });
        return o;
    }

    private static Label TextAt(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string text, float fontSize, Color color, bool bold = false, TextAlign align = TextAlign.Center)
    {
        var o = parent.AddChild(name);
        o.AddComponent(new RectTransform().AnchoredAt(anchor, pos, size));
        return o.AddComponent(new Label { Text = text, FontSize = fontSize, Color = color, Bold = bold, Alignment = align });
    }

    private static Image IconAt(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string picture)
    {
        var o = parent.AddChild(name);
        o.AddComponent(new RectTransform().AnchoredAt(anchor, pos, size));
        return o.AddComponent(new Image { Picture = picture, RaycastTarget = false });
    }

    private static Button ButtonAt(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, float rounded, Color outline)
    {
        var o = parent.AddChild(name);
        o.AddComponent(new RectTransform().AnchoredAt(anchor, pos, size));
        o.AddComponent(new Image { Color = color, Rounded = rounded, Outline = outline });
        return o.AddComponent(new Button());
    }

    /// <summary>A captioned button at the bottom centre of <paramref name="parent"/>, offset by <paramref name="pos"/>.</summary>
    private static Button BigButton(SceneObject parent, string name, Vector2 pos, Vector2 size, string caption, bool primary)
    {
        var b = ButtonAt(parent, name, new Vector2(0.5f, 1), pos, size, primary ? Accent : Inset, 18, primary ? Color.Clear : Accent);
        TextAt(b.Object, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, size, caption, 30, primary ? Dark : Text, true);
        return b;
    }
}
