using System.Diagnostics.CodeAnalysis;
using System.Text;
using VennelEngine.Graphics;
using VennelEngine.Platform;

namespace Quoril.Vennel;

/// <summary>
/// Reads a photo the player named (picked, dropped, pasted or given to the convert command): only a regular file is
/// opened, no more bytes than the limit are read whatever the file claims, and the decoder refuses sizes over the
/// limit before decoding. Reasons are fit to show: no control bytes from a file name or its contents reach them.
/// </summary>
public static class PhotoFile
{
    public static bool TryLoad(string path, IImageDecoder decoder, PhotoLimits limits, [NotNullWhen(true)] out Texture? texture, out string error)
    {
        texture = null;
        if (string.IsNullOrEmpty(path))
        {
            error = "no file was named";
            return false;
        }

        byte[] bytes;
        try
        {
            var kind = BoundedFile.KindOf(path);
            if (kind != FileKind.Regular)
            {
                error = kind == FileKind.Missing ? "no such file" : "it is " + BoundedFile.Describe(kind) + ", not a photo file";
                return false;
            }

            bytes = BoundedFile.ReadAllBytes(path, limits.MaxFileBytes);
        }
        catch (FileRefusedException e)
        {
            error = SafeText.Line(e.Message.Contains("limit", StringComparison.Ordinal)
                ? $"the file is larger than the limit of {limits.MaxFileBytes / (1024 * 1024)} MB"
                : SafeText.Message(e));
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = SafeText.Message(e);
            return false;
        }

        return TryDecode(bytes, decoder, limits, out texture, out error);
    }

    /// <summary>Decodes a photo held in memory (a paste), with the same limits and reasons as a file.</summary>
    public static bool TryDecode(byte[] bytes, IImageDecoder decoder, PhotoLimits limits, [NotNullWhen(true)] out Texture? texture, out string error)
    {
        texture = null;
        if (bytes.Length == 0)
        {
            error = "the file is empty";
            return false;
        }

        if (bytes.Length > limits.MaxFileBytes)
        {
            error = $"the file is larger than the limit of {limits.MaxFileBytes / (1024 * 1024)} MB";
            return false;
        }

        if (!decoder.TryDecode(bytes, limits, out texture, out var decodeError))
        {
            error = SafeText.Line(decodeError);
            return false;
        }

        error = "";
        return true;
    }
}
