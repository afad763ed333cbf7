using System.Collections;
using VennelEngine.Scene;

namespace Quoril.Vennel;

/// <summary>Carried by the effect templates: removes its own object 0.3 seconds after it was made.</summary>
public sealed class DestroyParticleSystem : Component
{
    private const float Lifetime = 0.3f;

    protected override void Start() => StartRoutine(DestroyLater());

    private IEnumerator DestroyLater()
    {
        yield return new WaitSeconds(Lifetime);
        SceneObject.Destroy();
    }
}
