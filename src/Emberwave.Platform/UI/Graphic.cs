namespace Emberwave.Platform;

/// <summary>A drawn widget; a raycast target blocks pointer events to what lies beneath it.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;
}

public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial,
}

/// <summary>A panel, picture or bar: colour, optional picture id, fill amount.</summary>
public sealed class Image : Graphic
{
    /// <summary>Id of a procedural picture the host draws (null: a plain panel).</summary>
    public string? Picture { get; set; }

    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    private float _fill = 1f;

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>Corner radius in canvas units.</summary>
    public float Rounded { get; set; }

    /// <summary>Outline colour (transparent: none).</summary>
    public Color Outline { get; set; } = Color.Clear;
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A line or block of text.</summary>
public sealed class Label : Graphic
{
    public Label() => RaycastTarget = false;

    public string Text { get; set; } = "";

    /// <summary>Height of the text in canvas units.</summary>
    public float FontSize { get; set; } = 24f;

    public TextAlign Alignment { get; set; } = TextAlign.Center;

    public bool Bold { get; set; }

    /// <summary>A dark outline for text over the battlefield.</summary>
    public bool Shadow { get; set; } = true;
}
