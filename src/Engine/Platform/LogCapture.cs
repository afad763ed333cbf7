/*
 * Gathers entries in a list until Dispose runs the callback from construction; Log's callback
 * takes the capture off its thread's list, so Write no longer reaches it.
 */
namespace VennelEngine.Platform;

/// <summary>Lines logged on one thread while the capture is open; see <see cref="Log.Capture"/>.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly Action<LogCapture> onDispose;
    private readonly List<LogEntry> entries = [];

    internal LogCapture(Action<LogCapture> onDispose)
    {
        this.onDispose = onDispose;
    }

    public IReadOnlyList<LogEntry> Entries => entries;

    /// <summary>
    /// Filters when enumerated, so a result kept by the caller also shows entries added later.
    /// </summary>
    public IEnumerable<string> Warnings => entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    public IEnumerable<string> Errors => entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public bool Contains(string fragment) => entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    internal void Add(LogEntry entry) => entries.Add(entry);

    public void Dispose() => onDispose(this);
}
