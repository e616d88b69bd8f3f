using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Physics;

/// <summary>One piece of a collider's geometry, centred at <see cref="Offset"/> in the collider's frame.</summary>
internal readonly record struct GeometryPiece(RigidBodyShape Shape, Vector3 Offset);

/// <summary>
/// The physics kit's state for one collider. Kept apart from the component so a clone, which copies the
/// component's fields, never shares it: a runtime whose owner is not the component is ignored.
/// </summary>
internal sealed class ColliderRuntime(Collider owner, int serial)
{
    public readonly Collider Owner = owner;
    public readonly int Serial = serial;
    public bool Registered;

    // Geometry in the collider's frame, scale baked in.
    public readonly List<GeometryPiece> Geometry = new();
    public bool GeometryDirty = true;
    public Vector3 BuiltScale;
    public bool BuiltConvex;

    // Where the geometry lives in the Jitter world.
    public Rigidbody? Body;
    public RigidBody? JBody;
    public bool OwnsJBody;
    public readonly List<RigidBodyShape> Parts = new();
    public bool AttachDirty = true;

    public bool Trigger;
    public int RagdollGroup;
    public Transform? CachedParent;
    public Vector3 CachedLocalScale;
    public Vector3 LastPosition;
    public Quaternion LastRotation;

    // Whether the objects that receive this collider's contacts override a collision hook.
    public int HookCheckCount = -1;
    public bool WantsCollisionEvents;
}
