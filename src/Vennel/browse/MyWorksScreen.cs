using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>
/// My works: every picture the player has started, most recently played first, then the player's own
/// pictures that were never started, newest first, so nothing the player made is out of reach. The Favourites
/// filter lists the pictures marked with a heart instead, newest mark first. The empty-state content shows while
/// there is nothing to list.
/// </summary>
public sealed class MyWorksScreen : Screen
{
    /// <summary>The game whose pictures are listed; handed over by the scene.</summary>
    public GameController? game;

    public Template? pictureListItemTemplate;
    public RectTransform? myWorksListContainer;
    public ScrollView? myWorksListScrollRect;
    public SceneObject? myWorksNoLevelsContainer;
    public RecyclableListHandler<PictureInformation>? listHandler;

    /// <summary>The filter button's label, and the empty state's two lines.</summary>
    public Text? filterLabel;

    /// <summary>The screen's title: "My works", or "Favourites" while only those are listed.</summary>
    public Text? titleLabel;
    public Text? emptyHeadline;
    public Text? emptyHint;

    /// <summary>The list shows the favourites only.</summary>
    public bool ShowsFavourites { get; private set; }

    /// <summary>The grid on the list's scroll view.</summary>
    public PictureGrid? grid;

    /// <summary>What the list shows: the played pictures, then the player's own unplayed ones, newest first.</summary>
    public static List<PictureInformation> Works(GameController game)
    {
        var works = new List<PictureInformation>(game.PlayedPictureInfos);
        var played = new HashSet<PictureInformation>(game.PlayedPictureInfos);
        for (var i = game.UserPictureInfos.Count - 1; i >= 0; i--)
        {
            if (!played.Contains(game.UserPictureInfos[i]))
            {
                works.Add(game.UserPictureInfos[i]);
            }
        }

        return works;
    }

    private PictureLibrary? library;

    /// <summary>The favourites, newest mark first, among the library's pictures and the player's own; marks of absent pictures list nothing.</summary>
    public static List<PictureInformation> FavouriteWorks(GameController game)
    {
        var byId = new Dictionary<string, PictureInformation>(StringComparer.Ordinal);
        foreach (var picture in game.Library.PictureInfos.Concat(game.Library.UserPictureInfos))
        {
            byId.TryAdd(picture.Id, picture);
        }

        var ids = game.Library.Favourites.Ids;
        var works = new List<PictureInformation>(ids.Count);
        for (var i = ids.Count - 1; i >= 0; i--)
        {
            if (byId.TryGetValue(ids[i], out var picture))
            {
                works.Add(picture);
            }
        }

        return works;
    }

    /// <summary>Switches between every work and the favourites only.</summary>
    public void ToggleFavourites()
    {
        ShowsFavourites = !ShowsFavourites;
        Refresh();
    }

    public override void OnShowing(bool back, object[]? data)
    {
        base.OnShowing(back, data);
        Refresh();
    }

    protected override void Start()
    {
        base.Start();
        library = game?.Library;
        library?.PlayerPictureRemoved += OnPictureRemoved;
        library?.Favourites.Changed += OnFavouriteChanged;
    }

    protected override void OnDestroy()
    {
        library?.PlayerPictureRemoved -= OnPictureRemoved;
        library?.Favourites.Changed -= OnFavouriteChanged;
        base.OnDestroy();
    }

    // A removed picture leaves the list while it shows, without waiting for the tab to be shown again.
    private void OnPictureRemoved(PictureInformation picture)
    {
        if (listHandler is not null)
        {
            Refresh();
        }
    }

    // An unmarked heart leaves the favourites list at once.
    private void OnFavouriteChanged(string id, bool favourite)
    {
        if (ShowsFavourites && listHandler is not null)
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        var count = UpdateList();
        myWorksNoLevelsContainer?.SetActive(count == 0);
        if (filterLabel is not null)
        {
            filterLabel.Value = ShowsFavourites ? "All works" : "Favourites";
        }

        if (titleLabel is not null)
        {
            titleLabel.Value = ShowsFavourites ? "Favourites" : "My works";
        }

        if (emptyHeadline is not null)
        {
            emptyHeadline.Value = ShowsFavourites ? "No favourites yet" : "Nothing here yet";
        }

        if (emptyHint is not null)
        {
            emptyHint.Value = ShowsFavourites ? "Tap the heart on a picture\nto keep it here." : "Pictures you start colouring\nshow up here.";
        }
    }

    /// <summary>Builds the list the first time, then gives it the current works (which scrolls it back to the top).</summary>
    public int UpdateList()
    {
        if (game is null)
        {
            return 0;
        }

        var works = ShowsFavourites ? FavouriteWorks(game) : Works(game);
        if (listHandler is null)
        {
            if (grid is null || pictureListItemTemplate is null)
            {
                return works.Count;
            }

            grid.onScreen = () => ScreenState is State.Showing or State.Shown
                && HomeIsCurrent;
            listHandler = grid.CreateList(works, pictureListItemTemplate, OnListItemClicked, game.Library);
        }
        else
        {
            listHandler.UpdateDataObjects(works);
        }

        return works.Count;
    }

    public void OnListItemClicked(PictureInformation pictureInfo) => game?.PictureSelected(pictureInfo);
}
