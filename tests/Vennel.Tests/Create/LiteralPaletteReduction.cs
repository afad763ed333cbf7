using VennelEngine.Graphics;

namespace Vennel.Tests.Create;

/// <summary>
/// The palette reduction done the plain way: every entry keeps all its pair differences in a sorted list,
/// and the table of entries has numbered slots that reuse the most recently freed one. Slow (quadratic to
/// cubic in the number of colours) and kept only as the reference that the fast conversion must match.
/// Shared with the benchmarks, which measure the fast one against it.
/// </summary>
public static class LiteralPaletteReduction
{
    public static List<PaletteItem> Convert(Color[] input, int side, int maxPaletteSize, float minPaletteDiff)
    {
        var table = new Table();
        var byColor = new Dictionary<Color, PaletteItem>();
        for (var x = 0; x < side; x++)
        {
            for (var y = 0; y < side; y++)
            {
                var c = Quantise(input[x + y * side]);
                if (byColor.TryGetValue(c, out var item))
                {
                    item.AddCoords(x, y);
                }
                else
                {
                    item = new PaletteItem(c, x, y);
                    byColor.Add(c, item);
                    table.AddPaletteItem(item);
                }
            }
        }

        return table.Reduce(maxPaletteSize, minPaletteDiff);
    }

    /// <summary>Starts from ready items (added in list order), for colours that quantisation cannot produce.</summary>
    public static List<PaletteItem> Reduce(IEnumerable<PaletteItem> initial, int maxPaletteSize, float minPaletteDiff)
    {
        var table = new Table();
        foreach (var item in initial)
        {
            table.AddPaletteItem(item);
        }

        return table.Reduce(maxPaletteSize, minPaletteDiff);
    }

    public static Color Quantise(Color c)
    {
        static float Level(float v)
        {
            var i = (int)(v * 255f);
            i &= ~15;
            return (float)i / 255f;
        }

        return new Color(Level(c.R), Level(c.G), Level(c.B), 1f);
    }

    public static float Diff(Color a, Color b)
    {
        var dr = a.R - b.R;
        var dg = a.G - b.G;
        var db = a.B - b.B;
        return MathF.Sqrt(dr * dr + dg * dg + db * db);
    }

    /// <summary>
    /// A new item with item1's colour and cells, then item2 merged in: the cell-weighted colour in 32-bit floats,
    /// other * (q / total) + this * (p / total), alpha 1, and item2's cells after item1's. Written out here rather
    /// than taken from <see cref="PaletteItem.Merge(PaletteItem, PaletteItem)"/>, so a fault there shows as a mismatch.
    /// </summary>
    public static PaletteItem MergePair(PaletteItem item1, PaletteItem item2)
    {
        int p = item1.xCoords.Count, q = item2.xCoords.Count;
        var total = p + q;
        var wq = (float)q / total;
        var wp = (float)p / total;
        var merged = new PaletteItem(new Color(
            item2.color.R * wq + item1.color.R * wp,
            item2.color.G * wq + item1.color.G * wp,
            item2.color.B * wq + item1.color.B * wp,
            1f));
        merged.xCoords.AddRange(item1.xCoords);
        merged.xCoords.AddRange(item2.xCoords);
        merged.yCoords.AddRange(item1.yCoords);
        merged.yCoords.AddRange(item2.yCoords);
        return merged;
    }

    private sealed class Entry(PaletteItem item)
    {
        public PaletteItem Item { get; } = item;

        public List<(float Diff, PaletteItem Other)> Diffs { get; } = [];

        /// <summary>In front of every pair with a difference at least as large: the newest equal pair comes first.</summary>
        public void Insert(float d, PaletteItem other)
        {
            // The first position whose difference is not smaller than d.
            int lo = 0, hi = Diffs.Count;
            while (lo < hi)
            {
                var mid = (lo + hi) / 2;
                if (Diffs[mid].Diff < d)
                {
                    lo = mid + 1;
                }
                else
                {
                    hi = mid;
                }
            }

            var i = lo;

            Diffs.Insert(i, (d, other));
        }

        public void RemoveFirst(PaletteItem other)
        {
            var i = Diffs.FindIndex(p => ReferenceEquals(p.Other, other));
            if (i >= 0)
            {
                Diffs.RemoveAt(i);
            }
        }
    }

    private sealed class Table
    {
        private readonly List<Entry?> slots = [];
        private readonly List<int> freed = [];
        private PaletteItem? closest1;
        private PaletteItem? closest2;
        private float closestDiff;

        private IEnumerable<Entry> InSlotOrder => slots.Where(e => e is not null)!;

        private int count;

        public void AddPaletteItem(PaletteItem item)
        {
            var entry = new Entry(item);
            foreach (var other in InSlotOrder)
            {
                var d = Diff(item.color, other.Item.color);
                entry.Insert(d, other.Item);
                other.Insert(d, item);
            }

            if (freed.Count > 0)
            {
                var slot = freed[^1];
                freed.RemoveAt(freed.Count - 1);
                slots[slot] = entry;
            }
            else
            {
                slots.Add(entry);
            }

            count++;
            if (count >= 2)
            {
                foreach (var e in InSlotOrder)
                {
                    var (d, partner) = e.Diffs[0];
                    if (closest1 is null || d < closestDiff)
                    {
                        closest1 = e.Item;
                        closest2 = partner;
                        closestDiff = d;
                    }
                }
            }
        }

        public List<PaletteItem> Reduce(int maxPaletteSize, float minPaletteDiff)
        {
            while (true)
            {
                var n = count;
                if (n > maxPaletteSize)
                {
                    Merge();
                    continue;
                }

                if (minPaletteDiff == 0f || n < 2 || closestDiff >= minPaletteDiff)
                {
                    break;
                }

                Merge();
            }

            return [.. InSlotOrder.Select(e => e.Item)];
        }

        private void Merge()
        {
            var item1 = closest1!;
            var item2 = closest2!;
            closest1 = null;
            closest2 = null;
            RemoveEntry(item1);
            RemoveEntry(item2);
            foreach (var e in InSlotOrder)
            {
                e.RemoveFirst(item1);
                e.RemoveFirst(item2);
            }

            AddPaletteItem(MergePair(item1, item2));
        }

        private void RemoveEntry(PaletteItem item)
        {
            var slot = slots.FindIndex(e => e is not null && ReferenceEquals(e.Item, item));
            slots[slot] = null;
            freed.Add(slot);
            count--;
        }
    }
}
