using VennelEngine.Platform;

namespace Quoril.Vennel;

/// <summary>
/// A picture file's text. A file-backed resource reads only its head (up to the second line feed, enough for the
/// identifier scan) when opened, and the whole text on first demand, so start-up over thousands of files reads
/// a few hundred bytes of each.
/// </summary>
public sealed class TextResource
{
    /// <summary>
    /// The most a picture file may hold. The largest shipped picture (128 x 128 cells) is under 50 kB and a 100 x 100
    /// photo picture about 30 kB; a file far past that is damage or a trap, and parsing it would stall the game.
    /// </summary>
    public const int MaxPictureBytes = 4 << 20;

    private const int HeadBytes = 1024;
    private readonly string? path;
    private string? text;

    private TextResource(string? path, string head, string? text)
    {
        this.path = path;
        Head = head;
        this.text = text;
    }

    /// <summary>The start of the text, through its second line feed (or the whole text when it has fewer).</summary>
    public string Head { get; }

    /// <summary>The file the text comes from, or null for an in-memory text.</summary>
    public string? Path => path;

    public bool IsTextLoaded => text is not null;

    /// <summary>The whole text; a file that can no longer be read is logged and reads as empty.</summary>
    public string Text
    {
        get
        {
            if (text is null)
            {
                try
                {
                    text = BoundedFile.ReadAllText(path!, MaxPictureBytes);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error("[Catalogue] Could not read the picture file " + path + ": " + SafeText.Message(e));
                    text = string.Empty;
                }
            }

            return text;
        }
    }

    public static TextResource FromText(string text) => new(null, HeadOf(text), text);

    /// <summary>A text in memory is a resource as it stands (scenes and tests hand the catalogue texts directly).</summary>
    public static implicit operator TextResource(string text) => FromText(text);

    /// <summary>
    /// Opens a file reading only its head; throws the file system's error when it cannot be read, and a
    /// <see cref="FileRefusedException"/> when it is not a regular file or is larger than <see cref="MaxPictureBytes"/>.
    /// </summary>
    public static TextResource Open(string path)
    {
        using var stream = BoundedFile.OpenRead(path, MaxPictureBytes);

        var buffer = new byte[HeadBytes];
        var read = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
        if (read < buffer.Length)
        {
            // The whole file fitted: keep it and never read again.
            var whole = Decode(buffer.AsSpan(0, read));
            return new TextResource(path, HeadOf(whole), whole);
        }

        var first = buffer.AsSpan().IndexOf((byte)'\n');
        var second = first < 0 ? -1 : buffer.AsSpan(first + 1).IndexOf((byte)'\n');
        if (second < 0)
        {
            // No identifier line within the head: an odd file, read it whole.
            var whole = Decode(BoundedFile.ReadToEnd(stream, buffer, MaxPictureBytes));
            return new TextResource(path, HeadOf(whole), whole);
        }

        return new TextResource(path, Decode(buffer.AsSpan(0, first + 1 + second + 1)), null);
    }

    private static string Decode(ReadOnlySpan<byte> bytes) => BoundedFile.Decode(bytes);

    private static string HeadOf(string text)
    {
        var first = text.IndexOf('\n', StringComparison.Ordinal);
        var second = first < 0 ? -1 : text.IndexOf('\n', first + 1);
        return second < 0 ? text : text[..(second + 1)];
    }
}
