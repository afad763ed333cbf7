using System.Numerics;
using VennelEngine.Host;
using VennelEngine.Scene;
using VennelEngine.Tests.Support;
using VennelEngine.UI;

namespace VennelEngine.Tests.Input;

public sealed class HitTestTests : IDisposable
{
    private readonly HeadlessHost host = UiFixture.Host();
    private readonly Dictionary<string, SceneObject> objects = [];
    private readonly List<string> log = [];

    public HitTestTests()
    {
        var canvas = host.Host.Root;
        Add(UiFixture.Box(canvas, "floor", 0, 0, 1080, 1920));
        var back = Add(UiFixture.Box(canvas, "back", 0, 0, 600, 600));
        Add(UiFixture.Box(back, "backChild", 400, 400, 100, 100));
        var mask = Add(UiFixture.Box(canvas, "mask", 700, 0, 200, 200));
        mask.AddComponent<RectMask>();
        Add(UiFixture.Box(mask, "overflow", 0, 0, 350, 200));
        var front = Add(UiFixture.Box(canvas, "front", 100, 100, 200, 200));
        Add(UiFixture.Box(front, "frontChild", 50, 50, 50, 50));
        host.RunFrames(1);
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("none", 150, 150, "frontChild")]
    [InlineData("none", 120, 120, "front")]
    [InlineData("none", 450, 450, "backChild")]
    [InlineData("none", 50, 50, "back")]
    [InlineData("none", 750, 100, "overflow")]
    [InlineData("none", 950, 100, "floor")] // the overflow is clipped away by the mask
    [InlineData("front inactive", 150, 150, "back")]
    [InlineData("front raycast off", 120, 120, "back")]
    [InlineData("front raycast off", 160, 160, "frontChild")]
    [InlineData("front group not blocking", 160, 160, "back")]
    [InlineData("front group not interactable", 160, 160, "frontChild")]
    [InlineData("front group disabled", 160, 160, "frontChild")]
    [InlineData("canvas group not blocking", 160, 160, null)]
    [InlineData("child group ignores parents", 160, 160, "frontChild")]
    [InlineData("child group ignores parents", 120, 120, "back")]
    [InlineData("mask disabled", 950, 100, "overflow")]
    [InlineData("texture mask", 950, 100, "floor")]
    [InlineData("texture mask", 750, 100, "overflow")]
    [InlineData("front moved to first", 150, 150, "back")]
    [InlineData("front rotated", 120, 120, "back")]
    [InlineData("none", 1079, 1919, "floor")]
    [InlineData("none", 1200, 100, null)]
    public void Press_goes_to_the_topmost_element_that_takes_hits(string setup, float x, float y, string? expected)
    {
        switch (setup)
        {
            case "front inactive":
                objects["front"].SetActive(false);
                break;
            case "front raycast off":
                objects["front"].GetComponent<TestGraphic>()!.RaycastTarget = false;
                break;
            case "front group not blocking":
                objects["front"].AddComponent<AlphaGroup>().BlocksRaycasts = false;
                break;
            case "front group not interactable":
                objects["front"].AddComponent<AlphaGroup>().Interactable = false;
                break;
            case "front group disabled":
                var disabled = objects["front"].AddComponent<AlphaGroup>();
                disabled.BlocksRaycasts = false;
                disabled.Enabled = false;
                break;
            case "canvas group not blocking":
                host.Host.Root.AddComponent<AlphaGroup>().BlocksRaycasts = false;
                break;
            case "child group ignores parents":
                objects["front"].AddComponent<AlphaGroup>().BlocksRaycasts = false;
                objects["frontChild"].AddComponent<AlphaGroup>().IgnoreParentGroups = true;
                break;
            case "mask disabled":
                objects["mask"].GetComponent<RectMask>()!.Enabled = false;
                break;
            case "texture mask":
                objects["mask"].GetComponent<RectMask>()!.Enabled = false;
                objects["mask"].AddComponent<Mask>();
                break;
            case "front moved to first":
                objects["front"].Transform.SetAsFirstSibling();
                break;
            case "front rotated":
                // Turned 45 degrees about its lower-left corner, its rectangle no longer covers (120, 120).
                objects["front"].Transform.LocalEulerAngles = new Vector3(0, 0, 45);
                break;
        }

        host.Input.MoveTo(new Vector2(x, y));
        host.Input.Press();
        host.Input.Release();
        host.RunFrames(1);

        string[] pressEvents = [":down", ":up", ":click"];
        var presses = log.Where(e => pressEvents.Any(e.EndsWith)).ToArray();
        Assert.Equal(expected is null ? [] : [$"{expected}:down", $"{expected}:up", $"{expected}:click"], presses);
    }

    [Fact]
    public void Raycast_ignores_roots_without_a_canvas()
    {
        // A template copied without a parent is not drawn, so it must not swallow presses either.
        var stray = new SceneObject("stray", rect: true, host.Scene);
        stray.RectTransform.SizeDelta = new Vector2(5000, 5000);
        stray.AddComponent<TestGraphic>();

        Assert.Equal("back", host.Host.Events.Raycast(new Vector2(50, 50))?.Name);
    }

    private SceneObject Add(SceneObject obj)
    {
        obj.AddComponent<EventRecorder>().Events = log;
        objects[obj.Name] = obj;
        return obj;
    }
}
