using VennelEngine.Graphics;

namespace Quoril.Vennel;

/// <summary>
/// The GIF colour table of a replay and the entry each cell shows: white for blank cells, per colour its grey
/// (unpainted), itself (right) and itself paled halfway to white (painted there by mistake). A table holds 256
/// entries, so larger palettes drop the paled entries (a wrong cell shows as unpainted), then share one grey, and a
/// palette past 253 colours shows its last colours by the nearest kept one. One entry is always left free, for the
/// transparent pixels that let a frame show only the cells it changed.
/// </summary>
public sealed class ReplayLook
{
    private const int MaxEntries = 255;

    private readonly int[] right;
    private readonly int[] grey;
    private readonly int[] wrong;

    public ReplayLook(IReadOnlyList<Color> colors)
    {
        var n = colors.Count;
        right = new int[n];
        grey = new int[n];
        wrong = new int[n];
        var palette = new List<Color32> { new(255, 255, 255) };
        var withWrong = 1 + 3 * n <= MaxEntries;
        var ownGreys = 1 + 2 * n <= MaxEntries;
        var kept = Math.Min(n, MaxEntries - 2);
        for (var i = 0; i < kept; i++)
        {
            right[i] = palette.Count;
            palette.Add(colors[i].ToColor32());
        }

        for (var i = kept; i < n; i++)
        {
            right[i] = 1 + Nearest(colors, kept, colors[i]);
        }

        var sharedGrey = -1;
        for (var i = 0; i < n; i++)
        {
            if (ownGreys)
            {
                grey[i] = palette.Count;
                var v = TextureController.LevelGrey(colors, i, ReplayGif.GreyStrength);
                palette.Add(new Color(v, v, v, 1f).ToColor32());
            }
            else
            {
                if (sharedGrey < 0)
                {
                    sharedGrey = palette.Count;
                    palette.Add(new Color32(222, 222, 222));
                }

                grey[i] = sharedGrey;
            }
        }

        for (var i = 0; i < n; i++)
        {
            if (withWrong)
            {
                wrong[i] = palette.Count;
                var c = colors[i];
                palette.Add(new Color((1f + c.R) / 2f, (1f + c.G) / 2f, (1f + c.B) / 2f, 1f).ToColor32());
            }
            else
            {
                wrong[i] = -1;
            }
        }

        Transparent = (byte)palette.Count;
        palette.Add(new Color32(0, 0, 0));
        Palette = palette;
    }

    public IReadOnlyList<Color32> Palette { get; }

    /// <summary>The entry no cell shows: where a frame leaves the one before showing.</summary>
    public byte Transparent { get; }

    /// <summary>The entry of a cell of <paramref name="number"/> showing <paramref name="value"/> (-2 blank, -1 unpainted, else the colour painted).</summary>
    public byte IndexOf(int number, int value)
    {
        if (value == -2 || number < 0)
        {
            return 0;
        }

        if (value == -1)
        {
            return (byte)grey[number];
        }

        if (value == number)
        {
            return (byte)right[number];
        }

        return (byte)(wrong[value] >= 0 ? wrong[value] : grey[number]);
    }

    private static int Nearest(IReadOnlyList<Color> colors, int count, Color color)
    {
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < count; i++)
        {
            var c = colors[i];
            var d = (c.R - color.R) * (c.R - color.R) + (c.G - color.G) * (c.G - color.G) + (c.B - color.B) * (c.B - color.B);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        return best;
    }
}
