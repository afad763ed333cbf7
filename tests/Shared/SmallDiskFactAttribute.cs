namespace Vennel.Tests.Shared;

/// <summary>A test that mounts a <see cref="SmallDisk"/>: reported as skipped, with the reason, where that is impossible.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.Unavailable is { } reason)
        {
            Skip = reason;
        }
    }
}
