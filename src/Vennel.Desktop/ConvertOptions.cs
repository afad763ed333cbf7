using System.Globalization;
using Quoril.Vennel;

namespace Vennel.Desktop;

/// <summary>The convert command's arguments: <c>PHOTO [--size 50..100] [--clean] [--out DIR] [--data-dir DIR]</c>, or <c>IMAGE --pixels [--out DIR] [--data-dir DIR]</c>.</summary>
public sealed record ConvertOptions
{
    public const string Usage = "usage: convert PHOTO [--size 50..100] [--clean] [--out DIR] [--data-dir DIR]\n       convert IMAGE --pixels [--out DIR] [--data-dir DIR]\n       PHOTO, IMAGE: a PNG, JPEG, BMP, GIF or WebP file of up to 50 megapixels and 64 MB\n       --pixels: take pixel art as it is, each pixel a cell (at most 256 x 256 and 256 colours once a whole enlargement up to 32 times is undone)";

    public required string Photo { get; init; }

    public int Size { get; init; } = PhotoConverter.DefaultSize;

    /// <summary>Where the picture goes instead of the player's folder.</summary>
    public string? OutDir { get; init; }

    public string? DataDir { get; init; }

    /// <summary>--clean: specks join their neighbours after the conversion.</summary>
    public bool Clean { get; init; }

    /// <summary>--pixels: the image is pixel art, taken cell for cell at its own size.</summary>
    public bool Pixels { get; init; }

    /// <summary>The folder the picture is written into: --out, else the player's folder under the data folder.</summary>
    public string TargetFolder(string defaultDataFolder) => OutDir ?? Path.Combine(DataDir ?? defaultDataFolder, "CustomPictures");

    /// <summary>Parses the arguments after "convert"; on a mistake returns null and says what was wrong (with the usage where it helps).</summary>
    public static ConvertOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        error = "";
        string? photo = null, outDir = null, dataDir = null;
        var size = PhotoConverter.DefaultSize;
        var clean = false;
        var pixels = false;
        var sized = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "--size" or "--out" or "--data-dir")
            {
                if (i + 1 >= args.Count)
                {
                    error = $"convert: {arg} needs a value\n{Usage}";
                    return null;
                }

                var value = args[++i];
                if (arg is "--out" or "--data-dir" && string.IsNullOrWhiteSpace(value))
                {
                    error = $"convert: {arg} needs a folder, not an empty name\n{Usage}";
                    return null;
                }

                if (arg == "--size")
                {
                    sized = true;
                    if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out size) || size < PhotoConverter.MinSize || size > PhotoConverter.MaxSize)
                    {
                        error = $"convert: --size must be a whole number from {PhotoConverter.MinSize} to {PhotoConverter.MaxSize}, not '{value}'";
                        return null;
                    }
                }
                else if (arg == "--out")
                {
                    outDir = value;
                }
                else
                {
                    dataDir = value;
                }
            }
            else if (arg == "--clean")
            {
                clean = true;
            }
            else if (arg == "--pixels")
            {
                pixels = true;
            }
            else if (arg.StartsWith("--", StringComparison.Ordinal) || photo is not null)
            {
                error = $"convert: unexpected argument '{arg}'\n{Usage}";
                return null;
            }
            else
            {
                photo = arg;
            }
        }

        if (photo is null)
        {
            error = Usage;
            return null;
        }

        if (pixels && (sized || clean))
        {
            error = $"convert: --pixels keeps the image's own size and every pixel; it takes neither {(sized ? "--size" : "--clean")}\n{Usage}";
            return null;
        }

        return new ConvertOptions { Photo = photo, Size = size, OutDir = outDir, DataDir = dataDir, Clean = clean, Pixels = pixels };
    }
}
