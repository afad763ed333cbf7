/*
 * Keeps ints, floats and strings under string keys; a getter takes the default to return when it
 * has no value, and changes may stay pending until Save.
 */
namespace VennelEngine.Platform;

/// <summary>Stored key-value preferences.</summary>
public interface IPreferences
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    float GetFloat(string key, float defaultValue = 0f);

    void SetFloat(string key, float value);

    void DeleteKey(string key);

    /// <summary>Writes pending changes to storage.</summary>
    void Save();
}
