/*
 * Checks what the showcase picks to advertise from the game's own pictures and categories, and
 * what opening a pick does. The third constructor argument decides between the two modes: at home
 * both categories and pictures may come up, elsewhere only an unfinished picture other than the
 * one being played. The test game has two pictures, bar and gem, so playing one leaves the other
 * as the single candidate.
 */
using Quoril.Vennel;
using Vennel.Tests.EndToEnd;

namespace Vennel.Tests.Services;

public sealed class HouseAdShowcaseTests
{
    [Fact]
    public void At_home_it_shows_categories_and_pictures_and_each_opens_what_it_shows()
    {
        using var session = new GameSession();
        var opened = new List<CategoryInfo>();
        // The fixed seed makes the twenty draws repeatable, so that both kinds are sure to turn up
        // in every run.
        var showcase = new HouseAdShowcase(session.Game, opened.Add, () => true, new Random(7));

        var shown = Enumerable.Range(0, 20).Select(_ => showcase.Next()!).ToList();

        var categories = shown.Where(c => c.Title.StartsWith("Discover ", StringComparison.Ordinal)).ToList();
        var pictures = shown.Where(c => c.Title.StartsWith("Colour the ", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(categories);
        Assert.NotEmpty(pictures);
        // The two title forms must account for each item drawn; a third kind of content would
        // break this sum.
        Assert.Equal(shown.Count, categories.Count + pictures.Count);
        Assert.All(shown, c => Assert.NotNull(c.Picture));

        categories[0].Open();
        Assert.Equal(["Shapes"], opened.Select(c => c.displayName));
        Assert.Equal("Discover Shapes", categories[0].Title);
        Assert.Equal("2 pictures to colour", categories[0].Subtitle);
    }

    [Fact]
    public void Away_from_home_it_shows_an_unfinished_picture_other_than_the_one_played_and_opens_it()
    {
        using var session = new GameSession();
        session.Pick("gem");
        // The category callback throws, so opening a category by mistake would fail the test at
        // once.
        var showcase = new HouseAdShowcase(session.Game, _ => throw new InvalidOperationException("no category away from home"), () => false, new Random(3));

        for (var i = 0; i < 10; i++)
        {
            Assert.Equal("Colour the bar", showcase.Next()!.Title);
        }

        showcase.Next()!.Open();
        session.Settle();
        Assert.Equal("bar", session.Game.ActivePictureInfo!.Id);
    }

    [Fact]
    public void With_every_other_picture_finished_there_is_nothing_to_show()
    {
        using var session = new GameSession();
        session.Pick("gem");
        // With gem being played and bar finished, no candidate is left, and Next answers null
        // instead of repeating a finished picture.
        session.Game.PictureInfos.Single(p => p.Id == "bar").SetCompleted(true);

        Assert.Null(new HouseAdShowcase(session.Game).Next());
    }
}
