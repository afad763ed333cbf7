/*
 * Builds the whole scene over a prepared data folder and checks that storage and library problems
 * reach the player through the notification banner. Each test writes its broken or valid files
 * first, because the scene reads them while it is built and in its first frames. It then runs
 * frames and compares the banner's message, which goes away by itself after a while, with what
 * stays: the coins in memory, the note in the empty list or the files on disk.
 */
using Quoril;
using Quoril.Vennel;
using VennelEngine.Host;

namespace Vennel.Tests.Views;

/// <summary>What the player must know of reaches the window: a save that fails, a library that could not be read.</summary>
public sealed class NotificationBannerTests : IDisposable
{
    private readonly HeadlessHost host = new(540, 960);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The folder is known before the scene is built, which lets tests place files there first.
    /// </summary>
    private string DataFolder => host.Scene.Platform.AppInfo.PersistentDataPath;

    private NotificationBanner Banner => host.Scene.FindComponent<NotificationBanner>()!;

    [Fact]
    public void A_failing_save_is_shown_once_kept_in_memory_and_written_once_the_disk_allows()
    {
        Directory.CreateDirectory(DataFolder);
        // A plain file occupies the folder's path, so no save can be written until it is deleted.
        File.WriteAllText(DataFolder + "/SaveFiles", "a file where the save folder belongs");
        VennelScene.Build(host.Host);
        host.RunFrames(3);
        var game = GameController.Instance!;
        var unwritable = VennelScene.SaveFailedMessage + "the save folder " + DataFolder + "/SaveFiles is a file.";

        // Said at the start, before anything is lost.
        Assert.Equal(unwritable, Banner.Message);
        // 480 frames are long enough for the banner to take its message down again.
        host.RunFrames(60 * 8);
        Assert.Null(Banner.Message);

        game.CurrencyAmount = 4321;
        // Pausing triggers a save, which fails with the new coin amount still unsaved, and the
        // banner reports it.
        host.Scene.SetPaused(true);
        host.Scene.SetPaused(false);
        host.RunFrames(2);

        Assert.Equal(unwritable, Banner.Message);
        host.RunFrames(30);
        Assert.Equal(1f, Banner.container!.Alpha, 2);
        host.RunFrames(60 * 8);
        Assert.Null(Banner.Message);

        // The automatic saves keep trying without showing it again; the coins wait in memory.
        host.Clock.AdvanceSeconds(VennelScene.AutoSaveInterval + 1);
        host.RunFrames(2);
        Assert.Null(Banner.Message);
        Assert.Equal(4321, game.CurrencyAmount);

        File.Delete(DataFolder + "/SaveFiles");
        host.Clock.AdvanceSeconds(VennelScene.AutoSaveInterval + 1);
        host.RunFrames(2);
        // The amount set while saving was impossible arrives on disk with the next automatic save.
        Assert.Contains("\"currency_amount\":4321", File.ReadAllText(DataFolder + "/SaveFiles/game.json"), StringComparison.Ordinal);
    }

    /// <summary>
    /// The first text is cut off and the second is an array where an object is expected, so both
    /// count as damaged. The third is a valid object, which gives no message and no set-aside copy.
    /// </summary>
    [Theory]
    [InlineData("{\"picture_infos\":[", true)]
    [InlineData("[1,2]", true)]
    [InlineData("{\"currency_amount\":7}", false)]
    public void Progress_that_could_not_be_read_is_said_with_the_name_it_was_kept_under(string saved, bool damaged)
    {
        Directory.CreateDirectory(DataFolder + "/SaveFiles");
        File.WriteAllText(DataFolder + "/SaveFiles/game.json", saved);
        VennelScene.Build(host.Host);
        host.RunFrames(3);

        Assert.Equal(damaged ? VennelScene.ProgressDamagedMessage + "game.damaged.json in the save folder." : null, Banner.Message);
        Assert.Equal(damaged, File.Exists(DataFolder + "/SaveFiles/game.damaged.json"));
    }

    [Theory]
    [InlineData("missing_folder")]
    [InlineData("damaged_manifest")]
    public void A_library_that_cannot_be_read_says_so(string setup)
    {
        var folder = Path.Combine(DataFolder, "catalogue");
        // For the missing folder nothing is created, so the scene is given a path that does not
        // exist.
        if (setup == "damaged_manifest")
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, Catalogue.ManifestFileName), "{\"categories\":[");
        }

        VennelScene.Build(host.Host, folder);
        host.RunFrames(3);

        Assert.Equal(GameController.LibraryUnreadableMessage, GameController.Instance!.LibraryProblem);
        Assert.Equal(GameController.LibraryUnreadableMessage, Banner.Message);

        // The banner goes; the empty library keeps saying why.
        host.RunFrames(60 * 8);
        Assert.Null(Banner.Message);
        // The lasting explanation is a separate text in the list, found by its object name.
        var note = host.Host.Root.GetComponentsInChildren<VennelEngine.UI.Text>().Single(t => t.SceneObject.Name == "empty_list_note");
        Assert.Equal(GameController.LibraryUnreadableMessage, note.Value);
        Assert.True(note.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_broken_picture_shows_as_broken_and_a_tap_on_it_says_why_it_does_not_open()
    {
        var folder = Path.Combine(DataFolder, "catalogue");
        Directory.CreateDirectory(Path.Combine(folder, "all"));
        File.WriteAllText(Path.Combine(folder, Catalogue.ManifestFileName), "{\"categories\":[{\"folder\":\"all\",\"displayName\":\"All\",\"pictures\":[\"broken.csv\",\"good.csv\"]}]}");
        // The header promises 3 by 3 cells but only two values follow, so the picture cannot be
        // read. The good picture beside it is a complete single cell.
        File.WriteAllText(Path.Combine(folder, "all", "broken.csv"), "1\nbroken\nFalse,0\nFalse,0\n3,3\n0,0");
        File.WriteAllText(Path.Combine(folder, "all", "good.csv"), "1\ngood\nFalse,0\nFalse,0\n1,1\n0\n1,0,0");
        VennelScene.Build(host.Host, folder);
        host.RunFrames(30);
        var item = host.Host.Root.GetComponentsInChildren<PictureListItem>().First(i => i.picsInfo?.Id == "broken");

        Assert.Same(TextureController.Instance!.BrokenTexture, item.textureImage!.Texture);
        host.Input.Click(item.SceneObject);
        host.RunFrames(5);

        Assert.Equal(GameController.PictureUnreadableMessage, Banner.Message);
        // The tap must leave the player on the main screen instead of opening the picture.
        Assert.Equal("main", ScreenManager.Instance!.CurrentScreenId);
    }

    [Fact]
    public void The_shipped_library_shows_no_notification()
    {
        VennelScene.Build(host.Host);
        host.RunFrames(3);

        Assert.Null(GameController.Instance!.LibraryProblem);
        Assert.Null(Banner.Message);
        // Besides having no message, the banner must be fully transparent.
        Assert.Equal(0f, Banner.container!.Alpha);
    }
}
