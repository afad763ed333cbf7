using VennelEngine.Graphics;
using VennelEngine.Platform;

namespace Quoril.Vennel;

/// <summary>
/// A photo to a player's picture file without the create screen, through the create flow's own steps: read and
/// decoded by <see cref="PhotoFile"/> within the same limits, the centred square sampled by <see cref="CellSampler"/>,
/// reduced on a worker, saved as the flow saves.
/// </summary>
public static class PhotoConverter
{
    public const int MinSize = 50;
    public const int MaxSize = 100;
    public const int DefaultSize = 75;
    public const int MaxPaletteSize = 50;
    public const float MinPaletteDiff = 0.1f;

    /// <summary>Column or row floor(b * 0.5 + b * cell) of a source of this side, with b = sourceSide / size: the pixel nearest the cell's centre.</summary>
    public static int SourceIndex(float b, int cell, int sourceSide) => Math.Min((int)MathF.Floor(b * 0.5f + b * cell), sourceSide - 1);

    /// <summary>Runs the reduction (and the speck clean-up when asked) on its own thread and waits for it; null when the job failed.</summary>
    public static List<PaletteItem>? Reduce(Color[] cells, int size, int maxPaletteSize, float minPaletteDiff, out string? error, bool cleanSpecks = false)
    {
        var worker = new CreatePictureWorker
        {
            InTexture = cells,
            InTextureWidth = size,
            InTextureHeight = size,
            MaxPaletteSize = maxPaletteSize,
            MinPaletteDiff = minPaletteDiff,
            CleanSpecks = cleanSpecks,
        };
        worker.StartWorker();
        while (!worker.Stopped)
        {
            Thread.Sleep(1);
        }

        error = worker.Error;
        return worker.OutPaletteItems;
    }

    /// <summary>
    /// Converts the photo file into the next player's picture in <paramref name="folder"/>: the picture written, or
    /// null with the reason (no prefix; the caller says which command failed). The photo is read as the create
    /// screen reads a chosen one: a regular file within the byte limit, decoded by <paramref name="decoder"/>.
    /// Specks are cleaned up only when <paramref name="cleanSpecks"/> asks for it; otherwise the file is the exact
    /// conversion.
    /// </summary>
    public static PhotoConversion? ConvertFile(string photo, int size, string folder, IImageDecoder decoder, out string error, bool cleanSpecks = false)
    {
        if (!PhotoFile.TryLoad(photo, decoder, PhotoLimits.Default, out var texture, out var loadError))
        {
            error = $"cannot use '{SafeText.Line(photo)}': {loadError}";
            return null;
        }

        var cells = CellSampler.SampleCentred(texture, size);
        var palette = Reduce(cells, size, MaxPaletteSize, MinPaletteDiff, out var workerError, cleanSpecks);
        if (palette is null)
        {
            error = "the conversion failed: " + workerError;
            return null;
        }

        if (!PlayerPictureFolder.TrySave(folder, palette, size, size, -1, out var id, out var file, out error))
        {
            return null;
        }

        return new PhotoConversion(id, size, palette.Count, file);
    }
}
