using VennelEngine.Platform;

namespace Quoril.Vennel;

/// <summary>
/// The player's choice of the speck clean-up for new pictures: off until the player turns it on, then kept in
/// the preferences under "clean_specks" so that the create screen opens the way it was left.
/// </summary>
public sealed class SmoothingPreference(IPreferences preferences) : SwitchPreference(preferences, Key, onByDefault: false)
{
    public const string Key = "clean_specks";
}
