/*
 * Checks how text is laid out and drawn, from font loading through line breaking, alignment and
 * overflow to the quads a frame emits. Most tests build a UiScene, add a text through MakeText and
 * read Mesh, whose glyph boxes Glyph unpacks. Coordinates are canvas units from the rectangle's
 * centre with y upwards, so a 400 x 200 box runs from -200 to 200 and from -100 to 100. LineCount
 * and ResolvedFontSize are read only after Mesh or a frame, so that the layout they describe is
 * the current one; keep that order.
 */
using System.Numerics;
using VennelEngine.Graphics;
using VennelEngine.Platform;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace VennelEngine.Tests.UI;

public class TextTests
{
    private static Text MakeText(UiScene ui, string value, float w = 400f, float h = 200f, float size = 40f)
    {
        var text = ui.Rect("text", w: w, h: h).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        return text;
    }

    /// <summary>The local box of glyph <paramref name="index"/>: left, right, bottom, top.</summary>
    private static (float L, float R, float B, float T) Glyph(IReadOnlyList<UIVertex> mesh, int index)
    {
        // Vertex 0 is the left top corner and vertex 2 the right bottom one, which is all a box
        // needs; glyph 3 starts at vertex 18.
        var lt = mesh[index * 6];
        var rb = mesh[index * 6 + 2];
        return (lt.Position.X, rb.Position.X, rb.Position.Y, lt.Position.Y);
    }

    [Fact]
    public void The_default_font_loads_from_the_application_folder()
    {
        Assert.NotNull(Font.Default);
        Assert.True(Font.Default!.HasGlyph('A'));
        Assert.True(Font.Default.Ascent > 0f && Font.Default.Descent < 0f);
    }

    [Fact]
    public void A_missing_or_damaged_font_file_is_logged_and_gives_no_font()
    {
        var dir = Directory.CreateTempSubdirectory("vennel-font-");
        try
        {
            var junk = Path.Combine(dir.FullName, "junk.ttf");
            // 64 zero bytes make a file that can be opened but is no font, so the second failure
            // comes from its content and not from a missing path.
            File.WriteAllBytes(junk, new byte[64]);
            using var log = Log.Capture();

            Assert.Null(Font.FromFile(Path.Combine(dir.FullName, "none.ttf")));
            Assert.Null(Font.FromFile(junk));
            // One error for each of the two failed loads; the capture has to start before them to
            // see both.
            Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("[Font] ", StringComparison.Ordinal)));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void Each_character_has_six_vertices_in_the_documented_corner_order()
    {
        using var ui = new UiScene();
        var text = MakeText(ui, "0123456789");
        // Keeps the digits on one line, which the left-to-right check below relies on.
        text.Wrap = false;

        var mesh = text.Mesh;

        Assert.Equal(60, mesh.Count);
        for (var d = 0; d < 10; d++)
        {
            var v = mesh.Skip(d * 6).Take(6).Select(x => x.Position).ToArray();
            Assert.True(v[0].X < v[1].X && v[0].Y > v[2].Y, $"digit {d} is not left-top, right-top, right-bottom");
            Assert.Equal(v[2], v[3]);
            Assert.Equal(v[0], v[5]);
            Assert.Equal(new Vector3(v[0].X, v[2].Y, 0f), v[4]);
            Assert.NotNull(mesh[d * 6].Texture);
        }

        // Digits run left to right without overlapping.
        for (var d = 1; d < 10; d++)
        {
            Assert.True(Glyph(mesh, d).L >= Glyph(mesh, d - 1).R - 0.5f);
        }
    }

    public static TheoryData<Alignment, float, float> AlignmentCases => new()
    {
        // alignment, expected horizontal fraction of the free width on the left, expected fraction of free height above
        { Alignment.UpperLeft, 0f, 0f },
        { Alignment.MiddleCenter, 0.5f, 0.5f },
        { Alignment.LowerRight, 1f, 1f },
        { Alignment.UpperRight, 1f, 0f },
        { Alignment.LowerLeft, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(AlignmentCases))]
    public void Alignment_places_the_line_block_inside_the_rectangle(Alignment alignment, float left, float above)
    {
        using var ui = new UiScene();
        var text = MakeText(ui, "Hi", w: 400f, h: 200f);
        text.Alignment = alignment;
        var font = text.Font!;

        var mesh = text.Mesh;

        // The pen starts at the left of the line box; the first baseline sits one ascent below its top.
        var lineWidth = text.PreferredWidth;
        // Font metrics are per unit of font size, hence the factor 40.
        var lineHeight = font.LineHeight * 40f;
        // With 0.5 this gives -200 + 200 - lineWidth / 2, a line centred on zero; with 1 the pen
        // starts at 200 - lineWidth.
        var penX = -200f + (400f - lineWidth) * left;
        var baseline = 100f - (200f - lineHeight) * above - font.Ascent * 40f;
        var g = Font.Default!.GetGlyph('H', text.PixelSize);
        // Glyph boxes are in raster pixels, so k turns them back into canvas units. Y0 counts
        // downwards from the baseline, which is why it is subtracted from a y that grows upwards.
        var k = 40f / text.PixelSize;
        Assert.Equal(penX + g.X0 * k, Glyph(mesh, 0).L, 2);
        Assert.Equal(baseline - g.Y0 * k, Glyph(mesh, 0).T, 2);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_keeps_lines_within_the_width()
    {
        using var ui = new UiScene();
        var text = MakeText(ui, "one two three four five six", w: 200f, h: 400f);

        var mesh = text.Mesh;

        // The text has 27 characters. On three lines, two spaces would vanish at the breaks, which
        // leaves 25 glyphs and 150 vertices; spaces inside a line do keep their six.
        Assert.True(text.LineCount > 1);

        // The spaces lines break at draw nothing, so the glyph count is the text minus them.
        Assert.Equal((text.Value.Length - (text.LineCount - 1)) * 6, mesh.Count);
        Assert.All(Enumerable.Range(0, mesh.Count / 6), i => Assert.InRange(Glyph(mesh, i).R, -100.5f, 100.5f));

        text.Wrap = false;
        _ = text.Mesh;
        Assert.Equal(1, text.LineCount);
    }

    [Fact]
    public void A_rectangle_without_width_keeps_its_text_on_one_line_and_control_characters_draw_nothing()
    {
        using var ui = new UiScene();
        // Wrap stays on here, so a width of zero must not be taken as a line that has room for
        // nothing. Of the five characters only 1, 2 and 3 make quads.
        var text = MakeText(ui, "12\t3\r", w: 0f, h: 0f);

        var quads = ui.Frame().Commands.Count(c => c.Kind == DrawCommandKind.Quad);

        Assert.Equal(1, text.LineCount);
        Assert.Equal(3, quads);
    }

    [Fact]
    public void A_word_longer_than_the_line_is_broken_inside()
    {
        using var ui = new UiScene();
        var text = MakeText(ui, "WWWWWWWWWWWW", w: 100f, h: 400f);

        // A break inside a word uses up no character, so all twelve glyphs remain.
        Assert.True(text.Mesh.Count == 12 * 6 && text.LineCount > 2);
    }

    [Fact]
    public void Truncate_drops_the_lines_that_would_reach_below_the_rectangle()
    {
        using var ui = new UiScene();
        var text = MakeText(ui, "a\nb\nc\nd", w: 300f, h: 100f);
        var lineHeight = text.Font!.LineHeight * 40f;

        text.Overflow = TextOverflow.Overflow;
        Assert.Equal(4 * 6, text.Mesh.Count);

        text.Overflow = TextOverflow.Truncate;
        _ = text.Mesh;
        // Only whole lines count: with a line height of 48, say, 100 / 48 is cut to 2 and two of
        // the four letters stay.
        Assert.Equal((int)(100f / lineHeight), text.LineCount);
        Assert.Equal(text.LineCount * 6, text.Mesh.Count);
    }

    [Fact]
    public void Shrink_reduces_the_size_until_the_text_fits_and_not_below_the_minimum()
    {
        using var ui = new UiScene();
        var text = MakeText(ui, "A rather long label", w: 200f, h: 120f, size: 80f);
        text.Wrap = false;
        text.Overflow = TextOverflow.Shrink;
        text.MinFontSize = 8f;

        _ = text.Mesh;
        Assert.InRange(text.ResolvedFontSize, 8f, 79f);
        // Vertex 1 of every six is a right top corner, so this is the rightmost edge of the text;
        // measured from the rectangle's left edge at -100 it gives the width used.
        var right = text.Mesh.Where((_, i) => i % 6 == 1).Max(v => v.Position.X);
        Assert.True(right - -100f <= 200.5f, $"shrunk text is {right + 100f} wide");

        // Short enough text keeps its size; a floor that is still too large is kept anyway.
        text.Value = "A";
        _ = text.Mesh;
        // Shrinking starts again from FontSize for a new value, so the smaller size found before
        // does not stick.
        Assert.Equal(80f, text.ResolvedFontSize);
        text.Value = "A rather long label";
        text.MinFontSize = 50f;
        _ = text.Mesh;
        Assert.Equal(50f, text.ResolvedFontSize);
    }

    [Fact]
    public void Glyphs_are_rasterised_at_the_pixel_size_drawn_and_laid_out_in_canvas_units()
    {
        using var small = new UiScene(540, 960);
        using var large = new UiScene(1080, 1920);
        var a = MakeText(small, "8");
        var b = MakeText(large, "8");

        var ga = Glyph(a.Mesh, 0);
        var gb = Glyph(b.Mesh, 0);

        // The 540-wide window scales the canvas by 0.5, so size 40 needs 20 pixels there and 40 in
        // the full one.
        Assert.Equal(20, a.PixelSize);
        Assert.Equal(40, b.PixelSize);

        // Same size in canvas units, within a pixel (two units) of rounding at the smaller size.
        Assert.InRange(MathF.Abs((gb.T - gb.B) - (ga.T - ga.B)), 0f, 2.01f);
        Assert.InRange(MathF.Abs(gb.L - ga.L), 0f, 2.01f);
    }

    [Fact]
    public void Drawn_quads_take_the_colour_and_the_group_alpha_and_follow_changes()
    {
        using var ui = new UiScene();
        var text = MakeText(ui, "ab");
        text.Color = Color.Red;
        text.SceneObject.AddComponent<AlphaGroup>().Alpha = 0.5f;

        var quads = ui.Frame().Commands.Where(c => c.Kind == DrawCommandKind.Quad).ToList();
        Assert.Equal(2, quads.Count);
        Assert.All(quads, q => Assert.Equal(Color.Red.WithAlpha(0.5f), q.Color));
        Assert.All(quads, q => Assert.Equal(FilterMode.Bilinear, q.Texture!.FilterMode));

        // A changed value must reach the next frame without any other call: the third letter
        // brings a third quad.
        text.Value = "abc";
        Assert.Equal(3, ui.Frame().Commands.Count(c => c.Kind == DrawCommandKind.Quad));
    }

    [Fact]
    public void Preferred_size_measures_the_lines()
    {
        using var ui = new UiScene();
        var text = MakeText(ui, "Hello\nHello Hello", w: 2000f, h: 10f);
        var font = text.Font!;

        var twoHellos = text.PreferredWidth;
        text.Value = "Hello";
        // The longer line sets the width: two words and a space, hence more than twice one word.
        // twoHellos has to be read before Value changes.
        Assert.True(twoHellos > text.PreferredWidth * 2f);
        Assert.Equal(font.LineHeight * 40f, text.PreferredHeight, 3);
    }

    [Fact]
    public void Atlas_glyphs_are_stored_upright_so_the_quad_top_samples_the_glyph_top()
    {
        // A 'T' has ink across its top edge and none in its lower corners.
        var g = Font.Default!.GetGlyph('T', 48);
        var page = g.Page!;
        // t runs from left to right in U and from bottom to top in V, so V(0.95) lies just below
        // the glyph's top edge.
        float U(float t) => g.U0 + (g.U1 - g.U0) * t;
        float V(float t) => g.V0 + (g.V1 - g.V0) * t;

        Assert.True(page.Sample(U(0.1f), V(0.95f)).A > 0.5f, "top-left of the T is empty");
        Assert.True(page.Sample(U(0.1f), V(0.05f)).A < 0.1f, "bottom-left of the T is inked");
        Assert.True(page.Sample(U(0.5f), V(0.05f)).A > 0.5f, "the stem is missing");
    }

    [Fact]
    public void Quantised_pixel_sizes_are_exact_when_small_and_bounded_when_large()
    {
        // Zero and NaN still give a usable size of 1.
        Assert.Equal(1, Font.QuantisePixelSize(0f));
        Assert.Equal(1, Font.QuantisePixelSize(float.NaN));
        Assert.Equal(17, Font.QuantisePixelSize(17.4f));
        Assert.Equal(Font.MaxPixelSize, Font.QuantisePixelSize(10000f));

        // Nearby large sizes share an atlas.
        Assert.Equal(Font.QuantisePixelSize(100f), Font.QuantisePixelSize(101f));
    }
}
