using System.Numerics;
using VennelEngine.Graphics;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>
/// Shows that a press has become a colouring drag the moment it does: a ring in the selected colour round the
/// pointer while the drag lasts (the magnifying glass takes its place while it is up).
/// </summary>
public sealed class ColouringDragCursor : Component
{
    public GameController? game;
    public PictureScrollArea? area;

    /// <summary>The ring; its parent is the play screen, above the picture.</summary>
    public Image? ring;

    public bool Showing => ring is { SceneObject.ActiveSelf: true };

    protected override void LateUpdate()
    {
        if (ring is null)
        {
            return;
        }

        var show = game is { ActivePictureInfo: { } picture } g && area is { CurrentState: PictureScrollArea.State.Drag, TrackedPosition: { } at }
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
        rect.Position = new Vector3(area!.TrackedPosition!.Value, rect.Position.Z);
    }
}
