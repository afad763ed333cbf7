using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vennel.Engine.Platform;
using Vennel.Engine.Scene;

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

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    // A repeated key would parse, then throw out of the first lookup in the saveable's load; refuse it here so the
    // file is treated as damaged (kept aside) instead.
    private static readonly JsonDocumentOptions ReadOptions = new() { AllowDuplicateProperties = false };

    /// <summary>Period of automatic saving in seconds; 0 or less disables it.</summary>
    public float saveInterval;

    /// <summary>Scramble files when writing and unscramble them when reading.</summary>
    public bool enableEncryption;

    private readonly char key = Key;
    private readonly HashSet<string> protectedIds = [];
    private List<ISaveable>? saveables;
    private DateTime nextSaveTime;

    /// <summary>Writes a file whole; replaced in tests to simulate a failing disk.</summary>
    internal WriteStep writeFile = AtomicFile.WriteAllText;

    public List<ISaveable> Saveables => saveables ??= [];

    public string SaveFolderPath => Scene.Platform.AppInfo.PersistentDataPath + "/SaveFiles";

    public DateTime NextSaveTime => nextSaveTime;

    internal delegate void WriteStep(string path, ReadOnlySpan<char> text);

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

            writeFile(GetSaveFilePath(saveId), json.Chars);
        }
        catch (Exception e)
        {
            Log.Error("An exception occured while saving " + saveId);
            Log.Error(e.ToString());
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
        if (!File.Exists(path))
        {
            return null;
        }

        string text;
        try
        {
            text = File.ReadAllText(path, Utf8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[SaveManager] Could not read the save file " + path + ": " + e.Message);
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
            reason = e.Message;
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
            Log.Error("[SaveManager] Could not delete save file " + path + ": " + e.Message);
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
            Log.Error("[SaveManager] Could not delete the save folder: " + e.Message);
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
            nextSaveTime = Scene.Clock.UtcNow.AddSeconds(saveInterval);
        }
    }

    protected override void Start()
    {
        Log.Info("Save folder path: " + SaveFolderPath);
        SetSaveNextTime();
    }

    protected override void Update()
    {
        if (saveInterval > 0 && Scene.Clock.UtcNow >= nextSaveTime)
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

    private void SaveAll()
    {
        if (saveables is null)
        {
            return;
        }

        foreach (var saveable in saveables.ToArray())
        {
            Save(saveable);
        }
    }

    private void KeepDamagedFile(string saveId, string path, string reason)
    {
        var aside = string.Format(CultureInfo.InvariantCulture, "{0}/{1}.damaged.json", SaveFolderPath, saveId);
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = string.Format(CultureInfo.InvariantCulture, "{0}/{1}.damaged-{2}.json", SaveFolderPath, saveId, n);
        }

        try
        {
            File.Move(path, aside);
            Log.Error("[SaveManager] The save file " + path + " is damaged (" + reason + "); kept as " + aside + ", starting from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            protectedIds.Add(saveId);
            Log.Error("[SaveManager] The save file " + path + " is damaged (" + reason + ") and could not be moved aside ("
                + e.Message + "); it is kept and will not be overwritten.");
        }
    }
}
