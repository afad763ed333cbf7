using System.Buffers.Binary;
using System.IO.Compression;

namespace VennelEngine.Graphics;

/// <summary>
/// Refuses a PNG whose compressed data would inflate to more than its declared size needs, before any decoder
/// inflates it: a small file can declare a small image and carry gigabytes of zeros in its image data or in a
/// compressed text or colour-profile chunk. The data is inflated into a small scratch buffer and counted, and the
/// count stops at the first byte over the bound, so the check itself never holds more than the scratch.
/// </summary>
public static class PngInflationCheck
{
    /// <summary>Compressed text and colour profiles: far above any real one.</summary>
    public const int MaxAncillaryBytes = 8 * 1024 * 1024;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Null when the bytes are no PNG or a PNG within its bounds; otherwise the reason.</summary>
    public static string? Check(byte[] data) => Check(data, imageData: true);

    /// <summary>
    /// As <see cref="Check(byte[])"/> for the compressed text and colour profiles alone: for a decoder that bounds the
    /// image data itself while inflating it once (<see cref="PngRowDecoder"/>).
    /// </summary>
    public static string? CheckAncillary(byte[] data) => Check(data, imageData: false);

    private static string? Check(byte[] data, bool imageData)
    {
        if (!data.AsSpan().StartsWith(Signature))
        {
            return null;
        }

        long needed = -1;
        using var idat = new MemoryStream();
        var offset = Signature.Length;
        while (offset + 12 <= data.Length)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(offset));
            if (length > int.MaxValue || offset + 12L + length > data.Length)
            {
                // Cut short: the decoder refuses it; nothing more to inflate here.
                break;
            }

            var type = data.AsSpan(offset + 4, 4);
            var bodyStart = offset + 8;
            var body = data.AsSpan(bodyStart, (int)length);
            if (type.SequenceEqual("IHDR"u8))
            {
                needed = RawSize(body);
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                if (imageData)
                {
                    idat.Write(body);
                }
            }
            else if (type.SequenceEqual("zTXt"u8) || type.SequenceEqual("iCCP"u8))
            {
                // keyword, NUL, method byte, then the zlib stream
                var nul = body.IndexOf((byte)0);
                if (nul >= 0 && nul + 2 <= body.Length && InflatesBeyond(Slice(data, bodyStart + nul + 2, body.Length - nul - 2), MaxAncillaryBytes))
                {
                    return "the image holds a compressed block far larger than any picture needs";
                }
            }
            else if (type.SequenceEqual("iTXt"u8))
            {
                // keyword, NUL, compressed flag, method, language NUL, translated keyword NUL, text
                var span = body;
                var nul = span.IndexOf((byte)0);
                if (nul >= 0 && nul + 3 <= span.Length && span[nul + 1] == 1)
                {
                    var rest = nul + 3;
                    var lang = span[rest..].IndexOf((byte)0);
                    var translated = lang < 0 ? -1 : span[(rest + lang + 1)..].IndexOf((byte)0);
                    if (translated >= 0 && InflatesBeyond(Slice(data, bodyStart + rest + lang + translated + 2, span.Length - (rest + lang + translated + 2)), MaxAncillaryBytes))
                    {
                        return "the image holds a compressed block far larger than any picture needs";
                    }
                }
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }

            offset += 12 + (int)length;
        }

        if (needed < 0 || !imageData)
        {
            return null;
        }

        // A little slack over the exact size: some writers leave a few bytes of padding.
        idat.Position = 0;
        return InflatesBeyond(idat, needed + 1024)
            ? "the image data would inflate to far more than its declared size needs"
            : null;
    }

    /// <summary>The filtered image bytes a PNG of this header needs (all seven passes when interlaced).</summary>
    public static long RawSize(ReadOnlySpan<byte> ihdr)
    {
        if (ihdr.Length < 13)
        {
            return -1;
        }

        long width = BinaryPrimitives.ReadUInt32BigEndian(ihdr);
        long height = BinaryPrimitives.ReadUInt32BigEndian(ihdr[4..]);
        int bitDepth = ihdr[8];
        var channels = ihdr[9] switch
        {
            0 => 1,
            2 => 3,
            3 => 1,
            4 => 2,
            6 => 4,
            _ => 4,
        };
        var bitsPerPixel = (long)Math.Max(1, bitDepth) * channels;
        if (ihdr[12] == 0)
        {
            return height * (1 + ((width * bitsPerPixel) + 7) / 8);
        }

        // Adam7: each pass is a small image of its own, every row with its filter byte.
        ReadOnlySpan<int> x0 = [0, 4, 0, 2, 0, 1, 0], dx = [8, 8, 4, 4, 2, 2, 1];
        ReadOnlySpan<int> y0 = [0, 0, 4, 0, 2, 0, 1], dy = [8, 8, 8, 4, 4, 2, 2];
        long total = 0;
        for (var p = 0; p < 7; p++)
        {
            var w = (width - x0[p] + dx[p] - 1) / dx[p];
            var h = (height - y0[p] + dy[p] - 1) / dy[p];
            if (w > 0 && h > 0)
            {
                total += h * (1 + ((w * bitsPerPixel) + 7) / 8);
            }
        }

        return total;
    }

    /// <summary>Whether the zlib stream inflates to more than <paramref name="limit"/> bytes; a broken stream counts what it gave.</summary>
    private static MemoryStream Slice(byte[] data, int start, int length) => new(data, start, Math.Max(0, length), writable: false);

    private static bool InflatesBeyond(Stream source, long limit)
    {
        var scratch = new byte[64 * 1024];
        long total = 0;
        try
        {
            using var inflater = new ZLibStream(source, CompressionMode.Decompress, leaveOpen: true);
            int read;
            while ((read = inflater.Read(scratch, 0, scratch.Length)) > 0)
            {
                total += read;
                if (total > limit)
                {
                    return true;
                }
            }
        }
        catch (InvalidDataException)
        {
            // Damaged data: the decoder reports it.
        }

        return false;
    }
}
