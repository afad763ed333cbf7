using VennelEngine.Graphics;

/// <summary>Colour and texture operations shared by the palette, popups, lists and the photo conversion.</summary>
public static partial class TextureUtilities
{
    /// <summary>
    /// Distance of two colours in L*a*b*, alpha ignored. The scale is the game's own: XYZ is divided by the
    /// 0..100 reference white without being scaled up first, so white sits at L* ~ 8.99 rather than 100 and
    /// the palette's readability threshold is set on that scale.
    /// </summary>
    public static float GetColorDiff(Color color1, Color color2)
    {
        RGBToLAB(color1, out var l1, out var a1, out var b1);
        RGBToLAB(color2, out var l2, out var a2, out var b2);
        var dl = l1 - l2;
        var da = a1 - a2;
        var db = b1 - b2;
        return MathF.Sqrt(dl * dl + da * da + db * db);
    }

    public static void RGBToLAB(Color color, out float l, out float a, out float b)
    {
        RGBToXYZ(color, out var x, out var y, out var z);
        XYZToLAB(x, y, z, out l, out a, out b);
    }

    /// <summary>sRGB in 0..1 to linear XYZ, each in 0..about 1.09.</summary>
    public static void RGBToXYZ(Color color, out float x, out float y, out float z)
    {
        var r = Linearise(color.R);
        var g = Linearise(color.G);
        var b = Linearise(color.B);
        x = 0.412453f * r + 0.35758f * g + 0.180423f * b;
        y = 0.212671f * r + 0.71516f * g + 0.072169f * b;
        z = 0.019334f * r + 0.119193f * g + 0.950227f * b;
    }

    public static void XYZToLAB(float x, float y, float z, out float l, out float a, out float b)
    {
        var fx = F(x / 95.047f);
        var fy = F(y / 100.0f);
        var fz = F(z / 108.883f);
        l = 116f * fy - 16f;
        a = 500f * (fx - fy);
        b = 200f * (fy - fz);
    }

    private static float Linearise(float c) =>
        c > 0.04045f ? MathF.Pow((c + 0.055f) / 1.055f, 2.4f) : c / 12.92f;

    private static float F(float t) =>
        t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 0.13793103f;
}
