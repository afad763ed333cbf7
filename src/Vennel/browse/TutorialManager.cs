using VennelEngine.Scene;

namespace Quoril.Vennel;

/// <summary>
/// The first-run walk-through on the play screen: zoom until the numbers show, colour a cell, drag across cells.
/// It watches no input itself; each frame it reads the progress flags the play code sets on the game controller.
/// Finished once, it is never shown again on this device ("pixel_tutorial_shown").
/// </summary>
public sealed class TutorialManager : Component
{
    public const string ShownKey = "pixel_tutorial_shown";

    public SceneObject? pointer;
    public SceneObject? pointer2;
    public SceneObject? up_arrow;
    public SceneObject? down_arrow;
    public SceneObject? bg;
    public SceneObject? instruction0;
    public SceneObject? instruction1;
    public SceneObject? instruction2;
    public SceneObject? tutorialFinishPopup;
    public bool secondStep;
    public bool thirdStep;
    public bool lastStep;

    /// <summary>The game controller whose flags are read; the scene's single one when not handed over.</summary>
    public GameController? game;

    /// <summary>Raised with each step as it is entered (0 to 3).</summary>
    public event Action<int>? StepEntered;

    private GameController? Game => game ??= GameController.Exists ? GameController.Instance : null;

    /// <summary>Shows the walk-through unless this device has finished it, or it is already showing.</summary>
    public void CheckAndShow()
    {
        if (Scene.Platform.Preferences.HasKey(ShownKey))
        {
            return;
        }

        // A second check while it is up (the level start and a closing advertisement both ask) starts nothing over.
        if (SceneObject.ActiveSelf && Game is { isTutorialShowing: true })
        {
            return;
        }

        if (Game is { } g)
        {
            g.isTutorialShowing = true;
        }

        StartTutorial();
    }

    public void StartTutorial()
    {
        SetSteps(0);
        SceneObject.SetActive(true);
        pointer?.SetActive(true);
        pointer2?.SetActive(false);
        up_arrow?.SetActive(true);
        down_arrow?.SetActive(true);
    }

    public void InstructionDisabler()
    {
        instruction0?.SetActive(false);
        instruction1?.SetActive(false);
        instruction2?.SetActive(false);
    }

    public void SetSteps(int stepNum)
    {
        InstructionDisabler();
        switch (stepNum)
        {
            case 0:
                instruction0?.SetActive(true);
                break;
            case 1:
                instruction1?.SetActive(true);
                if (pointer is not null)
                {
                    pointer.RectTransform.AnchoredPosition = new(0f, 500f);
                    pointer.SetActive(true);
                    if (pointer.GetComponent<ArrowMover>() is { } mover)
                    {
                        mover.Enabled = true;
                    }
                }

                break;
            case 2:
                instruction2?.SetActive(true);
                pointer?.SetActive(false);
                pointer2?.SetActive(true);
                break;
            case 3:
                bg?.SetActive(false);

                // The finish content takes the place of the last hint.
                pointer2?.SetActive(false);
                tutorialFinishPopup?.SetActive(true);
                if (Game is { } g)
                {
                    g.isTutorialShowing = false;
                }

                var preferences = Scene.Platform.Preferences;
                preferences.SetString(ShownKey, "true");
                preferences.Save();
                break;
            default:
                return;
        }

        StepEntered?.Invoke(stepNum);
    }

    /// <summary>The finish content's control: the whole overlay goes.</summary>
    public void Close() => SceneObject.SetActive(false);

    protected override void Update()
    {
        if (Game is not { } g)
        {
            return;
        }

        if (g.fullZoomed && !secondStep)
        {
            secondStep = true;
            pointer?.SetActive(false);
            up_arrow?.SetActive(false);
            down_arrow?.SetActive(false);
            SetSteps(1);
        }

        if (g.colored && !thirdStep)
        {
            thirdStep = true;
            SetSteps(2);
        }

        if (g.swiped && !lastStep)
        {
            lastStep = true;
            SetSteps(3);
        }
    }
}
