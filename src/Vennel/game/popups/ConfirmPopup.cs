using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>
/// Asks before something that cannot be undone. Shown with [message, confirm label]; closes with "confirm" when
/// the player agrees, cancelled when they keep things as they are (the keep button or the back key).
/// </summary>
public sealed class ConfirmPopup : Popup
{
    public const string Id = "confirm_popup";
    public const string ConfirmAction = "confirm";

    public Text? messageText;
    public Text? confirmLabel;

    public override void OnShowing(object[]? inData)
    {
        if (messageText is not null)
        {
            messageText.Value = inData is { Length: > 0 } && inData[0] is string message ? message : "Are you sure?";
        }

        if (confirmLabel is not null)
        {
            confirmLabel.Value = inData is { Length: > 1 } && inData[1] is string label ? label : "Yes";
        }
    }

    public void OnConfirmClicked() => Hide(false, [ConfirmAction]);

    public void OnKeepClicked() => Hide(true);

    /// <summary>
    /// Asks, then runs <paramref name="confirmed"/> only if the player agrees. Without the popup in the scene the
    /// question cannot be put, and nothing is done.
    /// </summary>
    public static void Ask(string message, string confirmLabel, Action confirmed)
    {
        if (!PopupManager.Exists || PopupManager.Instance?.GetPopupById(Id) is null)
        {
            VennelEngine.Platform.Log.Warning("[ConfirmPopup] No confirmation popup in the scene; the action is not taken.");
            return;
        }

        PopupManager.Instance.Show(Id, [message, confirmLabel], (cancelled, outData) =>
        {
            if (!cancelled && outData is { Length: > 0 } && outData[0] is ConfirmAction)
            {
                confirmed();
            }
        });
    }
}
