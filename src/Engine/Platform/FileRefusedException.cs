namespace VennelEngine.Platform;

/// <summary>A file that was not read because it is not a regular file or is larger than the reader allows.</summary>
public sealed class FileRefusedException(string message) : IOException(message)
{
}
