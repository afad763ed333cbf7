using System.Globalization;
using Vennel.Engine.Graphics;
using Vennel.Engine.Platform;

namespace Quoril.Vennel;

/// <summary>
/// Reduces a square grid of colours to a bounded palette by merging the closest pair of colours again and
/// again. Runs once on its own thread; read <see cref="OutPaletteItems"/> after <see cref="Worker.Stopped"/>.
/// </summary>
/// <remarks>
/// The result is defined by a table of colours in numbered slots where every entry keeps all its pair
/// differences sorted, the most recently inserted pair first among equals. Sorting every pair is quadratic to
/// cubic in the number of colours, so each entry here keeps only its first pair (nearest partner under the
/// same tie rule) and recomputes it only when that partner leaves the table. The order in which pairs were
/// inserted follows from when each entry was added and from its slot, so no per-pair state is stored.
/// </remarks>
public sealed class CreatePictureWorker : Worker
{
    /// <summary>Cell colours row by row, bottom row first: cell (x, y) is element x + y * side.</summary>
    public Color[]? InTexture { get; set; }

    public int InTextureWidth { get; set; }

    public int InTextureHeight { get; set; }

    /// <summary>Optional, one flag per cell: cells whose flag is false (transparent ones) are left out of the palette.</summary>
    public bool[]? InMask { get; set; }

    /// <summary>Upper bound on the number of palette colours; at least 1.</summary>
    public int MaxPaletteSize { get; set; }

    /// <summary>Smallest allowed difference between two palette colours; 0 switches the rule off.</summary>
    public float MinPaletteDiff { get; set; }

    /// <summary>The palette in order (index i is colour number i); null until the job has finished.</summary>
    public List<PaletteItem>? OutPaletteItems { get; private set; }

    public override void Begin()
    {
    }

    public override void DoWork()
    {
        var input = InTexture ?? throw new InvalidOperationException("No input colours were given.");
        var side = InTextureWidth;
        if (side <= 0 || InTextureHeight != side)
        {
            throw new InvalidOperationException($"The input must be a non-empty square, not {InTextureWidth} x {InTextureHeight}.");
        }

        if (input.Length < side * side)
        {
            throw new InvalidOperationException($"The input holds {input.Length} colours, fewer than {side} x {side}.");
        }

        if (MaxPaletteSize < 1)
        {
            throw new InvalidOperationException($"The palette bound must be at least 1, not {MaxPaletteSize}.");
        }

        if (InMask is { } mask && mask.Length < side * side)
        {
            throw new InvalidOperationException($"The mask holds {mask.Length} flags, fewer than {side} x {side}.");
        }

        OutPaletteItems = Reduce(InitialPalette(input, side, InMask), MaxPaletteSize, MinPaletteDiff);
        Stop();
    }

    /// <summary>Keeps 16 levels per channel: the four lowest bits of the 8-bit value are cleared. Alpha becomes 1.</summary>
    public static Color Quantise(Color c) => new(QuantiseChannel(c.R), QuantiseChannel(c.G), QuantiseChannel(c.B), 1f);

    private static float QuantiseChannel(float v) => ((int)(v * 255f) & ~15) / 255f;

    /// <summary>The distinct quantised colours in the order first met (x outer, y inner), each with its cells.</summary>
    internal static List<PaletteItem> InitialPalette(Color[] input, int side, bool[]? mask = null)
    {
        var items = new List<PaletteItem>();
        var byColor = new Dictionary<Color, PaletteItem>();
        for (var x = 0; x < side; x++)
        {
            for (var y = 0; y < side; y++)
            {
                if (mask is not null && !mask[x + y * side])
                {
                    continue;
                }

                var c = Quantise(input[x + y * side]);
                if (byColor.TryGetValue(c, out var item))
                {
                    item.AddCoords(x, y);
                }
                else
                {
                    item = new PaletteItem(c, x, y);
                    byColor.Add(c, item);
                    items.Add(item);
                }
            }
        }

        return items;
    }

    /// <summary>
    /// Adds the items in order, then merges closest pairs until the bounds hold. Entries are told apart by
    /// identity only, so a merged colour that equals another entry's simply sits beside it (at difference 0,
    /// first in line for the next merge) and no cells are lost.
    /// </summary>
    internal static List<PaletteItem> Reduce(IReadOnlyList<PaletteItem> initial, int maxPaletteSize, float minPaletteDiff)
    {
        var info = new PaletteInfo(initial.Count);
        foreach (var item in initial)
        {
            info.Add(item);
        }

        while (true)
        {
            var n = info.Count;
            if (n <= maxPaletteSize && (minPaletteDiff == 0f || n < 2 || info.closestPaletteItemDiff >= minPaletteDiff))
            {
                break;
            }

            Log.Info("[CreatePictureWorker] Merging the closest pair, difference " + info.closestPaletteItemDiff.ToString("G9", CultureInfo.InvariantCulture));
            info.MergeClosest();
        }

        return info.Items();
    }

    /// <summary>The working table: entries in numbered slots, each with its nearest partner, and the recorded closest pair.</summary>
    private sealed class PaletteInfo
    {
        public float closestPaletteItemDiff;

        // Slot of the recorded pair's item1 and item2; -1 when the record is clear.
        private int closestPaletteItem1 = -1;
        private int closestPaletteItem2 = -1;

        private readonly List<PaletteItem?> items;
        private readonly List<float> reds;
        private readonly List<float> greens;
        private readonly List<float> blues;
        private readonly List<int> addedAt;
        private readonly List<float> nearestDiff;
        private readonly List<int> nearest;
        private readonly Stack<int> freeSlots = new();
        private readonly List<int> stale = [];
        private int adds;

        public PaletteInfo(int capacity)
        {
            items = new(capacity);
            reds = new(capacity);
            greens = new(capacity);
            blues = new(capacity);
            addedAt = new(capacity);
            nearestDiff = new(capacity);
            nearest = new(capacity);
        }

        public int Count { get; private set; }

        public List<PaletteItem> Items()
        {
            var result = new List<PaletteItem>(Count);
            foreach (var item in items)
            {
                if (item is not null)
                {
                    result.Add(item);
                }
            }

            return result;
        }

        public void Add(PaletteItem item)
        {
            int slot;
            if (freeSlots.Count > 0)
            {
                slot = freeSlots.Pop();
                items[slot] = item;
                reds[slot] = item.color.R;
                greens[slot] = item.color.G;
                blues[slot] = item.color.B;
            }
            else
            {
                slot = items.Count;
                items.Add(item);
                reds.Add(item.color.R);
                greens.Add(item.color.G);
                blues.Add(item.color.B);
                addedAt.Add(0);
                nearestDiff.Add(0f);
                nearest.Add(-1);
            }

            addedAt[slot] = ++adds;
            float r = reds[slot], g = greens[slot], b = blues[slot];
            var bestDiff = float.PositiveInfinity;
            var best = -1;
            var lowest = float.PositiveInfinity;
            var slots = items.Count;
            for (var e = 0; e < slots; e++)
            {
                if (e == slot || items[e] is null)
                {
                    continue;
                }

                var dr = r - reds[e];
                var dg = g - greens[e];
                var db = b - blues[e];
                var d = MathF.Sqrt(dr * dr + dg * dg + db * db);

                // The new entry's pairs go in slot order, each more recent than the last, so a later equal one wins.
                if (d <= bestDiff)
                {
                    bestDiff = d;
                    best = e;
                }

                // In the existing entry the new pair is its most recent one, so it wins ties too.
                if (d <= nearestDiff[e])
                {
                    nearestDiff[e] = d;
                    nearest[e] = slot;
                }

                if (d < lowest)
                {
                    lowest = d;
                }
            }

            nearestDiff[slot] = bestDiff;
            nearest[slot] = best;
            Count++;
            if (Count < 2)
            {
                return;
            }

            // The scan over all entries changes the record only if some first pair is below it; between merges
            // first pairs only shrink, so the record already holds the smallest unless this add went lower.
            if (closestPaletteItem1 < 0 || lowest < closestPaletteItemDiff)
            {
                Scan();
            }
        }

        public void MergeClosest()
        {
            var a = closestPaletteItem1;
            var b = closestPaletteItem2;
            closestPaletteItem1 = -1;
            closestPaletteItem2 = -1;
            var item1 = items[a]!;
            var item2 = items[b]!;
            Remove(a);
            Remove(b);

            stale.Clear();
            for (var e = 0; e < items.Count; e++)
            {
                if (items[e] is not null && (nearest[e] == a || nearest[e] == b))
                {
                    stale.Add(e);
                }
            }

            foreach (var e in stale)
            {
                FindNearest(e);
            }

            Add(PaletteItem.Merge(item1, item2));
        }

        private void Remove(int slot)
        {
            items[slot] = null;
            nearest[slot] = -1;
            freeSlots.Push(slot);
            Count--;
        }

        /// <summary>Rebuilds an entry's first pair: smallest difference, then the most recently inserted.</summary>
        private void FindNearest(int e)
        {
            float r = reds[e], g = greens[e], b = blues[e];
            var own = addedAt[e];
            var bestDiff = float.PositiveInfinity;
            var best = -1;
            long bestOrder = -1;
            for (var y = 0; y < items.Count; y++)
            {
                if (y == e || items[y] is null)
                {
                    continue;
                }

                var dr = r - reds[y];
                var dg = g - greens[y];
                var db = b - blues[y];
                var d = MathF.Sqrt(dr * dr + dg * dg + db * db);
                if (d > bestDiff)
                {
                    continue;
                }

                // A partner added later inserted its pair at its own add, later than all pairs made at this
                // entry's add; those were inserted in slot order.
                var order = addedAt[y] > own ? (1L << 32) + addedAt[y] : y;
                if (d < bestDiff || order > bestOrder)
                {
                    bestDiff = d;
                    best = y;
                    bestOrder = order;
                }
            }

            nearestDiff[e] = bestDiff;
            nearest[e] = best;
        }

        /// <summary>Visits the entries in slot order and records a first pair below the record (any, when it is clear).</summary>
        private void Scan()
        {
            for (var e = 0; e < items.Count; e++)
            {
                if (items[e] is null)
                {
                    continue;
                }

                if (closestPaletteItem1 < 0 || nearestDiff[e] < closestPaletteItemDiff)
                {
                    closestPaletteItem1 = e;
                    closestPaletteItem2 = nearest[e];
                    closestPaletteItemDiff = nearestDiff[e];
                }
            }
        }
    }
}
