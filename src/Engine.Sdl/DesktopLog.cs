using VennelEngine.Platform;

namespace VennelEngine.Sdl;

/// <summary>
/// Sends the application log to the console and to a log file that each run starts afresh, after keeping the previous
/// run's file as "vennel.previous.log" (the trace of a crash survives the restart that follows it). An exception that
/// nothing handles, on any thread, is written with its stack trace before the process ends.
/// </summary>
public sealed class DesktopLog : IDisposable
{
    public const string FileName = "vennel.log";
    public const string PreviousFileName = "vennel.previous.log";

    private readonly Lock gate = new();
    private readonly IDisposable consoleSink;
    private readonly IDisposable? fileSink;
    private StreamWriter? file;

    private DesktopLog(string? filePath, bool console)
    {
        consoleSink = Log.AddSink(e =>
        {
            // Debug lines are for developers (and tests that capture them), not the player's console or file.
            if (console && e.Level != LogLevel.Debug)
            {
                try
                {
                    (e.Level == LogLevel.Info ? Console.Out : Console.Error).WriteLine(e.ToString());
                }
                catch (Exception)
                {
                    // A closed or full console must not take the game down either.
                }
            }
        });

        if (filePath is null)
        {
            return;
        }

        AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            KeepPrevious(filePath);
            file = new StreamWriter(new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            fileSink = Log.AddSink(WriteToFile);
            FilePath = filePath;
        }
        catch (Exception e)
        {
            Log.Warning($"[Log] Could not open the log file {filePath}; logging to the console only: {SafeText.Message(e)}");
        }
    }

    /// <summary>The log file in use, or null when it could not be opened.</summary>
    public string? FilePath { get; }

    /// <summary>Starts logging to "vennel.log" in the data folder (truncated) and, unless told not to, the console.</summary>
    public static DesktopLog Start(string dataFolder, bool console = true) => new(Path.Combine(dataFolder, FileName), console);

    /// <summary>Writes an exception that is about to end the process, with its stack trace; returns false so it can sit in an exception filter.</summary>
    public static bool WriteCrash(Exception exception)
    {
        Log.Error("[Vennel] Unhandled exception, the game stops: " + exception);
        return false;
    }

    public void Dispose()
    {
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
        fileSink?.Dispose();
        consoleSink.Dispose();
        lock (gate)
        {
            Close();
        }
    }

    /// <summary>Moves the last run's log aside; a log path that is not a regular file (a pipe would block the open) is refused.</summary>
    private static void KeepPrevious(string filePath)
    {
        var kind = BoundedFile.KindOf(filePath);
        if (kind == FileKind.Regular)
        {
            File.Move(filePath, Path.Combine(Path.GetDirectoryName(Path.GetFullPath(filePath))!, PreviousFileName), overwrite: true);
        }
        else if (kind != FileKind.Missing)
        {
            throw new FileRefusedException("it is " + BoundedFile.Describe(kind) + ", not a regular file");
        }
    }

    private static void OnUnhandledException(object sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is Exception exception)
        {
            WriteCrash(exception);
        }
        else
        {
            Log.Error("[Vennel] Unhandled exception, the game stops: " + e.ExceptionObject);
        }
    }

    private void WriteToFile(LogEntry entry)
    {
        if (entry.Level == LogLevel.Debug)
        {
            return;
        }

        lock (gate)
        {
            if (file is null)
            {
                return;
            }

            try
            {
                file.WriteLine(entry.ToString());
            }
            catch (Exception e)
            {
                // A full disk must not take the game down with it: the file is dropped, the console keeps the lines.
                Close();
                TellStandardError($"[Log] The log file {FilePath} cannot be written ({SafeText.Message(e)}); logging to the console only.");
            }
        }
    }

    private static void TellStandardError(string line)
    {
        try
        {
            Console.Error.WriteLine("WARN  " + line);
        }
        catch (Exception)
        {
        }
    }

    // Closing flushes what the writer still holds, and on a full disk that throws again; the file is gone either way.
    private void Close()
    {
        var open = file;
        file = null;
        if (open is null)
        {
            return;
        }

        try
        {
            open.Dispose();
        }
        catch (Exception)
        {
            try
            {
                open.BaseStream.Dispose();
            }
            catch (Exception)
            {
            }
        }
    }
}
