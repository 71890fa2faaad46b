using Emberwave.Desktop;
using Emberwave.Platform;
using Xunit;

namespace Emberwave.Tests;

/// <summary>
/// The headless text widths the layout is fitted with must be the widths the window draws: the face's advances
/// as raylib loads them at each of the font set's sizes, scaled to the drawn size, plus the glyph spacing.
/// </summary>
public sealed class DesktopTextMetricsTests
{
    private const string Sample = "CHAPTER 1 · LEVEL 4 — Spend your coins here! 1,234,567 ×2 → Ünïcødé ŁĄ ?#@%&(){}[]";

    public sealed class FaceFactAttribute : TheoryAttribute
    {
        public FaceFactAttribute()
        {
            if (!File.Exists(Face(false))) Skip = "DejaVu Sans is not installed; the window would fall back to another face.";
        }
    }

    private static string Face(bool bold) => bold ? "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf" : "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    [FaceFact]
    [InlineData(false, 20f)]
    [InlineData(true, 20f)]
    [InlineData(false, 30f)]
    [InlineData(true, 44f)]
    [InlineData(true, 96f)]
    [InlineData(false, 12f)]
    public void Widths_match_the_face_the_window_loads(bool bold, float px)
    {
        int loaded = TextMetrics.LoadedSizes[TextMetrics.LoadedIndex(px)];
        var codepoints = Sample.Select(c => (int)c).ToArray();
        var advances = FontSet.LoadedAdvances(Face(bold), loaded, codepoints);
        float expected = advances.Sum() * (px / loaded) + (Sample.Length - 1) * px * 0.02f;
        Assert.Equal(expected, TextMetrics.Measure(Sample, px, bold), 2);
    }
}
