/*
 * Builds the widget tree of the overlay that lists unfinished work, and hands the pieces to a
 * LeftAndWrongList, which runs them afterwards. Build comes first, because the button needs the
 * list it returns: a click calls the list's Toggle, and the list's OpenChanged event tints the
 * button. The list component sits on the tools object and not on the panel, so hiding the panel
 * does not deactivate it. Rows come from a template around BuildRow, and Columns gives rows and
 * heads the same horizontal offsets.
 */
using System.Numerics;
using VennelEngine.Graphics;
using VennelEngine.Scene;
using VennelEngine.UI;
using static Quoril.Vennel.SceneWidgets;

namespace Quoril.Vennel;

/// <summary>
/// The list of cells left and wrong on the play screen: its panel over the left of the picture area, its rows, and
/// its button between the bomb and the wand.
/// </summary>
public static class LeftAndWrongPanel
{
    public const string PanelName = "left_and_wrong";
    public const string ButtonName = "left_and_wrong_button";
    /// <summary>
    /// Also sets the row width and the right edge of the wrong column; the swatch, symbol and left
    /// column keep fixed offsets, so a narrower panel squeezes the wrong column first.
    /// </summary>
    public const float Width = 440f;
    /// <summary>
    /// Shared by the row object, the list's own rowHeight, the scroll sensitivity and the empty
    /// text, so they change together.
    /// </summary>
    public const float RowHeight = 100f;

    private static readonly Color Muted = Color.FromHex("#6F6975");

    /// <summary>Builds the panel and its button into the play screen; returns the list, wired to the game and the hint.</summary>
    public static LeftAndWrongList Build(SceneObject tools, RectTransform screen, GameController game, HintPresenter hint)
    {
        var list = tools.AddComponent<LeftAndWrongList>();
        list.hint = hint;
        // Read once here, so the hint must have its area before Build is called.
        list.area = hint.area;
        list.rowHeight = RowHeight;

        // Over the picture area and nothing else; only the panel inside takes clicks.
        var bounds = Rect(screen, PanelName, Vector2.Zero, Vector2.One, new Vector2(0f, PlayScreenLayout.BottomBarHeight), new Vector2(0f, -PlayScreenLayout.TopBarHeight));
        if (screen.Find("picture_area") is RectTransform area)
        {
            // Placed directly after the picture area, the panel draws over it but stays beneath
            // siblings that come later.
            bounds.SiblingIndex = area.SiblingIndex + 1;
        }

        list.bounds = bounds;
        var panel = Fixed(bounds, "panel", new Vector2(0f, 1f), new Vector2(Width, 400f), new Vector2(list.margin, -list.margin));
        Solid(panel, Panel, Rounded, 32f).RaycastTarget = true;
        list.panel = panel;

        var title = Label(Rect(panel, "title", new Vector2(0f, 1f), Vector2.One, new Vector2(24f, -80f), new Vector2(-24f, -14f)), "Still to do", 44f, Ink, Alignment.MiddleLeft);
        title.Wrap = false;
        // Inset as the rows are, so each head stands over its column.
        var heads = Rect(panel, "heads", new Vector2(0f, 1f), Vector2.One, new Vector2(12f, -list.headerHeight), new Vector2(-12f, -80f));
        var (leftHead, wrongHead) = Columns(heads, "columns");
        Label(leftHead, "left", 36f, Muted, Alignment.MiddleRight);
        Label(wrongHead, "wrong", 36f, Muted, Alignment.MiddleRight);

        var viewport = Rect(panel, "viewport", Vector2.Zero, Vector2.One, new Vector2(0f, list.footerHeight), new Vector2(0f, -list.headerHeight));
        viewport.SceneObject.AddComponent<RectMask>();
        Solid(viewport, Color.Clear);
        var content = Rect(viewport, "rows", new Vector2(0f, 1f), Vector2.One);
        // With the pivot at the top, the content grows downwards as rows are added and the first
        // row stays in place.
        content.Pivot = new Vector2(0f, 1f);
        var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        column.Padding = new Padding(12f, 12f, 0f, 0f);
        // Takes the content height from the rows, which gives the scroll view its range: 7 rows of
        // 100 make 700.
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = viewport.SceneObject.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = ScrollViewMovement.Clamped;
        scroll.ScrollSensitivity = RowHeight;
        list.scroll = scroll;
        list.rowContainer = content;
        list.rowTemplate = new Template("left_and_wrong_row", BuildRow);

        // A child of the viewport and not of the rows, so the layout group neither moves it nor
        // counts its height.
        list.emptyText = Label(Rect(viewport, "empty", new Vector2(0f, 1f), Vector2.One, new Vector2(24f, -RowHeight), new Vector2(-24f, 0f)), "Nothing left", 40f, Muted);
        panel.SceneObject.SetActive(false);

        // Comes last, once the list has its panel, scroll view, template and empty text.
        list.Follow(game);
        return list;
    }

    /// <summary>The button that opens and closes the list: three lines with a dot each, tinted while the list is open.</summary>
    public static Button BuildButton(RectTransform bar, Vector2 position, Vector2 size, LeftAndWrongList list)
    {
        var button = Button(bar, ButtonName, new Vector2(0.5f, 1f), size, position, string.Empty, Background, list.Toggle, Ink);
        var image = button.SceneObject.GetComponent<Image>()!;
        // Runs on a change only; the button is created in Background, which matches the panel
        // starting hidden.
        list.OpenChanged += open => image.Color = open ? Color.FromHex("#F7C6B5") : Background;
        var icon = Fixed(button.SceneObject.RectTransform, "icon", new Vector2(0.5f, 0.5f), new Vector2(70f, 62f));
        for (var i = 0; i < 3; i++)
        {
            // Tops at 0, -24 and -48; the last dot is 14 high and so ends at 62, the icon's
            // height. Lines are 12 high and start 1 lower, which centres them on their dots.
            var y = -i * 24f;
            Solid(Fixed(icon, "dot_" + i, new Vector2(0f, 1f), new Vector2(14f, 14f), new Vector2(0f, y)), Ink, Circle).RaycastTarget = false;
            Solid(Fixed(icon, "line_" + i, new Vector2(0f, 1f), new Vector2(48f, 12f), new Vector2(22f, y - 1f)), Ink, Rounded, 6f).RaycastTarget = false;
        }

        return button;
    }

    /// <summary>
    /// Makes one row with placeholder texts and stores its parts in the LeftAndWrongRow. From the
    /// left, the swatch takes 8 to 88 and the symbol 94 to 146, just short of the left count at
    /// 150.
    /// </summary>
    private static SceneObject BuildRow(Scene scene)
    {
        var obj = new SceneObject("left_and_wrong_row", scene: scene);
        var rect = obj.RectTransform;
        rect.SizeDelta = new Vector2(Width - 24f, RowHeight);
        var element = obj.AddComponent<LayoutElement>();
        // Equal to the height in SizeDelta, so a row takes the same space whichever of the two the
        // layout reads.
        element.PreferredHeight = RowHeight;
        var row = obj.AddComponent<LeftAndWrongRow>();
        row.background = Solid(rect, Color.Clear, Rounded, 24f);
        ClickSound(obj);

        var swatch = Fixed(rect, "swatch", new Vector2(0f, 0.5f), new Vector2(80f, 80f), new Vector2(8f, 0f));
        row.swatch = Solid(swatch, Color.White, Circle);
        row.swatch.RaycastTarget = false;
        row.numberText = Label(Fill(swatch, "number"), "1", 40f, Ink);
        row.numberText.OutlineColor = Color.White;
        row.numberText.OutlineWidth = 3f;
        row.symbolText = Label(Fixed(rect, "symbol", new Vector2(0f, 0.5f), new Vector2(52f, 80f), new Vector2(94f, 0f)), string.Empty, 44f, Ink);

        var (left, wrong) = Columns(rect, "counts");
        row.leftText = Label(left, "0", 40f, Ink, Alignment.MiddleRight);
        row.wrongText = Label(wrong, "-", 40f, Ink, Alignment.MiddleRight);
        foreach (var text in new[] { row.leftText, row.wrongText })
        {
            text.Wrap = false;
            // A long count shrinks from 40 down to 34 to fit its column, as wrapping is off.
            text.Overflow = TextOverflow.Shrink;
            text.MinFontSize = 34f;
        }

        return obj;
    }

    /// <summary>The two count columns of a row (and of the heads above them), right-aligned so digits line up.</summary>
    private static (RectTransform Left, RectTransform Wrong) Columns(RectTransform parent, string name)
    {
        var columns = Fill(parent, name);
        var left = Rect(columns, "left", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(150f, 0f), new Vector2(280f, 0f));
        // Both columns are measured from the parent's left edge. The wrong column runs from 290 to
        // 404, which leaves 12 free in a row 416 wide.
        var wrong = Rect(columns, "wrong", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(290f, 0f), new Vector2(Width - 36f, 0f));
        return (left, wrong);
    }
}
