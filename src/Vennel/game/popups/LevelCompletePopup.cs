using System.Globalization;
using VennelEngine.Graphics;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>Shown when a picture is finished: the coloured picture and the coins it awarded.</summary>
public sealed class LevelCompletePopup : PicturePopup
{
    public RawImage? completedImage;

    /// <summary>The screens its continue goes back through; handed over by the scene.</summary>
    public ScreenManager? screens;

    /// <summary>Plays the finished picture's replay in the picture frame.</summary>
    public ReplayPresenter? replay;
    public SceneObject? awardAmountContainer;
    public Text? awardAmountText;

    public override void OnShowing(object[]? inData)
    {
        DisplayedTexture = inData is { Length: > 0 } && inData[0] is Texture t ? t : null;
        ShowPicture(completedImage, DisplayedTexture);
        replay?.Show(inData?.OfType<PictureInformation>().FirstOrDefault(), DisplayedTexture);
        var award = inData is { Length: > 1 } && inData[1] is int amount ? amount : 0;
        PictureTitle = inData is { Length: > 2 } && inData[2] is string title ? title : null;
        awardAmountContainer?.SetActive(award > 0);
        if (awardAmountText is not null)
        {
            awardAmountText.Value = string.Format(CultureInfo.InvariantCulture, "+{0}", award);
        }
    }

    /// <summary>The back key acts as the Continue button: a plain close would leave the finished level's screen behind it.</summary>
    public override void OnBackKey()
    {
        if (state is State.Shown or State.Showing)
        {
            OnContinueClicked();
        }
    }

    /// <summary>Back to the screen the level was started from, then closed with no result.</summary>
    public void OnContinueClicked()
    {
        screens?.Back();
        Hide(false);
    }

    public override void OnHiding(bool cancelled)
    {
        base.OnHiding(cancelled);
        replay?.Stop();
    }
}
