using VennelEngine.Platform;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril;

/// <summary>
/// Keeps copies of one template and hands them out again instead of creating and destroying them.
/// Copies are handed out in creation order; the pool never shrinks unless told to destroy its copies.
/// </summary>
public sealed class SceneObjectPool
{
    public Template objectTemplate;

    /// <summary>Every copy the pool has made, in creation order, waiting or handed out.</summary>
    public List<SceneObjectPoolItem> poolItems = [];

    /// <summary>Parent of the waiting objects (a root when null).</summary>
    public Transform? parent;

    public PoolBehaviour poolBehaviour;

    public SceneObjectPool(Template objectTemplate, int initialSize, Transform? parent, PoolBehaviour poolBehaviour)
    {
        this.objectTemplate = objectTemplate;
        this.parent = parent;
        this.poolBehaviour = poolBehaviour;
        for (var i = 0; i < initialSize; i++)
        {
            CreateObject();
        }
    }

    /// <summary>An inactive object under <paramref name="containerParent"/>, as the last child, to park waiting copies in.</summary>
    public static Transform CreatePoolContainer(Transform containerParent, string name)
    {
        var container = new SceneObject(name, rect: containerParent is RectTransform, scene: containerParent.SceneObject.Scene);
        container.SetActive(false);
        container.Transform.SetParent(containerParent, false);
        return container.Transform;
    }

    public SceneObject GetObject() => GetObject(out _);

    public SceneObject GetObject(out bool instantiated)
    {
        instantiated = false;
        SceneObjectPoolItem? item = null;
        poolItems.RemoveAll(i => i.IsDestroyed);
        foreach (var candidate in poolItems)
        {
            if (candidate.isInPool)
            {
                item = candidate;
                break;
            }
        }

        if (item is null)
        {
            item = CreateObject();
            instantiated = true;
        }

        if (poolBehaviour == PoolBehaviour.AlphaGroup && item.alphaGroup is { } group)
        {
            group.Alpha = 1f;
            group.Interactable = true;
            group.BlocksRaycasts = true;
        }
        else
        {
            item.SceneObject.SetActive(true);
        }

        item.isInPool = false;
        return item.SceneObject;
    }

    public SceneObject GetObject(Transform parent) => GetObject(parent, out _);

    public SceneObject GetObject(Transform parent, out bool instantiated)
    {
        var obj = GetObject(out instantiated);
        obj.Transform.SetParent(parent, false);
        return obj;
    }

    public T? GetObject<T>()
        where T : class => GetObject().GetComponent<T>();

    public T? GetObject<T>(out bool instantiated)
        where T : class => GetObject(out instantiated).GetComponent<T>();

    public T? GetObject<T>(Transform parent)
        where T : class => GetObject(parent).GetComponent<T>();

    public T? GetObject<T>(Transform parent, out bool instantiated)
        where T : class => GetObject(parent, out instantiated).GetComponent<T>();

    /// <summary>Parks an item of this pool under the pool's parent and hides it.</summary>
    public void ReturnObjectToPool(SceneObjectPoolItem poolObject)
    {
        if (poolObject.IsDestroyed)
        {
            return;
        }

        if (poolObject.pool is { } owner && owner != this)
        {
            owner.ReturnObjectToPool(poolObject);
            return;
        }

        poolObject.Transform.SetParent(parent, false);
        if (poolBehaviour == PoolBehaviour.AlphaGroup && poolObject.alphaGroup is { } group)
        {
            group.Alpha = 0f;
            group.Interactable = false;
            group.BlocksRaycasts = false;
        }
        else
        {
            poolObject.SceneObject.SetActive(false);
        }

        poolObject.isInPool = true;
    }

    /// <summary>Gives an object back to whichever pool made it; an object no pool made is left alone.</summary>
    public static void ReturnObjectToPool(SceneObject poolObject)
    {
        var item = poolObject.GetComponent<SceneObjectPoolItem>();
        if (item?.pool is null)
        {
            Log.Warning($"[ObjectPool] ReturnToPool: {poolObject.Name} does not belong to any pool.");
            return;
        }

        item.pool.ReturnObjectToPool(item);
    }

    /// <summary>Returns every child of <paramref name="parent"/>, last child first.</summary>
    public static void ReturnChildObjectsToPool(Transform parent)
    {
        for (var i = parent.ChildCount - 1; i >= 0; i--)
        {
            // Returning moves the child away, so the index stays valid for the next, earlier child.
            ReturnObjectToPool(parent.GetChild(i).SceneObject);
        }
    }

    /// <summary>Returns every copy, also those already waiting, so all of them end up parked and hidden.</summary>
    public void ReturnAllObjectsToPool()
    {
        foreach (var item in poolItems.ToArray())
        {
            ReturnObjectToPool(item);
        }
    }

    public void DestroyAllObjects()
    {
        foreach (var item in poolItems)
        {
            if (!item.IsDestroyed)
            {
                item.SceneObject.DestroyImmediate();
            }
        }

        poolItems.Clear();
    }

    private SceneObjectPoolItem CreateObject()
    {
        var copy = objectTemplate.Instantiate(parent);
        var item = copy.AddComponent(new SceneObjectPoolItem { pool = this });
        if (poolBehaviour == PoolBehaviour.AlphaGroup)
        {
            item.alphaGroup = copy.GetOrAddComponent<AlphaGroup>();
        }

        poolItems.Add(item);
        ReturnObjectToPool(item);
        return item;
    }
}
