using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.Physics;

/// <summary>
/// A triangle mesh, for ground and buildings. Static mesh colliders keep every triangle; a mesh collider on a
/// rigid body, or one marked <see cref="Convex"/>, becomes the convex hull of its vertices. Without a
/// <see cref="Mesh"/> it takes the custom mesh of a <see cref="MeshRenderer"/> on its object. Triangles face
/// the side their winding's right-hand normal points to (as <see cref="MeshData.RecalculateNormals"/> has it);
/// rays reaching a triangle from behind pass through.
/// </summary>
public sealed class MeshCollider : Collider
{
    private MeshData? mesh;
    private bool convex;
    private MeshData? builtFrom;
    private int builtVersion = -1;

    public MeshData? Mesh { get => mesh; set { mesh = value; MarkGeometryDirty(); } }
    public bool Convex { get => convex; set { convex = value; MarkGeometryDirty(); } }

    private MeshData? Source => mesh ?? (GetComponent<MeshRenderer>() is { Shape: MeshShape.Custom, Mesh: { } m } ? m : null);

    internal override bool GeometrySourceChanged
    {
        get
        {
            var s = Source;
            return !ReferenceEquals(s, builtFrom) || (s != null && s.Version != builtVersion);
        }
    }

    internal override void BuildGeometry(List<GeometryPiece> into, Vector3 scale, bool convexOnly)
    {
        var source = Source;
        builtFrom = source;
        builtVersion = source?.Version ?? -1;
        var pre = prepared;
        prepared = null;
        if (source == null || source.Positions.Length < 3)
        {
            Log.Warning($"MeshCollider on '{Name}' has no mesh; it collides with nothing.");
            return;
        }
        var verts = new JVector[source.Positions.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = J(source.Positions[i] * scale);

        if (convex || convexOnly)
        {
            try
            {
                into.Add(new GeometryPiece(new HullPart(this, verts), Vector3.Zero));
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
            {
                Log.Warning($"MeshCollider on '{Name}': its vertices enclose no volume ({ex.Message}); using its bounding box.");
                var (min, max) = source.Bounds();
                var size = Vector3.Max(Vector3.Abs((max - min) * scale), new Vector3(PhysicsWorld.MinimumExtent));
                into.Add(new GeometryPiece(new BoxPart(this, J(size)), (min + max) * 0.5f * scale));
            }
            return;
        }

        var made = pre is { } p && ReferenceEquals(p.Source, source) && p.Version == source.Version && p.Scale == scale
            ? p
            : MakeTriangles(source, verts);
        if (made.Problem is { } problem)
        {
            if (made.Mesh == null) Log.Error(problem);
            else Log.Warning(problem);
        }
        if (made.Mesh == null) return;
        if (made.WoundBackwards)
            Log.Warning($"MeshCollider on '{Name}': most triangles are wound against the mesh normals; rays from outside will pass through them.");
        for (int i = 0; i < made.Mesh.Indices.Length; i++)
            into.Add(new GeometryPiece(new TrianglePart(this, made.Mesh, i), Vector3.Zero));
    }

    /// <summary>Triangles made ahead of the shapes (on any thread), with what to say about them.</summary>
    private sealed record Triangles(MeshData Source, int Version, Vector3 Scale, TriangleMesh? Mesh, bool WoundBackwards, string? Problem);

    private Triangles? prepared;

    /// <summary>Whether the next shape build needs a triangle mesh (a static, non-convex collider with a mesh).</summary>
    internal bool WantsTriangles(bool convexOnly) => !(convex || convexOnly) && Source is { Positions.Length: >= 3 };

    /// <summary>
    /// Makes the triangle mesh for the next shape build. Touches nothing but this collider's own field, so
    /// the physics kit runs it for many colliders side by side; the shapes themselves are still made in order.
    /// </summary>
    internal void PrepareTriangles(Vector3 scale)
    {
        var source = Source;
        if (source == null || source.Positions.Length < 3) return;
        var verts = new JVector[source.Positions.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = J(source.Positions[i] * scale);
        prepared = MakeTriangles(source, verts) with { Scale = scale };
    }

    private Triangles MakeTriangles(MeshData source, JVector[] verts)
    {
        var indices = source.Indices;
        int usable = indices.Length - indices.Length % 3;
        if (usable == 0) return new(source, source.Version, default, null, false, $"MeshCollider on '{Name}' has no triangles.");
        foreach (int index in indices.AsSpan(0, usable))
            if ((uint)index >= (uint)verts.Length)
                return new(source, source.Version, default, null, false, $"MeshCollider on '{Name}': index {index} is outside its {verts.Length} vertices; the mesh is skipped.");
        try
        {
            var mesh = new TriangleMesh(verts, indices.AsSpan(0, usable), ignoreDegenerated: true);
            return new(source, source.Version, default, mesh, WoundBackwards(source, usable), null);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            return new(source, source.Version, default, null, false, $"MeshCollider on '{Name}': the mesh could not be used ({ex.Message}).");
        }
    }

    // A mesh wound against its own normals would be invisible to rays from outside: it is said once.
    private static bool WoundBackwards(MeshData source, int usable)
    {
        if (source.Normals.Length != source.Positions.Length) return false;
        int against = 0, total = 0;
        for (int i = 0; i < usable; i += 3)
        {
            int a = source.Indices[i], b = source.Indices[i + 1], c = source.Indices[i + 2];
            var face = Vector3.Cross(source.Positions[b] - source.Positions[a], source.Positions[c] - source.Positions[a]);
            var n = source.Normals[a] + source.Normals[b] + source.Normals[c];
            if (face.LengthSquared() < 1e-12f || n.LengthSquared() < 1e-12f) continue;
            total++;
            if (Vector3.Dot(face, n) < 0) against++;
        }
        return total > 0 && against * 2 > total;
    }
}
