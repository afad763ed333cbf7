using System.Numerics;
using VennelEngine.Input;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril.Vennel;

/// <summary>
/// One category page of the library: a scrolling grid of the category's thumbnails. It hands the drag controller
/// the gestures that belong to the carousel: at the top of the list in full screen, a drag down or a fast fling
/// towards the top brings the carousel back.
/// </summary>
public sealed class TestGroupPictureCategory : Component, IPointerDownHandler
{
    /// <summary>A fling towards the top faster than this (units per second) brings the carousel back.</summary>
    public const float FlingToTopSpeed = 1500f;

    public CategoryInfo? categoryInfo;
    public RectTransform? contentCategory;
    public ScrollRectEx? scrollRect;
    public CustomScroll? customScroll;

    /// <summary>The page's grid (on its scroll view) and the list built on it.</summary>
    public PictureGrid? grid;

    public RecyclableListHandler<PictureInformation>? listHandler;

    public Action<CategoryInfo>? OnCategoryListItemClicked { get; set; }

    public RectTransform? ContentCategory => contentCategory;

    public ScrollRectEx? ScrollRect => scrollRect;

    public void Init(CategoryInfo category) => categoryInfo = category;

    /// <summary>The scroll view fills the page; the grid's margins and spacing are the grid's own.</summary>
    public void SetAnchorPresets()
    {
        if (scrollRect is not null)
        {
            scrollRect.SceneObject.RectTransform.FillParent();
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (scrollRect is not null)
        {
            (customScroll ?? CustomScroll.Instance)?.AssignList(scrollRect);
        }
    }

    public void OnClickSeeAll()
    {
        if (categoryInfo is not null)
        {
            OnCategoryListItemClicked?.Invoke(categoryInfo);
        }
    }

    public void OnScrolled(Vector2 position)
    {
        var controller = customScroll;
        if (controller is null || scrollRect is null || !ReferenceEquals(controller.currentScrollRect, scrollRect)
            || !controller.isFullScreen || scrollRect.VerticalNormalizedPosition < 0.95f || scrollRect.Content is not { } content)
        {
            return;
        }

        var events = EventSystem.Of(Scene);
        if (events is { PrimaryHeld: true })
        {
            if (content.AnchoredPosition.Y <= 0f)
            {
                controller.enableScroll = true;
                scrollRect.Vertical = false;
                content.AnchoredPosition = Vector2.Zero;
            }
        }
        else if (scrollRect.Velocity.Y < -FlingToTopSpeed)
        {
            var speed = MathF.Abs(scrollRect.Velocity.Y);
            controller.ShowCarousel();
            controller.speed = speed;
        }
    }

    protected override void Start()
    {
        SetAnchorPresets();
        customScroll = CustomScroll.Instance;
        if (scrollRect is { } list)
        {
            list.OnValueChanged += OnScrolled;

            // While the carousel shows (and at the top of the list in full screen) the wheel slides it instead.
            list.RouteScroll = e => customScroll is { } slide && slide.WantsWheel(e, list);
        }
    }
}
