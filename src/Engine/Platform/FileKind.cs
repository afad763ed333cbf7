namespace VennelEngine.Platform;

/// <summary>What a path names, as far as reading it is concerned.</summary>
public enum FileKind
{
    Missing = 0,
    Regular = 1,
    Directory = 2,

    /// <summary>A named pipe: opening it for reading waits for a writer, for ever.</summary>
    Pipe = 3,

    /// <summary>A character or block device such as /dev/zero: it may never end.</summary>
    Device = 4,

    Socket = 5,
}
