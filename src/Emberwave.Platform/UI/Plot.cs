namespace Emberwave.Platform.UI;

/// <summary>How a <see cref="Plot"/> draws its series.</summary>
public enum PlotKind
{
    /// <summary>Each series as a line through its values.</summary>
    Lines,
    /// <summary>One column per value, the series stacked on each other.</summary>
    StackedColumns,
}

/// <summary>One series of a <see cref="Plot"/>: its colour and one value per step along the time axis.</summary>
public sealed class PlotSeries
{
    /// <summary>The colour it is drawn in.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The values, oldest first.</summary>
    public List<float> Values { get; } = new();
}

/// <summary>
/// A small chart over time drawn into its rectangle: lines or stacked columns from the bottom edge, scaled to
/// <see cref="Max"/> (or to the largest value), with vertical marks at chosen moments.
/// </summary>
public sealed class Plot : Graphic
{
    /// <summary>Made with no series; <see cref="Graphic.RaycastTarget"/> off, a chart takes no clicks.</summary>
    public Plot() => RaycastTarget = false;

    /// <summary>Lines or stacked columns.</summary>
    public PlotKind Kind { get; set; } = PlotKind.Lines;

    /// <summary>The series, drawn in order (the first at the bottom of a stack).</summary>
    public List<PlotSeries> Series { get; } = new();

    /// <summary>The value at the top edge; 0 or less scales to the largest value (or stack).</summary>
    public float Max { get; set; }

    /// <summary>Moments marked by a vertical line, as fractions of the width (0 to 1).</summary>
    public List<float> Marks { get; } = new();

    /// <summary>The colour of the marks.</summary>
    public Color MarkColor { get; set; } = Color.White;

    /// <summary>The value the top edge stands for as drawn.</summary>
    public float Top()
    {
        if (Max > 0f) return Max;
        float top = 0f;
        int steps = Steps;
        for (int i = 0; i < steps; i++)
        {
            float sum = 0f;
            foreach (var s in Series)
            {
                float v = i < s.Values.Count ? s.Values[i] : 0f;
                if (!float.IsFinite(v) || v < 0f) continue;
                if (Kind == PlotKind.StackedColumns) sum += v;
                else sum = MathF.Max(sum, v);
            }
            top = MathF.Max(top, sum);
        }
        return top;
    }

    /// <summary>The longest series' length.</summary>
    public int Steps
    {
        get
        {
            int n = 0;
            foreach (var s in Series) n = Math.Max(n, s.Values.Count);
            return n;
        }
    }
}
