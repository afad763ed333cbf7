using System.Runtime.InteropServices;
using VennelEngine.Sdl;

namespace Vennel.Desktop;

/// <summary>
/// A logout, a shutdown, Ctrl+C or a closed terminal asks the window to close, as its close button does, so the
/// game saves and quits in its own loop instead of the runtime ending it mid-frame with the last moves unsaved.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = [];

    private QuitSignals()
    {
    }

    public static QuitSignals Register(SdlBackend backend)
    {
        var signals = new QuitSignals();
        foreach (var signal in (PosixSignal[])[PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP])
        {
            try
            {
                signals.registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    // Queuing an SDL event is safe from this thread; the loop quits at its next poll.
                    context.Cancel = backend.PushClose();
                }));
            }
            catch (PlatformNotSupportedException)
            {
            }
        }

        return signals;
    }

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }

        registrations.Clear();
    }
}
