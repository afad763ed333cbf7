using VennelEngine.Graphics;

namespace Quoril.Vennel;

/// <summary>
/// Makes a converted photo playable: every region of one number (4-connected) smaller than
/// <see cref="MinRegionCells"/> joins a neighbouring region and palette entries left without cells are dropped;
/// the others keep their order and their colours. Blank cells (the blank item, or cells no item covers) never
/// change and never join anything. The same input always gives the same palette, cell for cell and bit for bit.
/// </summary>
/// <remarks>
/// Islands are taken smallest first (ties by their first cell in row order), and each joins the neighbour
/// with the lowest colour distance per shared edge, so a close colour wins unless a farther one surrounds the
/// island. A joined island keeps its neighbour's number; a small neighbour that grows is taken again at its
/// new size. A region whose every neighbour is blank or outside the grid has nothing to join and stays.
/// The colours are not re-estimated from the cells they now cover: on photos that moved every remaining
/// colour away from the conversion's (mean distance per cell 4.9 instead of 3.8 in L*a*b*), while the
/// conversion's own colours leave the cells that kept their number exactly as they were.
/// </remarks>
public sealed class IslandSmoother
{
    public const int DefaultMinRegionCells = 5;

    public IslandSmoother(int minRegionCells = DefaultMinRegionCells)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(minRegionCells, 1);
        MinRegionCells = minRegionCells;
    }

    /// <summary>Regions of one number with fewer cells than this join a neighbour.</summary>
    public int MinRegionCells { get; }

    /// <summary>The cleaned palette of a picture without blank cells.</summary>
    public List<PaletteItem> Clean(IReadOnlyList<PaletteItem> palette, int width, int height) =>
        Clean(palette, width, height, -1, out _);

    /// <summary>
    /// The cleaned palette, in the input's order without the entries left empty, each entry a new item with the
    /// input's colour. The blank item (at <paramref name="blankItemIndex"/>, -1 for none) is kept with its cells;
    /// <paramref name="cleanedBlankIndex"/> is its index in the result. The input items are not changed.
    /// </summary>
    public List<PaletteItem> Clean(IReadOnlyList<PaletteItem> palette, int width, int height, int blankItemIndex, out int cleanedBlankIndex)
    {
        ArgumentNullException.ThrowIfNull(palette);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(blankItemIndex, -1);

        var labels = Labels(palette, width, height, blankItemIndex);
        new Regions(labels, width, DistanceTable(palette)).JoinIslands(MinRegionCells);
        return Rebuild(palette, width, height, blankItemIndex, labels, out cleanedBlankIndex);
    }

    /// <summary>Each cell's item index as the picture file would read it (a later item wins a shared cell); -1 where none.</summary>
    private static int[] Labels(IReadOnlyList<PaletteItem> palette, int width, int height, int blankItemIndex)
    {
        var labels = new int[width * height];
        Array.Fill(labels, -1);
        for (var i = 0; i < palette.Count; i++)
        {
            var item = palette[i];
            if (item.xCoords.Count != item.yCoords.Count)
            {
                throw new ArgumentException($"Palette item {i} has {item.xCoords.Count} x and {item.yCoords.Count} y coordinates.", nameof(palette));
            }

            for (var k = 0; k < item.xCoords.Count; k++)
            {
                var x = item.xCoords[k];
                var y = item.yCoords[k];
                if ((uint)x >= (uint)width || (uint)y >= (uint)height)
                {
                    throw new ArgumentException($"Palette item {i} has the cell ({x}, {y}) outside {width} x {height}.", nameof(palette));
                }

                labels[x + y * width] = i == blankItemIndex ? Regions.Blank : i;
            }
        }

        return labels;
    }

    /// <summary>CIE L*a*b* (D65, L* from 0 to 100) distance between every two palette colours.</summary>
    private static float[,] DistanceTable(IReadOnlyList<PaletteItem> palette)
    {
        var n = palette.Count;
        var lab = new (float L, float A, float B)[n];
        for (var i = 0; i < n; i++)
        {
            lab[i] = Lab(palette[i].color);
        }

        var table = new float[n, n];
        for (var i = 0; i < n; i++)
        {
            for (var j = i + 1; j < n; j++)
            {
                var dl = lab[i].L - lab[j].L;
                var da = lab[i].A - lab[j].A;
                var db = lab[i].B - lab[j].B;
                table[i, j] = table[j, i] = MathF.Sqrt(dl * dl + da * da + db * db);
            }
        }

        return table;
    }

    /// <summary>Standard CIE L*a*b*: the game's XYZ runs 0..1, the reference white 0..100.</summary>
    public static (float L, float A, float B) Lab(Color color)
    {
        TextureUtilities.RGBToXYZ(color, out var x, out var y, out var z);
        TextureUtilities.XYZToLAB(x * 100f, y * 100f, z * 100f, out var l, out var a, out var b);
        return (l, a, b);
    }

    private static List<PaletteItem> Rebuild(IReadOnlyList<PaletteItem> palette, int width, int height, int blankItemIndex, int[] labels, out int cleanedBlankIndex)
    {
        var n = palette.Count;
        var totals = new int[n];
        foreach (var label in labels)
        {
            if (label >= 0)
            {
                totals[label]++;
            }
        }

        var items = new PaletteItem?[n];
        for (var k = 0; k < n; k++)
        {
            if (k == blankItemIndex || totals[k] > 0)
            {
                var item = new PaletteItem(palette[k].color);
                item.xCoords.Capacity = item.yCoords.Capacity = totals[k];
                items[k] = item;
            }
        }

        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var label = labels[x + y * width];
                var k = label == Regions.Blank ? blankItemIndex : label;
                if (k >= 0)
                {
                    items[k]!.AddCoords(x, y);
                }
            }
        }

        var result = new List<PaletteItem>(n);
        cleanedBlankIndex = -1;
        for (var k = 0; k < n; k++)
        {
            if (items[k] is { } item)
            {
                if (k == blankItemIndex)
                {
                    cleanedBlankIndex = result.Count;
                }

                result.Add(item);
            }
        }

        return result;
    }

    /// <summary>The 4-connected regions of one number and the joining of the small ones.</summary>
    private sealed class Regions
    {
        public const int Blank = -2;

        private readonly int[] labels;
        private readonly int width;
        private readonly float[,] distance;

        // Per cell: its region as first labelled, and the next cell of the same region's chain (-1 at the end).
        private readonly int[] region;
        private readonly int[] next;

        // Per region (at most one per cell): union-find parent, size, number, and the first and last cell of its chain.
        private readonly int[] parent;
        private readonly int[] size;
        private readonly int[] number;
        private readonly int[] head;
        private readonly int[] tail;
        private int count;

        // The neighbours of the island being joined and the edges it shares with each.
        private int[] candidateRegion = new int[16];
        private int[] candidateEdges = new int[16];
        private int candidates;

        public Regions(int[] labels, int width, float[,] distance)
        {
            this.labels = labels;
            this.width = width;
            this.distance = distance;
            region = new int[labels.Length];
            next = new int[labels.Length];
            parent = new int[labels.Length];
            size = new int[labels.Length];
            number = new int[labels.Length];
            head = new int[labels.Length];
            tail = new int[labels.Length];
            Label();
        }

        public void JoinIslands(int minCells)
        {
            // Smallest first, then the region met first in row order; an entry whose region has since grown or
            // joined another is stale and skipped. The first entries, listed by size and then region, are
            // already in heap order.
            var queue = new RegionQueue(count);
            for (var s = 1; s < minCells; s++)
            {
                for (var r = 0; r < count; r++)
                {
                    if (size[r] == s)
                    {
                        queue.Push(Priority(r));
                    }
                }
            }

            while (queue.TryPop(out var priority))
            {
                var r = (int)(uint)priority;
                if (parent[r] != r || Priority(r) != priority)
                {
                    continue;
                }

                var target = ChooseNeighbour(r);
                if (target < 0)
                {
                    continue;
                }

                Join(r, target);
                if (size[target] < minCells)
                {
                    queue.Push(Priority(target));
                }
            }

            for (var c = 0; c < labels.Length; c++)
            {
                if (labels[c] >= 0)
                {
                    labels[c] = number[Find(region[c])];
                }
            }
        }

        private long Priority(int r) => ((long)size[r] << 32) | (uint)r;

        private void Label()
        {
            Array.Fill(region, -1);
            var stack = new int[labels.Length];
            for (var start = 0; start < labels.Length; start++)
            {
                var label = labels[start];
                if (label < 0 || region[start] >= 0)
                {
                    continue;
                }

                var r = count++;
                parent[r] = r;
                number[r] = label;
                head[r] = start;
                var cells = 0;
                var last = -1;
                var top = 0;
                region[start] = r;
                stack[top++] = start;
                while (top > 0)
                {
                    var c = stack[--top];
                    if (last >= 0)
                    {
                        next[last] = c;
                    }

                    last = c;
                    cells++;
                    var x = c % width;
                    if (x > 0 && region[c - 1] < 0 && labels[c - 1] == label)
                    {
                        region[c - 1] = r;
                        stack[top++] = c - 1;
                    }

                    if (x < width - 1 && region[c + 1] < 0 && labels[c + 1] == label)
                    {
                        region[c + 1] = r;
                        stack[top++] = c + 1;
                    }

                    if (c >= width && region[c - width] < 0 && labels[c - width] == label)
                    {
                        region[c - width] = r;
                        stack[top++] = c - width;
                    }

                    if (c < labels.Length - width && region[c + width] < 0 && labels[c + width] == label)
                    {
                        region[c + width] = r;
                        stack[top++] = c + width;
                    }
                }

                next[last] = -1;
                tail[r] = last;
                size[r] = cells;
            }
        }

        /// <summary>The neighbour with the lowest distance per shared edge; ties to more edges, then the earlier region; -1 when none.</summary>
        private int ChooseNeighbour(int r)
        {
            candidates = 0;
            for (var c = head[r]; c >= 0; c = next[c])
            {
                var x = c % width;
                if (x > 0)
                {
                    Count(r, c - 1);
                }

                if (x < width - 1)
                {
                    Count(r, c + 1);
                }

                if (c >= width)
                {
                    Count(r, c - width);
                }

                if (c < labels.Length - width)
                {
                    Count(r, c + width);
                }
            }

            var best = -1;
            double bestDistance = 0;
            var bestEdges = 0;
            var own = number[r];
            for (var i = 0; i < candidates; i++)
            {
                var other = candidateRegion[i];
                var edges = candidateEdges[i];
                double d = distance[own, number[other]];

                // d / edges against bestDistance / bestEdges, without the rounding of a division.
                var cross = d * bestEdges - bestDistance * edges;
                if (best < 0 || cross < 0 || (cross == 0 && (edges > bestEdges || (edges == bestEdges && other < best))))
                {
                    best = other;
                    bestDistance = d;
                    bestEdges = edges;
                }
            }

            return best;
        }

        private void Count(int r, int m)
        {
            if (labels[m] < 0)
            {
                return;
            }

            var other = Find(region[m]);
            if (other == r)
            {
                return;
            }

            for (var i = 0; i < candidates; i++)
            {
                if (candidateRegion[i] == other)
                {
                    candidateEdges[i]++;
                    return;
                }
            }

            if (candidates == candidateRegion.Length)
            {
                Array.Resize(ref candidateRegion, candidates * 2);
                Array.Resize(ref candidateEdges, candidates * 2);
            }

            candidateRegion[candidates] = other;
            candidateEdges[candidates++] = 1;
        }

        private void Join(int island, int target)
        {
            parent[island] = target;
            size[target] += size[island];
            next[tail[target]] = head[island];
            tail[target] = tail[island];
        }

        private int Find(int r)
        {
            var root = r;
            while (parent[root] != root)
            {
                root = parent[root];
            }

            while (parent[r] != root)
            {
                var up = parent[r];
                parent[r] = root;
                r = up;
            }

            return root;
        }
    }
}
