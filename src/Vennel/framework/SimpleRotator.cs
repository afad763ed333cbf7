using VennelEngine.Scene;

/// <summary>Spins its object about the axis into the screen; a positive speed turns it clockwise (busy indicators).</summary>
public sealed class SimpleRotator : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed;

    protected override void Update()
    {
        var angles = Transform.LocalEulerAngles;
        // y points up, so a growing z angle turns anticlockwise on screen.
        Transform.LocalEulerAngles = angles with { Z = angles.Z - speed * Scene.DeltaTime };
    }
}
