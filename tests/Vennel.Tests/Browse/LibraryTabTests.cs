/*
 * Plays the home screen's library tab without a window: drags, clicks, wheel turns and keys go in
 * through the fixture's input, and the tests read positions, page numbers, textures and screen ids
 * back from the scene. The usual path through a test is input, then Settle so that slides and page
 * changes come to rest, then the checks; a few checks leave Settle out on purpose, to show that a
 * change arrives within the same call. Three parts have to agree throughout: the carousel slide,
 * the pager under it and the names bar with its indicator. xUnit builds the class anew for each
 * test case, so nothing done in one test reaches another.
 */
using System.Numerics;
using Quoril;
using Quoril.Vennel;
using VennelEngine.Host;
using VennelEngine.Input;
using VennelEngine.Scene;

namespace Vennel.Tests.Browse;

/// <summary>The library tab played headlessly through the real input path: slides, paging, the names bar, keys and picks.</summary>
public sealed class LibraryTabTests : IDisposable
{
    /// <summary>
    /// The numbers are pictures per category, so there are four pages, 0 to 3. Page 0 has 40
    /// pictures and must stay long enough to scroll, as the wheel and page-key tests need offsets
    /// above 300 and 500. Ids count from zero: c0p1 is the second picture of the first category.
    /// </summary>
    private readonly LibraryFixture f = new([40, 30, 25, 20]);

    public void Dispose() => f.Dispose();

    /// <summary>
    /// CarouselY is 0 with the carousel in place and equals this height once it has slid out, so H
    /// doubles as the expected offset in full screen.
    /// </summary>
    private float H => f.Slide.CarouselHeight;

    [Fact]
    public void The_carousel_shows_at_start_with_an_item_and_a_dot_per_featured_category()
    {
        Assert.Equal(0f, f.CarouselY);
        Assert.False(f.Slide.isFullScreen);
        // sprite_index_no holds one entry per featured slide. Today's picture is not among Items,
        // which is why the dots below come to 4 + 1 = 5.
        Assert.Equal(f.Carousel.sprite_index_no.Count, f.Carousel.Items.Count);
        Assert.Equal(4, f.Carousel.Items.Count);

        // One more dot: today's picture comes first.
        Assert.Equal(5, f.Carousel.dynamic!.PaginationToggles.Count);
        Assert.NotNull(f.Carousel.TodayItem!.GetComponentInChildren<VennelEngine.UI.RawImage>()!.Texture);
        Assert.All(f.Carousel.Items, item => Assert.NotNull(item.GetComponentInChildren<VennelEngine.UI.RawImage>()!.Texture));
    }

    /// <summary>
    /// The first two cases move at the same 10 units a step (500 / 50 and 200 / 20), so distance
    /// alone decides between them. The third covers the same 200 units at 50 a step, so there it is
    /// speed that decides.
    /// </summary>
    [Theory]
    [InlineData(500f, 50, true)] // slow, past half the carousel: slides out
    [InlineData(200f, 20, false)] // slow, short: slides back
    [InlineData(200f, 4, true)] // a quick flick: out even though short
    public void An_upward_drag_over_a_page_slides_the_carousel_out_or_back(float distance, int steps, bool hidden)
    {
        var from = f.OverPictures;
        f.Input.Drag(from, from + new Vector2(0f, distance), steps);
        f.Settle();

        Assert.Equal(hidden, f.Slide.isFullScreen);
        // The offset is compared exactly, so a slide has to end right on 0 or H, not merely near
        // it.
        Assert.Equal(hidden ? H : 0f, f.CarouselY);
        Assert.Equal(0, f.Pager.CurrentPage);
    }

    [Fact]
    public void In_full_screen_a_downward_fling_at_the_top_brings_the_carousel_back()
    {
        f.Slide.HideCarousel();
        f.Settle();
        Assert.Equal(H, f.CarouselY);

        // The drag starts 300 higher than usual and comes down 200 in 4 steps, 50 a step, the
        // speed of the quick flick above. The list has not been scrolled, so the downward pull has
        // no list offset to use up and goes to the carousel.
        var from = f.OverPictures + new Vector2(0f, 300f);
        f.Input.Drag(from, from - new Vector2(0f, 200f), 4);
        f.Settle();

        Assert.False(f.Slide.isFullScreen);
        Assert.Equal(0f, f.CarouselY);
    }

    [Fact]
    public void A_sideways_swipe_pages_the_categories_and_the_indicator_follows_without_moving_the_carousel()
    {
        var from = f.OverPictures;
        // The finger moves 600 units left in 10 steps with no vertical part. Going left brings in
        // the next page, so the content ends one page width to the left, at a negative X.
        f.Input.Drag(from + new Vector2(300f, 0f), from - new Vector2(300f, 0f), 10);
        f.Settle();

        Assert.Equal(1, f.Pager.CurrentPage);
        Assert.Equal(-f.Pager.PageWidth, f.Pager.ContentX);
        Assert.Equal(0f, f.CarouselY);
        Assert.Equal(1, f.Names.categoryIndex);
        AssertIndicatorUnder(1);
    }

    [Fact]
    public void A_click_on_a_name_jumps_to_its_category_and_the_arrow_keys_step_through_them()
    {
        f.Input.Click(f.Names.names[2].SceneObject);
        f.Settle();
        Assert.Equal(2, f.Pager.CurrentPage);
        AssertIndicatorUnder(2);

        // The arrow key works straight after the click, with no need to give the pager focus
        // first.
        f.Input.Key(Key.Right);
        f.Settle();
        Assert.Equal(3, f.Pager.CurrentPage);
        AssertIndicatorUnder(3);

        // The last name was past the window's edge: the bar scrolled to bring it in.
        Assert.Equal(1f, f.Names.nameScroll!.HorizontalNormalizedPosition, 0.01f);
        // Twice the bar's centre X stands for the right edge of the window, which holds as long as
        // the bar is centred across it. The last name's centre has to lie between 0 and that edge.
        var bar = ManualInput.ScreenCentreOf(f.Names.SceneObject);
        Assert.InRange(ManualInput.ScreenCentreOf(f.Names.names[3].SceneObject).X, 0f, bar.X * 2f);

        // Four presses from page 3 with no Settle between them: 3 to 2, 1, 0, and one left over.
        // The presses must add up even while a slide is under way, and the extra one must stay at
        // 0, not wrap round to the last page.
        f.Input.Key(Key.Left);
        f.Input.Key(Key.Left);
        f.Input.Key(Key.Left);
        f.Input.Key(Key.Left);
        f.Settle();
        Assert.Equal(0, f.Pager.CurrentPage);
    }

    [Fact]
    public void The_wheel_slides_the_carousel_out_then_scrolls_the_page_and_at_the_top_brings_the_carousel_back()
    {
        f.Input.MoveTo(f.OverPictures);
        // A wheel turn that slides the carousel out is used up by it: the list offset is still 0
        // afterwards. The pointer has to be moved over the pictures first, as the wheel acts on
        // what lies under it.
        f.Input.Scroll(-1f);
        f.Settle();
        Assert.True(f.Slide.isFullScreen);
        Assert.Equal(0f, f.Page(0).content!.AnchoredPosition.Y);

        f.Input.Scroll(-3f);
        f.Settle();
        Assert.True(f.Page(0).content!.AnchoredPosition.Y > 300f);

        // Coming back to the top and bringing the carousel back take separate turns. The 3 units
        // that return the list to 0 leave full screen on, and it takes a further turn at the top
        // to end it.
        f.Input.Scroll(3f);
        f.Settle();
        Assert.Equal(0f, f.Page(0).content!.AnchoredPosition.Y);
        Assert.True(f.Slide.isFullScreen);

        f.Input.Scroll(1f);
        f.Settle();
        Assert.False(f.Slide.isFullScreen);
        Assert.Equal(0f, f.CarouselY);
    }

    [Fact]
    public void A_sideways_wheel_and_shift_with_the_wheel_page_the_categories()
    {
        f.Input.MoveTo(f.OverPictures);
        f.Input.Scroll(new Vector2(1f, 0f));
        f.Settle();
        Assert.Equal(1, f.Pager.CurrentPage);

        // With Shift held, a downward turn counts as a step to the next page, from 1 to 2. The
        // check on isFullScreen shows that the same turn did not also slide the carousel out.
        f.Input.KeyDown(Key.Shift);
        f.Input.Scroll(-1f);
        f.Settle();
        f.Input.KeyUp(Key.Shift);
        Assert.Equal(2, f.Pager.CurrentPage);
        Assert.False(f.Slide.isFullScreen);
    }

    [Fact]
    public void Page_keys_scroll_the_current_page_after_sliding_the_carousel_out_and_home_brings_it_back()
    {
        // The content is taken once and read after each key: the first PageDown uses itself up on
        // the carousel, the second scrolls. Home differs from the wheel in doing both at once,
        // list to the top and carousel back, with one press.
        var content = f.Page(0).content!;
        f.Input.Key(Key.PageDown);
        f.Settle();
        Assert.True(f.Slide.isFullScreen);
        Assert.Equal(0f, content.AnchoredPosition.Y);

        f.Input.Key(Key.PageDown);
        f.Settle();
        Assert.True(content.AnchoredPosition.Y > 500f);

        f.Input.Key(Key.End);
        f.Settle();
        Assert.Equal(f.Page(0).ScrollRange, content.AnchoredPosition.Y, 0.01f);

        f.Input.Key(Key.Home);
        f.Settle();
        Assert.Equal(0f, content.AnchoredPosition.Y);
        Assert.False(f.Slide.isFullScreen);
    }

    [Fact]
    public void A_thumbnail_click_starts_its_picture_but_a_drag_that_ends_on_it_does_not()
    {
        var item = f.Item(f.Page(0), "c0p1");
        var centre = ManualInput.ScreenCentreOf(item.SceneObject);
        // The press lands 40 units below the thumbnail's centre and the release right on it. This
        // goes before the click because the click leaves the main screen.
        f.Input.Drag(centre + new Vector2(0f, -40f), centre, 4);
        f.Settle();
        Assert.Equal("main", ScreenManager.Instance!.CurrentScreenId);

        f.Input.Click(item.SceneObject);
        f.Settle();
        Assert.Equal("game", ScreenManager.Instance!.CurrentScreenId);
        Assert.Equal("c0p1", f.Game.ActivePictureInfo!.Id);
    }

    [Fact]
    public void A_tap_on_a_gliding_list_only_stops_it()
    {
        f.Slide.HideCarousel();
        f.Settle();
        var grid = f.Page(0);
        // The speed is set directly in place of a fling, and 3 frames let the list get moving. The
        // item to click is looked up after that, so the click is aimed at where it is now.
        grid.scroll!.Velocity = new Vector2(0f, 2500f);
        f.Host.RunFrames(3);

        f.Input.Click(f.Items(grid).OrderBy(i => i.Index).Skip(4).First().SceneObject);
        f.Settle();

        Assert.Equal("main", ScreenManager.Instance!.CurrentScreenId);
        Assert.Equal(Vector2.Zero, grid.scroll.Velocity);
    }

    [Fact]
    public void The_wheel_over_the_carousel_slides_it_out_and_back()
    {
        // Over the slide shown first: today's picture.
        f.Input.MoveTo(ManualInput.ScreenCentreOf(f.Carousel.dynamic!.Panels[0].SceneObject));
        f.Input.Scroll(-1f);
        f.Settle();
        Assert.True(f.Slide.isFullScreen);

        // The carousel is no longer under the pointer once it has slid out, so the turn back is
        // made over the pictures.
        f.Input.MoveTo(f.OverPictures);
        f.Input.Scroll(1f);
        f.Settle();
        Assert.False(f.Slide.isFullScreen);
    }

    [Fact]
    public void Back_from_a_painted_level_shows_its_colours_and_continue_mark_and_my_works_lists_it_first()
    {
        f.Input.Click(f.Item(f.Page(0), "c0p2").SceneObject);
        f.Settle();
        var picture = f.Game.ActivePictureInfo!;
        // ColorNumbers is read row first, then column, while ColorCell takes x, then y: cell (1,
        // 0) has its number at [0][1]. Giving each cell its own number paints it correctly, which
        // the pixel check at (1, 0) relies on.
        f.Game.ColorCell(1, 0, picture.ColorNumbers[0][1]);
        f.Game.ColorCell(2, 0, picture.ColorNumbers[0][2]);
        // The texture is loaded once more between painting and going back. The thumbnail must
        // still end up with a texture that is not released and that shows the painted cell.
        var stale = f.Textures.LoadGrayscale(picture);

        f.Input.Key(Key.Escape);
        f.Settle();

        Assert.Equal("main", ScreenManager.Instance!.CurrentScreenId);
        var item = f.Item(f.Page(0), "c0p2");
        Assert.True(item.continueIcon!.ActiveSelf);
        Assert.False(item.completedIcon!.ActiveSelf);
        var shown = item.textureImage!.Texture!;
        Assert.False(shown.IsReleased);
        Assert.Equal(picture.Colors[picture.ColorNumbers[0][1]].ToColor32(), shown.GetPixel32(1, 0));
        _ = stale;

        f.Input.Click(FindTab("tab_myworks"));
        f.Settle();
        var works = f.Host.Scene.FindComponent<MyWorksScreen>()!;
        Assert.Equal("c0p2", works.listHandler!.dataObjects[0].Id);
        Assert.False(works.myWorksNoLevelsContainer!.ActiveSelf);
        Assert.True(f.Item(works.grid!, "c0p2").continueIcon!.ActiveSelf);
    }

    [Fact]
    public void A_thumbnail_on_screen_redraws_the_moment_its_picture_changes_and_its_neighbours_keep_theirs()
    {
        f.Input.Click(f.Item(f.Page(0), "c0p2").SceneObject);
        f.Settle();
        var picture = f.Game.ActivePictureInfo!;
        f.Game.ColorCell(1, 0, picture.ColorNumbers[0][1]);
        f.Input.Key(Key.Escape);
        f.Settle();
        var item = f.Item(f.Page(0), "c0p2");
        // Kept for the Assert.Same at the end: the neighbour must hold the very same texture
        // object, which shows that a change to one picture does not rebuild the others on screen.
        var neighbour = f.Item(f.Page(0), "c0p1").textureImage!.Texture;
        Assert.True(item.continueIcon!.ActiveSelf);

        // No frame runs between the change and the checks.
        f.Game.OnPictureItemDeleted(picture);

        Assert.False(item.continueIcon.ActiveSelf);
        Assert.NotEqual(picture.Colors[picture.ColorNumbers[0][1]].ToColor32(), item.textureImage!.Texture!.GetPixel32(1, 0));
        Assert.False(item.textureImage.Texture.IsReleased);
        Assert.Same(neighbour, f.Item(f.Page(0), "c0p1").textureImage!.Texture);
    }

    [Fact]
    public void A_carousel_slide_whose_thumbnail_another_view_rebuilt_shows_the_new_one_before_the_next_frame()
    {
        var carousel = f.Carousel;
        // The two lists run in parallel: for slide 0, sprite_index_no gives the category and
        // choosen_index the picture within it.
        var featured = f.Game.CategoryInfos[carousel.sprite_index_no[0]].PictureInfos[carousel.choosen_index[0]];
        var slides = new (SceneObject Item, PictureInformation Picture)[] { (carousel.TodayItem!, carousel.TodaysPicture!), (carousel.Items[0], featured) };
        foreach (var (item, picture) in slides)
        {
            var image = item.GetComponentInChildren<VennelEngine.UI.RawImage>()!;
            var before = image.Texture!;

            // What painting leaves for the next view that shows the picture: a list item rebuilds it, the old one is released.
            picture.ReloadGrayscale = true;
            var rebuilt = f.Textures.LoadGrayscale(picture);

            // No frame runs after LoadGrayscale, so the slide has to be handed the new texture
            // during that call. Otherwise its image would still point at the released one when the
            // next frame is drawn.
            Assert.True(before.IsReleased);
            Assert.Same(rebuilt, image.Texture);
        }
    }

    [Fact]
    public void The_carousel_does_not_turn_under_a_popup_or_behind_the_play_screen_and_turns_again_once_uncovered()
    {
        var pager = f.Carousel.dynamic!;
        void Wait(float seconds)
        {
            // The rest lets a turn fall due, and the 40 frames after it give that turn time to
            // show in CurrentPage.
            f.Host.Scene.Rest(seconds);
            f.Host.RunFrames(40);
        }

        // The play screen may move for its own reasons, so only the rest under the popup is the carousel's to keep.
        var covers = new (string What, Action Cover, bool Rests)[]
        {
            ("the settings popup", () => f.Input.Click(f.Host.Scene.Find("settings_button")!), true),
            ("the play screen", () => f.Input.Click(f.Item(f.Page(0), "c0p2").SceneObject), false),
        };
        // The covers run one after the other in the same scene, so Escape has to lead back to the
        // main screen before the next one opens.
        foreach (var (what, cover, rests) in covers)
        {
            cover();
            f.Settle();

            // Nothing under the cover asks for a frame to turn a page: the window can rest.
            Assert.True(!rests || f.Host.Scene.IdleSeconds > LibraryTabLayout.CarouselAdvanceSeconds, $"under {what} the scene rests, not {f.Host.Scene.IdleSeconds} s");
            // Read once the cover has settled, so a turn made before it counts for nothing. The
            // wait is then two full intervals, in which a running carousel would have turned.
            var page = pager.CurrentPage;
            Wait(LibraryTabLayout.CarouselAdvanceSeconds * 2);
            Assert.True(page == pager.CurrentPage, $"under {what} the carousel stays on page {page}, not {pager.CurrentPage}");

            f.Input.Key(Key.Escape);
            f.Settle();
            Assert.Equal("main", ScreenManager.Instance!.CurrentScreenId);
            // One interval is enough for a turn and far short of the five that would bring the
            // carousel round to the same page again.
            Wait(LibraryTabLayout.CarouselAdvanceSeconds);
            Assert.True(page != pager.CurrentPage, $"uncovered from {what}, the carousel turns again");
        }
    }

    [Fact]
    public void My_works_shows_its_empty_state_while_nothing_was_started()
    {
        f.Input.Click(FindTab("tab_myworks"));
        f.Settle();

        var works = f.Host.Scene.FindComponent<MyWorksScreen>()!;
        Assert.True(works.myWorksNoLevelsContainer!.ActiveSelf);
        Assert.Empty(f.Items(works.grid!));
    }

    [Fact]
    public void With_another_tab_shown_drags_over_the_library_area_do_nothing_and_its_thumbnails_let_their_textures_go()
    {
        // The point is taken while the library is still shown. The drag from it covers 600 units,
        // more than the 500 that slide the carousel out in the drag test, so only the hidden tab
        // can be what holds it at 0.
        var from = f.OverPictures;
        f.Input.Click(FindTab("tab_create"));
        f.Settle();
        Assert.Equal(CustomScroll.Screens.create, f.Slide.currentScreen);

        f.Input.Drag(from, from + new Vector2(0f, 600f), 20);
        f.Settle();

        Assert.Equal(0f, f.CarouselY);
        Assert.All(f.Items(f.Page(0)), i => Assert.Null(i.textureImage!.Texture));

        f.Input.Click(FindTab("tab_library"));
        f.Settle();
        Assert.Equal(CustomScroll.Screens.library, f.Slide.currentScreen);
        Assert.All(f.Items(f.Page(0)), i => Assert.NotNull(i.textureImage!.Texture));
    }

    /// <summary>
    /// Looks by name below the main screen's object; First throws if no such tab exists, so a
    /// renamed tab fails here and not at a later check.
    /// </summary>
    private VennelEngine.Scene.SceneObject FindTab(string name) =>
        EndToEnd.GameSession.Descendants(f.Main.SceneObject).First(o => o.Name == name);

    /// <summary>
    /// An anchored position refers to the pivot, so the centre lies (0.5 - pivot) widths away from
    /// it: a name 100 wide at X 200 with pivot 0 has its centre at 250. Position and width may each
    /// be off by half a unit.
    /// </summary>
    private void AssertIndicatorUnder(int tab)
    {
        var rect = f.Names.namesRects[tab];
        var centre = rect.AnchoredPosition.X + (0.5f - rect.Pivot.X) * rect.Size.X;
        Assert.Equal(centre, f.Names.indicator!.AnchoredPosition.X, 0.5f);
        Assert.Equal(rect.Size.X, f.Names.indicator.SizeDelta.X, 0.5f);
    }
}
