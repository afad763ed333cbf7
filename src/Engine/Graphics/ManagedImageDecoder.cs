using System.Diagnostics.CodeAnalysis;

namespace VennelEngine.Graphics;

/// <summary>
/// The decoder without native code: PNG and JPEG only, orientation tags not applied. The headless default; the
/// desktop program uses a native decoder that reads the other formats and turns phone photos upright.
/// </summary>
public sealed class ManagedImageDecoder : IImageDecoder
{
    public bool TryDecode(byte[] data, PhotoLimits limits, [NotNullWhen(true)] out Texture? texture, [NotNullWhen(false)] out string? error)
    {
        texture = null;
        if (!ImageCodec.TryReadSize(data, out var width, out var height, out error))
        {
            return false;
        }

        error = limits.Refusal(width, height) ?? PngInflationCheck.Check(data);
        if (error is not null)
        {
            return false;
        }

        return ImageCodec.TryDecode(data, out texture, out error, limits.MaxSide);
    }
}
