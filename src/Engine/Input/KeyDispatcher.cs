using VennelEngine.Platform;
using VennelEngine.Scene;

namespace VennelEngine.Input;

/// <summary>
/// Keys: what is held, what went down this frame, and every live key handler told of each press, in hierarchy
/// order. Escape and <see cref="Key.Back"/> are one key, the back key.
/// </summary>
internal sealed class KeyDispatcher(Scene.Scene scene)
{
    private readonly HashSet<Key> held = [];
    private readonly HashSet<Key> pressedThisFrame = [];
    private readonly List<IKeyHandler> handlers = [];

    public static Key Normalize(Key key) => key == Key.Escape ? Key.Back : key;

    public bool IsHeld(Key key) => held.Contains(Normalize(key));

    public bool WasPressedThisFrame(Key key) => pressedThisFrame.Contains(Normalize(key));

    public void BeginFrame() => pressedThisFrame.Clear();

    public void Up(Key key) => held.Remove(Normalize(key));

    public void Down(Key key)
    {
        key = Normalize(key);
        held.Add(key);
        pressedThisFrame.Add(key);

        // Collected first, so handlers may change the tree; a handler may also press keys itself.
        var live = handlers.Count == 0 ? handlers : [];
        foreach (var root in scene.Roots)
        {
            Collect(root, live);
        }

        foreach (var h in live)
        {
            if (h is Component { IsActiveAndEnabled: false })
            {
                continue;
            }

            try
            {
                h.OnKeyDown(key);
            }
            catch (Exception ex)
            {
                Log.Error($"[EventSystem] {nameof(IKeyHandler)} failed: {ex}");
            }
        }

        live.Clear();
    }

    private static void Collect(SceneObject obj, List<IKeyHandler> list)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        foreach (var c in obj.Components)
        {
            if (c is IKeyHandler h && c.IsActiveAndEnabled)
            {
                list.Add(h);
            }
        }

        foreach (var child in obj.Transform.Children)
        {
            Collect(child.SceneObject, list);
        }
    }
}
