namespace Quoril.Vennel;

/// <summary>
/// The library's search: a picture matches when every word typed is found, in any case, in its name (its file's
/// identifier with underscores as spaces) or in the name of a category holding it. Results come once each, in the
/// library's order.
/// </summary>
public static class PictureSearch
{
    /// <summary>The name a picture is found by: "red_apple" reads "red apple".</summary>
    public static string NameOf(PictureInformation picture) => picture.Id.Replace('_', ' ');

    public static List<PictureInformation> Find(IReadOnlyList<CategoryInfo> categories, string query)
    {
        var words = query.Replace('_', ' ').Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var results = new List<PictureInformation>();
        if (words.Length == 0)
        {
            return results;
        }

        // A picture in several categories matches by any of their names, and still shows once.
        var categoryNames = new Dictionary<string, string>(StringComparer.Ordinal);
        var order = new List<PictureInformation>();
        foreach (var category in categories)
        {
            foreach (var picture in category.PictureInfos)
            {
                var id = picture.Id;
                if (categoryNames.TryGetValue(id, out var names))
                {
                    categoryNames[id] = names + " " + category.displayName;
                    continue;
                }

                categoryNames.Add(id, category.displayName);
                order.Add(picture);
            }
        }

        foreach (var picture in order)
        {
            var text = NameOf(picture) + " " + categoryNames[picture.Id];
            if (Array.TrueForAll(words, w => text.Contains(w, StringComparison.OrdinalIgnoreCase)))
            {
                results.Add(picture);
            }
        }

        return results;
    }
}
