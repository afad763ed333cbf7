using Vennel.Engine.Scene;

namespace Vennel.Engine.UI;

/// <summary>
/// Fades and gates a whole subtree: alpha multiplies down the hierarchy; a group that is not interactable,
/// or does not block input, keeps its subtree from taking pointer events.
/// </summary>
public sealed class AlphaGroup : Component
{
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    /// <summary>Whether the subtree's elements can be hit by the pointer at all.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Stops the multiplication by ancestor groups.</summary>
    public bool IgnoreParentGroups { get; set; }
}
