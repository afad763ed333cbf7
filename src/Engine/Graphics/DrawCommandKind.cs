namespace VennelEngine.Graphics;

public enum DrawCommandKind
{
    /// <summary>A textured (or, without a texture, solid) quad.</summary>
    Quad = 0,

    /// <summary>Clips later commands to <see cref="DrawCommand.Clip"/> intersected with the current clip.</summary>
    PushClip = 1,

    PopClip = 2,

    /// <summary>Later commands up to the matching <see cref="EndMask"/> show only where the mask quad's texture is opaque.</summary>
    BeginMask = 3,

    EndMask = 4,
}
