using System.Numerics;
using Strikeline.Engine.Rendering;
using Color = Strikeline.Engine.Rendering.Color;

namespace Strikeline.Desktop.Rendering;

/// <summary>A mesh checked and arranged for upload.</summary>
public sealed class PreparedMesh
{
    public required Vector3[] Positions { get; init; }
    public required Vector3[] Normals { get; init; }
    public Color[]? Colors { get; init; }
    /// <summary>Triangle indices, or null when the vertices are a plain triangle list.</summary>
    public int[]? Indices { get; init; }
    /// <summary>Bounding sphere in mesh space; an infinite radius means "never cull".</summary>
    public Vector3 BoundsCentre { get; init; }
    public float BoundsRadius { get; init; }
}

/// <summary>Checks a mesh built in code before it reaches the GPU, mending what can be mended.</summary>
public static class MeshPreparation
{
    /// <summary>The most vertices 16-bit indices can address.</summary>
    public const int MaxIndexedVertices = ushort.MaxValue;

    /// <summary>
    /// Triangles that name missing vertices are dropped, a trailing partial triangle is ignored, normals of the
    /// wrong count are recomputed and colours of the wrong count dropped, each with a warning; meshes with more
    /// vertices than 16-bit indices reach become plain triangle lists. Null when nothing is left to draw.
    /// </summary>
    public static PreparedMesh? Prepare(MeshData data, Action<string> warn)
    {
        var positions = data.Positions ?? [];
        var indices = data.Indices ?? [];
        if (positions.Length == 0 || indices.Length < 3) return null;

        var tris = new List<int>(indices.Length);
        int dropped = 0;
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            if ((uint)a >= (uint)positions.Length || (uint)b >= (uint)positions.Length || (uint)c >= (uint)positions.Length) { dropped++; continue; }
            tris.Add(a); tris.Add(b); tris.Add(c);
        }
        if (dropped > 0) warn($"Mesh '{data.Name}': {dropped} triangle(s) use vertices that do not exist; they are not drawn.");
        if (indices.Length % 3 != 0) warn($"Mesh '{data.Name}': {indices.Length} indices is not a whole number of triangles; the rest is ignored.");
        if (tris.Count == 0) return null;

        var normals = data.Normals;
        if (normals == null || normals.Length != positions.Length)
        {
            if (normals is { Length: > 0 }) warn($"Mesh '{data.Name}': {normals.Length} normals for {positions.Length} vertices; computing them instead.");
            normals = SmoothNormals(positions, tris);
        }
        var colors = data.Colors;
        if (colors != null && colors.Length != positions.Length)
        {
            warn($"Mesh '{data.Name}': {colors.Length} colours for {positions.Length} vertices; drawing it in the renderer's colour.");
            colors = null;
        }

        var (centre, radius) = BoundingSphere(positions);
        if (positions.Length <= MaxIndexedVertices)
            return new PreparedMesh { Positions = positions, Normals = normals, Colors = colors, Indices = tris.ToArray(), BoundsCentre = centre, BoundsRadius = radius };
        return new PreparedMesh
        {
            Positions = Expand(positions, tris),
            Normals = Expand(normals, tris),
            Colors = colors == null ? null : Expand(colors, tris),
            Indices = null,
            BoundsCentre = centre,
            BoundsRadius = radius,
        };
    }

    private static T[] Expand<T>(T[] source, List<int> tris)
    {
        var r = new T[tris.Count];
        for (int i = 0; i < tris.Count; i++) r[i] = source[tris[i]];
        return r;
    }

    private static Vector3[] SmoothNormals(Vector3[] positions, List<int> tris)
    {
        var n = new Vector3[positions.Length];
        for (int i = 0; i + 2 < tris.Count; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            var f = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }

    /// <summary>Centre of the bounds and the farthest vertex from it.</summary>
    public static (Vector3 centre, float radius) BoundingSphere(Vector3[] positions)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        var centre = (min + max) / 2;
        float r2 = 0;
        foreach (var p in positions) r2 = MathF.Max(r2, Vector3.DistanceSquared(p, centre));
        float radius = MathF.Sqrt(r2);
        // A mesh with non-finite vertices cannot be culled safely: it is always drawn.
        if (!float.IsFinite(radius) || !float.IsFinite(centre.X + centre.Y + centre.Z)) return (Vector3.Zero, float.PositiveInfinity);
        return (centre, radius);
    }
}
