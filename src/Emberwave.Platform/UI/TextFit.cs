namespace Emberwave.Platform.UI;

/// <summary>
/// How a label's text sits in its box at one drawing scale: the size it is drawn at and its lines. A text that
/// does not fit on its lines shrinks, down to the label's smallest size; one that still does not fit wraps at
/// spaces, at the largest size whose lines fit the box's width and height.
/// </summary>
public sealed class TextFit
{
    private readonly List<string> _lines = new();

    /// <summary>The size drawn, in canvas units.</summary>
    public float FontSize { get; private set; }

    /// <summary>The lines drawn, top to bottom.</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>The widest line, in canvas units.</summary>
    public float Width { get; private set; }

    /// <summary>The height of the lines' glyphs, in canvas units.</summary>
    public float Height { get; private set; }

    /// <summary>False when even the smallest size, wrapped, overflows the box.</summary>
    public bool Fits { get; private set; } = true;

    // what the fit was made for
    private string? _text;
    private float _size, _min, _boxWidth, _boxHeight, _scale;
    private bool _bold;

    /// <summary>
    /// Lays out <paramref name="text"/> for a box of <paramref name="boxWidth"/> × <paramref name="boxHeight"/>
    /// canvas units drawn at <paramref name="scale"/> pixels per unit; a box without width takes the text as it is.
    /// Nothing is redone while the inputs stay the same.
    /// </summary>
    public TextFit Update(string text, float size, float min, bool bold, float boxWidth, float boxHeight, float scale)
    {
        if (ReferenceEquals(text, _text) && size == _size && min == _min && bold == _bold && boxWidth == _boxWidth && boxHeight == _boxHeight && scale == _scale)
            return this;
        _text = text;
        _size = size;
        _min = min;
        _bold = bold;
        _boxWidth = boxWidth;
        _boxHeight = boxHeight;
        _scale = scale;
        Layout(text, size, Math.Min(min, size), bold, boxWidth, boxHeight, MathF.Max(scale, 1e-3f));
        return this;
    }

    private void Layout(string text, float size, float min, bool bold, float boxWidth, float boxHeight, float scale)
    {
        Fits = true;
        if (boxWidth <= 0f)
        {
            Place(text, size, bold, 0f, scale);
            return;
        }
        // a step of half a unit is finer than any reader can see and keeps the search short
        for (float s = size; s >= min - 1e-3f; s -= 0.5f)
        {
            Place(text, s, bold, 0f, scale);
            if (FitsBox(boxWidth, boxHeight)) return;
        }
        for (float s = size; s >= min - 1e-3f; s -= 0.5f)
        {
            Place(text, s, bold, boxWidth, scale);
            if (FitsBox(boxWidth, boxHeight)) return;
        }
        Place(text, min, bold, boxWidth, scale);
        Fits = false;
    }

    // a hair over the box is not seen: the Desktop has always allowed two per cent
    private bool FitsBox(float boxWidth, float boxHeight) => Width <= boxWidth * 1.02f && (boxHeight <= 0f || Height <= boxHeight * 1.02f);

    /// <summary>Splits the text into lines at newlines and, with a <paramref name="wrapWidth"/>, at spaces.</summary>
    private void Place(string text, float size, bool bold, float wrapWidth, float scale)
    {
        _lines.Clear();
        FontSize = size;
        float px = size * scale, limit = wrapWidth * scale;
        float widest = 0f;
        int start = 0;
        while (true)
        {
            int nl = text.IndexOf('\n', start);
            string para = nl < 0 ? text[start..] : text[start..nl];
            float w = TextMetrics.Measure(para, px, bold);
            if (wrapWidth <= 0f || w <= limit * 1.02f)
            {
                _lines.Add(para);
                widest = MathF.Max(widest, w);
            }
            else
            {
                string current = "";
                foreach (var word in para.Split(' '))
                {
                    string trial = current.Length == 0 ? word : current + " " + word;
                    if (current.Length > 0 && TextMetrics.Measure(trial, px, bold) > limit)
                    {
                        _lines.Add(current);
                        widest = MathF.Max(widest, TextMetrics.Measure(current, px, bold));
                        current = word;
                    }
                    else current = trial;
                }
                _lines.Add(current);
                widest = MathF.Max(widest, TextMetrics.Measure(current, px, bold));
            }
            if (nl < 0) break;
            start = nl + 1;
        }
        Width = widest / scale;
        Height = TextMetrics.BlockHeight(_lines.Count, px) / scale;
    }
}
