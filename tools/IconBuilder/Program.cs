using System.Buffers.Binary;
using System.Globalization;
using VennelEngine.Graphics;

namespace Vennel.IconBuilder;

/// <summary>
/// Renders the icon drawing (a grid of letters with a colour legend) into the sizes each desktop wants: PNGs for
/// Linux and the window, an ICO for Windows and an ICNS for macOS. Pixels are enlarged as sharp blocks, so every
/// size above the drawing's own is exact and the output is the same on every run.
/// </summary>
public static class Program
{
    private static readonly int[] PngSizes = [16, 32, 48, 64, 128, 256, 512, 1024];
    private static readonly int[] IcoSizes = [16, 32, 48, 64, 128, 256];

    // ICNS types holding PNG data, by side in pixels.
    private static readonly (string Type, int Size)[] IcnsEntries =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    public static int Main(string[] args)
    {
        if (args.Length != 4 || args[0] != "--drawing" || args[2] != "--out")
        {
            Console.Error.WriteLine("usage: IconBuilder --drawing FILE.txt --out DIR");
            return 2;
        }

        var drawing = IconDrawing.Parse(File.ReadAllLines(args[1]));
        var outDir = args[3];
        Directory.CreateDirectory(outDir);
        var pngs = PngSizes.ToDictionary(size => size, size => ImageCodec.EncodePng(drawing.Render(size)));
        foreach (var (size, png) in pngs)
        {
            File.WriteAllBytes(Path.Combine(outDir, $"vennel-{size.ToString(CultureInfo.InvariantCulture)}.png"), png);
        }

        File.WriteAllBytes(Path.Combine(outDir, "vennel.ico"), Ico(IcoSizes.Select(s => (s, pngs[s]))));
        File.WriteAllBytes(Path.Combine(outDir, "vennel.icns"), Icns(IcnsEntries.Select(e => (e.Type, pngs[e.Size]))));
        Console.WriteLine($"icons written to {outDir}");
        return 0;
    }

    /// <summary>An ICO whose images are PNG streams, as Windows has read since Vista.</summary>
    public static byte[] Ico(IEnumerable<(int Size, byte[] Png)> images)
    {
        var list = images.ToList();
        using var stream = new MemoryStream();
        Span<byte> header = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(header[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], (ushort)list.Count);
        stream.Write(header);
        var offset = 6 + (16 * list.Count);
        Span<byte> entry = stackalloc byte[16];
        foreach (var (size, png) in list)
        {
            entry.Clear();
            entry[0] = (byte)(size >= 256 ? 0 : size); // 0 means 256
            entry[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            stream.Write(entry);
            offset += png.Length;
        }

        foreach (var (_, png) in list)
        {
            stream.Write(png);
        }

        return stream.ToArray();
    }

    /// <summary>An ICNS container: a big-endian length-prefixed list of typed PNG entries.</summary>
    public static byte[] Icns(IEnumerable<(string Type, byte[] Png)> entries)
    {
        var list = entries.ToList();
        var total = 8 + list.Sum(e => 8 + e.Png.Length);
        var data = new byte[total];
        "icns"u8.CopyTo(data);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(4), (uint)total);
        var at = 8;
        foreach (var (type, png) in list)
        {
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(data, at);
            BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(at + 4), (uint)(8 + png.Length));
            png.CopyTo(data, at + 8);
            at += 8 + png.Length;
        }

        return data;
    }
}
