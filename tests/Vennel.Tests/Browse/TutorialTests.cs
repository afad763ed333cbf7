/*
 * Plays the tutorial in the real scene on a headless host and checks which step is entered, what
 * is shown and what is stored. A test reaches a level, then moves the tutorial on, either by
 * pointer input or by setting fullZoomed, colored and swiped on the GameController, and runs
 * frames before it looks at the result. The host and the preferences are the shared state. xUnit
 * makes a new instance for each test case, so a case begins with new preferences, while disposing
 * the host and calling Start again within a test stands for a restart of the same device.
 */
using System.Numerics;
using Quoril;
using Quoril.Vennel;
using VennelEngine.Host;
using VennelEngine.Platform;

namespace Vennel.Tests.Browse;

/// <summary>The walk-through over the play screen of the real scene, on a device that has not seen it.</summary>
public sealed class TutorialTests : IDisposable
{
    /// <summary>
    /// Passed to each host that Start makes, so what the tutorial stored outlives a host. The field
    /// initialiser runs before the constructor body, which Start depends on.
    /// </summary>
    private readonly MemoryPreferences preferences = new();
    /// <summary>
    /// Replaced by the restart tests. Dispose releases just the current host, so a test must
    /// dispose the old one before it assigns another.
    /// </summary>
    private HeadlessHost host;

    public TutorialTests()
    {
        host = Start();
    }

    /// <summary>
    /// Read through the static instance at each use and not kept in a field, because a restart
    /// builds a second scene with its own controller.
    /// </summary>
    private GameController Game => GameController.Instance!;

    private TutorialManager Tutorial => Game.tutorial!.GetComponent<TutorialManager>()!;

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_first_level_shows_it_and_zoom_click_and_held_drag_walk_it_to_the_finish_which_closes_it()
    {
        var steps = new List<int>();
        // Subscribed before the level starts, so that entering step 0 is recorded too.
        Tutorial.StepEntered += steps.Add;
        StartFirstLevel();
        Assert.True(Game.tutorial!.ActiveInHierarchy);
        Assert.True(Game.isTutorialShowing);
        Assert.True(Tutorial.instruction0!.ActiveSelf);
        Assert.True(Tutorial.up_arrow!.ActiveSelf && Tutorial.down_arrow!.ActiveSelf && Tutorial.pointer!.ActiveSelf);

        // A click before the numbers show does not count as the colouring step.
        host.Input.Click(PictureCentre());
        host.RunFrames(2);
        Assert.False(Game.colored);
        Assert.Equal([0], steps);

        host.Input.MoveTo(PictureCentre());
        // The scroll sits inside the condition, so each poll turns the wheel one more notch until
        // the zoom is reached.
        host.StepUntil(() =>
        {
            host.Input.Scroll(1f);
            return Game.fullZoomed;
        }, 200, "numbers shown");
        host.RunFrames(1);
        Assert.Equal([0, 1], steps);
        Assert.True(Tutorial.instruction1!.ActiveSelf);
        Assert.False(Tutorial.instruction0.ActiveSelf);
        Assert.False(Tutorial.up_arrow.ActiveSelf || Tutorial.down_arrow.ActiveSelf);

        // The ring is on a cell of the selected number, in view.
        host.RunFrames(3);
        var (px, py) = Assert.NotNull(Tutorial.PointedCell);
        var info = Game.ActivePictureInfo!;
        // PointedCell is (X, Y), but the grids are indexed row first, hence [py][px].
        Assert.Equal(Game.selectedColorIndex, info.ColorNumbers[py][px]);
        Assert.True(Tutorial.pointer.ActiveInHierarchy);
        // As a child of the picture's content, the ring is placed relative to the same area from
        // which CellCentre works out the cells.
        Assert.Same(Game.pictureContentArea, Tutorial.pointer.RectTransform.Parent);
        Assert.True(InArea(CellCentre(px, py)), "the pointed cell is in view");

        // A cell of another number is painted wrong, and the text says why; the step stays.
        var (wx, wy) = NearestCellNotOf(info, Game.selectedColorIndex, px, py);
        host.Input.Click(CellCentre(wx, wy));
        host.RunFrames(2);
        Assert.False(Game.colored);
        Assert.Equal([0, 1], steps);
        // Progress holds the index of the colour painted, here one that differs from the cell's
        // own number.
        Assert.Equal(Game.selectedColorIndex, info.Progress[wy][wx]);
        // Indices count from zero and the texts from one: a cell with index 4 is called number 5.
        Assert.StartsWith("That cell has the number " + (info.ColorNumbers[wy][wx] + 1), Tutorial.colourText!.Value, StringComparison.Ordinal);

        // Read again instead of reusing px and py, since the ring may have moved after the wrong
        // click.
        var (qx, qy) = Assert.NotNull(Tutorial.PointedCell);
        host.Input.Click(CellCentre(qx, qy));
        host.RunFrames(2);
        Assert.True(Game.colored);
        Assert.Equal([0, 1, 2], steps);
        Assert.True(Tutorial.pointer2!.ActiveSelf);
        Assert.False(Tutorial.pointer.ActiveSelf);

        // The held drag: press on the painted cell, rest for 70 frames, move 120 to the right,
        // then release. Frames run between the move and the release so that the move is seen while
        // the button is still down.
        var from = CellCentre(qx, qy);
        host.Input.MoveTo(from);
        host.Input.Press();
        host.RunFrames(70);
        host.Input.MoveTo(from + new Vector2(120f, 0f));
        host.RunFrames(2);
        host.Input.Release();
        host.RunFrames(2);

        Assert.Equal([0, 1, 2, 3], steps);
        // Finishing and closing are separate. The showing flag is cleared and the key is stored as
        // soon as step 3 is entered, while the tutorial object stays active for its finish popup
        // until start_colouring is clicked.
        Assert.False(Game.isTutorialShowing);
        Assert.False(Tutorial.bg!.ActiveSelf);
        Assert.True(Tutorial.tutorialFinishPopup!.ActiveInHierarchy);
        Assert.Equal("true", preferences.GetString(TutorialManager.ShownKey));

        host.Input.Click(host.Scene.Find("start_colouring")!);
        host.RunFrames(1);
        Assert.False(Game.tutorial.ActiveSelf);
    }

    [Fact]
    public void Zooming_colouring_and_dragging_in_one_frame_enter_steps_one_two_and_three_in_that_frame_in_order()
    {
        StartFirstLevel();
        var steps = new List<int>();
        // Subscribed after the level has started, so step 0 is already past and the list begins at
        // 1.
        Tutorial.StepEntered += steps.Add;

        Game.fullZoomed = true;
        Game.colored = true;
        Game.swiped = true;
        host.Step();

        Assert.Equal([1, 2, 3], steps);
        Assert.True(Tutorial.secondStep && Tutorial.thirdStep && Tutorial.lastStep);
        // The three flags are still set, so these frames show that a step already entered is not
        // entered again.
        host.RunFrames(3);
        Assert.Equal([1, 2, 3], steps);
    }

    [Fact]
    public void While_it_shows_a_cell_of_another_number_is_painted_wrong_and_the_colouring_step_says_why()
    {
        StartFirstLevel();
        Game.fullZoomed = true;
        host.RunFrames(4);
        var info = Game.ActivePictureInfo!;
        var (x, y) = FirstCellNotOf(info, Game.selectedColorIndex);
        // Painted by a direct call and not by a click, so the cell need not be in view and the
        // first one found will do.
        Game.ColorCell(x, y, Game.selectedColorIndex);

        Assert.Equal(Game.selectedColorIndex, info.Progress[y][x]);
        Assert.StartsWith("That cell has the number", Tutorial.colourText!.Value, StringComparison.Ordinal);
        Assert.False(Game.colored);
        Assert.Equal(1, Tutorial.Step);
    }

    [Fact]
    public void Another_colour_picked_mid_way_moves_the_ring_and_the_text_to_its_own_number()
    {
        StartFirstLevel();
        Game.fullZoomed = true;
        host.RunFrames(4);
        var info = Game.ActivePictureInfo!;
        var (wx, wy) = FirstCellNotOf(info, Game.selectedColorIndex);
        Game.ColorCell(wx, wy, Game.selectedColorIndex);

        // Even just after a wrong click, the new colour's plain instruction replaces the explanation.
        var other = Game.selectedColorIndex == 0 ? 1 : 0;
        Game.SelectColor(other);
        host.RunFrames(3);
        var (px, py) = Assert.NotNull(Tutorial.PointedCell);
        Assert.Equal(other, info.ColorNumbers[py][px]);
        Assert.True(InArea(CellCentre(px, py)), "the pointed cell is in view");
        Assert.StartsWith($"Click a cell with the number {other + 1},", Tutorial.colourText!.Value, StringComparison.Ordinal);

        host.Input.Click(CellCentre(px, py));
        host.RunFrames(2);
        Assert.Equal(2, Tutorial.Step);
        var next = other == 0 ? 1 : 0;
        Game.SelectColor(next);
        // No frame runs after SelectColor, so the drag text has to name the new number by the time
        // that call returns.
        Assert.Contains($"with the number {next + 1} to paint", Tutorial.dragText!.Value, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Skip_on_any_step_ends_it_as_finished(int step)
    {
        StartFirstLevel();
        // The flags follow from the step wanted: 0 sets neither, 1 sets the zoom, 2 sets both, and
        // the frames after them let the tutorial walk up to that step.
        Game.fullZoomed = step >= 1;
        Game.colored = step >= 2;
        host.RunFrames(4);
        Assert.Equal(step, Tutorial.Step);

        host.Input.Click(Game.tutorial!.Transform.Find("instruction" + step)!.Find("skip")!.SceneObject);
        host.RunFrames(2);

        Assert.False(Game.tutorial.ActiveSelf);
        Assert.False(Game.isTutorialShowing);
        Assert.Equal("true", preferences.GetString(TutorialManager.ShownKey));
        // Asks for the tutorial again directly: with the key stored by the skip, the check must
        // leave it hidden.
        Tutorial.CheckAndShow();
        Assert.False(Game.tutorial.ActiveSelf);
    }

    [Fact]
    public void Left_half_way_it_resumes_at_the_same_step_on_the_next_level_and_after_a_restart()
    {
        StartFirstLevel();
        Game.fullZoomed = true;
        host.RunFrames(4);
        Assert.Equal(1, Tutorial.Step);

        ScreenManager.Instance!.Back();
        host.RunFrames(30);
        Game.StartLevel(Game.PictureInfos[1]);
        host.RunFrames(30);
        Assert.Equal(1, Tutorial.Step);
        Assert.True(Tutorial.instruction1!.ActiveInHierarchy);
        // The step is carried over but the cell is not: the ring must point into the picture now
        // open.
        Assert.Equal(Game.selectedColorIndex, Game.ActivePictureInfo!.ColorNumbers[Tutorial.PointedCell!.Value.Y][Tutorial.PointedCell.Value.X]);

        // Start makes a new data folder but reuses the preferences, so the step has to come back
        // from the preferences.
        host.Dispose();
        host = Start();
        StartFirstLevel();
        Assert.Equal(1, Tutorial.Step);
        Assert.True(Tutorial.instruction1!.ActiveInHierarchy);
        Assert.False(Tutorial.instruction0!.ActiveSelf);
    }

    [Fact]
    public void A_device_that_finished_it_never_sees_it_again_also_after_a_restart_and_on_another_level()
    {
        StartFirstLevel();
        Game.fullZoomed = Game.colored = Game.swiped = true;
        host.RunFrames(2);
        host.Input.Click(host.Scene.Find("start_colouring")!);
        host.RunFrames(1);

        Tutorial.CheckAndShow();
        Assert.False(Game.tutorial!.ActiveSelf);

        host.Dispose();
        host = Start();
        // Started without StartFirstLevel, because this case needs another picture than the first.
        Game.StartLevel(Game.PictureInfos[1]);
        host.RunFrames(30);
        Assert.False(Game.tutorial!.ActiveSelf);
        Assert.False(Game.isTutorialShowing);
    }

    [Fact]
    public void A_second_check_while_it_shows_starts_nothing_over()
    {
        StartFirstLevel();
        Game.fullZoomed = true;
        host.RunFrames(1);

        // The step reached must survive a repeated request; starting over would bring instruction0
        // back.
        Game.ShowTutorialIfDue();
        host.RunFrames(1);

        Assert.True(Tutorial.instruction1!.ActiveSelf);
        Assert.False(Tutorial.instruction0!.ActiveSelf);
    }

    /// <summary>
    /// Finds the cell with the smallest distance |dx| + |dy| from (cx, cy), skipping entries of -1
    /// in either grid. The comparison is strict, so on a tie the cell met first in row order stays:
    /// around (5, 5), cell (5, 4) wins over (4, 5).
    /// </summary>
    private static (int X, int Y) NearestCellNotOf(PictureInformation info, int colour, int cx, int cy)
    {
        var best = (X: -1, Y: -1);
        for (var y = 0; y < info.YCells; y++)
        {
            for (var x = 0; x < info.XCells; x++)
            {
                var n = info.ColorNumbers[y][x];
                if (n != -1 && n != colour && info.Progress[y][x] != -1
                    && (best.X < 0 || Math.Abs(x - cx) + Math.Abs(y - cy) < Math.Abs(best.X - cx) + Math.Abs(best.Y - cy)))
                {
                    best = (x, y);
                }
            }
        }

        return best.X >= 0 ? best : throw new InvalidOperationException("no cell of another colour left");
    }

    /// <summary>The window point at the centre of a cell of the picture played.</summary>
    private Vector2 CellCentre(int x, int y)
    {
        var corners = Game.pictureContentArea!.GetWorldCorners();
        var info = Game.ActivePictureInfo!;
        // The corners are read at each call because zooming and panning move them. An area from
        // (100, 200) to (600, 700) with 50 x 50 cells has cells of 10 x 10, so cell (2, 0) has its
        // centre at (125, 205).
        var cell = new Vector2((corners[2].X - corners[0].X) / info.XCells, (corners[2].Y - corners[0].Y) / info.YCells);
        return new Vector2(corners[0].X, corners[0].Y) + (new Vector2(x + 0.5f, y + 0.5f) * cell);
    }

    /// <summary>
    /// Tests against the scroll area, the visible window, and not the content, which reaches beyond
    /// it when zoomed. A point exactly on the border counts as outside.
    /// </summary>
    private bool InArea(Vector2 point)
    {
        var corners = Game.pictureScrollArea!.SceneObject.RectTransform.GetWorldCorners();
        return point.X > corners[0].X && point.X < corners[2].X && point.Y > corners[0].Y && point.Y < corners[2].Y;
    }

    /// <summary>
    /// Takes the first match in row order, wherever it lies, so it suits callers that paint through
    /// ColorCell. It throws when no cell is left, so a test cannot go on with a made-up position.
    /// </summary>
    private static (int X, int Y) FirstCellNotOf(PictureInformation info, int colour)
    {
        for (var y = 0; y < info.YCells; y++)
        {
            for (var x = 0; x < info.XCells; x++)
            {
                var n = info.ColorNumbers[y][x];
                if (n != -1 && n != colour && info.Progress[y][x] != -1)
                {
                    return (x, y);
                }
            }
        }

        throw new InvalidOperationException("no cell of another colour left");
    }

    /// <summary>
    /// The scene must be built before frames run. The folder has a new name each time, so two hosts
    /// of one test have just the preferences in common.
    /// </summary>
    private HeadlessHost Start()
    {
        var started = new HeadlessHost(540, 960, new PlatformServices { AppInfo = new HeadlessAppInfo(Path.Combine(Path.GetTempPath(), "vennel-tutorial-" + Guid.NewGuid().ToString("N"))), Preferences = preferences });
        VennelScene.Build(started.Host);
        started.RunFrames(3);
        return started;
    }

    private void StartFirstLevel()
    {
        Game.StartLevel(Game.PictureInfos[0]);
        // The pattern is also false while pictureScrollArea is null. Both conditions are needed:
        // the zoom range shows that the picture is laid out, the screen id that the game screen is
        // current. The 30 frames after it let the opening settle.
        host.StepUntil(() => Game.pictureScrollArea is { MaxZoom: > 1f } && ScreenManager.Instance!.CurrentScreenId == "game", 120, "level set up");
        host.RunFrames(30);
    }

    /// <summary>The window point over the middle of the picture, where a cell is (the first pictures have one there).</summary>
    private Vector2 PictureCentre()
    {
        // Half way between two opposite corners of the scroll area, so the point stays in view at
        // any zoom.
        var corners = Game.pictureScrollArea!.SceneObject.RectTransform.GetWorldCorners();
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }
}
