using System.Collections;
using System.Numerics;
using Vennel.Engine.Graphics;
using Vennel.Engine.Platform;
using Vennel.Engine.Scene;
using Vennel.Engine.UI;

namespace Quoril.Vennel;

/// <summary>
/// The picture area view: the layers of the picture content (mask, grey-scale, highlight, grid lines,
/// coloured cells, numbers), its fit when a level starts, the numbers of the visible cells and the
/// magnifying glass that shows the cells under the finger while they are too small for numbers.
/// </summary>
public partial class GameController
{
    public RectTransform? pictureContainer;
    public Font? numbersTextFont;
    public RectTransform? magnifyingGlass;
    public RectTransform? magnifyingGlassContainer;

    public RectTransform? pictureContentArea;
    public Mask? pictureContentMask;
    public Image? pictureMaskImage;
    public RawImage? grayscaleImage;
    public RawImage? selectionImage;
    public RawImage? coloredImage;
    public ColorNumbersText? colorNumbersText;
    public AlphaGroup? gridLineContainer;
    public SceneObjectPool? gridLinePool;
    public Template? gridLineTemplate;

    public RectTransform? magnifyingPictureContent;
    public Mask? magnifyingPictureMask;
    public Image? magnifyingPictureMaskImage;
    public RawImage? magnifyingSelectionImage;
    public RawImage? magnifyingColoredImage;
    public ColorNumbersText? magnifyingColorNumbersText;
    public RectTransform? magnifyingGlassGridLineContainer;
    public List<RectTransform> magnifyingGlassGridLines = [];

    // Whether the magnifier's objects exist: the flag enableMagnifyingGlass changes with the zoom, this does not.
    private bool magnifyingGlassBuilt;
    private readonly Vector3[] contentCorners = new Vector3[4];
    private readonly Vector3[] areaCorners = new Vector3[4];

    /// <summary>Builds the picture content and its layers under <see cref="pictureContainer"/>.</summary>
    public void CreatePictureContentObjects()
    {
        if (pictureContainer is null)
        {
            Log.Error("[GameController] No picture container is set; the picture area is not built.");
            return;
        }

        var content = new SceneObject("picture_content", scene: Scene);
        content.Transform.SetParent(pictureContainer, false);
        var rect = content.RectTransform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        pictureContentArea = rect;
        pictureContentMask = content.AddComponent<Mask>();
        pictureMaskImage = content.AddComponent<Image>();
        pictureMaskImage.RaycastTarget = false;

        grayscaleImage = CreateContainerObj("grayscale_texture", rect).SceneObject.AddComponent<RawImage>();
        selectionImage = CreateContainerObj("selection_texture", rect).SceneObject.AddComponent<RawImage>();
        gridLineContainer = CreateContainerObj("grid_lines", rect).SceneObject.AddComponent<AlphaGroup>();
        gridLineContainer.Alpha = 0f;
        gridLineContainer.BlocksRaycasts = false;
        coloredImage = CreateContainerObj("colored_texture", rect).SceneObject.AddComponent<RawImage>();
        foreach (var image in new[] { grayscaleImage, selectionImage, coloredImage })
        {
            image.RaycastTarget = false;
        }

        colorNumbersText = CreateColorNumbersText(rect);
        colorNumbersText.Enabled = false;
    }

    /// <summary>Builds the magnifier's content under <see cref="magnifyingGlassContainer"/>: the same layers without the grey-scale.</summary>
    public void CreateMagnifyingGlass()
    {
        if (magnifyingGlassContainer is null)
        {
            Log.Warning("[GameController] No magnifying glass container is set; the magnifier is not built.");
            return;
        }

        var rect = CreateContainerObj("picture_content", magnifyingGlassContainer);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        magnifyingPictureContent = rect;
        magnifyingPictureMaskImage = rect.SceneObject.AddComponent<Image>();
        magnifyingPictureMaskImage.RaycastTarget = false;
        magnifyingPictureMask = rect.SceneObject.AddComponent<Mask>();
        magnifyingSelectionImage = CreateContainerObj("selection_texture", rect).SceneObject.AddComponent<RawImage>();
        magnifyingGlassGridLineContainer = CreateContainerObj("grid_lines", rect);
        magnifyingColoredImage = CreateContainerObj("colored_texture", rect).SceneObject.AddComponent<RawImage>();
        magnifyingSelectionImage.RaycastTarget = false;
        magnifyingColoredImage.RaycastTarget = false;
        magnifyingColorNumbersText = CreateColorNumbersText(rect);
        magnifyingGlassBuilt = true;
    }

    /// <summary>A named rectangle under the parent, stretched to fill it.</summary>
    public RectTransform CreateContainerObj(string containerName, Transform containersParent)
    {
        var obj = new SceneObject(containerName, scene: containersParent.SceneObject.Scene);
        obj.Transform.SetParent(containersParent, false);
        var rect = obj.RectTransform;
        rect.FillParent();
        return rect;
    }

    /// <summary>A "numbers" element pinned to the parent's top-left corner, size zero, drawing the cell numbers.</summary>
    public ColorNumbersText CreateColorNumbersText(Transform parent)
    {
        var obj = new SceneObject("numbers", scene: parent.SceneObject.Scene);
        obj.Transform.SetParent(parent, false);
        var rect = obj.RectTransform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 1f);
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        var text = obj.AddComponent<ColorNumbersText>();
        if (numbersTextFont is not null)
        {
            text.Font = numbersTextFont;
        }

        text.FontSize = numbersTextFontSize;
        text.Color = numbersTextColor;
        text.LetterSpacing = numbersTextLetterSpacing;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>The grid-line template and its pool, whose waiting lines sit inactive under the grid-line container.</summary>
    public void CreateGridLinePool()
    {
        var color = gridLineColor;
        gridLineTemplate = new Template("grid_line", scene =>
        {
            var line = new SceneObject("grid_line", scene: scene);
            line.RectTransform.SizeDelta = Vector2.Zero;
            var image = line.AddComponent<Image>();
            image.Color = color;
            image.RaycastTarget = false;
            return line;
        });
        gridLinePool = new SceneObjectPool(gridLineTemplate, 10, gridLineContainer?.Transform, PoolBehaviour.SceneObject);
    }

    private Routine? pictureAreaSetup;

    /// <summary>Fits the picture into the area once the layout has its final sizes, then lays out numbers and grid.</summary>
    public IEnumerator SetupPictureArea(PictureInformation pictureInfo)
    {
        yield return WaitEndOfFrame.Instance;
        if (pictureScrollArea is null || pictureContentArea is null)
        {
            Log.Error("[GameController] The picture area is not built; the picture cannot be shown.");
            yield break;
        }

        var area = pictureScrollArea.RectT.Size;
        var cw = pictureInfo.XCells * maxCellSize;
        var ch = pictureInfo.YCells * maxCellSize;
        var d = PictureAreaLayout.FitScale(area, pictureInfo.XCells, pictureInfo.YCells, maxCellSize, edgePadding, maxStartingCellSize);

        pictureScrollArea.Enabled = true;
        pictureContentArea.SizeDelta = new Vector2(cw, ch);
        pictureContentArea.LocalScale = new Vector3(d, d, 1f);
        pictureScrollArea.CurrentZoom = 1f;
        pictureScrollArea.MaxZoom = maxCellSize * pictureInfo.XCells / (cw * d);

        if (colorNumbersText is not null)
        {
            colorNumbersText.PictureInfo = ActivePictureInfo;
            UpdateNumbers();
            colorNumbersText.Enabled = true;
        }

        SetupGridLines(pictureInfo, cw / pictureInfo.XCells);

        if (enableMagnifyingGlass && magnifyingGlassBuilt)
        {
            magnifyingColorNumbersText!.PictureInfo = ActivePictureInfo;
            SetupMagnifyingGlass(cw, ch);
        }
        else if (magnifyingGlassBuilt)
        {
            // The magnifier is not used at this zoom; drop the previous level's textures, which are gone.
            magnifyingColoredImage!.Texture = null;
            magnifyingSelectionImage!.Texture = null;
            magnifyingPictureMaskImage!.Texture = null;
            magnifyingColorNumbersText!.PictureInfo = null;
        }
    }

    /// <summary>One vertical line per column boundary and one horizontal per row boundary, outer border included.</summary>
    public void SetupGridLines(PictureInformation pictureInfo, float cellSize)
    {
        if (gridLinePool is null)
        {
            return;
        }

        for (var i = 0; i <= pictureInfo.XCells; i++)
        {
            SetupGridLine(gridLinePool.GetObject().RectTransform, i * cellSize - gridLineWidth / 2f, vertical: true);
        }

        for (var j = 0; j <= pictureInfo.YCells; j++)
        {
            SetupGridLine(gridLinePool.GetObject().RectTransform, j * cellSize - gridLineWidth / 2f, vertical: false);
        }

        Log.Debug("SETUP GRID");
    }

    /// <summary>Places a line centred on a cell boundary, spanning the whole content.</summary>
    public void SetupGridLine(RectTransform gridLine, float pos, bool vertical)
    {
        if (vertical)
        {
            gridLine.AnchorMin = Vector2.Zero;
            gridLine.AnchorMax = new Vector2(0f, 1f);
            gridLine.Pivot = new Vector2(0f, 0.5f);
            gridLine.SizeDelta = new Vector2(gridLineWidth, 0f);
            gridLine.AnchoredPosition = new Vector2(pos, 0f);
        }
        else
        {
            gridLine.AnchorMin = Vector2.Zero;
            gridLine.AnchorMax = new Vector2(1f, 0f);
            gridLine.Pivot = new Vector2(0.5f, 0f);
            gridLine.SizeDelta = new Vector2(0f, gridLineWidth);
            gridLine.AnchoredPosition = new Vector2(0f, pos);
        }
    }

    /// <summary>
    /// Gives every grid line back to the pool, the magnifier's too, and forgets the magnifier's lines so
    /// that it never places a line that the main grid has taken again.
    /// </summary>
    public void ReturnAllGridLines()
    {
        gridLinePool?.ReturnAllObjectsToPool();
        magnifyingGlassGridLines.Clear();
        if (gridLineContainer is not null)
        {
            gridLineContainer.Alpha = 0f;
        }
    }

    /// <summary>The on-screen size of a cell, in the scroll area's units.</summary>
    public float OnScreenCellSize()
    {
        if (pictureContentArea is null || ActivePictureInfo is not { } picture || picture.XCells == 0)
        {
            return 0f;
        }

        var zoom = pictureScrollArea?.CurrentZoom ?? 1f;
        return pictureContentArea.Size.X * pictureContentArea.LocalScale.X * zoom / picture.XCells;
    }

    /// <summary>Lays the numbers over the visible cells and fades them with the cell size; switches the magnifier on below the threshold.</summary>
    public void UpdateNumbers()
    {
        if (colorNumbersText is null || pictureContentArea is null || ActivePictureInfo is not { } picture)
        {
            return;
        }

        var c = OnScreenCellSize();
        if (c < minCellSizeForNumbers)
        {
            enableMagnifyingGlass = true;
            UpdateNumbers(colorNumbersText, 0, 0, -1, -1);
            numbersTextColor = numbersTextColor.WithAlpha(0f);
            colorNumbersText.Color = numbersTextColor;
            return;
        }

        enableMagnifyingGlass = false;
        pictureContentArea.GetWorldCorners(contentCorners);
        var (contentMin, contentMax) = PictureAreaLayout.Bounds(contentCorners);
        var (areaMin, areaMax) = (contentMin, contentMax);
        if (pictureScrollArea is not null)
        {
            pictureScrollArea.RectT.GetWorldCorners(areaCorners);
            (areaMin, areaMax) = PictureAreaLayout.Bounds(areaCorners);
        }

        var (startX, startY, endX, endY) = PictureAreaLayout.VisibleRange(contentMin, contentMax, areaMin, areaMax, picture.XCells, picture.YCells);
        UpdateNumbers(colorNumbersText, startX, startY, endX, endY);

        var a = PictureAreaLayout.NumbersAlpha(c, minCellSizeForNumbers, maxCellSize);
        numbersTextColor = numbersTextColor.WithAlpha(Math.Clamp(a, 0f, 1f));
        colorNumbersText.Color = numbersTextColor;
        if (a >= 0.9f)
        {
            fullZoomed = true;
        }
    }

    /// <summary>Puts a numbers element on a cell range: its pivot at the centre of the range's top-left cell.</summary>
    public void UpdateNumbers(ColorNumbersText numbersText, int startX, int startY, int endX, int endY)
    {
        var yCells = ActivePictureInfo?.YCells ?? 0;
        numbersText.SetRange(startX, startY, endX, endY);
        numbersText.CellSize = maxCellSize;
        numbersText.RectTransform.AnchoredPosition = new Vector2(
            (startX + 0.5f) * maxCellSize,
            -((yCells - 1 - endY) + 0.5f) * maxCellSize);
    }

    /// <summary>Sizes the magnifier's content to the unscaled picture and gives it the level's textures.</summary>
    public void SetupMagnifyingGlass(float contentWidth, float contentHeight)
    {
        if (!magnifyingGlassBuilt)
        {
            return;
        }

        var content = magnifyingPictureContent!;
        content.AnchoredPosition = Vector2.Zero;
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 0.5f);
        content.SizeDelta = new Vector2(contentWidth, contentHeight);
        content.LocalScale = Vector3.One;
        magnifyingColoredImage!.Texture = ColoredTexture;
        magnifyingPictureMask!.Enabled = true;
        magnifyingPictureMaskImage!.Texture = MaskTexture;
    }

    /// <summary>Moves the glass above the finger and shows the picture under it at full cell size.</summary>
    public void UpdateMagnifyingGlass(Vector2 screenPosition)
    {
        if (!magnifyingGlassBuilt || magnifyingGlass is null || pictureContentArea is null || ActivePictureInfo is not { } picture)
        {
            return;
        }

        magnifyingGlass.Position = new Vector3(screenPosition, magnifyingGlass.Position.Z);
        magnifyingGlass.AnchoredPosition += new Vector2(0f, magnifyingGlassYOffset);

        pictureContentArea.ScreenPointToLocal(screenPosition, out var local);
        var content = magnifyingPictureContent!;
        content.AnchoredPosition = -local;

        var size = content.Size;
        var p = local + size / 2f;
        var glass = magnifyingGlass.Size;
        var (startX, startY) = PictureAreaLayout.CalculateCellFromPosition(p - glass / 2f, size, picture.XCells, picture.YCells);
        var (endX, endY) = PictureAreaLayout.CalculateCellFromPosition(p + glass / 2f, size, picture.XCells, picture.YCells);
        UpdateNumbers(magnifyingColorNumbersText!, startX, startY, endX, endY);
        UpdateMagnifyingGlassGridLines(startX, startY, endX, endY);
    }

    /// <summary>The left edge of every visible column and the bottom edge of every visible row.</summary>
    public void UpdateMagnifyingGlassGridLines(int startX, int startY, int endX, int endY)
    {
        if (!magnifyingGlassBuilt || ActivePictureInfo is not { } picture || picture.XCells == 0)
        {
            return;
        }

        var s = magnifyingPictureContent!.Size.X / picture.XCells;
        var k = 0;
        for (var i = startX; i <= endX; i++)
        {
            SetupMagnifyingGlassGridLine(i * s - gridLineWidth / 2f, vertical: true, k++);
        }

        for (var j = startY; j <= endY; j++)
        {
            SetupMagnifyingGlassGridLine(j * s - gridLineWidth / 2f, vertical: false, k++);
        }
    }

    public void SetupMagnifyingGlassGridLine(float pos, bool vertical, int grindLineIndex)
    {
        RectTransform line;
        if (grindLineIndex < magnifyingGlassGridLines.Count && IsMagnifierLine(magnifyingGlassGridLines[grindLineIndex]))
        {
            line = magnifyingGlassGridLines[grindLineIndex];
        }
        else
        {
            if (gridLinePool is null || magnifyingGlassGridLineContainer is null)
            {
                return;
            }

            line = gridLinePool.GetObject(magnifyingGlassGridLineContainer).RectTransform;
            if (grindLineIndex < magnifyingGlassGridLines.Count)
            {
                magnifyingGlassGridLines[grindLineIndex] = line;
            }
            else
            {
                magnifyingGlassGridLines.Add(line);
            }
        }

        SetupGridLine(line, pos, vertical);
    }

    // A line of the list is only reused while it is still out of the pool under the magnifier.
    private bool IsMagnifierLine(RectTransform line) =>
        !line.SceneObject.IsDestroyed
        && line.Parent == magnifyingGlassGridLineContainer
        && line.SceneObject.GetComponent<SceneObjectPoolItem>() is { isInPool: false };


    partial void CreatePictureView()
    {
        CreatePictureContentObjects();
        if (enableMagnifyingGlass)
        {
            CreateMagnifyingGlass();
        }

        CreateGridLinePool();
    }

    partial void UpdateNumbersView() => UpdateNumbers();

    // The mask stays on without a mask texture too: it then clips to the picture's rectangle (its image is a
    // plain white rectangle), so the outer half of the border grid line never shows beside the picture.
    partial void ShowLevelTexturesView()
    {
        if (pictureContentMask is not null)
        {
            pictureContentMask.Enabled = true;
        }

        if (pictureMaskImage is not null)
        {
            pictureMaskImage.Texture = MaskTexture;
        }

        if (grayscaleImage is not null)
        {
            grayscaleImage.Texture = GrayscaleTexture;
            grayscaleImage.Color = Color.White;
        }

        if (coloredImage is not null)
        {
            coloredImage.Texture = ColoredTexture;
        }
    }

    partial void SetupPictureAreaView(PictureInformation pictureInfo)
    {
        // A second start before the first set-up ran (two starts in one frame) must not lay out two grids.
        StopRoutine(pictureAreaSetup);
        pictureAreaSetup = StartRoutine(SetupPictureArea(pictureInfo));
    }

    partial void ClearPictureView() => ReturnAllGridLines();

    partial void ShowSelectionTextureView(Texture? texture)
    {
        if (selectionImage is not null)
        {
            selectionImage.Texture = texture;
        }

        // Whenever the glass exists, not only while its zoom flag is up: a colour picked while zoomed in must
        // still be the one the glass highlights once the picture is zoomed out again.
        if (magnifyingGlassBuilt && magnifyingSelectionImage is not null)
        {
            magnifyingSelectionImage.Texture = texture;
        }
    }

    partial void ZoomedView(float t)
    {
        if (grayscaleImage is not null)
        {
            grayscaleImage.Color = new Color(1f, 1f, 1f, t);
        }

        if (gridLineContainer is not null)
        {
            gridLineContainer.Alpha = 1f - t;
        }
    }

    partial void DragStartView(Vector2 screenPosition)
    {
        if (enableMagnifyingGlass && magnifyingGlassBuilt && magnifyingGlass is not null)
        {
            magnifyingGlass.SceneObject.SetActive(true);
            UpdateMagnifyingGlass(screenPosition);
        }
    }

    partial void DraggedView(Vector2 screenPosition)
    {
        if (enableMagnifyingGlass)
        {
            UpdateMagnifyingGlass(screenPosition);
        }
    }

    // Hidden whatever the flag says now: a glass left up would cover the picture until the next drag.
    partial void DragEndView() => magnifyingGlass?.SceneObject.SetActive(false);

    partial void LevelCompletedView()
    {
        if (colorNumbersText is not null)
        {
            colorNumbersText.Enabled = false;
        }
    }

    partial void FindPictureContentArea(ref RectTransform? area) => area = pictureContentArea;
}
