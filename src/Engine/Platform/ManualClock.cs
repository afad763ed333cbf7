namespace VennelEngine.Platform;

/// <summary>A wall clock that moves only when told; the headless host advances it with each frame.</summary>
public sealed class ManualClock(double startUnixMilliseconds = 1_800_000_000_000) : IClock
{
    public double UnixMilliseconds { get; private set; } = startUnixMilliseconds;

    public DateTime UtcNow => DateTime.UnixEpoch.AddMilliseconds(UnixMilliseconds);

    public void AdvanceSeconds(double seconds) => UnixMilliseconds += seconds * 1000.0;

    public void AdvanceMilliseconds(double ms) => UnixMilliseconds += ms;
}
