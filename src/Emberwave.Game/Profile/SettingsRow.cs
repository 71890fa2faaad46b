using Emberwave.Game.Core;
using System.Numerics;
using Emberwave.Platform;

namespace Emberwave.Game.Profile;

/// <summary>One row of the settings panel: its button, what it changes and the text that shows the value.</summary>
public sealed class SettingsRow : Component
{
    internal SettingsRowKind _kind;
    internal Setting? _setting;
    internal GameAction _action;
    internal Button? _button;
    internal Label? _value;
    internal Slider? _bar;

    public SettingsRowKind Kind => _kind;

    public Setting? Setting => _setting;

    public GameAction Action => _action;

    public Button? Button => _button;

    public string ValueText => _value?.Text ?? "";

    /// <summary>True when the focus is on a row, whose Left/Right adjust it instead of moving the focus.</summary>
    public static bool Focused => UiFocus.Current is { } b && b.GetComponent<SettingsRow>() is not null;

    /// <summary>The level at <paramref name="canvasX"/> on the bar, to the nearest step.</summary>
    internal void SetFromBar(float canvasX)
    {
        if (_setting is null || _bar is null) return;
        var rt = _bar.GetComponent<RectTransform>();
        if (rt is null) return;
        var r = rt.GetCanvasRect();
        float t = r.Width <= 0 ? 0 : Math.Clamp((canvasX - r.X) / r.Width, 0f, 1f);
        var values = _setting.Values;
        int i = (int)MathF.Round(t * (values.Count - 1));
        _setting.Value = values[i];
    }
}
