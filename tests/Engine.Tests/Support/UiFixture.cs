using System.Numerics;
using VennelEngine.Host;
using VennelEngine.Scene;

namespace VennelEngine.Tests.Support;

/// <summary>Builds rectangles in pixel units on a headless host whose canvas is the window (scale 1).</summary>
public static class UiFixture
{
    /// <summary>A 1080 x 1920 window, so canvas units are pixels.</summary>
    public static HeadlessHost Host() => new(1080, 1920);

    /// <summary>A child rectangle with its lower-left corner at (x, y) in the parent's lower-left based space.</summary>
    public static SceneObject Box(SceneObject parent, string name, float x, float y, float w, float h, bool graphic = true)
    {
        var obj = parent.CreateChild(name);
        var rect = obj.RectTransform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(w, h);
        rect.AnchoredPosition = new Vector2(x, y);
        if (graphic)
        {
            obj.AddComponent<TestGraphic>();
        }

        return obj;
    }
}
