using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>The name of the colour under the pointer on the palette, from the table of colour names; empty otherwise.</summary>
public sealed class SwatchNameTip : VennelEngine.Scene.Component
{
    public Text? label;

    private GameController? game;

    /// <summary>Follows the palette's hover: called once by the scene.</summary>
    public void Follow(GameController controller, ColorPaletteList palette)
    {
        game = controller;
        palette.OnColorHovered = Show;
    }

    /// <summary>Shows the name of colour <paramref name="colorIndex"/> of the picture played; -1 clears it.</summary>
    public void Show(int colorIndex)
    {
        if (label is null)
        {
            return;
        }

        label.Value = game?.ActivePictureInfo is { } picture && (uint)colorIndex < (uint)picture.Colors.Count
            ? ColourNames.Nearest(picture.Colors[colorIndex])
            : string.Empty;
    }
}
