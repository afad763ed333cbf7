namespace VennelEngine.Platform;

/// <summary>The player's own picture folder (the phone's gallery).</summary>
public interface IPhotoLibrary
{
    /// <summary>Saves the PNG under a new name made from <paramref name="title"/>; never replaces a file.</summary>
    ServiceResult Save(byte[] png, string title);

    /// <summary>The full path of the file the last successful save wrote; null before one.</summary>
    string? LastSavedPath { get; }
}
