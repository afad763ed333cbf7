/*
 * Covers the recording of paint changes, first as text by itself and then inside a saved game.
 * PaintRecording turns a list of changes into text and back, and Decode answers damaged text with
 * null and a reason. The later tests write a save, start a game through GameStateFixture, and
 * restart it to see what is written back. Throughout, the replay is optional: losing it must not
 * cost the player the progress or the currency stored beside it.
 */
using System.Text.Json.Nodes;
using Quoril.Vennel;
using VennelEngine.Platform;

namespace Vennel.Tests.Model;

/// <summary>The replay's text in the save: compact, read back whole, and never in the way of the progress beside it.</summary>
public sealed class ReplayRecordTests
{
    private static readonly (string Folder, string Name, (string File, string Id)[] Pictures)[] Catalogue =
    [
        ("animals", "Animals", [("a.csv", "a"), ("b.csv", "b")]),
    ];

    // Picture "a" is 2 x 1 cells of colours 0 and 1; its left cell is right, its right cell unpainted.
    private static string Save(string replay) =>
        "{\"picture_infos\":[{\"has_progress\":true,\"progress\":[[-1,1]],\"colors_left\":[0,1],\"id\":\"a\",\"completed\":false,\"unlocked\":false"
        + replay + "}],\"currency_amount\":77,\"bomb_count\":3,\"magic_wand_count\":4}";

    [Theory]
    [InlineData("", "1:")]
    [InlineData("0,0 1,1", "1:AAEBAg==")]
    [InlineData("0,1 0,-1 0,0", "1:AAIAAAAB")]
    [InlineData("127,0 128,255 16383,-1 2000000,3", "1:fwGAAYAC/38AgIl6BA==")]
    public void A_recording_is_written_as_short_text_and_read_back_as_it_was(string changes, string text)
    {
        var recording = new PaintRecording();
        // Changes are added in the order written, and repeats of a cell are kept: "0,1 0,-1 0,0"
        // must come back as three changes. The empty row adds none.
        foreach (var change in changes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var f = change.Split(',').Select(int.Parse).ToArray();
            recording.Add(f[0], f[1]);
        }

        Assert.Equal(text, recording.Encode());
        var read = PaintRecording.Decode(text, out var problem);
        Assert.Null(problem);
        Assert.Equal(recording.Changes, read!.Changes);
    }

    [Theory]
    [InlineData("", "it does not start with \"1:\"")]
    [InlineData("2:AAE=", "it does not start with \"1:\"")]
    [InlineData("1:@@@@", "it is not base64")]
    [InlineData("1:gA==", "change 0 is cut off or too large")]
    [InlineData("1:AAEB", "change 1 is cut off or too large")]
    [InlineData("1://///w8A", "change 0 is cut off or too large")]
    public void Damaged_text_reads_as_no_recording_and_says_why(string text, string why)
    {
        Assert.Null(PaintRecording.Decode(text, out var problem));
        Assert.Equal(why, problem);
    }

    [Fact]
    public void A_save_from_before_replays_loads_as_it_was_and_is_written_back_unchanged()
    {
        using var f = new GameStateFixture();
        f.WriteCatalogue(Catalogue);
        var old = Save(string.Empty);
        f.WriteSave(old);

        var a = f.Start().PlayedPictureInfos.Single();
        // No key in the record gives a null Replay, and saving must then leave the key out instead
        // of writing an empty one.
        Assert.Null(a.Replay);
        Assert.Equal([-1, 1], a.Progress[0]);
        f.Restart();

        // Both sides are parsed and printed again, so spacing does not matter, but values and the
        // order of keys do.
        Assert.Equal(JsonNode.Parse(old)!.ToJsonString(), JsonNode.Parse(f.ReadSave())!.ToJsonString());
        Assert.Empty(Directory.GetFiles(f.Scene.SaveFolder, "game.repaired*"));
    }

    [Fact]
    public void A_replay_goes_through_a_restart_under_its_own_key()
    {
        using var f = new GameStateFixture();
        f.WriteCatalogue(Catalogue);
        f.WriteSave(Save(",\"replay\":\"1:AAIAAQ==\""));

        var a = f.Start().PlayedPictureInfos.Single();
        // Cell 0 was painted with colour 1 and then with its right colour 0. The progress grid
        // shows just the outcome; the replay also keeps the wrong first try.
        Assert.Equal([(0, 1), (0, 0)], a.Replay!.Changes);
        f.Restart();

        var record = JsonNode.Parse(f.ReadSave())!["picture_infos"]![0]!;
        Assert.Equal("1:AAIAAQ==", (string?)record["replay"]);
        Assert.Equal("[[-1,1]]", record["progress"]!.ToJsonString());
    }

    public static TheoryData<string, string> DamagedReplays() => new()
    {
        { ",\"replay\":5", "it is not text" },
        { ",\"replay\":\"AAE=\"", "it does not start with" },
        { ",\"replay\":\"1:#\"", "it is not base64" },
        { ",\"replay\":\"1:gA==\"", "is cut off" },
        { ",\"replay\":\"1:CQE=\"", "names cells or colours the picture does not have" },
        { ",\"replay\":\"1:AAk=\"", "names cells or colours the picture does not have" },
    };

    [Theory]
    [MemberData(nameof(DamagedReplays))]
    public void A_record_whose_replay_is_damaged_still_loads_its_progress_and_replays_in_row_order(string replay, string why)
    {
        using var f = new GameStateFixture();
        f.WriteCatalogue(Catalogue);
        f.WriteSave(Save(replay));
        using var log = Log.Capture();

        var game = f.Start();
        var a = game.PlayedPictureInfos.Single();
        Assert.Equal([-1, 1], a.Progress[0]);
        Assert.Equal([0, 1], a.ColorsLeft);
        Assert.Null(a.Replay);
        Assert.Contains(log.Warnings, w => w.Contains("replay", StringComparison.Ordinal) && w.Contains(why, StringComparison.Ordinal));
        // Without a recording the steps are made from the progress: the left cell is painted,
        // giving cell 0 with colour 0, and the unpainted right cell gives no step.
        Assert.Equal([(0, 0)], ReplaySteps.For(a));
        Assert.Equal(77, game.CurrencyAmount);
    }
}
