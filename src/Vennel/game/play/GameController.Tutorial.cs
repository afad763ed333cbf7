using VennelEngine.Scene;

namespace Quoril.Vennel;

// The first-run walk-through: the overlay lives on the play screen; the play code only sets its progress flags.
public partial class GameController
{
    /// <summary>The walk-through over the play screen (it carries a <see cref="TutorialManager"/>).</summary>
    public SceneObject? tutorial;

    /// <summary>
    /// Shows the walk-through if this device has never finished it. Runs when a level's play screen is shown with no
    /// interstitial over it, and is for the advertising code to call when an interstitial closes over the play screen;
    /// asking twice does no harm.
    /// </summary>
    public void ShowTutorialIfDue() => tutorial?.GetComponent<TutorialManager>()?.CheckAndShow();

    /// <summary>
    /// The category whose first picture a new player is walked through: on a first run (the walk-through due, nothing
    /// played yet) it opens by itself, small enough to finish in a few minutes. Null opens nothing.
    /// </summary>
    public string? tutorialCategory;

    /// <summary>The picture a first run opens for the walk-through; null when none is due or there is none.</summary>
    public PictureInformation? TutorialPicture()
    {
        if (tutorialCategory is null || Scene.Platform.Preferences.HasKey(TutorialManager.ShownKey) || PlayedPictureInfos.Count > 0)
        {
            return null;
        }

        var category = CategoryInfos.FirstOrDefault(c => string.Equals(c.displayName, tutorialCategory, StringComparison.Ordinal));
        return category?.PictureInfos.FirstOrDefault(TextureController.IsUsable);
    }

    /// <summary>Opens the walk-through's picture a frame after start, once the home screen is up under it.</summary>
    private System.Collections.IEnumerator OpenTutorialPicture()
    {
        yield return null;
        if (TutorialPicture() is { } picture && ActivePictureInfo is null)
        {
            StartLevel(picture);
        }
    }
}
