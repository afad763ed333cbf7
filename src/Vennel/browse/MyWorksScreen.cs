using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>
/// My works: every picture the player has started, most recently played first, then the player's own
/// pictures that were never started, newest first, so nothing the player made is out of reach. The empty-state
/// content shows while there is nothing to list.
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

    public override void OnShowing(bool back, object[]? data)
    {
        base.OnShowing(back, data);
        Refresh();
    }

    protected override void Start()
    {
        base.Start();
        library = GameController.Instance?.Library;
        library?.PlayerPictureRemoved += OnPictureRemoved;
    }

    protected override void OnDestroy()
    {
        library?.PlayerPictureRemoved -= OnPictureRemoved;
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

    private void Refresh()
    {
        var count = UpdateList();
        myWorksNoLevelsContainer?.SetActive(count == 0);
    }

    /// <summary>Builds the list the first time, then gives it the current works (which scrolls it back to the top).</summary>
    public int UpdateList()
    {
        if (game is null)
        {
            return 0;
        }

        var works = Works(game);
        if (listHandler is null)
        {
            if (grid is null || pictureListItemTemplate is null)
            {
                return works.Count;
            }

            grid.onScreen = () => ScreenState is State.Showing or State.Shown
                && (!ScreenManager.Exists || ScreenManager.Instance!.CurrentScreenId == ScreenManager.Instance.MainScreenId);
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
