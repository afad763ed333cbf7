using Vennel.Tests.Shared;

namespace Vennel.Desktop.Tests;

/// <summary>A table of window cases on a <see cref="SmallDisk"/>: skipped, with the reason, without a display or where mounting is impossible.</summary>
public sealed class SmallDiskWindowTheoryAttribute : TheoryAttribute
{
    public SmallDiskWindowTheoryAttribute()
    {
        if (!WindowFactAttribute.HasDisplay)
        {
            Skip = "No display: run under xvfb-run -a.";
        }
        else if (SmallDisk.Unavailable is { } reason)
        {
            Skip = reason;
        }
    }
}
