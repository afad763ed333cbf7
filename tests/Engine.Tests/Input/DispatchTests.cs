/*
 * Exercises the path from queued input to component handlers: hit testing, bubbling, clicks,
 * drags, hover, wheel, keys and the polled pointer state. Tests build boxes under the host's root,
 * run a frame, queue input and usually run another frame to have it dispatched. EventRecorder
 * components write "name:kind" entries to one list shared by the test, which shows the order
 * across objects, and keep the event details in their own Data. Small private components record a
 * single kind of event where a full recorder would take too much. The later tests read EventSystem
 * directly, for state that lasts one frame or as long as a press.
 */
using System.Numerics;
using VennelEngine.Host;
using VennelEngine.Input;
using VennelEngine.Platform;
using VennelEngine.Scene;
using VennelEngine.Tests.Support;

namespace VennelEngine.Tests.Input;

public sealed class DispatchTests : IDisposable
{
    private readonly HeadlessHost host = UiFixture.Host();
    /// <summary>
    /// Shared by the recorders that Recorded adds, so its order is the order of dispatch across
    /// objects.
    /// </summary>
    private readonly List<string> log = [];

    public void Dispose() => host.Dispose();

    private EventSystem Events => host.Host.Events;

    private ManualInput Input => host.Input;

    [Fact]
    public void Events_bubble_to_the_nearest_ancestor_with_a_handler()
    {
        // Only the outer box has handlers. The leaf is what the pointer hits, and the middle box
        // has neither graphic nor handler, so events must climb two levels.
        var outer = Recorded(UiFixture.Box(host.Host.Root, "outer", 0, 0, 500, 500));
        var middle = UiFixture.Box(outer, "middle", 0, 0, 400, 400, graphic: false);
        var leaf = UiFixture.Box(middle, "leaf", 0, 0, 100, 100);
        host.RunFrames(1);

        Input.Click(leaf);

        Assert.Equal(["outer:enter", "outer:potential", "outer:down", "outer:up", "outer:click"], log);
    }

    [Fact]
    public void Click_goes_to_a_click_handler_above_the_element_that_took_the_press()
    {
        var button = UiFixture.Box(host.Host.Root, "button", 0, 0, 300, 100);
        var clicks = button.AddComponent<ClickOnly>();
        var label = UiFixture.Box(button, "label", 0, 0, 300, 100);
        // The label handles the press but not the click, so the click has to look for its own
        // handler further up and finds the button's.
        var downs = label.AddComponent<DownOnly>();
        host.RunFrames(1);

        Input.Click(label);

        Assert.Equal((1, 1), (downs.Downs, clicks.Clicks));
    }

    [Fact]
    public void Press_and_release_in_one_frame_still_click()
    {
        var button = UiFixture.Box(host.Host.Root, "button", 0, 0, 300, 100);
        var clicks = button.AddComponent<ClickOnly>();
        host.RunFrames(1);

        // Both taps are queued before a single frame runs. Comparing only the state at the start
        // and end of the frame would see no press at all; two clicks show that the events are
        // replayed in order.
        Input.MoveTo(new Vector2(10, 10));
        Input.Press();
        Input.Release();
        Input.Press();
        Input.Release();
        host.RunFrames(1);

        Assert.Equal(2, clicks.Clicks);
    }

    /// <summary>
    /// The threshold is 10 pixels and must be exceeded: 10 is still a tap, 10.1 a drag.
    /// </summary>
    [Theory]
    [InlineData(true, 9.9f, true, false)]
    [InlineData(true, 10f, true, false)] // exactly at the threshold is still a tap
    [InlineData(true, 10.1f, false, true)]
    [InlineData(true, 200f, false, true)]
    [InlineData(false, 200f, true, false)] // nothing to drag: moving does not cancel the click
    public void A_drag_past_the_threshold_cancels_the_click(bool dragHandlerAbove, float distance, bool clicked, bool dragged)
    {
        var list = UiFixture.Box(host.Host.Root, "list", 0, 0, 1000, 1000);
        if (dragHandlerAbove)
        {
            // The recorder makes the list a drag handler. Without one, even 200 pixels of movement
            // starts no drag and the click stays.
            Recorded(list);
        }

        var button = UiFixture.Box(list, "button", 0, 0, 1000, 500);
        var clicks = button.AddComponent<ClickOnly>();
        host.RunFrames(1);

        // The path runs along x and stays on the 1000-wide button, so a missing click comes from
        // the drag and not from releasing elsewhere.
        Input.Drag(new Vector2(100, 100), new Vector2(100 + distance, 100), steps: 3);

        Assert.Equal(clicked ? 1 : 0, clicks.Clicks);
        Assert.Equal(dragged, log.Contains("list:begin"));
        Assert.Equal(dragged, log.Contains("list:end"));
    }

    [Fact]
    public void A_drag_sends_begin_then_a_drag_per_move_then_end_on_release()
    {
        var area = Recorded(UiFixture.Box(host.Host.Root, "area", 0, 0, 1000, 1000));
        host.RunFrames(1);

        Input.Drag(new Vector2(100, 100), new Vector2(160, 100), steps: 3);

        // The first step (20 px) passes the threshold: begin and its drag arrive together.
        Assert.Equal(["area:potential", "area:down", "area:begin", "area:drag", "area:drag", "area:drag", "area:up", "area:end"],
            log.Where(e => !e.EndsWith(":enter", StringComparison.Ordinal) && !e.EndsWith(":exit", StringComparison.Ordinal)));
        // A drag event carries the pointer's place at that step, not the place of the press: 60
        // pixels in 3 steps gives 120, 140 and 160.
        var recorder = area.GetComponent<EventRecorder>()!;
        Assert.Equal(
            [new Vector2(120, 100), new Vector2(140, 100), new Vector2(160, 100)],
            recorder.Data.Where(d => d.Kind == "drag").Select(d => d.Position));
    }

    [Fact]
    public void A_press_that_moves_off_and_back_onto_its_button_clicks_only_when_released_on_it()
    {
        var a = UiFixture.Box(host.Host.Root, "a", 0, 0, 100, 100);
        var b = UiFixture.Box(host.Host.Root, "b", 200, 0, 100, 100);
        var clicksA = a.AddComponent<ClickOnly>();
        var clicksB = b.AddComponent<ClickOnly>();
        host.RunFrames(1);

        // Pressed on a and released on b: neither gets a click, since press and release must meet
        // on the same button.
        Input.MoveTo(a);
        Input.Press();
        Input.MoveTo(b);
        Input.Release();
        host.RunFrames(1);
        Assert.Equal((0, 0), (clicksA.Clicks, clicksB.Clicks));

        // Leaving and coming back is forgiven because only the place of release counts, and
        // nothing here can be dragged, so the distance cancels nothing.
        Input.MoveTo(a);
        Input.Press();
        Input.MoveTo(b);
        Input.MoveTo(a);
        Input.Release();
        host.RunFrames(1);
        Assert.Equal((1, 0), (clicksA.Clicks, clicksB.Clicks));
    }

    [Fact]
    public void Touch_pointers_are_tracked_apart_for_a_pinch()
    {
        var area = Recorded(UiFixture.Box(host.Host.Root, "area", 0, 0, 1000, 1000));
        var recorder = area.GetComponent<EventRecorder>()!;
        host.RunFrames(1);

        Input.MoveTo(new Vector2(100, 100), id: 1);
        Input.Press(1);
        Input.MoveTo(new Vector2(300, 300), id: 2);
        Input.Press(2);
        host.RunFrames(1);
        // Both fingers move about 71 pixels, well past the threshold, and each starts a drag of
        // its own.
        Input.MoveTo(new Vector2(50, 50), id: 1);
        Input.MoveTo(new Vector2(350, 350), id: 2);
        host.RunFrames(1);
        Assert.Equal([1, 2], Events.PressedPointers.Select(p => p.Id));

        // Lifting finger 1 ends only its own drag. Finger 2 goes on, and its move and release
        // queued in one frame still arrive as a drag, then up and end.
        Input.Release(1);
        host.RunFrames(1);
        Input.MoveTo(new Vector2(400, 400), id: 2);
        Input.Release(2);
        host.RunFrames(1);

        var seen = recorder.Data.Where(d => d.Kind is "down" or "begin" or "drag" or "up" or "end").Select(d => $"{d.Kind}{d.PointerId}");
        Assert.Equal(["down1", "down2", "begin1", "drag1", "begin2", "drag2", "up1", "end1", "drag2", "up2", "end2"], seen);
        Assert.False(Events.IsPointerDown(1));
        Assert.False(Events.IsPointerDown(2));
    }

    /// <summary>
    /// A row holds a name, the steps and the expected events. An event is written as its kind, the
    /// pointer id, R or L for the button and "!" when cancelled, so "up0R!" is a cancelled release
    /// of the right button on pointer 0.
    /// </summary>
    public static TheoryData<string, string[], string[]> MouseButtons() => new()
    {
        // The right button presses and drags the mouse's pointer, never clicks, and is never the primary pointer.
        { "right drag", ["right down", "move", "right up"], ["down0R", "begin0R", "drag0R", "up0R", "end0R"] },
        { "right click", ["right down", "right up"], ["down0R", "up0R"] },

        // Another button pressed while one holds the mouse lets the first go, cancelled; its later release is nothing.
        { "left under right", ["right down", "left down", "right up", "left up"], ["down0R", "up0R!", "down0L", "up0L", "click0L"] },
        { "right under left", ["left down", "right down", "left up", "move", "right up"], ["down0L", "up0L!", "down0R", "begin0R", "drag0R", "up0R", "end0R"] },
    };

    [Theory]
    [MemberData(nameof(MouseButtons))]
    public void The_mouse_is_one_pointer_held_by_its_left_or_right_button(string name, string[] steps, string[] expected)
    {
        var area = Recorded(UiFixture.Box(host.Host.Root, "area", 0, 0, 1000, 1000));
        var recorder = area.GetComponent<EventRecorder>()!;
        var at = new Vector2(100, 100);
        host.RunFrames(1);
        var primary = new List<bool>();

        foreach (var step in steps)
        {
            switch (step)
            {
                case "move":
                    // The new position stays for the steps after it, so a release happens where
                    // the mouse was moved to. 200 pixels is past the drag threshold.
                    at = new Vector2(300, 100);
                    // Goes to the host's input queue directly, since the steps need to name the
                    // mouse button.
                    host.Host.Input.PointerMove(0, at);
                    break;
                default:
                    var button = step.StartsWith("right", StringComparison.Ordinal) ? PointerButton.Right : PointerButton.Left;
                    if (step.EndsWith("down", StringComparison.Ordinal))
                    {
                        host.Host.Input.PointerDown(0, at, button);
                    }
                    else
                    {
                        host.Host.Input.PointerUp(0, at, button);
                    }

                    break;
            }

            // A frame per step lets the held button be checked between the steps.
            host.RunFrames(1);
            primary.Add(Events.PrimaryHeld);
            if (Events.TryGetPointer(0, out var held))
            {
                // Reached only while the mouse holds a button. Polling calls the pointer primary
                // for the left button and not for the right.
                Assert.Equal(Events.PrimaryHeld, held.Button == PointerButton.Left);
            }
        }

        // Hover and potential-drag events are left out, so the expected lists hold only presses,
        // drags, releases and clicks.
        var seen = recorder.Data.Where(d => d.Kind is not "potential" and not "enter" and not "exit")
            .Select(d => $"{d.Kind}{d.PointerId}{(d.Button == PointerButton.Right ? "R" : "L")}{(d.Cancelled ? "!" : "")}");
        Assert.True(expected.SequenceEqual(seen), name + ": " + string.Join(" ", seen));
        Assert.False(Events.IsPointerDown(0), name);
    }

    [Fact]
    public void Cancel_lets_go_without_a_click_and_ends_a_drag()
    {
        var area = Recorded(UiFixture.Box(host.Host.Root, "area", 0, 0, 1000, 1000));
        host.RunFrames(1);

        // The first press is cancelled before it moves and yields one cancelled up. The second has
        // moved 100 pixels, so a drag is under way and its cancel yields an up and an end.
        Input.MoveTo(new Vector2(100, 100));
        Input.Press();
        Input.Cancel();
        Input.Press();
        Input.MoveTo(new Vector2(200, 100));
        Input.Cancel();
        host.RunFrames(1);

        Assert.DoesNotContain("area:click", log);
        var ends = area.GetComponent<EventRecorder>()!.Data.Where(d => d.Kind is "up" or "end").Select(d => (d.Kind, d.Cancelled));
        Assert.Equal([("up", true), ("up", true), ("end", true)], ends);
        Assert.False(Events.IsPointerDown(0));
    }

    [Fact]
    public void Pausing_the_host_releases_held_pointers()
    {
        var area = Recorded(UiFixture.Box(host.Host.Root, "area", 0, 0, 1000, 1000));
        host.RunFrames(1);
        Input.MoveTo(new Vector2(100, 100), id: 1);
        Input.Press(1);
        // 200 pixels of movement starts a drag, so the pause has an end event to send.
        Input.MoveTo(new Vector2(300, 100), id: 1);
        host.RunFrames(1);

        // No frame runs after this call: the pause itself must release the pointers, because a
        // paused host may not step again soon.
        host.Host.Pause(true);

        Assert.Equal(0, Events.PressedCount);
        Assert.Contains("area:end", log);
        Assert.DoesNotContain("area:click", log);
    }

    [Fact]
    public void Wheel_goes_to_the_topmost_scroll_handler_under_the_mouse()
    {
        var outer = Recorded(UiFixture.Box(host.Host.Root, "outer", 0, 0, 1000, 1000));
        var inner = Recorded(UiFixture.Box(outer, "inner", 0, 0, 100, 100));
        var plain = UiFixture.Box(inner, "plain", 0, 0, 50, 50);
        host.RunFrames(1);

        // Three wheel turns in one frame, each judged by the pointer's place at that moment. Over
        // plain, which has no handler, the turn climbs to inner; at (500, 500) only outer is hit;
        // (1050, 1500) lies outside both.
        Input.MoveTo(plain);
        Input.Scroll(-2);
        Input.MoveTo(new Vector2(500, 500));
        Input.Scroll(1);
        Input.MoveTo(new Vector2(1050, 1500));
        Input.Scroll(1);
        host.RunFrames(1);

        Assert.Equal(["inner:scroll", "outer:scroll"], log.Where(e => e.EndsWith(":scroll", StringComparison.Ordinal)));
    }

    /// <summary>
    /// With Shift held and no sideways part, the delta becomes (-y, 0): -1 turns into 1 and 2 into
    /// -2. A wheel that already moves sideways, as with x = 0.5, is passed on unchanged.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, -1f, 0f, -1f)]
    [InlineData(true, 0f, -1f, 1f, 0f)]
    [InlineData(true, 0f, 2f, -2f, 0f)]
    [InlineData(true, 0.5f, -1f, 0.5f, -1f)]
    public void Shift_turns_a_plain_wheel_sideways(bool shift, float x, float y, float expectedX, float expectedY)
    {
        var box = UiFixture.Box(host.Host.Root, "box", 0, 0, 100, 100);
        var deltas = new List<Vector2>();
        box.AddComponent(new ScrollProbe(deltas));
        host.RunFrames(1);

        if (shift)
        {
            // Pressed before the scroll is queued, because events are handled in order.
            Input.KeyDown(Key.Shift);
        }

        Input.MoveTo(box);
        Input.Scroll(new Vector2(x, y));
        host.RunFrames(1);

        Assert.Equal([new Vector2(expectedX, expectedY)], deltas);
    }

    [Fact]
    public void Hover_enters_and_exits_the_chain_under_the_mouse()
    {
        var a = Recorded(UiFixture.Box(host.Host.Root, "a", 0, 0, 100, 100));
        var child = Recorded(UiFixture.Box(a, "child", 0, 0, 50, 50));
        var b = Recorded(UiFixture.Box(host.Host.Root, "b", 200, 0, 100, 100));
        host.RunFrames(1);

        Input.MoveTo(child);
        // (75, 75) is outside the child but still inside a, so only the child is left here; a is
        // left when the pointer reaches b.
        Input.MoveTo(new Vector2(75, 75));
        Input.MoveTo(b);

        // Out of the window from over b, and back in over it.
        Input.Leave();
        Input.MoveTo(b);
        host.RunFrames(1);

        Assert.Equal(["child:enter", "a:enter", "child:exit", "a:exit", "b:enter", "b:exit", "b:enter"], log);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("back key")]
    [InlineData("mouse back")]
    public void Every_back_gesture_reaches_handlers_and_polling_as_the_back_key(string gesture)
    {
        // These objects have no rectangle and do not sit under the UI root, so keys must reach
        // them without any hit test.
        var keys = new SceneObject("keys", rect: false, host.Scene).AddComponent<KeyRecorder>();
        var poller = new SceneObject("poller", rect: false, host.Scene).AddComponent<BackPoller>();
        host.RunFrames(1);

        switch (gesture)
        {
            case "escape":
                host.Host.Input.KeyDown(Key.Escape);
                break;
            case "back key":
                host.Host.Input.KeyDown(Key.Back);
                break;
            case "mouse back":
                // The mouse's back button comes in as a pointer press but must act as a key, so
                // pointer 0 may not count as held afterwards.
                host.Host.Input.PointerDown(0, Vector2.Zero, PointerButton.Back);
                break;
        }

        // No release is sent, so the key is still down in the second frame; a poll that reported
        // held keys would count 2.
        host.RunFrames(2);

        // Seen by polling in exactly one frame, not in every frame while held.
        Assert.Equal([Key.Back], keys.Keys);
        Assert.Equal(1, poller.Frames);
        Assert.False(Events.IsPointerDown(0));
    }

    [Fact]
    public void Polling_follows_the_primary_pointer_until_it_is_lifted()
    {
        host.RunFrames(1);
        Input.MoveTo(new Vector2(10, 10), id: 1);
        Input.Press(1);
        host.RunFrames(1);
        Assert.True(Events.PrimaryHeld);
        Assert.True(Events.PrimaryPressedThisFrame);

        // A second finger goes down while the first is held. The position and delta polled below
        // must still be finger 1's: from (10, 10) to (10, 40) is a delta of 30, which the axis
        // gives as 3.
        Input.MoveTo(new Vector2(500, 500), id: 2);
        Input.Press(2);
        Input.MoveTo(new Vector2(10, 40), id: 1);
        host.RunFrames(1);
        Assert.False(Events.PrimaryPressedThisFrame);
        Assert.Equal(new Vector2(10, 40), Events.PrimaryPosition);
        Assert.Equal(new Vector2(0, 30), Events.PrimaryFrameDelta);
        Assert.Equal(new Vector2(0, 3), Events.PrimaryAxis);

        // Nothing moves in this frame, so the delta must drop back to zero instead of keeping its
        // last value.
        host.RunFrames(1);
        Assert.Equal(Vector2.Zero, Events.PrimaryFrameDelta);

        Input.Release(1);
        host.RunFrames(1);
        Assert.False(Events.PrimaryHeld); // finger 2 is still down but never became primary
        Assert.True(Events.PrimaryReleasedThisFrame);
        Assert.True(Events.WasPointerReleasedThisFrame(1));
        // Finger 2 is still tracked with the position where it went down, even though primary
        // polling does not switch to it.
        Assert.True(Events.TryGetPointer(2, out var second));
        Assert.Equal(new Vector2(500, 500), second.PressPosition);

        host.RunFrames(1);
        Assert.False(Events.PrimaryReleasedThisFrame);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_run()
    {
        var area = UiFixture.Box(host.Host.Root, "area", 0, 0, 100, 100);
        // Added ahead of the counting component on the same object, so the counter's click shows
        // that the exception did not end the dispatch.
        area.AddComponent<ThrowingClick>();
        var clicks = area.AddComponent<ClickOnly>();
        host.RunFrames(1);
        // Capturing starts before the click, so that the error logged during dispatch is among the
        // entries.
        using var capture = Log.Capture();

        Input.Click(area);

        Assert.Equal(1, clicks.Clicks);
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("[EventSystem] IPointerClickHandler on 'area' failed", StringComparison.Ordinal));
    }

    [Fact]
    public void Disabled_handlers_are_skipped_while_bubbling()
    {
        var outer = Recorded(UiFixture.Box(host.Host.Root, "outer", 0, 0, 500, 500));
        var inner = Recorded(UiFixture.Box(outer, "inner", 0, 0, 100, 100));
        // A disabled component does not count as a handler, so the click climbs on to outer as if
        // inner had none.
        inner.GetComponent<EventRecorder>()!.Enabled = false;
        host.RunFrames(1);

        Input.Click(inner);

        Assert.Contains("outer:click", log);
        Assert.DoesNotContain("inner:click", log);
    }

    /// <summary>
    /// Returns the object it was given, so it can wrap the call that creates a box. Events sent
    /// before this call are not in the log.
    /// </summary>
    private SceneObject Recorded(SceneObject obj)
    {
        obj.AddComponent<EventRecorder>().Events = log;
        return obj;
    }

    /// <summary>
    /// Keeps a list and not a flag, so a gesture delivered twice, or as another key, would show.
    /// </summary>
    private sealed class KeyRecorder : Component, IKeyHandler
    {
        public List<Key> Keys { get; } = [];

        public void OnKeyDown(Key key) => Keys.Add(key);
    }

    /// <summary>
    /// Counts the frames in which polling reports the back key. With no current event system the
    /// comparison is false and nothing is counted.
    /// </summary>
    private sealed class BackPoller : Component
    {
        public int Frames { get; private set; }

        protected internal override void Update()
        {
            if (EventSystem.Current?.WasKeyPressedThisFrame(Key.Back) == true)
            {
                Frames++;
            }
        }
    }

    /// <summary>
    /// Handles the press alone; a full recorder would take the click as well and keep it from the
    /// button above.
    /// </summary>
    private sealed class DownOnly : Component, IPointerDownHandler
    {
        public int Downs { get; private set; }

        public void OnPointerDown(PointerEventData eventData) => Downs++;
    }

    private sealed class ThrowingClick : Component, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData eventData) => throw new InvalidOperationException("boom");
    }
}
