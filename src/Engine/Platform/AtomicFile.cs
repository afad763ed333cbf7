using System.Buffers;
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace VennelEngine.Platform;

/// <summary>
/// Writes a file so that a crash or power cut leaves either the old or the new contents, never a torn file:
/// a temporary file in the same folder, flushed to disk, then moved over the old one.
/// </summary>
public static class AtomicFile
{
    private const int ChunkChars = 1 << 15;

    private static readonly UTF8Encoding Utf8 = new(false);

    /// <summary>Writes UTF-8 without a byte order mark, encoded in chunks so a large text needs no second full copy.</summary>
    public static void WriteAllText(string path, string contents) => WriteAllText(path, contents.AsSpan());

    /// <summary>As <see cref="WriteAllText(string, string)"/>, for text held in a buffer rather than a string.</summary>
    public static void WriteAllText(string path, ReadOnlySpan<char> contents)
    {
        var temp = TempPathFor(path);
        var bytes = ArrayPool<byte>.Shared.Rent(Utf8.GetMaxByteCount(ChunkChars));
        try
        {
            // Unbuffered, and encoded through one pooled chunk: a periodic save allocates no buffers of its own.
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                var encoder = Utf8.GetEncoder();
                var completed = contents.IsEmpty;
                while (!completed)
                {
                    var chunk = contents[..Math.Min(contents.Length, ChunkChars)];
                    encoder.Convert(chunk, bytes, flush: chunk.Length == contents.Length, out var used, out var written, out completed);
                    stream.Write(bytes, 0, written);
                    contents = contents[used..];
                    completed &= contents.IsEmpty;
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
        finally
        {
            ArrayPool<byte>.Shared.Return(bytes);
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

    /// <summary>
    /// The temporary files in <paramref name="folder"/> left by writers that died mid-write: named as this class names
    /// them, for a target that <paramref name="isOwnTarget"/> accepts, by a process that is no longer running. A
    /// running writer's file, and every other file, is never listed.
    /// </summary>
    public static List<string> FindStaleTemporaryFiles(string folder, Func<string, bool> isOwnTarget)
    {
        var stale = new List<string>();
        if (!Directory.Exists(folder))
        {
            return stale;
        }

        foreach (var path in Directory.EnumerateFiles(folder, ".*.tmp"))
        {
            if (TryParseTemporaryName(Path.GetFileName(path), out var target, out var pid) && isOwnTarget(target) && !IsRunning(pid))
            {
                stale.Add(path);
            }
        }

        return stale;
    }

    /// <summary>Reads "." + target + "." + process id + ".tmp", the name <see cref="TempPathFor"/> gives.</summary>
    public static bool TryParseTemporaryName(string fileName, out string target, out int pid)
    {
        target = string.Empty;
        pid = 0;
        if (!fileName.StartsWith('.') || !fileName.EndsWith(".tmp", StringComparison.Ordinal))
        {
            return false;
        }

        var middle = fileName[1..^4];
        var dot = middle.LastIndexOf('.');
        if (dot <= 0 || !int.TryParse(middle.AsSpan(dot + 1), NumberStyles.None, CultureInfo.InvariantCulture, out pid) || pid <= 0)
        {
            return false;
        }

        target = middle[..dot];
        return true;
    }

    /// <summary>The temporary file beside the target (same folder, so the final move is a rename), folder created.</summary>
    private static string TempPathFor(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, "." + Path.GetFileName(path) + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp");
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId)
        {
            return true;
        }

        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            // No process has that id.
            return false;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            // Unknown: keep the file rather than risk deleting a live writer's.
            return true;
        }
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
