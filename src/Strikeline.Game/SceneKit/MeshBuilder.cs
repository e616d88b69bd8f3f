using System.Numerics;
using Strikeline.Engine.Rendering;

namespace Strikeline.Game.SceneKit;

/// <summary>
/// Collects flat-shaded, vertex-coloured triangles into a <see cref="MeshData"/>. Every face gets its own
/// vertices so edges stay crisp under the one-light shader. Triangles wind so that cross(b - a, c - a)
/// points out of the surface, which is what the renderer keeps and the colliders expect.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>The renderer indexes with 16 bits: a mesh keeps below this many vertices.</summary>
    public const int MaxVertices = 65_000;

    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();

    public int VertexCount => positions.Count;
    public int TriangleCount => indices.Count / 3;

    /// <summary>A matrix applied to every point added after it is set (row vectors, as the engine's).</summary>
    public Matrix4x4 Frame { get; set; } = Matrix4x4.Identity;

    private Vector3 P(Vector3 local) => Vector3.Transform(local, Frame);

    /// <summary>One triangle in the current frame; its normal follows its winding.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        a = P(a); b = P(b); c = P(c);
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return;
        n = Vector3.Normalize(n);
        int i = positions.Count;
        positions.Add(a); positions.Add(b); positions.Add(c);
        normals.Add(n); normals.Add(n); normals.Add(n);
        colors.Add(color); colors.Add(color); colors.Add(color);
        indices.Add(i); indices.Add(i + 1); indices.Add(i + 2);
    }

    /// <summary>A flat four-cornered face (a, b, c, d in winding order) sharing its four vertices.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        a = P(a); b = P(b); c = P(c); d = P(d);
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) n = Vector3.Cross(c - a, d - a);
        if (n.LengthSquared() < 1e-14f) return;
        n = Vector3.Normalize(n);
        int i = positions.Count;
        positions.Add(a); positions.Add(b); positions.Add(c); positions.Add(d);
        for (int k = 0; k < 4; k++) { normals.Add(n); colors.Add(color); }
        indices.Add(i); indices.Add(i + 1); indices.Add(i + 2);
        indices.Add(i); indices.Add(i + 2); indices.Add(i + 3);
    }

    /// <summary>A box between two corners in the current frame.</summary>
    public void Box(Vector3 min, Vector3 max, Color color, Color? top = null)
    {
        var t = top ?? color;
        Vector3 p000 = new(min.X, min.Y, min.Z), p100 = new(max.X, min.Y, min.Z), p010 = new(min.X, max.Y, min.Z), p110 = new(max.X, max.Y, min.Z);
        Vector3 p001 = new(min.X, min.Y, max.Z), p101 = new(max.X, min.Y, max.Z), p011 = new(min.X, max.Y, max.Z), p111 = new(max.X, max.Y, max.Z);
        Quad(p010, p011, p111, p110, t);        // top (+Y)
        Quad(p000, p100, p101, p001, color * 0.8f); // bottom
        Quad(p000, p010, p110, p100, color);    // -Z
        Quad(p101, p111, p011, p001, color);    // +Z
        Quad(p001, p011, p010, p000, color);    // -X
        Quad(p100, p110, p111, p101, color);    // +X
    }

    /// <summary>A box by centre and full size, turned by a yaw in degrees about its centre.</summary>
    public void BoxAt(Vector3 center, Vector3 size, Color color, float yaw = 0f)
    {
        var saved = Frame;
        Frame = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(center) * saved;
        Box(-size / 2, size / 2, color);
        Frame = saved;
    }

    /// <summary>An upright prism of <paramref name="sides"/> sides (a cylinder in low poly), base at y0.</summary>
    public void Prism(Vector3 baseCenter, float radius, float height, int sides, Color color, float topRadius = -1f)
    {
        if (topRadius < 0) topRadius = radius;
        sides = Math.Max(3, sides);
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var b0 = baseCenter + d0 * radius; var b1 = baseCenter + d1 * radius;
            var t0 = baseCenter + d0 * topRadius + Vector3.UnitY * height; var t1 = baseCenter + d1 * topRadius + Vector3.UnitY * height;
            var top = baseCenter + Vector3.UnitY * height;
            var inside = baseCenter + Vector3.UnitY * (height / 2);
            if (topRadius > 1e-4f)
            {
                OutwardTriangle(inside, b0, b1, t1, color);
                OutwardTriangle(inside, b0, t1, t0, color);
                OutwardTriangle(inside, top, t0, t1, color);
            }
            else OutwardTriangle(inside, b0, b1, top, color);
            OutwardTriangle(inside, baseCenter, b0, b1, color * 0.8f);
        }
    }

    /// <summary>A lumpy closed blob (rocks, bushes): an octahedron split once, each corner pushed by noise.</summary>
    public void Blob(Vector3 center, Vector3 size, Color color, int seed, float roughness = 0.3f, Color? shade = null)
    {
        Vector3[] oct = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        int[] faces = [2, 4, 0, 2, 0, 5, 2, 5, 1, 2, 1, 4, 3, 0, 4, 3, 5, 0, 3, 1, 5, 3, 4, 1];
        var rng = new Strikeline.Engine.Core.RandomSource(seed);
        var cache = new Dictionary<Vector3, Vector3>();
        Vector3 Push(Vector3 dir)
        {
            dir = Vector3.Normalize(dir);
            if (cache.TryGetValue(dir, out var p)) return p;
            float k = 1f + (rng.Value - 0.5f) * 2f * roughness;
            if (dir.Y < -0.2f) k *= 0.8f; // flatter underneath so it sits on the ground
            p = center + dir * k * size / 2;
            cache[dir] = p;
            return p;
        }
        var low = shade ?? color * 0.85f;
        for (int f = 0; f < faces.Length; f += 3)
        {
            var a = oct[faces[f]]; var b = oct[faces[f + 1]]; var c = oct[faces[f + 2]];
            // Winding of the octahedron table is checked against the outward direction below.
            var ab = Vector3.Normalize(a + b); var bc = Vector3.Normalize(b + c); var ca = Vector3.Normalize(c + a);
            OutwardTriangle(center, Push(a), Push(ab), Push(ca), a.Y > 0.5f || ab.Y > 0.3f ? color : low);
            OutwardTriangle(center, Push(ab), Push(b), Push(bc), b.Y > 0.5f ? color : low);
            OutwardTriangle(center, Push(ca), Push(bc), Push(c), c.Y > 0.5f ? color : low);
            OutwardTriangle(center, Push(ab), Push(bc), Push(ca), (ab + bc + ca).Y > 0.3f ? color : low);
        }
    }

    /// <summary>A triangle turned, if needed, to face away from a point inside the solid.</summary>
    public void OutwardTriangle(Vector3 inside, Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, (a + b + c) / 3 - inside) < 0) (b, c) = (c, b);
        Triangle(a, b, c, color);
    }

    /// <summary>Adds another mesh's triangles through a matrix, coloured by its vertex colours or the given one.</summary>
    public void Append(MeshData mesh, Matrix4x4 toHere, Color color)
    {
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            int a = idx[i], b = idx[i + 1], c = idx[i + 2];
            if ((uint)a >= (uint)p.Length || (uint)b >= (uint)p.Length || (uint)c >= (uint)p.Length) continue;
            var col = mesh.Colors is { } cs && a < cs.Length ? cs[a] : color;
            var saved = Frame;
            Frame = toHere * saved;
            Triangle(p[a], p[b], p[c], col);
            Frame = saved;
        }
    }

    /// <summary>The mesh; without <paramref name="vertexColors"/> it takes each renderer's colour (a tintable shape).</summary>
    public MeshData ToMesh(string name, bool vertexColors = true) => new()
    {
        Name = name,
        Positions = positions.ToArray(),
        Normals = normals.ToArray(),
        Colors = vertexColors ? colors.ToArray() : null,
        Indices = indices.ToArray(),
        Version = 1,
    };

    public void Clear()
    {
        positions.Clear(); normals.Clear(); colors.Clear(); indices.Clear();
        Frame = Matrix4x4.Identity;
    }
}
