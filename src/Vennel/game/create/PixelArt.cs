using VennelEngine.Graphics;

namespace Quoril.Vennel;

/// <summary>
/// An image read cell for cell: <see cref="Width"/> x <see cref="Height"/> cells, each one source pixel (or one
/// <see cref="Scale"/> x <see cref="Scale"/> block of an enlarged image). <see cref="Cells"/> holds, row by row from
/// the bottom, an index into <see cref="Palette"/> or -1 for a fully transparent, blank cell.
/// </summary>
public sealed record PixelArt(int Width, int Height, int Scale, IReadOnlyList<Color32> Palette, int[] Cells)
{
    public const int Blank = -1;

    /// <summary>The palette as the picture file's colour items, each with its cells, and the blank cells as a last item when there are any.</summary>
    public List<PaletteItem> ToPaletteItems(out int blankItemIndex)
    {
        var items = new List<PaletteItem>(Palette.Count + 1);
        foreach (var colour in Palette)
        {
            items.Add(new PaletteItem(colour.ToColor()));
        }

        PaletteItem? blank = null;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var index = Cells[x + (y * Width)];
                var item = index == Blank ? blank ??= new PaletteItem(new Color(0f, 0f, 0f, 0f)) : items[index];
                item.AddCoords(x, y);
            }
        }

        blankItemIndex = -1;
        if (blank is not null)
        {
            blankItemIndex = items.Count;
            items.Add(blank);
        }

        return items;
    }
}
