/*
 * Checks the draw commands a frame leaves behind: their order, their pixel corners, their alpha,
 * and the clip and mask pairs around them. Each test builds a small hierarchy in a UiScene, steps
 * it through Frame and compares the command list, which Quads reduces to plain quads where clips
 * and masks do not matter. Where order or absence is at stake, the images get different colours to
 * tell their quads apart.
 */
using System.Numerics;
using VennelEngine.Graphics;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace VennelEngine.Tests.UI;

public class UiRendererTests
{
    private static List<DrawCommand> Quads(DrawList list) => list.Commands.Where(c => c.Kind == DrawCommandKind.Quad).ToList();

    [Fact]
    public void Later_siblings_draw_over_earlier_ones_and_children_over_parents()
    {
        using var ui = new UiScene();
        var a = ui.Image("a", color: Color.Red);
        ui.Image("a1", a.SceneObject, Color.Green);
        ui.Image("b", color: Color.Blue);

        // The walk is depth first: a child is drawn before its parent's next sibling, so a1 comes
        // between a and b.
        var colors = Quads(ui.Frame()).Select(q => q.Color).ToList();

        Assert.Equal([Color.Red, Color.Green, Color.Blue], colors);
    }

    [Fact]
    public void Inactive_objects_and_disabled_graphics_are_skipped()
    {
        using var ui = new UiScene();
        var hidden = ui.Image("hidden", color: Color.Red);
        ui.Image("under_hidden", hidden.SceneObject, Color.Green);
        hidden.SceneObject.SetActive(false);
        var disabled = ui.Image("disabled", color: Color.Blue);
        ui.Image("under_disabled", disabled.SceneObject, Color.Gray);
        // Disabling the graphic hides only its own quad, while SetActive(false) above takes the
        // whole subtree along; hence grey remains and green does not.
        disabled.Enabled = false;

        var colors = Quads(ui.Frame()).Select(q => q.Color).ToList();

        Assert.Equal([Color.Gray], colors);
    }

    [Fact]
    public void Quads_are_in_window_pixels_through_the_canvas_scale()
    {
        // Half the reference size: one canvas unit is half a pixel.
        using var ui = new UiScene(540, 960);
        var image = ui.Image("img", w: 200f, h: 100f, x: 100f, y: -50f);
        // A zero pivot is the lower left corner, so the rectangle grows right and up from the
        // pivot point.
        image.RectTransform.Pivot = Vector2.Zero;

        var q = Quads(ui.Frame()).Single();

        // Centre anchors at (270, 480) px; pivot at +(50, -25) px; the rect spans 100 x 50 px from there.
        Assert.Equal(new Vector2(320f, 455f), q.P0);
        // Window y runs downwards: the pivot lies at 480 + 25 = 505 and the 50 pixel height leads
        // up to 455. The corners go top left, bottom left, bottom right, top right.
        Assert.Equal(new Vector2(320f, 505f), q.P1);
        Assert.Equal(new Vector2(420f, 505f), q.P2);
        Assert.Equal(new Vector2(420f, 455f), q.P3);
        Assert.Equal(540, ui.Renderer.DrawList.Width);
        Assert.Equal(960, ui.Renderer.DrawList.Height);
    }

    public static TheoryData<float, float, bool, float> AlphaCases => new()
    {
        // parent alpha, child alpha, child ignores parents, expected alpha of the child's quad
        { 0.5f, 0.5f, false, 0.25f },
        { 0.5f, 1f, false, 0.5f },
        { 0.5f, 0.8f, true, 0.8f },
        { 0f, 0.7f, true, 0.7f },
    };

    [Theory]
    [MemberData(nameof(AlphaCases))]
    public void Alpha_groups_multiply_down_the_hierarchy(float parentAlpha, float childAlpha, bool ignoreParents, float expected)
    {
        using var ui = new UiScene();
        var parent = ui.Rect("parent");
        parent.AddComponent<AlphaGroup>().Alpha = parentAlpha;
        var child = ui.Rect("child", parent);
        var group = child.AddComponent<AlphaGroup>();
        group.Alpha = childAlpha;
        group.IgnoreParentGroups = ignoreParents;
        ui.Image("img", child, Color.Red.WithAlpha(0.5f));

        var q = Assert.Single(Quads(ui.Frame()));

        // The image has an alpha of 0.5 itself, so the first case ends at 0.5 * 0.5 * 0.5 = 0.125.
        // In the last case a parent at 0 must not stop a child that ignores it: 0.7 * 0.5 = 0.35.
        Assert.Equal(expected * 0.5f, q.Color.A, 4);
    }

    [Fact]
    public void A_group_at_alpha_zero_draws_nothing_of_its_subtree()
    {
        using var ui = new UiScene();
        var parent = ui.Image("parent", color: Color.Red);
        // The group sits on the red image's own object, so that image disappears along with its
        // child.
        parent.AddComponent<AlphaGroup>().Alpha = 0f;
        ui.Image("child", parent.SceneObject, Color.Green);
        ui.Image("sibling", color: Color.Blue);

        Assert.Equal([Color.Blue], Quads(ui.Frame()).Select(q => q.Color));
    }

    [Fact]
    public void Rect_mask_wraps_its_subtree_in_a_clip_of_its_bounds_and_culls_what_lies_outside()
    {
        using var ui = new UiScene();
        var viewport = ui.Rect("viewport", w: 200f, h: 200f);
        viewport.AddComponent<RectMask>();
        ui.Image("inside", viewport, Color.Green);
        ui.Image("outside", viewport, Color.Red, x: 1000f);
        ui.Image("after", color: Color.Blue);

        var commands = ui.Frame().Commands;

        Assert.Equal(
            [DrawCommandKind.PushClip, DrawCommandKind.Quad, DrawCommandKind.PopClip, DrawCommandKind.Quad],
            commands.Select(c => c.Kind));
        // The window centre is (540, 960) and the viewport reaches 100 to each side, so the clip
        // starts at (440, 860).
        Assert.Equal(new RectF(440f, 860f, 200f, 200f), commands[0].Clip);
        Assert.Equal(Color.Blue, commands[3].Color);
        Assert.Equal(1, ui.Renderer.CulledQuads);
    }

    [Fact]
    public void Texture_mask_draws_its_graphic_then_masks_the_children_with_its_texture()
    {
        using var ui = new UiScene();
        var maskTexture = new Texture(4, 4, FilterMode.Point, "mask");
        var content = ui.Image("content", w: 400f, h: 400f);
        content.Texture = maskTexture;
        var mask = content.SceneObject.AddComponent<Mask>();
        ui.Image("layer", content.SceneObject, Color.Green);

        var commands = ui.Frame().Commands;

        Assert.Equal(
            [DrawCommandKind.Quad, DrawCommandKind.BeginMask, DrawCommandKind.Quad, DrawCommandKind.EndMask],
            commands.Select(c => c.Kind));
        Assert.Same(maskTexture, commands[1].Texture);
        // The mask covers the very rectangle its graphic was drawn in; two opposite corners pin
        // that down.
        Assert.Equal(commands[0].P0, commands[1].P0);
        Assert.Equal(commands[0].P2, commands[1].P2);

        // Hiding the mask graphic keeps the masking; disabling the mask draws the children plainly.
        mask.ShowMaskGraphic = false;
        Assert.Equal([DrawCommandKind.BeginMask, DrawCommandKind.Quad, DrawCommandKind.EndMask], ui.Frame().Commands.Select(c => c.Kind));
        // ShowMaskGraphic is still false here, yet the graphic is back: the setting counts only
        // while the mask is enabled.
        mask.Enabled = false;
        Assert.Equal([DrawCommandKind.Quad, DrawCommandKind.Quad], ui.Frame().Commands.Select(c => c.Kind));
    }

    [Fact]
    public void Released_textures_are_never_drawn()
    {
        using var ui = new UiScene();
        var texture = new Texture(2, 2);
        var image = ui.Image("img");
        image.Texture = texture;
        var raw = ui.Rect("raw").AddComponent<RawImage>();
        raw.Texture = texture;
        // Released after both components took it, so the check has to happen when drawing and not
        // on assignment.
        texture.Release();

        Assert.Empty(ui.Frame().Commands);
    }

    [Fact]
    public void Nested_masks_close_in_reverse_order()
    {
        using var ui = new UiScene();
        var outer = ui.Rect("outer", w: 500f, h: 500f);
        outer.AddComponent<RectMask>();
        var inner = ui.Image("inner", outer, w: 300f, h: 300f);
        inner.Texture = new Texture(2, 2);
        inner.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        inner.SceneObject.AddComponent<RectMask>();
        ui.Image("leaf", inner.SceneObject);

        // The inner object carries both kinds of mask: its texture mask opens before its clip and
        // closes after it, so each end matches the latest open start.
        Assert.Equal(
            [DrawCommandKind.PushClip, DrawCommandKind.BeginMask, DrawCommandKind.PushClip, DrawCommandKind.Quad,
             DrawCommandKind.PopClip, DrawCommandKind.EndMask, DrawCommandKind.PopClip],
            ui.Frame().Commands.Select(c => c.Kind));
    }
}
