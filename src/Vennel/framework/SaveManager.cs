using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using VennelEngine.Platform;
using VennelEngine.Scene;

namespace Quoril;

/// <summary>
/// The save store: one JSON file per registered saveable in <see cref="SaveFolderPath"/>, written on pause,
/// on destruction, on unregistration and, when <see cref="saveInterval"/> is positive, at that period.
/// Files are replaced atomically; a damaged file is moved aside and kept, never overwritten.
/// </summary>
public sealed class SaveManager : SingletonComponent<SaveManager>
{
    /// <summary>
    /// The scramble key. XOR with any unit the JSON writer emits (printable ASCII) stays inside 0x0580..0x05FF:
    /// never a surrogate nor the byte order mark, so the scrambled text survives UTF-8 storage unchanged.
    /// </summary>
    public const char Key = (char)0x05A7;

    /// <summary>
    /// The most a save file may hold. A player with every catalogue picture and hundreds of their own in progress
    /// writes a few megabytes; a file past this is damage, or a device that never ends.
    /// </summary>
    public const int MaxSaveBytes = 64 << 20;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    // A repeated key would parse, then throw out of the first lookup in the saveable's load; refuse it here so the
    // file is treated as damaged (kept aside) instead.
    private static readonly JsonDocumentOptions ReadOptions = new() { AllowDuplicateProperties = false };

    /// <summary>Period of automatic saving in seconds; 0 or less disables it.</summary>
    public float saveInterval;

    /// <summary>Scramble files when writing and unscramble them when reading.</summary>
    public bool enableEncryption;

    private readonly char key = Key;

    // One writer at a time: the main thread, or the last-resort save from a signal's or the display's thread; the
    // temporary file of an atomic write is named after the process, so two at once would share it.
    private readonly Lock writeGate = new();
    private readonly HashSet<string> protectedIds = [];
    private readonly Dictionary<string, string> failures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> damagedFiles = new(StringComparer.Ordinal);
    private readonly HashSet<string> keptOriginalIds = [];
    private bool quitHeldOnce;
    private List<ISaveable>? saveables;
    // On the monotonic clock: a wall clock set back an hour must not hold the autosave back an hour.
    private double nextSaveSeconds;

    /// <summary>Writes a file whole; replaced in tests to simulate a failing disk.</summary>
    internal WriteStep writeFile = AtomicFile.WriteAllText;

    public List<ISaveable> Saveables => saveables ??= [];

    public string SaveFolderPath => Scene.Platform.AppInfo.PersistentDataPath + "/SaveFiles";

    /// <summary>When the next automatic save is due, on the scene's monotonic clock.</summary>
    public double NextSaveSeconds => nextSaveSeconds;

    internal delegate void WriteStep(string path, ReadOnlySpan<char> text);

    /// <summary>
    /// A saveable's file could not be written: its save id and what went wrong, in words for the player. Raised once
    /// when saving starts failing, not at every retry; a later success arms it again. The state stays in memory and
    /// every following save tries again.
    /// </summary>
    public event Action<string, string>? SaveFailed;

    /// <summary>The window was closed while saving fails: why, in words for the player. The window stays open this once.</summary>
    public event Action<string>? QuitSaveFailed;

    /// <summary>The key in <see cref="Failures"/> of the check at the start that the folder takes files at all.</summary>
    public const string FolderCheckId = "save_folder";

    /// <summary>The save ids whose file was damaged when read this run, with the name it was kept under.</summary>
    public IReadOnlyDictionary<string, string> DamagedFiles => damagedFiles;

    /// <summary>The save ids whose last write failed, with the reason (for whoever subscribes after the first failure).</summary>
    public IReadOnlyDictionary<string, string> Failures => failures;

    /// <summary>The store of the scene: the registered one, one found in the scene, or a new one.</summary>
    public static SaveManager FindOrCreate(Scene scene)
    {
        if (Exists)
        {
            return Instance!;
        }

        if (scene.FindComponent<SaveManager>() is not null)
        {
            return Instance!;
        }

        return new SceneObject("SaveManager", rect: false, scene).AddComponent<SaveManager>();
    }

    public string GetSaveFilePath(string saveId) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1}.json", SaveFolderPath, saveId);

    public void Register(ISaveable saveable)
    {
        if (Saveables.Contains(saveable))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[SaveManager] The ISaveable {0} has already been registed", saveable.SaveId));
            return;
        }

        Saveables.Add(saveable);
    }

    /// <summary>Writes the saveable's file one last time and removes it. A saveable never registered writes nothing.</summary>
    public bool Unregister(ISaveable saveable)
    {
        if (!Saveables.Contains(saveable))
        {
            return false;
        }

        Save(saveable);
        return Saveables.Remove(saveable);
    }

    /// <summary>Writes every registered saveable's file in registration order, then schedules the next save.</summary>
    public void Save()
    {
        SaveAll();
        SetSaveNextTime();
    }

    public void Save(ISaveable saveable)
    {
        if (!saveable.ShouldSave)
        {
            return;
        }

        var saveId = saveable.SaveId;
        try
        {
            if (!IsValidSaveId(saveId))
            {
                Log.Error("[SaveManager] Refusing to save under the id \"" + saveId + "\": only a-z, 0-9 and _ are allowed.");
                return;
            }

            if (protectedIds.Contains(saveId))
            {
                Log.Error("[SaveManager] Not saving " + saveId + ": its damaged file could not be moved aside and is kept as it is.");
                return;
            }

            Directory.CreateDirectory(SaveFolderPath);
            using var json = Utilities.ConvertToJsonBuffer(saveable.Save(), false);
            if (enableEncryption)
            {
                Utilities.EncryptDecrypt(json.Chars, key);
            }

            lock (writeGate)
            {
                writeFile(GetSaveFilePath(saveId), json.Chars);
            }

            failures.Remove(saveId);
            failures.Remove(FolderCheckId);
        }
        catch (Exception e)
        {
            Log.Error("An exception occured while saving " + saveId);
            Log.Error(e.ToString());
            var reason = DescribeFailure(saveId, e);
            if (failures.TryAdd(saveId, reason))
            {
                SaveFailed?.Invoke(saveId, reason);
            }
        }
    }

    /// <summary>
    /// Keeps the file as it was read before the first save replaces it with a repaired version, once per run, as
    /// "{id}.repaired.json" (numbered when taken), and logs what the saveable repaired.
    /// </summary>
    public void KeepOriginalBeforeRepair(string saveId, IReadOnlyList<string> repairs)
    {
        if (repairs.Count == 0 || !IsValidSaveId(saveId) || !keptOriginalIds.Add(saveId))
        {
            return;
        }

        var path = GetSaveFilePath(saveId);
        var aside = FreeAsideName(saveId, "repaired");
        try
        {
            File.Copy(path, aside);
            Log.Warning("[SaveManager] The save file " + path + " needed repair (" + string.Join("; ", repairs) + "); the original is kept as " + aside + ".");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[SaveManager] The save file " + path + " needed repair (" + string.Join("; ", repairs) + ") and its original could not be kept: " + SafeText.Message(e));
        }
    }

    public JsonObject? LoadSave(ISaveable saveable) => LoadSave(saveable.SaveId);

    /// <summary>
    /// The parsed root object of the file, or null when there is none, it is empty, or it is damaged. A damaged
    /// file (not JSON, or not an object) is logged and moved aside under a ".damaged" name so that nothing the
    /// player made is lost and the defaults that follow never overwrite it.
    /// </summary>
    public JsonObject? LoadSave(string saveId)
    {
        if (!IsValidSaveId(saveId))
        {
            Log.Error("[SaveManager] Refusing to load the id \"" + saveId + "\": only a-z, 0-9 and _ are allowed.");
            return null;
        }

        var path = GetSaveFilePath(saveId);
        var kind = BoundedFile.KindOf(path);
        if (kind is FileKind.Missing or FileKind.Directory)
        {
            return null;
        }

        if (kind != FileKind.Regular)
        {
            // A pipe would block the read for ever and a device never ends; moving the entry aside touches neither.
            KeepDamagedFile(saveId, path, "it is " + BoundedFile.Describe(kind) + ", not a regular file");
            return null;
        }

        string text;
        try
        {
            text = Utf8.GetString(BoundedFile.ReadAllBytes(path, MaxSaveBytes));
        }
        catch (FileRefusedException e)
        {
            KeepDamagedFile(saveId, path, SafeText.Message(e));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[SaveManager] Could not read the save file " + path + ": " + SafeText.Message(e));
            protectedIds.Add(saveId);
            return null;
        }

        if (enableEncryption)
        {
            text = Utilities.EncryptDecrypt(text, key);
        }

        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        string reason;
        try
        {
            var node = JsonNode.Parse(text, documentOptions: ReadOptions);
            if (node is JsonObject obj)
            {
                return obj;
            }

            reason = "the root is not an object";
        }
        catch (JsonException e)
        {
            reason = SafeText.Message(e);
        }

        KeepDamagedFile(saveId, path, reason);
        return null;
    }

    public bool HasSaveData(string saveId) => IsValidSaveId(saveId) && File.Exists(GetSaveFilePath(saveId));

    public bool DeleteSave(ISaveable saveable)
    {
        DeleteSaveFile(saveable.SaveId);
        return Saveables.Remove(saveable);
    }

    public void DeleteSaveFile(string saveId)
    {
        var path = GetSaveFilePath(saveId);
        if (!IsValidSaveId(saveId) || !File.Exists(path))
        {
            Log.Warning("[SaveManager] Could not delete save file because it does not exist: " + path);
            return;
        }

        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[SaveManager] Could not delete save file " + path + ": " + SafeText.Message(e));
        }
    }

    public void DeleteSaveData()
    {
        try
        {
            if (Directory.Exists(SaveFolderPath))
            {
                Directory.Delete(SaveFolderPath, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[SaveManager] Could not delete the save folder: " + SafeText.Message(e));
            return;
        }

        Log.Info("Save data deleted");
    }

    /// <summary>The console command: forget every saveable so nothing is written while closing, delete, quit.</summary>
    public void DeleteSaveData(List<string> args)
    {
        _ = args;
        Saveables.Clear();
        DeleteSaveData();
        Scene.Platform.AppInfo.Quit();
    }

    public void SetSaveNextTime()
    {
        if (saveInterval > 0)
        {
            nextSaveSeconds = Scene.Clock.MonotonicSeconds + saveInterval;
        }
    }

    /// <summary>Clears the temporary files of saves that were cut off by a kill or a crash: only this store's own.</summary>
    protected override void OnInitialize()
    {
        List<string> stale;
        try
        {
            stale = AtomicFile.FindStaleTemporaryFiles(SaveFolderPath, IsOwnFileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[SaveManager] Could not look for stale temporary files in " + SaveFolderPath + ": " + SafeText.Message(e));
            return;
        }

        foreach (var path in stale)
        {
            try
            {
                File.Delete(path);
                Log.Info("[SaveManager] Removed the temporary file of an interrupted save: " + path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("[SaveManager] Could not remove the temporary file " + path + ": " + SafeText.Message(e));
            }
        }
    }

    protected override void Start()
    {
        Log.Info("Save folder path: " + SaveFolderPath);
        CheckWritable();
        SetSaveNextTime();
    }

    /// <summary>
    /// The window is about to close: saves now, and when something could not be written keeps the window open once,
    /// telling the player (<see cref="QuitSaveFailed"/>); the state stays in memory. The next close tries once more
    /// and then closes whatever happens. True when the window may close.
    /// </summary>
    public bool ConfirmQuit()
    {
        SaveAll();
        if (failures.Count == 0 || quitHeldOnce)
        {
            return true;
        }

        quitHeldOnce = true;
        QuitSaveFailed?.Invoke(failures.Values.First());
        return false;
    }

    protected override void Update()
    {
        if (saveInterval > 0 && Scene.Clock.MonotonicSeconds >= nextSaveSeconds)
        {
            Save();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            return;
        }

        SaveAll();
        SetSaveNextTime();
    }

    // Closing the window saves here, explicitly, as minimising does.
    protected override void OnApplicationQuit()
    {
        SaveAll();
        SetSaveNextTime();
    }

    // A store removed while the game runs still writes its saveables once more; after the quit notification
    // everything is written already, so tearing the scene down writes nothing again.
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!Scene.IsQuitting)
        {
            SaveAll();
            SetSaveNextTime();
        }
    }

    private static bool IsValidSaveId(string saveId)
    {
        if (saveId.Length == 0)
        {
            return false;
        }

        foreach (var c in saveId)
        {
            if (c is not ((>= 'a' and <= 'z') or (>= '0' and <= '9') or '_'))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>"{id}.json" for a valid save id: the names this store writes.</summary>
    private static bool IsOwnFileName(string fileName) =>
        fileName.EndsWith(".json", StringComparison.Ordinal) && IsValidSaveId(fileName[..^5]);

    private void SaveAll()
    {
        if (saveables is null)
        {
            return;
        }

        lock (writeGate)
        {
            foreach (var saveable in saveables.ToArray())
            {
                Save(saveable);
            }
        }
    }

    /// <summary>
    /// The last resort when the main thread cannot save (it is stuck, or the display went away under it): writes every
    /// file from the calling thread, unless a save already under way does not finish within <paramref name="wait"/>.
    /// The state is read as it stands; a half-done frame is better kept than lost.
    /// </summary>
    public bool SaveFromAnyThread(TimeSpan wait)
    {
        if (!writeGate.TryEnter(wait))
        {
            return false;
        }

        try
        {
            SaveAll();
            return failures.Count == 0;
        }
        finally
        {
            writeGate.Exit();
        }
    }

    /// <summary>
    /// What went wrong while writing, in words for the player, naming the folder as they know it (never the name of
    /// a temporary file); the log has the exception itself.
    /// </summary>
    private string DescribeFailure(string saveId, Exception e)
    {
        const int diskFullUnix = 28;
        const int diskFullWindows = 112;
        const int readOnlyUnix = 30;
        if (File.Exists(SaveFolderPath))
        {
            return "the save folder " + InPlayersWords(SaveFolderPath) + " is a file.";
        }

        if (saveId.Length > 0 && Directory.Exists(GetSaveFilePath(saveId)))
        {
            return InPlayersWords(GetSaveFilePath(saveId)) + " is a folder.";
        }

        var folder = InPlayersWords(Scene.Platform.AppInfo.PersistentDataPath);
        if (e is IOException && ((e.HResult & 0xFFFF) is diskFullUnix or diskFullWindows))
        {
            return "the disk holding your data folder " + folder + " is full.";
        }

        if (e is UnauthorizedAccessException || (e is IOException && (e.HResult & 0xFFFF) == readOnlyUnix))
        {
            return "your data folder " + folder + " cannot be written to.";
        }

        return "your data folder " + folder + " could not be written to.";
    }

    /// <summary>A path as the player would write it: their home folder as "~".</summary>
    public static string InPlayersWords(string path)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 1 && (path == home || path.StartsWith(home + "/", StringComparison.Ordinal)))
        {
            path = "~" + path[home.Length..];
        }

        return SafeText.Line(path);
    }

    /// <summary>
    /// Whether the folder takes a file now, so a start on a full or read-only disk says at once that nothing can be
    /// saved (the saves that follow keep trying); the saves already there are not touched.
    /// </summary>
    private void CheckWritable()
    {
        var probe = SaveFolderPath + "/.write-check." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            Directory.CreateDirectory(SaveFolderPath);
            using (var file = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                file.Write(new byte[4096]);
                file.Flush(flushToDisk: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[SaveManager] The save folder " + SaveFolderPath + " cannot take a file: " + SafeText.Message(e));
            var reason = DescribeFailure(string.Empty, e);
            if (failures.TryAdd(FolderCheckId, reason))
            {
                SaveFailed?.Invoke(FolderCheckId, reason);
            }

            try
            {
                File.Delete(probe);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    private string FreeAsideName(string saveId, string tag)
    {
        var aside = string.Format(CultureInfo.InvariantCulture, "{0}/{1}.{2}.json", SaveFolderPath, saveId, tag);
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = string.Format(CultureInfo.InvariantCulture, "{0}/{1}.{2}-{3}.json", SaveFolderPath, saveId, tag, n);
        }

        return aside;
    }

    private void KeepDamagedFile(string saveId, string path, string reason)
    {
        var aside = FreeAsideName(saveId, "damaged");

        try
        {
            File.Move(path, aside);
            damagedFiles[saveId] = aside;
            Log.Error("[SaveManager] The save file " + path + " is damaged (" + reason + "); kept as " + aside + ", starting from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            protectedIds.Add(saveId);
            Log.Error("[SaveManager] The save file " + path + " is damaged (" + reason + ") and could not be moved aside ("
                + SafeText.Message(e) + "); it is kept and will not be overwritten.");
        }
    }
}
