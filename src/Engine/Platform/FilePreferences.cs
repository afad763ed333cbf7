using System.Text.Json;

namespace VennelEngine.Platform;

/// <summary>Preferences kept as a JSON object of strings in one file, written atomically on every change.</summary>
public sealed class FilePreferences : MemoryPreferences
{
    /// <summary>The most the file may hold: a few settings take a few hundred bytes.</summary>
    public const int MaxBytes = 1 << 20;

    private readonly string path;

    public FilePreferences(string path)
    {
        this.path = path;
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            var loaded = JsonSerializer.Deserialize(BoundedFile.ReadAllText(path, MaxBytes), PreferencesJson.Default.DictionaryStringString);
            foreach (var (k, v) in loaded ?? [])
            {
                Values[k] = v;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Preferences] Could not read {path}, starting with defaults: {SafeText.Message(e)}");
        }
    }

    public override void Save()
    {
        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(Values, PreferencesJson.Default.DictionaryStringString));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Preferences] Could not write {path}: {SafeText.Message(e)}");
        }
    }

    protected override void Changed() => Save();
}
