using System.Text.Json.Nodes;
using Quoril.Vennel;
using VennelEngine.Platform;

namespace Quoril;

/// <summary>
/// The framework's mobile-ads manager, as the level flow uses it: a paced interstitial between levels, shown
/// through its network handler once the advertising manager has been allowed to start, and the player's
/// advertising consent, saved as "mobile_ads_manager".
/// </summary>
public sealed class MobileAdsManager : SaveableManager<MobileAdsManager>
{
    private const string Tag = "[MobileAdsManager] ";

    /// <summary>Whether interstitials are served at all (a setting of the scene).</summary>
    public bool interstitialsEnabled = true;

    /// <summary>The interstitial unit of the handler; set by the scene.</summary>
    public string interstitialUnitId = string.Empty;

    /// <summary>The advertising client the handler shows through; none means no network serves interstitials.</summary>
    public HouseAdClient? client;

    /// <summary>The advertising manager whose start this one waits for; handed over by the scene.</summary>
    public AdsManager? ads;

    private Action? interstitialFinished;

    public ConsentType ConsentStatus { get; private set; } = ConsentType.Unknown;

    /// <summary>Finished initialising: the client is up and the settings check has let advertising start.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The handler of the network that serves interstitials, once made; null when none does.</summary>
    public AdNetworkHandler? Handler { get; private set; }

    public override string SaveId => "mobile_ads_manager";

    /// <summary>Raised after an interstitial closed, once the requester's own callback has run.</summary>
    public event Action? InterstitialClosed;

    /// <summary>Whether the manager is present in the scene.</summary>
    public static new bool Exists() => SingletonComponent<MobileAdsManager>.Exists;

    /// <summary>Records the player's choice; it is written with the next save.</summary>
    public void SetConsentStatus(ConsentType consent) => ConsentStatus = consent;

    /// <summary>
    /// Shows an interstitial now if one is ready: true when shown, and <paramref name="onFinished"/> then runs once
    /// when it closes; false when none can be shown, and it never runs.
    /// </summary>
    public bool ShowInterstitialAd(Action? onFinished)
    {
        if (!IsInitialized || !interstitialsEnabled)
        {
            return false;
        }

        if (Handler is not { } handler)
        {
            Log.Warning(Tag + "Interstitial ads are not enabled");
            return false;
        }

        interstitialFinished = onFinished;
        if (!handler.Enabled)
        {
            return false;
        }

        if (!handler.IsInitialized)
        {
            Log.Error(Tag + "Cannot show interstitial ad, network handler has not been initialized");
            return false;
        }

        if (!handler.InterstitialSelected)
        {
            Log.Error(Tag + "Cannot show interstitial ad, interstitial ads have not been selected for this ad network");
            return false;
        }

        if (handler.RewardedState is AdState.Showing or AdState.Shown)
        {
            Log.Info(Tag + "Interstitial ad will not show because the reward ad is showing");
            return false;
        }

        switch (handler.InterstitialState)
        {
            case AdState.None:
                Log.Info(Tag + "Interstitial ad will not show because there is no loaded interstitial ad to show, loading one now");
                handler.LoadInterstitial();
                return false;
            case AdState.Loading:
                return false;
            case AdState.Loaded:
                return handler.ShowInterstitial();
            case AdState.Showing:
                Log.Info(Tag + "Interstitial ad is about to show");
                return false;
            case AdState.Shown:
                Log.Info(Tag + "Interstitial ad is already showing");
                return false;
            default:
                Log.Info(Tag + "Interstitial ad will not show because the AdState is set to Wait");
                return false;
        }
    }

    public override OrderedDictionary<string, object?> Save() => new(1) { ["consent_status"] = (int)ConsentStatus };

    public override void LoadSaveData(bool exists, JsonObject? saveData)
    {
        var saved = exists && saveData is not null ? saveData.ReadInt("consent_status") : 0;
        ConsentStatus = Enum.IsDefined((ConsentType)saved) ? (ConsentType)saved : ConsentType.Unknown;
    }

    protected override void Awake()
    {
        base.Awake();
        if (IsRegisteredInstance)
        {
            InitSave();
        }
    }

    protected override void Start()
    {
        if (client is not null && IsRegisteredInstance)
        {
            Handler = new AdNetworkHandler(client, Scene.MainThread, interstitialUnitId);
            Handler.InterstitialClosed += OnHandlerInterstitialClosed;
        }
    }

    // Starts with the advertising manager: after the client has initialised and the settings check passed.
    protected override void Update()
    {
        if (IsInitialized || Handler is null || ads is not { isAdClientInitialized: true, isUpdateChecked: true })
        {
            return;
        }

        IsInitialized = true;
        Handler.Initialize();
        Handler.LoadInterstitial();
    }

    private void OnHandlerInterstitialClosed()
    {
        var finished = interstitialFinished;
        interstitialFinished = null;
        finished?.Invoke();
        InterstitialClosed?.Invoke();

        // The next one loads at once, so the next paced start usually finds it ready.
        Handler?.LoadInterstitial();
    }
}
