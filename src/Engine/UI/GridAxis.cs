namespace VennelEngine.UI;

/// <summary>Which way a grid fills first: along a row, or down a column.</summary>
public enum GridAxis
{
    Horizontal = 0,
    Vertical = 1,
}
