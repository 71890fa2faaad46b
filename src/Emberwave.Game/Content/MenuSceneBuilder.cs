using System.Numerics;
using Emberwave.Game.Meta;
using Emberwave.Platform;

namespace Emberwave.Game.Content;

/// <summary>"MenuScene": balances and the button that starts a battle.</summary>
public static class MenuSceneBuilder
{
    public static void Build(Scene scene)
    {
        var content = GameContent.Shared;
        SharedObjects.AddTo(scene, content, ticker: true);
        var canvas = UiKit.Canvas("MenuCanvas");
        UiKit.Screen(canvas, "Background", Palette.Panel);

        var menu = new MenuManager();
        UiKit.Label(canvas, "Title", new Vector2(0.5f, 0.5f), new Vector2(0, -200), new Vector2(800, 100), "EMBERWAVE", 84f, Palette.Accent, bold: true);

        menu._coins.Add(Balance(canvas, "coin", new Vector2(30, 24)));
        menu._gems.Add(Balance(canvas, "gem", new Vector2(230, 24)));
        menu._energys.Add(Balance(canvas, "energy", new Vector2(430, 24)));

        var button = UiKit.Button(canvas, "PlayButton", new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(320, 96), Palette.Accent, 18f, Color.Clear);
        var label = UiKit.Group(button.Object, "Label");
        label.AddComponent(new Label { Text = "PLAY", FontSize = 44f, Bold = true, Color = Palette.Panel, Shadow = false });
        menu._toGame.Add(button);

        canvas.AddComponent(menu);
        scene.Add(canvas);
    }

    private static Label Balance(SceneObject canvas, string picture, Vector2 at)
    {
        var box = canvas.AddChild("Balance:" + picture);
        box.AddComponent(new RectTransform().AnchoredAt(Vector2.Zero, at, new Vector2(180, 48)));
        box.AddComponent(new Image { Color = Palette.Shade, Rounded = 10f, Outline = Palette.Accent });
        var icon = box.AddChild("Icon");
        icon.AddComponent(new RectTransform().AnchoredAt(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(36, 36)));
        icon.AddComponent(new Image { Picture = picture });
        return UiKit.Label(box, "Value", new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(120, 40), "", 28f, Palette.Text, align: TextAlign.Right);
    }
}
