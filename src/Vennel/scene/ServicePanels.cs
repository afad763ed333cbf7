/*
 * Builds two full-screen panels under a given parent out of the SceneWidgets helpers and hands
 * them back without keeping them. The loading panel is returned as built, while the update panel
 * is switched off first, so the caller must activate it. The caller also decides when either one
 * goes away.
 */
using System.Numerics;
using VennelEngine.Graphics;
using VennelEngine.Scene;
using VennelEngine.UI;
using static Quoril.Vennel.SceneWidgets;

namespace Quoril.Vennel;

/// <summary>The settings check's two panels: the loading panel shown while it runs and the forced-update panel.</summary>
public static class ServicePanels
{
    private static Texture? ring;

    /// <summary>
    /// Made on first use, then shared by every later loading panel.
    /// </summary>
    private static Texture Ring => ring ??= ShapeTextures.Ring(160, 18f);

    /// <summary>Over everything while the settings load: the title and a spinning ring. Visible at start.</summary>
    public static SceneObject BuildLoading(RectTransform parent)
    {
        var rect = Fill(parent, "loading_panel");
        // The opaque backdrop takes pointer events, so presses don't reach the screens beneath it.
        Solid(rect, Background).RaycastTarget = true;
        var title = Fixed(rect, "title", new Vector2(0.5f, 0.5f), new Vector2(900f, 160f), new Vector2(0f, 200f));
        Label(title, "Vennel", 120f, Ink);
        var spinner = Fixed(rect, "spinner", new Vector2(0.5f, 0.5f), new Vector2(160f, 160f), new Vector2(0f, -60f));
        Solid(spinner, Accent with { A = 0.3f }, Ring).RaycastTarget = false;
        var dot = Fixed(spinner, "dot", new Vector2(0.5f, 1f), new Vector2(34f, 34f), new Vector2(0f, -1f));
        // Fixed put the pivot on the dot's top edge; centring it places the dot's middle 1 unit
        // below the spinner's top, 79 from its centre, so it circles as the parent turns.
        dot.Pivot = new Vector2(0.5f, 0.5f);
        Solid(dot, Accent, Circle).RaycastTarget = false;
        spinner.SceneObject.AddComponent<SimpleRotator>().speed = 270f;
        var note = Fixed(rect, "note", new Vector2(0.5f, 0.5f), new Vector2(900f, 80f), new Vector2(0f, -220f));
        Label(note, "Loading...", 48f, Ink);
        return rect.SceneObject;
    }

    /// <summary>The forced-update panel: hidden at start; its one button opens the store page.</summary>
    public static (SceneObject Panel, Button UpdateButton) BuildUpdate(RectTransform parent)
    {
        var rect = Fill(parent, "update_panel");
        Solid(rect, Background).RaycastTarget = true;
        var card = Fixed(rect, "card", new Vector2(0.5f, 0.5f), new Vector2(900f, 760f));
        Solid(card, Panel, Rounded, 32f).RaycastTarget = false;
        var title = Rect(card, "title", new Vector2(0f, 1f), Vector2.One, new Vector2(40f, -180f), new Vector2(-40f, -50f));
        Label(title, "Update needed", 72f, Ink);
        // On the 760-high card this leaves 340 units, 20 below the title and 30 above the button,
        // whose top is at 190.
        var body = Rect(card, "body", Vector2.Zero, Vector2.One, new Vector2(60f, 220f), new Vector2(-60f, -200f));
        var text = Label(body, "A new version of Vennel is out. Update to keep colouring.", 48f, Ink);
        text.Wrap = true;
        // The handler passed here does nothing; the button is returned so that the caller can add
        // the real action to OnClick.
        var button = Button(card, "update", new Vector2(0.5f, 0f), new Vector2(560f, 130f), new Vector2(0f, 60f), "Update", Accent, () => { });
        rect.SceneObject.SetActive(false);
        return (rect.SceneObject, button);
    }
}
