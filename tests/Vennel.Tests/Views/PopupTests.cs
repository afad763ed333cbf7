/*
 * These tests take popups through showing, shown, hiding and hidden by stepping a scene by hand.
 * The constructor registers one fading and one zooming popup with a PopupManager, and the tests
 * then call the manager or the popup directly. Hiding a popup changes its state and the manager's
 * activePopups at once, whereas the animation needs Run to reach its end. Assertions made before
 * Run therefore see the start of a transition and those after it the result.
 */
using Quoril;
using VennelEngine.Platform;
using VennelEngine.Scene;

namespace Vennel.Tests.Views;

public sealed class PopupTests : IDisposable
{
    private readonly Scene scene = new() { MaxDeltaTime = 10f };
    private readonly PopupManager manager;
    private readonly Popup first;
    private readonly Popup second;

    public PopupTests()
    {
        var managerObj = new SceneObject("popups");
        // The manager stays inactive until popupInfos is filled, so that its activation finds the
        // complete list.
        managerObj.SetActive(false);
        manager = managerObj.AddComponent<PopupManager>();
        first = MakePopup(managerObj, "first", Popup.AnimType.Fade);
        second = MakePopup(managerObj, "second", Popup.AnimType.Zoom);
        manager.popupInfos = [new() { popupId = "first", popup = first }, new() { popupId = "second", popup = second }];
        managerObj.SetActive(true);
    }

    public void Dispose() => scene.Dispose();

    private static Popup MakePopup(SceneObject parent, string name, Popup.AnimType type)
    {
        var obj = parent.CreateChild(name);
        var popup = obj.AddComponent<Popup>();
        popup.animType = type;
        // Short enough that the Run(0.3f) used by the tests outlasts one show or one hide.
        popup.animDuration = 0.2f;
        popup.animContainer = obj.CreateChild("panel").RectTransform;
        return popup;
    }

    /// <summary>
    /// Steps in small frames until the time is covered; the total is rounded up to whole steps, so
    /// it may run slightly past the given seconds.
    /// </summary>
    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += 0.05f)
        {
            scene.Step(0.05f);
        }
    }

    [Fact]
    public void Popups_start_hidden_and_a_zoom_scales_the_panel_in()
    {
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Equal(Popup.State.Hidden, first.state);

        manager.Show("second");
        Assert.True(second.SceneObject.ActiveSelf);
        // Read before any step, so this is the scale that Show itself sets and not a point within
        // the animation.
        Assert.Equal(0f, second.animContainer!.LocalScale.X);
        Run(0.3f);

        Assert.Equal(Popup.State.Shown, second.state);
        Assert.Equal(1f, second.animContainer.LocalScale.Y, 3);
        Assert.Equal(1f, second.CG.Alpha, 3);
    }

    [Fact]
    public void The_result_arrives_once_before_the_fade_out_and_the_popup_cannot_reopen_from_it()
    {
        var calls = new List<(bool Cancelled, object[]? Data, float Alpha, Popup.State State)>();
        // Starts as true so that the final check for false proves both that the handler ran and
        // that Show refused.
        var reopened = true;
        manager.Show("first", null, (cancelled, data) =>
        {
            // The opacity and state are noted inside the handler, because by the end of the test
            // the popup is fully hidden.
            calls.Add((cancelled, data, first.CG.Alpha, first.state));
            reopened = first.Show(null, null);
        });
        Run(0.3f);

        first.HideWithAction("restart");
        // The popup is already hiding at this point, so this second, cancelling call must not
        // produce another result.
        first.Hide(true);
        Run(0.3f);

        var call = Assert.Single(calls);
        Assert.False(call.Cancelled);
        Assert.Equal(["restart"], call.Data);
        Assert.Equal(1f, call.Alpha, 3);
        Assert.Equal(Popup.State.Hidding, call.State);
        Assert.False(reopened);
        Assert.Equal(Popup.State.Hidden, first.state);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Empty(manager.activePopups);
    }

    [Fact]
    public void Back_closes_only_the_newest_popup_and_a_popup_that_may_not_close_swallows_it()
    {
        manager.Show("first");
        manager.Show("second");

        Assert.True(manager.CloseActivePopup());
        // The closed popup leaves the active list immediately, although its hide animation has not
        // been stepped yet.
        Assert.Equal([first], manager.activePopups);
        Assert.Equal(Popup.State.Hidding, second.state);
        Assert.Equal(Popup.State.Showing, first.state);

        first.canAndroidBackClosePopup = false;
        // True here means that the back press was consumed, not that something closed: the popup
        // stays active and goes on to finish its show.
        Assert.True(manager.CloseActivePopup());
        Assert.Equal([first], manager.activePopups);
        Run(0.3f);
        Assert.Equal(Popup.State.Shown, first.state);

        first.Hide(false);
        Assert.False(manager.CloseActivePopup());
    }

    [Fact]
    public void Hiding_while_showing_cuts_the_show_and_a_second_show_is_refused()
    {
        manager.Show("second");
        manager.Show("second");
        Assert.Single(manager.activePopups);
        scene.Step(0.05f);

        // The hide comes 0.05 into a show of 0.2. Running 0.4 more would also finish a show that
        // had not been cut, and that would leave the popup visible again.
        second.Hide(true);
        Run(0.4f);

        Assert.Equal(Popup.State.Hidden, second.state);
        Assert.Equal(0f, second.CG.Alpha, 3);
    }

    [Fact]
    public void A_failing_result_handler_is_logged_and_the_popup_still_closes()
    {
        using var log = Log.Capture();
        manager.Show("first", null, (_, _) => throw new InvalidOperationException("boom"));
        // The unknown id is tried while "first" is still active, so its logged error must not
        // disturb the open popup.
        manager.Show("nothing");

        first.Hide(true);
        Run(0.3f);

        Assert.Equal(Popup.State.Hidden, first.state);
        Assert.Contains("[PopupController] Popup with id nothing does not exist", log.Errors);
        // Matched by its prefix alone, so the test does not depend on how the exception text is
        // laid out in the log.
        Assert.Contains(log.Errors, e => e.StartsWith("[Popup] ", StringComparison.Ordinal));
    }
}
