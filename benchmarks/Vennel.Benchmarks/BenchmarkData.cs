/*
 * Builds picture files as text and makes temp folders for benchmarks to write in. The grid depends
 * only on the size, the colour count and the length of the id, so ids of equal length share a
 * grid.
 */
using System.Globalization;
using System.Text;

namespace Vennel.Benchmarks;

/// <summary>Synthetic picture files in the shipped format, deterministic from their index.</summary>
internal static class BenchmarkData
{
    public static string PictureText(string id, int size, int colours)
    {
        var sb = new StringBuilder(size * size * 3 + 256);
        sb.Append("1\n").Append(id).Append("\nFalse,0\nTrue,10\n").Append(size).Append(',').Append(size).Append('\n');
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                if (x > 0)
                {
                    sb.Append(',');
                }

                // Runs from -1 to colours - 1: with 12 colours and the id "level", cell (0,0)
                // gives 5 % 13 - 1 = 4, and cell (1,3) gives 51 % 13 - 1 = 11.
                var v = (x * 7 + y * 13 + id.Length) % (colours + 1) - 1;
                sb.Append(v);
            }

            sb.Append('\n');
        }

        for (var c = 0; c < colours; c++)
        {
            var t = (c + 1f) / colours;
            sb.Append(string.Format(CultureInfo.InvariantCulture, "{0},{1},{2}", t, 1f - t, 0.5f));
            if (c < colours - 1)
            {
                sb.Append('\n');
            }
        }

        return sb.ToString();
    }

    public static string NewTempFolder(string name)
    {
        // The process id keeps parallel runs apart; within one process, equal names share a
        // folder.
        var folder = Path.Combine(Path.GetTempPath(), "vennel-bench", name + "-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        return folder;
    }
}
