namespace VennelEngine.Sdl;

/// <summary>Where a desktop user's per-application data lives on each OS.</summary>
public static class DesktopPaths
{
    /// <summary>
    /// The per-user data folder for the application: $XDG_DATA_HOME (or ~/.local/share) on Linux, AppData on
    /// Windows, Application Support on macOS, with the application's name below it.
    /// </summary>
    public static string DataFolder(string application, string platform, Func<string, string?> environment, string home, string appData)
    {
        string root;
        switch (platform)
        {
            case "Windows":
                root = appData;
                break;
            case "OSX":
                root = Path.Combine(home, "Library", "Application Support");
                break;
            default:
                // XDG: a relative value is invalid and must be ignored.
                var xdg = environment("XDG_DATA_HOME");
                root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
                break;
        }

        return Path.Combine(root, application);
    }

    /// <summary>The data folder on this machine.</summary>
    public static string DataFolder(string application) => DataFolder(
        application,
        CurrentPlatform,
        Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    /// <summary>"Windows", "OSX" or "Linux".</summary>
    public static string CurrentPlatform =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "OSX" : "Linux";
}
