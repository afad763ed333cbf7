using System.Numerics;
using Vennel.Engine.Scene;
using Vennel.Engine.UI;
using static Quoril.Vennel.SceneWidgets;

namespace Quoril.Vennel;

/// <summary>
/// The "create" sub-screen of the home screen. This is the one place the photo flow plugs in: <see cref="Build"/>
/// gets the tab's content root (between the header and the tab bar) and returns the screen that the group
/// switches to; replace its body with the create screen's own builder. Until then it shows a placeholder.
/// </summary>
public static class CreateTab
{
    public const string Id = "create";

    /// <param name="contentRoot">The tab's full-size rectangle; the returned screen must live on it.</param>
    public static Screen Build(RectTransform contentRoot)
    {
        var screen = contentRoot.SceneObject.AddComponent<Screen>();
        screen.id = Id;
        var label = Rect(contentRoot, "create_placeholder", new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(60f, -200f), new Vector2(-60f, 200f));
        Label(label, "Turn a photo into a picture:\nvennel convert PHOTO.jpg", 52f, Ink);
        return screen;
    }
}
