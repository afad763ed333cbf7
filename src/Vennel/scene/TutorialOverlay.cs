using System.Numerics;
using VennelEngine.Graphics;
using VennelEngine.Scene;
using VennelEngine.UI;
using static Quoril.Vennel.SceneWidgets;

namespace Quoril.Vennel;

/// <summary>
/// The first-run walk-through drawn over the play screen: a light shade, an instruction card above the palette,
/// moving hints over the picture, and the finish card. Only the finish card takes pointer events; everything
/// else lets the player's gestures through to the picture.
/// </summary>
public static class TutorialOverlay
{
    public const string ZoomText = "Zoom in with the mouse wheel, or pinch, until the numbers are clear.";
    public const string ColourText = "Click a cell with the number of the selected colour: the ring shows one.";
    public const string DragText = "Hold the button still for a moment, then drag across cells with that number to paint them.";

    // The middle of the picture area, from the middle of the screen: the top bar is shorter than the bottom one.
    private static readonly Vector2 PictureCentre = new(0f, (PlayScreenLayout.BottomBarHeight - PlayScreenLayout.TopBarHeight) / 2f);

    private static Texture? arrow;
    private static Texture? ring;

    /// <summary>Builds the overlay, hidden, as the last child of the play screen and gives it to the game controller.</summary>
    public static TutorialManager Build(RectTransform screen, GameController game)
    {
        var rect = Fill(screen, "tutorial");
        rect.SceneObject.SetActive(false);
        var tutorial = rect.SceneObject.AddComponent<TutorialManager>();
        tutorial.game = game;
        game.tutorial = rect.SceneObject;

        var bg = Fill(rect, "bg");
        Solid(bg, new Color(0f, 0f, 0f, 0.12f)).RaycastTarget = false;
        tutorial.bg = bg.SceneObject;

        tutorial.instruction0 = Instruction(rect, "instruction0", ZoomText, tutorial, out _);
        tutorial.instruction1 = Instruction(rect, "instruction1", ColourText, tutorial, out tutorial.colourText);
        tutorial.instruction2 = Instruction(rect, "instruction2", DragText, tutorial, out tutorial.dragText);
        tutorial.hint = screen.SceneObject.GetComponentInChildren<HintPresenter>(includeInactive: true);

        tutorial.up_arrow = Arrow(rect, "up", PictureCentre + new Vector2(110f, 110f), -45f);
        tutorial.down_arrow = Arrow(rect, "down", PictureCentre + new Vector2(-110f, -110f), 135f);
        tutorial.pointer = Pointer(rect, "pointer", PictureCentre);
        tutorial.pointer.GetComponent<ArrowMover>()!.Enabled = false;
        tutorial.pointer2 = Pointer(rect, "pointer2", PictureCentre + new Vector2(-150f, 0f));
        tutorial.pointer2.SetActive(false);
        tutorial.tutorialFinishPopup = FinishCard(rect, tutorial);
        return tutorial;
    }

    private static SceneObject Instruction(RectTransform parent, string name, string text, TutorialManager tutorial, out Text label)
    {
        // Low in the picture area, clear of the hints, which work above the middle of the picture; a Skip on each.
        var card = Fixed(parent, name, new Vector2(0.5f, 0f), new Vector2(980f, 240f), new Vector2(0f, PlayScreenLayout.BottomBarHeight + 30f));
        Framed(card).RaycastTarget = false;
        label = Label(Rect(card, "text", Vector2.Zero, Vector2.One, new Vector2(40f, 20f), new Vector2(-230f, -20f)), text, 46f, Ink);
        label.Wrap = true;
        label.Overflow = TextOverflow.Shrink;
        Button(card, "skip", new Vector2(1f, 0.5f), new Vector2(170f, 100f), new Vector2(-30f, 0f), "Skip", Background, tutorial.Skip, Ink);
        card.SceneObject.SetActive(false);
        return card.SceneObject;
    }

    /// <summary>A white card in a dark rim, so that it stands out from a white picture; returns the card's own image.</summary>
    private static Image Framed(RectTransform card)
    {
        var rim = Solid(card, Ink.WithAlpha(0.6f), Rounded, 32f);
        var face = Rect(card, "face", Vector2.Zero, Vector2.One, new Vector2(6f, 6f), new Vector2(-6f, -6f));
        Solid(face, Panel, Rounded, 28f).RaycastTarget = false;
        return rim;
    }

    private static SceneObject Arrow(RectTransform parent, string name, Vector2 position, float angle)
    {
        var rect = Fixed(parent, name, new Vector2(0.5f, 0.5f), new Vector2(90f, 120f), position);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.LocalEulerAngles = new Vector3(0f, 0f, angle);
        Solid(rect, Accent, arrow ??= ShapeTextures.Arrow(90, 120)).RaycastTarget = false;
        rect.SceneObject.AddComponent<ArrowMover>();
        return rect.SceneObject;
    }

    /// <summary>A fingertip: a soft white disc in an accent ring.</summary>
    private static SceneObject Pointer(RectTransform parent, string name, Vector2 position)
    {
        var rect = Fixed(parent, name, new Vector2(0.5f, 0.5f), new Vector2(130f, 130f), position);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        Solid(rect, new Color(1f, 1f, 1f, 0.75f), Circle).RaycastTarget = false;
        Solid(Fill(rect, "ring"), Accent, ring ??= ShapeTextures.Ring(130, 12f)).RaycastTarget = false;
        rect.SceneObject.AddComponent<ArrowMover>();
        return rect.SceneObject;
    }

    private static SceneObject FinishCard(RectTransform parent, TutorialManager tutorial)
    {
        var card = Fixed(parent, "tutorial_finish", new Vector2(0.5f, 0.5f), new Vector2(860f, 560f), PictureCentre);
        card.Pivot = new Vector2(0.5f, 0.5f);
        Framed(card);
        Label(Rect(card, "title", new Vector2(0f, 1f), Vector2.One, new Vector2(40f, -140f), new Vector2(-40f, -30f)), "You're all set", 64f, Ink);
        var body = Label(Rect(card, "body", Vector2.Zero, Vector2.One, new Vector2(60f, 190f), new Vector2(-60f, -150f)), "Colour every cell with its number to finish the picture.", 46f, Ink);
        body.Wrap = true;
        Button(card, "start_colouring", new Vector2(0.5f, 0f), new Vector2(560f, 120f), new Vector2(0f, 50f), "Start colouring", Accent, tutorial.Close);
        card.SceneObject.SetActive(false);
        return card.SceneObject;
    }
}
