/*
 * Guards the player's saved records through runs in which pictures are absent, identifiers collide
 * or the save itself is faulty. A typical test writes a catalogue and a save through
 * GameStateFixture, disturbs the files, starts the game, and compares the records written back
 * with those it began with. Records of pictures that cannot be loaded are left out of
 * PlayedPictureInfos but carried into the next save at their old places. Files must be disturbed
 * before Start, which reads them; Restart saves the running game and loads again.
 */
using System.Text.Json.Nodes;
using Quoril;
using Quoril.Vennel;
using Vennel.Tests.Shared;
using VennelEngine.Graphics;
using VennelEngine.Platform;

namespace Vennel.Tests.Model;

/// <summary>Nothing the player made is lost when a run cannot see some of its pictures, or reads a save that needed repair.</summary>
public sealed class SavedProgressKeptTests
{
    private static readonly (string Folder, string Name, (string File, string Id)[] Pictures)[] Catalogue =
    [
        ("animals", "Animals", [("a.csv", "a"), ("b.csv", "b")]),
        ("food", "Food", [("c.csv", "c")]),
    ];

    // custom_1, a (with progress), b, c in that played order; custom_1 completed.
    private const string Played =
        "{\"picture_infos\":[{\"has_progress\":false,\"id\":\"custom_1\",\"completed\":true,\"unlocked\":false},"
        + "{\"has_progress\":true,\"progress\":[[-1,1]],\"colors_left\":[0,1],\"id\":\"a\",\"completed\":false,\"unlocked\":false},"
        + "{\"has_progress\":false,\"id\":\"b\",\"completed\":true,\"unlocked\":true},"
        + "{\"has_progress\":true,\"progress\":[[0,-1]],\"colors_left\":[1,0],\"id\":\"c\",\"completed\":false,\"unlocked\":false}],"
        + "\"currency_amount\":77,\"bomb_count\":3,\"magic_wand_count\":4}";

    /// <summary>
    /// The second value lists the played pictures the run can still see, in their saved order.
    /// Losing the manifest or the folder hides a, b and c together, while losing one catalogue file
    /// hides a alone.
    /// </summary>
    public static TheoryData<string, string[]> AbsentPictures() => new()
    {
        { "damaged_manifest", ["custom_1"] },
        { "missing_catalogue_folder", ["custom_1"] },
        { "one_catalogue_file_missing", ["custom_1", "b", "c"] },
        { "one_catalogue_file_a_pipe", ["custom_1", "b", "c"] },
        { "players_file_moved_away", ["a", "b", "c"] },
        { "players_file_too_large", ["a", "b", "c"] },
    };

    [Theory]
    [MemberData(nameof(AbsentPictures))]
    public void Records_of_absent_pictures_go_through_every_save_unchanged_and_in_place_until_they_are_back(string setup, string[] present)
    {
        using var f = new GameStateFixture();
        f.WriteCatalogue(Catalogue);
        f.WriteCustomPicture(1);
        f.WriteSave(Played);
        // The type name is written out in full because the field Catalogue of this class hides it.
        var manifest = Path.Combine(f.CatalogueFolder, Quoril.Vennel.Catalogue.ManifestFileName);
        var goodManifest = File.ReadAllText(manifest);
        var a = Path.Combine(f.CatalogueFolder, "animals", "a.csv");
        var custom = f.CustomFolder + "/custom_1.csv";
        var folder = f.CatalogueFolder;
        var aside = Path.Combine(f.Scene.DataFolder, "aside.csv");
        switch (setup)
        {
            case "damaged_manifest":
                File.WriteAllText(manifest, "{\"categories\":[{\"folder\":");
                break;
            case "missing_catalogue_folder":
                // The run is pointed at a folder that does not exist. The real catalogue stays
                // untouched and is used again for the final restart.
                folder = Path.Combine(f.Scene.DataFolder, "no_such_catalogue");
                break;
            case "one_catalogue_file_missing":
                File.Move(a, aside);
                break;
            case "one_catalogue_file_a_pipe":
                File.Move(a, aside);
                // The path exists, but opening a pipe for reading waits for a writer, and there is
                // none here. A loader that merely checks that the file exists would hang the
                // start.
                NonRegularFiles.MakeFifo(a);
                break;
            case "players_file_moved_away":
                File.Move(custom, aside);
                break;
            default:
                File.Move(custom, aside);
                // Setting the length puts the file one byte above the limit without writing any
                // content. The inner using closes it before the game starts.
                using (var huge = File.Create(custom))
                {
                    huge.SetLength(TextResource.MaxPictureBytes + 1L);
                }

                break;
        }

        var game = f.Start(folder);
        Assert.Equal(present, game.PlayedPictureInfos.Select(p => p.Id));

        // Saved twice while the pictures are away (a pause, then the quit), and once more by a run that plays a new picture.
        f.Scene.Scene.SetPaused(true);
        Assert.Equal(Records(Played), Records(f.ReadSave()));
        // The second run loads what the first one saved, so a record dropped or moved by one save
        // would show here.
        game = f.Restart(folder);
        Assert.Equal(Records(Played), Records(f.ReadSave()));
        Assert.Equal(present, game.PlayedPictureInfos.Select(p => p.Id));

        // Everything comes back: the pictures, and each record in its place.
        if (setup == "one_catalogue_file_a_pipe")
        {
            // The pipe stands where the real file belongs, so it goes before the file is moved
            // back.
            File.Delete(a);
        }

        if (File.Exists(aside))
        {
            // Both setups for the player's file start with "players", which picks the destination.
            // Overwriting is needed for the oversized file still lying at that path.
            File.Move(aside, setup.StartsWith("players", StringComparison.Ordinal) ? custom : a, overwrite: true);
        }

        File.WriteAllText(manifest, goodManifest);
        var back = f.Restart();
        Assert.Equal(["custom_1", "a", "b", "c"], back.PlayedPictureInfos.Select(p => p.Id));
        // Record a was out of sight in several setups, yet its left cell must still be done (-1)
        // and its right cell still open.
        Assert.Equal([[-1, 1]], back.PlayedPictureInfos[1].Progress);
        Assert.True(back.PlayedPictureInfos[0].Completed);
        Assert.Equal([[0, -1]], back.PlayedPictureInfos[3].Progress);
        Assert.Equal(77, back.CurrencyAmount);
    }

    [Fact]
    public void A_picture_started_while_others_are_away_goes_in_front_and_the_carried_records_keep_their_places()
    {
        using var f = new GameStateFixture();
        f.WriteCatalogue(Catalogue);
        f.WriteCustomPicture(1);
        f.WriteCustomPicture(2);
        f.WriteSave(Played);
        File.Delete(Path.Combine(f.CatalogueFolder, "animals", "a.csv"));
        using var log = Log.Capture();

        var game = f.Start();
        // custom_2 has a file but no saved record, so it is a picture started in this run. It is
        // put straight into the played list, in front.
        game.PlayedPictureInfos.Insert(0, game.UserPictureInfos.Single(p => p.Id == "custom_2"));
        var saved = Records(Utilities.ConvertToJsonString(game.Save(), false));

        Assert.Equal(["custom_2", "custom_1", "a", "b", "c"], saved.Select(r => JsonNode.Parse(r)!["id"]!.GetValue<string>()));
        // One new record in front moves a from index 1 to index 2. Its text must equal the old
        // record exactly, because this run had no picture from which to rebuild it.
        Assert.Equal(Records(Played)[1], saved[2]);
        Assert.Contains(log.Warnings, w => w.StartsWith("[GameController] 1 saved pictures are not here this run (a)", StringComparison.Ordinal));
    }

    [Fact]
    public void A_carried_record_gives_way_to_a_new_picture_with_its_identifier()
    {
        using var f = new GameStateFixture();
        f.WriteCatalogue(Catalogue);
        f.WriteSave(Played);

        var game = f.Start();
        // The file is written after Start, so the run still treats custom_1 as absent and carries
        // its record when the new picture with that id is inserted.
        f.WriteCustomPicture(1);
        var made = new PictureInformation(GameStateFixture.PictureText("custom_1"));
        game.PlayedPictureInfos.Insert(0, made);
        var saved = Records(Utilities.ConvertToJsonString(game.Save(), false));

        // Writing both would give two records for one id, and a save with duplicates counts as
        // needing repair. The picture in the played list wins over the carried record.
        Assert.Equal(["custom_1", "a", "b", "c"], saved.Select(r => JsonNode.Parse(r)!["id"]!.GetValue<string>()));
        Assert.Equal(Utilities.ConvertToJsonString(made.GetSaveData(), false), saved[0]);
    }

    [Fact]
    public void A_new_picture_skips_the_number_of_a_players_file_that_is_away_so_its_saved_progress_stays_its_own()
    {
        using var f = new GameStateFixture();
        f.WriteCatalogue(Catalogue);
        f.WriteSave(Played);

        // custom_1.csv is away and the counter is lost with it: the first free number on disk is 1 again.
        f.Start();
        // SaveToFile goes through the controller's static Instance, so a game has to be running
        // first. The two palette items fill a picture of 2 x 1 cells.
        var text = CreatePictureController.Instance!.SaveToFile(
            [new PaletteItem(new Color(1, 0, 0, 1), 0, 0), new PaletteItem(new Color(0, 0, 1, 1), 1, 0)], 2, 1);

        Assert.NotNull(text);
        // Taking number 1 would attach the carried record, which says completed, to a different
        // picture once the game restarts.
        Assert.False(File.Exists(f.CustomFolder + "/custom_1.csv"));
        Assert.True(File.Exists(f.CustomFolder + "/custom_2.csv"));
        var game = f.Restart();
        Assert.Equal(["custom_2"], game.UserPictureInfos.Select(p => p.Id));
        // custom_2 was made but not played, so it is among the player's pictures and adds no
        // record to the save.
        Assert.Equal(Records(Played), Records(f.ReadSave()));
    }

    public static TheoryData<string, string> Collisions() => new()
    {
        // The player's file custom_9.csv claims the id of a catalogue picture, or of the player's earlier file.
        { "a", "the catalogue picture " },
        { "custom_1", "the player's picture " },
    };

    [Theory]
    [MemberData(nameof(Collisions))]
    public void A_players_file_with_a_taken_identifier_is_left_out_and_the_holders_progress_is_untouched(string id, string holder)
    {
        using var f = new GameStateFixture();
        f.WriteCatalogue(Catalogue);
        f.WriteCustomPicture(1);
        Directory.CreateDirectory(f.CustomFolder);
        var intruder = f.CustomFolder + "/custom_9.csv";
        // The grid is three cells wide, whereas catalogue picture a is two. The XCells check below
        // therefore shows which of the two files the record for a was built from.
        File.WriteAllText(intruder, "1\n" + id + "\nFalse,0\nFalse,0\n3,1\n0,0,0\n0.5,0.5,0.5");
        f.WriteSave(Played);
        using var log = Log.Capture();

        var game = f.Start();

        var holderPath = id == "a" ? Path.Combine(f.CatalogueFolder, "animals", "a.csv") : f.CustomFolder + "/custom_1.csv";
        // The warning names both files in full, so the player can find the one left out as well as
        // the one that holds the id.
        Assert.Contains("[GameController] The player's picture " + intruder + " has the id '" + id + "' of " + holder + holderPath + "; it is left out.", log.Warnings);
        Assert.Equal(["custom_1"], game.UserPictureInfos.Select(p => p.Id));
        Assert.Equal(["custom_1", "a", "b", "c"], game.PlayedPictureInfos.Select(p => p.Id));
        Assert.Equal(2, game.PlayedPictureInfos[1].XCells);
        f.Restart();
        Assert.Equal(Records(Played), Records(f.ReadSave()));
    }

    /// <summary>
    /// Each row pairs a faulty save with the words the log must contain. Numbers are kept as near
    /// as possible: 99999999999 becomes the largest int, 2.5 becomes 2, and negative amounts or
    /// text become 0.
    /// </summary>
    public static TheoryData<string, string> RepairedSaves() => new()
    {
        { "{\"picture_infos\":[],\"currency_amount\":\"lots\"}", "\"currency_amount\" is not a whole number in range (\"lots\"); read as 0" },
        { "{\"picture_infos\":[],\"currency_amount\":-5}", "\"currency_amount\" is negative (-5); reset to 0" },
        { "{\"picture_infos\":[],\"bomb_count\":-1}", "\"bomb_count\" is negative (-1); reset to 0" },
        { "{\"picture_infos\":[],\"currency_amount\":99999999999}", "\"currency_amount\" is not a whole number in range (99999999999); read as 2147483647" },
        { "{\"picture_infos\":[],\"magic_wand_count\":2.5}", "\"magic_wand_count\" is not a whole number in range (2.5); read as 2" },
        { "{\"picture_infos\":[],\"coins\":5}", "unknown key \"coins\" dropped" },
        { "{\"picture_infos\":{}}", "\"picture_infos\" is not a list; no picture progress was read" },
        { "{\"picture_infos\":[7]}", "a picture record that is not an object dropped" },
        { "{\"picture_infos\":[{\"id\":5}]}", "a picture record without a string id dropped" },
        { "{\"picture_infos\":[{\"completed\":true}]}", "a picture record without a string id dropped" },
        { "{\"picture_infos\":[{\"id\":\"a\"},{\"id\":\"a\",\"completed\":true}]}", "a second record for picture \"a\": the later one is kept" },
        { "{\"picture_infos\":[{\"id\":\"a\",\"completed\":\"yes\"}]}", "picture \"a\": \"completed\" is not true or false" },
        { "{\"picture_infos\":[{\"id\":\"a\",\"note\":1}]}", "picture \"a\": unknown key \"note\" dropped" },
        { "{\"picture_infos\":[{\"id\":\"a\",\"has_progress\":true,\"progress\":[[\"x\",1]],\"colors_left\":[1,1]}]}", "picture \"a\": \"progress\" is not a grid of whole numbers" },
        { "{\"picture_infos\":[{\"id\":\"a\",\"has_progress\":true,\"progress\":[[0,1]]}]}", "picture \"a\": \"colors_left\" is not a list of whole numbers" },
        { "{\"picture_infos\":[{\"id\":\"a\",\"replay\":[1,2]}]}", "picture \"a\": \"replay\" is damaged and dropped" },
        { "{\"picture_infos\":[{\"id\":\"a\",\"replay\":\"1:gA==\"}]}", "picture \"a\": \"replay\" is damaged and dropped" },
        { "{\"picture_infos\":[{\"id\":\"a\",\"has_progress\":true,\"progress\":[[0,1],[0]],\"colors_left\":[1,1]}]}", "picture \"a\": \"progress\" has rows of different lengths" },
    };

    [Theory]
    [MemberData(nameof(RepairedSaves))]
    public void A_save_that_needed_repair_is_kept_aside_once_with_a_log_of_what_was_repaired(string save, string repair)
    {
        using var f = new GameStateFixture();
        f.WriteCatalogue(Catalogue);
        f.WriteSave(save);
        using var log = Log.Capture();

        var game = f.Start();
        Assert.InRange(game.CurrencyAmount, 0, int.MaxValue);
        Assert.InRange(game.BombCount, 0, int.MaxValue);
        // The first restart writes the repaired save and reads it back; the second shows that it
        // now counts as clean. A copy or a warning made on every start would break the two Single
        // checks below.
        f.Restart();
        f.Restart();

        // The copy holds the save as it was before repair, so whatever was dropped can still be
        // recovered from it.
        Assert.Equal(save, File.ReadAllText(f.Scene.SaveFolder + "/game.repaired.json"));
        Assert.Single(Directory.GetFiles(f.Scene.SaveFolder, "game.repaired*"));
        var line = Assert.Single(log.Warnings, w => w.Contains("needed repair", StringComparison.Ordinal));
        Assert.Contains(repair, line, StringComparison.Ordinal);
        // The live save must have been rewritten, or the same repair would be due at each start.
        Assert.NotEqual(save, f.ReadSave());
    }

    [Fact]
    public void A_clean_save_and_a_save_of_absent_pictures_are_not_kept_aside()
    {
        using var f = new GameStateFixture();
        f.WriteCatalogue(Catalogue);
        // No file is written for custom_1, so its record belongs to an absent picture. Carrying
        // such a record is ordinary work and must not count as a repair.
        f.WriteSave(Played);

        f.Start();
        f.Restart();

        Assert.Empty(Directory.GetFiles(f.Scene.SaveFolder, "game.repaired*"));
    }

    /// <summary>Each saved picture record as compact JSON text, in saved order.</summary>
    private static List<string> Records(string document) =>
        [.. JsonNode.Parse(document)!["picture_infos"]!.AsArray().Select(r => r!.ToJsonString())];
}
