namespace Vennel.CatalogueBuilder;

/// <summary>
/// The big pictures: detailed subjects drawn from the SVG images at 96 to 128 cells a side, for hours of
/// colouring. Each subject appears once, in the style that looks best large (its id names the style, as in
/// "dragon_flat_big"); that style leaves it out of its usual-size pictures.
/// </summary>
public static class BigPictures
{
    public const string Folder = "big";
    public const string DisplayName = "Big pictures";
    public const string Suffix = "_big";
    public const int MinSide = 96;
    public const int MaxSide = 128;
    public const int MinOpaqueCells = 3000;

    /// <summary>A big picture of few colours is hours of one colour: these have at least this many.</summary>
    public const int MinColors = 6;

    /// <summary>The package's short names, the style and the side, in display order.</summary>
    public static readonly (string ShortName, string Style, int Side)[] All =
    [
        ("national_park", "flat", 128), ("rainbow", "line", 112), ("santa", "flat", 112), ("hamburger", "line", 96),
        ("circus_tent", "flat", 112), ("bouquet", "line", 112), ("unicorn_face", "flat", 112), ("japanese_castle", "line", 128),
        ("camping", "flat", 112), ("strawberry", "line", 96), ("turkey", "flat", 112), ("rocket", "line", 112),
        ("house_with_garden", "flat", 128), ("pinata", "line", 112), ("frame_with_picture", "flat", 112), ("elf", "line", 112),
        ("peacock", "flat", 128), ("nesting_dolls", "line", 112), ("fire_engine", "flat", 112), ("corn", "line", 96),
        ("school", "flat", 128), ("carousel_horse", "line", 112), ("rooster", "flat", 112), ("cupcake", "line", 96),
        ("cityscape", "flat", 128), ("tokyo_tower", "line", 128), ("birthday", "flat", 112), ("european_castle", "line", 112),
        ("volcano", "flat", 112), ("desert_island", "line", 112), ("violin", "flat", 112), ("christmas_tree", "line", 112),
        ("troll", "flat", 112), ("sunrise_over_mountains", "line", 112), ("flamingo", "flat", 112), ("shell", "line", 112),
        ("wedding", "flat", 112), ("burrito", "flat", 96), ("city_sunset", "flat", 128), ("bus", "flat", 112),
        ("tiger", "flat", 112), ("bike", "flat", 112), ("bento", "flat", 96), ("tractor", "flat", 112),
        ("sloth", "flat", 112), ("parrot", "flat", 112), ("owl", "flat", 112), ("beaver", "flat", 112),
        ("jellyfish", "flat", 112), ("ice_cream", "flat", 96), ("helicopter", "flat", 112), ("gem", "flat", 96),
        ("duck", "flat", 112), ("drum_with_drumsticks", "flat", 96), ("dodo", "flat", 112), ("clown_face", "flat", 112),
        ("cat", "flat", 96), ("bridge_at_night", "flat", 128), ("nest_with_eggs", "flat", 96), ("coral", "line", 112),
    ];
}
