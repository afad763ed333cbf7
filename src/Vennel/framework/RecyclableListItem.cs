namespace Quoril;

/// <summary>Base of the items of a <see cref="RecyclableListHandler{T}"/>.</summary>
public class RecyclableListItem<T> : ClickableListItem
{
    /// <summary>Once, when the pool made this copy.</summary>
    public virtual void Initialize(T dataObject, object? globalData)
    {
    }

    /// <summary>Each time the item is put into a placeholder, possibly for another entry.</summary>
    public virtual void Setup(int index, T dataObject, object? globalData)
    {
    }

    /// <summary>Each time the item leaves its placeholder.</summary>
    public virtual void Removed()
    {
    }
}
