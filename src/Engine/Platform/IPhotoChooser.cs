using VennelEngine.Scene;

namespace VennelEngine.Platform;

/// <summary>The system's chooser for one photo file.</summary>
public interface IPhotoChooser
{
    /// <summary>
    /// Shows the chooser; <paramref name="answer"/> runs once on the main thread through <paramref name="answers"/>
    /// with the chosen file's path, <see cref="ServiceFailure.Cancelled"/>, or why no chooser could be shown.
    /// </summary>
    void Choose(MainThreadQueue answers, Action<ServiceResult<string>> answer);
}
