using Vennel.Engine.Platform;

namespace Vennel.Engine.Sdl;

/// <summary>The platform services of the desktop program for one data folder.</summary>
public static class DesktopPlatform
{
    /// <param name="dataFolder">Where saves and preferences live.</param>
    /// <param name="audio">The sound output; silent when omitted.</param>
    public static PlatformServices Create(string dataFolder, IAudioOutput? audio = null)
    {
        var clock = new SystemClock();
        return new PlatformServices
        {
            Clock = clock,
            AppInfo = new DesktopAppInfo(dataFolder),
            Preferences = new FilePreferences(Path.Combine(dataFolder, "preferences.json")),
            Audio = audio ?? new SilentAudioOutput(clock),
        };
    }
}
