using System.Runtime.InteropServices;

namespace VennelEngine.Sdl;

/// <summary>
/// The Windows build is a windowed program, so starting it from the menu opens no console; a command typed in a
/// console (convert, --help) still prints there by joining the console it was started from.
/// </summary>
public static partial class WindowsConsole
{
    private const int ParentProcess = -1;

    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows() && AttachConsole(ParentProcess))
        {
            // The runtime opened its standard streams before the console existed: reopen them on it.
            Console.SetOut(new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true });
            Console.SetError(new StreamWriter(Console.OpenStandardError()) { AutoFlush = true });
        }
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
