using System.Numerics;
using Emberwave.Game.Meta;
using Emberwave.Game.Player;
using Emberwave.Game.Weapons;
using Emberwave.Platform;

namespace Emberwave.Game.Content;

/// <summary>
/// The weapons' share of the battle scene: the manager's data and wiring, the level-up choice screen (three
/// cards, the inventory cells, the paid reroll), the add-gems prompt, and the experience and health bars.
/// </summary>
public static class LevelUpContent
{
    private static readonly Color Panel = Color.FromHex("#1C1B22").WithAlpha(0.9f);
    private static readonly Color Card = Color.FromHex("#2A2731");
    private static readonly Color Accent = Color.FromHex("#FFB347");
    private static readonly Color Text = Color.FromHex("#F5F1E8");
    private static readonly Color Dim = Color.FromHex("#F5F1E8").WithAlpha(0.55f);

    public const int WeaponCells = 6;
    public const int PassiveCells = 6;

    public static WeaponsManager Build(Scene scene, BattleSceneParts parts, WeaponContent weapons)
    {
        var managerObj = parts.WeaponsManager;
        var manager = managerObj.GetComponent<WeaponsManager>() ?? managerObj.AddComponent<WeaponsManager>();
        manager.weaponsData = weapons.List;
        manager._matchManager = parts.Match;
        manager._uiManager = parts.Hud;
        if (parts.Hero._baseWeapon is null) parts.Hero._baseWeapon = weapons.FireBolt;

        var screen = BuildChooseScreen(manager);
        scene.Add(screen);
        var prompt = BuildGemPrompt();
        scene.Add(prompt);
        // One gem prompt for the battle: it lives with the match, and the reroll pays through it too.
        var gems = parts.Match.GetComponent<InstGemsAdd>() ?? parts.Match.Object.AddComponent(new InstGemsAdd());
        gems.addGemsScreen = prompt;
        manager._instGemsAdd = gems;
        AddBars(parts.HudCanvas);
        return manager;
    }

    // ---------------------------------------------------------------- choice screen

    private static SceneObject BuildChooseScreen(WeaponsManager manager)
    {
        var root = new SceneObject("LevelUpScreen");
        root.AddComponent(new Canvas { SortOrder = 20 });
        root.AddComponent(new RectTransform().Stretch());
        var dim = root.AddChild("Dim");
        dim.AddComponent(new RectTransform().Stretch());
        dim.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.5f) });

        var panel = root.AddChild("Panel");
        panel.AddComponent(new RectTransform().Centered(new Vector2(0, 0), new Vector2(1010, 640)));
        panel.AddComponent(new Image { Color = Panel, Rounded = 18f, Outline = Accent });

        var title = panel.AddChild("Title");
        title.AddComponent(new RectTransform().AnchoredAt(new Vector2(0.5f, 0f), new Vector2(0, 18), new Vector2(600, 56)));
        title.AddComponent(new Label { Text = "LEVEL UP!", FontSize = 46f, Bold = true, Color = Accent });
        var hint = panel.AddChild("Hint");
        hint.AddComponent(new RectTransform().AnchoredAt(new Vector2(0.5f, 0f), new Vector2(0, 74), new Vector2(700, 26)));
        hint.AddComponent(new Label { Text = "Choose an upgrade  (1, 2, 3)", FontSize = 20f, Color = Dim });

        manager.but1 = BuildCard(panel, -325f, "1");
        manager.but2 = BuildCard(panel, 0f, "2");
        manager.but3 = BuildCard(panel, 325f, "3");

        var inventory = panel.AddChild("Inventory");
        inventory.AddComponent(new RectTransform().AnchoredAt(new Vector2(0.5f, 1f), new Vector2(-90, -20), new Vector2(790, 130)));
        inventory.AddComponent(new Image { Color = Card.WithAlpha(0.8f), Rounded = 12f });
        CellRow(inventory, "Weapons", 12f, WeaponCells, manager._boughtActives);
        CellRow(inventory, "Passives", 70f, PassiveCells, manager._boughtPassives);

        var reroll = panel.AddChild("Reroll");
        reroll.AddComponent(new RectTransform().AnchoredAt(new Vector2(1f, 1f), new Vector2(-24, -56), new Vector2(150, 60)));
        reroll.AddComponent(new Image { Color = Color.FromHex("#3A2F45"), Rounded = 14f, Outline = Color.FromHex("#FF4FA3") });
        manager._rerollGems = reroll.AddComponent(new Button());
        var rerollText = reroll.AddChild("Label");
        rerollText.AddComponent(new RectTransform().AnchoredAt(new Vector2(0f, 0.5f), new Vector2(14, 0), new Vector2(70, 40)));
        rerollText.AddComponent(new Label { Text = "10", FontSize = 30f, Bold = true, Color = Text, Alignment = TextAlign.Right });
        var gem = reroll.AddChild("Gem");
        gem.AddComponent(new RectTransform().AnchoredAt(new Vector2(1f, 0.5f), new Vector2(-18, 0), new Vector2(40, 40)));
        gem.AddComponent(new Image { Picture = "gem" });
        var rerollHint = panel.AddChild("RerollHint");
        rerollHint.AddComponent(new RectTransform().AnchoredAt(new Vector2(1f, 1f), new Vector2(-24, -22), new Vector2(150, 26)));
        rerollHint.AddComponent(new Label { Text = "Reroll (R)", FontSize = 18f, Color = Dim });

        manager.chooseScreen = root;
        root.SetActive(false);
        return root;
    }

    private static Button BuildCard(SceneObject panel, float x, string key)
    {
        var card = panel.AddChild("Card " + key);
        card.AddComponent(new RectTransform().Centered(new Vector2(x, -40), new Vector2(295, 330)));
        card.AddComponent(new Image { Color = Card, Rounded = 16f, Outline = Accent.WithAlpha(0.7f) });
        var button = card.AddComponent(new Button());
        var weaponPanel = card.AddComponent(new WeaponPanel());

        var keyLabel = card.AddChild("Key");
        keyLabel.AddComponent(new RectTransform().AnchoredAt(new Vector2(0f, 0f), new Vector2(12, 10), new Vector2(30, 30)));
        keyLabel.AddComponent(new Label { Text = key, FontSize = 22f, Bold = true, Color = Dim });

        var picture = card.AddChild("Picture");
        picture.AddComponent(new RectTransform().AnchoredAt(new Vector2(0.5f, 0f), new Vector2(0, 26), new Vector2(112, 112)));
        weaponPanel._image = picture.AddComponent(new Image { Picture = "weapon:Fire Bolt" });

        var name = card.AddChild("Name");
        name.AddComponent(new RectTransform().AnchoredAt(new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(270, 38)));
        weaponPanel._name = name.AddComponent(new Label { FontSize = 30f, Bold = true, Color = Text });

        var stars = card.AddChild("Stars");
        stars.AddComponent(new RectTransform().AnchoredAt(new Vector2(0.5f, 0f), new Vector2(0, 192), new Vector2(90, 30)));
        weaponPanel._star1 = Star(stars, -20f, 28f);
        weaponPanel._star2 = Star(stars, 20f, 28f);

        var descr = card.AddChild("Descr");
        descr.AddComponent(new RectTransform().AnchoredAt(new Vector2(0.5f, 0f), new Vector2(0, 232), new Vector2(270, 80)));
        weaponPanel._descr = descr.AddComponent(new Label { FontSize = 21f, Color = Text, Shadow = false });

        var badge = card.AddChild("New");
        badge.AddComponent(new RectTransform().AnchoredAt(new Vector2(1f, 0f), new Vector2(-12, 12), new Vector2(74, 30)));
        badge.AddComponent(new Image { Color = Color.FromHex("#FF7A1A"), Rounded = 10f });
        var badgeText = badge.AddChild("Label");
        badgeText.AddComponent(new RectTransform().Stretch());
        badgeText.AddComponent(new Label { Text = "NEW", FontSize = 19f, Bold = true, Color = Text });
        weaponPanel._newLabel = badge;
        return button;
    }

    private static SceneObject Star(SceneObject parent, float x, float size)
    {
        var star = parent.AddChild("Star");
        star.AddComponent(new RectTransform().Centered(new Vector2(x, 0), new Vector2(size, size)));
        star.AddComponent(new Image { Picture = "star", Color = Accent });
        star.SetActive(false);
        return star;
    }

    private static void CellRow(SceneObject inventory, string title, float y, int count, List<SceneObject> cells)
    {
        var label = inventory.AddChild(title);
        label.AddComponent(new RectTransform().AnchoredAt(new Vector2(0f, 0f), new Vector2(14, y + 14), new Vector2(100, 28)));
        label.AddComponent(new Label { Text = title, FontSize = 19f, Color = Dim, Alignment = TextAlign.Left });
        for (int i = 0; i < count; i++)
        {
            var cell = inventory.AddChild(title + " cell " + (i + 1));
            cell.AddComponent(new RectTransform().AnchoredAt(new Vector2(0f, 0f), new Vector2(124 + i * 108, y), new Vector2(96, 50)));
            cell.AddComponent(new Image { Color = Color.FromHex("#1C1B22"), Rounded = 8f });
            var bought = cell.AddComponent(new BoughtCell());
            var pic = cell.AddChild("Picture");
            pic.AddComponent(new RectTransform().AnchoredAt(new Vector2(0f, 0.5f), new Vector2(6, 0), new Vector2(42, 42)));
            bought.image = pic.AddComponent(new Image());
            pic.SetActive(false);
            bought._star1 = Star(cell, 14f, 15f);
            bought._star2 = Star(cell, 28f, 15f);
            bought._star3 = Star(cell, 42f, 15f);
            cells.Add(cell);
        }
    }

    // ---------------------------------------------------------------- gem prompt

    private static SceneObject BuildGemPrompt()
    {
        var root = new SceneObject("AddGemsScreen");
        root.AddComponent(new Canvas { SortOrder = 40 });
        root.AddComponent(new RectTransform().Stretch());
        var box = root.AddChild("Box");
        box.AddComponent(new RectTransform().Centered(new Vector2(0, -250), new Vector2(460, 90)));
        box.AddComponent(new Image { Color = Panel, Rounded = 16f, Outline = Color.FromHex("#FF4FA3") });
        var icon = box.AddChild("Gem");
        icon.AddComponent(new RectTransform().AnchoredAt(new Vector2(0f, 0.5f), new Vector2(22, 0), new Vector2(52, 52)));
        icon.AddComponent(new Image { Picture = "gem" });
        var text = box.AddChild("Text");
        text.AddComponent(new RectTransform().AnchoredAt(new Vector2(0f, 0.5f), new Vector2(90, 0), new Vector2(350, 60)));
        text.AddComponent(new Label { Text = "Not enough gems: 10 needed", FontSize = 24f, Bold = true, Color = Text, Alignment = TextAlign.Left });
        root.SetActive(false);
        return root;
    }

    // ---------------------------------------------------------------- bars

    private static void AddBars(SceneObject hud)
    {
        var xp = hud.AddChild("XPBar");
        xp.AddComponent(new RectTransform().AnchoredAt(new Vector2(0.5f, 0f), new Vector2(0, 76), new Vector2(520, 16)));
        xp.AddComponent(new Slider { MaxValue = 50f, FillColor = Color.FromHex("#4FC3FF"), BackgroundColor = Color.FromHex("#1C1B22E6") });
        var level = xp.AddChild("Level");
        level.AddComponent(new RectTransform().AnchoredAt(new Vector2(0f, 0.5f), new Vector2(-44, 0), new Vector2(70, 34)));
        level.AddComponent(new Label { Text = "1", FontSize = 26f, Bold = true, Color = Color.FromHex("#4FC3FF") });
        xp.AddComponent(new XPSlider());

        var hp = hud.AddChild("HPBar");
        hp.AddComponent(new RectTransform().AnchoredAt(new Vector2(0.5f, 0.5f), new Vector2(0, 36), new Vector2(90, 10)));
        hp.AddComponent(new Slider { MaxValue = 100f, FillColor = Color.FromHex("#E53935"), BackgroundColor = Color.FromHex("#1C1B22CC") });
        hp.AddComponent(new HPSlider());
    }
}
