namespace VennelEngine.Platform;

/// <summary>Files dropped onto the window.</summary>
public interface IFileDrop
{
    /// <summary>Raised on the main thread for each dropped file, in arrival order, while nothing covers the screen.</summary>
    event Action<string>? FileDropped;
}
