using System.Numerics;
using VennelEngine.Scene;
using VennelEngine.UI;

namespace Quoril;

/// <summary>
/// A scrolling list in which only the entries in view carry a list item. Every entry has an empty placeholder
/// under the list container (whose layout group places them and so keeps the scroll extent); an item, taken
/// from a pool, goes into a placeholder as it scrolls into view and back to the pool as it leaves. Scrolling
/// only works at the edges of the carried range; a full search runs only when the whole range left the view.
/// </summary>
public class RecyclableListHandler<T>
{
    public List<T> dataObjects = [];
    public object? globalData;
    public int maxItems;
    public Vector2 overrideItemSize;
    public int itemCount;
    public Template listItemTemplate;
    public RectTransform listContainer;
    public ScrollView listScrollRect;
    public SceneObjectPool listItemPool;
    public List<RectTransform> listItemPlaceholders = [];
    public int topItemIndex;
    public int bottomItemIndex;

    private readonly Action<int, object?> itemClicked;
    private readonly Action<Vector2> listScrolled;

    public RecyclableListHandler(List<T> dataObjects, Template listItemTemplate, RectTransform listContainer, ScrollView listScrollRect)
        : this(dataObjects, int.MaxValue, listItemTemplate, listContainer, listScrollRect)
    {
    }

    public RecyclableListHandler(List<T> dataObjects, int maxItems, Template listItemTemplate, RectTransform listContainer, ScrollView listScrollRect)
    {
        // Cached once: a method group handed out per item or per listener would make a delegate each time.
        itemClicked = OnItemClicked;
        listScrolled = OnListScrolled;
        this.listItemTemplate = listItemTemplate;
        this.listContainer = listContainer;
        this.listScrollRect = listScrollRect;
        listItemPool = null!;
        Init(dataObjects, maxItems, listItemTemplate, listContainer, listScrollRect);
    }

    /// <summary>Raised when the pool had to make a new item, before its <c>Initialize</c>.</summary>
    public Action<RecyclableListItem<T>>? OnListItemCreated { get; set; }

    public Action<T>? OnListItemClicked { get; set; }

    public int ItemCount => itemCount;

    /// <summary>The override size when one is set, else the template's.</summary>
    public Vector2 ListItemSize => HasOverrideSize ? overrideItemSize : listItemTemplate.Size;

    private bool HasOverrideSize => overrideItemSize.LengthSquared() >= 1e-10f;

    /// <summary>Once, after construction and before the list shows anything.</summary>
    public virtual void Setup(object? globalData, Vector2 overrideItemSize)
    {
        this.globalData = globalData;
        this.overrideItemSize = overrideItemSize;
        listScrollRect.OnValueChanged += listScrolled;
        SyncPlaceholdersObjects();
        Reset(true);
    }

    public virtual void UpdateDataObjects(List<T> newDataObjects) => UpdateDataObjects(newDataObjects, globalData, maxItems);

    public virtual void UpdateDataObjects(List<T> newDataObjects, object? globalData) => UpdateDataObjects(newDataObjects, globalData, newDataObjects.Count);

    /// <summary>Replaces the data (a copy is kept), rebuilds and scrolls back to the start.</summary>
    public virtual void UpdateDataObjects(List<T> newDataObjects, object? globalData, int maxItems)
    {
        this.globalData = globalData;
        this.maxItems = maxItems;
        dataObjects = [.. newDataObjects];
        itemCount = Math.Min(maxItems, dataObjects.Count);
        SyncPlaceholdersObjects();
        Reset(true);
    }

    public virtual void UpdateOverrideItemSize(Vector2 overrideItemSize)
    {
        this.overrideItemSize = overrideItemSize;
        Reset(true);
    }

    /// <summary>Takes every item out and fills the view again, from the start when <paramref name="resetListPosition"/>.</summary>
    public virtual void Reset(bool resetListPosition)
    {
        listScrollRect.Velocity = Vector2.Zero;
        if (resetListPosition)
        {
            listContainer.AnchoredPosition = Vector2.Zero;
        }

        for (var i = 0; i < listItemPlaceholders.Count; i++)
        {
            RemoveListItem(listItemPlaceholders[i]);
        }

        UpdateList(true);
    }

    /// <summary>Sets the carried items up again in place, so changed data shows; nothing moves.</summary>
    public virtual void Refresh()
    {
        listScrollRect.Velocity = Vector2.Zero;
        for (var i = topItemIndex; i <= bottomItemIndex && i < listItemPlaceholders.Count; i++)
        {
            if (i >= 0 && i < dataObjects.Count && ItemOf(listItemPlaceholders[i]) is { } item)
            {
                item.Setup(i, dataObjects[i], globalData);
            }
        }
    }

    public virtual void ClearDataObjects()
    {
        listContainer.AnchoredPosition = Vector2.Zero;
        UpdateDataObjects([]);
    }

    public virtual int GetDataObjectIndex(T item) => dataObjects.IndexOf(item);

    /// <summary>The item carried by entry <paramref name="index"/>, or null while the entry is out of view.</summary>
    public RecyclableListItem<T>? ItemAt(int index) =>
        index >= 0 && index < listItemPlaceholders.Count ? ItemOf(listItemPlaceholders[index]) : null;

    /// <summary>Whether entry <paramref name="index"/>'s placeholder lies in the viewport.</summary>
    public bool IsVisible(int index) => index >= 0 && index < listItemPlaceholders.Count && IsVisible(listItemPlaceholders[index]);

    private void Init(List<T> dataObjects, int maxItems, Template listItemTemplate, RectTransform listContainer, ScrollView listScrollRect)
    {
        this.dataObjects = [.. dataObjects];
        this.maxItems = maxItems;
        this.listItemTemplate = listItemTemplate;
        this.listContainer = listContainer;
        this.listScrollRect = listScrollRect;
        itemCount = Math.Min(maxItems, this.dataObjects.Count);
        var poolContainer = SceneObjectPool.CreatePoolContainer(listContainer, "pool_container");
        listItemPool = new SceneObjectPool(listItemTemplate, 0, poolContainer, PoolBehaviour.SceneObject);
        listItemPlaceholders = [];
    }

    private void OnListScrolled(Vector2 position) => UpdateList(false);

    private void SyncPlaceholdersObjects()
    {
        var changed = false;
        for (var i = 0; i < itemCount && i < listItemPlaceholders.Count; i++)
        {
            changed |= SetActive(listItemPlaceholders[i], true);
        }

        while (listItemPlaceholders.Count < itemCount)
        {
            var obj = new SceneObject("list_item", rect: true, listContainer.SceneObject.Scene);
            obj.Transform.SetParent(listContainer, false);
            var rect = obj.RectTransform;
            rect.SetSize(ListItemSize);
            listItemPlaceholders.Add(rect);
            changed = true;
        }

        for (var i = itemCount; i < listItemPlaceholders.Count; i++)
        {
            changed |= SetActive(listItemPlaceholders[i], false);
        }

        // Placeholder positions must be current for the visibility test that follows.
        if (changed)
        {
            LayoutSystem.RebuildNow(listContainer);
        }
    }

    private static bool SetActive(RectTransform placeholder, bool active)
    {
        if (placeholder.SceneObject.ActiveSelf == active)
        {
            return false;
        }

        placeholder.SceneObject.SetActive(active);
        return true;
    }

    /// <summary>The placeholder, measured from its centre, overlaps the viewport (content anchored at the viewport's top-left).</summary>
    private bool IsVisible(RectTransform placeholder)
    {
        if (!placeholder.SceneObject.ActiveSelf)
        {
            return false;
        }

        var p = placeholder.AnchoredPosition;
        var size = placeholder.Size;
        var c = listContainer.AnchoredPosition;
        var view = listScrollRect.ViewRect.Size;
        var (w, h) = (size.X, size.Y);
        return c.Y < h / 2f - p.Y
            && -h / 2f - p.Y < c.Y + view.Y
            && -c.X < p.X + w / 2f
            && p.X - w / 2f < view.X - c.X;
    }

    private void UpdateList(bool reset)
    {
        if (reset)
        {
            for (var i = 0; i < itemCount; i++)
            {
                if (IsVisible(listItemPlaceholders[i]))
                {
                    topItemIndex = i;
                    break;
                }
            }

            bottomItemIndex = FillList(topItemIndex, 1);
        }
        else
        {
            RecycleList();
            topItemIndex = FillList(topItemIndex, -1);
            bottomItemIndex = FillList(bottomItemIndex, 1);
        }
    }

    private int FillList(int startIndex, int indexInc)
    {
        var last = startIndex;
        for (var i = startIndex; i >= 0 && i < listItemPlaceholders.Count; i += indexInc)
        {
            var placeholder = listItemPlaceholders[i];
            if (!IsVisible(placeholder))
            {
                break;
            }

            if (placeholder.ChildCount == 0)
            {
                AddListItem(i, placeholder);
            }

            last = i;
        }

        return last;
    }

    private void RecycleList()
    {
        if (listItemPlaceholders.Count == 0)
        {
            return;
        }

        for (var i = topItemIndex; i <= bottomItemIndex && i < listItemPlaceholders.Count; i++)
        {
            var placeholder = listItemPlaceholders[i];
            if (IsVisible(placeholder))
            {
                break;
            }

            if (placeholder.ChildCount > 0)
            {
                RemoveListItem(placeholder);
                topItemIndex++;
            }
        }

        for (var j = Math.Min(bottomItemIndex, listItemPlaceholders.Count - 1); j >= topItemIndex && j >= 0; j--)
        {
            var placeholder = listItemPlaceholders[j];
            if (IsVisible(placeholder))
            {
                break;
            }

            if (placeholder.ChildCount > 0)
            {
                RemoveListItem(placeholder);
                bottomItemIndex--;
            }
        }

        if (topItemIndex <= bottomItemIndex || itemCount == 0)
        {
            return;
        }

        // The whole carried range left the view (a fast fling or a jump): find the view from the side it went to.
        var k = Math.Clamp(topItemIndex < itemCount ? topItemIndex : bottomItemIndex, 0, itemCount - 1);
        var c = listContainer.AnchoredPosition;
        var anchor = listItemPlaceholders[k].AnchoredPosition;
        var before = listScrollRect.Vertical ? c.Y <= -anchor.Y : -c.X <= anchor.X;
        var step = before ? -1 : 1;
        for (var f = k; f >= 0 && f < itemCount; f += step)
        {
            if (IsVisible(listItemPlaceholders[f]))
            {
                topItemIndex = bottomItemIndex = f;
                return;
            }
        }
    }

    private void AddListItem(int index, RectTransform placeholder)
    {
        var item = listItemPool.GetObject<RecyclableListItem<T>>(placeholder, out var instantiated);
        if (item is null)
        {
            return;
        }

        item.Index = index;
        if (OnListItemClicked is not null)
        {
            item.Data = dataObjects[index];
            item.OnListItemClicked = itemClicked;
        }

        if (HasOverrideSize)
        {
            item.RectT.SetSize(overrideItemSize);
        }

        if (instantiated)
        {
            OnListItemCreated?.Invoke(item);
            item.Initialize(dataObjects[index], globalData);
        }

        item.Setup(index, dataObjects[index], globalData);
    }

    private static void RemoveListItem(RectTransform placeholder)
    {
        if (placeholder.ChildCount != 1)
        {
            return;
        }

        var child = placeholder.GetChild(0).SceneObject;
        SceneObjectPool.ReturnObjectToPool(child);
        child.GetComponent<RecyclableListItem<T>>()?.Removed();
    }

    private static RecyclableListItem<T>? ItemOf(RectTransform placeholder) =>
        placeholder.ChildCount == 1 ? placeholder.GetChild(0).SceneObject.GetComponent<RecyclableListItem<T>>() : null;

    private void OnItemClicked(int index, object? data)
    {
        if (data is T value)
        {
            OnListItemClicked?.Invoke(value);
        }
    }
}
