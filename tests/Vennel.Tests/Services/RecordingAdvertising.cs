using Quoril.Vennel;

namespace Vennel.Tests.Services;

/// <summary>Advertising that records every call and answers as it is told.</summary>
internal sealed class RecordingAdvertising : IAdvertising
{
    public List<string> Calls { get; } = [];

    public bool RewardedLoaded { get; set; }

    public bool PacedPresent { get; set; } = true;

    /// <summary>Whether a paced interstitial shows; its close is <see cref="PendingClose"/>.</summary>
    public bool PacedShows { get; set; }

    public Action? PendingClose { get; private set; }

    public bool IsRewardedVideoLoaded => RewardedLoaded;

    public bool HasPacedInterstitials => PacedPresent;

    public void ShowRewardedAd() => Calls.Add("rewarded");

    public void ShowInterstitial() => Calls.Add("interstitial");

    public void ShowBanner() => Calls.Add("banner");

    public void DestroyBanner() => Calls.Add("destroy banner");

    public void DestroyInterstitial() => Calls.Add("destroy interstitial");

    public bool ShowPacedInterstitial(Action onFinished)
    {
        Calls.Add("paced");
        PendingClose = PacedShows ? onFinished : null;
        return PacedShows;
    }
}
