using VennelEngine.Platform;
using VennelEngine.Scene;

namespace Quoril;

/// <summary>
/// Base of the framework's single-instance components. The registration lives in the current scene,
/// so tearing a scene down clears it and a new scene starts fresh.
/// </summary>
public abstract class SingletonComponent<T> : Component
    where T : SingletonComponent<T>
{
    /// <summary>The registered instance; when none is registered yet, the first live one in the scene.</summary>
    public static T? Instance
    {
        get
        {
            var scene = Scene.Current;
            if (scene is null)
            {
                Log.Warning("[SingletonComponent] Returning null instance for component of type " + typeof(T).Name + ".");
                return null;
            }

            if (scene.Singletons.TryGetValue(typeof(T), out var registered))
            {
                return (T)registered;
            }

            var found = scene.FindComponent<T>();
            if (found is null)
            {
                Log.Warning("[SingletonComponent] Returning null instance for component of type " + typeof(T).Name + ".");
                return null;
            }

            found.Register();
            return found;
        }
    }

    /// <summary>Whether an instance is registered in the current scene.</summary>
    public static bool Exists => Scene.Current?.Singletons.ContainsKey(typeof(T)) ?? false;

    /// <summary>Runs once, when this component becomes the registered instance.</summary>
    protected virtual void OnInitialize()
    {
    }

    protected override void Awake()
    {
        Register();
    }

    protected override void OnDestroy()
    {
        if (Scene.Singletons.TryGetValue(typeof(T), out var registered) && ReferenceEquals(registered, this))
        {
            Scene.Singletons.Remove(typeof(T));
        }
    }

    private void Register()
    {
        if (Scene.Singletons.TryGetValue(typeof(T), out var registered))
        {
            if (!ReferenceEquals(registered, this))
            {
                Log.Warning("[SingletonComponent] Instance already set for type " + typeof(T).Name);
            }

            return;
        }

        Scene.Singletons[typeof(T)] = this;
        OnInitialize();
    }
}
