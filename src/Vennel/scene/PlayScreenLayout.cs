using System.Numerics;
using VennelEngine.Graphics;
using VennelEngine.Scene;
using VennelEngine.UI;
using static Quoril.Vennel.SceneWidgets;

namespace Quoril.Vennel;

/// <summary>
/// The play screen "game": the back button and coin label along the top, the picture area filling the middle,
/// the bomb and wand buttons and the palette row along the bottom, and the magnifying glass.
/// </summary>
public sealed class PlayScreenLayout
{
    public const float TopBarHeight = 170f;
    public const float BottomBarHeight = 420f;

    /// <summary>The bottom bar's height in zen: the palette and the swatch names' strip over it, no tool row.</summary>
    public const float ZenBottomBarHeight = 290f;
    public const float PaletteItemSize = 170f;

    /// <summary>Seconds a still left press is held before dragging paints.</summary>
    public const float MouseHoldSeconds = 0.3f;

    /// <summary>The on-screen cell size, in canvas units, at which the desktop shows the numbers.</summary>
    public const float DesktopMinCellSizeForNumbers = 52f;

    /// <summary>Canvas units of cell size over which the numbers fade in on the desktop.</summary>
    public const float DesktopNumbersFadeLength = 4f;

    private PlayScreenLayout(GameScreen screen)
    {
        Screen = screen;
    }

    public GameScreen Screen { get; }

    public PictureScrollArea? ScrollArea { get; private set; }

    public RectTransform? PictureContainer { get; private set; }

    public RectTransform? MagnifyingGlass { get; private set; }

    public RectTransform? MagnifyingGlassContainer { get; private set; }

    public ColorPaletteList? Palette { get; private set; }

    public PowerUpButton? Bomb { get; private set; }

    public PowerUpButton? Wand { get; private set; }

    public RectTransform? ParticleContainer { get; private set; }

    /// <param name="parent">The screens' container.</param>
    /// <param name="screens">The screen manager its back button goes back through.</param>
    public static PlayScreenLayout Build(RectTransform parent, ScreenManager screens)
    {
        var rect = Fill(parent, "game");
        Solid(rect, Background).RaycastTarget = false;
        var screen = rect.SceneObject.AddComponent<GameScreen>();
        screen.id = "game";
        screen.showTransition = new TransitionInfo { animate = true, animationType = TransitionInfo.Type.Swipe, animationDuration = 0.3f, swipeOffset = 0.7f };
        screen.hideTransition = new TransitionInfo { animate = true, animationType = TransitionInfo.Type.Swipe, animationDuration = 0.3f, swipeOffset = 0.7f };
        var layout = new PlayScreenLayout(screen);
        layout.BuildPictureArea(rect);
        BuildTopBar(rect, screens);
        layout.BuildBottomBar(rect);
        layout.ParticleContainer = Fill(rect, "particles");
        layout.BuildMagnifyingGlass(rect);
        return layout;
    }

    /// <summary>
    /// Hands the play screen's objects and looks to the game controller; called before the controller wakes,
    /// which then binds the palette and the buttons to its rules.
    /// </summary>
    public void Configure(GameController game)
    {
        game.pictureScrollArea = ScrollArea;
        game.pictureContainer = PictureContainer;
        game.magnifyingGlass = MagnifyingGlass;
        game.magnifyingGlassContainer = MagnifyingGlassContainer;
        game.colorPaletteList = Palette;
        game.bombPowerUpButton = Bomb;
        game.wandPowerUpButton = Wand;
        game.numbersTextColor = Ink;

        // On the desktop the numbers appear once a digit is clearly readable (a cell of about 24 pixels in a
        // window 870 pixels high) and are fully shown two pixels later, rather than fading in up to twice that.
        game.minCellSizeForNumbers = DesktopMinCellSizeForNumbers;
        game.numbersFadeLength = DesktopNumbersFadeLength;

        // A small picture opens with its numbers readable, not just short of them.
        game.maxStartingCellSize = DesktopMinCellSizeForNumbers + DesktopNumbersFadeLength;
        game.gridLineColor = new Color(0.18f, 0.16f, 0.2f, 0.6f);
        game._particleContainer = ParticleContainer;
        game._popEffect = new Template("pop_effect", BuildPopEffect);
        game._boomEffect = new Template("boom_effect", BuildBoomEffect);
    }

    private static void BuildTopBar(RectTransform screen, ScreenManager screens)
    {
        var bar = Rect(screen, "top_bar", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -TopBarHeight), Vector2.Zero);
        Solid(bar, Panel);
        Button(bar, "back_button", new Vector2(0f, 0.5f), new Vector2(200f, 110f), new Vector2(30f, 0f), "Back", Accent, () => screens.Back());

        CoinBadge(bar, new Vector2(1f, 0.5f), new Vector2(-30f, 0f), Background);
    }

    private void BuildPictureArea(RectTransform screen)
    {
        var area = Rect(screen, "picture_area", Vector2.Zero, Vector2.One, new Vector2(0f, BottomBarHeight), new Vector2(0f, -TopBarHeight));
        Solid(area, Color.FromHex("#E9E3D8"));
        area.SceneObject.AddComponent<RectMask>();
        var content = Fill(area, "picture_scroll_content");
        PictureContainer = Fill(content, "picture_container");
        ScrollArea = area.SceneObject.AddComponent<PictureScrollArea>();
        ScrollArea.content = content.SceneObject;

        // A mouse press held still this long paints as it drags; a finger keeps the longer hold.
        ScrollArea.mouseDelayTillDrag = MouseHoldSeconds;
    }

    private void BuildBottomBar(RectTransform screen)
    {
        var bar = Rect(screen, "bottom_bar", Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, BottomBarHeight));
        Solid(bar, Panel);

        // Room between them for the button of the list of cells left and wrong.
        Bomb = PowerUp(bar, "bomb_button", new Vector2(-168f, -20f), Color.FromHex("#3F3A48"), "B");
        Wand = PowerUp(bar, "wand_button", new Vector2(168f, -20f), Color.FromHex("#7A5BC7"), "W");

        var viewport = Rect(bar, "palette", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 20f), new Vector2(0f, 240f));
        viewport.SceneObject.AddComponent<RectMask>();
        Solid(viewport, Color.Clear);
        var content = Rect(viewport, "palette_content", Vector2.Zero, new Vector2(0f, 1f));
        content.Pivot = new Vector2(0f, 0.5f);
        var row = content.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 24f;
        row.Padding = new Padding(30f, 30f, 0f, 0f);
        row.ChildAlignment = Alignment.MiddleLeft;
        var fitter = content.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        var scroll = viewport.SceneObject.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.Vertical = false;

        // A flick glides a few swatches and stops within about half a second; a wheel notch moves one swatch.
        scroll.DecelerationRate = 1e-5f;
        scroll.StopSpeed = 30f;
        scroll.ScrollSensitivity = PaletteItemSize + row.Spacing;

        var paletteObj = new SceneObject("color_palette", scene: bar.SceneObject.Scene);
        paletteObj.Transform.SetParent(bar, false);
        paletteObj.SetActive(false);
        Palette = paletteObj.AddComponent<ColorPaletteList>();
        Palette.colorListItemContainer = content;
        Palette.scrollView = scroll;
        Palette.colorListItemTemplate = new Template("color_list_item", BuildPaletteItem);
        paletteObj.SetActive(true);
    }

    private static PowerUpButton PowerUp(RectTransform bar, string name, Vector2 position, Color color, string glyph)
    {
        var rect = Fixed(bar, name, new Vector2(0.5f, 1f), new Vector2(194f, 130f), position);
        var background = Solid(rect, Background, Rounded, 32f);
        var button = rect.SceneObject.AddComponent<PowerUpButton>();
        button.selectedImage = background;
        button.normalColor = Background;
        button.selectedColor = Color.FromHex("#F7C6B5");
        var icon = Fixed(rect, "icon", new Vector2(0f, 0.5f), new Vector2(90f, 90f), new Vector2(14f, 0f));
        Solid(icon, color, Circle).RaycastTarget = false;
        Label(Fill(icon, "glyph"), glyph, 48f, Color.White);
        var count = Rect(rect, "count", Vector2.Zero, Vector2.One, new Vector2(108f, 0f), new Vector2(-10f, 0f));
        button.costText = Label(count, "0", 56f, Ink);
        button.costText.Wrap = false;
        button.costText.Overflow = TextOverflow.Shrink;
        button.costText.MinFontSize = 36f;
        ClickSound(rect.SceneObject);
        return button;
    }

    private static SceneObject BuildPaletteItem(Scene scene)
    {
        var obj = new SceneObject("color_list_item", scene: scene);
        var rect = obj.RectTransform;
        rect.SizeDelta = new Vector2(PaletteItemSize, PaletteItemSize);
        var element = obj.AddComponent<LayoutElement>();
        element.PreferredWidth = PaletteItemSize;
        element.PreferredHeight = PaletteItemSize;
        var item = obj.AddComponent<ColorListItem>();
        ClickSound(obj);

        var selected = Fixed(rect, "selected", new Vector2(0.5f, 0.5f), new Vector2(PaletteItemSize, PaletteItemSize));
        Solid(selected, Accent, ShapeTextures.Ring(96, 10f)).RaycastTarget = false;
        item.selectedIndicator = selected.SceneObject;

        var swatch = Fixed(rect, "swatch", new Vector2(0.5f, 0.5f), new Vector2(PaletteItemSize - 34f, PaletteItemSize - 34f));
        item.colorImage = Solid(swatch, Color.White, Circle);
        item.colorNumberText = Label(Fill(swatch, "number"), "1", 56f, Ink);

        // A dark disc with a white tick, the same on every swatch.
        var check = Fixed(rect, "completed", new Vector2(1f, 1f), new Vector2(64f, 64f), new Vector2(-6f, -6f));
        item.completedCheckmark = Solid(check, Ink, Circle);
        item.completedCheckmark.RaycastTarget = false;
        var tick = Solid(Fill(check, "tick"), Color.White, CheckMark);
        tick.RaycastTarget = false;

        // The colour's symbol in a white disc at the top-left, shown while the player wants symbols.
        var badge = Fixed(rect, "symbol", new Vector2(0f, 1f), new Vector2(60f, 60f), new Vector2(6f, -6f));
        Solid(badge, Color.White, Circle).RaycastTarget = false;
        item.symbolText = Label(Fill(badge, "glyph"), string.Empty, 40f, Ink);
        item.symbolBadge = badge.SceneObject;
        badge.SceneObject.SetActive(false);

        // One style of number on every swatch, selected or not: dark digits in a white outline.
        item.lightTextColor = item.darkTextColor = item.lightSelectedTextColor = item.darkSelectedTextColor = Ink;
        item.numberOutline = Color.White;
        item.numberOutlineWidth = 3f;
        return obj;
    }

    /// <summary>The burst of a rightly painted cell; it removes itself once it has played.</summary>
    private static SceneObject BuildPopEffect(Scene scene)
    {
        var obj = new SceneObject("pop_effect", scene: scene);
        obj.AddComponent<Particles>();
        obj.AddComponent<DestroyParticleSystem>();
        return obj;
    }

    /// <summary>The bomb's explosion: a larger, faster burst on a child, the whole object removing itself.</summary>
    private static SceneObject BuildBoomEffect(Scene scene)
    {
        var obj = new SceneObject("boom_effect", scene: scene);
        obj.AddComponent<DestroyParticleSystem>();
        var burst = new SceneObject("burst", scene: scene);
        burst.Transform.SetParent(obj.Transform, false);
        var particles = burst.AddComponent<Particles>();
        particles.Count = 28;
        particles.MinSpeed = 400f;
        particles.MaxSpeed = 900f;
        particles.StartSize = 30f;
        particles.Gravity = 600f;
        particles.StartColor = Color.FromHex("#F2A23C");
        return obj;
    }

    private void BuildMagnifyingGlass(RectTransform screen)
    {
        var glass = Fixed(screen, "magnifying_glass", new Vector2(0f, 0f), new Vector2(360f, 360f));
        glass.Pivot = new Vector2(0.5f, 0.5f);
        Solid(glass, Ink, Rounded, 32f).RaycastTarget = false;
        var window = Rect(glass, "window", Vector2.Zero, Vector2.One, new Vector2(10f, 10f), new Vector2(-10f, -10f));
        Solid(window, Color.White).RaycastTarget = false;
        window.SceneObject.AddComponent<RectMask>();
        MagnifyingGlass = glass;
        MagnifyingGlassContainer = window;
        glass.SceneObject.SetActive(false);
    }
}
