/*
 * Fixes the date through a manual clock and checks which picture the carousel's first slide offers
 * and what its caption says about the run of days. The choice is tested by building several games
 * one after another, each disposed before the next; the run is tested within one game, by
 * finishing days in its library.
 */
using Quoril.Vennel;
using VennelEngine.Platform;
using VennelEngine.UI;

namespace Vennel.Tests.Browse;

/// <summary>Today's picture as the carousel's first slide, the game's clock set by the test.</summary>
public sealed class TodaysPictureTests
{
    /// <summary>
    /// Turns a UTC date and full hour into the Unix milliseconds the clock is set with.
    /// </summary>
    private static ManualClock At(int year, int month, int day, int hour) =>
        new(new DateTimeOffset(year, month, day, hour, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds());

    private static string Caption(CarouselController carousel)
    {
        var caption = carousel.TodayItem!.GetComponentInChildren<CarouselCaption>()!;
        return caption.label!.Value + " / " + caption.subtitle!.Value;
    }

    [Fact]
    public void The_first_slide_is_the_days_picture_the_same_in_two_games_on_one_date_and_another_the_next_day()
    {
        string first, again, next;
        using (var f = new LibraryFixture([30, 20], clock: At(2026, 12, 25, 8)))
        {
            first = f.Carousel.TodaysPicture!.Id;
            // The expected id is worked out from the cycle and the date alone, which shows that
            // the hour plays no part in the choice.
            Assert.Equal(TodaysPicture.For(TodaysPicture.Cycle(f.Game.CategoryInfos), new DateOnly(2026, 12, 25))!.Id, first);
            Assert.Same(f.Carousel.TodayItem!.RectTransform, f.Carousel.dynamic!.Panels[0]);
            Assert.Equal("Today's picture / " + PictureSearch.NameOf(f.Carousel.TodaysPicture), Caption(f.Carousel));
        }

        using (var f = new LibraryFixture([30, 20], clock: At(2026, 12, 25, 23)))
        {
            again = f.Carousel.TodaysPicture!.Id;
        }

        // One hour after the second game's clock, but past midnight: the date decides, not the
        // time gone by.
        using (var f = new LibraryFixture([30, 20], clock: At(2026, 12, 26, 0)))
        {
            next = f.Carousel.TodaysPicture!.Id;
        }

        Assert.Equal(first, again);
        Assert.NotEqual(first, next);
    }

    [Fact]
    public void Finishing_the_days_picture_adds_the_day_to_the_run_shown_under_the_slide()
    {
        using var f = new LibraryFixture([30, 20], clock: At(2026, 12, 25, 8));
        // Yesterday is finished and today is not, yet the run already reads 1 day: an open today
        // does not break it.
        f.Game.Library.Daily.Finish(new DateOnly(2026, 12, 24));
        var today = f.Carousel.TodaysPicture!;
        Assert.EndsWith(" · 1 day in a row", Caption(f.Carousel), StringComparison.Ordinal);

        f.Input.Click(f.Carousel.TodayItem!.GetComponentInChildren<Button>()!.SceneObject);
        f.Settle();
        Assert.Same(today, f.Game.ActivePictureInfo);
        // Finishes the level directly instead of painting its cells. The caption must then count
        // the 24th and the 25th, change to the plural, and do so without a return to the home
        // screen.
        f.Game.CompleteActiveLevel();
        f.Settle();

        Assert.True(f.Game.Library.Daily.IsFinished(new DateOnly(2026, 12, 25)));
        Assert.EndsWith(" · 2 days in a row", Caption(f.Carousel), StringComparison.Ordinal);
    }
}
