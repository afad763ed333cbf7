/*
 * Checks how buttons, toggles, sliders and images react to input and what they draw. The control
 * tests call the pointer handlers directly with hand-made event data, so no event system filters
 * the calls and the controls' own checks are what is exercised. Drawing tests set up an image, ask
 * the UiScene for a frame and measure the quads in its command list. Positions are window pixels,
 * with the window centre at (540, 960).
 */
using System.Numerics;
using VennelEngine.Graphics;
using VennelEngine.Input;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace VennelEngine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// Builds the event data a handler would see: press is the object recorded as having taken the
    /// press, which may differ from the control whose handler is called.
    /// </summary>
    private static PointerEventData Pointer(SceneObject? press = null, bool dragging = false, PointerButton button = PointerButton.Left, Vector2 position = default) =>
        new() { PointerId = 0, Button = button, PointerPress = press, Dragging = dragging, Position = position };

    public static TheoryData<string, bool, bool, PointerButton, bool> ClickCases => new()
    {
        // case, press taken by the button, a drag began, button, expected click
        { "tap", true, false, PointerButton.Left, true },
        { "drag", true, true, PointerButton.Left, false },
        { "pressed elsewhere", false, false, PointerButton.Left, false },
        { "right button", true, false, PointerButton.Right, false },
    };

    [Theory]
    [MemberData(nameof(ClickCases))]
    public void Button_clicks_only_for_a_left_press_released_on_it_without_a_drag(string name, bool pressedHere, bool dragging, PointerButton pointerButton, bool expected)
    {
        using var ui = new UiScene();
        var image = ui.Image("button");
        var button = image.SceneObject.AddComponent<Button>();
        var other = ui.Rect("other");
        var clicks = 0;
        button.OnClick += () => clicks++;

        // One event object goes through down, up and click, so the button has to refuse the click
        // from PointerPress, Dragging and Button alone; it is called even in the cases where it
        // must not fire.
        var e = Pointer(pressedHere ? button.SceneObject : other, dragging, pointerButton);
        button.OnPointerDown(e);
        button.OnPointerUp(e);
        button.OnPointerClick(e);

        Assert.True(expected == (clicks == 1), name);
    }

    [Fact]
    public void Button_tints_its_graphic_while_pressed_or_disabled_and_keeps_its_colour()
    {
        using var ui = new UiScene();
        var image = ui.Image("button", color: Color.Red);
        var button = image.SceneObject.AddComponent<Button>();
        var e = Pointer(button.SceneObject);

        button.OnPointerDown(e);
        Assert.Equal(button.PressedColor, image.StateTint);
        // Single throws unless exactly one quad is drawn, so this also checks that the button adds
        // no drawing of its own.
        var drawn = ui.Frame().Commands.Single();
        // The tint is multiplied in at draw time. It is held in StateTint, apart from Color, which
        // is why Color is still plain red at the end.
        Assert.Equal(Color.Red * button.PressedColor, drawn.Color);

        button.OnPointerUp(e);
        Assert.Equal(button.NormalColor, image.StateTint);
        button.Interactable = false;
        Assert.Equal(button.DisabledColor, image.StateTint);
        Assert.Equal(Color.Red, image.Color);
    }

    [Fact]
    public void A_button_under_a_non_interactable_group_does_not_click()
    {
        using var ui = new UiScene();
        var panel = ui.Rect("panel");
        var group = panel.AddComponent<AlphaGroup>();
        group.Interactable = false;
        var button = ui.Image("button", panel).SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick += () => clicks++;

        // The pointer path and the direct Press call must both respect the group, although the
        // button's own Interactable is never touched here.
        button.OnPointerClick(Pointer(button.SceneObject));
        button.Press();
        Assert.Equal(0, clicks);

        group.Interactable = true;
        button.OnPointerClick(Pointer(button.SceneObject));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on_and_report_changes()
    {
        using var ui = new UiScene();
        var group = ui.Rect("tabs").AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        var changes = new List<(int, bool)>();
        for (var i = 0; i < 3; i++)
        {
            var t = ui.Image($"tab{i}").SceneObject.AddComponent<Toggle>();
            t.Checkmark = ui.Image($"check{i}", t.SceneObject);
            t.Group = group;
            // A for loop has one variable shared by all its closures, so capturing i would make
            // every handler report 3. The copy gives each handler its own index.
            var index = i;
            t.OnValueChanged += on => changes.Add((index, on));
            toggles.Add(t);
        }

        toggles[0].IsOn = true;
        toggles[2].OnPointerClick(Pointer(toggles[2].SceneObject));

        Assert.Equal([false, false, true], toggles.Select(t => t.IsOn));
        // Order matters: turning toggle 2 on first reports toggle 0 going off, then toggle 2 going
        // on.
        Assert.Equal([(0, true), (0, false), (2, true)], changes);
        Assert.False(toggles[0].Checkmark!.Enabled);
        Assert.True(toggles[2].Checkmark!.Enabled);

        // The group forbids clicking the last one off; without notify nothing is reported.
        toggles[2].OnPointerClick(Pointer(toggles[2].SceneObject));
        Assert.True(toggles[2].IsOn);
        changes.Clear();
        toggles[1].SetIsOnWithoutNotify(true);
        // Only toggle 1's own change is silent. The group still turns toggle 2 off, and that
        // change is reported, so (2, false) appears without a (1, true).
        Assert.Equal([(2, false)], changes);
    }

    [Fact]
    public void Slider_takes_its_value_from_the_pointer_and_moves_fill_and_handle()
    {
        using var ui = new UiScene();
        var track = ui.Rect("slider", w: 400f, h: 40f);
        var slider = track.AddComponent<Slider>();
        var fill = ui.Rect("fill", track).RectTransform;
        var handle = ui.Rect("handle", track).RectTransform;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        var values = new List<float>();
        slider.OnValueChanged += values.Add;

        // The track spans x 340..740 in window pixels; press at a quarter, drag past the end.
        slider.OnPointerDown(Pointer(track, position: new Vector2(440f, 960f)));
        slider.OnDrag(Pointer(track, dragging: true, position: new Vector2(2000f, 960f)));

        // The press gives (440 - 340) / 400 = 0.25. The drag would give (2000 - 340) / 400 = 4.15,
        // which is clamped to 1.
        Assert.Equal([0.25f, 1f], values);
        // Fill and handle are moved through their anchors, as fractions of the track, so they
        // follow the value without any pixel sizes being set.
        Assert.Equal(new Vector2(1f, 1f), fill.AnchorMax);
        Assert.Equal(new Vector2(1f, 0f), handle.AnchorMin);

        slider.MinValue = 50f;
        slider.MaxValue = 100f;
        slider.NormalizedValue = 0.5f;
        // Halfway through the new range: 50 + 0.5 * (100 - 50) = 75.
        Assert.Equal(75f, slider.Value);
    }

    [Fact]
    public void Shape_textures_are_opaque_inside_clear_outside_and_soft_at_the_edge()
    {
        var circle = ShapeTextures.Circle(64);
        Assert.Equal(255, circle.GetPixel32(32, 32).A);
        Assert.Equal(0, circle.GetPixel32(0, 0).A);
        // This pixel lies on the circle's leftmost rim and is only partly covered, so the check
        // accepts any partial alpha, not one exact value.
        Assert.InRange(circle.GetPixel32(0, 32).A, 1, 254);

        var rounded = ShapeTextures.RoundedRect(100, 40, 10f);
        // The middles of the straight sides must be fully opaque right up to the texture's border;
        // only the corners are cut away.
        Assert.Equal(255, rounded.GetPixel32(50, 0).A);
        Assert.Equal(255, rounded.GetPixel32(0, 20).A);
        Assert.Equal(0, rounded.GetPixel32(0, 0).A);
        Assert.Equal(0, rounded.GetPixel32(99, 39).A);

        var ring = ShapeTextures.Ring(64, 8f);
        Assert.Equal(0, ring.GetPixel32(32, 32).A);
        // With an outer radius of 32 and a thickness of 8 the band runs from 24 to 32 from the
        // centre; this pixel is about 28.5 out, well inside it.
        Assert.Equal(255, ring.GetPixel32(3, 32).A);
    }

    [Fact]
    public void A_sliced_image_keeps_its_border_size_when_stretched()
    {
        using var ui = new UiScene();
        var image = ui.Image("panel", w: 400f, h: 200f);
        image.Texture = ShapeTextures.RoundedRect(32, 32, 12f);
        image.SliceBorder = new Vector4(12f, 12f, 12f, 12f);

        var quads = ui.Frame().Commands;

        // Four corners, four edges and a centre. The checks below rely on the order: quads[0] is a
        // corner and quads[1] the edge beside it.
        Assert.Equal(9, quads.Count);
        var corner = quads[0];
        Assert.Equal(new Vector2(12f, 12f), corner.P2 - corner.P0);
        // The border takes 12 of the texture's 32 pixels, so the corner samples up to 0.375 and is
        // drawn at its own size, not stretched.
        Assert.Equal(new Vector2(12f / 32f, 12f / 32f), corner.UvMax);
        Assert.Equal(new Vector2(400f - 24f, 12f), quads[1].P2 - quads[1].P0);
    }

    /// <summary>
    /// The smaller of the two ratios wins: a 4 x 4 texture in 200 x 100 scales by min(50, 25) = 25
    /// to 100 x 100, and a 1 x 2 texture in 100 x 300 by min(100, 150) = 100 to 100 x 200.
    /// </summary>
    [Theory]
    [InlineData(200f, 100f, 4, 4, 100f, 100f)]
    [InlineData(200f, 100f, 8, 2, 200f, 50f)]
    [InlineData(100f, 300f, 1, 2, 100f, 200f)]
    public void Preserve_aspect_fits_the_texture_inside_the_rectangle(float w, float h, int texW, int texH, float expectedW, float expectedH)
    {
        using var ui = new UiScene();
        var image = ui.Image("thumb", w: w, h: h);
        image.Texture = new Texture(texW, texH);
        image.PreserveAspect = true;

        var q = ui.Frame().Commands.Single();

        Assert.Equal(new Vector2(expectedW, expectedH), q.P2 - q.P0);
        // The spare room is split evenly, so the fitted quad keeps the rectangle's centre.
        Assert.Equal(new Vector2(540f, 960f), (q.P0 + q.P2) / 2f);
    }
}
