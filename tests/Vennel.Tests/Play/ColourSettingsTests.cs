/*
 * Checks ColourSettings by itself over a MemoryPreferences, then its effects on a running play
 * screen. The settings write each change to the preferences and raise Changed; the number text and
 * the ColourFocus veil follow the settings that the game holds in Colours. Cell rows count from
 * the bottom, so the colour 1 row of the test picture is y = 9 and its blank cell is (0, 0).
 */
using Quoril.Vennel;
using VennelEngine.Platform;
using VennelEngine.Scene;
using static Vennel.Tests.Play.PlayScreenFixture;

namespace Vennel.Tests.Play;

/// <summary>The "Colours" choices: kept in the preferences, and the veil of "show only this colour" over the cells.</summary>
public class ColourSettingsTests
{
    // 10 x 10, colour 0 everywhere except a blank bottom-left cell and colour 1 in the top row.
    private static readonly string Picture = PlayFixture.PictureText(
        "focus",
        [
            "1111111111",
            .. Enumerable.Repeat("0000000000", 8),
            ".000000000",
        ],
        2);

    /// <summary>
    /// A null means the key is never written, which reads as off and Normal. The stored sizes 7 and
    /// -1 match no choice and fall back to Normal too.
    /// </summary>
    [Theory]
    [InlineData(null, null, false, NumberSize.Normal)]
    [InlineData(1, 2, true, NumberSize.Large)]
    [InlineData(0, 0, false, NumberSize.Small)]
    [InlineData(null, 7, false, NumberSize.Normal)]
    [InlineData(null, -1, false, NumberSize.Normal)]
    public void The_choices_read_from_the_preferences_and_a_stored_size_out_of_range_reads_as_normal(int? only, int? size, bool expectOnly, NumberSize expectSize)
    {
        var preferences = new MemoryPreferences();
        if (only is { } o)
        {
            preferences.SetInt(ColourSettings.OnlyThisColourKey, o);
        }

        if (size is { } s)
        {
            preferences.SetInt(ColourSettings.NumberSizeKey, s);
        }

        var settings = new ColourSettings(preferences);
        Assert.Equal((expectOnly, expectSize), (settings.OnlyThisColour, settings.NumberSize));
    }

    [Fact]
    public void A_change_is_kept_and_told_once_and_setting_the_same_again_tells_nothing()
    {
        var preferences = new MemoryPreferences();
        var settings = new ColourSettings(preferences);
        var told = 0;
        settings.Changed += () => told++;

        // The toggle and the first change to Large are told; the last two lines set what is
        // already so, which keeps the total at two.
        settings.ToggleOnlyThisColour();
        settings.NumberSize = NumberSize.Large;
        settings.NumberSize = NumberSize.Large;
        settings.OnlyThisColour = true;
        Assert.Equal(2, told);

        // A second instance over the same preferences can know the choices only if the first one
        // stored them.
        var again = new ColourSettings(preferences);
        Assert.Equal((true, NumberSize.Large, 1.3f), (again.OnlyThisColour, again.NumberSize, again.NumberScale));
    }

    [Fact]
    public void Only_the_selected_colours_unpainted_cells_stay_unveiled_and_the_veil_follows_paints_undo_and_the_switch()
    {
        // The fixture runs the configure callback while it is being built, which sets this
        // variable; that is why it starts as null and is asserted non-null afterwards.
        ColourFocus? focus = null;
        using var f = new PlayScreenFixture(Picture, configure: (game, host) =>
        {
            focus = new SceneObject("focus", rect: false, host.Scene).AddComponent<ColourFocus>();
            focus.Follow(game, game.Colours);
        });
        Assert.False(focus!.IsVeiled(5, 5), "off until turned on");

        f.Game.Colours.OnlyThisColour = true;
        Assert.False(focus.IsVeiled(5, 5));
        Assert.True(focus.IsVeiled(5, 9), "the top row is colour 1");
        Assert.False(focus.IsVeiled(0, 0), "a blank cell is left as it is");

        // The tap paints the cell in its right colour, so it no longer needs finding and gets
        // veiled; Undo makes it unpainted again and lifts the veil.
        f.Tap(CellCentre(5, 5));
        Assert.True(focus.IsVeiled(5, 5), "a right cell is no longer left");
        f.Game.Undo();
        Assert.False(focus.IsVeiled(5, 5));

        f.Game.SelectColor(1);
        Assert.True(focus.IsVeiled(5, 5));
        Assert.False(focus.IsVeiled(5, 9));

        f.Game.Colours.OnlyThisColour = false;
        Assert.False(focus.IsVeiled(5, 5));
    }

    [Fact]
    public void The_number_size_scales_the_numbers_font()
    {
        using var f = new PlayScreenFixture(Picture);
        var normal = f.Game.PictureView!.NumbersText!.FontSize;
        f.Game.Colours.NumberSize = NumberSize.Small;
        Assert.Equal(normal * 0.75f, f.Game.PictureView.NumbersText.FontSize, 3);
        f.Game.Colours.NumberSize = NumberSize.Large;
        // Scales apply to the normal size and do not build on each other: going from Small to
        // Large gives 1.3 times normal, not 0.75 × 1.3.
        Assert.Equal(normal * 1.3f, f.Game.PictureView.NumbersText.FontSize, 3);
    }

    [Fact]
    public void Symbols_on_the_cells_follow_the_switch_the_number_size_and_the_fade_on_the_picture_and_in_the_glass()
    {
        using var f = new PlayScreenFixture(Picture, magnifier: true);
        var text = f.Game.PictureView!.NumbersText!;
        // Setting the zoom alone is not enough; UpdateNumbers then brings the numbers in line with
        // it, so the digits counted here are the ones shown at this zoom.
        f.Area.CurrentZoom = 1.8f;
        f.Game.UpdateNumbers();
        var digits = Glyphs(text);

        // Every numbered cell (colours 1 and 2: one digit each) gets one shape more, in the glass too.
        f.Game.Colours.Symbols = true;
        Assert.Equal(2 * digits.Count, Glyphs(text).Count);
        Assert.True(f.Game.PictureView.MagnifierNumbersText!.ShowSymbols);
        var normal = Glyphs(text)[0].Height;

        f.Game.Colours.NumberSize = NumberSize.Large;
        Assert.Equal(1.3f, Glyphs(text)[0].Height / normal, 1);

        // A little further in (the same glyph size on screen), the whole run fades in together: no glyph keeps the
        // alpha it was first laid out at.
        f.Area.CurrentZoom = 1.83f;
        f.Game.UpdateNumbers();
        Assert.All(Glyphs(text), g => Assert.Equal(text.Color.A, g.Alpha, 3));

        f.Game.Colours.Symbols = false;
        // Back to the first count: switching symbols off removes the shapes and keeps the digits.
        Assert.Equal(digits.Count, Glyphs(text).Count);
    }

    /// <summary>The drawn glyphs of a numbers element: each quad's height and alpha.</summary>
    private static List<(float Height, float Alpha)> Glyphs(ColorNumbersText text)
    {
        var mesh = text.Mesh;
        var glyphs = new List<(float, float)>();
        // Each quad takes six vertices. The first one's Y minus the third one's Y gives the
        // height, and quads without a positive height are skipped because they draw no glyph.
        for (var i = 0; i + 5 < mesh.Count; i += 6)
        {
            var height = mesh[i].Position.Y - mesh[i + 2].Position.Y;
            if (height > 0f)
            {
                glyphs.Add((height, mesh[i].Color.A));
            }
        }

        return glyphs;
    }
}
