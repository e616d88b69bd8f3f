/*
 * Holds a box as a centre, three axes and half extents, so size and distance queries become dot
 * products along those axes. A box comes from a rotation or from a matrix, whose scale moves out
 * of the axes into the half extents. Bounds and Distance rely on unit, perpendicular axes and do
 * not normalise them.
 */
using System.Numerics;

namespace Strikeline.Engine.Navigation;

/// <summary>A box in world space: centre, three unit axes and half extents.</summary>
public readonly struct OrientedBox
{
    public OrientedBox(Vector3 center, Vector3 halfExtents, Quaternion rotation)
    {
        Center = center;
        AxisX = Vector3.Transform(Vector3.UnitX, rotation);
        AxisY = Vector3.Transform(Vector3.UnitY, rotation);
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
        Half = Vector3.Abs(halfExtents);
    }

    private OrientedBox(Vector3 center, Vector3 ax, Vector3 ay, Vector3 az, Vector3 half)
    {
        Center = center; AxisX = ax; AxisY = ay; AxisZ = az; Half = half;
    }

    public Vector3 Center { get; }
    public Vector3 AxisX { get; }
    public Vector3 AxisY { get; }
    public Vector3 AxisZ { get; }
    public Vector3 Half { get; }

    /// <summary>The box of local bounds carried to world space by a (row-vector) matrix with no skew.</summary>
    public static OrientedBox FromLocalBounds(Vector3 min, Vector3 max, Matrix4x4 toWorld)
    {
        var center = Vector3.Transform((min + max) * 0.5f, toWorld);
        // With row vectors, each of the first three rows is where a local unit axis lands, so its
        // length is that axis's scale.
        var ax = new Vector3(toWorld.M11, toWorld.M12, toWorld.M13);
        var ay = new Vector3(toWorld.M21, toWorld.M22, toWorld.M23);
        var az = new Vector3(toWorld.M31, toWorld.M32, toWorld.M33);
        var size = (max - min) * 0.5f;
        // An axis scaled to nearly nothing takes a world axis instead of dividing by zero; its
        // half extent still shrinks with the length.
        float lx = ax.Length(), ly = ay.Length(), lz = az.Length();
        return new OrientedBox(center,
            lx > 1e-8f ? ax / lx : Vector3.UnitX, ly > 1e-8f ? ay / ly : Vector3.UnitY, lz > 1e-8f ? az / lz : Vector3.UnitZ,
            new Vector3(size.X * lx, size.Y * ly, size.Z * lz));
    }

    /// <summary>World-space bounds of the box.</summary>
    public (Vector3 min, Vector3 max) Bounds()
    {
        // Turned 45° about Y, half extents of 1 reach about 1.41 along world X and Z.
        var e = Vector3.Abs(AxisX) * Half.X + Vector3.Abs(AxisY) * Half.Y + Vector3.Abs(AxisZ) * Half.Z;
        return (Center - e, Center + e);
    }

    /// <summary>Distance from a point to the box (0 inside).</summary>
    public float Distance(Vector3 p)
    {
        var d = p - Center;
        // Overshoot past the face pair: with half extents 1, local (4, 5, 0) gives 3, 4, 0, so
        // distance 5.
        float qx = MathF.Max(MathF.Abs(Vector3.Dot(d, AxisX)) - Half.X, 0f);
        float qy = MathF.Max(MathF.Abs(Vector3.Dot(d, AxisY)) - Half.Y, 0f);
        float qz = MathF.Max(MathF.Abs(Vector3.Dot(d, AxisZ)) - Half.Z, 0f);
        return MathF.Sqrt(qx * qx + qy * qy + qz * qz);
    }
}
