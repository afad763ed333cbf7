using System.Globalization;
using System.Text;
using VennelEngine.Graphics;
using VennelEngine.Platform;

/// <summary>Static colour and texture operations: the RGB distance of the conversion and the picture-file writer.</summary>
public static partial class TextureUtilities
{
    /// <summary>Euclidean distance of the two colours' r, g, b in 0..1 units, in 32-bit floats; alpha ignored.</summary>
    public static float GetColorDiff2(Color color1, Color color2)
    {
        var dr = color1.R - color2.R;
        var dg = color1.G - color2.G;
        var db = color1.B - color2.B;
        return MathF.Sqrt(dr * dr + dg * dg + db * db);
    }

    /// <summary>
    /// Builds the picture file of a converted palette and writes it to "{outputFolderPath}/{filename}.csv"
    /// (the id when <paramref name="filename"/> is empty), replacing any file of that name. Returns the text.
    /// The palette item at <paramref name="blankItemIndex"/> becomes blank cells (-1) and gets no colour line.
    /// File-system failures reach the caller.
    /// </summary>
    public static string ExportTextureToFile(
        string id,
        int xPixels,
        int yPixels,
        List<PaletteItem> palette,
        string outputFolderPath,
        string filename,
        int blankItemIndex,
        bool isLevelLocked,
        int unlockAmount,
        bool awardOnCompletion,
        int awardAmount)
    {
        var text = BuildPictureFileText(id, xPixels, yPixels, palette, blankItemIndex, isLevelLocked, unlockAmount, awardOnCompletion, awardAmount);
        var name = string.IsNullOrEmpty(filename) ? id : filename;
        if (!IsPlainFileName(name))
        {
            // The name comes from the caller's data; it must stay inside the folder it was given.
            throw new ArgumentException($"'{name}' is not a plain file name.", nameof(filename));
        }

        Directory.CreateDirectory(outputFolderPath);
        AtomicFile.WriteAllText(string.Format(CultureInfo.InvariantCulture, "{0}/{1}.csv", outputFolderPath, name), text);
        return text;
    }

    /// <summary>The file text that <see cref="ExportTextureToFile"/> writes.</summary>
    public static string BuildPictureFileText(
        string id,
        int xPixels,
        int yPixels,
        List<PaletteItem> palette,
        int blankItemIndex,
        bool isLevelLocked,
        int unlockAmount,
        bool awardOnCompletion,
        int awardAmount)
    {
        var grid = new int[yPixels, xPixels];
        for (var i = 0; i < palette.Count; i++)
        {
            var number = blankItemIndex == -1 ? i : i == blankItemIndex ? -1 : i > blankItemIndex ? i - 1 : i;
            var item = palette[i];
            for (var k = 0; k < item.xCoords.Count; k++)
            {
                grid[item.yCoords[k], item.xCoords[k]] = number;
            }
        }

        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder(16 + yPixels * xPixels * 3 + palette.Count * 30);
        sb.Append("1\n").Append(id).Append('\n');
        sb.Append(isLevelLocked ? "True" : "False").Append(',').Append((isLevelLocked ? unlockAmount : 0).ToString(inv)).Append('\n');
        sb.Append(awardOnCompletion ? "True" : "False").Append(',').Append((awardOnCompletion ? awardAmount : 0).ToString(inv)).Append('\n');
        sb.Append(xPixels.ToString(inv)).Append(',').Append(yPixels.ToString(inv)).Append('\n');
        for (var y = 0; y < yPixels; y++)
        {
            for (var x = 0; x < xPixels; x++)
            {
                if (x > 0)
                {
                    sb.Append(',');
                }

                sb.Append(grid[y, x].ToString(inv));
            }

            sb.Append('\n');
        }

        var first = true;
        for (var i = 0; i < palette.Count; i++)
        {
            if (i == blankItemIndex)
            {
                continue;
            }

            if (!first)
            {
                sb.Append('\n');
            }

            first = false;
            var c = palette[i].color;
            sb.Append(c.R.ToString("G7", inv)).Append(',').Append(c.G.ToString("G7", inv)).Append(',').Append(c.B.ToString("G7", inv));
        }

        return sb.ToString();
    }

    private static bool IsPlainFileName(string name) =>
        name.Length > 0 && name != "." && name != ".." && name.IndexOfAny(['/', '\\', '\0']) < 0;
}
