namespace Emberwave.Platform.UI;

/// <summary>A drawn widget; a raycast target blocks pointer events to what lies beneath it.</summary>
public abstract class Graphic : Component
{
    /// <summary>The tint.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether it takes pointer presses.</summary>
    public bool RaycastTarget { get; set; } = true;
}

/// <summary>How an image is cut to show <see cref="Image.FillAmount"/>.</summary>
public enum FillMethod
{
    /// <summary>Shown whole.</summary>
    None,
    /// <summary>Filled from the left.</summary>
    Horizontal,
    /// <summary>Filled from the bottom.</summary>
    Vertical,
    /// <summary>Filled round the centre.</summary>
    Radial,
}

/// <summary>A panel, picture or bar: colour, optional picture id, fill amount.</summary>
public sealed class Image : Graphic
{
    /// <summary>Id of a procedural picture the host draws (null: a plain panel).</summary>
    public string? Picture { get; set; }

    /// <summary>How much of it shows, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    private float _fill = 1f;

    /// <summary>How it is cut to show <see cref="FillAmount"/>.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>Corner radius in canvas units.</summary>
    public float Rounded { get; set; }

    /// <summary>Outline colour (transparent: none).</summary>
    public Color Outline { get; set; } = Color.Clear;
}

/// <summary>Where a label's text sits across its rectangle.</summary>
public enum TextAlign
{
    /// <summary>Against the left edge.</summary>
    Left,
    /// <summary>Centred.</summary>
    Center,
    /// <summary>Against the right edge.</summary>
    Right,
}

/// <summary>A line or block of text.</summary>
public sealed class Label : Graphic
{
    /// <summary>An empty label that lets presses through.</summary>
    public Label() => RaycastTarget = false;

    /// <summary>The text shown.</summary>
    public string Text { get; set; } = "";

    /// <summary>Height of the text in canvas units.</summary>
    public float FontSize { get; set; } = 24f;

    /// <summary>The player's text size for every label of the running engine (1, 1.25, 1.5).</summary>
    public static float TextScale
    {
        get => Engine.Exists ? Engine.Current.Registry<TextSize>().Scale : 1f;
        set => Engine.Current.Registry<TextSize>().Scale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
    }

    /// <summary>The height the text is drawn at: <see cref="FontSize"/> times <see cref="TextScale"/>.</summary>
    public float DrawnSize => FontSize * TextScale;

    /// <summary>Where the text sits.</summary>
    public TextAlign Alignment { get; set; } = TextAlign.Center;

    /// <summary>Whether the text is bold.</summary>
    public bool Bold { get; set; }

    /// <summary>A dark outline for text over the battlefield.</summary>
    public bool Shadow { get; set; } = true;

    /// <summary>The smallest size a text too long for its box shrinks to before it wraps (never above <see cref="DrawnSize"/>).</summary>
    public float MinFontSize { get; set; } = DefaultMinFontSize;

    /// <summary>Half the height of a 720-line screen's text at its smallest window still reads: 10 px at 640×360.</summary>
    public const float DefaultMinFontSize = 20f;

    private TextFit? _fit;

    /// <summary>
    /// The text's size and lines in a box of <paramref name="width"/> × <paramref name="height"/> canvas units drawn at
    /// <paramref name="scale"/> pixels per unit: the player's text size first, back down towards the smallest size
    /// where the box has no room for it.
    /// </summary>
    public TextFit Fit(float width, float height, float scale) =>
        (_fit ??= new TextFit()).Update(Text, DrawnSize, MinFontSize, Bold, width, height, scale);
}

/// <summary>One engine's text size.</summary>
internal sealed class TextSize
{
    public float Scale = 1f;
}
