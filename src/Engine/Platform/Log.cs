namespace VennelEngine.Platform;

/// <summary>
/// The application log. Lines go to every sink (console, the log file) and to the captures open on the
/// calling thread, so that parallel tests each see only their own lines.
/// </summary>
public static class Log
{
    private static readonly Lock SinkLock = new();
    private static readonly List<Action<LogEntry>> Sinks = [];

    [ThreadStatic]
    private static List<LogCapture>? captures;

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        // Whatever a caller passes, no entry can forge another or carry terminal escapes.
        var entry = new LogEntry(level, SafeText.LogMessage(message));
        if (captures is { Count: > 0 } open)
        {
            foreach (var capture in open)
            {
                capture.Add(entry);
            }
        }

        Action<LogEntry>[] sinks;
        lock (SinkLock)
        {
            sinks = [.. Sinks];
        }

        foreach (var sink in sinks)
        {
            sink(entry);
        }
    }

    public static IDisposable AddSink(Action<LogEntry> sink)
    {
        lock (SinkLock)
        {
            Sinks.Add(sink);
        }

        return new Disposer(() =>
        {
            lock (SinkLock)
            {
                Sinks.Remove(sink);
            }
        });
    }

    /// <summary>Collects the lines logged on this thread until disposed.</summary>
    public static LogCapture Capture()
    {
        captures ??= [];
        var capture = new LogCapture(c => captures?.Remove(c));
        captures.Add(capture);
        return capture;
    }

    private sealed class Disposer(Action action) : IDisposable
    {
        private Action? action = action;

        public void Dispose()
        {
            action?.Invoke();
            action = null;
        }
    }
}
