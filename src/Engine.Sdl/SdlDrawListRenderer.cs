using System.Numerics;
using SDL;
using VennelEngine.Graphics;
using VennelEngine.Platform;
using VennelEngine.Scene;
using static SDL.SDL3;

namespace VennelEngine.Sdl;

/// <summary>
/// Draws an engine draw list with the SDL renderer: quads as triangle pairs (batched while the texture
/// and clip stay the same), nested clips, and texture masks composed in an offscreen target.
/// </summary>
public sealed unsafe class SdlDrawListRenderer : IDisposable
{
    private static readonly int[] QuadIndices = [0, 1, 2, 0, 2, 3];

    private readonly SDL_Renderer* renderer;
    private readonly List<SDL_Vertex> vertices = [];
    private readonly List<int> indices = [];
    private readonly List<ClipRect?> clips = [];
    private readonly List<MaskLayer> masks = [];
    private readonly List<MaskTarget> targets = [];
    private readonly SDL_BlendMode multiplyByAlpha;
    private SDL_Texture* batchTexture;
    private int outputWidth;
    private int outputHeight;
    private int originX;
    private int originY;
    private bool maskWarned;

    public SdlDrawListRenderer(SDL_Renderer* renderer)
    {
        this.renderer = renderer;
        Textures = new SdlTextureCache(renderer);
        multiplyByAlpha = SDL_ComposeCustomBlendMode(
            SDL_BlendFactor.SDL_BLENDFACTOR_ZERO, SDL_BlendFactor.SDL_BLENDFACTOR_SRC_ALPHA, SDL_BlendOperation.SDL_BLENDOPERATION_ADD,
            SDL_BlendFactor.SDL_BLENDFACTOR_ZERO, SDL_BlendFactor.SDL_BLENDFACTOR_SRC_ALPHA, SDL_BlendOperation.SDL_BLENDOPERATION_ADD);
    }

    public SdlTextureCache Textures { get; }

    /// <summary>Frames drawn so far.</summary>
    public long Frame { get; private set; }

    /// <summary>Masked layers drawn into their target; a layer whose commands match the last frame's is composed from its target as it was.</summary>
    public long MaskRedraws { get; private set; }

    /// <summary>Off-screen targets made for masked layers so far.</summary>
    public int MaskTargetsMade { get; private set; }

    /// <summary>Draws the list into the window's back buffer (not yet presented).</summary>
    public void Draw(DrawList list)
    {
        Frame++;
        int w, h;
        SDL_SetRenderTarget(renderer, null);
        SDL_GetCurrentRenderOutputSize(renderer, &w, &h);
        outputWidth = w;
        outputHeight = h;
        originX = originY = 0;
        clips.Clear();
        masks.Clear();
        ApplyClip();

        var clear = list.ClearColor;
        SDL_SetRenderDrawBlendMode(renderer, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        SDL_SetRenderDrawColorFloat(renderer, clear.R, clear.G, clear.B, 1f);
        SDL_RenderClear(renderer);

        var commands = list.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            switch (c.Kind)
            {
                case DrawCommandKind.Quad:
                    AddQuad(c);
                    break;
                case DrawCommandKind.PushClip:
                    Flush();
                    clips.Add(Intersect(CurrentClip, ToSdl(c.Clip)));
                    ApplyClip();
                    break;
                case DrawCommandKind.PopClip:
                    Flush();
                    if (clips.Count > masks.LastOrDefault().ClipDepth)
                    {
                        clips.RemoveAt(clips.Count - 1);
                    }

                    ApplyClip();
                    break;
                case DrawCommandKind.BeginMask:
                    Flush();
                    i = BeginMask(list, i);
                    break;
                case DrawCommandKind.EndMask:
                    Flush();
                    EndMask();
                    break;
            }
        }

        Flush();
        while (masks.Count > 0)
        {
            EndMask();
        }

        SDL_SetRenderTarget(renderer, null);
        SDL_SetRenderClipRect(renderer, null);
        Textures.EndFrame(Frame);
    }

    /// <summary>Reads the back buffer as RGBA rows from the top; call after <see cref="Draw"/>, before presenting.</summary>
    public byte[]? ReadPixels(out int width, out int height)
    {
        width = height = 0;
        var surface = SDL_RenderReadPixels(renderer, null);
        if (surface == null)
        {
            Log.Error($"[SdlRenderer] Could not read the frame back: {SDL_GetError()}");
            return null;
        }

        var rgba = SDL_ConvertSurface(surface, BitConverter.IsLittleEndian ? SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888 : SDL_PixelFormat.SDL_PIXELFORMAT_RGBA8888);
        SDL_DestroySurface(surface);
        if (rgba == null)
        {
            Log.Error($"[SdlRenderer] Could not convert the frame: {SDL_GetError()}");
            return null;
        }

        width = rgba->w;
        height = rgba->h;
        var bytes = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            new ReadOnlySpan<byte>((byte*)rgba->pixels + (y * rgba->pitch), width * 4).CopyTo(bytes.AsSpan(y * width * 4));
        }

        SDL_DestroySurface(rgba);
        return bytes;
    }

    /// <summary>The masked layers' targets no longer hold what was drawn (the GPU lost them): they are drawn afresh.</summary>
    public void ForgetMaskedLayers()
    {
        foreach (var t in targets)
        {
            t.Drawn.Forget();
        }
    }

    public void Dispose()
    {
        foreach (var t in targets)
        {
            t.Dispose();
        }

        targets.Clear();
        Textures.Dispose();
    }

    private ClipRect? CurrentClip => clips.Count > 0 ? clips[^1] : null;

    private static ClipRect? Intersect(ClipRect? a, ClipRect b)
    {
        if (a is not { } outer)
        {
            return b;
        }

        var x0 = Math.Max(outer.X0, b.X0);
        var y0 = Math.Max(outer.Y0, b.Y0);
        var x1 = Math.Min(outer.X1, b.X1);
        var y1 = Math.Min(outer.Y1, b.Y1);
        return new ClipRect(x0, y0, Math.Max(x0, x1), Math.Max(y0, y1));
    }

    private static SDL_FColor ToSdl(Color c) => new()
    {
        r = Math.Clamp(c.R, 0f, 1f),
        g = Math.Clamp(c.G, 0f, 1f),
        b = Math.Clamp(c.B, 0f, 1f),
        a = Math.Clamp(c.A, 0f, 1f),
    };

    /// <summary>
    /// A y-up pixel rect to SDL's y-down integer clip holding the pixels whose centres lie inside it: the
    /// pixels a quad of that rect covers. A clip over every pixel the rect touches would let content spill a
    /// pixel past a mask whose quad does not cover that pixel, so it would never be masked.
    /// </summary>
    private ClipRect ToSdl(RectF r)
    {
        var x0 = (int)MathF.Ceiling(r.XMin - 0.5f);
        var x1 = (int)MathF.Ceiling(r.XMax - 0.5f);
        var y0 = (int)MathF.Ceiling(outputHeight - r.YMax - 0.5f);
        var y1 = (int)MathF.Ceiling(outputHeight - r.YMin - 0.5f);
        return new ClipRect(x0, y0, Math.Max(x0, x1), Math.Max(y0, y1));
    }

    private void ApplyClip()
    {
        if (CurrentClip is { } c)
        {
            var rect = new SDL_Rect { x = c.X0 - originX, y = c.Y0 - originY, w = c.X1 - c.X0, h = c.Y1 - c.Y0 };
            if (rect.w == 0 || rect.h == 0)
            {
                // An empty clip must hide everything; SDL reads a zero-sized rect as "no clip".
                rect = new SDL_Rect { x = -2, y = -2, w = 1, h = 1 };
            }

            SDL_SetRenderClipRect(renderer, &rect);
        }
        else
        {
            SDL_SetRenderClipRect(renderer, null);
        }
    }

    private SDL_FPoint Flip(Vector2 p) => new() { x = p.X - originX, y = outputHeight - p.Y - originY };

    private void AddQuad(in DrawCommand c)
    {
        SDL_Texture* gpu = null;
        if (c.Texture is { } texture)
        {
            gpu = Textures.Get(texture, Frame);
            if (gpu == null)
            {
                return;
            }
        }

        if (gpu != batchTexture)
        {
            Flush();
            batchTexture = gpu;
        }

        var color = ToSdl(c.Color);
        var first = vertices.Count;
        vertices.Add(new SDL_Vertex { position = Flip(c.P0), color = color, tex_coord = new SDL_FPoint { x = c.UvMin.X, y = c.UvMin.Y } });
        vertices.Add(new SDL_Vertex { position = Flip(c.P1), color = color, tex_coord = new SDL_FPoint { x = c.UvMin.X, y = c.UvMax.Y } });
        vertices.Add(new SDL_Vertex { position = Flip(c.P2), color = color, tex_coord = new SDL_FPoint { x = c.UvMax.X, y = c.UvMax.Y } });
        vertices.Add(new SDL_Vertex { position = Flip(c.P3), color = color, tex_coord = new SDL_FPoint { x = c.UvMax.X, y = c.UvMin.Y } });
        foreach (var i in QuadIndices)
        {
            indices.Add(first + i);
        }
    }

    private void Flush()
    {
        if (indices.Count == 0)
        {
            return;
        }

        // Row 0 of an engine texture is uploaded as the GPU's first row, so v maps to SDL's y unchanged.
        var v = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(vertices);
        var ix = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(indices);
        fixed (SDL_Vertex* pv = v)
        fixed (int* pi = ix)
        {
            SDL_RenderGeometry(renderer, batchTexture, pv, v.Length, pi, ix.Length);
        }

        vertices.Clear();
        indices.Clear();
    }

    /// <summary>
    /// The target of a masked layer at this depth, at least as large as the layer's rectangle, which is drawn into its
    /// top-left corner. It only grows: a target remade at every new size (a zoom, an opening animation) leaks memory in
    /// the GL driver.
    /// </summary>
    private MaskTarget? Target(int depth, int w, int h)
    {
        while (targets.Count <= depth)
        {
            targets.Add(new MaskTarget());
        }

        var target = targets[depth];
        if (target.Texture != null && (target.Width < w || target.Height < h))
        {
            (w, h) = (Math.Max(w, target.Width), Math.Max(h, target.Height));
            target.Dispose();
        }

        if (target.Texture == null)
        {
            var t = SDL_CreateTexture(renderer, BitConverter.IsLittleEndian ? SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888 : SDL_PixelFormat.SDL_PIXELFORMAT_RGBA8888, SDL_TextureAccess.SDL_TEXTUREACCESS_TARGET, w, h);
            if (t == null)
            {
                return null;
            }

            SDL_SetTextureBlendMode(t, SDL_BlendMode.SDL_BLENDMODE_BLEND_PREMULTIPLIED);
            SDL_SetTextureScaleMode(t, SDL_ScaleMode.SDL_SCALEMODE_NEAREST);
            target.Texture = t;
            target.Width = w;
            target.Height = h;
            MaskTargetsMade++;
        }

        return target;
    }

    /// <summary>Index of the EndMask that closes the BeginMask at <paramref name="begin"/>, or the list's end.</summary>
    private static int MatchingEnd(IReadOnlyList<DrawCommand> commands, int begin)
    {
        var depth = 0;
        for (var i = begin + 1; i < commands.Count; i++)
        {
            var kind = commands[i].Kind;
            if (kind == DrawCommandKind.BeginMask)
            {
                depth++;
            }
            else if (kind == DrawCommandKind.EndMask && depth-- == 0)
            {
                return i;
            }
        }

        return commands.Count;
    }

    /// <summary>
    /// Starts a masked layer in the top-left corner of a target at least the size of the mask's rectangle (within the
    /// window and the clip). When the
    /// layer's commands, textures and place match what its target holds from an earlier frame, they are skipped and
    /// the target is composed as it is: returns the index to go on from (the layer's EndMask then).
    /// </summary>
    private int BeginMask(DrawList list, int index)
    {
        var c = list.Commands[index];
        var maskGpu = c.Texture is { } t ? Textures.Get(t, Frame) : null;
        var bounds = Intersect(Intersect(CurrentClip, new ClipRect(0, 0, outputWidth, outputHeight)), ToSdl(Bounds(c))).GetValueOrDefault();
        var width = bounds.X1 - bounds.X0;
        var height = bounds.Y1 - bounds.Y0;
        var target = width > 0 && height > 0 && maskGpu != null ? Target(masks.Count, width, height) : null;
        if (target is null)
        {
            if (!maskWarned && (width > 0 && height > 0))
            {
                maskWarned = true;
                Log.Warning($"[SdlRenderer] A mask could not be composed ({SDL_GetError()}); its content is clipped to the mask's rectangle instead.");
            }

            masks.Add(new MaskLayer(c, null, clips.Count + 1, bounds, originX, originY));
            clips.Add(bounds);
            ApplyClip();
            return index;
        }

        var end = MatchingEnd(list.Commands, index);
        masks.Add(new MaskLayer(c, target.Texture, clips.Count + 1, bounds, originX, originY));
        clips.Add(bounds);
        if (target.Drawn.Matches(list, index, end - index) && target.X == bounds.X0 && target.Y == bounds.Y0)
        {
            // Nothing in the layer changed: what its target holds is composed again, and its commands are skipped.
            return end - 1;
        }

        MaskRedraws++;
        target.Drawn.Take(list, index, end - index);
        target.X = bounds.X0;
        target.Y = bounds.Y0;
        SDL_SetRenderTarget(renderer, target.Texture);
        originX = bounds.X0;
        originY = bounds.Y0;
        SDL_SetRenderDrawColorFloat(renderer, 0f, 0f, 0f, 0f);
        SDL_RenderClear(renderer);
        ApplyClip();
        return index;
    }

    private void EndMask()
    {
        if (masks.Count == 0)
        {
            return;
        }

        var layer = masks[^1];
        masks.RemoveAt(masks.Count - 1);
        clips.RemoveRange(layer.ClipDepth - 1, clips.Count - (layer.ClipDepth - 1));
        if (layer.Target == null)
        {
            ApplyClip();
            return;
        }

        // Multiply what was drawn by the mask's alpha (once, while drawing into the target), then lay the result over the layer below.
        if (originX == layer.Bounds.X0 && originY == layer.Bounds.Y0 && IsDrawingInto(layer.Target))
        {
            var c = layer.Command;
            c.Kind = DrawCommandKind.Quad;
            var maskGpu = Textures.Get(c.Texture!, Frame);
            SDL_SetRenderClipRect(renderer, null);
            if (maskGpu != null && SDL_SetTextureBlendMode(maskGpu, multiplyByAlpha))
            {
                AddQuad(c);
                Flush();
                SDL_SetTextureBlendMode(maskGpu, SDL_BlendMode.SDL_BLENDMODE_BLEND);
            }
        }

        originX = layer.ParentX;
        originY = layer.ParentY;
        SDL_SetRenderTarget(renderer, masks.Count > 0 && masks[^1].Target != null ? masks[^1].Target : null);
        ApplyClip();
        var b = layer.Bounds;
        var dst = new SDL_FRect { x = b.X0 - originX, y = b.Y0 - originY, w = b.X1 - b.X0, h = b.Y1 - b.Y0 };
        var src = new SDL_FRect { x = 0, y = 0, w = dst.w, h = dst.h };
        SDL_RenderTexture(renderer, layer.Target, &src, &dst);
    }

    private bool IsDrawingInto(SDL_Texture* target) => SDL_GetRenderTarget(renderer) == target;

    private static RectF Bounds(in DrawCommand c)
    {
        var min = Vector2.Min(Vector2.Min(c.P0, c.P1), Vector2.Min(c.P2, c.P3));
        var max = Vector2.Max(Vector2.Max(c.P0, c.P1), Vector2.Max(c.P2, c.P3));
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private readonly record struct ClipRect(int X0, int Y0, int X1, int Y1);

    private readonly struct MaskLayer(DrawCommand command, SDL_Texture* target, int clipDepth, ClipRect bounds, int parentX, int parentY)
    {
        public DrawCommand Command { get; } = command;

        public SDL_Texture* Target { get; } = target;

        /// <summary>The clip stack's depth with the mask's own clip on it; pops never go below it.</summary>
        public int ClipDepth { get; } = clipDepth;

        /// <summary>Where the layer lies in the window, in SDL's pixels (y down).</summary>
        public ClipRect Bounds { get; } = bounds;

        /// <summary>The origin of the target the layer is composed onto.</summary>
        public int ParentX { get; } = parentX;

        public int ParentY { get; } = parentY;
    }

    /// <summary>An off-screen target of a mask depth and what was last drawn into it.</summary>
    private sealed class MaskTarget : IDisposable
    {
        public SDL_Texture* Texture;
        public int Width;
        public int Height;
        public int X;
        public int Y;

        public DrawListSnapshot Drawn { get; } = new();

        public void Dispose()
        {
            if (Texture != null)
            {
                SDL_DestroyTexture(Texture);
                Texture = null;
            }

            Drawn.Forget();
        }
    }
}
