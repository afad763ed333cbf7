/*
 * Turns the bytes of a GIF into full canvases of palette indices, so that tests can compare pixels
 * and timing. Decode makes an instance and runs Read, which walks the blocks in file order;
 * ReadBlocks joins the sub-blocks of an extension or image, and Decompress unpacks the image's
 * codes. The position is passed by reference, so each step must consume exactly its own bytes.
 * When a check fails, an exception leaves Decode and no partial result comes back.
 */
namespace Vennel.Tests.Shared;

/// <summary>
/// A plain GIF reader for tests, written from the format's description independently of the game's encoder: it
/// reads the global table, each frame's rectangle and delay, decompresses the LZW data code by code, and composes
/// every frame onto the canvas (the frames are drawn over the one before).
/// </summary>
public sealed class GifDecoder
{
    public int Width { get; private set; }

    public int Height { get; private set; }

    public List<(byte R, byte G, byte B)> Palette { get; } = [];

    /// <summary>The canvas after each frame, as palette indices, rows top first.</summary>
    public List<byte[]> Frames { get; } = [];

    /// <summary>Each frame's delay in hundredths of a second.</summary>
    public List<int> Delays { get; } = [];

    public bool Loops { get; private set; }

    public static GifDecoder Decode(byte[] data)
    {
        var d = new GifDecoder();
        d.Read(data);
        return d;
    }

    private void Read(byte[] data)
    {
        if (data.Length < 13 || System.Text.Encoding.ASCII.GetString(data, 0, 6) is not ("GIF89a" or "GIF87a"))
        {
            throw new InvalidDataException("not a GIF");
        }

        // Low byte first: 0x40 0x01 is 320.
        Width = data[6] | data[7] << 8;
        Height = data[8] | data[9] << 8;
        var flags = data[10];
        var pos = 13;
        if ((flags & 0x80) != 0)
        {
            // The low three bits give sizes from 2 to 256 entries; 7 makes 2 << 7 = 256.
            var size = 2 << (flags & 7);
            for (var i = 0; i < size; i++, pos += 3)
            {
                Palette.Add((data[pos], data[pos + 1], data[pos + 2]));
            }
        }

        var canvas = new byte[Width * Height];
        var delay = 0;
        var transparent = -1;
        while (true)
        {
            var b = data[pos++];
            if (b == 0x3B)
            {
                return;
            }

            if (b == 0x21)
            {
                var label = data[pos++];
                // Read before the label is looked at, so extensions of no interest are skipped as
                // well.
                var blocks = ReadBlocks(data, ref pos);
                if (label == 0xF9)
                {
                    // Kept for the image that follows; a transparent index of -1 matches no pixel,
                    // as pixels are bytes.
                    delay = blocks[1] | blocks[2] << 8;
                    transparent = (blocks[0] & 1) != 0 ? blocks[3] : -1;
                }
                else if (label == 0xFF && System.Text.Encoding.ASCII.GetString(blocks, 0, 11) == "NETSCAPE2.0")
                {
                    Loops = true;
                }

                continue;
            }

            if (b != 0x2C)
            {
                throw new InvalidDataException($"unexpected block 0x{b:X2} at {pos - 1}");
            }

            var left = data[pos] | data[pos + 1] << 8;
            var top = data[pos + 2] | data[pos + 3] << 8;
            var w = data[pos + 4] | data[pos + 5] << 8;
            var h = data[pos + 6] | data[pos + 7] << 8;
            // Bit 7 announces a local table and bit 6 interlaced rows.
            if ((data[pos + 8] & 0xC0) != 0)
            {
                throw new InvalidDataException("local tables and interlacing are not expected");
            }

            pos += 9;
            var minCodeSize = data[pos++];
            var pixels = Decompress(ReadBlocks(data, ref pos), minCodeSize, w * h);
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    var p = pixels[y * w + x];
                    if (p != transparent)
                    {
                        canvas[(top + y) * Width + left + x] = p;
                    }
                }
            }

            // Cloned because the same canvas goes on to take the next frame.
            Frames.Add((byte[])canvas.Clone());
            Delays.Add(delay);
            transparent = -1;
        }
    }

    private static byte[] ReadBlocks(byte[] data, ref int pos)
    {
        var bytes = new List<byte>();
        while (data[pos] != 0)
        {
            var n = data[pos++];
            bytes.AddRange(data.AsSpan(pos, n).ToArray());
            pos += n;
        }

        pos++;
        return [.. bytes];
    }

    /// <summary>
    /// Rebuilds the table from the codes themselves. With a minimum size of 2, codes 0 to 3 are
    /// single pixels, 4 clears, 5 ends, new entries start at 6, and the first codes are 3 bits
    /// wide.
    /// </summary>
    private static byte[] Decompress(byte[] bytes, int minCodeSize, int count)
    {
        var clear = 1 << minCodeSize;
        var end = clear + 1;
        var table = new List<byte[]>();
        void Reset()
        {
            table.Clear();
            for (var i = 0; i < clear; i++)
            {
                table.Add([(byte)i]);
            }

            // Empty entries for the clear and end codes keep the list index equal to the code.
            table.Add([]);
            table.Add([]);
        }

        Reset();
        var size = minCodeSize + 1;
        var output = new List<byte>(count);
        byte[]? previous = null;
        var bit = 0;
        while (true)
        {
            if (bit + size > bytes.Length * 8)
            {
                throw new InvalidDataException("the data ends before the end code");
            }

            var code = 0;
            for (var i = 0; i < size; i++, bit++)
            {
                // Bits are taken from the lowest up, and a code may straddle bytes.
                code |= ((bytes[bit >> 3] >> (bit & 7)) & 1) << i;
            }

            if (code == clear)
            {
                Reset();
                size = minCodeSize + 1;
                // The first code after a clear has no predecessor and so adds no entry.
                previous = null;
                continue;
            }

            if (code == end)
            {
                break;
            }

            byte[] entry;
            if (code < table.Count)
            {
                entry = table[code];
            }
            else if (code == table.Count && previous is not null)
            {
                // The code names the entry about to be added, which must be the previous one plus
                // its own first pixel: after 7 8, such a code gives 7 8 7.
                entry = [.. previous, previous[0]];
            }
            else
            {
                throw new InvalidDataException($"code {code} is not in the table of {table.Count}");
            }

            output.AddRange(entry);
            // Codes have at most 12 bits, so the table stops at 4096; decoding goes on with it as
            // it is.
            if (previous is not null && table.Count < 4096)
            {
                table.Add([.. previous, entry[0]]);
            }

            previous = entry;
            // Widened as soon as the table is full for this width: at 8 entries, 3 bits give way
            // to 4 for the next code.
            if (table.Count == 1 << size && size < 12)
            {
                size++;
            }
        }

        if (output.Count != count)
        {
            throw new InvalidDataException($"{output.Count} pixels decoded, {count} expected");
        }

        return [.. output];
    }
}
