using Vennel.Engine.Graphics;

namespace Quoril.Vennel;

/// <summary>
/// Makes a converted photo playable: every region of one number (4-connected) smaller than
/// <see cref="MinRegionCells"/> joins a neighbouring region, palette entries left without cells are dropped,
/// and the colours of the entries that changed are re-estimated from the cells they now cover. Blank cells
/// (the blank item, or cells no item covers) never change and never join anything. The same input always
/// gives the same palette, cell for cell and bit for bit.
/// </summary>
/// <remarks>
/// Islands are taken smallest first (ties by their first cell in row order), and each joins the neighbour
/// with the lowest colour distance per shared edge, so a close colour wins unless a farther one surrounds the
/// island. A joined island keeps its neighbour's number; a small neighbour that grows is taken again at its
/// new size. A region whose every neighbour is blank or outside the grid has nothing to join and stays.
/// </remarks>
public sealed class SpeckCleaner
{
    public const int DefaultMinRegionCells = 5;

    public SpeckCleaner(int minRegionCells = DefaultMinRegionCells)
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
    /// The cleaned palette, in the input's order without the entries left empty. The blank item (at
    /// <paramref name="blankItemIndex"/>, -1 for none) is kept with its cells; <paramref name="cleanedBlankIndex"/>
    /// is its index in the result. The input items are not changed.
    /// </summary>
    public List<PaletteItem> Clean(IReadOnlyList<PaletteItem> palette, int width, int height, int blankItemIndex, out int cleanedBlankIndex)
    {
        ArgumentNullException.ThrowIfNull(palette);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(blankItemIndex, -1);

        var original = Labels(palette, width, height, blankItemIndex);
        var labels = (int[])original.Clone();
        new Regions(labels, width, height, DistanceTable(palette)).JoinIslands(MinRegionCells);
        return Rebuild(palette, width, height, blankItemIndex, original, labels, out cleanedBlankIndex);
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

    private static List<PaletteItem> Rebuild(IReadOnlyList<PaletteItem> palette, int width, int height, int blankItemIndex, int[] original, int[] labels, out int cleanedBlankIndex)
    {
        var n = palette.Count;

        // covered[k, o]: cells now numbered k that the conversion gave number o.
        var covered = new int[n, n];
        var totals = new int[n];
        for (var c = 0; c < labels.Length; c++)
        {
            if (labels[c] >= 0)
            {
                covered[labels[c], original[c]]++;
                totals[labels[c]]++;
            }
        }

        var items = new PaletteItem?[n];
        cleanedBlankIndex = -1;
        for (var k = 0; k < n; k++)
        {
            if (k == blankItemIndex)
            {
                items[k] = new PaletteItem(palette[k].color);
            }
            else if (totals[k] > 0)
            {
                var item = new PaletteItem(covered[k, k] == totals[k] ? palette[k].color : MeanColour(palette, covered, k, totals[k]));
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

    /// <summary>The mean of the converted colours of the cells entry k now covers, summed in a fixed order.</summary>
    private static Color MeanColour(IReadOnlyList<PaletteItem> palette, int[,] covered, int k, int total)
    {
        double r = 0, g = 0, b = 0;
        for (var o = 0; o < palette.Count; o++)
        {
            var count = covered[k, o];
            if (count > 0)
            {
                var c = palette[o].color;
                r += (double)count * c.R;
                g += (double)count * c.G;
                b += (double)count * c.B;
            }
        }

        return new Color((float)(r / total), (float)(g / total), (float)(b / total), 1f);
    }

    /// <summary>The 4-connected regions of one number and the joining of the small ones.</summary>
    private sealed class Regions
    {
        public const int Blank = -2;

        private readonly int[] labels;
        private readonly int width;
        private readonly int height;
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

        public Regions(int[] labels, int width, int height, float[,] distance)
        {
            this.labels = labels;
            this.width = width;
            this.height = height;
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
            // joined another is stale and skipped.
            var queue = new RegionQueue(count);
            for (var r = 0; r < count; r++)
            {
                if (size[r] < minCells)
                {
                    queue.Push(Priority(r));
                }
            }

            var candidates = new List<(int Region, int Edges)>();
            while (queue.TryPop(out var priority))
            {
                var r = (int)(uint)priority;
                if (parent[r] != r || Priority(r) != priority)
                {
                    continue;
                }

                var target = ChooseNeighbour(r, candidates);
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
            var stack = new Stack<int>();
            for (var start = 0; start < labels.Length; start++)
            {
                if (labels[start] < 0 || region[start] >= 0)
                {
                    continue;
                }

                var r = count++;
                var label = labels[start];
                parent[r] = r;
                number[r] = label;
                var cells = 0;
                var last = -1;
                region[start] = r;
                stack.Push(start);
                head[r] = start;
                while (stack.Count > 0)
                {
                    var c = stack.Pop();
                    if (last >= 0)
                    {
                        next[last] = c;
                    }

                    last = c;
                    cells++;
                    int x = c % width, y = c / width;
                    Visit(x > 0, c - 1);
                    Visit(x < width - 1, c + 1);
                    Visit(y > 0, c - width);
                    Visit(y < height - 1, c + width);
                }

                next[last] = -1;
                tail[r] = last;
                size[r] = cells;

                void Visit(bool inside, int m)
                {
                    if (inside && region[m] < 0 && labels[m] == label)
                    {
                        region[m] = r;
                        stack.Push(m);
                    }
                }
            }
        }

        /// <summary>The neighbour with the lowest distance per shared edge; ties to more edges, then the earlier region; -1 when none.</summary>
        private int ChooseNeighbour(int r, List<(int Region, int Edges)> candidates)
        {
            candidates.Clear();
            for (var c = head[r]; c >= 0; c = next[c])
            {
                int x = c % width, y = c / width;
                Count(x > 0, c - 1);
                Count(x < width - 1, c + 1);
                Count(y > 0, c - width);
                Count(y < height - 1, c + width);
            }

            var best = -1;
            double bestDistance = 0;
            var bestEdges = 0;
            var own = number[r];
            foreach (var (other, edges) in candidates)
            {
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

            void Count(bool inside, int m)
            {
                if (!inside || labels[m] < 0)
                {
                    return;
                }

                var other = Find(region[m]);
                if (other == r)
                {
                    return;
                }

                for (var i = 0; i < candidates.Count; i++)
                {
                    if (candidates[i].Region == other)
                    {
                        candidates[i] = (other, candidates[i].Edges + 1);
                        return;
                    }
                }

                candidates.Add((other, 1));
            }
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
