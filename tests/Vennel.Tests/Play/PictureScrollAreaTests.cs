using System.Globalization;
using System.Numerics;
using Quoril.Vennel;
using State = Quoril.Vennel.PictureScrollArea.State;

namespace Vennel.Tests.Play;

public class PictureScrollAreaTests
{
    // Scripts: "down id x,y", "up id x,y", "begin id x,y" (drag threshold passed), "drag id x,y",
    // "frames n" (n frames of 0.25 s; delayTillDrag is 1 s), "power" (arm PowerUpMode), "cancel", "pause",
    // "disable", "zoom z" (set CurrentZoom).
    public static TheoryData<string, string, State> Gestures => new()
    {
        // A tap: released before the delay and before the threshold.
        { "down 0 100,100; frames 2; up 0 102,101", "click 102,101", State.None },

        // Press and hold: drag start at the press, a drag every still frame, then one per movement.
        {
            "down 0 300,300; frames 4; frames 2; begin 0 320,300; drag 0 320,300; frames 2; drag 0 340,310; up 0 340,310",
            "dragstart 300,300; dragged 300,300; dragged 300,300; dragged 320,300; dragged 340,310; dragend",
            State.None
        },

        // A press that moves before the delay pans and never colours.
        { "zoom 2; down 0 100,100; begin 0 120,100; drag 0 130,100; frames 8; up 0 130,100", "move", State.None },

        // An armed power-up: the press is the tap; movement and release do nothing.
        { "power; down 0 200,200; begin 0 260,200; drag 0 260,200; frames 8; up 0 260,200", "click 200,200", State.None },

        // A second finger turns a press into a pinch; a third changes nothing.
        { "down 0 400,400; down 1 600,400; down 2 700,700; begin 1 650,400; drag 1 700,400", "zoom", State.Pinch },

        // Lifting one finger of a pinch continues as a pan.
        { "down 0 400,400; down 1 600,400; drag 1 700,400; up 1 700,400; drag 0 410,400", "zoom; move", State.Move },

        // Movement below the drag threshold is no gesture: the release is still the tap.
        { "down 0 100,100; drag 0 103,100; up 0 103,100", "click 103,100", State.None },

        // A colouring drag ignores a second finger, its threshold and its release; drag begin changes nothing.
        {
            "down 0 300,300; frames 4; down 1 500,500; begin 1 520,500; drag 1 540,500; up 1 540,500; begin 0 330,300; drag 0 330,300; up 0 330,300",
            "dragstart 300,300; dragged 330,300; dragend",
            State.None
        },

        // A second finger during a pan starts a pinch; no hold timer runs in a pinch.
        { "zoom 2; down 0 100,100; begin 0 120,100; drag 0 130,100; down 1 300,100; frames 8", "move", State.Pinch },

        // Lifting the first finger of a pinch pans with the second.
        { "zoom 2; down 0 400,400; down 1 600,400; up 0 400,400; drag 1 620,400", "move", State.Move },

        // A release of a pointer that is not tracked changes nothing.
        { "down 0 100,100; up 5 100,100", "", State.Click },

        // Cancelling releases every pointer as if lifted where it was last seen.
        { "down 0 100,100; cancel", "click 100,100", State.None },
        { "down 0 100,100; frames 4; cancel", "dragstart 100,100; dragend", State.None },
        { "down 0 400,400; down 1 600,400; drag 1 700,400; cancel", "zoom", State.None },
        { "down 0 400,400; down 1 600,400; pause", "", State.None },

        // A disabled area raises nothing.
        { "disable; down 0 100,100; frames 8; up 0 100,100", "", State.None },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void Gesture_state_table(string script, string expected, State endState)
    {
        using var f = new ScrollAreaFixture();
        Run(f, script);

        Assert.Equal(expected, string.Join("; ", f.Events));
        Assert.Equal(endState, f.Area.CurrentState);
        if (endState == State.None)
        {
            Assert.Equal(0, f.Area.TrackedPointers);
        }

        Assert.True(f.Area.TrackedPointers <= 2);
    }

    [Fact]
    public void Without_a_delay_a_still_press_stays_a_tap()
    {
        using var f = new ScrollAreaFixture(delayTillDrag: 0f);
        Run(f, "down 0 100,100; frames 40; up 0 100,100");
        Assert.Equal(["click 100,100"], f.Events);
    }

    [Theory]
    [InlineData("down 0 100,100; frames 1; up 0 100,100", "click 100,100")] // the mouse, released within its hold
    [InlineData("down 0 100,100; frames 2; up 0 100,100", "dragstart 100,100; dragend")] // held past 0.3 s
    [InlineData("down 7 100,100; frames 2; up 7 100,100", "click 100,100")] // a finger keeps the full second
    [InlineData("down 7 100,100; frames 4; up 7 100,100", "dragstart 100,100; dragend")]
    public void A_mouse_press_paints_after_its_own_short_hold_and_a_finger_after_the_long_one(string script, string expected)
    {
        using var f = new ScrollAreaFixture();
        f.Area.mouseDelayTillDrag = 0.3f;
        Run(f, script);
        Assert.Equal(expected, string.Join("; ", f.Events));
    }

    [Fact]
    public void Power_up_mode_is_cleared_by_the_tap()
    {
        using var f = new ScrollAreaFixture();
        Run(f, "power; down 0 200,200; up 0 200,200; down 0 300,300; up 0 300,300");
        Assert.False(f.Area.PowerUpMode);
        Assert.Equal(["click 200,200", "click 300,300"], f.Events);
    }

    [Fact]
    public void Pinch_keeps_the_content_point_under_the_second_finger()
    {
        using var f = new ScrollAreaFixture();
        Run(f, "down 0 400,400; down 1 600,400; drag 1 700,400");

        Assert.Equal(2f, f.Area.CurrentZoom, 4);

        // Before the pinch the finger's end point (700, 400) showed content point (200, 0); it still does.
        var local = f.Content.RectTransform.InverseTransformPoint(new Vector2(700f, 400f));
        Assert.Equal(200f, local.X, 3);
        Assert.Equal(0f, local.Y, 3);
    }

    [Fact]
    public void Lifting_a_pinch_finger_pans_without_a_jump()
    {
        using var f = new ScrollAreaFixture();
        Run(f, "down 0 400,400; down 1 600,400; drag 1 700,400; up 1 700,400");
        var before = f.ContentPosition;

        Run(f, "drag 0 430,390");

        Assert.Equal(before + new Vector2(30f, -10f), f.ContentPosition);
    }

    [Theory]
    [InlineData("2600", 4f)]
    [InlineData("410", 1f)]
    public void Zoom_never_leaves_its_limits(string x, float expected)
    {
        using var f = new ScrollAreaFixture();
        Run(f, "zoom 2; down 0 400,400; down 1 600,400");
        Run(f, $"drag 1 {x},400");
        Assert.Equal(expected, f.Area.CurrentZoom);
    }

    [Fact]
    public void At_zoom_one_panning_leaves_the_content_in_place()
    {
        using var f = new ScrollAreaFixture();
        Run(f, "down 0 100,100; begin 0 150,130; drag 0 300,330; drag 0 -200,-100");
        Assert.Equal(Vector2.Zero, f.ContentPosition);
    }

    [Fact]
    public void Panning_follows_the_pointer_from_where_it_started()
    {
        using var f = new ScrollAreaFixture();
        Run(f, "zoom 2; down 0 100,100; begin 0 120,100; drag 0 150,80");
        Assert.Equal(new Vector2(30f, -20f), f.ContentPosition);
    }

    // Content 1000 x 800 at zoom 2 in a 1000 x 800 area: it may move 500 left or right and 400 up or down.
    [Theory]
    [InlineData(600f, 0f, 500f, 0f)]
    [InlineData(-700f, 0f, -500f, 0f)]
    [InlineData(0f, 450f, 0f, 400f)]
    [InlineData(0f, -401f, 0f, -400f)]
    [InlineData(300f, -200f, 300f, -200f)]
    [InlineData(900f, 900f, 500f, 400f)]
    public void Keep_in_area_pushes_the_content_back_over_the_area(float x, float y, float ex, float ey)
    {
        using var f = new ScrollAreaFixture();
        f.Area.CurrentZoom = 2f;
        f.Content.RectTransform.AnchoredPosition = new Vector2(x, y);

        f.Area.KeepInScrollArea();

        Assert.Equal(new Vector2(ex, ey), f.ContentPosition);
    }

    // A panel over the area's left (covered units): the content may go that much further right, never further left,
    // and content narrower than the area keeps its right edge inside it. Content 1000 wide in a 1000 wide area.
    [Theory]
    [InlineData(2f, 300f, 900f, 800f)]
    [InlineData(2f, 300f, 700f, 700f)]
    [InlineData(2f, 300f, -700f, -500f)]
    [InlineData(0.5f, 300f, 120f, 50f)]
    [InlineData(0.5f, 300f, -80f, 0f)]
    [InlineData(0.5f, 600f, 400f, 250f)]
    [InlineData(0.5f, 0f, 120f, 0f)]
    public void A_covered_left_lets_the_content_out_from_under_the_panel(float zoom, float covered, float x, float expected)
    {
        using var f = new ScrollAreaFixture();
        f.Area.minZoom = 0.5f;
        f.Area.CurrentZoom = zoom;
        f.Area.CoveredLeft = covered;
        f.Content.RectTransform.AnchoredPosition = new Vector2(x, 0f);

        f.Area.KeepInScrollArea();

        Assert.Equal(expected, f.ContentPosition.X);

        // The panel gone, the content is pushed back over the area at once.
        f.Area.CoveredLeft = 0f;
        Assert.Equal(Math.Clamp(expected, zoom < 1f ? 0f : -500f, zoom < 1f ? 0f : 500f), f.ContentPosition.X);
    }

    [Fact]
    public void Content_smaller_than_the_area_is_centred_and_stays_there()
    {
        using var f = new ScrollAreaFixture();
        f.Area.minZoom = 0.5f;
        f.Area.CurrentZoom = 0.5f;
        f.Content.RectTransform.AnchoredPosition = new Vector2(120f, -80f);

        f.Area.KeepInScrollArea();
        f.Area.KeepInScrollArea();

        Assert.Equal(Vector2.Zero, f.ContentPosition);
    }

    [Theory]
    [InlineData(1f, 1.15f)]
    [InlineData(3f, 1.520875f)]
    [InlineData(20f, 4f)]
    [InlineData(-2f, 1f)]
    public void Wheel_zooms_about_the_cursor_within_the_limits(float notches, float expected)
    {
        using var f = new ScrollAreaFixture();
        var cursor = new Vector2(700f, 500f);
        var before = f.Content.RectTransform.InverseTransformPoint(cursor);

        f.Area.HandleScroll(cursor, notches);

        Assert.Equal(expected, f.Area.CurrentZoom, 4);
        var after = f.Content.RectTransform.InverseTransformPoint(cursor);
        Assert.Equal(before.X, after.X, 2);
        Assert.Equal(before.Y, after.Y, 2);
        Assert.Equal(expected > 1f ? ["zoom"] : [], f.Events);
    }

    [Fact]
    public void Reset_returns_scale_and_position_to_the_start()
    {
        using var f = new ScrollAreaFixture();
        Run(f, "zoom 3; down 0 100,100; begin 0 120,100; drag 0 150,80; up 0 150,80");

        f.Area.ResetObj();

        Assert.Equal(1f, f.Area.CurrentZoom);
        Assert.Equal(Vector2.Zero, f.ContentPosition);
    }

    internal static void Run(ScrollAreaFixture f, string script)
    {
        foreach (var raw in script.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = raw.Split(' ');
            switch (parts[0])
            {
                case "down":
                    f.Area.HandlePointerDown(int.Parse(parts[1], CultureInfo.InvariantCulture), Point(parts[2]));
                    break;
                case "up":
                    f.Area.HandlePointerUp(int.Parse(parts[1], CultureInfo.InvariantCulture), Point(parts[2]));
                    break;
                case "begin":
                    f.Area.HandleBeginDrag(int.Parse(parts[1], CultureInfo.InvariantCulture), Point(parts[2]));
                    break;
                case "drag":
                    f.Area.HandleDrag(int.Parse(parts[1], CultureInfo.InvariantCulture), Point(parts[2]));
                    break;
                case "frames":
                    f.Frames(int.Parse(parts[1], CultureInfo.InvariantCulture), 0.25f);
                    break;
                case "power":
                    f.Area.PowerUpMode = true;
                    break;
                case "cancel":
                    f.Area.CancelAllPointers();
                    break;
                case "pause":
                    f.Scene.SetPaused(true);
                    break;
                case "disable":
                    f.Area.Enabled = false;
                    break;
                case "zoom":
                    f.Area.CurrentZoom = float.Parse(parts[1], CultureInfo.InvariantCulture);
                    break;
                default:
                    throw new ArgumentException($"Unknown step '{raw}'.");
            }
        }
    }

    private static Vector2 Point(string text)
    {
        var xy = text.Split(',');
        return new Vector2(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture));
    }
}
