using System.Text.Json.Nodes;

namespace Quoril.Vennel;

/// <summary>
/// Saved records of pictures absent in this run (a catalogue file missing, one of the player's files moved away or
/// damaged): each is written back unchanged at every save, in its place in the played order, until its picture is
/// back. A record keeps its place by the present picture that followed it in the saved order; pictures started
/// later go in front, as they always do.
/// </summary>
public sealed class CarriedRecords
{
    private readonly List<(string Id, JsonObject Record, PictureInformation? Before)> entries = [];

    public int Count => entries.Count;

    public IEnumerable<string> Ids => entries.Select(e => e.Id);

    public bool Contains(string id) => entries.Exists(e => e.Id == id);

    /// <summary>Carries a record before <paramref name="before"/>, or after every played picture when it is null.</summary>
    public void Add(string id, JsonObject record, PictureInformation? before) => entries.Add((id, record, before));

    /// <summary>
    /// The save records of <paramref name="played"/> with the carried ones in their places. A carried record whose
    /// identifier a played picture now has is superseded by it and no longer written.
    /// </summary>
    public List<object?> Merge(IReadOnlyList<PictureInformation> played)
    {
        var result = new List<object?>(played.Count + entries.Count);
        if (entries.Count == 0)
        {
            foreach (var info in played)
            {
                result.Add(info.GetSaveData());
            }

            return result;
        }

        var playedIds = new HashSet<string>(played.Select(p => p.Id), StringComparer.Ordinal);
        var before = new Dictionary<PictureInformation, List<JsonObject>>(ReferenceEqualityComparer.Instance);
        var atEnd = new List<JsonObject>();
        var placed = new HashSet<PictureInformation>(played, ReferenceEqualityComparer.Instance);
        foreach (var (id, record, next) in entries)
        {
            if (playedIds.Contains(id))
            {
                continue;
            }

            if (next is not null && placed.Contains(next))
            {
                if (!before.TryGetValue(next, out var list))
                {
                    before[next] = list = [];
                }

                list.Add(record);
            }
            else
            {
                atEnd.Add(record);
            }
        }

        foreach (var info in played)
        {
            if (before.TryGetValue(info, out var carried))
            {
                result.AddRange(carried);
            }

            result.Add(info.GetSaveData());
        }

        result.AddRange(atEnd);
        return result;
    }
}
