using VennelEngine.Graphics;

namespace Quoril.Vennel;

/// <summary>
/// Everyday names for colours: a small table of named colours, and for any colour the name of the nearest by
/// CIE L*a*b* distance (D65 white), which follows how different two colours look far better than RGB distance.
/// </summary>
public static class ColourNames
{
    private static readonly (string Name, string Hex)[] Table =
    [
        ("black", "#000000"), ("charcoal", "#36454F"), ("dark grey", "#555555"), ("grey", "#808080"),
        ("silver", "#C0C0C0"), ("light grey", "#DCDCDC"), ("white", "#FFFFFF"), ("cream", "#FFFDD0"),
        ("beige", "#F5F5DC"), ("sand", "#C2B280"), ("tan", "#D2B48C"), ("brown", "#8B4513"),
        ("dark brown", "#5C3317"), ("chocolate", "#7B3F00"), ("rust", "#B7410E"), ("maroon", "#800000"),
        ("dark red", "#8B0000"), ("red", "#FF0000"), ("crimson", "#DC143C"), ("rose", "#FF007F"),
        ("coral", "#FF7F50"), ("salmon", "#FA8072"), ("peach", "#FFDAB9"), ("pink", "#FFC0CB"),
        ("hot pink", "#FF69B4"), ("magenta", "#FF00FF"), ("plum", "#DDA0DD"), ("violet", "#EE82EE"),
        ("lavender", "#E6E6FA"), ("purple", "#800080"), ("indigo", "#4B0082"), ("navy", "#000080"),
        ("dark blue", "#00008B"), ("blue", "#0000FF"), ("royal blue", "#4169E1"), ("sky blue", "#87CEEB"),
        ("light blue", "#ADD8E6"), ("cyan", "#00FFFF"), ("turquoise", "#40E0D0"), ("teal", "#008080"),
        ("mint", "#98FF98"), ("light green", "#90EE90"), ("lime", "#32CD32"), ("green", "#008000"),
        ("dark green", "#006400"), ("olive", "#808000"), ("khaki", "#F0E68C"), ("lemon", "#FFF44F"),
        ("yellow", "#FFFF00"), ("gold", "#FFD700"), ("amber", "#FFBF00"), ("orange", "#FFA500"),
        ("dark orange", "#FF8C00"), ("skin", "#F1C27D"),
    ];

    private static readonly (string Name, float L, float A, float B)[] Lab = [.. Table.Select(e =>
    {
        var (l, a, b) = ToLab(Color.FromHex(e.Hex));
        return (e.Name, l, a, b);
    })];

    /// <summary>The named colours, in the table's order.</summary>
    public static IEnumerable<string> Names => Table.Select(e => e.Name);

    /// <summary>The name of the table's colour nearest to <paramref name="color"/>; ties go to the earlier entry.</summary>
    public static string Nearest(Color color)
    {
        var (l, a, b) = ToLab(color);
        var best = Lab[0].Name;
        var bestDistance = float.MaxValue;
        foreach (var entry in Lab)
        {
            var d = (entry.L - l) * (entry.L - l) + (entry.A - a) * (entry.A - a) + (entry.B - b) * (entry.B - b);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = entry.Name;
            }
        }

        return best;
    }

    /// <summary>sRGB (0 to 1) to L*a*b*: linear light, XYZ under D65, then the CIE cube-root curve.</summary>
    public static (float L, float A, float B) ToLab(Color color)
    {
        static float Linear(float c)
        {
            c = Math.Clamp(c, 0f, 1f);
            return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        }

        static float F(float t) => t > 216f / 24389f ? MathF.Cbrt(t) : (24389f / 27f * t + 16f) / 116f;

        var r = Linear(color.R);
        var g = Linear(color.G);
        var b = Linear(color.B);
        var x = (0.4124f * r + 0.3576f * g + 0.1805f * b) / 0.95047f;
        var y = 0.2126f * r + 0.7152f * g + 0.0722f * b;
        var z = (0.0193f * r + 0.1192f * g + 0.9505f * b) / 1.08883f;
        var fx = F(x);
        var fy = F(y);
        var fz = F(z);
        return (116f * fy - 16f, 500f * (fx - fy), 200f * (fy - fz));
    }
}
