using Vennel.Engine.Platform;

namespace Quoril.Vennel;

// What follows a closed interstitial: at home the banner goes and the current category's thumbnails refresh;
// elsewhere the tutorial may start and a banner is requested.
public partial class GameController
{
    /// <summary>Refreshes the current category's thumbnails on the home screen; set by the scene.</summary>
    public Action? CategoryRefresher { get; set; }

    /// <summary>Shows the first-run tutorial on the play screen when it is due; set by the scene.</summary>
    public Action? TutorialCheck { get; set; }

    /// <summary>An interstitial closed.</summary>
    public void OnAdComplete()
    {
        var screen = ScreenManager.Exists ? ScreenManager.Instance!.CurrentScreenId : string.Empty;
        if (screen == "main")
        {
            AdsManager.Instance?.DestroyBannerAd();
            CategoryRefresher?.Invoke();
            return;
        }

        TutorialCheck?.Invoke();
        AdsManager.Instance?.ShowBanner();
    }

    // Until the advertising interface lands: the calls the screens and the refill offer make.
    public void ShowInterstiitialAd() => AdsManager.Instance?.ShowInterstitial();

    public void ShowRewardedVideo(int adsId)
    {
        rewardedAdsId = adsId;
        AdsManager.Instance?.ShowRewardedAd();
    }
}
