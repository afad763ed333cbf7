using System.Text.Json.Nodes;
using VennelEngine.Graphics;
using VennelEngine.Platform;

namespace Quoril.Vennel;

/// <summary>
/// The face of the game's state and of the level being played. The state has three homes, each raising its own
/// change events: the picture records and the save document (<see cref="PictureLibrary"/>), the coins and power-up
/// counts (<see cref="Wallet"/>), and the level (<see cref="Level"/>, made by <c>StartLevel</c>, disposed by
/// <c>Clear</c>). This file holds the settings and forwards the data members to them; the other files of this class
/// are the operations of play, handing the drawing to <see cref="PictureAreaView"/>, the palette and power-up buttons
/// to <see cref="PalettePresenter"/>, and the advertising and analytics to their services.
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

    public int bombCount => Wallet.BombCount;

    public int magicWandCount => Wallet.MagicWandCount;

    /// <summary>The palette index of the selected colour; -1 means none (and no level).</summary>
    public int selectedColorIndex => CurrentLevel?.SelectedColorIndex ?? -1;

    /// <summary>An interstitial or rewarded video is on screen.</summary>
    public bool adShowing { get; set; }

    public bool doNothingOnAdsClosed { get; set; }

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

    /// <summary>The screens a level start switches to; handed over by the scene (none: the level starts where it is).</summary>
    public ScreenManager? screens;

    /// <summary>Where the level, unlock and completion popups open; handed over by the scene.</summary>
    public PopupManager? popups;

    /// <summary>Every picture record of the run, and the save document.</summary>
    public PictureLibrary Library { get; } = new();

    /// <summary>The coins and power-up counts; before loading, the counts the buttons show first.</summary>
    public Wallet Wallet { get; } = new(bombCount: 10, magicWandCount: 5);

    public List<CategoryInfo> CategoryInfos => categoryInfos ??= [];

    public List<PictureInformation> PictureInfos => Library.PictureInfos;

    public List<PictureInformation> PlayedPictureInfos => Library.PlayedPictureInfos;

    public IReadOnlyList<PictureInformation> UserPictureInfos => Library.UserPictureInfos;

    /// <summary>
    /// For the player, when the catalogue could not be read (its manifest missing, damaged or not a file): the home
    /// screen shows it in place of an unexplained empty library. Null when the catalogue was read.
    /// </summary>
    public string? LibraryProblem => Library.LibraryProblem;

    public PictureInformation? ActivePictureInfo { get; set; }

    public int CurrencyAmount
    {
        get => Wallet.Coins;
        set => Wallet.SetCoins(value);
    }

    /// <summary>Level starts this run, for the advertising pace; never saved.</summary>
    public int NumLevelsPlayed { get; set; }

    public const string LibraryUnreadableMessage = PictureLibrary.LibraryUnreadableMessage;

    public override string SaveId => "game";

    /// <summary>The bomb's count; the bomb button follows the wallet's change.</summary>
    public int BombCount
    {
        get => Wallet.BombCount;
        set => Wallet.SetCount(PowerUp.Bomb, value);
    }

    public int MagicWandCount
    {
        get => Wallet.MagicWandCount;
        set => Wallet.SetCount(PowerUp.Wand, value);
    }

    protected override void Start()
    {
        base.Start();
        if (IsRegisteredInstance)
        {
            StartRoutine(OpenTutorialPicture());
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
        InitSave();
    }

    /// <summary>Whether the save holds a record of <paramref name="id"/> whose picture is not here this run.</summary>
    /// <summary>Whether the save holds a record of <paramref name="id"/> whose picture is not here this run.</summary>
    public bool HoldsSavedRecordOf(string id) => Library.HoldsSavedRecordOf(id);

    /// <summary>The save document: the played pictures' records (with those of absent pictures carried), then the coins and power-up counts.</summary>
    public override OrderedDictionary<string, object?> Save() => Library.Save(Wallet);

    /// <summary>
    /// Restores the coins and counts, then has the library build the catalogue, merge the player's pictures and
    /// restore the saved records; a save that needed repair is kept aside first.
    /// </summary>
    public override void LoadSaveData(bool exists, JsonObject? saveData)
    {
        var saved = exists && saveData is not null ? SavedGame.Read(saveData) : null;
        Wallet.SetCoins(saved?.CurrencyAmount ?? startingCurrency);
        Wallet.SetCount(PowerUp.Wand, saved?.MagicWandCount ?? startingMagicWand);
        Wallet.SetCount(PowerUp.Bomb, saved?.BombCount ?? startingBomb);

        IEnumerable<(string Path, string Text)> made = [];
        if (CreatePictureController.Instance is { } creator)
        {
            made = creator.GetUserCreatedPictures();
        }
        else
        {
            Log.Error("[GameController] No CreatePictureController in the scene; the player's own pictures are not loaded.");
        }

        Library.Load(saved, categoryInfos, catalogueFolder, made);
        categoryInfos = Library.CategoryInfos;
        if (saved is { Repairs.Count: > 0 })
        {
            SaveManager.FindOrCreate(Scene).KeepOriginalBeforeRepair(SaveId, saved.Repairs);
        }
    }
}
