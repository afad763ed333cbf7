namespace Quoril;

/// <summary>A popup registered with the manager under its id.</summary>
public sealed class PopupInfo
{
    public string popupId = string.Empty;
    public Popup? popup;
}
