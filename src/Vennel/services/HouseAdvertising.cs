namespace Quoril.Vennel;

/// <summary>
/// The play code's advertising through the scene's two managers: the game's own <see cref="AdsManager"/> for
/// interstitials, banners and rewarded videos, and the framework's <see cref="MobileAdsManager"/>, when present,
/// for the paced interstitial between level starts.
/// </summary>
public sealed class HouseAdvertising(AdsManager ads, MobileAdsManager? paced) : IAdvertising
{
    public bool IsRewardedVideoLoaded => ads.IsRewardedVideoLoaded;

    public bool HasPacedInterstitials => paced is { IsDestroyed: false };

    public void ShowRewardedAd() => ads.ShowRewardedAd();

    public void ShowInterstitial() => ads.ShowInterstitial();

    public void ShowBanner() => ads.ShowBanner();

    public void DestroyBanner() => ads.DestroyBannerAd();

    public void DestroyInterstitial() => ads.DestroyInterstitial();

    public bool ShowPacedInterstitial(Action onFinished) => paced is { IsDestroyed: false } manager && manager.ShowInterstitialAd(onFinished);
}
