using System.Collections;
using VennelEngine.Scene;

namespace Quoril.Vennel;

// The services the play code calls: advertising and analytics, each behind its interface, handed over by the scene,
// and the state of their pacing and start.
public partial class GameController
{
    /// <summary>The refill offer's result when the player chose to watch the rewarded video.</summary>
    public const string WatchVideoAction = "watch_video";

    private const string FirstLogKey = "first_log";

    private bool startingAfterPacedAd;

#pragma warning disable IDE1006 // state keeps the names the game's data model gives it
    public bool isAnalyticsInitialized { get; private set; }
#pragma warning restore IDE1006

    /// <summary>The advertising the play code calls; nothing is shown until the scene hands over a real one.</summary>
    public IAdvertising Advertising { get; set; } = NoAdvertising.Instance;

    /// <summary>Where design events go; nowhere until the scene hands over a real service.</summary>
    public IAnalytics Analytics { get; set; } = NoAnalytics.Instance;

    /// <summary>The refill offer's watch button: the reward to pay (1, the power-up refill), then the video.</summary>
    public void ShowRewardedVideo(int adsId)
    {
        rewardedAdsId = adsId;
        Advertising.ShowRewardedAd();
    }

    /// <summary>Refreshes the current category's thumbnails on the home screen (the names bar's); set by the scene.</summary>
    public Action? CategoryRefresher { get; set; }

    /// <summary>
    /// The screens' interstitial on entering a picture or going back home. Skipped for the level start that a paced
    /// interstitial has just held back: the player has only now closed one.
    /// </summary>
    public void ShowInterstiitialAd()
    {
        if (!startingAfterPacedAd)
        {
            Advertising.ShowInterstitial();
        }
    }

    /// <summary>
    /// An interstitial closed. At home the banner goes and the current category's thumbnails refresh; elsewhere
    /// the tutorial check runs and a banner is requested.
    /// </summary>
    public void OnAdComplete()
    {
        var screen = screens?.CurrentScreenId ?? string.Empty;
        if (screen == "main")
        {
            DestroyBanner();
            CategoryRefresher?.Invoke();
            return;
        }

        ShowTutorialIfDue();
        ShowBanner();
    }

    public void ShowBanner() => Advertising.ShowBanner();

    public void DestroyBanner() => Advertising.DestroyBanner();

    public void DestroyInterstitialAd() => Advertising.DestroyInterstitial();

    /// <summary>After <paramref name="time"/> seconds, the rewarded video unless an advertisement is already on screen.</summary>
    public void AdsStarterInTime(float time) => StartRoutine(ShowRewardedAfter(time));

    public void ActivateBannerBgImage(bool state)
    {
    }

    public void ResizeBannerAdBg(float heightY)
    {
    }

    private IEnumerator ShowRewardedAfter(float time)
    {
        yield return new WaitSeconds(time);
        if (!adShowing)
        {
            Advertising.ShowRewardedAd();
        }
    }

    /// <summary>The level a paced interstitial held back; the screen's own interstitial is not shown on top of it.</summary>
    private void StartLevelAfterPacedAd(PictureInformation pictureInfo)
    {
        startingAfterPacedAd = true;
        try
        {
            StartLevel(pictureInfo);
        }
        finally
        {
            startingAfterPacedAd = false;
        }
    }

    public void InitializeAnalytics()
    {
        if (isAnalyticsInitialized)
        {
            return;
        }

        isAnalyticsInitialized = true;
        Analytics.Start();
    }

    /// <summary>Sends <paramref name="name"/> the first time this installation asks, and never again.</summary>
    public void LogFirstEvent(string name)
    {
        var preferences = Scene.Platform.Preferences;
        if (preferences.HasKey(FirstLogKey))
        {
            return;
        }

        // Before analytics has started the event would go nowhere, and the key would keep it from ever being sent.
        if (!isAnalyticsInitialized)
        {
            return;
        }

        SendEvent(name);
        preferences.SetInt(FirstLogKey, 1);
        preferences.Save();
    }

    public void SendEvent(string name) => Analytics.DesignEvent(name);
}
