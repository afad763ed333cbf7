using VennelEngine.Graphics;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>Offered for a picture with progress: continue it, start it again, or delete the progress.</summary>
public sealed class ContinueLevelPopup : PicturePopup
{
    public RawImage? grayscaleImage;

    public override void OnShowing(object[]? inData)
    {
        DisplayedTexture = inData is { Length: > 0 } && inData[0] is Texture t ? t : null;
        ShowPicture(grayscaleImage, DisplayedTexture);
        IsPlayerPicture = inData is { Length: > 1 } && inData[1] is true;
    }

    public void OnContinueClicked() => Close("continue");

    /// <summary>Starting again wipes the progress too: it is asked first, as deleting is.</summary>
    public void OnRestartClicked() => ConfirmPopup.Ask(Manager, RestartQuestion, "Restart", () => Close("restart"));

    /// <summary>
    /// Deleting wipes the progress: it is asked first, and only a yes closes with "delete". A picture the player made
    /// is offered for removal instead, closing with "remove".
    /// </summary>
    public void OnDeleteClicked() => AskDelete();
}
