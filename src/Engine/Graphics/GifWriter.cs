namespace VennelEngine.Graphics;

/// <summary>
/// Writes an animated GIF89a: one global colour table, frames of palette indices (each may cover only the
/// rectangle that changed, drawn over the frame before), a delay per frame, looping for ever.
/// </summary>
public sealed class GifWriter
{
    private readonly Stream output;
    private readonly LzwEncoder lzw = new();
    private readonly int minCodeSize;
    private bool finished;

    public GifWriter(Stream output, int width, int height, IReadOnlyList<Color32> palette)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, ushort.MaxValue);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, ushort.MaxValue);
        if (palette.Count is < 1 or > 256)
        {
            throw new ArgumentOutOfRangeException(nameof(palette), palette.Count, "a GIF colour table holds 1 to 256 colours");
        }

        this.output = output;
        Width = width;
        Height = height;

        // The table's size is a power of two from 2 up; the data's code size is at least 2 bits.
        var bits = 1;
        while (1 << bits < palette.Count)
        {
            bits++;
        }

        minCodeSize = Math.Max(bits, 2);
        Span<byte> header = stackalloc byte[13];
        "GIF89a"u8.CopyTo(header);
        WriteShort(header[6..], width);
        WriteShort(header[8..], height);
        header[10] = (byte)(0x80 | 0x70 | (bits - 1));
        header[11] = 0;
        header[12] = 0;
        output.Write(header);
        for (var i = 0; i < 1 << bits; i++)
        {
            var c = i < palette.Count ? palette[i] : default;
            output.WriteByte(c.R);
            output.WriteByte(c.G);
            output.WriteByte(c.B);
        }

        // The application extension that makes viewers loop: NETSCAPE2.0, loop count 0 (for ever).
        output.Write([0x21, 0xFF, 0x0B]);
        output.Write("NETSCAPE2.0"u8);
        output.Write([0x03, 0x01, 0x00, 0x00, 0x00]);
    }

    public int Width { get; }

    /// <summary>Whether the bytes begin with a GIF's signature.</summary>
    public static bool IsGif(ReadOnlySpan<byte> data) => data.StartsWith("GIF87a"u8) || data.StartsWith("GIF89a"u8);

    public int Height { get; }

    /// <summary>
    /// A frame of <paramref name="width"/> x <paramref name="height"/> indices, rows top first, placed at
    /// (<paramref name="left"/>, <paramref name="top"/>) over the previous frame and shown for
    /// <paramref name="delayCentiseconds"/>. Pixels of <paramref name="transparentIndex"/> (when not -1) leave the
    /// previous frame's pixel showing.
    /// </summary>
    public void AddFrame(ReadOnlySpan<byte> indices, int left, int top, int width, int height, int delayCentiseconds, int transparentIndex = -1)
    {
        ObjectDisposedException.ThrowIf(finished, this);
        if (left < 0 || top < 0 || width < 1 || height < 1 || left + width > Width || top + height > Height)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "the frame lies outside the image");
        }

        if (indices.Length != width * height)
        {
            throw new ArgumentException("the frame needs one index per pixel", nameof(indices));
        }

        Span<byte> control = stackalloc byte[8];
        control[0] = 0x21;
        control[1] = 0xF9;
        control[2] = 4;

        // Disposal 1: the frame stays, so the next one need only hold what changed.
        control[3] = (byte)(1 << 2 | (transparentIndex is >= 0 and <= 255 ? 1 : 0));
        WriteShort(control[4..], Math.Clamp(delayCentiseconds, 0, ushort.MaxValue));
        control[6] = (byte)Math.Max(transparentIndex, 0);
        control[7] = 0;
        output.Write(control);

        Span<byte> descriptor = stackalloc byte[10];
        descriptor[0] = 0x2C;
        WriteShort(descriptor[1..], left);
        WriteShort(descriptor[3..], top);
        WriteShort(descriptor[5..], width);
        WriteShort(descriptor[7..], height);
        descriptor[9] = 0;
        output.Write(descriptor);
        lzw.Encode(output, indices, minCodeSize);
    }

    /// <summary>Writes the trailer; the stream stays open.</summary>
    public void Finish()
    {
        if (!finished)
        {
            output.WriteByte(0x3B);
            output.Flush();
            finished = true;
        }
    }

    private static void WriteShort(Span<byte> at, int value)
    {
        at[0] = (byte)value;
        at[1] = (byte)(value >> 8);
    }
}
