using SDL;
using VennelEngine.Graphics;
using VennelEngine.Platform;
using static SDL.SDL3;

namespace VennelEngine.Sdl;

/// <summary>
/// GPU copies of engine textures. A copy is uploaded when the texture's version moved since the last
/// upload (at most once a frame), and freed once the texture is released or has gone unused for a while.
/// </summary>
public sealed unsafe class SdlTextureCache : IDisposable
{
    private readonly SDL_Renderer* renderer;
    private readonly Dictionary<Texture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Texture> refused = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> sweep = [];
    private readonly int maxSize;

    public SdlTextureCache(SDL_Renderer* renderer)
    {
        this.renderer = renderer;
        var max = SDL_GetNumberProperty(SDL_GetRendererProperties(renderer), SDL_PROP_RENDERER_MAX_TEXTURE_SIZE_NUMBER, 0);
        maxSize = max > 0 ? (int)max : 8192;
    }

    /// <summary>Frames a texture may go undrawn before its GPU copy is freed.</summary>
    public int IdleFrames { get; set; } = 600;

    public int Count => entries.Count;

    /// <summary>Uploads done so far; a frame's draws of one unchanged texture add none.</summary>
    public long Uploads { get; private set; }

    private static SDL_PixelFormat Rgba32 => BitConverter.IsLittleEndian ? SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888 : SDL_PixelFormat.SDL_PIXELFORMAT_RGBA8888;

    /// <summary>The GPU copy for this frame, uploading it first if its pixels changed; null if it cannot be drawn.</summary>
    public SDL_Texture* Get(Texture texture, long frame)
    {
        if (texture.IsReleased)
        {
            return null;
        }

        if (!entries.TryGetValue(texture, out var entry))
        {
            if (refused.Contains(texture))
            {
                return null;
            }

            if (texture.Width > maxSize || texture.Height > maxSize)
            {
                refused.Add(texture);
                Log.Error($"[SdlRenderer] {texture} is larger than the GPU's {maxSize} pixel limit; it is not drawn.");
                return null;
            }

            var gpu = SDL_CreateTexture(renderer, Rgba32, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, texture.Width, texture.Height);
            if (gpu == null)
            {
                refused.Add(texture);
                Log.Error($"[SdlRenderer] Could not create a GPU texture for {texture}: {SDL_GetError()}");
                return null;
            }

            SDL_SetTextureBlendMode(gpu, SDL_BlendMode.SDL_BLENDMODE_BLEND);
            entry = new Entry { Gpu = gpu, Version = -1, Filter = (FilterMode)(-1) };
            entries[texture] = entry;
        }

        entry.LastUsed = frame;
        if (entry.Version != texture.Version && entry.UploadFrame != frame)
        {
            fixed (Color32* pixels = texture.ReadPixels)
            {
                SDL_UpdateTexture(entry.Gpu, null, (IntPtr)pixels, texture.Width * 4);
            }

            entry.Version = texture.Version;
            entry.UploadFrame = frame;
            Uploads++;
        }

        if (entry.Filter != texture.FilterMode)
        {
            entry.Filter = texture.FilterMode;
            SDL_SetTextureScaleMode(entry.Gpu, texture.FilterMode == FilterMode.Point ? SDL_ScaleMode.SDL_SCALEMODE_NEAREST : SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        }

        return entry.Gpu;
    }

    /// <summary>Frees the copies of released textures and of those not drawn for <see cref="IdleFrames"/>.</summary>
    public void EndFrame(long frame)
    {
        sweep.Clear();
        foreach (var (texture, entry) in entries)
        {
            if (texture.IsReleased || frame - entry.LastUsed > IdleFrames)
            {
                sweep.Add(texture);
            }
        }

        foreach (var texture in sweep)
        {
            SDL_DestroyTexture(entries[texture].Gpu);
            entries.Remove(texture);
        }

        refused.RemoveWhere(t => t.IsReleased);
    }

    public bool Contains(Texture texture) => entries.ContainsKey(texture);

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            SDL_DestroyTexture(entry.Gpu);
        }

        entries.Clear();
        refused.Clear();
    }

    private sealed class Entry
    {
        public SDL_Texture* Gpu;
        public int Version;
        public long UploadFrame = -1;
        public long LastUsed;
        public FilterMode Filter;
    }
}
