namespace Quoril.Vennel;

/// <summary>A rewarded house video: it pays only when watched to the end; closing it early pays nothing.</summary>
public sealed class HouseRewardedAd : HouseFullWindowAd<HouseRewardedPanel>
{
    internal HouseRewardedAd(HouseAdClient client, string unitId)
        : base(client, unitId, HouseAdKind.Rewarded)
    {
    }

    /// <summary>Raised on the main thread when the video has been watched to the end, before it is closed.</summary>
    public event Action? OnUserEarnedReward;

    /// <summary>Raised when a show was asked of a video that cannot show.</summary>
    public event Action<string>? OnAdFailedToShow;

    /// <summary>Shows it when loaded; main thread only.</summary>
    public bool Show()
    {
        if (!BeginShow())
        {
            Raise(OnAdFailedToShow, $"the rewarded video is {State}, not loaded");
            return false;
        }

        Opened(HouseRewardedPanel.Build(Client.Layer, Client.PickContent(), Client.RewardedDuration, () => Raise(OnUserEarnedReward), EndShow));
        return true;
    }
}
