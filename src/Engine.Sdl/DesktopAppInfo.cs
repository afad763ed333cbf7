using System.Reflection;
using VennelEngine.Platform;
using static SDL.SDL3;

namespace VennelEngine.Sdl;

/// <summary>App info of the desktop program: its data folder, its assembly's version, the OS, quit and the browser.</summary>
public sealed class DesktopAppInfo : IAppInfo
{
    public DesktopAppInfo(string dataFolder, string? version = null, string? platform = null)
    {
        PersistentDataPath = Path.GetFullPath(dataFolder).TrimEnd('/', '\\');
        Version = version ?? AssemblyVersion(Assembly.GetEntryAssembly());
        Platform = platform ?? DesktopPaths.CurrentPlatform;
    }

    public string PersistentDataPath { get; }

    public string Version { get; }

    public string Platform { get; }

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Opens web and mail links only: a link from data must never start a program or open a local file.</summary>
    public void OpenUrl(string url)
    {
        if (!IsOpenable(url))
        {
            Log.Warning($"[AppInfo] Not opening '{url}': only web and mail links are opened.");
            return;
        }

        if (!SDL_OpenURL(url))
        {
            Log.Warning($"[AppInfo] Could not open '{url}': {SDL_GetError()}");
        }
    }

    public static bool IsOpenable(string url) => UrlRules.IsOpenable(url);

    /// <summary>The informational version without its source revision suffix ("1.2.0+abc" reads "1.2.0").</summary>
    public static string AssemblyVersion(Assembly? assembly)
    {
        var info = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(info))
        {
            var plus = info.IndexOf('+', StringComparison.Ordinal);
            return plus >= 0 ? info[..plus] : info;
        }

        return assembly?.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
