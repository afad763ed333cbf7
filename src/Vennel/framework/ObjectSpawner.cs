using VennelEngine.Scene;

namespace Quoril;

/// <summary>Takes a pooled copy of a template out every <see cref="spawnRate"/> seconds, the first in the first frame.</summary>
public class ObjectSpawner : UIComponentBase
{
    public Template? spawnObjectTemplate;
    public float spawnRate = 1f;
    public SceneObjectPool? spawnObjectPool;
    public float timer;

    public virtual void SpawnObject()
    {
        if (spawnObjectPool?.GetObject<SpawnObject>() is { } spawned)
        {
            spawned.Spawned();
        }
    }

    protected override void Start()
    {
        if (spawnObjectTemplate is not null)
        {
            // Spawned objects live under the spawner, kept visible or hidden by their alpha group.
            spawnObjectPool = new SceneObjectPool(spawnObjectTemplate, 0, Transform, PoolBehaviour.AlphaGroup);
        }
    }

    protected override void Update()
    {
        timer -= Scene.DeltaTime;
        if (timer <= 0f)
        {
            SpawnObject();
            timer = spawnRate;
        }
    }
}
