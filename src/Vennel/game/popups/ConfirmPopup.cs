using VennelEngine.Input;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>
/// Asks before something that cannot be undone. Shown with [message, confirm label, back confirms, keep label]; closes with
/// "confirm" when the player agrees (the confirm button or Enter), cancelled when they keep things as they are
/// (the keep button or the back key). A question that the back key itself raised (quitting) takes a second back
/// key as the answer yes.
/// </summary>
public sealed class ConfirmPopup : Popup, IKeyHandler
{
    public const string Id = "confirm_popup";
    public const string ConfirmAction = "confirm";

    public Text? messageText;
    public Text? confirmLabel;
    public Text? keepLabel;

    /// <summary>The back key answers yes to the question now shown.</summary>
    public bool BackConfirms { get; private set; }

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

        BackConfirms = inData is { Length: > 2 } && inData[2] is true;
        if (keepLabel is not null)
        {
            keepLabel.Value = inData is { Length: > 3 } && inData[3] is string keep ? keep : "Keep it";
        }
    }

    public void OnConfirmClicked() => Hide(false, [ConfirmAction]);

    public void OnKeepClicked() => Hide(true);

    public override void OnBackKey()
    {
        if (BackConfirms)
        {
            OnConfirmClicked();
            return;
        }

        base.OnBackKey();
    }

    /// <summary>Enter answers yes, while this question is the one on top.</summary>
    public void OnKeyDown(Key key)
    {
        if (key == Key.Enter && state is State.Shown or State.Showing && Manager?.activePopups is [.., var top] && top == this)
        {
            OnConfirmClicked();
        }
    }

    /// <summary>
    /// Asks through <paramref name="popups"/>, then runs <paramref name="confirmed"/> only if the player agrees. Without
    /// the popup the question cannot be put, and nothing is done. With <paramref name="backConfirms"/> the back key says yes.
    /// </summary>
    public static void Ask(PopupManager? popups, string message, string confirmLabel, Action confirmed, bool backConfirms = false, string keepLabel = "Keep it")
    {
        if (popups?.GetPopupById(Id) is null)
        {
            VennelEngine.Platform.Log.Warning("[ConfirmPopup] No confirmation popup in the scene; the action is not taken.");
            return;
        }

        popups.Show(Id, [message, confirmLabel, backConfirms, keepLabel], (cancelled, outData) =>
        {
            if (!cancelled && outData is { Length: > 0 } && outData[0] is ConfirmAction)
            {
                confirmed();
            }
        });
    }
}
