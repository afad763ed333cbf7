using VennelEngine.Scene;

namespace VennelEngine.UI;

/// <summary>
/// Fades and gates a whole subtree: alpha multiplies down the hierarchy; a group that is not interactable
/// silences the controls below it but still covers what lies underneath; one that does not block input lets
/// pointer events pass through its subtree to whatever lies below.
/// </summary>
public sealed class AlphaGroup : Component
{
    public float Alpha { get; set; } = 1f;

    private static int interactableVersion;
    private bool interactable = true;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable != value)
            {
                interactable = value;
                Interlocked.Increment(ref interactableVersion);
            }
        }
    }

    /// <summary>Moves whenever any group's <see cref="Interactable"/> changes, so controls under it can refresh their state tint.</summary>
    internal static int InteractableVersion => Volatile.Read(ref interactableVersion);

    /// <summary>Whether the subtree's elements can be hit by the pointer at all.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    private static volatile bool anyIgnoresParents;
    private bool ignoreParentGroups;

    /// <summary>Stops the multiplication by ancestor groups.</summary>
    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set
        {
            ignoreParentGroups = value;
            anyIgnoresParents |= value;
        }
    }

    /// <summary>
    /// Whether any group has ever ignored its parents. Until one has, the renderer skips a faded-out subtree
    /// without walking it; after that it walks it to find groups that show through.
    /// </summary>
    internal static bool AnyIgnoresParents => anyIgnoresParents;
}
