using System.Globalization;
using System.Numerics;
using System.Text;
using Strikeline.Engine.Core;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;

namespace Strikeline.Game.SceneKit;

/// <summary>
/// Shapes a seeded noise height field, adds hills, flattens the areas a level needs (bases, pads, roads),
/// cuts river beds, colours it by height and slope, and builds the ground object: chunk meshes small enough
/// to draw and cull one by one, a static triangle collider on each, and the walkable surface for navigation.
/// Shapes apply in this order: noise and hills, the raised rim, flat areas, roads, channels.
/// </summary>
public sealed class TerrainBuilder
{
    private readonly List<Flat> flats = new();
    private readonly List<Stroke> roads = new();
    private readonly List<Stroke> channels = new();
    private readonly List<(Vector2 c, float r, float h)> hills = new();
    private readonly List<(Vector2 c, Vector2 half, float yaw, Color color)> paints = new();

    private readonly record struct Flat(Vector2 Center, Vector2 Half, float Height, float Blend, float Yaw, bool Round);
    private sealed record Stroke(Vector2[] Points, float Width, float Level, float Bank, Color? Color);

    public float SizeX = 200f, SizeZ = 200f;
    /// <summary>World X and Z of the terrain's centre.</summary>
    public float CenterX, CenterZ;
    /// <summary>Vertices along the longer side when <see cref="CellSize"/> is 0.</summary>
    public int Resolution = 81;
    /// <summary>Edge of one grid cell in metres; 0 derives it from <see cref="Resolution"/>.</summary>
    public float CellSize;
    /// <summary>Cells along each side of one chunk mesh (48 × 48 cells is 4608 triangles).</summary>
    public int ChunkCells = 48;
    /// <summary>Beyond this distance from the camera a chunk is drawn with every other vertex (a quarter of the triangles).</summary>
    public float DetailDistance = 140f;
    /// <summary>Depth of the strips hanging from each chunk's edges, which hide cracks between coarse and fine chunks.</summary>
    public float SkirtDepth = 1.5f;
    public int Seed = 1;
    /// <summary>Height of the noise hills, about ± this many metres.</summary>
    public float Amplitude = 6f;
    public float NoiseScale = 0.018f;
    /// <summary>Raises the border into hills over <see cref="RimWidth"/> metres, hiding the edge of the world.</summary>
    public float RimHeight, RimWidth = 40f;

    public Color Low = Palette.Sand, Patch = Palette.DarkSand, High = Palette.DarkSand, Steep = Palette.Rock, RoadColor = Palette.Road;
    /// <summary>Height above which the upper colour takes over (green hills on a village map).</summary>
    public float HighFrom = 3f;
    /// <summary>How much of the flat ground shows the patch colour, 0..1.</summary>
    public float PatchAmount = 0.35f;

    /// <summary>Both sides at once (square terrains).</summary>
    public float Size
    {
        get => MathF.Max(SizeX, SizeZ);
        set => SizeX = SizeZ = value;
    }

    private float Cell => CellSize > 0 ? CellSize : Size / Math.Max(1, Resolution - 1);

    /// <summary>Flattens a rectangle (half sizes, optionally turned by a yaw) to a height, blending into the hills over a margin.</summary>
    public TerrainBuilder Flatten(float x, float z, float halfWidth, float halfDepth, float height = 0f, float blend = 8f, float yaw = 0f)
    {
        flats.Add(new Flat(new Vector2(x, z), new Vector2(halfWidth, halfDepth), height, blend, yaw, false));
        return this;
    }

    /// <summary>Flattens a disc (landing pads, yards).</summary>
    public TerrainBuilder FlattenCircle(float x, float z, float radius, float height = 0f, float blend = 8f)
    {
        flats.Add(new Flat(new Vector2(x, z), new Vector2(radius), height, blend, 0f, true));
        return this;
    }

    /// <summary>A smooth hill (negative height: a hollow).</summary>
    public TerrainBuilder Hill(float x, float z, float radius, float height)
    {
        hills.Add((new Vector2(x, z), MathF.Max(0.1f, radius), height));
        return this;
    }

    /// <summary>A flat road between two points, painted as road; it follows the ground's smoothed height.</summary>
    public TerrainBuilder Road(float x0, float z0, float x1, float z1, float width = 8f, Color? color = null) =>
        Road(width, color, new Vector2(x0, z0), new Vector2(x1, z1));

    /// <summary>A road along a polyline.</summary>
    public TerrainBuilder Road(float width, Color? color, params Vector2[] points)
    {
        if (points.Length >= 2) roads.Add(new Stroke(points, width, 0f, 6f, color));
        return this;
    }

    /// <summary>A river bed along a polyline: flat at <paramref name="bedHeight"/>, banks sloping up over <paramref name="bank"/> metres.</summary>
    public TerrainBuilder Channel(float width, float bedHeight, float bank, params Vector2[] points)
    {
        if (points.Length >= 2) channels.Add(new Stroke(points, width, bedHeight, MathF.Max(0.5f, bank), null));
        return this;
    }

    /// <summary>Paints a rectangle a colour (a packed-earth yard, an apron).</summary>
    public TerrainBuilder Paint(float x, float z, float halfWidth, float halfDepth, Color color, float yaw = 0f)
    {
        paints.Add((new Vector2(x, z), new Vector2(halfWidth, halfDepth), yaw, color));
        return this;
    }

    // ---------------- the height field ----------------

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0, 1);
        return t * t * (3 - 2 * t);
    }

    private static float DistanceToPolyline(Vector2 p, Vector2[] pts, out Vector2 closest)
    {
        float best = float.MaxValue;
        closest = pts[0];
        for (int i = 0; i + 1 < pts.Length; i++)
        {
            var a = pts[i]; var ab = pts[i + 1] - a;
            float t = ab.LengthSquared() < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            var q = a + ab * t;
            float d = Vector2.Distance(p, q);
            if (d < best) { best = d; closest = q; }
        }
        return best;
    }

    private static Vector2 ToLocal(Vector2 p, Vector2 center, float yaw)
    {
        var d = p - center;
        if (yaw == 0f) return d;
        float r = -yaw * MathX.Deg2Rad, c = MathF.Cos(r), s = MathF.Sin(r);
        // Yaw turns +Z toward +X; undo it.
        return new Vector2(d.X * c + d.Y * s, -d.X * s + d.Y * c);
    }

    private static float FlatDistance(Vector2 p, in Flat f)
    {
        if (f.Round) return MathF.Max(0, Vector2.Distance(p, f.Center) - f.Half.X);
        var d = Vector2.Abs(ToLocal(p, f.Center, f.Yaw)) - f.Half;
        return new Vector2(MathF.Max(d.X, 0), MathF.Max(d.Y, 0)).Length();
    }

    private float NoiseHeight(float x, float z)
    {
        float n = 0, amp = 1, freq = NoiseScale, norm = 0;
        for (int o = 0; o < 4; o++)
        {
            n += (Noise.Perlin(x * freq + Seed * 17.13f, z * freq + Seed * 5.71f) - 0.5f) * amp;
            norm += amp; amp *= 0.5f; freq *= 2.1f;
        }
        float h = n / norm * 2f * Amplitude;
        foreach (var (c, r, hh) in hills) h += hh * Smooth(1 - Vector2.Distance(new Vector2(x, z), c) / r);
        if (RimHeight != 0 && RimWidth > 0)
        {
            float edge = MathF.Min(SizeX / 2 - MathF.Abs(x - CenterX), SizeZ / 2 - MathF.Abs(z - CenterZ));
            h += RimHeight * Smooth(1 - edge / RimWidth);
        }
        return h;
    }

    /// <summary>Noise, hills, rim and flat areas: what roads sample their level from.</summary>
    private float BaseHeight(float x, float z)
    {
        float h = NoiseHeight(x, z);
        var p = new Vector2(x, z);
        foreach (var f in flats)
        {
            float dist = FlatDistance(p, f);
            float w = f.Blend <= 0 ? (dist <= 0 ? 1 : 0) : Smooth(1 - dist / f.Blend);
            h = MathX.LerpUnclamped(h, f.Height, w);
        }
        return h;
    }

    /// <summary>The finished height at a point, with the road weight there (0 off road, 1 on it).</summary>
    public float HeightAt(float x, float z) => Height(x, z, out _);

    private float Height(float x, float z, out float roadWeight)
    {
        float h = BaseHeight(x, z);
        var p = new Vector2(x, z);
        roadWeight = 0f;
        foreach (var road in roads)
        {
            float dist = DistanceToPolyline(p, road.Points, out var q) - road.Width / 2;
            if (dist > road.Bank) continue;
            // The road is level across: it takes the smoothed ground height at its centre line.
            float level = 0f;
            for (int k = -2; k <= 2; k++) level += BaseHeight(q.X + k * 3f, q.Y + k * 3f);
            level /= 5f;
            float w = Smooth(1 - dist / road.Bank);
            h = MathX.LerpUnclamped(h, level, w);
            roadWeight = MathF.Max(roadWeight, Smooth(1 - (dist + 0.6f) / 1.2f));
        }
        foreach (var ch in channels)
        {
            float dist = DistanceToPolyline(p, ch.Points, out _) - ch.Width / 2;
            if (dist > ch.Bank) continue;
            h = MathX.LerpUnclamped(h, ch.Level, Smooth(1 - dist / ch.Bank));
        }
        return h;
    }

    private Color? RoadColorAt(Vector2 p)
    {
        foreach (var road in roads)
            if (DistanceToPolyline(p, road.Points, out _) <= road.Width / 2 + 0.6f) return road.Color ?? RoadColor;
        return null;
    }

    private Color? PaintAt(Vector2 p)
    {
        Color? found = null;
        foreach (var (c, half, yaw, color) in paints)
        {
            var d = Vector2.Abs(ToLocal(p, c, yaw));
            if (d.X <= half.X && d.Y <= half.Y) found = color;
        }
        return found;
    }

    // ---------------- building ----------------

    /// <summary>Creates the terrain object: chunk meshes with vertex colours and static mesh colliders, walkable surface, drawing settings.</summary>
    public Terrain Build(World world, string name = "Terrain")
    {
        // A scene built again (a retry, a return from a mission) has the same ground: its heights and meshes are
        // reused, which also keeps them on the GPU and lets navigation find its grid again.
        var made = world.GetOrAddService(_ => new BuiltTerrains()).GetOrMake(Fingerprint(name), () => Make(name));
        var obj = world.CreateObject(name);
        obj.Layer = Layers.NameToLayer("Ground");
        obj.Transform.Position = new Vector3(CenterX, 0, CenterZ);
        var terrain = obj.AddComponent<Terrain>();
        terrain.Heights = made.Heights;
        terrain.SizeX = SizeX;
        terrain.SizeZ = SizeZ;
        obj.AddComponent<NavSurface>().IncludeChildren = true;
        obj.AddComponent<TerrainSettings>();

        var coarse = world.CreateObject($"{name} Far");
        coarse.Layer = obj.Layer;
        coarse.Transform.Position = obj.Transform.Position;
        var cells = made.Chunks;
        for (int k = 0; k < cells.Length; k++)
        {
            var (id, mesh, far) = cells[k];
            terrain.Chunks.Add(mesh);
            var chunk = world.CreateObject($"{name} Chunk {id}", obj.Transform);
            chunk.Layer = obj.Layer;
            var r = chunk.AddComponent<MeshRenderer>();
            r.Shape = MeshShape.Custom;
            r.Mesh = mesh;
            chunk.AddComponent<MeshCollider>().Mesh = mesh;
            // The coarse copy sits outside the walkable root, so navigation only ever reads the fine one.
            var farObj = world.CreateObject($"{name} Far {id}", coarse.Transform);
            farObj.Layer = obj.Layer;
            var fr = farObj.AddComponent<MeshRenderer>();
            fr.Shape = MeshShape.Custom;
            fr.Mesh = far;
            fr.Enabled = false;
            var (min, max) = mesh.Bounds();
            var lod = chunk.AddComponent<TerrainLod>();
            lod.Far = fr;
            lod.DetailDistance = DetailDistance;
            lod.Center = (min + max) / 2;
            lod.Radius = Vector3.Distance(min, max) / 2;
        }
        Level.Ground(world, terrain);
        return terrain;
    }

    private sealed record Made(float[,] Heights, (string Id, MeshData Fine, MeshData Far)[] Chunks);

    /// <summary>The terrains a world has built, by everything that shapes them; the last few are kept.</summary>
    private sealed class BuiltTerrains
    {
        private const int Kept = 4;
        private readonly List<(string Key, Made Made)> built = new();

        public Made GetOrMake(string key, Func<Made> make)
        {
            int at = built.FindIndex(b => b.Key == key);
            if (at >= 0) return built[at].Made;
            var made = make();
            built.Add((key, made));
            if (built.Count > Kept) built.RemoveAt(0);
            return made;
        }
    }

    private Made Make(string name)
    {
        float cell = Cell;
        int nx = Math.Max(2, (int)MathF.Round(SizeX / cell) + 1), nz = Math.Max(2, (int)MathF.Round(SizeZ / cell) + 1);
        float cx = SizeX / (nx - 1), cz = SizeZ / (nz - 1);
        float x0 = CenterX - SizeX / 2, z0 = CenterZ - SizeZ / 2;
        var heights = new float[nx, nz];
        var road = new float[nx, nz];
        // Every sample and chunk depends only on the builder's settings, so they are computed side by side:
        // the same numbers as one at a time, in a fraction of the load.
        Parallel.For(0, nx, i =>
        {
            for (int j = 0; j < nz; j++)
            {
                heights[i, j] = Height(x0 + i * cx, z0 + j * cz, out float rw);
                road[i, j] = rw;
            }
        });
        int step = Math.Max(4, ChunkCells);
        var cells = new List<(int ci, int cj, int w, int d, string id)>();
        for (int ci = 0; ci < nx - 1; ci += step)
            for (int cj = 0; cj < nz - 1; cj += step)
                cells.Add((ci, cj, Math.Min(step, nx - 1 - ci), Math.Min(step, nz - 1 - cj), $"{ci / step},{cj / step}"));
        var chunks = new (string, MeshData, MeshData)[cells.Count];
        Parallel.For(0, cells.Count, k =>
        {
            var (ci, cj, w, d, id) = cells[k];
            chunks[k] = (id, Chunk(heights, road, ci, cj, w, d, cx, cz, 1, $"{name} {id}"), Chunk(heights, road, ci, cj, w, d, cx, cz, 2, $"{name} far {id}"));
        });
        return new Made(heights, chunks);
    }

    /// <summary>Everything the terrain is made from, as text: two builders with the same one build the same ground.</summary>
    private string Fingerprint(string name)
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder(name);
        void F(float v) => sb.Append(';').Append(v.ToString("R", c));
        void V(Vector2 v) { F(v.X); F(v.Y); }
        void C(Color? k) { if (k is { } v) { F(v.R); F(v.G); F(v.B); F(v.A); } else sb.Append(";-"); }
        foreach (float v in (float[])[SizeX, SizeZ, CenterX, CenterZ, CellSize, DetailDistance, SkirtDepth, Amplitude, NoiseScale, RimHeight, RimWidth, HighFrom, PatchAmount]) F(v);
        sb.Append(';').Append(Resolution).Append(';').Append(ChunkCells).Append(';').Append(Seed);
        foreach (var k in (Color[])[Low, Patch, High, Steep, RoadColor]) C(k);
        sb.Append("|flats");
        foreach (var f in flats) { V(f.Center); V(f.Half); F(f.Height); F(f.Blend); F(f.Yaw); sb.Append(f.Round ? ";o" : ";x"); }
        foreach (var (label, strokes) in (ReadOnlySpan<(string, List<Stroke>)>)[("|roads", roads), ("|channels", channels)])
        {
            sb.Append(label);
            foreach (var st in strokes) { sb.Append(";["); foreach (var p in st.Points) V(p); F(st.Width); F(st.Level); F(st.Bank); C(st.Color); }
        }
        sb.Append("|hills");
        foreach (var (center, r, h) in hills) { V(center); F(r); F(h); }
        sb.Append("|paints");
        foreach (var (center, half, yaw, color) in paints) { V(center); V(half); F(yaw); C(color); }
        return sb.ToString();
    }

    /// <summary>
    /// One chunk's mesh over cells [ci, ci + w) × [cj, cj + d), taking every <paramref name="stride"/>-th vertex (and always
    /// the last), with skirts hanging from its four edges.
    /// </summary>
    private MeshData Chunk(float[,] heights, float[,] road, int ci, int cj, int w, int d, float cx, float cz, int stride, string name)
    {
        int nx = heights.GetLength(0), nz = heights.GetLength(1);
        var xs = Samples(ci, w, stride); var zs = Samples(cj, d, stride);
        int vx = xs.Count, vz = zs.Count;
        var positions = new List<Vector3>(vx * vz + 4 * (vx + vz) * 2);
        var normals = new List<Vector3>(positions.Capacity);
        var colors = new List<Color>(positions.Capacity);
        foreach (int i in xs)
            foreach (int j in zs)
            {
                // Positions are relative to the terrain object, which sits at the centre.
                float lx = -SizeX / 2 + i * cx, lz = -SizeZ / 2 + j * cz;
                float h = heights[i, j];
                int i0 = Math.Max(i - 1, 0), i1 = Math.Min(i + 1, nx - 1), j0 = Math.Max(j - 1, 0), j1 = Math.Min(j + 1, nz - 1);
                float dx = (heights[i1, j] - heights[i0, j]) / ((i1 - i0) * cx);
                float dz = (heights[i, j1] - heights[i, j0]) / ((j1 - j0) * cz);
                positions.Add(new Vector3(lx, h, lz));
                normals.Add(Vector3.Normalize(new Vector3(-dx, 1, -dz)));
                colors.Add(Colour(lx + CenterX, lz + CenterZ, h, MathF.Sqrt(dx * dx + dz * dz), road[i, j]));
            }
        var indices = new List<int>((vx - 1) * (vz - 1) * 6 + 2 * (vx + vz) * 6);
        for (int a = 0; a + 1 < vx; a++)
            for (int b = 0; b + 1 < vz; b++)
            {
                int p00 = a * vz + b, p10 = (a + 1) * vz + b, p01 = a * vz + b + 1, p11 = (a + 1) * vz + b + 1;
                // Split along the (x+1, z)-(x, z+1) diagonal, as Terrain.HeightAt assumes; faces point up.
                indices.AddRange([p00, p01, p10, p10, p01, p11]);
            }
        if (SkirtDepth > 0f)
        {
            void Skirt(int from, int to, Vector3 outward)
            {
                int s0 = positions.Count;
                foreach (int k in new[] { from, to })
                {
                    positions.Add(positions[k] - new Vector3(0, SkirtDepth, 0));
                    normals.Add(normals[k]);
                    colors.Add(colors[k] * 0.8f);
                }
                // A quad from the top edge down, turned to face outward.
                int t0 = from, t1 = to, b0 = s0, b1 = s0 + 1;
                var face = Vector3.Cross(positions[t1] - positions[t0], positions[b0] - positions[t0]);
                if (Vector3.Dot(face, outward) >= 0) indices.AddRange([t0, t1, b0, b0, t1, b1]);
                else indices.AddRange([t0, b0, t1, b0, b1, t1]);
            }
            for (int a = 0; a + 1 < vx; a++)
            {
                Skirt(a * vz, (a + 1) * vz, -Vector3.UnitZ);
                Skirt(a * vz + vz - 1, (a + 1) * vz + vz - 1, Vector3.UnitZ);
            }
            for (int b = 0; b + 1 < vz; b++)
            {
                Skirt(b, b + 1, -Vector3.UnitX);
                Skirt((vx - 1) * vz + b, (vx - 1) * vz + b + 1, Vector3.UnitX);
            }
        }
        return new MeshData { Name = name, Positions = positions.ToArray(), Normals = normals.ToArray(), Colors = colors.ToArray(), Indices = indices.ToArray(), Version = 1 };
    }

    private static List<int> Samples(int start, int count, int stride)
    {
        var list = new List<int>();
        for (int k = 0; k < count; k += stride) list.Add(start + k);
        list.Add(start + count);
        return list;
    }

    private Color Colour(float x, float z, float h, float slope, float roadWeight)
    {
        var p = new Vector2(x, z);
        float patch = Noise.Perlin(x * 0.031f + 40 + Seed, z * 0.031f - 13);
        var c = Color.Lerp(Low, Patch, Smooth((patch - (1 - PatchAmount) * 0.75f) * 4f));
        c = Color.Lerp(c, High, Smooth((h - HighFrom) / 1.5f));
        c = Color.Lerp(c, Steep, Smooth((slope - 0.35f) / 0.25f));
        if (roadWeight > 0 && RoadColorAt(p) is { } rc) c = Color.Lerp(c, rc, roadWeight);
        if (PaintAt(p) is { } painted) c = painted;
        // A little fine noise keeps large flats from looking painted.
        float shade = 0.94f + 0.12f * Noise.Perlin(x * 0.3f + 11, z * 0.3f + 3);
        return new Color(c.R * shade, c.G * shade, c.B * shade, 1);
    }
}
