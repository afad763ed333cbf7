namespace Vennel.Desktop.Tests;

/// <summary>A catalogue of one picture for the play screen's window tests.</summary>
public static class PlayWindowCatalogue
{
    public static readonly string[] Palette =
        ["0.95,0.75,0.2", "0.2,0.3,0.8", "0.3,0.7,0.3", "0.9,0.3,0.3", "0.5,0.2,0.6", "0.1,0.6,0.6", "0.8,0.5,0.1", "0.4,0.4,0.4", "0.9,0.6,0.7", "0.6,0.8,0.2", "0.3,0.2,0.1", "0.7,0.7,0.9"];

    /// <summary>
    /// Writes the catalogue under <paramref name="folder"/> and returns its path: a <paramref name="size"/>-square
    /// picture, cell (x, y) of colour <paramref name="value"/> (diagonal stripes of the colours by default).
    /// </summary>
    public static string Write(string folder, int colours = 3, int size = 24, Func<int, int, int>? value = null, string id = "stripes", string lockLine = "False,0")
    {
        value ??= (x, y) => ((x / 3) + (y / 3)) % colours;
        var catalogue = Path.Combine(folder, "catalogue");
        Directory.CreateDirectory(Path.Combine(catalogue, "shapes"));
        File.WriteAllText(Path.Combine(catalogue, "catalogue.json"), $$"""{"categories":[{"folder":"shapes","displayName":"Shapes","pictures":["{{id}}.csv"]}]}""");
        var rows = Enumerable.Range(0, size).Select(y => string.Join(",", Enumerable.Range(0, size).Select(x => value(x, y))));
        File.WriteAllText(Path.Combine(catalogue, "shapes", id + ".csv"), string.Join("\n",
        [
            "1", id, lockLine, "True,20", $"{size},{size}", .. rows, .. Palette[..colours],
        ]) + "\n");
        return catalogue;
    }
}
