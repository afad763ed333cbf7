namespace Quoril;

/// <summary>How a <see cref="SceneObjectPool"/> hides the objects waiting in it.</summary>
public enum PoolBehaviour
{
    /// <summary>Waiting objects are deactivated.</summary>
    SceneObject = 0,

    /// <summary>Waiting objects stay active, their alpha group at 0, not interactable and not blocking pointer input.</summary>
    AlphaGroup = 1,
}
