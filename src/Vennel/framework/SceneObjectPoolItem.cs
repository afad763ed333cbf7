using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril;

/// <summary>The marker on every copy a pool makes: it names the pool, so any object can be given back.</summary>
public sealed class SceneObjectPoolItem : Component
{
    public bool isInPool;
    public SceneObjectPool? pool;

    /// <summary>The copy's alpha group; set only for <see cref="PoolBehaviour.AlphaGroup"/> pools.</summary>
    public AlphaGroup? alphaGroup;
}
