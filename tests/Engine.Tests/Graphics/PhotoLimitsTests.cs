/*
 * Covers the checks that stop a picture from costing too much memory before it is decoded.
 * PhotoLimits judges the declared width and height, PngInflationCheck compares compressed data
 * with what the header calls for, and ManagedImageDecoder must refuse with the same reason. The
 * last test covers ImageOrientation, which turns stored pixels the way they are meant to be seen.
 */
using Vennel.Tests.Shared;
using VennelEngine.Graphics;

namespace VennelEngine.Tests.Graphics;

/// <summary>The managed decoder's limits: sizes, and compressed data that would inflate past what the image declares.</summary>
public sealed class PhotoLimitsTests
{
    private static readonly ManagedImageDecoder Decoder = new();

    /// <summary>
    /// 8660 x 5773 is 49,994,180 pixels and 50,000 x 1000 exactly 50 million, both accepted; 8661 x
    /// 5774 is 50,008,614. At 70,000 x 10 the area is small, yet the long side gets the same
    /// refusal.
    /// </summary>
    [Theory]
    [InlineData(8660, 5773, null)]
    [InlineData(50_000, 1000, null)]
    [InlineData(8661, 5774, "the limit is 50 megapixels")]
    [InlineData(70_000, 10, "the limit is 50 megapixels")]
    [InlineData(0, 10, "the image header is damaged")]
    public void Up_to_fifty_megapixels_is_accepted(int width, int height, string? refusal)
    {
        var reason = PhotoLimits.Default.Refusal(width, height);
        if (refusal is null)
        {
            Assert.Null(reason);
        }
        else
        {
            Assert.Contains(refusal, reason);
        }
    }

    public static TheoryData<string, string?> Pngs() => new()
    {
        { "plain", null },
        { "image data bomb", "the image data would inflate to far more than its declared size needs" },
        { "text bomb", "the image holds a compressed block far larger than any picture needs" },
    };

    [Theory]
    [MemberData(nameof(Pngs))]
    public void A_png_is_checked_for_inflation_before_any_decoder_inflates_it(string kind, string? refusal)
    {
        // The plain file holds 100 rows of 100 pixel bytes plus a filter byte, 10,100 in all; the
        // data bomb declares the same size but inflates to 128 MiB.
        var bytes = kind switch
        {
            "plain" => TestPhotos.PngWithImageData(100, 100, 100 * 101),
            "image data bomb" => TestPhotos.PngWithImageData(100, 100, 128L * 1024 * 1024),
            _ => TestPhotos.PngWithTextBomb(32L * 1024 * 1024),
        };

        Assert.Equal(refusal, PngInflationCheck.Check(bytes));
        Assert.Equal(refusal is null, Decoder.TryDecode(bytes, PhotoLimits.Default, out var texture, out var error));
        Assert.Equal(refusal, refusal is null ? null : error);
        // A refused image must leave the texture null, which reads as width 0 here.
        Assert.Equal(refusal is null ? 100 : 0, texture?.Width ?? 0);
    }

    /// <summary>
    /// Adam7 splits 8 x 8 into seven passes of 1, 1, 1, 2, 2, 4 and 4 rows, hence 15 filter bytes.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 100, 10_100)]
    [InlineData(0, 3, 1, 2)]
    [InlineData(1, 8, 8, 64 + 15)]
    public void The_size_a_png_needs_counts_a_filter_byte_a_row_and_every_pass_when_interlaced(int interlace, int width, int height, long expected)
    {
        // 8-bit grey, except the 3 x 1 one in 1-bit grey: three pixels fit one byte. Adam7 on 8 x 8: 64 pixels, 15 rows.
        var ihdr = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        // Byte 8 is the bit depth and byte 12 the interlace method; byte 9, the colour type, stays
        // 0 for grey.
        ihdr[8] = (byte)(width == 3 ? 1 : 8);
        ihdr[12] = (byte)interlace;

        Assert.Equal(expected, PngInflationCheck.RawSize(ihdr));
    }

    [Theory]
    [InlineData(1, 0, 0, 0, 0)]
    [InlineData(6, 0, 3, 0, 0)]
    [InlineData(8, 1, 0, 0, 0)]
    [InlineData(3, 3, 1, 0, 0)]
    public void An_orientation_tag_moves_the_stored_pixels_where_they_are_seen(int orientation, int seenX, int seenY, int storedX, int storedY)
    {
        // Stored 4 x 2, row 0 at the bottom; one marked pixel.
        var stored = new Texture(4, 2);
        stored.SetPixel32(storedX, storedY, new Color32(255, 0, 0));

        var seen = ImageOrientation.Apply(stored, orientation);

        // Orientations 5 to 8 include a quarter turn, so width and height swap.
        Assert.Equal(orientation >= 5 ? (2, 4) : (4, 2), (seen.Width, seen.Height));
        Assert.Equal(new Color32(255, 0, 0), seen.GetPixel32(seenX, seenY));
    }
}
