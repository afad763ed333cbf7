namespace Quoril.Vennel;

/// <summary>
/// The drag controller's decisions, apart from the scene: which drags slide the carousel, where a released
/// slide goes and how fast. Axis values are the pointer's movement in the frame (positive up), as read from the
/// pointer axes; positions are the carousel's vertical position, 0 shown to its height pushed out.
/// </summary>
public static class CarouselSlideRules
{
    /// <summary>A frame's axis beyond which a release counts as a flick.</summary>
    public const float FlickAxis = 1.5f;

    /// <summary>The slower a slide may never go, units per second.</summary>
    public const float MinSpeed = 2000f;

    /// <summary>
    /// Whether a drag whose direction was just decided belongs to the carousel: up while it shows, down in full
    /// screen; never a mostly horizontal one (the pager's), nor, in full screen, one over a list scrolled down.
    /// </summary>
    public static bool TakesDrag(bool fullScreen, float xDrag, float yDrag, bool listAwayFromTop)
    {
        var takes = (yDrag > 0f && !fullScreen) || (yDrag < 0f && fullScreen);
        if (MathF.Abs(xDrag) > MathF.Abs(yDrag))
        {
            takes = false;
        }

        if (fullScreen && listAwayFromTop)
        {
            takes = false;
        }

        return takes;
    }

    /// <summary>Where a released carousel drag goes: true hides the carousel (full screen), false shows it.</summary>
    /// <param name="fullScreen">The state the drag started from.</param>
    /// <param name="previousYDrag">The axis of the frame before the release.</param>
    /// <param name="carouselY">The carousel's position at the release.</param>
    /// <param name="carouselHeight">The carousel's height.</param>
    public static bool ShouldHide(bool fullScreen, float previousYDrag, float carouselY, float carouselHeight)
    {
        var half = carouselHeight / 2f;
        if (fullScreen)
        {
            if (previousYDrag < -FlickAxis)
            {
                return false;
            }

            return previousYDrag > 0f || carouselY >= half;
        }

        if (previousYDrag > FlickAxis)
        {
            return true;
        }

        if (previousYDrag < 0f)
        {
            return false;
        }

        return carouselY > half;
    }

    /// <summary>The slide's speed after a release: a faster flick slides faster, never below <see cref="MinSpeed"/>.</summary>
    public static float SlideSpeed(float previousYDrag, float speed)
    {
        if (previousYDrag != 0f)
        {
            speed = MathF.Abs(previousYDrag) * MinSpeed;
        }

        return MathF.Max(speed, MinSpeed);
    }
}
