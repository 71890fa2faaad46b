/*
 * Builds the menu's quit question: a dimmed backdrop with a card and two buttons on it. QUIT asks
 * the engine's host to close the game, while STAY only hides this panel and leaves the menu under
 * it as it was. The returned MenuPanel is marked as an overlay and names STAY as its primary
 * button, so the harmless answer is the default one.
 */
using System.Numerics;
using Emberwave.Game.Meta;
using Emberwave.Game.Profile;
using Emberwave.Platform;

namespace Emberwave.Game.Content;

/// <summary>The question before the game closes: Esc on the first panel asks it, staying is what Enter does.</summary>
internal static class QuitPanelBuilder
{
    public static MenuPanel Build(SceneObject canvas)
    {
        var screen = UiKit.Group(canvas, MenuPanel.Quit);
        screen.AddComponent(new Image { Color = Palette.Backdrop.WithAlpha(0.7f) });
        var card = UiKit.Panel(screen, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 280), Palette.PanelGlass, 28, Palette.Accent);
        UiKit.Label(card, "Title", new Vector2(0.5f, 0), new Vector2(0, 34), new Vector2(480, 60), "LEAVE THE CAVE?", 44, Palette.Text, true);
        UiKit.Label(card, "Body", new Vector2(0.5f, 0), new Vector2(0, 96), new Vector2(480, 34), "Your progress is kept.", 25, Palette.Dim);
        // Both buttons hang from the card's bottom edge and are 200 wide, so offsets of -120 and
        // 120 leave a gap of 40 between them.
        var quit = UiKit.Button(card, "QuitButton", new Vector2(0.5f, 1), new Vector2(-120, -30), new Vector2(200, 76), Palette.Inset, 18, Palette.Accent);
        UiKit.Label(quit.Object, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60), "QUIT", 34, Palette.Text, true);
        var stay = UiKit.Button(card, "StayButton", new Vector2(0.5f, 1), new Vector2(120, -30), new Vector2(200, 76), Palette.Accent, 18, Color.Clear);
        UiKit.Label(stay.Object, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60), "STAY", 34, Palette.Panel, true);
        quit.OnClick.AddListener(() => Engine.Current.Host.Quit());
        stay.OnClick.AddListener(() => screen.SetActive(false));
        return screen.AddComponent(new MenuPanel { _overlay = true, _primary = stay });
    }
}
