namespace Quoril.Vennel;

/// <summary>
/// Picks what a house advertisement shows: a picture of the library the player has not finished, in full colour,
/// with its category; clicking it opens the picture as a tap in the library would.
/// </summary>
public sealed class HouseAdShowcase(GameController game, Random? random = null)
{
    private readonly Random random = random ?? new Random();

    public HouseAdContent? Next()
    {
        var categories = game.CategoryInfos;
        var candidates = new List<(PictureInformation Picture, CategoryInfo Category)>();
        foreach (var category in categories)
        {
            foreach (var info in category.PictureInfos)
            {
                if (!info.Completed && info != game.ActivePictureInfo)
                {
                    candidates.Add((info, category));
                }
            }
        }

        if (candidates.Count == 0)
        {
            return null;
        }

        var (picture, from) = candidates[random.Next(candidates.Count)];
        var texture = TextureController.Instance?.LoadCompletedTexture(picture);
        return new HouseAdContent("Colour the " + DisplayName(picture.Id), from.displayName + " pictures: tap to play", texture, () => game.PictureSelected(picture));
    }

    /// <summary>"prayer_beads" reads "prayer beads".</summary>
    public static string DisplayName(string id) => id.Replace('_', ' ').Trim();
}
