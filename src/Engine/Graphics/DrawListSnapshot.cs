using VennelEngine.Scene;

namespace VennelEngine.Graphics;

/// <summary>
/// A copy of a run of draw commands together with the versions of the textures they drew, so a frame (or a
/// masked layer) can be compared with the one already drawn and its drawing skipped when nothing moved.
/// </summary>
public sealed class DrawListSnapshot
{
    private DrawCommand[] commands = [];
    private int[] versions = [];
    private FilterMode[] filters = [];
    private int count = -1;
    private int width;
    private int height;
    private Color clearColor;

    /// <summary>True until something was taken, and after <see cref="Forget"/>.</summary>
    public bool IsEmpty => count < 0;

    /// <summary>Remembers the whole list as drawn now.</summary>
    public void Take(DrawList list) => Take(list, 0, list.Count);

    /// <summary>Remembers <paramref name="length"/> commands from <paramref name="start"/>, with the list's size and clear colour.</summary>
    public void Take(DrawList list, int start, int length)
    {
        if (commands.Length < length)
        {
            var size = Math.Max(length, commands.Length * 2);
            commands = new DrawCommand[size];
            versions = new int[size];
            filters = new FilterMode[size];
        }

        var source = list.Span;
        for (var i = 0; i < length; i++)
        {
            var c = source[start + i];
            commands[i] = c;
            versions[i] = c.Texture?.Version ?? 0;
            filters[i] = c.Texture?.FilterMode ?? default;
        }

        count = length;
        width = list.Width;
        height = list.Height;
        clearColor = list.ClearColor;
    }

    public bool Matches(DrawList list) => Matches(list, 0, list.Count);

    /// <summary>Whether these commands draw exactly what was taken: same commands, same texture pixels, same window.</summary>
    public bool Matches(DrawList list, int start, int length)
    {
        if (length != count || list.Width != width || list.Height != height || list.ClearColor != clearColor)
        {
            return false;
        }

        var source = list.Span;
        for (var i = 0; i < length; i++)
        {
            var c = source[start + i];
            if (!Same(c, commands[i]))
            {
                return false;
            }

            if (c.Texture is { } t && (t.IsReleased || t.Version != versions[i] || t.FilterMode != filters[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Drops what was taken, so the next comparison fails (the drawn pixels were lost).</summary>
    public void Forget() => count = -1;

    private static bool Same(in DrawCommand a, in DrawCommand b) =>
        a.Kind == b.Kind
        && ReferenceEquals(a.Texture, b.Texture)
        && a.P0 == b.P0
        && a.P1 == b.P1
        && a.P2 == b.P2
        && a.P3 == b.P3
        && a.UvMin == b.UvMin
        && a.UvMax == b.UvMax
        && a.Color == b.Color
        && Same(a.Clip, b.Clip);

    private static bool Same(RectF a, RectF b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;
}
