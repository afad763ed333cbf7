/*
 * Pairs a message with its level and prints it after a six-character prefix, so messages line up.
 */
namespace VennelEngine.Platform;

public readonly record struct LogEntry(LogLevel Level, string Message)
{
    public override string ToString() => Level switch
    {
        LogLevel.Warning => "WARN  " + Message,
        LogLevel.Error => "ERROR " + Message,
        LogLevel.Debug => "DEBUG " + Message,
        _ => "INFO  " + Message,
    };
}
