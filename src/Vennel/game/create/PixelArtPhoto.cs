using System.Buffers.Binary;
using VennelEngine.Graphics;

namespace Quoril.Vennel;

/// <summary>
/// The image the create tab's pixel route reads. A photo is decoded reduced to what the cell sampling needs, which
/// blurs pixel art's exact blocks; so a lossless image (PNG, GIF, BMP) that came out reduced is decoded again whole,
/// up to <see cref="MaxSide"/> pixels a side (a 256-pixel picture enlarged 16 times), and only for that route, unless
/// the pixels it kept (some of the image's own, as they are) already hold more colours than pixel art may.
/// </summary>
public static class PixelArtPhoto
{
    /// <summary>The longest side decoded whole for the check: 64 MB of pixels at the most.</summary>
    public const int MaxSide = 4096;

    /// <summary>
    /// <paramref name="decoded"/> when it holds the image's every pixel or the image cannot be pixel art (judged from
    /// <paramref name="head"/>, the file's first bytes); else the image decoded whole from <paramref name="whole"/>,
    /// which is asked only then, so a photo file is read once more only when it may be art.
    /// </summary>
    public static Texture ForPixels(Texture decoded, ReadOnlySpan<byte> head, Func<byte[]?> whole, IImageDecoder decoder)
    {
        if (!TryReadLosslessSize(head, out var width, out var height)
            || (decoded.Width, decoded.Height) == (width, height) || (decoded.Width, decoded.Height) == (height, width)
            || width > MaxSide || height > MaxSide || PixelArtRules.HasTooManyColours(decoded.ReadPixels) || whole() is not { } data)
        {
            return decoded;
        }

        return decoder.TryDecode(data, PixelArtRules.Limits, out var exact, out _) ? exact : decoded;
    }

    /// <summary>The size a PNG, GIF or BMP declares in its header; false for any other image (lossy formats hold no exact pixels).</summary>
    public static bool TryReadLosslessSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        (width, height) = (0, 0);
        if (data.Length >= 24 && data[..8].SequenceEqual((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]))
        {
            (width, height) = (BinaryPrimitives.ReadInt32BigEndian(data[16..]), BinaryPrimitives.ReadInt32BigEndian(data[20..]));
        }
        else if (data.Length >= 10 && (data[..6].SequenceEqual("GIF87a"u8) || data[..6].SequenceEqual("GIF89a"u8)))
        {
            (width, height) = (BinaryPrimitives.ReadUInt16LittleEndian(data[6..]), BinaryPrimitives.ReadUInt16LittleEndian(data[8..]));
        }
        else if (data.Length >= 26 && data[0] == (byte)'B' && data[1] == (byte)'M')
        {
            // Height is negative for a top-down bitmap.
            (width, height) = (BinaryPrimitives.ReadInt32LittleEndian(data[18..]), Math.Abs(BinaryPrimitives.ReadInt32LittleEndian(data[22..])));
        }

        return width > 0 && height > 0;
    }
}
