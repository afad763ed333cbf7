using StbImageWriteSharp;
using Vennel.Engine.Platform;

namespace Vennel.Engine.Sdl;

/// <summary>Writes RGBA pixels (rows from the top) as a PNG file.</summary>
public static class PngFile
{
    public static bool Write(string path, byte[] rgba, int width, int height)
    {
        try
        {
            using var memory = new MemoryStream();
            new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, memory);
            AtomicFile.WriteAllBytes(path, memory.GetBuffer().AsSpan(0, (int)memory.Length));
            Log.Info($"[Screenshot] Saved {width} x {height} to {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"[Screenshot] Could not write {path}: {e.Message}");
            return false;
        }
    }
}
