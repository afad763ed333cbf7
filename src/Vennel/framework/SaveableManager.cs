using System.Text.Json.Nodes;
using VennelEngine.Scene;

namespace Quoril;

/// <summary>
/// Base of every saveable single-instance component. A subclass calls <see cref="InitSave"/> at the end of its
/// own creation step; its file is written one last time when it is destroyed.
/// </summary>
public abstract class SaveableManager<T> : SingletonComponent<T>, ISaveable
    where T : SaveableManager<T>
{
    public abstract string SaveId { get; }

    /// <summary>Whether the store writes this saveable's file; true unless something turns saving off (the file then stays as it was).</summary>
    public bool ShouldSave { get; set; } = true;

    public abstract OrderedDictionary<string, object?> Save();

    /// <summary>Takes the state back. <paramref name="saveData"/> is null when there is no usable file.</summary>
    public abstract void LoadSaveData(bool exists, JsonObject? saveData);

    /// <summary>Whether this component is the registered single instance (a duplicate is not).</summary>
    protected bool IsRegisteredInstance =>
        Scene.Singletons.TryGetValue(typeof(T), out var registered) && ReferenceEquals(registered, this);

    /// <summary>The store this saveable registered with; null before <see cref="InitSave"/>.</summary>
    protected SaveManager? Store { get; private set; }

    /// <summary>Registers with the store, reads this saveable's file and hands it to <see cref="LoadSaveData"/>.</summary>
    protected void InitSave()
    {
        var store = SaveManager.FindOrCreate(Scene);
        Store = store;
        store.Register(this);
        var node = store.LoadSave(this);
        LoadSaveData(node is not null, node);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Store is { IsDestroyed: false } store)
        {
            store.Unregister(this);
        }
    }
}
