using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using VennelEngine.Platform;
using VennelEngine.Scene;
using static SDL.SDL3;

namespace VennelEngine.Sdl;

/// <summary>
/// Images on the system clipboard by MIME type. An image put there is offered as "image/png" and handed over when
/// another program asks for it; the bytes stay pinned until the clipboard lets them go. A program that asks and
/// goes away before the answer costs a log line, not the process (<see cref="SelectionReplyErrors"/>).
/// </summary>
public sealed unsafe class SdlClipboard : IClipboard
{
    /// <summary>The image types taken from the clipboard, most wanted first; any other "image/" type comes after.</summary>
    public static readonly string[] ImageTypes = ["image/png", "image/jpeg", "image/webp", "image/bmp", "image/gif", "image/x-png", "image/jpg", "image/x-bmp"];

    /// <summary>How long a read waits for the clipboard's owner in all.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(3);

    /// <summary>
    /// On X11 the read runs on a thread of its own over its own display connection, so an owner that answers slowly
    /// (or never) holds up nothing but that thread, and only until <see cref="Timeout"/>. Elsewhere SDL reads it, on
    /// the main thread, in the next frame.
    /// </summary>
    public void ReadImage(int maxBytes, MainThreadQueue answers, Action<ServiceResult<ClipboardImage>> answer)
    {
        if (!string.Equals(SDL_GetCurrentVideoDriver(), "x11", StringComparison.Ordinal))
        {
            answers.Post(() => answer(Read(maxBytes)));
            return;
        }

        var timeout = Timeout;
        new Thread(() =>
        {
            ServiceResult<ClipboardImage>? result = null;
            try
            {
                using var reader = X11ClipboardReader.Open(timeout);
                result = reader?.ReadImage(ImageTypes, maxBytes);
            }
            catch (Exception e)
            {
                Log.Error("[Clipboard] Reading the clipboard failed: " + e);
                result = ServiceResult<ClipboardImage>.Fail(ServiceFailure.Failed, "the clipboard could not be read");
            }

            if (result is { } done)
            {
                answers.Post(() => answer(done));
            }
            else
            {
                // No display of our own to talk to: SDL reads it on the main thread.
                answers.Post(() => answer(Read(maxBytes)));
            }
        })
        { IsBackground = true, Name = "clipboard read" }.Start();
    }

    // A replay's GIF is offered as a GIF, so that it pastes animated.
    public ServiceResult WriteImage(byte[] png) =>
        SetImage(png, VennelEngine.Graphics.GifWriter.IsGif(png) ? "image/gif" : "image/png") ? ServiceResult.Ok : ServiceResult.Fail(ServiceFailure.Failed, "the system refused the clipboard: " + SDL_GetError());

    /// <summary>The clipboard's image read with SDL, on the main thread.</summary>
    public static ServiceResult<ClipboardImage> Read(int maxBytes)
    {
        if (TryGetImage(maxBytes, out var data, out var type))
        {
            return ServiceResult<ClipboardImage>.Ok(new ClipboardImage(data, type));
        }

        if (type.Length == 0 && TryGetCopiedFiles(out var files))
        {
            return ServiceResult<ClipboardImage>.Ok(new ClipboardImage(files, ClipboardImage.CopiedFilesType));
        }

        return type.Length > 0
            ? ServiceResult<ClipboardImage>.Fail(ServiceFailure.TooLarge, $"the clipboard's picture is larger than the limit of {maxBytes / (1024 * 1024)} MB")
            : ServiceResult<ClipboardImage>.Fail(ServiceFailure.Empty, "the clipboard holds no picture");
    }

    /// <summary>The clipboard's image, the first type offered of <see cref="ImageTypes"/>; false when it holds none, or a larger one than allowed (its type set).</summary>
    public static bool TryGetImage(int maxBytes, out byte[] data, out string mimeType)
    {
        data = [];
        mimeType = string.Empty;
        foreach (var type in OfferedImageTypes())
        {
            UIntPtr size;
            var pointer = SDL_GetClipboardData(type, &size);
            if (pointer == IntPtr.Zero)
            {
                continue;
            }

            try
            {
                if (size == 0)
                {
                    continue;
                }

                if (size > (uint)maxBytes)
                {
                    Log.Warning($"[Clipboard] The clipboard's {type} image is {size} bytes; the limit is {maxBytes}.");
                    mimeType = type;
                    return false;
                }

                data = new ReadOnlySpan<byte>((void*)pointer, (int)size).ToArray();
                mimeType = type;
                return true;
            }
            finally
            {
                SDL_free(pointer);
            }
        }

        return false;
    }

    /// <summary>The list of files a file manager copied, when the clipboard holds one of a sensible size.</summary>
    private static bool TryGetCopiedFiles(out byte[] list)
    {
        list = [];
        if (!SDL_HasClipboardData(ClipboardImage.CopiedFilesType))
        {
            return false;
        }

        UIntPtr size;
        var pointer = SDL_GetClipboardData(ClipboardImage.CopiedFilesType, &size);
        if (pointer == IntPtr.Zero)
        {
            return false;
        }

        try
        {
            if (size == 0 || size > ClipboardImage.MaxCopiedFilesBytes)
            {
                return false;
            }

            list = new ReadOnlySpan<byte>((void*)pointer, (int)size).ToArray();
            return true;
        }
        finally
        {
            SDL_free(pointer);
        }
    }

    /// <summary>Offers the PNG on the clipboard; false (logged) when the system refused.</summary>
    public static bool SetPng(byte[] png) => SetImage(png, "image/png");

    /// <summary>Offers the image's bytes on the clipboard as <paramref name="mimeType"/>; false (logged) when the system refused.</summary>
    public static bool SetImage(byte[] png, string mimeType)
    {
        // Owning the clipboard, the process answers other programs' requests, some of which go away first.
        SelectionReplyErrors.Guard();
        var handle = GCHandle.Alloc(png, GCHandleType.Pinned);
        if (!SDL_SetClipboardData(&Provide, &Cleanup, GCHandle.ToIntPtr(handle), [mimeType]))
        {
            Log.Warning("[Clipboard] Could not put the picture on the clipboard: " + SDL_GetError());
            handle.Free();
            return false;
        }

        return true;
    }

    private static List<string> OfferedImageTypes()
    {
        var offered = new List<string>();
        UIntPtr count;
        var types = SDL_GetClipboardMimeTypes(&count);
        if (types != null)
        {
            for (nuint i = 0; i < count; i++)
            {
                if (Marshal.PtrToStringUTF8((IntPtr)types[i]) is { } type && type.StartsWith("image/", StringComparison.OrdinalIgnoreCase))
                {
                    offered.Add(type);
                }
            }

            SDL_free(types);
        }

        var ordered = ImageTypes.Where(t => offered.Contains(t, StringComparer.OrdinalIgnoreCase)).ToList();
        ordered.AddRange(offered.Where(t => !ImageTypes.Contains(t, StringComparer.OrdinalIgnoreCase)));

        // Some systems list no types yet answer for them.
        foreach (var type in ImageTypes)
        {
            if (!ordered.Contains(type) && SDL_HasClipboardData(type))
            {
                ordered.Add(type);
            }
        }

        return ordered;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static IntPtr Provide(IntPtr userdata, byte* mimeType, UIntPtr* size)
    {
        var handle = GCHandle.FromIntPtr(userdata);
        if (handle.Target is not byte[] png)
        {
            *size = 0;
            return IntPtr.Zero;
        }

        *size = (UIntPtr)png.Length;
        return handle.AddrOfPinnedObject();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Cleanup(IntPtr userdata) => GCHandle.FromIntPtr(userdata).Free();
}
