using VennelEngine.Graphics;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>
/// The replay of a finished picture in a popup's picture frame: Replay fills the picture in, in the order it was
/// painted, over about six seconds (pressed again, it skips to the end); Save replay writes it as an animated GIF
/// into the Pictures folder and Copy replay puts that GIF on the clipboard.
/// </summary>
public sealed class ReplayPresenter : Component
{
    public const string SavedMessage = "Replay saved to your Pictures folder!";
    public const string CopiedMessage = "Replay copied to the clipboard!";
    public const string FailedMessage = "The replay could not be written.";

    public RawImage? image;
    public Text? replayLabel;
    public SceneObject? buttons;
    public PicturePopup? popup;

    private PictureInformation? picture;
    private Texture? still;
    private ReplayAnimation? animation;

    /// <summary>The animation being shown, null when the frame shows the still picture.</summary>
    public ReplayAnimation? Animation => animation;

    /// <summary>A popup opened on <paramref name="finished"/> (null: no replay offered) showing <paramref name="texture"/>.</summary>
    public void Show(PictureInformation? finished, Texture? texture)
    {
        Stop();
        picture = finished;
        still = texture;
        buttons?.SetActive(finished is not null);
    }

    /// <summary>Starts the replay, or skips a running one to its end.</summary>
    public void OnReplayClicked()
    {
        if (animation is { IsDone: false } running)
        {
            running.Finish();
            SetLabel("Replay");
            return;
        }

        if (picture is null || image is null)
        {
            return;
        }

        animation?.Dispose();
        animation = new ReplayAnimation(picture);
        image.Texture = animation.Texture;
        SetLabel("Skip");
    }

    public void OnSaveReplayClicked()
    {
        if (picture is not null && popup?.sharing is { } sharing)
        {
            popup?.ShowNotification(sharing.SaveReplayToPhotos(picture) ? SavedMessage : FailedMessage);
        }
    }

    public void OnCopyReplayClicked()
    {
        if (picture is not null && popup?.sharing is { } sharing)
        {
            popup?.ShowNotification(sharing.ShareReplay(picture) ? CopiedMessage : FailedMessage);
        }
    }

    /// <summary>Back to the still picture; the animation's texture is released.</summary>
    public void Stop()
    {
        if (animation is not null)
        {
            if (image is not null && ReferenceEquals(image.Texture, animation.Texture))
            {
                image.Texture = still;
            }

            animation.Dispose();
            animation = null;
        }

        SetLabel("Replay");
    }

    protected override void Update()
    {
        if (animation is { IsDone: false } running && !running.Advance(Scene.DeltaTime))
        {
            SetLabel("Replay");
        }
    }

    protected override void OnDestroy() => Stop();

    private void SetLabel(string text)
    {
        if (replayLabel is not null)
        {
            replayLabel.Value = text;
        }
    }
}
