using VennelEngine.Platform;

namespace Quoril.Vennel;

/// <summary>Whether the play screen shows the overview while zoomed in: on until the player turns it off, kept under "overview".</summary>
public sealed class OverviewPreference(IPreferences preferences) : SwitchPreference(preferences, Key, onByDefault: true)
{
    public const string Key = "overview";
}
