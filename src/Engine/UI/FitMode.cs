namespace VennelEngine.UI;

public enum FitMode
{
    /// <summary>The size along the axis is left alone.</summary>
    Unconstrained = 0,

    /// <summary>The size follows the element's minimum size.</summary>
    MinSize = 1,

    /// <summary>The size follows the element's preferred size (a group's content, a text's lines).</summary>
    PreferredSize = 2,
}
