namespace Quoril.Vennel;

/// <summary>
/// The pictures the player marked with a heart, by identifier, in the order they were marked. Identifiers of
/// pictures absent this run are kept like their saved records, so a favourite comes back with its picture.
/// </summary>
public sealed class Favourites
{
    private readonly List<string> ids = [];
    private readonly HashSet<string> set = new(StringComparer.Ordinal);

    /// <summary>Raised with the picture's identifier and whether it is a favourite now.</summary>
    public event Action<string, bool>? Changed;

    public IReadOnlyList<string> Ids => ids;

    public bool Contains(string id) => set.Contains(id);

    /// <summary>Marks or unmarks the picture; false when it already was so.</summary>
    public bool Set(string id, bool favourite)
    {
        if (id.Length == 0 || (favourite ? !set.Add(id) : !set.Remove(id)))
        {
            return false;
        }

        if (favourite)
        {
            ids.Add(id);
        }
        else
        {
            ids.Remove(id);
        }

        Changed?.Invoke(id, favourite);
        return true;
    }

    /// <summary>Flips the mark and returns the new state.</summary>
    public bool Toggle(string id)
    {
        var now = !Contains(id);
        Set(id, now);
        return now;
    }

    /// <summary>The saved marks, without raising <see cref="Changed"/>; repeats and empty names are dropped.</summary>
    public void Load(IEnumerable<string> saved)
    {
        ids.Clear();
        set.Clear();
        foreach (var id in saved)
        {
            if (id.Length > 0 && set.Add(id))
            {
                ids.Add(id);
            }
        }
    }
}
