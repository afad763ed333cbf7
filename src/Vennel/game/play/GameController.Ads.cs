using System.Collections;
using Vennel.Engine.Scene;

namespace Quoril.Vennel;

// The services the play code calls: advertising and analytics, each behind its interface, handed over by the scene.
public partial class GameController
{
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

    /// <summary>The screens' interstitial on entering a picture or going back home.</summary>
    public void ShowInterstiitialAd() => Advertising.ShowInterstitial();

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
}
