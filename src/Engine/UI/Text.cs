using System.Numerics;
using VennelEngine.Graphics;
using VennelEngine.Scene;

namespace VennelEngine.UI;

/// <summary>
/// A text label. The glyph layout is a list of <see cref="UIVertex"/>, six per laid-out character (line breaks
/// and the spaces a line is wrapped at have none), built by <see cref="OnPopulateMesh"/>; a subclass may read
/// and rewrite it. The layout is rebuilt when a property, the rectangle's size or the drawn pixel size changes.
/// Glyphs are rasterised at the pixel size they are drawn at, so text is crisp at any window scale.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    private readonly List<UIVertex> mesh = [];
    private readonly List<Line> lines = [];
    private readonly List<Line> scratch = [];
    private string value = string.Empty;
    private Font? font;
    private bool fontSet;
    private float fontSize = 32f;
    private Alignment alignment = Alignment.UpperLeft;
    private bool wrap = true;
    private TextOverflow overflow;
    private float minFontSize = 10f;
    private float lineSpacing = 1f;
    private bool dirty = true;
    private RectF builtRect;
    private int builtPixelSize;
    private GlyphAtlas? builtAtlas;
    private bool preferredValid;
    private float preferredWidth;
    private float preferredHeight = -1f;
    private float preferredHeightForWidth = float.NaN;

    public string Value
    {
        get => value;
        set => Set(ref this.value, value ?? string.Empty);
    }

    /// <summary>The font; <see cref="Font.Default"/> until one is set.</summary>
    public Font? Font
    {
        get
        {
            if (!fontSet)
            {
                font = Font.Default;
                fontSet = true;
            }

            return font;
        }

        set
        {
            fontSet = true;
            if (!ReferenceEquals(font, value))
            {
                font = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>The em size in the element's own (canvas) units.</summary>
    public float FontSize
    {
        get => fontSize;
        set => Set(ref fontSize, Math.Max(0f, value));
    }

    public Alignment Alignment
    {
        get => alignment;
        set => Set(ref alignment, value);
    }

    /// <summary>Breaks lines at spaces (or inside a word too long for a line) to keep them within the width.</summary>
    public bool Wrap
    {
        get => wrap;
        set => Set(ref wrap, value);
    }

    public TextOverflow Overflow
    {
        get => overflow;
        set => Set(ref overflow, value);
    }

    /// <summary>The smallest size <see cref="TextOverflow.Shrink"/> goes down to.</summary>
    public float MinFontSize
    {
        get => minFontSize;
        set => Set(ref minFontSize, Math.Max(1f, value));
    }

    /// <summary>Multiplies the font's baseline-to-baseline distance.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => Set(ref lineSpacing, value);
    }

    /// <summary>The size the last layout used: <see cref="FontSize"/>, or smaller when shrunk to fit.</summary>
    public float ResolvedFontSize { get; private set; }

    /// <summary>Lines drawn by the last layout.</summary>
    public int LineCount { get; private set; }

    /// <summary>The pixel size the glyphs were rasterised at in the last layout.</summary>
    public int PixelSize => builtPixelSize;

    /// <summary>The current glyph layout, rebuilt first if anything changed.</summary>
    public IReadOnlyList<UIVertex> Mesh
    {
        get
        {
            EnsureMesh();
            return mesh;
        }
    }

    /// <summary>The widest line without wrapping, in local units.</summary>
    public float PreferredWidth
    {
        get
        {
            UpdatePreferred();
            return preferredWidth;
        }
    }

    /// <summary>The height of the lines at the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            UpdatePreferred();
            var width = SceneObject.Rect?.Size.X ?? float.PositiveInfinity;
            if (preferredHeight < 0f || preferredHeightForWidth != width)
            {
                var f = Font;
                preferredHeightForWidth = width;
                preferredHeight = f is null || value.Length == 0
                    ? 0f
                    : BreakLines(f, fontSize, WrapWidth(width), scratch) * LineHeight(f, fontSize);
            }

            return preferredHeight;
        }
    }

    /// <summary>Marks the layout for rebuilding before the next draw.</summary>
    public void SetVerticesDirty()
    {
        dirty = true;
        preferredValid = false;
        preferredHeight = -1f;
    }

    public float GetMinSize(int axis) => -1f;

    public float GetPreferredSize(int axis) => axis == 0 ? PreferredWidth : PreferredHeight;

    public float GetFlexibleSize(int axis) => -1f;

    /// <summary>The colour of an outline drawn round the glyphs (its alpha times the glyph's); none when null.</summary>
    public Color? OutlineColor { get; set; }

    /// <summary>The outline's width in window pixels.</summary>
    public float OutlineWidth { get; set; } = 2f;

    public override void Populate(DrawContext context)
    {
        EnsureMesh();
        var m = Transform.WorldMatrix;
        if (OutlineColor is { } outline && OutlineWidth > 0f)
        {
            // Eight offset copies under the glyphs make a ring that reads against any colour beneath.
            for (var k = 0; k < 8; k++)
            {
                var angle = k * MathF.PI / 4f;
                var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * OutlineWidth;
                EmitGlyphs(context, m, offset, outline);
            }
        }

        EmitGlyphs(context, m, Vector2.Zero, null);
    }

    /// <summary>Whether the glyph quad starting at mesh vertex <paramref name="firstVertex"/> gets the outline; all of them by default.</summary>
    protected virtual bool IsOutlined(int firstVertex) => true;

    /// <summary>The outline colour of the glyph quad starting at mesh vertex <paramref name="firstVertex"/>; <see cref="OutlineColor"/> by default.</summary>
    protected virtual Color OutlineOf(int firstVertex, Color outline) => outline;

    private void EmitGlyphs(DrawContext context, Matrix3x2 m, Vector2 offset, Color? outline)
    {
        for (var i = 0; i + 5 < mesh.Count; i += 6)
        {
            if (outline is not null && !IsOutlined(i))
            {
                continue;
            }

            var lt = mesh[i];
            var rt = mesh[i + 1];
            var rb = mesh[i + 2];
            var lb = mesh[i + 4];
            if (lt.Position.X == rt.Position.X || lt.Position.Y == rb.Position.Y || lt.Texture is null)
            {
                continue;
            }

            context.AddQuad(
                lt.Texture,
                Vector2.Transform(new Vector2(lb.Position.X, lb.Position.Y), m) + offset,
                Vector2.Transform(new Vector2(lt.Position.X, lt.Position.Y), m) + offset,
                Vector2.Transform(new Vector2(rt.Position.X, rt.Position.Y), m) + offset,
                Vector2.Transform(new Vector2(rb.Position.X, rb.Position.Y), m) + offset,
                lb.Uv,
                rt.Uv,
                outline is { } o ? Faded(OutlineOf(i, o), lt.Color.A) : lt.Color);
        }
    }

    private static Color Faded(Color outline, float glyphAlpha) => outline.WithAlpha(outline.A * glyphAlpha);

    /// <summary>
    /// Fills <paramref name="verts"/> with the element's mesh. The base lays out <see cref="Value"/>: per glyph
    /// (left, top), (right, top), (right, bottom), (right, bottom), (left, bottom), (left, top), in local units.
    /// </summary>
    protected virtual void OnPopulateMesh(List<UIVertex> verts)
    {
        verts.Clear();
        LineCount = 0;
        var f = Font;
        if (f is null || value.Length == 0)
        {
            ResolvedFontSize = fontSize;
            return;
        }

        var rect = RectTransform.Rect;
        var size = overflow == TextOverflow.Shrink ? FitSize(f, rect) : fontSize;
        ResolvedFontSize = size;
        var count = BreakLines(f, size, WrapWidth(rect.Width), lines);
        var lineHeight = LineHeight(f, size);
        if (overflow == TextOverflow.Truncate && lineHeight > 0f)
        {
            count = Math.Min(count, (int)MathF.Floor((rect.Height + 0.001f) / lineHeight));
        }

        LineCount = count;
        var pixelSize = PixelSizeFor(size);
        var k = size / pixelSize;
        var top = rect.YMax - (rect.Height - count * lineHeight) * alignment.FromTop();
        for (var li = 0; li < count; li++)
        {
            var line = lines[li];
            var baseline = top - li * lineHeight - f.Ascent * size;
            var x = rect.XMin + (rect.Width - line.Width) * alignment.Horizontal();
            for (var i = line.Start; i < line.End; i++)
            {
                var c = value[i];
                if (i > line.Start)
                {
                    x += f.Kerning(value[i - 1], c) * size;
                }

                var g = c < ' ' ? default : f.GetGlyph(c, pixelSize);
                var left = x + g.X0 * k;
                var right = x + g.X1 * k;
                var glyphTop = baseline - g.Y0 * k;
                var glyphBottom = baseline - g.Y1 * k;
                AddGlyph(verts, left, right, glyphTop, glyphBottom, g);
                x += AdvanceOf(f, c, size);
            }
        }
    }

    /// <summary>The glyph atlas page pixel size for a font size, from the element's scale on screen.</summary>
    protected int PixelSizeFor(float size)
    {
        var m = Transform.WorldMatrix;
        var scale = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        return Font.QuantisePixelSize(size * scale);
    }

    protected override void OnColorChanged() => SetVerticesDirty();

    private void AddGlyph(List<UIVertex> verts, float left, float right, float top, float bottom, AtlasGlyph g)
    {
        var color = Color;
        var lt = new UIVertex(new Vector3(left, top, 0f), color, new Vector2(g.U0, g.V1), g.Page);
        var rt = new UIVertex(new Vector3(right, top, 0f), color, new Vector2(g.U1, g.V1), g.Page);
        var rb = new UIVertex(new Vector3(right, bottom, 0f), color, new Vector2(g.U1, g.V0), g.Page);
        var lb = new UIVertex(new Vector3(left, bottom, 0f), color, new Vector2(g.U0, g.V0), g.Page);
        verts.Add(lt);
        verts.Add(rt);
        verts.Add(rb);
        verts.Add(rb);
        verts.Add(lb);
        verts.Add(lt);
    }

    private void EnsureMesh()
    {
        var rect = RectTransform.Rect;
        var f = Font;
        var pixelSize = PixelSizeFor(overflow == TextOverflow.Shrink && ResolvedFontSize > 0f ? ResolvedFontSize : fontSize);
        if (!dirty && rect == builtRect && pixelSize == builtPixelSize && builtAtlas is not { IsReleased: true })
        {
            return;
        }

        dirty = false;
        builtRect = rect;
        OnPopulateMesh(mesh);
        builtPixelSize = PixelSizeFor(ResolvedFontSize);
        builtAtlas = f?.GetAtlas(builtPixelSize);
    }

    private void UpdatePreferred()
    {
        if (preferredValid)
        {
            return;
        }

        preferredValid = true;
        var f = Font;
        preferredWidth = 0f;
        if (f is null || value.Length == 0)
        {
            return;
        }

        BreakLines(f, fontSize, float.PositiveInfinity, scratch);
        foreach (var line in scratch)
        {
            preferredWidth = Math.Max(preferredWidth, line.Width);
        }
    }

    private float LineHeight(Font f, float size) => f.LineHeight * size * lineSpacing;

    // A rectangle without width (a point-sized label) lays its text out on one line rather than a glyph a line.
    private float WrapWidth(float width) => wrap && width > 0f ? width : float.PositiveInfinity;

    // Control characters (tabs, carriage returns) take no room and draw nothing.
    private static float AdvanceOf(Font f, char c, float size) => c < ' ' ? 0f : f.Advance(c) * size;

    private float FitSize(Font f, RectF rect)
    {
        int lo = (int)MathF.Ceiling(Math.Min(minFontSize, fontSize)), hi = (int)MathF.Floor(fontSize);
        if (Fits(f, fontSize, rect))
        {
            return fontSize;
        }

        // The largest whole size that fits; the minimum when none does.
        var best = lo;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            if (Fits(f, mid, rect))
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return best;
    }

    private bool Fits(Font f, float size, RectF rect)
    {
        var count = BreakLines(f, size, WrapWidth(rect.Width), scratch);
        if (count * LineHeight(f, size) > rect.Height + 0.001f)
        {
            return false;
        }

        if (!wrap)
        {
            foreach (var line in scratch)
            {
                if (line.Width > rect.Width + 0.001f)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Splits the text into lines at line breaks and, within <paramref name="maxWidth"/>, at spaces.</summary>
    private int BreakLines(Font f, float size, float maxWidth, List<Line> output)
    {
        output.Clear();
        var s = value;
        var start = 0;
        var width = 0f;
        var lastSpace = -1;
        var widthAtSpace = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            if (c == '\n')
            {
                output.Add(new Line(start, i, width));
                start = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }

            var advance = AdvanceOf(f, c, size) + (i > start ? f.Kerning(s[i - 1], c) * size : 0f);
            if (width + advance > maxWidth + 0.001f && i > start && c != ' ')
            {
                if (lastSpace >= start)
                {
                    output.Add(new Line(start, lastSpace, widthAtSpace));
                    start = lastSpace + 1;
                    width = Measure(f, size, start, i);
                }
                else
                {
                    output.Add(new Line(start, i, width));
                    start = i;
                    width = 0f;
                }

                lastSpace = -1;
                advance = AdvanceOf(f, c, size) + (i > start ? f.Kerning(s[i - 1], c) * size : 0f);
            }

            if (c == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }

            width += advance;
        }

        output.Add(new Line(start, s.Length, width));
        return output.Count;
    }

    private float Measure(Font f, float size, int start, int end)
    {
        var width = 0f;
        for (var i = start; i < end; i++)
        {
            width += AdvanceOf(f, value[i], size) + (i > start ? f.Kerning(value[i - 1], value[i]) * size : 0f);
        }

        return width;
    }

    private void Set<T>(ref T field, T newValue)
    {
        if (EqualityComparer<T>.Default.Equals(field, newValue))
        {
            return;
        }

        field = newValue;
        SetVerticesDirty();
    }

    private readonly record struct Line(int Start, int End, float Width);
}
