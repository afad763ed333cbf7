namespace VennelEngine.Sdl;

/// <summary>
/// Where the window was and how large, in window coordinates, and whether it was full screen. The position is
/// null when the window manager should place it.
/// </summary>
public readonly record struct WindowPlacement(int? X, int? Y, int Width, int Height, bool FullScreen)
{
    /// <summary>The smallest window the game lays out sensibly.</summary>
    public const int MinWidth = 240;
    public const int MinHeight = 360;

    /// <summary>
    /// The remembered placement checked against the displays there are now (their usable bounds): a size that fits
    /// none of them, or one below the window's minimum, is dropped (null); a position that no longer puts the
    /// window's top edge on any display is dropped and the size kept.
    /// </summary>
    public static WindowPlacement? Fit(WindowPlacement saved, IReadOnlyList<(int X, int Y, int Width, int Height)> displays)
    {
        if (saved.Width < MinWidth || saved.Height < MinHeight)
        {
            return null;
        }

        var fits = false;
        var onScreen = false;
        foreach (var d in displays)
        {
            fits |= saved.Width <= d.Width && saved.Height <= d.Height;
            if (saved.X is { } x && saved.Y is { } y)
            {
                // Enough of the title bar on the display to grab the window by: its top edge, 64 units of it at least.
                var overlap = Math.Min(x + saved.Width, d.X + d.Width) - Math.Max(x, d.X);
                onScreen |= overlap >= Math.Min(64, saved.Width) && y >= d.Y && y < d.Y + d.Height;
            }
        }

        if (!fits)
        {
            return null;
        }

        return onScreen ? saved : saved with { X = null, Y = null };
    }
}
