/*
 * Pins down the text of exported picture files, character by character, and the rules for file
 * names, blank colours and amounts. Some tests call ExportTextureToFile, which writes a file and
 * returns its text, others only BuildPictureFileText. Two of them first make their palette with
 * CreatePictureWorkerTests.Run, so they cover conversion and export together.
 */
using VennelEngine.Graphics;

namespace Vennel.Tests.Create;

public sealed class TextureUtilitiesExportTests : IDisposable
{
    /// <summary>
    /// A new name for each test, since xUnit creates an instance per test. Nothing here creates the
    /// folder, which is why Dispose looks for it before deleting.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "vennel-export-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Two_by_two_black_and_white_gives_the_nine_line_file()
    {
        var input = new[] { Color.Black, Color.Black, Color.White, Color.White };
        var palette = CreatePictureWorkerTests.Run(input, 2, 50, 0.1f);

        var text = TextureUtilities.ExportTextureToFile("custom_1", 2, 2, palette, folder, "custom_1", -1, false, 0, false, 0);

        // Five header lines, two rows and two colours make nine lines, with no line break at the
        // end. White comes out as 240/255 = 0.9411765, not as 1.
        Assert.Equal("1\ncustom_1\nFalse,0\nFalse,0\n2,2\n0,0\n1,1\n0,0,0\n0.9411765,0.9411765,0.9411765", text);
        Assert.Equal(text, File.ReadAllText(Path.Combine(folder, "custom_1.csv")));
    }

    [Fact]
    public void The_blank_item_becomes_minus_one_and_later_items_move_down()
    {
        var palette = new List<PaletteItem>
        {
            new(new Color(0.5f, 0.25f, 1f), 0, 0),
            new(new Color(0.1f, 0.2f, 0.3f), 1, 0),
            new(new Color(1e-6f, 0f, 0.125f), 0, 1),
        };

        // Item 1 is the blank one, so its cell (1, 0) becomes -1 and its colour is left out. Item
        // 2 moves down to number 1, which is what cell (0, 1) then holds.
        var text = TextureUtilities.ExportTextureToFile("pic", 2, 2, palette, folder, "", 1, true, 30, true, 12);

        // Cell (1, 1) belongs to no item and stays 0.
        Assert.Equal("1\npic\nTrue,30\nTrue,12\n2,2\n0,-1\n1,0\n0.5,0.25,1\n1E-06,0,0.125", text);
        Assert.True(File.Exists(Path.Combine(folder, "pic.csv")));
    }

    [Theory]
    [InlineData(false, 25, true, 7, "False,0\nTrue,7\n")]
    [InlineData(true, 25, false, 7, "True,25\nFalse,0\n")]
    public void Amounts_are_written_only_with_their_flag(bool locked, int unlock, bool award, int amount, string expectedHead)
    {
        // An amount whose flag is off is written as 0, whatever was passed: unlock 25 with locked
        // false gives "False,0".
        var text = TextureUtilities.BuildPictureFileText("a", 1, 1, [new PaletteItem(Color.Black, 0, 0)], -1, locked, unlock, award, amount);
        Assert.StartsWith("1\na\n" + expectedHead + "1,1\n0\n", text);
    }

    [Fact]
    public void A_channel_of_one_in_the_input_never_reaches_the_file_as_one()
    {
        var input = ConversionInputs.Uniform(3, new Color(1f, 1f, 0f));
        // Index 4 is the centre of the 3 x 3 input, so the second colour covers a single cell.
        input[4] = new Color(0f, 1f, 1f);
        var palette = CreatePictureWorkerTests.Run(input, 3, 50, 0f);
        var text = TextureUtilities.BuildPictureFileText("w", 3, 3, palette, -1, false, 0, false, 0);
        // Takes the last palette.Count lines as the colours, which works because the text does not
        // end in a line break.
        var colorLines = text.Split('\n')[^palette.Count..];
        Assert.Equal(["0.9411765,0.9411765,0", "0,0.9411765,0.9411765"], colorLines);
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("sub/name")]
    [InlineData("..")]
    public void A_file_name_that_leaves_the_folder_is_refused(string name)
    {
        // Throws accepts exactly ArgumentException; a derived type would fail the test.
        Assert.Throws<ArgumentException>(() =>
            TextureUtilities.ExportTextureToFile("id", 1, 1, [new PaletteItem(Color.Black, 0, 0)], folder, name, -1, false, 0, false, 0));
        Assert.False(Directory.Exists(Path.Combine(folder, "..", "escape.csv")));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f, 1.7320508f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f)]
    [InlineData(0f, 0f, 0f, 16f / 255f, 0f, 0f, 16f / 255f)]
    public void The_rgb_difference_ignores_alpha(float r1, float g1, float b1, float r2, float g2, float b2, float expected)
    {
        // The expected values are straight-line distances: black to white is the square root of 3,
        // about 1.7320508. The alphas are 0 and 1 throughout, so counting alpha would change every
        // result.
        Assert.Equal(expected, TextureUtilities.GetColorDiff2(new Color(r1, g1, b1, 0f), new Color(r2, g2, b2, 1f)), 6);
    }
}
