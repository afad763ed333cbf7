/*
 * Checks the steps of a replay and the GIF made from them. The order tests put changes into a
 * small picture's recording by hand and compare the list from ReplaySteps.For. The GIF tests
 * generate a picture text, paint it to the end through PaintingRules with a recording attached,
 * and write it with ReplayGif. The last frame, read by GifDecoder or by ImageMagick, is then
 * compared with pixels computed straight from the picture.
 */
using System.Diagnostics;
using System.Text;
using Quoril.Vennel;
using Vennel.Tests.Shared;
using VennelEngine.Graphics;

namespace Vennel.Tests.Play;

/// <summary>The order a replay paints in, and its GIF read back by independent decoders.</summary>
public sealed class ReplayTests
{
    // Rows from the bottom: row 0 "0 1", row 1 "1 -1" (blank), row 2 "0 0".
    private const string Small = "1\nsmall\nFalse,0\nFalse,0\n2,3\n0,1\n1,-1\n0,0\n1,0,0\n0,0,1";

    /// <summary>A w x h picture of stripes and blocks in <paramref name="colours"/> colours, with a blank corner.</summary>
    public static string Picture(int w, int h, int colours)
    {
        var sb = new StringBuilder("1\nbig\nFalse,0\nTrue,10\n").Append(w).Append(',').Append(h).Append('\n');
        for (var y = 0; y < h; y++)
        {
            // Integer division makes blocks 5 wide and 7 high: with 12 colours, cell (63, 63) gets
            // (12 + 9) % 12 = 9. The 3 x 3 cells at the bottom left are -1, which is blank.
            sb.AppendJoin(',', Enumerable.Range(0, w).Select(x => x < 3 && y < 3 ? -1 : (x / 5 + y / 7) % colours)).Append('\n');
        }

        for (var i = 0; i < colours; i++)
        {
            // The remainder binds before the subtraction, so each channel stays within 0 to 1:
            // colour 4 is 0.4, 1 - 0.28 = 0.72 and 1 * 0.5 = 0.5.
            sb.Append(i * 0.1f % 1f).Append(',').Append(1f - i * 0.07f % 1f).Append(',').Append(i % 3 * 0.5f).Append('\n');
        }

        return sb.ToString();
    }

    /// <summary>Paints every cell of a picture, scattered, with wrong paints and undos between, then completes it.</summary>
    public static PictureInformation Finished(string text)
    {
        var picture = new PictureInformation(text);
        var history = new PaintHistory();
        var rules = new PaintingRules(picture) { History = history, Recording = picture.StartReplay() };
        // The fixed seed gives the same shuffle, wrong paints and undos in each run on the same
        // runtime.
        var random = new Random(3);
        var cells = Enumerable.Range(0, picture.XCells * picture.YCells).OrderBy(_ => random.Next()).ToList();
        var reverted = new List<CellEdit>();
        foreach (var cell in cells)
        {
            var (x, y) = (cell % picture.XCells, cell / picture.XCells);
            var n = picture.ColorNumbers[y][x];
            if (n < 0)
            {
                continue;
            }

            // Begin and End join the wrong paint, if there is one, and the right paint into a
            // single history step, so one undo takes back both.
            history.Begin();
            if (random.Next(4) == 0)
            {
                // The next number is wrong only if the picture has at least two colours; the
                // remainder wraps the last one, 11 of 12, round to 0.
                rules.Paint(x, y, (n + 1) % picture.Colors.Count);
            }

            rules.Paint(x, y, n);
            history.End();
            if (random.Next(6) == 0)
            {
                // The step just ended is the one undone, and the redo puts it back, so the cell is
                // right again before the next one is painted.
                rules.Revert(history.TakeUndo()!, reverted);
                rules.Reapply(history.TakeRedo()!, reverted);
            }
        }

        Assert.True(rules.IsComplete);
        rules.Complete();
        return picture;
    }

    /// <summary>
    /// Cells are numbered y * 2 + x. Those missing from the recording come first, top row down: 4,
    /// 5, 2, 0, 1. A recording that leaves a cell wrong gets a closing step, so "0,1" ends with an
    /// added "0,0", while a change that alters nothing is dropped, so the second "0,0" in "0,1 0,0
    /// 0,0" gives no step.
    /// </summary>
    [Theory]
    [InlineData("", false, "4,0 5,0 2,1 0,0 1,1")]
    [InlineData("", true, "4,0 5,0 2,1 0,0 1,1")]
    [InlineData("1,1 2,0 2,1", true, "4,0 5,0 0,0 1,1 2,0 2,1")]
    [InlineData("0,1 0,-1 0,0", false, "4,0 5,0 2,1 1,1 0,1 0,-1 0,0")]
    [InlineData("1,0 1,1", false, "4,0 5,0 2,1 0,0 1,0 1,1")]
    [InlineData("0,1", false, "4,0 5,0 2,1 1,1 0,1 0,0")]
    [InlineData("0,1 0,0 0,0", false, "4,0 5,0 2,1 1,1 0,1 0,0")]
    public void A_replay_paints_unrecorded_cells_in_row_order_first_then_the_recording_and_ends_as_the_picture_stands(
        string recorded, bool completed, string steps)
    {
        var picture = new PictureInformation(Small);
        if (completed)
        {
            picture.SetCompleted(true);
        }
        else
        {
            // Every cell right: 0 and 1 (row 0), 2 (row 1; 3 is blank), 4 and 5 (the top row).
            foreach (var (x, y) in new[] { (0, 0), (1, 0), (0, 1), (0, 2), (1, 2) })
            {
                picture.PaintCell(x, y, picture.ColorNumbers[y][x]);
            }
        }

        foreach (var change in recorded.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var f = change.Split(',').Select(int.Parse).ToArray();
            // StartReplay is called for each change and must carry on the same recording, since
            // the expected steps hold all the changes.
            picture.StartReplay().Add(f[0], f[1]);
        }

        Assert.Equal(steps, string.Join(' ', ReplaySteps.For(picture).Select(s => s.Cell + "," + s.Colour)));
    }

    /// <summary>The finished picture as the GIF should end: every cell a block of its colour, blank cells white, rows top first.</summary>
    private static (byte R, byte G, byte B)[] Expected(PictureInformation picture, int scale)
    {
        var w = picture.XCells * scale;
        var h = picture.YCells * scale;
        var pixels = new (byte, byte, byte)[w * h];
        for (var py = 0; py < h; py++)
        {
            for (var px = 0; px < w; px++)
            {
                // Image rows run from the top and picture rows from the bottom, so y is flipped:
                // at 64 rows and scale 8, py = 0 reads row 63 and py = 511 reads row 0.
                var n = picture.ColorNumbers[picture.YCells - 1 - py / scale][px / scale];
                var c = n < 0 ? new Color32(255, 255, 255) : picture.Colors[n].ToColor32();
                pixels[py * w + px] = (c.R, c.G, c.B);
            }
        }

        return pixels;
    }

    [Fact]
    public void The_replay_gif_of_a_finished_64_by_64_picture_ends_on_the_picture_in_about_six_seconds()
    {
        var picture = Finished(Picture(64, 64, 12));
        using var stream = new MemoryStream();
        ReplayGif.Write(picture, stream);

        var gif = GifDecoder.Decode(stream.ToArray());
        Assert.Equal((512, 512), (gif.Width, gif.Height));
        Assert.True(gif.Loops);
        Assert.Equal(ReplayGif.MaxFrames + 1, gif.Frames.Count);
        // GIF delays are in hundredths of a second, so this allows 5.5 to 6.5 seconds, not
        // counting how long the last frame is held.
        Assert.InRange(gif.Delays.Sum() - gif.Delays[^1], 550, 650);
        Assert.Equal(Expected(picture, 8), gif.Frames[^1].Select(i => gif.Palette[i]).ToArray());

        // The first frame is the unpainted picture: nothing in it is coloured yet.
        var first = gif.Frames[0].Select(i => gif.Palette[i]).ToArray();
        Assert.All(first, p => Assert.True(p.Item1 == p.Item2 && p.Item2 == p.Item3, "grey or white"));
    }

    [Fact]
    public void ImageMagick_reads_the_replay_gif_and_its_last_frame_is_the_finished_picture()
    {
        const string Convert = "/usr/bin/convert";
        Assert.True(File.Exists(Convert), "ImageMagick's convert is needed at " + Convert + " (apt-get install imagemagick)");
        var picture = Finished(Picture(64, 64, 12));
        var folder = Directory.CreateTempSubdirectory("vennel-replay-");
        try
        {
            var gifPath = Path.Combine(folder.FullName, "replay.gif");
            // The block closes the file, so that it is written out in full before convert opens
            // it.
            using (var file = File.Create(gifPath))
            {
                ReplayGif.Write(picture, file);
            }

            var start = new ProcessStartInfo(Convert) { RedirectStandardError = true, RedirectStandardOutput = true };
            // A GIF frame may hold just the area that changed; -coalesce turns each into a full
            // image that can be compared whole.
            foreach (var arg in new[] { gifPath, "-coalesce", Path.Combine(folder.FullName, "frame-%03d.ppm") })
            {
                start.ArgumentList.Add(arg);
            }

            using (var process = Process.Start(start)!)
            {
                // The error text is read before the wait, because convert would block on a full
                // error pipe and never exit.
                var error = process.StandardError.ReadToEnd();
                process.WaitForExit();
                Assert.True(process.ExitCode == 0, "convert failed: " + error);
            }

            // The zero-padded numbers make ordinal order the frame order, so the last file is the
            // last frame.
            var frames = Directory.GetFiles(folder.FullName, "frame-*.ppm").Order(StringComparer.Ordinal).ToList();
            Assert.Equal(ReplayGif.MaxFrames + 1, frames.Count);
            Assert.Equal(Expected(picture, 8), ReadPpm(frames[^1], 512, 512));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>A binary PPM (P6) of 8-bit samples.</summary>
    private static (byte R, byte G, byte B)[] ReadPpm(string path, int width, int height)
    {
        var data = File.ReadAllBytes(path);
        var pos = 0;
        string Token()
        {
            while (char.IsWhiteSpace((char)data[pos]))
            {
                pos++;
            }

            var start = pos;
            while (!char.IsWhiteSpace((char)data[pos]))
            {
                pos++;
            }

            return Encoding.ASCII.GetString(data, start, pos - start);
        }

        Assert.Equal("P6", Token());
        Assert.Equal((width, height), (int.Parse(Token()), int.Parse(Token())));
        Assert.Equal("255", Token());
        // Token stops on the whitespace after "255", and exactly one such byte parts the header
        // from the samples. Skipping more could eat a sample whose value happens to be that of a
        // space, 32.
        pos++;
        var pixels = new (byte, byte, byte)[width * height];
        for (var i = 0; i < pixels.Length; i++, pos += 3)
        {
            pixels[i] = (data[pos], data[pos + 1], data[pos + 2]);
        }

        return pixels;
    }
}
