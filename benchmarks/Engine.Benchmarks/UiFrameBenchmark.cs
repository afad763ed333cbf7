using System.Numerics;
using BenchmarkDotNet.Attributes;
using VennelEngine.Graphics;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace VennelEngine.Benchmarks;

/// <summary>
/// One steady-state frame of a screen of 2,000 UI elements: a grid of 500 cards under a rect mask, each card a
/// nine-sliced rounded image with a thumbnail, a number label and a caption. Measures the scene step, the
/// layout pass and the draw list together; the baseline skips the layout pass. With <see cref="AllOnScreen"/>
/// the cards are small enough that every one is drawn; otherwise it is a long scroll list and most are culled.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmark
{
    private Scene.Scene scene = null!;
    private UiRenderer renderer = null!;

    [Params(false, true)]
    public bool AllOnScreen { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene.Scene();
        var root = new SceneObject("canvas");
        root.AddComponent<Canvas>().SetScreenSize(1080, 1920);
        renderer = new UiRenderer(scene);

        var viewport = root.CreateChild("viewport");
        viewport.RectTransform.FillParent();
        viewport.AddComponent<RectMask>();
        var content = viewport.CreateChild("content");
        content.RectTransform.AnchorMin = new Vector2(0f, 1f);
        content.RectTransform.AnchorMax = new Vector2(1f, 1f);
        content.RectTransform.Pivot = new Vector2(0.5f, 1f);
        content.RectTransform.SizeDelta = Vector2.Zero;
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = AllOnScreen ? new Vector2(40f, 60f) : new Vector2(240f, 300f);
        grid.Spacing = AllOnScreen ? new Vector2(4f, 4f) : new Vector2(20f, 20f);
        grid.Padding = Padding.All(20f);
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        var rounded = ShapeTextures.RoundedRect(64, 64, 16f);
        var thumb = new Texture(32, 32, FilterMode.Point, "thumb");
        for (var i = 0; i < 500; i++)
        {
            var card = content.CreateChild($"card{i}");
            var background = card.AddComponent<Image>();
            background.Texture = rounded;
            background.SliceBorder = new Vector4(16f, 16f, 16f, 16f);
            card.AddComponent<Button>();

            var picture = card.CreateChild("picture");
            picture.RectTransform.FillParent();
            picture.RectTransform.OffsetMin = new Vector2(10f, 60f);
            picture.RectTransform.OffsetMax = new Vector2(-10f, -10f);
            picture.AddComponent<RawImage>().Texture = thumb;

            var number = card.CreateChild("number");
            number.RectTransform.SizeDelta = new Vector2(80f, 50f);
            var numberText = number.AddComponent<Text>();
            numberText.Value = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            numberText.FontSize = 36f;
            numberText.Alignment = Alignment.MiddleCenter;

            var caption = card.CreateChild("caption");
            caption.RectTransform.AnchorMin = Vector2.Zero;
            caption.RectTransform.AnchorMax = new Vector2(1f, 0f);
            caption.RectTransform.Pivot = new Vector2(0.5f, 0f);
            caption.RectTransform.SizeDelta = new Vector2(0f, 50f);
            var captionText = caption.AddComponent<Text>();
            captionText.Value = "Picture";
            captionText.FontSize = 30f;
            captionText.Alignment = Alignment.MiddleCenter;
            captionText.Overflow = TextOverflow.Shrink;
        }

        // Settle layout, meshes and glyph atlases before measuring.
        for (var i = 0; i < 3; i++)
        {
            scene.Step(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        renderer.Dispose();
        scene.Dispose();
    }

    [Benchmark(Baseline = true)]
    public int DrawOnly()
    {
        renderer.RunLayout = false;
        scene.Step(1f / 60f);
        return renderer.DrawList.Count;
    }

    [Benchmark]
    public int LayoutAndDraw()
    {
        renderer.RunLayout = true;
        scene.Step(1f / 60f);
        return renderer.DrawList.Count;
    }
}
