using System.Text;

namespace Vennel.Engine.Platform;

/// <summary>
/// Writes a file so that a crash or power cut leaves either the old or the new contents, never a torn file:
/// a temporary file in the same folder, flushed to disk, then moved over the old one.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes UTF-8 without a byte order mark, encoded in chunks so a large text needs no second full copy.</summary>
    public static void WriteAllText(string path, string contents) => WriteAllText(path, contents.AsSpan());

    /// <summary>As <see cref="WriteAllText(string, string)"/>, for text held in a buffer rather than a string.</summary>
    public static void WriteAllText(string path, ReadOnlySpan<char> contents)
    {
        var temp = TempPathFor(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new StreamWriter(stream, new UTF8Encoding(false), 1 << 16, leaveOpen: true))
                {
                    writer.Write(contents);
                }

                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = TempPathFor(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>The temporary file beside the target (same folder, so the final move is a rename), folder created.</summary>
    private static string TempPathFor(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, "." + Path.GetFileName(path) + "." + Environment.ProcessId + ".tmp");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
