namespace VennelEngine.Graphics;

/// <summary>
/// The variable-width LZW compression of GIF image data: codes from minimum code size + 1 bits up to 12, a clear
/// code first and whenever the table fills, the end code last, packed least significant bit first into sub-blocks
/// of at most 255 bytes. One encoder is reused for every frame so that its table is allocated once.
/// </summary>
public sealed class LzwEncoder
{
    private const int MaxBits = 12;
    private const int MaxCode = (1 << MaxBits) - 1;

    // The table indexed straight by (prefix code, next index): one read per pixel. An entry holds the table's
    // generation above its code, so a reset only counts the generation on instead of clearing 4 MB.
    private readonly int[] table = new int[(MaxCode + 1) << 8];
    private int generation;
    private readonly byte[] block = new byte[256];
    private int blockLength;
    private int bitBuffer;
    private int bitCount;

    /// <summary>Writes the minimum code size byte, the compressed sub-blocks of <paramref name="indices"/> and the block terminator.</summary>
    public void Encode(Stream output, ReadOnlySpan<byte> indices, int minCodeSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(minCodeSize, 2);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(minCodeSize, 8);
        output.WriteByte((byte)minCodeSize);
        var clear = 1 << minCodeSize;
        var end = clear + 1;
        blockLength = 0;
        bitBuffer = 0;
        bitCount = 0;

        var codeSize = minCodeSize + 1;
        var next = end + 1;
        ResetTable();
        Put(output, clear, codeSize);
        if (indices.IsEmpty)
        {
            Put(output, end, codeSize);
            Flush(output);
            return;
        }

        int prefix = indices[0];
        for (var i = 1; i < indices.Length; i++)
        {
            int c = indices[i];
            var slot = (prefix << 8) | c;
            var entry = table[slot];
            if (entry >> MaxBits == generation)
            {
                prefix = entry & MaxCode;
                continue;
            }

            Put(output, prefix, codeSize);
            if (next <= MaxCode)
            {
                table[slot] = (generation << MaxBits) | next;

                // The decoder widens its codes one code later than the encoder adds the entry that needs them.
                if (next == 1 << codeSize && codeSize < MaxBits)
                {
                    codeSize++;
                }

                next++;
            }
            else
            {
                Put(output, clear, codeSize);
                ResetTable();
                codeSize = minCodeSize + 1;
                next = end + 1;
            }

            prefix = c;
        }

        Put(output, prefix, codeSize);
        if (next == 1 << codeSize && codeSize < MaxBits)
        {
            codeSize++;
        }

        Put(output, end, codeSize);
        Flush(output);
    }

    private void ResetTable()
    {
        // Generation 0 marks no entry; past the largest the table is cleared once and counting starts again.
        if (++generation >= 1 << (31 - MaxBits))
        {
            Array.Clear(table);
            generation = 1;
        }
    }

    private void Put(Stream output, int code, int size)
    {
        bitBuffer |= code << bitCount;
        bitCount += size;
        while (bitCount >= 8)
        {
            AddByte(output, (byte)bitBuffer);
            bitBuffer >>= 8;
            bitCount -= 8;
        }
    }

    private void AddByte(Stream output, byte value)
    {
        block[++blockLength] = value;
        if (blockLength == 255)
        {
            WriteBlock(output);
        }
    }

    private void WriteBlock(Stream output)
    {
        block[0] = (byte)blockLength;
        output.Write(block, 0, blockLength + 1);
        blockLength = 0;
    }

    private void Flush(Stream output)
    {
        if (bitCount > 0)
        {
            AddByte(output, (byte)bitBuffer);
            bitBuffer = 0;
            bitCount = 0;
        }

        if (blockLength > 0)
        {
            WriteBlock(output);
        }

        output.WriteByte(0);
    }
}
