using System.Numerics;
using VennelEngine.Graphics;
using VennelEngine.Scene;
using VennelEngine.UI;
using static Quoril.Vennel.SceneWidgets;

namespace Quoril.Vennel;

/// <summary>
/// The library tab: the featured carousel at the top, and below it the category area (the names bar over the
/// paged category grids), which the drag controller slides up over the carousel and back.
/// </summary>
public static class LibraryTabLayout
{
    public const float CarouselHeight = 620f;
    public const float DotsHeight = 64f;
    public const float NamesBarHeight = 130f;
    public const int FeaturedCategories = 6;

    /// <summary>Seconds the carousel rests on a page before it turns to the next.</summary>
    public const float CarouselAdvanceSeconds = 6f;

    public static CategoryScreen Build(RectTransform rect)
    {
        rect.SceneObject.AddComponent<RectMask>();
        var screen = rect.SceneObject.AddComponent<CategoryScreen>();
        screen.id = MainScreen.CategoriesId;
        var slide = rect.SceneObject.AddComponent<CustomScroll>();
        slide.libraryScreen = screen;

        // Measured from its top: 0 shows it, its height pushes it out above.
        var carouselArea = Rect(rect, "carousel", new Vector2(0f, 1f), Vector2.One);
        carouselArea.Pivot = new Vector2(0.5f, 1f);
        carouselArea.SizeDelta = new Vector2(0f, CarouselHeight);
        carouselArea.AnchoredPosition = Vector2.Zero;
        BuildCarousel(carouselArea);
        slide.carousel = carouselArea;

        var categoryArea = Fill(rect, "category");
        slide.category = categoryArea;
        var names = BuildNamesBar(categoryArea);
        var pagerRect = Rect(categoryArea, "category_pager", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(0f, -NamesBarHeight));
        var pager = Pager(pagerRect, "pages");
        slide.categoryHorizontalScroll = pager;

        names.categoryScroll = pager;
        names.categoryScreenObj = screen;
        screen.categoryNameItemContainer = pager;
        screen.dynamic = names;
        screen.testGPCP = BrowseTemplates.CategoryPage();
        screen.pictureListItemTemplate = BrowseTemplates.PictureItem();
        return screen;
    }

    /// <summary>The featured categories, spread over the catalogue: the first and then evenly apart.</summary>
    public static List<int> Featured(int categoryCount)
    {
        var count = Math.Min(FeaturedCategories, Math.Min(categoryCount, CategoryScreen.MaxCategories));
        var list = new List<int>(count);
        for (var k = 0; k < count; k++)
        {
            list.Add(k * Math.Min(categoryCount, CategoryScreen.MaxCategories) / count);
        }

        return list;
    }

    private static void BuildCarousel(RectTransform area)
    {
        var pagerRect = Rect(area, "carousel_pager", Vector2.Zero, Vector2.One, new Vector2(0f, DotsHeight), Vector2.Zero);
        var pager = Pager(pagerRect, "items");
        pager.AutoAdvanceSeconds = CarouselAdvanceSeconds;
        var dots = Rect(area, "carousel_dots", Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, DotsHeight));
        var row = dots.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = Alignment.MiddleCenter;
        row.Spacing = 8f;

        var fade = Fill(area, "fade_panel");
        var panel = Solid(fade, new Color(1f, 1f, 1f, 0f));
        panel.RaycastTarget = false;
        var manager = fade.SceneObject.AddComponent<ScrollManager>();
        manager.fadePanel = panel;

        area.SceneObject.SetActive(false);
        var controller = area.SceneObject.AddComponent<CarouselController>();
        controller._CarouselContainer = pager.Content;
        controller._PictureListItem = BrowseTemplates.CarouselItem(CarouselHeight - DotsHeight);
        controller.dynamic = pager;
        controller.paginationDot = BrowseTemplates.PaginationDot();
        controller.pagination = dots;
        area.SceneObject.SetActive(true);
    }

    /// <summary>The names bar: a horizontal strip of name tabs, centred while it fits, with the indicator under the current name.</summary>
    private static NameIndicatorController BuildNamesBar(RectTransform area)
    {
        var bar = Rect(area, "names_bar", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -NamesBarHeight), Vector2.Zero);
        Solid(bar, Background);
        bar.SceneObject.AddComponent<RectMask>();
        var content = Rect(bar, "names", new Vector2(0.5f, 0f), new Vector2(0.5f, 1f));
        content.Pivot = new Vector2(0.5f, 0.5f);
        var row = content.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildControlWidth = row.ChildControlHeight = true;
        row.ChildForceExpandHeight = true;
        row.Padding = new Padding(20f, 20f, 0f, 0f);
        content.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        var scroll = bar.SceneObject.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.Vertical = false;

        var indicator = Rect(content, "indicator", Vector2.Zero, Vector2.Zero);
        indicator.Pivot = new Vector2(0.5f, 0f);
        indicator.SizeDelta = new Vector2(120f, 10f);
        indicator.AnchoredPosition = new Vector2(0f, 14f);
        indicator.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        Solid(indicator, Accent, Rounded, 5f).RaycastTarget = false;

        bar.SceneObject.SetActive(false);
        var names = bar.SceneObject.AddComponent<NameIndicatorController>();
        names.indicator = indicator;
        names.nameScroll = scroll;
        names.namesContent = content;
        names.tabTemplate = BrowseTemplates.NameTab();

        // Quick enough that the bar visibly glides to the current name within its smoothing time.
        names.scrollSmoothing = 8f;
        bar.SceneObject.SetActive(true);
        return names;
    }

    /// <summary>A clipping pager whose content holds its pages side by side.</summary>
    private static ScrollSnap Pager(RectTransform rect, string contentName)
    {
        rect.SceneObject.AddComponent<RectMask>();
        Solid(rect, Color.Clear);
        var content = Rect(rect, contentName, Vector2.Zero, new Vector2(0f, 1f));
        var pager = rect.SceneObject.AddComponent<ScrollSnap>();
        pager.Content = content;
        return pager;
    }
}
