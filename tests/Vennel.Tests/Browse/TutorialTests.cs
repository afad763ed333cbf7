using System.Numerics;
using Quoril;
using Quoril.Vennel;
using VennelEngine.Host;
using VennelEngine.Platform;

namespace Vennel.Tests.Browse;

/// <summary>The walk-through over the play screen of the real scene, on a device that has not seen it.</summary>
public sealed class TutorialTests : IDisposable
{
    private readonly MemoryPreferences preferences = new();
    private HeadlessHost host;

    public TutorialTests()
    {
        host = Start();
    }

    private GameController Game => GameController.Instance!;

    private TutorialManager Tutorial => Game.tutorial!.GetComponent<TutorialManager>()!;

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_first_level_shows_it_and_zoom_click_and_held_drag_walk_it_to_the_finish_which_closes_it()
    {
        var steps = new List<int>();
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
        var tap = Tutorial.pointer.RectTransform.AnchoredPosition;
        Assert.Equal(0f, tap.X);
        Assert.InRange(tap.Y, 500f, 560f);

        host.Input.Click(PictureCentre());
        host.RunFrames(2);
        Assert.True(Game.colored);
        Assert.Equal([0, 1, 2], steps);
        Assert.True(Tutorial.pointer2!.ActiveSelf);
        Assert.False(Tutorial.pointer.ActiveSelf);

        var from = PictureCentre() + new Vector2(0f, 40f);
        host.Input.MoveTo(from);
        host.Input.Press();
        host.RunFrames(70);
        host.Input.MoveTo(from + new Vector2(120f, 0f));
        host.RunFrames(2);
        host.Input.Release();
        host.RunFrames(2);

        Assert.Equal([0, 1, 2, 3], steps);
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
        Tutorial.StepEntered += steps.Add;

        Game.fullZoomed = true;
        Game.colored = true;
        Game.swiped = true;
        host.Step();

        Assert.Equal([1, 2, 3], steps);
        Assert.True(Tutorial.secondStep && Tutorial.thirdStep && Tutorial.lastStep);
        host.RunFrames(3);
        Assert.Equal([1, 2, 3], steps);
    }

    [Fact]
    public void While_it_shows_any_colour_paints_a_cell_right_and_once_finished_a_wrong_one_is_wrong_again()
    {
        StartFirstLevel();
        var info = Game.ActivePictureInfo!;
        var (x, y) = FirstCellNotOf(info, 0);
        Game.ColorCell(x, y, 0);
        Assert.Equal(-1, info.Progress[y][x]);

        Game.fullZoomed = Game.colored = Game.swiped = true;
        host.RunFrames(1);
        var (x2, y2) = FirstCellNotOf(info, 0);
        Game.ColorCell(x2, y2, 0);
        Assert.Equal(0, info.Progress[y2][x2]);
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

        Game.ShowTutorialIfDue();
        host.RunFrames(1);

        Assert.True(Tutorial.instruction1!.ActiveSelf);
        Assert.False(Tutorial.instruction0!.ActiveSelf);
    }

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
        host.StepUntil(() => Game.pictureScrollArea is { MaxZoom: > 1f } && ScreenManager.Instance!.CurrentScreenId == "game", 120, "level set up");
        host.RunFrames(30);
    }

    /// <summary>The window point over the middle of the picture, where a cell is (the first pictures have one there).</summary>
    private Vector2 PictureCentre()
    {
        var corners = Game.pictureScrollArea!.SceneObject.RectTransform.GetWorldCorners();
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }
}
