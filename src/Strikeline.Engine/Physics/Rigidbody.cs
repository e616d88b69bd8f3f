using System.Numerics;
using Jitter2.Dynamics;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Physics;

/// <summary>
/// A simulated body: dynamic (moved by gravity, forces and contacts, its pose written back to the transform
/// after every physics step) or kinematic (moved by its transform or by <see cref="MovePosition"/>, pushing
/// dynamic bodies but not pushed). Its colliders are those on its object and on children that have no
/// body of their own.
/// <para>Drag maps onto Jitter's per-step damping: after each physics step of length dt the velocity is
/// multiplied by 1 / (1 + Drag·dt) (angular likewise with <see cref="AngularDrag"/>).</para>
/// <para>Forces: Jitter applies added forces one step late, so a force is applied at once as the impulse
/// F·dt of one physics step (see <see cref="ForceMode"/>).</para>
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private bool isKinematic;
    private bool useGravity = true;
    private float drag;
    private float angularDrag = 0.05f;
    private Vector3 storedVelocity, storedAngularVelocity;
    private Vector3? customCenterOfMass;
    private int solverIterations = 6;
    private FreezeAxes freeze;
    private bool continuousCollision;
    internal BodyRuntime? runtime;

    /// <summary>Stored for the renderer; poses are written once per physics step either way.</summary>
    public bool Interpolate;

    internal BodyRuntime? Runtime => runtime != null && ReferenceEquals(runtime.Owner, this) ? runtime : null;
    internal RigidBody? JBody => Runtime is { Registered: true } rt ? rt.JBody : null;

    /// <summary>Mass in kilograms (above 0).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Log.Warning($"Rigidbody on '{Name}': mass {value} ignored (it must be above 0).");
                return;
            }
            mass = value;
            MarkDirty();
        }
    }

    /// <summary>Kinematic bodies follow their transform; switching to dynamic keeps the velocity they were moving with.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (JBody != null) World.Physics().ApplyMotionType(this);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (JBody is { } jb) jb.AffectedByGravity = value; }
    }

    /// <summary>Linear drag per second (0 = none); see the class summary for the mapping.</summary>
    public float Drag { get => drag; set => drag = float.IsFinite(value) ? Math.Max(0f, value) : drag; }

    public float AngularDrag { get => angularDrag; set => angularDrag = float.IsFinite(value) ? Math.Max(0f, value) : angularDrag; }

    /// <summary>Constraint solver iterations asked for; the world solves with the largest of its awake bodies' counts.</summary>
    public int SolverIterations { get => solverIterations; set => solverIterations = Math.Clamp(value, 1, 64); }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public FreezeAxes Freeze
    {
        get => freeze;
        set { freeze = value; if (JBody is { } jb) jb.AllowedMotion = PhysicsWorld.ToMotionAxes(value); }
    }

    /// <summary>Sweeps fast motion so thin shapes are not tunnelled through; costs extra collision work.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set { continuousCollision = value; if (JBody is { } jb) jb.EnableCcd = value; }
    }

    /// <summary>Linear velocity in world space (m/s).</summary>
    public Vector3 Velocity
    {
        get => JBody is { } jb ? jb.Velocity : storedVelocity;
        set
        {
            if (!PhysicsWorld.IsFinite(value)) return;
            if (JBody is { } jb) { if (!isKinematic) { jb.Velocity = value; jb.SetActivationState(true); } }
            else storedVelocity = value;
        }
    }

    /// <summary>Angular velocity in world space (rad/s).</summary>
    public Vector3 AngularVelocity
    {
        get => JBody is { } jb ? jb.AngularVelocity : storedAngularVelocity;
        set
        {
            if (!PhysicsWorld.IsFinite(value)) return;
            if (JBody is { } jb) { if (!isKinematic) { jb.AngularVelocity = value; jb.SetActivationState(true); } }
            else storedAngularVelocity = value;
        }
    }

    internal Vector3 StoredVelocity => storedVelocity;
    internal Vector3 StoredAngularVelocity => storedAngularVelocity;

    /// <summary>World position of the body's object; setting it moves the body at once (a teleport).</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set { if (PhysicsWorld.IsFinite(value)) { Transform.Position = value; World.Physics().Teleport(this); } }
    }

    /// <summary>World rotation of the body's object; setting it turns the body at once.</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set { Transform.Rotation = value; World.Physics().Teleport(this); }
    }

    /// <summary>Moves a kinematic body to the position during the next physics step, pushing what is in the way; a dynamic body is placed there.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!PhysicsWorld.IsFinite(position)) return;
        if (!isKinematic || Runtime is not { Registered: true } rt) { Position = position; return; }
        rt.MoveTarget = position;
    }

    /// <summary>Turns a kinematic body to the rotation during the next physics step; a dynamic body is turned at once.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!isKinematic || Runtime is not { Registered: true } rt) { Rotation = rotation; return; }
        rt.RotateTarget = Quaternion.Normalize(rotation);
    }

    /// <summary>Centre of mass in the object's frame. Computed from the solid colliders unless set.</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            if (customCenterOfMass is { } c) return c;
            World.Physics().Refresh();
            return Runtime is { } rt ? Unscale(rt.CenterOfMass) : Vector3.Zero;
        }
        set
        {
            if (!PhysicsWorld.IsFinite(value)) return;
            customCenterOfMass = value;
            MarkDirty();
        }
    }

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        customCenterOfMass = null;
        MarkDirty();
    }

    internal Vector3? CustomCenterOfMass => customCenterOfMass;

    public Vector3 WorldCenterOfMass => JBody is { } jb ? (Vector3)jb.Position : Transform.TransformPoint(CenterOfMass);

    /// <summary>True while Jitter has put the body to sleep (it is at rest and costs nothing).</summary>
    public bool IsSleeping => JBody is { } jb && !jb.IsActive;

    public void WakeUp() => JBody?.SetActivationState(true);

    /// <summary>Asks for the body to sleep from the next physics step.</summary>
    public void Sleep() => JBody?.SetActivationState(false);

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    // ---------------- forces ----------------

    /// <summary>Pushes the body through its centre of mass; see <see cref="ForceMode"/>.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsWorld.IsFinite(force)) { Log.Warning($"Rigidbody on '{Name}': a non-finite force was ignored."); return; }
        World.Physics().AddVelocityChange(this, LinearChange(force, mode), Vector3.Zero);
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    /// <summary>Pushes the body at a world point, which also turns it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsWorld.IsFinite(force) || !PhysicsWorld.IsFinite(position)) return;
        var impulse = mode switch
        {
            ForceMode.Force => force * Time.PhysicsStep,
            ForceMode.Impulse => force,
            ForceMode.VelocityChange => force * mass,
            _ => force * Time.PhysicsStep * mass,
        };
        var physics = World.Physics();
        physics.Refresh();
        var arm = position - WorldCenterOfMass;
        physics.AddVelocityChange(this, impulse / mass, physics.AngularChangeFromImpulse(this, Vector3.Cross(arm, impulse)));
    }

    /// <summary>Turns the body: a torque (N·m) for one step, an angular impulse, an angular velocity change or an angular acceleration.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsWorld.IsFinite(torque)) return;
        var physics = World.Physics();
        physics.Refresh();
        var change = mode switch
        {
            ForceMode.Force => physics.AngularChangeFromImpulse(this, torque * Time.PhysicsStep),
            ForceMode.Impulse => physics.AngularChangeFromImpulse(this, torque),
            ForceMode.VelocityChange => torque,
            _ => torque * Time.PhysicsStep,
        };
        physics.AddVelocityChange(this, Vector3.Zero, change);
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Transform.TransformDirection(torque), mode);

    /// <summary>
    /// The push of a blast at <paramref name="centre"/>: magnitude <paramref name="power"/> × <see cref="ExplosionFalloff"/>
    /// of the distance from the centre to the body's centre of mass, along the direction from the centre
    /// lowered by <paramref name="upwardsModifier"/> (which lifts bodies more) to the body, applied at the
    /// centre of mass. Beyond the radius, at a radius of 0 or less, or with a negative power nothing happens:
    /// a blast never pulls.
    /// </summary>
    public void AddExplosionForce(float power, Vector3 centre, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(power) || power <= 0f || !PhysicsWorld.IsFinite(centre) || !float.IsFinite(upwardsModifier)) return;
        World.Physics().Refresh();
        var body = WorldCenterOfMass;
        float factor = ExplosionFalloff(Vector3.Distance(centre, body), radius);
        if (factor <= 0f) return;
        var from = centre - Vector3.UnitY * upwardsModifier;
        var dir = body - from;
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitY;
        AddForce(dir * (power * factor), mode);
    }

    /// <summary>
    /// The falloff of a blast: 1 − distance / radius, clamped to [0, 1]. It is 0 at and beyond the radius and
    /// for a radius of 0 or less, never negative, and 1 at the centre.
    /// </summary>
    public static float ExplosionFalloff(float distance, float radius)
    {
        if (!float.IsFinite(radius) || radius <= 0f || float.IsNaN(distance)) return 0f;
        return Math.Clamp(1f - Math.Max(0f, distance) / radius, 0f, 1f);
    }

    private Vector3 LinearChange(Vector3 force, ForceMode mode) => mode switch
    {
        ForceMode.Force => force * (Time.PhysicsStep / mass),
        ForceMode.Impulse => force / mass,
        ForceMode.VelocityChange => force,
        _ => force * Time.PhysicsStep,
    };

    private Vector3 Unscale(Vector3 offset)
    {
        var s = Transform.LossyScale;
        return new Vector3(Div(offset.X, s.X), Div(offset.Y, s.Y), Div(offset.Z, s.Z));
        static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;
    }

    private void MarkDirty()
    {
        if (Runtime is { Registered: true } rt) World.Physics().MarkDirty(rt);
    }

    protected internal override void OnEnabled() => World.Physics().Register(this);

    protected internal override void OnDisabled()
    {
        if (Runtime is { Registered: true }) World.Physics().Unregister(this);
    }
}
