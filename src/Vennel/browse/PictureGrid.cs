using System.Numerics;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>
/// A scrolling grid of picture thumbnails built on a recyclable list: it fits as many columns as the width
/// allows (at least three while thumbnails stay large enough), lays the grid out again on a resize without
/// losing the place, tells its items whether it is on screen, and turns a tap that only stopped a gliding
/// list into no pick. Lives on the grid's scroll view object.
/// </summary>
public sealed class PictureGrid : Component, IThumbnailHost
{
    public const float TargetCell = 300f;
    public const float MinCell = 160f;
    public const float SideMargin = 40f;
    public const float TopMargin = 40f;
    public const float BottomMargin = 40f;
    public static readonly Vector2 CellSpacing = new(60f, 50f);

    public ScrollRectEx? scroll;
    public RectTransform? content;
    public GridLayoutGroup? grid;
    public RecyclableListHandler<PictureInformation>? listHandler;

    /// <summary>Whether the grid is on screen now; asked once a frame. Unset means always.</summary>
    public Func<bool>? onScreen;

    private float laidOutWidth = -1f;

    public bool ThumbnailsShown { get; private set; } = true;

    public event Action<bool>? ThumbnailsShownChanged;

    public int Columns => grid?.ConstraintCount ?? 0;

    public float ViewHeight => scroll?.ViewRect.Size.Y ?? 0f;

    /// <summary>How far the content scrolls: its height less the view's.</summary>
    public float ScrollRange => MathF.Max(0f, (content?.Size.Y ?? 0f) - ViewHeight);

    /// <summary>The columns and the cell size for a grid <paramref name="width"/> units wide.</summary>
    public static (int Columns, float Cell) FitColumns(float width)
    {
        var inner = width - 2f * SideMargin;
        var columns = Math.Max(1, (int)MathF.Floor((inner + CellSpacing.X) / (TargetCell + CellSpacing.X)));
        columns = Math.Max(columns, 3);
        while (columns > 1 && CellFor(inner, columns) < MinCell)
        {
            columns--;
        }

        return (columns, MathF.Floor(CellFor(inner, columns)));
    }

    /// <summary>
    /// Makes the grid's list over <paramref name="pictures"/>; a tap on a thumbnail calls <paramref name="onClick"/>.
    /// Its thumbnails redraw when <paramref name="library"/> says their picture changed.
    /// </summary>
    public RecyclableListHandler<PictureInformation> CreateList(List<PictureInformation> pictures, Template itemTemplate, Action<PictureInformation> onClick, PictureLibrary? library)
    {
        FitToWidth(force: true);
        var handler = new RecyclableListHandler<PictureInformation>(pictures, itemTemplate, content!, scroll!)
        {
            OnListItemClicked = picture =>
            {
                if (scroll is not { PressStoppedMotion: true })
                {
                    onClick(picture);
                }
            },
            OnListItemCreated = item =>
            {
                if (item is PictureListItem thumbnail)
                {
                    thumbnail.Follow(this, library);
                }
            },
        };
        listHandler = handler;

        // Known before the first items are made, so a list built off screen loads nothing yet.
        ThumbnailsShown = onScreen?.Invoke() ?? true;
        handler.Setup(null, Vector2.Zero);
        return handler;
    }

    /// <summary>Moves the list by a screenful (<paramref name="pages"/> positive goes down).</summary>
    public void ScrollPage(int pages) => ScrollTo((content?.AnchoredPosition.Y ?? 0f) + pages * ViewHeight * 0.9f);

    public void ScrollToStart() => ScrollTo(0f);

    public void ScrollToEnd() => ScrollTo(ScrollRange);

    /// <summary>Puts the list at <paramref name="y"/> units from its top, within its range, and stops it.</summary>
    public void ScrollTo(float y)
    {
        if (content is null || scroll is null)
        {
            return;
        }

        scroll.StopMovement();
        content.AnchoredPosition = new Vector2(0f, Math.Clamp(y, 0f, ScrollRange));
    }

    protected override void Update()
    {
        var shown = onScreen?.Invoke() ?? true;
        if (shown != ThumbnailsShown)
        {
            ThumbnailsShown = shown;
            ThumbnailsShownChanged?.Invoke(shown);
        }

        FitToWidth(force: false);
    }

    private static float CellFor(float inner, int columns) => (inner - (columns - 1) * CellSpacing.X) / columns;

    /// <summary>Sets the columns for the current width; on a change keeps the same part of the list in view.</summary>
    private void FitToWidth(bool force)
    {
        if (grid is null || content is null || scroll is null)
        {
            return;
        }

        var width = scroll.ViewRect.Size.X;
        if (!force && width == laidOutWidth)
        {
            return;
        }

        laidOutWidth = width;
        var (columns, cell) = FitColumns(width);
        if (!force && columns == grid.ConstraintCount && cell == grid.CellSize.X)
        {
            return;
        }

        var fraction = content.Size.Y > 0f ? content.AnchoredPosition.Y / content.Size.Y : 0f;
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        grid.CellSize = new Vector2(cell, cell);
        grid.Spacing = CellSpacing;
        grid.Padding = new Padding(SideMargin, SideMargin, TopMargin, BottomMargin);
        grid.ChildAlignment = Alignment.UpperLeft;
        if (listHandler is not null)
        {
            LayoutSystem.RebuildNow(content);
            content.AnchoredPosition = new Vector2(0f, Math.Clamp(fraction * content.Size.Y, 0f, ScrollRange));
            listHandler.Reset(false);
        }
    }
}
