/*
 * Exercises PictureLibrary directly, without starting a game. Loaded parses the save text, builds
 * the categories and the player's pictures from generated picture text and hands them to Load; the
 * tests then call the library and look at its lists, its events and the document it saves.
 * Identifiers are compared in list order, because the played order is itself part of what a save
 * must keep. The last test passes no categories, so Load has to go to the catalogue folder on
 * disk.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Quoril.Vennel;

namespace Vennel.Tests.Model;

/// <summary>The picture records of a run on their own: built from categories, the player's files and a save; changes announced.</summary>
public class PictureLibraryTests
{
    private static string Text(string id) => GameStateFixture.PictureText(id);

    /// <summary>
    /// Every occurrence of an id is converted from text separately, so a repeated id reaches the
    /// library twice, and it is the library that has to join the two into one record.
    /// </summary>
    private static List<CategoryInfo> Categories(params string[][] ids) =>
        [.. ids.Select((c, i) => new CategoryInfo { displayName = "c" + i, pictureFiles = [.. c.Select(id => (TextResource)Text(id))] })];

    private static SavedGame Saved(string json) => SavedGame.Read(JsonNode.Parse(json)!.AsObject());

    /// <summary>
    /// The folder argument is a dummy because the categories are handed over ready-made. A null
    /// save means a run that starts without one.
    /// </summary>
    private static PictureLibrary Loaded(string? save, string[][] catalogue, params string[] made)
    {
        var library = new PictureLibrary();
        library.Load(save is null ? null : Saved(save), Categories(catalogue), "unused", made.Select(id => ("/made/" + id + ".csv", Text(id))));
        return library;
    }

    [Fact]
    public void A_repeated_id_gives_one_record_shared_by_its_categories_and_a_made_picture_repeating_it_is_left_out()
    {
        var library = Loaded(null, [["a", "b"], ["b", "c"]], "custom_1", "a");

        Assert.Equal(["a", "b", "c"], library.PictureInfos.Select(p => p.Id));
        // Same rather than Equal: progress painted through one category must show in the other,
        // which two equal copies would not give.
        Assert.Same(library.CategoryInfos[0].PictureInfos[1], library.CategoryInfos[1].PictureInfos[0]);
        Assert.Equal(["custom_1"], library.UserPictureInfos.Select(p => p.Id));
        Assert.Empty(library.PlayedPictureInfos);
    }

    [Fact]
    public void The_save_document_keeps_the_played_order_carries_absent_records_and_takes_the_wallet()
    {
        var library = Loaded(
            "{\"picture_infos\":[{\"id\":\"custom_1\"},{\"id\":\"gone\",\"completed\":true},{\"id\":\"a\"}],\"currency_amount\":7}",
            [["a", "b"]],
            "custom_1");
        // "gone" has neither a category nor a player's file, so it cannot be listed as played, but
        // its record must still be held for the next save.
        Assert.Equal(["custom_1", "a"], library.PlayedPictureInfos.Select(p => p.Id));
        Assert.True(library.HoldsSavedRecordOf("gone"));

        library.MarkPlayed(library.PictureInfos[1]);
        var document = JsonSerializer.SerializeToNode(library.Save(new Wallet(coins: 12, bombCount: 3, magicWandCount: 4)))!.AsObject();

        Assert.Equal(["picture_infos", "currency_amount", "bomb_count", "magic_wand_count"], document.Select(p => p.Key));
        // The save held custom_1, gone, a. Marking b as played puts it in front, and "gone" keeps
        // its place between its two neighbours although no list showed it.
        Assert.Equal(["b", "custom_1", "gone", "a"], document["picture_infos"]!.AsArray().Select(r => (string)r!["id"]!));
        // The amount comes from the wallet passed to Save: 12 replaces the 7 that was loaded.
        Assert.Equal((12, 3, 4), ((int)document["currency_amount"]!, (int)document["bomb_count"]!, (int)document["magic_wand_count"]!));
    }

    [Fact]
    public void Each_change_made_through_the_library_is_announced_once()
    {
        var library = Loaded(null, [["a", "b"]]);
        var heard = new List<string>();
        library.PlayedAdded += p => heard.Add("played " + p.Id);
        library.PlayerPictureAdded += p => heard.Add("made " + p.Id);
        library.PictureChanged += p => heard.Add("changed " + p.Id);
        var a = library.PictureInfos[0];
        var made = new PictureInformation(Text("custom_3"));

        Assert.True(library.MarkPlayed(a));
        // The picture is already at the front, so the call reports no change and must raise no
        // event.
        Assert.False(library.MarkPlayed(a));
        library.AddPlayerPicture(made);
        library.AddPlayerPicture(made);
        // Painting gives ClearProgress something to remove. The expected list allows a single
        // "changed a" for the two calls together.
        a.PaintCell(0, 0, 0);
        library.ClearProgress(a);
        library.NotifyChanged(made);

        Assert.Equal(["played a", "made custom_3", "changed a", "changed custom_3"], heard);
        Assert.False(a.HasProgress);
        Assert.Equal(["a"], library.PlayedPictureInfos.Select(p => p.Id));
        Assert.Equal(["custom_3"], library.UserPictureInfos.Select(p => p.Id));
    }

    [Fact]
    public void Playing_a_picture_again_brings_it_to_the_front_and_a_removed_picture_of_the_players_leaves_both_lists()
    {
        var library = Loaded(
            "{\"picture_infos\":[{\"id\":\"a\"},{\"id\":\"custom_1\"},{\"id\":\"b\"}]}",
            [["a", "b"]],
            "custom_1");
        var heard = new List<string>();
        library.PlayedAdded += p => heard.Add("played " + p.Id);
        library.PlayedMovedToFront += p => heard.Add("front " + p.Id);
        library.PlayerPictureRemoved += p => heard.Add("removed " + p.Id);
        var made = library.UserPictureInfos[0];

        // Here b is already played but third, so the result is true and the event is the move to
        // the front, not PlayedAdded. The next call finds it first and returns false.
        Assert.True(library.MarkPlayed(library.PictureInfos[1]));
        Assert.Equal(["b", "a", "custom_1"], library.PlayedPictureInfos.Select(p => p.Id));
        Assert.False(library.MarkPlayed(library.PictureInfos[1]));
        // Picture a belongs to the catalogue, so removal is refused and no event follows.
        Assert.False(library.RemovePlayerPicture(library.PictureInfos[0]));
        Assert.True(library.RemovePlayerPicture(made));

        Assert.Equal(["front b", "removed custom_1"], heard);
        Assert.Equal(["b", "a"], library.PlayedPictureInfos.Select(p => p.Id));
        Assert.Empty(library.UserPictureInfos);
    }

    [Fact]
    public void An_unreadable_catalogue_folder_leaves_an_empty_library_with_its_problem_for_the_player()
    {
        var library = new PictureLibrary();
        library.Load(null, null, Path.Combine(Path.GetTempPath(), "no-such-catalogue-" + Guid.NewGuid().ToString("N")), []);

        Assert.Empty(library.PictureInfos);
        Assert.Equal(PictureLibrary.LibraryUnreadableMessage, library.LibraryProblem);
    }
}
