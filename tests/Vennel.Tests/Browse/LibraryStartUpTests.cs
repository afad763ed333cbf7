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

        f.Input.Click(f.Names.names[4].SceneObject);
        Assert.NotNull(f.Categories.PageAt(4)!.listHandler);
        Assert.Null(f.Categories.PageAt(5)!.listHandler);

        f.Settle();
        Assert.Equal(4, f.Pager.CurrentPage);
        Assert.NotEmpty(f.Items(f.Page(4)));
        Assert.Equal(Counts, Enumerable.Range(0, Counts.Length).Select(i => f.Categories.PageAt(i)!.listHandler!.ItemCount));
    }
}
