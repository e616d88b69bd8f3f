/*
 * Turns a renderer's shape into world-space triangles, appended to the caller's list as
 * consecutive groups of three points. Planes and quads come from fixed tables and custom meshes
 * from their index buffer, while the other shapes go through LocalBounds and become the top and
 * bottom of a box. The list is never cleared here, so one list can gather many renderers.
 */
using System.Numerics;
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.Navigation;

/// <summary>Local triangles and bounds of the built-in meshes, as the navigation area reads them.</summary>
internal static class ShapeGeometry
{
    private static readonly Vector3[] PlaneTris =
    [
        new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f),
        new(-0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f),
    ];

    /// <summary>
    /// This order gives a right-hand normal along local -Z, whereas the plane's triangles face +Y.
    /// </summary>
    private static readonly Vector3[] QuadTris =
    [
        new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0),
        new(-0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0),
    ];

    /// <summary>Local bounds of a shape; the round shapes count as their boxes.</summary>
    public static (Vector3 min, Vector3 max) LocalBounds(MeshRenderer r) => r.Shape switch
    {
        MeshShape.Plane => (new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f)),
        MeshShape.Quad => (new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0)),
        MeshShape.Capsule or MeshShape.Cylinder => (new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f)),
        MeshShape.Custom => r.Mesh?.Bounds() ?? (Vector3.Zero, Vector3.Zero),
        _ => (new Vector3(-0.5f), new Vector3(0.5f)),
    };

    /// <summary>Adds the world-space triangles of a renderer's mesh (three points each).</summary>
    public static void AddTriangles(MeshRenderer r, Matrix4x4 toWorld, List<Vector3> into)
    {
        switch (r.Shape)
        {
            case MeshShape.Plane: AddAll(PlaneTris, toWorld, into); break;
            case MeshShape.Quad: AddAll(QuadTris, toWorld, into); break;
            case MeshShape.Custom:
                if (r.Mesh != null) AddMesh(r.Mesh, toWorld, into);
                break;
            default:
                // Capsules and cylinders land here too, so their tops are flat rectangles at local
                // Y = 1, not round caps.
                var (min, max) = LocalBounds(r);
                AddBox(min, max, toWorld, into);
                break;
        }
    }

    public static void AddMesh(MeshData mesh, Matrix4x4 toWorld, List<Vector3> into)
    {
        var p = mesh.Positions;
        var idx = mesh.Indices;
        // Leftover indices that make no full triangle are ignored: 7 indices yield two triangles.
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            int a = idx[i], b = idx[i + 1], c = idx[i + 2];
            // The unsigned cast turns a negative index into a huge one, so one comparison covers
            // both ends of the range. A bad triangle is dropped whole, which keeps the list in
            // threes.
            if ((uint)a >= (uint)p.Length || (uint)b >= (uint)p.Length || (uint)c >= (uint)p.Length) continue;
            into.Add(Vector3.Transform(p[a], toWorld));
            into.Add(Vector3.Transform(p[b], toWorld));
            into.Add(Vector3.Transform(p[c], toWorld));
        }
    }

    /// <summary>The top and bottom faces of a box: what a walkable box offers.</summary>
    public static void AddBox(Vector3 min, Vector3 max, Matrix4x4 toWorld, List<Vector3> into)
    {
        // Appends 12 points, two triangles per face. Both faces use the same winding, so in local
        // space the bottom one also has its normal toward +Y, not out of the box.
        foreach (float y in new[] { min.Y, max.Y })
        {
            var a = Vector3.Transform(new Vector3(min.X, y, min.Z), toWorld);
            var b = Vector3.Transform(new Vector3(min.X, y, max.Z), toWorld);
            var c = Vector3.Transform(new Vector3(max.X, y, max.Z), toWorld);
            var d = Vector3.Transform(new Vector3(max.X, y, min.Z), toWorld);
            into.Add(a); into.Add(b); into.Add(c);
            into.Add(a); into.Add(c); into.Add(d);
        }
    }

    private static void AddAll(Vector3[] tris, Matrix4x4 toWorld, List<Vector3> into)
    {
        foreach (var v in tris) into.Add(Vector3.Transform(v, toWorld));
    }
}
