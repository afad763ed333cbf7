using Quoril.Vennel;
using VennelEngine.Sdl;

namespace Vennel.Desktop;

/// <summary><c>convert PHOTO [--size 50..100] [--clean] [--out DIR] [--data-dir DIR]</c>: a photo to a picture file; <c>--pixels</c> takes pixel art as it is.</summary>
public static class ConvertCommand
{
    /// <summary>Runs the command on the arguments after "convert"; the player's folder is under the game's own data folder.</summary>
    public static int Run(string[] args) => Run(args, Console.Out, Console.Error, Program.DefaultDataFolder);

    /// <summary>
    /// Writes into --out DIR, else the player's folder under --data-dir or <paramref name="defaultDataFolder"/>.
    /// Returns 0 on success, 1 when the photo cannot be converted or saved, 2 for bad arguments.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors, string defaultDataFolder)
    {
        var options = ConvertOptions.Parse(args, out var parseError);
        if (options is null)
        {
            errors.WriteLine(parseError);
            return 2;
        }

        if (options.Pixels)
        {
            return RunPixels(options, output, errors, defaultDataFolder);
        }

        var picture = PhotoConverter.ConvertFile(options.Photo, options.Size, options.TargetFolder(defaultDataFolder), new SkiaImageDecoder(), out var error, options.Clean);
        if (picture is null)
        {
            errors.WriteLine("convert: " + error);
            return 1;
        }

        output.WriteLine($"id: {picture.Id}");
        output.WriteLine($"size: {picture.Size} x {picture.Size}");
        output.WriteLine($"colours: {picture.Colours}");
        output.WriteLine($"file: {picture.File}");
        return 0;
    }

    private static int RunPixels(ConvertOptions options, TextWriter output, TextWriter errors, string defaultDataFolder)
    {
        var picture = PixelArtConverter.ConvertFile(options.Photo, options.TargetFolder(defaultDataFolder), new SkiaImageDecoder(), out var error);
        if (picture is null)
        {
            errors.WriteLine("convert: " + error);
            return 1;
        }

        output.WriteLine($"id: {picture.Id}");
        output.WriteLine($"size: {picture.Width} x {picture.Height}");
        output.WriteLine($"colours: {picture.Colours}");
        if (picture.Scale > 1)
        {
            output.WriteLine($"enlargement undone: {picture.Scale} times");
        }

        output.WriteLine($"file: {picture.File}");
        return 0;
    }
}
