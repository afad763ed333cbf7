using VennelEngine.Graphics;

namespace Vennel.CatalogueBuilder;

/// <summary>
/// Whether two drawings of one subject look clearly different: both are sampled on a common grid and compared
/// cell by cell (shape and colour), so a second style is kept only where it is more than a recolour.
/// </summary>
public static class Likeness
{
    private const int Grid = 32;

    /// <summary>A cell differs when one drawing is blank there and the other not, or their colours are this far apart.</summary>
    private const float ColorDistance = 0.3f;

    /// <summary>The share of cells, of those drawn in either picture, that must differ.</summary>
    public const float MinDifferentShare = 0.3f;

    public static float DifferentShare(Draft a, Draft b)
    {
        var ca = a.Cells();
        var cb = b.Cells();
        int drawn = 0, different = 0;
        for (var v = 0; v < Grid; v++)
        {
            for (var u = 0; u < Grid; u++)
            {
                var pa = At(ca, a.Side, u, v);
                var pb = At(cb, b.Side, u, v);
                if (pa is null && pb is null)
                {
                    continue;
                }

                drawn++;
                if (pa is null || pb is null || Distance(pa.Value, pb.Value) > ColorDistance)
                {
                    different++;
                }
            }
        }

        return drawn == 0 ? 0f : (float)different / drawn;
    }

    public static bool ClearlyDifferent(Draft a, Draft b) => DifferentShare(a, b) >= MinDifferentShare;

    private static Color? At(Color?[] cells, int side, int u, int v) => cells[(2 * u + 1) * side / (2 * Grid) + (2 * v + 1) * side / (2 * Grid) * side];

    private static float Distance(Color a, Color b) => TextureUtilities.GetColorDiff2(a, b);
}
