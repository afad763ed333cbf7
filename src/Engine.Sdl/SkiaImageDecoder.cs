using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using SkiaSharp;
using VennelEngine.Graphics;

namespace VennelEngine.Sdl;

/// <summary>
/// Photos through Skia's codecs: PNG, JPEG, BMP, GIF (its first frame) and WebP, turned upright by their orientation
/// tag. Only the header is read before the size is checked; a large photo is decoded reduced where the codec can
/// (JPEG and WebP scale while decoding) or row by row, keeping every k-th pixel, where the codec reads rows (JPEG), so
/// the memory held is the reduced image and one row. A PNG that is not interlaced is read by <see cref="PngRowDecoder"/>
/// in one bounded pass. Codecs that only decode whole (interlaced PNG, BMP, GIF in this Skia) decode
/// straight into the texture when no reduction is needed, and otherwise into one buffer that is then reduced.
/// </summary>
public sealed class SkiaImageDecoder : IImageDecoder
{
    public const string Formats = "PNG, JPEG, BMP, GIF or WebP";

    public bool TryDecode(byte[] data, PhotoLimits limits, [NotNullWhen(true)] out Texture? texture, [NotNullWhen(false)] out string? error)
    {
        texture = null;
        if (!IsKnownFormat(data))
        {
            error = "it is not an image Vennel can read (" + Formats + ")";
            return false;
        }

        // The declared size first, straight from the header where we read it ourselves (PNG, JPEG).
        if (ImageCodec.TryReadSize(data, out var declaredWidth, out var declaredHeight, out _))
        {
            error = limits.Refusal(declaredWidth, declaredHeight);
            if (error is not null)
            {
                return false;
            }
        }

        if (PngRowDecoder.Reads(data))
        {
            // One inflate, bounded as it goes, keeping only the rows and columns the reduction keeps.
            error = PngInflationCheck.CheckAncillary(data);
            if (error is not null)
            {
                return false;
            }

            var png = PngRowDecoder.Decode(data, limits.KeptSide, out var orientation, out var pngError);
            if (png is null)
            {
                error = pngError ?? PngRowDecoder.Damaged;
                return false;
            }

            texture = ImageOrientation.Apply(png, orientation);
            error = null;
            return true;
        }

        error = PngInflationCheck.Check(data);
        if (error is not null)
        {
            return false;
        }

        using var stream = new MemoryStream(data, writable: false);
        using var codec = SKCodec.Create(stream, out var created);
        if (codec is null)
        {
            error = created == SKCodecResult.IncompleteInput ? "the image file is truncated" : "it is not an image Vennel can read (" + Formats + ")";
            return false;
        }

        var info = codec.Info;
        error = limits.Refusal(info.Width, info.Height);
        if (error is not null)
        {
            return false;
        }

        var decoded = DecodeReduced(codec, limits.KeptSide, out error);
        if (decoded is null)
        {
            error ??= "the image data is damaged";
            return false;
        }

        texture = ImageOrientation.Apply(decoded, (int)codec.EncodedOrigin);
        return true;
    }

    /// <summary>Whether the bytes start as one of the formats read here.</summary>
    public static bool IsKnownFormat(ReadOnlySpan<byte> data) =>
        data.StartsWith((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G'])
        || data.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF])
        || data.StartsWith("GIF8"u8)
        || data.StartsWith("BM"u8)
        || (data.Length >= 12 && data.StartsWith("RIFF"u8) && data[8..12].SequenceEqual("WEBP"u8));

    /// <summary>The size the codec decodes to directly: the smallest it offers whose shorter side keeps <paramref name="keptSide"/>.</summary>
    private static SKSizeI DecodeSize(SKCodec codec, int keptSide)
    {
        var size = codec.Info.Size;
        var shorter = Math.Min(size.Width, size.Height);
        if (shorter <= keptSide)
        {
            return size;
        }

        for (var eighths = 1; eighths < 8; eighths++)
        {
            var scale = eighths / 8f;
            if (scale * shorter < keptSide)
            {
                continue;
            }

            var scaled = codec.GetScaledDimensions(scale);
            if (Math.Min(scaled.Width, scaled.Height) >= keptSide && scaled.Width <= size.Width && scaled.Height <= size.Height)
            {
                return scaled;
            }
        }

        return size;
    }

    private static Texture? DecodeReduced(SKCodec codec, int keptSide, out string? error)
    {
        var size = DecodeSize(codec, keptSide);
        var target = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);

        // Rows kept: every step-th, when the codec could not reduce far enough by itself.
        var step = Math.Max(1, Math.Min(size.Width, size.Height) / keptSide);
        var outWidth = size.Width / step;
        var outHeight = size.Height / step;
        if (codec.StartScanlineDecode(target) == SKCodecResult.Success && codec.ScanlineOrder == SKCodecScanlineOrder.TopDown)
        {
            return DecodeRows(codec, size, step, outWidth, outHeight, out error);
        }

        return DecodeWhole(codec, target, step, outWidth, outHeight, out error);
    }

    private static Texture? DecodeRows(SKCodec codec, SKSizeI size, int step, int outWidth, int outHeight, out string? error)
    {
        var texture = new Texture(outWidth, outHeight, FilterMode.Bilinear);
        var row = new byte[size.Width * 4];
        var handle = GCHandle.Alloc(row, GCHandleType.Pinned);
        try
        {
            var next = 0;
            var pixels = texture.Pixels;
            for (var y = 0; y < outHeight; y++)
            {
                // The source row nearest the middle of the kept band.
                var source = (y * step) + (step / 2);
                if (source > next && codec.SkipScanlines(source - next))
                {
                    next = source;
                }

                if (source != next || codec.GetScanlines(handle.AddrOfPinnedObject(), 1, row.Length) != 1)
                {
                    error = "the image file is truncated or damaged";
                    return null;
                }

                next++;
                var line = MemoryMarshal.Cast<byte, Color32>(row.AsSpan());
                var dst = pixels.Slice((outHeight - 1 - y) * outWidth, outWidth);
                for (var x = 0; x < outWidth; x++)
                {
                    dst[x] = line[(x * step) + (step / 2)];
                }
            }
        }
        finally
        {
            handle.Free();
        }

        texture.Apply();
        error = null;
        return texture;
    }

    private static Texture? DecodeWhole(SKCodec codec, SKImageInfo target, int step, int outWidth, int outHeight, out string? error)
    {
        if (step == 1)
        {
            return DecodeIntoTexture(codec, target, out error);
        }

        var buffer = new byte[target.BytesSize64];
        var handle = GCHandle.Alloc(buffer, GCHandleType.Pinned);
        SKCodecResult result;
        try
        {
            result = codec.GetPixels(target, handle.AddrOfPinnedObject(), new SKCodecOptions(0));
        }
        finally
        {
            handle.Free();
        }

        if (result != SKCodecResult.Success)
        {
            error = Failure(result);
            return null;
        }

        var texture = new Texture(outWidth, outHeight, FilterMode.Bilinear);
        var all = MemoryMarshal.Cast<byte, Color32>(buffer.AsSpan());
        var pixels = texture.Pixels;
        for (var y = 0; y < outHeight; y++)
        {
            var line = all.Slice(((y * step) + (step / 2)) * target.Width, target.Width);
            var dst = pixels.Slice((outHeight - 1 - y) * outWidth, outWidth);
            for (var x = 0; x < outWidth; x++)
            {
                dst[x] = line[(x * step) + (step / 2)];
            }
        }

        texture.Apply();
        error = null;
        return texture;
    }

    /// <summary>Decodes straight into the texture's own pixels, then turns the rows over in place: one image held, not two.</summary>
    private static unsafe Texture? DecodeIntoTexture(SKCodec codec, SKImageInfo target, out string? error)
    {
        var texture = new Texture(target.Width, target.Height, FilterMode.Bilinear);
        var pixels = texture.Pixels;
        SKCodecResult result;
        fixed (Color32* start = pixels)
        {
            result = codec.GetPixels(target, (IntPtr)start, new SKCodecOptions(0));
        }

        if (result != SKCodecResult.Success)
        {
            error = Failure(result);
            return null;
        }

        var width = target.Width;
        var swap = new Color32[width];
        for (int top = 0, bottom = target.Height - 1; top < bottom; top++, bottom--)
        {
            var a = pixels.Slice(top * width, width);
            var b = pixels.Slice(bottom * width, width);
            a.CopyTo(swap);
            b.CopyTo(a);
            swap.CopyTo(b);
        }

        texture.Apply();
        error = null;
        return texture;
    }

    private static string Failure(SKCodecResult result) =>
        result == SKCodecResult.IncompleteInput ? "the image file is truncated" : "the image data is damaged";
}
