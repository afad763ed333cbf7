/*
 * Checks the built-in symbol shapes first as bitmaps from SymbolGlyphs.Rasterise, then through the
 * default font. The bitmap tests demand enough ink, enough difference between shapes and a place
 * on the baseline. The font test asks for a symbol by code point, as text drawing would for a
 * letter.
 */
using VennelEngine.Graphics;

namespace VennelEngine.Tests.Graphics;

/// <summary>The shapes drawn as glyphs: each one ink, each one unlike every other, placed as a font's glyph.</summary>
public class SymbolGlyphsTests
{
    [Fact]
    public void There_are_at_least_24_shapes_each_inked_and_each_differing_from_every_other_in_many_pixels()
    {
        Assert.True(SymbolGlyphs.Count >= 24);
        // Rasterise gives coverage per pixel, and from 128 up counts as ink, so faint edges do not
        // make shapes differ.
        var shapes = Enumerable.Range(SymbolGlyphs.First, SymbolGlyphs.Count)
            .Select(c => SymbolGlyphs.Rasterise(c, 48, out _, out _, out _, out _).Select(a => a >= 128).ToArray())
            .ToList();
        for (var i = 0; i < shapes.Count; i++)
        {
            var ink = shapes[i].Count(b => b);
            Assert.True(ink > shapes[i].Length / 10, $"shape {i} has only {ink} inked pixels");
            // Keeping j below i compares a pair once and never a shape with itself.
            for (var j = 0; j < i; j++)
            {
                var differ = shapes[i].Zip(shapes[j]).Count(p => p.First != p.Second);
                Assert.True(differ > shapes[i].Length / 20, $"shapes {j} and {i} differ in only {differ} pixels");
            }
        }
    }

    [Theory]
    [InlineData(10)]
    [InlineData(48)]
    [InlineData(130)]
    public void A_shape_sits_on_the_baseline_about_a_digit_high(int pixelSize)
    {
        var bitmap = SymbolGlyphs.Rasterise(SymbolGlyphs.First, pixelSize, out var x0, out var y0, out var w, out var h);
        Assert.Equal(w * h, bitmap.Length);
        // y grows downwards from the baseline, so a top of -h puts the bottom edge on it.
        Assert.Equal(-h, y0);
        Assert.InRange(h, pixelSize * 0.6f, pixelSize * 0.8f);
        Assert.True(x0 >= 0 && x0 + w <= pixelSize * SymbolGlyphs.AdvanceEm + 1);
    }

    [Fact]
    public void The_font_draws_the_shapes_as_its_own_glyphs()
    {
        var font = Font.Default!;
        Assert.True(font.HasGlyph(SymbolGlyphs.First + 3));
        Assert.Equal(SymbolGlyphs.AdvanceEm, font.Advance(SymbolGlyphs.First + 3));
        Assert.NotNull(font.GetGlyph(SymbolGlyphs.First + 3, 40).Page);
        // The range's end is exclusive: First + Count is no longer a symbol.
        Assert.False(SymbolGlyphs.IsSymbol(SymbolGlyphs.First + SymbolGlyphs.Count));
    }
}
