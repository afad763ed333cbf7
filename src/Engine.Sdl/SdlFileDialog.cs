using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using VennelEngine.Platform;
using VennelEngine.Scene;
using static SDL.SDL3;

namespace VennelEngine.Sdl;

/// <summary>
/// The system's open-file dialog for one image. SDL may answer on another thread, later or at once (at once with an
/// error where no dialog exists, as without a desktop portal or helper): the answer goes to a callback that must not
/// touch the scene, so the chooser posts it to the main-thread queue.
/// </summary>
public sealed unsafe class SdlFileDialog : IPhotoChooser
{
    public const string ImagePatterns = "png;jpg;jpeg;bmp;gif;webp";

    // The filter strings live as long as the program: SDL may read them until the dialog answers.
    private static readonly byte* FilterName = (byte*)Marshal.StringToCoTaskMemUTF8("Images");
    private static readonly byte* FilterPattern = (byte*)Marshal.StringToCoTaskMemUTF8(ImagePatterns);
    private static readonly SDL_DialogFileFilter* Filters = CreateFilters();

    public void Choose(MainThreadQueue answers, Action<ServiceResult<string>> answer) =>
        ShowOpenImage((path, error) =>
        {
            var result = ToResult(path, error);
            answers.Post(() => answer(result));
        });

    /// <summary>The dialog's answer as a result: a path, cancelled (""), or no dialog (null, with SDL's reason).</summary>
    public static ServiceResult<string> ToResult(string? path, string? error) => path switch
    {
        null => ServiceResult<string>.Fail(ServiceFailure.Unavailable, "SDL has no file dialog here (" + error + ")"),
        "" => ServiceResult<string>.Fail(ServiceFailure.Cancelled, "cancelled"),
        _ => ServiceResult<string>.Ok(path),
    };

    /// <summary>Shows the dialog; <paramref name="answer"/> gets (path, null), ("", null) when cancelled, or (null, reason).</summary>
    public static void ShowOpenImage(Action<string?, string?> answer)
    {
        var handle = GCHandle.Alloc(answer);
        SDL_ShowOpenFileDialog(&OnAnswer, GCHandle.ToIntPtr(handle), null, Filters, 1, (byte*)null, false);
    }

    private static SDL_DialogFileFilter* CreateFilters()
    {
        var filters = (SDL_DialogFileFilter*)NativeMemory.Alloc((nuint)sizeof(SDL_DialogFileFilter));
        filters->name = FilterName;
        filters->pattern = FilterPattern;
        return filters;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAnswer(IntPtr userdata, byte** fileList, int filter)
    {
        var handle = GCHandle.FromIntPtr(userdata);
        var answer = (Action<string?, string?>)handle.Target!;
        handle.Free();
        try
        {
            if (fileList == null)
            {
                answer(null, SDL_GetError());
            }
            else if (fileList[0] == null)
            {
                answer(string.Empty, null);
            }
            else
            {
                answer(Marshal.PtrToStringUTF8((IntPtr)fileList[0]) ?? string.Empty, null);
            }
        }
        catch (Exception e)
        {
            // Nothing may escape into native code.
            Log.Error("[FileDialog] The answer failed: " + e);
        }
    }
}
