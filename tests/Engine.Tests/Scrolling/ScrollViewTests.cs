/*
 * Checks scrolling from pointer to content on a headless host: a test moves the simulated pointer
 * or sets the position or velocity directly, runs frames, and compares where the content ends up.
 * List builds the usual setup, in which AnchoredPosition.Y grows as the list scrolls down, from 0
 * at the top to the content height less the view's 500 at the end, so 1500 by default.
 * RoutingScrollView serves the test of a list inside a pager, where one of the two must take the
 * whole drag.
 */
using System.Numerics;
using VennelEngine.Host;
using VennelEngine.Input;
using VennelEngine.Scene;
using VennelEngine.Tests.Support;
using VennelEngine.UI;

namespace VennelEngine.Tests.Scrolling;

public sealed class ScrollViewTests : IDisposable
{
    private readonly HeadlessHost host = UiFixture.Host();

    public void Dispose() => host.Dispose();

    /// <summary>A 500 x 500 view at the window's lower-left corner over a 500 x 2000 list hung from its top.</summary>
    private ScrollView List(SceneObject? parent = null, float height = 2000f, bool router = false)
    {
        var view = UiFixture.Box(parent ?? host.Host.Root, "view", 0, 0, 500, 500);
        view.AddComponent<RectMask>();
        var scroll = router ? view.AddComponent<RoutingScrollView>() : view.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        var content = view.CreateChild("content").RectTransform;
        // Anchors and pivot at the top-left corner make position zero show the top of the list; a
        // positive Y moves the content up and brings later parts into view.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 1);
        content.SizeDelta = new Vector2(500, height);
        scroll.Content = content;
        host.RunFrames(1);
        return scroll;
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_from_where_the_drag_began()
    {
        var scroll = List();
        var content = scroll.Content!;

        host.Input.MoveTo(new Vector2(250, 100));
        host.Input.Press();
        for (var y = 130; y <= 400; y += 30)
        {
            // The pointer also drifts sideways by 10 a move, so a list that followed X would fail
            // the exact comparison below.
            host.Input.MoveTo(new Vector2(250 + y / 3f, y));
            host.RunFrames(1);
        }

        // Begun at y = 130, past the threshold; the sideways movement is ignored by a vertical list.
        Assert.Equal(new Vector2(0, 270), content.AnchoredPosition);
        Assert.True(scroll.IsDragging);
        Assert.True(scroll.Velocity.Y > 0);
    }

    [Theory]
    [InlineData(ScrollViewMovement.Elastic)]
    [InlineData(ScrollViewMovement.Clamped)]
    public void Pulling_past_the_top_stretches_or_stops_and_ends_back_at_the_edge(ScrollViewMovement movement)
    {
        var scroll = List();
        scroll.MovementType = movement;
        var content = scroll.Content!;

        host.Input.MoveTo(new Vector2(250, 400));
        host.Input.Press();
        // Pulls the pointer down by 300 while the list is at its top, where there is nothing more
        // to reveal.
        for (var y = 370; y >= 100; y -= 30)
        {
            host.Input.MoveTo(new Vector2(250, y));
            host.RunFrames(1);
        }

        var pulled = content.AnchoredPosition.Y;
        if (movement == ScrollViewMovement.Elastic)
        {
            Assert.InRange(pulled, -269f, -1f); // follows the finger, but less than all the way
        }
        else
        {
            Assert.Equal(0f, pulled);
        }

        host.Input.Release();
        host.RunFrames(90);

        // Exact values: within 90 frames the content has to land on the edge and the velocity has
        // to become zero, not merely come close.
        Assert.Equal(0f, content.AnchoredPosition.Y);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void Elastic_content_springs_back_from_below_the_bottom_edge()
    {
        var scroll = List();
        var content = scroll.Content!;
        content.AnchoredPosition = new Vector2(0, 1700); // 200 past the end of a 2000 list in a 500 view

        host.RunFrames(3);
        var moving = content.AnchoredPosition.Y;
        host.RunFrames(120);

        // After three frames the content must have left 1700 without having jumped straight to its
        // end at 1500.
        Assert.InRange(moving, 1500.5f, 1699f);
        Assert.Equal(1500f, content.AnchoredPosition.Y);
    }

    [Theory]
    [InlineData(2000f)]
    [InlineData(2480.5843f)] // an end that sits between two steps of the rounding
    [InlineData(1234.567f)]
    [InlineData(3980.5843f)]
    public void Content_sprung_back_onto_its_end_lets_the_scene_rest(float height)
    {
        var scroll = List(height: height);
        var content = scroll.Content!;
        content.AnchoredPosition = new Vector2(0, height - 300f); // 200 past the end in a 500 view

        host.RunFrames(150);
        var settled = content.AnchoredPosition;
        // One extra frame catches content that still shifts by a rounding step after it seems to
        // have settled.
        host.RunFrames(1);

        Assert.Equal(settled, content.AnchoredPosition);
        // Infinity means that nothing asks for another frame; a view that went on animating would
        // keep the scene from resting.
        Assert.Equal(double.PositiveInfinity, host.Scene.IdleSeconds);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fling_glides_on_and_slows_to_a_stop_only_with_inertia(bool inertia)
    {
        // Leaves 99,500 of travel, to keep the end of the list out of the way of the glide.
        var scroll = List(height: 100_000);
        scroll.Inertia = inertia;
        var content = scroll.Content!;

        host.Input.Drag(new Vector2(250, 50), new Vector2(250, 450), steps: 5);
        var released = content.AnchoredPosition.Y;
        host.RunFrames(10);
        var shortlyAfter = content.AnchoredPosition.Y;
        // The 1200 frames are a ceiling; the result tells whether the velocity reached zero within
        // them.
        var stopped = host.TryStepUntil(() => scroll.Velocity == Vector2.Zero, maxFrames: 1200);
        var atRest = content.AnchoredPosition.Y;
        host.RunFrames(5);

        Assert.True(stopped);
        Assert.Equal(atRest, content.AnchoredPosition.Y);
        if (inertia)
        {
            Assert.True(shortlyAfter > released + 50, $"glided from {released} to {shortlyAfter}");
            Assert.True(atRest > shortlyAfter);
        }
        else
        {
            // Without inertia the ten frames after the release must not move the content at all.
            Assert.Equal(released, shortlyAfter);
        }
    }

    [Fact]
    public void A_touch_on_a_gliding_list_holds_it_still()
    {
        var scroll = List(height: 100_000);
        // Set directly in place of a fling; a positive Y carries the list towards its end.
        scroll.Velocity = new Vector2(0, 3000);
        host.RunFrames(2);

        host.Input.MoveTo(new Vector2(250, 250));
        host.Input.Press();
        host.RunFrames(1);
        // Read after the frame that follows the press, so movement up to the touch does not count.
        var held = scroll.Content!.AnchoredPosition;
        host.RunFrames(10);

        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.Equal(held, scroll.Content.AnchoredPosition);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(750f, 0.5f)]
    [InlineData(1500f, 0f)]
    public void Normalised_position_runs_from_one_at_the_top_to_zero_at_the_bottom(float contentY, float normalised)
    {
        var scroll = List();

        scroll.Content!.AnchoredPosition = new Vector2(0, contentY);
        // The value is 1 - contentY / 1500, so 750 gives 1 - 0.5 = 0.5.
        Assert.Equal(normalised, scroll.VerticalNormalizedPosition, 3);

        // Moves the content elsewhere first, so a setter that did nothing would fail even in the
        // row that expects 0.
        scroll.Content.AnchoredPosition = new Vector2(0, 123);
        scroll.VerticalNormalizedPosition = normalised;
        Assert.Equal(contentY, scroll.Content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Content_shorter_than_the_view_stays_at_its_top_and_reads_as_not_scrolled()
    {
        var scroll = List(height: 300);

        host.Input.Drag(new Vector2(250, 100), new Vector2(250, 400), steps: 5);
        // Content of 300 in a view of 500 has nowhere to scroll; these frames give any stretch
        // left by the drag time to spring back.
        host.RunFrames(120);

        Assert.Equal(Vector2.Zero, scroll.Content!.AnchoredPosition);
        // The content is exactly as wide as the view, so there is no sideways range to measure
        // against, and the position has to read 0.
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition);
    }

    [Fact]
    public void Value_changes_are_reported_once_per_frame_in_which_the_content_moved()
    {
        var scroll = List();
        var reports = new List<Vector2>();
        scroll.OnValueChanged += reports.Add;

        host.RunFrames(3);
        Assert.Empty(reports);

        scroll.Content!.AnchoredPosition = new Vector2(0, 750);
        host.RunFrames(3);

        // Three frames ran but the content moved once, so one report is due. Its Y is the
        // normalised position, 1 - 750 / 1500 = 0.5.
        var report = Assert.Single(reports);
        Assert.Equal(0.5f, report.Y, 3);
    }

    [Fact]
    public void The_wheel_scrolls_by_its_step_and_never_past_an_edge()
    {
        var scroll = List();
        var content = scroll.Content!;
        host.Input.MoveTo(new Vector2(250, 250));

        host.Input.Scroll(-2); // towards the user: further down the list
        host.RunFrames(1);
        // Two notches move the list by 120, so one is worth 60.
        Assert.Equal(120f, content.AnchoredPosition.Y);

        host.Input.Scroll(5);
        host.RunFrames(1);
        // Five notches back ask for 300, but only 120 lies above.
        Assert.Equal(0f, content.AnchoredPosition.Y);

        host.Input.Scroll(-100);
        host.RunFrames(1);
        // A hundred notches ask for 6000 and stop at 1500. One frame has passed, so the wheel is
        // held at the edge directly instead of overshooting and springing back.
        Assert.Equal(1500f, content.AnchoredPosition.Y);
    }

    [Fact]
    public void StopMovement_ends_a_glide()
    {
        var scroll = List(height: 100_000);
        scroll.Velocity = new Vector2(0, 2000);
        host.RunFrames(2);

        scroll.StopMovement();
        var at = scroll.Content!.AnchoredPosition;
        host.RunFrames(5);

        Assert.Equal(at, scroll.Content.AnchoredPosition);
    }

    [Theory]
    [InlineData(300f, 20f, true)] // mostly sideways: the pager takes it
    [InlineData(20f, 300f, false)] // mostly along the list: the list scrolls
    public void A_list_hands_the_drags_it_does_not_scroll_to_the_pager_around_it(float dx, float dy, bool paged)
    {
        var pagerObj = UiFixture.Box(host.Host.Root, "pager", 0, 0, 500, 500);
        var pager = pagerObj.AddComponent<ScrollView>();
        pager.Vertical = false;
        // Unrestricted, so that the strip's edges play no part in the result.
        pager.MovementType = ScrollViewMovement.Unrestricted;
        var strip = pagerObj.CreateChild("strip").RectTransform;
        strip.AnchorMin = Vector2.Zero;
        strip.AnchorMax = Vector2.Zero;
        strip.Pivot = Vector2.Zero;
        strip.SizeDelta = new Vector2(1500, 500);
        pager.Content = strip;
        // The list sits inside the pager's strip, which makes the pager an ancestor that the list
        // can send drags to.
        var list = List(strip.SceneObject, router: true);

        var from = new Vector2(250, 100);
        var to = from + new Vector2(-dx, dy);
        host.Input.MoveTo(from);
        host.Input.Press();
        // Six equal moves, in the first row 50 to the left and about 3.3 up apiece, keep the
        // direction clear from the beginning.
        for (var i = 1; i <= 6; i++)
        {
            host.Input.MoveTo(Vector2.Lerp(from, to, i / 6f));
            host.RunFrames(1);
        }

        // Both views are checked in both rows: the one that takes the drag moves by more than 100,
        // and the other must not follow.
        Assert.Equal(paged, strip.AnchoredPosition.X < -100f);
        Assert.Equal(!paged, list.Content!.AnchoredPosition.Y > 100f);
        host.Input.Release();
        host.RunFrames(1);
        Assert.False(pager.IsDragging);
        Assert.False(list.IsDragging);
    }

    /// <summary>Sends a drag across its only axis to whatever ancestor handles drags.</summary>
    private sealed class RoutingScrollView : ScrollView
    {
        /// <summary>
        /// Decided in OnBeginDrag and kept until OnEndDrag, so one receiver gets the whole drag. A
        /// change midway would leave a view with a begin and no end.
        /// </summary>
        private bool routed;

        public override void OnInitializePotentialDrag(PointerEventData eventData)
        {
            // The direction is not known yet, so the ancestors and this view both prepare; either
            // may turn out to take the drag.
            SendToAncestors<IInitializePotentialDragHandler>(h => h.OnInitializePotentialDrag(eventData));
            base.OnInitializePotentialDrag(eventData);
        }

        public override void OnBeginDrag(PointerEventData eventData)
        {
            var d = eventData.Position - eventData.PressPosition;
            // Routes a drag that runs mainly along an axis this view does not scroll. For a
            // vertical list, a movement of (-50, 3) since the press is routed and (-3, 50) is not.
            // The comparisons are strict, so an exact diagonal stays here, as does any drag when
            // both axes are on.
            routed = (!Horizontal && MathF.Abs(d.X) > MathF.Abs(d.Y)) || (!Vertical && MathF.Abs(d.X) < MathF.Abs(d.Y));
            if (routed)
            {
                SendToAncestors<IBeginDragHandler>(h => h.OnBeginDrag(eventData));
            }
            else
            {
                base.OnBeginDrag(eventData);
            }
        }

        public override void OnDrag(PointerEventData eventData)
        {
            if (routed)
            {
                SendToAncestors<IDragHandler>(h => h.OnDrag(eventData));
            }
            else
            {
                base.OnDrag(eventData);
            }
        }

        public override void OnEndDrag(PointerEventData eventData)
        {
            if (routed)
            {
                SendToAncestors<IEndDragHandler>(h => h.OnEndDrag(eventData));
            }
            else
            {
                base.OnEndDrag(eventData);
            }

            // Cleared after the end has been passed on; doing it earlier would give the end to
            // this view and not to the ancestor that got the begin.
            routed = false;
        }
    }
}
