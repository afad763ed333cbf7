using VennelEngine.Scene;

namespace VennelEngine.UI;

/// <summary>
/// Keeps an element at <see cref="Width"/>, or narrower when its parent (less <see cref="Margin"/> on each side)
/// is: a card that stays its size in a wide window and still fits a narrow one.
/// </summary>
public sealed class WidthLimit : Component
{
    public float Width { get; set; } = 1000f;

    public float Margin { get; set; }

    protected internal override void LateUpdate()
    {
        if (SceneObject.Rect is not { Parent: RectTransform parent } rect)
        {
            return;
        }

        var width = MathF.Max(0f, MathF.Min(Width, parent.Size.X - 2f * Margin));
        if (rect.SizeDelta.X != width)
        {
            rect.SizeDelta = rect.SizeDelta with { X = width };
        }
    }
}
