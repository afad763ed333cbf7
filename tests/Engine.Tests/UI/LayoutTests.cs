/*
 * Checks where the vertical, horizontal and grid groups put their children and how large they and
 * their content become. Each test builds a tree in a UiScene, sets up the group and calls Frame,
 * which runs the layout; positions are read only after that. FromTopLeft then turns world corners
 * into offsets from the group's top-left corner with y pointing down, so expected values can be
 * added up from padding, sizes and spacing.
 */
using System.Numerics;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace VennelEngine.Tests.UI;

public class LayoutTests
{
    /// <summary>A child's rectangle measured from the group's top-left corner: x right, y down.</summary>
    private static RectF FromTopLeft(RectTransform group, RectTransform child)
    {
        // Corner order is bottom-left, top-left, top-right, so index 1 is the top-left of each
        // rectangle.
        var corners = child.GetWorldCorners();
        var groupCorners = group.GetWorldCorners();
        // World corners include the canvas scale; dividing by it brings the result back to the
        // group's own units. Taking M11 as the scale holds only without rotation and with equal x
        // and y scale, and the group must have a parent.
        var scale = group.LocalScale.X * group.Parent!.WorldMatrix.M11;
        var tl = new Vector2(groupCorners[1].X, groupCorners[1].Y);
        // World y points up, so the vertical offset is the group's top minus the child's top.
        return new RectF((corners[1].X - tl.X) / scale, (tl.Y - corners[1].Y) / scale, (corners[2].X - corners[1].X) / scale, (corners[1].Y - corners[0].Y) / scale);
    }

    /// <summary>
    /// Adds count equal children in sibling order, which is the order the groups place them in.
    /// Names restart at c0 on each call, so a second call on the same parent repeats names.
    /// </summary>
    private static List<SceneObject> Children(UiScene ui, SceneObject parent, int count, float w = 50f, float h = 30f)
    {
        var list = new List<SceneObject>();
        for (var i = 0; i < count; i++)
        {
            list.Add(ui.Rect($"c{i}", parent, w, h));
        }

        return list;
    }

    [Fact]
    public void Vertical_group_stacks_children_from_the_top_with_padding_and_spacing()
    {
        using var ui = new UiScene();
        var group = ui.Rect("group", w: 300f, h: 500f);
        var layout = group.AddComponent<VerticalLayoutGroup>();
        // The arguments are left, right, top, bottom, as the expected offsets and preferred sizes
        // below show.
        layout.Padding = new Padding(10f, 20f, 5f, 0f);
        layout.Spacing = 4f;
        var kids = Children(ui, group, 3);
        kids[1].RectTransform.SizeDelta = new Vector2(80f, 60f);

        ui.Frame();

        Assert.Equal(new RectF(10f, 5f, 50f, 30f), FromTopLeft(group.RectTransform, kids[0].RectTransform));
        // 5 top padding + 30 for the first child + 4 spacing = 39; the third child follows at 39 +
        // 60 + 4 = 103.
        Assert.Equal(new RectF(10f, 39f, 80f, 60f), FromTopLeft(group.RectTransform, kids[1].RectTransform));
        Assert.Equal(new RectF(10f, 103f, 50f, 30f), FromTopLeft(group.RectTransform, kids[2].RectTransform));
        // Axis 1 is height: the children's heights add up, plus two gaps and the padding. Axis 0
        // is width, where only the widest child counts, plus 10 + 20 padding.
        Assert.Equal(30f + 60f + 30f + 8f + 5f, layout.GetPreferredSize(1));
        Assert.Equal(80f + 30f, layout.GetPreferredSize(0));
    }

    [Fact]
    public void Horizontal_group_shares_spare_width_by_flexible_size_when_it_controls_widths()
    {
        using var ui = new UiScene();
        var group = ui.Rect("row", w: 400f, h: 100f);
        var layout = group.AddComponent<HorizontalLayoutGroup>();
        // With widths controlled, the children's own 50 units are ignored and sizes come from
        // their LayoutElement values.
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandHeight = true;
        var kids = Children(ui, group, 3);
        var fixedOne = kids[0].AddComponent<LayoutElement>();
        fixedOne.PreferredWidth = 100f;
        var flexA = kids[1].AddComponent<LayoutElement>();
        flexA.FlexibleWidth = 1f;
        var flexB = kids[2].AddComponent<LayoutElement>();
        flexB.FlexibleWidth = 3f;

        ui.Frame();

        Assert.Equal(new RectF(0f, 0f, 100f, 100f), FromTopLeft(group.RectTransform, kids[0].RectTransform));
        // The fixed child takes 100 of 400, and the remaining 300 is shared 1 to 3: 75 and 225.
        // Force-expanding the height gives each child the full 100.
        Assert.Equal(new RectF(100f, 0f, 75f, 100f), FromTopLeft(group.RectTransform, kids[1].RectTransform));
        Assert.Equal(new RectF(175f, 0f, 225f, 100f), FromTopLeft(group.RectTransform, kids[2].RectTransform));
    }

    [Fact]
    public void Children_that_ignore_layout_or_are_inactive_are_neither_placed_nor_counted()
    {
        using var ui = new UiScene();
        var group = ui.Rect("group", w: 300f, h: 500f);
        group.AddComponent<VerticalLayoutGroup>();
        var kids = Children(ui, group, 3);
        kids[0].SetActive(false);
        kids[1].AddComponent<LayoutElement>().IgnoreLayout = true;
        // An arbitrary position that the layout would overwrite if it placed this child.
        kids[1].RectTransform.AnchoredPosition = new Vector2(7f, 7f);

        ui.Frame();

        Assert.Equal(new Vector2(7f, 7f), kids[1].RectTransform.AnchoredPosition);
        // The third child sits at the very top, so neither of the first two took up room.
        Assert.Equal(0f, FromTopLeft(group.RectTransform, kids[2].RectTransform).Y);
    }

    [Fact]
    public void Alignment_centres_the_stack_when_there_is_room()
    {
        using var ui = new UiScene();
        var group = ui.Rect("group", w: 300f, h: 100f);
        var layout = group.AddComponent<VerticalLayoutGroup>();
        layout.ChildAlignment = Alignment.MiddleCenter;
        var kids = Children(ui, group, 2, 100f, 20f);

        ui.Frame();

        // Across: (300 - 100) / 2 = 100. Down: two children of 20 leave 60 of 100, half of it
        // above, so they start at 30 and 50.
        Assert.Equal(new RectF(100f, 30f, 100f, 20f), FromTopLeft(group.RectTransform, kids[0].RectTransform));
        Assert.Equal(new RectF(100f, 50f, 100f, 20f), FromTopLeft(group.RectTransform, kids[1].RectTransform));
    }

    /// <summary>
    /// Each offset is padding + column * (100 + 10) across and padding + row * (80 + 5) down. The
    /// start corner mirrors the order inside the block of used cells, not inside the whole 500 x
    /// 800 rectangle: from the lower left, six children in two columns make three rows, so child 0
    /// lands in row 2 at 10 + 2 * 85 = 180.
    /// </summary>
    public static TheoryData<GridConstraint, int, GridCorner, int, Vector2> GridCases => new()
    {
        // constraint, count, start corner, child index, expected top-left of that child from the group's top-left
        // Flexible: (500 - 20 padding + 10 spacing) / (100 + 10) = 4 columns.
        { GridConstraint.Flexible, 0, GridCorner.UpperLeft, 4, new Vector2(10f, 10f + 80f + 5f) },
        { GridConstraint.Flexible, 0, GridCorner.UpperLeft, 3, new Vector2(10f + 3 * 110f, 10f) },
        { GridConstraint.FixedColumnCount, 2, GridCorner.UpperLeft, 3, new Vector2(10f + 110f, 10f + 85f) },
        { GridConstraint.FixedColumnCount, 2, GridCorner.UpperRight, 0, new Vector2(10f + 110f, 10f) },
        { GridConstraint.FixedColumnCount, 2, GridCorner.LowerLeft, 0, new Vector2(10f, 10f + 2 * 85f) },
    };

    [Theory]
    [MemberData(nameof(GridCases))]
    public void Grid_places_cells_row_by_row_from_the_start_corner(GridConstraint constraint, int count, GridCorner corner, int index, Vector2 expected)
    {
        using var ui = new UiScene();
        var group = ui.Rect("grid", w: 500f, h: 800f);
        var grid = group.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100f, 80f);
        grid.Spacing = new Vector2(10f, 5f);
        grid.Padding = Padding.All(10f);
        grid.Constraint = constraint;
        grid.ConstraintCount = count;
        grid.StartCorner = corner;
        var kids = Children(ui, group, 6);

        ui.Frame();

        var r = FromTopLeft(group.RectTransform, kids[index].RectTransform);
        Assert.Equal(expected, new Vector2(r.X, r.Y));
        Assert.Equal(new Vector2(100f, 80f), r.Size);

        // Placed children are anchored at the top-left, their anchored position measured to their pivot.
        Assert.Equal(new Vector2(0f, 1f), kids[index].RectTransform.AnchorMin);
        // The child's pivot is its centre, half a cell (50, 40) in from its top-left. The y is
        // negative because anchored positions grow upwards from the top anchor.
        Assert.Equal(new Vector2(r.X + 50f, -(r.Y + 40f)), kids[index].RectTransform.AnchoredPosition);
    }

    [Fact]
    public void A_fitted_grid_content_grows_with_its_rows_and_keeps_its_top_edge()
    {
        using var ui = new UiScene();
        var viewport = ui.Rect("viewport", w: 500f, h: 400f);
        var content = ui.Rect("content", viewport);
        // Anchored across the viewport's top edge with a top pivot: the width follows the
        // viewport's 500 and any change in height moves only the bottom edge.
        content.RectTransform.AnchorMin = new Vector2(0f, 1f);
        content.RectTransform.AnchorMax = new Vector2(1f, 1f);
        content.RectTransform.Pivot = new Vector2(0.5f, 1f);
        content.RectTransform.SizeDelta = new Vector2(0f, 10f);
        content.RectTransform.AnchoredPosition = Vector2.Zero;
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100f, 100f);
        grid.Spacing = new Vector2(0f, 20f);
        grid.Padding = new Padding(0f, 0f, 40f, 40f);
        // The grid works out the height its rows need; the fitter is what applies it to the
        // rectangle.
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        Children(ui, content, 11);

        ui.Frame();

        // 5 columns in 500, 11 items make 3 rows: 40 + 3 * 100 + 2 * 20 + 40.
        Assert.Equal(420f, content.RectTransform.Size.Y);
        Assert.Equal(viewport.RectTransform.GetWorldCorners()[1].Y, content.RectTransform.GetWorldCorners()[1].Y, 3);

        Children(ui, content, 5);
        ui.Frame();
        // 16 items in 5 columns need 4 rows: 40 + 4 * 100 + 3 * 20 + 40 = 540.
        Assert.Equal(540f, content.RectTransform.Size.Y);
    }

    [Fact]
    public void Nested_groups_measure_inner_groups_first()
    {
        using var ui = new UiScene();
        var outer = ui.Rect("outer", w: 1000f, h: 1000f);
        var column = outer.AddComponent<VerticalLayoutGroup>();
        // The column sets each row's height from that row's preferred size, so the rows must be
        // measured before the column places anything.
        column.ChildControlHeight = true;
        var rowA = ui.Rect("rowA", outer);
        rowA.AddComponent<HorizontalLayoutGroup>().Padding = new Padding(0f, 0f, 10f, 10f);
        Children(ui, rowA, 2, 50f, 70f);
        var rowB = ui.Rect("rowB", outer);
        rowB.AddComponent<HorizontalLayoutGroup>();
        Children(ui, rowB, 1, 50f, 20f);

        ui.Frame();

        // The tallest child, 70, plus 10 padding above and below. Row B then starts right under it
        // at 90.
        Assert.Equal(90f, rowA.RectTransform.Size.Y);
        Assert.Equal(20f, rowB.RectTransform.Size.Y);
        Assert.Equal(90f, FromTopLeft(outer.RectTransform, rowB.RectTransform).Y);
    }

    [Fact]
    public void A_settled_layout_writes_nothing_so_world_matrices_stay_cached()
    {
        using var ui = new UiScene();
        var group = ui.Rect("group", w: 300f, h: 500f);
        group.AddComponent<VerticalLayoutGroup>().Spacing = 3f;
        Children(ui, group, 5);
        ui.Frame();
        // Taken after the first frame, which does move the children; only the second frame has to
        // leave the transforms alone.
        var generation = ui.Scene.TransformGeneration;

        ui.Frame();

        Assert.Equal(generation, ui.Scene.TransformGeneration);
    }

    [Fact]
    public void A_text_child_is_sized_by_its_preferred_size_when_its_group_controls_it()
    {
        using var ui = new UiScene();
        var group = ui.Rect("group", w: 1000f, h: 1000f);
        var layout = group.AddComponent<VerticalLayoutGroup>();
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        var label = ui.Rect("label", group).AddComponent<Text>();
        label.FontSize = 50f;
        label.Value = "Coins";

        ui.Frame();

        Assert.Equal(label.PreferredWidth, label.RectTransform.Size.X, 3);
        // One line of text: the font's line height is a multiple of the font size, so it is scaled
        // by 50.
        Assert.Equal(label.Font!.LineHeight * 50f, label.RectTransform.Size.Y, 3);
    }
}
