using System.Text.Json.Nodes;
using Quoril;
using Vennel.Engine.Platform;

namespace Vennel.Tests.Framework;

public class SaveManagerTests
{
    [Fact]
    public void Missing_file_loads_nothing_and_the_first_save_writes_it_at_the_formatted_path()
    {
        using var t = new SaveTestScene();
        var store = t.AddStore();
        var game = new FakeSaveable("game") { Value = 7 };

        Assert.Null(store.LoadSave(game));
        Assert.False(store.HasSaveData("game"));
        store.Register(game);
        store.Save();

        Assert.Equal(t.SaveFolder + "/game.json", store.GetSaveFilePath("game"));
        Assert.Equal("{\"value\":7,\"name\":\"n\"}", File.ReadAllText(t.SavePath("game")));
        Assert.Equal(7, store.LoadSave("game")!["value"]!.GetValue<int>());
        Assert.Empty(Directory.GetFiles(t.SaveFolder, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void Scrambled_file_is_not_plain_text_and_reads_back_to_the_same_object()
    {
        using var t = new SaveTestScene();
        var store = t.AddStore(encrypt: true);
        var game = new FakeSaveable("game") { Value = 42, Name = "ünï \"quoted\" 😀" };
        store.Register(game);
        store.Save();

        var onDisk = File.ReadAllText(t.SavePath("game"));
        Assert.DoesNotContain("value", onDisk, StringComparison.Ordinal);
        var expected = Utilities.ConvertToJsonString(game.Save(), false);
        Assert.Equal(expected, Utilities.EncryptDecrypt(onDisk, SaveManager.Key));

        var loaded = store.LoadSave("game")!;
        Assert.Equal(42, loaded["value"]!.GetValue<int>());
        Assert.Equal(game.Name, loaded["name"]!.GetValue<string>());
    }

    [Fact]
    public void Without_an_interval_files_are_written_only_on_pause_destroy_and_unregister()
    {
        using var t = new SaveTestScene();
        var store = t.AddStore(saveInterval: 0f);
        var game = new FakeSaveable("game");
        store.Register(game);

        for (var i = 0; i < 10; i++)
        {
            t.Clock.AdvanceSeconds(100);
            t.Scene.Step(0.1f);
        }

        Assert.Equal(0, game.SaveCalls);
        t.Scene.SetPaused(true);
        Assert.Equal(1, game.SaveCalls);
        t.Scene.SetPaused(false);
        Assert.Equal(1, game.SaveCalls);
        Assert.True(store.Unregister(game));
        Assert.Equal(2, game.SaveCalls);

        var other = new FakeSaveable("sound_manager");
        store.Register(other);
        t.Scene.Dispose();
        Assert.Equal(1, other.SaveCalls);
        Assert.Equal(2, game.SaveCalls);
    }

    [Fact]
    public void Quitting_writes_every_file_once_and_the_teardown_after_it_writes_nothing_more()
    {
        using var t = new SaveTestScene();
        var store = t.AddStore(saveInterval: 0f);
        var game = new FakeSaveable("game");
        var sound = new FakeSaveable("sound_manager");
        store.Register(game);
        store.Register(sound);

        t.Scene.Quit();
        Assert.Equal((1, 1), (game.SaveCalls, sound.SaveCalls));
        Assert.True(File.Exists(t.SavePath("game")));

        t.Scene.Dispose();
        Assert.Equal((1, 1), (game.SaveCalls, sound.SaveCalls));
    }

    [Fact]
    public void With_an_interval_the_store_saves_when_the_wall_clock_reaches_the_next_save_time()
    {
        using var t = new SaveTestScene();
        var store = t.AddStore(saveInterval: 5f);
        var game = new FakeSaveable("game");
        store.Register(game);

        t.Scene.Step(0.1f);
        t.Clock.AdvanceSeconds(4.9);
        t.Scene.Step(0.1f);
        Assert.Equal(0, game.SaveCalls);

        t.Clock.AdvanceSeconds(0.1);
        t.Scene.Step(0.1f);
        Assert.Equal(1, game.SaveCalls);

        t.Scene.Step(0.1f);
        Assert.Equal(1, game.SaveCalls);
        Assert.Equal(t.Clock.UtcNow.AddSeconds(5), store.NextSaveTime);
    }

    [Fact]
    public void Registering_twice_keeps_one_entry_and_warns_once()
    {
        using var t = new SaveTestScene();
        var store = t.AddStore();
        var game = new FakeSaveable("game");
        using var log = Log.Capture();

        store.Register(game);
        store.Register(game);

        Assert.Single(store.Saveables);
        Assert.Equal(["[SaveManager] The ISaveable game has already been registed"], log.Warnings);
    }

    [Fact]
    public void Unregistering_a_saveable_that_never_registered_writes_nothing()
    {
        using var t = new SaveTestScene();
        var store = t.AddStore();

        Assert.False(store.Unregister(new FakeSaveable("game")));
        Assert.False(File.Exists(t.SavePath("game")));
    }

    public static TheoryData<string> DamagedTexts() => new()
    {
        "{\"picture_infos\":[{\"id\":\"cat\"",
        "not json at all",
        "[1,2,3]",
        "\"just a string\"",
        "{\"a\":1} trailing",
        "{\"a\":1,\"a\":2}",
        "{\"picture_infos\":[{\"id\":\"a\",\"id\":\"b\"}]}",
    };

    [Theory]
    [MemberData(nameof(DamagedTexts))]
    public void Damaged_file_is_logged_moved_aside_and_never_overwritten(string damaged)
    {
        using var t = new SaveTestScene();
        var store = t.AddStore();
        Directory.CreateDirectory(t.SaveFolder);
        File.WriteAllText(t.SavePath("game"), damaged);
        File.WriteAllText(t.SaveFolder + "/game.damaged.json", "an older damaged file");
        using var log = Log.Capture();

        Assert.Null(store.LoadSave("game"));
        var game = new FakeSaveable("game");
        store.Register(game);
        store.Save();

        Assert.Contains(log.Errors, e => e.StartsWith("[SaveManager] The save file " + t.SavePath("game") + " is damaged", StringComparison.Ordinal));
        Assert.Equal(damaged, File.ReadAllText(t.SaveFolder + "/game.damaged-2.json"));
        Assert.Equal("an older damaged file", File.ReadAllText(t.SaveFolder + "/game.damaged.json"));
        Assert.Equal(Utilities.ConvertToJsonString(game.Save(), false), File.ReadAllText(t.SavePath("game")));
    }

    [Fact]
    public void Empty_file_reads_as_no_data()
    {
        using var t = new SaveTestScene();
        var store = t.AddStore();
        Directory.CreateDirectory(t.SaveFolder);
        File.WriteAllText(t.SavePath("game"), "  \n");

        Assert.Null(store.LoadSave("game"));
    }

    [Fact]
    public void A_write_that_fails_before_the_replace_keeps_the_old_file_and_the_other_saveables_are_still_saved()
    {
        using var t = new SaveTestScene();
        var store = t.AddStore();
        var game = new FakeSaveable("game") { Value = 1 };
        var sound = new FakeSaveable("sound_manager") { Value = 1 };
        store.Register(game);
        store.Register(sound);
        store.Save();

        // The write step dies after the temporary file is on disk and before it replaces the old file.
        store.writeFile = (path, text) =>
        {
            if (path.EndsWith("/game.json", StringComparison.Ordinal))
            {
                File.WriteAllText(Path.GetDirectoryName(path) + "/.game.json.99999.tmp", text[..(text.Length / 2)]);
                throw new IOException("power cut");
            }

            AtomicFile.WriteAllText(path, text);
        };
        game.Value = 2;
        sound.Value = 2;
        using var log = Log.Capture();
        store.Save();

        Assert.Equal(["An exception occured while saving game"], log.Errors.Take(1));
        Assert.Equal(1, store.LoadSave("game")!["value"]!.GetValue<int>());
        Assert.Equal(2, store.LoadSave("sound_manager")!["value"]!.GetValue<int>());

        store.writeFile = AtomicFile.WriteAllText;
        store.Save();
        Assert.Equal(2, store.LoadSave("game")!["value"]!.GetValue<int>());
    }

    [Fact]
    public void Failing_snapshot_is_logged_and_leaves_the_file_alone()
    {
        using var t = new SaveTestScene();
        var store = t.AddStore();
        var game = new FakeSaveable("game");
        store.Register(game);
        store.Save();
        var before = File.ReadAllText(t.SavePath("game"));
        game.Throw = true;
        using var log = Log.Capture();

        store.Save();

        Assert.Equal("An exception occured while saving game", log.Errors.First());
        Assert.Equal(before, File.ReadAllText(t.SavePath("game")));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("sub/game")]
    [InlineData("Game")]
    [InlineData("")]
    public void Save_ids_that_are_not_plain_names_touch_no_file(string saveId)
    {
        using var t = new SaveTestScene();
        var store = t.AddStore();
        var bad = new FakeSaveable(saveId);
        store.Register(bad);
        using var log = Log.Capture();

        store.Save();

        Assert.Null(store.LoadSave(saveId));
        Assert.Contains(log.Errors, e => e.StartsWith("[SaveManager] Refusing", StringComparison.Ordinal));
        Assert.False(Directory.Exists(t.SaveFolder) && Directory.EnumerateFileSystemEntries(t.SaveFolder).Any());
        Assert.False(File.Exists(t.DataFolder + "/escape.json"));
    }

    [Fact]
    public void Deleting_files_and_data()
    {
        using var t = new SaveTestScene();
        var store = t.AddStore();
        var game = new FakeSaveable("game");
        store.Register(game);
        store.Save();
        using var log = Log.Capture();

        Assert.True(store.DeleteSave(game));
        Assert.False(store.HasSaveData("game"));
        store.DeleteSaveFile("game");
        Assert.Equal(["[SaveManager] Could not delete save file because it does not exist: " + t.SavePath("game")], log.Warnings);

        store.Register(game);
        store.Save();
        store.DeleteSaveData(["delete"]);
        Assert.False(Directory.Exists(t.SaveFolder));
        Assert.Empty(store.Saveables);
        Assert.Contains("Save data deleted", log.Entries.Select(e => e.Message));
        Assert.True(t.Scene.Platform.AppInfo.QuitRequested);

        t.Scene.Dispose();
        Assert.False(Directory.Exists(t.SaveFolder));
    }

    [Fact]
    public void Start_logs_the_save_folder()
    {
        using var t = new SaveTestScene();
        t.AddStore();
        using var log = Log.Capture();

        t.Scene.Step(0.1f);

        Assert.Contains("Save folder path: " + t.SaveFolder, log.Entries.Select(e => e.Message));
    }

    private sealed class FakeSaveable(string saveId) : ISaveable
    {
        public string SaveId => saveId;

        public bool ShouldSave { get; set; } = true;

        public int Value { get; set; }

        public string Name { get; set; } = "n";

        public bool Throw { get; set; }

        public int SaveCalls { get; private set; }

        public OrderedDictionary<string, object?> Save()
        {
            SaveCalls++;
            if (Throw)
            {
                throw new InvalidOperationException("snapshot failed");
            }

            return new OrderedDictionary<string, object?> { ["value"] = Value, ["name"] = Name };
        }
    }
}
