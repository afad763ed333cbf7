using System.Numerics;
using Quoril.Vennel;
using VennelEngine.Host;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Vennel.Desktop.Tests;

/// <summary>
/// The texts the last frame drew and how tall each is on the window: its font's em size in window pixels, at the
/// size it was laid out with (after shrinking to fit). Only texts with a glyph inside the window and inside every
/// clip above them count; the cell numbers, which follow the picture's zoom, are left out.
/// </summary>
public static class DrawnTextSizes
{
    /// <summary>"path "text" at N px" for every drawn text under <paramref name="minPixels"/>.</summary>
    public static IEnumerable<string> Below(GameHost host, float minPixels)
    {
        var window = new RectF(0f, 0f, host.Width, host.Height);
        foreach (var graphic in host.Renderer.DrawnGraphics)
        {
            if (graphic is not Text text || text is ColorNumbersText || text.Color.A <= 0f || !Shows(text, window))
            {
                continue;
            }

            var pixels = Pixels(text);
            if (pixels < minPixels - 0.01f)
            {
                yield return $"{PathOf(text.SceneObject)} \"{text.Value.Replace('\n', ' ')}\" at {pixels:0.0} px";
            }
        }
    }

    /// <summary>The em size of <paramref name="text"/> in window pixels, as it was last laid out.</summary>
    public static float Pixels(Text text)
    {
        var m = text.Transform.WorldMatrix;
        return text.ResolvedFontSize * MathF.Sqrt((m.M21 * m.M21) + (m.M22 * m.M22));
    }

    /// <summary>The window rectangle its glyphs cover, or null when it draws none.</summary>
    public static RectF? GlyphBounds(Text text)
    {
        RectF? all = null;
        foreach (var glyph in Glyphs(text))
        {
            all = all is { } a ? RectF.FromMinMax(Vector2.Min(a.Min, glyph.Min), Vector2.Max(a.Max, glyph.Max)) : glyph;
        }

        return all;
    }

    /// <summary>A rectangle's bounds on the window.</summary>
    public static RectF Bounds(RectTransform rect) => Bounds(rect.WorldMatrix, rect.Rect);

    private static IEnumerable<RectF> Glyphs(Text text)
    {
        var mesh = text.Mesh;
        var m = text.Transform.WorldMatrix;
        for (var i = 0; i + 5 < mesh.Count; i += 6)
        {
            var lt = mesh[i].Position;
            var rb = mesh[i + 2].Position;
            if (lt.X == rb.X || lt.Y == rb.Y || mesh[i].Texture is null)
            {
                continue;
            }

            var a = Vector2.Transform(new Vector2(lt.X, lt.Y), m);
            var b = Vector2.Transform(new Vector2(rb.X, rb.Y), m);
            yield return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    private static bool Shows(Text text, RectF window)
    {
        var clip = window;
        for (var t = text.Transform.Parent; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (o.Rect is { } rect && (o.GetComponent<RectMask>() is { IsActiveAndEnabled: true } || o.GetComponent<Mask>() is { IsActiveAndEnabled: true }))
            {
                clip = clip.Intersect(Bounds(rect));
            }
        }

        return Glyphs(text).Any(glyph => glyph.Intersect(clip) is { Width: > 0f, Height: > 0f });
    }

    private static RectF Bounds(Matrix3x2 m, RectF local)
    {
        var a = Vector2.Transform(new Vector2(local.XMin, local.YMin), m);
        var b = Vector2.Transform(new Vector2(local.XMax, local.YMax), m);
        return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private static string PathOf(SceneObject obj)
    {
        var names = new List<string>();
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            names.Add(t.SceneObject.Name);
        }

        names.Reverse();
        return string.Join('/', names.Skip(1));
    }
}
