using VennelEngine.Graphics;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>
/// Show only this colour: while it is on, a layer over the coloured cells veils every cell except the selected
/// colour's unpainted ones, so the player sees at a glance where they are. It follows the selection, the paints
/// and their undoing, and the setting, redrawing only then.
/// </summary>
public sealed class ColourFocus : Component
{
    /// <summary>What a veiled cell is covered with: the picture area's own ground, nearly opaque.</summary>
    public Color veilColor = Color.FromHex("#E9E3D8").WithAlpha(0.85f);

    private GameController? game;
    private ColourSettings? settings;
    private Level? level;
    private RawImage? layer;
    private Texture? texture;

    /// <summary>The veil of the level being played (null before a level).</summary>
    public Texture? VeilTexture => texture;

    /// <summary>Follows the game's levels and the setting: called once by the scene.</summary>
    public void Follow(GameController controller, ColourSettings colourSettings)
    {
        game = controller;
        settings = colourSettings;
        controller.LevelStarted += OnLevelStarted;
        controller.LevelEnded += _ => level = null;
        colourSettings.Changed += Redraw;
    }

    /// <summary>Whether cell (x, y) is veiled now.</summary>
    public bool IsVeiled(int x, int y) => layer is { Enabled: true } && texture is { } t && x < t.Width && y < t.Height && t.GetPixel32(x, y).A > 0;

    private void OnLevelStarted(Level started)
    {
        level = started;
        started.SelectionChanged += _ => Redraw();
        started.CellsPainted += _ => Redraw();
        started.CellsRestored += _ => Redraw();
        Redraw();
    }

    private void Redraw()
    {
        if (game is null || settings is null)
        {
            return;
        }

        layer ??= MakeLayer();
        var on = settings.OnlyThisColour && level is { IsDisposed: false, Picture.IsFileLoaded: true };
        if (layer is not null)
        {
            layer.Enabled = on;
        }

        if (!on || layer is null)
        {
            return;
        }

        var picture = level!.Picture;
        if (texture is null || texture.Width != picture.XCells || texture.Height != picture.YCells)
        {
            texture?.Release();
            texture = new Texture(picture.XCells, picture.YCells, FilterMode.Point, "colour_focus");
            layer.Texture = texture;
        }

        var selected = level.SelectedColorIndex;
        var grid = picture.ColorNumbers;
        var veil = veilColor.ToColor32();
        var clear = new Color32(0, 0, 0, 0);
        var pixels = texture.Pixels;
        for (var y = 0; y < picture.YCells; y++)
        {
            for (var x = 0; x < picture.XCells; x++)
            {
                var n = grid[y][x];
                var left = n == selected && n >= 0 && (!picture.HasProgress || picture.Progress[y][x] != -1);
                pixels[y * picture.XCells + x] = left || n < 0 ? clear : veil;
            }
        }

        texture.Apply();
    }

    /// <summary>The veil's layer, just above the coloured cells (under the numbers); made once the picture view exists.</summary>
    private RawImage? MakeLayer()
    {
        if (game?.pictureContentArea is not { } content || game.coloredImage is not { } colored)
        {
            return null;
        }

        var obj = new SceneObject("colour_focus", scene: Scene);
        obj.Transform.SetParent(content, false);
        obj.RectTransform.FillParent();
        obj.Transform.SiblingIndex = colored.Transform.SiblingIndex + 1;
        var image = obj.AddComponent<RawImage>();
        image.RaycastTarget = false;
        return image;
    }

    protected override void OnDestroy()
    {
        texture?.Release();
        texture = null;
    }
}
