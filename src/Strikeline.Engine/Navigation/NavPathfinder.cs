using System.Numerics;
using System.Runtime.CompilerServices;

namespace Strikeline.Engine.Navigation;

/// <summary>
/// A* over the cells of a <see cref="NavGrid"/> with an octile heuristic, followed by string pulling:
/// the cell path is cut down to the corners between which the straight line is walkable.
/// Search buffers are kept and reused; a search stamp avoids clearing them.
/// </summary>
internal sealed class NavPathfinder
{
    private readonly NavGrid grid;
    // One record per cell keeps a search's reads of a cell on one cache line.
    private struct Node
    {
        public float Cost;
        public int Parent;
        public int Stamp;
        public bool Closed;
    }

    private readonly Node[] nodes;
    private int search;
    private readonly List<int> cells = new();
    private readonly List<Vector3> raw = new();
    private const float Diagonal = 1.41421356f;
    // Leaning on the heuristic trades a few percent of path length (smoothed away afterwards) for far fewer cells searched.
    private const float Greed = 1.6f;

    public NavPathfinder(NavGrid grid)
    {
        this.grid = grid;
        nodes = new Node[grid.CellCount];
    }

    /// <summary>Cells expanded by the last search (for cost measurements).</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Fills <paramref name="corners"/> with a smoothed path from start to goal (both on the grid, same
    /// region). Returns false when no path exists or the search would expand more than the given cells.
    /// </summary>
    public bool FindPath(Vector3 start, Vector3 goal, List<Vector3> corners, int maxExpanded = int.MaxValue)
    {
        corners.Clear();
        LastExpanded = 0;
        var (sx, sz) = grid.CellOf(start);
        var (gx, gz) = grid.CellOf(goal);
        if (!grid.IsWalkable(sx, sz) || !grid.IsWalkable(gx, gz)) return false;
        int s = grid.Index(sx, sz), g = grid.Index(gx, gz);
        if (grid.RegionOf(s) != grid.RegionOf(g)) return false;
        if (s == g || grid.LineWalkable(start, goal))
        {
            corners.Add(start);
            corners.Add(goal);
            return true;
        }
        if (!Search(s, g, gx, gz, maxExpanded)) return false;

        cells.Clear();
        for (int c = g; c != s; c = nodes[c].Parent) cells.Add(c);
        cells.Reverse();
        raw.Clear();
        raw.Add(start);
        for (int i = 0; i < cells.Count - 1; i++) raw.Add(grid.CellCentre(cells[i]));
        raw.Add(goal);
        Smooth(raw, corners);
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Search(int s, int g, int gx, int gz, int maxExpanded)
    {
        if (++search == int.MaxValue)
        {
            Array.Clear(nodes);
            search = 1;
        }
        heapCount = 0;
        var all = nodes;
        all[s] = new Node { Cost = 0f, Parent = -1, Stamp = search };
        Push(s, Heuristic(s, gx, gz));
        int w = grid.Width;
        var steps = Steps;
        while (heapCount > 0)
        {
            int c = Pop();
            ref var node = ref all[c];
            if (node.Closed) continue;
            node.Closed = true;
            if (++LastExpanded > maxExpanded) return false;
            if (c == g) return true;
            int cx = c % w, cz = c / w;
            float cc = node.Cost;
            ushort links = grid.LinksOf(c);
            for (int k = 0; k < steps.Length; k++)
            {
                var (dx, dz, bit) = steps[k];
                if ((links >> bit & 1) == 0) continue;
                int n = (cz + dz) * w + cx + dx;
                ref var next = ref all[n];
                float nc = cc + (k >= 4 ? Diagonal : 1f);
                if (next.Stamp != search) next = new Node { Cost = nc, Parent = c, Stamp = search };
                else if (next.Closed || nc >= next.Cost) continue;
                else
                {
                    next.Cost = nc;
                    next.Parent = c;
                }
                Push(n, nc + Greed * Heuristic(n, gx, gz));
            }
        }
        return false;
    }

    private static readonly (int dx, int dz, int bit)[] Steps =
    [
        (1, 0, NavGrid.LinkBit(1, 0)), (-1, 0, NavGrid.LinkBit(-1, 0)), (0, 1, NavGrid.LinkBit(0, 1)), (0, -1, NavGrid.LinkBit(0, -1)),
        (1, 1, NavGrid.LinkBit(1, 1)), (-1, 1, NavGrid.LinkBit(-1, 1)), (1, -1, NavGrid.LinkBit(1, -1)), (-1, -1, NavGrid.LinkBit(-1, -1)),
    ];

    // Binary min-heap of (key, cell); stale entries are skipped when popped.
    private float[] heapKey = new float[1024];
    private int[] heapCell = new int[1024];
    private int heapCount;

    private void Push(int cell, float key)
    {
        if (heapCount == heapKey.Length)
        {
            Array.Resize(ref heapKey, heapCount * 2);
            Array.Resize(ref heapCell, heapCount * 2);
        }
        int i = heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heapKey[p] <= key) break;
            heapKey[i] = heapKey[p];
            heapCell[i] = heapCell[p];
            i = p;
        }
        heapKey[i] = key;
        heapCell[i] = cell;
    }

    private int Pop()
    {
        int top = heapCell[0];
        int n = --heapCount;
        if (n == 0) return top;
        float key = heapKey[n];
        int cell = heapCell[n];
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= n) break;
            int r = l + 1;
            int m = r < n && heapKey[r] < heapKey[l] ? r : l;
            if (heapKey[m] >= key) break;
            heapKey[i] = heapKey[m];
            heapCell[i] = heapCell[m];
            i = m;
        }
        heapKey[i] = key;
        heapCell[i] = cell;
        return top;
    }

    private float Heuristic(int i, int gx, int gz)
    {
        int dx = Math.Abs(i % grid.Width - gx), dz = Math.Abs(i / grid.Width - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return hi + (Diagonal - 1f) * lo;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Smooth(List<Vector3> points, List<Vector3> corners)
    {
        corners.Add(points[0]);
        int anchor = 0, last = points.Count - 1;
        while (anchor < last)
        {
            // Gallop ahead while the line stays walkable, then narrow down the first point out of sight;
            // every corner kept is checked, so a missed shortcut only costs a corner, never a bad leg.
            int seen = anchor + 1, step = 1, probe = seen + step;
            while (probe <= last && grid.LineWalkable(points[anchor], points[probe]))
            {
                seen = probe;
                step *= 2;
                probe = seen + step;
            }
            int hidden = Math.Min(probe, last + 1);
            while (hidden - seen > 1)
            {
                int mid = (seen + hidden) >> 1;
                if (grid.LineWalkable(points[anchor], points[mid])) seen = mid;
                else hidden = mid;
            }
            corners.Add(points[seen]);
            anchor = seen;
        }
    }
}
