/*
 * Tests PngRowDecoder, which turns PNG bytes straight into a texture and can shrink the picture
 * while reading it. TestPhotos builds PNGs from known rows, with a chosen bit depth, colour type
 * and filter, and the decoded pixels are compared with the values that went in. The second
 * argument of Decode bounds the shorter side: with 200 the small images stay whole, while smaller
 * values make it keep one pixel out of each band. On success Decode also gives the orientation; on
 * failure it returns null and a reason, which the refusal tests compare with the decoder's own
 * constants.
 */
using Vennel.Tests.Shared;
using VennelEngine.Graphics;

namespace VennelEngine.Tests.Graphics;

public sealed class PngRowDecoderTests
{
    /// <summary>
    /// The sides differ so that swapped axes show. They are also small enough that the largest
    /// samples, 50 * 4 = 200 and 60 * 3 = 180, do not wrap in a byte.
    /// </summary>
    private const int W = 5;
    private const int H = 4;

    /// <summary>The colour of pixel (x, y), y counted from the top, that every case below encodes in its own way.</summary>
    private static Color32 Expected(int x, int y, int colourType) => colourType switch
    {
        0 or 4 => Grey(x, y, colourType == 4 ? (byte)(40 * y) : (byte)255),
        3 => Palette[(x + y) % Palette.Length],
        _ => new Color32((byte)(50 * x), (byte)(60 * y), (byte)(7 * x * y), colourType == 6 ? (byte)(255 - (20 * x)) : (byte)255),
    };

    private static Color32 Grey(int x, int y, byte alpha) => new((byte)((x * 50) + y), (byte)((x * 50) + y), (byte)((x * 50) + y), alpha);

    /// <summary>
    /// The alphas 255, 128, 255 and 0 show whether the tRNS chunk is applied entry by entry.
    /// </summary>
    private static readonly Color32[] Palette = [new(255, 0, 0), new(0, 255, 0, 128), new(0, 0, 255), new(9, 9, 9, 0)];

    /// <summary>
    /// Eight depth and colour type pairs times six filter values make 48 cases. PNG defines row
    /// filters 0 to 4; 5 is an extra value that RawPng takes.
    /// </summary>
    public static TheoryData<int, int, int> Kinds()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (depth, type) in new[] { (8, 6), (8, 2), (8, 0), (8, 4), (8, 3), (16, 2), (16, 6), (16, 0) })
        {
            for (var filter = 0; filter <= 5; filter++)
            {
                data.Add(depth, type, filter);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_colour_type_and_filter_decodes_to_the_pixels_written(int depth, int colourType, int filter)
    {
        var rows = new byte[H][];
        for (var y = 0; y < H; y++)
        {
            var row = new List<byte>();
            for (var x = 0; x < W; x++)
            {
                var c = Expected(x, y, colourType);
                // Samples go in PNG order, and a palette image stores the index instead of a
                // colour.
                byte[] samples = colourType switch
                {
                    0 => [c.R],
                    4 => [c.R, c.A],
                    3 => [(byte)((x + y) % Palette.Length)],
                    2 => [c.R, c.G, c.B],
                    _ => [c.R, c.G, c.B, c.A],
                };
                foreach (var s in samples)
                {
                    row.Add(s);
                    // 16-bit samples are big-endian, so the value goes first. The XOR makes the
                    // low byte differ from it, and a decoder that took the wrong byte would fail.
                    if (depth == 16)
                    {
                        row.Add((byte)(s ^ 0x5A)); // the low byte is dropped
                    }
                }
            }

            rows[y] = [.. row];
        }

        // PLTE holds only red, green and blue; the alphas go in tRNS, one byte per palette entry.
        var chunks = colourType == 3
            ? new[] { ("PLTE", Palette.SelectMany(p => new[] { p.R, p.G, p.B }).ToArray()), ("tRNS", Palette.Select(p => p.A).ToArray()) }
            : [];
        var png = TestPhotos.RawPng(W, H, depth, colourType, rows, filter, chunks);

        var texture = PngRowDecoder.Decode(png, 200, out var orientation, out var error);

        Assert.True(texture is not null, error);
        Assert.Equal((W, H, 1), (texture.Width, texture.Height, orientation));
        for (var y = 0; y < H; y++)
        {
            for (var x = 0; x < W; x++)
            {
                // The file's rows run from the top and the texture's from the bottom, so file row
                // 0 is texture row H - 1 = 3.
                Assert.Equal(Expected(x, y, colourType), texture.GetPixel32(x, H - 1 - y));
            }
        }
    }

    /// <summary>
    /// The first pixel sits in the highest bits, and a sample is scaled by 255 over its largest
    /// value: times 255, 85 or 17. For 4 bits, 0x0F 0x80 holds 0, 15, 8, 0 and gives 0, 255, 136,
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(1, new byte[] { 0b1010_0000 }, new byte[] { 255, 0, 255, 0 })]
    [InlineData(2, new byte[] { 0b0001_1011 }, new byte[] { 0, 85, 170, 255 })]
    [InlineData(4, new byte[] { 0x0F, 0x80 }, new byte[] { 0, 255, 136, 0 })]
    public void Packed_grey_samples_spread_over_the_whole_range(int depth, byte[] row, byte[] greys)
    {
        var png = TestPhotos.RawPng(4, 1, depth, 0, [row], 0);

        var texture = PngRowDecoder.Decode(png, 200, out _, out var error);

        Assert.True(texture is not null, error);
        Assert.Equal(greys, Enumerable.Range(0, 4).Select(x => texture.GetPixel32(x, 0).R).ToArray());
    }

    [Fact]
    public void A_large_image_keeps_every_kth_pixel_from_the_middle_of_its_band()
    {
        // 12 x 8 with the kept side 2: every fourth row and column, from the third of each band of four.
        var rows = Enumerable.Range(0, 8).Select(y => Enumerable.Range(0, 12).SelectMany(x => new[] { (byte)x, (byte)y, (byte)0 }).ToArray()).ToArray();
        var png = TestPhotos.RawPng(12, 8, 8, 2, rows, 5);

        // The shorter side decides: 8 / 2 makes bands of 4, keeping columns 2, 6, 10 and rows 2,
        // 6. Red stores x and green y, so a kept pixel tells where it came from.
        var texture = PngRowDecoder.Decode(png, 2, out _, out var error);

        Assert.True(texture is not null, error);
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        Assert.Equal(new Color32(2, 2, 0), texture.GetPixel32(0, 1)); // top-left kept pixel
        Assert.Equal(new Color32(10, 6, 0), texture.GetPixel32(2, 0));
    }

    [Theory]
    // Three or four bands: the rows between kept ones are unfiltered only when the next row reads them, whatever mix
    // of filters follows; rows of 293 RGB pixels run the vector loop and its tail.
    [InlineData(2, 3, 5)]
    [InlineData(2, 4, 5)]
    [InlineData(6, 3, 2)]
    [InlineData(6, 4, 1)]
    [InlineData(2, 3, 4)]
    public void A_reduced_decode_keeps_exactly_the_pixels_of_the_whole_decode(int colourType, int step, int filter)
    {
        const int width = 293;
        const int height = 61;
        // A seed made from the case's own numbers keeps its random rows the same in each run.
        var random = new Random(step * 10 + filter);
        var channels = colourType == 6 ? 4 : 3;
        var rows = Enumerable.Range(0, height).Select(_ =>
        {
            var row = new byte[width * channels];
            random.NextBytes(row);
            return row;
        }).ToArray();
        var png = TestPhotos.RawPng(width, height, 8, colourType, rows, filter);

        var whole = PngRowDecoder.Decode(png, height, out _, out var error);
        // 61 / 3 asks for 20 rows, and 61 / 20 brings the step back to 3; the one row left over is
        // dropped. Likewise 61 / 4 gives 15 and a step of 4.
        var reduced = PngRowDecoder.Decode(png, height / step, out _, out error);

        Assert.True(whole is not null && reduced is not null, error);
        Assert.Equal((width / step, height / step), (reduced.Width, reduced.Height));
        for (var y = 0; y < reduced.Height; y++)
        {
            for (var x = 0; x < reduced.Width; x++)
            {
                // The kept row is the middle of its band: offset 1 for a step of 3, offset 2 for a
                // step of 4.
                var top = (y * step) + (step / 2);
                Assert.Equal(whole.GetPixel32((x * step) + (step / 2), height - 1 - top), reduced.GetPixel32(x, reduced.Height - 1 - y));
            }
        }
    }

    /// <summary>
    /// The strings are small TIFF blocks, one character a byte: II is little-endian and MM
    /// big-endian, then 42, the directory's offset, an entry count and one entry. Tag 0x0112 is the
    /// orientation. An unusable block gives 1, and the picture still decodes.
    /// </summary>
    [Theory]
    [InlineData("II*\0\b\0\0\0\u0001\0\u0012\u0001\u0003\0\u0001\0\0\0\u0006\0\0\0", 6)]
    [InlineData("MM\0*\0\0\0\b\0\u0001\u0001\u0012\0\u0003\0\0\0\u0001\0\u0008\0\0", 8)]
    [InlineData("MM\0*\0\0\0\b\0\u0001\u0001\u0013\0\u0003\0\0\0\u0001\0\u0008\0\0", 1)] // another tag
    [InlineData("MM\0*\0\0\u00ff\b", 1)] // its directory past the end
    public void The_orientation_tag_of_an_exif_chunk_is_read(string exif, int orientation)
    {
        var png = TestPhotos.RawPng(1, 1, 8, 0, [[7]], 0, ("eXIf", exif.Select(c => (byte)c).ToArray()));

        Assert.NotNull(PngRowDecoder.Decode(png, 200, out var read, out _));
        Assert.Equal(orientation, read);
    }

    public static TheoryData<string, string> Refusals() => new()
    {
        { "cut in the image data", PngRowDecoder.Truncated },
        { "a row filter that does not exist", PngRowDecoder.Damaged },
        { "a row filter that does not exist, in a row the reduction skips", PngRowDecoder.Damaged },
        { "more image data than the header needs", PngRowDecoder.Bomb },
        { "a palette image without its palette", PngRowDecoder.Damaged },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Damaged_or_oversized_image_data_is_refused_with_the_reason(string kind, string reason)
    {
        var rows = Enumerable.Range(0, 64).Select(y => Enumerable.Range(0, 64).Select(x => (byte)(x ^ y)).ToArray()).ToArray();
        // A 7 as a row's first byte is no PNG filter. The 64 MiB case dwarfs what 64 x 64 can
        // need, 64 * 513 = 32,832 bytes even at 8 bytes a pixel. The last case declares colour
        // type 3 but adds no PLTE chunk.
        var png = kind switch
        {
            "cut in the image data" => Cut(TestPhotos.RawPng(64, 64, 8, 0, rows, 4)),
            "a row filter that does not exist" => TestPhotos.PngFromRawRows(3, 1, [7, 1, 2, 3]),

            // 400 rows of 400 grey pixels, halved: the first row is neither kept nor read by the second (filter None).
            "a row filter that does not exist, in a row the reduction skips" => TestPhotos.PngFromRawRows(400, 400, [.. Enumerable.Range(0, 400).SelectMany(y => new byte[401].Select((_, i) => i == 0 && y == 0 ? (byte)7 : (byte)0))]),
            "more image data than the header needs" => TestPhotos.PngWithImageData(64, 64, 64L * 1024 * 1024),
            _ => TestPhotos.RawPng(64, 64, 8, 3, rows, 0),
        };

        Assert.Null(PngRowDecoder.Decode(png, 200, out _, out var error));
        Assert.Equal(reason, error);
    }

    /// <summary>
    /// Two thirds keeps the short header chunks and ends inside the image data.
    /// </summary>
    private static byte[] Cut(byte[] png) => png[..(png.Length * 2 / 3)];
}
