using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using StbImageSharp;
using StbImageWriteSharp;
using VennelEngine.Platform;

namespace VennelEngine.Graphics;

/// <summary>
/// Managed PNG and JPEG decoding into <see cref="Texture"/> (row 0 at the bottom) and PNG encoding. The header is
/// read before anything is decoded, so a small file that declares a huge image is refused without allocating it,
/// and a file cut short is refused although the decoder itself would return it padded.
/// </summary>
public static class ImageCodec
{
    /// <summary>The longest side accepted by default: far above any photo the game samples, far below a memory risk.</summary>
    public const int DefaultMaxSide = 8192;

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Reads the width and height from the header only.</summary>
    public static bool TryReadSize(byte[] data, out int width, out int height, [NotNullWhen(false)] out string? error)
    {
        width = height = 0;
        if (!IsPng(data) && !IsJpeg(data))
        {
            error = "not a PNG or JPEG image";
            return false;
        }

        if (IsPng(data))
        {
            // Read straight from IHDR: the decoder's own header check refuses big images without saying how big.
            if (data.Length < 24 || !data.AsSpan(12, 4).SequenceEqual("IHDR"u8))
            {
                error = "the image header is damaged";
                return false;
            }

            var w = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(16));
            var h = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(20));
            if (w <= 0 || h <= 0)
            {
                error = "the image header is damaged";
                return false;
            }

            width = w;
            height = h;
            error = null;
            return true;
        }

        if (!TryReadJpegSize(data, out width, out height))
        {
            error = "the image header is damaged";
            return false;
        }

        error = null;
        return true;
    }

    /// <summary>Decodes a PNG or JPEG; refuses sides over <paramref name="maxSide"/>, damaged and truncated files.</summary>
    public static bool TryDecode(byte[] data, [NotNullWhen(true)] out Texture? texture, [NotNullWhen(false)] out string? error, int maxSide = DefaultMaxSide, FilterMode filterMode = FilterMode.Bilinear)
    {
        texture = null;
        if (!TryReadSize(data, out var width, out var height, out error))
        {
            return false;
        }

        if (width > maxSide || height > maxSide)
        {
            error = $"the image is {width} x {height} pixels; the limit is {maxSide} x {maxSide}";
            return false;
        }

        if (IsPng(data) ? !HasPngEnd(data) : !HasJpegEnd(data))
        {
            error = "the image file is truncated";
            return false;
        }

        ImageResult result;
        try
        {
            result = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or IndexOutOfRangeException or ArgumentException or NullReferenceException)
        {
            error = "the image data is damaged (" + SafeText.Message(e) + ")";
            return false;
        }

        if (result.Width != width || result.Height != height || result.Data is null || result.Data.Length < width * height * 4)
        {
            error = "the image data is damaged";
            return false;
        }

        texture = new Texture(width, height, filterMode);
        var source = MemoryMarshal.Cast<byte, Color32>(result.Data.AsSpan(0, width * height * 4));
        var pixels = texture.Pixels;
        for (var y = 0; y < height; y++)
        {
            // Files store the top row first; textures keep the bottom row first.
            source.Slice((height - 1 - y) * width, width).CopyTo(pixels.Slice(y * width, width));
        }

        texture.Apply();
        return true;
    }

    /// <summary>The texture as an RGBA PNG, top row first as files keep it.</summary>
    public static byte[] EncodePng(Texture texture)
    {
        var width = texture.Width;
        var height = texture.Height;
        var rgba = new byte[width * height * 4];
        var target = MemoryMarshal.Cast<byte, Color32>(rgba.AsSpan());
        var pixels = texture.ReadPixels;
        for (var y = 0; y < height; y++)
        {
            pixels.Slice(y * width, width).CopyTo(target.Slice((height - 1 - y) * width, width));
        }

        using var stream = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    private static bool IsPng(byte[] data) => data.AsSpan().StartsWith(PngSignature);

    private static bool IsJpeg(byte[] data) => data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF;

    /// <summary>A complete PNG ends with its IEND chunk (length, type, CRC).</summary>
    private static bool HasPngEnd(byte[] data)
    {
        var i = data.AsSpan().LastIndexOf("IEND"u8);
        return i >= PngSignature.Length + 4 && i + 8 <= data.Length && data.AsSpan(i - 4, 4).SequenceEqual((ReadOnlySpan<byte>)[0, 0, 0, 0]);
    }

    /// <summary>
    /// Walks the marker segments from the start of the file to the first frame header and reads its size. Every step
    /// is bounded by the data, so a header that is cut short or damaged ends the walk with a refusal; the decoder's
    /// own header reader never returns on some of those.
    /// </summary>
    private static bool TryReadJpegSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        var i = 2;
        while (i + 4 <= data.Length)
        {
            if (data[i] != 0xFF)
            {
                return false;
            }

            var marker = data[i + 1];
            if (marker == 0xFF)
            {
                // Fill byte before a marker.
                i++;
                continue;
            }

            if (marker is 0x01 or 0xD8 or (>= 0xD0 and <= 0xD7))
            {
                // Markers without a segment.
                i += 2;
                continue;
            }

            if (marker is 0xD9 or 0xDA)
            {
                // The end or a scan before any frame header.
                return false;
            }

            var length = (data[i + 2] << 8) | data[i + 3];
            if (length < 2 || i + 2 + length > data.Length)
            {
                return false;
            }

            // SOF0..SOF15 except DHT (C4), JPG (C8) and DAC (CC): precision, height, width, components.
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                if (length < 8)
                {
                    return false;
                }

                height = (data[i + 5] << 8) | data[i + 6];
                width = (data[i + 7] << 8) | data[i + 8];
                return width > 0 && height > 0;
            }

            i += 2 + length;
        }

        return false;
    }

    /// <summary>
    /// A complete JPEG has an end-of-image marker after its last scan. Scan data never holds FF D9 (a data byte FF
    /// is always followed by 00), so finding it there means the scan was not cut off; looking after the last scan
    /// keeps an embedded thumbnail's end marker from passing for the image's own. Bytes after it are allowed.
    /// </summary>
    private static bool HasJpegEnd(byte[] data)
    {
        var span = data.AsSpan();
        var scan = span.LastIndexOf([(byte)0xFF, (byte)0xDA]);
        return scan >= 0 && span[(scan + 2)..].IndexOf([(byte)0xFF, (byte)0xD9]) >= 0;
    }
}
