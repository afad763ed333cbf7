namespace Quoril.Vennel;

/// <summary>How far a picture is: its paintable cells, those painted right, and the share as a whole percentage.</summary>
public static class PictureProgress
{
    /// <summary>The cells that carry a colour (blank cells are not painted).</summary>
    public static int PaintableCells(PictureInformation picture)
    {
        var count = 0;
        var palette = picture.Colors.Count;
        foreach (var row in picture.ColorNumbers)
        {
            foreach (var n in row)
            {
                count += (uint)n < (uint)palette ? 1 : 0;
            }
        }

        return count;
    }

    /// <summary>Cells painted right: none without progress.</summary>
    public static int CellsDone(PictureInformation picture, int paintable)
    {
        if (!picture.HasProgress)
        {
            return picture.Completed ? paintable : 0;
        }

        var left = 0;
        foreach (var n in picture.ColorsLeft)
        {
            left += n;
        }

        return Math.Clamp(paintable - left, 0, paintable);
    }

    /// <summary>
    /// The share painted, rounded down so that 100 only shows once the picture is done, and up from 0 so that a
    /// started picture never reads 0.
    /// </summary>
    public static int Percent(int done, int paintable)
    {
        if (paintable <= 0 || done <= 0)
        {
            return 0;
        }

        return done >= paintable ? 100 : Math.Clamp(done * 100 / paintable, 1, 99);
    }

    public static int Percent(PictureInformation picture)
    {
        var paintable = PaintableCells(picture);
        return Percent(CellsDone(picture, paintable), paintable);
    }
}
