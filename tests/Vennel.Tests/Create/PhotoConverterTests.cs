using Quoril.Vennel;
using VennelEngine.Graphics;

namespace Vennel.Tests.Create;

public sealed class PhotoConverterTests
{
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
        var texture = new Texture(10, 6);
        texture.SetPixel32(2, 0, new Color32(255, 0, 0));
        texture.SetPixel32(7, 5, new Color32(0, 0, 255));
        var square = PhotoConverter.CentredSquare(texture, out var side);
        Assert.Equal(6, side);
        Assert.Equal(Color.Red, square[0]);
        Assert.Equal(Color.Blue, square[5 + 5 * 6]);
    }
}
