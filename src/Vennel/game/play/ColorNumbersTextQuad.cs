using VennelEngine.Graphics;

namespace Quoril.Vennel;

/// <summary>
/// One digit of a cell number: which glyph, and its rectangle relative to the numbers element's pivot;
/// <paramref name="Outlined"/> when the cell beneath is coloured (painted wrong or highlighted), so the digit
/// needs an outline to read on it. <paramref name="Ink"/> is the colour that reads on the cell; null keeps the text's.
/// </summary>
public readonly record struct ColorNumbersTextQuad(int Digit, float Left, float Bottom, float Right, float Top, bool Outlined = false, Color? Ink = null);
