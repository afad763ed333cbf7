/*
 * Checks how CreatePictureController.SaveToFile numbers and writes pictures against real files in
 * a temporary data folder. The constructor builds a scene whose app info points at that folder,
 * then adds the controller as a component. Tests prepare the counter or picture files, call
 * SaveToFile, and compare the returned text with what lies on disk. xUnit builds a new instance
 * for each case, so cases share no counter, and Dispose removes the folder.
 */
using Quoril.Vennel;
using VennelEngine.Graphics;
using VennelEngine.Platform;
using VennelEngine.Scene;

namespace Vennel.Tests.Create;

public sealed class CreatePictureControllerSaveTests : IDisposable
{
    private readonly string dataPath = Path.Combine(Path.GetTempPath(), "vennel-save-" + Guid.NewGuid().ToString("N"));
    private readonly Scene scene;
    private readonly CreatePictureController controller;

    public CreatePictureControllerSaveTests()
    {
        scene = new Scene(new PlatformServices { AppInfo = new HeadlessAppInfo(dataPath) });
        controller = new SceneObject("create_picture").AddComponent<CreatePictureController>();
    }

    private string Folder => Path.Combine(dataPath, "CustomPictures");

    private string Counter => Path.Combine(Folder, "next_id.txt");

    public void Dispose()
    {
        scene.Dispose();
        // The folder may never have been created, as when a save without a palette writes nothing,
        // and Directory.Delete throws on a missing path.
        if (Directory.Exists(dataPath))
        {
            Directory.Delete(dataPath, true);
        }
    }

    private static List<PaletteItem> Palette() => [new PaletteItem(new Color(0.5f, 0.25f, 1f), 0, 0)];

    /// <summary>
    /// The id is the second line of the picture text: "1\ncustom_1\nFalse,0..." gives "custom_1".
    /// </summary>
    private string Id(string text) => text.Split('\n')[1];

    [Theory]
    [MemberData(nameof(Vennel.Tests.Shared.NonRegularFiles.Kinds), MemberType = typeof(Vennel.Tests.Shared.NonRegularFiles))]
    public void A_special_file_as_the_counter_is_not_read_and_numbering_starts_at_1(string kind)
    {
        Vennel.Tests.Shared.NonRegularFiles.Make(kind, Counter);
        using var log = Log.Capture();

        var text = controller.SaveToFile(Palette(), 1, 1)!;

        Assert.Equal("custom_1", Id(text));
        Assert.Contains(log.Warnings, w => w.StartsWith("[CreatePictureController] Could not read " + Counter, StringComparison.Ordinal));
    }

    [Fact]
    public void The_first_picture_is_custom_1_and_the_next_custom_2()
    {
        var first = controller.SaveToFile(Palette(), 1, 1)!;
        // The tail follows from the arguments: a 1 by 1 picture, its one cell numbered 0 for
        // palette entry 0, then that entry's colour. The channels 0.5, 0.25 and 1 are exact in
        // binary, so they print without rounding digits.
        Assert.Equal("1\ncustom_1\nFalse,0\nFalse,0\n1,1\n0\n0.5,0.25,1", first);
        Assert.Equal(first, File.ReadAllText(Path.Combine(Folder, "custom_1.csv")));
        // The counter holds the next number to hand out, not the last one used.
        Assert.Equal("2", File.ReadAllText(Counter));

        Assert.Equal("custom_2", Id(controller.SaveToFile(Palette(), 1, 1)!));
        Assert.Equal("3", File.ReadAllText(Counter));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not a number")]
    [InlineData("-4")]
    [InlineData("2")]
    [InlineData(" 1\n")]
    public void A_counter_behind_the_files_never_replaces_a_picture(string? counter)
    {
        // The player already has custom_1 and custom_2; the counter is lost, damaged or stale.
        Directory.CreateDirectory(Folder);
        File.WriteAllText(Path.Combine(Folder, "custom_1.csv"), "one");
        File.WriteAllText(Path.Combine(Folder, "custom_2.csv"), "two");
        if (counter is not null)
        {
            File.WriteAllText(Counter, counter);
        }

        using var log = Log.Capture();
        var text = controller.SaveToFile(Palette(), 1, 1)!;

        Assert.Equal("custom_3", Id(text));
        Assert.Equal("one", File.ReadAllText(Path.Combine(Folder, "custom_1.csv")));
        Assert.Equal("two", File.ReadAllText(Path.Combine(Folder, "custom_2.csv")));
        Assert.Equal("4", File.ReadAllText(Counter));
        // Only text that is no positive number is reported. A missing counter, "2" and " 1\n" are
        // usable or normal, so they must stay silent even though custom_1 and custom_2 are taken
        // and the save moves on to custom_3.
        Assert.Equal(counter is "" or "not a number" or "-4", log.Contains("[CreatePictureController] The counter file"));
    }

    [Fact]
    public void A_counter_ahead_of_the_files_is_followed()
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(Counter, "  17 ");
        Assert.Equal("custom_17", Id(controller.SaveToFile(Palette(), 1, 1)!));
        // Surrounding blanks are ignored on reading, and the number is written back without them.
        Assert.Equal("18", File.ReadAllText(Counter));
    }

    [Fact]
    public void No_palette_logs_and_writes_nothing()
    {
        using var log = Log.Capture();
        Assert.Null(controller.SaveToFile(null, 1, 1));
        Assert.Contains("[CreatePictureController] The conversion produced no palette; nothing was saved.", log.Errors);
        Assert.False(Directory.Exists(Folder));
    }

    [Fact]
    public void An_unwritable_folder_logs_an_error_instead_of_throwing()
    {
        // A file where the folder should be.
        Directory.CreateDirectory(dataPath);
        // With a plain file at the folder's path, neither the folder nor anything inside it can be
        // created, which makes the save fail on any platform.
        File.WriteAllText(Folder, "in the way");
        using var log = Log.Capture();
        Assert.Null(controller.SaveToFile(Palette(), 1, 1));
        Assert.Contains(log.Errors, e => e.StartsWith("[CreatePictureController] Could not save the picture", StringComparison.Ordinal));
    }
}
