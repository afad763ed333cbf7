using VennelEngine.Scene;

namespace VennelEngine.Platform;

/// <summary>Images on the system clipboard.</summary>
public interface IClipboard
{
    /// <summary>
    /// Reads the clipboard's image, refusing one over <paramref name="maxBytes"/>; <paramref name="answer"/> runs
    /// once, on the main thread through <paramref name="answers"/>, however long the clipboard's owner takes.
    /// </summary>
    void ReadImage(int maxBytes, MainThreadQueue answers, Action<ServiceResult<ClipboardImage>> answer);

    /// <summary>Offers the PNG on the clipboard.</summary>
    ServiceResult WriteImage(byte[] png);
}
