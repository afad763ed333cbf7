using System.Runtime.InteropServices;

namespace VennelEngine.Sdl;

/// <summary>
/// The few Xlib calls the clipboard reader needs on a display connection of its own, so a slow clipboard owner is
/// waited for on another thread and never inside SDL's event loop, and the C library's poll to wait on that
/// connection. Windows and atoms are XIDs (unsigned longs).
/// </summary>
public static unsafe partial class Xlib
{
    public const int PropertyNotify = 28;
    public const int SelectionRequest = 30;
    public const int SelectionNotify = 31;
    public const int PropertyNewValue = 0;
    public const int PropModeReplace = 0;
    public const nint PropertyChangeMask = 1 << 22;
    public const nuint AnyPropertyType = 0;
    public const nuint CurrentTime = 0;
    public const nuint None = 0;

    private const string Library = "libX11.so.6";

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint XOpenDisplay(string? name);

    [LibraryImport(Library)]
    public static partial int XCloseDisplay(nint display);

    [LibraryImport(Library)]
    public static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(Library)]
    public static partial nuint XCreateSimpleWindow(nint display, nuint parent, int x, int y, uint width, uint height, uint borderWidth, nuint border, nuint background);

    [LibraryImport(Library)]
    public static partial int XDestroyWindow(nint display, nuint window);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(Library)]
    public static partial nint XGetAtomName(nint display, nuint atom);

    [LibraryImport(Library)]
    public static partial int XConvertSelection(nint display, nuint selection, nuint target, nuint property, nuint requestor, nuint time);

    [LibraryImport(Library)]
    public static partial int XSetSelectionOwner(nint display, nuint selection, nuint owner, nuint time);

    [LibraryImport(Library)]
    public static partial int XSelectInput(nint display, nuint window, nint mask);

    [LibraryImport(Library)]
    public static partial int XPending(nint display);

    [LibraryImport(Library)]
    public static partial int XNextEvent(nint display, XEvent* e);

    [LibraryImport(Library)]
    public static partial int XSendEvent(nint display, nuint window, int propagate, nint mask, XEvent* e);

    [LibraryImport(Library)]
    public static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nuint requestedType, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);

    [LibraryImport(Library)]
    public static partial int XChangeProperty(nint display, nuint window, nuint property, nuint type, int format, int mode, byte* data, int elements);

    [LibraryImport(Library)]
    public static partial int XDeleteProperty(nint display, nuint window, nuint property);

    [LibraryImport(Library)]
    public static partial int XFlush(nint display);

    [LibraryImport(Library)]
    public static partial int XFree(nint data);

    [LibraryImport(Library)]
    public static partial int XConnectionNumber(nint display);

    /// <summary>
    /// Waits until the display connection has something to read or <paramref name="milliseconds"/> pass: call it only
    /// once <see cref="XPending"/> has said nothing is queued, so no event already read is slept over.
    /// </summary>
    public static void WaitForInput(nint display, int milliseconds)
    {
        var fd = new PollFd { Descriptor = XConnectionNumber(display), Events = PollIn };
        _ = poll(&fd, 1, milliseconds);
    }

    private const short PollIn = 1;

    [LibraryImport("libc.so.6")]
    private static partial int poll(PollFd* fds, nuint count, int timeout);

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Descriptor;
        public short Events;
        public short Returned;
    }

    /// <summary>The atom's name, or "" for none.</summary>
    public static string AtomName(nint display, nuint atom)
    {
        if (atom == None)
        {
            return string.Empty;
        }

        var name = XGetAtomName(display, atom);
        if (name == 0)
        {
            return string.Empty;
        }

        try
        {
            return Marshal.PtrToStringUTF8(name) ?? string.Empty;
        }
        finally
        {
            XFree(name);
        }
    }

    /// <summary>
    /// An X event: a union of 24 longs. The selection and property events are read by their field's index in longs
    /// (type, serial, send_event, display, then the event's own fields).
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XEvent
    {
        private fixed long fields[24];

        public readonly int Type => (int)(fields[0] & 0xFFFFFFFF);

        public long this[int index]
        {
            readonly get => fields[index];
            set => fields[index] = value;
        }
    }
}
