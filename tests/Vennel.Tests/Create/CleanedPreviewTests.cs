/*
 * Checks the conversion that runs in the background for the cleaned preview, and the stored switch
 * for smoothing. A test calls Start and then polls TryTake through Await until the conversion has
 * ended; the cancelled preview must yield nothing instead.
 */
using Quoril.Vennel;
using VennelEngine.Graphics;
using VennelEngine.Platform;

namespace Vennel.Tests.Create;

public class CleanedPreviewTests
{
    /// <summary>
    /// True from TryTake means that the conversion ended, not that it succeeded: after a failure
    /// the array stays null, so callers check for that themselves.
    /// </summary>
    private static Color[]? Await(CleanedPreview preview)
    {
        Color[]? grey = null;
        Assert.True(SpinWait.SpinUntil(() => preview.TryTake(out grey), TimeSpan.FromMinutes(1)), "the preview's conversion did not stop");
        return grey;
    }

    [Fact]
    public void The_preview_shows_the_cleaned_puzzle_in_its_colours()
    {
        var cells = ConversionInputs.PhotoLike(50, 3);
        var preview = new CleanedPreview();

        preview.Start(cells, 50, 50, 0.1f);
        Assert.True(preview.Pending);
        var grey = Await(preview);

        Assert.False(preview.Pending);
        // The expected picture is computed here step by step with the same size and the same 0.1f
        // as the preview was given.
        var cleaned = new IslandSmoother().Clean(CreatePictureWorker.Reduce(CreatePictureWorker.InitialPalette(cells, 50), 50, 0.1f), 50, 50);
        Assert.Equal(CleanedPreview.PuzzleCells(cleaned, 50), grey);
        // As many greys as colours: no two colours of the puzzle may fall on the same grey.
        Assert.Equal(cleaned.Count, grey!.Distinct().Count());
        // A result is handed out once.
        Assert.False(preview.TryTake(out _));
    }

    [Fact]
    public void Only_the_last_of_several_starts_is_shown()
    {
        var preview = new CleanedPreview();
        preview.Start(ConversionInputs.Random(100, 1), 100, 50, 0.1f);
        preview.Start(ConversionInputs.Random(80, 2), 80, 50, 0.1f);
        preview.Start(ConversionInputs.Uniform(60, new Color(0.2f, 0.4f, 0.6f)), 60, 50, 0.1f);

        var grey = Await(preview);

        Assert.Equal(60, preview.Size);
        Assert.Single(grey!.Distinct());
        Assert.Equal(3600, grey!.Length);
    }

    [Fact]
    public void A_failed_conversion_is_logged_and_gives_no_preview()
    {
        using var log = Log.Capture();
        var preview = new CleanedPreview();
        // Ten colours where a side of 50 needs 2500.
        preview.Start(new Color[10], 50, 50, 0.1f);

        Assert.Null(Await(preview));

        Assert.Contains(log.Errors, e => e.StartsWith("[CreatePictureController] The preview's conversion failed: The input holds 10 colours", StringComparison.Ordinal));
    }

    [Fact]
    public void A_cancelled_preview_is_never_taken()
    {
        var preview = new CleanedPreview();
        preview.Start(ConversionInputs.PhotoLike(50, 1), 50, 50, 0.1f);
        preview.Cancel();
        // Gives the conversion time to end, so a late result would be noticed.
        Thread.Sleep(50);
        Assert.False(preview.Pending);
        Assert.False(preview.TryTake(out _));
    }

    [Fact]
    public void The_switch_is_off_until_changed_and_then_remembered()
    {
        var store = new MemoryPreferences();
        Assert.False(new SmoothingPreference(store).Enabled);
        Assert.False(store.HasKey(SmoothingPreference.Key));

        new SmoothingPreference(store).Enabled = true;
        Assert.True(new SmoothingPreference(store).Enabled);

        new SmoothingPreference(store).Enabled = false;
        Assert.False(new SmoothingPreference(store).Enabled);
        // Switching off stores a value and does not remove the key.
        Assert.True(store.HasKey(SmoothingPreference.Key));
    }
}
