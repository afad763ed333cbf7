namespace VennelEngine.Platform;

/// <summary>Why a platform service did not do what was asked; <see cref="None"/> when it did.</summary>
public enum ServiceFailure
{
    None = 0,

    /// <summary>The service does not exist here (no file chooser, no clipboard, no share target).</summary>
    Unavailable,

    /// <summary>The player closed the chooser without choosing.</summary>
    Cancelled,

    /// <summary>The service answered, with nothing of the kind asked for (no image on the clipboard).</summary>
    Empty,

    /// <summary>What was offered is over the size limit; nothing of it was taken.</summary>
    TooLarge,

    /// <summary>The other side did not answer in time.</summary>
    TimedOut,

    /// <summary>The data or file could not be read or written.</summary>
    Failed,

    /// <summary>The request was refused (a link that must not be opened).</summary>
    Refused,
}
