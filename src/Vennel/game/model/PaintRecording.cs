using System.Globalization;

namespace Quoril.Vennel;

/// <summary>
/// A picture's replay: every change of a cell in the order it happened, as the cell's index (row by row from the
/// bottom, as the progress grid is stored) and the colour it took (-1: back to unpainted, by an undo). Saved as
/// text, "1:" and base64 of two unsigned LEB128 numbers per change (the index, the colour + 1): three bytes a
/// change for pictures of up to 128 x 128 cells.
/// </summary>
public sealed class PaintRecording
{
    private const string Prefix = "1:";

    private readonly List<(int Cell, int Colour)> changes = [];

    public int Count => changes.Count;

    public IReadOnlyList<(int Cell, int Colour)> Changes => changes;

    public void Add(int cell, int colour) => changes.Add((cell, colour));

    public void Clear() => changes.Clear();

    /// <summary>Whether every change names a cell and a colour of a picture of <paramref name="cells"/> cells and <paramref name="colours"/> colours.</summary>
    public bool Fits(int cells, int colours)
    {
        foreach (var (cell, colour) in changes)
        {
            if ((uint)cell >= (uint)cells || colour < -1 || colour >= colours)
            {
                return false;
            }
        }

        return true;
    }

    public string Encode()
    {
        var bytes = new List<byte>(changes.Count * 3);
        foreach (var (cell, colour) in changes)
        {
            Write(bytes, (uint)cell);
            Write(bytes, (uint)(colour + 1));
        }

        return Prefix + Convert.ToBase64String([.. bytes]);
    }

    /// <summary>The recording a saved text holds; null, with <paramref name="problem"/> in words, when the text is damaged.</summary>
    public static PaintRecording? Decode(string text, out string? problem)
    {
        problem = null;
        if (!text.StartsWith(Prefix, StringComparison.Ordinal))
        {
            problem = "it does not start with \"" + Prefix + "\"";
            return null;
        }

        var body = text.AsSpan(Prefix.Length);
        var bytes = new byte[body.Length / 4 * 3 + 3];
        if (!Convert.TryFromBase64Chars(body, bytes, out var length))
        {
            problem = "it is not base64";
            return null;
        }

        var recording = new PaintRecording();
        var pos = 0;
        while (pos < length)
        {
            if (!Read(bytes, length, ref pos, out var cell) || !Read(bytes, length, ref pos, out var colour) || cell > int.MaxValue
                || colour > int.MaxValue)
            {
                problem = "change " + recording.Count.ToString(CultureInfo.InvariantCulture) + " is cut off or too large";
                return null;
            }

            recording.changes.Add(((int)cell, (int)colour - 1));
        }

        return recording;
    }

    private static void Write(List<byte> bytes, uint value)
    {
        while (value >= 0x80)
        {
            bytes.Add((byte)(value | 0x80));
            value >>= 7;
        }

        bytes.Add((byte)value);
    }

    private static bool Read(byte[] bytes, int length, ref int pos, out uint value)
    {
        value = 0;
        for (var shift = 0; shift < 35 && pos < length; shift += 7)
        {
            var b = bytes[pos++];
            value |= (uint)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return true;
            }
        }

        return false;
    }
}
