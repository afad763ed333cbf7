namespace VennelEngine.Graphics;

/// <summary>
/// How much of a photo is read and kept. A photo up to <see cref="MaxPixels"/> is accepted; one whose shorter side
/// is above <see cref="KeptSide"/> is decoded reduced (as far as the decoder can reduce while decoding) so that side
/// stays at least that long, which keeps far more detail than a 100-cell grid samples and the memory small.
/// </summary>
public sealed record PhotoLimits
{
    public static readonly PhotoLimits Default = new();

    /// <summary>50 megapixels.</summary>
    public long MaxPixels { get; init; } = 50_000_000;

    /// <summary>No side may be longer than this, whatever the pixel count (a 1 x 50,000,000 strip is no photo).</summary>
    public int MaxSide { get; init; } = 65_535;

    /// <summary>
    /// The shorter side a large photo is reduced to, at the least: two pixels to a cell of the largest grid (100
    /// cells), which is all the cell sampling and its grey preview read.
    /// </summary>
    public int KeptSide { get; init; } = 200;

    /// <summary>Bytes read from a photo file at most.</summary>
    public int MaxFileBytes { get; init; } = 64 * 1024 * 1024;

    /// <summary>Null when a photo of this size is accepted, else why not.</summary>
    public string? Refusal(long width, long height)
    {
        if (width <= 0 || height <= 0)
        {
            return "the image header is damaged";
        }

        if (width * height > MaxPixels || width > MaxSide || height > MaxSide)
        {
            return FormattableString.Invariant($"the image is {width} x {height} pixels ({width * height / 1_000_000.0:0.#} megapixels); the limit is {MaxPixels / 1_000_000} megapixels");
        }

        return null;
    }
}
