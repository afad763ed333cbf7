namespace Quoril.Vennel;

/// <summary>No advertising at all: nothing is ever loaded, so nothing shows and no level start waits.</summary>
public sealed class NoAdvertising : IAdvertising
{
    public static NoAdvertising Instance { get; } = new();

    public bool IsRewardedVideoLoaded => false;

    public bool HasPacedInterstitials => false;

    public void ShowRewardedAd()
    {
    }

    public void ShowInterstitial()
    {
    }

    public void ShowBanner()
    {
    }

    public void DestroyBanner()
    {
    }

    public void DestroyInterstitial()
    {
    }

    public bool ShowPacedInterstitial(Action onFinished) => false;
}
