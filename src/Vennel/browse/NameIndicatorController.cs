using System.Collections;
using System.Numerics;
using VennelEngine.Graphics;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>
/// The bar of category names above the category pages. It follows the pager: the indicator under the names
/// glides between the two neighbouring names and stretches to their widths, and the bar scrolls so that the
/// current name stays in view. A click on a name turns the pager to it. It also refreshes the current
/// category's thumbnails (<see cref="CategoryRefresher"/>) and resets the current page's list to its top.
/// </summary>
public sealed class NameIndicatorController : SingletonComponent<NameIndicatorController>
{
    public static readonly Color CurrentNameColor = Color.Black;
    public static readonly Color OtherNameColor = Color.FromHex("#8C8794");

    public RectTransform? indicator;
    public ScrollSnap? categoryScroll;
    public ScrollView? nameScroll;
    public int categoryIndex;
    public float actualCategoryIndex;
    public RectTransform? namesContent;
    public Toggle[] names = [];
    public RectTransform[] namesRects = [];
    public Text[] namesTexts = [];
    public Vector3[] namesInitialPos = [];
    public Vector3[] namesFinalPos = [];
    public int pointA;
    public int pointB;
    public Transform? pointANode;
    public Transform? pointBNode;
    public float normalizedPosition;
    public float scrollSmoothing = 0.2f;
    public float value_scroll;
    public float v_position;
    public float prev_v_pos;
    public float t = 1f;
    public bool done;
    public CategoryScreen? categoryScreenObj;

    /// <summary>The template of one name tab: a toggle with a text label below it.</summary>
    public Template? tabTemplate;

    /// <summary>Room left and right of a name, in units.</summary>
    public float tabPadding = 36f;

    private int shownCategory = -1;

    // Set by the canvas's resize (and at the start): the next frame the bar shows in lays the names out anew.
    private bool layoutDue = true;
    private Canvas? canvas;

    /// <summary>Adds the tab of the next category, named as the category (or "NULL" for an empty name).</summary>
    public Toggle? AddName(string displayName)
    {
        if (tabTemplate is null || namesContent is null)
        {
            return null;
        }

        var name = displayName.Length == 0 ? "NULL" : displayName;
        var tab = tabTemplate.Instantiate(namesContent);
        tab.Name = name;
        var label = tab.GetComponentInChildren<Text>();
        if (label is not null)
        {
            label.Value = name;
            var element = tab.GetOrAddComponent<LayoutElement>();
            element.PreferredWidth = label.PreferredWidth + 2f * tabPadding;
        }

        return tab.GetComponent<Toggle>();
    }

    /// <summary>Called once every name tab exists.</summary>
    public void OnNamesInstatiated()
    {
        if (namesContent is null)
        {
            return;
        }

        var toggles = new List<Toggle>();
        foreach (var child in namesContent.Children)
        {
            if (child.SceneObject.GetComponent<Toggle>() is { } toggle)
            {
                toggles.Add(toggle);
            }
        }

        names = [.. toggles];
        StartRoutine(AssignInitialPos());
        namesRects = new RectTransform[names.Length];
        namesTexts = new Text[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            var page = i;
            namesRects[i] = names[i].SceneObject.RectTransform;
            namesTexts[i] = names[i].SceneObject.GetComponentInChildren<Text>()!;
            names[i].OnValueChanged += on =>
            {
                if (on)
                {
                    categoryScroll?.GoToPage(page);
                }
            };
        }

        ShowCurrentName(0);
    }

    public IEnumerator AssignInitialPos()
    {
        yield return new WaitSeconds(0.1f);
        namesInitialPos = TabPositions();
        yield return new WaitSeconds(0.1f);
        if (namesContent is not null)
        {
            var home = namesContent.AnchoredPosition;
            namesContent.AnchoredPosition = home - new Vector2(namesContent.Size.X, 0f);
            namesFinalPos = TabPositions();
            namesContent.AnchoredPosition = home;
        }

        PlaceIndicator(0);
    }

    /// <summary>The indicator under tab <paramref name="i"/>, as wide as it.</summary>
    private void PlaceIndicator(int i)
    {
        if (indicator is not null && i >= 0 && i < namesRects.Length)
        {
            indicator.SizeDelta = indicator.SizeDelta with { X = namesRects[i].Size.X };
            indicator.AnchoredPosition = indicator.AnchoredPosition with { X = TabCentre(i) };
        }
    }

    /// <summary>Every pager move: the neighbouring tabs, the indicator between them, the bar's scroll.</summary>
    public void UpdateIndicatorPos(Vector2 position)
    {
        if (categoryScroll is null || indicator is null || names.Length == 0)
        {
            return;
        }

        var n = names.Length;
        var at = NamesBarMath.At(categoryScroll.ContentX, categoryScroll.PageWidth, n);
        actualCategoryIndex = at.ActualIndex;
        categoryIndex = at.CategoryIndex;
        pointA = at.PointA;
        pointB = at.PointB;
        pointANode = namesRects[pointA];
        pointBNode = namesRects[pointB];
        ScrollNamesBar();
        var x = NamesBarMath.IndicatorX(at, TabCentre(pointA), TabCentre(pointB), categoryScroll.HorizontalNormalizedPosition);
        var width = NamesBarMath.IndicatorWidth(at, n, namesRects[pointA].Size.X, namesRects[pointB].Size.X);
        indicator.AnchoredPosition = indicator.AnchoredPosition with { X = x };
        indicator.SizeDelta = indicator.SizeDelta with { X = width };
        ShowCurrentName(categoryIndex);
    }

    public void OnNamePanelScrolled(Vector2 position)
    {
        if (categoryScroll is null || indicator is null || names.Length == 0 || categoryScroll.Velocity != 0f)
        {
            return;
        }

        var at = NamesBarMath.At(categoryScroll.ContentX, categoryScroll.PageWidth, names.Length);
        actualCategoryIndex = at.ActualIndex;
        categoryIndex = at.CategoryIndex;
        indicator.AnchoredPosition = indicator.AnchoredPosition with { X = TabCentre(categoryIndex) };
    }

    /// <summary>A change of category restarts the bar's glide towards the current name, and refreshes that page.</summary>
    public void ScrollNamesBar()
    {
        if (nameScroll is null)
        {
            return;
        }

        value_scroll = nameScroll.HorizontalNormalizedPosition;
        v_position = NamesBarMath.BarPosition(categoryIndex, names.Length);
        if (v_position != prev_v_pos)
        {
            t = 0.3f;
            CategoryRefresher();
            done = false;
            prev_v_pos = v_position;
        }
    }

    /// <summary>Puts the current page's list back at its top.</summary>
    public void VerticalAligner()
    {
        if (CurrentPage() is not { grid: { } grid })
        {
            return;
        }

        grid.ScrollToStart();
    }

    /// <summary>The current page from its top, with its visible thumbnails set up again as their pictures are now.</summary>
    public void CategoryRefresher()
    {
        VerticalAligner();
        CurrentPage()?.listHandler?.Refresh();
    }

    protected override void Start()
    {
        if (categoryScroll is not null)
        {
            categoryScroll.OnValueChanged += UpdateIndicatorPos;
        }

        if (nameScroll is not null)
        {
            nameScroll.OnValueChanged += OnNamePanelScrolled;
        }

        canvas = SceneObject.GetComponentInParent<Canvas>();
        if (canvas is not null)
        {
            canvas.Resized += OnCanvasResized;
        }

        normalizedPosition = 1f;
        categoryIndex = 0;
        StartRoutine(RefreshAfter(0.2f));
    }

    protected override void OnDestroy()
    {
        if (canvas is not null)
        {
            canvas.Resized -= OnCanvasResized;
        }
    }

    private void OnCanvasResized(Vector2 size) => layoutDue = true;

    protected override void LateUpdate()
    {
        if (nameScroll is null)
        {
            return;
        }

        // The first layout and every resize move the names under the bar: place it, and the indicator, on the
        // current name at once. The names' widths come from the layout, which runs after this in the frame, so
        // the bar is laid out here first; else the first frames show it centred and without its indicator. A bar
        // not yet given a width (before the first layout) waits for it.
        if (layoutDue && nameScroll.ViewRect.Size.X > 0f)
        {
            layoutDue = false;
            if (namesContent is not null)
            {
                LayoutSystem.RebuildNow(namesContent);
            }

            PlaceIndicator(categoryIndex);
            t = 0f;
            done = false;
        }

        // The bar's glide runs on by itself, so it also ends on its target when the pager settles first.
        if (done)
        {
            return;
        }

        var target = ShowingCurrentName(NamesBarMath.BarTarget(v_position));
        if (t > 0f)
        {
            t -= Scene.DeltaTime;
            var current = nameScroll.HorizontalNormalizedPosition;
            nameScroll.HorizontalNormalizedPosition = current + (target - current) * MathF.Min(1f, Scene.DeltaTime * scrollSmoothing);
        }
        else
        {
            nameScroll.HorizontalNormalizedPosition = target;
            done = true;
        }
    }

    /// <summary>The bar's <paramref name="target"/>, moved as little as brings the current name wholly into view.</summary>
    private float ShowingCurrentName(float target)
    {
        // The name the target was set for: while a resize lays the pager out anew, its position (and with it
        // categoryIndex) passes through other pages for a moment.
        var index = names.Length <= 1 ? 0 : (int)MathF.Round(v_position * (names.Length - 1));
        if (nameScroll is null || namesContent is null || (uint)index >= (uint)namesRects.Length)
        {
            return target;
        }

        // In the names content's own units, which the layout has just set.
        var tab = namesRects[index];
        var centre = TabCentre(index);
        return NamesBarMath.KeepTabInView(
            target, centre - (tab.Size.X / 2f), centre + (tab.Size.X / 2f), namesContent.Rect.Width, nameScroll.ViewRect.Rect.Width, tab.Size.Y * 0.25f);
    }

    private IEnumerator RefreshAfter(float seconds)
    {
        yield return new WaitSeconds(seconds);
        CategoryRefresher();
    }

    private TestGroupPictureCategory? CurrentPage() => categoryScreenObj?.PageAt(categoryIndex);

    private void ShowCurrentName(int index)
    {
        if (index == shownCategory)
        {
            return;
        }

        shownCategory = index;
        for (var i = 0; i < names.Length; i++)
        {
            names[i].SetIsOnWithoutNotify(i == index);
            if (namesTexts[i] is { } text)
            {
                text.Color = i == index ? CurrentNameColor : OtherNameColor;
            }
        }
    }

    /// <summary>A tab's centre in the names content, from its left edge.</summary>
    private float TabCentre(int i)
    {
        var rect = namesRects[i];
        return rect.AnchoredPosition.X + (0.5f - rect.Pivot.X) * rect.Size.X;
    }

    private Vector3[] TabPositions()
    {
        var positions = new Vector3[namesRects.Length];
        for (var i = 0; i < namesRects.Length; i++)
        {
            positions[i] = namesRects[i].Position;
        }

        return positions;
    }
}
