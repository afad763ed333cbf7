using System.Numerics;
using VennelEngine.Graphics;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>
/// Shows that a press has become a colouring drag the moment it does: a ring in the selected colour round the
/// pointer while the drag lasts (the magnifying glass takes its place while it is up). It follows the area's drag
/// and the level's selection, so a frame without either leaves it alone.
/// </summary>
public sealed class ColouringDragCursor : Component
{
    public GameController? game;
    public PictureScrollArea? area;

    /// <summary>The ring; its parent is the play screen, above the picture.</summary>
    public Image? ring;

    private Vector2? dragAt;

    public bool Showing => ring is { SceneObject.ActiveSelf: true };

    /// <summary>Follows the area's colouring drag and the game's levels: called once by the scene.</summary>
    public void Follow(GameController controller, PictureScrollArea? pictureArea)
    {
        game = controller;
        area = pictureArea;
        area?.ColouringDragChanged += OnDragChanged;
        controller.LevelStarted += level => level.SelectionChanged += _ => Redraw();
        controller.LevelEnded += _ => OnDragChanged(null);
    }

    private void OnDragChanged(Vector2? at)
    {
        dragAt = at;
        Redraw();
    }

    private void Redraw()
    {
        if (ring is null)
        {
            return;
        }

        var show = dragAt is not null && game is { ActivePictureInfo: { } picture } g
            && (uint)g.selectedColorIndex < (uint)picture.Colors.Count && g.magnifyingGlass is not { SceneObject.ActiveSelf: true };
        if (!show)
        {
            if (ring.SceneObject.ActiveSelf)
            {
                ring.SceneObject.SetActive(false);
            }

            return;
        }

        var rect = ring.RectTransform;
        ring.SceneObject.SetActive(true);
        ring.Color = game!.SelectedColor.WithAlpha(0.9f);
        rect.Position = new Vector3(dragAt!.Value, rect.Position.Z);
    }

    protected override void OnDestroy()
    {
        area?.ColouringDragChanged -= OnDragChanged;
        base.OnDestroy();
    }
}
