/*
 * Reads dates from the system's UTC clock and periods from Stopwatch's ticks.
 */
using System.Diagnostics;

namespace VennelEngine.Platform;

public sealed class SystemClock : IClock
{
#pragma warning disable RS0030 // the one place that reads the real clock
    public double UnixMilliseconds => (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;

    public DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030

    /// <summary>
    /// The cast keeps fractions; dividing two longs would give whole seconds.
    /// </summary>
    public double MonotonicSeconds => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}
