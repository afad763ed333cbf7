using System.Diagnostics.CodeAnalysis;

namespace VennelEngine.Graphics;

/// <summary>Decodes a photo's bytes into an upright texture (row 0 at the bottom), within the given limits.</summary>
public interface IImageDecoder
{
    /// <summary>False with a reason for the player when the bytes are no image it reads, too large, damaged or cut short.</summary>
    bool TryDecode(byte[] data, PhotoLimits limits, [NotNullWhen(true)] out Texture? texture, [NotNullWhen(false)] out string? error);
}
