using System.Numerics;
using VennelEngine.Graphics;
using VennelEngine.Sdl;

namespace Vennel.Desktop.Tests;

/// <summary>A frame read back from the window: RGBA rows from the top, probed in y-up window pixels.</summary>
public sealed class Frame(byte[] rgba, int width, int height)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>The pixel at (x, y) counted from the bottom-left, as the draw list counts.</summary>
    public Color32 At(int x, int y)
    {
        var i = (((Height - 1 - y) * Width) + x) * 4;
        return new Color32(rgba[i], rgba[i + 1], rgba[i + 2], 255);
    }

    /// <summary>The pixel under a window point, as <see cref="At(int, int)"/> counts.</summary>
    public Color32 At(Vector2 pixel) => At((int)pixel.X, (int)pixel.Y);

    public static bool Near(Color32 a, Color32 b, int tolerance = 3) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    /// <summary>Checks probes; on a miss saves the frame beside the test output and names every wrong probe.</summary>
    public void AssertProbes(string name, params (int X, int Y, Color32 Expected)[] probes)
    {
        var misses = probes.Where(p => !Near(At(p.X, p.Y), p.Expected)).Select(p => $"({p.X},{p.Y}) is {At(p.X, p.Y)}, expected {p.Expected}").ToList();
        if (misses.Count == 0)
        {
            return;
        }

        var path = Path.Combine(AppContext.BaseDirectory, "failed-frames", name + ".png");
        PngFile.Write(path, rgba, Width, Height);
        Assert.Fail($"{name}: {string.Join("; ", misses)}. Actual frame saved to {path}");
    }
}
