namespace Quoril.Vennel;

/// <summary>Where the palette row must be scrolled for one swatch to show, from the row's layout alone.</summary>
public static class PaletteScroll
{
    /// <summary>
    /// The row content's new x position (0 at its start, negative scrolled on) that shows item
    /// <paramref name="index"/> of <paramref name="count"/> with <paramref name="margin"/> to spare, moving as little
    /// as it can from <paramref name="current"/>, and never past either end of the row.
    /// </summary>
    public static float OffsetToShow(float current, float viewWidth, float padLeft, float padRight, float itemWidth, float spacing, int count, int index, float margin)
    {
        var left = padLeft + (index * (itemWidth + spacing));
        var right = left + itemWidth;
        var x = current;
        if (left - margin < -x)
        {
            x = -(left - margin);
        }
        else if (right + margin > -x + viewWidth)
        {
            x = viewWidth - (right + margin);
        }

        var contentWidth = padLeft + padRight + (count * itemWidth) + (Math.Max(0, count - 1) * spacing);
        var lowest = Math.Min(0f, viewWidth - contentWidth);
        return Math.Clamp(x, lowest, 0f);
    }
}
