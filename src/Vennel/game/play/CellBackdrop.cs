using VennelEngine.Graphics;

namespace Quoril.Vennel;

/// <summary>
/// What lies under a cell's number, layer by layer as the picture area stacks them: white, the grey-scale layer
/// at its current alpha, the light cells' layer at its alpha, the darkening of the selected colour's cells, and the thin colour of a wrong paint.
/// The numbers pick their ink against it.
/// </summary>
/// <param name="GreyStrength">The grey-scale layer's strength (1 the plain luminance, 0 white; light colours are drawn darker).</param>
/// <param name="GreyAlpha">The grey-scale layer's alpha now: 1 zoomed out, 0 at the largest zoom; 0 in the magnifier.</param>
/// <param name="SelectionAlpha">How much the selected colour's cells are darkened.</param>
/// <param name="IncorrectAlpha">The alpha of a wrongly painted cell's colour.</param>
/// <param name="LightAlpha">The light cells' layer's alpha now (<see cref="TextureController.LightCellGrey"/>): 1 where the numbers show.</param>
public readonly record struct CellBackdrop(float GreyStrength, float GreyAlpha, float SelectionAlpha, float IncorrectAlpha, float LightAlpha = 0f)
{
    /// <summary>The colour on screen under the number of cell (x, y), with colour <paramref name="selected"/> highlighted.</summary>
    public Color At(PictureInformation picture, int x, int y, int selected)
    {
        var n = picture.ColorNumbers[y][x];
        var colors = picture.Colors;
        if ((uint)n >= (uint)colors.Count)
        {
            return Color.White;
        }

        var v = TextureController.LevelGrey(colors, n, GreyStrength);
        var c = Color.Lerp(Color.White, new Color(v, v, v), GreyAlpha);
        if (LightAlpha > 0f && TextureController.LightCellGrey(colors, n, GreyStrength) is { } light)
        {
            c = Color.Lerp(c, new Color(light, light, light), LightAlpha);
        }
        if (n == selected)
        {
            c = Color.Lerp(c, Color.Black, SelectionAlpha);
        }

        if (picture.HasProgress && picture.Progress[y][x] is var p && p >= 0 && p != n && p < colors.Count)
        {
            c = Color.Lerp(c, colors[p].WithAlpha(1f), IncorrectAlpha);
        }

        return c.WithAlpha(1f);
    }
}
