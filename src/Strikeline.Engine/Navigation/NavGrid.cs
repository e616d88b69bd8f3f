using System.Numerics;
using System.Runtime.CompilerServices;

namespace Strikeline.Engine.Navigation;

/// <summary>
/// The walkable cells of a navigation area: a height field of square cells on the XZ plane. Each cell is
/// walkable or not and carries the height of the highest walkable surface over its centre. Two
/// neighbouring cells connect when both are walkable and their heights differ by at most the climb limit;
/// a diagonal step also needs both cells beside it. Cells that can reach each other share a region number.
/// </summary>
public sealed class NavGrid
{
    private readonly bool[] walkable;
    private readonly float[] height;
    private readonly int[] region;
    private readonly ushort[] links;

    internal NavGrid(Vector2 origin, float cellSize, int width, int depth, float maxClimb)
    {
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        MaxClimb = maxClimb;
        walkable = new bool[width * depth];
        height = new float[width * depth];
        region = new int[width * depth];
        links = new ushort[width * depth];
        Array.Fill(height, float.NegativeInfinity);
    }

    /// <summary>World X and Z of the corner of cell (0, 0).</summary>
    public Vector2 Origin { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Depth { get; }
    public float MaxClimb { get; }
    public int CellCount => walkable.Length;
    public int WalkableCount { get; private set; }
    public int RegionCount { get; private set; }

    public bool InBounds(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;
    public int Index(int x, int z) => z * Width + x;
    public bool IsWalkable(int x, int z) => InBounds(x, z) && walkable[Index(x, z)];
    public bool IsWalkable(int index) => walkable[index];
    public float HeightOf(int index) => height[index];
    public float HeightOf(int x, int z) => height[Index(x, z)];
    /// <summary>Region number of a walkable cell (1 and up), 0 for a blocked one.</summary>
    public int RegionOf(int index) => region[index];

    /// <summary>The cell containing a world point (may be out of bounds).</summary>
    public (int x, int z) CellOf(Vector3 p) =>
        ((int)MathF.Floor((p.X - Origin.X) / CellSize), (int)MathF.Floor((p.Z - Origin.Y) / CellSize));

    /// <summary>Centre of a cell at its surface height.</summary>
    public Vector3 CellCentre(int x, int z)
    {
        float h = height[Index(x, z)];
        return new Vector3(Origin.X + (x + 0.5f) * CellSize, float.IsFinite(h) ? h : 0f, Origin.Y + (z + 0.5f) * CellSize);
    }

    public Vector3 CellCentre(int index) => CellCentre(index % Width, index / Width);

    internal void RaiseSurface(int index, float h)
    {
        if (h > height[index]) height[index] = h;
        walkable[index] = true;
    }

    internal void Block(int index) => walkable[index] = false;

    /// <summary>Bit of the step from a cell to its neighbour at (dx, dz), each in -1..1.</summary>
    public static int LinkBit(int dx, int dz) => (dz + 1) * 3 + dx + 1;

    /// <summary>The steps that lead out of a cell, one bit per <see cref="LinkBit"/>.</summary>
    public ushort LinksOf(int index) => links[index];

    /// <summary>True when one step leads from cell a to its neighbour b (8-neighbourhood).</summary>
    public bool CanStep(int ax, int az, int bx, int bz)
    {
        if (!InBounds(ax, az)) return false;
        int dx = bx - ax, dz = bz - az;
        if (dx < -1 || dx > 1 || dz < -1 || dz > 1) return false;
        return (links[Index(ax, az)] >> LinkBit(dx, dz) & 1) != 0;
    }

    private bool ComputeStep(int ax, int az, int bx, int bz)
    {
        if (!IsWalkable(bx, bz) || !IsWalkable(ax, az)) return false;
        float ha = height[Index(ax, az)];
        if (MathF.Abs(height[Index(bx, bz)] - ha) > MaxClimb) return false;
        if (ax != bx && az != bz)
        {
            // No cutting across a blocked corner.
            if (!IsWalkable(bx, az) || !IsWalkable(ax, bz)) return false;
            if (MathF.Abs(height[Index(bx, az)] - ha) > MaxClimb || MathF.Abs(height[Index(ax, bz)] - ha) > MaxClimb) return false;
        }
        return true;
    }

    /// <summary>Works out the steps between neighbours, then numbers the connected regions.</summary>
    internal void Connect()
    {
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
            {
                int i = Index(x, z);
                ushort m = 0;
                if (walkable[i])
                    for (int dz = -1; dz <= 1; dz++)
                        for (int dx = -1; dx <= 1; dx++)
                            if ((dx != 0 || dz != 0) && ComputeStep(x, z, x + dx, z + dz)) m |= (ushort)(1 << LinkBit(dx, dz));
                links[i] = m;
            }
        LabelRegions();
    }

    private void LabelRegions()
    {
        Array.Clear(region);
        int next = 0, count = 0;
        var stack = new Stack<int>();
        for (int i = 0; i < walkable.Length; i++)
        {
            if (!walkable[i]) continue;
            count++;
            if (region[i] != 0) continue;
            next++;
            region[i] = next;
            stack.Push(i);
            while (stack.Count > 0)
            {
                int c = stack.Pop();
                int cx = c % Width, cz = c / Width;
                ushort m = links[c];
                for (int dz = -1; dz <= 1; dz++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        if ((m >> LinkBit(dx, dz) & 1) == 0) continue;
                        int n = Index(cx + dx, cz + dz);
                        if (region[n] != 0) continue;
                        region[n] = next;
                        stack.Push(n);
                    }
            }
        }
        RegionCount = next;
        WalkableCount = count;
    }

    /// <summary>
    /// Surface height under a point, blended between neighbouring walkable cells of similar height so
    /// that an agent glides over slopes and steps; NaN when the cell is blocked or outside.
    /// </summary>
    public float SurfaceHeight(Vector3 p)
    {
        var (cx, cz) = CellOf(p);
        if (!IsWalkable(cx, cz)) return float.NaN;
        float own = height[Index(cx, cz)];
        float fx = (p.X - Origin.X) / CellSize - 0.5f, fz = (p.Z - Origin.Y) / CellSize - 0.5f;
        int x0 = (int)MathF.Floor(fx), z0 = (int)MathF.Floor(fz);
        float tx = fx - x0, tz = fz - z0;
        float H(int x, int z)
        {
            if (!IsWalkable(x, z)) return own;
            float h = height[Index(x, z)];
            return MathF.Abs(h - own) > MaxClimb ? own : h;
        }
        float a = H(x0, z0) + (H(x0 + 1, z0) - H(x0, z0)) * tx;
        float b = H(x0, z0 + 1) + (H(x0 + 1, z0 + 1) - H(x0, z0 + 1)) * tx;
        return a + (b - a) * tz;
    }

    /// <summary>
    /// True when an agent can walk the straight line between two points: every cell the line crosses is
    /// walkable and each step from one to the next is allowed (no climb over the limit, no cut corner).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool LineWalkable(Vector3 from, Vector3 to)
    {
        var (x, z) = CellOf(from);
        var (ex, ez) = CellOf(to);
        if (!IsWalkable(x, z) || !IsWalkable(ex, ez)) return false;
        float dx = to.X - from.X, dz = to.Z - from.Z;
        int sx = Math.Sign(dx), sz = Math.Sign(dz);
        float tMaxX = sx == 0 ? float.PositiveInfinity : ((sx > 0 ? x + 1 : x) * CellSize + Origin.X - from.X) / dx;
        float tMaxZ = sz == 0 ? float.PositiveInfinity : ((sz > 0 ? z + 1 : z) * CellSize + Origin.Y - from.Z) / dz;
        float tDeltaX = sx == 0 ? float.PositiveInfinity : CellSize / MathF.Abs(dx);
        float tDeltaZ = sz == 0 ? float.PositiveInfinity : CellSize / MathF.Abs(dz);
        int guard = Width + Depth + 4;
        // Walk the cells the segment passes through, one crossing at a time.
        while ((x != ex || z != ez) && guard-- > 0)
        {
            // Rounding can leave the last crossing just past the end: finish with one direct step.
            if (MathF.Min(tMaxX, tMaxZ) > 1f + 1e-4f)
                return Math.Abs(ex - x) <= 1 && Math.Abs(ez - z) <= 1 && CanStep(x, z, ex, ez);
            int nx = x, nz = z;
            float diff = tMaxX - tMaxZ;
            if (MathF.Abs(diff) < 1e-5f) { nx += sx; nz += sz; tMaxX += tDeltaX; tMaxZ += tDeltaZ; }
            else if (diff < 0f) { nx += sx; tMaxX += tDeltaX; }
            else { nz += sz; tMaxZ += tDeltaZ; }
            if (!CanStep(x, z, nx, nz)) return false;
            x = nx; z = nz;
        }
        return x == ex && z == ez;
    }
}
