using VennelEngine.Graphics;

namespace Quoril.Vennel;

/// <summary>
/// Where the digits of a range of cells go. Every number is centred on its cell; the digits of a number of
/// several digits sit side by side with the letter spacing between them. Cells that are blank or already
/// coloured right get nothing; a wrongly coloured cell keeps its number. With symbols, the colour's symbol stands
/// before the number, the pair centred on the cell and made smaller where it would not fit in it.
/// </summary>
public static class ColorNumbersTextLayout
{
    /// <summary>Glyph indices from here on are the symbols' (<see cref="ColourSymbols.GlyphRow"/>); below, the digits.</summary>
    public const int SymbolGlyphStart = 10;

    /// <summary>The share of the cell a symbol and its number may take across and up.</summary>
    public const float SymbolFit = 0.9f;

    /// <summary>The gap between a symbol and its number against the symbol's half width.</summary>
    public const float SymbolGap = 0.35f;

    /// <summary>The number drawn on a cell: 0 for none, otherwise the colour index plus 1.</summary>
    public static int CellNumber(PictureInformation picture, int x, int y)
    {
        var n = picture.ColorNumbers[y][x];
        if (n < 0)
        {
            return 0;
        }

        if (picture.HasProgress && picture.Progress[y][x] == -1)
        {
            return 0;
        }

        return n + 1;
    }

    /// <summary>
    /// Appends one quad per digit for the cells (startX..endX, startY..endY), visited row by row from the
    /// bottom. Positions are relative to the centre of the range's top-left cell (startX, endY), y up.
    /// <paramref name="digitHalfSizes"/> gives each digit glyph's half width and half height. Digits of cells painted
    /// wrong, and of cells of colour <paramref name="highlighted"/>, are marked for an outline. With a
    /// <paramref name="backdrop"/>, each digit gets the ink that reads on its cell, <paramref name="dark"/> where it can.
    /// With <paramref name="symbols"/>, each number gets its colour's symbol before it, in the same ink and outline;
    /// <paramref name="digitHalfSizes"/> then covers the symbols' glyphs too, from <see cref="SymbolGlyphStart"/>.
    /// </summary>
    public static void Build(
        PictureInformation picture,
        int startX,
        int startY,
        int endX,
        int endY,
        float cellSize,
        float letterSpacing,
        ReadOnlySpan<(float HalfWidth, float HalfHeight)> digitHalfSizes,
        List<ColorNumbersTextQuad> output,
        int highlighted = -1,
        CellBackdrop? backdrop = null,
        Color dark = default,
        bool symbols = false)
    {
        Span<int> digits = stackalloc int[10];
        Span<float> left = stackalloc float[10];
        for (var y = startY; y <= endY; y++)
        {
            var row = picture.ColorNumbers[y];
            var progressRow = picture.HasProgress ? picture.Progress[y] : null;
            var cy = -(endY - y) * cellSize;
            for (var x = startX; x <= endX; x++)
            {
                var n = row[x];
                if (n < 0 || (progressRow is not null && progressRow[x] == -1))
                {
                    continue;
                }

                var cx = (x - startX) * cellSize;
                var outlined = n == highlighted || (progressRow is not null && progressRow[x] != n);
                Color? ink = backdrop is { } b ? NumberInk.Pick(b.At(picture, x, y, highlighted), dark) : null;
                var count = Digits(n + 1, digits);
                if (symbols)
                {
                    AddWithSymbol(n, digits[..count], cx, cy, cellSize, letterSpacing, digitHalfSizes, output, outlined, ink);
                    continue;
                }

                if (count == 1)
                {
                    var (hw, hh) = digitHalfSizes[digits[0]];
                    output.Add(new ColorNumbersTextQuad(digits[0], cx - hw, cy - hh, cx + hw, cy + hh, outlined, ink));
                    continue;
                }

                // Lay the digits out from the centre rightwards, then shift them back by half their total run.
                var cursor = cx;
                var total = 0f;
                for (var i = 0; i < count; i++)
                {
                    var hw = digitHalfSizes[digits[i]].HalfWidth;
                    left[i] = cursor;
                    cursor += 2f * hw;
                    total += hw + (i > 0 ? letterSpacing / 2f : 0f);
                }

                for (var i = 0; i < count; i++)
                {
                    var (hw, hh) = digitHalfSizes[digits[i]];
                    var shift = letterSpacing * i - total;
                    output.Add(new ColorNumbersTextQuad(digits[i], left[i] + shift, cy - hh, left[i] + 2f * hw + shift, cy + hh, outlined, ink));
                }
            }
        }
    }

    // The symbol's glyphs, a gap, then the digits, as one run centred on the cell and shrunk to fit it.
    private static void AddWithSymbol(
        int colorIndex,
        ReadOnlySpan<int> digits,
        float cx,
        float cy,
        float cellSize,
        float letterSpacing,
        ReadOnlySpan<(float HalfWidth, float HalfHeight)> halfSizes,
        List<ColorNumbersTextQuad> output,
        bool outlined,
        Color? ink)
    {
        Span<int> glyphs = stackalloc int[12];
        var first = ColourSymbols.Glyphs(colorIndex, out var second);
        var symbolCount = 0;
        glyphs[symbolCount++] = SymbolGlyphStart + first;
        if (second >= 0)
        {
            glyphs[symbolCount++] = SymbolGlyphStart + second;
        }

        var count = symbolCount;
        foreach (var d in digits)
        {
            glyphs[count++] = d;
        }

        var gap = SymbolGap * halfSizes[glyphs[0]].HalfWidth;
        var width = 0f;
        var halfHeight = 0f;
        for (var i = 0; i < count; i++)
        {
            var (hw, hh) = halfSizes[glyphs[i]];
            width += 2f * hw + (i == 0 ? 0f : i == symbolCount ? gap : letterSpacing);
            halfHeight = MathF.Max(halfHeight, hh);
        }

        var room = SymbolFit * cellSize;
        var scale = MathF.Min(1f, MathF.Min(width > 0f ? room / width : 1f, halfHeight > 0f ? room / (2f * halfHeight) : 1f));
        var x = cx - (scale * width / 2f);
        for (var i = 0; i < count; i++)
        {
            var (hw, hh) = halfSizes[glyphs[i]];
            if (i > 0)
            {
                x += scale * (i == symbolCount ? gap : letterSpacing);
            }

            output.Add(new ColorNumbersTextQuad(glyphs[i], x, cy - (scale * hh), x + (scale * 2f * hw), cy + (scale * hh), outlined, ink));
            x += scale * 2f * hw;
        }
    }

    // The decimal digits of a positive number, most significant first.
    private static int Digits(int value, Span<int> digits)
    {
        var count = 0;
        for (var v = value; v > 0; v /= 10)
        {
            count++;
        }

        for (int i = count - 1, v = value; i >= 0; i--, v /= 10)
        {
            digits[i] = v % 10;
        }

        return count;
    }
}
