using System.Numerics;

namespace Strikeline.Engine.Physics;

/// <summary>
/// An upright capsule (along the object's Y axis) of total <see cref="Height"/>, caps included, and
/// <see cref="Radius"/>. The radius scales with the larger of X and Z, the height with Y.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;

    public Vector3 Center { get => center; set { center = value; MarkGeometryDirty(); } }
    public float Radius { get => radius; set { radius = value; MarkGeometryDirty(); } }
    public float Height { get => height; set { height = value; MarkGeometryDirty(); } }

    internal override void BuildGeometry(List<GeometryPiece> into, Vector3 scale, bool convexOnly) =>
        into.Add(new GeometryPiece(MakeCapsule(this, radius, height, scale), center * scale));

    internal static Jitter2.Collision.Shapes.RigidBodyShape MakeCapsule(Collider owner, float radius, float height, Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        float r = MathF.Max(PhysicsWorld.MinimumExtent, MathF.Abs(radius) * MathF.Max(a.X, a.Z));
        float h = MathF.Abs(height) * a.Y;
        float cylinder = h - 2f * r;
        return cylinder > PhysicsWorld.MinimumExtent ? new CapsulePart(owner, r, cylinder) : new SpherePart(owner, r);
    }
}
