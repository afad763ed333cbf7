namespace Vennel.CatalogueBuilder;

/// <summary>
/// An art style drawn from SVG images: where a subject's image is, and the id suffix that keeps its pictures
/// apart from the same subject in another style.
/// </summary>
public sealed class SvgStyle(string name, string suffix, Func<Subject, string?> locate)
{
    /// <summary>The fewest opaque cells of a picture drawn at the library's usual size.</summary>
    public const int MinOpaqueCells = 700;
    public const int MinColors = 3;
    public const int MinCellsPerColor = 4;

    public string Name { get; } = name;

    public string Suffix { get; } = suffix;

    /// <summary>The path of the subject's image in the package, or null when the style has none.</summary>
    public string? PathOf(Subject subject) => locate(subject) is { } path && File.Exists(path) ? path : null;

    /// <summary>
    /// The subject drawn at 4 pixels a cell and shrunk to <paramref name="side"/> cells a side over its opaque
    /// part, its colours reduced; null when the style lacks it or it makes a dull puzzle.
    /// </summary>
    public Draft? Convert(Subject subject, string id, int side, int minOpaqueCells, int minColors = MinColors)
    {
        if (PathOf(subject) is not { } path || SvgRaster.Render(File.ReadAllText(path), 4 * side) is not { } texture)
        {
            return null;
        }

        var (cells, mask, blank) = ModeSampler.Downsample(texture, side);
        return Draft.Reduce(id, side, cells, mask, blank, minOpaqueCells, minColors, MinCellsPerColor);
    }

    /// <summary>The flat style: the Fluent emoji images of fluentui-emoji (icons/flat), named by their CLDR names.</summary>
    public static SvgStyle Flat(string package, OpenMojiIndex index)
    {
        var folder = Path.Combine(package, "icons", "flat");
        return new SvgStyle("flat", "_flat", s =>
        {
            if (index.AnnotationOf(s) is not { } annotation)
            {
                return null;
            }

            var slug = Slug(annotation);
            var plain = Path.Combine(folder, slug + ".svg");
            return File.Exists(plain) ? plain : Path.Combine(folder, slug + "-default.svg");
        });
    }

    /// <summary>The outlined style: the colour images of openmoji (color/svg), named by their code points.</summary>
    public static SvgStyle Line(string package, OpenMojiIndex index)
    {
        var folder = Path.Combine(package, "color", "svg");
        return new SvgStyle("line", "_line", s => index.HexcodeOf(s) is { } hex ? Path.Combine(folder, hex + ".svg") : null);
    }

    /// <summary>A CLDR name as the Fluent files spell it: lower case, every run of other characters one hyphen.</summary>
    private static string Slug(string annotation)
    {
        var chars = new System.Text.StringBuilder();
        foreach (var c in annotation.ToLowerInvariant())
        {
            if (char.IsAsciiLetterOrDigit(c))
            {
                chars.Append(c);
            }
            else if (chars.Length > 0 && chars[^1] != '-')
            {
                chars.Append('-');
            }
        }

        return chars.ToString().TrimEnd('-');
    }
}
