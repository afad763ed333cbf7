using VennelEngine.Platform;

namespace Quoril.Vennel;

/// <summary>
/// The player's choice of the speck clean-up for new pictures: off until the player turns it on, then kept in
/// the preferences under "clean_specks" so that the create screen opens the way it was left.
/// </summary>
public sealed class SmoothingPreference(IPreferences preferences)
{
    public const string Key = "clean_specks";

    public bool Enabled
    {
        get => preferences.GetInt(Key, 0) != 0;
        set
        {
            if (preferences.HasKey(Key) && value == Enabled)
            {
                return;
            }

            preferences.SetInt(Key, value ? 1 : 0);
            preferences.Save();
        }
    }
}
