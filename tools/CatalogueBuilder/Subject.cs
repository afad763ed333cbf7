using System.Text.Json.Nodes;

namespace Vennel.CatalogueBuilder;

/// <summary>One image of the emoji list (emoji.json of emoji-datasource-twitter): the subject every style draws.</summary>
public sealed record Subject(string Id, string ShortName, string Name, string Unified, string Subcategory, int SortOrder, bool HasTwemoji, string Image)
{
    public static Subject From(JsonObject e) => new(
        SubjectRules.Sanitise((string)e["short_name"]!),
        (string)e["short_name"]!,
        (string?)e["name"] ?? "",
        (string?)e["unified"] ?? "",
        (string?)e["subcategory"] ?? "",
        (int)e["sort_order"]!,
        (bool?)e["has_img_twitter"] == true,
        (string?)e["image"] ?? "");
}
