using System.Numerics;
using VennelEngine.Graphics;
using VennelEngine.Scene;
using VennelEngine.UI;
using static Quoril.Vennel.SceneWidgets;

namespace Quoril.Vennel;

/// <summary>
/// The home screen "main": a header (title, coins, actions), a tab bar along the bottom and the browsing
/// sub-screens between them. Sub-screens, in group order: the category overview, the one-category list
/// "library", my works "myworks" and "create"; the first two share the library tab, as the group's rule for
/// the tab of index 1 wants.
/// </summary>
public static class MainScreen
{
    public const string CategoriesId = "categories";
    public const string LibraryId = "library";
    public const string MyWorksId = "myworks";

    public const float HeaderHeight = 190f;
    public const float TabBarHeight = 170f;

    public static readonly Color TabNormal = Color.FromHex("#8C8794");

    /// <param name="parent">The screens' container.</param>
    /// <param name="screens">The screen manager its buttons and shortcuts switch with (it takes the screens later).</param>
    /// <param name="popups">Where its settings and permission popups open.</param>
    /// <param name="creator">The create tab's flow.</param>
    public static ScreenGroup Build(RectTransform parent, ScreenManager screens, PopupManager popups, CreatePictureController creator)
    {
        var rect = Fill(parent, "main");
        Solid(rect, Background).RaycastTarget = false;
        var group = rect.SceneObject.AddComponent<ScreenGroup>();
        group.id = "main";
        group.hideTransition = new TransitionInfo { animate = true, animationType = TransitionInfo.Type.Fade, animationDuration = 0.25f };
        group.showTransition = new TransitionInfo { animate = true, animationType = TransitionInfo.Type.Fade, animationDuration = 0.25f };

        BuildHeader(rect, popups);

        var categories = LibraryTabLayout.Build(SubScreenRect(rect, "categories_screen"));
        var itemTemplate = categories.pictureListItemTemplate!;
        var library = ListScreensLayout.BuildLibrary(SubScreenRect(rect, "library_screen"), itemTemplate, screens);
        var myWorks = ListScreensLayout.BuildMyWorks(SubScreenRect(rect, "myworks_screen"), itemTemplate);
        var create = CreateTab.Build(SubScreenRect(rect, "create_screen"), creator);

        var bar = Rect(rect, "tab_bar", Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, TabBarHeight));
        Solid(bar, Panel);
        var row = bar.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildControlWidth = row.ChildControlHeight = true;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = true;
        var libraryTab = TabButton(bar, group, "tab_library", "Library", CategoriesId);
        var myWorksTab = TabButton(bar, group, "tab_myworks", "My works", MyWorksId);
        var createTab = TabButton(bar, group, "tab_create", "Create", CreateTab.Id, () => TryShowCreateScreen(group, popups));
        var slide = categories.SceneObject.GetComponent<CustomScroll>()!;
        slide.libraryBtn = libraryTab.SceneObject.GetComponent<Button>();
        slide.myWorksBtn = myWorksTab.SceneObject.GetComponent<Button>();
        slide.createBtn = createTab.SceneObject.GetComponent<Button>();
        group.subScreens =
        [
            new SubScreen { screen = categories },
            new SubScreen { screen = library, navButton = libraryTab },
            new SubScreen { screen = myWorks, navButton = myWorksTab },
            new SubScreen { screen = create, navButton = createTab },
        ];
        var paste = rect.SceneObject.AddComponent<PasteShortcut>();
        paste.home = group;
        paste.createScreen = create;
        paste.screens = screens;
        paste.openCreate = () => TryShowCreateScreen(group, popups);
        return group;
    }

    /// <summary>
    /// The title on the left; on the right the coins and an "actions" strip that lays its buttons out from the
    /// right, so more header buttons (settings) are added as children of "header_actions".
    /// </summary>
    private static void BuildHeader(RectTransform rect, PopupManager popups)
    {
        // The title ends short of the header's buttons and shrinks in a narrow window rather than run under them.
        var title = Rect(rect, "title", new Vector2(0f, 1f), Vector2.One, new Vector2(40f, -170f), new Vector2(-510f, -40f));
        Label(title, "Vennel", 96f, Ink, Alignment.MiddleLeft).Overflow = TextOverflow.Shrink;
        CoinBadge(rect, new Vector2(1f, 1f), new Vector2(-40f, -50f), Panel);
        var actions = Fixed(rect, "header_actions", new Vector2(1f, 1f), new Vector2(600f, 110f), new Vector2(-380f, -50f));
        var strip = actions.SceneObject.AddComponent<HorizontalLayoutGroup>();
        strip.ChildAlignment = Alignment.MiddleRight;
        strip.Spacing = 24f;
        // The credits are reached from the settings popup.
        var settings = SettingsButton(actions, new Vector2(1f, 1f), Vector2.Zero, popups);
        settings.SceneObject.AddComponent<LayoutElement>().PreferredWidth = 110f;
    }

    private static RectTransform SubScreenRect(RectTransform group, string name) =>
        Rect(group, name, Vector2.Zero, Vector2.One, new Vector2(0f, TabBarHeight), new Vector2(0f, -HeaderHeight));

    /// <summary>The create tab: opens unless the system refused the camera, which the permissions popup explains.</summary>
    public static void TryShowCreateScreen(ScreenGroup group, PopupManager popups)
    {
        if (NativePlugin.HasCameraPermission())
        {
            ShowCreateScreen(group);
        }
        else
        {
            popups.Show("permissions_popup", ["Camera"]);
        }
    }

    public static void ShowCreateScreen(ScreenGroup group) => group.ShowSubScreen(CreateTab.Id);

    private static ScreenGroupNavButton TabButton(RectTransform bar, ScreenGroup group, string name, string label, string subScreenId, Action? onClick = null)
    {
        var rect = Fill(bar, name);
        var backdrop = Solid(rect, Panel);
        var mark = Fixed(rect, "selected_mark", new Vector2(0.5f, 1f), new Vector2(160f, 10f), new Vector2(0f, -8f));
        var markImage = Solid(mark, Accent, ClearTexture);
        markImage.RaycastTarget = false;
        var text = Label(Rect(rect, "label", Vector2.Zero, Vector2.One, new Vector2(0f, 10f), new Vector2(0f, -20f)), label, 46f, TabNormal);
        var nav = rect.SceneObject.AddComponent<ScreenGroupNavButton>();
        nav.graphics = [backdrop, text];
        nav.normalColor = TabNormal;
        nav.selectedColor = Ink;
        nav.image = markImage;
        nav.normalImage = ClearTexture;
        nav.selectedImage = Rounded;
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = backdrop;
        button.OnClick += onClick ?? (() => group.ShowSubScreen(subScreenId));
        ClickSound(rect.SceneObject);
        return nav;
    }
}
