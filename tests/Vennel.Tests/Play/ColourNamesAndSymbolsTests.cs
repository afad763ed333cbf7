/*
 * Checks the two ways a colour is told apart without seeing it: ColourSymbols turns a palette
 * index into a short symbol, and ColourNames turns a colour value into a word. A symbol comes
 * either as text from For or as positions in GlyphRow from Glyphs, and both must agree for the
 * whole palette. Names are found by comparing colours in Lab, so that conversion is checked at its
 * two ends.
 */
using Quoril.Vennel;
using VennelEngine.Graphics;

namespace Vennel.Tests.Play;

/// <summary>Telling colours apart without their hue: a distinct symbol per palette colour, a name per colour.</summary>
public class ColourNamesAndSymbolsTests
{
    [Fact]
    public void Every_colour_of_a_palette_of_up_to_256_gets_its_own_symbol_shapes_first_then_letters()
    {
        var symbols = Enumerable.Range(0, PictureInformation.MaxColors).Select(ColourSymbols.For).ToList();
        Assert.Equal(symbols.Count, symbols.Distinct(StringComparer.Ordinal).Count());
        Assert.All(symbols.Take(SymbolGlyphs.Count), s => Assert.True(SymbolGlyphs.IsSymbol(char.ConvertToUtf32(s, 0))));
        // After the shapes come 26 capitals, then 26 small letters, so pairs of letters begin 52
        // places further on with AA.
        Assert.Equal("A", symbols[SymbolGlyphs.Count]);
        Assert.Equal("a", symbols[SymbolGlyphs.Count + 26]);
        Assert.Equal("AA", symbols[SymbolGlyphs.Count + 52]);
        Assert.All(symbols, s => Assert.InRange(s.Length, 1, 2));
        Assert.Equal(string.Empty, ColourSymbols.For(-1));
    }

    [Fact]
    public void The_glyphs_a_cell_draws_from_the_glyph_row_spell_each_colours_symbol()
    {
        for (var i = 0; i < PictureInformation.MaxColors; i++)
        {
            // A one-glyph symbol gives -1 as its second position, which must be tested before
            // indexing the row. An index of -1 gives -1 for both.
            var first = ColourSymbols.Glyphs(i, out var second);
            var drawn = ColourSymbols.GlyphRow[first] + (second >= 0 ? ColourSymbols.GlyphRow[second].ToString() : string.Empty);
            Assert.Equal(ColourSymbols.For(i), drawn);
        }

        Assert.Equal(-1, ColourSymbols.Glyphs(-1, out var none));
        Assert.Equal(-1, none);
    }

    /// <summary>
    /// Several inputs are slightly off a pure colour, such as #FE0101 for red, so an exact match is
    /// not enough to pass.
    /// </summary>
    [Theory]
    [InlineData("#000000", "black")]
    [InlineData("#FFFFFF", "white")]
    [InlineData("#FE0101", "red")]
    [InlineData("#1010F0", "blue")]
    [InlineData("#0A800A", "green")]
    [InlineData("#FFFF10", "yellow")]
    [InlineData("#7F7F7F", "grey")]
    [InlineData("#F4A460", "skin")]
    [InlineData("#820282", "purple")]
    [InlineData("#FF8800", "dark orange")]
    public void A_colour_is_named_after_the_nearest_named_colour_by_lab_distance(string hex, string name)
    {
        Assert.Equal(name, ColourNames.Nearest(Color.FromHex(hex)));
    }

    [Fact]
    public void Lab_puts_white_at_100_and_black_at_0_with_no_colour()
    {
        var (l, a, b) = ColourNames.ToLab(Color.White);
        Assert.Equal(100f, l, 1);
        Assert.Equal(0f, a, 1);
        Assert.Equal(0f, b, 1);
        Assert.Equal(0f, ColourNames.ToLab(Color.Black).L, 1);
    }
}
