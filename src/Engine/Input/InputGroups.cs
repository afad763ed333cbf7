using Vennel.Engine.Scene;
using Vennel.Engine.UI;

namespace Vennel.Engine.Input;

/// <summary>
/// How the alpha groups above an element gate input. A group's flags multiply down the hierarchy until a
/// group that ignores its parents; destroyed and disabled groups have no say.
/// </summary>
public static class InputGroups
{
    /// <summary>False when a group on the object or an ancestor does not block raycasts: the element cannot be hit.</summary>
    public static bool BlocksRaycasts(SceneObject obj) => Walk(obj, static g => g.BlocksRaycasts);

    /// <summary>False when a group on the object or an ancestor is not interactable: buttons in it ignore presses.</summary>
    public static bool IsInteractable(SceneObject obj) => Walk(obj, static g => g.Interactable);

    private static bool Walk(SceneObject obj, Func<AlphaGroup, bool> allows)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            var group = o.GetComponent<AlphaGroup>();
            if (group is null || !group.Enabled)
            {
                continue;
            }

            if (!allows(group))
            {
                return false;
            }

            if (group.IgnoreParentGroups)
            {
                return true;
            }
        }

        return true;
    }
}
