/*
 * Builds two of the home screen's list sub-screens onto rectangles that MainScreen.Build hands in.
 * Both methods take the same path: add the screen component, lay a title strip along the top, fill
 * the rest with a grid from BrowseTemplates, then give the component the grid, its scroll view and
 * its content. Nothing is kept here; the returned component carries the references, and MainScreen
 * lists it in the group's subScreens.
 */
using System.Numerics;
using VennelEngine.Scene;
using VennelEngine.UI;
using static Quoril.Vennel.SceneWidgets;

namespace Quoril.Vennel;

/// <summary>The list sub-screens of the home screen: my works, and the one-category list "library".</summary>
public static class ListScreensLayout
{
    /// <summary>
    /// Used negated twice in each screen, as the title's lower edge and the list's upper edge, so
    /// the two meet without overlapping.
    /// </summary>
    public const float TitleHeight = 130f;

    /// <summary>My works' button between every work and the favourites.</summary>
    public const string FavouritesFilterName = "favourites_filter";

    public static MyWorksScreen BuildMyWorks(RectTransform rect, Template itemTemplate)
    {
        var screen = rect.SceneObject.AddComponent<MyWorksScreen>();
        screen.id = MainScreen.MyWorksId;
        var title = Rect(rect, "title", new Vector2(0f, 1f), Vector2.One, new Vector2(40f, -TitleHeight), Vector2.Zero);
        screen.titleLabel = Label(title, "My works", 60f, Ink, Alignment.MiddleLeft);
        var filter = Button(title, FavouritesFilterName, new Vector2(1f, 0.5f), new Vector2(330f, 100f), new Vector2(-40f, 0f), "Favourites", Accent, screen.ToggleFavourites);
        // The caption is looked up beneath the finished button, so the button has to exist first.
        screen.filterLabel = filter.SceneObject.GetComponentInChildren<Text>();
        var body = Rect(rect, "list", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(0f, -TitleHeight));
        var grid = BrowseTemplates.Grid(body);
        screen.grid = grid;
        screen.myWorksListScrollRect = grid.scroll;
        screen.myWorksListContainer = grid.content;
        screen.pictureListItemTemplate = itemTemplate;

        // Anchored to the middle line with offsets of -160 and 160, the panel is 320 units high;
        // the headline takes its upper half and the hint its lower.
        var empty = Rect(rect, "no_works", new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(60f, -160f), new Vector2(-60f, 160f));
        screen.emptyHeadline = Label(Rect(empty, "headline", new Vector2(0f, 0.5f), Vector2.One), "Nothing here yet", 64f, Ink);
        screen.emptyHint = Label(Rect(empty, "hint", Vector2.Zero, new Vector2(1f, 0.5f)), "Pictures you start colouring\nshow up here.", 46f, MainScreen.TabNormal);
        screen.myWorksNoLevelsContainer = empty.SceneObject;
        empty.SceneObject.SetActive(false);
        return screen;
    }

    public static LibraryScreen BuildLibrary(RectTransform rect, Template itemTemplate, ScreenManager screens)
    {
        var screen = rect.SceneObject.AddComponent<LibraryScreen>();
        screen.id = MainScreen.LibraryId;
        Solid(rect, Background);
        var title = Rect(rect, "title", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -TitleHeight), Vector2.Zero);
        // The manager is used only on a click, so it may still be without its screens while this
        // is built.
        Button(title, "back_to_categories", new Vector2(0f, 0.5f), new Vector2(200f, 100f), new Vector2(40f, 0f), "Back", Accent,
            () => screens.ShowSubScreen("main", MainScreen.CategoriesId, null));
        // The button spans 40 to 240, so starting at 270 leaves a gap of 30. The text starts empty
        // because the category arrives only when the screen is shown.
        screen.titleText = Label(Rect(title, "name", Vector2.Zero, Vector2.One, new Vector2(270f, 0f), new Vector2(-40f, 0f)), string.Empty, 60f, Ink, Alignment.MiddleLeft);
        var body = Rect(rect, "list", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(0f, -TitleHeight));
        var grid = BrowseTemplates.Grid(body);
        screen.grid = grid;
        screen.libraryListScrollRect = grid.scroll;
        screen.libraryListContainer = grid.content;
        screen.pictureListItemTemplate = itemTemplate;
        return screen;
    }
}
