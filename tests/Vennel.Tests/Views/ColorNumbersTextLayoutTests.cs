using System.Globalization;
using System.Text;
using Quoril.Vennel;

namespace Vennel.Tests.Views;

public sealed class ColorNumbersTextLayoutTests
{
    private const float Cell = 120f;

    // Glyph half sizes by digit: each digit a different width, so a mix-up shows.
    private static readonly (float HalfWidth, float HalfHeight)[] Halves =
        Enumerable.Range(0, 10).Select(d => (10f + d, 20f)).ToArray();

    /// <summary>A picture of one row of <paramref name="count"/> cells holding colours 0 .. count - 1.</summary>
    private static PictureInformation Row(int count, int rows = 1)
    {
        var text = new StringBuilder("1\nrow\nFalse,0\nFalse,0\n");
        text.Append(CultureInfo.InvariantCulture, $"{count},{rows}\n");
        for (var r = 0; r < rows; r++)
        {
            text.AppendLine(string.Join(",", Enumerable.Range(0, count)));
        }

        for (var i = 0; i < count; i++)
        {
            text.AppendLine("0.5,0.5,0.5");
        }

        return new PictureInformation(text.ToString().TrimEnd('\n'));
    }

    // The digits as above, then every symbol glyph: half width 15 and half height 18, wider and lower than a digit.
    private static readonly (float HalfWidth, float HalfHeight)[] HalvesWithSymbols =
        [.. Halves, .. Enumerable.Repeat((15f, 18f), ColourSymbols.GlyphRow.Length)];

    private static List<ColorNumbersTextQuad> Build(PictureInformation picture, int sx, int sy, int ex, int ey, float spacing = 0f, bool symbols = false, float scale = 1f)
    {
        var quads = new List<ColorNumbersTextQuad>();
        var halves = (symbols ? HalvesWithSymbols : Halves).Select(h => (h.HalfWidth * scale, h.HalfHeight * scale)).ToArray();
        ColorNumbersTextLayout.Build(picture, sx, sy, ex, ey, Cell, spacing, halves, quads, symbols: symbols);
        return quads;
    }

    [Theory]
    // colour index, glyph size, the symbol's glyphs then the number's digits
    [InlineData(0, 1f, new[] { 10, 1 })]
    [InlineData(11, 1f, new[] { 21, 1, 2 })]
    [InlineData(30, 1f, new[] { 40, 3, 1 })]
    [InlineData(11, 2f, new[] { 21, 1, 2 })]
    [InlineData(200, 1f, new[] { 40, 54, 2, 0, 1 })]
    public void A_symbol_stands_before_its_number_the_pair_centred_on_the_cell_and_shrunk_only_to_fit(int colorIndex, float glyphScale, int[] glyphs)
    {
        var picture = Row(colorIndex + 1);

        var quads = Build(picture, colorIndex, 0, colorIndex, 0, spacing: 4f, symbols: true, scale: glyphScale);

        Assert.Equal(glyphs, quads.Select(q => q.Glyph));
        var (left, right) = (quads[0].Left, quads[^1].Right);
        Assert.Equal(0f, (left + right) / 2f, 3);
        Assert.All(quads, q => Assert.Equal(0f, (q.Bottom + q.Top) / 2f, 3));
        Assert.True(quads.Zip(quads.Skip(1)).All(p => p.First.Right <= p.Second.Left), "the glyphs do not overlap");

        // At its own size where it fits; otherwise as large as fits in the cell's share, never larger.
        var symbol = quads[0];
        var shrunk = (symbol.Right - symbol.Left) / (2f * 15f * glyphScale);
        var fits = right - left <= ColorNumbersTextLayout.SymbolFit * Cell + 0.01f && symbol.Top - symbol.Bottom <= ColorNumbersTextLayout.SymbolFit * Cell + 0.01f;
        Assert.True(fits, $"the run is {right - left} wide in a cell of {Cell}");
        Assert.True(shrunk == 1f || right - left >= ColorNumbersTextLayout.SymbolFit * Cell - 0.01f, $"shrunk to {shrunk} though it fitted");
    }

    [Fact]
    public void A_single_digit_is_centred_on_its_cell()
    {
        var picture = Row(3);

        var quads = Build(picture, 0, 0, 2, 0);

        // Colour index 2 shows as 3: half width 13, centred on the third cell.
        Assert.Equal(new ColorNumbersTextQuad(3, 2 * Cell - 13f, -20f, 2 * Cell + 13f, 20f), quads[2]);
        Assert.Equal([1, 2, 3], quads.Select(q => q.Glyph));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(8f)]
    public void The_digits_of_a_larger_number_are_centred_together_with_the_spacing_between_them(float spacing)
    {
        var picture = Row(12);

        var quads = Build(picture, 11, 0, 11, 0, spacing);

        // Colour index 11 shows as 12: a "1" (half width 11) then a "2" (half width 12).
        Assert.Equal([1, 2], quads.Select(q => q.Glyph));
        var (one, two) = (quads[0], quads[1]);
        Assert.Equal(22f, one.Right - one.Left, 4);
        Assert.Equal(24f, two.Right - two.Left, 4);
        Assert.Equal(spacing, two.Left - one.Right, 4);
        Assert.Equal(0f, (one.Left + two.Right) / 2f, 4);
    }

    [Fact]
    public void Blank_and_rightly_coloured_cells_show_nothing_and_a_wrong_colour_keeps_its_number()
    {
        var picture = new PictureInformation("1\np\nFalse,0\nFalse,0\n4,1\n0,-1,1,0\n0,0,0\n1,1,1");
        picture.InitProgress();
        picture.PaintCell(0, 0, 0);
        picture.PaintCell(3, 0, 1);

        var quads = Build(picture, 0, 0, 3, 0);

        var quad = Assert.Single(quads, q => q.Glyph == 1);
        Assert.Equal(3 * Cell, (quad.Left + quad.Right) / 2f, 4);
        Assert.Equal(2, Assert.Single(quads, q => q.Glyph != 1).Glyph);
    }

    [Fact]
    public void Only_the_cells_of_the_range_are_laid_out_row_by_row_from_the_top_left_cell()
    {
        var picture = Row(9, rows: 6);

        var quads = Build(picture, 2, 1, 4, 3);

        Assert.Equal(9, quads.Count);
        Assert.Equal([3, 4, 5, 3, 4, 5, 3, 4, 5], quads.Select(q => q.Glyph));
        // The first quad is the bottom row's first cell, two rows below the pivot cell.
        Assert.Equal(-2 * Cell, (quads[0].Bottom + quads[0].Top) / 2f, 4);
        Assert.Equal(0f, (quads[^1].Bottom + quads[^1].Top) / 2f, 4);
        Assert.Equal(2 * Cell, (quads[^1].Left + quads[^1].Right) / 2f, 4);
    }
}
