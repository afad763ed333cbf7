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

    /// <summary>The package's short names, the style and the side, in display order.</summary>
    public static readonly (string ShortName, string Style, int Side)[] All =
    [
        ("national_park", "flat", 128), ("rainbow", "line", 112), ("desert_island", "flat", 112), ("lion_face", "line", 112),
        ("ferris_wheel", "flat", 128), ("christmas_tree", "line", 112), ("carousel_horse", "flat", 112), ("fox_face", "line", 112),
        ("european_castle", "flat", 128), ("turtle", "line", 112), ("sunrise_over_mountains", "flat", 112), ("jack_o_lantern", "line", 96),
        ("peacock", "flat", 128), ("rocket", "line", 112), ("parrot", "flat", 112), ("birthday", "line", 112),
        ("unicorn_face", "flat", 112), ("tiger", "line", 112), ("dragon", "flat", 128), ("hamburger", "line", 96),
        ("butterfly", "flat", 112), ("strawberry", "line", 96), ("bouquet", "flat", 112), ("nesting_dolls", "line", 112),
        ("house_with_garden", "flat", 128), ("santa", "line", 112), ("camping", "flat", 112), ("japanese_castle", "line", 128),
        ("volcano", "flat", 112), ("deer", "line", 112), ("flamingo", "flat", 112), ("watermelon", "line", 96),
        ("hedgehog", "flat", 96), ("cityscape", "flat", 128), ("sunflower", "flat", 96), ("guitar", "flat", 112),
        ("circus_tent", "flat", 112), ("clown_face", "flat", 112), ("fire_engine", "flat", 112), ("helicopter", "flat", 112),
        ("sloth", "flat", 112), ("tropical_fish", "flat", 112), ("snail", "flat", 96), ("teddy_bear", "flat", 96),
        ("whale", "flat", 112), ("ship", "flat", 128), ("roller_coaster", "flat", 128), ("beach_with_umbrella", "flat", 112),
        ("bee", "flat", 96), ("cupcake", "flat", 96), ("giraffe_face", "flat", 112), ("mammoth", "flat", 112),
    ];
}
