/*
 * Plays the whole game headlessly on generated catalogues and checks the carousel, pager, names
 * bar, picture lists and thumbnail cache. Each test builds its own LibraryFixture, sends keys or
 * resizes the window, runs frames until the movement is over, and then reads the live game objects
 * and the captured log. The fixture reaches several of those objects through static instances, so
 * a test keeps one fixture at a time and disposes it at its end.
 */
using Quoril;
using Quoril.Vennel;
using VennelEngine.Graphics;
using VennelEngine.Input;
using VennelEngine.UI;

namespace Vennel.Tests.Browse;

/// <summary>Catalogues and windows the library once got wrong: featured order, one or many categories, empty ones, the cache, resizes.</summary>
public sealed class LibraryMendsTests
{
    [Fact]
    public void The_carousel_refreshes_each_entry_in_its_own_item_whatever_the_featured_order()
    {
        // The two lists run in parallel: item i shows picture choosen_index[i] of category
        // sprite_index_no[i]. Item 0 has category 3 and picture 2, hence "c3p2". The order is
        // shuffled so that mixing up item and category numbers shows.
        using var f = new LibraryFixture([3, 3, 3, 3]);
        f.Carousel.sprite_index_no = [3, 1, 0, 2];
        f.Carousel.choosen_index = [2, 1, 0, 2];

        f.Carousel.RefreshCrousel();

        string[] expected = ["c3p2", "c1p1", "c0p0", "c2p2"];
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i] + "_grayscale", f.Carousel.Items[i].GetComponentInChildren<RawImage>()!.Texture!.Name);
        }
    }

    [Fact]
    public void A_single_category_gets_one_tab_with_the_indicator_under_it_and_nothing_breaks()
    {
        using var f = new LibraryFixture([5]);

        // With one page there is nowhere to go, so both keys must leave the pager on page 0
        // without an error.
        f.Input.Key(Key.Right);
        f.Input.Key(Key.Left);
        f.Settle();

        Assert.Single(f.Names.names);
        Assert.Equal(0, f.Pager.CurrentPage);
        var tab = f.Names.namesRects[0];
        // The tab's centre is worked out from its pivot, since AnchoredPosition is where the pivot
        // lies: a pivot of 0 adds half the width, a pivot of 0.5 adds nothing.
        Assert.Equal(tab.AnchoredPosition.X + (0.5f - tab.Pivot.X) * tab.Size.X, f.Names.indicator!.AnchoredPosition.X, 0.5f);
        Assert.Equal(0f, f.Names.v_position);
        Assert.Empty(f.Logs.Errors);
        Assert.Equal(5, f.Items(f.Page(0)).Count);
    }

    [Fact]
    public void More_categories_than_pages_show_the_first_fifteen_and_name_the_rest_in_one_line()
    {
        using var f = new LibraryFixture([.. Enumerable.Repeat(2, 17)]);

        Assert.Equal(15, f.Pager.PageCount);
        Assert.Equal(15, f.Names.names.Length);
        // Single with a filter demands exactly one such warning, so the categories left out share
        // a line. Names count from 0: "Category 14" is the fifteenth and last shown, and must not
        // be listed.
        var line = Assert.Single(f.Logs.Warnings, w => w.StartsWith("[CategoryScreen]", StringComparison.Ordinal));
        Assert.Contains("17 categories", line, StringComparison.Ordinal);
        Assert.Contains("\"Category 15\", \"Category 16\"", line, StringComparison.Ordinal);
        Assert.DoesNotContain("\"Category 14\"", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_category_without_pictures_gives_an_empty_page_and_its_carousel_item_logs_its_name()
    {
        using var f = new LibraryFixture([4, 0, 4]);

        f.Input.Key(Key.Right);
        f.Settle();

        Assert.Equal(3, f.Pager.PageCount);
        Assert.Equal(1, f.Pager.CurrentPage);
        Assert.Empty(f.Items(f.Page(1)));
        // This is the only error of the whole run, so moving onto the empty page must not log
        // another. The index -1 below marks an entry without a picture to show.
        var error = Assert.Single(f.Logs.Errors);
        Assert.StartsWith("[CarouselController] The featured category \"Category 1\" has no picture that can be shown", error, StringComparison.Ordinal);
        Assert.Contains("\"Category 1\"", error, StringComparison.Ordinal);
        Assert.Equal(-1, f.Carousel.choosen_index[1]);
    }

    [Fact]
    public void The_carousel_offers_only_pictures_whose_file_reads_whole()
    {
        // Three of every four pictures are damaged; in the last category all are.
        string[] damaged = [.. Enumerable.Range(0, 6).SelectMany(c => Enumerable.Range(0, c == 5 ? 4 : 3).Select(p => $"c{c}p{p}"))];
        // Damaged files are cut to half their text. In categories 0 to 4 only picture 3 stays
        // whole, and in category 5 none does, so the expected choice is 3 or -1. It is looked up
        // through featured[i] because the featured order is not fixed here.
        using var f = new LibraryFixture([.. Enumerable.Repeat(4, 6)], damaged: damaged);

        var featured = f.Carousel.sprite_index_no;
        Assert.NotEmpty(featured);
        for (var i = 0; i < featured.Count; i++)
        {
            Assert.Equal(featured[i] == 5 ? -1 : 3, f.Carousel.choosen_index[i]);
        }

        Assert.DoesNotContain(f.Logs.Entries, e => e.Message.Contains("ERR!", StringComparison.Ordinal) || e.Message == "??");
    }

    [Fact]
    public void With_more_thumbnails_on_screen_than_the_cache_holds_none_shown_is_released_and_the_cache_shrinks_back_afterwards()
    {
        // A full-screen landscape window: nine columns, and two pages at once while paging.
        using var f = new LibraryFixture([.. Enumerable.Repeat(45, 6)], 1920, 1080);
        // Hiding the carousel gives its room to the lists, so more thumbnails are on screen.
        f.Slide.HideCarousel();
        f.Settle();
        // Compared by identity: a thumbnail that is released and later made again under the same
        // name counts as two textures, and each is checked.
        var seen = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        var mostOnScreen = 0;

        // The second round returns to pictures whose textures may have left the cache in the
        // first. With six pages a round is five steps right and five left.
        for (var round = 0; round < 2; round++)
        {
            for (var step = 0; step < 2 * (f.Pager.PageCount - 1); step++)
            {
                f.Input.Key(step < f.Pager.PageCount - 1 ? Key.Right : Key.Left);
                // Frames are stepped one by one, not with Settle, because two pages are on screen
                // only during the slide and a released texture could show for a single frame.
                for (var frame = 0; frame < 40; frame++)
                {
                    f.Host.Step();
                    var onScreen = 0;
                    for (var page = 0; page < f.Pager.PageCount; page++)
                    {
                        foreach (var item in f.Items(f.Page(page)))
                        {
                            if (item.textureImage!.Texture is { } texture)
                            {
                                Assert.False(texture.IsReleased, $"a released thumbnail is drawn on page {page}");
                                seen.Add(texture);
                                onScreen++;
                            }
                        }
                    }

                    mostOnScreen = Math.Max(mostOnScreen, onScreen);
                }
            }
        }

        // Guards the test itself: unless more thumbnails were shown than the cache holds, the
        // checks above would prove nothing about a full cache.
        Assert.True(mostOnScreen > f.Textures.maxCachedTextures, $"only {mostOnScreen} on screen at once");
        Assert.True(f.Textures.CachedIds.Count <= f.Textures.maxCachedTextures, $"{f.Textures.CachedIds.Count} cached, {f.Textures.ShownCount} shown, {f.Items(f.Page(0)).Count} items on page 0, most {mostOnScreen}");
        var cached = f.Textures.CachedIds.Select(id => id).ToHashSet();
        // Taking the suffix off a texture's name gives its picture id. Whatever was seen and is no
        // longer cached must have been released, or it would leak.
        Assert.All(seen.Where(t => !cached.Contains(t.Name.Replace("_grayscale", string.Empty, StringComparison.Ordinal))), t => Assert.True(t.IsReleased));
    }

    [Fact]
    public void A_resize_lays_the_pages_out_again_keeping_the_category_and_the_place_in_it()
    {
        using var f = new LibraryFixture([60, 60, 60]);
        f.Input.Key(Key.Right);
        f.Input.Key(Key.PageDown);
        f.Input.Key(Key.PageDown);
        f.Settle();
        var grid = f.Page(1);
        Assert.Equal(3, grid.Columns);
        // The place is remembered as a picture index, not a row, because the wider window has more
        // columns and the same picture moves to another row.
        var firstInView = f.Items(grid).Min(i => i.Index);

        f.Host.Host.Resize(1920, 1080);
        f.Settle();

        Assert.Equal(1, f.Pager.CurrentPage);
        // Page 1 rests one page width to the left, measured with the new width; an offset kept
        // from the old window would fail here.
        Assert.Equal(-f.Pager.PageWidth, f.Pager.ContentX, 0.5f);
        Assert.True(grid.Columns > 3, $"{grid.Columns} columns");
        var shown = f.Items(grid).Select(i => i.Index).ToList();
        Assert.Contains(firstInView, shown);
        Assert.All(f.Items(grid), i => Assert.NotNull(i.textureImage!.Texture));
    }

    [Fact]
    public void After_a_resize_the_names_bar_shows_the_current_name_again()
    {
        using var f = new LibraryFixture([.. Enumerable.Repeat(3, 6)], 489, 870);

        f.Host.Host.Resize(380, 900);
        f.Settle();

        // World corners let two rectangles with different parents be compared. Corner 0 is the
        // bottom left and corner 2 the top right, so their X values are the left and right edges.
        Span<System.Numerics.Vector3> tab = stackalloc System.Numerics.Vector3[4];
        Span<System.Numerics.Vector3> bar = stackalloc System.Numerics.Vector3[4];
        f.Names.namesRects[0].GetWorldCorners(tab);
        f.Names.nameScroll!.ViewRect.GetWorldCorners(bar);
        Assert.InRange(tab[0].X, bar[0].X, bar[2].X);
        Assert.Equal(0f, f.Names.nameScroll.HorizontalNormalizedPosition, 0.01f);
    }

    /// <summary>
    /// Covers landscape to portrait with a name near the start and one near the end of the bar, and
    /// then portrait to landscape.
    /// </summary>
    [Theory]
    [InlineData(1280, 640, 489, 870, 2)]
    [InlineData(1280, 640, 489, 870, 12)]
    [InlineData(489, 870, 1280, 640, 3)]
    public void The_current_name_shows_whole_in_the_names_bar_after_a_resize(int width, int height, int resizedWidth, int resizedHeight, int category)
    {
        using var f = new LibraryFixture([.. Enumerable.Repeat(2, 15)], width, height);
        for (var i = 0; i < category; i++)
        {
            f.Input.Key(Key.Right);
        }

        f.Settle();
        f.Host.Host.Resize(resizedWidth, resizedHeight);
        f.Settle();

        Span<System.Numerics.Vector3> tab = stackalloc System.Numerics.Vector3[4];
        Span<System.Numerics.Vector3> bar = stackalloc System.Numerics.Vector3[4];
        Assert.Equal(category, f.Names.categoryIndex);
        f.Names.namesRects[category].GetWorldCorners(tab);
        f.Names.nameScroll!.ViewRect.GetWorldCorners(bar);
        Assert.True(tab[0].X >= bar[0].X && tab[2].X <= bar[2].X, $"name {category} spans {tab[0].X}..{tab[2].X}, the bar {bar[0].X}..{bar[2].X}");
    }

    [Fact]
    public void The_current_name_shows_whole_in_the_names_bar_at_every_category_both_ways()
    {
        using var f = new LibraryFixture([.. Enumerable.Repeat(2, 15)], 489, 870);
        // Allocated once outside the loop, since stackalloc memory is given back only when the
        // method returns.
        Span<System.Numerics.Vector3> tab = stackalloc System.Numerics.Vector3[4];
        Span<System.Numerics.Vector3> bar = stackalloc System.Numerics.Vector3[4];
        // Goes 1 to 14 and then 13 down to 0. Neighbouring entries differ by one, so a single key
        // press reaches the next, and its direction follows from the current category.
        int[] walk = [.. Enumerable.Range(1, 14), .. Enumerable.Range(0, 14).Reverse()];
        foreach (var i in walk)
        {
            f.Input.Key(i > f.Names.categoryIndex ? Key.Right : Key.Left);
            f.Settle();

            Assert.Equal(i, f.Names.categoryIndex);
            f.Names.namesRects[i].GetWorldCorners(tab);
            f.Names.nameScroll!.ViewRect.GetWorldCorners(bar);
            Assert.True(tab[0].X >= bar[0].X && tab[2].X <= bar[2].X, $"name {i} spans {tab[0].X}..{tab[2].X}, the bar {bar[0].X}..{bar[2].X}");
        }
    }
}
