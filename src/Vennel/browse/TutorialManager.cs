using System.Collections;
using VennelEngine.Graphics;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>
/// The first-run walk-through on the play screen: zoom until the numbers are clear, colour a cell of the selected
/// number (a ring shows one in view), then hold still and drag across cells. Each step moves on only when it is done,
/// and a Skip on every step ends the walk-through as finished. The step reached is kept, so leaving the picture
/// half-way resumes at the same step, in this run or the next. Finished once, it is never shown again on this
/// device ("pixel_tutorial_shown").
/// </summary>
public sealed class TutorialManager : Component
{
    public const string ShownKey = "pixel_tutorial_shown";

    /// <summary>The step reached (0 to 2) while the walk-through is not finished.</summary>
    public const string StepKey = "pixel_tutorial_step";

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

    /// <summary>The game controller whose flags are read; handed over by the scene.</summary>
    public GameController? game;

    /// <summary>Brings a cell of the selected colour into view, zoomed so that its number shows.</summary>
    public HintPresenter? hint;

    /// <summary>The colouring step's text: which number to click, and why a click did not count.</summary>
    public Text? colourText;

    /// <summary>The drag step's text.</summary>
    public Text? dragText;

    private Transform? pointerHome;
    private (System.Numerics.Vector2 Position, System.Numerics.Vector2 Size, System.Numerics.Vector2 Anchor, System.Numerics.Vector2 Pivot, Color Disc) pointerLook;
    private Level? followed;

    /// <summary>Raised with each step as it is entered (0 to 3).</summary>
    public event Action<int>? StepEntered;

    /// <summary>The step shown: 0 zoom, 1 colour a cell, 2 drag, 3 finished; -1 before it starts.</summary>
    public int Step { get; private set; } = -1;

    /// <summary>The cell the colouring step points at, while it does.</summary>
    public (int X, int Y)? PointedCell { get; private set; }

    private GameController? Game => game;

    /// <summary>
    /// Shows the walk-through unless this device has finished it, at the step reached before. While it is up, a new
    /// level (the player left and came back, perhaps to another picture) keeps the step and points anew.
    /// </summary>
    public void CheckAndShow()
    {
        if (Scene.Platform.Preferences.HasKey(ShownKey))
        {
            return;
        }

        if (Game is { } g)
        {
            g.isTutorialShowing = true;
            Follow(g.CurrentLevel);
        }

        if (SceneObject.ActiveSelf && Step is >= 0 and < 3)
        {
            if (Step == 1)
            {
                PointWhenReady();
            }

            return;
        }

        StartTutorial(Math.Clamp(Scene.Platform.Preferences.GetInt(StepKey), 0, 2));
    }

    public void StartTutorial() => StartTutorial(0);

    /// <summary>Shows the overlay at <paramref name="step"/>: the steps before it count as done.</summary>
    public void StartTutorial(int step)
    {
        SceneObject.SetActive(true);
        bg?.SetActive(true);
        tutorialFinishPopup?.SetActive(false);
        secondStep = step >= 1;
        thirdStep = step >= 2;
        lastStep = false;
        pointer?.SetActive(step == 0);
        pointer2?.SetActive(false);
        up_arrow?.SetActive(step == 0);
        down_arrow?.SetActive(step == 0);

        // The drag step counts a drag after a coloured cell; resumed there, that cell was coloured in an earlier run.
        if (step >= 2 && Game is { } g)
        {
            g.colored = true;
        }

        SetSteps(step);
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
                PointWhenReady();
                break;
            case 2:
                instruction2?.SetActive(true);
                ReturnPointer();
                pointer2?.SetActive(true);
                ShowDragText();
                break;
            case 3:
                bg?.SetActive(false);

                // The finish content takes the place of the last hint.
                pointer2?.SetActive(false);
                tutorialFinishPopup?.SetActive(true);
                Finish();
                break;
            default:
                return;
        }

        Step = stepNum;
        if (stepNum < 3)
        {
            Scene.Platform.Preferences.SetInt(StepKey, stepNum);
            Scene.Platform.Preferences.Save();
        }

        StepEntered?.Invoke(stepNum);
    }

    /// <summary>The Skip of every step: the walk-through ends here and counts as finished.</summary>
    public void Skip()
    {
        Finish();
        Step = 3;
        Close();
    }

    /// <summary>The finish content's control: the whole overlay goes.</summary>
    public void Close()
    {
        ReturnPointer();
        SceneObject.SetActive(false);
    }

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

        if (g.colored && !thirdStep && secondStep)
        {
            thirdStep = true;
            SetSteps(2);
        }

        if (g.swiped && !lastStep && thirdStep)
        {
            lastStep = true;
            SetSteps(3);
        }
    }

    protected override void OnDestroy()
    {
        Follow(null);
        base.OnDestroy();
    }

    private void Finish()
    {
        if (Game is { } g)
        {
            g.isTutorialShowing = false;
        }

        var preferences = Scene.Platform.Preferences;
        preferences.SetString(ShownKey, "true");
        preferences.DeleteKey(StepKey);
        preferences.Save();
    }

    /// <summary>Listens to the level played now for the colouring step's cells.</summary>
    private void Follow(Level? level)
    {
        if (ReferenceEquals(level, followed))
        {
            return;
        }

        followed?.CellsPainted -= OnCellsPainted;
        followed?.SelectionChanged -= OnSelectionChanged;
        followed = level;
        followed?.CellsPainted += OnCellsPainted;
        followed?.SelectionChanged += OnSelectionChanged;
    }

    /// <summary>
    /// The player picked another colour mid-way: the ring and the text follow it, so the cell pointed at is always
    /// one of the selected number.
    /// </summary>
    private void OnSelectionChanged(int selected)
    {
        if (selected < 0)
        {
            return;
        }

        if (Step == 1)
        {
            PointAtCell();
        }
        else if (Step == 2)
        {
            ShowDragText();
        }
    }

    /// <summary>
    /// In the colouring step, a cell of the selected number painted right completes it; a cell of another number is
    /// painted wrong and the text says why, then a cell that would do is pointed at again.
    /// </summary>
    private void OnCellsPainted(IReadOnlyList<CellChange> changes)
    {
        if (Step != 1 || Game is not { } g || followed is not { } level)
        {
            return;
        }

        foreach (var change in changes)
        {
            if (change.Right)
            {
                g.colored = true;
                return;
            }
        }

        if (changes.Count > 0 && colourText is not null)
        {
            var c = changes[^1];
            var number = level.Picture.ColorNumbers[c.Y][c.X] + 1;
            PointAtCell($"That cell has the number {number}, not {level.SelectedColorIndex + 1}, so it is marked wrong. Click the cell in the ring.");
        }
    }

    /// <summary>Points once the picture area is set up: a level just started is fitted at the end of its first frame.</summary>
    private void PointWhenReady()
    {
        if (SceneObject.ActiveInHierarchy)
        {
            StartRoutine(PointLater());
        }
    }

    private IEnumerator PointLater()
    {
        yield return WaitEndOfFrame.Instance;
        yield return null;
        if (Step == 1)
        {
            PointAtCell();
        }
    }

    /// <summary>
    /// Brings a cell of the selected colour into view, zoomed so that its number reads, and rings it; the text asks
    /// for that number, or says <paramref name="why"/> the last click did not count.
    /// </summary>
    private void PointAtCell(string? why = null)
    {
        if (Game is not { ActivePictureInfo: { } picture, pictureContentArea: { } content } g || pointer is null)
        {
            return;
        }

        hint?.ShowHint();
        PointedCell = hint?.Target;
        if (PointedCell is not { } cell)
        {
            return;
        }

        if (colourText is not null)
        {
            colourText.Value = why ?? $"Click a cell with the number {g.selectedColorIndex + 1}, the selected colour: the ring shows one.";
        }

        // The ring lives on the picture, so it stays on its cell as the player pans and zooms.
        var rect = pointer.RectTransform;
        if (pointerHome is null)
        {
            pointerHome = rect.Parent;
            pointerLook = (rect.AnchoredPosition, rect.SizeDelta, rect.AnchorMin, rect.Pivot, pointer.GetComponent<Image>()?.Color ?? Color.White);
        }

        if (rect.Parent != content)
        {
            rect.SetParent(content, false);
        }

        rect.SetAsLastSibling();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        rect.SizeDelta = new System.Numerics.Vector2(g.maxCellSize * 1.5f, g.maxCellSize * 1.5f);
        rect.AnchoredPosition = new System.Numerics.Vector2(
            ((cell.X + 0.5f) * g.maxCellSize) - (picture.XCells * g.maxCellSize / 2f),
            ((cell.Y + 0.5f) * g.maxCellSize) - (picture.YCells * g.maxCellSize / 2f));
        if (pointer.GetComponent<ArrowMover>() is { } mover)
        {
            mover.Enabled = false;
        }

        // Only the ring: the fingertip's disc would hide the number it points at.
        if (pointer.GetComponent<Image>() is { } disc)
        {
            disc.Color = Color.Clear;
        }

        pointer.SetActive(true);
    }

    /// <summary>The ring goes back to the overlay, hidden, for the next time the walk-through shows.</summary>
    private void ReturnPointer()
    {
        PointedCell = null;
        if (pointer is null)
        {
            return;
        }

        if (pointerHome is not null && pointer.RectTransform.Parent != pointerHome)
        {
            var rect = pointer.RectTransform;
            rect.SetParent(pointerHome, false);
            rect.AnchorMin = rect.AnchorMax = pointerLook.Anchor;
            rect.Pivot = pointerLook.Pivot;
            rect.SizeDelta = pointerLook.Size;
            rect.AnchoredPosition = pointerLook.Position;
            pointer.GetComponent<Image>()?.Color = pointerLook.Disc;
        }

        pointer.SetActive(false);
    }

    private void ShowDragText()
    {
        if (dragText is not null && Game is { selectedColorIndex: >= 0 } g)
        {
            dragText.Value = $"Hold the button still for a moment, then drag across cells with the number {g.selectedColorIndex + 1} to paint them.";
        }
    }
}
