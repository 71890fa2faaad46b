/*
 * Builds the shop screen with its single offer, a full energy refill, below a title and a back
 * button. It holds no purchase logic: the refill button calls menu.AddEnergyGems, the same handler
 * the energy dialog uses. The balance labels and the button go into MenuManager's lists, so the
 * menu can handle them along with those of other panels. The returned MenuPanel names the refill
 * as its primary button.
 */
using System.Globalization;
using System.Numerics;
using Emberwave.Game.Meta;
using Emberwave.Game.Profile;
using Emberwave.Platform;

namespace Emberwave.Game.Content;

/// <summary>The gem shop: gems buy an energy refill.</summary>
internal static class GemShopPanelBuilder
{
    public static MenuPanel Build(SceneObject canvas, MenuManager menu)
    {
        var panel = UiKit.Group(canvas, MenuPanel.GemShop);
        // At 0.94 the backdrop hides nearly all that lies behind, against 0.7 for the energy
        // dialog, whose MenuPanel is marked as an overlay.
        panel.AddComponent(new Image { Color = Palette.MenuBackdrop.WithAlpha(0.94f) });
        var back = UiKit.Button(panel, "BackButton", new Vector2(0, 0), new Vector2(24, 92), new Vector2(150, 56), Palette.Inset, 16, Palette.Accent);
        UiKit.Label(back.Object, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 50), "BACK", 28, Palette.Text, true);
        // Leaves through the menu, which opens the main panel, where the energy dialog merely
        // hides itself.
        back.OnClick.AddListener(menu.OpenMain);
        UiKit.Label(panel, "Title", new Vector2(0, 0), new Vector2(196, 90), new Vector2(600, 60), "ENERGY REFILL", 48, Palette.Accent, true, TextAlign.Left);

        var card = UiKit.Panel(panel, "EnergyRefill", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(560, 480), Palette.PanelGlass, 28, Palette.Accent);
        UiKit.Icon(card, "Energy", new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(110, 110), "energy");
        UiKit.Label(card, "Title", new Vector2(0.5f, 0), new Vector2(0, 146), new Vector2(520, 52), "FULL ENERGY", 42, Palette.Text, true);
        // The 50 and the 5 are plain text, so a change to the energy rules has to be repeated here
        // and in the energy dialog.
        UiKit.Label(card, "Body", new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(500, 64), "Fill your energy to 50 at once.\nEvery battle costs 5.", 25, Palette.Dim);
        // A row of its own lets both balances be placed from one left edge: gem icon 20 to 60, its
        // count 68 to 188, energy icon 220 to 260, its count 268 to 418, within a width of 420.
        var row = card.AddChild("Balances");
        row.AddComponent(new RectTransform().AnchoredAt(new Vector2(0.5f, 0), new Vector2(0, 278), new Vector2(420, 56)));
        UiKit.Icon(row, "Gem", new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(40, 40), "gem");
        // The gem count passes through PickupTint.On with the Gem kind before it joins the list,
        // while the energy count joins directly. The "0" stands until the label is next written.
        menu._gems.Add(PickupTint.On(UiKit.Label(row, "Gems", new Vector2(0, 0.5f), new Vector2(68, 0), new Vector2(120, 50), "0", 34, Palette.Gem, true, TextAlign.Left), PickupKind.Gem));
        UiKit.Icon(row, "Energy", new Vector2(0, 0.5f), new Vector2(220, 0), new Vector2(40, 40), "energy");
        menu._energys.Add(UiKit.Label(row, "Energy", new Vector2(0, 0.5f), new Vector2(268, 0), new Vector2(150, 50), "0/50", 34, Palette.Energy, true, TextAlign.Left));
        var refill = UiKit.Button(card, "RefillButton", new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(360, 92), Palette.Accent, 20, Color.Clear);
        UiKit.Label(refill.Object, "Caption", new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(200, 70), "REFILL", 42, Palette.Panel, true, TextAlign.Left);
        UiKit.Icon(refill.Object, "Gem", new Vector2(1, 0.5f), new Vector2(-92, 0), new Vector2(44, 44), "gem");
        // Reads the same constant as the energy dialog, so the two buttons quote one price.
        UiKit.Label(refill.Object, "Cost", new Vector2(1, 0.5f), new Vector2(-28, 0), new Vector2(60, 60), InstGemsAdd.Price.ToString(CultureInfo.InvariantCulture), 40, Palette.Panel, true, TextAlign.Right);
        refill.OnClick.AddListener(menu.AddEnergyGems);
        menu._refills.Add(refill);
        UiKit.Label(panel, "Note", new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(900, 30), "Gems come from battle: pick them up in the arena. A refill needs more than 10.", 22, Palette.Dim);
        return panel.AddComponent(new MenuPanel { _primary = refill });
    }
}
