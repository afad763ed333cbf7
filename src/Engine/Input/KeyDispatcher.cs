using VennelEngine.Platform;
using VennelEngine.Scene;

namespace VennelEngine.Input;

/// <summary>
/// Keys: what is held, what went down this frame, and every live key handler told of each press, in hierarchy
/// order; typed text goes to every live text handler the same way. Escape and <see cref="Key.Back"/> are one key,
/// the back key.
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

        Deliver(handlers, h => h.OnKeyDown(key));
    }

    /// <summary>Typed characters to every live text handler, in hierarchy order.</summary>
    public void Text(string text) => Deliver(new List<ITextInputHandler>(), h => h.OnTextInput(text));

    /// <summary>
    /// Collected first, so handlers may change the tree; a handler may also press keys itself, so a list in use is
    /// never reused.
    /// </summary>
    private void Deliver<T>(List<T> reusable, Action<T> deliver)
        where T : class
    {
        var live = reusable.Count == 0 ? reusable : [];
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
                deliver(h);
            }
            catch (Exception ex)
            {
                Log.Error($"[EventSystem] {typeof(T).Name} failed: {ex}");
            }
        }

        live.Clear();
    }

    private static void Collect<T>(SceneObject obj, List<T> list)
        where T : class
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        foreach (var c in obj.Components)
        {
            if (c is T h && c.IsActiveAndEnabled)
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
