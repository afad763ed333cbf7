/*
 * Checks the queue through which other threads hand work to a scene: an action given to Post waits
 * until Step, which runs it on the thread that called Step. The tests post actions that record
 * what they did, step the scene and compare the record, including what happens when an action
 * posts another or throws.
 */
using VennelEngine.Platform;

namespace VennelEngine.Tests.Scene;

public sealed class MainThreadQueueTests : IDisposable
{
    private readonly VennelEngine.Scene.Scene scene = new(clock: new ManualClock());

    public void Dispose() => scene.Dispose();

    [Fact]
    public async Task Actions_posted_from_other_threads_run_on_the_scene_s_thread_in_the_next_frame()
    {
        var ran = new List<(int Value, int Thread)>();
        var posters = Enumerable.Range(0, 4).Select(i => Task.Run(() => scene.MainThread.Post(() => ran.Add((i, Environment.CurrentManagedThreadId))))).ToArray();
        await Task.WhenAll(posters);
        Assert.Empty(ran);

        scene.Step(1f / 60f);

        // The posters race to the queue, so the values are sorted before they are compared.
        Assert.Equal([0, 1, 2, 3], ran.Select(r => r.Value).Order());
        // No await lies between Step and this check, so the current thread is still the one that
        // stepped.
        Assert.All(ran, r => Assert.Equal(Environment.CurrentManagedThreadId, r.Thread));
    }

    [Fact]
    public void An_action_posted_while_the_queue_runs_waits_for_the_next_frame_and_a_failing_one_spares_the_rest()
    {
        var ran = new List<string>();
        scene.MainThread.Post(() =>
        {
            ran.Add("first");
            scene.MainThread.Post(() => ran.Add("posted by first"));
        });
        scene.MainThread.Post(() => throw new InvalidOperationException("boom"));
        scene.MainThread.Post(() => ran.Add("after the failure"));

        using var log = Log.Capture();
        scene.Step(1f / 60f);
        Assert.Equal(["first", "after the failure"], ran);
        Assert.Contains(log.Errors, e => e.StartsWith("[Scene] An action handed to the main thread failed", StringComparison.Ordinal));

        scene.Step(1f / 60f);
        Assert.Equal(["first", "after the failure", "posted by first"], ran);
    }
}
