using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using VennelEngine.Platform;
using static SDL.SDL3;

namespace VennelEngine.Sdl;

/// <summary>
/// While this process owns the X clipboard, SDL answers another program's request by writing the data onto that
/// program's window and telling it so. A program that asked and then went away (it gave up waiting, or ended) has
/// no window left, and the answer fails with BadWindow: an X protocol error, which Xlib's default handler, the one
/// behind SDL's, treats as fatal and ends the process on. Such a failed answer only means nobody is listening any
/// more; it is logged and passed over, and every other error goes on to the handler that was there before.
/// </summary>
public static unsafe class SelectionReplyErrors
{
    // X protocol error and request codes (X.h, Xproto.h).
    public const byte BadWindow = 3;
    public const byte ChangeProperty = 18;
    public const byte SendEvent = 25;

    private static readonly object Gate = new();
    private static nint previous;

    /// <summary>Whether an error is an answer to a requestor that is gone: what the handler passes over.</summary>
    public static bool IsVanishedRequestor(byte errorCode, byte requestCode) =>
        errorCode == BadWindow && requestCode is ChangeProperty or SendEvent;

    /// <summary>
    /// Puts the handler in front of the one now set, on X11 only; called whenever this process takes the clipboard,
    /// since a restart of SDL's video puts its own handler back. Once in front, it stays the only copy.
    /// </summary>
    public static void Guard()
    {
        if (!OperatingSystem.IsLinux() || SDL_GetCurrentVideoDriver() != "x11")
        {
            return;
        }

        delegate* unmanaged[Cdecl]<nint, XErrorEvent*, int> handler = &OnError;
        lock (Gate)
        {
            try
            {
                var before = NativeMethods.XSetErrorHandler(handler);
                if (before != (nint)handler)
                {
                    previous = before;
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                Log.Warning("[Clipboard] Cannot guard the clipboard's answers against programs that went away: " + SafeText.Message(e));
            }
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, XErrorEvent* error)
    {
        if (IsVanishedRequestor(error->ErrorCode, error->RequestCode))
        {
            Log.Warning($"[Clipboard] A program asked for the clipboard and went away before the answer (window 0x{error->ResourceId:x}); the answer is dropped.");
            return 0;
        }

        var next = previous;
        return next == 0 ? 0 : ((delegate* unmanaged[Cdecl]<nint, XErrorEvent*, int>)next)(display, error);
    }

    /// <summary>Xlib's XErrorEvent.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int Type;
        public nint Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

    private static class NativeMethods
    {
        [DllImport("libX11.so.6")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern nint XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, XErrorEvent*, int> handler);
    }
}
