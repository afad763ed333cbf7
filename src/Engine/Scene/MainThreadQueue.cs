using System.Collections.Concurrent;
using VennelEngine.Platform;

namespace VennelEngine.Scene;

/// <summary>
/// Actions handed over from other threads (network answers, client callbacks) to run on the scene's thread at
/// the start of the next frame, so nothing but the frame loop ever touches scene state.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> pending = new();

    /// <summary>Queues an action for the next frame; safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        pending.Enqueue(action);
        Wake?.Invoke();
    }

    /// <summary>Called on the posting thread after each <see cref="Post"/>: a frontend resting in a wait sets it to be woken.</summary>
    public Action? Wake { get; set; }

    public bool IsEmpty => pending.IsEmpty;

    /// <summary>Runs what was queued before this call; actions queued while running wait for the next frame.</summary>
    public void RunPending()
    {
        var count = pending.Count;
        for (var i = 0; i < count && pending.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                Log.Error($"[Scene] An action handed to the main thread failed: {ex}");
            }
        }
    }
}
