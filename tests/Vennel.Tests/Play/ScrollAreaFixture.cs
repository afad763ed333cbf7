/*
 * Sets up a PictureScrollArea in a scene of its own, without the game, and logs its callbacks as
 * text in Events, so a test can compare both their order and their positions. Time moves only when
 * a test steps the scene, through Frames or directly, and disposing the fixture disposes the
 * scene.
 */
using System.Numerics;
using Quoril.Vennel;
using VennelEngine.Scene;

namespace Vennel.Tests.Play;

/// <summary>
/// A 1000 x 800 area whose centre sits at window pixel (500, 400), with an area-sized content, and a record of
/// every callback the area raises.
/// </summary>
internal sealed class ScrollAreaFixture : IDisposable
{
    public ScrollAreaFixture(float delayTillDrag = 1f)
    {
        Scene = new Scene { MaxDeltaTime = 1f };
        var obj = new SceneObject("picture_scroll_area");
        obj.RectTransform.SizeDelta = new Vector2(1000f, 800f);
        obj.RectTransform.AnchoredPosition = new Vector2(500f, 400f);
        Content = obj.CreateChild("content");
        Content.RectTransform.SizeDelta = new Vector2(1000f, 800f);
        Area = obj.AddComponent<PictureScrollArea>();
        Area.content = Content;
        Area.maxZoom = 4f;
        Area.delayTillDrag = delayTillDrag;
        Area.OnClick = p => Events.Add($"click {Fmt(p)}");
        Area.OnDragStart = p => Events.Add($"dragstart {Fmt(p)}");
        Area.OnDragged = p => Events.Add($"dragged {Fmt(p)}");
        Area.OnDragEnd = () => Events.Add("dragend");
        Area.OnZoom = _ => Events.Add("zoom");
        Area.OnMove = _ => Events.Add("move");
        // A step of zero time, taken once the handlers are set, runs a first frame without using
        // up any of the drag delay.
        Scene.Step(0f);
    }

    public Scene Scene { get; }

    public SceneObject Content { get; }

    public PictureScrollArea Area { get; }

    public List<string> Events { get; } = [];

    public Vector2 ContentPosition => Content.RectTransform.AnchoredPosition;

    /// <summary>
    /// Rounds to at most two decimals, so float noise does not show: (100, 40.004) becomes
    /// "100,40".
    /// </summary>
    public static string Fmt(Vector2 p) => $"{p.X:0.##},{p.Y:0.##}";

    /// <summary>
    /// Ten frames at the default dt make about one second, the default delayTillDrag.
    /// </summary>
    public void Frames(int count, float dt = 0.1f)
    {
        for (var i = 0; i < count; i++)
        {
            Scene.Step(dt);
        }
    }

    public void Dispose() => Scene.Dispose();
}
