namespace Quoril;

/// <summary>Easing of a <see cref="Tween"/> when it has no curve.</summary>
public enum TweenStyle
{
    Linear = 0,
    EaseIn = 1,
    EaseOut = 2,
}
