namespace Quoril.Vennel;

/// <summary>A full-window house advertisement, closable after a short countdown.</summary>
public sealed class HouseInterstitialAd : HouseAd
{
    private HouseInterstitialPanel? panel;

    internal HouseInterstitialAd(HouseAdClient client, string unitId)
        : base(client, unitId, HouseAdKind.Interstitial)
    {
    }

    /// <summary>The panel on screen while shown.</summary>
    public HouseInterstitialPanel? Panel => panel;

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
        panel = HouseInterstitialPanel.Build(Client.Layer, content, Client.InterstitialCloseDelay, EndShow, open);
        RaiseOpening();
        return true;
    }

    /// <summary>Closes it as the close button does, countdown or not (for the developer console and tests).</summary>
    public void Close() => EndShow();

    protected override void RemovePanel()
    {
        if (panel is not null)
        {
            HidePanel(panel.SceneObject);
            panel = null;
        }
    }
}
