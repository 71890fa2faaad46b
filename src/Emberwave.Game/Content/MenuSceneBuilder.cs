using System.Globalization;
using System.Numerics;
using Emberwave.Game.Meta;
using Emberwave.Game.Player;
using Emberwave.Game.Profile;
using Emberwave.Platform;

namespace Emberwave.Game.Content;

/// <summary>
/// "MenuScene": the hero on a rock over the lava with the on-screen stick, the balances bar, and the panels:
/// main, level map, upgrades, gem counter, settings, no energy, quit, loading.
/// </summary>
public static class MenuSceneBuilder
{
    /// <summary>Node centres of the four levels on the map, in canvas units.</summary>
    public static readonly Vector2[] MapNodes = { new(190, 470), new(480, 300), new(790, 430), new(1085, 250) };

    private const float NodeSize = 96f;

    public static void Build(Scene scene) => Build(scene, GameContent.Shared);

    public static MenuManager Build(Scene scene, GameContent content)
    {
        SharedObjects.AddTo(scene, content, ticker: true);
        var hero = BuildStage(scene, out var effects);

        var canvas = new SceneObject("MenuCanvas");
        canvas.AddComponent(new Canvas());
        canvas.AddComponent(new RectTransform().Stretch());

        // the controller's components, in the order their creation steps must run: the profile first
        var menu = new MenuManager();
        var levels = new LevelsManager();
        var energy = new EnergyManager { _energyRecoverData = content.EnergyRecover };
        var shop = new ShopController { _shopData = content.Shop, _heroData = content.Hero, _menuManager = menu };
        var settings = new SettingsPanel();
        var gemsPrompt = new InstGemsAdd();
        menu._instGemsAdd = gemsPrompt;
        menu._overlayEffects.AddRange(effects);

        menu._mainPanel = BuildMain(canvas, menu, levels, hero);
        menu._levelsPanel = BuildLevels(canvas, menu, levels);
        menu._upgradesPanel = BuildUpgrades(canvas, menu, shop);
        menu._shopPanel = BuildShop(canvas, menu);
        menu._settingsPanel = BuildSettings(canvas, menu, settings);
        menu._historyPanel = HistoryPanelBuilder.Build(canvas, menu, out _);
        BuildTopBar(canvas, menu);
        menu._noEnergyPanel = BuildNoEnergy(canvas, menu);
        menu._quitPanel = BuildQuit(canvas, menu);
        menu._loadingPanel = BuildLoading(canvas, menu);
        gemsPrompt.addGemsScreen = BuildAddGems(canvas);
        foreach (var p in new[] { menu._levelsPanel, menu._upgradesPanel, menu._shopPanel, menu._settingsPanel, menu._historyPanel, menu._noEnergyPanel, menu._quitPanel, menu._loadingPanel })
            p.SetActive(false);

        var controller = canvas;
        controller.AddComponent(menu);
        controller.AddComponent(levels);
        controller.AddComponent(energy);
        controller.AddComponent(shop);
        controller.AddComponent(settings);
        controller.AddComponent(gemsPrompt);
        scene.Add(canvas);
        scene.Add(SaveNoticeBuilder.Build());
        return menu;
    }

    // ================================================================ the 3D stage

    private static SceneObject BuildStage(Scene scene, out List<ParticleEffect> effects)
    {
        var root = scene.Add(new SceneObject("Stage"));
        var lava = root.AddChild("Lava").At(new Vector3(0, -3f, 0));
        var lavaMat = new Material(Palette.Lava, "lava");
        lavaMat.SetColor("_EmissionColor", Palette.LavaHot);
        lava.AddComponent(new Visual { Shape = VisualShape.Model, Model = "lava", Material = lavaMat });

        // a basalt floor below keeps the bright lava to the far rim, behind the buttons' backs
        var floor = root.AddChild("Floor").At(new Vector3(0, -1.4f, 6f));
        floor.AddComponent(Visual.OfModel("arena", Palette.Basalt));
        var rock = root.AddChild("Rock");
        rock.AddComponent(Visual.OfModel("rock", Palette.Basalt));
        foreach (var (x, z, s) in new[] { (-7f, 9f, 1.4f), (8f, 11f, 1.8f), (-11f, 3f, 1.1f), (12f, 2f, 1.2f) })
        {
            var far = root.AddChild("FarRock").At(new Vector3(x, -1.4f, z));
            far.Transform.LocalScale = new Vector3(s);
            far.AddComponent(new Visual { Shape = VisualShape.Model, Model = "pillar", Material = new Material(Palette.Pillar, "pillar") });
        }

        var hero = root.AddChild("Hero", "Player").At(new Vector3(0, 0.05f, 0));
        hero.Transform.LocalEulerAngles = new Vector3(0, 165f, 0);
        var heroMat = new Material(Palette.HeroSteel, "hero");
        hero.AddChild("Mesh").AddComponent(new Visual { Shape = VisualShape.Model, Model = "hero", Material = heroMat, CastShadow = true });
        hero.AddComponent(new Animator(BattleSceneBuilder.HeroAnimator));

        effects = new List<ParticleEffect>();
        foreach (var (x, z) in new[] { (-2.5f, 1.5f), (2.8f, 2.5f) })
        {
            var embers = root.AddChild("Embers").At(new Vector3(x, -2f, z));
            effects.Add(embers.AddComponent(new ParticleEffect
            {
                Loop = true, Rate = 9f, Burst = 0, Lifetime = 2.6f, Speed = 1.3f, UpBias = 0.95f, Gravity = 0.4f, Size = 0.12f,
                Radius = 1.6f, StartColor = Palette.Accent, EndColor = Palette.Lava.WithAlpha(0f), PlayOnEnable = true,
            }));
        }

        // the camera looks past the hero's shoulder so the hero stands left of the menu's buttons
        var pivot = root.AddChild("CameraPivot").At(new Vector3(2.6f, 1.1f, 0));
        var cam = scene.Add(new SceneObject("Camera"));
        cam.AddComponent(new FollowCamera { Target = pivot.Transform, Offset = new Vector3(0, 4.6f, -10.5f), FieldOfView = 38f });
        return hero;
    }

    // ================================================================ balances bar

    private static void BuildTopBar(SceneObject canvas, MenuManager menu)
    {
        var bar = canvas.AddChild("TopBar");
        bar.AddComponent(new RectTransform().Stretch());

        var level = Panel(bar, "Level", new Vector2(0, 0), new Vector2(20, 14), new Vector2(270, 60), Palette.PanelGlass, 16, Palette.Accent);
        var badge = Panel(level, "Badge", new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(48, 48), Palette.Accent, 24, Color.Clear);
        menu._lvlText = UiKit.Label(badge, "Value", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(48, 44), "1", 28, Palette.Panel, true);
        UiKit.Label(level, "Caption", new Vector2(0, 0), new Vector2(68, 6), new Vector2(190, 24), "HERO LEVEL", 20, Palette.Dim, true, TextAlign.Left);
        var xp = level.AddChild("XpBar");
        xp.AddComponent(new RectTransform().AnchoredAt(new Vector2(0, 0), new Vector2(68, 34), new Vector2(184, 14)));
        menu._xpSlider = xp.AddComponent(new Slider { MaxValue = 100, FillColor = Palette.Xp, BackgroundColor = Palette.Inset });

        menu._coins.Add(Balance(bar, "Coins", 320, "coin", Palette.Coin, null));
        var gems = Balance(bar, "Gems", 530, "gem", Palette.Gem, "+");
        menu._gems.Add(gems);
        menu._toShop.Add(gems.Transform.Parent!.Object.GetComponent<Button>()!);
        var energy = Balance(bar, "Energy", 740, "energy", Palette.Energy, "+");
        menu._energys.Add(energy);
        menu._addEnergyGemsSep = energy.Transform.Parent!.Object.GetComponent<Button>();
        menu._energyTimers.Add(UiKit.Label(bar, "EnergyTimer", new Vector2(0, 0), new Vector2(740, 70), new Vector2(190, 24), "", 20, Palette.Energy, true));

        var gear = UiKit.Button(bar, "SettingsButton", new Vector2(1, 0), new Vector2(-20, 14), new Vector2(60, 60), Palette.Inset, 16, Palette.Accent);
        UiKit.Icon(gear.Object, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(38, 38), "settings");
        menu._toSettings.Add(gear);
    }

    /// <summary>A balance box; with a badge it is a button (the gem counter, the energy refill).</summary>
    private static Label Balance(SceneObject bar, string name, float x, string icon, Color color, string? badge)
    {
        var box = badge is null
            ? Panel(bar, name, new Vector2(0, 0), new Vector2(x, 16), new Vector2(190, 56), Palette.PanelGlass, 14, Color.Clear)
            : UiKit.Button(bar, name, new Vector2(0, 0), new Vector2(x, 16), new Vector2(190, 56), Palette.PanelGlass, 14, Color.Clear).Object;
        UiKit.Icon(box, "Icon", new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(38, 38), icon);
        var value = UiKit.Label(box, "Value", new Vector2(0, 0.5f), new Vector2(54, 0), new Vector2(badge is null ? 124 : 92, 44), "0", 28, color, true, TextAlign.Right);
        if (badge is not null)
        {
            var plus = Panel(box, "Plus", new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(34, 34), Palette.Good, 17, Color.Clear);
            UiKit.Label(plus, "Sign", new Vector2(0.5f, 0.5f), new Vector2(0, -1), new Vector2(34, 34), badge, 30, Palette.Panel, true);
        }
        return value;
    }

    // ================================================================ main panel

    private static SceneObject BuildMain(SceneObject canvas, MenuManager menu, LevelsManager levels, SceneObject hero)
    {
        var main = UiKit.Group(canvas, "MainPanel");
        UiKit.Label(main, "Title", new Vector2(0, 0), new Vector2(40, 96), new Vector2(640, 86), "EMBERWAVE", 80, Palette.Accent, true, TextAlign.Left);
        UiKit.Label(main, "Sub", new Vector2(0, 0), new Vector2(44, 176), new Vector2(640, 32), "Hold the lava cave against the waves", 26, Palette.Dim, false, TextAlign.Left);

        // right column: the chosen level, the battle, the upgrades, the gem counter
        var map = UiKit.Button(main, "MapButton", new Vector2(1, 0), new Vector2(-40, 110), new Vector2(400, 110), Palette.PanelGlass, 20, Palette.Accent);
        UiKit.Icon(map.Object, "Icon", new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(64, 64), "map");
        UiKit.Label(map.Object, "Caption", new Vector2(0, 0), new Vector2(100, 14), new Vector2(280, 26), "LEVEL MAP", 20, Palette.Dim, true, TextAlign.Left);
        levels._moreLevelTexts.Add(UiKit.Label(map.Object, "Level", new Vector2(0, 0), new Vector2(100, 40), new Vector2(280, 62), "", 28, Palette.Text, true, TextAlign.Left));
        menu._toLevels.Add(map);

        var battle = UiKit.Button(main, "BattleButton", new Vector2(1, 0), new Vector2(-40, 242), new Vector2(400, 130), Palette.Accent, 24, Color.Clear);
        UiKit.Label(battle.Object, "Caption", new Vector2(0, 0.5f), new Vector2(34, 0), new Vector2(230, 80), "BATTLE", 56, Palette.Panel, true, TextAlign.Left);
        UiKit.Icon(battle.Object, "Energy", new Vector2(1, 0.5f), new Vector2(-82, 0), new Vector2(46, 46), "energy");
        UiKit.Label(battle.Object, "Cost", new Vector2(1, 0.5f), new Vector2(-28, 0), new Vector2(50, 56), "5", 40, Palette.Panel, true, TextAlign.Right);
        menu._toGame.Add(battle);
        menu._primary[main] = battle;

        var upgrades = UiKit.Button(main, "UpgradesButton", new Vector2(1, 0), new Vector2(-40, 394), new Vector2(400, 88), Palette.Inset, 20, Palette.Accent);
        UiKit.Icon(upgrades.Object, "Icon", new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(54, 54), "damage");
        UiKit.Label(upgrades.Object, "Caption", new Vector2(0, 0.5f), new Vector2(92, 0), new Vector2(290, 56), "UPGRADES", 36, Palette.Text, true, TextAlign.Left);
        menu._toUpgrades.Add(upgrades);

        var gems = UiKit.Button(main, "GemCounterButton", new Vector2(1, 0), new Vector2(-40, 500), new Vector2(400, 88), Palette.Inset, 20, Palette.Accent);
        UiKit.Icon(gems.Object, "Icon", new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(54, 54), "gem");
        UiKit.Label(gems.Object, "Caption", new Vector2(0, 0.5f), new Vector2(92, 0), new Vector2(290, 56), "GEM COUNTER", 36, Palette.Text, true, TextAlign.Left);
        menu._toShop.Add(gems);

        var history = UiKit.Button(main, "HistoryButton", new Vector2(1, 0), new Vector2(-40, 606), new Vector2(400, 60), Palette.Inset, 18, Palette.Accent);
        UiKit.Label(history.Object, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380, 50), "HISTORY", 30, Palette.Text, true);
        menu._toHistory.Add(history);

        menu._tutorToBattle = Hint(main, "TutorToBattle", new Vector2(1, 0), new Vector2(-460, 270), "Into battle!");
        menu._tutor2ToUpgrade = Hint(main, "Tutor2ToUpgrade", new Vector2(1, 0), new Vector2(-460, 410), "Spend your coins here!");

        // the stick in the corner walks the hero around its rock
        var stickArea = main.AddChild("Joystick");
        stickArea.AddComponent(new RectTransform().AnchoredAt(new Vector2(0, 1), new Vector2(60, -50), new Vector2(170, 170)));
        stickArea.AddComponent(new Image { Color = Palette.Panel.WithAlpha(0.55f), Rounded = 85, Outline = Palette.Accent.WithAlpha(0.7f) });
        var handle = stickArea.AddChild("Handle");
        var handleRt = handle.AddComponent(new RectTransform().Centered(Vector2.Zero, new Vector2(70, 70)));
        handle.AddComponent(new Image { Color = Palette.Accent, Rounded = 35, Outline = Palette.Text, RaycastTarget = false });
        stickArea.AddComponent(new VirtualJoystick
        {
            joystickBackground = stickArea.GetComponent<RectTransform>(),
            joystickHandle = handleRt,
            characterTransform = hero.Transform,
            _leash = 1.6f,
        });
        UiKit.Label(main, "StickHint", new Vector2(0, 1), new Vector2(246, -104), new Vector2(300, 60), "Drag the stick:\nwalk your hero", 22, Palette.Dim, false, TextAlign.Left);
        UiKit.Hint(main, "Keys", new Vector2(0.5f, 1), new Vector2(140, -14), new Vector2(700, 28), "Arrows move · Enter picks · Esc back · {Sound} sound", 20, Palette.Dim);
        return main;
    }

    private static SceneObject Hint(SceneObject parent, string name, Vector2 anchor, Vector2 pos, string text)
    {
        var hint = Panel(parent, name, anchor, pos, new Vector2(300, 64), Palette.HealButton, 18, Palette.Good);
        UiKit.Label(hint, "Text", new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(230, 56), text, 24, Palette.Text, true, TextAlign.Left);
        UiKit.Icon(hint, "Arrow", new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(40, 40), "play");
        hint.SetActive(false);
        return hint;
    }

    // ================================================================ level map

    private static SceneObject BuildLevels(SceneObject canvas, MenuManager menu, LevelsManager levels)
    {
        var panel = UiKit.Group(canvas, "LevelsPanel");
        panel.AddComponent(new Image { Color = Palette.MenuBackdrop });
        var cave = Panel(panel, "Cave", new Vector2(0, 0), new Vector2(24, 88), new Vector2(1232, 500), Palette.Cave, 28, Palette.Accent.WithAlpha(0.5f));
        DrawCave(cave);

        var map = UiKit.Group(panel, "LevelMap");
        levels.parent = map;
        for (int unlocked = 0; unlocked <= LevelsManager.LevelCount; unlocked++) MapView(map, unlocked);
        var markers = UiKit.Group(map, "Markers");
        for (int i = 0; i < LevelsManager.LevelCount; i++)
        {
            var p = MapNodes[i];
            var marker = markers.AddChild("Marker" + (i + 1).ToString(CultureInfo.InvariantCulture));
            marker.AddComponent(new RectTransform().AnchoredAt(Vector2.Zero, p - new Vector2(NodeSize / 2 + 14, NodeSize / 2 + 14), new Vector2(NodeSize + 28, NodeSize + 28)));
            var chosen = marker.AddChild("Chosen");
            chosen.AddComponent(new RectTransform().Stretch());
            chosen.AddComponent(new Image { Color = Palette.Coin.WithAlpha(0.22f), Rounded = (NodeSize + 28) / 2, Outline = Palette.Coin, RaycastTarget = false });
            var pin = chosen.AddChild("Pin");
            pin.AddComponent(new RectTransform().AnchoredAt(new Vector2(0.5f, 0), new Vector2(0, -62), new Vector2(56, 56)));
            pin.AddComponent(new Image { Picture = "map", RaycastTarget = false });
            chosen.SetActive(false);
            var node = marker.AddChild("Node");
            node.AddComponent(new RectTransform().Stretch(14));
            node.AddComponent(new Image { Color = Color.Clear, Rounded = NodeSize / 2 });
            var b = node.AddComponent(new Button { Focusable = false });
            menu._chosenLevels.Add(b);
        }

        // the chosen level's title, with steps to either side, and the way into battle
        var foot = Panel(panel, "Footer", new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(1232, 104), Palette.PanelGlass, 22, Color.Clear);
        var back = UiKit.Button(foot, "BackButton", new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(170, 68), Palette.Inset, 16, Palette.Accent);
        UiKit.Label(back.Object, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170, 60), "BACK", 30, Palette.Text, true);
        menu._toMain.Add(back);
        menu._prevLevel = UiKit.Button(foot, "PrevLevel", new Vector2(0.5f, 0.5f), new Vector2(-250, 0), new Vector2(68, 68), Palette.Inset, 34, Palette.Accent);
        UiKit.Label(menu._prevLevel.Object, "Arrow", new Vector2(0.5f, 0.5f), new Vector2(-2, -2), new Vector2(68, 68), "<", 40, Palette.Accent, true);
        menu._nextLevel = UiKit.Button(foot, "NextLevel", new Vector2(0.5f, 0.5f), new Vector2(250, 0), new Vector2(68, 68), Palette.Inset, 34, Palette.Accent);
        UiKit.Label(menu._nextLevel.Object, "Arrow", new Vector2(0.5f, 0.5f), new Vector2(2, -2), new Vector2(68, 68), ">", 40, Palette.Accent, true);
        levels._levelText = UiKit.Label(foot, "LevelTitle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 96), "", 32, Palette.Text, true);
        var play = UiKit.Button(foot, "PlayButton", new Vector2(1, 0.5f), new Vector2(-18, 0), new Vector2(280, 76), Palette.Accent, 18, Color.Clear);
        UiKit.Label(play.Object, "Caption", new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(150, 60), "PLAY", 40, Palette.Panel, true, TextAlign.Left);
        UiKit.Icon(play.Object, "Energy", new Vector2(1, 0.5f), new Vector2(-70, 0), new Vector2(40, 40), "energy");
        UiKit.Label(play.Object, "Cost", new Vector2(1, 0.5f), new Vector2(-22, 0), new Vector2(44, 56), "5", 34, Palette.Panel, true, TextAlign.Right);
        menu._toGame.Add(play);
        menu._primary[panel] = play;
        UiKit.Label(panel, "Keys", new Vector2(0.5f, 0), new Vector2(0, 556), new Vector2(700, 26), "Left / Right choose a level", 20, Palette.Dim);
        return panel;
    }

    /// <summary>Lava rivers and boulders under the path, so the map reads as a cave seen from above.</summary>
    private static void DrawCave(SceneObject cave)
    {
        var lava = Palette.Lava;
        // pools and streams keep clear of the nodes and their captions
        foreach (var (x, y, w, h, r) in new[]
        {
            (0f, 40f, 260f, 40f, 20f), (230f, 60f, 40f, 150f, 20f), (560f, 0f, 44f, 150f, 22f), (560f, 130f, 190f, 40f, 20f),
            (900f, 430f, 332f, 44f, 22f), (1150f, 260f, 44f, 190f, 22f), (0f, 460f, 120f, 40f, 20f),
        })
        {
            Panel(cave, "LavaGlow", Vector2.Zero, new Vector2(x - 8, y - 8), new Vector2(w + 16, h + 16), lava.WithAlpha(0.25f), r + 8, Color.Clear);
            Panel(cave, "Lava", Vector2.Zero, new Vector2(x, y), new Vector2(w, h), lava, r, Color.Clear);
            bool across = w > h;
            var core = across ? new Vector2(w * 0.7f, h * 0.3f) : new Vector2(w * 0.3f, h * 0.7f);
            Panel(cave, "LavaCore", Vector2.Zero, new Vector2(x, y) + (new Vector2(w, h) - core) / 2, core, Palette.LavaHot, MathF.Min(core.X, core.Y) / 2, Color.Clear);
        }
        UiKit.Label(cave, "Chapter", new Vector2(0, 0), new Vector2(300, 18), new Vector2(240, 34), "CHAPTER 1", 28, Palette.Accent, true, TextAlign.Left);
        UiKit.Label(cave, "Cave", new Vector2(0, 0), new Vector2(300, 50), new Vector2(240, 28), "Lava Cave", 22, Palette.Dim, false, TextAlign.Left);
        foreach (var (x, y, s) in new[] { (60f, 140f, 70f), (330f, 300f, 54f), (660f, 40f, 60f), (880f, 230f, 46f), (1120f, 60f, 60f), (960f, 80f, 40f), (300f, 430f, 44f), (560f, 440f, 36f), (1100f, 330f, 50f) })
            Panel(cave, "Boulder", Vector2.Zero, new Vector2(x, y), new Vector2(s, s * 0.8f), Palette.Boulder, s * 0.4f, Palette.BoulderEdge);
    }

    /// <summary>The map as it looks with levels up to <paramref name="unlocked"/> open: the path lit that far, the rest locked.</summary>
    private static void MapView(SceneObject map, int unlocked)
    {
        var view = UiKit.Group(map, "View" + unlocked.ToString(CultureInfo.InvariantCulture));
        for (int i = 0; i < LevelsManager.LevelCount - 1; i++)
        {
            bool lit = i + 1 <= unlocked;
            var a = MapNodes[i];
            var b = MapNodes[i + 1];
            // a gentle bend: the control point sits off the straight line
            var mid = (a + b) / 2 + new Vector2(0, i % 2 == 0 ? 60 : -60);
            const int dots = 11;
            for (int k = 1; k < dots; k++)
            {
                float t = k / (float)dots;
                var p = (1 - t) * (1 - t) * a + 2 * (1 - t) * t * mid + t * t * b;
                float s = lit ? 16 : 12;
                Panel(view, "Step", Vector2.Zero, p - new Vector2(s / 2), new Vector2(s), lit ? Palette.Accent : Palette.Locked, s / 2, Color.Clear);
            }
        }
        for (int i = 0; i < LevelsManager.LevelCount; i++)
        {
            bool open = i <= unlocked;
            bool won = i < unlocked;
            var p = MapNodes[i];
            var node = Panel(view, "Node" + (i + 1).ToString(CultureInfo.InvariantCulture), Vector2.Zero, p - new Vector2(NodeSize / 2), new Vector2(NodeSize),
                open ? Palette.NodeOpen : Palette.NodeLocked, NodeSize / 2, open ? Palette.Accent : Palette.Locked);
            if (open)
            {
                UiKit.Label(node, "Number", new Vector2(0.5f, 0.5f), new Vector2(0, -2), new Vector2(NodeSize, NodeSize), (i + 1).ToString(CultureInfo.InvariantCulture), 46, i == LevelsManager.LevelCount - 1 ? Palette.Coin : Palette.Text, true);
                if (won) UiKit.Icon(node, "Won", new Vector2(1, 0), new Vector2(8, -8), new Vector2(38, 38), "star");
            }
            else UiKit.Icon(node, "Lock", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(48, 48), "lock");
            if (i == LevelsManager.LevelCount - 1) UiKit.Icon(node, "Boss", new Vector2(0, 0), new Vector2(-12, -10), new Vector2(40, 40), "boss");
            UiKit.Label(view, "Caption", Vector2.Zero, p + new Vector2(-80, NodeSize / 2 + 12), new Vector2(160, 30), "1-" + (i + 1).ToString(CultureInfo.InvariantCulture), 24, open ? Palette.Text : Palette.Dim, true);
        }
    }

    // ================================================================ upgrades

    private static SceneObject BuildUpgrades(SceneObject canvas, MenuManager menu, ShopController shop)
    {
        var panel = UiKit.Group(canvas, "UpgradesPanel");
        panel.AddComponent(new Image { Color = Palette.MenuBackdrop.WithAlpha(0.96f) });
        var back = UiKit.Button(panel, "BackButton", new Vector2(0, 0), new Vector2(24, 92), new Vector2(150, 56), Palette.Inset, 16, Palette.Accent);
        UiKit.Label(back.Object, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 50), "BACK", 28, Palette.Text, true);
        menu._toMain.Add(back);
        UiKit.Label(panel, "Title", new Vector2(0, 0), new Vector2(196, 90), new Vector2(500, 60), "UPGRADES", 48, Palette.Accent, true, TextAlign.Left);

        var buttons = new Button[ShopController.Upgrades.Count];
        for (int i = 0; i < buttons.Length; i++)
        {
            int col = i % 5, row = i / 5;
            buttons[i] = UpgradeTile(panel, i, new Vector2(24 + col * 168, 170 + row * 196));
        }
        (shop._hp, shop._regen, shop._speed, shop._armor, shop._damage) = (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4]);
        (shop._attackSpeed, shop._rotate, shop._hitForce, shop._xp, shop._coins) = (buttons[5], buttons[6], buttons[7], buttons[8], buttons[9]);

        var info = Panel(panel, "Info", new Vector2(1, 0), new Vector2(-24, 92), new Vector2(384, 600), Palette.PanelGlass, 24, Palette.Accent);
        var frame = Panel(info, "IconFrame", new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(140, 140), Palette.Inset, 70, Palette.Accent);
        var icon = frame.AddChild("Icon");
        icon.AddComponent(new RectTransform().Centered(Vector2.Zero, new Vector2(100, 100)));
        shop._chosenImage = icon.AddComponent(new Image { Picture = ShopController.Upgrades[0].Icon, RaycastTarget = false });
        shop._upgradeName = UiKit.Label(info, "Name", new Vector2(0.5f, 0), new Vector2(0, 172), new Vector2(380, 50), "", 38, Palette.Text, true);
        shop._upgradeLevel = UiKit.Label(info, "Level", new Vector2(0.5f, 0), new Vector2(0, 222), new Vector2(380, 30), "", 24, Palette.Accent, true);
        shop._upgradeDescr = UiKit.Label(info, "Descr", new Vector2(0.5f, 0), new Vector2(0, 262), new Vector2(350, 110), "", 25, Palette.Text);
        var price = info.AddChild("Price");
        price.AddComponent(new RectTransform().AnchoredAt(new Vector2(0.5f, 0), new Vector2(0, 386), new Vector2(300, 56)));
        UiKit.Icon(price, "Coin", new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(44, 44), "coin");
        shop._upgradeCost = UiKit.Label(price, "Cost", new Vector2(0, 0.5f), new Vector2(96, 0), new Vector2(190, 52), "", 40, Palette.Coin, true, TextAlign.Left);

        var buy = UiKit.Button(info, "BuyButton", new Vector2(0.5f, 1), new Vector2(0, -28), new Vector2(320, 92), Color.Clear, 20, Color.Clear);
        var can = Panel(buy.Object, "CanBuy", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320, 92), Palette.Accent, 20, Color.Clear);
        UiKit.Label(can, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320, 80), "UPGRADE", 42, Palette.Panel, true);
        var cannot = Panel(buy.Object, "NoCanBuy", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320, 92), Palette.Disabled, 20, Color.Clear);
        UiKit.Label(cannot, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320, 80), "UPGRADE", 42, Palette.Dim, true);
        cannot.SetActive(false);
        shop._select = buy;
        shop._canBuyBut = can;
        shop._noCanBuyBut = cannot;
        menu._primary[panel] = buy;

        menu._tutor3BuyUpgrade = Hint(panel, "Tutor3BuyUpgrade", new Vector2(1, 1), new Vector2(-440, -60), "Buy a level here!");
        UiKit.Label(panel, "Keys", new Vector2(0, 1), new Vector2(24, -20), new Vector2(820, 30), "Pick an upgrade to see what it does; coins buy the next level for good.", 22, Palette.Dim, false, TextAlign.Left);
        return panel;
    }

    /// <summary>An upgrade tile; its children by position: name, backdrop, effect, icon, highlight, level label.</summary>
    private static Button UpgradeTile(SceneObject panel, int index, Vector2 at)
    {
        var tile = UiKit.Button(panel, "Upgrade" + index.ToString(CultureInfo.InvariantCulture), Vector2.Zero, at, new Vector2(160, 180), Palette.Inset, 20, Color.Clear);
        var o = tile.Object;
        // the longest name, at the smallest size, keeps a few pixels from the tile's edges
        UiKit.Label(o, "Name", new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(148, 40), ShopController.Upgrades[index].Title, 20, Palette.Text, true);
        Panel(o, "Backdrop", new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(104, 104), Palette.PanelGlass, 52, Color.Clear);
        var effect = Panel(o, "Effect", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 180), Palette.Coin.WithAlpha(0.45f), 20, Palette.Coin);
        effect.SetActive(false);
        UiKit.Icon(o, "Icon", new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(88, 88), ShopController.Upgrades[index].Icon);
        var highlight = Panel(o, "Highlight", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(166, 188), Color.Clear, 24, Palette.Coin);
        highlight.SetActive(false);
        var level = Panel(o, "Level", new Vector2(1, 0), new Vector2(-6, 6), new Vector2(70, 30), Palette.Accent, 15, Color.Clear);
        UiKit.Label(level, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70, 30), "", 20, Palette.Panel, true);
        level.SetActive(false);
        return tile;
    }

    // ================================================================ gem counter, settings, overlays

    private static SceneObject BuildShop(SceneObject canvas, MenuManager menu)
    {
        var panel = UiKit.Group(canvas, "ShopPanel");
        panel.AddComponent(new Image { Color = Palette.MenuBackdrop.WithAlpha(0.94f) });
        var back = UiKit.Button(panel, "BackButton", new Vector2(0, 0), new Vector2(24, 92), new Vector2(150, 56), Palette.Inset, 16, Palette.Accent);
        UiKit.Label(back.Object, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 50), "BACK", 28, Palette.Text, true);
        menu._toMain.Add(back);
        UiKit.Label(panel, "Title", new Vector2(0, 0), new Vector2(196, 90), new Vector2(600, 60), "GEM COUNTER", 48, Palette.Accent, true, TextAlign.Left);

        var card = Panel(panel, "EnergyRefill", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(560, 480), Palette.PanelGlass, 28, Palette.Accent);
        UiKit.Icon(card, "Energy", new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(110, 110), "energy");
        UiKit.Label(card, "Title", new Vector2(0.5f, 0), new Vector2(0, 146), new Vector2(520, 52), "ENERGY REFILL", 42, Palette.Text, true);
        UiKit.Label(card, "Body", new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(500, 64), "Fill your energy to 50 at once.\nEvery battle costs 5.", 25, Palette.Dim);
        var row = card.AddChild("Balances");
        row.AddComponent(new RectTransform().AnchoredAt(new Vector2(0.5f, 0), new Vector2(0, 278), new Vector2(420, 56)));
        UiKit.Icon(row, "Gem", new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(40, 40), "gem");
        menu._gems.Add(UiKit.Label(row, "Gems", new Vector2(0, 0.5f), new Vector2(68, 0), new Vector2(120, 50), "0", 34, Palette.Gem, true, TextAlign.Left));
        UiKit.Icon(row, "Energy", new Vector2(0, 0.5f), new Vector2(220, 0), new Vector2(40, 40), "energy");
        menu._energys.Add(UiKit.Label(row, "Energy", new Vector2(0, 0.5f), new Vector2(268, 0), new Vector2(150, 50), "0/50", 34, Palette.Energy, true, TextAlign.Left));
        var refill = UiKit.Button(card, "RefillButton", new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(360, 92), Palette.Accent, 20, Color.Clear);
        UiKit.Label(refill.Object, "Caption", new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(200, 70), "REFILL", 42, Palette.Panel, true, TextAlign.Left);
        UiKit.Icon(refill.Object, "Gem", new Vector2(1, 0.5f), new Vector2(-92, 0), new Vector2(44, 44), "gem");
        UiKit.Label(refill.Object, "Cost", new Vector2(1, 0.5f), new Vector2(-28, 0), new Vector2(60, 60), InstGemsAdd.Price.ToString(CultureInfo.InvariantCulture), 40, Palette.Panel, true, TextAlign.Right);
        menu._addEnergyGems = refill;
        menu._refills.Add(refill);
        menu._primary[panel] = refill;
        UiKit.Label(panel, "Note", new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(900, 30), "Gems come from battle: pick them up in the arena. A refill needs more than 10.", 22, Palette.Dim);
        return panel;
    }

    private static SceneObject BuildSettings(SceneObject canvas, MenuManager menu, SettingsPanel settings)
    {
        var panel = UiKit.Group(canvas, "SettingsPanel");
        panel.AddComponent(new Image { Color = Palette.MenuBackdrop.WithAlpha(0.94f) });
        SettingsPanelBuilder.Build(panel, settings, out var back);
        // which build a player runs, for a bug report
        UiKit.Label(panel, "Version", new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(400, 26), Emberwave.Platform.Hosting.GameVersion.Title, 20, Palette.Dim);
        menu._toMain.Add(back);
        menu._primary[panel] = settings.First!;
        return panel;
    }

    private static SceneObject BuildNoEnergy(SceneObject canvas, MenuManager menu)
    {
        var screen = UiKit.Group(canvas, "NoEnergyPanel");
        screen.AddComponent(new Image { Color = Palette.Backdrop.WithAlpha(0.7f) });
        var card = Panel(screen, "Card", new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(560, 440), Palette.PanelGlass, 28, Palette.Energy);
        UiKit.Icon(card, "Energy", new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(96, 96), "energy");
        menu._noEnergyTitle = UiKit.Label(card, "Title", new Vector2(0.5f, 0), new Vector2(0, 126), new Vector2(520, 56), "OUT OF ENERGY", 44, Palette.Text, true);
        UiKit.Label(card, "Body", new Vector2(0.5f, 0), new Vector2(0, 184), new Vector2(500, 64), "A battle costs 5 energy.\nOne point comes back every minute.", 25, Palette.Dim);
        menu._energys.Add(UiKit.Label(card, "Energy", new Vector2(0.5f, 0), new Vector2(-70, 256), new Vector2(140, 44), "0/50", 34, Palette.Energy, true));
        menu._energyTimers.Add(UiKit.Label(card, "Timer", new Vector2(0.5f, 0), new Vector2(90, 256), new Vector2(160, 44), "", 26, Palette.Dim, true));
        var refill = UiKit.Button(card, "RefillButton", new Vector2(0.5f, 1), new Vector2(-110, -28), new Vector2(280, 84), Palette.Accent, 20, Color.Clear);
        UiKit.Label(refill.Object, "Caption", new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(160, 60), "REFILL", 36, Palette.Panel, true, TextAlign.Left);
        UiKit.Icon(refill.Object, "Gem", new Vector2(1, 0.5f), new Vector2(-74, 0), new Vector2(38, 38), "gem");
        UiKit.Label(refill.Object, "Cost", new Vector2(1, 0.5f), new Vector2(-22, 0), new Vector2(50, 56), InstGemsAdd.Price.ToString(CultureInfo.InvariantCulture), 34, Palette.Panel, true, TextAlign.Right);
        refill.OnClick.AddListener(menu.AddEnergyGems);
        menu._refills.Add(refill);
        var later = UiKit.Button(card, "LaterButton", new Vector2(0.5f, 1), new Vector2(160, -28), new Vector2(200, 84), Palette.Inset, 20, Palette.Accent);
        UiKit.Label(later.Object, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60), "LATER", 34, Palette.Text, true);
        later.OnClick.AddListener(() => screen.SetActive(false));
        menu._primary[screen] = refill;
        return screen;
    }

    private static SceneObject BuildQuit(SceneObject canvas, MenuManager menu)
    {
        var screen = UiKit.Group(canvas, "QuitPanel");
        screen.AddComponent(new Image { Color = Palette.Backdrop.WithAlpha(0.7f) });
        var card = Panel(screen, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 280), Palette.PanelGlass, 28, Palette.Accent);
        UiKit.Label(card, "Title", new Vector2(0.5f, 0), new Vector2(0, 34), new Vector2(480, 60), "LEAVE THE CAVE?", 44, Palette.Text, true);
        UiKit.Label(card, "Body", new Vector2(0.5f, 0), new Vector2(0, 96), new Vector2(480, 34), "Your progress is kept.", 25, Palette.Dim);
        menu._quitYes = UiKit.Button(card, "QuitButton", new Vector2(0.5f, 1), new Vector2(-120, -30), new Vector2(200, 76), Palette.Inset, 18, Palette.Accent);
        UiKit.Label(menu._quitYes.Object, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60), "QUIT", 34, Palette.Text, true);
        menu._quitNo = UiKit.Button(card, "StayButton", new Vector2(0.5f, 1), new Vector2(120, -30), new Vector2(200, 76), Palette.Accent, 18, Color.Clear);
        UiKit.Label(menu._quitNo.Object, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60), "STAY", 34, Palette.Panel, true);
        menu._primary[screen] = menu._quitNo;
        return screen;
    }

    private static SceneObject BuildLoading(SceneObject canvas, MenuManager menu)
    {
        var screen = UiKit.Group(canvas, "LoadingPanel");
        screen.AddComponent(new Image { Color = Palette.MenuBackdrop });
        UiKit.Label(screen, "Title", new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(900, 80), "INTO THE LAVA CAVE...", 56, Palette.Accent, true);
        var slider = screen.AddChild("Progress");
        slider.AddComponent(new RectTransform().Centered(new Vector2(0, 40), new Vector2(520, 22)));
        menu.battleLoadingSlider = slider.AddComponent(new Slider { MaxValue = 1, Value = 1, FillColor = Palette.Accent, BackgroundColor = Palette.Inset });
        return screen;
    }

    private static SceneObject BuildAddGems(SceneObject canvas)
    {
        var toast = Panel(canvas, "AddGemsScreen", new Vector2(1, 0), new Vector2(-20, 92), new Vector2(560, 104), Palette.Panel, 22, Palette.Gem);
        UiKit.Icon(toast, "Gem", new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(64, 64), "gem");
        UiKit.Label(toast, "Title", new Vector2(0, 0), new Vector2(104, 14), new Vector2(430, 44), "NOT ENOUGH GEMS", 34, Palette.Text, true, TextAlign.Left);
        UiKit.Label(toast, "Body", new Vector2(0, 0), new Vector2(104, 58), new Vector2(440, 34), "You need more than 10. Find gems in battle!", 22, Palette.Dim, false, TextAlign.Left);
        toast.SetActive(false);
        return toast;
    }

    // ================================================================ widget helpers

    /// <summary>A kit panel with an outline of its own colour (locked nodes, hints, the notice).</summary>
    private static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, float rounded, Color outline)
    {
        var o = UiKit.Panel(parent, name, anchor, pos, size, color, rounded, outline: false);
        o.GetComponent<Image>()!.Outline = outline;
        return o;
    }
}
