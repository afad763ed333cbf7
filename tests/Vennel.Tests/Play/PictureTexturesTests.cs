using Quoril.Vennel;
using VennelEngine.Graphics;
using VennelEngine.Platform;

namespace Vennel.Tests.Play;

public class PictureTexturesTests
{
    // Bottom row "0." (colour 0 red, a blank), top row "12" (colour 1 (0, 0.5, 1), colour 2 (0.2, 0.8, 0.2)).
    private static readonly string Small = PlayFixture.PictureText("small", ["12", "0."], 3);

    [Fact]
    public void A_picture_never_played_has_a_plain_grey_thumbnail_and_a_clear_coloured_layer()
    {
        using var f = new PlayFixture(Small);
        var info = f.Picture();

        var thumb = f.Textures.LoadGrayscale(info);
        var colored = f.Textures.GenerateColoredTexture(info, 0.3f);

        // Red at strength 0.5: g = 0.299, v = g + 0.5 (1 - g).
        AssertPixel(thumb, 0, 0, 0.6495f, 0.6495f, 0.6495f, 1f);
        Assert.All(Pixels(colored), p => Assert.Equal(0, p.A));
        Assert.Equal(FilterMode.Point, thumb.FilterMode);
        Assert.Equal((2, 2), (thumb.Width, thumb.Height));
    }

    [Fact]
    public void A_blank_cell_is_transparent_in_every_layer()
    {
        using var f = new PlayFixture(Small);
        var info = f.Picture();
        info.PaintCell(0, 0, info.ColorNumbers[0][0]);

        var layers = f.Textures.LoadGameTextures(info, 0.4f, 0.15f, 0.3f);
        layers.Add(f.Textures.GenerateCompleteTexture(info));
        layers.Add(f.Textures.LoadGrayscale(info));

        Assert.Equal(3 + 3 + 2, layers.Count);
        Assert.All(layers, t => Assert.Equal(0, t!.GetPixel32(1, 0).A));
        Assert.Equal(new Color32(255, 255, 255, 255), layers[0]!.GetPixel32(0, 0));
    }

    [Fact]
    public void Game_textures_follow_the_pixel_rules()
    {
        using var f = new PlayFixture(Small);
        var info = f.Picture();
        info.PaintCell(0, 0, info.ColorNumbers[0][0]); // red cell painted right
        info.PaintCell(1, 1, 1);  // the green cell painted with colour 1

        var set = f.Textures.LoadGameTextures(info, 0.4f, 0.15f, 0.3f);

        // Grey layer ignores progress: green (0.2, 0.8, 0.2) at strength 0.4 gives g = 0.5528, v = g + 0.6 (1 - g).
        AssertPixel(set[1]!, 1, 1, 0.8211f, 0.8211f, 0.8211f, 1f);
        AssertPixel(set[2]!, 0, 0, 1f, 0f, 0f, 1f);
        AssertPixel(set[2]!, 1, 1, 0f, 0.5f, 1f, 0.3f);
        Assert.Equal(0, set[2]!.GetPixel32(0, 1).A);

        // Highlight k marks exactly the cells of number k.
        AssertPixel(set[3 + 2]!, 1, 1, 0f, 0f, 0f, 0.15f);
        Assert.Equal(0, set[3 + 2]!.GetPixel32(0, 1).A);
        Assert.Equal(0, set[3 + 0]!.GetPixel32(1, 1).A);
    }

    [Fact]
    public void The_thumbnail_shows_progress_colours()
    {
        using var f = new PlayFixture(Small);
        var info = f.Picture();
        info.PaintCell(0, 0, info.ColorNumbers[0][0]);
        info.PaintCell(1, 1, 1);

        var thumb = f.Textures.LoadGrayscale(info);

        AssertPixel(thumb, 0, 0, 1f, 0f, 0f, 1f);

        // Green's grey at 0.5 is 0.7764; the mean with colour 1 (0, 0.5, 1).
        AssertPixel(thumb, 1, 1, 0.3882f, 0.6382f, 0.8882f, 1f);

        // Colour 1's own cell is untouched: plain grey, 0.4075 (its luma) lifted half way to white.
        AssertPixel(thumb, 0, 1, 0.7038f, 0.7038f, 0.7038f, 1f);
    }

    [Fact]
    public void A_picture_without_blank_cells_has_no_mask()
    {
        using var f = new PlayFixture(PlayFixture.Solid("solid", 3, 2));
        var set = f.Textures.LoadGameTextures(f.Picture(), 0.4f, 0.15f, 0.3f);
        Assert.Null(set[0]);
        Assert.Equal(4, set.Count);
    }

    [Fact]
    public void A_cached_thumbnail_is_kept_until_the_picture_says_it_is_stale()
    {
        using var f = new PlayFixture(Small);
        var info = f.Picture();
        var first = f.Textures.LoadGrayscale(info);
        Assert.Same(first, f.Textures.LoadGrayscale(info));

        info.PaintCell(0, 0, info.ColorNumbers[0][0]);
        info.ReloadGrayscale = true;
        var rebuilt = f.Textures.LoadGrayscale(info);

        Assert.NotSame(first, rebuilt);
        Assert.False(info.ReloadGrayscale);
        Assert.True(first.IsReleased);
        AssertPixel(rebuilt, 0, 0, 1f, 0f, 0f, 1f);
    }

    [Fact]
    public void The_cache_evicts_the_least_recently_used_key()
    {
        var pictures = Enumerable.Range(0, 52).Select(i => PlayFixture.Solid("p" + i, 1, 1)).ToArray();
        using var f = new PlayFixture(pictures);
        var first = f.Textures.LoadGrayscale(f.Picture(0));
        var p1 = f.Textures.LoadGrayscale(f.Picture(1));
        for (var i = 2; i < 50; i++)
        {
            f.Textures.LoadGrayscale(f.Picture(i));
        }

        // Using p0 again makes p1 the least recent; the 51st key evicts it.
        Assert.Same(first, f.Textures.LoadGrayscale(f.Picture(0)));
        f.Textures.LoadGrayscale(f.Picture(50));

        Assert.Equal(50, f.Textures.CachedIds.Count);
        Assert.False(f.Textures.IsCached("p1"));
        Assert.True(p1.IsReleased);
        Assert.True(f.Textures.IsCached("p0"));
        Assert.Equal("p50", f.Textures.CachedIds[^1]);
        Assert.Equal("p2", f.Textures.CachedIds[0]);
    }

    [Fact]
    public void A_cache_set_to_hold_nothing_still_hands_out_a_live_texture()
    {
        using var f = new PlayFixture(PlayFixture.Solid("a", 1, 1), PlayFixture.Solid("b", 1, 1));
        f.Textures.maxCachedTextures = 0;

        var a = f.Textures.LoadGrayscale(f.Picture(0));
        var b = f.Textures.LoadGrayscale(f.Picture(1));

        Assert.False(b.IsReleased);
        Assert.True(a.IsReleased);
        Assert.Equal(["b"], f.Textures.CachedIds);
    }

    [Fact]
    public void Thumbnail_and_finished_picture_are_two_entries()
    {
        using var f = new PlayFixture(Small);
        var info = f.Picture();
        var grey = f.Textures.LoadGrayscale(info);
        var done = f.Textures.LoadCompletedTexture(info);

        Assert.NotSame(grey, done);
        Assert.Equal(["small", "small_completed"], f.Textures.CachedIds);
        AssertPixel(done, 1, 1, 0.2f, 0.8f, 0.2f, 1f);

        // The stale flag plays no part in the finished picture.
        info.ReloadGrayscale = true;
        Assert.Same(done, f.Textures.LoadCompletedTexture(info));
    }

    [Theory]
    [InlineData("1\nbroken\nFalse,0\nFalse,0\n3,3\n0,0,0\n")]
    [InlineData("1\nhuge\nFalse,0\nFalse,0\n90000,90000\n")]
    [InlineData("1\nempty\nFalse,0\nFalse,0\n0,0\n1,0,0")]
    public void A_damaged_picture_gets_the_broken_thumbnail_blank_level_textures_and_a_log_line(string text)
    {
        using var f = new PlayFixture(text);
        using var log = Log.Capture();

        // The list shows it as broken, not as a blank tile; the level set (never shown for it) stays one blank cell.
        var thumb = f.Textures.LoadGrayscale(f.Picture());
        var set = f.Textures.LoadGameTextures(f.Picture(), 0.4f, 0.15f, 0.3f);

        Assert.Same(f.Textures.BrokenTexture, thumb);
        Assert.Equal(255, thumb.GetPixel32(0, 0).A);
        Assert.All(set.Skip(1), t => Assert.Equal((1, 1), (t!.Width, t.Height)));
        Assert.All(set.Skip(1), t => Assert.Equal(0, t!.GetPixel32(0, 0).A));
        Assert.Contains(log.Errors, e => e.StartsWith("[TextureController] Picture", StringComparison.Ordinal));
    }

    private static Color32[] Pixels(Texture t) => t.ReadPixels.ToArray();

    private static void AssertPixel(Texture t, int x, int y, float r, float g, float b, float a)
    {
        var expected = new Color(r, g, b, a).ToColor32();
        var actual = t.GetPixel32(x, y);
        Assert.True(
            Math.Abs(expected.R - actual.R) <= 1 && Math.Abs(expected.G - actual.G) <= 1
            && Math.Abs(expected.B - actual.B) <= 1 && Math.Abs(expected.A - actual.A) <= 1,
            $"pixel ({x}, {y}): expected {expected}, got {actual}");
    }

    public static TheoryData<string, float[]> PalettesByLuma => new()
    {
        // Orange face, beige cheeks, black eyes: the cheeks once took the face's grey.
        { "fox", [0.6f, 0.85f, 0.1f] },
        { "white and a mid grey", [0.95f, 0.5f] },
        // Either side of where light colours stop being paled.
        { "edge", [0.69f, 0.7f] },
        { "light only", [0.97f, 0.88f, 0.8f, 0.72f] },
        // Many close mid colours under one white: the caps cascade, the order holds.
        { "crowded", [1f, 0.68f, 0.66f, 0.64f, 0.62f, 0.6f, 0.58f, 0.56f, 0.54f, 0.52f, 0.5f] },
        { "same luma twice", [0.9f, 0.4f, 0.9f] },
    };

    [Theory]
    [MemberData(nameof(PalettesByLuma))]
    public void Unpainted_greys_keep_the_order_of_the_colours_and_light_ones_brighten_when_painted(string name, float[] lumas)
    {
        var palette = lumas.Select(l => new Color(l, l, l, 1f)).ToList();
        var greys = TextureController.LevelGreys(palette, strength: 0.4f);
        var plain = palette.Select(c => TextureController.Grey(c, 0.4f)).ToArray();
        var stepped = !greys.SequenceEqual(plain);

        for (var i = 0; i < lumas.Length; i++)
        {
            Assert.InRange(greys[i], stepped ? TextureController.LevelGreyFloor : 0f, 1f);
            if (stepped && lumas[i] >= TextureController.LightColour)
            {
                Assert.True(greys[i] < lumas[i], $"{name}: light colour {i} ({lumas[i]}) unpainted at {greys[i]} is not darker than painted");
            }

            for (var j = 0; j < lumas.Length; j++)
            {
                if (lumas[i] > lumas[j])
                {
                    Assert.True(greys[i] - greys[j] >= TextureController.LevelGreyGap - 1e-5f, $"{name}: colour {i} ({lumas[i]}) grey {greys[i]} is not clearly lighter than colour {j} ({lumas[j]}) grey {greys[j]}");

                    // Darker colours squeezed under the light ones still lie as far apart as paling leaves them.
                    if (lumas[i] < TextureController.LightColour)
                    {
                        Assert.True(greys[i] - greys[j] >= (0.4f * (lumas[i] - lumas[j])) - 1e-5f, $"{name}: colours {i} and {j} ({lumas[i]}, {lumas[j]}) are squeezed to {greys[i]} and {greys[j]}");
                    }
                }
                else if (lumas[i] == lumas[j])
                {
                    Assert.Equal(greys[i], greys[j]);
                }
            }
        }

        // Asked cell by cell, the same greys.
        Assert.Equal(greys, Enumerable.Range(0, lumas.Length).Select(i => TextureController.LevelGrey(palette, i, 0.4f)));
    }

    [Theory]
    [InlineData(new[] { 0.95f, 0.5f }, true)]
    [InlineData(new[] { 0.97f, 0.88f, 0.8f, 0.2f }, true)]
    [InlineData(new[] { 0.6f, 0.85f, 0.1f }, false)]
    [InlineData(new[] { 0.75f, 0.5f, 0.14f }, false)]
    [InlineData(new[] { 0.5f, 0.51f, 0.52f }, false)]
    public void Light_colours_step_under_their_shade_only_where_the_others_stay_pale_enough(float[] lumas, bool stepped)
    {
        var palette = lumas.Select(l => new Color(l, l, l, 1f)).ToList();
        var greys = TextureController.LevelGreys(palette, strength: 0.4f);

        Assert.Equal(stepped, !greys.SequenceEqual(palette.Select(c => TextureController.Grey(c, 0.4f))));
    }

    [Fact]
    public void A_dark_colour_with_room_below_the_light_ones_keeps_its_pale_grey()
    {
        var palette = new List<Color> { new(0.95f, 0.95f, 0.95f, 1f), new(0.1f, 0.1f, 0.1f, 1f) };
        var greys = TextureController.LevelGreys(palette, strength: 0.4f);

        Assert.Equal(TextureController.Grey(palette[1], 0.4f), greys[1], 5);
    }

    public static TheoryData<string, float[]> PalettesWithLightColours => new()
    {
        // Too many shades for the light colours to step under their own: the grey picture keeps the paled greys.
        { "fox", [0.6f, 0.85f, 0.1f] },
        { "edge", [0.69f, 0.7f] },
        { "penguin", [0.27f, 0.94f, 0.13f, 0.48f, 0.34f, 0.51f, 0.26f, 0.69f, 0.50f, 0.64f, 0.63f, 0.59f, 0.42f, 0.72f, 0.88f, 0.75f, 0.55f, 0.41f, 0.68f, 0.81f, 0.33f] },
        { "three", [0f, 0.678f, 0.941f] },

        // Room under the light ones: stepped in the grey picture itself.
        { "white and a mid grey", [0.95f, 0.5f] },
        { "light only", [0.97f, 0.88f, 0.8f, 0.72f] },
    };

    [Theory]
    [MemberData(nameof(PalettesWithLightColours))]
    public void Where_the_numbers_show_every_light_grey_is_darker_unpainted_than_painted(string name, float[] lumas)
    {
        var palette = lumas.Select(l => new Color(l, l, l, 1f)).ToList();
        var greys = TextureController.LevelGreys(palette, strength: 0.4f);
        var backdrop = new CellBackdrop(0.4f, GreyAlpha: 0.3f, SelectionAlpha: 0.15f, IncorrectAlpha: 0.3f, LightAlpha: 1f);
        var picture = new PictureInformation(string.Join("\n", ["1", name, "False,0", "False,0", $"{lumas.Length},1", string.Join(",", Enumerable.Range(0, lumas.Length)), .. lumas.Select(l => FormattableString.Invariant($"{l},{l},{l}"))]));

        for (var i = 0; i < lumas.Length; i++)
        {
            var light = TextureController.LightCellGrey(picture.Colors, i, 0.4f);
            if (lumas[i] < TextureController.LightColour)
            {
                Assert.Null(light);
                continue;
            }

            // Under the colour however far the grey picture has faded; where the grey picture already lies under
            // it, the same grey, so nothing jumps as the layer comes in.
            Assert.NotNull(light);
            Assert.InRange(light.Value, TextureController.LevelGreyFloor, lumas[i] - TextureController.LightCellStep + 1e-5f);
            if (greys[i] <= lumas[i] - TextureController.LightCellStep)
            {
                Assert.Equal(greys[i], light.Value, 5);
            }

            // What the numbers are inked against is what the layer shows: the light grey, not the faded grey picture.
            Assert.Equal(light.Value, backdrop.At(picture, i, 0, selected: -1).R, 3);
        }
    }

    [Fact]
    public void A_tinted_light_colour_keeps_its_pale_grey_where_the_numbers_show_and_a_white_beside_it_does_not()
    {
        // The fox's cream chin, orange face and black nose, and a white: too many shades to step in the grey picture.
        List<Color> palette = [new(0.94f, 0.82f, 0.63f, 1f), new(0.94f, 0.38f, 0.13f, 1f), new(0.125f, 0.125f, 0.125f, 1f), new(0.95f, 0.95f, 0.94f, 1f)];

        Assert.Equal(palette.Select(c => TextureController.Grey(c, 0.4f)), TextureController.LevelGreys(palette, 0.4f));
        Assert.Null(TextureController.LightCellGrey(palette, 0, 0.4f));
        Assert.NotNull(TextureController.LightCellGrey(palette, 3, 0.4f));
    }

    [Fact]
    public void The_light_cells_layer_holds_only_the_light_greys_and_a_picture_without_any_has_none()
    {
        // Bottom row "0." with colour 0 a light grey; top row "12" darker colours (crowded, roomy) or all dark.
        string Text(string id, params string[] colours) => string.Join("\n", PlayFixture.PictureText(id, ["12", "0."], 3).Split('\n')[..^3].Concat(colours));
        using var f = new PlayFixture(
            Text("crowded", "0.85,0.85,0.85", "0.6,0.6,0.6", "0.1,0.1,0.1"),
            Text("roomy", "0.95,0.95,0.95", "0.5,0.5,0.5", "0.4,0.4,0.4"),
            Text("dark", "0.5,0.5,0.5", "0.3,0.3,0.3", "0.1,0.1,0.1"));

        // A step under the colour where the grey picture keeps it paled; the grey picture's own step where it has one.
        var crowded = f.Textures.GenerateLightCellsTexture(f.Picture(0), 0.4f);
        var roomy = f.Textures.GenerateLightCellsTexture(f.Picture(1), 0.4f);

        Assert.NotNull(crowded);
        Assert.NotNull(roomy);
        AssertPixel(crowded, 0, 0, 0.8f, 0.8f, 0.8f, 1f);
        AssertPixel(roomy, 0, 0, 0.83f, 0.83f, 0.83f, 1f);
        Assert.All(new[] { (1, 0), (0, 1), (1, 1) }, c => Assert.Equal(0, crowded.GetPixel32(c.Item1, c.Item2).A));
        Assert.Null(f.Textures.GenerateLightCellsTexture(f.Picture(2), 0.4f));
    }
}
