using VennelEngine.Scene;

namespace Quoril.Vennel;

/// <summary>A house advertisement that covers the window with a panel of its own while it shows, and closes the same way whatever its kind.</summary>
public abstract class HouseFullWindowAd<TPanel> : HouseAd
    where TPanel : Component
{
    private TPanel? panel;

    private protected HouseFullWindowAd(HouseAdClient client, string unitId, HouseAdKind kind)
        : base(client, unitId, kind)
    {
    }

    /// <summary>The panel on screen while shown.</summary>
    public TPanel? Panel => panel;

    /// <summary>Closes it as its close button does, countdown or not (for the back key, the developer console and tests).</summary>
    public void Close() => EndShow();

    /// <summary>Puts the panel up and tells the listeners the advertisement opened.</summary>
    protected void Opened(TPanel shown)
    {
        panel = shown;
        Client.NotifyCoverChanged();
        RaiseOpening();
    }

    protected sealed override void RemovePanel()
    {
        if (panel is not null)
        {
            HidePanel(panel.SceneObject);
            panel = null;
            Client.NotifyCoverChanged();
        }
    }
}
