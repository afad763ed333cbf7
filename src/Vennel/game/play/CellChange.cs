namespace Quoril.Vennel;

/// <summary>One cell that painting changed: painted with <paramref name="ColorIndex"/>, right or wrong.</summary>
public readonly record struct CellChange(int X, int Y, int ColorIndex, bool Right);
