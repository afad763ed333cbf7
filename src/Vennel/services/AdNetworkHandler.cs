using Quoril.Vennel;
using VennelEngine.Scene;

namespace Quoril;

/// <summary>
/// The mobile-ads manager's handler for one ad network, here the house client: it keeps the state of its
/// interstitial through loading, showing and closing. Load answers come from a pool thread and are handed to the
/// main thread before the state changes.
/// </summary>
public sealed class AdNetworkHandler(HouseAdClient client, MainThreadQueue mainThread, string interstitialUnitId)
{
    private HouseInterstitialAd? interstitial;

    public bool Enabled { get; set; } = true;

    public bool IsInitialized { get; private set; }

    /// <summary>Whether this network serves the manager's interstitials.</summary>
    public bool InterstitialSelected { get; set; } = true;

    public AdState InterstitialState { get; private set; } = AdState.None;

    /// <summary>This network's rewarded video; the game's refills go through the advertising manager instead.</summary>
    public AdState RewardedState { get; set; } = AdState.None;

    /// <summary>The interstitial on screen, while one is.</summary>
    public HouseInterstitialAd? Interstitial => interstitial;

    /// <summary>Raised on the main thread when the shown interstitial has closed.</summary>
    public event Action? InterstitialClosed;

    public void Initialize() => IsInitialized = true;

    public void LoadInterstitial()
    {
        if (InterstitialState is AdState.Loading or AdState.Loaded or AdState.Showing or AdState.Shown)
        {
            return;
        }

        var ad = client.CreateInterstitial(interstitialUnitId);
        ad.OnAdLoaded += () => mainThread.Post(() => OnLoaded(ad, true));
        ad.OnAdFailedToLoad += _ => mainThread.Post(() => OnLoaded(ad, false));
        ad.OnAdOpening += () => InterstitialState = AdState.Shown;
        ad.OnAdClosed += () => OnClosed(ad);
        interstitial = ad;
        InterstitialState = AdState.Loading;
        ad.Load();
    }

    /// <summary>Shows the loaded interstitial; false when it could not.</summary>
    public bool ShowInterstitial()
    {
        if (InterstitialState != AdState.Loaded || interstitial is null)
        {
            return false;
        }

        InterstitialState = AdState.Showing;
        if (interstitial.Show())
        {
            return true;
        }

        InterstitialState = AdState.None;
        return false;
    }

    private void OnLoaded(HouseInterstitialAd ad, bool loaded)
    {
        if (ReferenceEquals(ad, interstitial) && InterstitialState == AdState.Loading)
        {
            InterstitialState = loaded ? AdState.Loaded : AdState.None;
        }
    }

    private void OnClosed(HouseInterstitialAd ad)
    {
        if (!ReferenceEquals(ad, interstitial))
        {
            return;
        }

        interstitial = null;
        InterstitialState = AdState.None;
        InterstitialClosed?.Invoke();
    }
}
