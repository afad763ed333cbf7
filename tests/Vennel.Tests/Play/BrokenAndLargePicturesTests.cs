/*
 * Feeds picture texts to a PlayFixture and checks what the texture controller and the game make of
 * them. A text that fails to parse marks its PictureInformation as broken; later loads and
 * selections rely on that mark instead of parsing again. For valid pictures, HighlightsOnDemand
 * decides whether the highlight textures are built for the whole palette at StartLevel or one at a
 * time by SelectColor. The highlights sit in gameTextures after three other textures, so colour c
 * has slot 3 + c.
 */
using System.Text;
using Quoril.Vennel;
using VennelEngine.Graphics;
using VennelEngine.Platform;

namespace Vennel.Tests.Play;

/// <summary>Pictures a damaged or hostile file makes: a broken one shows as broken and is parsed once; a large palette stays bounded.</summary>
public sealed class BrokenAndLargePicturesTests
{
    /// <summary>
    /// The first text promises three rows but has one and no palette. The second claims
    /// 8,100,000,000 cells, more than an int can count, and gives none. The third is complete, 300
    /// cells and 300 colours, but its palette is too large.
    /// </summary>
    public static TheoryData<string> BrokenTexts() => new()
    {
        "1\nbroken\nFalse,0\nFalse,0\n3,3\n0,0,0\n",
        "1\nhuge\nFalse,0\nFalse,0\n90000,90000\n",
        "1\nmany\nFalse,0\nFalse,0\n300,1\n" + string.Join(',', Enumerable.Range(0, 300)) + "\n" + string.Join('\n', Enumerable.Repeat("0.5,0.5,0.5", 300)),
    };

    [Theory]
    [MemberData(nameof(BrokenTexts))]
    public void A_broken_picture_shows_the_broken_tile_is_parsed_once_and_is_refused_with_a_word(string text)
    {
        using var f = new PlayFixture(text);
        var info = f.Picture();
        var refused = new List<PictureInformation>();
        f.Game.PictureRefused += refused.Add;
        using var log = Log.Capture();

        var thumbnails = new[] { f.Textures.LoadGrayscale(info), f.Textures.LoadGrayscale(info), f.Textures.LoadCompletedTexture(info) };
        // Selecting twice shows that each attempt is refused and logged anew, while the parse
        // error above it is logged a single time.
        f.Game.PictureSelected(info);
        f.Game.PictureSelected(info);

        Assert.All(thumbnails, t => Assert.Same(f.Textures.BrokenTexture, t));
        // Broken pictures share this one texture, so releasing it on behalf of one would spoil the
        // others.
        Assert.False(f.Textures.BrokenTexture.IsReleased);
        Assert.Empty(f.Textures.CachedIds);
        Assert.NotEqual(f.Textures.BrokenTexture.GetPixel32(0, 0), f.Textures.BrokenTexture.GetPixel32(8, 8));
        Assert.True(info.IsBroken);
        Assert.Single(log.Errors, e => e.StartsWith("[PictureInformation] ParsePictureFile", StringComparison.Ordinal));
        Assert.Equal(2, log.Errors.Count(e => e.StartsWith("[GameController] The picture", StringComparison.Ordinal)));
        Assert.Equal([info, info], refused);
        Assert.Null(f.Game.ActivePictureInfo);
        Assert.Empty(f.Game.PlayedPictureInfos);
    }

    [Fact]
    public void Many_colours_on_a_large_grid_hold_one_highlight_built_when_its_colour_is_selected()
    {
        const int side = 256;
        using var f = new PlayFixture(ManyColours("many", side, PictureInformation.MaxColors));
        var info = f.Picture();
        Assert.True(TextureController.HighlightsOnDemand(info));

        f.Game.StartLevel(info);
        var first = f.Game.SelectionTexture!;
        // Slots are reserved for the full palette even though one highlight exists; the rest stay
        // null.
        Assert.Equal(3 + PictureInformation.MaxColors, f.Game.gameTextures.Count);
        Assert.Single(Highlights(f));

        f.Game.SelectColor(7);
        var seventh = f.Game.SelectionTexture!;
        Assert.True(first.IsReleased);
        Assert.Same(seventh, Assert.Single(Highlights(f)));
        Assert.Same(seventh, f.Game.gameTextures[3 + 7]);
        // In row 0 the colour equals x, so the highlight of colour 7 is clear at (0, 0) and
        // visible at (7, 0).
        Assert.Equal(0, seventh.GetPixel32(0, 0).A);
        Assert.NotEqual(0, seventh.GetPixel32(7, 0).A);

        f.Game.Clear();
        Assert.True(seventh.IsReleased);
        Assert.Empty(f.Game.gameTextures);
    }

    [Fact]
    public void An_ordinary_picture_builds_every_highlight_up_front()
    {
        using var f = new PlayFixture(ManyColours("ordinary", 100, 50));
        f.Game.StartLevel(f.Picture());

        Assert.False(TextureController.HighlightsOnDemand(f.Picture()));
        Assert.Equal(50, Highlights(f).Count);
    }

    /// <summary>
    /// Slots of highlights not yet built hold null, which OfType drops, so the count is of textures
    /// that exist.
    /// </summary>
    private static List<Texture> Highlights(PlayFixture f) => [.. f.Game.gameTextures.Skip(3).OfType<Texture>()];

    /// <summary>A square picture whose cell (x, y) has colour (x + y * side) mod colours.</summary>
    private static string ManyColours(string id, int side, int colors)
    {
        var sb = new StringBuilder("1\n").Append(id).Append("\nFalse,0\nFalse,0\n").Append(side).Append(',').Append(side).Append('\n');
        for (var y = 0; y < side; y++)
        {
            sb.AppendJoin(',', Enumerable.Range(0, side).Select(x => (x + y * side) % colors)).Append('\n');
        }

        // The blue part differs per colour, which keeps the palette entries apart. Invariant
        // formatting is needed because a decimal comma would read as a field separator.
        sb.AppendJoin('\n', Enumerable.Range(0, colors).Select(c => "0.5,0.5," + (c / (float)colors).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        return sb.ToString();
    }
}
