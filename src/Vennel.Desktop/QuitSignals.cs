using System.Globalization;
using System.Runtime.InteropServices;
using VennelEngine.Platform;
using VennelEngine.Sdl;

namespace Vennel.Desktop;

/// <summary>
/// A logout, a shutdown, Ctrl+C, Ctrl+\ or a closed terminal asks the window to close, as its close button does, so
/// the game saves and quits in its own loop instead of the runtime ending it mid-frame with the last moves unsaved.
/// Should the loop not get there within <see cref="Grace"/> (its thread stuck in a system call), the game is saved
/// from the timer's thread and the process ends anyway: a signal to end always ends it.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    /// <summary>How long the loop has to quit on its own after a signal.</summary>
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(4);

    private readonly List<PosixSignalRegistration> registrations = [];
    private readonly Func<bool> requestClose;
    private readonly Func<bool> emergencySave;
    private readonly Action<int> exit;
    private readonly TimeSpan grace;
    private Timer? watchdog;

    /// <param name="requestClose">Asks the loop to close; false when there is no loop to ask (the signal then ends the process as usual).</param>
    /// <param name="emergencySave">Saves from another thread; true when everything was written.</param>
    /// <param name="grace">How long the loop has before <paramref name="exit"/> is called.</param>
    /// <param name="exit">Ends the process with a code.</param>
    public QuitSignals(Func<bool> requestClose, Func<bool> emergencySave, TimeSpan grace, Action<int> exit)
    {
        this.requestClose = requestClose;
        this.emergencySave = emergencySave;
        this.grace = grace;
        this.exit = exit;
    }

    /// <summary>Listens for the quit signals on behalf of <paramref name="backend"/>'s loop.</summary>
    public static QuitSignals Register(SdlBackend backend, Func<bool> emergencySave)
    {
        var signals = new QuitSignals(backend.PushClose, emergencySave, Grace, Environment.Exit);
        foreach (var signal in (PosixSignal[])[PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP, PosixSignal.SIGQUIT])
        {
            try
            {
                signals.registrations.Add(PosixSignalRegistration.Create(signal, context => context.Cancel = signals.Receive(signal)));
            }
            catch (PlatformNotSupportedException)
            {
            }
        }

        return signals;
    }

    /// <summary>
    /// What a quit signal does: queues the close (an SDL event, safe from any thread, which also wakes a loop waiting
    /// for events) and starts the grace period. False when nothing could be queued.
    /// </summary>
    public bool Receive(PosixSignal signal)
    {
        if (!requestClose())
        {
            return false;
        }

        var timer = new Timer(_ => EndNow(signal));
        if (Interlocked.CompareExchange(ref watchdog, timer, null) is null)
        {
            timer.Change(grace, Timeout.InfiniteTimeSpan);
        }
        else
        {
            timer.Dispose();
        }

        return true;
    }

    /// <summary>The loop quit in time: the grace period ends without ending the process.</summary>
    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }

        registrations.Clear();
        Interlocked.Exchange(ref watchdog, new Timer(_ => { }))?.Dispose();
    }

    private void EndNow(PosixSignal signal)
    {
        Log.Error($"[Vennel] The game did not quit within {grace.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s of {signal}; saving from here and ending.");
        bool saved;
        try
        {
            saved = emergencySave();
        }
        catch (Exception e)
        {
            Log.Error("[Vennel] The last-resort save failed: " + SafeText.Message(e));
            saved = false;
        }

        Log.Info(saved ? "[Vennel] The game was saved." : "[Vennel] The game could not be saved.");
        exit(saved ? 0 : 1);
    }
}
