using VennelEngine.Graphics;

namespace Quoril.Vennel;

/// <summary>The play screen's tunable values that the picture view draws with, handed down with each call.</summary>
public readonly record struct PictureViewSettings(
    float MaxCellSize,
    float MinCellSizeForNumbers,
    float GridLineWidth,
    Color GridLineColor,
    float MagnifyingGlassYOffset,
    Font? NumbersTextFont,
    int NumbersTextFontSize,
    int NumbersTextLetterSpacing,
    Color NumbersTextColor,
    float? NumbersFadeLength = null);
