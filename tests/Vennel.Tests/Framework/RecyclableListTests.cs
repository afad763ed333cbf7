/*
 * Drives a RecyclableListHandler inside a real scroll view and checks which entries carry an item
 * as the content moves. The constructor builds viewport, content and grid; List creates and sets
 * up a handler and runs a frame, and ScrollTo moves the content and runs another, because the list
 * settles during a step. Each entry has a placeholder that keeps its place in the layout, while
 * the few items move between placeholders. Carried reads that state back and checks the data
 * shown, and the created list tells how many items were ever made.
 */
using System.Numerics;
using Quoril;
using VennelEngine.Host;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Vennel.Tests.Framework;

/// <summary>
/// A list in a 600 x 1000 viewport whose rows are 100 high (one column), so exactly entries k..k+9 are in view when
/// the content is scrolled by k rows; only those may carry items.
/// </summary>
public sealed class RecyclableListTests : IDisposable
{
    private const float Row = 100f;
    private readonly HeadlessHost host = new(1080, 1920);
    private readonly ScrollView scroll;
    private readonly RectTransform content;
    /// <summary>
    /// Filled by the creation callback and not by reuse, so its length is the number of items built
    /// during the test.
    /// </summary>
    private readonly List<CountingListItem> created = [];

    public RecyclableListTests()
    {
        var viewport = new SceneObject("viewport", scene: host.Scene);
        viewport.Transform.SetParent(host.Host.Root.Transform, false);
        var view = viewport.RectTransform;
        // With both anchors at one point the size delta is the viewport's actual size, independent
        // of the 1080 x 1920 host.
        view.AnchorMin = view.AnchorMax = view.Pivot = Vector2.Zero;
        view.SizeDelta = new Vector2(600f, 1000f);
        var contentObj = new SceneObject("content", scene: host.Scene);
        contentObj.Transform.SetParent(view, false);
        content = contentObj.RectTransform;
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        // Anchored and pivoted at the top, the content grows downwards, and a positive y scrolls
        // further into the list.
        content.Pivot = new Vector2(0f, 1f);
        var grid = contentObj.AddComponent<GridLayoutGroup>();
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 1;
        grid.CellSize = new Vector2(600f, Row);
        // The fitter makes the content as high as its rows: 50 entries give 5000, so the furthest
        // scroll position is 5000 - 1000 = 4000.
        contentObj.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll = viewport.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.Horizontal = false;
        // Without inertia the content stays where a test puts it and does not drift in later
        // frames.
        scroll.Inertia = false;
    }

    public void Dispose() => host.Dispose();

    private static Template ItemTemplate => new("item", scene =>
    {
        var obj = new SceneObject("item", scene: scene);
        obj.RectTransform.SizeDelta = new Vector2(600f, Row);
        obj.AddComponent<Image>();
        obj.AddComponent<Button>();
        obj.AddComponent<CountingListItem>();
        return obj;
    })
    {
        Size = new Vector2(600f, Row),
    };

    private RecyclableListHandler<int> List(int count, int maxItems = int.MaxValue, Action<int>? onClick = null)
    {
        var handler = new RecyclableListHandler<int>([.. Enumerable.Range(0, count)], maxItems, ItemTemplate, content, scroll)
        {
            OnListItemCreated = item => created.Add((CountingListItem)item),
            OnListItemClicked = onClick,
        };
        handler.Setup(null, Vector2.Zero);
        // The step lets the layout run, after which the positions of the placeholders tell which
        // entries are in view.
        host.Step();
        return handler;
    }

    /// <summary>The entries that carry an item, read from the placeholders, each checked to show its own entry.</summary>
    private List<int> Carried(RecyclableListHandler<int> handler)
    {
        var carried = new List<int>();
        for (var i = 0; i < handler.listItemPlaceholders.Count; i++)
        {
            var placeholder = handler.listItemPlaceholders[i];
            // An empty placeholder belongs to an entry out of view. Placeholder i stands for
            // dataObjects[i], so a recycled item still showing its former entry fails here.
            if (placeholder.ChildCount == 1)
            {
                Assert.Equal(handler.dataObjects[i], placeholder.GetChild(0).SceneObject.GetComponent<CountingListItem>()!.Shown);
                carried.Add(i);
            }
        }

        return carried;
    }

    private void ScrollTo(float y)
    {
        // Moves the content directly instead of simulating a drag, so the list must notice the
        // changed position by itself.
        content.AnchoredPosition = new Vector2(0f, y);
        host.Step();
    }

    [Fact]
    public void An_empty_list_has_no_items_and_leaves_both_indexes_at_zero()
    {
        var handler = List(0);

        Assert.Empty(Carried(handler));
        Assert.Empty(created);
        // Both indexes are also zero when just the first entry is carried, so they cannot tell an
        // empty list; ItemCount or the data has to.
        Assert.Equal((0, 0), (handler.topItemIndex, handler.bottomItemIndex));
    }

    [Fact]
    public void Only_the_first_maxItems_entries_get_active_placeholders()
    {
        var handler = List(30, maxItems: 4);

        // ItemCount reports the capped number, 4, and not the 30 entries supplied.
        Assert.Equal(4, handler.ItemCount);
        Assert.Equal(4, handler.listItemPlaceholders.Count(p => p.SceneObject.ActiveSelf));
        Assert.Equal([0, 1, 2, 3], Carried(handler));
    }

    [Fact]
    public void Only_the_entries_in_view_carry_items_and_the_first_view_fills_from_the_top()
    {
        var handler = List(50);

        Assert.Equal(Enumerable.Range(0, 10), Carried(handler));
        // The bottom index is inclusive: ten rows of 100 fill the 1000 high viewport, giving
        // entries 0 to 9.
        Assert.Equal((0, 9), (handler.topItemIndex, handler.bottomItemIndex));
        Assert.All(created, i => Assert.Equal(1, i.Initialized));
    }

    [Fact]
    public void A_list_that_shrinks_keeps_its_placeholders_deactivated_and_reuses_them_when_it_grows_again()
    {
        var handler = List(30);
        var placeholders = handler.listItemPlaceholders.ToList();

        handler.UpdateDataObjects([1, 2, 3, 4, 5]);
        host.Step();
        Assert.Equal(30, handler.listItemPlaceholders.Count);
        // Going from 30 entries to 5 leaves 25 placeholders inactive but still in the list, ready
        // for growth.
        Assert.Equal(5, handler.listItemPlaceholders.Count(p => p.SceneObject.ActiveSelf));
        Assert.Equal([0, 1, 2, 3, 4], Carried(handler));

        handler.UpdateDataObjects([.. Enumerable.Range(100, 40)]);
        host.Step();
        Assert.Equal(40, handler.listItemPlaceholders.Count);
        // Growing to 40 entries reuses the first 30 placeholders in their old order and adds ten
        // behind them.
        Assert.Equal(placeholders, handler.listItemPlaceholders.Take(30));
        Assert.All(handler.listItemPlaceholders, p => Assert.True(p.SceneObject.ActiveSelf));
        Assert.Equal(Enumerable.Range(0, 10), Carried(handler));
    }

    [Theory]
    [InlineData(2500f)] // past the whole carried range, downwards
    [InlineData(4000f)] // to the end
    public void A_jump_past_the_carried_range_ends_with_items_exactly_on_the_visible_entries(float y)
    {
        var handler = List(50);

        ScrollTo(y);

        var first = (int)(y / Row);
        // At 2500 the first entry is 25 and ten follow up to 34. At 4000 it is 40, and the ten
        // left, 40 to 49, just fill the view.
        Assert.Equal(Enumerable.Range(first, Math.Min(10, 50 - first)), Carried(handler));

        ScrollTo(150f);
        // The view now covers 150 to 1150, which cuts through entry 1 and entry 11, so eleven
        // entries carry items.
        Assert.Equal(Enumerable.Range(1, 11), Carried(handler));
    }

    [Fact]
    public void Items_leaving_the_view_come_back_set_up_again_and_are_never_initialised_twice()
    {
        var handler = List(600);
        var firstScreenful = created.Count;

        // The last position is 600 * 100 - 1000 = 59000. A step of 37 does not divide the row
        // height, so the rows meet the viewport's edge at many different offsets.
        for (var y = 0f; y <= 600 * Row - 1000f; y += 37f)
        {
            ScrollTo(y);
        }

        for (var y = 600 * Row - 1000f; y >= 0f; y -= 53f)
        {
            ScrollTo(y);
        }

        // Steps of 53 from 59000 end at 11, not at 0, so the start has to be set explicitly before
        // the view is compared.
        ScrollTo(0f);
        Assert.Equal(Enumerable.Range(0, 10), Carried(handler));

        // A row straddling the edge carries one item more than a screenful; never more than that is made.
        Assert.InRange(created.Count, firstScreenful, firstScreenful + 1);
        Assert.All(created, i => Assert.Equal(1, i.Initialized));
        // Each of the 600 entries came into view on the way down and needed at least one Setup;
        // the way back adds more.
        Assert.True(created.Sum(i => i.SetUps) > 600);
    }

    [Fact]
    public void Setup_again_with_new_data_reuses_the_items_without_initialising_them()
    {
        var handler = List(20);
        var items = created.ToList();

        handler.UpdateDataObjects([.. Enumerable.Range(500, 20)]);
        host.Step();

        // The same items in the same order show that new data created nothing.
        Assert.Equal(items, created);
        Assert.All(created, i => Assert.Equal(1, i.Initialized));
        Assert.Equal(Enumerable.Range(500, 10), Carried(handler).Select(i => handler.dataObjects[i]));
    }

    [Fact]
    public void New_data_scrolls_the_list_back_to_its_start_and_a_refresh_keeps_its_place()
    {
        var handler = List(50);
        ScrollTo(1200f);

        // A refresh keeps the data, so the position of 1200 and entries 12 to 21 must survive it.
        handler.Refresh();
        host.Step();
        Assert.Equal(1200f, content.AnchoredPosition.Y);
        Assert.Equal(Enumerable.Range(12, 10), Carried(handler));

        // The new list holds the same values as the old one, yet the view returns to the top:
        // supplying data resets the position, whether or not the values differ.
        handler.UpdateDataObjects([.. Enumerable.Range(0, 50)]);
        host.Step();
        Assert.Equal(0f, content.AnchoredPosition.Y);
        Assert.Equal(Enumerable.Range(0, 10), Carried(handler));
    }

    [Fact]
    public void A_click_reports_the_data_of_the_entry_whose_item_was_clicked()
    {
        var clicked = new List<int>();
        var handler = List(30, onClick: clicked.Add);
        // Replacing the data makes value and index differ, so entry 7 now holds 107 and a mix-up
        // of the two would show.
        handler.UpdateDataObjects([.. Enumerable.Range(100, 30)]);
        host.Step();
        // Entries 5 to 14 are in view after this, so entry 7 has an item to click.
        ScrollTo(500f);

        host.Input.Click(handler.listItemPlaceholders[7].GetChild(0).SceneObject);

        Assert.Equal([107], clicked);
        Assert.Equal(7, handler.GetDataObjectIndex(107));
        // The value 7 is no longer in the data, and a missing value gives -1.
        Assert.Equal(-1, handler.GetDataObjectIndex(7));
    }
}
