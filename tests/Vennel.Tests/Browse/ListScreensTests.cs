/*
 * Checks what two list screens show and in which order, by switching the home screen's sub screens
 * and reading the lists' data and scroll offsets. My works is filled by starting levels first; the
 * category list gets its category as the argument of ShowSubScreen. Each switch needs a Settle
 * before the lists are read.
 */
using Quoril;
using Quoril.Vennel;

namespace Vennel.Tests.Browse;

/// <summary>My works and the one-category list, shown as the home screen group shows them.</summary>
public sealed class ListScreensTests : IDisposable
{
    private readonly LibraryFixture f = new([30, 30], ownPictures: 3);

    public void Dispose() => f.Dispose();

    private MyWorksScreen Works => f.Host.Scene.FindComponent<MyWorksScreen>()!;

    private LibraryScreen List => f.Host.Scene.FindComponent<LibraryScreen>()!;

    [Fact]
    public void My_works_lists_the_started_pictures_most_recent_first_then_the_players_own_unstarted_ones_newest_first()
    {
        // PictureInfos runs through the categories in order, 30 pictures each, so index 40 is
        // picture 10 of category 1, c1p10. The order of the three starts matters, as the list is
        // expected to reverse it.
        var game = f.Game;
        game.StartLevel(game.PictureInfos[5]);
        game.StartLevel(game.UserPictureInfos[1]);
        game.StartLevel(game.PictureInfos[40]);
        f.Input.Key(VennelEngine.Input.Key.Escape);
        f.Settle();

        f.Main.ShowSubScreen(MainScreen.MyWorksId);
        f.Settle();

        Assert.Equal(["c1p10", "custom_2", "c0p5", "custom_3", "custom_1"], Works.listHandler!.dataObjects.Select(p => p.Id));
        Assert.False(Works.myWorksNoLevelsContainer!.ActiveSelf);
        Assert.Equal(5, f.Items(Works.grid!).Count);
    }

    [Fact]
    public void The_category_list_rebuilds_for_another_category_refreshes_in_place_for_the_same_and_refuses_none()
    {
        var categories = f.Game.CategoryInfos;
        ScreenManager.Instance!.ShowSubScreen("main", MainScreen.LibraryId, [categories[0]]);
        f.Settle();
        Assert.Equal("c0p0", List.listHandler!.dataObjects[0].Id);
        Assert.Equal("Category 0", List.titleText!.Value);

        // The offset of 600 serves as a marker: a refresh in place keeps it, a rebuild puts the
        // list back to 0.
        List.grid!.ScrollTo(600f);
        f.Main.ShowSubScreen(MainScreen.CategoriesId);
        f.Settle();
        ScreenManager.Instance.ShowSubScreen("main", MainScreen.LibraryId, [categories[0]]);
        f.Settle();
        Assert.Equal(600f, List.grid.content!.AnchoredPosition.Y);

        f.Main.ShowSubScreen(MainScreen.CategoriesId);
        ScreenManager.Instance.ShowSubScreen("main", MainScreen.LibraryId, [categories[1]]);
        f.Settle();
        Assert.Equal("c1p0", List.listHandler.dataObjects[0].Id);
        Assert.Equal(0f, List.grid.content.AnchoredPosition.Y);

        // A null argument is logged as an error and leaves the earlier list standing, so c1p0
        // still comes first.
        f.Main.ShowSubScreen(MainScreen.CategoriesId);
        ScreenManager.Instance.ShowSubScreen("main", MainScreen.LibraryId, null);
        f.Settle();
        Assert.Contains("[LibraryScreen] Selected CategoryInfo is null", f.Logs.Errors);
        Assert.Equal("c1p0", List.listHandler.dataObjects[0].Id);
    }
}
