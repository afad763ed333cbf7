using System.Numerics;

namespace Quoril.Vennel;

// The pan and zoom area's notifications: taps and held drags paint, zoom and pan refresh the view.
public partial class GameController
{
    public PictureScrollArea? pictureScrollArea;

    // Set while a drag paints, for ColorPixel to skip the cells of other numbers.
    private bool paintingDrag;

    // The number a painting drag paints: the one selected when it began, or one the player picks while it lasts.
    // Once the drag has finished that number the palette moves on to the next, but the drag paints no more: a sweep
    // that finishes one colour must not go on filling the cells of another.
    private int dragColourIndex = -1;

    // Where the painting drag's pointer was last painted; null before its first point.
    private Vector2? lastPaintedDragPoint;

    /// <summary>The most points one drag move is painted at: a jump across the largest picture, four a cell.</summary>
    private const int MaxDragSamples = 4096;

    public void OnPictureAreaZoomed(Vector2 scale)
    {
        UpdateNumbers();
        if (pictureScrollArea is not { } area)
        {
            return;
        }

        var range = area.MaxZoom - area.MinZoom;
        var t = range > 0f ? 1f - (area.CurrentZoom - area.MinZoom) / range : 1f;
        PictureView?.ShowZoom(Math.Clamp(t, 0f, 1f));
    }

    public void OnPictureAreaMoved(Vector2 position) => UpdateNumbers();

    public void OnPictureAreaDragStart(Vector2 screenPosition)
    {
        if (selectedColorIndex == -1)
        {
            return;
        }

        // The whole drag is one step of the undo history, closed when it ends.
        PlayedLevel?.History.Begin();
        lastPaintedDragPoint = null;
        dragColourIndex = selectedColorIndex;
        PaintAlongDrag(screenPosition);

        // The cell may have finished the picture, which ends the drag at once: no glass over the finished picture.
        if (pictureScrollArea is { } area && area.CurrentState != PictureScrollArea.State.Drag)
        {
            return;
        }

        DragStartView(screenPosition);
    }

    public void OnPictureAreaDragged(Vector2 screenPosition)
    {
        if (selectedColorIndex == -1)
        {
            return;
        }

        PaintAlongDrag(screenPosition);
        DraggedView(screenPosition);
    }

    public void OnPictureAreaDragEnd()
    {
        lastPaintedDragPoint = null;
        CurrentLevel?.History.End();
        PictureAreaView.HideMagnifier(magnifyingGlass);
        if (colored)
        {
            swiped = true;
        }
    }

    /// <summary>
    /// A painting drag paints only the cells of the selected number and passes over the rest: sweeping across a
    /// picture must not mark every other cell it crosses as wrong. A tap still paints whatever it hits.
    /// </summary>
    /// <remarks>
    /// A fast pointer moves several cells between two events: the segment from the last point painted is painted
    /// at steps of a quarter of a cell, so every cell it crosses is painted, as a slow drag would (a corner it
    /// only grazes may be left).
    /// </remarks>
    private void PaintAlongDrag(Vector2 screenPosition)
    {
        if (selectedColorIndex != dragColourIndex && ActivePictureInfo is { } picture
            && (uint)dragColourIndex < (uint)picture.Colors.Count && !picture.IsColorComplete(dragColourIndex))
        {
            dragColourIndex = selectedColorIndex;
        }

        paintingDrag = true;
        try
        {
            var from = lastPaintedDragPoint ?? screenPosition;
            var samples = DragSamples(from, screenPosition);
            for (var i = 1; i <= samples; i++)
            {
                ColorPixel(Vector2.Lerp(from, screenPosition, (float)i / samples));

                // The last cell may have finished the picture, which ends the drag.
                if (pictureScrollArea is { } area && area.CurrentState != PictureScrollArea.State.Drag)
                {
                    break;
                }
            }

            lastPaintedDragPoint = screenPosition;
        }
        finally
        {
            paintingDrag = false;
        }
    }

    /// <summary>How many points, evenly spaced and ending at <paramref name="to"/>, paint the segment at least four a cell.</summary>
    private int DragSamples(Vector2 from, Vector2 to)
    {
        if (from == to || pictureContentArea is not { } content || ActivePictureInfo is not { XCells: > 0, YCells: > 0 } info)
        {
            return 1;
        }

        var size = content.Rect.Size;
        var delta = content.InverseTransformPoint(to) - content.InverseTransformPoint(from);
        var cells = MathF.Max(MathF.Abs(delta.X) * info.XCells / MathF.Max(size.X, 1e-3f), MathF.Abs(delta.Y) * info.YCells / MathF.Max(size.Y, 1e-3f));
        return float.IsFinite(cells) ? Math.Clamp((int)MathF.Ceiling(cells * 4f), 1, MaxDragSamples) : 1;
    }

    /// <summary>The pan and zoom area's notifications, connected once when the controller is created.</summary>
    private void ConnectPictureArea()
    {
        if (pictureScrollArea is { } area)
        {
            area.OnClick = OnPictureAreaClicked;
            area.OnZoom = OnPictureAreaZoomed;
            area.PinchEnded += UpdateNumbers;
            area.OnMove = OnPictureAreaMoved;
            area.OnDragStart = OnPictureAreaDragStart;
            area.OnDragged = OnPictureAreaDragged;
            area.OnDragEnd = OnPictureAreaDragEnd;
        }
    }
}
