using Quoril.Vennel;
using VennelEngine.Graphics;

namespace Vennel.CatalogueBuilder;

/// <summary>A converted picture before it is written: its palette with the blank cells as the last item.</summary>
public sealed class Draft(string id, int side, List<PaletteItem> palette)
{
    /// <summary>The palette bound and the smallest colour difference of every picture drawn from a full-size image.</summary>
    public const int PaletteBound = 24;
    public const float MinPaletteDiff = 0.1f;

    public string Id { get; } = id;

    public int Side { get; } = side;

    /// <summary>The colours in order, then the blank item.</summary>
    public List<PaletteItem> Palette { get; } = palette;

    public int Colors => Palette.Count - 1;

    public int OpaqueCells => Palette.Take(Colors).Sum(p => p.CellCount);

    /// <summary>Each cell's colour, null where blank, row by row from the bottom.</summary>
    public Color?[] Cells()
    {
        var cells = new Color?[Side * Side];
        for (var i = 0; i < Colors; i++)
        {
            for (var k = 0; k < Palette[i].CellCount; k++)
            {
                cells[Palette[i].xCoords[k] + Palette[i].yCoords[k] * Side] = Palette[i].color;
            }
        }

        return cells;
    }

    /// <summary>
    /// Writes the picture into <paramref name="folder"/> as the <paramref name="index"/>-th of its kind in its
    /// category: most pictures pay coins that grow with their cells, every ninth is locked to show the unlock path.
    /// A picture larger than 64 x 64 cells costs more to unlock, by its area.
    /// </summary>
    public void Write(string folder, int index)
    {
        var locked = index % 9 == 8;
        var award = index % 7 != 3;
        var awardAmount = 10 + 5 * (OpaqueCells / 400);
        var unlockAmount = (50 + 25 * (index / 9 % 4)) * Math.Max(Side * Side, 64 * 64) / (64 * 64) / 25 * 25;
        TextureUtilities.ExportTextureToFile(Id, Side, Side, Palette, folder, Id, Colors, locked, unlockAmount, award, awardAmount);
    }

    /// <summary>
    /// Reduces the cells of an image as the photo conversion does, then lets colours of fewer than
    /// <paramref name="minCellsPerColor"/> cells join their closest colour; null when the result would make a dull
    /// puzzle (fewer than <paramref name="minOpaqueCells"/> cells or <paramref name="minColors"/> colours).
    /// </summary>
    public static Draft? Reduce(string id, int side, Color[] cells, bool[] mask, PaletteItem blank, int minOpaqueCells, int minColors, int minCellsPerColor)
    {
        if (mask.Count(m => m) < minOpaqueCells)
        {
            return null;
        }

        var palette = JoinSmallColors(ReducePalette(cells, mask, side, PaletteBound, MinPaletteDiff), minCellsPerColor);
        if (palette.Count < minColors)
        {
            return null;
        }

        palette.Add(blank);
        return new Draft(id, side, palette);
    }

    /// <summary>The photo conversion's reduction of the opaque cells to at most <paramref name="bound"/> colours.</summary>
    public static List<PaletteItem> ReducePalette(Color[] cells, bool[] mask, int side, int bound, float minDiff)
    {
        var worker = new CreatePictureWorker
        {
            InTexture = cells,
            InMask = mask,
            InTextureWidth = side,
            InTextureHeight = side,
            MaxPaletteSize = bound,
            MinPaletteDiff = minDiff,
        };
        worker.Run();
        return worker.OutPaletteItems ?? throw new InvalidOperationException("the colour reduction gave no palette");
    }

    /// <summary>
    /// Colours with fewer than <paramref name="minCells"/> cells give their cells to the closest other colour,
    /// the smallest first, until every colour left has enough; the others keep their order and colours.
    /// </summary>
    public static List<PaletteItem> JoinSmallColors(List<PaletteItem> palette, int minCells)
    {
        var items = palette.Where(p => p.CellCount > 0).ToList();
        while (items.Count > 1)
        {
            var small = items.Where(p => p.CellCount < minCells).OrderBy(p => p.CellCount).FirstOrDefault();
            if (small is null)
            {
                break;
            }

            var nearest = items.Where(p => p != small).MinBy(p => TextureUtilities.GetColorDiff2(p.color, small.color))!;
            nearest.AddCoords(small.xCoords, small.yCoords);
            items.Remove(small);
        }

        return items;
    }
}
