using System.Numerics;
using Emberwave.Game.Meta;
using Emberwave.Platform;

namespace Emberwave.Game.Content;

/// <summary>The save notice on a canvas of its own above every screen of the scene, at the bottom edge where it hides nothing.</summary>
internal static class SaveNoticeBuilder
{
    public static SceneObject Build()
    {
        var root = new SceneObject("SaveNotice");
        root.AddComponent(new Canvas { SortOrder = 100 });
        root.AddComponent(new RectTransform().Stretch());
        var panel = UiKit.Panel(root, "Panel", new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(720, 40), Palette.PanelGlass, 12, outline: false);
        panel.GetComponent<Image>()!.Outline = Palette.Potion;
        UiKit.Icon(panel, "Icon", new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(26, 26), "warning");
        var text = UiKit.Label(panel, "Text", new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(656, 32), "", 20, Palette.Text, false, TextAlign.Left);
        panel.SetActive(false);
        root.AddComponent(new SaveNotice { _panel = panel, _text = text });
        return root;
    }
}
