/*
 * Puts the permission name handed to the popup into a fixed message each time it is shown.
 */
using System.Globalization;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>Explains that a permission the game needs was refused.</summary>
public sealed class PermissionsPopup : Popup
{
    /// <summary>
    /// Used as a format string, so a literal brace added here must be doubled.
    /// </summary>
    public const string messageBody =
        "The required permission has not been granted to this application.\n\nPlease open your device settings and give this application the required {0} permission. Thank you!";

    public Text? messageText;

    public override void OnShowing(object[]? inData)
    {
        // Missing or non-string data gives an empty name, so the message still reads "required
        // permission".
        var name = inData is { Length: > 0 } && inData[0] is string s ? s : string.Empty;
        if (messageText is not null)
        {
            messageText.Value = string.Format(CultureInfo.InvariantCulture, messageBody, name);
        }
    }
}
