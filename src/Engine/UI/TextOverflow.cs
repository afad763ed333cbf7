namespace VennelEngine.UI;

/// <summary>What a text does with lines that do not fit its rectangle's height (or width, without wrapping).</summary>
public enum TextOverflow
{
    /// <summary>Everything is drawn, past the rectangle if need be.</summary>
    Overflow = 0,

    /// <summary>Lines that would reach below the rectangle are dropped.</summary>
    Truncate = 1,

    /// <summary>The font size shrinks, down to <see cref="Text.MinFontSize"/>, until the text fits.</summary>
    Shrink = 2,
}
