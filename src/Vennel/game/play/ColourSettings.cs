using VennelEngine.Platform;

namespace Quoril.Vennel;

/// <summary>
/// The player's choices for telling colours apart, from the settings' "Colours" section, kept in the preferences:
/// "only_this_colour" (dim every cell but the selected colour's unpainted ones) and "number_size" (0 small,
/// 1 normal, 2 large). Views follow <see cref="Changed"/>.
/// </summary>
public sealed class ColourSettings(IPreferences preferences)
{
    public const string OnlyThisColourKey = "only_this_colour";
    public const string NumberSizeKey = "number_size";

    private readonly SwitchPreference onlyThisColour = new(preferences, OnlyThisColourKey, onByDefault: false);

    /// <summary>Raised after any choice changed.</summary>
    public event Action? Changed;

    public bool OnlyThisColour
    {
        get => onlyThisColour.Enabled;
        set
        {
            if (value != OnlyThisColour)
            {
                onlyThisColour.Enabled = value;
                Changed?.Invoke();
            }
        }
    }

    /// <summary>The size; a stored value out of range reads as normal.</summary>
    public NumberSize NumberSize
    {
        get => preferences.GetInt(NumberSizeKey, (int)NumberSize.Normal) is var n && n is >= (int)NumberSize.Small and <= (int)NumberSize.Large ? (NumberSize)n : NumberSize.Normal;
        set
        {
            if (value != NumberSize || !preferences.HasKey(NumberSizeKey))
            {
                var changed = value != NumberSize;
                preferences.SetInt(NumberSizeKey, (int)value);
                preferences.Save();
                if (changed)
                {
                    Changed?.Invoke();
                }
            }
        }
    }

    /// <summary>The numbers' font size against the normal size.</summary>
    public float NumberScale => NumberSize switch
    {
        NumberSize.Small => 0.75f,
        NumberSize.Large => 1.3f,
        _ => 1f,
    };

    public void ToggleOnlyThisColour() => OnlyThisColour = !OnlyThisColour;
}
