using System.Collections;
using VennelEngine.Platform;

namespace VennelEngine.Scene;

/// <summary>Advances the scene's stepwise routines; owned by <see cref="Scene"/>.</summary>
public sealed class RoutineRunner
{
    private readonly Scene scene;
    private readonly List<Routine> routines = [];
    private readonly List<Routine> endOfFrame = [];
    private readonly List<Routine> snapshot = [];

    internal RoutineRunner(Scene scene)
    {
        this.scene = scene;
    }

    public int Count => routines.Count(r => !r.IsDone);

    /// <summary>Starts a routine and runs it up to its first wait, as the caller expects.</summary>
    public Routine Start(Component? owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        routines.Add(routine);
        Advance(routine);
        return routine;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in routines)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    /// <summary>Seconds until a routine needs the next frame: 0 for one waiting on frames or a condition, infinity for none.</summary>
    internal double IdleSeconds()
    {
        var idle = double.PositiveInfinity;
        foreach (var r in routines)
        {
            if (r.IsDone)
            {
                continue;
            }

            var wait = r.Waiting switch
            {
                WaitSeconds => r.ResumeAt - scene.Now,
                WaitSecondsRealtime => (r.ResumeAt / 1000.0) - scene.Clock.MonotonicSeconds,

                // Resumed in the frame the other ends, which that one's own wait decides.
                Routine { IsDone: false } => double.PositiveInfinity,
                _ => 0,
            };
            idle = Math.Min(idle, Math.Max(0, wait));
        }

        return idle;
    }

    /// <summary>Resumes every routine whose wait is over; called once a frame after the updates.</summary>
    internal void Step()
    {
        snapshot.Clear();
        snapshot.AddRange(routines);
        foreach (var r in snapshot)
        {
            if (!r.IsDone && r.Waiting is not WaitEndOfFrame && IsReady(r))
            {
                Advance(r);
            }
        }

        // A routine waiting for another goes on in the frame the other ends, whichever was started first.
        bool resumed;
        do
        {
            resumed = false;
            snapshot.Clear();
            snapshot.AddRange(routines);
            foreach (var r in snapshot)
            {
                if (!r.IsDone && r.Waiting is Routine { IsDone: true })
                {
                    Advance(r);
                    resumed = true;
                }
            }
        }
        while (resumed);

        routines.RemoveAll(r => r.IsDone);
    }

    /// <summary>Resumes the routines waiting for the end of the frame.</summary>
    internal void StepEndOfFrame()
    {
        endOfFrame.Clear();

        // A plain loop: this runs every frame and must not allocate.
        foreach (var r in routines)
        {
            if (!r.IsDone && r.Waiting is WaitEndOfFrame)
            {
                endOfFrame.Add(r);
            }
        }

        foreach (var r in endOfFrame)
        {
            Advance(r);
        }

        routines.RemoveAll(r => r.IsDone);
    }

    private bool IsReady(Routine r)
    {
        try
        {
            return Ready(r);
        }
        catch (Exception ex)
        {
            r.Stop();
            Log.Error($"[Scene] A routine's wait condition failed: {ex}");
            return false;
        }
    }

    private bool Ready(Routine r) => r.Waiting switch
    {
        null or WaitFrames => scene.FrameCount >= r.FramesLeft,
        WaitSeconds => scene.Now >= r.ResumeAt,
        WaitSecondsRealtime => scene.Clock.MonotonicSeconds * 1000.0 >= r.ResumeAt,
        WaitUntil until => until.Condition(),
        Routine other => other.IsDone,
        _ => true,
    };

    private void Advance(Routine r)
    {
        if (r.Owner is { IsDestroyed: true } || r.Owner is { IsActiveAndEnabled: false })
        {
            r.Stop();
            return;
        }

        try
        {
            if (!r.MoveNext())
            {
                return;
            }
        }
        catch (Exception ex)
        {
            r.Stop();
            if (r.Owner is { } owner)
            {
                Scene.LogFailure(owner, "a routine", ex);
            }
            else
            {
                Log.Error($"[Scene] A routine failed: {ex}");
            }

            return;
        }

        switch (r.Waiting)
        {
            case null:
                r.FramesLeft = scene.FrameCount + 1;
                break;
            case WaitFrames frames:
                r.FramesLeft = scene.FrameCount + Math.Max(1, frames.Frames);
                break;
            case WaitSeconds seconds:
                r.ResumeAt = scene.Now + seconds.Seconds;
                break;
            case WaitSecondsRealtime real:
                r.ResumeAt = (scene.Clock.MonotonicSeconds * 1000.0) + (real.Seconds * 1000.0);
                break;
        }
    }
}
