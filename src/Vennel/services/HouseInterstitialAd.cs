namespace Quoril.Vennel;

/// <summary>A full-window house advertisement, closable after a short countdown.</summary>
public sealed class HouseInterstitialAd : HouseFullWindowAd<HouseInterstitialPanel>
{
    internal HouseInterstitialAd(HouseAdClient client, string unitId)
        : base(client, unitId, HouseAdKind.Interstitial)
    {
    }

    /// <summary>Shows it when loaded; main thread only.</summary>
    public bool Show()
    {
        if (!BeginShow())
        {
            return false;
        }

        var content = Client.PickContent();
        Action? open = content is null ? null : () =>
        {
            EndShow();
            content.Open();
        };
        Opened(HouseInterstitialPanel.Build(Client.Layer, content, Client.InterstitialCloseDelay, EndShow, open));
        return true;
    }
}
