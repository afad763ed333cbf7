/*
 * Checks how a four-page pager answers drags, wheel notches, keys, pagination toggles, resizing
 * and timed turns, with input and frames driven through a headless host. xUnit makes a new
 * instance per test, so the constructor builds the scene afresh each time and Dispose ends its
 * host. A test feeds input, runs frames until the slide is over, then reads the page and the
 * content offset. Two recorders on the outer box pick up the drag events and wheel deltas that the
 * pager lets through.
 */
using System.Numerics;
using VennelEngine.Host;
using VennelEngine.Input;
using VennelEngine.Scene;
using VennelEngine.Tests.Support;
using VennelEngine.UI;

namespace VennelEngine.Tests.UI;

/// <summary>A 500 x 400 pager of four panels inside a parent that records what the pager hands up.</summary>
public sealed class ScrollSnapTests : IDisposable
{
    /// <summary>
    /// Page width as well as view width: page n rests with the content at -n * W, so page 3 sits at
    /// -1500.
    /// </summary>
    private const float W = 500f;
    private readonly HeadlessHost host = UiFixture.Host();
    private readonly ScrollSnap pager;
    private readonly EventRecorder parent;
    private readonly List<Vector2> parentWheel = [];

    public ScrollSnapTests()
    {
        var outer = UiFixture.Box(host.Host.Root, "outer", 100, 100, 800, 800);
        parent = outer.AddComponent<EventRecorder>();
        outer.AddComponent(new ScrollProbe(parentWheel));
        var view = UiFixture.Box(outer, "pager", 100, 100, W, 400);
        view.AddComponent<RectMask>();
        var content = view.CreateChild("content");
        pager = view.AddComponent<ScrollSnap>();
        pager.Content = content.RectTransform;
        for (var i = 0; i < 4; i++)
        {
            var panel = content.CreateChild("panel" + i);
            panel.AddComponent<TestGraphic>();
            pager.AddPanel(panel.RectTransform);
        }

        // Frames have to run before a test sends input or reads positions, so that the panels just
        // added have been laid out.
        host.RunFrames(2);
    }

    public void Dispose() => host.Dispose();

    private Vector2 Centre => ManualInput.ScreenCentreOf(pager.SceneObject);

    /// <summary>
    /// Runs enough frames for a slide to end; an exact offset checked sooner could catch the
    /// content between two pages.
    /// </summary>
    private void Settle() => host.RunFrames(60);

    /// <summary>
    /// Position counts in pages and velocity is that of the content, so a negative one leads to
    /// higher pages. From 1.2 at -800 the answer is 2, though 1 is nearer; from 3.1 it would be 4,
    /// which is held to 3.
    /// </summary>
    [Theory]
    [InlineData(1.4f, 0f, 1)] // slow: the nearest page
    [InlineData(1.6f, 0f, 2)]
    [InlineData(1.2f, -800f, 2)] // a flick on to the next page
    [InlineData(1.8f, 800f, 1)] // a flick back to the previous
    [InlineData(2f, -800f, 3)] // from rest on a page, a flick turns one page
    [InlineData(3.1f, -800f, 3)] // never past the last page
    [InlineData(-0.2f, 900f, 0)]
    public void A_release_settles_on_the_nearest_page_or_follows_a_flick(float position, float velocity, int page) =>
        Assert.Equal(page, ScrollSnap.ReleasePage(position, velocity, 500f, 4));

    /// <summary>
    /// On 500-wide pages -120 is 0.24 of a page and -300 is 0.6, so distance alone would give pages
    /// 0 and 1. Three steps instead of 40 move the same -120 fast enough to count as a flick.
    /// </summary>
    [Theory]
    [InlineData(-120f, 40, 0)] // a short slow drag snaps back
    [InlineData(-300f, 60, 1)] // past half a page, slowly: the next page
    [InlineData(-120f, 3, 1)] // a short flick: the next page
    [InlineData(120f, 3, 0)] // a flick before the first page stays there
    public void A_mouse_drag_pages_and_snaps_to_a_whole_page(float dx, int steps, int page)
    {
        host.Input.Drag(Centre, Centre + new Vector2(dx, 0f), steps);
        Settle();

        Assert.Equal(page, pager.CurrentPage);
        // Compared without tolerance: the slide has to land on the page exactly and leave no speed
        // behind.
        Assert.Equal(-page * W, pager.ContentX);
        Assert.Equal(0f, pager.Velocity);
    }

    [Fact]
    public void A_mostly_vertical_drag_goes_to_the_ancestors_and_leaves_the_pages()
    {
        host.Input.Drag(Centre, Centre + new Vector2(20f, 200f), 10);
        Settle();

        Assert.Equal(0f, pager.ContentX);
        Assert.Contains("outer:begin", parent.Events);
        Assert.Contains("outer:drag", parent.Events);
        Assert.Contains("outer:end", parent.Events);
    }

    [Fact]
    public void A_horizontal_wheel_turns_a_page_a_notch_and_a_vertical_one_goes_to_the_ancestors()
    {
        host.Input.MoveTo(Centre);
        host.Input.Scroll(new Vector2(1f, 0f));
        // Half notches add up: 1 + 0.5 + 0.5 makes two pages.
        host.Input.Scroll(new Vector2(0.5f, 0f));
        host.Input.Scroll(new Vector2(0.5f, 0f));
        Settle();
        Assert.Equal(2, pager.CurrentPage);

        host.Input.KeyDown(Key.Shift);
        // With Shift held a vertical notch pages as well, and a positive one goes back, from 2 to
        // 1.
        host.Input.Scroll(1f);
        host.Input.KeyUp(Key.Shift);
        Settle();
        Assert.Equal(1, pager.CurrentPage);

        host.Input.Scroll(-1f);
        Settle();
        Assert.Equal(1, pager.CurrentPage);
        // The single entry also proves that the horizontal and Shift notches were not passed up.
        Assert.Equal([new Vector2(0f, -1f)], parentWheel);
    }

    [Fact]
    public void Arrow_keys_page_only_while_the_owner_says_so()
    {
        var active = false;
        // The lambda reads the local variable at each call, so setting active below takes effect
        // without assigning KeysActive again.
        pager.KeysActive = () => active;
        host.Input.Key(Key.Right);
        Settle();
        Assert.Equal(0, pager.CurrentPage);

        active = true;
        // Three presses without settling in between go from 0 to 1, 2 and back to 1, so none may
        // be lost to a running slide.
        host.Input.Key(Key.Right);
        host.Input.Key(Key.Right);
        host.Input.Key(Key.Left);
        Settle();
        Assert.Equal(1, pager.CurrentPage);
    }

    [Fact]
    public void Pagination_toggles_show_the_page_and_select_it_when_clicked()
    {
        var strip = UiFixture.Box(host.Host.Root, "dots", 0, 0, 400, 50);
        var toggles = new List<Toggle>();
        for (var i = 0; i < 4; i++)
        {
            var dot = UiFixture.Box(strip, "dot" + i, i * 100, 0, 50, 50);
            var toggle = dot.AddComponent<Toggle>();
            toggles.Add(toggle);
            pager.AddPaginationToggle(toggle);
        }

        host.RunFrames(2);
        Assert.Equal([true, false, false, false], toggles.Select(t => t.IsOn));

        host.Input.Click(toggles[2].SceneObject);
        Settle();
        Assert.Equal(2, pager.CurrentPage);
        Assert.Equal([false, false, true, false], toggles.Select(t => t.IsOn));

        // Clicking the toggle of the current page must not switch it off, or no dot would mark the
        // page.
        host.Input.Click(toggles[2].SceneObject);
        Assert.True(toggles[2].IsOn);
    }

    [Fact]
    public void Panels_added_at_run_time_become_pages_and_a_resize_keeps_the_page_shown()
    {
        pager.GoToPage(3, animate: false);
        var extra = pager.Content!.SceneObject.CreateChild("late");
        pager.AddPanel(extra.RectTransform);
        host.RunFrames(2);
        Assert.Equal(5, pager.PageCount);
        Assert.Equal(4 * W, extra.RectTransform.AnchoredPosition.X);

        pager.SceneObject.RectTransform.SizeDelta = new Vector2(700f, 400f);
        host.RunFrames(2);
        Assert.Equal(3, pager.CurrentPage);
        // The offset must be recomputed from the page: 3 * 700 = 2100, where the old 1500 would
        // show a spot between pages 2 and 3.
        Assert.Equal(-3 * 700f, pager.ContentX);
        Assert.All(pager.Panels, p => Assert.Equal(700f, p.Size.X));
    }

    [Fact]
    public void Resting_long_enough_turns_to_the_next_page_and_wraps_round()
    {
        pager.AutoAdvanceSeconds = 1f;
        pager.GoToPage(3, animate: false);
        host.RunFrames(70);
        Assert.Equal(0, pager.CurrentPage);
        host.RunFrames(70 + 30);
        Assert.Equal(1, pager.CurrentPage);
    }

    [Fact]
    public void A_still_pager_rests_until_its_next_page_is_due_and_turns_on_time_after_the_rest()
    {
        pager.AutoAdvanceSeconds = 4f;
        pager.GoToPage(1, animate: false);
        host.RunFrames(2);
        Assert.InRange(host.Scene.IdleSeconds, 3.9, 4);

        // Rested time has to count towards the turn, since only one frame follows to notice it.
        host.Scene.Rest(host.Scene.IdleSeconds);
        host.RunFrames(1);

        Assert.Equal(2, pager.CurrentPage);

        // Sliding to the page is motion: frame follows frame until it sits there.
        Assert.Equal(0, host.Scene.IdleSeconds);
    }

    [Fact]
    public void A_paused_pager_stays_on_its_page_and_rests_then_waits_a_whole_rest_again_once_resumed()
    {
        pager.AutoAdvanceSeconds = 1f;
        pager.GoToPage(1, animate: false);
        host.RunFrames(50);
        pager.AutoAdvancePaused = true;
        host.RunFrames(2);
        Assert.True(double.IsPositiveInfinity(host.Scene.IdleSeconds), $"paused, the pager asks for no frame ({host.Scene.IdleSeconds} s)");

        // Ten seconds would be ten turns' worth if the paused timer kept counting.
        host.Scene.Rest(10);
        host.RunFrames(1);
        Assert.Equal(1, pager.CurrentPage);

        // The 50 frames before the pause do not count: the page stays a whole rest after the cover goes.
        pager.AutoAdvancePaused = false;
        // 50 frames must be shorter than the rest and 70 longer; with the 50 from before the pause
        // added, the turn would already have come here.
        host.RunFrames(50);
        Assert.Equal(1, pager.CurrentPage);
        host.RunFrames(20);
        Assert.Equal(2, pager.CurrentPage);
    }
}
