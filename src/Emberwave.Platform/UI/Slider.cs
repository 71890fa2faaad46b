namespace Emberwave.Platform.UI;

/// <summary>A bar showing a value between a minimum and a maximum.</summary>
public sealed class Slider : Component
{
    private float _value;
    private float _max = 1f;

    /// <summary>The value at the empty end.</summary>
    public float MinValue { get; set; }

    /// <summary>The value at the full end.</summary>
    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            _value = Math.Clamp(_value, MinValue, Math.Max(MinValue, _max));
        }
    }

    /// <summary>The value, kept between <see cref="MinValue"/> and <see cref="MaxValue"/>.</summary>
    public float Value
    {
        get => _value;
        set => _value = float.IsFinite(value) ? Math.Clamp(value, MinValue, Math.Max(MinValue, _max)) : MinValue;
    }

    /// <summary>Value as a fraction of the range.</summary>
    public float Normalized => _max - MinValue <= 0f ? 0f : (_value - MinValue) / (_max - MinValue);

    /// <summary>The filled part's colour.</summary>
    public Color FillColor { get; set; } = Color.FromHex("#FFB347");

    /// <summary>The empty part's colour.</summary>
    public Color BackgroundColor { get; set; } = Color.FromHex("#1C1B22E6");
}
