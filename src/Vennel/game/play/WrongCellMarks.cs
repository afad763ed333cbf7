using VennelEngine.Graphics;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>
/// Keeps wrongly painted cells plain to see whatever their colour: a red ring round each, in a layer of its own
/// above the coloured cells and under the numbers (of the picture and of the magnifier), and while zoomed out,
/// where a thin ring would vanish between pixels, a red tint over the whole cell; the two cross-fade with the zoom
/// as the grid lines do. A cell's mark goes when it is painted right. It follows the level's paints and the
/// view's fade; nothing is looked at between them.
/// </summary>
public sealed class WrongCellMarks : Component
{
    public const int TexelsPerCell = 8;

    public Color markColor = Color.FromHex("#D9302C");

    /// <summary>Opacity of the zoomed-out tint.</summary>
    public float tintAlpha = 0.6f;

    private GameController? game;
    private PictureAreaView? view;
    private RawImage? layer;
    private RawImage? tintLayer;
    private RawImage? magnifierLayer;
    private Texture? texture;
    private Texture? tint;
    private PictureInformation? shown;
    private bool[] marked = [];

    /// <summary>The marks texture of the picture being played (null before a level).</summary>
    public Texture? MarksTexture => texture;

    /// <summary>Whether cell (x, y) carries a mark now.</summary>
    public bool IsMarked(int x, int y) => shown is { } p && (uint)x < (uint)p.XCells && (uint)y < (uint)p.YCells && marked[(y * p.XCells) + x];

    /// <summary>Follows the game's levels: called once by the scene.</summary>
    public void Follow(GameController game)
    {
        this.game = game;
        game.LevelStarted += OnLevelStarted;
    }

    /// <summary>A new level: the layers (made once the picture view exists), the marks of its saved wrong cells, then its paints.</summary>
    private void OnLevelStarted(Level level)
    {
        if (game is null)
        {
            return;
        }

        if (view is null && game.PictureView is { } pictureView)
        {
            view = pictureView;
            view.GridFadeChanged += ShowFade;
        }

        layer = EnsureLayer(layer, game.pictureContentArea, game.coloredImage, "wrong_marks");
        tintLayer = EnsureLayer(tintLayer, game.pictureContentArea, game.coloredImage, "wrong_tint");
        magnifierLayer = EnsureLayer(magnifierLayer, game.magnifyingPictureContent, game.magnifyingColoredImage, "wrong_marks");
        Rebuild(level.Picture);
        ShowFade(game.gridLineContainer?.Alpha ?? 1f);
        level.CellsPainted += OnCellsPainted;
        level.CellsRestored += OnCellsRestored;
    }

    /// <summary>An undone or redone cell is marked exactly while it is wrong again.</summary>
    private void OnCellsRestored(IReadOnlyList<CellEdit> cells)
    {
        if (shown is not { } picture || texture is null || tint is null)
        {
            return;
        }

        var changed = false;
        foreach (var cell in cells)
        {
            changed |= Mark(picture, cell.X, cell.Y, cell.After != -1 && cell.After != picture.ColorNumbers[cell.Y][cell.X]);
        }

        if (changed)
        {
            texture.Apply();
            tint.Apply();
        }
    }

    /// <summary>A painted cell is marked exactly while it is wrong.</summary>
    private void OnCellsPainted(IReadOnlyList<CellChange> changes)
    {
        if (shown is not { } picture || texture is null || tint is null)
        {
            return;
        }

        var changed = false;
        foreach (var change in changes)
        {
            changed |= Mark(picture, change.X, change.Y, !change.Right);
        }

        if (changed)
        {
            texture.Apply();
            tint.Apply();
        }
    }

    /// <summary>Rings where the grid shows, the tint where it has faded out.</summary>
    private void ShowFade(float zoomedIn)
    {
        if (layer is not null)
        {
            layer.Color = Color.White.WithAlpha(zoomedIn);
        }

        if (tintLayer is not null)
        {
            tintLayer.Color = Color.White.WithAlpha((1f - zoomedIn) * tintAlpha);
        }
    }

    private bool Mark(PictureInformation picture, int x, int y, bool wrong)
    {
        if ((uint)x >= (uint)picture.XCells || (uint)y >= (uint)picture.YCells)
        {
            return false;
        }

        ref var m = ref marked[(y * picture.XCells) + x];
        if (wrong == m)
        {
            return false;
        }

        m = wrong;
        Draw(x, y, wrong);
        return true;
    }

    protected override void OnDestroy()
    {
        game?.LevelStarted -= OnLevelStarted;
        view?.GridFadeChanged -= ShowFade;
        texture?.Release();
        tint?.Release();
    }

    private void Rebuild(PictureInformation? picture)
    {
        texture?.Release();
        tint?.Release();
        texture = tint = null;
        shown = picture;
        if (picture is not { IsFileLoaded: true } || picture.XCells <= 0 || picture.YCells <= 0)
        {
            marked = [];
            SetTextures();
            return;
        }

        texture = new Texture(picture.XCells * TexelsPerCell, picture.YCells * TexelsPerCell, FilterMode.Point, "wrong_marks");
        tint = new Texture(picture.XCells, picture.YCells, FilterMode.Point, "wrong_tint");
        marked = new bool[picture.XCells * picture.YCells];

        // Cells left wrong in the saved progress; from here on only the painted cells are looked at.
        if (picture.HasProgress)
        {
            var grid = picture.ColorNumbers;
            var progress = picture.Progress;
            for (var y = 0; y < picture.YCells; y++)
            {
                for (var x = 0; x < picture.XCells; x++)
                {
                    var p = progress[y][x];
                    Mark(picture, x, y, p != -1 && p != grid[y][x]);
                }
            }
        }

        texture.Apply();
        tint.Apply();
        SetTextures();
    }

    private void SetTextures()
    {
        if (layer is not null)
        {
            layer.Texture = texture;
        }

        if (tintLayer is not null)
        {
            tintLayer.Texture = tint;
        }

        if (magnifierLayer is not null)
        {
            magnifierLayer.Texture = texture;
        }
    }

    // The ring: every texel of the cell's edge, none of its middle; the tint: the cell's one texel.
    private void Draw(int x, int y, bool on)
    {
        var color = on ? markColor : Color.Clear;
        tint!.SetPixel(x, y, color);
        for (var j = 0; j < TexelsPerCell; j++)
        {
            for (var i = 0; i < TexelsPerCell; i++)
            {
                var edge = i == 0 || j == 0 || i == TexelsPerCell - 1 || j == TexelsPerCell - 1;
                texture!.SetPixel((x * TexelsPerCell) + i, (y * TexelsPerCell) + j, edge ? color : Color.Clear);
            }
        }
    }

    /// <summary>A layer filling the picture content, placed just above its coloured cells.</summary>
    private RawImage? EnsureLayer(RawImage? current, RectTransform? content, RawImage? colored, string name)
    {
        if (current is { SceneObject.IsDestroyed: false } || content is null || colored is null)
        {
            return current;
        }

        var obj = new SceneObject(name, scene: Scene);
        obj.Transform.SetParent(content, false);
        obj.RectTransform.FillParent();
        obj.Transform.SiblingIndex = colored.Transform.SiblingIndex + 1;
        var image = obj.AddComponent<RawImage>();
        image.RaycastTarget = false;
        image.Texture = name == "wrong_tint" ? tint : texture;
        return image;
    }
}
