using System.Numerics;
using VennelEngine.Input;
using VennelEngine.Scene;

namespace VennelEngine.Host;

/// <summary>
/// Drives a <see cref="HeadlessHost"/> as a user would: events go into the host's real input queue and reach
/// elements through the event system. Pointer 0 is the mouse; ids 1 and up are touch fingers (for a pinch).
/// <see cref="MoveTo(Vector2, int)"/>, <see cref="Press"/>, <see cref="Release"/> and <see cref="Scroll"/> only queue
/// events for the next frame; <see cref="Click"/>, <see cref="Drag"/> and <see cref="Key"/> also step frames.
/// </summary>
public sealed class ManualInput
{
    private readonly HeadlessHost host;
    private readonly Dictionary<int, Vector2> positions = [];

    internal ManualInput(HeadlessHost host)
    {
        this.host = host;
    }

    private InputQueue Queue => host.Host.Input;

    /// <summary>The last position given to a pointer.</summary>
    public Vector2 PositionOf(int id = 0) => positions.GetValueOrDefault(id);

    /// <summary>The centre of an element's rectangle in screen pixels.</summary>
    public static Vector2 ScreenCentreOf(SceneObject element)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        element.RectTransform.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    public void MoveTo(Vector2 screen, int id = 0)
    {
        positions[id] = screen;
        Queue.PointerMove(id, screen);
    }

    public void MoveTo(SceneObject element, int id = 0) => MoveTo(ScreenCentreOf(element), id);

    public void Press(int id = 0) => Queue.PointerDown(id, PositionOf(id));

    public void Release(int id = 0) => Queue.PointerUp(id, PositionOf(id));

    /// <summary>The mouse left the window.</summary>
    public void Leave() => Queue.PointerLeft();

    /// <summary>The OS took the pointer away: released without a click.</summary>
    public void Cancel(int id = 0) => Queue.PointerCancel(id);

    /// <summary>Presses and releases pointer 0 over the element's centre, then steps a frame.</summary>
    public void Click(SceneObject element) => Click(ScreenCentreOf(element));

    public void Click(Vector2 screen)
    {
        MoveTo(screen);
        Press();
        Release();
        host.Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/>, releases, one frame each.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, int id = 0)
    {
        steps = Math.Max(1, steps);
        MoveTo(from, id);
        Press(id);
        host.Step();
        for (var i = 1; i <= steps; i++)
        {
            MoveTo(Vector2.Lerp(from, to, i / (float)steps), id);
            host.Step();
        }

        Release(id);
        host.Step();
    }

    /// <summary>Turns the wheel at the mouse position (y positive away from the user).</summary>
    public void Scroll(Vector2 delta) => Queue.Wheel(PositionOf(0), delta);

    public void Scroll(float dy) => Scroll(new Vector2(0f, dy));

    /// <summary>Presses and releases a key, then steps a frame.</summary>
    public void Key(Key key)
    {
        Queue.KeyDown(key);
        Queue.KeyUp(key);
        host.Step();
    }

    public void KeyDown(Key key) => Queue.KeyDown(key);

    public void KeyUp(Key key) => Queue.KeyUp(key);

    public void DropFile(string path) => Queue.FileDropped(path);

    /// <summary>Characters typed, as a keyboard's text input delivers them.</summary>
    public void Type(string text) => Queue.Text(text);
}
