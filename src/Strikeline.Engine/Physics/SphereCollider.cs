using System.Numerics;

namespace Strikeline.Engine.Physics;

/// <summary>A sphere centred at <see cref="Center"/>; its radius scales with the largest axis of the object.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center { get => center; set { center = value; MarkGeometryDirty(); } }
    public float Radius { get => radius; set { radius = value; MarkGeometryDirty(); } }

    internal override void BuildGeometry(List<GeometryPiece> into, Vector3 scale, bool convexOnly)
    {
        var a = Vector3.Abs(scale);
        float r = MathF.Max(PhysicsWorld.MinimumExtent, MathF.Abs(radius) * MathF.Max(a.X, MathF.Max(a.Y, a.Z)));
        into.Add(new GeometryPiece(new SpherePart(this, r), center * scale));
    }
}
