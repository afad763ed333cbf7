using VennelEngine.Graphics;
using VennelEngine.Platform;

namespace Quoril.Vennel;

/// <summary>
/// The create screen's preview of a cleaned puzzle: the frozen or chosen photo's cells are converted and
/// cleaned on a worker of their own (never on the main thread), and once that is done the preview shows each
/// cell in the grey of its cleaned colour, so the player sees the patches the puzzle will have.
/// </summary>
public sealed class CleanedPreview
{
    private CreatePictureWorker? worker;
    private (Color[] Cells, int Size, int MaxPaletteSize, float MinPaletteDiff)? queued;

    /// <summary>A conversion for the preview is running or waiting for the one before it.</summary>
    public bool Pending => worker is not null;

    /// <summary>Side of the puzzle being converted, or of the last one taken.</summary>
    public int Size { get; private set; }

    /// <summary>
    /// Converts the cells (row by row from the bottom, <paramref name="size"/> a side). While a conversion runs
    /// the request waits for it and replaces any request waiting before it, so a slider dragged across its range
    /// starts one conversion at a time and only the last one's result is shown.
    /// </summary>
    public void Start(Color[] cells, int size, int maxPaletteSize, float minPaletteDiff)
    {
        Size = size;
        if (worker is { Stopped: false })
        {
            queued = (cells, size, maxPaletteSize, minPaletteDiff);
            return;
        }

        queued = null;
        Launch(cells, size, maxPaletteSize, minPaletteDiff);
    }

    /// <summary>Drops the running conversion and any waiting one; a running thread ends on its own.</summary>
    public void Cancel()
    {
        worker = null;
        queued = null;
    }

    /// <summary>
    /// Polled each frame: true once the conversion has stopped, with the grey cells of <see cref="Size"/> a side;
    /// the grey is null (and the cause logged) when the conversion failed.
    /// </summary>
    public bool TryTake(out Color[]? grey)
    {
        grey = null;
        if (worker is not { Stopped: true } done)
        {
            return false;
        }

        if (queued is { } next)
        {
            queued = null;
            Launch(next.Cells, next.Size, next.MaxPaletteSize, next.MinPaletteDiff);
            return false;
        }

        worker = null;
        if (done.OutPaletteItems is { } palette)
        {
            grey = GreyCells(palette, Size);
        }
        else
        {
            Log.Error("[CreatePictureController] The preview's conversion failed: " + done.Error);
        }

        return true;
    }

    private void Launch(Color[] cells, int size, int maxPaletteSize, float minPaletteDiff)
    {
        worker = new CreatePictureWorker
        {
            InTexture = cells,
            InTextureWidth = size,
            InTextureHeight = size,
            MaxPaletteSize = maxPaletteSize,
            MinPaletteDiff = minPaletteDiff,
            CleanSpecks = true,
        };
        worker.StartWorker();
    }

    /// <summary>Each cell in the grey of its palette colour (as the sampling's preview greys a pixel), row by row from the bottom.</summary>
    public static Color[] GreyCells(List<PaletteItem> palette, int size)
    {
        var grey = new Color[size * size];
        foreach (var item in palette)
        {
            var v = CellSampler.Grey(item.color);
            var g = new Color(v, v, v, 1f);
            for (var k = 0; k < item.CellCount; k++)
            {
                grey[item.xCoords[k] + item.yCoords[k] * size] = g;
            }
        }

        return grey;
    }
}
