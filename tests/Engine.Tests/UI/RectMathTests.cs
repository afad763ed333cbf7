/*
 * Checks the rectangle arithmetic: anchors, pivot, offsets, scale and rotation in RectTransform,
 * and how Canvas fits its reference size to a window. Most tests build a small tree in a bare
 * scene graph, set the transform properties and compare world corners with values worked out by
 * hand. Corners come as bottom-left, top-left, top-right, so indexes 0 and 2 give both extremes of
 * an unrotated rectangle. Canvas tests expect world units to be window pixels.
 */
using System.Numerics;
using VennelEngine.Scene;
using VennelEngine.UI;
using SceneGraph = VennelEngine.Scene.Scene;

namespace VennelEngine.Tests.UI;

public class RectMathTests
{
    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Compares by distance, since matrix products seldom give exact floats; the message shows both
    /// points because Assert.True alone would not.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The pivot sits at the anchor point plus the anchored position. In the second row that is (0,
    /// 500) + (10, -20) = (10, 480), the top-left corner, so the box runs down to 430. Where the
    /// anchors are apart, sizeDelta is added to the span between them: in the third row 1000 - 20 =
    /// 980 by 500 - 40 = 460.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> AnchorCases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, expected world bottom-left, expected world top-right
        // The parent spans (0, 0)-(1000, 500) in world units.
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100f, 50f), new(450f, 225f), new(550f, 275f) },
        { new(0f, 1f), new(0f, 1f), new(0f, 1f), new(10f, -20f), new(100f, 50f), new(10f, 430f), new(110f, 480f) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20f, -40f), new(10f, 20f), new(990f, 480f) },
        { new(0f, 0f), new(1f, 0f), new(0.5f, 0f), new(0f, 5f), new(0f, 60f), new(0f, 5f), new(1000f, 65f) },
        { new(1f, 0.5f), new(1f, 0.5f), new(1f, 0f), new(-5f, 0f), new(40f, 40f), new(955f, 250f), new(995f, 290f) },
    };

    [Theory]
    [MemberData(nameof(AnchorCases))]
    public void Anchors_pivot_position_and_size_give_the_world_corners(
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Vector2 bottomLeft, Vector2 topRight)
    {
        using var scene = new SceneGraph();
        var parent = new SceneObject("parent");
        // A lower-left pivot puts the parent's corner at the world origin, so a child's world
        // corners can be read as parent coordinates.
        parent.RectTransform.Pivot = Vector2.Zero;
        parent.RectTransform.SizeDelta = new Vector2(1000f, 500f);
        var child = parent.CreateChild("child").RectTransform;
        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.Pivot = pivot;
        child.AnchoredPosition = position;
        child.SizeDelta = sizeDelta;

        var corners = child.GetWorldCorners();

        Near(bottomLeft, Xy(corners[0]));
        Near(topRight, Xy(corners[2]));
    }

    [Fact]
    public void Offsets_set_the_edges_from_the_anchors_and_read_back()
    {
        using var scene = new SceneGraph();
        var parent = new SceneObject("parent");
        parent.RectTransform.Pivot = Vector2.Zero;
        parent.RectTransform.SizeDelta = new Vector2(400f, 200f);
        var child = parent.CreateChild("child").RectTransform;
        child.FillParent();
        // An off-centre pivot shows that the offsets describe the edges and do not depend on where
        // the pivot is.
        child.Pivot = new Vector2(0.25f, 0.75f);

        child.OffsetMin = new Vector2(10f, 20f);
        // Measured from the parent's top-right corner, so negative values lie inside: the edges
        // end up at 400 - 30 = 370 and 200 - 40 = 160.
        child.OffsetMax = new Vector2(-30f, -40f);

        Assert.Equal(new Vector2(10f, 20f), child.OffsetMin);
        Assert.Equal(new Vector2(-30f, -40f), child.OffsetMax);
        Assert.Equal(new Vector2(360f, 140f), child.Size);
        Near(new Vector2(10f, 20f), Xy(child.GetWorldCorners()[0]));
        Near(new Vector2(370f, 160f), Xy(child.GetWorldCorners()[2]));
    }

    [Fact]
    public void Scale_and_rotation_turn_the_corners_about_the_pivot()
    {
        using var scene = new SceneGraph();
        var root = new SceneObject("root");
        root.RectTransform.AnchoredPosition = new Vector2(500f, 500f);
        root.RectTransform.SizeDelta = new Vector2(100f, 50f);
        root.RectTransform.LocalScale = new Vector3(2f, 2f, 1f);
        root.RectTransform.LocalEulerAngles = new Vector3(0f, 0f, 90f);

        var corners = root.RectTransform.GetWorldCorners();

        // A quarter turn anticlockwise: local bottom-left (-50, -25) lands at (+50, -100) around the pivot.
        Near(new Vector2(550f, 400f), Xy(corners[0]), 1e-2f);
        // Corners keep their local index when rotated. Local (50, 25) doubles to (100, 50), turns
        // to (-50, 100) and lands at (450, 600), now on the left.
        Near(new Vector2(450f, 600f), Xy(corners[2]), 1e-2f);
    }

    [Fact]
    public void Screen_points_round_trip_through_local_space_under_nested_transforms()
    {
        using var scene = new SceneGraph();
        var root = new SceneObject("root");
        root.RectTransform.AnchoredPosition = new Vector2(300f, 200f);
        root.RectTransform.SizeDelta = new Vector2(600f, 400f);
        root.RectTransform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        var child = root.CreateChild("child").RectTransform;
        child.SizeDelta = new Vector2(100f, 100f);
        child.AnchoredPosition = new Vector2(40f, -30f);
        child.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        child.LocalScale = new Vector3(0.5f, 2f, 1f);

        // The child reaches 50 units from its centre each way, so 49 tests a point just inside,
        // and the 51 below one just outside.
        foreach (var local in new[] { Vector2.Zero, new Vector2(49f, -49f), new Vector2(-20f, 35f) })
        {
            var screen = child.TransformPoint(local);
            // The transformed point is used directly as a screen point. Uneven scale together with
            // rotation means that only a true matrix inverse brings it back.
            Assert.True(child.ScreenPointToLocal(screen, out var back));
            Near(local, back);
            Assert.True(child.ContainsScreenPoint(screen));
        }

        Assert.False(child.ContainsScreenPoint(child.TransformPoint(new Vector2(51f, 0f))));
    }

    [Fact]
    public void A_degenerate_rect_contains_no_point()
    {
        using var scene = new SceneGraph();
        var root = new SceneObject("root");
        // A zero x scale flattens the rectangle to a line, and its matrix has no inverse. The
        // conversion must report failure, and the containment test must then say no.
        root.RectTransform.LocalScale = new Vector3(0f, 1f, 1f);

        Assert.False(root.RectTransform.ScreenPointToLocal(Vector2.Zero, out _));
        Assert.False(root.RectTransform.ContainsScreenPoint(Vector2.Zero));
    }

    /// <summary>
    /// The reference size is 1080 x 1920. Between the two ends the scales blend geometrically: 2160
    /// x 960 is 2 by width and 0.5 by height, and a match of 0.5 gives sqrt(2 * 0.5) = 1, where a
    /// plain average would give 1.25.
    /// </summary>
    public static TheoryData<int, int, float, float> CanvasCases => new()
    {
        // window width, height, match (0 width .. 1 height), expected pixels per canvas unit
        { 1080, 1920, 1f, 1f },
        { 540, 960, 1f, 0.5f },
        { 1920, 1080, 1f, 0.5625f },
        { 1920, 1080, 0f, 1920f / 1080f },
        { 2160, 960, 0.5f, 1f },
    };

    [Theory]
    [MemberData(nameof(CanvasCases))]
    public void The_canvas_scales_the_reference_into_the_window_and_spans_it(int width, int height, float match, float scale)
    {
        using var scene = new SceneGraph();
        var root = new SceneObject("canvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.MatchWidthOrHeight = match;

        canvas.SetScreenSize(width, height);

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        var corners = root.RectTransform.GetWorldCorners();
        // Whatever the scale, the root must cover the window exactly from corner to corner, which
        // means its own size is the window divided by the scale.
        Near(Vector2.Zero, Xy(corners[0]), 1e-2f);
        Near(new Vector2(width, height), Xy(corners[2]), 1e-2f);
    }

    // Keeping the reference inside: the smaller of the two scales, so a narrow, tall window scales by its width.
    public static TheoryData<int, int, float> InsideCases => new()
    {
        { 360, 640, 1f / 3f },
        { 360, 1000, 1f / 3f },
        { 1280, 640, 1f / 3f },
        { 1920, 1080, 0.5625f },
        { 1080, 1920, 1f },
    };

    /// <summary>
    /// For 360 x 1000 the scales are 360 / 1080 = 1/3 and 1000 / 1920 = 0.52. The smaller applies,
    /// so the canvas is 1080 x 3000 units: the reference fits and the spare room goes to the
    /// height.
    /// </summary>
    [Theory]
    [MemberData(nameof(InsideCases))]
    public void A_canvas_keeping_its_reference_inside_is_never_narrower_nor_lower_than_it(int width, int height, float scale)
    {
        using var scene = new SceneGraph();
        var root = new SceneObject("canvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.SetScreenSize(width, height);

        // Set after the screen size, so the change has to take effect without another
        // SetScreenSize call.
        canvas.KeepReferenceInside = true;

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        // The small slack absorbs rounding from dividing by a scale such as 1/3.
        Assert.True(root.RectTransform.Size.X >= 1080f - 0.01f && root.RectTransform.Size.Y >= 1920f - 0.01f, $"canvas {root.RectTransform.Size}");
        Near(new Vector2(width, height), Xy(root.RectTransform.GetWorldCorners()[2]), 1e-2f);
    }

    [Fact]
    public void Resizing_the_window_moves_anchored_children_with_it()
    {
        using var ui = new UiScene();
        var corner = ui.Rect("top_right", w: 100f, h: 100f);
        // Anchors and pivot all at the parent's top-right pin the box's own top-right corner
        // there, so after the resize that corner must equal the new window size.
        corner.RectTransform.AnchorMin = corner.RectTransform.AnchorMax = corner.RectTransform.Pivot = Vector2.One;

        ui.Canvas.SetScreenSize(800, 600);

        Near(new Vector2(800f, 600f), Xy(corner.RectTransform.GetWorldCorners()[2]), 1e-2f);
        // The frame has to take the new width too, not only the transforms.
        Assert.Equal(800, ui.Frame().Width);
    }
}
