/*
 * Encodes small synthetic pictures, decodes them through one shared SkiaImageDecoder and compares
 * the resulting textures. The success cases go through Decode, which fails with the decoder's own
 * error text, while the refusal cases call TryDecode directly because there the error is the
 * result. TestPhotos and ImageCodec supply the bytes, and Webp encodes the one format made here.
 * Textures count rows from the bottom, so "top" in an expectation means a large y.
 */
using SkiaSharp;
using Vennel.Tests.Shared;
using VennelEngine.Graphics;
using VennelEngine.Sdl;

namespace Vennel.Desktop.Tests;

/// <summary>The desktop decoder: photos as people have them, upright, within the limits, and refusals that say why.</summary>
public sealed class PhotoDecodingTests
{
    private static readonly SkiaImageDecoder Decoder = new();

    /// <summary>
    /// Null limits mean PhotoLimits.Default. The error is passed as the assertion message, so a
    /// refused photo fails the test with the decoder's reason.
    /// </summary>
    private static Texture Decode(byte[] data, PhotoLimits? limits = null)
    {
        Assert.True(Decoder.TryDecode(data, limits ?? PhotoLimits.Default, out var texture, out var error), error);
        return texture;
    }

    /// <summary>
    /// JPEG is lossy, so black and white are recognised by thresholds. A channel between 60 and 195
    /// counts as neither, which makes a blurred or averaged sample fail both checks.
    /// </summary>
    private static bool Dark(Color32 c) => c.R < 60 && c.G < 60 && c.B < 60;

    private static bool Light(Color32 c) => c.R > 195 && c.G > 195 && c.B > 195;

    // Stored 80 x 40, left half black: where the black half ends up once the tag is applied.
    [Theory]
    [InlineData(1, 80, 40, "left")]
    [InlineData(2, 80, 40, "right")]
    [InlineData(3, 80, 40, "right")]
    [InlineData(4, 80, 40, "left")]
    [InlineData(5, 40, 80, "top")]
    [InlineData(6, 40, 80, "top")]
    [InlineData(7, 40, 80, "bottom")]
    [InlineData(8, 40, 80, "bottom")]
    public void A_jpeg_is_turned_upright_by_its_orientation_tag(int orientation, int width, int height, string blackSide)
    {
        // The stored picture is 80 x 40 in each case. Tags 5 to 8 swap the sides, which is why
        // those cases expect 40 x 80.
        var texture = Decode(TestPhotos.Jpeg(TestPhotos.HalfBlackHalfWhite(80, 40), orientation));

        Assert.Equal((width, height), (texture.Width, texture.Height));
        // Both points lie in the middle of a half, well away from the seam where JPEG smears the
        // colours. For "top" in 40 x 80 black is probed at (20, 60) and white at (20, 20), since y
        // grows upwards.
        var (blackX, blackY, whiteX, whiteY) = blackSide switch
        {
            "left" => (width / 4, height / 2, width * 3 / 4, height / 2),
            "right" => (width * 3 / 4, height / 2, width / 4, height / 2),
            "top" => (width / 2, height * 3 / 4, width / 2, height / 4),
            _ => (width / 2, height / 4, width / 2, height * 3 / 4),
        };
        Assert.True(Dark(texture.GetPixel32(blackX, blackY)), $"({blackX},{blackY}) is {texture.GetPixel32(blackX, blackY)}");
        Assert.True(Light(texture.GetPixel32(whiteX, whiteY)), $"({whiteX},{whiteY}) is {texture.GetPixel32(whiteX, whiteY)}");
    }

    public static TheoryData<string> Formats() => ["png", "bmp", "webp", "gif"];

    [Theory]
    [MemberData(nameof(Formats))]
    public void Png_bmp_webp_and_the_first_frame_of_a_gif_are_read_with_row_zero_at_the_bottom(string format)
    {
        // Unequal sides reveal swapped dimensions, and marks in two opposite corners reveal a flip
        // along either axis: red at the bottom left, blue at the top right.
        var source = new Texture(6, 4);
        source.Fill(new Color32(255, 255, 255));
        source.SetPixel32(0, 0, new Color32(255, 0, 0));
        source.SetPixel32(5, 3, new Color32(0, 0, 255));
        // The GIF is not made from the source texture but from two plain frames, so it has its own
        // check below and returns before the corner checks.
        var bytes = format switch
        {
            "png" => ImageCodec.EncodePng(source),
            "bmp" => TestPhotos.Bmp(source),
            "webp" => Webp(source),
            _ => TestPhotos.Gif(6, 4, [new Color32(255, 0, 0), new Color32(0, 0, 255)], 0, 1),
        };

        var texture = Decode(bytes);

        Assert.Equal((6, 4), (texture.Width, texture.Height));
        if (format == "gif")
        {
            // The first frame is all red; the second (blue) is never shown.
            Assert.Equal(new Color32(255, 0, 0), texture.GetPixel32(3, 2));
            return;
        }

        Assert.Equal(new Color32(255, 0, 0), texture.GetPixel32(0, 0));
        Assert.Equal(new Color32(0, 0, 255), texture.GetPixel32(5, 3));
    }

    [Fact]
    public void A_large_photo_is_decoded_reduced_but_keeps_its_shape_and_enough_pixels()
    {
        // KeptSide is a lower bound on the shorter side here: both results below stay at or above
        // 256 on their 1200 side.
        var limits = PhotoLimits.Default with { KeptSide = 256 };
        var jpeg = TestPhotos.Jpeg(TestPhotos.HalfBlackHalfWhite(1600, 1200), 6);
        var png = ImageCodec.EncodePng(TestPhotos.HalfBlackHalfWhite(1600, 1200));

        var fromJpeg = Decode(jpeg, limits);
        var fromPng = Decode(png, limits);

        // JPEG scales while decoding (by eighths): 2/8 of 1200 is 300, the least that keeps 256.
        Assert.Equal((300, 400), (fromJpeg.Width, fromJpeg.Height));
        // Tag 6 swaps the sides, so the scaled 400 x 300 comes out as 300 x 400, and the black
        // left half becomes the upper half, probed at y = 300.
        Assert.True(Dark(fromJpeg.GetPixel32(150, 300)) && Light(fromJpeg.GetPixel32(150, 100)));

        // PNG cannot scale: every fourth row and column is kept as it is read.
        Assert.Equal((400, 300), (fromPng.Width, fromPng.Height));
        // A step of 4 leaves 1200 / 4 = 300 rows, while a step of 5 would leave 240, below 256. No
        // tag is applied to the PNG, so black stays on the left.
        Assert.True(Dark(fromPng.GetPixel32(100, 150)) && Light(fromPng.GetPixel32(300, 150)));
    }

    /// <summary>
    /// The first value picks the bytes in the test's switch and the second is a part of the
    /// expected error, not the whole of it. A kind the switch does not name falls through to the
    /// text bomb, so a new row needs its own arm.
    /// </summary>
    public static TheoryData<string, string> Refusals() => new()
    {
        { "text", "it is not an image Vennel can read (PNG, JPEG, BMP, GIF or WebP)" },
        { "cut jpeg", "truncated" },
        { "cut png", "truncated" },
        { "51 megapixels", "the image is 8500 x 6000 pixels (51 megapixels); the limit is 50 megapixels" },
        { "image data bomb", "the image data would inflate to far more than its declared size needs" },
        { "text bomb", "the image holds a compressed block far larger than any picture needs" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Files_that_are_no_photo_or_too_large_are_refused_with_the_reason(string kind, string reason)
    {
        var jpeg = TestPhotos.Jpeg(TestPhotos.HalfBlackHalfWhite(64, 64), 6);
        var png = ImageCodec.EncodePng(TestPhotos.HalfBlackHalfWhite(64, 64));
        // Each arm aims at one refusal. 8500 x 6000 is 51,000,000 pixels with hardly any image
        // data, so the declared size alone must be refused. A 100 x 100 picture needs about 40 kB
        // even at four bytes a pixel, against the 256 MiB supplied.
        var bytes = kind switch
        {
            "text" => "just some notes"u8.ToArray(),
            "cut jpeg" => jpeg[..(jpeg.Length * 2 / 3)],
            "cut png" => png[..(png.Length / 2)],
            "51 megapixels" => TestPhotos.PngWithImageData(8500, 6000, 16),
            "image data bomb" => TestPhotos.PngWithImageData(100, 100, 256L * 1024 * 1024),
            _ => TestPhotos.PngWithTextBomb(64L * 1024 * 1024),
        };

        Assert.False(Decoder.TryDecode(bytes, PhotoLimits.Default, out var texture, out var error));
        Assert.Null(texture);
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// SKImage wants the top row first while the texture starts at the bottom, hence TopFirstRgba.
    /// The caller compares exact colours, so no pixel may change: at quality 100 Skia writes WebP
    /// without loss.
    /// </summary>
    private static byte[] Webp(Texture source)
    {
        var info = new SKImageInfo(source.Width, source.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var image = SKImage.FromPixelCopy(info, TestPhotos.TopFirstRgba(source));
        using var data = image.Encode(SKEncodedImageFormat.Webp, 100);
        return data.ToArray();
    }
}
