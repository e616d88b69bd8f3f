using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Strikeline.Engine.Physics;

/// <summary>
/// A dynamic body's velocities read once, pushed on with many small impulses, and written back by
/// <see cref="Commit"/>. A car's tyres push dozens of times a step; each push through the body costs a
/// service lookup, a world refresh check, the inertia's rotation and a wake request, while here it is a few
/// multiplications. The numbers are the same as pushing the body each time: the same operations in the same
/// order on the same values, with the pose, mass and inertia (which no push changes) read once.
/// <para>A body with frozen axes, or not in the physics world yet, is pushed through the world as before
/// (its velocity setter clears the frozen parts after each push).</para>
/// </summary>
internal struct BodyMotion
{
    private readonly PhysicsWorld physics;
    private readonly Rigidbody body;
    private readonly RigidBody? jb;
    private readonly Quaternion orientation, inverseOrientation;
    private readonly JSymmetricMatrix inverseInertia;
    private readonly Vector3 centre;
    private readonly float mass;
    private Vector3 velocity, angularVelocity;
    private bool pushed;

    public BodyMotion(PhysicsWorld physics, Rigidbody body)
    {
        this.physics = physics;
        this.body = body;
        physics.Refresh();
        mass = body.Mass;
        var j = body.JBody;
        jb = j != null && !body.IsKinematic && body.Freeze == FreezeAxes.None ? j : null;
        if (jb != null)
        {
            orientation = jb.Orientation;
            inverseOrientation = Quaternion.Inverse(orientation);
            inverseInertia = jb.InverseInertia;
            centre = jb.Position;
            velocity = jb.Velocity;
            angularVelocity = jb.AngularVelocity;
        }
        else
        {
            orientation = inverseOrientation = Quaternion.Identity;
            inverseInertia = default;
            centre = default;
        }
        pushed = false;
    }

    public readonly float Mass => mass;
    public readonly Vector3 Velocity => jb != null ? velocity : body.Velocity;
    public readonly Vector3 CentreOfMass => jb != null ? centre : body.WorldCenterOfMass;

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public readonly Vector3 PointVelocity(Vector3 worldPoint) =>
        jb != null ? velocity + Vector3.Cross(angularVelocity, worldPoint - centre) : body.GetPointVelocity(worldPoint);

    /// <summary>Angular velocity change of an angular impulse.</summary>
    public readonly Vector3 AngularChange(Vector3 angularImpulse) =>
        jb != null ? PhysicsWorld.AngularChange(orientation, inverseOrientation, inverseInertia, angularImpulse)
                   : physics.AngularChangeFromImpulse(body, angularImpulse);

    public void AddVelocityChange(Vector3 linear, Vector3 angular)
    {
        if (jb == null) { physics.AddVelocityChange(body, linear, angular); return; }
        if (linear != Vector3.Zero) velocity += linear;
        if (angular != Vector3.Zero) angularVelocity += angular;
        pushed = true;
    }

    /// <summary>An impulse (N·s) at a world point, as <see cref="Rigidbody.AddForceAtPosition"/> with an impulse.</summary>
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 position)
    {
        if (jb == null) { body.AddForceAtPosition(impulse, position, ForceMode.Impulse); return; }
        if (!PhysicsWorld.IsFinite(impulse) || !PhysicsWorld.IsFinite(position)) return;
        var arm = position - centre;
        AddVelocityChange(impulse / mass, AngularChange(Vector3.Cross(arm, impulse)));
    }

    /// <summary>Writes the velocities back and wakes the body if anything pushed it.</summary>
    public void Commit()
    {
        if (jb == null || !pushed) return;
        jb.Velocity = velocity;
        jb.AngularVelocity = angularVelocity;
        jb.SetActivationState(true);
        pushed = false;
    }
}
