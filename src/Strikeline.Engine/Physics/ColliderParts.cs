/*
 * Pairs each Jitter shape type with the collider that made it, so code holding only a shape can
 * reach its component through IColliderPart.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Strikeline.Engine.Physics;

/// <summary>A Jitter shape that knows the collider it was made for.</summary>
internal interface IColliderPart
{
    Collider Owner { get; }
}

internal sealed class BoxPart(Collider owner, JVector size) : BoxShape(size), IColliderPart
{
    public Collider Owner { get; } = owner;
}

internal sealed class SpherePart(Collider owner, float radius) : SphereShape(radius), IColliderPart
{
    public Collider Owner { get; } = owner;
}

/// <summary>
/// The length excludes the caps: a capsule of height 2 and radius 0.5 has a cylinder length of 1.
/// </summary>
internal sealed class CapsulePart(Collider owner, float radius, float cylinderLength) : CapsuleShape(radius, cylinderLength), IColliderPart
{
    public Collider Owner { get; } = owner;
}

/// <summary>
/// Stands for a single triangle; a static mesh collider makes one per triangle, all sharing the
/// same TriangleMesh.
/// </summary>
internal sealed class TrianglePart(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderPart
{
    public Collider Owner { get; } = owner;
}

internal sealed class HullPart(Collider owner, ReadOnlySpan<JVector> vertices) : PointCloudShape(vertices), IColliderPart
{
    public Collider Owner { get; } = owner;
}

/// <summary>A piece of collider geometry placed in a body's frame away from its origin.</summary>
internal sealed class OffsetPart(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IColliderPart
{
    public Collider Owner { get; } = owner;
    public RigidBodyShape Inner { get; } = inner;
}
