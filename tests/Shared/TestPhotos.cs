using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using StbImageWriteSharp;
using VennelEngine.Graphics;

namespace Vennel.Tests.Shared;

/// <summary>
/// Photo files as cameras and other programs write them, made in memory: JPEGs with an orientation tag, BMP, GIF,
/// and PNGs whose compressed data would inflate far beyond what they declare (made here, never shipped).
/// </summary>
public static class TestPhotos
{
    /// <summary>A texture whose left half is black and right half white, as stored (before any orientation).</summary>
    public static Texture HalfBlackHalfWhite(int width, int height)
    {
        var texture = new Texture(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                texture.SetPixel32(x, y, x < width / 2 ? new Color32(0, 0, 0) : new Color32(255, 255, 255));
            }
        }

        return texture;
    }

    /// <summary>The texture's rows top first, RGBA.</summary>
    public static byte[] TopFirstRgba(Texture texture)
    {
        var rgba = new byte[texture.Width * texture.Height * 4];
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                var c = texture.GetPixel32(x, texture.Height - 1 - y);
                var i = (y * texture.Width + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (c.R, c.G, c.B, c.A);
            }
        }

        return rgba;
    }

    /// <summary>A JPEG carrying an EXIF orientation tag (1 to 8) in an APP1 segment right after its start marker.</summary>
    public static byte[] Jpeg(Texture texture, int orientation = 1, int quality = 95)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(TopFirstRgba(texture), texture.Width, texture.Height, ColorComponents.RedGreenBlueAlpha, stream, quality);
        var jpeg = stream.ToArray();
        if (orientation == 1)
        {
            return jpeg;
        }

        // "Exif\0\0", a big-endian TIFF header, one IFD with the orientation (tag 0x0112, SHORT, 1 value).
        byte[] exif =
        [
            0xFF, 0xE1, 0x00, 0x22,
            (byte)'E', (byte)'x', (byte)'i', (byte)'f', 0, 0,
            (byte)'M', (byte)'M', 0x00, 0x2A, 0x00, 0x00, 0x00, 0x08,
            0x00, 0x01,
            0x01, 0x12, 0x00, 0x03, 0x00, 0x00, 0x00, 0x01, 0x00, (byte)orientation, 0x00, 0x00,
            0x00, 0x00, 0x00, 0x00,
        ];
        return [.. jpeg[..2], .. exif, .. jpeg[2..]];
    }

    /// <summary>A 24-bit uncompressed BMP (rows bottom first, as BMP keeps them).</summary>
    public static byte[] Bmp(Texture texture)
    {
        var rowBytes = ((texture.Width * 3) + 3) & ~3;
        var size = 54 + (rowBytes * texture.Height);
        var bmp = new byte[size];
        "BM"u8.CopyTo(bmp);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(2), size);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(10), 54);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(14), 40);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(18), texture.Width);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(22), texture.Height);
        BinaryPrimitives.WriteInt16LittleEndian(bmp.AsSpan(26), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bmp.AsSpan(28), 24);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(34), rowBytes * texture.Height);
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                var c = texture.GetPixel32(x, y);
                var i = 54 + (y * rowBytes) + (x * 3);
                (bmp[i], bmp[i + 1], bmp[i + 2]) = (c.B, c.G, c.R);
            }
        }

        return bmp;
    }

    /// <summary>
    /// A GIF of several frames, each one colour of the palette over the whole picture; only the first is the photo.
    /// The codes are written without compression (a clear code before each pixel), which every decoder reads.
    /// </summary>
    public static byte[] Gif(int width, int height, Color32[] palette, params int[] frameColours)
    {
        using var gif = new MemoryStream();
        gif.Write("GIF89a"u8);
        WriteShort(gif, width);
        WriteShort(gif, height);
        gif.WriteByte(0xF1); // global table of 4 colours
        gif.WriteByte(0);
        gif.WriteByte(0);
        for (var i = 0; i < 4; i++)
        {
            var c = i < palette.Length ? palette[i] : default;
            gif.WriteByte(c.R);
            gif.WriteByte(c.G);
            gif.WriteByte(c.B);
        }

        foreach (var colour in frameColours)
        {
            gif.Write([0x21, 0xF9, 0x04, 0x00, 0x0A, 0x00, 0x00, 0x00]); // 0.1 s a frame
            gif.WriteByte(0x2C);
            WriteShort(gif, 0);
            WriteShort(gif, 0);
            WriteShort(gif, width);
            WriteShort(gif, height);
            gif.WriteByte(0);
            gif.WriteByte(2); // minimum code size: 3-bit codes, clear 4, end 5
            var bits = new List<bool>();
            void Code(int code)
            {
                for (var b = 0; b < 3; b++)
                {
                    bits.Add(((code >> b) & 1) != 0);
                }
            }

            for (var p = 0; p < width * height; p++)
            {
                Code(4);
                Code(colour);
            }

            Code(5);
            var bytes = new byte[(bits.Count + 7) / 8];
            for (var b = 0; b < bits.Count; b++)
            {
                if (bits[b])
                {
                    bytes[b / 8] |= (byte)(1 << (b % 8));
                }
            }

            for (var offset = 0; offset < bytes.Length; offset += 255)
            {
                var n = Math.Min(255, bytes.Length - offset);
                gif.WriteByte((byte)n);
                gif.Write(bytes, offset, n);
            }

            gif.WriteByte(0);
        }

        gif.WriteByte(0x3B);
        return gif.ToArray();
    }

    /// <summary>
    /// A valid-looking grey PNG of the given size whose image data inflates to <paramref name="inflatedBytes"/> zero
    /// bytes: more than the size needs, the more so the larger the count.
    /// </summary>
    public static byte[] PngWithImageData(int width, int height, long inflatedBytes) =>
        Png(width, height, [("IDAT", Deflated(inflatedBytes))]);

    /// <summary>A grey PNG whose image data is exactly these bytes once inflated (filter bytes included).</summary>
    public static byte[] PngFromRawRows(int width, int height, byte[] inflated)
    {
        using var output = new MemoryStream();
        using (var zlib = new ZLibStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            zlib.Write(inflated);
        }

        return Png(width, height, [("IDAT", output.ToArray())]);
    }

    /// <summary>A 1 x 1 grey PNG with a compressed text chunk that inflates to <paramref name="inflatedBytes"/> bytes.</summary>
    public static byte[] PngWithTextBomb(long inflatedBytes) =>
        Png(1, 1, [("zTXt", [.. "Comment"u8, 0, 0, .. Deflated(inflatedBytes)]), ("IDAT", Deflated(2))]);

    /// <summary>
    /// A PNG of the given rows of samples (top row first, packed as the depth packs them), each row filtered with
    /// <paramref name="filter"/> (0 to 4; 5 cycles through all), and any further chunks placed before the image data.
    /// </summary>
    public static byte[] RawPng(int width, int height, int depth, int colourType, byte[][] rows, int filter, params (string Type, byte[] Data)[] before)
    {
        var bitsPerPixel = depth * colourType switch { 2 => 3, 4 => 2, 6 => 4, _ => 1 };
        var bpp = Math.Max(1, bitsPerPixel / 8);
        using var raw = new MemoryStream();
        var above = new byte[rows[0].Length];
        for (var y = 0; y < rows.Length; y++)
        {
            var type = filter == 5 ? y % 5 : filter;
            raw.WriteByte((byte)type);
            var row = rows[y];
            for (var i = 0; i < row.Length; i++)
            {
                int left = i >= bpp ? row[i - bpp] : 0, up = above[i], corner = i >= bpp ? above[i - bpp] : 0;
                var predicted = type switch
                {
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, corner),
                    _ => 0,
                };
                raw.WriteByte((byte)(row[i] - predicted));
            }

            above = row;
        }

        using var deflated = new MemoryStream();
        using (var zlib = new ZLibStream(deflated, CompressionLevel.Optimal, leaveOpen: true))
        {
            zlib.Write(raw.ToArray());
        }

        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = (byte)depth;
        ihdr[9] = (byte)colourType;
        Chunk(png, "IHDR", ihdr);
        foreach (var (type, data) in before)
        {
            Chunk(png, type, data);
        }

        // Split in two, as writers do for large images: the stream runs on across chunks.
        var body = deflated.ToArray();
        Chunk(png, "IDAT", body[..(body.Length / 2)]);
        Chunk(png, "IDAT", body[(body.Length / 2)..]);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte[] Png(int width, int height, (string Type, byte[] Data)[] chunks)
    {
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8; // bit depth
        ihdr[9] = 0; // grey
        Chunk(png, "IHDR", ihdr);
        foreach (var (type, data) in chunks)
        {
            Chunk(png, type, data);
        }

        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static byte[] Deflated(long zeros)
    {
        using var output = new MemoryStream();
        using (var zlib = new ZLibStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var block = new byte[1 << 20];
            for (var left = zeros; left > 0; left -= block.Length)
            {
                zlib.Write(block, 0, (int)Math.Min(block.Length, left));
            }
        }

        return output.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        Encoding.ASCII.GetBytes(type).CopyTo(head, 4);
        png.Write(head);
        png.Write(data);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32([.. head[4..], .. data]));
        png.Write(crc);
    }

    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        return ~crc;
    }

    private static void WriteShort(Stream s, int value)
    {
        s.WriteByte((byte)(value & 0xFF));
        s.WriteByte((byte)(value >> 8));
    }
}
