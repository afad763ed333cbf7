using System.Text.Json.Nodes;
using VennelEngine.Graphics;
using VennelEngine.Platform;

namespace Quoril.Vennel;

/// <summary>
/// The game's state and the level being played. This file is the data side: the settings, the catalogue, the
/// played list, coins and power-up counts, and the save document "game". The other files of this class are the
/// operations of play, each handing its work to the one home of that concern: the painting rules
/// (<see cref="PaintingRules"/>), the picture view (<see cref="PictureAreaView"/>), the palette and power-up
/// buttons (<see cref="PalettePresenter"/>), and the advertising and analytics services.
/// </summary>
public partial class GameController : SaveableManager<GameController>
{
    public int numLevelsTillAd = 3;

    /// <summary>The catalogue; when the scene configures none, it is read from <see cref="catalogueFolder"/>.</summary>
    public List<CategoryInfo>? categoryInfos;

    public int startingCurrency = 100;
    public int startingBomb = 5;
    public int startingMagicWand = 5;
    public int bombRadius = 5;
    public float maxCellSize = 120f;
    public float maxStartingCellSize = 40f;
    public float minCellSizeForNumbers = 40f;
    public float edgePadding = 25f;
    public float grayscaleColorAlpha = 0.4f;
    public float selectionColorAlpha = 0.15f;
    public float incorrectColorAlpha = 0.3f;
    public int numbersTextFontSize = 65;
    public int numbersTextLetterSpacing;

    /// <summary>
    /// Cell sizes over which the numbers fade in past <see cref="minCellSizeForNumbers"/>; null fades them over
    /// 1/1.25 of the way to <see cref="maxCellSize"/>.
    /// </summary>
    public float? numbersFadeLength;
    public Color numbersTextColor = Color.Black;
    public float gridLineWidth = 6f;
    public Color gridLineColor = Color.Black;

    /// <summary>Whether the magnifier is built; from then on, whether it is in use (the numbers rewrite it with the zoom).</summary>
    public bool enableMagnifyingGlass = true;
    public float magnifyingGlassYOffset = 100f;

#pragma warning disable IDE1006 // state keeps the names the game's data model gives it
    /// <summary>Which reward the next rewarded video pays: 0 none, 1 the refill of the power-up that ran out.</summary>
    public int rewardedAdsId { get; set; }

    public int bombCount { get; private set; } = 10;

    public int magicWandCount { get; private set; } = 5;

    /// <summary>The palette index of the selected colour; -1 means none.</summary>
    public int selectedColorIndex { get; private set; }

    /// <summary>An interstitial or rewarded video is on screen.</summary>
    public bool adShowing { get; set; }

    public bool doNothingOnAdsClosed { get; set; }

    public bool isAnalyticsInitialized { get; private set; }

    // The tutorial's progress flags: it reads and resets them.
    public bool halfZoomed { get; set; }

    public bool fullZoomed { get; set; }

    public bool colored { get; set; }

    public bool swiped { get; set; }

    /// <summary>Set by the tutorial overlay while it is shown: any colour then paints right.</summary>
    public bool isTutorialShowing { get; set; }
#pragma warning restore IDE1006

    /// <summary>Where the shipped catalogue is read from when <see cref="categoryInfos"/> is not configured.</summary>
    public string catalogueFolder = Catalogue.DefaultFolder;

    public List<CategoryInfo> CategoryInfos => categoryInfos ??= [];

    /// <summary>Every distinct catalogue picture once, in category order then file order; no created pictures.</summary>
    public List<PictureInformation> PictureInfos { get; private set; } = [];

    /// <summary>The pictures the player has started, most recently first-started first; the only list that is saved.</summary>
    public List<PictureInformation> PlayedPictureInfos { get; private set; } = [];

    /// <summary>Every picture the player made from a photo, played or not, in the order their files are numbered.</summary>
    public List<PictureInformation> UserPictureInfos { get; private set; } = [];

    private CarriedRecords carriedRecords = new();

    /// <summary>
    /// For the player, when the catalogue could not be read (its manifest missing, damaged or not a file): the home
    /// screen shows it in place of an unexplained empty library. Null when the catalogue was read.
    /// </summary>
    public string? LibraryProblem { get; private set; }

    public PictureInformation? ActivePictureInfo { get; set; }

    public int CurrencyAmount { get; set; }

    /// <summary>Level starts this run, for the advertising pace; never saved.</summary>
    public int NumLevelsPlayed { get; set; }

    public const string LibraryUnreadableMessage = "The picture library could not be read.";

    public override string SaveId => "game";

    public int BombCount
    {
        get => bombCount;
        set
        {
            bombCount = value;
            Palette?.ShowBombCount(value);
        }
    }

    public int MagicWandCount
    {
        get => magicWandCount;
        set
        {
            magicWandCount = value;
            Palette?.ShowMagicWandCount(value);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (!IsRegisteredInstance)
        {
            return;
        }

        adShowing = false;
        doNothingOnAdsClosed = true;
        CreatePictureView();
        ConnectPictureArea();
        CreatePalettePresenter();
        Palette!.ShowBombCount(bombCount);
        Palette.ShowMagicWandCount(magicWandCount);
        InitSave();
    }

    /// <summary>Whether the save holds a record of <paramref name="id"/> whose picture is not here this run.</summary>
    public bool HoldsSavedRecordOf(string id) => carriedRecords.Contains(id);

    /// <summary>The save document: the played pictures' records (with those of absent pictures carried), then the coins and power-up counts.</summary>
    public override OrderedDictionary<string, object?> Save()
    {
        return new OrderedDictionary<string, object?>(4)
        {
            ["picture_infos"] = carriedRecords.Merge(PlayedPictureInfos),
            ["currency_amount"] = CurrencyAmount,
            ["bomb_count"] = bombCount,
            ["magic_wand_count"] = magicWandCount,
        };
    }

    /// <summary>
    /// Builds the catalogue (ids only), merges the player's pictures and restores the saved state. Saved records whose
    /// picture is not here this run are carried, not dropped; a save that needed repair is kept aside first.
    /// </summary>
    public override void LoadSaveData(bool exists, JsonObject? saveData)
    {
        var saved = exists && saveData is not null ? SavedGame.Read(saveData) : null;
        if (saved is not null)
        {
            CurrencyAmount = saved.CurrencyAmount;
            MagicWandCount = saved.MagicWandCount;
            BombCount = saved.BombCount;
        }
        else
        {
            CurrencyAmount = startingCurrency;
            BombCount = startingBomb;
            MagicWandCount = startingMagicWand;
        }

        var slots = new PictureInformation?[saved?.Ids.Count ?? 0];
        PictureInfos = [];
        var records = new Dictionary<string, PictureInformation>(StringComparer.Ordinal);
        // Where each id came from, for the log line of a player's file that repeats it: (catalogue file or null, player's file or null).
        var sources = new Dictionary<string, (TextResource? Catalogue, string? Player)>(StringComparer.Ordinal);
        if (categoryInfos is null)
        {
            categoryInfos = Catalogue.Load(catalogueFolder, out var failure);
            LibraryProblem = failure is null ? null : LibraryUnreadableMessage;
        }

        foreach (var category in categoryInfos)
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
                PictureInfos.Add(info);
                category.PictureInfos.Add(info);
                records.Add(info.Id, info);
                sources.Add(info.Id, (text, null));
            }
        }

        UserPictureInfos = [];
        var creator = CreatePictureController.Instance;
        if (creator is null)
        {
            Log.Error("[GameController] No CreatePictureController in the scene; the player's own pictures are not loaded.");
        }
        else
        {
            foreach (var (path, text) in creator.GetUserCreatedPictures())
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
                UserPictureInfos.Add(info);
                PlaceRestored(saved, info, slots);
            }
        }

        carriedRecords = new CarriedRecords();
        if (saved is not null)
        {
            CarryAbsent(saved, slots);
            if (saved.Repairs.Count > 0)
            {
                SaveManager.FindOrCreate(Scene).KeepOriginalBeforeRepair(SaveId, saved.Repairs);
            }
        }

        var played = new List<PictureInformation>(slots.Length);
        foreach (var slot in slots)
        {
            if (slot is not null)
            {
                played.Add(slot);
            }
        }

        PlayedPictureInfos = played;
    }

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
