using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using VennelEngine.Platform;

namespace VennelEngine.Sdl;

/// <summary>
/// Reads the clipboard's image over a display connection of its own, on the calling (background) thread, with a
/// deadline for the whole read. The size is known before any data is fetched: a property's size is asked for
/// first, and an incremental transfer's announced size is checked, then each piece counted, so an image over the
/// limit is refused without being held.
/// </summary>
public sealed unsafe class X11ClipboardReader : IDisposable
{
    private readonly nint display;
    private readonly nuint window;
    private readonly nuint clipboard;
    private readonly nuint targets;
    private readonly nuint incr;
    private readonly nuint property;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly TimeSpan timeout;

    private X11ClipboardReader(nint display, TimeSpan timeout)
    {
        this.display = display;
        this.timeout = timeout;
        window = Xlib.XCreateSimpleWindow(display, Xlib.XDefaultRootWindow(display), 0, 0, 1, 1, 0, 0, 0);
        Xlib.XSelectInput(display, window, Xlib.PropertyChangeMask);
        clipboard = Xlib.XInternAtom(display, "CLIPBOARD", 0);
        targets = Xlib.XInternAtom(display, "TARGETS", 0);
        incr = Xlib.XInternAtom(display, "INCR", 0);
        property = Xlib.XInternAtom(display, "VENNEL_CLIPBOARD", 0);
    }

    /// <summary>A reader on the display SDL uses, or null where there is no X display to talk to.</summary>
    public static X11ClipboardReader? Open(TimeSpan timeout)
    {
        try
        {
            var display = Xlib.XOpenDisplay(null);
            return display == 0 ? null : new X11ClipboardReader(display, timeout);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The clipboard's image, the first of the preferred types it offers; a failure says why there is none.</summary>
    public ServiceResult<ClipboardImage> ReadImage(IReadOnlyList<string> preferredTypes, int maxBytes)
    {
        var offered = Targets();
        if (offered is null)
        {
            return TimedOut() ? NoAnswer() : Fail(ServiceFailure.Empty, "the clipboard holds no picture");
        }

        var wanted = preferredTypes.Where(t => offered.Contains(t, StringComparer.OrdinalIgnoreCase))
            .Concat(offered.Where(t => t.StartsWith("image/", StringComparison.OrdinalIgnoreCase)))
            .FirstOrDefault();

        // A file manager's copy of a photo offers the file, not its pixels.
        if (wanted is null && offered.Contains(ClipboardImage.CopiedFilesType, StringComparer.OrdinalIgnoreCase))
        {
            wanted = ClipboardImage.CopiedFilesType;
            maxBytes = Math.Min(maxBytes, ClipboardImage.MaxCopiedFilesBytes);
        }

        if (wanted is null)
        {
            return Fail(ServiceFailure.Empty, "the clipboard holds no picture");
        }

        var type = offered.First(t => string.Equals(t, wanted, StringComparison.OrdinalIgnoreCase));
        if (!Convert(Xlib.XInternAtom(display, type, 0)))
        {
            return TimedOut() ? NoAnswer() : Fail(ServiceFailure.Empty, "the clipboard's owner gave no " + type + " picture");
        }

        return Fetch(type, maxBytes);
    }

    public void Dispose()
    {
        Xlib.XDestroyWindow(display, window);
        Xlib.XCloseDisplay(display);
    }

    private static ServiceResult<ClipboardImage> Fail(ServiceFailure failure, string reason) => ServiceResult<ClipboardImage>.Fail(failure, reason);

    private static ServiceResult<ClipboardImage> TooLarge(long bytes, int maxBytes) =>
        Fail(ServiceFailure.TooLarge, string.Format(CultureInfo.InvariantCulture, "the clipboard's picture is {0:N0} bytes, over the limit of {1} MB", bytes, maxBytes / (1024 * 1024)));

    private ServiceResult<ClipboardImage> NoAnswer() =>
        Fail(ServiceFailure.TimedOut, string.Format(CultureInfo.InvariantCulture, "the program that holds the clipboard did not hand the picture over within {0:0} seconds", timeout.TotalSeconds));

    private bool TimedOut() => clock.Elapsed >= timeout;

    /// <summary>The types the owner offers, or null when there is no owner or it did not answer.</summary>
    private List<string>? Targets()
    {
        if (!Convert(targets) || !TryGetProperty(0, 4096, out var type, out var format, out var items, out _, out var data))
        {
            return null;
        }

        try
        {
            var list = new List<string>();
            if (format == 32)
            {
                // Format 32 comes as C longs, whatever their size.
                for (nuint i = 0; i < items; i++)
                {
                    list.Add(Xlib.AtomName(display, (nuint)((long*)data)[i]));
                }
            }

            return list;
        }
        finally
        {
            Xlib.XFree(data);
            Xlib.XDeleteProperty(display, window, property);
        }
    }

    /// <summary>Asks the owner to convert the clipboard to <paramref name="target"/> into our property; false when refused or unanswered.</summary>
    private bool Convert(nuint target)
    {
        Xlib.XDeleteProperty(display, window, property);
        Xlib.XConvertSelection(display, clipboard, target, property, window, Xlib.CurrentTime);
        Xlib.XFlush(display);
        return WaitFor(Xlib.SelectionNotify, out var e) && (nuint)e[7] == property;
    }

    private ServiceResult<ClipboardImage> Fetch(string mimeType, int maxBytes)
    {
        // Length 0 reads no data, only the type and the size that waits.
        if (!TryGetProperty(0, 0, out var type, out _, out _, out var size, out var none))
        {
            return Fail(ServiceFailure.Failed, "the clipboard's picture could not be read");
        }

        Xlib.XFree(none);
        if (type == incr)
        {
            return FetchIncrementally(mimeType, maxBytes);
        }

        if (size > (nuint)maxBytes)
        {
            Xlib.XDeleteProperty(display, window, property);
            return TooLarge((long)size, maxBytes);
        }

        var bytes = ReadBytes(size);
        Xlib.XDeleteProperty(display, window, property);
        return bytes is null ? Fail(ServiceFailure.Failed, "the clipboard's picture could not be read") : Ok(bytes, mimeType);
    }

    private ServiceResult<ClipboardImage> FetchIncrementally(string mimeType, int maxBytes)
    {
        // The owner announces a lower bound of the size; refuse before the first piece when it is already too much.
        long announced = 0;
        if (TryGetProperty(0, 1, out _, out var format, out var items, out _, out var data))
        {
            announced = format == 32 && items > 0 ? *(long*)data : 0;
            Xlib.XFree(data);
            if (announced > maxBytes)
            {
                // The announcement stays: deleting it would ask the owner for the first piece.
                return TooLarge(announced, maxBytes);
            }
        }

        // The announced size, within the limit, sizes the one buffer the pieces go into.
        var received = new MemoryStream((int)Math.Clamp(announced, 0, maxBytes));
        Xlib.XDeleteProperty(display, window, property);
        Xlib.XFlush(display);
        while (true)
        {
            if (!WaitForNewValue())
            {
                return NoAnswer();
            }

            if (!TryGetProperty(0, 0, out _, out _, out _, out var size, out var none))
            {
                return Fail(ServiceFailure.Failed, "the clipboard's picture could not be read");
            }

            Xlib.XFree(none);
            if (received.Length + (long)size > maxBytes)
            {
                return TooLarge(received.Length + (long)size, maxBytes);
            }

            var read = AppendBytes(size, received);
            Xlib.XDeleteProperty(display, window, property);
            Xlib.XFlush(display);
            if (!read)
            {
                return Fail(ServiceFailure.Failed, "the clipboard's picture could not be read");
            }

            if (size == 0)
            {
                return Ok(Whole(received), mimeType);
            }
        }
    }

    private static ServiceResult<ClipboardImage> Ok(byte[] data, string mimeType) =>
        data.Length == 0
            ? Fail(ServiceFailure.Empty, "the clipboard's picture is empty")
            : ServiceResult<ClipboardImage>.Ok(new ClipboardImage(data, mimeType));

    /// <summary>The property's bytes (format 8 data), or null when it cannot be read.</summary>
    private byte[]? ReadBytes(nuint size)
    {
        var into = new MemoryStream((int)size);
        return AppendBytes(size, into) ? Whole(into) : null;
    }

    /// <summary>Adds the property's bytes (format 8 data) to <paramref name="into"/>; false when they cannot be read.</summary>
    private bool AppendBytes(nuint size, MemoryStream into)
    {
        if (size == 0)
        {
            return true;
        }

        if (!TryGetProperty(0, (nint)((size + 3) / 4), out _, out var format, out var items, out _, out var data))
        {
            return false;
        }

        try
        {
            if (format != 8)
            {
                return false;
            }

            into.Write(new ReadOnlySpan<byte>((void*)data, (int)items));
            return true;
        }
        finally
        {
            Xlib.XFree(data);
        }
    }

    /// <summary>The stream's bytes, without a copy when they fill its buffer (the announced size was the size).</summary>
    private static byte[] Whole(MemoryStream stream) =>
        stream.Length == stream.Capacity ? stream.GetBuffer() : stream.ToArray();

    private bool TryGetProperty(nint offset, nint length, out nuint type, out int format, out nuint items, out nuint bytesAfter, out nint data)
    {
        var status = Xlib.XGetWindowProperty(display, window, property, offset, length, 0, Xlib.AnyPropertyType, out type, out format, out items, out bytesAfter, out data);
        if (status != 0 || type == Xlib.None)
        {
            if (data != 0)
            {
                Xlib.XFree(data);
                data = 0;
            }

            return false;
        }

        return true;
    }

    private bool WaitForNewValue()
    {
        while (WaitFor(Xlib.PropertyNotify, out var e))
        {
            if ((nuint)e[4] == window && (nuint)e[5] == property && (int)e[7] == Xlib.PropertyNewValue)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Waits for the next event of the type before the deadline; other events are dropped.</summary>
    private bool WaitFor(int type, out Xlib.XEvent found)
    {
        Xlib.XEvent e;
        while (!TimedOut())
        {
            while (Xlib.XPending(display) > 0)
            {
                Xlib.XNextEvent(display, &e);
                if (e.Type == type)
                {
                    found = e;
                    return true;
                }
            }

            // Woken by the server's next message: an incremental transfer answers each piece at once, and 2 ms naps
            // between its pieces once added about a third to a large image's transfer.
            Xlib.WaitForInput(display, Math.Max(1, (int)(timeout - clock.Elapsed).TotalMilliseconds));
        }

        found = default;
        return false;
    }
}
