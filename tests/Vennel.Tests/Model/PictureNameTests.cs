/*
 * Checks how a picture identifier becomes the name shown on screen and the title used for a saved
 * file. Both methods are given the same id and must agree on ordinary names, while a very long one
 * is cut under a separate limit for each. The captured log tells the two cases apart: ordinary
 * names leave no warning, a cut name does.
 */
using Quoril.Vennel;
using VennelEngine.Platform;

namespace Vennel.Tests.Model;

/// <summary>Picture files may carry identifiers of any length; what a window or a file name shows of them is bounded.</summary>
public sealed class PictureNameTests
{
    [Theory]
    [InlineData("sea_turtle", "sea turtle")]
    [InlineData("x", "x")]
    [InlineData("supervillain_line", "supervillain")]
    [InlineData("rainbow_line_big", "rainbow")]
    [InlineData("hot_air_balloon_flat_big", "hot air balloon")]
    [InlineData("starter_apple", "apple")]
    [InlineData("custom_12", "custom 12")]
    [InlineData("_line", "line")]
    public void Names_read_as_words_without_the_librarys_set_and_style_marks_on_screen_and_in_file_names(string id, string shown)
    {
        using var log = Log.Capture();

        Assert.Equal(shown, Catalogue.ShownPictureName(id));
        Assert.Equal(shown, SharingController.FileTitle(id));
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void A_very_long_name_is_cut_where_it_is_shown_and_in_saved_file_names_with_a_log_line()
    {
        // Ten characters repeated 300 times give an id of 3000, far above the limit of 200 named
        // in the warning.
        var id = string.Concat(Enumerable.Repeat("very_long_", 300));
        using var log = Log.Capture();

        var shown = Catalogue.ShownPictureName(id);
        var title = SharingController.FileTitle(id);

        // The shown name may be one character longer than MaxNameLength; the file title below gets
        // no such allowance.
        Assert.InRange(shown.Length, 1, Catalogue.MaxNameLength + 1);
        Assert.StartsWith("very long very long", shown, StringComparison.Ordinal);
        Assert.Contains(log.Warnings, w => w.Contains("characters long; it is cut to 200", StringComparison.Ordinal));
        Assert.InRange(title.Length, 1, SharingController.MaxFileTitleLength);
        Assert.DoesNotContain('_', title);
    }
}
