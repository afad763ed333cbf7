using VennelEngine.Platform;

namespace Quoril.Vennel;

/// <summary>
/// Today's picture: one a day for every player, taken from the day's number in a fixed cycle through the library's
/// pictures that no file locks. The cycle's order comes from each picture's identifier alone, so every copy of the
/// same library agrees, and a picture comes back only once the whole cycle has passed: with at least
/// <see cref="NoRepeatDays"/> pictures, never within that many days. Days are UTC days, the same everywhere at once.
/// </summary>
public static class TodaysPicture
{
    public const int NoRepeatDays = 60;

    public static DateOnly Today(IClock clock) => DateOnly.FromDateTime(clock.UtcNow);

    /// <summary>The pictures in the order the days take them: each identifier once, none locked by its file.</summary>
    public static List<PictureInformation> Cycle(IEnumerable<CategoryInfo> categories)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var cycle = new List<PictureInformation>();
        foreach (var picture in categories.SelectMany(c => c.PictureInfos))
        {
            if (seen.Add(picture.Id) && !picture.LockedInFile)
            {
                cycle.Add(picture);
            }
        }

        cycle.Sort((a, b) =>
        {
            var byHash = Hash(a.Id).CompareTo(Hash(b.Id));
            return byHash != 0 ? byHash : string.CompareOrdinal(a.Id, b.Id);
        });
        return cycle;
    }

    /// <summary>The day's picture from the cycle; null when the library has none that is free.</summary>
    public static PictureInformation? For(IReadOnlyList<PictureInformation> cycle, DateOnly day) =>
        cycle.Count == 0 ? null : cycle[(int)((uint)day.DayNumber % (uint)cycle.Count)];

    /// <summary>
    /// As <see cref="For"/>, but a damaged file (known only once read) gives way to the next picture of the cycle, so
    /// the slide never offers a picture that cannot be opened.
    /// </summary>
    public static PictureInformation? PlayableFor(IReadOnlyList<PictureInformation> cycle, DateOnly day)
    {
        if (cycle.Count == 0)
        {
            return null;
        }

        var start = (int)((uint)day.DayNumber % (uint)cycle.Count);
        for (var i = 0; i < cycle.Count; i++)
        {
            var picture = cycle[(start + i) % cycle.Count];
            picture.LoadPictureFile();
            if (!picture.IsBroken)
            {
                return picture;
            }
        }

        return null;
    }

    /// <summary>FNV-1a over the identifier's characters: stable across runs and machines, unlike string.GetHashCode.</summary>
    private static uint Hash(string id)
    {
        var h = 2166136261u;
        foreach (var c in id)
        {
            h = (h ^ c) * 16777619u;
        }

        return h;
    }
}
