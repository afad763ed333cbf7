using VennelEngine.Graphics;

namespace Quoril.Vennel;

/// <summary>
/// Which ink a cell number is drawn in so that it reads against the colour beneath it: the contrast ratio of
/// two colours as the web's accessibility guidelines measure it, and the first of the dark ink, white and black
/// that reaches <see cref="MinContrast"/>. Black or white always does, whatever the colour beneath.
/// </summary>
public static class NumberInk
{
    /// <summary>The contrast every cell number keeps against its cell.</summary>
    public const float MinContrast = 4.5f;

    /// <summary>The relative luminance of an opaque colour (0 black, 1 white), from its sRGB channels.</summary>
    public static float Luminance(Color c) => (0.2126f * Linear(c.R)) + (0.7152f * Linear(c.G)) + (0.0722f * Linear(c.B));

    /// <summary>The contrast ratio of two opaque colours, from 1 (the same) to 21 (black on white).</summary>
    public static float Contrast(Color a, Color b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>
    /// <paramref name="dark"/> where it reads on <paramref name="backdrop"/>, otherwise white, otherwise black: of
    /// black and white one always reaches the minimum, since the two ratios multiply to 21.
    /// </summary>
    public static Color Pick(Color backdrop, Color dark)
    {
        if (Contrast(dark.WithAlpha(1f), backdrop) >= MinContrast)
        {
            return dark;
        }

        return Contrast(Color.White, backdrop) >= Contrast(Color.Black, backdrop) ? Color.White : Color.Black;
    }

    private static float Linear(float channel)
    {
        var v = Math.Clamp(channel, 0f, 1f);
        return v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
    }
}
