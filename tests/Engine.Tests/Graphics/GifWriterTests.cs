/*
 * Feeds palette-index pixels to GifWriter, then reads the bytes back with GifDecoder from the
 * shared test code and compares size, palette, delays and frames with what went in. The writer is
 * used in a fixed order: construct it on a stream, add frames, call Finish, and only then read the
 * stream. Pattern makes the pixel data for the round-trip cases, while the animation test spells
 * its small frames out by hand. A last test gives rectangles that do not fit the image and expects
 * AddFrame to throw.
 */
using Vennel.Tests.Shared;
using VennelEngine.Graphics;

namespace VennelEngine.Tests.Graphics;

/// <summary>The GIF writer's output read back by an independent decoder.</summary>
public class GifWriterTests
{
    private static byte[] Pattern(string kind, int count, int colours)
    {
        // The fixed seed gives the same noise in each run, so a failing case can be repeated.
        var random = new Random(7);
        var pixels = new byte[count];
        for (var i = 0; i < count; i++)
        {
            // With 3 colours "stripes" gives 0, 0, 0, 1, 1, 1, 2, 2, 2, 0 and so on; "runs" holds
            // a colour for 97 pixels.
            pixels[i] = kind switch
            {
                "one colour" => (byte)(colours - 1),
                "stripes" => (byte)(i / 3 % colours),
                "noise" => (byte)random.Next(colours),
                "runs" => (byte)(i / 97 % colours),
                _ => throw new ArgumentException(kind),
            };
        }

        return pixels;
    }

    // Noise over 256 colours fills the code table many times (each refill starts with a clear code); one colour over
    // many pixels grows the codes to 12 bits; 1 x 1 and two colours are the smallest code sizes.
    [Theory]
    [InlineData("one colour", 1, 1, 2)]
    [InlineData("noise", 1, 1, 1)]
    [InlineData("stripes", 7, 5, 3)]
    [InlineData("noise", 13, 11, 2)]
    [InlineData("noise", 200, 150, 256)]
    [InlineData("noise", 300, 300, 5)]
    [InlineData("one colour", 640, 480, 16)]
    [InlineData("runs", 333, 211, 200)]
    public void Every_pixel_decodes_as_written(string kind, int width, int height, int colours)
    {
        // Blue wraps in the byte cast (i = 40 gives 280, stored as 24), but red alone keeps up to
        // 256 entries distinct.
        var palette = Enumerable.Range(0, colours).Select(i => new Color32((byte)i, (byte)(255 - i), (byte)(i * 7))).ToList();
        var pixels = Pattern(kind, width * height, colours);
        using var stream = new MemoryStream();
        var gif = new GifWriter(stream, width, height, palette);
        gif.AddFrame(pixels, 0, 0, width, height, 5);
        gif.Finish();

        var decoded = GifDecoder.Decode(stream.ToArray());
        Assert.Equal((width, height), (decoded.Width, decoded.Height));
        Assert.Equal(pixels, decoded.Frames.Single());
        for (var i = 0; i < colours; i++)
        {
            Assert.Equal((palette[i].R, palette[i].G, palette[i].B), decoded.Palette[i]);
        }
    }

    [Fact]
    public void A_frame_of_a_rectangle_is_drawn_over_the_frame_before_with_its_own_delay_and_transparency_and_the_animation_loops()
    {
        using var stream = new MemoryStream();
        var gif = new GifWriter(stream, 4, 3, [new Color32(255, 255, 255), new Color32(0, 0, 0), new Color32(255, 0, 0)]);
        gif.AddFrame(new byte[12], 0, 0, 4, 3, 5);
        gif.AddFrame([1, 2], 1, 2, 2, 1, 300);
        // Index 3 lies past the three colours given and is the see-through one. The lone 2 lands
        // at (1, 1), offset 1 * 4 + 1 = 5, and the other three pixels keep the frame before,
        // including the 1 at offset 9.
        gif.AddFrame([3, 2, 3, 3], 0, 1, 2, 2, 7, transparentIndex: 3);
        gif.Finish();

        var decoded = GifDecoder.Decode(stream.ToArray());
        Assert.True(decoded.Loops);
        Assert.Equal([5, 300, 7], decoded.Delays);
        Assert.Equal(new byte[12], decoded.Frames[0]);
        Assert.Equal(new byte[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 1, 2, 0 }, decoded.Frames[1]);
        Assert.Equal(new byte[] { 0, 0, 0, 0, 0, 2, 0, 0, 0, 1, 2, 0 }, decoded.Frames[2]);
        // Three colours come back as four because a GIF colour table has a power-of-two length.
        Assert.Equal(4, decoded.Palette.Count);
    }

    [Theory]
    [InlineData(3, 0, 2, 1)]
    [InlineData(-1, 0, 1, 1)]
    [InlineData(0, 0, 5, 1)]
    [InlineData(0, 0, 0, 1)]
    public void A_frame_outside_the_image_is_refused(int left, int top, int width, int height)
    {
        var gif = new GifWriter(new MemoryStream(), 4, 3, [new Color32(0, 0, 0)]);
        // The buffer matches the rectangle's area, so the rectangle itself must cause the throw: 3
        // + 2 passes the width of 4, and a width of 0 is refused too.
        Assert.Throws<ArgumentOutOfRangeException>(() => gif.AddFrame(new byte[Math.Max(width * height, 0)], left, top, width, height, 1));
    }
}
