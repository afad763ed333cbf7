/*
 * Tests SaveManager, the store that writes each registered saveable to its own JSON file.
 * SaveTestScene supplies a folder, a clock and a scene, and FakeSaveable supplies values, counts
 * its snapshots and can be made to fail. Data runs from a saveable's Save through the store's
 * writeFile step to disk, and returns through LoadSave as a JSON object or null. The tests cover
 * when saving happens, what becomes of files that cannot be used, how failed writes are reported,
 * and the copy kept before a repaired save is overwritten. Log captures start just before the step
 * whose messages matter, after the setup.
 */
using System.Text.Json.Nodes;
using Quoril;
using Vennel.Tests.Shared;
using VennelEngine.Platform;

namespace Vennel.Tests.Framework;

public class SaveManagerTests
{
    [Fact]
    public void Missing_file_loads_nothing_and_the_first_save_writes_it_at_the_formatted_path()
    {
        using var t = new SaveTestScene();
        var store = t.AddStore();
        var game = new FakeSaveable("game") { Value = 7 };

        // Null means there is nothing to restore, and asking must not create the file, as the next
        // check shows.
        Assert.Null(store.LoadSave(game));
        Assert.False(store.HasSaveData("game"));
        store.Register(game);
        store.Save();

        Assert.Equal(t.SaveFolder + "/game.json", store.GetSaveFilePath("game"));
        // The text is compact, and its keys keep the order in which the saveable added them to its
        // dictionary.
        Assert.Equal("{\"value\":7,\"name\":\"n\"}", File.ReadAllText(t.SavePath("game")));
        Assert.Equal(7, store.LoadSave("game")!["value"]!.GetValue<int>());
        // Writing goes through a temporary file, which must be gone once the save is complete.
        Assert.Empty(Directory.GetFiles(t.SaveFolder, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void Scrambled_file_is_not_plain_text_and_reads_back_to_the_same_object()
    {
        using var t = new SaveTestScene();
        var store = t.AddStore(encrypt: true);
        // Accents, quotes and an emoji, which takes two UTF-16 units, show that scrambling and
        // JSON escaping lose no characters.
        var game = new FakeSaveable("game") { Value = 42, Name = "ünï \"quoted\" 😀" };
        store.Register(game);
        store.Save();

        var onDisk = File.ReadAllText(t.SavePath("game"));
        Assert.DoesNotContain("value", onDisk, StringComparison.Ordinal);
        var expected = Utilities.ConvertToJsonString(game.Save(), false);
        // The same call works in both directions: applied to the file's text with the same key, it
        // gives back the plain JSON.
        Assert.Equal(expected, Utilities.EncryptDecrypt(onDisk, SaveManager.Key));

        var loaded = store.LoadSave("game")!;
        Assert.Equal(42, loaded["value"]!.GetValue<int>());
        Assert.Equal(game.Name, loaded["name"]!.GetValue<string>());
    }

    [Fact]
    public void Without_an_interval_files_are_written_only_on_pause_destroy_and_unregister()
    {
        using var t = new SaveTestScene();
        // An interval of zero turns the timed saving off.
        var store = t.AddStore(saveInterval: 0f);
        var game = new FakeSaveable("game");
        store.Register(game);

        for (var i = 0; i < 10; i++)
        {
            // Ten rounds of 100 seconds go by, far beyond any short interval, and none of them may
            // cause a save.
            t.Clock.AdvanceSeconds(100);
            t.Scene.Step(0.1f);
        }

        Assert.Equal(0, game.SaveCalls);
        t.Scene.SetPaused(true);
        Assert.Equal(1, game.SaveCalls);
        t.Scene.SetPaused(false);
        // Only going into the pause saves; coming out of it leaves the count at 1.
        Assert.Equal(1, game.SaveCalls);
        Assert.True(store.Unregister(game));
        // Unregistering writes the state a last time, so progress since the last save is kept when
        // an object leaves.
        Assert.Equal(2, game.SaveCalls);

        var other = new FakeSaveable("sound_manager");
        store.Register(other);
        t.Scene.Dispose();
        Assert.Equal(1, other.SaveCalls);
        // The teardown saves what is still registered. The first saveable has left, so its count
        // stays at 2.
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

        // Quitting saves at once, before the scene is torn down.
        t.Scene.Quit();
        Assert.Equal((1, 1), (game.SaveCalls, sound.SaveCalls));
        Assert.True(File.Exists(t.SavePath("game")));

        t.Scene.Dispose();
        // Disposing on its own would save, as the test above shows, so the store must know that
        // quitting has already done it.
        Assert.Equal((1, 1), (game.SaveCalls, sound.SaveCalls));
    }

    [Fact]
    public void With_an_interval_the_store_saves_when_the_clock_reaches_the_next_save_time()
    {
        using var t = new SaveTestScene();
        var store = t.AddStore(saveInterval: 5f);
        var game = new FakeSaveable("game");
        store.Register(game);

        // The first frame sets the next save time, so the five seconds count from here.
        t.Scene.Step(0.1f);
        t.Clock.AdvanceSeconds(4.9);
        t.Scene.Step(0.1f);
        Assert.Equal(0, game.SaveCalls);

        // 4.9 + 0.1 brings the clock exactly to the save time: reaching it is enough, passing it
        // is not required.
        t.Clock.AdvanceSeconds(0.1);
        t.Scene.Step(0.1f);
        Assert.Equal(1, game.SaveCalls);

        t.Scene.Step(0.1f);
        Assert.Equal(1, game.SaveCalls);
        // The next time is counted from the save just made. The extra frame at the same clock
        // reading therefore saved nothing.
        Assert.Equal(t.Clock.MonotonicSeconds + 5, store.NextSaveSeconds);
    }

    [Theory]
    [InlineData(-3600)]
    [InlineData(3600)]
    public void The_autosave_keeps_its_period_when_the_wall_clock_is_set_back_or_forward(double step)
    {
        using var t = new SaveTestScene();
        var store = t.AddStore(saveInterval: 15f);
        var game = new FakeSaveable("game");
        store.Register(game);
        t.Scene.Step(0.1f);

        t.Clock.AdvanceSeconds(10);
        // The wall clock jumps an hour back or forward while the monotonic clock stands at 10 of
        // 15 seconds. Timing by the wall clock would save at once or an hour late.
        t.Clock.SetWallClock(step);
        t.Scene.Step(0.1f);
        Assert.Equal(0, game.SaveCalls);

        // 10 + 5 seconds complete the period, whatever the wall clock says.
        t.Clock.AdvanceSeconds(5);
        t.Scene.Step(0.1f);
        Assert.Equal(1, game.SaveCalls);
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

        // The second registration is dropped. Keeping it would snapshot and write the same file
        // twice at each save.
        Assert.Single(store.Saveables);
        Assert.Equal(["[SaveManager] The ISaveable game has already been registed"], log.Warnings);
    }

    [Fact]
    public void Unregistering_a_saveable_that_never_registered_writes_nothing()
    {
        using var t = new SaveTestScene();
        var store = t.AddStore();

        // False tells the caller that nothing was registered, and no file appears for an object
        // the store never held.
        Assert.False(store.Unregister(new FakeSaveable("game")));
        Assert.False(File.Exists(t.SavePath("game")));
    }

    /// <summary>
    /// Texts that must count as damaged: cut off, not JSON, a root that is an array or a string,
    /// text after the end, and duplicate keys at the root and further down.
    /// </summary>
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
        // The first name for a file set aside is already taken, which forces the store to choose
        // game.damaged-2.json and leave the older one alone.
        File.WriteAllText(t.SaveFolder + "/game.damaged.json", "an older damaged file");
        using var log = Log.Capture();

        // Loading is what moves the damaged file away, so the save that follows finds the path
        // free and cannot destroy the old text.
        Assert.Null(store.LoadSave("game"));
        var game = new FakeSaveable("game");
        store.Register(game);
        store.Save();

        Assert.Contains(log.Errors, e => e.StartsWith("[SaveManager] The save file " + t.SavePath("game") + " is damaged", StringComparison.Ordinal));
        Assert.Equal(damaged, File.ReadAllText(t.SaveFolder + "/game.damaged-2.json"));
        Assert.Equal("an older damaged file", File.ReadAllText(t.SaveFolder + "/game.damaged.json"));
        // A normal save works again straight after the damaged file was set aside.
        Assert.Equal(Utilities.ConvertToJsonString(game.Save(), false), File.ReadAllText(t.SavePath("game")));
    }

    [Fact]
    public void Empty_file_reads_as_no_data()
    {
        using var t = new SaveTestScene();
        var store = t.AddStore();
        Directory.CreateDirectory(t.SaveFolder);
        // Whitespace alone counts as empty.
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
        // Puts a complete file with value 1 on disk for both saveables, the state a failed write
        // must preserve.
        store.Save();

        // The write step dies after the temporary file is on disk and before it replaces the old file.
        store.writeFile = (path, text) =>
        {
            if (path.EndsWith("/game.json", StringComparison.Ordinal))
            {
                // Only half of the text reaches the temporary file, and the real file is not
                // touched.
                File.WriteAllText(Path.GetDirectoryName(path) + "/.game.json.99999.tmp", text[..(text.Length / 2)]);
                throw new IOException("power cut");
            }

            // Other files take the normal way, so the second saveable shows that one failure does
            // not end the round.
            AtomicFile.WriteAllText(path, text);
        };
        game.Value = 2;
        sound.Value = 2;
        using var log = Log.Capture();
        store.Save();

        Assert.Equal(["An exception occured while saving game"], log.Errors.Take(1));
        // The old value 1 is read back, not the new 2 and not the half-written text.
        Assert.Equal(1, store.LoadSave("game")!["value"]!.GetValue<int>());
        Assert.Equal(2, store.LoadSave("sound_manager")!["value"]!.GetValue<int>());

        // With the normal writer back, the next save stores the value 2 still held in memory.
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
        // The exception now comes from the saveable's own Save, so there is no text to write and
        // the write step is not reached.
        game.Throw = true;
        using var log = Log.Capture();

        store.Save();

        Assert.Equal("An exception occured while saving game", log.Errors.First());
        Assert.Equal(before, File.ReadAllText(t.SavePath("game")));
    }

    /// <summary>
    /// The ids hold a parent step, a separator, a capital letter and nothing at all. The id becomes
    /// part of a path, so it is checked before any file is touched.
    /// </summary>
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
        // Registering such an id is accepted; the refusal comes when a save or load would build a
        // path from it.
        store.Register(bad);
        using var log = Log.Capture();

        store.Save();

        Assert.Null(store.LoadSave(saveId));
        Assert.Contains(log.Errors, e => e.StartsWith("[SaveManager] Refusing", StringComparison.Ordinal));
        // The folder may be missing or empty, and both mean that nothing was written.
        Assert.False(Directory.Exists(t.SaveFolder) && Directory.EnumerateFileSystemEntries(t.SaveFolder).Any());
        // Looking in the save folder alone would miss a file written through the parent step, so
        // the data folder is checked as well.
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
        // The file is already gone, so this second deletion only warns and does not throw.
        store.DeleteSaveFile("game");
        Assert.Equal(["[SaveManager] Could not delete save file because it does not exist: " + t.SavePath("game")], log.Warnings);

        store.Register(game);
        store.Save();
        // Removes the folder, empties the list of saveables and asks the application to quit.
        store.DeleteSaveData(["delete"]);
        Assert.False(Directory.Exists(t.SaveFolder));
        Assert.Empty(store.Saveables);
        Assert.Contains("Save data deleted", log.Entries.Select(e => e.Message));
        Assert.True(t.Scene.Platform.AppInfo.QuitRequested);

        t.Scene.Dispose();
        // Teardown normally saves what is registered. The list was emptied with the files, so
        // nothing is written back and the deletion lasts.
        Assert.False(Directory.Exists(t.SaveFolder));
    }

    [Fact]
    public void Start_logs_the_save_folder()
    {
        using var t = new SaveTestScene();
        t.AddStore();
        // The capture starts after the store was added and still sees the message, so it is logged
        // in the first frame and not on adding.
        using var log = Log.Capture();

        t.Scene.Step(0.1f);

        Assert.Contains("Save folder path: " + t.SaveFolder, log.Entries.Select(e => e.Message));
    }

    [Theory]
    [MemberData(nameof(NonRegularFiles.Kinds), MemberType = typeof(NonRegularFiles))]
    public void A_special_file_as_the_save_is_never_read_and_is_moved_aside_untouched(string kind)
    {
        using var t = new SaveTestScene();
        var store = t.AddStore();
        NonRegularFiles.Make(kind, t.SavePath("game"));
        using var log = Log.Capture();

        // Opening a pipe for reading waits until something writes to it, so the store has to check
        // the kind of file first or this call would hang.
        Assert.Null(store.LoadSave("game"));

        Assert.Contains(log.Errors, e => e.StartsWith("[SaveManager] The save file " + t.SavePath("game") + " is damaged (it is a ", StringComparison.Ordinal)
            && e.Contains("not a regular file", StringComparison.Ordinal));
        // The file keeps its kind after the move: a fifo is still a pipe, and the other kinds are
        // devices.
        Assert.Equal(BoundedFile.KindOf(t.SaveFolder + "/game.damaged.json"), kind == "fifo" ? FileKind.Pipe : FileKind.Device);
        var game = new FakeSaveable("game") { Value = 5 };
        store.Register(game);
        store.Save();
        // With the special file out of the way the path can be used for a normal save again.
        Assert.Equal(5, store.LoadSave("game")!["value"]!.GetValue<int>());
    }

    [Fact]
    public void A_save_larger_than_the_cap_is_kept_aside_without_being_read_whole()
    {
        using var t = new SaveTestScene();
        var store = t.AddStore();
        Directory.CreateDirectory(t.SaveFolder);
        // The block closes the file before the load, so the store meets it at its final length.
        using (var huge = File.Create(t.SavePath("game")))
        {
            // Sparse: the length is there without the disk space.
            huge.SetLength(SaveManager.MaxSaveBytes + 1L);
        }

        using var log = Log.Capture();

        Assert.Null(store.LoadSave("game"));
        Assert.Contains(log.Errors, e => e.Contains("is damaged (it holds more than the limit of", StringComparison.Ordinal));
        // One byte over the limit is enough to be refused, and the full length shows that the file
        // was moved and not cut.
        Assert.Equal(SaveManager.MaxSaveBytes + 1L, new FileInfo(t.SaveFolder + "/game.damaged.json").Length);
    }

    [Fact]
    public void Start_up_removes_the_temporary_files_of_dead_writers_and_nothing_else()
    {
        using var t = new SaveTestScene();
        Directory.CreateDirectory(t.SaveFolder);
        // The id of a process that no longer runs, so files carrying it have no writer that could
        // still finish them.
        var dead = NonRegularFiles.DeadProcessId();
        string[] removed = [$".game.json.{dead}.tmp", $".sound_manager.json.{dead}.tmp"];
        string[] kept =
        [
            $".game.json.{Environment.ProcessId}.tmp", // a live writer (this process)
            $".notes.txt.{dead}.tmp", // not a save file
            $".Game.json.{dead}.tmp", // not a save id this store writes
            ".game.json.tmp", // no process id
            $"game.json.{dead}.tmp", // not a hidden temporary name
            "game.json",
        ];
        foreach (var name in removed.Concat(kept))
        {
            File.WriteAllText(Path.Combine(t.SaveFolder, name), "x");
        }

        using var log = Log.Capture();
        // Adding the store triggers the cleanup, so the files have to be in place before this
        // call.
        t.AddStore();

        Assert.All(removed, name => Assert.False(File.Exists(Path.Combine(t.SaveFolder, name)), name));
        Assert.All(kept, name => Assert.True(File.Exists(Path.Combine(t.SaveFolder, name)), name));
        // One message for each of the two files removed, and none for those kept.
        Assert.Equal(2, log.Entries.Count(e => e.Message.StartsWith("[SaveManager] Removed the temporary file of an interrupted save: ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Each row names an obstacle and the ending its reported reason must have.
    /// </summary>
    public static TheoryData<string, string> UnwritableSaves() => new()
    {
        { "folder_is_a_file", "is a file." },
        { "file_is_a_folder", "game.json is a folder." },
        { "disk_full", "is full." },
    };

    [Theory]
    [MemberData(nameof(UnwritableSaves))]
    public void A_failing_save_is_reported_once_retried_at_every_save_and_reported_again_after_a_success(string setup, string reason)
    {
        using var t = new SaveTestScene();
        var store = t.AddStore();
        // The writer below captures this variable itself, not its value, so changing it later ends
        // the failure without replacing the writer.
        var diskFull = true;
        switch (setup)
        {
            case "folder_is_a_file":
                // A file sits where the save folder should be, so the folder cannot be created.
                File.WriteAllText(t.SaveFolder, "in the way");
                break;
            case "file_is_a_folder":
                // A folder has the name of the save file, so the file cannot be put in its place.
                Directory.CreateDirectory(t.SavePath("game"));
                break;
            default:
                store.writeFile = (path, text) =>
                {
                    if (diskFull)
                    {
                        throw new IOException("No space left on device", 28);
                    }

                    AtomicFile.WriteAllText(path, text);
                };
                break;
        }

        var reports = new List<(string Id, string Reason)>();
        store.SaveFailed += (id, why) => reports.Add((id, why));
        var game = new FakeSaveable("game") { Value = 9 };
        store.Register(game);

        store.Save();
        store.Save();
        // Each call tries the write again, but the same failure is reported only the first time,
        // so a repeated autosave does not flood the listener.
        store.Save();

        var report = Assert.Single(reports);
        Assert.Equal("game", report.Id);
        Assert.EndsWith(reason, report.Reason, StringComparison.Ordinal);
        // The failure stays listed with its reason while it lasts, for code that asks later and
        // missed the event.
        Assert.Equal(report.Reason, Assert.Single(store.Failures, kv => kv.Key == "game").Value);

        // Once the obstacle goes, the next save writes the state it kept, and a new failure is reported anew.
        diskFull = false;
        // File.Exists is false for a folder and Directory.Exists is false for a file, so these two
        // checks remove whichever obstacle this case made and do nothing for the full disk.
        if (File.Exists(t.SaveFolder))
        {
            File.Delete(t.SaveFolder);
        }

        if (Directory.Exists(t.SavePath("game")))
        {
            Directory.Delete(t.SavePath("game"));
        }

        store.Save();
        Assert.Equal(9, store.LoadSave("game")!["value"]!.GetValue<int>());
        // A successful write clears the entry, which is also what allows the next failure to be
        // reported.
        Assert.Empty(store.Failures);
        game.Throw = true;
        store.Save();
        // One report from before the success and one from after it; the failing snapshot counts as
        // a failure just like a failed write.
        Assert.Equal(2, reports.Count);
    }

    [Fact]
    public void The_original_of_a_repaired_save_is_kept_aside_once_before_it_is_overwritten()
    {
        using var t = new SaveTestScene();
        var store = t.AddStore();
        Directory.CreateDirectory(t.SaveFolder);
        const string original = "{\"value\":\"seven\",\"extra\":1}";
        File.WriteAllText(t.SavePath("game"), original);
        // The first name for a kept original is taken, so the copy has to go to
        // game.repaired-2.json.
        File.WriteAllText(t.SaveFolder + "/game.repaired.json", "an older original");
        using var log = Log.Capture();

        store.KeepOriginalBeforeRepair("game", ["\"value\" is not a number", "unknown key \"extra\""]);
        // A second call for the same id keeps nothing more and logs nothing; otherwise a further
        // copy and a second warning would show below.
        store.KeepOriginalBeforeRepair("game", ["again"]);
        // An empty list of problems means there was no repair, so no copy is made.
        store.KeepOriginalBeforeRepair("sound_manager", []);
        var game = new FakeSaveable("game");
        store.Register(game);
        store.Save();

        Assert.Equal(original, File.ReadAllText(t.SaveFolder + "/game.repaired-2.json"));
        Assert.Equal("an older original", File.ReadAllText(t.SaveFolder + "/game.repaired.json"));
        // The older original and the one copy made now are the two files expected.
        Assert.Equal(2, Directory.GetFiles(t.SaveFolder, "game.repaired*").Length);
        Assert.False(File.Exists(t.SaveFolder + "/sound_manager.repaired.json"));
        var line = Assert.Single(log.Warnings);
        Assert.Equal("[SaveManager] The save file " + t.SavePath("game") + " needed repair (\"value\" is not a number; unknown key \"extra\"); the original is kept as "
            + t.SaveFolder + "/game.repaired-2.json.", line);
        // The save has replaced the original text, so the copy made beforehand is where it
        // survives.
        Assert.NotEqual(original, File.ReadAllText(t.SavePath("game")));
    }

    /// <summary>
    /// Stands in for a game object that saves itself. Tests set its values, count its snapshots or
    /// make it fail.
    /// </summary>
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
            // Counted before the throw, so a failed snapshot counts as a call too.
            SaveCalls++;
            if (Throw)
            {
                throw new InvalidOperationException("snapshot failed");
            }

            return new OrderedDictionary<string, object?> { ["value"] = Value, ["name"] = Name };
        }
    }
}
