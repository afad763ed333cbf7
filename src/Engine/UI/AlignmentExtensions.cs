namespace VennelEngine.UI;

public static class AlignmentExtensions
{
    /// <summary>0 at the left, 0.5 centred, 1 at the right.</summary>
    public static float Horizontal(this Alignment a) => (int)a % 3 * 0.5f;

    /// <summary>0 at the top, 0.5 centred, 1 at the bottom (layout measures down from the top).</summary>
    public static float FromTop(this Alignment a) => (int)a / 3 * 0.5f;

    /// <summary>The fraction along an axis: 0 = x, measured from the left; 1 = y, measured from the top.</summary>
    public static float Along(this Alignment a, int axis) => axis == 0 ? a.Horizontal() : a.FromTop();
}
