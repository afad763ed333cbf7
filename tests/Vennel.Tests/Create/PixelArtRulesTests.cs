/*
 * Tests PixelArtRules.TryRead, which undoes a whole-number enlargement, numbers the colours and
 * either returns the art or gives a reason for refusing. Most images come from PixelArtImages as
 * text drawn to a texture, and Redraw turns the resulting cells and palette back into text for
 * comparison. Refusals are checked through the reason, so its wording is part of what these tests
 * hold fixed.
 */
using Quoril.Vennel;
using VennelEngine.Graphics;
using static Vennel.Tests.Create.PixelArtImages;

namespace Vennel.Tests.Create;

/// <summary>
/// Texture rows and art.Cells run from the bottom up, while the text art and the palette numbering
/// run from the top down; Draw and Redraw do the flipping.
/// </summary>
public sealed class PixelArtRulesTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(16)]
    [InlineData(31)]
    [InlineData(32)]
    public void A_whole_enlargement_up_to_32_times_is_undone_cell_for_cell(int scale)
    {
        // Figure has single-pixel detail, so no scale above the drawn one fits. Passing reason
        // makes a failed read say why.
        Assert.True(PixelArtRules.TryRead(Draw(Figure, scale), out var art, out var reason), reason);

        Assert.Equal((6, 7, scale), (art.Width, art.Height, art.Scale));
        Assert.Equal(Figure, Redraw(art));
    }

    /// <summary>
    /// The scale found is the largest divisor of the block size that is at most 32: 33 gives 11, so
    /// the 6 * 33 = 198 pixels of width become 198 / 11 = 18 cells.
    /// </summary>
    [Theory]
    [InlineData(33, 11, 18)]
    [InlineData(64, 32, 12)]
    [InlineData(34, 17, 12)]
    public void Blocks_larger_than_32_are_taken_by_the_largest_whole_part_of_them(int scale, int undone, int width)
    {
        Assert.True(PixelArtRules.TryRead(Draw(Figure, scale), out var art, out var reason), reason);

        Assert.Equal((undone, width), (art.Scale, art.Width));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(256, 256)]
    [InlineData(256, 1)]
    [InlineData(3, 200)]
    [InlineData(17, 5)]
    public void Any_size_and_shape_up_to_256_a_side_is_taken_as_it_is(int width, int height)
    {
        // Pixels next to each other in a row differ, so no block larger than one pixel fits, and
        // 256 colours just meets the palette limit.
        var image = Distinct(width, height, 256);

        Assert.True(PixelArtRules.TryRead(image, out var art, out var reason), reason);

        Assert.Equal((width, height, 1), (art.Width, art.Height, art.Scale));
        for (var i = 0; i < width * height; i++)
        {
            Assert.Equal(image.Pixels[i], art.Palette[art.Cells[i]]);
        }
    }

    /// <summary>
    /// The limit applies to the reduced size: the last case is drawn at 514 x 6 and refused as 257
    /// x 3. With only two colours, the colour limit cannot be what refuses it.
    /// </summary>
    [Theory]
    [InlineData(257, 1, 1, "it is 257 x 1 pixels; pixel art may be at most 256 x 256")]
    [InlineData(10, 300, 1, "it is 10 x 300 pixels; pixel art may be at most 256 x 256")]
    [InlineData(257, 3, 2, "it is 257 x 3 pixels once its 2-times enlargement is undone; pixel art may be at most 256 x 256")]
    public void An_image_too_large_even_once_its_enlargement_is_undone_is_refused(int width, int height, int scale, string expected)
    {
        // Alternating columns and rows, so no smaller whole scale hides in the art.
        var rows = Enumerable.Range(0, height).Select(y => new string([.. Enumerable.Range(0, width).Select(x => ((x + y) % 2) == 0 ? 'r' : 'g')])).ToArray();

        Assert.False(PixelArtRules.TryRead(Draw(rows, scale), out _, out var reason));

        Assert.Equal(expected, reason);
    }

    [Fact]
    public void A_256_colour_image_is_taken_and_a_257th_colour_refuses_it()
    {
        Assert.True(PixelArtRules.TryRead(Distinct(16, 16, 256), out var art, out _));
        Assert.Equal(256, art.Palette.Count);

        // 17 * 17 = 289 pixels are enough to reach the 257th colour; 16 x 16 holds each of its 256
        // once.
        Assert.False(PixelArtRules.TryRead(Distinct(17, 17, 257), out _, out var reason));
        Assert.Equal("it has more than 256 colours", reason);
    }

    [Fact]
    public void Fully_transparent_pixels_are_blank_whatever_colour_they_carry_and_count_as_no_colour()
    {
        // Both '.' and ',' have alpha 0 but carry different colours, so a reader comparing colour
        // alone would count them.
        string[] rows = ["r.,", ",g.", "..b"];

        Assert.True(PixelArtRules.TryRead(Draw(rows, 3), out var art, out _));

        Assert.Equal(3, art.Scale);
        Assert.Equal(3, art.Palette.Count);
        Assert.Equal(["r..", ".g.", "..b"], Redraw(art));
    }

    [Fact]
    public void A_partly_transparent_pixel_keeps_its_colour_and_shares_it_with_the_opaque_one()
    {
        Assert.True(PixelArtRules.TryRead(Draw(["rh", "hg"]), out var art, out _));

        // 'h' is 'r' at alpha 128, and the palette stores it opaque, so the two share an entry.
        // Redraw then shows both as 'r', the first letter that matches.
        Assert.Equal([new Color32(201, 17, 3, 255), new Color32(12, 190, 77, 255)], art.Palette);
        Assert.Equal(["rr", "rg"], Redraw(art));
    }

    [Fact]
    public void Colours_are_numbered_in_reading_order_from_the_top_left()
    {
        Assert.True(PixelArtRules.TryRead(Draw(["..b", "gr.", "rrb"]), out var art, out _));

        // Numbering from the bottom row, as the texture is stored, would give r, b, g instead.
        Assert.Equal([ColourOf('b'), ColourOf('g'), ColourOf('r')], art.Palette);
    }

    /// <summary>
    /// At 2.5 the blocks are alternately 3 and 2 pixels wide, so no whole scale fits them.
    /// </summary>
    [Theory]
    [InlineData(2.5f)]
    [InlineData(4.5f)]
    [InlineData(2.2f)]
    [InlineData(3.4f)]
    public void An_enlargement_by_a_fraction_is_refused(float factor)
    {
        Assert.False(PixelArtRules.TryRead(DrawScaledBy(Figure, factor), out _, out var reason));

        Assert.Contains("not a whole number", reason, StringComparison.Ordinal);
    }

    [Fact]
    public void One_odd_pixel_in_an_enlarged_image_makes_it_art_at_full_size()
    {
        var image = Draw(Figure, 4);
        // Pixel (5, 5) lies inside one 4 x 4 block, which is then no longer uniform at scale 4 or
        // 2. Unlike a fractional enlargement, this is accepted, at 6 * 4 by 7 * 4.
        image.SetPixel32(5, 5, ColourOf('b'));

        Assert.True(PixelArtRules.TryRead(image, out var art, out _));

        Assert.Equal((24, 28, 1), (art.Width, art.Height, art.Scale));
    }

    [Theory]
    [InlineData(new[] { "..", ".." }, "every pixel is transparent")]
    public void An_image_with_nothing_to_colour_is_refused(string[] rows, string expected)
    {
        Assert.False(PixelArtRules.TryRead(Draw(rows), out _, out var reason));

        Assert.Equal(expected, reason);
    }

    [Fact]
    public void The_palette_items_carry_every_cell_once_and_the_blank_cells_last()
    {
        Assert.True(PixelArtRules.TryRead(Draw(Figure), out var art, out _));

        var items = art.ToPaletteItems(out var blank);

        // blank is the index of the item holding the transparent cells, one past the last colour.
        // Figure has 2 + 2 + 4 + 5 = 13 of them among its 42 cells.
        Assert.Equal(art.Palette.Count, blank);
        Assert.Equal(6 * 7, items.Sum(i => i.CellCount));
        Assert.Equal(13, items[blank].CellCount);
        Assert.All(items.Take(blank).Select((item, i) => (item, i)), p => Assert.Equal(art.Palette[p.i], p.item.color.ToColor32()));
    }
}
