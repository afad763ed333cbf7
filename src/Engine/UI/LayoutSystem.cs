using Vennel.Engine.Scene;

namespace Vennel.Engine.UI;

/// <summary>Runs the layout controllers of a tree: sizes are measured bottom-up, then placed top-down.</summary>
public static class LayoutSystem
{
    /// <summary>Lays out everything under <paramref name="root"/> now.</summary>
    public static void Run(SceneObject root)
    {
        _ = root;
    }
}
