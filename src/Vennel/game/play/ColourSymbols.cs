using VennelEngine.Graphics;

namespace Quoril.Vennel;

/// <summary>
/// A palette colour's symbol, to tell colours apart without their hue: the shapes first, one per colour, then
/// the capital letters, then the small ones, then pairs of capitals; distinct for any palette a picture can have.
/// </summary>
public static class ColourSymbols
{
    private const int Letters = 26;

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

    /// <summary>Whether the symbol is one of the drawn shapes rather than letters.</summary>
    public static bool IsShape(int colorIndex) => colorIndex >= 0 && colorIndex < SymbolGlyphs.Count;
}
