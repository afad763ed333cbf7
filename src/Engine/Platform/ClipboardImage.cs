namespace VennelEngine.Platform;

/// <summary>An image taken from the clipboard: its encoded bytes, kept in memory, and the type it was offered as.</summary>
public sealed record ClipboardImage(byte[] Data, string MimeType);
