using System.Numerics;
using VennelEngine.Graphics;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>
/// The hint (its button and H): brings the unpainted cell of the selected colour nearest to the middle of the view
/// into view, zoomed so that its number shows, and makes a ring blink over it. With no colour selected, or the
/// selected one finished, it picks the colour with the fewest cells left. Free and unlimited.
/// </summary>
public sealed class HintPresenter : Component
{
    /// <summary>Seconds the ring blinks.</summary>
    public float blinkDuration = 2.4f;

    /// <summary>Blinks a second.</summary>
    public float blinkRate = 2.5f;

    public Color markerColor = Color.FromHex("#E8795A");

    public GameController? game;
    public PictureScrollArea? area;

    private Image? marker;
    private float blinkLeft;

    /// <summary>The cell the last hint pointed at, while its ring blinks.</summary>
    public (int X, int Y)? Target { get; private set; }

    public bool IsBlinking => blinkLeft > 0f;

    public void ShowHint()
    {
        if (game?.ActivePictureInfo is { } picture)
        {
            PointAt(HintFinder.PickColour(picture, game.selectedColorIndex));
        }
    }

    /// <summary>
    /// The hint's motion for a chosen colour: selects it and brings its cell not yet right nearest to
    /// <paramref name="at"/> (a window point; the middle of the view when null) there, zoomed so that its number
    /// shows, with the ring blinking over it. False when the colour has no such cell or nothing is played.
    /// </summary>
    public bool PointAt(int colour, Vector2? at = null)
    {
        if (game is not { ActivePictureInfo: { } picture, pictureContentArea: { } content } g || area is not { Enabled: true } a || picture.Completed)
        {
            return false;
        }

        if ((uint)colour >= (uint)picture.Colors.Count)
        {
            return false;
        }

        if (colour != g.selectedColorIndex)
        {
            if (g.colorPaletteList is { } palette)
            {
                palette.OnItemClicked(colour);
            }
            else
            {
                g.SelectColor(colour);
            }
        }

        var (origin, cell) = CellFrame(content, picture);
        var middle = at ?? AreaCentre(a);
        var from = (middle - origin) / cell;
        if (HintFinder.NearestUnpainted(picture, colour, from.X, from.Y) is not { } target)
        {
            return false;
        }

        // Zoomed in until a cell is large enough for its number to show fully, never zoomed out.
        var onScreen = g.OnScreenCellSize();
        var wanted = g.minCellSizeForNumbers + (g.numbersFadeLength ?? ((g.maxCellSize - g.minCellSizeForNumbers) / 1.25f));
        var zoom = onScreen > 0f ? a.CurrentZoom * wanted / onScreen : a.CurrentZoom;
        a.FocusOn(origin + (new Vector2(target.X + 0.5f, target.Y + 0.5f) * cell), zoom, middle);

        Target = target;
        blinkLeft = blinkDuration;
        PlaceMarker(content, picture, target, g.maxCellSize);
        return true;
    }

    protected override void Update()
    {
        if (marker is null)
        {
            return;
        }

        if (blinkLeft <= 0f || game?.ActivePictureInfo is not { } picture || Target is not { } t || (picture.HasProgress && picture.Progress[t.Y][t.X] == -1))
        {
            // Done blinking, or the player painted the cell: the ring goes.
            blinkLeft = 0f;
            Target = null;
            marker.SceneObject.SetActive(false);
            return;
        }

        blinkLeft -= Scene.DeltaTime;
        var phase = 0.5f + (0.5f * MathF.Cos((blinkDuration - blinkLeft) * blinkRate * 2f * MathF.PI));
        marker.Color = markerColor.WithAlpha(0.25f + (0.75f * phase));
    }

    private void PlaceMarker(RectTransform content, PictureInformation picture, (int X, int Y) target, float cellSize)
    {
        if (marker is null || marker.SceneObject.IsDestroyed)
        {
            var obj = new SceneObject("hint_marker", scene: Scene);
            marker = obj.AddComponent<Image>();
            marker.Texture = ShapeTextures.Ring(96, 14f);
            marker.RaycastTarget = false;
        }

        var rect = marker.RectTransform;
        if (rect.Parent != content)
        {
            rect.SetParent(content, false);
        }

        // Above every layer of the picture, the numbers included.
        rect.SetAsLastSibling();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(cellSize * 1.6f, cellSize * 1.6f);
        rect.AnchoredPosition = new Vector2(
            ((target.X + 0.5f) * cellSize) - (picture.XCells * cellSize / 2f),
            ((target.Y + 0.5f) * cellSize) - (picture.YCells * cellSize / 2f));
        marker.Color = markerColor;
        marker.SceneObject.SetActive(true);
    }

    /// <summary>The window point of the picture's bottom-left corner and the window size of one cell.</summary>
    private static (Vector2 Origin, Vector2 Cell) CellFrame(RectTransform content, PictureInformation picture)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        content.GetWorldCorners(corners);
        var cell = new Vector2((corners[2].X - corners[0].X) / picture.XCells, (corners[2].Y - corners[0].Y) / picture.YCells);
        return (new Vector2(corners[0].X, corners[0].Y), cell);
    }

    private static Vector2 AreaCentre(PictureScrollArea area)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        area.RectT.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }
}
