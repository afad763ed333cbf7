using System.Numerics;

namespace Quoril.Vennel;

/// <summary>The picture area's arithmetic: the fit at level start, the visible cell range and the numbers' alpha.</summary>
public static class PictureAreaLayout
{
    /// <summary>
    /// The scale d of the picture content when a level starts: the picture fits the area inside the padding,
    /// no cell is larger than <paramref name="maxStartingCellSize"/> on screen, and the content is never enlarged.
    /// </summary>
    public static float FitScale(
        Vector2 areaSize, int xCells, int yCells, float maxCellSize, float edgePadding, float maxStartingCellSize)
    {
        var cw = xCells * maxCellSize;
        var ch = yCells * maxCellSize;
        var fit = MathF.Min(MathF.Min((areaSize.X - 2f * edgePadding) / cw, (areaSize.Y - 2f * edgePadding) / ch), 1f);
        var start = MathF.Min(MathF.Min(maxStartingCellSize * xCells / cw, maxStartingCellSize * yCells / ch), 1f);

        // An area smaller than its own padding would give a negative or zero scale; keep the picture visible.
        return MathF.Max(MathF.Min(fit, start), 1e-4f);
    }

    /// <summary>Alpha of the numbers at on-screen cell size <paramref name="cellSize"/>: 0 at the threshold, 1 at 1/1.25 of the way to the largest.</summary>
    public static float NumbersAlpha(float cellSize, float minCellSizeForNumbers, float maxCellSize) =>
        (cellSize - minCellSizeForNumbers) / ((maxCellSize - minCellSizeForNumbers) / 1.25f);

    /// <summary>
    /// Alpha of the numbers faded in over <paramref name="fadeLength"/> cell sizes past the threshold, so they are
    /// fully shown a few pixels after they appear; without a length, the fade above.
    /// </summary>
    public static float NumbersAlpha(float cellSize, float minCellSizeForNumbers, float maxCellSize, float? fadeLength) =>
        fadeLength is > 0f and var f ? (cellSize - minCellSizeForNumbers) / f : NumbersAlpha(cellSize, minCellSizeForNumbers, maxCellSize);

    /// <summary>
    /// Alpha of the light cells' layer at on-screen cell size <paramref name="cellSize"/>: clear up to half the size
    /// where the numbers appear, fully shown from there on, so the light cells have taken their grey before any
    /// number shows and change gradually while the picture zooms in.
    /// </summary>
    public static float LightCellsAlpha(float cellSize, float minCellSizeForNumbers) =>
        minCellSizeForNumbers > 0f ? Math.Clamp((2f * cellSize / minCellSizeForNumbers) - 1f, 0f, 1f) : 1f;

    /// <summary>
    /// The inclusive range of cells of a content rectangle that lie inside an area rectangle, both given as
    /// world-space (min, max) corners.
    /// </summary>
    public static (int StartX, int StartY, int EndX, int EndY) VisibleRange(
        Vector2 contentMin, Vector2 contentMax, Vector2 areaMin, Vector2 areaMax, int xCells, int yCells)
    {
        var width = contentMax.X - contentMin.X;
        var height = contentMax.Y - contentMin.Y;
        if (width <= 0f || height <= 0f)
        {
            return (0, 0, -1, -1);
        }

        var hiddenLeft = MathF.Max(0f, areaMin.X - contentMin.X);
        var hiddenRight = MathF.Max(0f, contentMax.X - areaMax.X);
        var hiddenTop = MathF.Max(0f, contentMax.Y - areaMax.Y);
        var hiddenBottom = MathF.Max(0f, areaMin.Y - contentMin.Y);
        var startX = (int)MathF.Floor(hiddenLeft / width * xCells);
        var startY = (int)MathF.Floor(hiddenBottom / height * yCells);
        var endX = xCells - 1 - (int)MathF.Floor(hiddenRight / width * xCells);
        var endY = yCells - 1 - (int)MathF.Floor(hiddenTop / height * yCells);
        return (startX, startY, endX, endY);
    }

    /// <summary>The cell under a position measured from the bottom-left corner of a content of the given size, clamped to the picture.</summary>
    public static (int X, int Y) CalculateCellFromPosition(Vector2 position, Vector2 size, int xCells, int yCells)
    {
        var x = size.X > 0f ? (int)MathF.Floor(position.X / size.X * xCells) : 0;
        var y = size.Y > 0f ? (int)MathF.Floor(position.Y / size.Y * yCells) : 0;
        return (Math.Clamp(x, 0, Math.Max(0, xCells - 1)), Math.Clamp(y, 0, Math.Max(0, yCells - 1)));
    }

    /// <summary>World-space min and max of a rectangle's corners.</summary>
    public static (Vector2 Min, Vector2 Max) Bounds(ReadOnlySpan<Vector3> corners)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = new Vector2(c.X, c.Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return (min, max);
    }
}
