using VennelEngine.Platform;

namespace Vennel.Desktop;

/// <summary>
/// One game per data folder: the lock file "vennel.lock" in the folder is held, opened without sharing, for the whole
/// run. The runtime takes an advisory lock on it that the system drops when the process ends however it ends, so a
/// crash never locks the player out, while a second start on the same folder, which would lose one window's progress
/// when both save, is told the folder is in use.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "vennel.lock";

    private readonly FileStream? file;

    private DataFolderLock(FileStream? file) => this.file = file;

    /// <summary>True when the lock is held; false when the folder could not carry one (the game runs without).</summary>
    public bool Held => file is not null;

    /// <summary>
    /// Takes the folder's lock. Null when another running game holds it. A folder that cannot hold a lock file (full,
    /// read-only, or the name taken by something that is not a regular file) gives a lock that is not held, with a
    /// warning: the game still starts, as it would have before.
    /// </summary>
    public static DataFolderLock? TryTake(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        var kind = BoundedFile.KindOf(path);
        if (kind is not (FileKind.Regular or FileKind.Missing))
        {
            // Opening a pipe would block; a device is nothing to lock.
            Log.Warning($"[Vennel] The lock file {path} is {BoundedFile.Describe(kind)}; nothing stops a second game on this folder.");
            return new DataFolderLock(null);
        }

        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            TryWriteOwner(stream);
            return new DataFolderLock(stream);
        }
        catch (IOException e) when (IsLockConflict(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Vennel] Cannot make the lock file {path} ({SafeText.Message(e)}); nothing stops a second game on this folder.");
            return new DataFolderLock(null);
        }
    }

    /// <summary>Takes the lock as soon as the game holding it lets go, within <paramref name="timeout"/>; null after that.</summary>
    public static DataFolderLock? WaitFor(string dataFolder, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (true)
        {
            if (TryTake(dataFolder) is { } taken)
            {
                return taken;
            }

            if (DateTime.UtcNow >= until)
            {
                return null;
            }

            Thread.Sleep(50);
        }
    }

    public void Dispose() => file?.Dispose();

    // The id of the process that holds the lock, for whoever looks; a full disk leaves the file empty, still locked.
    private static void TryWriteOwner(FileStream stream)
    {
        try
        {
            stream.SetLength(0);
            var text = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
            stream.Write(text);
            stream.Flush();
        }
        catch (IOException)
        {
        }
    }

    // The runtime reports a lock held elsewhere as the system's "would block" (EWOULDBLOCK on Linux and macOS) or, on
    // Windows, a sharing or lock violation; any other failure is the disk's.
    private static bool IsLockConflict(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);
}
