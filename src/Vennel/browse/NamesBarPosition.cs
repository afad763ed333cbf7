namespace Quoril.Vennel;

/// <summary>
/// Where the category pager stands for the names bar: the nearest page, the continuous page position, the two
/// neighbouring tabs (A left of B) and the fraction of the way from A's page to B's.
/// </summary>
public readonly record struct NamesBarPosition(int CategoryIndex, float ActualIndex, int PointA, int PointB, float Fraction);
