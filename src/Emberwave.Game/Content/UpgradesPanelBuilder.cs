/*
 * Builds the upgrades screen: a grid of tiles on the left and, on the right, a card for the chosen
 * upgrade with its price and buy button. It only creates widgets and stores them in the
 * ShopController's fields, leaving the card's texts empty for later code to fill. UpgradeTile
 * makes one tile, whose children are identified by position. The menu supplies the back action,
 * the guide hint's field and the callback for opening.
 */
using System.Globalization;
using System.Numerics;
using Emberwave.Game.Meta;
using Emberwave.Game.Profile;
using Emberwave.Platform;

namespace Emberwave.Game.Content;

/// <summary>The upgrades: ten tiles of permanent upgrades bought with coins, and the chosen one's card.</summary>
internal static class UpgradesPanelBuilder
{
    public static MenuPanel Build(SceneObject canvas, MenuManager menu, ShopController shop)
    {
        var panel = UiKit.Group(canvas, MenuPanel.Upgrades);
        panel.AddComponent(new Image { Color = Palette.MenuBackdrop.WithAlpha(0.96f) });
        var back = UiKit.Button(panel, "BackButton", new Vector2(0, 0), new Vector2(24, 92), new Vector2(150, 56), Palette.Inset, 16, Palette.Accent);
        UiKit.Label(back.Object, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 50), "BACK", 28, Palette.Text, true);
        back.OnClick.AddListener(menu.OpenMain);
        UiKit.Label(panel, "Title", new Vector2(0, 0), new Vector2(196, 90), new Vector2(500, 60), "UPGRADES", 48, Palette.Accent, true, TextAlign.Left);

        // One tile per entry of ShopController.Upgrades, but the assignments below name ten by
        // index. Fewer than ten entries would throw there, and an eleventh would get a tile that
        // no shop field holds. The order of the list decides which field gets which tile, so the
        // two must change together.
        var buttons = new Button[ShopController.Upgrades.Count];
        for (int i = 0; i < buttons.Length; i++)
        {
            // Five tiles to a row: i = 7 gives column 2, row 1, at x 24 + 2 * 168 = 360 and y 170
            // + 196 = 366. The last column ends at x 856, 16 short of the card, which starts at
            // 872 on a 1280-wide canvas.
            int col = i % 5, row = i / 5;
            buttons[i] = UpgradeTile(panel, i, new Vector2(24 + col * 168, 170 + row * 196));
        }
        (shop._hp, shop._regen, shop._speed, shop._armor, shop._damage) = (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4]);
        (shop._attackSpeed, shop._rotate, shop._hitForce, shop._xp, shop._coins) = (buttons[5], buttons[6], buttons[7], buttons[8], buttons[9]);

        var info = UiKit.Panel(panel, "Info", new Vector2(1, 0), new Vector2(-24, 92), new Vector2(384, 600), Palette.PanelGlass, 24, Palette.Accent);
        var frame = UiKit.Panel(info, "IconFrame", new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(140, 140), Palette.Inset, 70, Palette.Accent);
        var icon = frame.AddChild("Icon");
        icon.AddComponent(new RectTransform().Centered(Vector2.Zero, new Vector2(100, 100)));
        // Starts with the first upgrade's icon, and is kept so the picture can be changed with the
        // choice.
        shop._chosenImage = icon.AddComponent(new Image { Picture = ShopController.Upgrades[0].Icon, RaycastTarget = false });
        shop._upgradeName = UiKit.Label(info, "Name", new Vector2(0.5f, 0), new Vector2(0, 172), new Vector2(380, 50), "", 38, Palette.Text, true);
        shop._upgradeLevel = UiKit.Label(info, "Level", new Vector2(0.5f, 0), new Vector2(0, 222), new Vector2(380, 30), "", 24, Palette.Accent, true);
        shop._upgradeDescr = UiKit.Label(info, "Descr", new Vector2(0.5f, 0), new Vector2(0, 262), new Vector2(350, 110), "", 25, Palette.Text);
        var price = info.AddChild("Price");
        price.AddComponent(new RectTransform().AnchoredAt(new Vector2(0.5f, 0), new Vector2(0, 386), new Vector2(300, 56)));
        UiKit.Icon(price, "Coin", new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(44, 44), "coin");
        shop._upgradeCost = UiKit.Label(price, "Cost", new Vector2(0, 0.5f), new Vector2(96, 0), new Vector2(190, 52), "", 40, Palette.Coin, true, TextAlign.Left);

        // The button itself is invisible; its look comes from two panels of the same size laid
        // over it. UiKit.Panel makes them ignore clicks, so presses still reach the button
        // whichever one shows.
        var buy = UiKit.Button(info, "BuyButton", new Vector2(0.5f, 1), new Vector2(0, -28), new Vector2(320, 92), Color.Clear, 20, Color.Clear);
        var can = UiKit.Panel(buy.Object, "CanBuy", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320, 92), Palette.Accent, 20, Color.Clear);
        UiKit.Label(can, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320, 80), "UPGRADE", 42, Palette.Panel, true);
        var cannot = UiKit.Panel(buy.Object, "NoCanBuy", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320, 92), Palette.Disabled, 20, Color.Clear);
        shop._noCanBuyCaption = UiKit.Label(cannot, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320, 80), "UPGRADE", 42, Palette.Dim, true);
        // Begins in the affordable look. The two faces are meant to be switched as a pair, since
        // showing both would stack them.
        cannot.SetActive(false);
        shop._select = buy;
        shop._canBuyBut = can;
        shop._noCanBuyBut = cannot;

        menu._tutor3BuyUpgrade = MainPanelBuilder.Hint(panel, "Tutor3BuyUpgrade", new Vector2(1, 1), new Vector2(-440, -60), "Buy a level here!");
        UiKit.Label(panel, "Keys", new Vector2(0, 1), new Vector2(24, -20), new Vector2(820, 30), "Pick an upgrade to see what it does; coins buy the next level for good.", 22, Palette.Dim, false, TextAlign.Left);
        // Buy becomes the panel's primary button. GuideToUpgrades is passed as a callback and does
        // not run during the build.
        return panel.AddComponent(new MenuPanel { _primary = buy, _onOpen = menu.GuideToUpgrades });
    }

    /// <summary>An upgrade tile; its children by position: name, backdrop, effect, icon, highlight, level label.</summary>
    private static Button UpgradeTile(SceneObject panel, int index, Vector2 at)
    {
        // Anchored at the panel's top left corner, so the position is used as plain x and y. The
        // index gives each tile a distinct name, Upgrade0 onwards.
        var tile = UiKit.Button(panel, "Upgrade" + index.ToString(CultureInfo.InvariantCulture), Vector2.Zero, at, new Vector2(160, 180), Palette.Inset, 20, Color.Clear);
        // The children must be added in the order the summary gives, because they are found by
        // position. A widget slipped in between would shift all that follow; a new one belongs at
        // the end.
        var o = tile.Object;
        // the longest name, at the smallest size, keeps a few pixels from the tile's edges
        UiKit.Label(o, "Name", new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(148, 40), ShopController.Upgrades[index].Title, 20, Palette.Text, true);
        UiKit.Panel(o, "Backdrop", new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(104, 104), Palette.PanelGlass, 52, Color.Clear);
        // The effect, highlight and level label are created now but hidden, so their positions
        // stay fixed whatever state the tile is in.
        var effect = UiKit.Panel(o, "Effect", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 180), Palette.Coin.WithAlpha(0.45f), 20, Palette.Coin);
        effect.SetActive(false);
        UiKit.Icon(o, "Icon", new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(88, 88), ShopController.Upgrades[index].Icon);
        // Clear inside with only an outline, and slightly larger than the 160 by 180 tile, so it
        // frames the tile by 3 at the sides and 4 above and below without covering it.
        var highlight = UiKit.Panel(o, "Highlight", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(166, 188), Color.Clear, 24, Palette.Coin);
        highlight.SetActive(false);
        var level = UiKit.Panel(o, "Level", new Vector2(1, 0), new Vector2(-6, 6), new Vector2(70, 30), Palette.Accent, 15, Color.Clear);
        UiKit.Label(level, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70, 30), "", 20, Palette.Panel, true);
        level.SetActive(false);
        return tile;
    }
}
