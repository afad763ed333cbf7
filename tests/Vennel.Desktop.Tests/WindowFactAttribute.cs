namespace Vennel.Desktop.Tests;

/// <summary>
/// A test that needs a real window: skipped (and reported as skipped) where no display exists, so a
/// headless run says so instead of passing quietly. CI runs them under Xvfb and checks, by the class names
/// ending in "WindowTests" that hold them, that they ran and passed.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!HasDisplay)
        {
            Skip = "No display: run under xvfb-run -a.";
        }
    }

    public static bool HasDisplay =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
