using VennelEngine.Platform;
using VennelEngine.Sdl;

namespace Vennel.Desktop;

/// <summary>The window's placement kept in the preferences (inside the data folder) from one run to the next.</summary>
public static class WindowPlacementPreferences
{
    public const string XKey = "window_x";
    public const string YKey = "window_y";
    public const string WidthKey = "window_width";
    public const string HeightKey = "window_height";
    public const string FullScreenKey = "window_full_screen";

    /// <summary>The remembered placement, or null when none (or only part of one) was stored.</summary>
    public static WindowPlacement? Read(IPreferences preferences)
    {
        if (!preferences.HasKey(WidthKey) || !preferences.HasKey(HeightKey))
        {
            return null;
        }

        int? x = preferences.HasKey(XKey) && preferences.HasKey(YKey) ? preferences.GetInt(XKey) : null;
        int? y = x is null ? null : preferences.GetInt(YKey);
        return new WindowPlacement(x, y, preferences.GetInt(WidthKey), preferences.GetInt(HeightKey), preferences.GetInt(FullScreenKey) == 1);
    }

    public static void Write(IPreferences preferences, WindowPlacement placement)
    {
        if (placement.X is { } x && placement.Y is { } y)
        {
            preferences.SetInt(XKey, x);
            preferences.SetInt(YKey, y);
        }
        else
        {
            preferences.DeleteKey(XKey);
            preferences.DeleteKey(YKey);
        }

        preferences.SetInt(WidthKey, placement.Width);
        preferences.SetInt(HeightKey, placement.Height);
        preferences.SetInt(FullScreenKey, placement.FullScreen ? 1 : 0);
    }
}
