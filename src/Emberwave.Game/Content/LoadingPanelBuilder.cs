using System.Numerics;
using Emberwave.Game.Meta;
using Emberwave.Game.Profile;
using Emberwave.Platform;

namespace Emberwave.Game.Content;

/// <summary>The short screen between the menu and the battle.</summary>
internal static class LoadingPanelBuilder
{
    public static MenuPanel Build(SceneObject canvas)
    {
        var screen = UiKit.Group(canvas, MenuPanel.Loading);
        screen.AddComponent(new Image { Color = Palette.MenuBackdrop });
        UiKit.Label(screen, "Title", new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(900, 80), "INTO THE LAVA CAVE...", 56, Palette.Accent, true);
        var slider = screen.AddChild("Progress");
        slider.AddComponent(new RectTransform().Centered(new Vector2(0, 40), new Vector2(520, 22)));
        slider.AddComponent(new Slider { MaxValue = 1, Value = 1, FillColor = Palette.Accent, BackgroundColor = Palette.Inset });
        // nothing to go back to once the battle is on its way
        return screen.AddComponent(new MenuPanel { _onBack = () => { } });
    }
}
