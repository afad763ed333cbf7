using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using VennelEngine.Platform;
using static SDL.SDL3;

namespace VennelEngine.Sdl;

/// <summary>
/// The X display going away (the window destroyed from outside, the X server ending) is a fatal I/O error inside
/// Xlib, whose own handler ends the process at once. This one says what happened, runs the last words given to
/// <see cref="Watch"/> (a save) on the thread that met the error, and only then lets the process end.
/// </summary>
public static unsafe class DisplayLoss
{
    private static Action? lastWords;
    private static int installed;

    /// <summary>Runs <paramref name="onLost"/> before the process ends should the display go away; only on X11.</summary>
    public static void Watch(Action onLost)
    {
        lastWords = onLost;
        if (!OperatingSystem.IsLinux() || SDL_GetCurrentVideoDriver() != "x11" || Interlocked.Exchange(ref installed, 1) == 1)
        {
            return;
        }

        try
        {
            NativeMethods.XSetIOErrorHandler(&OnIOError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning("[SdlWindow] Cannot watch the X display: " + SafeText.Message(e));
        }
    }

    /// <summary>Stops running the last words; the handler stays, and a later loss ends the process as before.</summary>
    public static void Forget() => lastWords = null;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnIOError(IntPtr display)
    {
        try
        {
            Log.Error("[SdlWindow] The connection to the X display was lost; saving before the game ends.");
            Interlocked.Exchange(ref lastWords, null)?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error("[SdlWindow] Saving after the display was lost failed: " + SafeText.Message(e));
        }

        // Xlib ends the process if this returns; ending here runs the runtime's own exit work first.
        Environment.Exit(1);
        return 0;
    }

    private static class NativeMethods
    {
        [DllImport("libX11.so.6")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);
    }
}
