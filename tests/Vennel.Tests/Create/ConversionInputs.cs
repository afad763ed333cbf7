using VennelEngine.Graphics;

namespace Vennel.Tests.Create;

/// <summary>Deterministic input grids for the conversion: noise, photo-like gradients and tie-heavy lattices.</summary>
public static class ConversionInputs
{
    /// <summary>Independent uniform channels: nearly every cell is its own quantised colour.</summary>
    public static Color[] Random(int side, int seed)
    {
        var rng = new Random(seed);
        var colors = new Color[side * side];
        for (var i = 0; i < colors.Length; i++)
        {
            colors[i] = new Color(rng.NextSingle(), rng.NextSingle(), rng.NextSingle());
        }

        return colors;
    }

    /// <summary>Smooth shading with a few shapes and a little noise, as a downsampled photo looks.</summary>
    public static Color[] PhotoLike(int side, int seed)
    {
        var rng = new Random(seed);
        var colors = new Color[side * side];
        var cx = side * (0.3f + 0.4f * rng.NextSingle());
        var cy = side * (0.3f + 0.4f * rng.NextSingle());
        var radius = side * 0.25f;
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                var u = (float)x / side;
                var v = (float)y / side;
                float r = 0.35f + 0.4f * v, g = 0.55f + 0.3f * v, b = 0.85f;
                if (y < side / 3)
                {
                    (r, g, b) = (0.2f + 0.2f * u, 0.5f - 0.2f * v, 0.15f);
                }

                var dx = x - cx;
                var dy = y - cy;
                var dist = MathF.Sqrt(dx * dx + dy * dy);
                if (dist < radius)
                {
                    var shade = 1f - dist / radius * 0.5f;
                    (r, g, b) = (0.9f * shade, 0.7f * shade, 0.2f * shade);
                }

                float Noise() => (rng.NextSingle() - 0.5f) * 0.06f;
                colors[x + y * side] = new Color(Math.Clamp(r + Noise(), 0f, 1f), Math.Clamp(g + Noise(), 0f, 1f), Math.Clamp(b + Noise(), 0f, 1f));
            }
        }

        return colors;
    }

    /// <summary>Channels from the given number of quantisation levels only (levels 0, 1, ... of 16), so equal differences abound.</summary>
    public static Color[] Levels(int side, int levels, int seed)
    {
        var rng = new Random(seed);
        var colors = new Color[side * side];
        for (var i = 0; i < colors.Length; i++)
        {
            // Anywhere inside a level's band, so the quantisation itself is exercised.
            float Channel() => Math.Min(1f, (rng.Next(levels) * 16 + rng.Next(16)) / 255f);
            colors[i] = new Color(Channel(), Channel(), Channel());
        }

        return colors;
    }

    public static Color[] Uniform(int side, Color color)
    {
        var colors = new Color[side * side];
        Array.Fill(colors, color);
        return colors;
    }
}
