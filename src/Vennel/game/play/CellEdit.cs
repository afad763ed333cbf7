namespace Quoril.Vennel;

/// <summary>
/// What one paint did to one cell, as progress values: <paramref name="Before"/> and <paramref name="After"/> are
/// the cell's value in the picture's progress (its own number while unpainted, -1 once right, another colour while wrong).
/// </summary>
public readonly record struct CellEdit(int X, int Y, int Before, int After);
