using VennelEngine.Platform;

namespace Quoril.Vennel;

/// <summary>
/// The player's choices for telling colours apart, from the settings' "Colours" section, kept in the preferences:
/// "colour_symbols" (a symbol per colour on its swatch and its cells), "only_this_colour" (dim every cell but the selected
/// colour's unpainted ones) and "number_size" (0 small, 1 normal, 2 large). Views follow <see cref="Changed"/>.
/// </summary>
public sealed class ColourSettings(IPreferences preferences)
{
    public const string OnlyThisColourKey = "only_this_colour";
    public const string NumberSizeKey = "number_size";
    public const string SymbolsKey = "colour_symbols";

    private readonly SwitchPreference onlyThisColour = new(preferences, OnlyThisColourKey, onByDefault: false);
    private readonly SwitchPreference symbols = new(preferences, SymbolsKey, onByDefault: false);

    /// <summary>Each palette colour's symbol on its swatch and beside the numbers of its cells.</summary>
    public bool Symbols
    {
        get => symbols.Enabled;
        set
        {
            if (value != Symbols)
            {
                symbols.Enabled = value;
                Changed?.Invoke();
            }
        }
    }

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
