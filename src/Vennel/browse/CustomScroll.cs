using System.Numerics;
using VennelEngine.Input;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>
/// The library tab's vertical sliding: a drag up over the pictures pushes the carousel out and lets the category
/// area fill the screen (full screen); a drag down at the top of a list, a fast fling towards the top, or the
/// wheel turned up there brings it back. It also tracks which tab is active; everything here is ignored unless
/// that is the library.
/// <para>
/// Only a press that landed on the carousel or the category area is followed, so drags over the header, the
/// tab bar, a popup or another screen never move the carousel.
/// </para>
/// </summary>
public sealed class CustomScroll : SingletonComponent<CustomScroll>, IScrollHandler
{
    public enum FadeSate
    {
        faded = 0,
        enhanced = 1,
    }

    public enum Screens
    {
        library = 0,
        myworks = 1,
        create = 2,
        game = 3,
    }

    public RectTransform? carousel;
    public RectTransform? category;
    public bool enableScroll;
    public bool firstDragDetected;
    public bool isFullScreen;
    public bool moveToTarget;
    public bool isSecondFrame;
    public bool scrollAFterGoingFullScreen;
    public Vector2 carouselTargetPosition;
    public Vector2 categoryTargetPosition;
    public Vector3 lastMousePosition;
    public Vector3 initialCategoryPosition;
    public float xDrag;
    public float yDrag;
    public float previousYDrag;
    public float speed = CarouselSlideRules.MinSpeed;
    public FadeSate fadeState = FadeSate.enhanced;
    public Screens currentScreen = Screens.library;
    public Screens previousScreen = Screens.library;
    public Button? libraryBtn;
    public Button? myWorksBtn;
    public Button? createBtn;
    public Button? backToMainBtn;
    public ScrollView? currentScrollRect;
    public ScrollSnap? categoryHorizontalScroll;

    /// <summary>The screen whose content this is; presses count only while it is on screen.</summary>
    public Screen? libraryScreen;

    private bool tracking;

    public float CarouselHeight => carousel?.Size.Y ?? 0f;

    public void ShowCarousel()
    {
        isFullScreen = false;
        carouselTargetPosition = Vector2.Zero;
        categoryTargetPosition = new Vector2(0f, initialCategoryPosition.Y);
        if (currentScrollRect?.Content is { } content)
        {
            content.AnchoredPosition = Vector2.Zero;
        }

        moveToTarget = true;
        ResetValues();
    }

    public void HideCarousel()
    {
        isFullScreen = true;
        var h = CarouselHeight;
        carouselTargetPosition = new Vector2(0f, h);
        categoryTargetPosition = new Vector2(0f, initialCategoryPosition.Y + h);
        moveToTarget = true;
        ResetValues();
    }

    public void ResetValues()
    {
        isSecondFrame = false;
        enableScroll = false;
        firstDragDetected = false;
        xDrag = 0f;
        yDrag = 0f;
        if (categoryHorizontalScroll is not null)
        {
            categoryHorizontalScroll.Horizontal = true;
        }

        if (currentScrollRect is not null)
        {
            currentScrollRect.Vertical = true;
        }
    }

    public void ChangeScreen(Screens screen)
    {
        previousScreen = currentScreen;
        currentScreen = screen;
    }

    public void OnBackToMain() => currentScreen = previousScreen;

    public void SetScreenToGame()
    {
        previousScreen = currentScreen;
        currentScreen = Screens.library;
    }

    /// <summary>A press on a list: it becomes the current list, and while the carousel shows the slide takes its vertical drags.</summary>
    public void AssignList(ScrollView list)
    {
        currentScrollRect = list;
        if (!isFullScreen)
        {
            list.Vertical = false;
        }
    }

    /// <summary>
    /// Whether a wheel turn over a list belongs to the slide rather than the list: any turn while the carousel
    /// shows, and a turn up at the top of the list in full screen.
    /// </summary>
    public bool WantsWheel(PointerEventData eventData, ScrollView list)
    {
        if (currentScreen != Screens.library)
        {
            return false;
        }

        var up = eventData.ScrollDelta.Y > 0f;
        return !isFullScreen || (up && (list.Content?.AnchoredPosition.Y ?? 0f) <= 0f);
    }

    /// <summary>A wheel handed up by a list or the carousel: down slides the carousel out, up brings it back.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        if (currentScreen != Screens.library || MathF.Abs(eventData.ScrollDelta.Y) <= MathF.Abs(eventData.ScrollDelta.X))
        {
            return;
        }

        if (eventData.ScrollDelta.Y < 0f && !isFullScreen)
        {
            previousYDrag = 0f;
            HideCarousel();
        }
        else if (eventData.ScrollDelta.Y > 0f && isFullScreen)
        {
            ShowCarousel();
        }
    }

    protected override void Start()
    {
        isFullScreen = false;
        enableScroll = false;
        firstDragDetected = false;
        isSecondFrame = false;
        scrollAFterGoingFullScreen = false;
        if (category is not null)
        {
            category.AnchoredPosition = new Vector2(0f, category.AnchoredPosition.Y - CarouselHeight);
            initialCategoryPosition = new Vector3(category.AnchoredPosition, 0f);
        }

        fadeState = FadeSate.enhanced;
        currentScreen = previousScreen = Screens.library;
        Listen(libraryBtn, Screens.library);
        Listen(myWorksBtn, Screens.myworks);
        Listen(createBtn, Screens.create);
        if (backToMainBtn is not null)
        {
            backToMainBtn.OnClick += OnBackToMain;
        }
    }

    protected override void Update()
    {
        if (currentScreen != Screens.library || EventSystem.Of(Scene) is not { } events)
        {
            // The slide stops at once on another tab; a held press there is none of ours.
            moveToTarget = false;
            tracking = false;
            return;
        }

        if (events.PrimaryPressedThisFrame)
        {
            tracking = PressIsOurs(events);
        }

        if (events.PrimaryHeld && tracking)
        {
            Drag(events);
        }

        if (events.PrimaryReleasedThisFrame)
        {
            if (tracking && enableScroll)
            {
                Release();
            }

            ResetValues();
            tracking = false;
        }

        if (moveToTarget)
        {
            Slide(Scene.DeltaTime);
        }

        if (scrollAFterGoingFullScreen)
        {
            HandOverMomentum();
        }
    }

    private void Listen(Button? button, Screens screen)
    {
        if (button is not null)
        {
            button.OnClick += () => ChangeScreen(screen);
        }
    }

    private bool PressIsOurs(EventSystem events)
    {
        if (libraryScreen is not null && (libraryScreen.ScreenState is not (Screen.State.Shown or Screen.State.Showing) || !IsMainCurrent()))
        {
            return false;
        }

        var hit = events.Raycast(events.PrimaryPosition)?.Transform;
        return hit is not null && ((carousel is not null && hit.IsChildOf(carousel)) || (category is not null && hit.IsChildOf(category)));
    }

    private bool IsMainCurrent() => libraryScreen?.Manager is not { } screens || screens.CurrentScreenId == screens.MainScreenId;

    private void Drag(EventSystem events)
    {
        if (carousel is null || category is null)
        {
            return;
        }

        var axis = events.PrimaryAxis;
        var pointer = events.PrimaryPosition;
        if (!firstDragDetected)
        {
            xDrag = axis.X;
            yDrag = axis.Y;

            // Any movement counts: a mouse dragged straight up moves by no pixel sideways in most frames.
            if (xDrag != 0f || yDrag != 0f)
            {
                if (!isSecondFrame)
                {
                    isSecondFrame = true;
                }
                else
                {
                    enableScroll = CarouselSlideRules.TakesDrag(isFullScreen, xDrag, yDrag, ListAwayFromTop());
                    firstDragDetected = true;
                    lastMousePosition = new Vector3(pointer, 0f);
                    if (enableScroll && isFullScreen && currentScrollRect is not null)
                    {
                        // The slide moves the areas now; the list must not stretch under the same drag.
                        currentScrollRect.Vertical = false;
                    }
                }
            }
        }

        if (enableScroll)
        {
            if (categoryHorizontalScroll is not null)
            {
                categoryHorizontalScroll.Horizontal = false;
            }

            previousYDrag = yDrag;
            yDrag = axis.Y;
            var delta = (pointer.Y - lastMousePosition.Y) / CanvasScale();
            var content = currentScrollRect?.Content;
            var c = carousel.AnchoredPosition.Y;
            var h = CarouselHeight;
            if (content is not null && content.AnchoredPosition.Y > 0f)
            {
                content.AnchoredPosition = new Vector2(0f, MathF.Max(0f, content.AnchoredPosition.Y + delta));
            }
            else if (c + delta >= 0f && c + delta <= h)
            {
                carousel.AnchoredPosition = new Vector2(0f, c + delta);
                category.AnchoredPosition = new Vector2(0f, category.AnchoredPosition.Y + delta);
            }
            else if (c > h / 2f)
            {
                carousel.AnchoredPosition = new Vector2(0f, h);
                category.AnchoredPosition = new Vector2(0f, initialCategoryPosition.Y + h);
                if (content is not null)
                {
                    content.AnchoredPosition = new Vector2(0f, MathF.Max(0f, content.AnchoredPosition.Y + delta));
                }
            }

            c = carousel.AnchoredPosition.Y;
            if (c > h / 2f && fadeState == FadeSate.enhanced)
            {
                ScrollManager.Instance?.StartFade(true);
            }
            else if (c < h / 2f && fadeState == FadeSate.faded)
            {
                ScrollManager.Instance?.StartFade(false);
            }
        }

        lastMousePosition = new Vector3(pointer, 0f);
    }

    private void Release()
    {
        var hide = CarouselSlideRules.ShouldHide(isFullScreen, previousYDrag, carousel?.AnchoredPosition.Y ?? 0f, CarouselHeight);
        speed = CarouselSlideRules.SlideSpeed(previousYDrag, speed);
        if (hide)
        {
            HideCarousel();
        }
        else
        {
            ShowCarousel();
        }
    }

    private void Slide(float dt)
    {
        if (carousel is null || category is null)
        {
            moveToTarget = false;
            return;
        }

        if (carousel.AnchoredPosition == carouselTargetPosition && category.AnchoredPosition == categoryTargetPosition)
        {
            moveToTarget = false;
            if (previousYDrag > 0f && isFullScreen)
            {
                scrollAFterGoingFullScreen = true;
            }

            ScrollManager.Instance?.StartFade(isFullScreen);
            speed = CarouselSlideRules.MinSpeed;
            return;
        }

        var step = speed * dt;
        carousel.AnchoredPosition = MoveTowards(carousel.AnchoredPosition, carouselTargetPosition, step);
        category.AnchoredPosition = MoveTowards(category.AnchoredPosition, categoryTargetPosition, step);
    }

    private void HandOverMomentum()
    {
        if (currentScrollRect is null || currentScrollRect.Velocity.Y > 0f || previousYDrag == 0f)
        {
            scrollAFterGoingFullScreen = false;
            previousYDrag = 0f;
            return;
        }

        if (previousYDrag > 0f)
        {
            currentScrollRect.Velocity = new Vector2(0f, previousYDrag * 500f);
        }
    }

    private bool ListAwayFromTop() => (currentScrollRect?.Content?.AnchoredPosition.Y ?? 0f) > 0f;

    /// <summary>Window pixels per canvas unit, so a drag moves the areas as far as the pointer went.</summary>
    private float CanvasScale()
    {
        var scale = carousel?.Parent?.WorldMatrix.M22 ?? 1f;
        return scale > 0f ? scale : 1f;
    }

    private static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxStep)
    {
        var toTarget = target - current;
        var distance = toTarget.Length();
        return distance <= maxStep || distance == 0f ? target : current + toTarget / distance * maxStep;
    }
}
