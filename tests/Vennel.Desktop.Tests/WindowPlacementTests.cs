/*
 * Checks how WindowPlacement.Fit settles a saved window placement against a list of displays, and
 * that WindowPlacementPreferences reads back what it wrote.
 */
using VennelEngine.Platform;
using VennelEngine.Sdl;

namespace Vennel.Desktop.Tests;

public sealed class WindowPlacementTests
{
    // Two displays side by side: 1920 x 1040 usable, then 1280 x 1024.
    private static readonly (int, int, int, int)[] Displays = [(0, 0, 1920, 1040), (1920, 0, 1280, 1024)];

    /// <summary>
    /// Overlapping a display is not enough to keep a position: at x = -500 a 540 wide window still
    /// reaches 40 units into the first display, yet its position is dropped. At 1900 it straddles
    /// both displays and stays.
    /// </summary>
    [Theory]
    [InlineData(100, 80, 540, 960, 100, 80)]
    [InlineData(2000, 10, 540, 960, 2000, 10)]
    [InlineData(null, null, 540, 960, null, null)]
    [InlineData(5000, 80, 540, 960, null, null)]
    [InlineData(100, -500, 540, 960, null, null)]
    [InlineData(-500, 80, 540, 960, null, null)]
    [InlineData(1900, 80, 540, 960, 1900, 80)]
    public void A_size_that_fits_a_display_is_kept_and_a_position_off_every_display_is_dropped(int? x, int? y, int w, int h, int? keptX, int? keptY)
    {
        var fitted = WindowPlacement.Fit(new WindowPlacement(x, y, w, h, false), Displays);
        Assert.Equal(new WindowPlacement(keptX, keptY, w, h, false), fitted);
    }

    /// <summary>
    /// A bad size loses the whole placement, position included: 2000 is wider than 1920, and 1100
    /// is taller than both 1040 and 1024.
    /// </summary>
    [Theory]
    [InlineData(2000, 960)]
    [InlineData(540, 1100)]
    [InlineData(100, 960)]
    [InlineData(540, 0)]
    public void A_size_that_fits_no_display_or_is_below_the_minimum_is_dropped(int w, int h) =>
        Assert.Null(WindowPlacement.Fit(new WindowPlacement(10, 10, w, h, true), Displays));

    [Theory]
    [InlineData(12, 34, true)]
    [InlineData(null, null, false)]
    public void The_placement_goes_through_the_preferences_and_back(int? x, int? y, bool full)
    {
        var preferences = new MemoryPreferences();
        // Nothing is stored yet, which must read as null and not as a placement of zeros.
        Assert.Null(WindowPlacementPreferences.Read(preferences));
        WindowPlacementPreferences.Write(preferences, new WindowPlacement(x, y, 600, 800, full));
        Assert.Equal(new WindowPlacement(x, y, 600, 800, full), WindowPlacementPreferences.Read(preferences));
    }
}
