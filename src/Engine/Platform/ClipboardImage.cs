namespace VennelEngine.Platform;

/// <summary>
/// An image taken from the clipboard: its encoded bytes, kept in memory, and the type it was offered as. Files
/// copied in a file manager come as <see cref="CopiedFilesType"/>, the list of their URIs as the bytes: the
/// image is then in one of those files.
/// </summary>
public sealed record ClipboardImage(byte[] Data, string MimeType)
{
    /// <summary>The type of a list of copied files, one URI a line.</summary>
    public const string CopiedFilesType = "text/uri-list";

    /// <summary>The longest list of copied files read; a list of a few photos takes a few hundred bytes.</summary>
    public const int MaxCopiedFilesBytes = 64 * 1024;

    public bool IsCopiedFiles => string.Equals(MimeType, CopiedFilesType, StringComparison.OrdinalIgnoreCase);
}
