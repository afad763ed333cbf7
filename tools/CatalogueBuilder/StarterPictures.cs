using Quoril.Vennel;
using VennelEngine.Graphics;

namespace Vennel.CatalogueBuilder;

/// <summary>
/// The quick first pictures: simple Twemoji images drawn small (16 to 32 cells a side) with a handful of colours,
/// so a new player finishes one in a few minutes. Every colour covers at least <see cref="MinCellsPerColor"/> cells.
/// </summary>
public static class StarterPictures
{
    public const string Folder = "starter";
    public const string DisplayName = "Starter";
    public const string IdPrefix = "starter_";
    public const int MinSide = 16;
    public const int MaxSide = 32;
    public const int MinColors = 3;
    public const int MaxColors = 6;
    public const int MinCellsPerColor = 4;

    /// <summary>The package's short names and the side each is drawn at, easiest first.</summary>
    private static readonly (string ShortName, int Side)[] Subjects =
    [
        ("apple", 20), ("cherries", 20), ("smiley", 20), ("mushroom", 20), ("tulip", 20), ("ghost", 20),
        ("strawberry", 24), ("watermelon", 24), ("tangerine", 24), ("sunflower", 24), ("sunglasses", 24), ("penguin", 24),
        ("pig", 24), ("koala", 24), ("frog", 24), ("fish", 24), ("snail", 24), ("umbrella", 24),
        ("car", 24), ("pizza", 24), ("crown", 24), ("gem", 24), ("heart_eyes", 24), ("octopus", 24), ("turtle", 24),
        ("boat", 28), ("rocket", 28), ("rainbow", 28), ("christmas_tree", 28), ("doughnut", 28), ("fox_face", 28),
        ("palm_tree", 28), ("butterfly", 28), ("bee", 28), ("house", 28), ("hamburger", 28),
        ("panda_face", 32), ("owl", 32), ("tiger", 32), ("cupcake", 32),
    ];

    /// <summary>The subjects to look up in the package, with their sides.</summary>
    public static IReadOnlyList<(string ShortName, int Side)> All => Subjects;

    /// <summary>
    /// The picture's palette (the blank item last) and grid side, or null with the reason when the image does not
    /// make a starter picture within the limits.
    /// </summary>
    public static (List<PaletteItem> Palette, string? Problem) Convert(Texture texture, int side)
    {
        var (cells, mask, blank) = ModeSampler.Downsample(texture, side);
        var palette = new IslandSmoother(3).Clean(Draft.ReducePalette(cells, mask, side, MaxColors, 0.15f), side, side);
        palette = Draft.JoinSmallColors(palette, MinCellsPerColor);
        palette.Add(blank);
        var colors = palette.Count - 1;
        var problem = colors is < MinColors or > MaxColors ? $"{colors} colours" : null;
        return (palette, problem);
    }
}
