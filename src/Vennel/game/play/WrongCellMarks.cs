using Vennel.Engine.Graphics;
using Vennel.Engine.Scene;
using Vennel.Engine.UI;

namespace Quoril.Vennel;

/// <summary>
/// Keeps wrongly painted cells plain to see whatever their colour: a red ring over each, in a layer of its own
/// above the coloured cells and under the numbers (of the picture and of the magnifier). A cell's ring goes when
/// it is painted right. The layer has four texels a cell, filtered, so zoomed out a ring reads as a red tint.
/// </summary>
public sealed class WrongCellMarks : Component
{
    public const int TexelsPerCell = 4;

    public Color markColor = Color.FromHex("#D9302C");

    public GameController? game;

    private RawImage? layer;
    private RawImage? magnifierLayer;
    private Texture? texture;
    private PictureInformation? shown;
    private bool[] marked = [];

    /// <summary>The marks texture of the picture being played (null before a level).</summary>
    public Texture? MarksTexture => texture;

    /// <summary>Whether cell (x, y) carries a mark now.</summary>
    public bool IsMarked(int x, int y) => shown is { } p && (uint)x < (uint)p.XCells && (uint)y < (uint)p.YCells && marked[(y * p.XCells) + x];

    protected override void LateUpdate()
    {
        if (game is null)
        {
            return;
        }

        layer = EnsureLayer(layer, game.pictureContentArea, game.coloredImage);
        magnifierLayer = EnsureLayer(magnifierLayer, game.magnifyingPictureContent, game.magnifyingColoredImage);
        var picture = game.ActivePictureInfo;
        if (!ReferenceEquals(picture, shown))
        {
            Rebuild(picture);
        }

        if (picture is null || texture is null || !picture.HasProgress)
        {
            return;
        }

        var grid = picture.ColorNumbers;
        var progress = picture.Progress;
        var changed = false;
        for (var y = 0; y < picture.YCells; y++)
        {
            for (var x = 0; x < picture.XCells; x++)
            {
                var p = progress[y][x];
                var wrong = p != -1 && p != grid[y][x];
                ref var m = ref marked[(y * picture.XCells) + x];
                if (wrong != m)
                {
                    m = wrong;
                    Draw(x, y, wrong);
                    changed = true;
                }
            }
        }

        if (changed)
        {
            texture.Apply();
        }
    }

    protected override void OnDestroy() => texture?.Release();

    private void Rebuild(PictureInformation? picture)
    {
        texture?.Release();
        texture = null;
        shown = picture;
        if (picture is not { IsFileLoaded: true } || picture.XCells <= 0 || picture.YCells <= 0)
        {
            marked = [];
            SetTexture(null);
            return;
        }

        texture = new Texture(picture.XCells * TexelsPerCell, picture.YCells * TexelsPerCell, FilterMode.Bilinear, "wrong_marks");
        marked = new bool[picture.XCells * picture.YCells];
        texture.Apply();
        SetTexture(texture);
    }

    private void SetTexture(Texture? t)
    {
        if (layer is not null)
        {
            layer.Texture = t;
        }

        if (magnifierLayer is not null)
        {
            magnifierLayer.Texture = t;
        }
    }

    // The ring: every texel of the cell's edge, none of its middle.
    private void Draw(int x, int y, bool on)
    {
        var color = on ? markColor : Color.Clear;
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
    private RawImage? EnsureLayer(RawImage? current, RectTransform? content, RawImage? colored)
    {
        if (current is { SceneObject.IsDestroyed: false } || content is null || colored is null)
        {
            return current;
        }

        var obj = new SceneObject("wrong_marks", scene: Scene);
        obj.Transform.SetParent(content, false);
        obj.RectTransform.FillParent();
        obj.Transform.SiblingIndex = colored.Transform.SiblingIndex + 1;
        var image = obj.AddComponent<RawImage>();
        image.RaycastTarget = false;
        image.Texture = texture;
        return image;
    }
}
