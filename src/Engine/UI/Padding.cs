namespace VennelEngine.UI;

/// <summary>Space kept free inside a layout group's rectangle, in its own units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float value) => new(value, value, value, value);

    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;

    /// <summary>The sum along an axis (0 = x, 1 = y).</summary>
    public float Along(int axis) => axis == 0 ? Horizontal : Vertical;

    /// <summary>The leading side along an axis: the left for x, the top for y.</summary>
    public float Start(int axis) => axis == 0 ? Left : Top;
}
