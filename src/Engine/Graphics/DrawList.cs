/*
 * Collects a frame's drawing as a flat sequence of DrawCommand values. Clips and masks are entries
 * in that same sequence, so the order of calls decides which quads they affect. Nothing here
 * checks that each push or begin has its pop or end; callers keep them paired.
 */
using System.Numerics;
using VennelEngine.Scene;

namespace VennelEngine.Graphics;

/// <summary>What one frame draws, in order; the backend turns it into pixels and keeps no game state.</summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> commands = [];

    public int Width { get; set; }

    public int Height { get; set; }

    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>
    /// A live view of the list, not a copy: it changes with later additions and with Clear.
    /// </summary>
    public IReadOnlyList<DrawCommand> Commands => commands;

    public int Count => commands.Count;

    /// <summary>
    /// Points straight into the list's storage, so commands must not be added or removed while the
    /// span is in use.
    /// </summary>
    internal ReadOnlySpan<DrawCommand> Span => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(commands);

    /// <summary>
    /// Empties the commands only; Width, Height and ClearColor keep their values.
    /// </summary>
    public void Clear() => commands.Clear();

    public void Add(in DrawCommand command) => commands.Add(command);

    public void AddQuad(Texture? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        // Clip stays at its default, since a quad is limited by earlier PushClip entries and not
        // by its own field.
        commands.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Quad,
            Texture = texture,
            P0 = p0,
            P1 = p1,
            P2 = p2,
            P3 = p3,
            UvMin = uvMin,
            UvMax = uvMax,
            Color = color,
        });
    }

    /// <summary>An axis-aligned solid rectangle.</summary>
    public void AddRect(RectF rect, Color color) =>
        AddQuad(null, rect.Min, new Vector2(rect.XMin, rect.YMax), rect.Max, new Vector2(rect.XMax, rect.YMin), Vector2.Zero, Vector2.One, color);

    public void PushClip(RectF clip) => commands.Add(new DrawCommand { Kind = DrawCommandKind.PushClip, Clip = clip });

    public void PopClip() => commands.Add(new DrawCommand { Kind = DrawCommandKind.PopClip });

    public void BeginMask(Texture mask, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uvMin, Vector2 uvMax)
    {
        commands.Add(new DrawCommand
        {
            Kind = DrawCommandKind.BeginMask,
            Texture = mask,
            P0 = p0,
            P1 = p1,
            P2 = p2,
            P3 = p3,
            UvMin = uvMin,
            UvMax = uvMax,
            Color = Color.White,
        });
    }

    public void EndMask() => commands.Add(new DrawCommand { Kind = DrawCommandKind.EndMask });
}
