using VennelEngine.Graphics;

namespace Quoril.Vennel;

/// <summary>
/// Picks what a house advertisement shows: on the home screen now and then a category of the library, otherwise a
/// picture the player has not finished, in full colour. Clicking it opens that category's page or the picture, as a
/// tap in the library would.
/// </summary>
/// <param name="game">The game controller: the catalogue and how a picture is opened.</param>
/// <param name="openCategory">Opens a category's page on the home screen; without it only pictures are shown.</param>
/// <param name="atHome">Whether the advertisement appears over the home screen; never when not given.</param>
/// <param name="random">The choice; a seeded one makes it repeatable.</param>
public sealed class HouseAdShowcase(GameController game, Action<CategoryInfo>? openCategory = null, Func<bool>? atHome = null, Random? random = null)
{
    /// <summary>Pictures tried before giving up on finding one that can be shown (damaged files are skipped).</summary>
    private const int Attempts = 8;

    private readonly Random random = random ?? new Random();

    public HouseAdContent? Next()
    {
        if (atHome?.Invoke() == true && openCategory is { } open && random.Next(2) == 0 && CategoryContent(open) is { } category)
        {
            return category;
        }

        return PictureContent();
    }

    /// <summary>"prayer_beads" reads "prayer beads".</summary>
    public static string DisplayName(string id) => Catalogue.ShownPictureName(id);

    private HouseAdContent? PictureContent()
    {
        var candidates = new List<(PictureInformation Picture, CategoryInfo Category)>();
        foreach (var category in game.CategoryInfos)
        {
            foreach (var info in category.PictureInfos)
            {
                if (!info.Completed && info != game.ActivePictureInfo)
                {
                    candidates.Add((info, category));
                }
            }
        }

        for (var i = 0; i < Attempts && candidates.Count > 0; i++)
        {
            var pick = random.Next(candidates.Count);
            var (picture, from) = candidates[pick];
            if (Texture(picture) is { } texture)
            {
                return new HouseAdContent("Colour the " + DisplayName(picture.Id), from.displayName + " pictures: tap to play", texture, () => game.PictureSelected(picture));
            }

            candidates.RemoveAt(pick);
        }

        return null;
    }

    private HouseAdContent? CategoryContent(Action<CategoryInfo> open)
    {
        var categories = game.CategoryInfos.Where(c => c.PictureInfos.Count > 0).ToList();
        if (categories.Count == 0)
        {
            return null;
        }

        var category = categories[random.Next(categories.Count)];
        var cover = category.PictureInfos.Select(Texture).FirstOrDefault(t => t is not null);
        var count = category.PictureInfos.Count;
        return new HouseAdContent("Discover " + category.displayName, $"{count} picture{(count == 1 ? string.Empty : "s")} to colour", cover, () => open(category));
    }

    // Reading the size parses the file; a damaged or empty one has no picture to show.
    private static Texture? Texture(PictureInformation picture) =>
        picture.XCells > 0 && picture.YCells > 0 && picture.IsFileLoaded ? TextureController.Instance?.LoadCompletedTexture(picture) : null;
}
