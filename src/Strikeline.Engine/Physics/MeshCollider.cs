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

        var indices = source.Indices;
        int usable = indices.Length - indices.Length % 3;
        if (usable == 0) { Log.Warning($"MeshCollider on '{Name}' has no triangles."); return; }
        foreach (int index in indices.AsSpan(0, usable))
            if ((uint)index >= (uint)verts.Length)
            {
                Log.Error($"MeshCollider on '{Name}': index {index} is outside its {verts.Length} vertices; the mesh is skipped.");
                return;
            }
        TriangleMesh triangles;
        try { triangles = new TriangleMesh(verts, indices.AsSpan(0, usable), ignoreDegenerated: true); }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            Log.Error($"MeshCollider on '{Name}': the mesh could not be used ({ex.Message}).");
            return;
        }
        WarnIfWoundBackwards(source, usable);
        for (int i = 0; i < triangles.Indices.Length; i++)
            into.Add(new GeometryPiece(new TrianglePart(this, triangles, i), Vector3.Zero));
    }

    // A mesh wound against its own normals would be invisible to rays from outside: say so once.
    private void WarnIfWoundBackwards(MeshData source, int usable)
    {
        if (source.Normals.Length != source.Positions.Length) return;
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
        if (total > 0 && against * 2 > total)
            Log.Warning($"MeshCollider on '{Name}': most triangles are wound against the mesh normals; rays from outside will pass through them.");
    }
}
