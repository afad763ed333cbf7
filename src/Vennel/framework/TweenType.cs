namespace Quoril;

/// <summary>The property a <see cref="Tween"/> drives.</summary>
public enum TweenType
{
    PositionX = 0,
    PositionY = 1,
    PositionZ = 2,
    ScaleX = 3,
    ScaleY = 4,
    ScaleZ = 5,
    RotationX = 6,
    RotationY = 7,
    RotationZ = 8,

    /// <summary>Euler angles from <see cref="Tween.startPoint"/> to <see cref="Tween.endPoint"/>.</summary>
    Rotation = 9,

    /// <summary>Swings the object from <see cref="Tween.startPoint"/> about <see cref="Tween.rotationPoint"/>.</summary>
    RotateAroundPoint = 10,

    GraphicColor = 11,

    /// <summary>Elements have no materials of their own here; drives the graphic's colour like <see cref="GraphicColor"/>.</summary>
    MaterialColor = 12,

    PivotX = 13,
    PivotY = 14,
    Width = 15,
    Height = 16,
    AlphaGroup = 17,
}
