using System.Numerics;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>
/// Re-fits the picture when the play area changes size (the window was resized or turned): the fit of a level
/// start is applied again, then a zoomed-in view is restored as far as the new limits allow (the same cell size
/// on screen, the same picture point in the middle), and numbers, grid and magnifier are laid out anew at once,
/// before the next frame is drawn. Without it the numbers keep the old area's layout and drift off their cells.
/// </summary>
public sealed class PictureAreaResizeFit : Component
{
    public GameController? game;

    /// <summary>Re-fits done, for tests.</summary>
    public int Refits { get; private set; }

    /// <summary>Follows the window's size: called once by the scene.</summary>
    public void Follow(Canvas canvas) => canvas.Resized += _ => AreaResized();

    /// <summary>The area may have a new size (the window, or a banner taking room): a level laid out is fitted to it.</summary>
    public void AreaResized()
    {
        if (game?.pictureScrollArea is not { } area || game.pictureContentArea is not { } content)
        {
            return;
        }

        var size = area.RectT.Size;
        var picture = game.ActivePictureInfo;

        // Only a level already laid out needs it; a level's own set-up fits it to the size it finds.
        if (picture is null || !area.Enabled || content.SizeDelta.X <= 0f || size.X <= 0f || size.Y <= 0f)
        {
            return;
        }

        Refit(game, area, content, picture);
        Refits++;
    }

    private static void Refit(GameController game, PictureScrollArea area, RectTransform content, PictureInformation picture)
    {
        var dragging = area.CurrentState == PictureScrollArea.State.Drag;

        // A player looking at the whole picture keeps seeing all of it: the cell size is kept only for a view
        // zoomed in, else a narrower window would cut the picture of a player who never zoomed.
        var wasWhole = area.CurrentZoom <= 1.001f;

        // What the player was looking at: the picture point in the middle of the area and the cell size there.
        var cellBefore = game.OnScreenCellSize();
        var middle = AreaCentre(area);
        content.ScreenPointToLocal(middle, out var focus);

        area.ResetObj();
        if (dragging)
        {
            game.OnPictureAreaDragEnd();
        }

        var d = PictureAreaLayout.FitScale(area.RectT.Size, picture.XCells, picture.YCells, game.maxCellSize, game.edgePadding, game.maxStartingCellSize);
        content.LocalScale = new Vector3(d, d, 1f);
        area.CurrentZoom = 1f;
        area.MaxZoom = 1f / d;

        var cellFitted = game.OnScreenCellSize();
        var zoom = cellFitted > 0f ? cellBefore / cellFitted : 1f;
        if (!wasWhole && zoom > 1.001f)
        {
            area.FocusOn(content.TransformPoint(focus), zoom);
        }
        else
        {
            game.OnPictureAreaZoomed(Vector2.One);
        }
    }

    private static Vector2 AreaCentre(PictureScrollArea area)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        area.RectT.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }
}
