/*
 * Exercises PixelArtPhoto.ForPixels, which is given a reduced decode, the file's first bytes and a
 * callback that reads the whole file, and returns the texture to use for pixel art. The callback
 * is the point of observation: each test records whether it was called, because a second full read
 * is the cost being controlled. Two tests run real PNGs through the decoder and PixelArtRules, and
 * the theory feeds bare headers built by Header, so that the decision rests on format and sizes
 * alone.
 */
using Quoril.Vennel;
using VennelEngine.Graphics;
using VennelEngine.Sdl;

namespace Vennel.Desktop.Tests;

/// <summary>
/// The create tab decodes photos reduced to what its cell sampling needs; pixel art larger than that must still
/// reach the pixel route with its exact blocks.
/// </summary>
public sealed class PixelArtPhotoTests
{
    private readonly SkiaImageDecoder decoder = new();

    [Fact]
    public void Pixel_art_the_photo_decode_reduces_is_read_whole_for_the_pixel_route()
    {
        // 40 x 40 cells of three colours, enlarged 16 times: 640 pixels a side, more than a photo keeps.
        var art = new Texture(640, 640, FilterMode.Point);
        Color32[] colours = [new(201, 17, 3), new(12, 190, 77), new(1, 2, 254)];
        for (var y = 0; y < 640; y++)
        {
            for (var x = 0; x < 640; x++)
            {
                // One cell to the right adds 1 to the sum, or 2 where x crosses a multiple of 48,
                // so cells side by side always differ and each 16-pixel step shows as a colour
                // change. x = 47 gives colour 2, and x = 48 gives 3 + 1 = 4, colour 1.
                art.SetPixel32(x, y, colours[((x / 16) + ((y / 16) * 3) + (x / 48)) % 3]);
            }
        }

        var png = ImageCodec.EncodePng(art);
        Assert.True(decoder.TryDecode(png, PhotoLimits.Default, out var reduced, out _));
        // This and the next check are preconditions: unless the photo decode shrinks the image and
        // loses the 40 cells, a pass below would prove nothing about reading it again.
        Assert.True(reduced.Width < 640, "the photo decode reduces this image, or the case shows nothing");
        Assert.False(PixelArtRules.TryRead(reduced, out var blurred, out _) && blurred.Width == 40, "the reduced decode keeps the cells");

        // Counts the calls of the callback, which hands back the full file as a caller would.
        var read = 0;
        var forPixels = PixelArtPhoto.ForPixels(reduced, png, () => { read++; return png; }, decoder);

        Assert.True(PixelArtRules.TryRead(forPixels, out var cells, out var reason), reason);
        // 640 pixels divided by a scale of 16 gives the 40 cells a side.
        Assert.Equal((40, 40, 16), (cells.Width, cells.Height, cells.Scale));
        Assert.Equal(1, read);
    }

    [Fact]
    public void A_reduced_photo_whose_kept_pixels_already_have_too_many_colours_is_not_read_again()
    {
        var photo = new Texture(640, 480, FilterMode.Point);
        // The fixed seed keeps the picture the same on each run. Red is noise while green follows
        // the column and blue the row, so even the kept pixels hold far more colours than pixel
        // art would.
        var random = new Random(3);
        for (var y = 0; y < 480; y++)
        {
            for (var x = 0; x < 640; x++)
            {
                photo.SetPixel32(x, y, new Color32((byte)random.Next(256), (byte)(x * 255 / 640), (byte)(y * 255 / 480), 255));
            }
        }

        var png = ImageCodec.EncodePng(photo);
        Assert.True(decoder.TryDecode(png, PhotoLimits.Default, out var reduced, out _));
        Assert.True(reduced.Width < 640, "the photo decode reduces this image, or the case shows nothing");

        var read = 0;
        // The same instance must come back, with no call of the callback: the reduced pixels are
        // enough to rule out pixel art.
        Assert.Same(reduced, PixelArtPhoto.ForPixels(reduced, png, () => { read++; return png; }, decoder));
        Assert.Equal(0, read);
    }

    [Theory]
    // A decode that kept every pixel is used as it is.
    [InlineData("png", 64, 64, 64, 64, false)]
    // Lossy images hold no exact pixels; too large an image is not decoded whole for a check.
    [InlineData("jpeg", 320, 320, 200, 200, false)]
    [InlineData("png", 5000, 5000, 200, 200, false)]
    // Reduced lossless images are read again, whatever their header's form.
    [InlineData("png", 320, 320, 200, 200, true)]
    [InlineData("gif", 640, 320, 400, 200, true)]
    [InlineData("bmp", 320, 640, 200, 400, true)]
    public void Only_a_reduced_lossless_image_is_read_again(string format, int width, int height, int decodedWidth, int decodedHeight, bool readAgain)
    {
        var head = Header(format, width, height);
        var read = false;

        // The callback returns null, as a failed read would, and ForPixels has to get through that
        // without throwing. Its result is not looked at, only whether the callback ran.
        PixelArtPhoto.ForPixels(new Texture(decodedWidth, decodedHeight), head, () => { read = true; return null; }, decoder);

        Assert.Equal(readAgain, read);
        // Reading the size is separate from deciding to read again: the 5000 x 5000 PNG still
        // reports its size although it is not read. A JPEG yields false and leaves both sizes at
        // 0.
        Assert.Equal(format != "jpeg", PixelArtPhoto.TryReadLosslessSize(head, out var w, out var h));
        Assert.Equal(format != "jpeg" ? (width, height) : (0, 0), (w, h));
    }

    /// <summary>
    /// Builds 32 bytes holding a signature and, except for the JPEG, the two size fields. The rest
    /// stays zero, so these bytes cannot be decoded as an image.
    /// </summary>
    private static byte[] Header(string format, int width, int height)
    {
        var head = new byte[32];
        switch (format)
        {
            case "png":
                // The eight signature bytes are followed by the IHDR chunk's length, 13, and its
                // name, which puts the big-endian width at offset 16 and the height at 20.
                byte[] signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R'];
                signature.CopyTo(head, 0);
                System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(head.AsSpan(16), width);
                System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(head.AsSpan(20), height);
                break;
            case "gif":
                "GIF89a"u8.CopyTo(head);
                // GIF keeps its screen size as 16-bit little-endian numbers straight after the six
                // signature bytes.
                System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(6), (ushort)width);
                System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(8), (ushort)height);
                break;
            case "bmp":
                "BM"u8.CopyTo(head);
                System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(18), width);
                // A negative height is how BMP marks rows stored from the top down. The test
                // expects the positive value back, so -640 must be read as 640.
                System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(22), -height);
                break;
            default:
                byte[] jpeg = [0xFF, 0xD8, 0xFF, 0xE0];
                jpeg.CopyTo(head, 0);
                break;
        }

        return head;
    }
}
