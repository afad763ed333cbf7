using System.Numerics;
using VennelEngine.Graphics;
using VennelEngine.Scene;
using VennelEngine.UI;
using static Quoril.Vennel.SceneWidgets;

namespace Quoril.Vennel;

/// <summary>
/// The templates of the browsing screens (thumbnail, category page, carousel item, pagination dot, name tab)
/// and the picture grid they share.
/// </summary>
public static class BrowseTemplates
{
    public static readonly Color Done = Color.FromHex("#4CAF6A");
    public static readonly Color Frame = Color.FromHex("#FFFFFF");

    /// <summary>
    /// A thumbnail: a rounded card whose first child holds the picture, then the lock with its price and the
    /// continue and completed marks. It fills the placeholder it is put in.
    /// </summary>
    public static Template PictureItem() => new("picture_list_item", scene =>
    {
        var obj = new SceneObject("picture_list_item", rect: true, scene);
        var rect = obj.RectTransform;
        rect.FillParent();
        var frame = Solid(rect, Frame, Rounded, 32f);
        var item = obj.AddComponent<PictureListItem>();
        var picture = Rect(rect, "thumbnail", Vector2.Zero, Vector2.One, new Vector2(24f, 24f), new Vector2(-24f, -24f));
        item.textureImage = picture.SceneObject.AddComponent<RawImage>();
        item.textureImage.RaycastTarget = false;

        var locked = Fill(rect, "locked");
        Solid(locked, new Color(1f, 1f, 1f, 0.55f), Rounded, 32f).RaycastTarget = false;
        var price = Fixed(locked, "price", new Vector2(0.5f, 0f), new Vector2(170f, 64f), new Vector2(0f, 18f));
        Solid(price, Ink, Rounded, 32f).RaycastTarget = false;
        var coin = Fixed(price, "coin", new Vector2(0f, 0.5f), new Vector2(40f, 40f), new Vector2(14f, 0f));
        Solid(coin, Color.FromHex("#F2C14E"), Circle).RaycastTarget = false;
        item.unlockAmountText = Label(Rect(price, "amount", Vector2.Zero, Vector2.One, new Vector2(60f, 0f), new Vector2(-14f, 0f)), "0", 36f, Color.White);
        item.lockedIndicator = locked.SceneObject;

        var cont = Fixed(rect, "continue_mark", Vector2.One, new Vector2(64f, 64f), new Vector2(-12f, -12f));
        Solid(cont, Accent, Circle).RaycastTarget = false;
        Solid(Fixed(cont, "dot", new Vector2(0.5f, 0.5f), new Vector2(26f, 26f)), Color.White, Circle).RaycastTarget = false;
        item.continueIcon = cont.SceneObject;

        var progress = Fixed(rect, "progress", Vector2.Zero, new Vector2(130f, 56f), new Vector2(14f, 14f));
        Solid(progress, Ink, Rounded, 28f).RaycastTarget = false;
        item.progressText = Label(Fill(progress, "percent"), "0%", 34f, Color.White);
        progress.SceneObject.SetActive(false);

        var done = Fixed(rect, "completed_mark", Vector2.One, new Vector2(64f, 64f), new Vector2(-12f, -12f));
        Solid(done, Done, Circle).RaycastTarget = false;
        CheckMark(done);
        item.completedIcon = done.SceneObject;

        // Over the card's own button, so a click on the heart marks the picture rather than opening it.
        var heart = Fixed(rect, "heart", new Vector2(0f, 1f), new Vector2(84f, 84f), new Vector2(6f, -6f));
        Solid(heart, Color.Clear);
        var heartButton = heart.SceneObject.AddComponent<Button>();
        heartButton.OnClick += item.ToggleFavourite;
        var glyph = Fixed(heart, "glyph", new Vector2(0.5f, 0.5f), new Vector2(60f, 60f));
        item.heartImage = Solid(glyph, PictureListItem.NotFavouriteColour, Heart);
        item.heartImage.RaycastTarget = false;

        var button = obj.AddComponent<Button>();
        button.TargetGraphic = frame;
        item.uiButton = button;
        ClickSound(obj);
        obj.AddComponent<ScrollRectAssigner>();
        return obj;
    })
    {
        Size = new Vector2(PictureGrid.TargetCell, PictureGrid.TargetCell),
    };

    /// <summary>
    /// A scrolling picture grid: scroll view, viewport (the clip) and the grid content, each the first child of
    /// the one before, with the content anchored at the viewport's top-left and growing with its rows.
    /// </summary>
    public static PictureGrid Grid(RectTransform parent, string name = "scroll")
    {
        var scrollRect = Fill(parent, name);
        var viewport = Fill(scrollRect, "viewport");
        viewport.SceneObject.AddComponent<RectMask>();
        Solid(viewport, Color.Clear);
        var content = Rect(viewport, "content", new Vector2(0f, 1f), Vector2.One);
        content.Pivot = new Vector2(0f, 1f);
        var layout = content.SceneObject.AddComponent<GridLayoutGroup>();
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = scrollRect.SceneObject.AddComponent<ScrollRectEx>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;

        // About a third of a row a wheel notch, as desktop lists scroll.
        scroll.ScrollSensitivity = 120f;
        var grid = scrollRect.SceneObject.AddComponent<PictureGrid>();
        grid.scroll = scroll;
        grid.content = content;
        grid.grid = layout;
        return grid;
    }

    /// <summary>A category page: the page, then its grid as its first child.</summary>
    public static Template CategoryPage() => new("category_page", scene =>
    {
        var obj = new SceneObject("category_page", rect: true, scene);
        var page = obj.AddComponent<TestGroupPictureCategory>();
        var grid = Grid(obj.RectTransform);
        page.grid = grid;
        page.scrollRect = grid.scroll;
        page.contentCategory = grid.content;
        return obj;
    });

    /// <summary>
    /// A carousel item: a card centred in its page (never wider than a portrait screen), the picture in a frame,
    /// the category's name and a play button, the card's second button.
    /// </summary>
    public static Template CarouselItem(float height) => new("carousel_item", scene =>
    {
        var obj = new SceneObject("carousel_item", rect: true, scene);
        var card = Fixed(obj.RectTransform, "card", new Vector2(0.5f, 0.5f), new Vector2(1000f, height - 90f), new Vector2(0f, 30f));
        var limit = card.SceneObject.AddComponent<WidthLimit>();
        limit.Width = 1000f;
        limit.Margin = 30f;
        var background = Solid(card, Panel, Rounded, 32f);
        var open = card.SceneObject.AddComponent<Button>();
        open.TargetGraphic = background;
        ClickSound(card.SceneObject);
        var frame = Rect(card, "picture_frame", Vector2.Zero, new Vector2(0.5f, 1f), new Vector2(30f, 30f), new Vector2(-10f, -30f));
        var picture = Fill(frame, "picture");
        picture.SceneObject.AddComponent<RawImage>().RaycastTarget = false;
        var caption = card.SceneObject.AddComponent<CarouselCaption>();
        caption.label = Label(Rect(card, "caption", new Vector2(0.5f, 0.5f), Vector2.One, new Vector2(20f, 0f), new Vector2(-30f, -40f)), string.Empty, 56f, Ink);
        caption.label.Overflow = TextOverflow.Shrink;
        caption.subtitle = Label(Rect(card, "subtitle", new Vector2(0.5f, 0.35f), new Vector2(1f, 0.55f), new Vector2(20f, 0f), new Vector2(-30f, 0f)), CarouselCaption.FeaturedSubtitle, 38f, MainScreen.TabNormal);
        caption.subtitle.Overflow = TextOverflow.Shrink;
        Button(card, "play_button", new Vector2(0.75f, 0f), new Vector2(300f, 110f), new Vector2(0f, 50f), "Play", Accent, () => { });
        return obj;
    });

    /// <summary>A pagination dot: a toggle whose fill shows while its page is shown.</summary>
    public static Template PaginationDot() => new("pagination_dot", scene =>
    {
        var obj = new SceneObject("pagination_dot", rect: true, scene);
        obj.RectTransform.SizeDelta = new Vector2(44f, 44f);
        obj.AddComponent<LayoutElement>().PreferredWidth = 44f;
        var ring = Solid(Fixed(obj.RectTransform, "ring", new Vector2(0.5f, 0.5f), new Vector2(24f, 24f)), MainScreen.TabNormal, Circle);
        var fill = Solid(Fixed(obj.RectTransform, "fill", new Vector2(0.5f, 0.5f), new Vector2(24f, 24f)), Accent, Circle);
        fill.RaycastTarget = false;
        var toggle = obj.AddComponent<Toggle>();
        toggle.TargetGraphic = ring;
        toggle.Checkmark = fill;
        return obj;
    });

    /// <summary>A name tab of the names bar: a toggle with its label.</summary>
    public static Template NameTab() => new("name_tab", scene =>
    {
        var obj = new SceneObject("name_tab", rect: true, scene);
        var hit = Solid(obj.RectTransform, Color.Clear);
        var label = Label(Fill(obj.RectTransform, "label"), string.Empty, 46f, NameIndicatorController.OtherNameColor);
        label.Wrap = false;
        var toggle = obj.AddComponent<Toggle>();
        toggle.TargetGraphic = hit;
        return obj;
    });

    /// <summary>A white tick drawn with two bars.</summary>
    private static void CheckMark(RectTransform badge)
    {
        var shortBar = Fixed(badge, "tick_short", new Vector2(0.5f, 0.5f), new Vector2(8f, 20f), new Vector2(-9f, -2f));
        shortBar.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        Solid(shortBar, Color.White).RaycastTarget = false;
        var longBar = Fixed(badge, "tick_long", new Vector2(0.5f, 0.5f), new Vector2(8f, 36f), new Vector2(6f, 4f));
        longBar.LocalEulerAngles = new Vector3(0f, 0f, -40f);
        Solid(longBar, Color.White).RaycastTarget = false;
    }
}
