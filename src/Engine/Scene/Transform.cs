/*
 * Keeps the scene's tree of positions and works out world matrices only when they are read. Each
 * change to a node bumps a counter on its scene, which makes all cached matrices of that scene
 * stale at once; the next read rebuilds a node's matrix from its local values and its parent's, up
 * to the root. Reparenting moves the node between a parent's list and the scene's root list, then
 * can rewrite the local values so that the node stays put on screen. Subclasses can redefine where
 * the local origin sits by overriding the pivot getter and setter as a pair.
 */
using System.Numerics;

namespace VennelEngine.Scene;

/// <summary>
/// The position node of a scene object: parent, ordered children, local position, rotation and scale.
/// World space is the window's pixel space with y up and the origin at the bottom left.
/// </summary>
public class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Vector3 localEulerAngles;
    private Vector3 localScale = Vector3.One;
    /// <summary>
    /// Valid only while cachedGeneration equals the scene's counter; -1 means nothing has been
    /// computed yet.
    /// </summary>
    private Matrix3x2 cachedWorld;
    private long cachedGeneration = -1;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => children.Count;

    /// <summary>
    /// The live list, not a copy: reparenting or reordering children while enumerating it makes the
    /// enumeration throw.
    /// </summary>
    public IReadOnlyList<Transform> Children => children;

    public virtual Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Changed();
        }
    }

    /// <summary>Euler angles in degrees; only z turns a 2D element, x and y are kept for callers that set them.</summary>
    public Vector3 LocalEulerAngles
    {
        get => localEulerAngles;
        set
        {
            localEulerAngles = value;
            Changed();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Changed();
        }
    }

    /// <summary>World position of the pivot (for a rect) or origin.</summary>
    public Vector3 Position
    {
        get
        {
            var m = WorldMatrix;
            return new Vector3(m.M31, m.M32, localPosition.Z);
        }

        set
        {
            var local = new Vector2(value.X, value.Y);
            // With a parent at (100, 0) scaled by 2, world (140, 0) becomes local (20, 0). If the
            // parent's matrix cannot be inverted, as with a zero scale, the value is taken as
            // local unchanged. Z is never converted, matching the getter.
            if (Parent is not null && Matrix3x2.Invert(Parent.WorldMatrix, out var inv))
            {
                local = Vector2.Transform(local, inv);
            }

            SetLocalPivotPosition(new Vector3(local, value.Z));
        }
    }

    public int SiblingIndex
    {
        get => Parent?.children.IndexOf(this) ?? SceneObject.Scene.RootIndexOf(SceneObject);
        set
        {
            if (Parent is null)
            {
                SceneObject.Scene.MoveRoot(SceneObject, value);
                return;
            }

            // Removing first means the index counts the remaining siblings: moving A to 2 in A, B,
            // C gives B, C, A. The clamp turns int.MaxValue into "last".
            Parent.children.Remove(this);
            Parent.children.Insert(Math.Clamp(value, 0, Parent.children.Count), this);
            Changed();
        }
    }

    /// <summary>Local to world, for 2D drawing and hit tests.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            var generation = SceneObject.Scene.TransformGeneration;
            if (cachedGeneration != generation)
            {
                var local = LocalMatrix;
                // Vectors are rows here, so the local matrix comes first and the parent's second.
                cachedWorld = Parent is null ? local : local * Parent.WorldMatrix;
                cachedGeneration = generation;
            }

            return cachedWorld;
        }
    }

    public Matrix3x2 LocalMatrix
    {
        get
        {
            var pivot = LocalPivotPosition;
            // Translation comes last so that neither scale nor rotation moves the pivot.
            return Matrix3x2.CreateScale(localScale.X, localScale.Y)
                * Matrix3x2.CreateRotation(localEulerAngles.Z * (MathF.PI / 180f))
                * Matrix3x2.CreateTranslation(pivot.X, pivot.Y);
        }
    }

    /// <summary>Where the local origin sits in the parent's space; rects compute it from their anchors.</summary>
    protected virtual Vector2 LocalPivotPosition => new(localPosition.X, localPosition.Y);

    protected virtual void SetLocalPivotPosition(Vector3 value) => LocalPosition = value;

    public Transform GetChild(int index) => children[index];

    public Transform? Find(string name) => children.FirstOrDefault(c => c.SceneObject.Name == name);

    public bool IsChildOf(Transform other)
    {
        // Starts at the node itself, so a node counts as its own child.
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>Moves this node under <paramref name="parent"/> (null: a root) as its last child.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            if (parent is not null)
            {
                SetAsLastSibling();
            }

            return;
        }

        // Also rejects the node itself; a cycle would make WorldMatrix recurse without end.
        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' under its own descendant.");
        }

        // Both depend on the old ancestors, so they must be read before relinking.
        var world = WorldMatrix;
        var wasActive = SceneObject.ActiveInHierarchy;
        if (Parent is null)
        {
            SceneObject.Scene.RemoveRoot(SceneObject);
        }
        else
        {
            Parent.children.Remove(this);
        }

        Parent = parent;
        if (parent is null)
        {
            SceneObject.Scene.AddRoot(SceneObject);
        }
        else
        {
            parent.children.Add(this);
        }

        // Needed even before KeepWorld, which may be skipped or return early.
        Changed();
        if (worldPositionStays)
        {
            KeepWorld(world);
        }

        SceneObject.OnHierarchyActiveChanged(wasActive);
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world) =>
        Matrix3x2.Invert(WorldMatrix, out var inv) ? Vector2.Transform(world, inv) : Vector2.Zero;

    protected void Changed() => SceneObject.Scene.TransformGeneration++;

    /// <summary>
    /// Solves local * parentWorld = world, then splits the result: the first row is the x scale
    /// times (cos, sin), so (0, 2) gives scale 2 and 90 degrees. With a parent that cannot be
    /// inverted, the local values stay as they were.
    /// </summary>
    private void KeepWorld(Matrix3x2 world)
    {
        var parentWorld = Parent?.WorldMatrix ?? Matrix3x2.Identity;
        if (!Matrix3x2.Invert(parentWorld, out var inv))
        {
            return;
        }

        var local = world * inv;
        var sx = MathF.Sqrt(local.M11 * local.M11 + local.M12 * local.M12);
        var sy = MathF.Sqrt(local.M21 * local.M21 + local.M22 * local.M22);
        var angle = MathF.Atan2(local.M12, local.M11) * (180f / MathF.PI);
        // Sets the fields directly; the closing Changed covers them.
        localScale = new Vector3(sx, sy, localScale.Z);
        localEulerAngles = new Vector3(localEulerAngles.X, localEulerAngles.Y, angle);
        SetLocalPivotPosition(new Vector3(local.M31, local.M32, localPosition.Z));
        Changed();
    }
}
