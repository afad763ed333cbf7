namespace VennelEngine.Platform;

/// <summary>Where a shared picture goes.</summary>
public enum ShareTarget
{
    Twitter = 0,
    Instagram = 1,

    /// <summary>Any other program: on the desktop, the clipboard.</summary>
    Other = 2,
}
