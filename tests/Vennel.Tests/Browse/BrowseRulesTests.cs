using Quoril.Vennel;

namespace Vennel.Tests.Browse;

public sealed class BrowseRulesTests
{
    private const float W = 1080f;

    [Theory]
    [InlineData(-2430f, 9, 2, 2, 3, 0.25f)] // a quarter of the way from page 2 to page 3
    [InlineData(-2970f, 9, 3, 2, 3, 0.75f)] // three quarters: nearest is 3, neighbours still 2 and 3
    [InlineData(-1080f, 9, 1, 0, 1, 1f)] // resting on page 1: all the way from tab 0 to tab 1
    [InlineData(0f, 9, 0, 0, 1, 0f)] // the first page
    [InlineData(-8640f, 9, 8, 7, 8, 1f)] // the last page
    [InlineData(60f, 9, 0, 0, 1, 0f)] // stretched past the first page reads as the first page
    [InlineData(-540f, 4, 0, 0, 1, 0.5f)] // half way: the even neighbour is nearest
    [InlineData(-500f, 1, 0, 0, 0, 0f)] // a single tab: no second tab, nothing to divide by
    public void The_pager_position_gives_the_nearest_page_the_neighbouring_tabs_and_the_way_between(float x, int tabs, int index, int a, int b, float fraction)
    {
        var p = NamesBarMath.At(x, W, tabs);

        Assert.Equal((index, a, b), (p.CategoryIndex, p.PointA, p.PointB));
        Assert.Equal(fraction, p.Fraction, 1e-4f);
        Assert.InRange(p.PointB, 0, tabs - 1);
    }

    [Theory]
    [InlineData(-2430f, 0.3f, 100f, 300f, 150f, 250f, 150f, 175f)] // a quarter from tab 2 to tab 3, stretching
    [InlineData(-8640f, 1f, 100f, 300f, 150f, 250f, 300f, 250f)] // the last page: under the last tab with its width
    public void The_indicator_glides_between_the_neighbours_and_stretches_to_their_widths(
        float x, float normalized, float xA, float xB, float wA, float wB, float expectedX, float expectedWidth)
    {
        var p = NamesBarMath.At(x, W, 9);

        Assert.Equal(expectedX, NamesBarMath.IndicatorX(p, xA, xB, normalized), 1e-3f);
        Assert.Equal(expectedWidth, NamesBarMath.IndicatorWidth(p, 9, wA, wB), 1e-3f);
    }

    [Theory]
    [InlineData(1, 9, 0f)]
    [InlineData(7, 9, 1f)]
    [InlineData(4, 9, 0.5f)]
    [InlineData(0, 1, 0f)]
    public void The_names_bar_keeps_to_its_ends_for_the_outer_quarters(int category, int tabs, float target) =>
        Assert.Equal(target, NamesBarMath.BarTarget(NamesBarMath.BarPosition(category, tabs)));

    [Theory]
    [InlineData(0f, 100f, 300f, 0f)] // in view at the start: the target stands
    [InlineData(0f, 900f, 1150f, 0.04f)] // cut at the right edge: moved just far enough, margin 10
    [InlineData(1f, 100f, 300f, 0.0225f)] // left of the view: moved back to show it
    [InlineData(0.5f, 2200f, 2500f, 0.5f)] // already whole where the target puts the bar
    [InlineData(0f, 0f, 1200f, 0.025f)] // wider than the view: centred on it
    public void The_bar_moves_no_further_than_shows_the_current_name_whole(float target, float left, float right, float expected) =>
        Assert.Equal(expected, NamesBarMath.KeepTabInView(target, left, right, 5000f, 1000f, 10f), 1e-4f);

    [Theory]
    [InlineData(false, 2f, 10f, true)] // a quick flick up hides even after a short drag
    [InlineData(false, -0.5f, 500f, false)] // moving down at the release shows
    [InlineData(false, 0f, 400f, true)] // released past half: out
    [InlineData(false, 0.5f, 100f, false)] // released short of half: back
    [InlineData(true, -2f, 600f, false)] // full screen, a quick flick down shows
    [InlineData(true, 0.5f, 100f, true)] // full screen, still moving up: stays out
    [InlineData(true, 0f, 200f, false)] // full screen, dragged more than half back down
    [InlineData(true, 0f, 400f, true)]
    public void A_released_slide_goes_out_or_back(bool fullScreen, float previousYDrag, float carouselY, bool hide) =>
        Assert.Equal(hide, CarouselSlideRules.ShouldHide(fullScreen, previousYDrag, carouselY, 620f));

    [Theory]
    [InlineData(0f, 2000f, 2000f)]
    [InlineData(0f, 500f, 2000f)]
    [InlineData(0.5f, 2000f, 2000f)]
    [InlineData(3f, 2000f, 6000f)]
    [InlineData(-2f, 2000f, 4000f)]
    public void The_slide_speed_follows_the_flick_and_never_drops_below_its_floor(float previousYDrag, float speed, float expected) =>
        Assert.Equal(expected, CarouselSlideRules.SlideSpeed(previousYDrag, speed));

    [Theory]
    [InlineData(false, 0.5f, 1f, false, true)] // up while the carousel shows
    [InlineData(false, 2f, 1f, false, false)] // mostly sideways belongs to the pager
    [InlineData(false, 0f, -1f, false, false)] // down while it shows: the list's
    [InlineData(true, 0f, -1f, false, true)] // down at the top in full screen
    [InlineData(true, 0f, -1f, true, false)] // down over a list scrolled down: the list's
    [InlineData(true, 0f, 1f, false, false)]
    public void Only_drags_up_at_the_start_and_down_at_a_list_top_belong_to_the_slide(bool fullScreen, float x, float y, bool awayFromTop, bool takes) =>
        Assert.Equal(takes, CarouselSlideRules.TakesDrag(fullScreen, x, y, awayFromTop));

    [Theory]
    [InlineData(1080f, 3)]
    [InlineData(2400f, 6)]
    [InlineData(3413f, 9)]
    [InlineData(700f, 3)]
    [InlineData(480f, 2)]
    public void Grids_use_the_width_they_are_given_with_thumbnails_never_below_their_minimum(float width, int columns)
    {
        var (cols, cell) = PictureGrid.FitColumns(width);

        Assert.Equal(columns, cols);
        Assert.True(cell >= PictureGrid.MinCell, $"cell {cell}");
    }
}
