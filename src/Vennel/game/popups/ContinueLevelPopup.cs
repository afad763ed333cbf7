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
    }

    public void OnContinueClicked() => Close("continue");

    public void OnRestartClicked() => Close("restart");

    /// <summary>Deleting wipes the progress: it is asked first, and only a yes closes with "delete".</summary>
    public void OnDeleteClicked() => ConfirmPopup.Ask(DeleteQuestion, "Delete", () => Close("delete"));
}
