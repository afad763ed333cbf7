using VennelEngine.Graphics;

namespace Quoril.Vennel;

/// <summary>
/// One glyph of a cell's number or symbol: which glyph of the numbers element's row (the digits 0 to 9, then the
/// symbols' glyphs), and its rectangle relative to the element's pivot;
/// <paramref name="Outlined"/> when the cell beneath is coloured (painted wrong or highlighted), so the digit
/// needs an outline to read on it. <paramref name="Ink"/> is the colour that reads on the cell; null keeps the text's.
/// </summary>
public readonly record struct ColorNumbersTextQuad(int Glyph, float Left, float Bottom, float Right, float Top, bool Outlined = false, Color? Ink = null);
