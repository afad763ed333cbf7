using VennelEngine.Graphics;

namespace Quoril.Vennel;

/// <summary>
/// A picture's replay as an animated GIF: every cell a sharp block, the side near <see cref="TargetSide"/> pixels,
/// the unpainted picture in grey first, then the cells in the order they were painted over about six seconds, the
/// finished picture held at the end. Each frame holds only the rectangle that changed.
/// </summary>
public static class ReplayGif
{
    public const int TargetSide = 512;

    /// <summary>The animation's length in hundredths of a second, and the frames it is cut into at most.</summary>
    public const int AnimationCentiseconds = 600;
    public const int MaxFrames = 120;

    /// <summary>How long the last frame stays before the animation starts again.</summary>
    public const int HoldCentiseconds = 300;

    /// <summary>How strongly unpainted cells are greyed, as on the play screen.</summary>
    public const float GreyStrength = 0.4f;

    public static void Write(PictureInformation picture, Stream output)
    {
        var w = picture.XCells;
        var h = picture.YCells;
        var scale = Math.Max(1, TargetSide / Math.Max(w, h));
        var grid = picture.ColorNumbers;
        var look = new ReplayLook(picture.Colors);
        var steps = ReplaySteps.For(picture);
        var state = ReplaySteps.StartState(picture);

        var gif = new GifWriter(output, w * scale, h * scale, look.Palette);
        var frames = Math.Min(steps.Count, MaxFrames);
        var changed = new int[w * h];
        var buffer = new byte[w * scale * h * scale];
        var first = Render(buffer, state, grid, look, w, 0, 0, w, h, scale, changed, 0);
        gif.AddFrame(first, 0, 0, w * scale, h * scale, frames == 0 ? HoldCentiseconds : AnimationCentiseconds / MaxFrames);

        var done = 0;
        var shown = 0;
        for (var f = 1; f <= frames; f++)
        {
            var until = (int)((long)steps.Count * f / frames);
            int minX = w, minY = h, maxX = -1, maxY = -1;
            for (; done < until; done++)
            {
                var (cell, colour) = steps[done];
                state[cell] = colour;
                changed[cell] = f;
                var (x, y) = (cell % w, cell / w);
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y);
                maxY = Math.Max(maxY, y);
            }

            // Spread the time evenly: each frame ends at its share of the animation.
            var end = AnimationCentiseconds * f / frames;
            var delay = f == frames ? HoldCentiseconds : Math.Max(end - shown, 2);
            shown = end;

            // The grid's rows are stored bottom first; the image's top first.
            var top = h - 1 - maxY;
            var pixels = Render(buffer, state, grid, look, w, minX, top, maxX - minX + 1, maxY - minY + 1, scale, changed, f);
            gif.AddFrame(pixels, minX * scale, top * scale, (maxX - minX + 1) * scale, (maxY - minY + 1) * scale, delay, look.Transparent);
        }

        gif.Finish();
    }

    /// <summary>
    /// The cells of the rectangle (columns from <paramref name="left"/>, rows from the image's <paramref name="top"/>),
    /// scaled; cells not changed in <paramref name="frame"/> transparent, which compresses into long runs.
    /// </summary>
    private static ReadOnlySpan<byte> Render(
        byte[] buffer,
        int[] state, List<List<int>> grid, ReplayLook look, int w, int left, int top, int cols, int rows, int scale, int[] changed, int frame)
    {
        var h = grid.Count;
        var stride = cols * scale;
        var pixels = buffer.AsSpan(0, stride * rows * scale);
        for (var r = 0; r < rows; r++)
        {
            var y = h - 1 - (top + r);
            for (var c = 0; c < cols; c++)
            {
                var x = left + c;
                var index = frame == 0 || changed[y * w + x] == frame ? look.IndexOf(grid[y][x], state[y * w + x]) : look.Transparent;
                var start = r * scale * stride + c * scale;
                pixels.Slice(start, scale).Fill(index);
            }

            var row = pixels.Slice(r * scale * stride, stride);
            for (var k = 1; k < scale; k++)
            {
                row.CopyTo(pixels.Slice((r * scale + k) * stride, stride));
            }
        }

        return pixels;
    }
}
