/*
 * Turns the desktop program's arguments into an immutable record that Program.Main checks and
 * Program.Run acts on. Parse walks the arguments once, left to right, copying the record with one
 * property changed for each option it accepts, so a repeated option keeps its last value. The
 * first mistake ends the walk with null and a message, which Main prints above the usage text
 * before returning 2. Options left out keep their defaults, and the code that reads them picks the
 * fallback.
 */
using System.Globalization;

namespace Vennel.Desktop;

/// <summary>The desktop program's command line.</summary>
public sealed record ProgramOptions
{
    /// <summary>
    /// The raw string drops the indentation of its closing quotes, so moving them shifts the
    /// printed text. An option added to the switch in Parse has to be added here by hand.
    /// </summary>
    public const string Usage = """
        Usage: Vennel.Desktop [options]
               Vennel.Desktop convert ...

        Options:
          --data-dir DIR         keep saves, preferences and the log in DIR
                                 (default: the per-user data folder for "Vennel")
          --catalogue DIR        read the picture catalogue from DIR (a folder with
                                 catalogue.json; default: the shipped one)
          --pictures-dir DIR     save finished pictures into DIR/Vennel
                                 (default: the user's Pictures folder)
          --demo                 show the engine's demo scene instead of the game
          --settings-url URL     read the remote settings record from this realtime
                                 database (http or https; default: the one in
                                 assets/deployment.json, none in the default build)
          --frames N             quit after N frames
          --screenshot FILE.png  save the last frame as PNG (with --frames: frame N)
          --help                 show this help
        """;

    /// <summary>
    /// Null makes Program.Run use DefaultDataFolder.
    /// </summary>
    public string? DataDir { get; init; }

    /// <summary>A picture catalogue folder to play instead of the shipped one.</summary>
    public string? Catalogue { get; init; }

    /// <summary>Where saved pictures go instead of the user's Pictures folder.</summary>
    public string? PicturesDir { get; init; }

    /// <summary>Run the engine's demo scene instead of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>A settings database URL to use instead of the deployment's.</summary>
    public string? SettingsUrl { get; init; }

    /// <summary>
    /// 0 means the option was not given, since Parse accepts only numbers above 0.
    /// </summary>
    public int Frames { get; init; }

    public string? Screenshot { get; init; }

    /// <summary>
    /// Main tests this before Run, so help is printed without creating the data folder or taking
    /// its lock.
    /// </summary>
    public bool Help { get; init; }

    /// <summary>Parses the arguments; on a mistake returns null and says what was wrong.</summary>
    public static ProgramOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var options = new ProgramOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Takes the next argument as the option's value and moves the shared index, so the
            // loop does not read it again as an option. An argument starting with "--" is left
            // alone: "--data-dir --demo" reports a missing folder instead of using one named
            // "--demo".
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return args[++i];
                }

                return null;
            }

            switch (arg)
            {
                case "--help" or "-h":
                    // Parsing goes on, so "--help --bogus" still fails on the second argument.
                    options = options with { Help = true };
                    break;
                case "--demo":
                    options = options with { Demo = true };
                    break;
                case "--data-dir":
                    if (Value() is not { Length: > 0 } dir)
                    {
                        error = "--data-dir needs a folder.";
                        return null;
                    }

                    options = options with { DataDir = dir };
                    break;
                case "--catalogue":
                    if (Value() is not { Length: > 0 } catalogue)
                    {
                        error = "--catalogue needs a folder.";
                        return null;
                    }

                    options = options with { Catalogue = catalogue };
                    break;
                case "--pictures-dir":
                    if (Value() is not { Length: > 0 } pictures)
                    {
                        error = "--pictures-dir needs a folder.";
                        return null;
                    }

                    options = options with { PicturesDir = pictures };
                    break;
                case "--settings-url":
                    if (Value() is not { Length: > 0 } url || !IsWebAddress(url))
                    {
                        error = "--settings-url needs an http or https address.";
                        return null;
                    }

                    options = options with { SettingsUrl = url };
                    break;
                case "--frames":
                    // NumberStyles.None allows digits only, so "-5", "+5" and " 5" fail, as do a
                    // missing value and one too large for an int; "0" parses and is stopped by the
                    // second test.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                    {
                        error = "--frames needs a whole number of frames above 0.";
                        return null;
                    }

                    options = options with { Frames = frames };
                    break;
                case "--screenshot":
                    if (Value() is not { Length: > 0 } file)
                    {
                        error = "--screenshot needs a file name.";
                        return null;
                    }

                    options = options with { Screenshot = file };
                    break;
                // Bare words land here too. Main recognises "convert" only as the first argument,
                // so "--demo convert" is an unknown option.
                default:
                    error = $"Unknown option '{arg}'.";
                    return null;
            }
        }

        return options;
    }

    /// <summary>
    /// Relative addresses and other schemes such as ftp are refused. Uri lowercases the scheme, so
    /// "HTTP" passes as well.
    /// </summary>
    private static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
