/*
 * Turns a shape name into vertex positions, normals and triangle indices computed on the spot.
 * Build picks one generator, which fills a fresh Builder and ends with ToMesh. Generators add
 * vertices first and keep the returned indices, since triangles can only refer to vertices already
 * added. They need not work out the winding: Builder.Triangle settles it from the vertex normals,
 * so a wrong normal can turn a face inside out. No state is kept between calls.
 */
using System.Numerics;
using Strikeline.Engine.Rendering;

namespace Strikeline.Desktop.Rendering;

/// <summary>
/// Low-poly meshes of the built-in shapes, centred on the origin with the sizes the engine documents.
/// Triangles wind so that cross(b - a, c - a) points out of the surface, as <see cref="MeshData"/> expects.
/// </summary>
public static class PrimitiveMeshes
{
    private const int Segments = 16;

    /// <summary>
    /// Computes a new mesh on each call, so a caller that wants to share one must keep it. Cylinder
    /// and capsule are 2 high and the cone 1, with radius 0.5.
    /// </summary>
    public static MeshData Build(MeshShape shape) => shape switch
    {
        MeshShape.Cube => Cube(),
        MeshShape.Sphere => Sphere(0.5f, Segments, 10),
        MeshShape.Capsule => Capsule(0.5f, 2f, Segments, 4),
        MeshShape.Cylinder => Cylinder(0.5f, 2f, Segments),
        MeshShape.Plane => Plane(),
        MeshShape.Quad => Quad(),
        MeshShape.Cone => Cone(0.5f, 1f, Segments),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "Not a built-in shape."),
    };

    private sealed class Builder
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<int> Indices = new();

        /// <summary>
        /// Positions and Normals grow in step, so the returned index fits both. The normal may have
        /// any length except zero, which would normalize to NaN and defeat the facing test in
        /// Triangle.
        /// </summary>
        public int Vertex(Vector3 p, Vector3 n)
        {
            Positions.Add(p);
            Normals.Add(Vector3.Normalize(n));
            return Positions.Count - 1;
        }

        /// <summary>Adds a triangle, turning it round when it would face against its vertex normals.</summary>
        public void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            // Drops slivers whose corners coincide, as where a sphere's quads shrink to a point at
            // a pole. The cross product's length is twice the area, and it is squared here.
            if (face.LengthSquared() < 1e-14f) return;
            var n = Normals[a] + Normals[b] + Normals[c];
            if (Vector3.Dot(face, n) < 0) (b, c) = (c, b);
            Indices.Add(a); Indices.Add(b); Indices.Add(c);
        }

        /// <summary>
        /// Corners must run round the outline, in either direction, because the split follows the
        /// a-c diagonal. Each half is checked by itself, so a quad with two merged corners still
        /// gives one triangle.
        /// </summary>
        public void QuadFace(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public MeshData ToMesh(string name) => new()
        {
            Name = name,
            Positions = Positions.ToArray(),
            Normals = Normals.ToArray(),
            Indices = Indices.ToArray(),
            Version = 1,
        };
    }

    private static MeshData Cube()
    {
        var b = new Builder();
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // The helper axis must not be parallel to the normal, or the cross product would be
            // zero and the face would collapse. For n = +X, u is +Y and v is +Z, so u x v gives
            // back +X.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            int i0 = b.Vertex(c + (-u - v) * 0.5f, n);
            int i1 = b.Vertex(c + (u - v) * 0.5f, n);
            int i2 = b.Vertex(c + (u + v) * 0.5f, n);
            int i3 = b.Vertex(c + (-u + v) * 0.5f, n);
            b.QuadFace(i0, i1, i2, i3);
        }
        return b.ToMesh("cube");
    }

    private static Vector3 Ring(float angle) => new(MathF.Cos(angle), 0, MathF.Sin(angle));

    private static MeshData Sphere(float radius, int segments, int rings)
    {
        var b = new Builder();
        // The extra column repeats the first one's place at the full turn, so s + 1 needs no
        // wrap-around. With 16 segments and 10 rings that makes 11 x 17 = 187 vertices.
        var grid = new int[rings + 1, segments + 1];
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                var d = Ring(2 * MathF.PI * s / segments) * MathF.Sin(phi) + Vector3.UnitY * MathF.Cos(phi);
                grid[r, s] = b.Vertex(d * radius, d.LengthSquared() > 0 ? d : Vector3.UnitY);
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
                b.QuadFace(grid[r, s], grid[r, s + 1], grid[r + 1, s + 1], grid[r + 1, s]);
        return b.ToMesh("sphere");
    }

    private static MeshData Capsule(float radius, float height, int segments, int capRings)
    {
        var b = new Builder();
        // Half the length of the straight part: 2 / 2 - 0.5 = 0.5 here. A height below the
        // diameter clamps to 0 and leaves a sphere.
        float half = MathF.Max(0, height / 2 - radius);
        int rows = capRings * 2 + 2;
        var grid = new int[rows, segments + 1];
        for (int row = 0; row < rows; row++)
        {
            // Upper cap from the pole to the equator, then the lower cap from the equator to its pole.
            bool upper = row <= capRings;
            // The equator is used twice, once for each cap. With 4 cap rings, rows 4 and 5 both
            // get k = 4, at y = +0.5 and -0.5, and the quads between them form the straight side.
            int k = upper ? row : row - 1;
            float phi = MathF.PI / 2 * k / capRings;
            float y = MathF.Cos(phi), ring = MathF.Sin(phi);
            float offset = upper ? half : -half;
            for (int s = 0; s <= segments; s++)
            {
                var d = Ring(2 * MathF.PI * s / segments) * ring + Vector3.UnitY * y;
                grid[row, s] = b.Vertex(d * radius + Vector3.UnitY * offset, d);
            }
        }
        for (int row = 0; row + 1 < rows; row++)
            for (int s = 0; s < segments; s++)
                b.QuadFace(grid[row, s], grid[row, s + 1], grid[row + 1, s + 1], grid[row + 1, s]);
        return b.ToMesh("capsule");
    }

    private static MeshData Cylinder(float radius, float height, int segments)
    {
        var b = new Builder();
        float h = height / 2;
        var top = new int[segments + 1];
        var bottom = new int[segments + 1];
        for (int s = 0; s <= segments; s++)
        {
            var d = Ring(2 * MathF.PI * s / segments);
            top[s] = b.Vertex(d * radius + Vector3.UnitY * h, d);
            bottom[s] = b.Vertex(d * radius - Vector3.UnitY * h, d);
        }
        for (int s = 0; s < segments; s++) b.QuadFace(bottom[s], bottom[s + 1], top[s + 1], top[s]);
        // The caps add their own rim vertices instead of reusing the side's, whose normals point
        // outward; sharing them would shade the sharp edge as if it were round.
        Cap(b, radius, h, segments, Vector3.UnitY);
        Cap(b, radius, -h, segments, -Vector3.UnitY);
        return b.ToMesh("cylinder");
    }

    /// <summary>
    /// The sign of y places the cap and normal sets its facing. The fan's order faces down by
    /// itself, so Triangle swaps it for an upward cap.
    /// </summary>
    private static void Cap(Builder b, float radius, float y, int segments, Vector3 normal)
    {
        int centre = b.Vertex(new Vector3(0, y, 0), normal);
        var rim = new int[segments + 1];
        for (int s = 0; s <= segments; s++) rim[s] = b.Vertex(Ring(2 * MathF.PI * s / segments) * radius + Vector3.UnitY * y, normal);
        for (int s = 0; s < segments; s++) b.Triangle(centre, rim[s], rim[s + 1]);
    }

    private static MeshData Cone(float radius, float height, int segments)
    {
        var b = new Builder();
        float h = height / 2;
        // Side normals lean up by the slope so the light rounds the side.
        float slope = radius / height;
        for (int s = 0; s < segments; s++)
        {
            float a0 = 2 * MathF.PI * s / segments, a1 = 2 * MathF.PI * (s + 1) / segments, am = (a0 + a1) / 2;
            var n0 = Ring(a0) + Vector3.UnitY * slope;
            var n1 = Ring(a1) + Vector3.UnitY * slope;
            var nm = Ring(am) + Vector3.UnitY * slope;
            // Each segment has its own apex vertex with the normal of its middle angle, as one
            // shared tip could hold only a single direction.
            int apex = b.Vertex(new Vector3(0, h, 0), nm);
            int i0 = b.Vertex(Ring(a0) * radius - Vector3.UnitY * h, n0);
            int i1 = b.Vertex(Ring(a1) * radius - Vector3.UnitY * h, n1);
            b.Triangle(apex, i0, i1);
        }
        Cap(b, radius, -h, segments, -Vector3.UnitY);
        return b.ToMesh("cone");
    }

    private static MeshData Plane()
    {
        var b = new Builder();
        var n = Vector3.UnitY;
        int i0 = b.Vertex(new Vector3(-0.5f, 0, -0.5f), n);
        int i1 = b.Vertex(new Vector3(0.5f, 0, -0.5f), n);
        int i2 = b.Vertex(new Vector3(0.5f, 0, 0.5f), n);
        int i3 = b.Vertex(new Vector3(-0.5f, 0, 0.5f), n);
        // This corner order faces -Y, against the normals, so Triangle swaps both halves.
        b.QuadFace(i0, i1, i2, i3);
        return b.ToMesh("plane");
    }

    private static MeshData Quad()
    {
        var b = new Builder();
        // The quad has one side only, facing -Z.
        var n = -Vector3.UnitZ;
        int i0 = b.Vertex(new Vector3(-0.5f, -0.5f, 0), n);
        int i1 = b.Vertex(new Vector3(0.5f, -0.5f, 0), n);
        int i2 = b.Vertex(new Vector3(0.5f, 0.5f, 0), n);
        int i3 = b.Vertex(new Vector3(-0.5f, 0.5f, 0), n);
        b.QuadFace(i0, i1, i2, i3);
        return b.ToMesh("quad");
    }
}
