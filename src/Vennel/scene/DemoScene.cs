/*
 * Builds a small scene of text, images, a tween, a rotating square and a click-counting button
 * directly under the host's root. Build creates the objects from back to front, laying out each
 * with Stretch or Place, and gets the checker's pixels from CheckerTexture. The button's parts are
 * then joined: a click on the Button calls DemoClickCounter.Count, which recolours the face and
 * rewrites the label. That counter is what the caller gets back.
 */
using System.Numerics;
using Quoril;
using VennelEngine.Graphics;
using VennelEngine.Host;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>
/// A stand-in scene that exercises the engine in the window until the game's screens exist: text in two sizes,
/// images, a crisp scaled-up pixel-art texture, a button that counts clicks, a looping tween and a spinning square.
/// </summary>
public static class DemoScene
{
    public static readonly Color Background = Color.FromHex("#F4EFE6");
    public static readonly Color Panel = Color.FromHex("#FFFFFF");
    public static readonly Color ButtonIdle = Color.FromHex("#3B6EA5");
    /// <summary>
    /// DemoClickCounter paints the button's face with this on a click and has no step back to
    /// ButtonIdle.
    /// </summary>
    public static readonly Color ButtonClicked = Color.FromHex("#E07A5F");
    public static readonly Color Ink = Color.FromHex("#3D405B");

    /// <summary>Builds the demo under the host's canvas and returns its click counter.</summary>
    public static DemoClickCounter Build(GameHost host)
    {
        var root = host.Root;

        // Created first so that it lies behind all that follows; for the same reason the panel is
        // made before the checker that sits on it.
        var background = root.CreateChild("Background");
        Stretch(background.RectTransform);
        background.AddComponent<Image>().Color = Background;

        var title = root.CreateChild("Title");
        Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(1000f, 120f));
        var titleText = title.AddComponent<Text>();
        titleText.Value = "Vennel";
        titleText.FontSize = 96f;
        titleText.Color = Ink;
        titleText.Alignment = Alignment.MiddleCenter;

        var caption = root.CreateChild("Caption");
        Place(caption.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -1030f), new Vector2(1000f, 70f));
        var captionText = caption.AddComponent<Text>();
        captionText.Value = "8 x 8 pixels, drawn crisp";
        captionText.FontSize = 44f;
        captionText.Color = Ink;
        captionText.Alignment = Alignment.MiddleCenter;

        var panel = root.CreateChild("Panel");
        // Centred 560 below the top and 820 high, the panel spans 150 to 970, between the title's
        // end at 140 and the caption's start at 995.
        Place(panel.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -560f), new Vector2(900f, 820f));
        panel.AddComponent<Image>().Color = Panel;

        // An 8 x 8 checker with a red corner at row 0, column 0, drawn 80 units per cell with point sampling.
        var checker = root.CreateChild("Checker");
        Place(checker.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -560f), new Vector2(640f, 640f));
        checker.AddComponent<RawImage>().Texture = CheckerTexture();

        var spinner = root.CreateChild("Spinner");
        Place(spinner.RectTransform, new Vector2(0.5f, 0f), new Vector2(-300f, 700f), new Vector2(160f, 160f));
        spinner.AddComponent<Image>().Color = Color.FromHex("#81B29A");
        spinner.AddComponent<SimpleRotator>().speed = 90f;

        var bar = root.CreateChild("PulseBar");
        // The pulse scales the width between 0.3 and 1, so the 400 wide bar runs between 120 and
        // 400, around the centre pivot that Place sets.
        Place(bar.RectTransform, new Vector2(0.5f, 0f), new Vector2(150f, 700f), new Vector2(400f, 60f));
        bar.AddComponent<Image>().Color = Color.FromHex("#F2CC8F");
        // Tween durations are milliseconds of the scene's clock.
        Tween.CreateTween(bar, TweenType.ScaleX, TweenStyle.EaseOut, 0.3f, 1f, 1200f, true, Tween.LoopType.Reverse);

        var button = root.CreateChild("Button");
        Place(button.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 360f), new Vector2(600f, 200f));
        var face = button.AddComponent<Image>();
        face.Color = ButtonIdle;
        var label = button.CreateChild("Label");
        Stretch(label.RectTransform);
        var labelText = label.AddComponent<Text>();
        // No text is set here, since the counter's Start writes "Click me" through its Label
        // reference.
        labelText.FontSize = 64f;
        labelText.Color = Color.White;
        labelText.Alignment = Alignment.MiddleCenter;
        // Keeps the label, which covers the whole button, from taking the pointer events meant for
        // the face beneath it.
        labelText.RaycastTarget = false;
        var counter = button.AddComponent<DemoClickCounter>();
        counter.Face = face;
        counter.Label = labelText;
        button.AddComponent<Button>().OnClick += counter.Count;
        return counter;
    }

    public static Texture CheckerTexture()
    {
        var texture = new Texture(8, 8, FilterMode.Point, "demo-checker");
        var light = Color.FromHex("#F2CC8F").ToColor32();
        var dark = Color.FromHex("#3D405B").ToColor32();
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                // An even sum of column and row is dark: (1, 1) gives 2 and is dark, (1, 0) gives
                // 1 and is light.
                texture.SetPixel32(x, y, (x + y) % 2 == 0 ? dark : light);
            }
        }

        // Has to come after the loop, which would otherwise paint this cell dark again, and before
        // Apply, which follows the last pixel write.
        texture.SetPixel32(0, 0, new Color32(224, 60, 50));
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Anchors on the parent's opposite corners with no offsets make the rectangle match the parent
    /// at any size.
    /// </summary>
    private static void Stretch(RectTransform rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
    }

    /// <summary>
    /// With both anchors on one point the size delta is the full size, and the centre pivot makes
    /// the position that of the middle. The title, 120 high at y = -80 from the top, thus covers 20
    /// to 140 below it.
    /// </summary>
    private static void Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }
}
