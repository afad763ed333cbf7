namespace Quoril.Vennel;

/// <summary>
/// The order a replay paints a picture in, from every cell unpainted to the picture as it stands: first, top row
/// first, the cells the recording never touched (an older record has none, so it replays in row order), then the
/// recording's changes, then whatever still differs from the picture as it stands. A step's colour is -1 for a cell
/// back to unpainted, its own number for a right cell, another colour for a wrong one.
/// </summary>
public static class ReplaySteps
{
    /// <summary>The value a cell shows at the end: -1 unpainted, otherwise the colour it is painted with; -2 for a blank cell.</summary>
    public static int[] FinalState(PictureInformation picture)
    {
        var w = picture.XCells;
        var h = picture.YCells;
        var grid = picture.ColorNumbers;
        var state = new int[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var n = grid[y][x];
                int value;
                if (n < 0)
                {
                    value = -2;
                }
                else if (!picture.HasProgress)
                {
                    value = picture.Completed ? n : -1;
                }
                else
                {
                    var p = picture.Progress[y][x];
                    value = p == -1 ? n : p == n ? -1 : p;
                }

                state[y * w + x] = value;
            }
        }

        return state;
    }

    /// <summary>The start: every cell unpainted, blank cells blank.</summary>
    public static int[] StartState(PictureInformation picture)
    {
        var state = FinalState(picture);
        for (var i = 0; i < state.Length; i++)
        {
            state[i] = state[i] == -2 ? -2 : -1;
        }

        return state;
    }

    public static List<(int Cell, int Colour)> For(PictureInformation picture)
    {
        var w = picture.XCells;
        var h = picture.YCells;
        var final = FinalState(picture);
        var state = StartState(picture);
        var steps = new List<(int Cell, int Colour)>();
        var recorded = new bool[w * h];
        var changes = picture.Replay?.Changes ?? [];
        foreach (var (cell, _) in changes)
        {
            if ((uint)cell < (uint)recorded.Length)
            {
                recorded[cell] = true;
            }
        }

        void RowOrder(Func<int, bool> wanted)
        {
            for (var y = h - 1; y >= 0; y--)
            {
                for (var x = 0; x < w; x++)
                {
                    var cell = y * w + x;
                    if (wanted(cell))
                    {
                        steps.Add((cell, final[cell]));
                        state[cell] = final[cell];
                    }
                }
            }
        }

        RowOrder(cell => !recorded[cell] && final[cell] >= 0);
        foreach (var (cell, colour) in changes)
        {
            if ((uint)cell < (uint)state.Length && state[cell] != -2 && state[cell] != colour)
            {
                steps.Add((cell, colour));
                state[cell] = colour;
            }
        }

        RowOrder(cell => state[cell] != final[cell]);
        return steps;
    }
}
