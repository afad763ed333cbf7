using VennelEngine.Platform;

namespace Quoril.Vennel;

/// <summary>
/// Every picture record of a run: the catalogue by category, the pictures the player has started, the ones the
/// player made, and the saved records of pictures absent this run, carried through the saves. It builds them from
/// the catalogue, the player's files and the save, writes the save document, and announces each change of the
/// lists or of a record made through it, so the lists and thumbnails that show them redraw only what changed.
/// </summary>
public sealed class PictureLibrary
{
    public const string LibraryUnreadableMessage = "The picture library could not be read.";

    private CarriedRecords carriedRecords = new();

    /// <summary>Raised when a picture joins the front of the played list.</summary>
    public event Action<PictureInformation>? PlayedAdded;

    /// <summary>Raised when a picture the player made joins the library.</summary>
    public event Action<PictureInformation>? PlayerPictureAdded;

    /// <summary>Raised when a picture the player made has left the library (its file went to the trash).</summary>
    public event Action<PictureInformation>? PlayerPictureRemoved;

    /// <summary>Raised when a picture already played moves to the front of the played list.</summary>
    public event Action<PictureInformation>? PlayedMovedToFront;

    /// <summary>Raised when a record changed in what its thumbnail shows: progress, completion or lock.</summary>
    public event Action<PictureInformation>? PictureChanged;

    public List<CategoryInfo> CategoryInfos { get; private set; } = [];

    /// <summary>The pictures marked with a heart; saved with the records, absent ones kept.</summary>
    public Favourites Favourites { get; } = new();

    /// <summary>The days whose picture of the day was finished.</summary>
    public DailyStreak Daily { get; } = new();

    /// <summary>Every distinct catalogue picture once, in category order then file order; no created pictures.</summary>
    public List<PictureInformation> PictureInfos { get; private set; } = [];

    /// <summary>The pictures the player has started, most recently played first; the only list that is saved.</summary>
    public List<PictureInformation> PlayedPictureInfos { get; private set; } = [];

    /// <summary>Every picture the player made from a photo, played or not, in the order their files are numbered.</summary>
    public List<PictureInformation> UserPictureInfos { get; private set; } = [];

    /// <summary>For the player, when the catalogue could not be read; null when it was.</summary>
    public string? LibraryProblem { get; private set; }

    /// <summary>Whether the save holds a record of <paramref name="id"/> whose picture is not here this run.</summary>
    public bool HoldsSavedRecordOf(string id) => carriedRecords.Contains(id);

    /// <summary>
    /// Builds the catalogue (ids only) from <paramref name="categories"/>, or from the manifest in
    /// <paramref name="catalogueFolder"/> when none are given, merges the player's pictures and restores the saved
    /// records onto them. Saved records whose picture is not here are carried, not dropped.
    /// </summary>
    public void Load(SavedGame? saved, List<CategoryInfo>? categories, string catalogueFolder, IEnumerable<(string Path, string Text)> playerPictures)
    {
        var slots = new PictureInformation?[saved?.Ids.Count ?? 0];
        var catalogue = new List<PictureInformation>();
        var records = new Dictionary<string, PictureInformation>(StringComparer.Ordinal);
        // Where each id came from, for the log line of a player's file that repeats it: (catalogue file or null, player's file or null).
        var sources = new Dictionary<string, (TextResource? Catalogue, string? Player)>(StringComparer.Ordinal);
        LibraryProblem = null;
        if (categories is null)
        {
            categories = Catalogue.Load(catalogueFolder, out var failure);
            LibraryProblem = failure is null ? null : LibraryUnreadableMessage;
        }

        foreach (var category in categories)
        {
            category.PictureInfos = new List<PictureInformation>(category.pictureFiles.Count);
            foreach (var text in category.pictureFiles)
            {
                var info = new PictureInformation(text);
                if (records.TryGetValue(info.Id, out var known))
                {
                    category.PictureInfos.Add(known);
                    continue;
                }

                PlaceRestored(saved, info, slots);
                catalogue.Add(info);
                category.PictureInfos.Add(info);
                records.Add(info.Id, info);
                sources.Add(info.Id, (text, null));
            }
        }

        var made = new List<PictureInformation>();
        foreach (var (path, text) in playerPictures)
        {
            var info = new PictureInformation(text);
            if (sources.TryGetValue(info.Id, out var owner))
            {
                // Taking the record would reset the other picture's progress; the first holder of an id keeps it.
                var holder = owner.Player is { } earlier ? "the player's picture " + earlier : "the catalogue picture " + (owner.Catalogue?.Path ?? "'" + info.Id + "'");
                Log.Warning("[GameController] The player's picture " + path + " has the id '" + info.Id + "' of " + holder + "; it is left out.");
                continue;
            }

            sources.Add(info.Id, (null, path));
            made.Add(info);
            PlaceRestored(saved, info, slots);
        }

        carriedRecords = new CarriedRecords();
        if (saved is not null)
        {
            CarryAbsent(saved, slots);
        }

        var played = new List<PictureInformation>(slots.Length);
        foreach (var slot in slots)
        {
            if (slot is not null)
            {
                played.Add(slot);
            }
        }

        Favourites.Load(saved?.Favourites ?? []);
        Daily.Load(saved?.DailyFinished ?? []);
        CategoryInfos = categories;
        PictureInfos = catalogue;
        UserPictureInfos = made;
        PlayedPictureInfos = played;
    }

    /// <summary>
    /// The save document: the played pictures' records (with those of absent pictures carried), then the coins and
    /// power-up counts, then the favourites and the days finished, each only once there is one.
    /// </summary>
    public OrderedDictionary<string, object?> Save(Wallet wallet)
    {
        var document = new OrderedDictionary<string, object?>(6)
        {
            ["picture_infos"] = carriedRecords.Merge(PlayedPictureInfos),
            ["currency_amount"] = wallet.Coins,
            ["bomb_count"] = wallet.BombCount,
            ["magic_wand_count"] = wallet.MagicWandCount,
        };
        if (Favourites.Ids.Count > 0)
        {
            document["favourites"] = Favourites.Ids.ToList<object?>();
        }

        if (Daily.Days.Count > 0)
        {
            document["daily_finished"] = Daily.Days.Select(d => (object?)d.ToString(SavedGame.DayFormat, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        }

        return document;
    }

    /// <summary>Puts a picture at the front of the played list each time it is played; false when it was there already.</summary>
    public bool MarkPlayed(PictureInformation picture)
    {
        var index = PlayedPictureInfos.IndexOf(picture);
        if (index == 0)
        {
            return false;
        }

        if (index > 0)
        {
            PlayedPictureInfos.RemoveAt(index);
            PlayedPictureInfos.Insert(0, picture);
            PlayedMovedToFront?.Invoke(picture);
            return true;
        }

        PlayedPictureInfos.Insert(0, picture);
        PlayedAdded?.Invoke(picture);
        return true;
    }

    /// <summary>A picture the player made leaves the library, its record with it; false when it is not one of theirs.</summary>
    public bool RemovePlayerPicture(PictureInformation picture)
    {
        if (!UserPictureInfos.Remove(picture))
        {
            return false;
        }

        PlayedPictureInfos.Remove(picture);
        PlayerPictureRemoved?.Invoke(picture);
        return true;
    }

    /// <summary>A picture the player has just made joins the library (not yet the played list).</summary>
    public void AddPlayerPicture(PictureInformation picture)
    {
        if (!UserPictureInfos.Contains(picture))
        {
            UserPictureInfos.Add(picture);
            PlayerPictureAdded?.Invoke(picture);
        }
    }

    /// <summary>Forgets a picture's progress and the replay of it (a restart or a delete); it stays in the played list.</summary>
    public void ClearProgress(PictureInformation picture)
    {
        picture.ClearProgress();
        picture.ClearReplay();
        PictureChanged?.Invoke(picture);
    }

    /// <summary>Tells the views that <paramref name="picture"/> changed by play (painted, completed, unlocked).</summary>
    public void NotifyChanged(PictureInformation picture) => PictureChanged?.Invoke(picture);

    private static void PlaceRestored(SavedGame? saved, PictureInformation info, PictureInformation?[] slots)
    {
        var position = saved?.Restore(info) ?? -1;
        if (position >= 0)
        {
            slots[position] = info;
        }
    }

    /// <summary>Keeps the records no picture took, each before the present picture that followed it in the saved order.</summary>
    private void CarryAbsent(SavedGame saved, PictureInformation?[] slots)
    {
        foreach (var (position, id, record) in saved.Unrestored())
        {
            PictureInformation? next = null;
            for (var i = position + 1; i < slots.Length && next is null; i++)
            {
                next = slots[i];
            }

            carriedRecords.Add(id, record, next);
        }

        if (carriedRecords.Count > 0)
        {
            Log.Warning("[GameController] " + carriedRecords.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + " saved pictures are not here this run (" + string.Join(", ", carriedRecords.Ids.Take(10))
                + (carriedRecords.Count > 10 ? ", ..." : string.Empty) + "); their progress is kept until they are back.");
        }
    }
}
