using VennelEngine.Platform;

namespace Quoril.Vennel;

/// <summary>An on/off choice of the player's kept in the preferences under <paramref name="key"/>; written only when it changes.</summary>
public class SwitchPreference(IPreferences preferences, string key, bool onByDefault)
{
    public bool Enabled
    {
        get => preferences.GetInt(key, onByDefault ? 1 : 0) != 0;
        set
        {
            if (preferences.HasKey(key) && value == Enabled)
            {
                return;
            }

            preferences.SetInt(key, value ? 1 : 0);
            preferences.Save();
        }
    }
}
