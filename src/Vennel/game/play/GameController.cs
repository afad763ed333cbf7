using System.Text.Json.Nodes;
using Vennel.Engine.Graphics;
using Vennel.Engine.Platform;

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

    public PictureInformation? ActivePictureInfo { get; set; }

    public int CurrencyAmount { get; set; }

    /// <summary>Level starts this run, for the advertising pace; never saved.</summary>
    public int NumLevelsPlayed { get; set; }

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

    /// <summary>The save document: the played pictures' records, then the coins and power-up counts.</summary>
    public override OrderedDictionary<string, object?> Save()
    {
        var records = new List<object?>(PlayedPictureInfos.Count);
        foreach (var info in PlayedPictureInfos)
        {
            records.Add(info.GetSaveData());
        }

        return new OrderedDictionary<string, object?>(4)
        {
            ["picture_infos"] = records,
            ["currency_amount"] = CurrencyAmount,
            ["bomb_count"] = bombCount,
            ["magic_wand_count"] = magicWandCount,
        };
    }

    /// <summary>Builds the catalogue (ids only), merges the player's pictures and restores the saved state.</summary>
    public override void LoadSaveData(bool exists, JsonObject? saveData)
    {
        var savedIds = new List<string>();
        var savedRecords = new Dictionary<string, JsonObject>(StringComparer.Ordinal);
        if (exists && saveData is not null)
        {
            foreach (var element in saveData.ReadArray("picture_infos"))
            {
                if (element is not JsonObject record)
                {
                    Log.Warning("[GameController] Skipping a saved picture record that is not an object.");
                    continue;
                }

                var savedId = record.ReadString("id");
                savedIds.Add(savedId);
                savedRecords[savedId] = record;
            }

            CurrencyAmount = saveData.ReadInt("currency_amount");
            MagicWandCount = saveData.ReadInt("magic_wand_count");
            BombCount = saveData.ReadInt("bomb_count");
        }
        else
        {
            CurrencyAmount = startingCurrency;
            BombCount = startingBomb;
            MagicWandCount = startingMagicWand;
        }

        var firstPosition = new Dictionary<string, int>(savedIds.Count, StringComparer.Ordinal);
        for (var i = 0; i < savedIds.Count; i++)
        {
            firstPosition.TryAdd(savedIds[i], i);
        }

        var slots = new PictureInformation?[savedIds.Count];
        PictureInfos = [];
        var records = new Dictionary<string, PictureInformation>(StringComparer.Ordinal);
        categoryInfos ??= Catalogue.Load(catalogueFolder);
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

                if (savedRecords.TryGetValue(info.Id, out var saved))
                {
                    info.LoadSaveData(saved);
                    slots[firstPosition[info.Id]] = info;
                }

                PictureInfos.Add(info);
                category.PictureInfos.Add(info);
                records.Add(info.Id, info);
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
            foreach (var text in creator.GetUserCreatedPictureContents())
            {
                var info = new PictureInformation(text);
                UserPictureInfos.Add(info);
                if (savedRecords.TryGetValue(info.Id, out var saved))
                {
                    info.LoadSaveData(saved);
                    slots[firstPosition[info.Id]] = info;
                }
            }
        }

        var played = new List<PictureInformation?>(slots);
        for (var i = played.Count - 1; i >= 0; i--)
        {
            if (played[i] is null)
            {
                played.RemoveAt(i);
            }
        }

        PlayedPictureInfos = played!;
    }
}
