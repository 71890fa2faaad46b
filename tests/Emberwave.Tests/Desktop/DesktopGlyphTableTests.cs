using System.Numerics;
using Emberwave.Desktop;
using Xunit;

namespace Emberwave.Tests;

/// <summary>
/// Batched text must land where text drawn a string at a time did: glyph boxes at the pen plus the glyph's offset,
/// less the atlas padding, all scaled from the face's base size; spaces advance without a quad.
/// </summary>
public sealed class DesktopGlyphTableTests
{
    // base size 20, padding 2; '1' is narrow, '?' stands in for what the face lacks, and one glyph has no advance
    private static GlyphTable Table() => new(new[]
    {
        new GlyphTable.Glyph('1', OffsetX: 1, OffsetY: 3, AdvanceX: 8, X: 10, Y: 0, Width: 5, Height: 14),
        new GlyphTable.Glyph('2', OffsetX: 0, OffsetY: 3, AdvanceX: 11, X: 30, Y: 0, Width: 10, Height: 14),
        new GlyphTable.Glyph(' ', OffsetX: 0, OffsetY: 0, AdvanceX: 6, X: 50, Y: 0, Width: 0, Height: 0),
        new GlyphTable.Glyph('?', OffsetX: 0, OffsetY: 2, AdvanceX: 9, X: 60, Y: 0, Width: 8, Height: 15),
        new GlyphTable.Glyph('!', OffsetX: 2, OffsetY: 3, AdvanceX: 0, X: 80, Y: 0, Width: 3, Height: 14),
    }, baseSize: 20, padding: 2);

    [Fact]
    public void A_number_is_laid_out_glyph_by_glyph_at_the_scaled_pen_with_spaces_left_out()
    {
        var quads = new GlyphQuad[8];
        // twice the base size, 1 px of spacing
        int n = Table().Layout("12 1", new Vector2(100, 50), 40f, 1f, quads);

        Assert.Equal(3, n);
        // '1': pen 0; box from (offset - padding) * 2, size (width + 2 padding) * 2; source padded the same way
        Assert.Equal(new GlyphQuad(100 + (1 - 2) * 2, 50 + (3 - 2) * 2, (5 + 4) * 2, (14 + 4) * 2, 8, -2, 9, 18), quads[0]);
        // '2': pen after '1' = 8 * 2 + 1
        Assert.Equal(117 + (0 - 2) * 2, quads[1].X);
        Assert.Equal(30 - 2, quads[1].U);
        // the space advances 6 * 2 + 1 and draws nothing: the last '1' starts at 17 + 23 + 13
        Assert.Equal(100 + 53 + (1 - 2) * 2, quads[2].X);
    }

    [Theory]
    [InlineData("", 0f)]
    [InlineData("1", 16f)]
    [InlineData("12", 16f + 22f + 1f)]
    // a glyph the face lacks is measured as the question mark
    [InlineData("1x", 16f + 18f + 1f)]
    // no advance: its width plus its offset
    [InlineData("!1", (3f + 2f) * 2f + 16f + 1f)]
    public void Lines_measure_as_the_sum_of_scaled_advances_and_the_spacing_between(string line, float width)
    {
        Assert.Equal(width, Table().Measure(line, 40f, 1f), 3);
    }

    [Fact]
    public void A_glyph_without_an_advance_moves_the_pen_by_its_width()
    {
        var quads = new GlyphQuad[4];
        Table().Layout("!1", Vector2.Zero, 20f, 0f, quads);
        Assert.Equal(3f + (1 - 2), quads[1].X);
    }
}
