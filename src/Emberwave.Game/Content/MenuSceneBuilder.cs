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
        var canvas = new SceneObject("MenuCanvas");
        canvas.AddComponent(new Canvas());
        canvas.AddComponent(new RectTransform().Stretch());
        var bg = canvas.AddChild("Background");
        bg.AddComponent(new RectTransform().Stretch());
        bg.AddComponent(new Image { Color = Color.FromHex("#1C1B22") });

        var menu = new MenuManager();
        var title = canvas.AddChild("Title");
        title.AddComponent(new RectTransform().Centered(new Vector2(0, -200), new Vector2(800, 100)));
        title.AddComponent(new Label { Text = "EMBERWAVE", FontSize = 84f, Bold = true, Color = Color.FromHex("#FFB347") });

        menu._coins.Add(Balance(canvas, "coin", new Vector2(30, 24)));
        menu._gems.Add(Balance(canvas, "gem", new Vector2(230, 24)));
        menu._energys.Add(Balance(canvas, "energy", new Vector2(430, 24)));

        var play = canvas.AddChild("PlayButton");
        play.AddComponent(new RectTransform().Centered(new Vector2(0, 120), new Vector2(320, 96)));
        play.AddComponent(new Image { Color = Color.FromHex("#FFB347"), Rounded = 18f });
        var button = play.AddComponent(new Button());
        var label = play.AddChild("Label");
        label.AddComponent(new RectTransform().Stretch());
        label.AddComponent(new Label { Text = "PLAY", FontSize = 44f, Bold = true, Color = Color.FromHex("#1C1B22"), Shadow = false });
        menu._toGame.Add(button);

        canvas.AddComponent(menu);
        scene.Add(canvas);
    }

    private static Label Balance(SceneObject canvas, string picture, Vector2 at)
    {
        var box = canvas.AddChild("Balance:" + picture);
        box.AddComponent(new RectTransform().AnchoredAt(Vector2.Zero, at, new Vector2(180, 48)));
        box.AddComponent(new Image { Color = Color.FromHex("#1C1B22E6"), Rounded = 10f, Outline = Color.FromHex("#FFB347") });
        var icon = box.AddChild("Icon");
        icon.AddComponent(new RectTransform().AnchoredAt(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(36, 36)));
        icon.AddComponent(new Image { Picture = picture });
        var text = box.AddChild("Value");
        text.AddComponent(new RectTransform().AnchoredAt(new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(120, 40)));
        return text.AddComponent(new Label { FontSize = 28f, Alignment = TextAlign.Right, Color = Color.FromHex("#F5F1E8") });
    }
}
