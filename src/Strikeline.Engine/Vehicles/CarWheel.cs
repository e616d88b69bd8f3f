using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Vehicles;

/// <summary>
/// One wheel of a <see cref="WheeledCar"/>: a suspension ray cast down from this object's position along the
/// car's down, a spring and damper, and a tyre with a grip curve along and across its rolling direction.
/// <para>This object stands where the wheel's centre is with the suspension fully compressed; fully extended
/// the centre is <see cref="SuspensionTravel"/> lower. The spring pushes toward <see cref="RestPoint"/> of the
/// travel (0 fully extended, 1 fully compressed), so under a load W a wheel settles at
/// compression RestPoint × travel + W / SpringRate. Settings refuse non-finite and negative values (logged, the
/// last good value kept).</para>
/// <para>The car simulates its wheels; a wheel on its own does nothing. <see cref="Visual"/>, when set, is moved
/// to the wheel's centre, steered and spun every frame.</para>
/// </summary>
public sealed class CarWheel : Component
{
    private float radius = 0.34f, mass = 20f, travel = 0.3f, springRate = 35000f, damperRate = 4500f, restPoint = 0.5f;
    private GripCurve forwardGrip = GripCurve.Forward, sidewaysGrip = GripCurve.Sideways;

    /// <summary>Whether the car's steering turns this wheel.</summary>
    public bool Steers;
    /// <summary>Whether the engine drives this wheel.</summary>
    public bool Driven;
    /// <summary>Whether the hand brake holds this wheel.</summary>
    public bool HandBrakes;
    /// <summary>The wheel mesh that follows the simulated wheel (optional).</summary>
    public Transform? Visual;

    public float Radius { get => radius; set => radius = Setting.Positive(this, "radius", radius, value); }
    /// <summary>Wheel mass (kg); its spin inertia decides how fast a slipping wheel spins up.</summary>
    public float Mass { get => mass; set => mass = Setting.Positive(this, "mass", mass, value); }
    /// <summary>Length of the suspension's travel (m).</summary>
    public float SuspensionTravel { get => travel; set => travel = Setting.AtLeast(this, "suspension travel", travel, value); }
    /// <summary>Spring rate (N/m).</summary>
    public float SpringRate { get => springRate; set => springRate = Setting.AtLeast(this, "spring rate", springRate, value); }
    /// <summary>Damper rate (N·s/m).</summary>
    public float DamperRate { get => damperRate; set => damperRate = Setting.AtLeast(this, "damper rate", damperRate, value); }
    /// <summary>Where along the travel the unloaded spring rests, 0..1.</summary>
    public float RestPoint { get => restPoint; set => restPoint = Setting.Within(this, "rest point", restPoint, value, 0f, 1f); }

    public GripCurve ForwardGrip { get => forwardGrip; set => forwardGrip = Checked(value, forwardGrip, "forward grip"); }
    public GripCurve SidewaysGrip { get => sidewaysGrip; set => sidewaysGrip = Checked(value, sidewaysGrip, "sideways grip"); }

    // ---- what the simulation reports ----

    /// <summary>True while the tyre touches the ground.</summary>
    public bool IsGrounded { get; internal set; }
    /// <summary>The contact of the last physics step (valid while <see cref="IsGrounded"/>).</summary>
    public WheelContact Contact { get; internal set; }
    /// <summary>How far the suspension is pushed in (m), 0..travel.</summary>
    public float Compression { get; internal set; }
    /// <summary>Steering angle applied this step (degrees, positive to the right).</summary>
    public float SteerAngle { get; internal set; }
    /// <summary>Spin of the wheel (revolutions per minute).</summary>
    public float Rpm { get; internal set; }
    /// <summary>Spin angle for the mesh (degrees).</summary>
    public float SpinAngle { get; internal set; }

    /// <summary>The ground contact, when the wheel touches ground.</summary>
    public bool TryGetContact(out WheelContact contact)
    {
        contact = Contact;
        return IsGrounded;
    }

    /// <summary>Spring and damper from a natural frequency (Hz) and damping ratio for the mass this wheel carries.</summary>
    public void TuneSuspension(float sprungMass, float frequency, float dampingRatio)
    {
        if (!(float.IsFinite(sprungMass) && sprungMass > 0f && float.IsFinite(frequency) && frequency > 0f && float.IsFinite(dampingRatio) && dampingRatio >= 0f))
        {
            Log.Warning($"CarWheel on '{Name}': suspension tuning ({sprungMass} kg, {frequency} Hz, {dampingRatio}) refused.");
            return;
        }
        float w = MathF.Tau * frequency;
        SpringRate = w * w * sprungMass;
        DamperRate = 2f * dampingRatio * sprungMass * w;
    }

    /// <summary>Sets the sub-stepping of the car this wheel belongs to (one setting for all its wheels).</summary>
    public void ConfigureSubsteps(float speedThreshold, int stepsBelow, int stepsAbove)
    {
        if (GetComponentInParent<WheeledCar>(includeInactive: true) is { } car) car.SetSubsteps(speedThreshold, stepsBelow, stepsAbove);
        else Log.Warning($"CarWheel on '{Name}' belongs to no car; sub-steps not set.");
    }

    // Simulation state kept between steps.
    internal float SlipState;         // tread speed minus ground speed along the tyre (m/s)
    internal float SpringForce;       // spring part of the load, from this step's ray
    internal float Load;              // spring and damper of this sub-step
    internal float PushedLong, PushedLat; // tyre force already given in this sub-step
    internal bool Hit;
    internal Vector3 HitPoint, HitNormal;
    internal Physics.Collider? HitCollider;
    internal Vector3 LocalMount;      // this object's position in the car's frame
    // The tyre's frame for this step (the car's pose and this contact hold for a whole step).
    internal bool TyreFacesGround;
    internal Vector3 TyreForward, TyreSide, TyrePushPoint;
    internal float TyreMassLong, TyreMassLat;

    /// <summary>World centre of the wheel after the last step.</summary>
    public Vector3 Center { get; internal set; }

    private GripCurve Checked(GripCurve value, GripCurve current, string what)
    {
        if (value.IsValid) return value;
        if (Owner is not null) Log.Warning($"CarWheel on '{Name}': {what} {value} refused (numbers must be finite, not negative, slide slip not below peak slip).");
        return current;
    }
}
