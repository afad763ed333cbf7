namespace Quoril.Vennel;

/// <summary>
/// The names bar's arithmetic: from the pager's content position to the neighbouring tabs, the indicator's
/// place and width between them, and the names bar's own scroll target. With a single tab nothing divides by
/// zero or reaches past the tabs: the indicator sits under that tab and the bar stays at its start.
/// </summary>
public static class NamesBarMath
{
    /// <param name="contentX">The pager content's horizontal position (page i rests at −i × width).</param>
    /// <param name="pageWidth">The width of a page.</param>
    /// <param name="tabCount">The number of name tabs.</param>
    public static NamesBarPosition At(float contentX, float pageWidth, int tabCount)
    {
        if (tabCount <= 1 || pageWidth <= 0f)
        {
            return new NamesBarPosition(0, 0f, 0, 0, 0f);
        }

        // Rubber-banding past the first or last page reads as that page.
        var x = Math.Clamp(contentX, -(tabCount - 1) * pageWidth, 0f);
        var actual = x / -pageWidth;
        var index = (int)MathF.Round(actual, MidpointRounding.ToEven);
        var a = index;
        var b = actual > index ? index + 1 : index - 1;
        if (b < 0)
        {
            b = index + 1;
        }

        if (b >= tabCount)
        {
            b = index - 1;
        }

        if (a > b)
        {
            a = b;
            b++;
        }

        // The way from A's page to B's. Taken as |x| mod width it reads 0 on a whole page past the first,
        // where A is the previous tab, and put the indicator under the wrong name.
        var fraction = Math.Clamp(actual - a, 0f, 1f);
        return new NamesBarPosition(index, actual, a, b, fraction);
    }

    /// <summary>The indicator's horizontal place between tabs A (at <paramref name="xA"/>) and B; at the end of the pager, under B.</summary>
    public static float IndicatorX(NamesBarPosition p, float xA, float xB, float pagerNormalizedPosition) =>
        pagerNormalizedPosition >= 0.98f ? xB : xA + p.Fraction * (xB - xA);

    /// <summary>The indicator's width: stretching from A's width to B's, B's own on the last page.</summary>
    public static float IndicatorWidth(NamesBarPosition p, int tabCount, float widthA, float widthB) =>
        p.CategoryIndex < tabCount - 1 ? widthA + p.Fraction * (widthB - widthA) : widthB;

    /// <summary>The current category as a fraction of the bar (0 for a single tab).</summary>
    public static float BarPosition(int categoryIndex, int tabCount) => tabCount <= 1 ? 0f : (float)categoryIndex / (tabCount - 1);

    /// <summary>The names bar's normalised target: its start for the first quarter, its end for the last.</summary>
    public static float BarTarget(float barPosition) => barPosition > 0.75f ? 1f : barPosition < 0.25f ? 0f : barPosition;

    /// <summary>
    /// The normalised position nearest <paramref name="target"/> at which the tab from <paramref name="tabLeft"/> to
    /// <paramref name="tabRight"/> (measured from the content's left) shows whole, <paramref name="margin"/> clear of
    /// both edges; a tab wider than the view is centred. With more names than the ends' quarters hold, the quarter
    /// rule alone leaves the third or fourth name cut at the bar's edge.
    /// </summary>
    public static float KeepTabInView(float target, float tabLeft, float tabRight, float contentWidth, float viewWidth, float margin)
    {
        var hidden = contentWidth - viewWidth;
        if (hidden <= 0f)
        {
            return target;
        }

        var least = tabRight + margin - viewWidth;
        var most = tabLeft - margin;
        var offset = least > most ? ((tabLeft + tabRight - viewWidth) / 2f) : Math.Clamp(target * hidden, least, most);
        return Math.Clamp(offset / hidden, 0f, 1f);
    }
}
