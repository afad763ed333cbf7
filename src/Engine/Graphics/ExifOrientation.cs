/*
 * Finds the orientation by reading the byte order, following the offset to the first directory and
 * scanning its entries for the tag. Every multi-byte read goes through U16 or U32 with that byte
 * order.
 */
using System.Buffers.Binary;

namespace VennelEngine.Graphics;

/// <summary>The orientation tag (0x0112) of an EXIF block in TIFF form, as a PNG's eXIf chunk holds it.</summary>
public static class ExifOrientation
{
    /// <summary>The tag's value 1 to 8; 1 when the block is damaged or has none.</summary>
    public static int Read(ReadOnlySpan<byte> tiff)
    {
        if (tiff.Length < 8)
        {
            return 1;
        }

        bool little;
        if (tiff[0] == (byte)'I' && tiff[1] == (byte)'I')
        {
            little = true;
        }
        else if (tiff[0] == (byte)'M' && tiff[1] == (byte)'M')
        {
            little = false;
        }
        else
        {
            return 1;
        }

        var ifd = U32(tiff[4..], little);
        // Leaves room for the two-byte entry count, and rejects huge offsets before the cast to
        // int.
        if (ifd > tiff.Length - 2)
        {
            return 1;
        }

        var start = (int)ifd;
        var count = U16(tiff[start..], little);
        for (var i = 0; i < count; i++)
        {
            // Entries are 12 bytes and follow the count: with start 8, entry 1 begins at 8 + 2 +
            // 12 = 22.
            var entry = start + 2 + (i * 12);
            if (entry + 12 > tiff.Length)
            {
                return 1;
            }

            if (U16(tiff[entry..], little) == 0x0112)
            {
                // The value field starts 8 bytes into the entry, after tag, type and count; a
                // 16-bit value fills its first two bytes in either byte order.
                var value = U16(tiff[(entry + 8)..], little);
                return value is >= 1 and <= 8 ? value : 1;
            }
        }

        return 1;
    }

    private static int U16(ReadOnlySpan<byte> b, bool little) => little ? BinaryPrimitives.ReadUInt16LittleEndian(b) : BinaryPrimitives.ReadUInt16BigEndian(b);

    private static uint U32(ReadOnlySpan<byte> b, bool little) => little ? BinaryPrimitives.ReadUInt32LittleEndian(b) : BinaryPrimitives.ReadUInt32BigEndian(b);
}
