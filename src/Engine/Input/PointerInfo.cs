using System.Numerics;

namespace VennelEngine.Input;

/// <summary>A pressed pointer as components poll it: where it is, where it went down, its movement this frame, and the button holding it.</summary>
public readonly record struct PointerInfo(int Id, Vector2 Position, Vector2 PressPosition, Vector2 FrameDelta, PointerButton Button = PointerButton.Left);
