using System.Diagnostics;

namespace Vennel.Tests.Shared;

/// <summary>
/// Makes the files a user's machine can present in place of a regular one, inside a test's own folder: a named
/// pipe (mkfifo) and links to endless devices.
/// </summary>
public static class NonRegularFiles
{
    /// <summary>The kinds a test table names; each is made at the given path by <see cref="Make"/>.</summary>
    public static readonly string[] Names = ["fifo", "zero", "urandom"];

    public static readonly TheoryData<string> Kinds = [.. Names];

    public static void Make(string kind, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case "fifo":
                MakeFifo(path);
                break;
            case "zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "urandom":
                File.CreateSymbolicLink(path, "/dev/urandom");
                break;
            default:
                throw new ArgumentException("unknown special file kind " + kind, nameof(kind));
        }
    }

    public static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        if (mkfifo.ExitCode != 0)
        {
            throw new InvalidOperationException("mkfifo failed for " + path);
        }
    }

    /// <summary>A process id that is not running: one of a child that has already exited.</summary>
    public static int DeadProcessId()
    {
        using var child = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        child.WaitForExit();
        return child.Id;
    }
}
