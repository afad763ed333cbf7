using System.Collections;
using System.Numerics;
using VennelEngine.Graphics;
using VennelEngine.Platform;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

// The picture area's operations: the layers, grid lines, numbers and magnifier live in the PictureAreaView;
// these decide when and with what (the active picture, the level's textures, the settings, the magnifier flag).
public partial class GameController
{
    public RectTransform? pictureContainer;
    public Font? numbersTextFont;
    public RectTransform? magnifyingGlass;
    public RectTransform? magnifyingGlassContainer;

    private Routine? pictureAreaSetup;

    /// <summary>The picture area view, made when the controller is created.</summary>
    public PictureAreaView? PictureView { get; private set; }

    /// <summary>The settings the view draws with, as they are now.</summary>
    public PictureViewSettings ViewSettings => new(
        maxCellSize,
        minCellSizeForNumbers,
        gridLineWidth,
        gridLineColor,
        magnifyingGlassYOffset,
        numbersTextFont,
        numbersTextFontSize,
        numbersTextLetterSpacing,
        numbersTextColor,
        numbersFadeLength);

    /// <summary>What lies under the numbers at level start: the grey layer fully shown, the level's alphas.</summary>
    public CellBackdrop NumbersBackdrop => new(grayscaleColorAlpha, 1f, selectionColorAlpha, incorrectColorAlpha);

#pragma warning disable IDE1006 // the view objects keep the names the game's data model gives them
    public RectTransform? pictureContentArea => PictureView?.ContentArea;

    public Mask? pictureContentMask => PictureView?.ContentMask;

    public Image? pictureMaskImage => PictureView?.MaskImage;

    public RawImage? grayscaleImage => PictureView?.GrayscaleImage;

    public RawImage? selectionImage => PictureView?.SelectionImage;

    public RawImage? coloredImage => PictureView?.ColoredImage;

    public ColorNumbersText? colorNumbersText => PictureView?.NumbersText;

    public AlphaGroup? gridLineContainer => PictureView?.GridLineContainer;

    public SceneObjectPool? gridLinePool => PictureView?.GridLinePool;

    public Template? gridLineTemplate => PictureView?.GridLineTemplate;

    public RectTransform? magnifyingPictureContent => PictureView?.MagnifierContent;

    public Mask? magnifyingPictureMask => PictureView?.MagnifierMask;

    public Image? magnifyingPictureMaskImage => PictureView?.MagnifierMaskImage;

    public RawImage? magnifyingSelectionImage => PictureView?.MagnifierSelectionImage;

    public RawImage? magnifyingColoredImage => PictureView?.MagnifierColoredImage;

    public ColorNumbersText? magnifyingColorNumbersText => PictureView?.MagnifierNumbersText;

    public RectTransform? magnifyingGlassGridLineContainer => PictureView?.MagnifierGridLineContainer;

    public IReadOnlyList<RectTransform> magnifyingGlassGridLines => PictureView?.MagnifierGridLines ?? (IReadOnlyList<RectTransform>)[];
#pragma warning restore IDE1006

    /// <summary>Builds the picture content and its layers under <see cref="pictureContainer"/>.</summary>
    public void CreatePictureContentObjects()
    {
        if (pictureContainer is null)
        {
            Log.Error("[GameController] No picture container is set; the picture area is not built.");
            return;
        }

        PictureView?.CreatePictureContent(pictureContainer, ViewSettings);
    }

    /// <summary>Builds the magnifier's content under <see cref="magnifyingGlassContainer"/>: the same layers without the grey-scale.</summary>
    public void CreateMagnifyingGlass()
    {
        if (magnifyingGlassContainer is null)
        {
            Log.Warning("[GameController] No magnifying glass container is set; the magnifier is not built.");
            return;
        }

        PictureView?.CreateMagnifier(magnifyingGlassContainer, ViewSettings);
    }

    /// <summary>A named rectangle under the parent, stretched to fill it.</summary>
    public RectTransform CreateContainerObj(string containerName, Transform containersParent) =>
        PictureAreaView.CreateContainer(containerName, containersParent);

    /// <summary>A "numbers" element pinned to the parent's top-left corner, size zero, drawing the cell numbers.</summary>
    public ColorNumbersText CreateColorNumbersText(Transform parent) => PictureAreaView.CreateNumbersText(parent, ViewSettings);

    /// <summary>The grid-line template and its pool, whose waiting lines sit inactive under the grid-line container.</summary>
    public void CreateGridLinePool() => PictureView?.CreateGridLinePool(gridLineColor);

    /// <summary>Fits the picture into the area once the layout has its final sizes, then lays out numbers and grid.</summary>
    public IEnumerator SetupPictureArea(PictureInformation pictureInfo)
    {
        yield return WaitEndOfFrame.Instance;
        if (pictureScrollArea is null || PictureView is not { ContentArea: not null } view)
        {
            Log.Error("[GameController] The picture area is not built; the picture cannot be shown.");
            yield break;
        }

        var cw = pictureInfo.XCells * maxCellSize;
        var ch = pictureInfo.YCells * maxCellSize;
        var d = PictureAreaLayout.FitScale(pictureScrollArea.RectT.Size, pictureInfo.XCells, pictureInfo.YCells, maxCellSize, edgePadding, maxStartingCellSize);

        pictureScrollArea.Enabled = true;
        view.SizeContent(cw, ch, d);
        pictureScrollArea.CurrentZoom = 1f;
        pictureScrollArea.MaxZoom = maxCellSize * pictureInfo.XCells / (cw * d);

        if (view.NumbersText is not null)
        {
            view.ShowNumbersOf(ActivePictureInfo);
            UpdateNumbers();
        }

        SetupGridLines(pictureInfo, cw / pictureInfo.XCells);

        if (enableMagnifyingGlass)
        {
            SetupMagnifyingGlass(cw, ch);
        }
        else
        {
            view.ForgetMagnifierPicture();
        }
    }

    /// <summary>One vertical line per column boundary and one horizontal per row boundary, outer border included.</summary>
    public void SetupGridLines(PictureInformation pictureInfo, float cellSize) => PictureView?.SetupGridLines(pictureInfo, cellSize, gridLineWidth);

    /// <summary>Places a line centred on a cell boundary, spanning the whole content.</summary>
    public void SetupGridLine(RectTransform gridLine, float pos, bool vertical) => PictureAreaView.SetupGridLine(gridLine, pos, vertical, gridLineWidth);

    /// <summary>Gives every grid line back to the pool, the magnifier's too, and forgets the magnifier's lines.</summary>
    public void ReturnAllGridLines() => PictureView?.ReturnAllGridLines();

    /// <summary>The on-screen size of a cell, in the scroll area's units.</summary>
    public float OnScreenCellSize() =>
        PictureView is { } view && ActivePictureInfo is { } picture ? view.OnScreenCellSize(picture, pictureScrollArea?.CurrentZoom ?? 1f) : 0f;

    /// <summary>Lays the numbers over the visible cells and fades them with the cell size; switches the magnifier on below the threshold.</summary>
    public void UpdateNumbers()
    {
        if (PictureView is not { } view || ActivePictureInfo is not { } picture
            || view.UpdateNumbers(picture, pictureScrollArea?.RectT, pictureScrollArea?.CurrentZoom ?? 1f, ViewSettings, pictureScrollArea?.CurrentState == PictureScrollArea.State.Pinch) is not { } state)
        {
            return;
        }

        enableMagnifyingGlass = state.TooSmallForNumbers;
        numbersTextColor = state.NumbersColor;
        if (state.FullZoom)
        {
            fullZoomed = true;
        }
    }

    /// <summary>Puts a numbers element on a cell range: its pivot at the centre of the range's top-left cell.</summary>
    public void UpdateNumbers(ColorNumbersText numbersText, int startX, int startY, int endX, int endY) =>
        PictureAreaView.PlaceNumbers(numbersText, startX, startY, endX, endY, ActivePictureInfo?.YCells ?? 0, maxCellSize);

    /// <summary>Sizes the magnifier's content to the unscaled picture and gives it the level's textures.</summary>
    public void SetupMagnifyingGlass(float contentWidth, float contentHeight) =>
        PictureView?.SetupMagnifier(ActivePictureInfo, contentWidth, contentHeight, ColoredTexture, MaskTexture, CurrentLevel?.LightCellsTexture);

    /// <summary>Moves the glass above the finger and shows the picture under it at full cell size.</summary>
    public void UpdateMagnifyingGlass(Vector2 screenPosition)
    {
        if (ActivePictureInfo is { } picture && PictureView is { } view)
        {
            view.GlassBesidePointer = pictureScrollArea?.MouseGesture == true;
            view.UpdateMagnifier(magnifyingGlass, screenPosition, picture, ViewSettings);
        }
    }

    /// <summary>The left edge of every visible column and the bottom edge of every visible row.</summary>
    public void UpdateMagnifyingGlassGridLines(int startX, int startY, int endX, int endY)
    {
        if (ActivePictureInfo is { } picture)
        {
            PictureView?.UpdateMagnifierGridLines(picture, startX, startY, endX, endY, gridLineWidth);
        }
    }

    public void SetupMagnifyingGlassGridLine(float pos, bool vertical, int grindLineIndex) =>
        PictureView?.SetupMagnifierGridLine(pos, vertical, grindLineIndex, gridLineWidth);

    /// <summary>Makes the view and builds its objects: the content always, the magnifier when it is enabled now.</summary>
    private void CreatePictureView()
    {
        PictureView = SceneObject.AddComponent<PictureAreaView>();
        PictureView.GlassBounds = pictureScrollArea?.RectT;
        CreatePictureContentObjects();
        if (enableMagnifyingGlass)
        {
            CreateMagnifyingGlass();
        }

        CreateGridLinePool();
    }

    /// <summary>A second start before the first set-up ran (two starts in one frame) must not lay out two grids.</summary>
    private void StartPictureAreaSetup(PictureInformation pictureInfo)
    {
        StopRoutine(pictureAreaSetup);
        pictureAreaSetup = StartRoutine(SetupPictureArea(pictureInfo));
    }

    private void ShowSelectionTexture(Texture? texture) => PictureView?.ShowSelection(texture);

    private void DragStartView(Vector2 screenPosition)
    {
        if (enableMagnifyingGlass && ActivePictureInfo is { } picture && PictureView is { } view)
        {
            view.GlassBesidePointer = pictureScrollArea?.MouseGesture == true;
            view.ShowMagnifier(magnifyingGlass, screenPosition, picture, ViewSettings);
        }
    }

    private void DraggedView(Vector2 screenPosition)
    {
        if (enableMagnifyingGlass)
        {
            UpdateMagnifyingGlass(screenPosition);
        }
    }
}
