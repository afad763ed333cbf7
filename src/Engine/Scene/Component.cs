using System.Collections;

namespace VennelEngine.Scene;

/// <summary>
/// A behaviour attached to a scene object. Lifecycle, in order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component is first on an active object (at once if it is added to one);</item>
/// <item><see cref="OnEnable"/> each time it becomes enabled and active;</item>
/// <item><see cref="Start"/> once, at the start of the first frame in which it is enabled and active;</item>
/// <item>every frame: <see cref="Update"/>, then routines, then <see cref="LateUpdate"/>;</item>
/// <item><see cref="OnApplicationPause"/> and <see cref="OnApplicationQuit"/> when the application does so;</item>
/// <item><see cref="OnDisable"/> when it stops being enabled and active, and <see cref="OnDestroy"/> when removed.</item>
/// </list>
/// </summary>
public abstract class Component
{
    private SceneObject? sceneObject;
    private bool enabled = true;
    private bool awoken;
    private bool started;
    private bool live;

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => SceneObject.Transform;

    public Scene Scene => SceneObject.Scene;

    public string Name => SceneObject.Name;

    public bool IsDestroyed { get; private set; }

    /// <summary>Enabled and on an active object: receives frame calls.</summary>
    public bool IsActiveAndEnabled => live;

    internal bool Started => started;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (sceneObject is not null && sceneObject.ActiveInHierarchy)
            {
                SetLive(value);
            }
        }
    }

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>Runs a stepwise routine owned by this component; it stops when the component is disabled or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine) => Scene.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    /// <summary>Removes the component at the end of the frame.</summary>
    public void Destroy() => Scene.QueueDestroy(this);

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T AddComponent<T>()
        where T : Component, new() => SceneObject.AddComponent<T>();

    internal void Bind(SceneObject owner) => sceneObject = owner;

    internal void HierarchyActiveChanged(bool active)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (active && !awoken)
        {
            awoken = true;
            Awake();
            if (IsDestroyed || !SceneObject.ActiveInHierarchy)
            {
                return;
            }
        }

        SetLive(active && enabled);
    }

    internal void RunStart()
    {
        if (started || !live)
        {
            return;
        }

        started = true;
        Start();
    }

    internal void DestroyNow(bool wasActive)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (live)
        {
            SetLive(false);
        }

        IsDestroyed = true;
        Scene.Routines.StopAll(this);
        if (awoken || wasActive)
        {
            OnDestroy();
        }

        sceneObject?.RemoveComponent(this);
    }

    private void SetLive(bool value)
    {
        if (live == value)
        {
            return;
        }

        live = value;
        if (value)
        {
            Scene.Register(this);
            OnEnable();
        }
        else
        {
            Scene.Routines.StopAll(this);
            OnDisable();
        }
    }
}
