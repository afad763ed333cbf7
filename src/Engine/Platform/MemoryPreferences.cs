/*
 * Keeps each value as culture-invariant text in one dictionary, so a number written under one
 * culture reads back under another. Setters, and a delete that removed something, call Changed
 * once the dictionary is up to date; here Changed and Save do nothing, and a subclass can override
 * both to store Values.
 */
using System.Globalization;

namespace VennelEngine.Platform;

/// <summary>Preferences held in memory; the base of the file-backed store.</summary>
public class MemoryPreferences : IPreferences
{
    protected Dictionary<string, string> Values { get; } = new(StringComparer.Ordinal);

    public bool HasKey(string key) => Values.ContainsKey(key);

    /// <summary>
    /// Text that is no int, such as "1.5" left by SetFloat, gives the default instead of throwing.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var s) && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) => Set(key, value.ToString(CultureInfo.InvariantCulture));

    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var s) ? s : defaultValue;

    public void SetString(string key, string value) => Set(key, value);

    public float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var s) && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    /// <summary>
    /// "R" writes enough digits to parse back to the same float.
    /// </summary>
    public void SetFloat(string key, float value) => Set(key, value.ToString("R", CultureInfo.InvariantCulture));

    public void DeleteKey(string key)
    {
        if (Values.Remove(key))
        {
            Changed();
        }
    }

    public virtual void Save()
    {
    }

    protected virtual void Changed()
    {
    }

    private void Set(string key, string value)
    {
        Values[key] = value;
        Changed();
    }
}
