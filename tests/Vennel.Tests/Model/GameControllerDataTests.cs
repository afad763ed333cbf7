/*
 * Checks how GameController builds its state from a catalogue folder, the player's own pictures
 * and a JSON save, and how it writes that state back. A test lays out its files through
 * GameStateFixture first and then creates the controller, because waking it is what reads them.
 * Round-trip tests change the live game and restart over the same data folder, so the second
 * controller sees just what reached the disk. Log capture has to begin before the step whose
 * messages are checked.
 */
using Quoril;
using Quoril.Vennel;
using VennelEngine.Platform;

namespace Vennel.Tests.Model;

public class GameControllerDataTests
{
    /// <summary>
    /// Catalogue order is a, c, d, so PictureInfos[2] is the food picture. Tests index by position,
    /// so reordering or adding entries here shifts those indexes and the expected lists. The
    /// identifier comes from the second line of the picture text, not from the file name.
    /// </summary>
    private static readonly (string Folder, string Name, (string File, string Id)[] Pictures)[] TwoCategories =
    [
        ("animals", "Animals", [("a.csv", "a"), ("c.csv", "c")]),
        ("food", "Food", [("d.csv", "d")]),
    ];

    /// <summary>
    /// With no save written, the counts are the controller's own starting values. A save that
    /// merely lacks these keys gives zeros instead.
    /// </summary>
    [Fact]
    public void Without_a_save_file_the_game_starts_from_the_starting_values()
    {
        using var f = new GameStateFixture();
        f.WriteCatalogue(TwoCategories);

        var game = f.Start();

        Assert.Equal(100, game.CurrencyAmount);
        Assert.Equal(5, game.BombCount);
        Assert.Equal(5, game.MagicWandCount);
        Assert.Empty(game.PlayedPictureInfos);
        Assert.Equal(0, game.NumLevelsPlayed);
        Assert.Equal(["a", "c", "d"], game.PictureInfos.Select(p => p.Id));
        Assert.Equal(["Animals", "Food"], game.CategoryInfos.Select(c => c.displayName));
        Assert.Equal(["a", "c"], game.CategoryInfos[0].PictureInfos.Select(p => p.Id));
    }

    /// <summary>
    /// Parsing the grids is put off until a picture's cells are needed. The save gives c painted
    /// progress to show that restoring a record does not force a parse either.
    /// </summary>
    [Fact]
    public void Start_up_reads_only_the_identifiers()
    {
        using var f = new GameStateFixture();
        f.WriteCatalogue(TwoCategories);
        f.WriteSave("{\"picture_infos\":[{\"has_progress\":true,\"progress\":[[-1,1]],\"colors_left\":[0,1],\"id\":\"c\"}]}");

        var game = f.Start();

        Assert.All(game.PictureInfos, p => Assert.False(p.IsFileLoaded));
        Assert.All(game.PictureInfos, p => Assert.True(p.IsIdLoaded));
    }

    /// <summary>
    /// custom_1 has a file while custom_9 and gone have none, so the third row ends empty. In the
    /// fourth, the second a adds nothing. In the fifth, the number 7 and the object without an id
    /// are skipped and d still loads.
    /// </summary>
    public static TheoryData<string, string[]> PlayedOrders() => new()
    {
        // b is the player's own picture, a and c are catalogue pictures.
        { "[{\"id\":\"custom_1\"},{\"id\":\"a\"},{\"id\":\"c\"}]", ["custom_1", "a", "c"] },
        { "[{\"id\":\"c\"},{\"id\":\"gone\"},{\"id\":\"a\"}]", ["c", "a"] },
        { "[{\"id\":\"gone\"},{\"id\":\"custom_9\"}]", [] },
        { "[{\"id\":\"a\"},{\"id\":\"d\"},{\"id\":\"a\"}]", ["a", "d"] },
        { "[7,{\"id\":\"d\"},{\"noid\":true}]", ["d"] },
    };

    [Theory]
    [MemberData(nameof(PlayedOrders))]
    public void Played_list_keeps_the_saved_order_and_drops_identifiers_no_file_has(string records, string[] expected)
    {
        using var f = new GameStateFixture();
        f.WriteCatalogue(TwoCategories);
        f.WriteCustomPicture(1);
        f.WriteSave("{\"picture_infos\":" + records + ",\"currency_amount\":3}");

        var game = f.Start();

        Assert.Equal(expected, game.PlayedPictureInfos.Select(p => p.Id));
        // Played custom pictures are exempt from this check because they are kept out of
        // PictureInfos.
        Assert.All(game.PlayedPictureInfos.Where(p => !p.Id.StartsWith("custom", StringComparison.Ordinal)),
            p => Assert.Contains(p, game.PictureInfos));
        Assert.DoesNotContain(game.PictureInfos, p => p.Id == "custom_1");
    }

    /// <summary>
    /// The third record finds c already listed, so c stays at position 0 while its completed value
    /// replaces the earlier false.
    /// </summary>
    [Fact]
    public void A_later_duplicate_record_wins_but_the_first_position_stays()
    {
        using var f = new GameStateFixture();
        f.WriteCatalogue(TwoCategories);
        f.WriteSave("{\"picture_infos\":[{\"id\":\"c\",\"completed\":false},{\"id\":\"a\"},{\"id\":\"c\",\"completed\":true}]}");

        var game = f.Start();

        Assert.Equal(["c", "a"], game.PlayedPictureInfos.Select(p => p.Id));
        Assert.True(game.PlayedPictureInfos[0].Completed);
    }

    /// <summary>
    /// custom_1 has a file but no saved record, custom_2 has both. A record puts a picture on the
    /// played list, while a file alone is enough for UserPictureInfos.
    /// </summary>
    [Fact]
    public void A_created_picture_without_saved_state_is_in_no_played_or_catalogue_list()
    {
        using var f = new GameStateFixture();
        f.WriteCatalogue(TwoCategories);
        f.WriteCustomPicture(1);
        f.WriteCustomPicture(2);
        f.WriteSave("{\"picture_infos\":[{\"id\":\"custom_2\"}]}");

        var game = f.Start();

        Assert.Equal(["custom_2"], game.PlayedPictureInfos.Select(p => p.Id));
        Assert.DoesNotContain(game.PictureInfos, p => p.Id.StartsWith("custom", StringComparison.Ordinal));
        Assert.All(game.CategoryInfos, c => Assert.DoesNotContain(c.PictureInfos, p => p.Id.StartsWith("custom", StringComparison.Ordinal)));

        // The home grid still offers every picture the player made, and the played one is the same record.
        Assert.Equal(["custom_1", "custom_2"], game.UserPictureInfos.Select(p => p.Id));
        Assert.Same(game.PlayedPictureInfos[0], game.UserPictureInfos[1]);
    }

    /// <summary>
    /// The numbers are written out of order, and 2 must come before 10: sorting the names as text
    /// would give custom_1, custom_10, custom_11, custom_2.
    /// </summary>
    [Fact]
    public void The_players_pictures_are_read_in_the_order_they_were_made_and_only_csv_files_count()
    {
        using var f = new GameStateFixture();
        f.WriteCatalogue(TwoCategories);
        foreach (var n in new[] { 10, 2, 1, 11 })
        {
            f.WriteCustomPicture(n);
        }

        // These go in after WriteCustomPicture has made the folder. The .bak file holds a valid
        // picture, so reading it by mistake would add "stray" to the list.
        File.WriteAllText(f.CustomFolder + "/next_id.txt", "12");
        File.WriteAllText(f.CustomFolder + "/notes.csv.bak", GameStateFixture.PictureText("stray"));

        var game = f.Start();

        Assert.Equal(["custom_1", "custom_2", "custom_10", "custom_11"], game.UserPictureInfos.Select(p => p.Id));
    }

    /// <summary>
    /// The fixture creates the catalogue folder but not CustomFolder. The creator must answer with
    /// an empty sequence rather than throw on the missing folder.
    /// </summary>
    [Fact]
    public void Without_the_players_folder_there_are_no_created_pictures()
    {
        using var f = new GameStateFixture();
        var creator = new VennelEngine.Scene.SceneObject("CreatePictureController", rect: false, f.Scene.Scene).AddComponent<CreatePictureController>();

        Assert.False(Directory.Exists(f.CustomFolder));
        Assert.Empty(creator.GetUserCreatedPictureContents());
    }

    /// <summary>
    /// f.Start() returns a controller that has already woken, too late to attach buttons, so its
    /// order is repeated by hand: store, picture creator, then game.
    /// </summary>
    [Fact]
    public void The_power_up_buttons_show_the_loaded_counts_once_start_up_has_finished()
    {
        using var f = new GameStateFixture();
        f.WriteCatalogue(TwoCategories);
        f.WriteSave("{\"picture_infos\":[],\"currency_amount\":1,\"bomb_count\":3,\"magic_wand_count\":7}");
        f.Scene.AddStore();
        new VennelEngine.Scene.SceneObject("CreatePictureController", rect: false, f.Scene.Scene).AddComponent<CreatePictureController>();
        var obj = new VennelEngine.Scene.SceneObject("GameController", rect: false, f.Scene.Scene);
        // An inactive object holds back the controller's start-up, so the folder and buttons can
        // be assigned before SetActive(true) runs it.
        obj.SetActive(false);
        var game = obj.AddComponent<GameController>();
        game.catalogueFolder = f.CatalogueFolder;
        game.bombPowerUpButton = Button("bomb");
        game.wandPowerUpButton = Button("wand");

        obj.SetActive(true);

        Assert.Equal(("3", "7"), (game.bombPowerUpButton.costText!.Value, game.wandPowerUpButton.costText!.Value));

        PowerUpButton Button(string name)
        {
            var button = new VennelEngine.Scene.SceneObject(name, rect: true, f.Scene.Scene).AddComponent<PowerUpButton>();
            button.costText = button.SceneObject.CreateChild("cost").AddComponent<VennelEngine.UI.Text>();
            return button;
        }
    }

    /// <summary>
    /// Records are keyed by identifier, not by file: x.csv and x2.csv both carry x, and y.csv
    /// exists in both folders. Category one keeps three entries, of which positions 0 and 2 are the
    /// same object.
    /// </summary>
    [Fact]
    public void Files_with_one_identifier_share_one_record_across_categories()
    {
        using var f = new GameStateFixture();
        f.WriteCatalogue(
            ("one", "One", [("x.csv", "x"), ("y.csv", "y"), ("x2.csv", "x")]),
            ("two", "Two", [("y.csv", "y"), ("z.csv", "z")]));

        var game = f.Start();

        Assert.Equal(["x", "y", "z"], game.PictureInfos.Select(p => p.Id));
        Assert.Same(game.CategoryInfos[0].PictureInfos[0], game.CategoryInfos[0].PictureInfos[2]);
        Assert.Same(game.CategoryInfos[0].PictureInfos[1], game.CategoryInfos[1].PictureInfos[0]);
    }

    /// <summary>
    /// Once a save is read, an absent bomb_count means 0, not the starting 5. A string for the
    /// coins gives 0, 1.9 bombs are cut to 1, and an object in place of the record list gives no
    /// played pictures.
    /// </summary>
    [Theory]
    [InlineData("{\"picture_infos\":[],\"bomb_count\":2,\"magic_wand_count\":4}", 0, 2, 4)]
    [InlineData("{\"currency_amount\":250}", 250, 0, 0)]
    [InlineData("{\"currency_amount\":\"lots\",\"bomb_count\":1.9,\"picture_infos\":{}}", 0, 1, 0)]
    public void Missing_or_odd_values_read_as_zero_not_as_the_starting_values(string save, int coins, int bombs, int wands)
    {
        using var f = new GameStateFixture();
        f.WriteCatalogue(TwoCategories);
        f.WriteSave(save);

        var game = f.Start();

        Assert.Equal((coins, bombs, wands), (game.CurrencyAmount, game.BombCount, game.MagicWandCount));
        Assert.Empty(game.PlayedPictureInfos);
    }

    /// <summary>
    /// The whole text is compared, so key order counts. c has no progress and therefore leaves out
    /// progress and colors_left.
    /// </summary>
    [Fact]
    public void Save_document_has_its_keys_in_order_and_records_in_played_order()
    {
        using var f = new GameStateFixture();
        f.WriteCatalogue(TwoCategories);
        f.WriteSave("{\"picture_infos\":[{\"id\":\"c\",\"completed\":true},{\"id\":\"a\",\"unlocked\":true}],\"currency_amount\":12,\"bomb_count\":3,\"magic_wand_count\":1}");
        var game = f.Start();
        // This is a, whose grid is 0,1. Painting column 0 of row 0 turns that cell to -1 and
        // lowers the count of colour 0 from 1 to 0, giving [[-1,1]] and [0,1].
        game.PlayedPictureInfos[1].PaintCell(0, 0, 0);

        Assert.Equal(
            "{\"picture_infos\":[{\"has_progress\":false,\"id\":\"c\",\"completed\":true,\"unlocked\":false},"
            + "{\"has_progress\":true,\"progress\":[[-1,1]],\"colors_left\":[0,1],\"id\":\"a\",\"completed\":false,\"unlocked\":true}],"
            + "\"currency_amount\":12,\"bomb_count\":3,\"magic_wand_count\":1}",
            Utilities.ConvertToJsonString(game.Save(), false));
    }

    /// <summary>
    /// Both inserts go to position 0, so inserting d and then a gives a, d. The wands are left
    /// alone to show that an unchanged 5 survives too.
    /// </summary>
    [Fact]
    public void Quitting_writes_the_game_file_and_the_next_start_restores_it()
    {
        using var f = new GameStateFixture();
        f.WriteCatalogue(TwoCategories);
        f.WriteCustomPicture(1);
        var game = f.Start();
        var d = game.PictureInfos[2];
        d.PaintCell(1, 0, 0);
        game.PlayedPictureInfos.Insert(0, d);
        game.PlayedPictureInfos.Insert(0, game.PictureInfos[0]);
        game.PictureInfos[0].SetCompleted(true);
        game.CurrencyAmount = 140;
        game.BombCount = 2;

        var again = f.Restart();

        Assert.Equal(["a", "d"], again.PlayedPictureInfos.Select(p => p.Id));
        Assert.True(again.PlayedPictureInfos[0].Completed);
        Assert.Equal([[0, 0]], again.PlayedPictureInfos[1].Progress);
        Assert.Equal((140, 2, 5), (again.CurrencyAmount, again.BombCount, again.MagicWandCount));
        Assert.StartsWith("{\"picture_infos\":[{\"has_progress\":false,\"id\":\"a\"", f.ReadSave(), StringComparison.Ordinal);
    }

    [Fact]
    public void After_the_console_deletes_the_save_data_closing_the_game_writes_nothing()
    {
        using var f = new GameStateFixture();
        f.WriteCatalogue(TwoCategories);
        var game = f.Start();
        game.CurrencyAmount = 999;
        // Pausing writes the file. Without it, the last check could pass merely because nothing
        // had ever been saved.
        f.Scene.Scene.SetPaused(true);
        Assert.True(File.Exists(f.Scene.SavePath("game")));

        SaveManager.Instance!.DeleteSaveData(["delete"]);
        f.Scene.Scene.Dispose();

        Assert.False(Directory.Exists(f.Scene.SaveFolder));
    }

    /// <summary>
    /// The save stops in the middle of an array and cannot be parsed. Its text is kept under
    /// another name, so the write on quitting does not destroy it.
    /// </summary>
    [Fact]
    public void A_damaged_game_file_is_kept_aside_and_the_game_starts_from_defaults()
    {
        using var f = new GameStateFixture();
        f.WriteCatalogue(TwoCategories);
        const string damaged = "{\"picture_infos\":[{\"has_progress\":true,\"progress\":[[-1,";
        f.WriteSave(damaged);
        using var log = Log.Capture();

        var game = f.Start();
        // Quitting writes the defaults to the game file, so the checks below see both files: the
        // old text set aside and the fresh save.
        f.Scene.Restart();

        Assert.Equal(100, game.CurrencyAmount);
        Assert.Contains(log.Errors, e => e.Contains("is damaged", StringComparison.Ordinal));
        Assert.Equal(damaged, File.ReadAllText(f.Scene.SaveFolder + "/game.damaged.json"));
        Assert.StartsWith("{\"picture_infos\":[],\"currency_amount\":100", f.ReadSave(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_game_controller_neither_loads_nor_overwrites_the_game_file()
    {
        using var f = new GameStateFixture();
        f.WriteCatalogue(TwoCategories);
        // This text is shorter than what the game writes, which adds keys such as has_progress and
        // bomb_count. A write by the second controller would therefore show in the final
        // comparison.
        const string saved = "{\"picture_infos\":[{\"id\":\"a\"}],\"currency_amount\":7}";
        f.WriteSave(saved);
        var game = f.Start();
        using var log = Log.Capture();

        // The object is active, so the component wakes as it is added and finds the instance
        // taken. Destroying it and stepping the scene covers its removal as well.
        var extra = new VennelEngine.Scene.SceneObject("GameController2", rect: false, f.Scene.Scene).AddComponent<GameController>();
        extra.Destroy();
        f.Scene.Scene.Step(0.1f);

        Assert.Contains("[SingletonComponent] Instance already set for type GameController", log.Warnings);
        Assert.Single(SaveManager.Instance!.Saveables);
        Assert.Equal(saved, f.ReadSave());
        Assert.Equal(7, game.CurrencyAmount);
    }

    /// <summary>
    /// Four entries are refused with one warning apiece: missing.csv, which the fixture does not
    /// write because its id is empty, ../a.csv, notes.txt and the category folder "..".
    /// </summary>
    [Fact]
    public void Catalogue_names_that_leave_the_folder_and_missing_files_are_left_out()
    {
        using var f = new GameStateFixture();
        f.WriteCatalogue(("animals", "Animals", [("a.csv", "a"), ("missing.csv", ""), ("../a.csv", ""), ("notes.txt", "")]), ("..", "Up", []));
        using var log = Log.Capture();

        var game = f.Start();

        Assert.Equal(["a"], game.PictureInfos.Select(p => p.Id));
        Assert.Single(game.CategoryInfos);
        Assert.Equal(4, log.Warnings.Count(w => w.StartsWith("[Catalogue] ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The empty string means no manifest is written. The others are cut-off JSON, an object
    /// without categories, and a repeated categories key, which is refused rather than letting one
    /// of the two win.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"categories\":")]
    [InlineData("{\"other\":[]}")]
    [InlineData("{\"categories\":[],\"categories\":[]}")]
    public void A_missing_or_damaged_manifest_gives_an_empty_catalogue(string manifest)
    {
        using var f = new GameStateFixture();
        if (manifest.Length > 0)
        {
            File.WriteAllText(Path.Combine(f.CatalogueFolder, Catalogue.ManifestFileName), manifest);
        }

        using var log = Log.Capture();

        var game = f.Start();

        Assert.Empty(game.PictureInfos);
        Assert.Single(log.Errors, e => e.StartsWith("[Catalogue] ", StringComparison.Ordinal));
    }

    /// <summary>
    /// f.Start() would add a store, so the objects are made by hand.
    /// </summary>
    [Fact]
    public void Without_a_save_store_in_the_scene_one_is_made_on_first_use()
    {
        using var f = new GameStateFixture();
        f.WriteCatalogue(TwoCategories);
        new VennelEngine.Scene.SceneObject("CreatePictureController", rect: false, f.Scene.Scene).AddComponent<CreatePictureController>();

        var game = new VennelEngine.Scene.SceneObject("GameController", rect: false, f.Scene.Scene).AddComponent<GameController>();

        // Exists is asked before the test touches Instance, so the test's own use cannot be what
        // creates the store.
        Assert.True(SaveManager.Exists);
        Assert.Contains(game, SaveManager.Instance!.Saveables);
    }

    [Fact]
    public void Shipped_catalogue_parses_cleanly_with_unique_identifiers()
    {
        using var log = Log.Capture();
        var categories = Catalogue.Load(Catalogue.DefaultFolder);
        var pictures = categories.SelectMany(c => c.pictureFiles).Select(t => new PictureInformation(t)).ToList();

        Assert.InRange(categories.Count, 2, int.MaxValue);
        // XCells comes first on purpose: reading it parses the file, and IsFileLoaded is false
        // until then.
        Assert.All(pictures, p => Assert.True(p.XCells > 0 && p.Colors.Count > 0 && p.IsFileLoaded, p.Id));
        // After the parse above, p.Id is the parsed identifier, while a new record gives the quick
        // read of the second line. The two must agree.
        Assert.All(pictures, p => Assert.Equal(p.Id, new PictureInformation(p.FileContents).Id));
        Assert.Equal(pictures.Count, pictures.Select(p => p.Id).Distinct().Count());
        Assert.Contains(pictures, p => p.IsLocked);
        Assert.Contains(pictures, p => !p.AwardOnComplete);
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// There is no save file at first. With saving on, quitting writes 42 and the restart reads it;
    /// with saving off there is still no file, so the restart gives the starting 100.
    /// </summary>
    [Theory]
    [InlineData(true, 42)]
    [InlineData(false, 100)]
    public void Turning_saving_off_keeps_the_file_as_it_was(bool shouldSave, int coinsAfterRestart)
    {
        using var f = new GameStateFixture();
        f.WriteCatalogue(TwoCategories);
        var game = f.Start();
        Assert.True(game.ShouldSave);

        game.ShouldSave = shouldSave;
        game.CurrencyAmount = 42;
        game = f.Restart();

        Assert.Equal(coinsAfterRestart, game.CurrencyAmount);
    }
}
