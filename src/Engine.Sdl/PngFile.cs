using System.Runtime.InteropServices;
using VennelEngine.Graphics;
using VennelEngine.Platform;

namespace VennelEngine.Sdl;

/// <summary>Writes RGBA pixels (rows from the top, as read back from the window) as a PNG file.</summary>
public static class PngFile
{
    public static bool Write(string path, byte[] rgba, int width, int height)
    {
        try
        {
            // Through a texture (bottom row first), so the one PNG encoder of the engine writes it.
            var texture = new Texture(width, height, FilterMode.Point, "screenshot");
            var rows = MemoryMarshal.Cast<byte, Color32>(rgba.AsSpan());
            for (var y = 0; y < height; y++)
            {
                rows.Slice((height - 1 - y) * width, width).CopyTo(texture.Pixels.Slice(y * width, width));
            }

            AtomicFile.WriteAllBytes(path, ImageCodec.EncodePng(texture));
            Log.Info($"[Screenshot] Saved {width} x {height} to {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"[Screenshot] Could not write {path}: {SafeText.Message(e)}");
            return false;
        }
    }
}
