/*
 * Turns picture text into a Picture record, or throws a FormatException at the first rule it
 * breaks. Read works by line position: four header lines after an opening line that is only
 * counted, then yCells grid rows, then colours to the end. The steps must keep this order, since
 * the size line decides where the grid stops and the palette length decides which grid values are
 * valid.
 */
using System.Globalization;

namespace Vennel.Tests.Create;

/// <summary>
/// Reads a picture file strictly and states the first problem: the header lines, a full grid, at least one
/// colour, every grid value -1 or a palette index, and every palette colour used by some cell.
/// </summary>
public static class PictureFileCheck
{
    public sealed record Picture(string Id, bool Locked, int UnlockAmount, bool Award, int AwardAmount, int XCells, int YCells, int[][] Grid, float[][] Colors);

    public static Picture Read(string text)
    {
        // Blank lines are dropped before positions are counted, so an empty line in a file moves
        // the following lines up by one.
        var lines = text.Replace("\r", "", StringComparison.Ordinal).Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0).ToArray();
        Require(lines.Length >= 5, "fewer than five header lines");
        var id = lines[1];
        Require(id.Length > 0 && !id.Contains(',', StringComparison.Ordinal), "the identifier is empty or has a comma");
        var (locked, unlock) = FlagAndAmount(lines[2], "lock");
        var (award, amount) = FlagAndAmount(lines[3], "award");
        var size = lines[4].Split(',');
        int xCells = 0, yCells = 0;
        Require(size.Length >= 2 && int.TryParse(size[0], CultureInfo.InvariantCulture, out xCells) && int.TryParse(size[1], CultureInfo.InvariantCulture, out yCells), "bad size line");
        Require(xCells > 0 && yCells > 0, "empty grid");
        Require(lines.Length >= 5 + yCells, "not enough grid lines");
        var grid = new int[yCells][];
        for (var y = 0; y < yCells; y++)
        {
            var fields = lines[5 + y].Split(',');
            // Fields past xCells are ignored; only a short row is refused.
            Require(fields.Length >= xCells, $"grid row {y} is short");
            grid[y] = new int[xCells];
            for (var x = 0; x < xCells; x++)
            {
                Require(int.TryParse(fields[x], NumberStyles.Integer, CultureInfo.InvariantCulture, out grid[y][x]), $"grid value at ({x}, {y}) is not a number");
            }
        }

        // Whatever follows the grid is taken as a colour, so a surplus grid row is judged by the
        // colour rules. ToArray runs the checks here, before the palette length is used.
        var colors = lines.Skip(5 + yCells).Select(line =>
        {
            var f = line.Split(',');
            Require(f.Length >= 3, "colour line with fewer than three fields: " + line);
            return f.Take(3).Select(v =>
            {
                // The range test also refuses NaN, which parses but fails both comparisons.
                Require(float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var c) && c >= 0f && c <= 1f, "bad colour component: " + line);
                return c;
            }).ToArray();
        }).ToArray();
        Require(colors.Length >= 1, "no colours");

        var used = new bool[colors.Length];
        foreach (var value in grid.SelectMany(r => r))
        {
            Require(value >= -1 && value < colors.Length, $"grid value {value} is outside the palette of {colors.Length}");
            if (value >= 0)
            {
                used[value] = true;
            }
        }

        // Catches gaps in the numbering: three colours with only 0 and 2 in the grid fail, because
        // used[1] stays false.
        Require(used.All(u => u), "a palette colour is used by no cell");
        return new Picture(id, locked, unlock, award, amount, xCells, yCells, grid, colors);
    }

    /// <summary>
    /// The amount must be a number even when the flag is false, as in "False,0".
    /// </summary>
    private static (bool, int) FlagAndAmount(string line, string what)
    {
        var f = line.Split(',');
        var flag = false;
        var amount = 0;
        Require(f.Length >= 2 && bool.TryParse(f[0], out flag) && int.TryParse(f[1], CultureInfo.InvariantCulture, out amount), "bad " + what + " line");
        return (flag, amount);
    }

    /// <summary>
    /// Callers index and use parsed values straight after this, so it must throw rather than report
    /// and return.
    /// </summary>
    private static void Require(bool condition, string problem)
    {
        if (!condition)
        {
            throw new FormatException(problem);
        }
    }
}
