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
}
