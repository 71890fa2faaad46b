/*
 * Sets up the WeaponsManager for a battle and builds the interface around it. Build finds or adds
 * the manager, gives it data and references, and hooks the hero to it through callbacks. It then
 * builds the choice screen and the gem prompt, both hidden at first, and the experience and health
 * bars, which go straight into the HUD. The helpers create the widgets and store them in the
 * fields and lists of the manager and of the card and cell components, through which later code
 * reaches them.
 */
using System.Numerics;
using Emberwave.Game.Catalog;
using Emberwave.Game.Player;
using Emberwave.Game.Profile;
using Emberwave.Game.Weapons;
using Emberwave.Platform;

namespace Emberwave.Game.Content;

/// <summary>
/// The weapons' share of the battle scene: the manager's data and wiring, the level-up choice screen (three
/// cards, the inventory cells, the paid reroll), the add-gems prompt, and the experience and health bars.
/// </summary>
public static class LevelUpContent
{
    private static readonly Color Dim = Palette.Text.WithAlpha(0.55f);

    /// <summary>
    /// Cells begin 10 past the row title, which spans 14 to 114. They end by 124 + 658 = 782,
    /// inside the inventory's width of 790.
    /// </summary>
    private const float CellsFrom = 124f;
    private const float CellsWidth = 658f;

    public static WeaponsManager Build(Scene scene, BattleSceneParts parts, WeaponContent weapons)
    {
        var managerObj = parts.WeaponsManager;
        // Takes a manager already on the object before adding one, so the object does not end up
        // with two.
        var manager = managerObj.GetComponent<WeaponsManager>() ?? managerObj.AddComponent<WeaponsManager>();
        // Must be set before BuildChooseScreen, which counts the holders in this data to size the
        // inventory.
        manager.weaponsData = weapons.List;
        manager._matchManager = parts.Match;
        manager._uiManager = parts.Hud;
        // Fire bolt is only the default; a base weapon that is already set stays.
        manager._baseWeapon ??= weapons.FireBolt;
        // The hero reaches the manager through these three delegates. _choosing reads IsChoosing
        // at the moment of the call, and _weaponsDown switches off the manager's whole object.
        parts.Hero._offerLevelUp = manager.CreateScreenArray;
        parts.Hero._weaponsDown = () => manager.Object.SetActive(false);
        parts.Hero._choosing = () => manager.IsChoosing;

        var screen = BuildChooseScreen(manager);
        scene.Add(screen);
        var prompt = BuildGemPrompt();
        scene.Add(prompt);
        // One gem prompt for the battle: it lives with the match, and the reroll pays through it too.
        var gems = parts.Match.GetComponent<InstGemsAdd>() ?? parts.Match.Object.AddComponent(new InstGemsAdd());
        // The component gets its screen before the manager gets the component, so a reroll finds
        // the prompt in place.
        gems.addGemsScreen = prompt;
        manager._instGemsAdd = gems;
        // the experience bar is part of the fight's HUD, hidden with it under the result screens and the chest
        AddBars(parts.Hud.Hud._gameBlock ?? parts.HudCanvas, parts.HudCanvas);
        return manager;
    }

    // ---------------------------------------------------------------- choice screen

    private static SceneObject BuildChooseScreen(WeaponsManager manager)
    {
        var root = UiKit.Canvas("LevelUpScreen", 20);
        UiKit.Screen(root, "Dim", Color.Black.WithAlpha(0.5f));

        // under the HUD's top bar (wave, timer, experience), which stays readable through the dim
        var panel = root.AddChild("Panel");
        // On the 720 high canvas the top edge comes to 360 + 38 - 290 = 108, clear of the
        // experience bar, which ends at 92.
        panel.AddComponent(new RectTransform().Centered(new Vector2(0, 38), new Vector2(1010, 580)));
        panel.AddComponent(new Image { Color = Palette.PanelGlass, Rounded = 18f, Outline = Palette.Accent });

        UiKit.Label(panel, "Title", new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(600, 50), "LEVEL UP!", 42f, Palette.Accent, bold: true);
        // The names in braces are for UiKit.Hint to deal with, which is why this is not a plain
        // Label.
        UiKit.Hint(panel, "Hint", new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(700, 26), "Choose an upgrade  ({Card1}, {Card2}, {Card3})", 20f, Dim);

        // Cards are 295 wide and 325 apart, which leaves 30 between them. The outer edges lie
        // 472.5 from the middle, inside the panel's 505.
        manager.but1 = BuildCard(panel, -325f, "1");
        manager.but2 = BuildCard(panel, 0f, "2");
        manager.but3 = BuildCard(panel, 325f, "3");

        var inventory = panel.AddChild("Inventory");
        // The shift of 90 to the left makes room for the reroll button: inside the panel the
        // inventory spans 20 to 810 and the button 836 to 986.
        inventory.AddComponent(new RectTransform().AnchoredAt(new Vector2(0.5f, 1f), new Vector2(-90, -16), new Vector2(790, 130)));
        inventory.AddComponent(new Image { Color = Palette.Card.WithAlpha(0.8f), Rounded = 12f });
        // One cell for every holder a battle can come to own, so a long battle never runs out of cells.
        int weaponCells = 0, passiveCells = 0;
        // The active flag decides the row: twelve holders with seven active give seven weapon
        // cells and five passive ones.
        foreach (var holder in manager.weaponsData.allWeapons)
            if (holder.active) weaponCells++;
            else passiveCells++;
        // Cells are 50 tall, so the rows cover 12 to 62 and 70 to 120 of the inventory's 130.
        CellRow(inventory, "Weapons", 12f, weaponCells, manager._boughtActives);
        CellRow(inventory, "Passives", 70f, passiveCells, manager._boughtPassives);

        manager._rerollGems = UiKit.Button(panel, "Reroll", new Vector2(1f, 1f), new Vector2(-24, -52), new Vector2(150, 60), Palette.GemButton, 14f, Palette.Gem);
        var reroll = manager._rerollGems.Object;
        // This 10 is only text, as is the one in the gem prompt's message; both have to match what
        // a reroll really costs.
        UiKit.Label(reroll, "Label", new Vector2(0f, 0.5f), new Vector2(14, 0), new Vector2(70, 40), "10", 30f, Palette.Text, bold: true, TextAlign.Right);
        var gem = reroll.AddChild("Gem");
        gem.AddComponent(new RectTransform().AnchoredAt(new Vector2(1f, 0.5f), new Vector2(-18, 0), new Vector2(40, 40)));
        gem.AddComponent(new Image { Picture = "gem" });
        UiKit.Hint(panel, "RerollHint", new Vector2(1f, 1f), new Vector2(-24, -18), new Vector2(150, 26), "Reroll ({Reroll})", 20f, Dim);

        manager.chooseScreen = root;
        // Hidden only as an object: the manager keeps the root in chooseScreen and can switch it
        // on.
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Returns only the button, but the WeaponPanel is on the same object, so the manager can get
    /// from the button to the card's picture, texts and stars. The key is both the caption in the
    /// corner and part of the object's name.
    /// </summary>
    private static Button BuildCard(SceneObject panel, float x, string key)
    {
        var button = UiKit.Button(panel, "Card " + key, new Vector2(0.5f, 0.5f), new Vector2(x, -44), new Vector2(295, 300), Palette.Card, 16f, Palette.Accent.WithAlpha(0.7f));
        var card = button.Object;
        var weaponPanel = card.AddComponent(new WeaponPanel());

        UiKit.Label(card, "Key", new Vector2(0f, 0f), new Vector2(12, 10), new Vector2(30, 30), key, 22f, Dim, bold: true);

        var picture = card.AddChild("Picture");
        picture.AddComponent(new RectTransform().AnchoredAt(new Vector2(0.5f, 0f), new Vector2(0, 22), new Vector2(100, 100)));
        // A starting picture, which needs at least one weapon in the catalog; an empty one would
        // fail here while the scene is being built.
        weaponPanel._image = picture.AddComponent(new Image { Picture = GameCatalog.Weapons[0].Icon });

        weaponPanel._name = UiKit.Label(card, "Name", new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(270, 38), "", 30f, Palette.Text, bold: true);

        var stars = card.AddChild("Stars");
        stars.AddComponent(new RectTransform().AnchoredAt(new Vector2(0.5f, 0f), new Vector2(0, 170), new Vector2(90, 30)));
        // A card has two stars where an inventory cell has three. At 28 wide and 40 apart they
        // leave a gap of 12.
        weaponPanel._star1 = Star(stars, -20f, 28f);
        weaponPanel._star2 = Star(stars, 20f, 28f);

        weaponPanel._descr = UiKit.Label(card, "Descr", new Vector2(0.5f, 0f), new Vector2(0, 206), new Vector2(270, 80), "", 21f, Palette.Text);
        weaponPanel._descr.Shadow = false;

        var badge = card.AddChild("New");
        badge.AddComponent(new RectTransform().AnchoredAt(new Vector2(1f, 0f), new Vector2(-12, 12), new Vector2(74, 30)));
        badge.AddComponent(new Image { Color = Palette.CrackGlow, Rounded = 10f });
        var badgeText = badge.AddChild("Label");
        badgeText.AddComponent(new RectTransform().Stretch());
        badgeText.AddComponent(new Label { Text = "NEW", FontSize = 20f, Bold = true, Color = Palette.Text });
        // Unlike the stars, the badge is left active, so a card for something already owned needs
        // it switched off.
        weaponPanel._newLabel = badge;
        return button;
    }

    private static SceneObject Star(SceneObject parent, float x, float size) => Star(parent, new Vector2(x, 0f), size);

    /// <summary>
    /// Stars start switched off, so a rank is shown by switching on as many as it needs.
    /// </summary>
    private static SceneObject Star(SceneObject parent, Vector2 at, float size)
    {
        var star = parent.AddChild("Star");
        star.AddComponent(new RectTransform().Centered(at, new Vector2(size, size)));
        star.AddComponent(new Image { Picture = "star", Color = Palette.Accent });
        star.SetActive(false);
        return star;
    }

    /// <summary>
    /// Adds the title and then count cells from left to right, appending them to the caller's list
    /// in that order. With a count of zero only the title appears.
    /// </summary>
    private static void CellRow(SceneObject inventory, string title, float y, int count, List<SceneObject> cells)
    {
        UiKit.Label(inventory, title, new Vector2(0f, 0f), new Vector2(14, y + 14), new Vector2(100, 28), title, 20f, Dim, align: TextAlign.Left);
        // Cells narrow to fit the row; the stars stand in a column at the right so they fit any width.
        float step = count > 0 ? MathF.Min(108f, CellsWidth / count) : 108f;
        // Up to six cells keep the full step of 108 and width of 96, since 658 / 6 is still about
        // 109.7. Ten get a step of 65.8 and a width of 55.8. Neighbours stay at least 10 apart.
        float width = MathF.Min(96f, step - 10f);
        for (int i = 0; i < count; i++)
        {
            var cell = inventory.AddChild(title + " cell " + (i + 1));
            cell.AddComponent(new RectTransform().AnchoredAt(new Vector2(0f, 0f), new Vector2(CellsFrom + i * step, y), new Vector2(width, 50)));
            cell.AddComponent(new Image { Color = Palette.Panel, Rounded = 8f });
            var bought = cell.AddComponent(new BoughtCell());
            var pic = cell.AddChild("Picture");
            pic.AddComponent(new RectTransform().AnchoredAt(new Vector2(0f, 0.5f), new Vector2(5, 0), new Vector2(42, 42)));
            bought.image = pic.AddComponent(new Image());
            // An empty cell shows only its background until its picture is switched on.
            pic.SetActive(false);
            // Measured from the cell's centre. A width of 96 gives 36, so a star 13 wide ends at
            // 42.5, which is 5.5 short of the right edge at 48.
            float x = width / 2f - 12f;
            bought._star1 = Star(cell, new Vector2(x, 15f), 13f);
            bought._star2 = Star(cell, new Vector2(x, 0f), 13f);
            bought._star3 = Star(cell, new Vector2(x, -15f), 13f);
            cells.Add(cell);
        }
    }

    // ---------------------------------------------------------------- gem prompt

    private static SceneObject BuildGemPrompt()
    {
        // Order 40 puts the prompt above the choice screen at 20, so it can be seen when a reroll
        // cannot be paid for.
        var root = UiKit.Canvas("AddGemsScreen", 40);
        var box = root.AddChild("Box");
        box.AddComponent(new RectTransform().Centered(new Vector2(0, -250), new Vector2(460, 90)));
        box.AddComponent(new Image { Color = Palette.PanelGlass, Rounded = 16f, Outline = Palette.Gem });
        var icon = box.AddChild("Gem");
        icon.AddComponent(new RectTransform().AnchoredAt(new Vector2(0f, 0.5f), new Vector2(22, 0), new Vector2(52, 52)));
        icon.AddComponent(new Image { Picture = "gem" });
        UiKit.Label(box, "Text", new Vector2(0f, 0.5f), new Vector2(90, 0), new Vector2(350, 60), "Not enough gems: 10 needed", 24f, Palette.Text, bold: true, TextAlign.Left);
        root.SetActive(false);
        return root;
    }

    // ---------------------------------------------------------------- bars

    private static void AddBars(SceneObject block, SceneObject hud)
    {
        // The experience bar goes into the block and disappears with it. The health bar below goes
        // onto the HUD canvas, so hiding the block leaves it alone. If there is no block, the
        // caller passes the canvas for both.
        var xp = PickupTint.On(UiKit.Bar(block, "XPBar", new Vector2(0.5f, 0f), new Vector2(0, 76), new Vector2(520, 16), 50f, Palette.Xp, Palette.Shade), PickupKind.Xp).Object;
        // The level number is a child of the bar, so it moves and hides with it.
        PickupTint.On(UiKit.Label(xp, "Level", new Vector2(0f, 0.5f), new Vector2(-44, 0), new Vector2(70, 34), "1", 26f, Palette.Xp, bold: true), PickupKind.Xp);
        xp.AddComponent(new XPSlider());

        // the hero's health is the potion's colour: a potion fills it
        var hp = PickupTint.On(UiKit.Bar(hud, "HPBar", new Vector2(0.5f, 0.5f), new Vector2(0, 36), new Vector2(90, 10), 100f, Palette.Potion, Palette.ShadeLight), PickupKind.Potion).Object;
        hp.AddComponent(new HPSlider());
    }
}
