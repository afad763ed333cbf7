/*
 * Plays the walk-through with wheel, click and drag events, then starts the game again on the same
 * data folder to see what it remembered. Steps are queued on a PlayWindowScript and act only when
 * Run plays them, so state passes between them through captured locals. Showing turns the overlay
 * into one name, which the tests compare with the expected stage. One test finishes the
 * walk-through; the other leaves it at the colouring step, resumes it and skips it. In both, the
 * first Run must end before the second script is played, as only the data folder links them.
 */
using System.Numerics;
using Quoril;
using Quoril.Vennel;
using static Vennel.Desktop.Tests.PlayWindowInput;

namespace Vennel.Desktop.Tests;

/// <summary>The first-run walk-through played in the real window on a new data folder with the shipped pictures.</summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class TutorialWindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test has its own folder and
    /// starts with no saved progress.
    /// </summary>
    private readonly string folder = TempFolder.Create("vennel-tutorial-");

    public void Dispose() => TempFolder.Delete(folder);

    /// <summary>A first run opens the walk-through's small picture by itself: waits until its area is set up.</summary>
    private static PlayWindowScript FirstPictureOpened(PlayWindowScript script) =>
        script.When(g => PlayWindowScript.ScreenId(g) == "game" && g.pictureScrollArea is { Enabled: true, MaxZoom: > 1f } && g.ActivePictureInfo is not null, wait: 30);

    [WindowFact]
    public void The_first_level_walks_through_zoom_click_and_held_drag_to_the_finish_and_never_shows_again()
    {
        var data = Path.Combine(folder, "data");
        var script = FirstPictureOpened(new PlayWindowScript());
        GameController G() => script.Game;
        TutorialManager T() => G().tutorial!.GetComponent<TutorialManager>()!;
        Vector2 AreaCentre() => Centre(G().pictureScrollArea!.SceneObject);
        // Collects the overlay's stage at each point in the order the steps are played; the whole
        // sequence is compared after the first run.
        var shown = new List<string>();

        script.Then(_ => shown.Add(Showing(T())), wait: 1).Shot("tutorial-0-zoom");
        // Notch by notch, as a player turns the wheel, until the numbers show.
        for (var i = 0; i < 40; i++)
        {
            // The number of notches needed is not known while the steps are queued, so 40 are
            // queued and each looks at the zoom when played. If the numbers show after 12, the
            // other 28 turn nothing and only wait.
            script.Then(b =>
            {
                if (!G().fullZoomed)
                {
                    Wheel(b, AreaCentre(), notches: 1);
                }
            }, wait: 1);
        }

        // Set by the click step and read by the drag steps after it; the lambdas share the
        // variable, so they see the position found during the run.
        var pointed = Vector2.Zero;
        script.When(g => g.fullZoomed && T().PointedCell is not null, wait: 10)
            .Then(_ => shown.Add(Showing(T())), wait: 1).Shot("tutorial-1-click")
            .Then(b =>
            {
                var (x, y) = T().PointedCell!.Value;
                // The cell pointed at must be of the selected colour, or the tap below would not
                // be a right colouring. Rows come first in ColorNumbers.
                Assert.Equal(G().selectedColorIndex, G().ActivePictureInfo!.ColorNumbers[y][x]);
                pointed = Cell(G(), x, y);
                Tap(b, pointed);
            })
            .When(g => g.colored, wait: 10)
            .Then(_ => shown.Add(Showing(T())), wait: 1).Shot("tutorial-2-drag")
            .Then(b => Assert.True(b.PushMouseButton(pointed, down: true)))
            .When(g => g.pictureScrollArea!.CurrentState == PictureScrollArea.State.Drag, wait: 2);
        for (var i = 1; i <= 6; i++)
        {
            // A for loop has one variable for all its rounds, and these lambdas run after it has
            // ended. Without the copy each move would read i = 7 and go to 140 pixels, instead of
            // 20, 40 and so on up to 120.
            var step = i;
            script.Then(b => MouseMove(b, pointed + new Vector2(20f * step, 0f)), wait: 1);
        }

        // Released at 120 pixels, where the sixth move ended (20 x 6), so letting go adds no
        // movement of its own.
        script.Then(b => Assert.True(b.PushMouseButton(pointed + new Vector2(120f, 0f), down: false)))
            .When(g => g.swiped, wait: 10)
            .Then(_ => shown.Add(Showing(T())), wait: 1).Shot("tutorial-3-finish")
            .Then(b => Tap(b, Centre(G().Scene.Find("start_colouring")!)), wait: 5)
            .Then(_ => shown.Add(Showing(T())), wait: 1).Shot("tutorial-closed");
        Assert.Equal(0, script.Run(data, null, firstRun: true));

        // The exact list proves the order too: a stage skipped or shown twice running would change
        // it.
        Assert.Equal(["instruction0", "instruction1", "instruction2", "finish", "closed"], shown);
        Assert.StartsWith("starter_", script.Game.ActivePictureInfo!.Id, StringComparison.Ordinal);
        Assert.Contains("\"pixel_tutorial_shown\": \"true\"", File.ReadAllText(Path.Combine(data, "preferences.json")), StringComparison.Ordinal);

        // A restart, and another picture: no walk-through.
        GameController? game = null;
        // The game is caught in the first condition because the compiler does not let a lambda
        // read the script's variable inside that variable's own initializer. The count is tested
        // first, so index 1 exists when the step picks the second picture.
        var again = new PlayWindowScript()
            .When(g => (game = g).PictureInfos.Count > 1, _ => game!.PictureSelected(game.PictureInfos[1]))
            .When(g => PlayWindowScript.ScreenId(g) == "game", wait: 40)
            .Then(_ => shown.Add(Showing(game!.tutorial!.GetComponent<TutorialManager>()!)), wait: 1).Shot("second-level");
        // Run gets the same arguments as before; what differs is the data folder, which now holds
        // the saved flag.
        Assert.Equal(0, again.Run(data, null, firstRun: true));
        Assert.Equal("closed", shown[^1]);
        Assert.False(again.Game.isTutorialShowing);
    }

    [WindowFact]
    public void Left_at_the_colouring_step_it_resumes_there_next_time_and_its_skip_ends_it()
    {
        var data = Path.Combine(folder, "data");
        var first = FirstPictureOpened(new PlayWindowScript());
        TutorialManager T(PlayWindowScript s) => s.Game.tutorial!.GetComponent<TutorialManager>()!;
        for (var i = 0; i < 40; i++)
        {
            first.Then(b =>
            {
                if (!first.Game.fullZoomed)
                {
                    Wheel(b, Centre(first.Game.pictureScrollArea!.SceneObject), notches: 1);
                }
            }, wait: 1);
        }

        // Stops once the walk-through points at a cell, without clicking it, so the next run has a
        // step to resume but no coloured cell.
        first.When(g => T(first).Step == 1 && T(first).PointedCell is not null, wait: 5)
            .Then(_ => Assert.False(first.Game.ActivePictureInfo!.HasProgress, "pointing at a cell starts nothing"));
        Assert.Equal(0, first.Run(data, null, firstRun: true));

        // The next run: the picture is opened again from the library, and the walk-through is at the colouring step.
        var second = new PlayWindowScript();
        second.OpenFirstPicture()
            .When(g => T(second).PointedCell is not null, wait: 5)
            .Shot("tutorial-resumed")
            .Then(b =>
            {
                // The second script sends no wheel events, so being at instruction1 comes from
                // what the first run saved.
                Assert.Equal("instruction1", Showing(T(second)));
                Tap(b, Centre(second.Game.tutorial!.Transform.Find("instruction1")!.Find("skip")!.SceneObject));
            }, wait: 5)
            .Then(_ =>
            {
                Assert.Equal("closed", Showing(T(second)));
                Assert.False(second.Game.isTutorialShowing);
            });
        Assert.Equal(0, second.Run(data, null, firstRun: true));
        Assert.Contains("\"pixel_tutorial_shown\": \"true\"", File.ReadAllText(Path.Combine(data, "preferences.json")), StringComparison.Ordinal);
    }

    /// <summary>What the overlay shows: its instruction, the finish card, or nothing.</summary>
    private static string Showing(TutorialManager t)
    {
        // The overlay itself is tested first, since its parts are judged by their own ActiveSelf,
        // which says nothing about a hidden parent.
        if (!t.SceneObject.ActiveInHierarchy)
        {
            return "closed";
        }

        if (t.tutorialFinishPopup!.ActiveSelf)
        {
            return "finish";
        }

        // Single throws when no instruction or more than one is active, so two overlapping
        // instructions fail the test here.
        return new[] { t.instruction0!, t.instruction1!, t.instruction2! }.Single(i => i.ActiveSelf).Name;
    }
}
