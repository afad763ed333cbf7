using VennelEngine.Graphics;
using VennelEngine.Sdl;

namespace Vennel.Desktop.Tests;

/// <summary>Area probes for play screenshots, where a cell's exact pixels depend on the window's size.</summary>
public static class PlayFrameProbes
{
    /// <summary>Pixels of the rectangle (from its bottom-left, y up, clipped to the frame) that match.</summary>
    public static int CountWhere(this Frame frame, int x, int y, int width, int height, Func<Color32, bool> match)
    {
        var count = 0;
        for (var py = Math.Max(0, y); py < Math.Min(frame.Height, y + height); py++)
        {
            for (var px = Math.Max(0, x); px < Math.Min(frame.Width, x + width); px++)
            {
                count += match(frame.At(px, py)) ? 1 : 0;
            }
        }

        return count;
    }

    /// <summary>Writes the frame as PNG, so a run leaves its screenshots to look at.</summary>
    public static void Save(this Frame frame, string path)
    {
        var rgba = new byte[frame.Width * frame.Height * 4];
        for (var y = 0; y < frame.Height; y++)
        {
            for (var x = 0; x < frame.Width; x++)
            {
                var c = frame.At(x, frame.Height - 1 - y);
                var i = ((y * frame.Width) + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (c.R, c.G, c.B, 255);
            }
        }

        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        PngFile.Write(path, rgba, frame.Width, frame.Height);
    }
}
