using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using VennelEngine.Graphics;
using VennelEngine.Platform;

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

    /// <summary>Upper bound on the number of palette colours; at least 1.</summary>
    public int MaxPaletteSize { get; set; }

    /// <summary>Smallest allowed difference between two palette colours; 0 switches the rule off.</summary>
    public float MinPaletteDiff { get; set; }

    /// <summary>The palette in order (index i is colour number i); null until the job has finished.</summary>
    public List<PaletteItem>? OutPaletteItems { get; private set; }

    /// <summary>Optional, one flag per cell: cells whose flag is false (transparent ones) are left out of the palette.</summary>
    public bool[]? InMask { get; set; }

    /// <summary>Off unless asked for: after the reduction, specks join their neighbours (<see cref="IslandSmoother"/>).</summary>
    public bool CleanSpecks { get; set; }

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

        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var initial = InitialPalette(input, side, InMask);
        var palette = Reduce(initial, MaxPaletteSize, MinPaletteDiff);

        // One line per picture: a photo can take thousands of merges, each of which would otherwise fill a line.
        var ms = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        Log.Info(FormattableString.Invariant($"[CreatePictureWorker] Merged {initial.Count - palette.Count} closest pairs: {initial.Count} colours to {palette.Count} in {ms:0.#} ms"));
        OutPaletteItems = CleanSpecks ? new IslandSmoother().Clean(palette, side, side) : palette;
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

            info.MergeClosest();
        }

        return info.Items();
    }

    /// <summary>The working table: entries in numbered slots, each with its nearest partner, and the recorded closest pair.</summary>
    /// <remarks>A free slot holds NaN colours: every comparison with its difference is false, so the loops need no check.</remarks>
    private sealed class PaletteInfo
    {
        public float closestPaletteItemDiff;

        // Slot of the recorded pair's item1 and item2; -1 when the record is clear.
        private int closestPaletteItem1 = -1;
        private int closestPaletteItem2 = -1;

        private readonly PaletteItem?[] items;
        private readonly float[] reds;
        private readonly float[] greens;
        private readonly float[] blues;
        private readonly int[] addedAt;
        private readonly float[] nearestDiff;
        private readonly int[] nearest;
        private readonly Stack<int> freeSlots = new();
        private readonly List<int> stale = [];
        private int slots;
        private int adds;

        public PaletteInfo(int capacity)
        {
            capacity = Math.Max(capacity, 1);
            items = new PaletteItem?[capacity];
            reds = new float[capacity];
            greens = new float[capacity];
            blues = new float[capacity];
            addedAt = new int[capacity];
            nearestDiff = new float[capacity];
            nearest = new int[capacity];
        }

        public int Count { get; private set; }

        public List<PaletteItem> Items()
        {
            var result = new List<PaletteItem>(Count);
            for (var e = 0; e < slots; e++)
            {
                if (items[e] is { } item)
                {
                    result.Add(item);
                }
            }

            return result;
        }

        // Run over thousands of colours once per picture: compiled optimised from the first call, not after it.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Add(PaletteItem item)
        {
            // Merges free two slots and take one, so the table never outgrows the initial palette.
            var slot = freeSlots.Count > 0 ? freeSlots.Pop() : slots++;
            float r = item.color.R, g = item.color.G, b = item.color.B;

            // Kept free (NaN) during the pass, so the entry meets no pair with itself.
            this.reds[slot] = this.greens[slot] = this.blues[slot] = this.nearestDiff[slot] = float.NaN;
            addedAt[slot] = ++adds;
            var bestDiff = float.PositiveInfinity;
            var best = -1;

            // The scan of the record runs in the same pass: the first entry in slot order with the smallest first pair.
            var scanDiff = float.PositiveInfinity;
            var scanEntry = -1;
            var reds = this.reds.AsSpan(0, slots);
            var greens = this.greens.AsSpan(0, slots);
            var blues = this.blues.AsSpan(0, slots);
            var nearestDiff = this.nearestDiff.AsSpan(0, slots);
            var nearest = this.nearest.AsSpan(0, slots);
            var e = 0;
            if (Vector.IsHardwareAccelerated)
            {
                // Same IEEE operations in the same order as the scalar pass, a vector's width of entries at a time
                // (eight with AVX2, four with SSE or NEON, as the ahead-of-time build and ARM have). Each lane keeps
                // the first (lowest) slot of its smallest first pair; the lanes are reduced after the pass.
                var width = Vector<float>.Count;
                var vr = new Vector<float>(r);
                var vg = new Vector<float>(g);
                var vb = new Vector<float>(b);
                var vslot = new Vector<int>(slot);
                var laneMin = new Vector<float>(float.PositiveInfinity);
                var laneIndex = new Vector<int>(-1);
                var index = Vector<int>.Indices;
                var step = new Vector<int>(width);
                for (; e + width <= reds.Length; e += width, index += step)
                {
                    var dr = vr - new Vector<float>(reds.Slice(e));
                    var dg = vg - new Vector<float>(greens.Slice(e));
                    var db = vb - new Vector<float>(blues.Slice(e));
                    var d = Vector.SquareRoot(dr * dr + dg * dg + db * db);

                    var closer = LaneBits(Vector.LessThanOrEqual(d, new Vector<float>(bestDiff)));
                    while (closer != 0)
                    {
                        var lane = BitOperations.TrailingZeroCount(closer);
                        closer &= closer - 1;
                        var dl = d[lane];
                        if (dl <= bestDiff)
                        {
                            bestDiff = dl;
                            best = e + lane;
                        }
                    }

                    var nd = new Vector<float>(nearestDiff.Slice(e));
                    var take = Vector.LessThanOrEqual(d, nd);
                    nd = Vector.ConditionalSelect(take, d, nd);
                    nd.CopyTo(nearestDiff.Slice(e));
                    Vector.ConditionalSelect(take, vslot, new Vector<int>(nearest.Slice(e))).CopyTo(nearest.Slice(e));

                    var lower = Vector.LessThan(nd, laneMin);
                    laneMin = Vector.ConditionalSelect(lower, nd, laneMin);
                    laneIndex = Vector.ConditionalSelect(lower, index, laneIndex);
                }

                for (var lane = 0; lane < width; lane++)
                {
                    var v = laneMin[lane];
                    var i = laneIndex[lane];
                    if (i >= 0 && (v < scanDiff || (v == scanDiff && i < scanEntry)))
                    {
                        scanDiff = v;
                        scanEntry = i;
                    }
                }
            }

            for (; e < reds.Length; e++)
            {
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

                if (nearestDiff[e] < scanDiff || (nearestDiff[e] == scanDiff && e < scanEntry))
                {
                    scanDiff = nearestDiff[e];
                    scanEntry = e;
                }
            }

            items[slot] = item;
            reds[slot] = r;
            greens[slot] = g;
            blues[slot] = b;
            nearestDiff[slot] = bestDiff;
            nearest[slot] = best;
            Count++;
            if (Count < 2)
            {
                return;
            }

            if (bestDiff < scanDiff || (bestDiff == scanDiff && slot < scanEntry))
            {
                scanDiff = bestDiff;
                scanEntry = slot;
            }

            // A full scan replaces the record only with a strictly smaller first pair (any, when it is clear).
            if (closestPaletteItem1 < 0 || scanDiff < closestPaletteItemDiff)
            {
                closestPaletteItem1 = scanEntry;
                closestPaletteItem2 = nearest[scanEntry];
                closestPaletteItemDiff = scanDiff;
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

            // The entries whose partner was one of the two, in slot order.
            stale.Clear();
            var nearest = this.nearest.AsSpan(0, slots);
            var e = 0;
            if (Vector.IsHardwareAccelerated)
            {
                var va = new Vector<int>(a);
                var vb = new Vector<int>(b);
                for (; e + Vector<int>.Count <= nearest.Length; e += Vector<int>.Count)
                {
                    var partners = new Vector<int>(nearest.Slice(e));
                    var hits = LaneBits(Vector.Equals(partners, va) | Vector.Equals(partners, vb));
                    while (hits != 0)
                    {
                        stale.Add(e + BitOperations.TrailingZeroCount(hits));
                        hits &= hits - 1;
                    }
                }
            }

            for (; e < nearest.Length; e++)
            {
                if (nearest[e] == a || nearest[e] == b)
                {
                    stale.Add(e);
                }
            }

            foreach (var entry in stale)
            {
                FindNearest(entry);
            }

            Add(PaletteItem.Merge(item1, item2));
        }

        private void Remove(int slot)
        {
            items[slot] = null;
            reds[slot] = greens[slot] = blues[slot] = float.NaN;
            nearestDiff[slot] = float.NaN;
            nearest[slot] = -1;
            freeSlots.Push(slot);
            Count--;
        }

        /// <summary>Rebuilds an entry's first pair: smallest difference, then the most recently inserted.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void FindNearest(int e)
        {
            float r = reds[e], g = greens[e], b = blues[e];
            var own = addedAt[e];
            var bestDiff = float.PositiveInfinity;
            var best = -1;
            long bestOrder = -1;
            var rs = reds.AsSpan(0, slots);
            var gs = greens.AsSpan(0, slots);
            var bs = blues.AsSpan(0, slots);
            var y = 0;
            if (Vector.IsHardwareAccelerated)
            {
                // A vector's width of differences at a time with the same IEEE operations in the same order, so every
                // value is bit-identical to the scalar one; only lanes that could matter go through the tie rule.
                var width = Vector<float>.Count;
                var vr = new Vector<float>(r);
                var vg = new Vector<float>(g);
                var vb = new Vector<float>(b);
                for (; y + width <= rs.Length; y += width)
                {
                    var dr = vr - new Vector<float>(rs.Slice(y));
                    var dg = vg - new Vector<float>(gs.Slice(y));
                    var db = vb - new Vector<float>(bs.Slice(y));
                    var d = Vector.SquareRoot(dr * dr + dg * dg + db * db);
                    var candidates = LaneBits(Vector.LessThanOrEqual(d, new Vector<float>(bestDiff)));
                    while (candidates != 0)
                    {
                        var lane = BitOperations.TrailingZeroCount(candidates);
                        candidates &= candidates - 1;
                        Consider(y + lane, d[lane], e, own, ref bestDiff, ref best, ref bestOrder);
                    }
                }
            }

            for (; y < rs.Length; y++)
            {
                var dr = r - rs[y];
                var dg = g - gs[y];
                var db = b - bs[y];
                Consider(y, MathF.Sqrt(dr * dr + dg * dg + db * db), e, own, ref bestDiff, ref best, ref bestOrder);
            }

            nearestDiff[e] = bestDiff;
            nearest[e] = best;
        }

        /// <summary>One bit per lane whose mask is set, lane 0 lowest.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static uint LaneBits(Vector<int> mask)
        {
            if (Vector<int>.Count == Vector256<int>.Count)
            {
                return mask.AsVector256().ExtractMostSignificantBits();
            }

            if (Vector<int>.Count == Vector128<int>.Count)
            {
                return mask.AsVector128().ExtractMostSignificantBits();
            }

            var bits = 0u;
            for (var lane = 0; lane < Vector<int>.Count; lane++)
            {
                bits |= mask[lane] != 0 ? 1u << lane : 0u;
            }

            return bits;
        }

        private void Consider(int y, float d, int e, int own, ref float bestDiff, ref int best, ref long bestOrder)
        {
            if (!(d <= bestDiff) || y == e)
            {
                return;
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
    }
}
