/*
 * Drives the search popup and the thumbnail hearts by keys, typing and clicks, then compares the
 * ids in the results and lists with those expected. Opening, closing and starting a picture are
 * followed by Settle, while typing gets just a few frames, as results must follow the text
 * quickly. The heart test goes on from the library to my works, since both show the same
 * favourites.
 */
using Quoril;
using Quoril.Vennel;
using VennelEngine.Input;

namespace Vennel.Tests.Browse;

/// <summary>The library's search and the thumbnails' hearts, played headlessly through the real input path.</summary>
public sealed class SearchAndHeartsTests : IDisposable
{
    private readonly LibraryFixture f = new([30, 20]);

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The popup is looked up among inactive objects too, so that its state can be read while it is
    /// hidden.
    /// </summary>
    private SearchPopup Search => f.Host.Scene.FindComponent<SearchPopup>(includeInactive: true)!;

    private string? Screen => ScreenManager.Instance!.CurrentScreenId;

    private void Press(Key key)
    {
        f.Input.Key(key);
        f.Settle();
    }

    private void Type(string text)
    {
        f.Input.Type(text);
        f.Host.RunFrames(2);
    }

    [Theory]
    [InlineData(Key.Find)]
    [InlineData(Key.Question)]
    public void Typing_part_of_a_name_finds_it_across_categories_and_Enter_starts_the_first(Key opener)
    {
        f.Input.Key(opener);
        // The character comes right after the opening key, with no frame between. It must not land
        // in the query, which is checked to be empty.
        f.Input.Type("/");
        f.Settle();
        Assert.Equal(SearchPopup.State.Shown, Search.state);
        Assert.Equal(string.Empty, Search.Query);

        Type("p2");
        // Category 0 has pictures 0 to 29, so p2 matches c0p2 and c0p20 to c0p29. Category 1 ends
        // at 19 and adds c1p2 alone, which makes 12.
        Assert.Equal(["c0p2", "c0p20", "c0p21", "c0p22", "c0p23", "c0p24", "c0p25", "c0p26", "c0p27", "c0p28", "c0p29", "c1p2"], Search.Results.Select(p => p.Id));
        Type("7");
        Type(" category 0");
        Assert.Equal(["c0p27"], Search.Results.Select(p => p.Id));
        Assert.Equal("1 picture", Search.countText!.Value);
        // Takes the 11 characters off one by one, leaving p27, so Enter is tried on a query that
        // was edited.
        for (var i = 0; i < " category 0".Length; i++)
        {
            Press(Key.Backspace);
        }

        Assert.Equal("p27", Search.Query);
        Press(Key.Enter);

        Assert.Equal(SearchPopup.State.Hidden, Search.state);
        Assert.Equal("game", Screen);
        Assert.Equal("c0p27", f.Game.ActivePictureInfo!.Id);
    }

    [Fact]
    public void A_click_on_a_result_starts_it_and_Escape_closes_the_search_without_leaving_the_home_screen()
    {
        Press(Key.Find);
        Type("c1p1");
        var grid = Search.grid!;
        f.Host.RunFrames(2);
        Assert.Equal(["c1p1", "c1p10", "c1p11", "c1p12", "c1p13", "c1p14", "c1p15", "c1p16", "c1p17", "c1p18", "c1p19"], f.Items(grid).Select(i => i.picsInfo!.Id).Take(11));

        Press(Key.Escape);
        Assert.Equal(SearchPopup.State.Hidden, Search.state);
        Assert.Equal("main", Screen);

        // Opening again must start with an empty query: were c1p1 still there, the new text would
        // be added to it and c1p14 would not be found.
        Press(Key.Find);
        Type("c1p14");
        f.Input.Click(f.Item(grid, "c1p14").SceneObject);
        f.Settle();
        Assert.Equal("c1p14", f.Game.ActivePictureInfo!.Id);
    }

    [Fact]
    public void The_heart_on_a_thumbnail_marks_a_favourite_without_opening_it_and_my_works_lists_it()
    {
        var item = f.Item(f.Page(0), "c0p1");
        // The click is aimed at the object that holds the heart image, not at the image itself.
        f.Input.Click(item.heartImage!.SceneObject.Transform.Parent!.SceneObject);
        f.Settle();

        Assert.Equal("main", Screen);
        Assert.True(f.Game.Library.Favourites.Contains("c0p1"));
        Assert.Equal(PictureListItem.FavouriteColour, item.heartImage.Color);

        var works = f.Host.Scene.FindComponent<MyWorksScreen>(includeInactive: true)!;
        ScreenManager.Instance!.ShowSubScreen("main", MainScreen.MyWorksId, null);
        f.Settle();
        works.ToggleFavourites();
        f.Settle();
        Assert.Equal(["c0p1"], f.Items(works.grid!).Select(i => i.picsInfo!.Id));
        // With the filter on, the title names what is shown and the filter label what a further
        // toggle would go back to.
        Assert.Equal(("Favourites", "All works"), (works.titleLabel!.Value, works.filterLabel!.Value));

        // Unmarked in the filtered list, it leaves it at once.
        f.Input.Click(f.Item(works.grid!, "c0p1").heartImage!.SceneObject.Transform.Parent!.SceneObject);
        f.Settle();
        Assert.Empty(f.Items(works.grid!));
        // This item belongs to the library page, not to the list that was clicked, so its heart
        // must follow a change made on another screen.
        Assert.Equal(PictureListItem.NotFavouriteColour, item.heartImage.Color);
    }
}
