/*
 * Drives a real window run through its backend's event queue: a callback before each frame pushes
 * a mouse press, a release and later a close. The content records what reaches it, and the asserts
 * after the run check order, position and the way it ended.
 */
using System.Numerics;
using VennelEngine.Input;

namespace Vennel.Desktop.Tests;

[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class EventWindowTests
{
    [WindowFact]
    public void Events_pushed_into_the_window_queue_reach_the_content_and_a_close_request_ends_the_run()
    {
        var frames = 0;
        var (_, content) = WindowRun.Run(
            (_, n) => frames = n,
            frames: 100,
            beforeFrame: (backend, n) =>
            {
                if (n == 2)
                {
                    // Press and release within one frame: both must arrive.
                    backend.PushMouseButton(new Vector2(30, 40), down: true);
                    backend.PushMouseButton(new Vector2(30, 40), down: false);
                }

                if (n == 4)
                {
                    backend.PushClose();
                }
            });

        // The close is pushed before frame 4, so 3 is the last number the frame callback stores,
        // far short of the limit of 100.
        Assert.Equal(3, frames);
        Assert.True(content.Quitted);
        var pointer = content.Received.Where(e => e.Kind is InputEventKind.PointerDown or InputEventKind.PointerUp).ToList();
        Assert.Equal([InputEventKind.PointerDown, InputEventKind.PointerUp], pointer.Select(e => e.Kind));
        Assert.All(pointer, e => Assert.True(Vector2.Distance(e.Position, new Vector2(30, 40)) < 1f, $"at {e.Position}"));
    }
}
