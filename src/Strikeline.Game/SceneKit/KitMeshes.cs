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
        // A palm leaf from its base along +Z, drooping, as a thin two-sided strip.
        var b = new MeshBuilder();
        const int segments = 5;
        for (int s = 0; s < segments; s++)
        {
            float u0 = s / (float)segments, u1 = (s + 1) / (float)segments;
            float w0 = 0.5f * MathF.Sin(MathF.PI * MathF.Max(0.08f, u0)), w1 = 0.5f * MathF.Sin(MathF.PI * MathF.Max(0.08f, u1));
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
        // A 2 m section of stacked bags, 0.6 m deep and 1 m high, in staggered courses.
        var b = new MeshBuilder();
        var light = Palette.Sandbag; var dark = Palette.Sandbag * 0.86f;
        for (int row = 0; row < 4; row++)
        {
            float y = row * 0.25f;
            float offset = row % 2 == 0 ? 0f : 0.25f;
            for (int k = -2; k < 2; k++)
            {
                float x0 = -1f + offset + (k + 2) * 0.5f, x1 = x0 + 0.48f;
                if (x0 >= 1f) continue;
                x1 = MathF.Min(x1, 1f);
                var col = (row + k) % 2 == 0 ? light : dark;
                b.Box(new Vector3(x0, y, -0.3f), new Vector3(x1, y + 0.24f, 0.3f), col * 0.95f, col);
            }
            if (offset > 0) b.Box(new Vector3(-1f, y, -0.3f), new Vector3(-0.77f, y + 0.24f, 0.3f), dark * 0.95f, dark);
        }
        return b.ToMesh("kit sandbags");
    });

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
