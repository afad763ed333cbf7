using VennelEngine.Platform;

namespace Quoril;

/// <summary>Finds popups by id and keeps the open ones, oldest first; the back key addresses the newest.</summary>
public sealed class PopupManager : SingletonComponent<PopupManager>
{
    public List<PopupInfo> popupInfos = [];
    public List<Popup> activePopups = [];

    /// <summary>Raised with the number of open popups when one opens or starts closing.</summary>
    public event Action<int>? OpenCountChanged;

    public void Show(string id) => Show(id, null, null);

    public void Show(string id, object[]? inData) => Show(id, inData, null);

    public void Show(string id, object[]? inData, PopupClosed? popupClosed)
    {
        var popup = GetPopupById(id);
        if (popup is null)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[PopupController] Popup with id {0} does not exist", id));
            return;
        }

        if (popup.Show(inData, popupClosed))
        {
            activePopups.Add(popup);
            OpenCountChanged?.Invoke(activePopups.Count);
        }
    }

    /// <summary>Hands the back key to the newest popup (which closes if it allows it); true whenever a popup is open, so it swallows the back key.</summary>
    public bool CloseActivePopup()
    {
        if (activePopups.Count == 0)
        {
            return false;
        }

        activePopups[^1].OnBackKey();
        return true;
    }

    public void OnPopupHiding(Popup popup)
    {
        var index = activePopups.LastIndexOf(popup);
        if (index >= 0)
        {
            activePopups.RemoveAt(index);
            OpenCountChanged?.Invoke(activePopups.Count);
        }
    }

    public Popup? GetPopupById(string id)
    {
        foreach (var info in popupInfos)
        {
            if (info.popupId == id)
            {
                return info.popup;
            }
        }

        return null;
    }

    protected override void OnInitialize()
    {
        activePopups = [];
        foreach (var info in popupInfos)
        {
            if (info.popup is { } popup)
            {
                popup.Manager = this;
                popup.Initialize();
            }
        }
    }
}
