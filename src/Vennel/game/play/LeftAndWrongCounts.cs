namespace Quoril.Vennel;

/// <summary>
/// Per colour, the cells still to do: left (unpainted) and wrong (painted with another colour). The picture is read
/// once when the level starts; after that the counts follow the level's paints, undos and completion, so nothing
/// looks at the grid again. A wrong cell counts under the colour it needs, the one that will put it right.
/// </summary>
public sealed class LeftAndWrongCounts
{
    private const byte Done = 0;
    private const byte Unpainted = 1;
    private const byte Miscoloured = 2;

    private readonly List<List<int>> grid;
    private readonly int xCells;
    private readonly byte[] cells;
    private readonly int[] left;
    private readonly int[] wrong;

    // Reused by every operation: the colours it changed, each once.
    private readonly List<int> touched = [];
    private readonly bool[] isTouched;

    /// <summary>Counts the picture as it stands; a fresh picture is not started by it (its progress is not read).</summary>
    /// <param name="picture">The record counted.</param>
    /// <param name="playedAgain">A finished record without progress is being played again from the start, so all of it is to do.</param>
    public LeftAndWrongCounts(PictureInformation picture, bool playedAgain = false)
    {
        // Reading the grid parses a record not yet parsed; only then does IsFileLoaded tell whether it parsed.
        var numbers = picture.ColorNumbers;
        var parsed = picture.IsFileLoaded;
        var colours = parsed ? picture.Colors.Count : 0;
        grid = parsed ? numbers : [];
        xCells = parsed ? picture.XCells : 0;
        var yCells = parsed ? picture.YCells : 0;
        cells = new byte[xCells * yCells];
        left = new int[colours];
        wrong = new int[colours];
        isTouched = new bool[colours];

        // Reading the progress of a fresh picture would start it; a finished one keeps none and has nothing to do.
        var progress = picture.HasProgress ? picture.Progress : null;
        var nothingLeft = progress is null && picture.Completed && !playedAgain;
        for (var y = 0; y < yCells && !nothingLeft; y++)
        {
            for (var x = 0; x < xCells; x++)
            {
                var n = grid[y][x];
                if ((uint)n >= (uint)colours)
                {
                    continue;
                }

                var value = progress is not null && y < progress.Count && x < progress[y].Count ? progress[y][x] : n;
                var state = value == -1 ? Done : value == n || (uint)value >= (uint)colours ? Unpainted : Miscoloured;
                cells[(y * xCells) + x] = state;
                left[n] += state == Unpainted ? 1 : 0;
                wrong[n] += state == Miscoloured ? 1 : 0;
            }
        }
    }

    /// <summary>Raised once per operation with the colours whose counts it changed; the list is reused, so read it there and then.</summary>
    public event Action<IReadOnlyList<int>>? Changed;

    public int ColourCount => left.Length;

    /// <summary>Cells of the colour not painted at all.</summary>
    public int Left(int colour) => (uint)colour < (uint)left.Length ? left[colour] : 0;

    /// <summary>Cells that need the colour but carry another.</summary>
    public int Wrong(int colour) => (uint)colour < (uint)wrong.Length ? wrong[colour] : 0;

    /// <summary>Whether the colour has something left or wrong, and so a row in the list.</summary>
    public bool IsListed(int colour) => Left(colour) + Wrong(colour) > 0;

    /// <summary>The colours with something left or wrong, in palette order.</summary>
    public IEnumerable<int> Listed()
    {
        for (var i = 0; i < left.Length; i++)
        {
            if (left[i] + wrong[i] > 0)
            {
                yield return i;
            }
        }
    }

    /// <summary>Counts the level's operations from now on; once, when the level starts.</summary>
    public void Follow(Level level)
    {
        level.CellsPainted += Apply;
        level.CellsRestored += Apply;
        level.Completed += _ => Clear();
    }

    /// <summary>Cells an operation painted, right or wrong.</summary>
    public void Apply(IReadOnlyList<CellChange> changes)
    {
        foreach (var change in changes)
        {
            Set(change.X, change.Y, change.Right ? Done : Miscoloured);
        }

        Announce();
    }

    /// <summary>Cells an undo or redo put back, as they now stand.</summary>
    public void Apply(IReadOnlyList<CellEdit> edits)
    {
        foreach (var edit in edits)
        {
            if (Need(edit.X, edit.Y) is { } n)
            {
                Set(edit.X, edit.Y, edit.After == -1 ? Done : edit.After == n ? Unpainted : Miscoloured);
            }
        }

        Announce();
    }

    /// <summary>The picture is complete: nothing is left or wrong.</summary>
    public void Clear()
    {
        for (var i = 0; i < left.Length; i++)
        {
            if (left[i] + wrong[i] > 0)
            {
                left[i] = wrong[i] = 0;
                Touch(i);
            }
        }

        Array.Clear(cells);
        Announce();
    }

    private int? Need(int x, int y) =>
        (uint)y < (uint)grid.Count && (uint)x < (uint)xCells && grid[y][x] is var n && (uint)n < (uint)left.Length ? n : null;

    private void Set(int x, int y, byte state)
    {
        if (Need(x, y) is not { } n)
        {
            return;
        }

        var i = (y * xCells) + x;
        var before = cells[i];
        if (before == state)
        {
            return;
        }

        cells[i] = state;
        left[n] += (state == Unpainted ? 1 : 0) - (before == Unpainted ? 1 : 0);
        wrong[n] += (state == Miscoloured ? 1 : 0) - (before == Miscoloured ? 1 : 0);
        Touch(n);
    }

    private void Touch(int colour)
    {
        if (!isTouched[colour])
        {
            isTouched[colour] = true;
            touched.Add(colour);
        }
    }

    private void Announce()
    {
        if (touched.Count == 0)
        {
            return;
        }

        try
        {
            Changed?.Invoke(touched);
        }
        finally
        {
            foreach (var colour in touched)
            {
                isTouched[colour] = false;
            }

            touched.Clear();
        }
    }
}
