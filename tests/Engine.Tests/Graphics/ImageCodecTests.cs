/*
 * Checks ImageCodec in both directions: PNGs it encodes must decode to the same pixels, and JPEGs
 * made by another library must come out the right way up. Textures keep their bottom row first
 * while the files store the top row first, so the tests look at row order explicitly. BadFiles
 * builds broken or oversized inputs by patching and cutting valid ones, and the refusal test
 * expects false, a null texture and a telling reason for them.
 */
using System.Buffers.Binary;
using StbImageWriteSharp;
using VennelEngine.Graphics;

namespace VennelEngine.Tests.Graphics;

public class ImageCodecTests
{
    /// <summary>
    /// Red follows x and green follows y, so a flipped or swapped axis changes the pixels; alpha
    /// falls with x, so lost transparency shows as well. At x = 7 red wraps from 280 to 24.
    /// </summary>
    private static Texture Sample(int width, int height)
    {
        var texture = new Texture(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                texture.SetPixel32(x, y, new Color32((byte)(x * 40), (byte)(y * 40), (byte)(x + y), (byte)(255 - x)));
            }
        }

        return texture;
    }

    /// <summary>
    /// Two flat halves at quality 95 keep compression errors small enough for the near-white and
    /// near-black checks.
    /// </summary>
    private static byte[] Jpeg(int width, int height)
    {
        var rgb = new byte[width * height * 3];
        for (var i = 0; i < width * height; i++)
        {
            // Top half white, bottom half black, as stored top row first.
            var value = (byte)(i / width < height / 2 ? 255 : 0);
            rgb[i * 3] = rgb[i * 3 + 1] = rgb[i * 3 + 2] = value;
        }

        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(rgb, width, height, ColorComponents.RedGreenBlue, stream, 95);
        return stream.ToArray();
    }

    [Fact]
    public void Png_round_trip_keeps_every_pixel_and_the_bottom_row_first()
    {
        var original = Sample(5, 3);
        var png = ImageCodec.EncodePng(original);

        Assert.True(ImageCodec.TryDecode(png, out var decoded, out var error), error);
        Assert.Equal((5, 3), (decoded.Width, decoded.Height));
        Assert.True(original.ReadPixels.SequenceEqual(decoded.ReadPixels));

        // The file's first pixel is the top-left one, the texture's row 2.
        var raw = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(original.GetPixel32(0, 2), new Color32(raw.Data[0], raw.Data[1], raw.Data[2], raw.Data[3]));
    }

    [Fact]
    public void Jpeg_decodes_with_its_top_row_at_the_top()
    {
        Assert.True(ImageCodec.TryDecode(Jpeg(16, 16), out var decoded, out var error), error);
        // JPEG is lossy, hence bounds instead of exact values. Row 15 is the top one of 16, as row
        // 0 is the bottom.
        Assert.True(decoded.GetPixel32(8, 15).R > 240, "top should be white");
        Assert.True(decoded.GetPixel32(8, 0).R < 15, "bottom should be black");
    }

    public static TheoryData<string, byte[], string> BadFiles()
    {
        var png = ImageCodec.EncodePng(Sample(8, 8));
        var jpeg = Jpeg(32, 32);

        // A valid small file whose header declares 30000 x 30000: decoding it would allocate gigabytes.
        var huge = (byte[])png.Clone();
        // A PNG has an 8-byte signature, then the header chunk's 4-byte length and 4-byte type, so
        // the width is at 16 and the height at 20, both big-endian.
        BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(16), 30000);
        BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(20), 30000);

        var wide = Jpeg(16, 8);
        // FF C0 starts a baseline JPEG's frame header. Two length bytes and one precision byte
        // follow, which puts the height at +5 and the width at +7.
        var sof = wide.AsSpan().IndexOf([(byte)0xFF, (byte)0xC0]);
        BinaryPrimitives.WriteUInt16BigEndian(wide.AsSpan(sof + 7), 20000);
        var tall = Jpeg(8, 8);
        BinaryPrimitives.WriteUInt16BigEndian(tall.AsSpan(tall.AsSpan().IndexOf([(byte)0xFF, (byte)0xC0]) + 5), 9000);
        var jpegFrame = jpeg.AsSpan().IndexOf([(byte)0xFF, (byte)0xC0]);

        // Twelve bytes keep the signature and the first chunk's length; zeros replace its type and
        // body, so the file is still recognised as a PNG.
        var damagedHeader = png[..12].Concat(new byte[40]).ToArray();
        // The reason is a fragment of the expected message. Cutting at jpegFrame + 6 leaves one of
        // the two height bytes, and dropping a JPEG's last two bytes removes its end marker.
        return new TheoryData<string, byte[], string>
        {
            { "huge png", huge, "30000 x 30000 pixels; the limit is 8192 x 8192" },
            { "wide jpeg", wide, "20000 x 8 pixels" },
            { "tall jpeg", tall, "8 x 9000 pixels" },
            { "truncated png", png[..(png.Length - 20)], "truncated" },
            { "truncated jpeg", jpeg[..(jpeg.Length * 2 / 3)], "truncated" },
            { "jpeg without its end", jpeg[..(jpeg.Length - 2)], "truncated" },

            // Cut inside the header, before and inside the frame header: the decoder's own header reader never returns on these.
            { "jpeg cut after its first segment", jpeg[..15], "header is damaged" },
            { "jpeg cut inside its frame header", jpeg[..(jpegFrame + 6)], "header is damaged" },
            { "text", "hello, not an image"u8.ToArray(), "not a PNG or JPEG image" },
            { "empty", [], "not a PNG or JPEG image" },
            { "damaged png header", damagedHeader, "damaged" },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_files_are_refused_with_a_reason(string label, byte[] data, string reason)
    {
        Assert.False(ImageCodec.TryDecode(data, out var texture, out var error), label);
        Assert.Null(texture);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void The_side_limit_can_be_lowered()
    {
        var png = ImageCodec.EncodePng(Sample(8, 4));
        // The limit is inclusive and applies to the longer side: 8 x 4 fails at 7 and passes at 8.
        Assert.False(ImageCodec.TryDecode(png, out _, out var error, maxSide: 7));
        Assert.Contains("8 x 4", error);
        Assert.True(ImageCodec.TryDecode(png, out _, out _, maxSide: 8));
    }
}
