namespace Quoril.Vennel;

/// <summary>One digit of a cell number: which glyph, and its rectangle relative to the numbers element's pivot.</summary>
public readonly record struct ColorNumbersTextQuad(int Digit, float Left, float Bottom, float Right, float Top);
