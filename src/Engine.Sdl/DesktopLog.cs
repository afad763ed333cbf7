using Vennel.Engine.Platform;

namespace Vennel.Engine.Sdl;

/// <summary>Sends the application log to the console and to a log file that each run starts afresh.</summary>
public sealed class DesktopLog : IDisposable
{
    private readonly Lock gate = new();
    private readonly IDisposable consoleSink;
    private readonly IDisposable? fileSink;
    private StreamWriter? file;

    private DesktopLog(string? filePath, bool console)
    {
        consoleSink = Log.AddSink(e =>
        {
            if (console)
            {
                (e.Level == LogLevel.Info ? Console.Out : Console.Error).WriteLine(e.ToString());
            }
        });

        if (filePath is null)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            file = new StreamWriter(new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            fileSink = Log.AddSink(WriteToFile);
            FilePath = filePath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Log] Could not open the log file {filePath}; logging to the console only: {e.Message}");
        }
    }

    /// <summary>The log file in use, or null when it could not be opened.</summary>
    public string? FilePath { get; }

    /// <summary>Starts logging to "vennel.log" in the data folder (truncated) and, unless told not to, the console.</summary>
    public static DesktopLog Start(string dataFolder, bool console = true) => new(Path.Combine(dataFolder, "vennel.log"), console);

    public void Dispose()
    {
        fileSink?.Dispose();
        consoleSink.Dispose();
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    private void WriteToFile(LogEntry entry)
    {
        lock (gate)
        {
            try
            {
                file?.WriteLine(entry.ToString());
            }
            catch (IOException)
            {
                // A full disk must not take the game down with it; the console still has the line.
                file?.Dispose();
                file = null;
            }
        }
    }
}
