using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril;

/// <summary>Base of the framework's UI components: quick access to the element's rectangle and alpha group.</summary>
public abstract class UIComponentBase : Component
{
    private RectTransform? rectT;
    private AlphaGroup? cg;

    /// <summary>The component's own rectangle; UI components live on UI elements only.</summary>
    public RectTransform RectT => rectT ??= SceneObject.RectTransform;

    /// <summary>The element's alpha group, added on first use when the element has none.</summary>
    public AlphaGroup CG
    {
        get
        {
            if (cg is null || cg.IsDestroyed)
            {
                cg = SceneObject.GetOrAddComponent<AlphaGroup>();
            }

            return cg;
        }
    }
}
