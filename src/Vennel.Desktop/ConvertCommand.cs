using Quoril.Vennel;

namespace Vennel.Desktop;

/// <summary><c>convert PHOTO.png|jpg [--size 50..100] [--out DIR] [--data-dir DIR]</c>: a photo to a picture file.</summary>
public static class ConvertCommand
{
    public static int Run(string[] args) => PhotoConverter.RunCommand(args, Console.Out, Console.Error, DefaultDataFolder());

    /// <summary>The per-user data folder of the OS with "Vennel" below it.</summary>
    public static string DefaultDataFolder()
    {
        string root;
        if (OperatingSystem.IsWindows())
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        }
        else if (OperatingSystem.IsMacOS())
        {
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support");
        }
        else
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(root, "Vennel");
    }
}
