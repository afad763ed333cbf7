namespace VennelEngine.UI;

/// <summary>
/// A component that tells layout how large its element wants to be. Negative values mean "no opinion".
/// Axis 0 is the width, axis 1 the height; the height is asked after the width has been settled.
/// </summary>
public interface ILayoutElement
{
    float GetMinSize(int axis);

    float GetPreferredSize(int axis);

    float GetFlexibleSize(int axis);
}
