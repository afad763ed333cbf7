using System.Numerics;

namespace VennelEngine.Input;

/// <summary>
/// Raw events in arrival order. The backend (or a test) fills it between frames; the event system drains
/// it at the start of each frame, so a press and release that fall into one frame both arrive.
/// </summary>
public sealed class InputQueue
{
    private readonly Queue<InputEvent> events = new();

    public int Count => events.Count;

    public void Enqueue(in InputEvent e) => events.Enqueue(e);

    public bool TryDequeue(out InputEvent e) => events.TryDequeue(out e);

    public void PointerDown(int pointerId, Vector2 position, PointerButton button = PointerButton.Left) =>
        Enqueue(new InputEvent(InputEventKind.PointerDown, pointerId, position, button));

    public void PointerMove(int pointerId, Vector2 position) =>
        Enqueue(new InputEvent(InputEventKind.PointerMove, pointerId, position));

    public void PointerUp(int pointerId, Vector2 position, PointerButton button = PointerButton.Left) =>
        Enqueue(new InputEvent(InputEventKind.PointerUp, pointerId, position, button));

    public void PointerCancel(int pointerId) => Enqueue(new InputEvent(InputEventKind.PointerCancel, pointerId));

    public void PointerLeft() => Enqueue(new InputEvent(InputEventKind.PointerLeft, 0));

    public void Wheel(Vector2 position, Vector2 delta) => Enqueue(new InputEvent(InputEventKind.Wheel, 0, position, Wheel: delta));

    public void KeyDown(Key key) => Enqueue(new InputEvent(InputEventKind.KeyDown, Key: key));

    public void KeyUp(Key key) => Enqueue(new InputEvent(InputEventKind.KeyUp, Key: key));

    public void Text(string text) => Enqueue(new InputEvent(InputEventKind.Text, Text: text));

    public void FileDropped(string path) => Enqueue(new InputEvent(InputEventKind.FileDropped, Path: path));
}
