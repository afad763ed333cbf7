/*
 * These tests check a ScreenManager's navigation: which screen is current, what lies on the back
 * stack and how transitions move the panels. Build makes recording screens from pairs of id and
 * back-stack flag, activates the manager and steps one frame, after which "main" is showing. Going
 * forward puts the screen being left on the stack, and going back takes an entry off without
 * adding one. Tests read the result from the stack, the recorded calls and the panels' positions.
 */
using Quoril;
using VennelEngine.Input;
using VennelEngine.Platform;
using VennelEngine.Scene;

namespace Vennel.Tests.Views;

public sealed class ScreenManagerTests : IDisposable
{
    private readonly Scene scene = new() { MaxDeltaTime = 10f };
    /// <summary>
    /// Field initialisers run in the order written, so the scene already exists when this object is
    /// made without naming one.
    /// </summary>
    private readonly SceneObject root = new("root");
    private readonly Dictionary<string, RecordingScreen> screens = [];
    private ScreenManager manager = null!;
    private int quits;

    public void Dispose() => scene.Dispose();

    private ScreenManager Build(params (string Id, bool AddToBackStack)[] ids)
    {
        // The width of 1080 is the distance a swipe covers, and the expected positions in the
        // transition tests are derived from it.
        root.RectTransform.SizeDelta = new(1080, 1920);
        var list = new List<Screen>();
        foreach (var (id, add) in ids)
        {
            var obj = root.CreateChild(id);
            obj.RectTransform.FillParent();
            var screen = obj.AddComponent<RecordingScreen>();
            screen.id = id;
            screen.addToBackStack = add;
            screens[id] = screen;
            list.Add(screen);
        }

        var managerObj = new SceneObject("screen_manager", rect: false);
        // Held inactive until the screens and the quit handler are in place, because activation
        // begins the manager's start-up.
        managerObj.SetActive(false);
        manager = managerObj.AddComponent<ScreenManager>();
        manager.screens = list;
        manager.OnQuitRequested = () => quits++;
        managerObj.SetActive(true);
        scene.Step(0.016f);
        return manager;
    }

    /// <summary>
    /// The oldest entry comes first; the one that Back would return to is last.
    /// </summary>
    private static string[] Ids(ScreenManager m) => m.backStack.Select(b => b.screenId).ToArray();

    [Fact]
    public void Start_up_moves_the_screens_into_one_container_and_shows_main_at_once()
    {
        Build(("main", true), ("game", true));

        // Build placed the screens directly under root, so a parent of another name shows that the
        // manager moved them.
        var container = screens["main"].Transform.Parent!;
        Assert.Equal("screen_container", container.SceneObject.Name);
        Assert.Same(container, screens["game"].Transform.Parent);
        Assert.Equal("main", manager.CurrentScreenId);
        Assert.Equal(Screen.State.Shown, screens["main"].ScreenState);
        Assert.Equal(Screen.State.Hidden, screens["game"].ScreenState);
        Assert.Equal(0f, screens["game"].CG.Alpha);
        Assert.False(screens["game"].CG.BlocksRaycasts);
    }

    [Fact]
    public void Back_key_goes_from_game_to_main_and_quits_on_main()
    {
        Build(("main", true), ("game", true));
        manager.Show("game");
        Assert.Equal(["main"], Ids(manager));

        // Escape and Back are handled alike. With an entry on the stack the key returns to it;
        // with an empty stack on "main" it asks to quit, which is why quits grows on the second
        // press alone.
        manager.OnKeyDown(Key.Escape);
        Assert.Equal("main", manager.CurrentScreenId);
        Assert.Contains("showing back=True", screens["main"].Calls);
        Assert.Empty(manager.backStack);
        Assert.Equal(0, quits);

        manager.OnKeyDown(Key.Back);
        Assert.Equal(1, quits);
        Assert.Equal("main", manager.CurrentScreenId);
    }

    [Fact]
    public void A_screen_that_stays_off_the_back_stack_is_skipped_by_back()
    {
        Build(("main", true), ("interlude", false), ("game", true));
        // Leaving "main" records it, but leaving "interlude" records nothing because its flag is
        // false, so one step back from the game reaches "main".
        manager.Show("interlude");
        manager.Show("game");

        Assert.Equal(["main"], Ids(manager));
        manager.Back();
        Assert.Equal("main", manager.CurrentScreenId);
    }

    [Fact]
    public void Showing_the_current_id_does_nothing_but_the_full_form_shows_it_again()
    {
        Build(("main", true), ("game", true));
        screens["main"].Calls.Clear();

        manager.Show("main", ["data"]);
        Assert.Empty(screens["main"].Calls);

        // The form with all four arguments does not stop at the current id. It counts as a forward
        // move, so "main" is also pushed on the stack as the screen being left.
        manager.Show("main", ["data"], back: false, immediate: true);
        Assert.Contains("showing back=False", screens["main"].Calls);
        Assert.Equal(["main"], Ids(manager));
    }

    [Fact]
    public void Leaving_a_screen_keeps_its_data_for_the_way_back()
    {
        Build(("main", true), ("game", true));
        object[] data = ["category"];
        manager.Show("main", data, back: false, immediate: true);
        manager.Show("game");

        // The last entry is the visit that carried the data; the same array has to come back, not
        // an equal one.
        Assert.Same(data, manager.backStack[^1].data);
        manager.Back();
        Assert.Same(data, screens["main"].CurrentData);
    }

    /// <summary>
    /// With main, a, b, c on the stack, going back to "b" removes c and b itself, leaving main and
    /// a. An id that is not found ends at "main" with an empty stack.
    /// </summary>
    [Theory]
    [InlineData("b", "b", new[] { "main", "a" })]
    [InlineData("missing", "main", new string[0])]
    public void BackTo_drops_entries_above_the_match_or_goes_home(string target, string expectedCurrent, string[] expectedStack)
    {
        Build(("main", true), ("a", true), ("b", true), ("c", true), ("d", true));
        manager.Show("a");
        manager.Show("b");
        manager.Show("c");
        manager.Show("d");
        Assert.Equal(["main", "a", "b", "c"], Ids(manager));

        manager.BackTo(target);

        Assert.Equal(expectedCurrent, manager.CurrentScreenId);
        Assert.Equal(expectedStack, Ids(manager));
    }

    [Fact]
    public void Failures_are_logged_and_change_nothing()
    {
        Build(("main", true), ("game", true));
        using var log = Log.Capture();

        manager.Show("nowhere");
        // Called directly with nothing on the stack, Back leaves a warning and the current screen
        // stays.
        manager.Back();

        // One failed Show logs two errors, and the comparison also fixes their order.
        Assert.Equal(
            ["[ScreenManager] No Screen exists with the id nowhere", "[ScreenController] Could not find screen with the given screenId: nowhere"],
            log.Errors);
        Assert.Equal(["[ScreenController] There is no screen on the back stack to go back to."], log.Warnings);
        Assert.Equal("main", manager.CurrentScreenId);
        Assert.Empty(manager.backStack);
    }

    /// <summary>
    /// The end position is -1080 * (1 - offset): an offset of 0.25 gives -810, and 1 leaves the
    /// screen where it was.
    /// </summary>
    [Theory]
    [InlineData(0f, -1080f)]
    [InlineData(0.25f, -810f)]
    [InlineData(1f, 0f)]
    public void A_forward_swipe_leaves_the_partner_screen_back_by_the_swipe_offset(float swipeOffset, float expectedX)
    {
        Build(("main", true), ("game", true));
        var main = screens["main"];
        main.hideTransition = new TransitionInfo
        {
            animate = true,
            animationType = TransitionInfo.Type.Swipe,
            animationDuration = 0.5f,
            swipeOffset = swipeOffset,
            animationStyle = UIAnimation.Style.Linear,
        };
        float? lastX = null;
        // The position is sampled in OnHidden, at the end of the slide, so later changes to the
        // panel cannot affect the check.
        main.OnHiddenHook = () => lastX = main.RectT.AnchoredPosition.X;

        manager.Show("game");
        scene.Step(0.6f);

        Assert.Equal(expectedX, lastX!.Value, 2);
        Assert.Equal(Screen.State.Hidden, main.ScreenState);
    }

    [Fact]
    public void A_transition_of_both_kinds_reports_its_end_once_and_a_swipe_in_enters_from_the_right()
    {
        Build(("main", true), ("game", true));
        var game = screens["game"];
        game.showTransition = new TransitionInfo
        {
            animate = true,
            animationType = TransitionInfo.Type.Both,
            animationDuration = 0.5f,
            animationStyle = UIAnimation.Style.Linear,
        };
        var started = 0;
        game.showTransition.onTransition = () => started++;

        manager.Show("game");
        // Before any step the screen already stands one full width to the right and is
        // transparent, so no frame shows it at its final place first.
        Assert.Equal(1080f, game.RectT.AnchoredPosition.X, 2);
        Assert.Equal(0f, game.CG.Alpha);
        // The entering screen has to be the last child of its container.
        Assert.Same(game.Transform, game.Transform.Parent!.GetChild(game.Transform.Parent.ChildCount - 1));
        // Half of the 0.5 seconds with a linear style leaves half the width, 540, still to go.
        scene.Step(0.25f);
        Assert.Equal(540f, game.RectT.AnchoredPosition.X, 2);
        scene.Step(0.3f);
        // The previous step has already passed the end at 0.55 in total; this extra one would
        // expose a second "shown" from the other half of the combined transition.
        scene.Step(0.3f);

        Assert.Equal(1, started);
        Assert.Single(game.Calls, c => c.StartsWith("shown", StringComparison.Ordinal));
        Assert.Equal(0f, game.RectT.AnchoredPosition.X, 2);
        Assert.Equal(1f, game.CG.Alpha);
    }
}
