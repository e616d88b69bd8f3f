using System.Numerics;
using Strikeline.Engine.Rendering;

namespace Strikeline.Game.SceneKit;

/// <summary>
/// The custom shapes the kit shares between all its models. Each is built once and shared, so every instance
/// of one goes out in the same instanced draw. Shapes without vertex colours take their renderer's colour.
/// </summary>
public static class KitMeshes
{
    private static readonly Lazy<MeshData> wedge = new(() =>
    {
        // Triangular prism: base from x -0.5 to 0.5 at y 0, ridge at y 1, z from -0.5 to 0.5.
        var b = new MeshBuilder();
        var inside = new Vector3(0, 0.3f, 0);
        Vector3 l0 = new(-0.5f, 0, -0.5f), r0 = new(0.5f, 0, -0.5f), t0 = new(0, 1, -0.5f);
        Vector3 l1 = new(-0.5f, 0, 0.5f), r1 = new(0.5f, 0, 0.5f), t1 = new(0, 1, 0.5f);
        b.OutwardTriangle(inside, l0, t0, r0, Color.White);
        b.OutwardTriangle(inside, l1, r1, t1, Color.White);
        b.OutwardTriangle(inside, l0, l1, t1, Color.White); b.OutwardTriangle(inside, l0, t1, t0, Color.White);
        b.OutwardTriangle(inside, r0, t0, t1, Color.White); b.OutwardTriangle(inside, r0, t1, r1, Color.White);
        b.OutwardTriangle(inside, l0, r0, r1, Color.White); b.OutwardTriangle(inside, l0, r1, l1, Color.White);
        return b.ToMesh("kit wedge", vertexColors: false);
    });

    private static readonly Lazy<MeshData[]> rocks = new(() => Enumerable.Range(0, 3).Select(i =>
    {
        var b = new MeshBuilder();
        b.Blob(new Vector3(0, 0.5f, 0), Vector3.One, Color.White, 71 + i * 13, 0.28f + i * 0.05f, Color.White);
        return b.ToMesh($"kit rock {i}", vertexColors: false);
    }).ToArray());

    private static readonly Lazy<MeshData[]> foliage = new(() => Enumerable.Range(0, 2).Select(i =>
    {
        var b = new MeshBuilder();
        b.Blob(Vector3.Zero, Vector3.One, Color.White, 301 + i * 7, 0.22f, Color.White);
        return b.ToMesh($"kit foliage {i}", vertexColors: false);
    }).ToArray());

    private static readonly Lazy<MeshData> frond = new(() =>
    {
        // A palm leaf from its base along +Z, drooping, as a thin strip seen from both sides.
        var b = new MeshBuilder();
        const int segments = 3;
        for (int s = 0; s < segments; s++)
        {
            float u0 = s / (float)segments, u1 = (s + 1) / (float)segments;
            float w0 = 0.5f * MathF.Sin(MathF.PI * MathF.Max(0.1f, u0)), w1 = 0.5f * MathF.Sin(MathF.PI * MathF.Min(0.92f, u1));
            var c0 = new Vector3(0, 0.25f * MathF.Sin(u0 * 2.2f) - 0.9f * u0 * u0, u0);
            var c1 = new Vector3(0, 0.25f * MathF.Sin(u1 * 2.2f) - 0.9f * u1 * u1, u1);
            var a = c0 + new Vector3(-w0, -0.04f, 0); var d = c0 + new Vector3(w0, -0.04f, 0);
            var bb = c1 + new Vector3(-w1, -0.04f, 0); var c = c1 + new Vector3(w1, -0.04f, 0);
            b.Quad(a, bb, c, d, Color.White);
            b.Quad(a, d, c, bb, Color.White);
        }
        return b.ToMesh("kit palm frond", vertexColors: false);
    });

    private static readonly Lazy<MeshData> sandbags = new(() =>
    {
        // A 2 m section of stacked bags, 0.6 m deep and 1 m high: three staggered courses.
        var b = new MeshBuilder();
        var light = Palette.Sandbag; var dark = Palette.Sandbag * 0.86f;
        for (int row = 0; row < 3; row++)
        {
            float y = row * 0.333f;
            float[] cuts = row % 2 == 0 ? [-1f, -0.34f, 0.32f, 1f] : [-1f, -0.67f, 0f, 0.66f, 1f];
            for (int k = 0; k + 1 < cuts.Length; k++)
            {
                var col = (row + k) % 2 == 0 ? light : dark;
                float inset = row == 2 ? 0.04f : 0f;
                b.Box(new Vector3(cuts[k] + 0.01f, y, -0.3f + inset), new Vector3(cuts[k + 1] - 0.01f, y + 0.32f, 0.3f - inset), col * 0.92f, col);
            }
        }
        return b.ToMesh("kit sandbags");
    });

    // Round shapes with fewer corners than the built-in ones: the software renderer pays for every vertex
    // and triangle on the main thread, and at the kit's sizes eight to ten sides read as round.
    private static readonly Lazy<MeshData> cylinder = new(() => Round("kit cylinder", 8, 1, (u, v) => (new Vector3(MathF.Sin(u) * 0.5f, v * 2f - 1f, MathF.Cos(u) * 0.5f), new Vector3(MathF.Sin(u), 0, MathF.Cos(u))), caps: true, coneTop: false));
    private static readonly Lazy<MeshData> cone = new(() => Round("kit cone", 8, 1, (u, v) =>
        (new Vector3(MathF.Sin(u) * 0.5f * (1 - v), v - 0.5f, MathF.Cos(u) * 0.5f * (1 - v)), Vector3.Normalize(new Vector3(MathF.Sin(u), 0.5f, MathF.Cos(u)))), caps: true, coneTop: true));
    private static readonly Lazy<MeshData> sphere = new(() => Round("kit sphere", 10, 6, (u, v) =>
    {
        float lat = (v - 0.5f) * MathF.PI;
        var n = new Vector3(MathF.Sin(u) * MathF.Cos(lat), MathF.Sin(lat), MathF.Cos(u) * MathF.Cos(lat));
        return (n * 0.5f, n);
    }, caps: false, coneTop: false));

    /// <summary>A surface of revolution: <paramref name="sides"/> around, <paramref name="rings"/> up, smooth sides and flat caps.</summary>
    private static MeshData Round(string name, int sides, int rings, Func<float, float, (Vector3 p, Vector3 n)> at, bool caps, bool coneTop)
    {
        var pos = new List<Vector3>(); var nor = new List<Vector3>(); var idx = new List<int>();
        void Tri(int a, int b, int c)
        {
            var f = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
            if (f.LengthSquared() < 1e-12f) return;
            if (Vector3.Dot(f, nor[a] + nor[b] + nor[c]) < 0) (b, c) = (c, b);
            idx.Add(a); idx.Add(b); idx.Add(c);
        }
        for (int r = 0; r <= rings; r++)
            for (int k = 0; k <= sides; k++)
            {
                var (p, n) = at(MathF.Tau * k / sides, r / (float)rings);
                pos.Add(p); nor.Add(n);
            }
        int row = sides + 1;
        for (int r = 0; r < rings; r++)
            for (int k = 0; k < sides; k++)
            {
                int a = r * row + k, b = a + 1, c = a + row, d = c + 1;
                Tri(a, b, d); Tri(a, d, c);
            }
        if (caps)
        {
            foreach (bool top in coneTop ? new[] { false } : new[] { false, true })
            {
                int first = pos.Count;
                var n = top ? Vector3.UnitY : -Vector3.UnitY;
                for (int k = 0; k < sides; k++)
                {
                    var (p, _) = at(MathF.Tau * k / sides, top ? 1f : 0f);
                    pos.Add(p); nor.Add(n);
                }
                for (int k = 1; k + 1 < sides; k++) Tri(first, first + k, first + k + 1);
            }
        }
        return new MeshData { Name = name, Positions = pos.ToArray(), Normals = nor.ToArray(), Indices = idx.ToArray(), Version = 1 };
    }

    private static readonly Lazy<MeshData> archWall = new(() =>
    {
        // A hangar's end wall: a rectangle 0.42 high under a half ellipse reaching 1, 1 wide, 1 thick.
        var b = new MeshBuilder();
        var outline = new List<Vector2> { new(-0.5f, 0), new(0.5f, 0) };
        const int segments = 12;
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.PI * i / segments;
            outline.Add(new Vector2(MathF.Cos(a) * 0.5f, Hangar.WallShare + MathF.Sin(a) * (1 - Hangar.WallShare)));
        }
        var inside = new Vector3(0, 0.4f, 0);
        var centre = new Vector2(0, 0.45f);
        for (int i = 0; i < outline.Count; i++)
        {
            var p = outline[i]; var q = outline[(i + 1) % outline.Count];
            foreach (float z in new[] { -0.5f, 0.5f })
                b.OutwardTriangle(new Vector3(0, 0.4f, -z * 4f), new Vector3(centre.X, centre.Y, z), new Vector3(p.X, p.Y, z), new Vector3(q.X, q.Y, z), Color.White);
            b.OutwardTriangle(inside, new Vector3(p.X, p.Y, -0.5f), new Vector3(q.X, q.Y, -0.5f), new Vector3(q.X, q.Y, 0.5f), Color.White);
            b.OutwardTriangle(inside, new Vector3(p.X, p.Y, -0.5f), new Vector3(q.X, q.Y, 0.5f), new Vector3(p.X, p.Y, 0.5f), Color.White);
        }
        return b.ToMesh("kit arch wall", vertexColors: false);
    });

    private static readonly Lazy<MeshData> container = new(() =>
    {
        // A 20-foot shipping container 6.06 × 2.59 × 2.44 m standing on y = 0, its doors at -Z, ribbed sides.
        var b = new MeshBuilder();
        var body = Color.White; var rib = Color.White * 0.82f; var frame = Color.White * 0.62f;
        const float hx = 1.22f, h = 2.59f, hz = 3.03f;
        b.Box(new Vector3(-hx, 0.05f, -hz), new Vector3(hx, h, hz), body);
        for (int i = 0; i < 14; i++)
        {
            float z = -hz + 0.3f + i * (2 * hz - 0.6f) / 13f;
            b.Box(new Vector3(-hx - 0.04f, 0.15f, z - 0.08f), new Vector3(-hx, h - 0.12f, z + 0.08f), rib);
            b.Box(new Vector3(hx, 0.15f, z - 0.08f), new Vector3(hx + 0.04f, h - 0.12f, z + 0.08f), rib);
        }
        foreach (float z in new[] { -hz, hz })
        {
            float dz = z < 0 ? -0.05f : 0.05f;
            b.Box(new Vector3(-hx - 0.05f, 0, MathF.Min(z, z + dz)), new Vector3(hx + 0.05f, 0.18f, MathF.Max(z, z + dz)), frame);
            b.Box(new Vector3(-hx - 0.05f, h - 0.14f, MathF.Min(z, z + dz)), new Vector3(hx + 0.05f, h, MathF.Max(z, z + dz)), frame);
        }
        // Door bars on the doors' end.
        for (int i = 0; i < 4; i++)
        {
            float x = -0.9f + i * 0.6f;
            b.Box(new Vector3(x - 0.03f, 0.25f, -hz - 0.06f), new Vector3(x + 0.03f, h - 0.2f, -hz), frame);
        }
        return b.ToMesh("kit container", vertexColors: false);
    });

    /// <summary>A hangar's arched end wall, 1 × 1 × 1, its straight part <see cref="Hangar.WallShare"/> of the height.</summary>
    public static MeshData ArchWall => archWall.Value;

    /// <summary>A ribbed 20-foot shipping container (tinted by its renderer), doors toward -Z.</summary>
    public static MeshData Container => container.Value;

    /// <summary>Proportions shared by the hangar and its end-wall mesh.</summary>
    public static class Hangar
    {
        public const float WallShare = 0.42f;
    }

    /// <summary>Eight-sided cylinder of the built-in cylinder's size: radius 0.5, height 2 along Y, centred.</summary>
    public static MeshData Cylinder => cylinder.Value;

    /// <summary>Eight-sided cone of the built-in cone's size: base radius 0.5, height 1, centred.</summary>
    public static MeshData Cone => cone.Value;

    /// <summary>Smooth ten-sided sphere of diameter 1, centred.</summary>
    public static MeshData Sphere => sphere.Value;

    /// <summary>Triangular prism, base 1 × 1 on y = 0, ridge along Z at y = 1 (gables, tent ends, ramps).</summary>
    public static MeshData Wedge => wedge.Value;

    /// <summary>A low-poly rock of about 1 m standing on y = 0; three shapes.</summary>
    public static MeshData Rock(int variant) => rocks.Value[Math.Abs(variant) % 3];

    /// <summary>A leafy clump of about 1 m centred on the origin; two shapes.</summary>
    public static MeshData Foliage(int variant) => foliage.Value[Math.Abs(variant) % 2];

    /// <summary>One palm leaf, 1 m long from its base along +Z.</summary>
    public static MeshData Frond => frond.Value;

    /// <summary>A 2 m × 0.6 m × 1 m section of sandbags standing on y = 0, in the sandbag colours.</summary>
    public static MeshData Sandbags => sandbags.Value;
}
