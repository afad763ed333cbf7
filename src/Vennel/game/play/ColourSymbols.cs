using VennelEngine.Graphics;

namespace Quoril.Vennel;

/// <summary>
/// A palette colour's symbol, to tell colours apart without their hue: the shapes first, one per colour, then
/// the capital letters, then the small ones, then pairs of capitals; distinct for any palette a picture can have.
/// </summary>
public static class ColourSymbols
{
    private const int Letters = 26;

    /// <summary>
    /// Every glyph a symbol is made of, once: the shapes, then the capitals, then the small letters. A text lays the
    /// row out once and copies its glyphs onto cells (<see cref="Glyphs"/> says which).
    /// </summary>
    public static readonly string GlyphRow = BuildGlyphRow();

    public static string For(int colorIndex)
    {
        if (colorIndex < 0)
        {
            return string.Empty;
        }

        var shapes = SymbolGlyphs.Count;
        if (colorIndex < shapes)
        {
            return char.ConvertFromUtf32(SymbolGlyphs.First + colorIndex);
        }

        var i = colorIndex - shapes;
        if (i < 2 * Letters)
        {
            return ((char)(i < Letters ? 'A' + i : 'a' + i - Letters)).ToString();
        }

        i -= 2 * Letters;
        return new string([(char)('A' + i / Letters % Letters), (char)('A' + i % Letters)]);
    }

    /// <summary>
    /// Where the symbol's glyphs sit in <see cref="GlyphRow"/>: the first is returned, <paramref name="second"/> is
    /// the second letter of a pair or -1. A colour index below 0 has none (-1, -1).
    /// </summary>
    public static int Glyphs(int colorIndex, out int second)
    {
        second = -1;
        if (colorIndex < 0)
        {
            return -1;
        }

        var shapes = SymbolGlyphs.Count;
        if (colorIndex < shapes)
        {
            return colorIndex;
        }

        // Capitals and small letters follow the shapes in the order the symbols use them.
        var i = colorIndex - shapes;
        if (i < 2 * Letters)
        {
            return shapes + i;
        }

        i -= 2 * Letters;
        second = shapes + (i % Letters);
        return shapes + (i / Letters % Letters);
    }

    /// <summary>Whether the symbol is one of the drawn shapes rather than letters.</summary>
    public static bool IsShape(int colorIndex) => colorIndex >= 0 && colorIndex < SymbolGlyphs.Count;

    private static string BuildGlyphRow()
    {
        var row = new char[SymbolGlyphs.Count + (2 * Letters)];
        for (var i = 0; i < SymbolGlyphs.Count; i++)
        {
            row[i] = (char)(SymbolGlyphs.First + i);
        }

        for (var i = 0; i < Letters; i++)
        {
            row[SymbolGlyphs.Count + i] = (char)('A' + i);
            row[SymbolGlyphs.Count + Letters + i] = (char)('a' + i);
        }

        return new string(row);
    }
}
