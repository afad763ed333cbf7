namespace Vennel.Tests.Browse;

/// <summary>The library's first frames: only the page on screen is listed before the first frame is drawn.</summary>
public sealed class LibraryStartUpTests
{
    private static readonly int[] Counts = [40, 30, 25, 20, 20, 20];

    [Fact]
    public void The_first_frame_lists_only_the_page_shown_a_page_reached_early_is_listed_at_once_and_the_rest_follow()
    {
        using var f = new LibraryFixture(Counts, startFrames: 1);
        Assert.NotEmpty(f.Items(f.Page(0)));
        Assert.All(Enumerable.Range(1, Counts.Length - 1), i => Assert.Null(f.Categories.PageAt(i)!.listHandler));

        // A name in view in the first frame: the bar starts at its first name.
        f.Input.Click(f.Names.names[2].SceneObject);
        Assert.NotNull(f.Categories.PageAt(2)!.listHandler);
        Assert.Null(f.Categories.PageAt(3)!.listHandler);

        f.Settle();
        Assert.Equal(2, f.Pager.CurrentPage);
        Assert.NotEmpty(f.Items(f.Page(2)));
        Assert.Equal(Counts, Enumerable.Range(0, Counts.Length).Select(i => f.Categories.PageAt(i)!.listHandler!.ItemCount));
    }

    [Fact]
    public void The_first_frame_shows_the_names_bar_at_its_first_name_with_the_indicator_under_it()
    {
        using var f = new LibraryFixture(Counts, startFrames: 1);
        var first = f.Names.namesRects[0];
        var indicator = f.Names.indicator!;

        Assert.Equal(0f, f.Names.nameScroll!.HorizontalNormalizedPosition, 3);
        Assert.Equal(first.Size.X, indicator.SizeDelta.X, 1);
        Assert.Equal(first.AnchoredPosition.X + ((0.5f - first.Pivot.X) * first.Size.X), indicator.AnchoredPosition.X, 1);
    }
}
