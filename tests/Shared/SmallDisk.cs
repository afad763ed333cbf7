using System.Diagnostics;

namespace Vennel.Tests.Shared;

/// <summary>
/// A small tmpfs file system mounted in a test's own folder, which the test can fill to the last byte or make
/// read-only, as a player's full or write-protected disk is. Mounting needs root; where it is impossible,
/// <see cref="Unavailable"/> says why and the tests that need one are skipped (see <see cref="SmallDiskFactAttribute"/>).
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private static readonly Lazy<string?> Probe = new(ProbeMount);

    private SmallDisk(string folder) => Folder = folder;

    /// <summary>Why no small file system can be mounted here, or null when one can.</summary>
    public static string? Unavailable => Probe.Value;

    /// <summary>The mount point: the root of the small file system.</summary>
    public string Folder { get; }

    private string Filler => Path.Combine(Folder, ".filler");

    /// <summary>Mounts a tmpfs of <paramref name="kilobytes"/> KiB in a fresh temporary folder.</summary>
    public static SmallDisk Mount(int kilobytes = 512)
    {
        var folder = Directory.CreateTempSubdirectory("vennel-disk-").FullName;
        var error = Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,nr_inodes=256,mode=0777", "tmpfs", folder);
        if (error is not null)
        {
            throw new InvalidOperationException("mount failed: " + error);
        }

        return new SmallDisk(folder);
    }

    /// <summary>Takes every free byte (and inode) with a filler file, so the next write fails with "no space left".</summary>
    public void Fill()
    {
        using (var filler = new FileStream(Filler, FileMode.Append, FileAccess.Write, FileShare.None, 1))
        {
            var block = new byte[4096];
            try
            {
                while (true)
                {
                    filler.Write(block);
                }
            }
            catch (IOException)
            {
            }

            try
            {
                while (true)
                {
                    filler.Write(block.AsSpan(0, 1));
                }
            }
            catch (IOException)
            {
            }
        }

        for (var i = 0; ; i++)
        {
            try
            {
                File.WriteAllBytes(Path.Combine(Folder, $".inode{i}"), []);
            }
            catch (IOException)
            {
                break;
            }
        }
    }

    /// <summary>Gives the filled space back.</summary>
    public void Free()
    {
        foreach (var path in Directory.EnumerateFiles(Folder, ".inode*"))
        {
            File.Delete(path);
        }

        File.Delete(Filler);
    }

    /// <summary>Remounts read-only (or writable again).</summary>
    public void SetReadOnly(bool readOnly)
    {
        var error = Run("mount", "-o", readOnly ? "remount,ro" : "remount,rw", Folder);
        if (error is not null)
        {
            throw new InvalidOperationException("remount failed: " + error);
        }
    }

    /// <summary>
    /// Makes one folder on the disk read-only while files elsewhere on it stay open for writing (a remount would be
    /// refused then): the folder is bound over itself and the binding remounted read-only; false undoes it.
    /// </summary>
    public void SetReadOnly(string folder, bool readOnly)
    {
        var error = readOnly
            ? Run("mount", "--bind", folder, folder) ?? Run("mount", "-o", "remount,bind,ro", folder)
            : Run("umount", folder);
        if (error is not null)
        {
            throw new InvalidOperationException("binding the folder failed: " + error);
        }
    }

    public void Dispose()
    {
        Run("umount", "-l", Folder);
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string? ProbeMount()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "small file systems are mounted with Linux's tmpfs";
        }

        try
        {
            using var disk = Mount(64);
            return null;
        }
        catch (Exception e)
        {
            return "cannot mount a tmpfs here (it needs root): " + e.Message;
        }
    }

    private static string? Run(string program, params string[] arguments)
    {
        using var process = Process.Start(new ProcessStartInfo(program, arguments)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0 ? null : error.Trim();
    }
}
