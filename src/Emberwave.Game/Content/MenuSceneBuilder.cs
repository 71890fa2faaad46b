/*
 * Assembles the whole menu scene: a 3D stage with the hero, and a canvas that holds the panels,
 * the balances bar and the controller components. The stage comes first because the main panel's
 * stick needs the hero and the menu needs the ember effects. The controllers are then created as
 * bare objects, the panel builders fill in their fields, and they are attached to the canvas once
 * the panels are done. The canvas joins the scene after that, fully wired. A change that attaches
 * or adds something earlier would expose controllers whose labels and buttons are still missing.
 */
using System.Numerics;
using Emberwave.Game.Meta;
using Emberwave.Game.Profile;
using Emberwave.Game.Player;
using Emberwave.Platform;

namespace Emberwave.Game.Content;

/// <summary>
/// "MenuScene": the hero on a rock over the lava with the on-screen stick, the balances bar, and the panels:
/// each built by its own builder and listed once here.
/// </summary>
public static class MenuSceneBuilder
{
    /// <summary>
    /// Builds with the shared content and drops the returned manager; call the other overload to
    /// supply content or keep the manager.
    /// </summary>
    public static void Build(Scene scene) => Build(scene, GameContent.Shared);

    public static MenuManager Build(Scene scene, GameContent content)
    {
        SharedObjects.AddTo(scene, content, ticker: true);
        // Returns the hero for the stick and hands out the ember effects, which go into the menu's
        // overlay list below.
        var hero = BuildStage(scene, out var effects);

        var canvas = new SceneObject("MenuCanvas");
        canvas.AddComponent(new Canvas());
        canvas.AddComponent(new RectTransform().Stretch());

        // the controller's components, in the order their creation steps must run: the profile first
        var menu = new MenuManager();
        // These are created before any panel, since the builders store labels, buttons and
        // handlers on them, but they are not attached to an object yet.
        var levels = new LevelsManager();
        var energy = new EnergyManager { _energyRecoverData = content.EnergyRecover };
        var shop = new ShopController { _shopData = content.Shop, _heroData = content.Hero, _menuManager = menu };
        var settings = new SettingsPanel();
        var gemsPrompt = new InstGemsAdd();
        // The same prompt instance is shared with the menu here and attached as a component below;
        // its toast is assigned after the panels are built.
        menu._instGemsAdd = gemsPrompt;
        menu._overlayEffects.AddRange(effects);
        (menu._canPayColor, menu._cannotPayColor) = (Palette.Accent, Palette.Disabled);

        // the panels, one line each, in drawing order: the first is the one the menu opens on; the balances bar
        // sits over the panels and under the overlays
        menu.Add(MainPanelBuilder.Build(canvas, menu, levels, hero));
        menu.Add(LevelsPanelBuilder.Build(canvas, menu, levels));
        menu.Add(UpgradesPanelBuilder.Build(canvas, menu, shop));
        menu.Add(GemShopPanelBuilder.Build(canvas, menu));
        menu.Add(SettingsPanelBuilder.BuildPanel(canvas, menu, settings));
        menu.Add(HistoryPanelBuilder.Build(canvas, menu, out _));
        // The bar is a plain child of the canvas and is not registered with menu.Add, so it is not
        // one of the menu's panels.
        BuildTopBar(canvas, menu);
        menu.Add(EnergyPanelBuilder.Build(canvas, menu));
        menu.Add(QuitPanelBuilder.Build(canvas));
        menu.Add(LoadingPanelBuilder.Build(canvas));
        // Built after the panels so that, in drawing order, the toast lies over them.
        gemsPrompt.addGemsScreen = BuildAddGems(canvas);

        var controller = canvas;
        // All controllers live on the canvas object itself. Keep this order: it repeats the
        // creation order above, with the menu ahead of the components that depend on the profile.
        controller.AddComponent(menu);
        controller.AddComponent(levels);
        controller.AddComponent(energy);
        controller.AddComponent(shop);
        controller.AddComponent(new PickupRecolour());
        controller.AddComponent(settings);
        controller.AddComponent(gemsPrompt);
        // Last step for the canvas: by now each controller has its fields and each panel is
        // registered.
        scene.Add(canvas);
        // A separate root object, outside the menu's canvas and its panels.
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
            // Uses the floor's height of -1.4, so the pillars must move with the floor if that
            // changes.
            var far = root.AddChild("FarRock").At(new Vector3(x, -1.4f, z));
            far.Transform.LocalScale = new Vector3(s);
            far.AddComponent(new Visual { Shape = VisualShape.Model, Model = "pillar", Material = new Material(Palette.Pillar, "pillar") });
        }

        var hero = root.AddChild("Hero", "Player").At(new Vector3(0, 0.05f, 0));
        // 15 degrees short of a half turn; the camera's offset puts it on the negative z side of
        // the stage.
        hero.Transform.LocalEulerAngles = new Vector3(0, 165f, 0);
        var heroMat = new Material(Palette.HeroSteel, "hero");
        // The mesh is a child, while the animator sits on the parent, which is the object returned
        // and moved by the stick.
        hero.AddChild("Mesh").AddComponent(new Visual { Shape = VisualShape.Model, Model = "hero", Material = heroMat, CastShadow = true });
        hero.AddComponent(new Animator(BattleSceneBuilder.HeroAnimator));

        effects = new List<ParticleEffect>();
        foreach (var (x, z) in new[] { (-2.5f, 1.5f), (2.8f, 2.5f) })
        {
            // At -2 the embers start between the lava at -3 and the floor at -1.4.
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
        // The target is a pivot under the stage root, not under the hero, so walking the hero with
        // the stick does not drag the camera along.
        cam.AddComponent(new FollowCamera { Target = pivot.Transform, Offset = new Vector3(0, 4.6f, -10.5f), FieldOfView = 38f });
        return hero;
    }

    // ================================================================ balances bar

    private static void BuildTopBar(SceneObject canvas, MenuManager menu)
    {
        var bar = canvas.AddChild("TopBar");
        bar.AddComponent(new RectTransform().Stretch());

        var level = UiKit.Panel(bar, "Level", new Vector2(0, 0), new Vector2(20, 14), new Vector2(270, 60), Palette.PanelGlass, 16, Palette.Accent);
        var badge = UiKit.Panel(level, "Badge", new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(48, 48), Palette.Accent, 24, Color.Clear);
        menu._lvlText = UiKit.Label(badge, "Value", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(48, 44), "1", 28, Palette.Panel, true);
        UiKit.Label(level, "Caption", new Vector2(0, 0), new Vector2(68, 6), new Vector2(190, 24), "HERO LEVEL", 20, Palette.Dim, true, TextAlign.Left);
        var xp = level.AddChild("XpBar");
        xp.AddComponent(new RectTransform().AnchoredAt(new Vector2(0, 0), new Vector2(68, 34), new Vector2(184, 14)));
        // The bar is full at 100, so the value must be given on that scale, unlike the loading
        // screen's slider, which ends at 1.
        menu._xpSlider = PickupTint.On(xp.AddComponent(new Slider { MaxValue = 100, FillColor = Palette.Xp, BackgroundColor = Palette.Inset }), PickupKind.Xp);

        menu._coins.Add(PickupTint.On(Balance(bar, "Coins", 320, "coin", Palette.Coin, null), PickupKind.Coin));
        var gems = PickupTint.On(Balance(bar, "Gems", 530, "gem", Palette.Gem, "+"), PickupKind.Gem);
        menu._gems.Add(gems);
        // Balance returns the value label, so its parent is the box. The box has a Button because
        // a badge was passed; with a null badge, as for the coins, GetComponent would find none
        // and this line would throw.
        gems.Transform.Parent!.Object.GetComponent<Button>()!.OnClick.AddListener(() => menu.Open(MenuPanel.GemShop));
        var energy = Balance(bar, "Energy", 740, "energy", Palette.Energy, "+");
        menu._energys.Add(energy);
        energy.Transform.Parent!.Object.GetComponent<Button>()!.OnClick.AddListener(() => menu.Open(MenuPanel.Energy));
        // Shares the Energy box's x of 740 and width of 190, so the timer lines up beneath it;
        // move the two together.
        menu._energyTimers.Add(UiKit.Label(bar, "EnergyTimer", new Vector2(0, 0), new Vector2(740, 70), new Vector2(190, 24), "", 20, Palette.Energy, true));

        var gear = UiKit.Button(bar, "SettingsButton", new Vector2(1, 0), new Vector2(-20, 14), new Vector2(60, 60), Palette.Inset, 16, Palette.Accent);
        UiKit.Icon(gear.Object, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(38, 38), "settings");
        gear.OnClick.AddListener(() => menu.Open(MenuPanel.Settings));
    }

    /// <summary>A balance box; with a badge it is a button (the gem counter, the energy refill).</summary>
    private static Label Balance(SceneObject bar, string name, float x, string icon, Color color, string? badge)
    {
        // Both branches yield the box as a SceneObject, so the icon and value are added the same
        // way whether or not it can be pressed.
        var box = badge is null
            ? UiKit.Panel(bar, name, new Vector2(0, 0), new Vector2(x, 16), new Vector2(190, 56), Palette.PanelGlass, 14, Color.Clear)
            : UiKit.Button(bar, name, new Vector2(0, 0), new Vector2(x, 16), new Vector2(190, 56), Palette.PanelGlass, 14, Color.Clear).Object;
        UiKit.Icon(box, "Icon", new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(38, 38), icon);
        // The narrower width leaves room for the badge: 54 + 86 = 140, and the badge starts at 190
        // - 8 - 34 = 148. Without one the value may run to 54 + 124 = 178.
        var value = UiKit.Label(box, "Value", new Vector2(0, 0.5f), new Vector2(54, 0), new Vector2(badge is null ? 124 : 86, 44), "0", 28, color, true, TextAlign.Right);
        if (badge is not null)
        {
            var plus = UiKit.Panel(box, "Plus", new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(34, 34), Palette.Good, 17, Color.Clear);
            UiKit.Label(plus, "Sign", new Vector2(0.5f, 0.5f), new Vector2(0, -1), new Vector2(30, 30), badge, 30, Palette.Panel, true);
        }
        return value;
    }

    /// <summary>The "not enough gems" toast, in the free strip right of the shop's and the energy panel's cards.</summary>
    private static SceneObject BuildAddGems(SceneObject canvas)
    {
        var toast = UiKit.Panel(canvas, "AddGemsScreen", new Vector2(1, 0), new Vector2(-20, 92), new Vector2(320, 200), Palette.Panel, 22, Palette.Gem);
        // The stack places the children, which is why they are given zero anchors and positions.
        // They must fit by size: 48 + 40 + 60 plus two gaps of 6 and two paddings of 16 makes 192
        // of the 200 available, and 320 - 32 gives the texts' width of 288.
        toast.AddComponent(new StackLayout { Axis = StackAxis.Column, Padding = 16, Gap = 6 });
        UiKit.Icon(toast, "Gem", Vector2.Zero, Vector2.Zero, new Vector2(48, 48), "gem");
        UiKit.Label(toast, "Title", Vector2.Zero, Vector2.Zero, new Vector2(288, 40), "NOT ENOUGH GEMS", 30, Palette.Text, true);
        UiKit.Label(toast, "Body", Vector2.Zero, Vector2.Zero, new Vector2(288, 60), "Buying takes 10 gems from more than 10. Find gems in battle!", 22, Palette.Dim);
        // Starts hidden; the prompt reaches it through addGemsScreen.
        toast.SetActive(false);
        return toast;
    }
}
