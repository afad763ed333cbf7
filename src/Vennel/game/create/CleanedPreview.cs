using VennelEngine.Graphics;
using VennelEngine.Platform;

namespace Quoril.Vennel;

/// <summary>
/// The create screen's preview of the puzzle: the frozen or chosen photo's cells are converted (and cleaned of
/// specks when asked) on a worker of their own (never on the main thread), and once that is done the preview
/// shows each cell in its puzzle colour, so the player sees the colours and patches the puzzle will have.
/// </summary>
public sealed class CleanedPreview
{
    private CreatePictureWorker? worker;
    private (Color[] Cells, int Size, int MaxPaletteSize, float MinPaletteDiff, bool CleanSpecks)? queued;

    /// <summary>A conversion for the preview is running or waiting for the one before it.</summary>
    public bool Pending => worker is not null;

    /// <summary>Side of the puzzle being converted, or of the last one taken.</summary>
    public int Size { get; private set; }

    /// <summary>
    /// Converts the cells (row by row from the bottom, <paramref name="size"/> a side). While a conversion runs
    /// the request waits for it and replaces any request waiting before it, so a slider dragged across its range
    /// starts one conversion at a time and only the last one's result is shown.
    /// </summary>
    public void Start(Color[] cells, int size, int maxPaletteSize, float minPaletteDiff, bool cleanSpecks = true)
    {
        Size = size;
        if (worker is { Stopped: false })
        {
            queued = (cells, size, maxPaletteSize, minPaletteDiff, cleanSpecks);
            return;
        }

        queued = null;
        Launch(cells, size, maxPaletteSize, minPaletteDiff, cleanSpecks);
    }

    /// <summary>Drops the running conversion and any waiting one; a running thread ends on its own.</summary>
    public void Cancel()
    {
        worker = null;
        queued = null;
    }

    /// <summary>
    /// Polled each frame: true once the conversion has stopped, with the puzzle's cells of <see cref="Size"/> a
    /// side in their colours; null (and the cause logged) when the conversion failed.
    /// </summary>
    public bool TryTake(out Color[]? cells)
    {
        cells = null;
        if (worker is not { Stopped: true } done)
        {
            return false;
        }

        if (queued is { } next)
        {
            queued = null;
            Launch(next.Cells, next.Size, next.MaxPaletteSize, next.MinPaletteDiff, next.CleanSpecks);
            return false;
        }

        worker = null;
        if (done.OutPaletteItems is { } palette)
        {
            cells = PuzzleCells(palette, Size);
        }
        else
        {
            Log.Error("[CreatePictureController] The preview's conversion failed: " + done.Error);
        }

        return true;
    }

    private void Launch(Color[] cells, int size, int maxPaletteSize, float minPaletteDiff, bool cleanSpecks)
    {
        worker = new CreatePictureWorker
        {
            InTexture = cells,
            InTextureWidth = size,
            InTextureHeight = size,
            MaxPaletteSize = maxPaletteSize,
            MinPaletteDiff = minPaletteDiff,
            CleanSpecks = cleanSpecks,
        };
        worker.StartWorker();
    }

    /// <summary>Each cell in its palette colour, opaque, row by row from the bottom.</summary>
    public static Color[] PuzzleCells(List<PaletteItem> palette, int size)
    {
        var cells = new Color[size * size];
        foreach (var item in palette)
        {
            var c = item.color.WithAlpha(1f);
            for (var k = 0; k < item.CellCount; k++)
            {
                cells[item.xCoords[k] + item.yCoords[k] * size] = c;
            }
        }

        return cells;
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
