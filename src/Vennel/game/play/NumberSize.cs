namespace Quoril.Vennel;

/// <summary>How large the cell numbers are drawn.</summary>
public enum NumberSize
{
    Small,
    Normal,
    Large,
}
