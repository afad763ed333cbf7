using System.Collections;
using VennelEngine.Input;
using VennelEngine.Platform;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>
/// The category overview, the library tab: one page per catalogue category, side by side in a horizontal pager,
/// each a grid of thumbnails, with the names bar above and the carousel above that. Keys: Left and Right turn
/// to the previous or next category; Page Up, Page Down, Home and End scroll the current page.
/// </summary>
public sealed class CategoryScreen : Screen, IKeyHandler
{
    /// <summary>Pages there are room for; a larger catalogue shows its first categories only.</summary>
    public const int MaxCategories = 15;

    public SceneObject?[] tp = new SceneObject?[MaxCategories];

    /// <summary>The pager whose content holds the pages side by side.</summary>
    public ScrollSnap? categoryNameItemContainer;

    /// <summary>The names bar, which adds a tab per category.</summary>
    public NameIndicatorController? dynamic;

    /// <summary>The game whose catalogue the pages show; handed over by the scene.</summary>
    public GameController? game;

    public Template? testGPCP;
    public Template? pictureListItemTemplate;
    public RecyclableListHandler<PictureInformation>? listHandler;

    private readonly List<TestGroupPictureCategory> pages = [];
    private bool onScreen;

    public IReadOnlyList<TestGroupPictureCategory> Pages => pages;

    /// <summary>On screen: shown, and on the current top-level screen.</summary>
    public bool IsOnScreen => onScreen;

    public TestGroupPictureCategory? PageAt(int index) => index >= 0 && index < pages.Count ? pages[index] : null;

    public TestGroupPictureCategory? CurrentPage => PageAt(categoryNameItemContainer?.CurrentPage ?? 0);

    public override void Initialize() => SetupCategoryItemList();

    public override void OnShowing(bool back, object[]? data)
    {
        base.OnShowing(back, data);
        if (data is { Length: > 0 } && data[0] is true)
        {
            // Back from a level: the pictures just painted show their colours.
            CurrentPage?.listHandler?.Refresh();
            CarouselController.Instance?.RefreshCrousel();
        }
    }

    public void SetupCategoryItemList()
    {
        if (game is null || testGPCP is null || pictureListItemTemplate is null || categoryNameItemContainer is null)
        {
            Log.Error("[CategoryScreen] The category overview is missing its game controller, templates or pager; no pages are built.");
            return;
        }

        var categories = game.CategoryInfos;
        if (categories.Count > MaxCategories)
        {
            var left = new List<string>();
            for (var i = MaxCategories; i < categories.Count; i++)
            {
                left.Add("\"" + categories[i].displayName + "\"");
            }

            Log.Warning($"[CategoryScreen] The catalogue has {categories.Count} categories; only the first {MaxCategories} are shown. Left out: {string.Join(", ", left)}.");
        }

        for (var i = 0; i < categories.Count && i < MaxCategories; i++)
        {
            var category = categories[i];
            var obj = testGPCP.Instantiate();
            tp[i] = obj;
            obj.Transform.LocalScale = System.Numerics.Vector3.One;
            categoryNameItemContainer.AddPanel(obj.RectTransform);
            var page = obj.GetComponent<TestGroupPictureCategory>()!;
            page.Init(category);
            pages.Add(page);
            var index = i;
            if (page.grid is { } grid)
            {
                // A page is on screen while any of it lies in the pager's view; a rounding hair does not count.
                grid.onScreen = () => onScreen && categoryNameItemContainer is { } pager && MathF.Abs(pager.PagePosition - index) < 0.999f;
            }

            dynamic?.AddName(category.displayName);
            if (i == 0 && CustomScroll.Instance is { } scroll)
            {
                scroll.currentScrollRect = page.ScrollRect;
            }
        }

        // The first frame holds only the list shown; the others follow over the next frames, or at once when reached.
        EnsureList(categoryNameItemContainer.CurrentPage);
        categoryNameItemContainer.OnValueChanged += _ => EnsureListsInView();
        categoryNameItemContainer.OnPageChanged += EnsureList;
        StartRoutine(ListsAfterFirstFrame());
        dynamic?.OnNamesInstatiated();
    }

    /// <summary>Every page's thumbnails in view set up again, completed pictures in their colours and the rest in grey with their progress.</summary>
    public void RefreshPages()
    {
        foreach (var page in pages)
        {
            page.listHandler?.Refresh();
        }
    }

    /// <summary>Makes the list of the page at <paramref name="index"/> unless it has one.</summary>
    public void EnsureList(int index)
    {
        if (PageAt(index) is { listHandler: null, grid: { } grid, categoryInfo: { } category } page && game is not null && pictureListItemTemplate is not null)
        {
            page.listHandler = listHandler = grid.CreateList(category.PictureInfos, pictureListItemTemplate, game.PictureSelected, game.Library);
        }
    }

    public void OnCategoryListItemClicked(CategoryInfo categoryInfo) =>
        Manager?.ShowSubScreen("main", MainScreen.LibraryId, [categoryInfo]);

    public void OnKeyDown(Key key)
    {
        // Keys belong to a popup while one is open, and to nothing while an advertisement covers the window.
        if (!onScreen || categoryNameItemContainer is not { } pager || Manager is { ScreenKeysLive: false })
        {
            return;
        }

        var scroll = CustomScroll.Instance;
        var grid = CurrentPage?.grid;
        switch (key)
        {
            case Key.Find:
            case Key.Question:
                Manager?.popups?.Show(SearchPopup.Id);
                break;
            case Key.Left:
                pager.PreviousPage();
                break;
            case Key.Right:
                pager.NextPage();
                break;
            case Key.PageDown when scroll is { isFullScreen: false }:
            case Key.End when scroll is { isFullScreen: false }:
                scroll.HideCarousel();
                if (key == Key.End)
                {
                    grid?.ScrollToEnd();
                }

                break;
            case Key.PageDown:
                grid?.ScrollPage(1);
                break;
            case Key.End:
                grid?.ScrollToEnd();
                break;
            case Key.PageUp when scroll is { isFullScreen: true } && (grid?.content?.AnchoredPosition.Y ?? 0f) <= 0f:
                scroll.ShowCarousel();
                break;
            case Key.PageUp:
                grid?.ScrollPage(-1);
                break;
            case Key.Home:
                grid?.ScrollToStart();
                if (scroll is { isFullScreen: true })
                {
                    scroll.ShowCarousel();
                }

                break;
        }
    }

    private void EnsureListsInView()
    {
        if (categoryNameItemContainer is { } pager)
        {
            EnsureList((int)MathF.Floor(pager.PagePosition));
            EnsureList((int)MathF.Ceiling(pager.PagePosition));
        }
    }

    private IEnumerator ListsAfterFirstFrame()
    {
        for (var i = 0; i < pages.Count; i++)
        {
            if (pages[i].listHandler is null)
            {
                yield return null;
                EnsureList(i);
            }
        }
    }

    protected override void Update()
    {
        onScreen = ScreenState is State.Showing or State.Shown
            && HomeIsCurrent;
    }
}
