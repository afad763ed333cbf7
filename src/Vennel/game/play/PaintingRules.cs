using System.Numerics;
using VennelEngine.Platform;

namespace Quoril.Vennel;

/// <summary>
/// The rule book of play over one picture record: which cell a touch hits, painting a cell, the bomb's disc, the
/// wand's region, and completion with its award. Each operation changes the record and reports the cells it
/// changed; textures, effects and the view are the caller's business.
/// </summary>
public sealed class PaintingRules(PictureInformation picture)
{
    public PictureInformation Picture { get; } = picture;

    /// <summary>The level's undo history: every changed cell goes into its open step.</summary>
    public PaintHistory? History { get; set; }

    /// <summary>The picture's replay: every change of a cell, in order.</summary>
    public PaintRecording? Recording { get; set; }

    /// <summary>
    /// The cell under a point measured from the content's bottom-left corner. False when the point lies outside
    /// the content (its edges count as inside) or on a blank cell.
    /// </summary>
    public bool TryFindCell(Vector2 fromBottomLeft, Vector2 contentSize, out int x, out int y)
    {
        x = y = 0;
        if (fromBottomLeft.X < 0f || fromBottomLeft.X > contentSize.X || fromBottomLeft.Y < 0f || fromBottomLeft.Y > contentSize.Y)
        {
            return false;
        }

        (x, y) = PictureAreaLayout.CalculateCellFromPosition(fromBottomLeft, contentSize, Picture.XCells, Picture.YCells);
        return InGrid(x, y) && Picture.ColorNumbers[y][x] != -1;
    }

    /// <summary>
    /// The colour <paramref name="step"/> places on from <paramref name="from"/>, round the palette, skipping the
    /// finished ones; <paramref name="from"/> itself when every other colour is finished.
    /// </summary>
    public static int NextUnfinished(PictureInformation picture, int from, int step)
    {
        var count = picture.Colors.Count;
        if (count == 0)
        {
            return -1;
        }

        var start = from < 0 ? (step > 0 ? -1 : 0) : from;
        for (var i = 1; i <= count; i++)
        {
            var index = (((start + step * i) % count) + count) % count;
            if (!picture.IsColorComplete(index))
            {
                return index;
            }
        }

        return from;
    }

    /// <summary>Whether cell (x, y) carries the number of colour <paramref name="colorIndex"/>.</summary>
    public bool IsNumber(int x, int y, int colorIndex) => InGrid(x, y) && Picture.ColorNumbers[y][x] == colorIndex;

    /// <summary>
    /// Paints one cell. A right cell never changes; a wrong one can be painted again with any colour. While
    /// <paramref name="anyColourIsRight"/> (the tutorial) the cell takes its own colour. Null when nothing changed.
    /// </summary>
    public CellChange? Paint(int x, int y, int colorIndex, bool anyColourIsRight = false)
    {
        var info = Picture;
        // Reading the grid parses a record not yet parsed; only then does IsFileLoaded tell whether it parsed.
        if (!InGrid(x, y) || !info.IsFileLoaded)
        {
            return null;
        }

        var n = info.ColorNumbers[y][x];
        if (n == -1)
        {
            return null;
        }

        var progress = info.Progress;
        if (y >= progress.Count || x >= progress[y].Count || n >= info.ColorsLeft.Count)
        {
            Log.Warning($"[GameController] ColorCell: the saved progress of '{info.Id}' does not match its grid; cell ({x}, {y}) is left as it is.");
            return null;
        }

        if (progress[y][x] == -1)
        {
            return null;
        }

        var c = anyColourIsRight ? n : colorIndex;
        if ((uint)c >= (uint)info.Colors.Count)
        {
            Log.Warning($"[GameController] ColorCell: colour index {c} is not in the palette of '{info.Id}'; the cell is left as it is.");
            return null;
        }

        var before = progress[y][x];
        var change = info.PaintCell(x, y, c) switch
        {
            CellPaint.Right => new CellChange(x, y, c, Right: true),
            CellPaint.Wrong => new CellChange(x, y, c, Right: false),
            _ => (CellChange?)null,
        };
        if (change is not null && before != progress[y][x])
        {
            History?.Record(new CellEdit(x, y, before, progress[y][x]));
            Recording?.Add(y * info.XCells + x, c);
        }

        return change;
    }

    /// <summary>
    /// Undoes a step: its cells go back to their earlier values, last change first, and each colour's count with
    /// them. The cells are added to <paramref name="cells"/> as they now stand.
    /// </summary>
    public void Revert(PaintStep step, List<CellEdit> cells)
    {
        for (var i = step.Cells.Count - 1; i >= 0; i--)
        {
            var edit = step.Cells[i];
            if (Picture.RestoreCell(edit.X, edit.Y, edit.Before))
            {
                var n = Picture.ColorNumbers[edit.Y][edit.X];
                Recording?.Add(edit.Y * Picture.XCells + edit.X, edit.Before == n ? -1 : edit.Before == -1 ? n : edit.Before);
                cells.Add(edit with { Before = edit.After, After = edit.Before });
            }
        }
    }

    /// <summary>Redoes an undone step: its cells take their later values again, in the order they first changed.</summary>
    public void Reapply(PaintStep step, List<CellEdit> cells)
    {
        foreach (var edit in step.Cells)
        {
            if (Picture.RestoreCell(edit.X, edit.Y, edit.After))
            {
                var n = Picture.ColorNumbers[edit.Y][edit.X];
                Recording?.Add(edit.Y * Picture.XCells + edit.X, edit.After == -1 ? n : edit.After);
                cells.Add(edit);
            }
        }
    }

    /// <summary>The bomb: every cell of the disc of <paramref name="radius"/> cells around (x, y) inside the grid is painted right.</summary>
    public void FillArea(int x, int y, int radius, List<CellChange> changes)
    {
        var info = Picture;
        var grid = info.ColorNumbers;
        for (var i = Math.Max(x - radius, 0); i <= Math.Min(x + radius, info.XCells - 1); i++)
        {
            for (var j = Math.Max(y - radius, 0); j <= Math.Min(y + radius, info.YCells - 1); j++)
            {
                var dx = i - x;
                var dy = j - y;
                if (MathF.Sqrt(dx * dx + dy * dy) + 0.5f <= radius)
                {
                    Add(Paint(i, j, grid[j][i]), changes);
                }
            }
        }
    }

    /// <summary>The wand: paints the 4-connected region of the touched cell's number right, wrongly painted cells included.</summary>
    public void FillCluster(int x, int y, List<CellChange> changes)
    {
        if (InGrid(x, y))
        {
            FillCluster(x, y, Picture.ColorNumbers[y][x], [], changes);
        }
    }

    /// <summary>
    /// Depth first over an explicit stack, so a region of many thousand cells cannot overflow the call stack; the
    /// neighbours are visited left, right, down, up, as the recursive order would.
    /// </summary>
    public void FillCluster(int x, int y, int colorIndex, HashSet<string> traversedCells, List<CellChange> changes)
    {
        if (colorIndex < 0)
        {
            return;
        }

        var grid = Picture.ColorNumbers;
        var stack = new Stack<(int X, int Y)>();
        stack.Push((x, y));
        while (stack.Count > 0)
        {
            var (cx, cy) = stack.Pop();
            if (!InGrid(cx, cy) || grid[cy][cx] != colorIndex)
            {
                continue;
            }

            if (!traversedCells.Add(cx + "_" + cy))
            {
                continue;
            }

            // A cell that is already right is left as it is.
            Add(Paint(cx, cy, colorIndex), changes);

            // Pushed in reverse so that (x - 1, y) is popped first.
            stack.Push((cx, cy + 1));
            stack.Push((cx, cy - 1));
            stack.Push((cx + 1, cy));
            stack.Push((cx - 1, cy));
        }
    }

    /// <summary>Paints every cell not yet right with its own colour, row by row from the bottom.</summary>
    public void FillAll(List<CellChange> changes)
    {
        var info = Picture;
        var grid = info.ColorNumbers;
        if (!info.IsFileLoaded)
        {
            return;
        }

        for (var y = 0; y < info.YCells; y++)
        {
            for (var x = 0; x < info.XCells; x++)
            {
                var n = grid[y][x];
                if (n != -1 && (!info.HasProgress || info.Progress[y][x] != -1))
                {
                    Add(Paint(x, y, n), changes);
                }
            }
        }
    }

    /// <summary>Every colour is done.</summary>
    public bool IsComplete => Picture.IsLevelComplete();

    /// <summary>
    /// Completes the picture: its award is paid only when the file awards coins and the picture was not already
    /// completed; the picture is marked completed and keeps no progress. Returns the award the file names (the caller pays it when positive).
    /// </summary>
    public int Complete()
    {
        var info = Picture;
        var award = info.AwardOnComplete && !info.Completed ? info.AwardAmount : 0;
        info.SetCompleted(true);
        info.ClearProgress();
        return award;
    }

    private bool InGrid(int x, int y) =>
        x >= 0 && y >= 0 && y < Picture.YCells && x < Picture.XCells && x < Picture.ColorNumbers[y].Count;

    private static void Add(CellChange? change, List<CellChange> changes)
    {
        if (change is { } c)
        {
            changes.Add(c);
        }
    }
}
