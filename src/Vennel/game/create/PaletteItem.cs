using VennelEngine.Graphics;

/// <summary>One palette colour of a conversion and the cells that carry it. Compared by identity, never by colour.</summary>
public sealed class PaletteItem
{
    public Color color;

    /// <summary>x of each cell; parallel to <see cref="yCoords"/>.</summary>
    public List<int> xCoords;

    /// <summary>y of each cell; parallel to <see cref="xCoords"/>.</summary>
    public List<int> yCoords;

    public PaletteItem(Color color)
    {
        this.color = color;
        xCoords = [];
        yCoords = [];
    }

    public PaletteItem(Color color, int x, int y)
        : this(color)
    {
        AddCoords(x, y);
    }

    public int CellCount => xCoords.Count;

    public void AddCoords(int x, int y)
    {
        xCoords.Add(x);
        yCoords.Add(y);
    }

    public void AddCoords(List<int> xs, List<int> ys)
    {
        xCoords.AddRange(xs);
        yCoords.AddRange(ys);
    }

    /// <summary>
    /// Takes the other item's cells; the colour becomes the cell-weighted mean, in 32-bit floats in exactly
    /// this order so that every run gives the same palette.
    /// </summary>
    public void Merge(PaletteItem other)
    {
        var p = xCoords.Count;
        var q = other.xCoords.Count;
        var total = p + q;
        var wOther = (float)q / total;
        var wThis = (float)p / total;
        color = new Color(
            other.color.R * wOther + color.R * wThis,
            other.color.G * wOther + color.G * wThis,
            other.color.B * wOther + color.B * wThis,
            1f);
        AddCoords(other.xCoords, other.yCoords);
    }

    /// <summary>A new item: item1's colour and cells, then item2 merged in.</summary>
    public static PaletteItem Merge(PaletteItem item1, PaletteItem item2)
    {
        var merged = new PaletteItem(item1.color);
        merged.AddCoords(item1.xCoords, item1.yCoords);
        merged.Merge(item2);
        return merged;
    }
}
