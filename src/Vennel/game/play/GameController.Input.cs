using System.Numerics;

namespace Quoril.Vennel;

// The pan and zoom area's notifications: taps and held drags paint, zoom and pan refresh the view.
public partial class GameController
{
    public PictureScrollArea? pictureScrollArea;

    // Set while a drag paints, for ColorPixel to skip the cells of other numbers.
    private bool paintingDrag;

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
    private void PaintAlongDrag(Vector2 screenPosition)
    {
        paintingDrag = true;
        try
        {
            ColorPixel(screenPosition);
        }
        finally
        {
            paintingDrag = false;
        }
    }

    /// <summary>The pan and zoom area's notifications, connected once when the controller is created.</summary>
    private void ConnectPictureArea()
    {
        if (pictureScrollArea is { } area)
        {
            area.OnClick = OnPictureAreaClicked;
            area.OnZoom = OnPictureAreaZoomed;
            area.OnMove = OnPictureAreaMoved;
            area.OnDragStart = OnPictureAreaDragStart;
            area.OnDragged = OnPictureAreaDragged;
            area.OnDragEnd = OnPictureAreaDragEnd;
        }
    }
}
