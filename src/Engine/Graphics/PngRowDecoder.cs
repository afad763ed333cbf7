using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace VennelEngine.Graphics;

/// <summary>
/// Decodes a non-interlaced PNG in one pass: the image data is inflated once, straight from the file's chunks, row by
/// row, and only every k-th pixel of every k-th row is kept, so the memory held is two rows and the reduced image.
/// The inflation is bounded inside the decode: no more than the header's size needs is read, and data beyond it
/// refuses the file, so a small file that carries gigabytes of zeros is never inflated further than its declared size.
/// </summary>
public static class PngRowDecoder
{
    public const string Truncated = "the image file is truncated";
    public const string Damaged = "the image data is damaged";
    public const string Bomb = "the image data would inflate to far more than its declared size needs";

    /// <summary>Padding some writers leave after the last row; more than this after it refuses the file.</summary>
    private const int Slack = 1024;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Whether this decoder reads the bytes: a PNG that is not interlaced and whose header can be read.</summary>
    public static bool Reads(ReadOnlySpan<byte> data) =>
        data.Length >= 33 && data.StartsWith(Signature) && data.Slice(12, 4).SequenceEqual("IHDR"u8) && data[28] == 0;

    /// <summary>
    /// The image upright-as-stored (row 0 at the bottom), every <c>step</c>-th pixel kept in both directions where its
    /// shorter side is at least twice <paramref name="keptSide"/>, or null with the reason. <paramref name="orientation"/>
    /// is the EXIF orientation of an eXIf chunk (1 when there is none).
    /// </summary>
    // Run once per photo over millions of bytes: compiled optimised from the first call, not after it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture? Decode(byte[] data, int keptSide, out int orientation, out string? error)
    {
        orientation = 1;
        if (!Reads(data))
        {
            error = Damaged;
            return null;
        }

        var header = data.AsSpan(16, 13);
        var width = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32BigEndian(header));
        var height = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32BigEndian(header[4..]));
        var depth = header[8];
        var colourType = header[9];
        var channels = colourType switch
        {
            0 => 1,
            2 => 3,
            3 => 1,
            4 => 2,
            6 => 4,
            _ => 0,
        };
        if (width <= 0 || height <= 0 || channels == 0 || depth is not (1 or 2 or 4 or 8 or 16) || (depth < 8 && colourType is not (0 or 3)) || (depth == 16 && colourType == 3))
        {
            error = Damaged;
            return null;
        }

        var chunks = new List<(int Start, int Length)>();
        Color32[]? palette = null;
        ReadOnlySpan<byte> transparency = default;
        var offset = Signature.Length;
        var ended = false;
        while (offset + 12 <= data.Length)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(offset));
            if (length > int.MaxValue || offset + 12L + length > data.Length)
            {
                break;
            }

            var type = data.AsSpan(offset + 4, 4);
            var body = data.AsSpan(offset + 8, (int)length);
            if (type.SequenceEqual("IDAT"u8))
            {
                chunks.Add((offset + 8, (int)length));
            }
            else if (type.SequenceEqual("PLTE"u8))
            {
                palette = new Color32[256];
                for (var i = 0; i + 2 < body.Length && i / 3 < 256; i += 3)
                {
                    palette[i / 3] = new Color32(body[i], body[i + 1], body[i + 2]);
                }
            }
            else if (type.SequenceEqual("tRNS"u8))
            {
                transparency = body;
            }
            else if (type.SequenceEqual("eXIf"u8))
            {
                orientation = ExifOrientation.Read(body);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                ended = true;
                break;
            }

            offset += 12 + (int)length;
        }

        if (chunks.Count == 0 || (colourType == 3 && palette is null))
        {
            error = ended || chunks.Count > 0 ? Damaged : Truncated;
            return null;
        }

        if (palette is not null && colourType == 3)
        {
            for (var i = 0; i < transparency.Length && i < 256; i++)
            {
                palette[i] = palette[i] with { A = transparency[i] };
            }
        }

        var step = Math.Max(1, Math.Min(width, height) / Math.Max(1, keptSide));
        var outWidth = width / step;
        var outHeight = height / step;
        var bitsPerPixel = depth * channels;
        var stride = (int)(((long)width * bitsPerPixel + 7) / 8);
        var bytesPerPixel = Math.Max(1, bitsPerPixel / 8);
        var texture = new Texture(outWidth, outHeight, FilterMode.Bilinear);
        var pixels = texture.Pixels;
        // Row y as inflated, row y - 1 unfiltered (when it was needed), and row y + 1 read ahead for its filter byte.
        var current = new byte[stride + 1];
        var previous = new byte[stride + 1];
        var next = new byte[stride + 1];
        var key = Key(colourType, transparency);
        try
        {
            using var source = new ChunkStream(data, chunks);
            using var inflater = new ZLibStream(source, CompressionMode.Decompress);
            var nextKept = step / 2;
            var keptRow = 0;
            if (!ReadFully(inflater, current))
            {
                error = ended && source.AtEnd ? Damaged : Truncated;
                return null;
            }

            for (var y = 0; y < height; y++)
            {
                var last = y == height - 1;
                if (!last && !ReadFully(inflater, next))
                {
                    error = ended && source.AtEnd ? Damaged : Truncated;
                    return null;
                }

                // A row that is not kept is unfiltered only when the next one reads it (Up, Average, Paeth): in a
                // reduced photo most rows are not kept, and Sub or None rows often follow.
                var kept = y == nextKept && keptRow < outHeight;
                if (current[0] > 4 || ((kept || (!last && next[0] >= 2)) && !Unfilter(current, previous, bytesPerPixel)))
                {
                    error = Damaged;
                    return null;
                }

                if (kept)
                {
                    var row = pixels.Slice((outHeight - 1 - keptRow) * outWidth, outWidth);
                    Convert(current.AsSpan(1), row, step, colourType, depth, palette, key);
                    keptRow++;
                    nextKept += step;
                }

                (previous, current, next) = (current, next, previous);
            }

            // The rows are all in; what is left may be a little padding, never more image data.
            var rest = 0;
            int read;
            while ((read = inflater.Read(current, 0, current.Length)) > 0)
            {
                rest += read;
                if (rest > Slack)
                {
                    error = Bomb;
                    return null;
                }
            }
        }
        catch (InvalidDataException)
        {
            error = Damaged;
            return null;
        }

        texture.Apply();
        error = null;
        return texture;
    }

    private static bool ReadFully(Stream stream, byte[] buffer)
    {
        var filled = 0;
        while (filled < buffer.Length)
        {
            var read = stream.Read(buffer, filled, buffer.Length - filled);
            if (read == 0)
            {
                return false;
            }

            filled += read;
        }

        return true;
    }

    /// <summary>Undoes the row's filter in place (byte 0 names it) against the unfiltered row above.</summary>
    // Run once per photo over millions of bytes: compiled optimised from the first call, not after it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Unfilter(byte[] row, byte[] above, int bpp)
    {
        var r = row.AsSpan(1);
        var a = above.AsSpan(1);
        switch (row[0])
        {
            case 0:
                return true;
            case 1:
                for (var i = bpp; i < r.Length; i++)
                {
                    r[i] += r[i - bpp];
                }

                return true;
            case 2:
                {
                    var i = 0;
                    for (; i + Vector<byte>.Count <= r.Length; i += Vector<byte>.Count)
                    {
                        (new Vector<byte>(r[i..]) + new Vector<byte>(a[i..])).CopyTo(r[i..]);
                    }

                    for (; i < r.Length; i++)
                    {
                        r[i] += a[i];
                    }

                    return true;
                }
            case 3:
                for (var i = 0; i < bpp && i < r.Length; i++)
                {
                    r[i] += (byte)(a[i] >> 1);
                }

                for (var i = bpp; i < r.Length; i++)
                {
                    r[i] += (byte)((r[i - bpp] + a[i]) >> 1);
                }

                return true;
            case 4:
                for (var i = 0; i < bpp && i < r.Length; i++)
                {
                    r[i] += a[i];
                }

                for (var i = bpp; i < r.Length; i++)
                {
                    int left = r[i - bpp], up = a[i], corner = a[i - bpp];
                    var pa = Math.Abs(up - corner);
                    var pb = Math.Abs(left - corner);
                    var pc = Math.Abs(left + up - (2 * corner));
                    r[i] += (byte)(pa <= pb && pa <= pc ? left : pb <= pc ? up : corner);
                }

                return true;
            default:
                return false;
        }
    }

    /// <summary>The transparent colour of a grey or RGB image's tRNS chunk, in sample units; -1 when none.</summary>
    private static (int R, int G, int B) Key(int colourType, ReadOnlySpan<byte> transparency)
    {
        if (colourType == 0 && transparency.Length >= 2)
        {
            var v = BinaryPrimitives.ReadUInt16BigEndian(transparency);
            return (v, v, v);
        }

        if (colourType == 2 && transparency.Length >= 6)
        {
            return (BinaryPrimitives.ReadUInt16BigEndian(transparency), BinaryPrimitives.ReadUInt16BigEndian(transparency[2..]), BinaryPrimitives.ReadUInt16BigEndian(transparency[4..]));
        }

        return (-1, -1, -1);
    }

    // Run once per photo over millions of bytes: compiled optimised from the first call, not after it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Convert(ReadOnlySpan<byte> row, Span<Color32> output, int step, int colourType, int depth, Color32[]? palette, (int R, int G, int B) key)
    {
        var first = step / 2;
        if (colourType == 6 && depth == 8)
        {
            var all = MemoryMarshal.Cast<byte, Color32>(row);
            for (var x = 0; x < output.Length; x++)
            {
                output[x] = all[first + (x * step)];
            }

            return;
        }

        var wide = depth == 16;
        for (var x = 0; x < output.Length; x++)
        {
            var px = first + (x * step);
            switch (colourType)
            {
                case 2:
                    {
                        var i = px * (wide ? 6 : 3);
                        int r = Sample(row, i, wide), g = Sample(row, i + (wide ? 2 : 1), wide), b = Sample(row, i + (wide ? 4 : 2), wide);
                        var transparent = (r, g, b) == key;
                        output[x] = wide
                            ? new Color32((byte)(r >> 8), (byte)(g >> 8), (byte)(b >> 8), transparent ? (byte)0 : (byte)255)
                            : new Color32((byte)r, (byte)g, (byte)b, transparent ? (byte)0 : (byte)255);
                        break;
                    }

                case 6:
                    {
                        var i = px * 8;
                        output[x] = new Color32(row[i], row[i + 2], row[i + 4], row[i + 6]);
                        break;
                    }

                case 4:
                    {
                        var i = px * (wide ? 4 : 2);
                        output[x] = new Color32(row[i], row[i], row[i], row[i + (wide ? 2 : 1)]);
                        break;
                    }

                default:
                    {
                        // Grey or palette, possibly packed several samples to a byte (high bits first).
                        int v;
                        if (depth >= 8)
                        {
                            v = Sample(row, px * (wide ? 2 : 1), wide);
                        }
                        else
                        {
                            var bit = px * depth;
                            v = (row[bit >> 3] >> (8 - depth - (bit & 7))) & ((1 << depth) - 1);
                        }

                        if (colourType == 3)
                        {
                            output[x] = palette![v];
                            break;
                        }

                        var alpha = v == key.R ? (byte)0 : (byte)255;
                        var grey = depth switch
                        {
                            16 => v >> 8,
                            8 => v,
                            _ => v * 255 / ((1 << depth) - 1),
                        };
                        output[x] = new Color32((byte)grey, (byte)grey, (byte)grey, alpha);
                        break;
                    }
            }
        }
    }

    private static int Sample(ReadOnlySpan<byte> row, int i, bool wide) => wide ? (row[i] << 8) | row[i + 1] : row[i];

    /// <summary>The IDAT chunks' bodies read as one stream, in place in the file's bytes.</summary>
    private sealed class ChunkStream(byte[] data, List<(int Start, int Length)> chunks) : Stream
    {
        private int chunk;
        private int position;

        public bool AtEnd => chunk >= chunks.Count;

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            while (chunk < chunks.Count && position >= chunks[chunk].Length)
            {
                chunk++;
                position = 0;
            }

            if (chunk >= chunks.Count)
            {
                return 0;
            }

            var (start, length) = chunks[chunk];
            var n = Math.Min(buffer.Length, length - position);
            data.AsSpan(start + position, n).CopyTo(buffer);
            position += n;
            return n;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
