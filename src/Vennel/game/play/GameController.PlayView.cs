using System.Numerics;
using Vennel.Engine.Graphics;
using Vennel.Engine.Scene;

namespace Quoril.Vennel;

// What the play rules ask of the picture view, the palette and the services around them. Each step is
// optional: without a view (headless rule checks, a scene that leaves a part out) the rules still run.
public partial class GameController
{
    /// <summary>Redraws the visible cell numbers and updates the magnifier flag.</summary>
    partial void UpdateNumbersView();

    /// <summary>Puts the level's mask, grey-scale and coloured textures into the picture layers.</summary>
    partial void ShowLevelTexturesView();

    /// <summary>Starts the stepwise fit of the picture into the area.</summary>
    partial void SetupPictureAreaView(PictureInformation pictureInfo);

    /// <summary>Returns grid lines to their pool, hides the grid group and empties the magnifier's lines.</summary>
    partial void ClearPictureView();

    /// <summary>Shows a highlight texture in the view's selection layer (and the magnifier's while it is in use).</summary>
    partial void ShowSelectionTextureView(Texture? texture);

    /// <summary>Grey layer alpha <paramref name="t"/>, grid lines alpha 1 - t.</summary>
    partial void ZoomedView(float t);

    partial void DragStartView(Vector2 screenPosition);

    partial void DraggedView(Vector2 screenPosition);

    partial void DragEndView();

    /// <summary>Disables the numbers of a finished picture.</summary>
    partial void LevelCompletedView();

    /// <summary>The rectangle of the picture content that touches are measured against.</summary>
    partial void FindPictureContentArea(ref RectTransform? area);

    partial void SetupPaletteView(PictureInformation pictureInfo);

    partial void ClearPaletteView();

    /// <summary>Refreshes the palette's finished marks.</summary>
    partial void UpdateCompletedView();

    partial void ShowPowerUpSelectedView(bool bombSelected, bool wandSelected);

    /// <summary>Hands the palette's colour-selected notification to <see cref="SelectColor"/>.</summary>
    partial void ConnectPaletteView();

    /// <summary>The library tab's record of the level start.</summary>
    partial void LevelStartedScreensView();
}
