using System.Buffers;
namespace VennelEngine.Scene;

/// <summary>
/// A named node of the scene with a transform (a <see cref="RectTransform"/> unless made plain),
/// an active flag and components. Objects belong to the scene that was current when they were made.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;

    /// <param name="name">The object's name.</param>
    /// <param name="rect">Whether the object gets a rectangle (a UI element) or a plain position node.</param>
    /// <param name="scene">The owning scene; the current scene when omitted.</param>
    public SceneObject(string name = "SceneObject", bool rect = true, Scene? scene = null)
    {
        Name = name;
        Scene = scene ?? Scene.Current
            ?? throw new InvalidOperationException("No current scene: create a Scene before its objects.");
        Transform = rect ? new RectTransform(this) : new Transform(this);
        Scene.AddRoot(this);
    }

    public string Name { get; set; }

    public Scene Scene { get; }

    public Transform Transform { get; }

    /// <summary>The rectangle, or null for a plain object.</summary>
    public RectTransform? Rect => Transform as RectTransform;

    /// <summary>The rectangle of a UI element; throws for a plain object.</summary>
    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"'{Name}' has no rectangle.");

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeSelf && (Parent?.ActiveInHierarchy ?? true) && !IsDestroyed;

    public bool IsDestroyed { get; private set; }

    public IReadOnlyList<Component> Components => components;

    /// <summary>Makes a child object; shorthand for creating one and parenting it here.</summary>
    public SceneObject CreateChild(string name, bool rect = true)
    {
        var child = new SceneObject(name, rect, Scene);
        child.Transform.SetParent(Transform, false);
        return child;
    }

    public void SetParent(SceneObject? parent, bool worldPositionStays = true) =>
        Transform.SetParent(parent?.Transform, worldPositionStays);

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }

        var was = ActiveInHierarchy;
        activeSelf = value;
        OnHierarchyActiveChanged(was);
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>Adds a component built by the caller (for components with constructor arguments).</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        Attach(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T GetOrAddComponent<T>()
        where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public IEnumerable<T> GetComponents<T>()
        where T : class
    {
        foreach (var c in components.ToArray())
        {
            if (c is T t && !c.IsDestroyed)
            {
                yield return t;
            }
        }
    }

    /// <summary>The first component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The first component of type T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Destroys the object and its descendants at the end of the frame.</summary>
    public void Destroy() => Scene.QueueDestroy(this);

    /// <summary>Destroys at once: components get their disable and destroy calls before this returns.</summary>
    public void DestroyImmediate()
    {
        if (IsDestroyed)
        {
            return;
        }

        foreach (var child in Transform.Children.ToArray())
        {
            child.SceneObject.DestroyImmediate();
        }

        var wasActive = ActiveInHierarchy;
        foreach (var c in components.ToArray())
        {
            c.DestroyNow(wasActive);
        }

        components.Clear();
        IsDestroyed = true;
        if (Transform.Parent is null)
        {
            Scene.RemoveRoot(this);
        }
        else
        {
            Transform.SetParent(null, false);
            Scene.RemoveRoot(this);
        }
    }

    public override string ToString() => $"SceneObject '{Name}'";

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal void OnHierarchyActiveChanged(bool wasActive)
    {
        var now = ActiveInHierarchy;
        if (now == wasActive)
        {
            return;
        }

        PropagateActive(now);
    }

    // The object whose state changed is told whatever its own flag; below it, a child switched off by its
    // own flag was inactive before and stays so, and neither it nor its subtree hears anything.
    // Rented copies (handlers may change the tree), so a list item moving in and out of view allocates nothing.
    private void PropagateActive(bool nowActive)
    {
        var count = components.Count;
        var copy = ArrayPool<Component>.Shared.Rent(count);
        try
        {
            components.CopyTo(copy);
            for (var i = 0; i < count; i++)
            {
                copy[i].HierarchyActiveChanged(nowActive);
            }
        }
        finally
        {
            ArrayPool<Component>.Shared.Return(copy, clearArray: true);
        }

        var children = Transform.Children;
        var childCount = children.Count;
        var kids = ArrayPool<Transform>.Shared.Rent(childCount);
        try
        {
            for (var i = 0; i < childCount; i++)
            {
                kids[i] = children[i];
            }

            for (var i = 0; i < childCount; i++)
            {
                if (kids[i].SceneObject.activeSelf)
                {
                    kids[i].SceneObject.PropagateActive(nowActive);
                }
            }
        }
        finally
        {
            ArrayPool<Transform>.Shared.Return(kids, clearArray: true);
        }
    }

    private void Attach(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed '{Name}'.");
        }

        component.Bind(this);
        components.Add(component);
        if (ActiveInHierarchy)
        {
            component.HierarchyActiveChanged(true);
        }
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }

        foreach (var child in Transform.Children)
        {
            child.SceneObject.CollectInChildren(list, includeInactive);
        }
    }
}
