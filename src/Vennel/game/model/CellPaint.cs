namespace Quoril.Vennel;

/// <summary>What painting one cell did to the picture's progress.</summary>
public enum CellPaint
{
    /// <summary>Nothing changed: the cell was blank or already right.</summary>
    Unchanged,

    /// <summary>The cell is now painted with its own colour.</summary>
    Right,

    /// <summary>The cell is now painted with another colour and still has to be painted right.</summary>
    Wrong,

    /// <summary>Nothing changed: the cell, the colour or the saved progress does not fit the picture.</summary>
    Refused,
}
