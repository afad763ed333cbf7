namespace Quoril.Vennel;

/// <summary>Where a hint points: the colour to help with and its unpainted cell nearest to a place on the picture.</summary>
public static class HintFinder
{
    /// <summary>
    /// The selected colour while it has cells left; otherwise (none selected, or it is finished) the colour with the
    /// fewest cells left, lowest index first on a tie; -1 when every colour is done.
    /// </summary>
    public static int PickColour(PictureInformation picture, int selected)
    {
        // A fresh picture has every cell left: counted from the grid, as reading its counts would start the picture.
        var left = picture.HasProgress ? picture.ColorsLeft : CellsOfEachColour(picture);
        if ((uint)selected < (uint)left.Count && left[selected] > 0)
        {
            return selected;
        }

        var best = -1;
        for (var i = 0; i < left.Count; i++)
        {
            if (left[i] > 0 && (best < 0 || left[i] < left[best]))
            {
                best = i;
            }
        }

        return best;
    }

    private static int[] CellsOfEachColour(PictureInformation picture)
    {
        var counts = new int[picture.Colors.Count];
        foreach (var row in picture.ColorNumbers)
        {
            foreach (var n in row)
            {
                if ((uint)n < (uint)counts.Length)
                {
                    counts[n]++;
                }
            }
        }

        return counts;
    }

    /// <summary>
    /// The cell of colour <paramref name="colour"/> not yet painted right that lies nearest to (cx, cy), measured in
    /// cells (wrongly painted ones count: they still need the colour); null when there is none.
    /// </summary>
    public static (int X, int Y)? NearestUnpainted(PictureInformation picture, int colour, float cx, float cy)
    {
        var grid = picture.ColorNumbers;
        // Read only when there is some: reading the progress of a fresh picture would start it (a mark in the library).
        var progress = picture.HasProgress ? picture.Progress : null;
        (int, int)? best = null;
        var bestDistance = float.MaxValue;
        for (var y = 0; y < picture.YCells; y++)
        {
            for (var x = 0; x < picture.XCells; x++)
            {
                if (grid[y][x] != colour || (progress is not null && progress[y][x] == -1))
                {
                    continue;
                }

                var dx = x + 0.5f - cx;
                var dy = y + 0.5f - cy;
                var d = dx * dx + dy * dy;
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = (x, y);
                }
            }
        }

        return best;
    }
}
