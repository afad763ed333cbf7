/*
 * Plays the owner's side of an incremental X11 clipboard transfer on a background thread. The
 * constructor starts Serve and returns once the clipboard is taken; Serve then answers requests,
 * and sends a new piece only after the requestor has deleted the previous one and 100 ms have
 * passed. Dispose sets the stop flag, which ends the loop and lets the thread close its connection
 * and restore the error handler. The display and the previous handler are static, because the
 * native error callback has no instance to ask, so only one owner may live at a time.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using VennelEngine.Sdl;

namespace Vennel.Desktop.Tests;

/// <summary>
/// A clipboard owner on a display connection of its own, as another program would be: it offers "image/png" and
/// answers for it incrementally, announcing <see cref="AnnouncedBytes"/> and then handing over 64 bytes every
/// 100 ms, far slower than any player waits for. X errors on its own connection (a requestor that gave up and went
/// away) are ignored, as a careful program does; any other goes to the handler that was there before.
/// </summary>
public sealed unsafe partial class SlowClipboardOwner : IDisposable
{
    private static nint ownDisplay;
    private static nint previousHandler;
    private readonly Thread thread;
    private readonly ManualResetEventSlim owning = new();
    private volatile bool stopping;

    public SlowClipboardOwner(long announcedBytes)
    {
        AnnouncedBytes = announcedBytes;
        thread = new Thread(Serve) { IsBackground = true, Name = "slow clipboard owner" };
        thread.Start();
        // If the display cannot be opened, Serve returns without setting the event, so the failure
        // shows up here after ten seconds.
        if (!owning.Wait(TimeSpan.FromSeconds(10)))
        {
            throw new InvalidOperationException("the slow owner could not take the clipboard");
        }
    }

    public long AnnouncedBytes { get; }

    /// <summary>Pieces handed over so far.</summary>
    public int Pieces { get; private set; }

    public void Dispose()
    {
        stopping = true;
        // The thread is given time to close its display and put the handler back before the event
        // is disposed.
        thread.Join(TimeSpan.FromSeconds(5));
        owning.Dispose();
    }

    private void Serve()
    {
        var display = Xlib.XOpenDisplay(null);
        if (display == 0)
        {
            return;
        }

        ownDisplay = display;
        // The handler is process-wide and the call returns the one it replaces, kept for errors on
        // other connections and for the restore at the end.
        previousHandler = XSetErrorHandler((nint)(delegate* unmanaged[Cdecl]<nint, nint, int>)&OnError);
        var window = Xlib.XCreateSimpleWindow(display, Xlib.XDefaultRootWindow(display), 0, 0, 1, 1, 0, 0, 0);
        var clipboard = Xlib.XInternAtom(display, "CLIPBOARD", 0);
        var targets = Xlib.XInternAtom(display, "TARGETS", 0);
        var png = Xlib.XInternAtom(display, "image/png", 0);
        var incr = Xlib.XInternAtom(display, "INCR", 0);
        const nuint atomType = 4;
        Xlib.XSetSelectionOwner(display, clipboard, window, Xlib.CurrentTime);
        // Xlib buffers requests, so the ownership request is flushed before the constructor is let
        // go; otherwise a test could ask for the clipboard too early.
        Xlib.XFlush(display);
        owning.Set();

        (nuint Requestor, nuint Property)? transfer = null;
        // The largest value means that no piece is due, so nothing is sent until the requestor
        // deletes the property.
        var nextPiece = long.MaxValue;
        var piece = new byte[64];
        var offered = stackalloc long[2];
        Xlib.XEvent e;
        while (!stopping)
        {
            // XNextEvent blocks on an empty queue; asking XPending first keeps the loop free to
            // see the stop flag and the time for the next piece.
            while (Xlib.XPending(display) > 0)
            {
                Xlib.XNextEvent(display, &e);
                if (e.Type == Xlib.SelectionRequest)
                {
                    // The event is read as an array of longs: in a selection request, 5 is the
                    // requestor, 6 the selection, 7 the target, 8 the property and 9 the time.
                    var requestor = (nuint)e[5];
                    var target = (nuint)e[7];
                    var property = (nuint)e[8];
                    if (target == targets)
                    {
                        offered[0] = (long)targets;
                        offered[1] = (long)png;
                        Xlib.XChangeProperty(display, requestor, property, atomType, 32, Xlib.PropModeReplace, (byte*)offered, 2);
                    }
                    else if (target == png)
                    {
                        // Selected before the property is written, so that its deletion by the
                        // requestor, which asks for the next piece, cannot be missed.
                        Xlib.XSelectInput(display, requestor, Xlib.PropertyChangeMask);
                        // Xlib takes 32-bit format data as C longs, so the size is passed as one
                        // long although the format says 32.
                        var announced = AnnouncedBytes;
                        Xlib.XChangeProperty(display, requestor, property, incr, 32, Xlib.PropModeReplace, (byte*)&announced, 1);
                        transfer = (requestor, property);
                    }
                    else
                    {
                        // An answer with no property tells the requestor that this target is
                        // refused.
                        property = Xlib.None;
                    }

                    Notify(display, e, property);
                }
                else if (e.Type == Xlib.PropertyNotify && transfer is { } t && (nuint)e[4] == t.Requestor && (nuint)e[5] == t.Property && (int)e[7] == 1)
                {
                    // The requestor took the last piece (or the announcement): the next one comes after a while.
                    nextPiece = Environment.TickCount64 + 100;
                }
            }

            if (transfer is { } current && Environment.TickCount64 >= nextPiece)
            {
                fixed (byte* bytes = piece)
                {
                    Xlib.XChangeProperty(display, current.Requestor, current.Property, png, 8, Xlib.PropModeReplace, bytes, piece.Length);
                }

                Xlib.XFlush(display);
                Pieces++;
                // Nothing more is sent until the requestor deletes this piece, which sets a new
                // time.
                nextPiece = long.MaxValue;
            }

            Thread.Sleep(5);
        }

        // The handler and ownDisplay are reset only after the connection is closed, so errors that
        // arrive during the closing are still recognised as its own and ignored.
        Xlib.XDestroyWindow(display, window);
        Xlib.XCloseDisplay(display);
        XSetErrorHandler(previousHandler);
        ownDisplay = 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XSetErrorHandler(nint handler);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, nint error) =>
        display == ownDisplay || previousHandler == 0 ? 0 : ((delegate* unmanaged[Cdecl]<nint, nint, int>)previousHandler)(display, error);

    /// <summary>
    /// Completes a request by sending the requestor a SelectionNotify that repeats its selection,
    /// target and time. The fields sit one place lower than in the request, which has an owner
    /// field before them, hence request[5] goes to notify[4].
    /// </summary>
    private static void Notify(nint display, Xlib.XEvent request, nuint property)
    {
        var notify = default(Xlib.XEvent);
        notify[0] = Xlib.SelectionNotify;
        notify[3] = (long)display;
        notify[4] = request[5];
        notify[5] = request[6];
        notify[6] = request[7];
        notify[7] = (long)property;
        notify[8] = request[9];
        // With an empty event mask the server delivers the event to the client that created the
        // requestor window.
        Xlib.XSendEvent(display, (nuint)request[5], 0, 0, &notify);
        Xlib.XFlush(display);
    }
}
