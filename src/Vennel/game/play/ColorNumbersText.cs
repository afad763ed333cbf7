using System.Numerics;
using VennelEngine.Graphics;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>
/// The cell numbers of the picture: a text whose text is always the ten digits, whose glyph quads are copied
/// onto the cells of the current range. Only the cells of the range are laid out, and a change of range or
/// of the picture marks the element for one rebuild before the next draw, however many cells changed. While
/// symbols show, the text is the digits followed by every symbol glyph, and each number gets its colour's symbol.
/// </summary>
public sealed class ColorNumbersText : Text
{
    private const string AllDigits = "0123456789";
    private static readonly string DigitsAndSymbols = AllDigits + ColourSymbols.GlyphRow;
    private readonly List<ColorNumbersTextQuad> quads = [];
    private readonly (float HalfWidth, float HalfHeight)[] halfSizes = new (float, float)[DigitsAndSymbols.Length];
    private readonly UIVertex[] digitVertices = new UIVertex[6 * DigitsAndSymbols.Length];
    private bool showSymbols;
    private GlyphRowKey glyphRow;
    private PictureInformation? pictureInfo;
    private float cellSize;
    private float letterSpacing;
    private int highlightedColor = -1;
    private CellBackdrop? backdrop;

    public ColorNumbersText()
    {
        Value = AllDigits;
        Wrap = false;
        Overflow = TextOverflow.Overflow;
    }

    public PictureInformation? PictureInfo
    {
        get => pictureInfo;
        set
        {
            pictureInfo = value;
            SetVerticesDirty();
        }
    }

    public int StartX { get; private set; }

    public int StartY { get; private set; }

    public int EndX { get; private set; } = -1;

    public int EndY { get; private set; } = -1;

    public float CellSize
    {
        get => cellSize;
        set
        {
            cellSize = value;
            SetVerticesDirty();
        }
    }

    public float LetterSpacing
    {
        get => letterSpacing;
        set
        {
            letterSpacing = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The colour index whose cells carry the highlight: their digits get the outline too; -1 for none.</summary>
    public int HighlightedColor
    {
        get => highlightedColor;
        set
        {
            if (highlightedColor != value)
            {
                highlightedColor = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>
    /// What lies under the numbers; with it each cell's digits take the ink that reads on that cell (the text's
    /// colour where it does, white or black where it does not). Null draws every digit in the text's colour.
    /// </summary>
    public CellBackdrop? Backdrop
    {
        get => backdrop;
        set
        {
            if (backdrop != value)
            {
                backdrop = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>Whether each number has its colour's symbol before it.</summary>
    public bool ShowSymbols
    {
        get => showSymbols;
        set
        {
            if (showSymbols != value)
            {
                showSymbols = value;
                Value = value ? DigitsAndSymbols : AllDigits;
            }
        }
    }

    /// <summary>Sets the inclusive range of cells drawn; the layout is rebuilt before the next draw.</summary>
    public void SetRange(int startX, int startY, int endX, int endY)
    {
        StartX = startX;
        StartY = startY;
        EndX = endX;
        EndY = endY;
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(List<UIVertex> verts)
    {
        if (pictureInfo is not { } picture)
        {
            base.OnPopulateMesh(verts);
            return;
        }

        var glyphCount = showSymbols ? DigitsAndSymbols.Length : AllDigits.Length;
        if (!LayOutGlyphRow(verts, glyphCount))
        {
            return;
        }

        verts.Clear();
        quads.Clear();
        var endX = Math.Min(EndX, picture.XCells - 1);
        var endY = Math.Min(EndY, picture.YCells - 1);
        var startX = Math.Max(StartX, 0);
        var startY = Math.Max(StartY, 0);
        if (endX < startX || endY < startY)
        {
            return;
        }

        // Positions are measured from the stored range's top-left cell, where the element's pivot sits.
        ColorNumbersTextLayout.Build(picture, startX, startY, endX, endY, cellSize, letterSpacing, halfSizes.AsSpan(0, glyphCount), quads, highlightedColor, backdrop, Color.WithAlpha(1f), showSymbols);
        var offset = new Vector2((startX - StartX) * cellSize, -(EndY - endY) * cellSize);
        // The row may have been laid out at another fade: every glyph takes the text's colour (or its ink) now.
        var color = Color;
        foreach (var q in quads)
        {
            var g = 6 * q.Glyph;
            var ink = q.Ink is { } c ? c.WithAlpha(color.A) : color;
            Add(verts, digitVertices[g], q.Left, q.Top, offset, ink);
            Add(verts, digitVertices[g + 1], q.Right, q.Top, offset, ink);
            Add(verts, digitVertices[g + 2], q.Right, q.Bottom, offset, ink);
            Add(verts, digitVertices[g + 3], q.Right, q.Bottom, offset, ink);
            Add(verts, digitVertices[g + 4], q.Left, q.Bottom, offset, ink);
            Add(verts, digitVertices[g + 5], q.Left, q.Top, offset, ink);
        }
    }

    /// <summary>
    /// The glyph row's vertices and half sizes, laid out by the base text only when the font, its size on screen, its
    /// atlas or the row changed: a pan lays the cells out again every frame, the row itself stays the same.
    /// </summary>
    private bool LayOutGlyphRow(List<UIVertex> verts, int glyphCount)
    {
        var pixelSize = PixelSizeFor(FontSize);
        var key = new GlyphRowKey(Font, FontSize, pixelSize, Font?.GetAtlas(pixelSize), glyphCount);
        if (key == glyphRow && key.Atlas is not { IsReleased: true })
        {
            return true;
        }

        base.OnPopulateMesh(verts);
        if (verts.Count < 6 * glyphCount)
        {
            glyphRow = default;
            return false;
        }

        for (var d = 0; d < glyphCount; d++)
        {
            var v0 = verts[6 * d].Position;
            var v1 = verts[(6 * d) + 1].Position;
            var v2 = verts[(6 * d) + 2].Position;
            halfSizes[d] = (MathF.Abs(v0.X - v1.X) / 2f, MathF.Abs(v0.Y - v2.Y) / 2f);
        }

        verts.CopyTo(0, digitVertices, 0, 6 * glyphCount);
        glyphRow = key;
        return true;
    }

    // Quads map one to one onto the glyphs of the mesh while a picture is shown; the bare digits row has no cells.
    protected override bool IsOutlined(int firstVertex) =>
        pictureInfo is not null && firstVertex / 6 < quads.Count && quads[firstVertex / 6].Outlined;

    // A digit in light ink gets a dark outline, one in dark ink a light one.
    protected override Color OutlineOf(int firstVertex, Color outline) =>
        firstVertex / 6 < quads.Count && quads[firstVertex / 6].Ink is { } ink && NumberInk.Luminance(ink) > 0.5f
            ? new Color(0f, 0f, 0f, outline.A)
            : outline;

    private static void Add(List<UIVertex> verts, UIVertex v, float x, float y, Vector2 offset, Color color)
    {
        v.Position = new Vector3(x + offset.X, y + offset.Y, 0f);
        v.Color = color;
        verts.Add(v);
    }

    private readonly record struct GlyphRowKey(Font? Font, float FontSize, int PixelSize, GlyphAtlas? Atlas, int GlyphCount);
}
