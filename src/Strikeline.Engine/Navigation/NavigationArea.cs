using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.Navigation;

/// <summary>
/// The navigation area of the active scene: a grid of walkable cells built from the meshes under
/// <see cref="NavSurface"/> objects and the flat areas and meshes a scene builder adds, minus the boxes of
/// <see cref="NavObstacle"/> props. It is built lazily, on the first agent update or query after a scene
/// load or a change of surfaces or obstacles, and a scene that comes back with the same geometry reuses its grid. Each frame update (after the components' frame hooks) it computes the pending paths
/// of its agents, moves them along their paths and keeps them lightly apart.
/// When a scene marks nothing walkable, a flat square of <see cref="FallbackFlatSize"/> metres at height 0
/// around the origin is used, so agents of a bare test scene still walk.
/// </summary>
public sealed class NavigationArea : IWorldSystem
{
    int IWorldSystem.Order => SystemOrder.Navigation;

    private readonly World world;
    private readonly List<NavAgent> agents = new();
    private readonly List<NavAgent> iteration = new();
    private readonly List<(MeshData mesh, Matrix4x4 toWorld)> addedSurfaces = new();
    private readonly List<(Vector3 center, Vector2 size)> addedFlats = new();
    private readonly List<OrientedBox> addedObstacles = new();
    private readonly List<Vector3> triangles = new();
    private readonly List<OrientedBox> boxes = new();
    private NavGrid? grid;
    private NavPathfinder? finder;
    private bool dirty = true;

    public NavigationArea(World world) => this.world = world;

    /// <summary>Registers the navigation area on a world (once) and returns it.</summary>
    public static NavigationArea Install(World world) => world.GetOrAddService(w => new NavigationArea(w));

    /// <summary>Edge of one grid cell in metres.</summary>
    public float CellSize { get; set; } = 0.5f;
    /// <summary>Obstacles are widened by this radius so agents keep their bodies clear of them.</summary>
    public float AgentRadius { get; set; } = 0.3f;
    /// <summary>Obstacles entirely above this height over the ground do not block.</summary>
    public float AgentHeight { get; set; } = 1.8f;
    /// <summary>Largest height difference between neighbouring cells that an agent steps over.</summary>
    public float MaxClimb { get; set; } = 0.45f;
    /// <summary>Steepest face, in degrees, that counts as walkable.</summary>
    public float MaxSlope { get; set; } = 45f;
    /// <summary>How far from a requested destination (or from an agent placed off the area) the nearest walkable point may lie.</summary>
    public float SearchRadius { get; set; } = 6f;
    /// <summary>Side of the flat square used when nothing in the scene is walkable; 0 leaves such a scene without an area.</summary>
    public float FallbackFlatSize { get; set; } = 200f;
    /// <summary>
    /// Cells the path searches of one frame may expand; once spent, further requests stay pending until a
    /// later frame (the first search of a frame always runs).
    /// </summary>
    public int SearchBudgetPerFrame { get; set; } = 8_000;
    /// <summary>Upper bound of the grid's cells; larger areas get coarser cells.</summary>
    public int MaxCells { get; set; } = 4_000_000;
    /// <summary>How strongly agents push apart, in metres per second at full overlap.</summary>
    public float SeparationSpeed { get; set; } = 2f;

    /// <summary>Counts rebuilds, so agents can notice a new grid.</summary>
    public int Version { get; private set; }

    /// <summary>The current grid, built on demand; null when the scene has nothing walkable.</summary>
    public NavGrid? Grid { get { EnsureBuilt(); return grid; } }

    public IReadOnlyList<NavAgent> Agents => agents;

    // ---------------- builder API ----------------

    /// <summary>Adds walkable ground from a mesh in world space (call <see cref="Rebuild"/> afterwards, or let the next update do it).</summary>
    public void AddSurface(MeshData mesh, Matrix4x4 toWorld)
    {
        addedSurfaces.Add((mesh, toWorld));
        dirty = true;
    }

    /// <summary>Adds a flat walkable rectangle (size X by Z) centred on a point, at the point's height.</summary>
    public void AddFlatArea(Vector3 center, Vector2 size)
    {
        addedFlats.Add((center, Vector2.Abs(size)));
        dirty = true;
    }

    /// <summary>Adds an obstacle box (full size) in world space.</summary>
    public void AddObstacle(Vector3 center, Vector3 size, Quaternion rotation)
    {
        addedObstacles.Add(new OrientedBox(center, size * 0.5f, rotation));
        dirty = true;
    }

    /// <summary>Forgets the geometry added through the builder API (a scene unload does this too).</summary>
    public void ClearAdded()
    {
        addedSurfaces.Clear();
        addedFlats.Clear();
        addedObstacles.Clear();
        dirty = true;
    }

    /// <summary>Asks for a rebuild before the next query or update.</summary>
    public void MarkDirty() => dirty = true;

    /// <summary>Builds the grid now from the scene and the added geometry.</summary>
    public void Rebuild()
    {
        dirty = false;
        Version++;
        triangles.Clear();
        boxes.Clear();
        CollectScene();
        foreach (var (mesh, m) in addedSurfaces) ShapeGeometry.AddMesh(mesh, m, triangles);
        foreach (var (c, s) in addedFlats) AddFlatTriangles(c, s);
        if (triangles.Count == 0 && FallbackFlatSize > 0f)
            AddFlatTriangles(Vector3.Zero, new Vector2(FallbackFlatSize));
        boxes.AddRange(addedObstacles);

        if (triangles.Count == 0)
        {
            grid = null;
            finder = null;
            return;
        }

        // A scene loaded again (a retry, the menu after a mission) has the same ground: reuse its grid.
        var key = Fingerprint();
        var cached = built.Find(b => b.Key == key);
        if (cached.Grid != null)
        {
            grid = cached.Grid;
            finder = cached.Finder;
            foreach (var a in agents) a.AreaRebuilt();
            return;
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var t in triangles)
        {
            min = Vector2.Min(min, new Vector2(t.X, t.Z));
            max = Vector2.Max(max, new Vector2(t.X, t.Z));
        }
        float cell = MathF.Max(0.05f, CellSize);
        var extent = max - min;
        double cells = Math.Ceiling(extent.X / cell + 2) * Math.Ceiling(extent.Y / cell + 2);
        if (cells > MaxCells)
        {
            float coarser = MathF.Sqrt((float)(extent.X * extent.Y / MaxCells)) * 1.02f;
            world.Log.Warning($"Navigation area of {extent.X:0} x {extent.Y:0} m is too large for {cell} m cells; using {coarser:0.00} m cells.");
            cell = coarser;
        }
        var origin = min - new Vector2(cell);
        int w = Math.Max(1, (int)MathF.Ceiling(extent.X / cell) + 2);
        int d = Math.Max(1, (int)MathF.Ceiling(extent.Y / cell) + 2);
        var g = new NavGrid(origin, cell, w, d, MaxClimb);
        Rasterise(g);
        CarveObstacles(g);
        g.Connect();
        grid = g;
        finder = new NavPathfinder(g);
        built.Add((key, g, finder));
        if (built.Count > CachedAreas) built.RemoveAt(0);
        foreach (var a in agents) a.AreaRebuilt();
    }

    /// <summary>How many built grids are kept for scenes that come back with the same geometry.</summary>
    private const int CachedAreas = 4;
    private readonly List<(GeometryKey Key, NavGrid Grid, NavPathfinder Finder)> built = new();

    private readonly record struct GeometryKey(int Triangles, int Boxes, long Geometry, long Settings);

    private GeometryKey Fingerprint()
    {
        var g = new HashCode();
        foreach (var t in triangles) g.Add(t);
        long geometry = g.ToHashCode();
        var b = new HashCode();
        foreach (var box in boxes)
        {
            b.Add(box.Center); b.Add(box.AxisX); b.Add(box.AxisY); b.Add(box.AxisZ); b.Add(box.Half);
        }
        geometry = geometry << 32 ^ (uint)b.ToHashCode();
        long settings = HashCode.Combine(CellSize, AgentRadius, AgentHeight, MaxClimb, MaxSlope, MaxCells);
        return new GeometryKey(triangles.Count, boxes.Count, geometry, settings);
    }

    internal void EnsureBuilt()
    {
        if (dirty) Rebuild();
    }

    private void CollectScene()
    {
        foreach (var surface in world.FindAll<NavSurface>())
            foreach (var r in Renderers(surface.Owner, surface.IncludeChildren))
                ShapeGeometry.AddTriangles(r, r.Transform.LocalToWorld, triangles);
        foreach (var obstacle in world.FindAll<NavObstacle>())
        {
            if (obstacle.Size != Vector3.Zero)
            {
                var half = obstacle.Size * 0.5f;
                boxes.Add(OrientedBox.FromLocalBounds(obstacle.Center - half, obstacle.Center + half, obstacle.Transform.LocalToWorld));
                continue;
            }
            foreach (var r in Renderers(obstacle.Owner, obstacle.IncludeChildren))
            {
                var (lo, hi) = ShapeGeometry.LocalBounds(r);
                boxes.Add(OrientedBox.FromLocalBounds(lo, hi, r.Transform.LocalToWorld));
            }
        }
    }

    private static IEnumerable<MeshRenderer> Renderers(SceneObject o, bool children) =>
        children ? o.GetComponentsInChildren<MeshRenderer>() : o.GetComponents<MeshRenderer>().Where(r => r.IsActiveAndEnabled);

    private void AddFlatTriangles(Vector3 c, Vector2 s)
    {
        float hx = s.X * 0.5f, hz = s.Y * 0.5f;
        var a = new Vector3(c.X - hx, c.Y, c.Z - hz);
        var b = new Vector3(c.X - hx, c.Y, c.Z + hz);
        var cc = new Vector3(c.X + hx, c.Y, c.Z + hz);
        var d = new Vector3(c.X + hx, c.Y, c.Z - hz);
        triangles.Add(a); triangles.Add(b); triangles.Add(cc);
        triangles.Add(a); triangles.Add(cc); triangles.Add(d);
    }

    private void Rasterise(NavGrid g)
    {
        float minUp = MathF.Cos(Math.Clamp(MaxSlope, 0f, 89.9f) * MathX.Deg2Rad);
        float cs = g.CellSize;
        for (int i = 0; i + 2 < triangles.Count; i += 3)
        {
            var a = triangles[i]; var b = triangles[i + 1]; var c = triangles[i + 2];
            var n = Vector3.Cross(b - a, c - a);
            float len = n.Length();
            if (len < 1e-9f || MathF.Abs(n.Y) / len < minUp) continue;
            float x0 = MathF.Min(a.X, MathF.Min(b.X, c.X)), x1 = MathF.Max(a.X, MathF.Max(b.X, c.X));
            float z0 = MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), z1 = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
            int cx0 = Math.Max(0, (int)MathF.Floor((x0 - g.Origin.X) / cs - 0.5f));
            int cx1 = Math.Min(g.Width - 1, (int)MathF.Ceiling((x1 - g.Origin.X) / cs - 0.5f));
            int cz0 = Math.Max(0, (int)MathF.Floor((z0 - g.Origin.Y) / cs - 0.5f));
            int cz1 = Math.Min(g.Depth - 1, (int)MathF.Ceiling((z1 - g.Origin.Y) / cs - 0.5f));
            // Barycentric weights on the XZ plane.
            float det = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            if (MathF.Abs(det) < 1e-12f) continue;
            for (int z = cz0; z <= cz1; z++)
                for (int x = cx0; x <= cx1; x++)
                {
                    float px = g.Origin.X + (x + 0.5f) * cs, pz = g.Origin.Y + (z + 0.5f) * cs;
                    float wa = ((b.Z - c.Z) * (px - c.X) + (c.X - b.X) * (pz - c.Z)) / det;
                    float wb = ((c.Z - a.Z) * (px - c.X) + (a.X - c.X) * (pz - c.Z)) / det;
                    float wc = 1f - wa - wb;
                    const float eps = -1e-4f;
                    if (wa < eps || wb < eps || wc < eps) continue;
                    g.RaiseSurface(g.Index(x, z), wa * a.Y + wb * b.Y + wc * c.Y);
                }
        }
    }

    private void CarveObstacles(NavGrid g)
    {
        float cs = g.CellSize, r = AgentRadius;
        foreach (var box in boxes)
        {
            var (bmin, bmax) = box.Bounds();
            int x0 = Math.Max(0, (int)MathF.Floor((bmin.X - r - g.Origin.X) / cs));
            int x1 = Math.Min(g.Width - 1, (int)MathF.Floor((bmax.X + r - g.Origin.X) / cs));
            int z0 = Math.Max(0, (int)MathF.Floor((bmin.Z - r - g.Origin.Y) / cs));
            int z1 = Math.Min(g.Depth - 1, (int)MathF.Floor((bmax.Z + r - g.Origin.Y) / cs));
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int i = g.Index(x, z);
                    if (!g.IsWalkable(i)) continue;
                    float h = g.HeightOf(i);
                    // Props sunk below the floor or hanging above the agents' heads leave the cell open.
                    if (bmax.Y < h + 0.1f || bmin.Y > h + AgentHeight) continue;
                    var p = new Vector3(g.Origin.X + (x + 0.5f) * cs, Math.Clamp(h + AgentHeight * 0.5f, bmin.Y, bmax.Y), g.Origin.Y + (z + 0.5f) * cs);
                    if (box.Distance(p) <= r) g.Block(i);
                }
        }
    }

    // ---------------- queries ----------------

    /// <summary>
    /// True when the point stands over a walkable cell and lies within a metre of its surface
    /// (half a metre below it to a metre above it).
    /// </summary>
    public bool IsOnArea(Vector3 point)
    {
        var g = Grid;
        if (g == null) return false;
        float h = g.SurfaceHeight(point);
        return !float.IsNaN(h) && point.Y >= h - 0.5f && point.Y <= h + 1f;
    }

    /// <summary>
    /// The nearest point of the area within <paramref name="maxDistance"/> (straight-line, in 3D) of a point;
    /// false when there is none. A point over a walkable cell keeps its X and Z.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 onArea)
    {
        onArea = point;
        var g = Grid;
        if (g == null || !float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z) || !(maxDistance >= 0f)) return false;
        var (cx, cz) = g.CellOf(point);
        if (g.IsWalkable(cx, cz))
        {
            var here = new Vector3(point.X, g.SurfaceHeight(point), point.Z);
            if (Vector3.Distance(here, point) <= maxDistance)
            {
                onArea = here;
                return true;
            }
        }
        int reach = (int)MathF.Ceiling(MathF.Min(maxDistance, 1e4f) / g.CellSize) + 1;
        float best = maxDistance;
        bool found = false;
        int bx0 = Math.Max(0, cx - reach), bx1 = Math.Min(g.Width - 1, cx + reach);
        int bz0 = Math.Max(0, cz - reach), bz1 = Math.Min(g.Depth - 1, cz + reach);
        for (int z = bz0; z <= bz1; z++)
            for (int x = bx0; x <= bx1; x++)
            {
                if (!g.IsWalkable(x, z)) continue;
                var c = g.CellCentre(x, z);
                float dist = Vector3.Distance(c, point);
                if (dist <= best)
                {
                    best = dist;
                    onArea = c;
                    found = true;
                }
            }
        return found;
    }

    /// <summary>Region number of the area under a point (0 when blocked or off the area).</summary>
    public int RegionAt(Vector3 point)
    {
        var g = Grid;
        if (g == null) return 0;
        var (x, z) = g.CellOf(point);
        return g.IsWalkable(x, z) ? g.RegionOf(g.Index(x, z)) : 0;
    }

    /// <summary>Height of the area under a point, or NaN off the area.</summary>
    public float HeightAt(Vector3 point) => Grid?.SurfaceHeight(point) ?? float.NaN;

    /// <summary>
    /// A smoothed path between two points of the area (each snapped within <see cref="SearchRadius"/>);
    /// false (and no corners) when either point is off the area or they are not connected.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        if (!SamplePosition(from, SearchRadius, out var a) || !SamplePosition(to, SearchRadius, out var b)) return false;
        return finder!.FindPath(a, b, corners);
    }

    /// <summary>True when the straight line between two points can be walked.</summary>
    public bool LineWalkable(Vector3 from, Vector3 to) => Grid?.LineWalkable(from, to) ?? false;

    internal bool Search(Vector3 start, Vector3 goal, List<Vector3> corners, out bool fullSearch, int maxExpanded = int.MaxValue)
    {
        fullSearch = false;
        var g = Grid;
        if (g == null || finder == null) return false;
        bool ok = finder.FindPath(start, goal, corners, maxExpanded);
        fullSearch = finder.LastExpanded > 0;
        return ok;
    }

    /// <summary>Cells expanded by the last full search (for cost measurements).</summary>
    public int LastSearchExpanded => finder?.LastExpanded ?? 0;

    // ---------------- agents and the frame ----------------

    internal void Register(NavAgent agent)
    {
        if (!agents.Contains(agent)) agents.Add(agent);
    }

    internal void Unregister(NavAgent agent) => agents.Remove(agent);

    void IWorldSystem.FrameUpdate(float delta)
    {
        if (agents.Count == 0) return;
        EnsureBuilt();
        iteration.Clear();
        iteration.AddRange(agents);
        int budget = Math.Max(1, SearchBudgetPerFrame);
        foreach (var a in iteration)
        {
            if (!a.IsActiveAndEnabled) continue;
            a.Place();
            if (a.PathPending && budget > 0 && a.ResolvePath()) budget -= Math.Max(1, LastSearchExpanded);
        }
        foreach (var a in iteration)
            if (a.IsActiveAndEnabled) a.Move(delta);
        if (delta > 0f) Separate(delta);
    }

    /// <summary>
    /// True when the agent should wait at the edge of a crowd bound for (nearly) the same goal: it touches
    /// one that already stands between it and the goal, or it is almost there and being jostled.
    /// </summary>
    internal bool CrowdAt(NavAgent agent, Vector3 goal, float left)
    {
        var p = agent.Foot;
        var ahead = new Vector2(goal.X - p.X, goal.Z - p.Z);
        foreach (var other in iteration)
        {
            if (other == agent || !other.TakesPart || !other.HasPath) continue;
            if (Vector3.DistanceSquared(other.Goal, goal) > 1f) continue;
            var q = other.Foot;
            var to = new Vector2(q.X - p.X, q.Z - p.Z);
            float reach = (agent.Radius + other.Radius) * 1.15f;
            if (to.LengthSquared() >= reach * reach) continue;
            if (left < agent.Radius * 2f) return true;
            if (other.Arrived && Vector2.Dot(to, ahead) > 0f) return true;
        }
        return false;
    }

    private void Separate(float delta)
    {
        var g = grid;
        if (g == null) return;
        int n = iteration.Count;
        for (int i = 0; i < n; i++)
        {
            var a = iteration[i];
            if (!a.TakesPart) continue;
            for (int j = i + 1; j < n; j++)
            {
                var b = iteration[j];
                if (!b.TakesPart) continue;
                var pa = a.Foot; var pb = b.Foot;
                float dx = pb.X - pa.X, dz = pb.Z - pa.Z;
                if (MathF.Abs(pa.Y - pb.Y) > AgentHeight) continue;
                float minD = a.Radius + b.Radius;
                float d2 = dx * dx + dz * dz;
                if (d2 >= minD * minD) continue;
                float d = MathF.Sqrt(d2);
                Vector2 dir = d > 1e-4f ? new Vector2(dx / d, dz / d) : new Vector2(MathF.Cos(i * 2.4f + j), MathF.Sin(i * 2.4f + j));
                float push = MathF.Min(minD - d, SeparationSpeed * delta);
                // The one that is on its way gives way more than one standing at its post.
                float wa = a.IsMoving ? 1f : 0.25f, wb = b.IsMoving ? 1f : 0.25f;
                float sum = wa + wb;
                a.Nudge(new Vector2(-dir.X, -dir.Y) * push * wa / sum);
                b.Nudge(dir * push * wb / sum);
            }
        }
    }

    void IWorldSystem.SceneUnloaded()
    {
        ClearAdded();
        agents.RemoveAll(a => a.IsDestroyed);
        grid = null;
        finder = null;
        dirty = true;
    }

    // Built on the first agent or query, so a scene without agents (the menu) never pays for it.
    void IWorldSystem.SceneLoaded(int buildIndex) => dirty = true;

    void IWorldSystem.ObjectDestroyed(SceneObject obj)
    {
        foreach (var a in obj.GetComponents<NavAgent>()) agents.Remove(a);
    }
}
