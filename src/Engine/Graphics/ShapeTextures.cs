using System.Numerics;

namespace VennelEngine.Graphics;

/// <summary>
/// White shapes with smooth (one-pixel) edges in their alpha, for round buttons, badges and popups; tint them
/// with the image colour. A rounded rectangle drawn nine-sliced with its radius as the border keeps round
/// corners at any size.
/// </summary>
public static class ShapeTextures
{
    /// <summary>A filled circle inscribed in a square texture.</summary>
    public static Texture Circle(int diameter) => RoundedRect(diameter, diameter, diameter / 2f, "circle");

    /// <summary>A filled rectangle whose corners are quarter circles of the given radius (clamped to half the shorter side).</summary>
    public static Texture RoundedRect(int width, int height, float radius, string name = "rounded_rect")
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var texture = new Texture(width, height, FilterMode.Bilinear, name);
        var r = Math.Clamp(radius, 0f, Math.Min(width, height) / 2f);
        var pixels = texture.Pixels;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Distance from the pixel centre to the rectangle shrunk by the radius, minus the radius:
                // negative inside, positive outside; coverage ramps over one pixel at the edge.
                var px = x + 0.5f;
                var py = y + 0.5f;
                var dx = MathF.Max(MathF.Max(r - px, px - (width - r)), 0f);
                var dy = MathF.Max(MathF.Max(r - py, py - (height - r)), 0f);
                var outside = MathF.Sqrt(dx * dx + dy * dy) - r;
                var coverage = r <= 0f ? 1f : Math.Clamp(0.5f - outside, 0f, 1f);
                pixels[y * width + x] = new Color32(255, 255, 255, (byte)MathF.Round(coverage * 255f));
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>A ring: a circle with a transparent centre, the given thickness in pixels.</summary>
    public static Texture Ring(int diameter, float thickness)
    {
        diameter = Math.Max(1, diameter);
        var texture = new Texture(diameter, diameter, FilterMode.Bilinear, "ring");
        var outer = diameter / 2f;
        var inner = Math.Max(0f, outer - thickness);
        var pixels = texture.Pixels;
        for (var y = 0; y < diameter; y++)
        {
            for (var x = 0; x < diameter; x++)
            {
                var dx = x + 0.5f - outer;
                var dy = y + 0.5f - outer;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var coverage = Math.Clamp(outer - d + 0.5f, 0f, 1f) * Math.Clamp(d - inner + 0.5f, 0f, 1f);
                pixels[y * diameter + x] = new Color32(255, 255, 255, (byte)MathF.Round(coverage * 255f));
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>A cog wheel with a round hole: the settings icon.</summary>
    public static Texture Gear(int diameter, int teeth = 8)
    {
        var c = diameter / 2f;
        var outer = c * 0.98f;
        var body = c * 0.74f;
        var hole = c * 0.3f;
        return Supersampled(diameter, diameter, "gear", (x, y) =>
        {
            var dx = x - c;
            var dy = y - c;
            var d = MathF.Sqrt(dx * dx + dy * dy);
            if (d < hole || d > outer)
            {
                return false;
            }

            // Each tooth fills the middle part of its sector; its sides are slightly tapered.
            var sector = (MathF.Atan2(dy, dx) / (2f * MathF.PI) * teeth % 1f + 1f) % 1f;
            var half = d < body ? 1f : 0.22f - 0.08f * (d - body) / (outer - body);
            return MathF.Abs(sector - 0.5f) <= half;
        });
    }

    /// <summary>An arrow pointing up (towards the top rows), head over a shaft: for hints.</summary>
    public static Texture Arrow(int width, int height)
    {
        var headHeight = height * 0.5f;
        return Supersampled(width, height, "arrow", (x, y) =>
        {
            var fromTop = height - y;
            if (fromTop <= headHeight)
            {
                return MathF.Abs(x - width / 2f) <= width / 2f * fromTop / headHeight;
            }

            return MathF.Abs(x - width / 2f) <= width * 0.17f;
        });
    }

    /// <summary>A tick: a short stroke down to the lower left third and a long one up to the right, with round ends.</summary>
    public static Texture Check(int size, float thickness)
    {
        var s = (float)size;
        var a = new Vector2(0.2f * s, 0.52f * s);
        var b = new Vector2(0.42f * s, 0.3f * s);
        var c = new Vector2(0.8f * s, 0.72f * s);
        var half = thickness / 2f;
        return Supersampled(size, size, "check", (x, y) =>
        {
            var p = new Vector2(x, y);
            return DistanceToSegment(p, a, b) <= half || DistanceToSegment(p, b, c) <= half;
        });
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>A white shape from an inside test, its edges smoothed by 4 x 4 samples a pixel. Rows count from the bottom.</summary>
    private static Texture Supersampled(int width, int height, string name, Func<float, float, bool> inside)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var texture = new Texture(width, height, FilterMode.Bilinear, name);
        var pixels = texture.Pixels;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var hits = 0;
                for (var sy = 0; sy < 4; sy++)
                {
                    for (var sx = 0; sx < 4; sx++)
                    {
                        if (inside(x + (sx + 0.5f) / 4f, y + (sy + 0.5f) / 4f))
                        {
                            hits++;
                        }
                    }
                }

                pixels[y * width + x] = new Color32(255, 255, 255, (byte)(hits * 255 / 16));
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>A filled heart, point down, in a square texture; edges smoothed by 4 x 4 samples a pixel.</summary>
    public static Texture Heart(int side)
    {
        side = Math.Max(1, side);
        var texture = new Texture(side, side, FilterMode.Bilinear, "heart");
        var pixels = texture.Pixels;
        const int samples = 4;
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                var inside = 0;
                for (var sy = 0; sy < samples; sy++)
                {
                    for (var sx = 0; sx < samples; sx++)
                    {
                        // The heart curve (x² + y² - 1)³ = x² y³, spanning about -1.15..1.15 across and -1..1.25 up.
                        var u = (((x + ((sx + 0.5f) / samples)) / side) * 2.5f) - 1.25f;
                        var v = (((y + ((sy + 0.5f) / samples)) / side) * 2.4f) - 1.1f;
                        var a = (u * u) + (v * v) - 1f;
                        if ((a * a * a) - (u * u * v * v * v) <= 0f)
                        {
                            inside++;
                        }
                    }
                }

                pixels[y * side + x] = new Color32(255, 255, 255, (byte)(inside * 255 / (samples * samples)));
            }
        }

        texture.Apply();
        return texture;
    }
}
