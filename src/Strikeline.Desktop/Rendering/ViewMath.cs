using System.Numerics;
using Strikeline.Engine.Rendering;

namespace Strikeline.Desktop.Rendering;

/// <summary>
/// The camera's matrices as OpenGL takes them. The engine's camera space is left-handed (+X right, +Y up,
/// +Z forward) with clip depth 0..1; OpenGL's clip space is left-handed too but wants depth -1..1, so only
/// depth is remapped and nothing is mirrored: view-space +X lands on the right of the screen.
/// Row-vector convention (v * M) throughout, like the engine.
/// </summary>
public static class ViewMath
{
    /// <summary>Maps clip depth 0..w to -w..w.</summary>
    public static readonly Matrix4x4 DepthToGl = new(
        1, 0, 0, 0,
        0, 1, 0, 0,
        0, 0, 2, 0,
        0, 0, -1, 1);

    /// <summary>World to OpenGL clip space for a camera.</summary>
    public static Matrix4x4 ViewProjection(Camera camera) => camera.ViewMatrix * camera.ProjectionMatrix * DepthToGl;
}

/// <summary>The six planes of an OpenGL view volume, for bounding-sphere tests.</summary>
public readonly struct Frustum
{
    private readonly Vector4 p0, p1, p2, p3, p4, p5;

    /// <summary>Extracts the planes of a world-to-clip matrix (row-vector convention, depth -w..w).</summary>
    public Frustum(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        p0 = Normalise(c4 + c1); p1 = Normalise(c4 - c1);
        p2 = Normalise(c4 + c2); p3 = Normalise(c4 - c2);
        p4 = Normalise(c4 + c3); p5 = Normalise(c4 - c3);
    }

    private static Vector4 Normalise(Vector4 p)
    {
        float l = new Vector3(p.X, p.Y, p.Z).Length();
        return l > 1e-12f ? p / l : p;
    }

    private static bool Outside(Vector4 p, Vector3 c, float r) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W < -r;

    /// <summary>False only when the sphere lies wholly outside one of the planes.</summary>
    public bool Intersects(Vector3 centre, float radius) =>
        !(Outside(p0, centre, radius) || Outside(p1, centre, radius) || Outside(p2, centre, radius)
          || Outside(p3, centre, radius) || Outside(p4, centre, radius) || Outside(p5, centre, radius));
}
