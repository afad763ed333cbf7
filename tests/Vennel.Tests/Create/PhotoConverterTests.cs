/*
 * Checks how a photo is cut to its centred square and sampled into cells, using textures whose
 * right answer can be worked out by hand. CameraSquare.Centred followed by CellSampler.Sample
 * copies the square first and is the reference for CellSampler.SampleCentred, which reads the
 * photo in place. The tests share no state.
 */
using Quoril.Vennel;
using VennelEngine.Graphics;

namespace Vennel.Tests.Create;

public sealed class PhotoConverterTests
{
    /// <summary>
    /// Expected is the cell's centre, (cell + 0.5) * sourceSide / size, cut down to a whole pixel:
    /// cell 1 of 75 over 480 pixels lies at 1.5 * 6.4 = 9.6, so pixel 9.
    /// </summary>
    [Theory]
    [InlineData(480, 75, 0, 3)]
    [InlineData(480, 75, 1, 9)]
    [InlineData(480, 75, 74, 476)]
    [InlineData(100, 100, 99, 99)]
    [InlineData(30, 50, 49, 29)]
    public void Each_cell_samples_the_pixel_nearest_its_centre(int sourceSide, int size, int cell, int expected)
    {
        Assert.Equal(expected, PhotoConverter.SourceIndex((float)sourceSide / size, cell, sourceSide));
    }

    [Fact]
    public void A_wide_photo_gives_its_centred_square()
    {
        // (10 - 6) / 2 = 2 columns go from each side, so source pixel (7, 5) lands at (5, 5).
        var texture = new Texture(10, 6);
        texture.SetPixel32(2, 0, new Color32(255, 0, 0));
        texture.SetPixel32(7, 5, new Color32(0, 0, 255));
        var square = CameraSquare.Centred(texture, out var side);
        Assert.Equal(6, side);
        Assert.Equal(new Color32(255, 0, 0), square[0]);
        Assert.Equal(new Color32(0, 0, 255), square[5 + 5 * 6]);
    }

    [Theory]
    [InlineData(10, 6, 6)]
    [InlineData(6, 10, 4)]
    [InlineData(333, 200, 100)]
    [InlineData(201, 640, 75)]
    [InlineData(9, 9, 50)]
    public void Cells_read_in_place_from_a_photo_are_those_of_its_copied_centred_square(int width, int height, int size)
    {
        var texture = new Texture(width, height);
        for (var i = 0; i < width * height; i++)
        {
            // The index spread over three bytes gives each pixel its own colour, so reading a
            // neighbour by mistake fails.
            texture.Pixels[i] = new Color32((byte)i, (byte)(i >> 8), (byte)(i >> 16));
        }

        var square = CameraSquare.Centred(texture, out var side);

        Assert.Equal(CellSampler.Sample(square, side, size), CellSampler.SampleCentred(texture, size));
    }

    [Fact]
    public void A_transparent_background_is_sampled_as_white_paper_and_a_half_seen_pixel_half_way_to_it()
    {
        // Left column clear black (how most programs store a cut-out's background), the middle half-seen red.
        var texture = new Texture(3, 3);
        for (var y = 0; y < 3; y++)
        {
            texture.SetPixel32(0, y, new Color32(0, 0, 0, 0));
            texture.SetPixel32(1, y, new Color32(255, 0, 0, 128));
            texture.SetPixel32(2, y, new Color32(0, 0, 255));
        }

        var cells = CellSampler.SampleCentred(texture, 3);

        Assert.Equal(new Color32(255, 255, 255, 255), cells[0].ToColor32());
        // Over white, green and blue become 255 * (1 - 128 / 255) = 127.
        Assert.Equal(new Color32(255, 127, 127, 255), cells[1].ToColor32());
        Assert.Equal(new Color32(0, 0, 255, 255), cells[2].ToColor32());
    }
}
