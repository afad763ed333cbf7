using VennelEngine.Graphics;

namespace Quoril.Vennel;

/// <summary>
/// What laying the numbers out found: whether the cells are too small for numbers (the magnifier is then in
/// use), the colour the numbers got, and whether they are nearly opaque (the tutorial's full zoom).
/// </summary>
public readonly record struct NumbersState(bool TooSmallForNumbers, Color NumbersColor, bool FullZoom);
