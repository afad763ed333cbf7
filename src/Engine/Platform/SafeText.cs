using System.Globalization;
using System.Text;

namespace VennelEngine.Platform;

/// <summary>
/// Cleans text that came from outside the game (server answers, URLs, reason phrases, exception texts, file names,
/// picture files) before it reaches the log or the screen: one line, no control or bidirectional characters (which
/// could forge log lines, move the terminal's cursor or reorder what the reader sees), never longer than a cap, and
/// URLs without their user information or query values, which can hold passwords and tokens.
/// </summary>
public static class SafeText
{
    /// <summary>The longest stretch of outside text copied into one line.</summary>
    public const int MaxLength = 300;

    /// <summary>What stands for a character that may not be shown.</summary>
    public const char Replacement = '?';

    /// <summary>The text as one printable line of at most <paramref name="maxLength"/> characters (then "…").</summary>
    public static string Line(string? text, int maxLength = MaxLength)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        var builder = new StringBuilder(Math.Min(text.Length, maxLength + 1));
        foreach (var rune in text.EnumerateRunes())
        {
            if (builder.Length >= maxLength)
            {
                builder.Append('…');
                break;
            }

            // A lone surrogate half reads as the replacement character, which is shown as it is.
            if (IsUnsafe(rune))
            {
                builder.Append(Replacement);
            }
            else
            {
                builder.Append(rune.ToString());
            }
        }

        return builder.ToString();
    }

    /// <summary>An exception's message, cleaned as <see cref="Line"/> does.</summary>
    public static string Message(Exception exception) => Line(exception.Message);

    /// <summary>
    /// A URL as it may be logged or shown: user information dropped, each query value replaced by "...", the fragment
    /// dropped, then cleaned as <see cref="Line"/> does. Text that is not an absolute URL loses everything from its
    /// first '?' or '#' and anything up to an '@' after "//".
    /// </summary>
    public static string Url(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return string.Empty;
        }

        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsAbsoluteUri && !uri.IsFile && uri.Authority.Length > 0)
        {
            var shown = new StringBuilder();
            shown.Append(uri.Scheme).Append("://").Append(uri.Authority).Append(uri.AbsolutePath);
            if (uri.Query.Length > 1)
            {
                shown.Append('?').AppendJoin('&', uri.Query[1..].Split('&').Select(p => p.Split('=', 2)[0] + "=..."));
            }

            return Line(shown.ToString());
        }

        var end = url.IndexOfAny(['?', '#']);
        var head = end < 0 ? url : url[..end];
        var authority = head.IndexOf("//", StringComparison.Ordinal);
        if (authority >= 0)
        {
            var at = head.IndexOf('@', authority + 2);
            var slash = head.IndexOf('/', authority + 2);
            if (at >= 0 && (slash < 0 || at < slash))
            {
                head = head[..(authority + 2)] + head[(at + 1)..];
            }
        }

        return Line(head + (end < 0 ? string.Empty : "?..."));
    }

    /// <summary>
    /// A whole log message made safe to write: every line after the first is indented, so no text inside it can start
    /// a line of its own that looks like another entry, and control and bidirectional characters are replaced.
    /// </summary>
    public static string LogMessage(string message)
    {
        var clean = true;
        foreach (var rune in message.EnumerateRunes())
        {
            if (rune.Value != '\t' && IsUnsafe(rune))
            {
                clean = false;
                break;
            }
        }

        if (clean)
        {
            return message;
        }

        var builder = new StringBuilder(message.Length + 16);
        var afterReturn = false;
        foreach (var rune in message.EnumerateRunes())
        {
            if (rune.Value is '\n' or '\r')
            {
                // "\r\n" is one break.
                if (!(afterReturn && rune.Value == '\n'))
                {
                    builder.Append("\n    ");
                }

                afterReturn = rune.Value == '\r';
                continue;
            }

            afterReturn = false;
            builder.Append(rune.Value != '\t' && IsUnsafe(rune) ? Replacement.ToString() : rune.ToString());
        }

        return builder.ToString();
    }

    /// <summary>
    /// Control characters (line breaks, NUL, ESC, DEL, C1), the line and paragraph separators, and format characters,
    /// among them the marks that change the direction text is shown in and the byte order mark.
    /// </summary>
    public static bool IsUnsafe(Rune rune) =>
        Rune.IsControl(rune) || rune.Value is 0x2028 or 0x2029 || Rune.GetUnicodeCategory(rune) == UnicodeCategory.Format;
}
