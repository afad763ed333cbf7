using System.Numerics;
using VennelEngine.Platform;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>The palette row of the play screen: one item per colour of the picture, in colour order.</summary>
public sealed class ColorPaletteList : Component
{
    public Template? colorListItemTemplate;
    public RectTransform? colorListItemContainer;
    public PictureInformation? pictureInfo;
    public SceneObjectPool? colorListItemPool;
    public List<ColorListItem> colorListItems = [];

    /// <summary>The scrolling row the items sit in; the selected one is kept inside it.</summary>
    public ScrollView? scrollView;

    /// <summary>Room kept between a swatch brought into view and the row's edge, in the row's units.</summary>
    public float scrollMargin = 24f;

    /// <summary>The row's own left padding; a palette narrower than the row is centred in it, as the tool bar is.</summary>
    public float minPadding = 30f;

    private bool showSymbols;

    /// <summary>Raised with the colour index the pointer is over, -1 when it left the swatches.</summary>
    public Action<int>? OnColorHovered { get; set; }

    /// <summary>Every swatch shows its colour's symbol, or none does.</summary>
    public void ShowSymbols(bool shown)
    {
        showSymbols = shown;
        foreach (var item in colorListItems)
        {
            item.ShowSymbol(shown);
        }
    }

    /// <summary>Raised with the colour index when the player taps an item.</summary>
    public Action<int>? OnColorSelected { get; set; }

    public void SetupPaletteList(PictureInformation pictureInfo)
    {
        this.pictureInfo = pictureInfo;
        Clear();
        if (colorListItemPool is null || colorListItemContainer is null)
        {
            Log.Error("[ColorPaletteList] The palette is not ready; no colours are shown.");
            return;
        }

        var colors = pictureInfo.Colors;
        for (var i = 0; i < colors.Count; i++)
        {
            var item = colorListItemPool.GetObject<ColorListItem>(colorListItemContainer);
            if (item is null)
            {
                Log.Error("[ColorPaletteList] The item template has no ColorListItem.");
                return;
            }

            item.OnColorClicked = OnItemClicked;
            item.OnHovered = index => OnColorHovered?.Invoke(index);
            item.Setup(colors[i], i);
            item.ShowSymbol(showSymbols);
            colorListItems.Add(item);
        }

        SetColorSelected(0);
        UpdateCompleted();
        Centre();
        colorListItemContainer.AnchoredPosition = Vector2.Zero;
    }

    public void Clear()
    {
        colorListItems.Clear();
        colorListItemPool?.ReturnAllObjectsToPool();
    }

    public void UpdateCompleted()
    {
        if (pictureInfo is null)
        {
            return;
        }

        for (var i = 0; i < colorListItems.Count; i++)
        {
            colorListItems[i].SetCompleted(pictureInfo.IsColorComplete(i));
        }
    }

    public void SetColorSelected(int index)
    {
        for (var i = 0; i < colorListItems.Count; i++)
        {
            colorListItems[i].SetSelected(i == index);
        }
    }

    /// <summary>Marks item <paramref name="index"/> as the selected one and scrolls the row so that it shows.</summary>
    public void ShowSelected(int index)
    {
        SetColorSelected(index);
        ScrollIntoView(index);
    }

    /// <summary>
    /// Moves the row just far enough that item <paramref name="index"/> lies inside it with the margin. Item places
    /// follow from the row's layout (padding, width, spacing), so an item laid out only at the next draw is found too.
    /// </summary>
    public void ScrollIntoView(int index)
    {
        if (scrollView is null || colorListItemContainer is not { } content || (uint)index >= (uint)colorListItems.Count)
        {
            return;
        }

        var row = content.SceneObject.GetComponent<HorizontalLayoutGroup>();
        var width = colorListItems[index].SceneObject.GetComponent<LayoutElement>()?.PreferredWidth ?? colorListItems[index].SceneObject.RectTransform.Size.X;
        var (padLeft, padRight, spacing) = row is null ? (0f, 0f, 0f) : (row.Padding.Left, row.Padding.Right, row.Spacing);
        var x = PaletteScroll.OffsetToShow(
            content.AnchoredPosition.X, scrollView.ViewRect.Rect.Width, padLeft, padRight, width, spacing, colorListItems.Count, index, scrollMargin);
        if (x != content.AnchoredPosition.X)
        {
            scrollView.StopMovement();
            content.AnchoredPosition = new Vector2(x, content.AnchoredPosition.Y);
        }
    }

    public void OnItemClicked(int index)
    {
        SetColorSelected(index);
        OnColorSelected?.Invoke(index);
    }

    /// <summary>The row's width changes only with the window: its padding follows the canvas's resizes. Called once by the scene.</summary>
    public void Follow(Canvas canvas) => canvas.Resized += _ => Centre();

    /// <summary>Pads the row so that its swatches sit in its middle while they all fit, and from its left edge when they do not.</summary>
    private void Centre()
    {
        if (scrollView is null || colorListItemContainer?.SceneObject.GetComponent<HorizontalLayoutGroup>() is not { } row || colorListItems.Count == 0)
        {
            return;
        }

        var view = scrollView.ViewRect.Rect.Width;
        var width = colorListItems[0].SceneObject.GetComponent<LayoutElement>()?.PreferredWidth ?? 0f;
        var items = (colorListItems.Count * width) + ((colorListItems.Count - 1) * row.Spacing);
        var left = MathF.Max(minPadding, (view - items) / 2f);
        if (row.Padding.Left != left)
        {
            row.Padding = new Padding(left, row.Padding.Right, row.Padding.Top, row.Padding.Bottom);
        }
    }

    protected override void Start()
    {
        colorListItems = [];
        if (colorListItemTemplate is null)
        {
            Log.Error("[ColorPaletteList] No item template is set.");
            return;
        }

        var container = SceneObjectPool.CreatePoolContainer(Transform, "pool_container");
        colorListItemPool = new SceneObjectPool(colorListItemTemplate, 5, container, PoolBehaviour.SceneObject);
    }
}
