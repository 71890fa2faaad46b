using System.Numerics;
using Emberwave.Game.Core;
using Emberwave.Game.Enemies;
using Emberwave.Platform;

namespace Emberwave.Game.Content;

/// <summary>The world-space widgets every enemy carries: its floating damage number and its health bar.</summary>
public static class WorldUiContent
{
    public static readonly Color BarFill = Palette.Potion;
    public static readonly Color BarBack = Palette.ShadeLight;

    /// <summary>The number over a hit enemy (inactive until a hit shows it).</summary>
    public static DamageText AddDamageText(SceneObject enemy, IPlaySettings? settings = null)
    {
        var o = enemy.AddChild("DamageText");
        o.AddComponent(new Canvas { WorldSpace = true, SortOrder = -5 });
        o.AddComponent(new RectTransform().Centered(Vector2.Zero, new Vector2(160, 80)));
        o.AddComponent(new Label { FontSize = 30f, Bold = true, Color = Color.White });
        var text = o.AddComponent(new DamageText { _rotation = new Vector3(45f, 0f, 0f), _settings = settings });
        o.SetActive(false);
        return text;
    }

    /// <summary>The enemy's health bar, 0 to 100, shown by the enemy once it has been hurt.</summary>
    public static Slider AddHealthBar(SceneObject enemy, bool boss)
    {
        var o = enemy.AddChild("HPBar").At(new Vector3(0f, boss ? 4.4f : 2.1f, 0f));
        o.AddComponent(new Canvas { WorldSpace = true, SortOrder = -10 });
        o.AddComponent(new RectTransform().Centered(Vector2.Zero, boss ? new Vector2(150, 16) : new Vector2(64, 9)));
        var slider = o.AddComponent(new Slider { MinValue = 0f, MaxValue = 100f, Value = 100f, FillColor = BarFill, BackgroundColor = BarBack });
        o.AddComponent(new EnemyHPSlider { _canvas = o, _rotation = new Vector3(45f, 0f, 0f) });
        o.SetActive(false);
        return slider;
    }
}
