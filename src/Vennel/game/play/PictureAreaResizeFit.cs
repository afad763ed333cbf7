using System.Numerics;
using Vennel.Engine.Scene;

namespace Quoril.Vennel;

/// <summary>
/// Re-fits the picture when the play area changes size (the window was resized or turned): the fit of a level
/// start is applied again, and numbers, grid and magnifier are laid out anew in the same frame, before it is
/// drawn. Without it the numbers keep the old area's layout and drift off their cells.
/// </summary>
public sealed class PictureAreaResizeFit : Component
{
    public GameController? game;

    private Vector2 lastSize;
    private PictureInformation? lastPicture;

    /// <summary>Re-fits done, for tests.</summary>
    public int Refits { get; private set; }

    protected override void LateUpdate()
    {
        if (game?.pictureScrollArea is not { } area || game.pictureContentArea is not { } content)
        {
            return;
        }

        var size = area.RectT.Size;
        var picture = game.ActivePictureInfo;
        var sameLevel = ReferenceEquals(picture, lastPicture);
        var changed = size != lastSize;
        lastSize = size;
        lastPicture = picture;

        // A level's own set-up fits it; only a change under a level already laid out needs a re-fit.
        if (!sameLevel || !changed || picture is null || !area.Enabled || content.SizeDelta.X <= 0f || size.X <= 0f || size.Y <= 0f)
        {
            return;
        }

        Refit(game, area, content, picture);
        Refits++;
    }

    private static void Refit(GameController game, PictureScrollArea area, RectTransform content, PictureInformation picture)
    {
        var dragging = area.CurrentState == PictureScrollArea.State.Drag;
        area.ResetObj();
        if (dragging)
        {
            game.OnPictureAreaDragEnd();
        }

        var d = PictureAreaLayout.FitScale(area.RectT.Size, picture.XCells, picture.YCells, game.maxCellSize, game.edgePadding, game.maxStartingCellSize);
        content.LocalScale = new Vector3(d, d, 1f);
        area.CurrentZoom = 1f;
        area.MaxZoom = 1f / d;
        game.OnPictureAreaZoomed(Vector2.One);
    }
}
