namespace VennelEngine.Scene;

/// <summary>
/// A template scene object (a prefab): a factory that builds a fresh object tree each time it is copied.
/// Nothing is cloned by reflection; the factory is the single description of the tree.
/// </summary>
public sealed class Template
{
    private readonly Func<Scene, SceneObject> build;

    public Template(string name, Func<Scene, SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>The size of a copy's root rectangle, for layouts that keep room for copies before any exists.</summary>
    public System.Numerics.Vector2 Size { get; init; }

    /// <summary>Builds a copy as a root of the current scene, or under <paramref name="parent"/> keeping its local layout.</summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        var scene = parent?.SceneObject.Scene ?? Scene.Current
            ?? throw new InvalidOperationException("No current scene to instantiate into.");
        var copy = build(scene);
        if (parent is not null)
        {
            copy.Transform.SetParent(parent, false);
        }

        return copy;
    }

    public override string ToString() => $"Template '{Name}'";
}
