using System.Numerics;
using VennelEngine.Graphics;
using VennelEngine.Scene;
using VennelEngine.UI;
using Log = VennelEngine.Platform.Log;

namespace Quoril.Vennel;

/// <summary>
/// The picture area view: the layers of the picture content (mask, grey-scale, highlight, grid lines, coloured
/// cells, numbers), the numbers of the visible cells and the magnifying glass that shows the cells under the
/// finger while they are too small for numbers. It draws what it is told; the play state stays with the
/// game controller, which hands the picture, the textures and the settings down with each call.
/// </summary>
public sealed class PictureAreaView : Component
{
    private readonly Vector3[] contentCorners = new Vector3[4];
    private readonly Vector3[] areaCorners = new Vector3[4];

    public RectTransform? ContentArea { get; private set; }

    public Mask? ContentMask { get; private set; }

    public Image? MaskImage { get; private set; }

    public RawImage? GrayscaleImage { get; private set; }

    /// <summary>Light colours' unpainted cells where the numbers show (see <see cref="TextureController.LightCellGrey"/>); faded in with the zoom.</summary>
    public RawImage? LightCellsImage { get; private set; }

    public RawImage? SelectionImage { get; private set; }

    public RawImage? ColoredImage { get; private set; }

    public ColorNumbersText? NumbersText { get; private set; }

    public AlphaGroup? GridLineContainer { get; private set; }

    /// <summary>Raised with the grid lines' new opacity whenever the zoom fades them in or out (1: fully shown).</summary>
    public event Action<float>? GridFadeChanged;

    public SceneObjectPool? GridLinePool { get; private set; }

    public Template? GridLineTemplate { get; private set; }

    /// <summary>Whether the magnifier's objects exist: the magnifier flag changes with the zoom, this does not.</summary>
    public bool HasMagnifier { get; private set; }

    public RectTransform? MagnifierContent { get; private set; }

    public Mask? MagnifierMask { get; private set; }

    public Image? MagnifierMaskImage { get; private set; }

    public RawImage? MagnifierLightCellsImage { get; private set; }

    public RawImage? MagnifierSelectionImage { get; private set; }

    public RawImage? MagnifierColoredImage { get; private set; }

    public ColorNumbersText? MagnifierNumbersText { get; private set; }

    public RectTransform? MagnifierGridLineContainer { get; private set; }

    /// <summary>The grid lines out of the pool under the magnifier, in the order they were placed.</summary>
    public List<RectTransform> MagnifierGridLines { get; } = [];

    /// <summary>Builds the picture content and its layers under <paramref name="container"/>.</summary>
    public void CreatePictureContent(RectTransform container, PictureViewSettings settings)
    {
        var content = new SceneObject("picture_content", scene: Scene);
        content.Transform.SetParent(container, false);
        var rect = content.RectTransform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        ContentArea = rect;
        ContentMask = content.AddComponent<Mask>();
        MaskImage = content.AddComponent<Image>();
        MaskImage.RaycastTarget = false;

        GrayscaleImage = CreateContainer("grayscale_texture", rect).SceneObject.AddComponent<RawImage>();
        LightCellsImage = CreateContainer("light_cells_texture", rect).SceneObject.AddComponent<RawImage>();
        SelectionImage = CreateContainer("selection_texture", rect).SceneObject.AddComponent<RawImage>();
        GridLineContainer = CreateContainer("grid_lines", rect).SceneObject.AddComponent<AlphaGroup>();
        GridLineContainer.Alpha = 0f;
        GridLineContainer.BlocksRaycasts = false;
        ColoredImage = CreateContainer("colored_texture", rect).SceneObject.AddComponent<RawImage>();
        foreach (var image in new[] { GrayscaleImage, LightCellsImage, SelectionImage, ColoredImage })
        {
            image.RaycastTarget = false;
        }

        NumbersText = CreateNumbersText(rect, settings);
        NumbersText.Enabled = false;
    }

    /// <summary>Builds the magnifier's content under <paramref name="glassContainer"/>: the same layers without the grey-scale, light cells fully shown.</summary>
    public void CreateMagnifier(RectTransform glassContainer, PictureViewSettings settings)
    {
        var rect = CreateContainer("picture_content", glassContainer);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        MagnifierContent = rect;
        MagnifierMaskImage = rect.SceneObject.AddComponent<Image>();
        MagnifierMaskImage.RaycastTarget = false;
        MagnifierMask = rect.SceneObject.AddComponent<Mask>();
        MagnifierLightCellsImage = CreateContainer("light_cells_texture", rect).SceneObject.AddComponent<RawImage>();
        MagnifierSelectionImage = CreateContainer("selection_texture", rect).SceneObject.AddComponent<RawImage>();
        MagnifierGridLineContainer = CreateContainer("grid_lines", rect);
        MagnifierColoredImage = CreateContainer("colored_texture", rect).SceneObject.AddComponent<RawImage>();
        MagnifierLightCellsImage.RaycastTarget = false;
        MagnifierSelectionImage.RaycastTarget = false;
        MagnifierColoredImage.RaycastTarget = false;
        MagnifierNumbersText = CreateNumbersText(rect, settings);
        HasMagnifier = true;
    }

    /// <summary>A named rectangle under the parent, stretched to fill it.</summary>
    public static RectTransform CreateContainer(string containerName, Transform containersParent)
    {
        var obj = new SceneObject(containerName, scene: containersParent.SceneObject.Scene);
        obj.Transform.SetParent(containersParent, false);
        var rect = obj.RectTransform;
        rect.FillParent();
        return rect;
    }

    /// <summary>The numbers at <paramref name="fontSize"/>, on the picture and in the magnifier (the player's number size).</summary>
    public void SizeNumbers(float fontSize)
    {
        NumbersText?.FontSize = fontSize;
        MagnifierNumbersText?.FontSize = fontSize;
    }

    /// <summary>Each number with its colour's symbol, on the picture and in the magnifier, or numbers alone.</summary>
    public void ShowSymbols(bool shown)
    {
        NumbersText?.ShowSymbols = shown;
        MagnifierNumbersText?.ShowSymbols = shown;
    }

    /// <summary>A "numbers" element pinned to the parent's top-left corner, size zero, drawing the cell numbers.</summary>
    public static ColorNumbersText CreateNumbersText(Transform parent, PictureViewSettings settings)
    {
        var obj = new SceneObject("numbers", scene: parent.SceneObject.Scene);
        obj.Transform.SetParent(parent, false);
        var rect = obj.RectTransform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 1f);
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        var text = obj.AddComponent<ColorNumbersText>();
        if (settings.NumbersTextFont is { } font)
        {
            text.Font = font;
        }

        text.FontSize = settings.NumbersTextFontSize;
        text.Color = settings.NumbersTextColor;
        text.LetterSpacing = settings.NumbersTextLetterSpacing;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>The grid-line template and its pool, whose waiting lines sit inactive under the grid-line container.</summary>
    public void CreateGridLinePool(Color color)
    {
        GridLineTemplate = new Template("grid_line", scene =>
        {
            var line = new SceneObject("grid_line", scene: scene);
            line.RectTransform.SizeDelta = Vector2.Zero;
            var image = line.AddComponent<Image>();
            image.Color = color;
            image.RaycastTarget = false;

            // Every cell border shows at every zoom where lines show, none thinner or thicker by chance.
            image.PixelSnap = true;
            return line;
        });
        GridLinePool = new SceneObjectPool(GridLineTemplate, 10, GridLineContainer?.Transform, PoolBehaviour.SceneObject);
    }

    // The mask stays on without a mask texture too: it then clips to the picture's rectangle (its image is a
    // plain white rectangle), so the outer half of the border grid line never shows beside the picture.
    public void ShowLevelTextures(Texture? mask, Texture? grayscale, Texture? colored, CellBackdrop backdrop, Texture? lightCells = null)
    {
        NumbersText?.Backdrop = backdrop with { GreyAlpha = 1f, LightAlpha = 0f };

        // The glass has no grey layer: its numbers sit on white, on a light cell's grey or on the painted colour.
        MagnifierNumbersText?.Backdrop = backdrop with { GreyAlpha = 0f, LightAlpha = 1f };
        LightCellsImage?.Texture = lightCells;
        LightCellsImage?.Color = Color.White.WithAlpha(0f);
        ContentMask?.Enabled = true;
        MaskImage?.Texture = mask;
        GrayscaleImage?.Texture = grayscale;
        GrayscaleImage?.Color = Color.White;
        ColoredImage?.Texture = colored;
    }

    /// <summary>The content at (cw, ch) units scaled by the fit <paramref name="scale"/>.</summary>
    public void SizeContent(float contentWidth, float contentHeight, float scale)
    {
        if (ContentArea is not null)
        {
            ContentArea.SizeDelta = new Vector2(contentWidth, contentHeight);
            ContentArea.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    /// <summary>The numbers draw the cells of <paramref name="picture"/> from now on.</summary>
    public void ShowNumbersOf(PictureInformation? picture)
    {
        if (NumbersText is not null)
        {
            NumbersText.PictureInfo = picture;
            NumbersText.Enabled = picture is not null;
        }
    }

    /// <summary>A finished picture shows no numbers.</summary>
    public void HideNumbers()
    {
        if (NumbersText is not null)
        {
            NumbersText.Enabled = false;
        }
    }

    /// <summary>One vertical line per column boundary and one horizontal per row boundary, outer border included.</summary>
    public void SetupGridLines(PictureInformation picture, float cellSize, float lineWidth)
    {
        if (GridLinePool is null)
        {
            return;
        }

        for (var i = 0; i <= picture.XCells; i++)
        {
            SetupGridLine(GridLinePool.GetObject().RectTransform, i * cellSize - lineWidth / 2f, vertical: true, lineWidth);
        }

        for (var j = 0; j <= picture.YCells; j++)
        {
            SetupGridLine(GridLinePool.GetObject().RectTransform, j * cellSize - lineWidth / 2f, vertical: false, lineWidth);
        }

        Log.Debug("SETUP GRID");
    }

    /// <summary>Places a line centred on a cell boundary, spanning the whole content.</summary>
    public static void SetupGridLine(RectTransform gridLine, float pos, bool vertical, float lineWidth)
    {
        gridLine.AnchorMin = Vector2.Zero;
        if (vertical)
        {
            gridLine.AnchorMax = new Vector2(0f, 1f);
            gridLine.Pivot = new Vector2(0f, 0.5f);
            gridLine.SizeDelta = new Vector2(lineWidth, 0f);
            gridLine.AnchoredPosition = new Vector2(pos, 0f);
        }
        else
        {
            gridLine.AnchorMax = new Vector2(1f, 0f);
            gridLine.Pivot = new Vector2(0.5f, 0f);
            gridLine.SizeDelta = new Vector2(0f, lineWidth);
            gridLine.AnchoredPosition = new Vector2(0f, pos);
        }
    }

    /// <summary>
    /// Gives every grid line back to the pool, the magnifier's too, and forgets the magnifier's lines so that it
    /// never places a line that the main grid has taken again.
    /// </summary>
    public void ReturnAllGridLines()
    {
        GridLinePool?.ReturnAllObjectsToPool();
        MagnifierGridLines.Clear();
        SetGridAlpha(0f);
    }

    /// <summary>Grey layer alpha <paramref name="t"/>, grid lines alpha 1 - t.</summary>
    public void ShowZoom(float t)
    {
        if (GrayscaleImage is not null)
        {
            GrayscaleImage.Color = new Color(1f, 1f, 1f, t);
        }

        SetGridAlpha(1f - t);
        if (NumbersText is { Backdrop: { } backdrop })
        {
            NumbersText.Backdrop = backdrop with { GreyAlpha = t };
        }
    }

    private void SetGridAlpha(float alpha)
    {
        if (GridLineContainer is not null && GridLineContainer.Alpha != alpha)
        {
            GridLineContainer.Alpha = alpha;
            GridFadeChanged?.Invoke(alpha);
        }
    }

    /// <summary>The on-screen size of a cell at <paramref name="zoom"/>, in the scroll area's units.</summary>
    public float OnScreenCellSize(PictureInformation picture, float zoom)
    {
        if (ContentArea is null || picture.XCells == 0)
        {
            return 0f;
        }

        return ContentArea.Size.X * ContentArea.LocalScale.X * zoom / picture.XCells;
    }

    /// <summary>
    /// Lays the numbers over the cells visible in <paramref name="area"/> and fades them with the cell size;
    /// below the threshold no number is laid out. With a short fade (<see cref="PictureViewSettings.NumbersFadeLength"/>)
    /// they fade only while <paramref name="pinching"/>: a zoom at rest inside the fade would leave them faint, so
    /// there they are shown whole. Null when there is nothing to lay out.
    /// </summary>
    public NumbersState? UpdateNumbers(PictureInformation picture, RectTransform? area, float zoom, PictureViewSettings settings, bool pinching = false)
    {
        if (NumbersText is null || ContentArea is null)
        {
            return null;
        }

        var c = OnScreenCellSize(picture, zoom);
        if (c < settings.MinCellSizeForNumbers)
        {
            ShowLightCells(PictureAreaLayout.LightCellsAlpha(c, settings.MinCellSizeForNumbers));
            PlaceNumbers(NumbersText, 0, 0, -1, -1, picture.YCells, settings.MaxCellSize);
            var hidden = settings.NumbersTextColor.WithAlpha(0f);
            NumbersText.Color = hidden;
            return new NumbersState(TooSmallForNumbers: true, hidden, FullZoom: false);
        }

        ContentArea.GetWorldCorners(contentCorners);
        var (contentMin, contentMax) = PictureAreaLayout.Bounds(contentCorners);
        var (areaMin, areaMax) = (contentMin, contentMax);
        if (area is not null)
        {
            area.GetWorldCorners(areaCorners);
            (areaMin, areaMax) = PictureAreaLayout.Bounds(areaCorners);
        }

        var (startX, startY, endX, endY) = PictureAreaLayout.VisibleRange(contentMin, contentMax, areaMin, areaMax, picture.XCells, picture.YCells);
        PlaceNumbers(NumbersText, startX, startY, endX, endY, picture.YCells, settings.MaxCellSize);

        var a = settings.NumbersFadeLength is > 0f && !pinching
            ? 1f
            : PictureAreaLayout.NumbersAlpha(c, settings.MinCellSizeForNumbers, settings.MaxCellSize, settings.NumbersFadeLength);
        ShowLightCells(PictureAreaLayout.LightCellsAlpha(c, settings.MinCellSizeForNumbers));
        var color = settings.NumbersTextColor.WithAlpha(Math.Clamp(a, 0f, 1f));
        NumbersText.Color = color;
        return new NumbersState(TooSmallForNumbers: false, color, FullZoom: a >= 0.9f);
    }

    /// <summary>The light cells' layer at <paramref name="alpha"/>, and the numbers told so for their ink.</summary>
    private void ShowLightCells(float alpha)
    {
        if (LightCellsImage is not { Texture: not null } image)
        {
            return;
        }

        image.Color = Color.White.WithAlpha(alpha);
        if (NumbersText is { Backdrop: { } backdrop })
        {
            NumbersText.Backdrop = backdrop with { LightAlpha = alpha };
        }
    }

    /// <summary>Puts a numbers element on a cell range: its pivot at the centre of the range's top-left cell.</summary>
    public static void PlaceNumbers(ColorNumbersText numbersText, int startX, int startY, int endX, int endY, int yCells, float maxCellSize)
    {
        numbersText.SetRange(startX, startY, endX, endY);
        numbersText.CellSize = maxCellSize;
        numbersText.RectTransform.AnchoredPosition = new Vector2(
            (startX + 0.5f) * maxCellSize,
            -((yCells - 1 - endY) + 0.5f) * maxCellSize);
    }

    /// <summary>Shows a highlight texture in the selection layer, and in the magnifier's whenever it exists.</summary>
    public void ShowSelection(Texture? texture)
    {
        if (SelectionImage is not null)
        {
            SelectionImage.Texture = texture;
        }

        // Whenever the glass exists, not only while its zoom flag is up: a colour picked while zoomed in must
        // still be the one the glass highlights once the picture is zoomed out again.
        if (HasMagnifier && MagnifierSelectionImage is not null)
        {
            MagnifierSelectionImage.Texture = texture;
        }
    }

    /// <summary>Sizes the magnifier's content to the unscaled picture and gives it the level's picture and textures.</summary>
    public void SetupMagnifier(PictureInformation? picture, float contentWidth, float contentHeight, Texture? colored, Texture? mask, Texture? lightCells = null)
    {
        if (!HasMagnifier)
        {
            return;
        }

        MagnifierNumbersText!.PictureInfo = picture;
        var content = MagnifierContent!;
        content.AnchoredPosition = Vector2.Zero;
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 0.5f);
        content.SizeDelta = new Vector2(contentWidth, contentHeight);
        content.LocalScale = Vector3.One;
        MagnifierColoredImage!.Texture = colored;
        MagnifierLightCellsImage!.Texture = lightCells;
        MagnifierMask!.Enabled = true;
        MagnifierMaskImage!.Texture = mask;
    }

    /// <summary>The magnifier is not used at this zoom: it drops the previous level's textures, which are gone.</summary>
    public void ForgetMagnifierPicture()
    {
        if (!HasMagnifier)
        {
            return;
        }

        MagnifierColoredImage!.Texture = null;
        MagnifierLightCellsImage!.Texture = null;
        MagnifierSelectionImage!.Texture = null;
        MagnifierMaskImage!.Texture = null;
        MagnifierNumbersText!.PictureInfo = null;
    }

    /// <summary>Shows the glass (while a colouring drag lasts) and puts it over <paramref name="screenPosition"/>.</summary>
    public void ShowMagnifier(RectTransform? glass, Vector2 screenPosition, PictureInformation picture, PictureViewSettings settings)
    {
        if (HasMagnifier && glass is not null)
        {
            glass.SceneObject.SetActive(true);
            UpdateMagnifier(glass, screenPosition, picture, settings);
        }
    }

    // Hidden whatever the flag says now: a glass left up would cover the picture until the next drag.
    public static void HideMagnifier(RectTransform? glass) => glass?.SceneObject.SetActive(false);

    /// <summary>The play area the glass stays inside; unset, the glass is only raised above the pointer.</summary>
    public RectTransform? GlassBounds { get; set; }

    /// <summary>The colouring drag is the mouse's: the glass goes beside the pointer instead of above the finger.</summary>
    public bool GlassBesidePointer { get; set; }

    /// <summary>Moves the glass above the finger (beside the mouse pointer), inside the area, and shows the picture under it at full cell size.</summary>
    public void UpdateMagnifier(RectTransform? glass, Vector2 screenPosition, PictureInformation picture, PictureViewSettings settings)
    {
        if (!HasMagnifier || glass is null || ContentArea is null)
        {
            return;
        }

        glass.Position = new Vector3(screenPosition, glass.Position.Z);
        glass.AnchoredPosition += new Vector2(0f, settings.MagnifyingGlassYOffset);
        if (GlassBounds is { } bounds)
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            glass.GetWorldCorners(corners);
            var glassSize = new Vector2(corners[2].X - corners[0].X, corners[2].Y - corners[0].Y);
            var unit = glass.Size.X > 0f ? glassSize.X / glass.Size.X : 1f;
            bounds.GetWorldCorners(corners);
            var centre = MagnifierPlacement.Place(
                screenPosition, glassSize, new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y),
                settings.MagnifyingGlassYOffset * unit, GlassBesidePointer, 24f * unit);

            // The glass's pivot is its centre.
            glass.Position = new Vector3(centre, glass.Position.Z);
        }

        ContentArea.ScreenPointToLocal(screenPosition, out var local);
        var content = MagnifierContent!;
        content.AnchoredPosition = -local;

        var size = content.Size;
        var p = local + size / 2f;
        var half = glass.Size / 2f;
        var (startX, startY) = PictureAreaLayout.CalculateCellFromPosition(p - half, size, picture.XCells, picture.YCells);
        var (endX, endY) = PictureAreaLayout.CalculateCellFromPosition(p + half, size, picture.XCells, picture.YCells);
        PlaceNumbers(MagnifierNumbersText!, startX, startY, endX, endY, picture.YCells, settings.MaxCellSize);
        UpdateMagnifierGridLines(picture, startX, startY, endX, endY, settings.GridLineWidth);
    }

    /// <summary>The left edge of every visible column and the bottom edge of every visible row.</summary>
    public void UpdateMagnifierGridLines(PictureInformation picture, int startX, int startY, int endX, int endY, float lineWidth)
    {
        if (!HasMagnifier || picture.XCells == 0)
        {
            return;
        }

        var s = MagnifierContent!.Size.X / picture.XCells;
        var k = 0;
        for (var i = startX; i <= endX; i++)
        {
            SetupMagnifierGridLine(i * s - lineWidth / 2f, vertical: true, k++, lineWidth);
        }

        for (var j = startY; j <= endY; j++)
        {
            SetupMagnifierGridLine(j * s - lineWidth / 2f, vertical: false, k++, lineWidth);
        }
    }

    /// <summary>Places the magnifier's line <paramref name="index"/>, taking a new one from the pool when it has none.</summary>
    public void SetupMagnifierGridLine(float pos, bool vertical, int index, float lineWidth)
    {
        RectTransform line;
        if (index < MagnifierGridLines.Count && IsMagnifierLine(MagnifierGridLines[index]))
        {
            line = MagnifierGridLines[index];
        }
        else
        {
            if (GridLinePool is null || MagnifierGridLineContainer is null)
            {
                return;
            }

            line = GridLinePool.GetObject(MagnifierGridLineContainer).RectTransform;
            if (index < MagnifierGridLines.Count)
            {
                MagnifierGridLines[index] = line;
            }
            else
            {
                MagnifierGridLines.Add(line);
            }
        }

        SetupGridLine(line, pos, vertical, lineWidth);
    }

    // A line of the list is only reused while it is still out of the pool under the magnifier.
    private bool IsMagnifierLine(RectTransform line) =>
        !line.SceneObject.IsDestroyed
        && line.Parent == MagnifierGridLineContainer
        && line.SceneObject.GetComponent<SceneObjectPoolItem>() is { isInPool: false };
}
