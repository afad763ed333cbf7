using System.Numerics;
using VennelEngine.Graphics;
using VennelEngine.Scene;
using VennelEngine.UI;
using static Quoril.Vennel.SceneWidgets;

namespace Quoril.Vennel;

/// <summary>
/// What the play screen has on top of its picture, palette and power-ups: the progress line in the top bar (the
/// selected colour, its cells left, the picture's percentage), the hint and help buttons, undo and redo, the
/// list of cells left and wrong, the keyboard, zen, the marks of wrong cells, outlined numbers and the re-fit on resize.
/// </summary>
public static class PlayScreenTools
{
    public const string HelpPopupId = "help_popup";

    /// <summary>The overview's frame in the picture area.</summary>
    public const string OverviewName = "overview";

    /// <summary>The heart on the top bar.</summary>
    public const string FavouriteHeartName = "favourite_heart";

    /// <summary>The keys and buttons, one per row as the help overlay lists them: what to press, and what it does.</summary>
    public static readonly (string Keys, string Action)[] HelpRows =
    [
        ("Click", "paint a cell"),
        ("Hold, then drag", "paint the selected number's cells"),
        ("Right or Shift drag", "the same, at once"),
        ("Drag", "pan (Space + drag: pan only)"),
        ("Wheel, + and -", "zoom"),
        ("Arrows", "pan (tap: a step)"),
        ("Home or F", "the whole picture"),
        ("1-9, 0", "colours 1 to 10"),
        ("Shift + 1-9, 0", "colours 11 to 20"),
        ("Tab, Shift + Tab", "next or previous colour left"),
        ("B, W", "bomb, magic wand"),
        ("H", "hint"),
        ("L", "cells left and wrong"),
        ("O", "overview on or off"),
        ("Ctrl+D", "favourite"),
        ("Ctrl+Z", "undo"),
        ("Ctrl+Shift+Z, Ctrl+Y", "redo"),
        ("S", "show only this colour"),
        ("F10", "only the picture and the palette"),
        ("F11", "full screen"),
        ("F1 or ?", "this help"),
        ("Esc", "back"),
    ];

    /// <summary>The keys, as one text: a line per row.</summary>
    public static string HelpText => string.Join("\n", HelpRows.Select(r => r.Keys + ": " + r.Action));

    /// <summary>Builds the tools into the play screen and wires them to the game; called before the game wakes.</summary>
    /// <returns>The re-fit, for the scene to tell of the size changes it knows of.</returns>
    public static PictureAreaResizeFit Build(PlayScreenLayout layout, GameController game)
    {
        var screen = layout.Screen.SceneObject.RectTransform;
        var tools = new SceneObject("play_tools", scene: screen.SceneObject.Scene);
        tools.Transform.SetParent(screen, false);

        var progress = tools.AddComponent<PlayProgressView>();
        progress.Follow(game);
        if (screen.Find("top_bar") is RectTransform top)
        {
            BuildProgressLine(top, progress, game);
            BuildHeart(tools, top, game);
        }

        var hint = tools.AddComponent<HintPresenter>();
        hint.game = game;
        hint.area = layout.ScrollArea;

        var leftList = LeftAndWrongPanel.Build(tools, screen, game, hint);

        var zen = tools.AddComponent<ZenMode>();
        var keys = tools.AddComponent<PlayKeyboard>();
        keys.game = game;
        keys.area = layout.ScrollArea;
        keys.hint = hint;
        keys.leftList = leftList;
        void ShowHelp() => game.popups?.Show(HelpPopupId);
        keys.ShowHelp = ShowHelp;
        keys.ToggleZen = zen.Toggle;
        keys.heart = tools.GetComponent<FavouriteHeart>();

        var zenHides = new List<SceneObject>();
        if (screen.Find("bottom_bar") is RectTransform bottom)
        {
            // Either side of the power-ups: help and undo on the left, redo and the hint on the right.
            zenHides.Add(Tool(bottom, "help_button", new Vector2(-470f, -20f), "?", ShowHelp).SceneObject);
            zenHides.Add(Tool(bottom, "undo_button", new Vector2(-335f, -20f), "Undo", game.Undo, 38f).SceneObject);
            zenHides.Add(Tool(bottom, "redo_button", new Vector2(335f, -20f), "Redo", game.Redo, 38f).SceneObject);
            zenHides.Add(Tool(bottom, "hint_button", new Vector2(470f, -20f), "Hint", hint.ShowHint, 40f).SceneObject);

            // Between the power-ups.
            zenHides.Add(LeftAndWrongPanel.BuildButton(bottom, new Vector2(0f, -20f), new Vector2(124f, 130f), leftList).SceneObject);
            zenHides.AddRange(new[] { "bomb_button", "wand_button" }.Select(bottom.Find).OfType<Transform>().Select(t => t.SceneObject));

            // The hovered swatch's colour name, in the strip between the buttons and the palette.
            if (layout.Palette is { } palette)
            {
                var tip = tools.AddComponent<SwatchNameTip>();
                tip.label = Label(Rect(bottom, "swatch_name", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 232f), new Vector2(0f, 280f)), string.Empty, MinTextSize, Ink);
                tip.label.RaycastTarget = false;
                tip.Follow(game, palette);
            }
        }

        if (screen.Find("top_bar") is RectTransform topBar)
        {
            zenHides.Add(topBar.SceneObject);
        }

        zen.Bind(game, zenHides);

        var cursor = tools.AddComponent<ColouringDragCursor>();
        cursor.Follow(game, layout.ScrollArea);
        var ring = Fixed(screen, "colouring_cursor", Vector2.Zero, new Vector2(110f, 110f));
        ring.Pivot = new Vector2(0.5f, 0.5f);
        cursor.ring = Solid(ring, Color.White, ShapeTextures.Ring(96, 12f));
        cursor.ring.RaycastTarget = false;
        ring.SceneObject.SetActive(false);

        if (layout.ScrollArea is { } area)
        {
            BuildOverview(tools, area, game);
            keys.overview = tools.GetComponent<OverviewView>();
        }

        tools.AddComponent<ColourFocus>().Follow(game, game.Colours);
        tools.AddComponent<WrongCellMarks>().Follow(game);
        tools.AddComponent<NumberOutlines>().Follow(game);
        var fit = tools.AddComponent<PictureAreaResizeFit>();
        fit.game = game;
        if (layout.ScrollArea is { } picture && screen.Find("bottom_bar") is RectTransform bar)
        {
            zen.Changed += on => GiveZenRoom(picture.RectT, bar, on, fit);
        }

        return fit;
    }

    /// <summary>
    /// Zen gives the picture the room of what it hides: the top bar's and the tool row's, down to the strip of the
    /// swatch names over the palette. The picture is fitted to its new size as after a resize.
    /// </summary>
    private static void GiveZenRoom(RectTransform picture, RectTransform bottomBar, bool on, PictureAreaResizeFit fit)
    {
        var bottom = on ? PlayScreenLayout.ZenBottomBarHeight : PlayScreenLayout.BottomBarHeight;
        bottomBar.OffsetMax = new Vector2(0f, bottom);
        picture.OffsetMin = new Vector2(0f, bottom);
        picture.OffsetMax = new Vector2(0f, on ? 0f : -PlayScreenLayout.TopBarHeight);
        fit.AreaResized();
    }

    /// <summary>The help overlay's content: the keys and mouse buttons.</summary>
    public static Popup BuildHelp(RectTransform parent)
    {
        var rect = Fill(parent, HelpPopupId);
        Solid(rect, Shade).RaycastTarget = true;
        // Nearly the whole smallest window, so that every row reads at 11 pixels or more there.
        var panel = Fixed(rect, "panel", new Vector2(0.5f, 0.5f), new Vector2(1050f, 1800f));
        Solid(panel, Panel, Rounded, 32f);
        var popup = rect.SceneObject.AddComponent<Popup>();
        popup.animType = Popup.AnimType.Fade;
        popup.animDuration = 0.15f;
        popup.animContainer = panel;
        _ = popup.CG;
        Label(Rect(panel, "title", new Vector2(0f, 1f), Vector2.One, new Vector2(40f, -130f), new Vector2(-40f, -30f)), "Keys and mouse", 60f, Ink);
        // Two columns, a row each: a key name never breaks across lines, and every action lines up.
        var rows = Rect(panel, "keys", Vector2.Zero, Vector2.One, new Vector2(24f, 190f), new Vector2(-24f, -150f));
        var rowHeight = 1f / HelpRows.Length;
        for (var i = 0; i < HelpRows.Length; i++)
        {
            var (keys, action) = HelpRows[i];
            var top = 1f - (i * rowHeight);
            var row = Rect(rows, "row_" + i, new Vector2(0f, top - rowHeight), new Vector2(1f, top), Vector2.Zero, Vector2.Zero);
            var keyText = Label(Rect(row, "key", Vector2.Zero, new Vector2(0.42f, 1f), Vector2.Zero, new Vector2(-16f, 0f)), keys, 38f, Ink, Alignment.MiddleRight);
            var actionText = Label(Rect(row, "action", new Vector2(0.42f, 0f), Vector2.One, new Vector2(16f, 0f), Vector2.Zero), action, 38f, Color.FromHex("#5A5560"), Alignment.MiddleLeft);
            foreach (var text in new[] { keyText, actionText })
            {
                text.Wrap = false;
                text.Overflow = TextOverflow.Shrink;
            }
        }
        Button(panel, "close", new Vector2(0.5f, 0f), new Vector2(400f, 110f), new Vector2(0f, 50f), "Close", Accent, () => popup.Hide(true));
        return popup;
    }

    private static void BuildProgressLine(RectTransform top, PlayProgressView progress, GameController game)
    {
        var line = Fixed(top, "progress", new Vector2(0.5f, 0.5f), new Vector2(400f, 120f), new Vector2(-100f, 0f));
        var swatch = Fixed(line, "selected_colour", new Vector2(0f, 0.5f), new Vector2(100f, 100f), new Vector2(0f, 0f));
        progress.swatch = Solid(swatch, Color.White, Circle);

        // A tap on the selected colour shows only its cells (and shows them all again).
        swatch.SceneObject.AddComponent<Button>().OnClick += () => game.Colours.ToggleOnlyThisColour();
        ClickSound(swatch.SceneObject);
        // The palette's one style of swatch number: dark digits in a white outline, readable on any colour.
        progress.swatchNumber = Label(Fill(swatch, "number"), string.Empty, 48f, Ink);
        progress.swatchNumber.OutlineColor = Color.White;
        progress.swatchNumber.OutlineWidth = 3f;
        progress.cellsLeftText = Label(Rect(line, "cells_left", Vector2.Zero, Vector2.One, new Vector2(112f, 0f), new Vector2(-120f, 0f)), string.Empty, 42f, Ink, Alignment.MiddleLeft);
        progress.cellsWrongText = Label(Rect(line, "cells_wrong", Vector2.Zero, new Vector2(1f, 0.5f), new Vector2(112f, 0f), new Vector2(-120f, 0f)), string.Empty, 36f, WrongInk, Alignment.MiddleLeft);
        progress.cellsWrongText.SceneObject.SetActive(false);
        progress.percentText = Label(Rect(line, "percent", new Vector2(1f, 0f), Vector2.One, new Vector2(-120f, 0f), Vector2.Zero), "0%", 48f, Ink, Alignment.MiddleRight);

        // Each stays on its one line: a long count or "100%" shrinks to fit rather than breaking in a narrow window.
        foreach (var text in new[] { progress.cellsLeftText, progress.cellsWrongText, progress.percentText })
        {
            text.Wrap = false;
            text.Overflow = TextOverflow.Shrink;
        }
    }

    /// <summary>The overview in the picture area's top-right corner, over the picture: grey, then colours, then the view's outline.</summary>
    private static void BuildOverview(SceneObject tools, PictureScrollArea area, GameController game)
    {
        var view = tools.AddComponent<OverviewView>();
        view.game = game;
        view.area = area;
        var frame = Fixed(area.RectT, OverviewName, Vector2.One, new Vector2(view.side, view.side), new Vector2(-24f, -24f));
        Solid(frame, Panel);
        var picture = Rect(frame, "picture", Vector2.Zero, Vector2.One, new Vector2(6f, 6f), new Vector2(-6f, -6f));
        view.grey = picture.SceneObject.AddComponent<RawImage>();
        view.grey.RaycastTarget = false;
        var colours = Fill(picture, "colours");
        view.coloured = colours.SceneObject.AddComponent<RawImage>();
        view.coloured.RaycastTarget = false;
        var inView = Fill(picture, "in_view");
        view.viewRect = inView;
        const float line = 4f;
        Solid(Rect(inView, "left", Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, new Vector2(line, 0f)), Accent).RaycastTarget = false;
        Solid(Rect(inView, "right", new Vector2(1f, 0f), Vector2.One, new Vector2(-line, 0f), Vector2.Zero), Accent).RaycastTarget = false;
        Solid(Rect(inView, "bottom", Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, line)), Accent).RaycastTarget = false;
        Solid(Rect(inView, "top", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -line), Vector2.Zero), Accent).RaycastTarget = false;
        view.frame = frame;
        frame.SceneObject.SetActive(false);
    }

    /// <summary>The favourite's heart between the progress line and the coins.</summary>
    private static void BuildHeart(SceneObject tools, RectTransform top, GameController game)
    {
        var heart = tools.AddComponent<FavouriteHeart>();
        heart.game = game;
        var rect = Fixed(top, FavouriteHeartName, new Vector2(0.5f, 0.5f), new Vector2(80f, 110f), new Vector2(150f, 0f));
        Solid(rect, Color.Clear);
        rect.SceneObject.AddComponent<Button>().OnClick += heart.Toggle;
        ClickSound(rect.SceneObject);
        heart.image = Solid(Fixed(rect, "glyph", new Vector2(0.5f, 0.5f), new Vector2(64f, 64f)), PictureListItem.NotFavouriteColour, Heart);
        heart.image.RaycastTarget = false;
    }

    private static Button Tool(RectTransform bar, string name, Vector2 position, string label, Action onClick, float fontSize = 48f)
    {
        var button = Button(bar, name, new Vector2(0.5f, 1f), new Vector2(125f, 130f), position, label, Background, onClick, Ink);
        if (button.SceneObject.Transform.Find("label")?.SceneObject.GetComponent<Text>() is { } text)
        {
            text.FontSize = fontSize;
        }

        return button;
    }
}
