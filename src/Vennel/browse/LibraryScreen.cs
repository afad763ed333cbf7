using VennelEngine.Platform;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>The pictures of one category in a single grid, shown with the category as its data.</summary>
public sealed class LibraryScreen : Screen
{
    /// <summary>The game whose pictures are listed; handed over by the scene.</summary>
    public GameController? game;

    public Template? pictureListItemTemplate;
    public RectTransform? libraryListContainer;
    public ScrollView? libraryListScrollRect;
    public RecyclableListHandler<PictureInformation>? listHandler;
    public CategoryInfo? selectedCategoryInfo;

    /// <summary>The grid on the list's scroll view, and the label that names the category.</summary>
    public PictureGrid? grid;

    public Text? titleText;

    /// <summary>Data: [back, category]. After a tab switch the category must come with it; back from a level only refreshes.</summary>
    public override void OnShowing(bool back, object[]? data)
    {
        base.OnShowing(back, data);
        var reset = false;
        if (data is { Length: > 0 } && data[0] is false)
        {
            if (data.Length < 2 || data[1] is not CategoryInfo category)
            {
                Log.Error("[LibraryScreen] Selected CategoryInfo is null");
                return;
            }

            if (!ReferenceEquals(category, selectedCategoryInfo))
            {
                selectedCategoryInfo = category;
                reset = true;
            }
        }

        UpdateList(reset);
    }

    public void UpdateList(bool reset)
    {
        if (selectedCategoryInfo is not { } category)
        {
            return;
        }

        if (titleText is not null)
        {
            titleText.Value = category.displayName;
        }

        if (listHandler is null)
        {
            if (grid is null || pictureListItemTemplate is null)
            {
                return;
            }

            grid.onScreen = () => ScreenState is State.Showing or State.Shown
                && HomeIsCurrent;
            listHandler = grid.CreateList(category.PictureInfos, pictureListItemTemplate, OnListItemClicked, game?.Library);
        }
        else if (reset)
        {
            listHandler.UpdateDataObjects(category.PictureInfos);
        }
        else
        {
            listHandler.Refresh();
        }
    }

    public void OnListItemClicked(PictureInformation pictureInfo) => game?.PictureSelected(pictureInfo);
}
