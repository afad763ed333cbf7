using VennelEngine.Platform;

namespace VennelEngine.Scene;

/// <summary>
/// The live scene: root objects, the frame loop, routines, single-instance registrations and platform services.
/// A frame (<see cref="Step"/>) runs, in order: pending starts, actions handed over from other threads,
/// <see cref="BeforeUpdate"/> (input dispatch),
/// updates, routines, late updates, <see cref="Rendering"/> (layout and draw list), end-of-frame routines,
/// then the destroys queued during the frame.
/// </summary>
public sealed class Scene : IDisposable
{
    [ThreadStatic]
    private static Scene? current;

    private readonly List<SceneObject> roots = [];
    private readonly List<Component> pendingStart = [];
    private readonly List<Component> frameList = [];
    private readonly List<SceneObject> destroyObjects = [];
    private readonly List<Component> destroyComponents = [];
    private bool disposed;
    private bool stepping;
    private bool timeRead;
    private double wakeAt = double.PositiveInfinity;
    private double time;
    private float deltaTime;

    public Scene(PlatformServices? platform = null, IClock? clock = null)
    {
        Platform = platform ?? new PlatformServices();
        Clock = clock ?? Platform.Clock;
        Routines = new RoutineRunner(this);
        MainThread = new MainThreadQueue();
        MakeCurrent();
    }

    /// <summary>The scene of this thread: objects made without a scene argument join it.</summary>
    public static Scene? Current => current;

    public PlatformServices Platform { get; }

    public IClock Clock { get; }

    public RoutineRunner Routines { get; }

    /// <summary>Where other threads hand work to this scene; drained at the start of every frame.</summary>
    public MainThreadQueue MainThread { get; }

    /// <summary>Single-instance registrations, cleared when the scene is torn down.</summary>
    public Dictionary<Type, object> Singletons { get; } = [];

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Frames stepped so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Scene time in seconds: the sum of the clamped frame times and of the time spent resting.</summary>
    public double Time
    {
        get
        {
            timeRead |= stepping;
            return time;
        }
    }

    /// <summary>
    /// The current frame's time in seconds, clamped to <see cref="MaxDeltaTime"/>. A frame whose updates read it
    /// is taken to be in motion (an animation, a countdown), so the next frame follows without a rest.
    /// </summary>
    public float DeltaTime
    {
        get
        {
            timeRead |= stepping;
            return deltaTime;
        }
    }

    /// <summary>
    /// After a frame: how long the scene can go unstepped when no input or handed-over work arrives. 0 when the
    /// next frame is needed (an update read the frame time, a routine waits for frames or a condition, work is
    /// queued), else the seconds until the earliest timed wait ends, or infinity.
    /// </summary>
    public double IdleSeconds { get; private set; }

    /// <summary>The time the scene, as seen by the engine's own timers, without counting as a read by an update.</summary>
    internal double Now => time;

    /// <summary>A stall (a debugger, a dragged window) counts as at most this long.</summary>
    public float MaxDeltaTime { get; set; } = 1f / 10f;

    public bool IsPaused { get; private set; }

    public bool IsQuitting { get; private set; }

    internal long TransformGeneration { get; set; }

    /// <summary>Raised each frame after the starts and before the updates: input dispatch hooks in here.</summary>
    public event Action? BeforeUpdate;

    /// <summary>Raised each frame after the late updates: layout and the draw list hook in here.</summary>
    public event Action? Rendering;

    public void MakeCurrent() => current = this;

    /// <summary>Runs one frame with the given frame time in seconds.</summary>
    public void Step(float deltaTime)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        MakeCurrent();
        FrameCount++;
        this.deltaTime = Math.Clamp(deltaTime, 0f, MaxDeltaTime);
        time += this.deltaTime;
        timeRead = false;
        wakeAt = double.PositiveInfinity;
        stepping = true;
        try
        {
            RunFrame();
        }
        finally
        {
            stepping = false;
        }

        IdleSeconds = timeRead || pendingStart.Count > 0 || !MainThread.IsEmpty
            ? 0
            : Math.Max(0, Math.Min(wakeAt - time, Routines.IdleSeconds()));
    }

    /// <summary>Counts time that passed unstepped while the scene rested, so waits measured in seconds end on time.</summary>
    public void Rest(double seconds)
    {
        if (seconds > 0)
        {
            time += seconds;
        }
    }

    /// <summary>Asks for a frame once the scene's time reaches <paramref name="sceneTime"/>: the engine's timers call it each frame they wait.</summary>
    internal void WakeAt(double sceneTime) => wakeAt = Math.Min(wakeAt, sceneTime);

    private void RunFrame()
    {

        RunPendingStarts();
        MainThread.RunPending();
        RunPendingStarts();
        Raise(BeforeUpdate, nameof(BeforeUpdate));
        RunPendingStarts();

        CollectLive(frameList);
        foreach (var c in frameList)
        {
            if (c.IsActiveAndEnabled && c.Started)
            {
                try
                {
                    c.Update();
                }
                catch (Exception ex)
                {
                    LogFailure(c, nameof(Component.Update), ex);
                }
            }
        }

        Routines.Step();
        foreach (var c in frameList)
        {
            if (c.IsActiveAndEnabled && c.Started)
            {
                try
                {
                    c.LateUpdate();
                }
                catch (Exception ex)
                {
                    LogFailure(c, nameof(Component.LateUpdate), ex);
                }
            }
        }

        Raise(Rendering, nameof(Rendering));
        Routines.StepEndOfFrame();
        FlushDestroys();
    }

    /// <summary>The application was paused (minimised, focus lost) or resumed.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        MakeCurrent();
        IsPaused = paused;
        foreach (var c in CollectNotified())
        {
            try
            {
                c.OnApplicationPause(paused);
            }
            catch (Exception ex)
            {
                LogFailure(c, nameof(Component.OnApplicationPause), ex);
            }
        }
    }

    /// <summary>The application is about to quit: every live component hears it once.</summary>
    public void Quit()
    {
        if (IsQuitting)
        {
            return;
        }

        MakeCurrent();
        IsQuitting = true;
        foreach (var c in CollectNotified())
        {
            try
            {
                c.OnApplicationQuit();
            }
            catch (Exception ex)
            {
                LogFailure(c, nameof(Component.OnApplicationQuit), ex);
            }
        }
    }

    /// <summary>Tears the scene down: destroys every object and clears the registrations.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        MakeCurrent();
        foreach (var root in roots.ToArray())
        {
            root.DestroyImmediate();
        }

        Singletons.Clear();
        disposed = true;
        if (current == this)
        {
            current = null;
        }
    }

    /// <summary>Every object with this name, searched depth first from the roots.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in roots)
        {
            var found = FindIn(root, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first live component of type T, in hierarchy order.</summary>
    public T? FindComponent<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var root in roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    internal void Register(Component component)
    {
        if (!component.Started)
        {
            pendingStart.Add(component);
        }
    }

    internal void QueueDestroy(SceneObject obj)
    {
        if (!destroyObjects.Contains(obj))
        {
            destroyObjects.Add(obj);
        }
    }

    internal void QueueDestroy(Component component)
    {
        if (!destroyComponents.Contains(component))
        {
            destroyComponents.Add(component);
        }
    }

    internal void AddRoot(SceneObject obj)
    {
        if (!roots.Contains(obj))
        {
            roots.Add(obj);
            TransformGeneration++;
        }
    }

    internal void RemoveRoot(SceneObject obj)
    {
        if (roots.Remove(obj))
        {
            TransformGeneration++;
        }
    }

    internal int RootIndexOf(SceneObject obj) => roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        if (roots.Remove(obj))
        {
            roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
            TransformGeneration++;
        }
    }

    /// <summary>
    /// One component's failure must not end the frame for the others (nor the application): it is logged
    /// and the frame goes on.
    /// </summary>
    internal static void LogFailure(Component c, string phase, Exception ex)
    {
        var where = c.IsDestroyed ? "a destroyed object" : $"'{c.SceneObject.Name}'";
        Log.Error($"[Scene] {c.GetType().Name} on {where} failed in {phase}: {ex}");
    }

    private static void Raise(Action? handlers, string name)
    {
        if (handlers is null)
        {
            return;
        }

        // Enumerated in place: GetInvocationList would allocate an array every frame.
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                h.Invoke();
            }
            catch (Exception ex)
            {
                Log.Error($"[Scene] A {name} handler failed: {ex}");
            }
        }
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (obj.Name == name)
        {
            return obj;
        }

        foreach (var child in obj.Transform.Children)
        {
            var found = FindIn(child.SceneObject, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private void RunPendingStarts()
    {
        // Starts may add components that need starting too; loop until none are left.
        while (pendingStart.Count > 0)
        {
            var batch = pendingStart.ToArray();
            pendingStart.Clear();
            foreach (var c in batch)
            {
                try
                {
                    c.RunStart();
                }
                catch (Exception ex)
                {
                    LogFailure(c, "Start", ex);
                }
            }
        }
    }

    // A list of its own: a pause or quit may be raised from inside an update, while the frame walks frameList.
    private List<Component> CollectNotified()
    {
        var list = new List<Component>();
        CollectLive(list);
        return list;
    }

    private void CollectLive(List<Component> list)
    {
        list.Clear();
        foreach (var root in roots)
        {
            Collect(root, list);
        }
    }

    private static void Collect(SceneObject obj, List<Component> list)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        // Indexed: a foreach over the read-only list would box its enumerator on every object, every frame.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i].IsActiveAndEnabled)
            {
                list.Add(components[i]);
            }
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i].SceneObject, list);
        }
    }

    private void FlushDestroys()
    {
        while (destroyObjects.Count > 0 || destroyComponents.Count > 0)
        {
            var comps = destroyComponents.ToArray();
            destroyComponents.Clear();
            foreach (var c in comps)
            {
                c.DestroyNow(c.IsActiveAndEnabled);
            }

            var objs = destroyObjects.ToArray();
            destroyObjects.Clear();
            foreach (var o in objs)
            {
                o.DestroyImmediate();
            }
        }
    }
}
