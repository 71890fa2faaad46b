/*
 * Builds the menu's energy dialog: a card over a dimming backdrop, with the energy count, a timer,
 * a refill button and a way to dismiss it. Build adds the two labels and the refill button to
 * MenuManager's lists, which is how the menu reaches them afterwards. Buying is left to
 * menu.AddEnergyGems, and the returned MenuPanel carries the hook that chooses the title.
 */
using System.Globalization;
using System.Numerics;
using Emberwave.Game.Meta;
using Emberwave.Game.Profile;
using Emberwave.Platform;

namespace Emberwave.Game.Content;

/// <summary>The energy question over the menu: out of energy for a battle, or more energy from the balance's "+".</summary>
internal static class EnergyPanelBuilder
{
    public static MenuPanel Build(SceneObject canvas, MenuManager menu)
    {
        var screen = UiKit.Group(canvas, MenuPanel.Energy);
        screen.AddComponent(new Image { Color = Palette.Backdrop.WithAlpha(0.7f) });
        var card = UiKit.Panel(screen, "Card", new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(560, 440), Palette.PanelGlass, 28, Palette.Energy);
        UiKit.Icon(card, "Energy", new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(96, 96), "energy");
        // Kept in a variable because Opened rewrites the text.
        var title = UiKit.Label(card, "Title", new Vector2(0.5f, 0), new Vector2(0, 126), new Vector2(520, 56), "OUT OF ENERGY", 44, Palette.Text, true);
        UiKit.Label(card, "Body", new Vector2(0.5f, 0), new Vector2(0, 184), new Vector2(500, 64), "A battle costs 5 energy.\nOne point comes back every minute.", 25, Palette.Dim);
        menu._energys.Add(UiKit.Label(card, "Energy", new Vector2(0.5f, 0), new Vector2(-70, 256), new Vector2(140, 44), "0/50", 34, Palette.Energy, true));
        menu._energyTimers.Add(UiKit.Label(card, "Timer", new Vector2(0.5f, 0), new Vector2(90, 256), new Vector2(160, 44), "", 26, Palette.Dim, true));
        // The two buttons share the card's bottom edge: this one spans -250 to 30 around the
        // middle and LATER 60 to 260, inside the card's half width of 280.
        var refill = UiKit.Button(card, "RefillButton", new Vector2(0.5f, 1), new Vector2(-110, -28), new Vector2(280, 84), Palette.Accent, 20, Color.Clear);
        UiKit.Label(refill.Object, "Caption", new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(160, 60), "REFILL", 36, Palette.Panel, true, TextAlign.Left);
        UiKit.Icon(refill.Object, "Gem", new Vector2(1, 0.5f), new Vector2(-74, 0), new Vector2(38, 38), "gem");
        // The figure is read from InstGemsAdd.Price, so the button follows a change of price.
        UiKit.Label(refill.Object, "Cost", new Vector2(1, 0.5f), new Vector2(-22, 0), new Vector2(50, 56), InstGemsAdd.Price.ToString(CultureInfo.InvariantCulture), 34, Palette.Panel, true, TextAlign.Right);
        refill.OnClick.AddListener(menu.AddEnergyGems);
        menu._refills.Add(refill);
        var later = UiKit.Button(card, "LaterButton", new Vector2(0.5f, 1), new Vector2(160, -28), new Vector2(200, 84), Palette.Inset, 20, Palette.Accent);
        UiKit.Label(later.Object, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60), "LATER", 34, Palette.Text, true);
        // Hides just this group and leaves the menu's other panels as they are.
        later.OnClick.AddListener(() => screen.SetActive(false));
        // the same panel sells a refill from the energy balance's "+", when nothing is wrong
        void Opened() => title.Text = PrefsManager.GetEnergy() < EnergyManager.BattleCost ? "OUT OF ENERGY" : "MORE ENERGY";
        // Opened reads the energy when it is called, not when the panel is built, so the title can
        // differ between openings. Energy equal to BattleCost already counts as enough and gives
        // MORE ENERGY.
        return screen.AddComponent(new MenuPanel { _overlay = true, _primary = refill, _onOpen = Opened });
    }
}
