using System.Collections;
using Quoril.Vennel;
using VennelEngine.Platform;
using VennelEngine.Scene;

/// <summary>
/// The game's advertising: an interstitial on entering a picture and on coming home, a banner after an
/// interstitial closes away from home, and a rewarded video that refills a power-up that ran out. Nothing loads
/// until the client has initialised and the settings check has let the game start. The client answers loads on
/// pool threads; every answer is handed to the main thread before it touches anything.
/// </summary>
public sealed class AdsManager : Component
{
    /// <summary>Seconds between the reward and the refill.</summary>
    public const float RewardDelay = 0.1f;

#pragma warning disable IDE1006 // state keeps the names the game's data model gives it
    public HouseInterstitialAd? interstitial { get; private set; }
    public HouseBannerView? bannerView { get; private set; }
    public HouseRewardedAd? rewardedAd { get; private set; }
    public string androidAppIdInter = string.Empty;
    public string iosAppidInter = string.Empty;
    public string androidAppIdReward = string.Empty;
    public string iosAppidReward = string.Empty;
    public string androidAppIdBanner = string.Empty;
    public string iosAppidBanner = string.Empty;
    public GameController? gameControllerObj { get; private set; }
    public bool isAdClientInitialized { get; private set; }
    public bool isFirstLoad { get; private set; }
#pragma warning restore IDE1006
    public bool isUpdateChecked;

    /// <summary>The advertising client; set by the scene before start. Without one nothing is ever shown.</summary>
    public HouseAdClient? client;

    /// <summary>The game controller, handed over by the scene; taken into <see cref="gameControllerObj"/> before the first frame.</summary>
    public GameController? game;

    private bool registered;
    private MainThreadQueue? mainThread;

    /// <summary>The one manager of the scene, or null.</summary>
    public static AdsManager? Instance =>
        Scene.Current?.Singletons.TryGetValue(typeof(AdsManager), out var found) == true ? (AdsManager)found : null;

    /// <summary>Whether a rewarded video is loaded and can be shown now.</summary>
    public bool IsRewardedVideoLoaded => rewardedAd is not null && rewardedAd.IsLoaded();

    /// <summary>Whether an interstitial is loaded and can be shown now.</summary>
    public bool IsInterstitialLoaded => interstitial is not null && interstitial.IsLoaded();

    /// <summary>The first loads: an interstitial, then a rewarded video.</summary>
    public void Initilize()
    {
        LoadInterstitial();
        LoadRewardedAd();
    }

    public void LoadInterstitial()
    {
        if (client is null)
        {
            return;
        }

        var ad = client.CreateInterstitial(androidAppIdInter);
        ad.OnAdLoaded += () => OnMain(() => Log.Info("Interstitial loaded"));
        ad.OnAdFailedToLoad += reason => OnMain(() => Log.Warning("[AdsManager] The interstitial failed to load: " + reason));
        ad.OnAdClosed += () => OnMain(() => OnInterstitialClosed(ad));
        interstitial = ad;
        ad.Load();
    }

    public void LoadRewardedAd()
    {
        if (client is null)
        {
            return;
        }

        Log.Info("Requesting Rewarded Ad.");
        var ad = client.CreateRewarded(androidAppIdReward);
        ad.OnAdFailedToLoad += reason => OnMain(() => Log.Warning("[AdsManager] The rewarded video failed to load: " + reason));
        ad.OnUserEarnedReward += () => OnMain(OnRewardEarned);
        ad.OnAdClosed += () => OnMain(() => OnRewardedClosed(ad));
        rewardedAd = ad;
        ad.Load();
    }

    /// <summary>
    /// A new banner along the top, shown once loaded. A banner shown before is taken down first: only the newest
    /// one can ever be destroyed, so an older one left up would stay for the rest of the run.
    /// </summary>
    public void LoadBanner()
    {
        if (client is null)
        {
            return;
        }

        bannerView?.Destroy();
        var banner = client.CreateBanner(androidAppIdBanner);
        banner.OnAdOpening += () => Log.Info("HandleAdOpened event received");
        banner.OnAdClosed += () => Log.Info("HandleAdClosed event received");
        bannerView = banner;
        banner.Load();
    }

    public void ShowInterstitial()
    {
        if (interstitial is { } ad && ad.IsLoaded() && ad.Show())
        {
            SetAdShowing(true);
        }
    }

    public void ShowRewardedAd()
    {
        if (rewardedAd is { } ad && ad.IsLoaded() && ad.Show())
        {
            SetAdShowing(true);
        }
    }

    public void ShowBanner() => LoadBanner();

    public void DestroyBannerAd()
    {
        if (bannerView is not null)
        {
            Log.Info("[AdsManager] The banner advertisement is taken down.");
        }

        bannerView?.Destroy();
        bannerView = null;
    }

    public void DestroyInterstitial()
    {
        interstitial?.Destroy();
        interstitial = null;
    }

    protected override void Awake()
    {
        if (Scene.Singletons.ContainsKey(typeof(AdsManager)))
        {
            SceneObject.Destroy();
            return;
        }

        Scene.Singletons[typeof(AdsManager)] = this;
        registered = true;
        mainThread = Scene.MainThread;
    }

    protected override void Start()
    {
        if (!registered)
        {
            return;
        }

        HouseAdClient.SetAppPauseOnBackground(true);
        gameControllerObj = game;
        if (client is null)
        {
            Log.Info("[AdsManager] No advertising client; no advertisements are shown.");
            return;
        }

        client.Initialize(() => OnMain(() => isAdClientInitialized = true));
    }

    protected override void Update()
    {
        if (isAdClientInitialized && isUpdateChecked && !isFirstLoad)
        {
            isFirstLoad = true;
            Initilize();
        }
    }

    protected override void OnDestroy()
    {
        if (registered)
        {
            Scene.Singletons.Remove(typeof(AdsManager));
        }
    }

    private void OnInterstitialClosed(HouseInterstitialAd ad)
    {
        SetAdShowing(false);
        if (ReferenceEquals(interstitial, ad))
        {
            DestroyInterstitial();
        }

        LoadInterstitial();
        gameControllerObj?.OnAdComplete();
        if (gameControllerObj is not null)
        {
            gameControllerObj.doNothingOnAdsClosed = false;
        }
    }

    private void OnRewardedClosed(HouseRewardedAd ad)
    {
        SetAdShowing(false);
        if (ReferenceEquals(rewardedAd, ad))
        {
            rewardedAd = null;
        }

        LoadRewardedAd();
        if (gameControllerObj is not null)
        {
            gameControllerObj.doNothingOnAdsClosed = false;
        }
    }

    private void OnRewardEarned() => StartRoutine(PayReward());

    private IEnumerator PayReward()
    {
        yield return new WaitSeconds(RewardDelay);
        if (gameControllerObj is null)
        {
            yield break;
        }

        if (gameControllerObj.rewardedAdsId == 1)
        {
            gameControllerObj.RefillPowerUp();
        }

        gameControllerObj.rewardedAdsId = 0;
    }

    private void SetAdShowing(bool showing)
    {
        if (gameControllerObj is not null)
        {
            gameControllerObj.adShowing = showing;
        }
    }

    // Client events may come on any thread; they act only once handed to the scene's thread.
    private void OnMain(Action action)
    {
        if (!IsDestroyed)
        {
            mainThread?.Post(() =>
            {
                if (!IsDestroyed)
                {
                    action();
                }
            });
        }
    }
}
