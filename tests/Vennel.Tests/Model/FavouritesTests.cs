/*
 * Checks that favourites and finished days survive restarts through the save, and that damaged
 * lists are read as far as possible. The fixture writes a catalogue, starts a game over it and
 * restarts over the same save, so each test sees what the previous run stored. Damaged input skips
 * the fixture and goes straight to SavedGame.Read.
 */
using System.Text.Json.Nodes;
using Quoril.Vennel;

namespace Vennel.Tests.Model;

/// <summary>Favourites and the days finished: kept in the save beside the records, carried while a picture is away.</summary>
public sealed class FavouritesTests
{
    /// <summary>
    /// The tests toggle pictures by the Id, the second value in each pair; the file name matters
    /// only when a picture's file is deleted.
    /// </summary>
    private static readonly (string Folder, string Name, (string File, string Id)[] Pictures)[] Catalogue =
    [
        ("animals", "Animals", [("cat.csv", "cat"), ("dog.csv", "dog")]),
        ("fruit", "Fruit", [("pear.csv", "pear")]),
    ];

    private static readonly (string Folder, string Name, (string File, string Id)[] Pictures)[] WithoutPear =
    [
        ("animals", "Animals", [("cat.csv", "cat"), ("dog.csv", "dog")]),
    ];

    [Fact]
    public void A_favourite_survives_a_restart_and_waits_for_its_picture_while_it_is_away()
    {
        using var f = new GameStateFixture();
        f.WriteCatalogue(Catalogue);
        var game = f.Start();
        var changes = new List<(string, bool)>();
        // The handler belongs to this run's library, so the changes are compared before the first
        // restart replaces the game.
        game.Library.Favourites.Changed += (id, on) => changes.Add((id, on));

        // Toggle returns the new state, so the second call for cat gives false and takes the mark
        // away again.
        Assert.True(game.Library.Favourites.Toggle("dog"));
        Assert.True(game.Library.Favourites.Toggle("pear"));
        Assert.True(game.Library.Favourites.Toggle("cat"));
        Assert.False(game.Library.Favourites.Toggle("cat"));
        Assert.Equal([("dog", true), ("pear", true), ("cat", true), ("cat", false)], changes);
        // The works screen lists the latest mark first, while Ids keeps the order of marking:
        // pear, dog here against dog, pear below.
        Assert.Equal(["pear", "dog"], MyWorksScreen.FavouriteWorks(game).Select(p => p.Id));

        game = f.Restart();
        Assert.Equal(["dog", "pear"], game.Library.Favourites.Ids);

        // Pear's file is gone for a run: its mark stays in the save, and it lists nothing meanwhile.
        File.Delete(Path.Combine(f.CatalogueFolder, "fruit", "pear.csv"));
        game = f.Restart();
        Assert.Equal(["dog"], MyWorksScreen.FavouriteWorks(game).Select(p => p.Id));
        // The run that has just ended had no pear file, so finding pear again after this restart
        // shows that its save carried the mark along.
        game = f.Restart();
        Assert.Equal(["dog", "pear"], game.Library.Favourites.Ids);
        Assert.Equal(["dog", "pear"], JsonNode.Parse(f.ReadSave())!["favourites"]!.AsArray().Select(n => n!.GetValue<string>()));
    }

    [Fact]
    public void The_days_finished_survive_a_restart_and_make_the_streak()
    {
        using var f = new GameStateFixture();
        f.WriteCatalogue(WithoutPear);
        var game = f.Start();
        game.Library.Daily.Finish(new DateOnly(2026, 12, 23));
        game.Library.Daily.Finish(new DateOnly(2026, 12, 24));

        game = f.Restart();

        // The 25th itself is not finished, yet the streak still counts the two days leading up to
        // it.
        Assert.Equal(2, game.Library.Daily.Length(new DateOnly(2026, 12, 25)));
        Assert.Equal(["2026-12-23", "2026-12-24"], JsonNode.Parse(f.ReadSave())!["daily_finished"]!.AsArray().Select(n => n!.GetValue<string>()));
    }

    /// <summary>
    /// Each row gives a raw JSON entry, the favourites and days that should remain, and one repair
    /// message. In the first row five items shrink to a single cat, because the number, the null,
    /// the repeat and the empty string all go. Only the message for the number is checked.
    /// </summary>
    public static TheoryData<string, string[], string[], string> DamagedLists() => new()
    {
        { "\"favourites\":[\"cat\",7,null,\"cat\",\"\"]", ["cat"], [], "\"favourites\" holds 7, which is not a string; it is dropped" },
        { "\"favourites\":\"cat\"", [], [], "\"favourites\" is not a list; it is read as empty" },
        { "\"daily_finished\":[\"2026-12-24\",\"yesterday\"]", [], ["2026-12-24"], "\"daily_finished\" holds \"yesterday\", which is no day; it is dropped" },
    };

    [Theory]
    [MemberData(nameof(DamagedLists))]
    public void A_damaged_list_reads_what_it_can_and_says_what_it_dropped(string entry, string[] favourites, string[] days, string repair)
    {
        // The entry is spliced in as text beside two valid fields, so the list under test is the
        // only damaged part.
        var saved = SavedGame.Read(JsonNode.Parse("{\"picture_infos\":[],\"currency_amount\":1," + entry + "}")!.AsObject());

        Assert.Contains(repair, saved.Repairs);
        var library = new Favourites();
        // The list passes through both Read and Load before the comparison, so the expected ids
        // describe the two steps together.
        library.Load(saved.Favourites);
        Assert.Equal(favourites, library.Ids);
        // The invariant culture keeps the year in the Gregorian calendar whatever the machine's
        // settings.
        Assert.Equal(days, saved.DailyFinished.Select(d => d.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture)));
    }
}
