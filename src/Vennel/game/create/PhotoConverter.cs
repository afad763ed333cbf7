using VennelEngine.Graphics;
using VennelEngine.Platform;

namespace Quoril.Vennel;

/// <summary>
/// A photo to a player's picture file without the create screen: the centred square as the gallery pick takes
/// it, sampled to the grid as the create flow samples it, reduced on a worker, saved as the flow saves.
/// </summary>
public static class PhotoConverter
{
    public const int MinSize = 50;
    public const int MaxSize = 100;
    public const int DefaultSize = 75;
    public const int MaxPaletteSize = 50;
    public const float MinPaletteDiff = 0.1f;

    /// <summary>The centred square of the texture, row by row from the bottom; its side is the shorter side.</summary>
    public static Color[] CentredSquare(Texture texture, out int side)
    {
        side = Math.Min(texture.Width, texture.Height);
        var x0 = (texture.Width - side) / 2;
        var y0 = (texture.Height - side) / 2;
        var square = new Color[side * side];
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                square[x + y * side] = texture.GetPixel(x0 + x, y0 + y);
            }
        }

        return square;
    }

    /// <summary>Each cell takes the source pixel nearest its centre: floor(b * 0.5 + b * x) with b = sourceSide / size.</summary>
    public static Color[] Sample(Color[] source, int sourceSide, int size)
    {
        var b = (float)sourceSide / size;
        var cells = new Color[size * size];
        for (var x = 0; x < size; x++)
        {
            var sx = SourceIndex(b, x, sourceSide);
            for (var y = 0; y < size; y++)
            {
                cells[x + y * size] = source[sx + SourceIndex(b, y, sourceSide) * sourceSide];
            }
        }

        return cells;
    }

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

        var square = CameraSquare.Centred(texture, out var side);
        var cells = CellSampler.Sample(square, side, size);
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
