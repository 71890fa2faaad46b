using System.Numerics;

namespace Emberwave.Desktop.UI;

/// <summary>One glyph's box on screen and where its pixels lie in the atlas, both in pixels.</summary>
public readonly record struct GlyphQuad(float X, float Y, float Width, float Height, float U, float V, float SourceWidth, float SourceHeight);

/// <summary>
/// A loaded face's glyph metrics: lays a line of text out as quads exactly where raylib's own text drawing puts
/// them, so text batched into one mesh looks the same as text drawn one string at a time.
/// </summary>
public sealed class GlyphTable
{
    public readonly record struct Glyph(int Codepoint, float OffsetX, float OffsetY, float AdvanceX, float X, float Y, float Width, float Height);

    private readonly Glyph[] _glyphs;
    // codepoints below this index straight into the table; the rest are looked up
    private readonly short[] _low = new short[512];
    private readonly Dictionary<int, int> _high = new();
    private readonly int _fallback;

    public GlyphTable(Glyph[] glyphs, int baseSize, float padding)
    {
        _glyphs = glyphs;
        BaseSize = baseSize;
        Padding = padding;
        Array.Fill(_low, (short)-1);
        for (int i = 0; i < glyphs.Length; i++)
        {
            int c = glyphs[i].Codepoint;
            if (c == '?') _fallback = i;
            if (c >= 0 && c < _low.Length) { if (_low[c] < 0) _low[c] = (short)i; }
            else _high.TryAdd(c, i);
        }
    }

    public int BaseSize { get; }
    public float Padding { get; }

    /// <summary>The glyph drawn for <paramref name="c"/>: its own, or the question mark when the face lacks it.</summary>
    public int IndexOf(char c)
    {
        if (c < _low.Length) return _low[c] >= 0 ? _low[c] : _fallback;
        return _high.TryGetValue(c, out int i) ? i : _fallback;
    }

    /// <summary>Width of one line at <paramref name="pixelSize"/>, with <paramref name="spacing"/> between glyphs.</summary>
    public float Measure(ReadOnlySpan<char> line, float pixelSize, float spacing)
    {
        if (line.IsEmpty) return 0f;
        float width = 0f;
        for (int i = 0; i < line.Length; i++)
        {
            ref readonly var g = ref _glyphs[IndexOf(line[i])];
            width += g.AdvanceX != 0 ? g.AdvanceX : g.Width + g.OffsetX;
        }
        return width * (pixelSize / BaseSize) + (line.Length - 1) * spacing;
    }

    /// <summary>
    /// Writes the quads of one line whose top-left is <paramref name="at"/> into <paramref name="quads"/>; spaces
    /// and tabs take room but draw nothing. Returns the quads written (at most the line's length).
    /// </summary>
    public int Layout(ReadOnlySpan<char> line, Vector2 at, float pixelSize, float spacing, Span<GlyphQuad> quads)
    {
        float scale = pixelSize / BaseSize, pad = Padding;
        float x = 0f;
        int n = 0;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            ref readonly var g = ref _glyphs[IndexOf(c)];
            if (c != ' ' && c != '\t')
            {
                quads[n++] = new GlyphQuad(
                    at.X + x + (g.OffsetX - pad) * scale, at.Y + (g.OffsetY - pad) * scale,
                    (g.Width + 2 * pad) * scale, (g.Height + 2 * pad) * scale,
                    g.X - pad, g.Y - pad, g.Width + 2 * pad, g.Height + 2 * pad);
            }
            x += (g.AdvanceX != 0 ? g.AdvanceX : g.Width) * scale + spacing;
        }
        return n;
    }
}
