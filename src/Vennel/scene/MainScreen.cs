using System.Numerics;
using Vennel.Engine.Graphics;
using Vennel.Engine.Scene;
using Vennel.Engine.UI;
using static Quoril.Vennel.SceneWidgets;

namespace Quoril.Vennel;

/// <summary>The home screen "main": a screen group whose one tab is the catalogue grid.</summary>
public static class MainScreen
{
    public static ScreenGroup Build(RectTransform parent)
    {
        var rect = Fill(parent, "main");
        Solid(rect, Background).RaycastTarget = false;
        var group = rect.SceneObject.AddComponent<ScreenGroup>();
        group.id = "main";
        group.hideTransition = new TransitionInfo { animate = true, animationType = TransitionInfo.Type.Fade, animationDuration = 0.25f };
        group.showTransition = new TransitionInfo { animate = true, animationType = TransitionInfo.Type.Fade, animationDuration = 0.25f };

        var title = Rect(rect, "title", new Vector2(0f, 1f), Vector2.One, new Vector2(40f, -170f), new Vector2(-40f, -40f));
        Label(title, "Vennel", 96f, Ink, Alignment.MiddleLeft);
        CoinBadge(rect, new Vector2(1f, 1f), new Vector2(-40f, -50f), Panel);
        SettingsButton(rect, new Vector2(1f, 1f), new Vector2(-380f, -50f));

        var tab = Rect(rect, "catalogue", Vector2.Zero, Vector2.One, new Vector2(0f, 0f), new Vector2(0f, -190f));
        var catalogue = tab.SceneObject.AddComponent<CatalogueScreen>();
        catalogue.id = "catalogue";
        tab.SceneObject.AddComponent<RectMask>();
        Solid(tab, Color.Clear);
        var content = Rect(tab, "content", new Vector2(0f, 1f), Vector2.One);
        content.Pivot = new Vector2(0.5f, 1f);
        var scroll = tab.SceneObject.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.Horizontal = false;

        // About a third of a row of thumbnails a wheel notch, as desktop lists scroll.
        scroll.ScrollSensitivity = 120f;
        catalogue.content = content;
        catalogue.viewport = tab;

        group.subScreens = [new SubScreen { screen = catalogue }];
        return group;
    }
}
