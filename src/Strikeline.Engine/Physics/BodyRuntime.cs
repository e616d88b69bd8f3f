using System.Numerics;
using Jitter2.Dynamics;

namespace Strikeline.Engine.Physics;

/// <summary>The physics kit's state for one rigid body (kept apart from the component, see <see cref="ColliderRuntime"/>).</summary>
internal sealed class BodyRuntime(Rigidbody owner, int serial)
{
    public readonly Rigidbody Owner = owner;
    public readonly int Serial = serial;
    public bool Registered;
    public RigidBody? JBody;
    public bool Dirty = true;
    public int Depth;
    public Core.Transform? CachedParent;
    public readonly List<ColliderRuntime> Colliders = new();

    /// <summary>Centre of mass in the body's rotated frame, world units.</summary>
    public Vector3 CenterOfMass;
    public Vector3 LastPosition;
    /// <summary>A kinematic body moving toward its transform by velocity during the coming step.</summary>
    public bool Driven;
    public Quaternion LastRotation = Quaternion.Identity;

    // Pose targets of MovePosition/MoveRotation for the next step.
    public Vector3? MoveTarget;
    public Quaternion? RotateTarget;

    // The last two distinct poses of a kinematic body and the physics time they were seen.
    public Vector3 SamplePosition0, SamplePosition1;
    public Quaternion SampleRotation0 = Quaternion.Identity, SampleRotation1 = Quaternion.Identity;
    public double SampleTime0 = double.NaN, SampleTime1 = double.NaN;

    // Velocity changes asked for before the body existed in the world.
    public Vector3 PendingVelocity, PendingAngularVelocity;
    public bool HasPending;

    public float AppliedLinearDamping = -1f, AppliedAngularDamping = -1f;
}
