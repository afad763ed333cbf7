using VennelEngine.Graphics;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>Offered for a finished picture: play it again or delete its progress.</summary>
public sealed class CompletedLevelPopup : PicturePopup
{
    public RawImage? completedImage;

    /// <summary>Plays the finished picture's replay in the picture frame.</summary>
    public ReplayPresenter? replay;

    public override void OnShowing(object[]? inData)
    {
        DisplayedTexture = inData is { Length: > 0 } && inData[0] is Texture t ? t : null;
        ShowPicture(completedImage, DisplayedTexture);
        replay?.Show(inData?.OfType<PictureInformation>().FirstOrDefault(), DisplayedTexture);
        IsPlayerPicture = inData is { Length: > 1 } && inData[1] is true;
        PictureTitle = inData is { Length: > 2 } && inData[2] is string title ? title : null;
    }

    public void OnPlayAgain() => Close("restart");

    /// <summary>
    /// Deleting wipes the progress: it is asked first, and only a yes closes with "delete". A picture the player made
    /// is offered for removal instead, closing with "remove".
    /// </summary>
    public void OnDeleteClicked() => AskDelete();

    public override void OnHiding(bool cancelled)
    {
        base.OnHiding(cancelled);
        replay?.Stop();
    }
}
