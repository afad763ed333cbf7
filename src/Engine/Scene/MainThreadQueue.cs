using System.Collections.Concurrent;
using VennelEngine.Platform;

namespace VennelEngine.Scene;

/// <summary>
/// Actions handed over from other threads (network answers, client callbacks) to run on the scene's thread at
/// the start of the next frame, so nothing but the frame loop ever touches scene state. It is the one hand-over
/// from other threads: device answers (clipboard, chooser), network answers and client callbacks all come here.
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

    /// <summary>
    /// Called after every <see cref="Post"/>, on the posting thread: a frontend that sleeps while nothing moves sets it
    /// to wake its loop (the desktop pushes an event into SDL's queue). It must be safe from any thread.
    /// </summary>
    public Action? Wake { get; set; }

    public bool IsEmpty => pending.IsEmpty;

    /// <summary>Runs what was queued before this call; actions queued while running wait for the next frame.</summary>
    internal void RunPending()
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
