using System.Text.Json.Nodes;

namespace Vennel.CatalogueBuilder;

/// <summary>The code points and CLDR names of openmoji's data/openmoji.json, found by an emoji's code points.</summary>
public sealed class OpenMojiIndex
{
    private readonly Dictionary<string, (string Hexcode, string Annotation)> byHexcode = new(StringComparer.Ordinal);

    public OpenMojiIndex(string package)
    {
        var list = JsonNode.Parse(File.ReadAllText(Path.Combine(package, "data", "openmoji.json")))!.AsArray();
        foreach (var node in list)
        {
            var hex = (string?)node!["hexcode"];
            var annotation = (string?)node["annotation"];
            if (hex is not null && annotation is not null)
            {
                byHexcode.TryAdd(hex, (hex, annotation));
            }
        }
    }

    public string? HexcodeOf(Subject s) => Find(s)?.Hexcode;

    public string? AnnotationOf(Subject s) => Find(s)?.Annotation;

    /// <summary>The entry under the emoji's code points as they stand, or without the variation selectors.</summary>
    private (string Hexcode, string Annotation)? Find(Subject s) =>
        byHexcode.TryGetValue(s.Unified, out var e) || byHexcode.TryGetValue(s.Unified.Replace("-FE0F", "", StringComparison.Ordinal), out e) ? e : null;
}
