using System.Text;

namespace Quoril.Vennel;

/// <summary>
/// Files a file manager copied, as the clipboard hands them over: a list of URIs, one a line, "#" lines being
/// comments. Only a file on this machine is taken (a "file:" URI without a host, or with "localhost"); the file
/// itself is then read as a dropped one is, with the same checks.
/// </summary>
public static class CopiedFiles
{
    /// <summary>The path of the first local file the list names, or null when it names none.</summary>
    public static string? FirstLocalPath(ReadOnlySpan<byte> list)
    {
        foreach (var raw in Encoding.UTF8.GetString(list).Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#'
                || !Uri.TryCreate(line, UriKind.Absolute, out var uri) || !uri.IsFile || uri.IsUnc
                || !(uri.Host.Length == 0 || string.Equals(uri.Host, "localhost", StringComparison.OrdinalIgnoreCase)))
            {
                continue;
            }

            return uri.LocalPath;
        }

        return null;
    }
}
