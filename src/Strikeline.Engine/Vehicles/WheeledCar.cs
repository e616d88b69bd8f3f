using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;

namespace Strikeline.Engine.Vehicles;

/// <summary>
/// A car on a rigid body and its <see cref="CarWheel"/>s. Every physics step each wheel casts its suspension
/// ray; then, in <see cref="SubstepsBelow"/> or <see cref="SubstepsAbove"/> sub-steps, the car applies gravity
/// itself (the body's own gravity is off while the car is enabled, so a braked car can cancel exactly what
/// pulls it down a slope), the spring and damper, engine torque, brakes, rolling resistance and tyre grip as
/// impulses. Drivers set the inputs with <see cref="Drive"/>; game code reads <see cref="CurrentSpeed"/>,
/// <see cref="Velocity"/> and each wheel's contact.
/// <para>Speeds are km/h for <see cref="TopSpeed"/>, <see cref="ReverseTopSpeed"/> and <see cref="CurrentSpeed"/>,
/// m/s elsewhere; angles are degrees. Settings refuse non-finite and negative values (logged, last good value
/// kept). A wheel off the ground gives no force, so a car in the air or on its roof just falls and tumbles.</para>
/// </summary>
public sealed class WheeledCar : Component
{
    private float motorTorque = 2400f, brakeTorque = 2500f, handBrakeTorque = 4000f, topSpeed = 120f, reverseTopSpeed = 30f;
    private float maxSteerAngle = 32f, steerRate = 160f, rollingResistance = 0.015f, airDrag = 0.45f;
    private float substepSpeedThreshold = 10f;
    private int substepsBelow = 4, substepsAbove = 2;
    private float throttle, steer, brake;
    private bool handBrake;
    private float steerAngle;
    private float wheelbase, frontAxleZ, rearAxleZ;
    private bool warnedPose;

    /// <summary>
    /// Limits the lock at speed to the angle whose circle the tyres can still hold, so a keyboard's full lock
    /// turns a fast car instead of ploughing it straight on; at walking pace it changes nothing.
    /// </summary>
    public bool SteerAssist = true;
    /// <summary>The car's body (the one on this object when not set).</summary>
    public Rigidbody? Body;
    /// <summary>The wheels (every <see cref="CarWheel"/> below this object when left empty).</summary>
    public List<CarWheel> Wheels = new();
    /// <summary>Layers the suspension rays stand on.</summary>
    public int GroundMask = Layers.DefaultRaycastLayers;

    /// <summary>Engine torque at full throttle (N·m), shared by the driven wheels.</summary>
    public float MotorTorque { get => motorTorque; set => motorTorque = Setting.AtLeast(this, "motor torque", motorTorque, value); }
    /// <summary>Brake torque of each wheel at full brake (N·m).</summary>
    public float BrakeTorque { get => brakeTorque; set => brakeTorque = Setting.AtLeast(this, "brake torque", brakeTorque, value); }
    public float HandBrakeTorque { get => handBrakeTorque; set => handBrakeTorque = Setting.AtLeast(this, "hand brake torque", handBrakeTorque, value); }
    /// <summary>Speed (km/h) above which the engine gives no more torque; 0 stops the engine driving at all.</summary>
    public float TopSpeed { get => topSpeed; set => topSpeed = Setting.AtLeast(this, "top speed", topSpeed, value); }
    public float ReverseTopSpeed { get => reverseTopSpeed; set => reverseTopSpeed = Setting.AtLeast(this, "reverse top speed", reverseTopSpeed, value); }
    /// <summary>Steering angle at full lock (degrees, 0..80).</summary>
    public float MaxSteerAngle { get => maxSteerAngle; set => maxSteerAngle = Setting.Within(this, "max steer angle", maxSteerAngle, value, 0f, 80f); }
    /// <summary>How fast the steering turns toward the asked angle (degrees per second; 0 = at once).</summary>
    public float SteerRate { get => steerRate; set => steerRate = Setting.AtLeast(this, "steer rate", steerRate, value); }
    /// <summary>Rolling resistance as a share of each wheel's load.</summary>
    public float RollingResistance { get => rollingResistance; set => rollingResistance = Setting.AtLeast(this, "rolling resistance", rollingResistance, value); }
    /// <summary>Air drag: force = AirDrag × speed² (N).</summary>
    public float AirDrag { get => airDrag; set => airDrag = Setting.AtLeast(this, "air drag", airDrag, value); }

    public float SubstepSpeedThreshold => substepSpeedThreshold;
    public int SubstepsBelow => substepsBelow;
    public int SubstepsAbove => substepsAbove;

    /// <summary>Wheel simulation sub-steps per physics step: <paramref name="below"/> under the speed threshold (m/s), <paramref name="above"/> over it (1..16).</summary>
    public void SetSubsteps(float speedThreshold, int below, int above)
    {
        substepSpeedThreshold = Setting.AtLeast(this, "sub-step speed threshold", substepSpeedThreshold, speedThreshold);
        substepsBelow = Math.Clamp(below, 1, 16);
        substepsAbove = Math.Clamp(above, 1, 16);
    }

    // ---- inputs ----

    /// <summary>Throttle −1..1 (negative brakes while rolling forward, then reverses), steer −1..1 (positive right), brake 0..1.</summary>
    public void Drive(float throttleInput, float steerInput, float brakeInput = 0f, bool handBrakeOn = false)
    {
        throttle = Input01(throttleInput, -1f, throttle, "throttle");
        steer = Input01(steerInput, -1f, steer, "steer");
        brake = Input01(brakeInput, 0f, brake, "brake");
        handBrake = handBrakeOn;
    }

    public float Throttle => throttle;
    public float Steer => steer;
    public float BrakeInput => brake;
    public bool HandBrake => handBrake;

    // ---- what the car reports ----

    /// <summary>Linear velocity of the body (m/s).</summary>
    public Vector3 Velocity => Body?.Velocity ?? Vector3.Zero;
    /// <summary>Speed along the car's nose (m/s, negative when reversing).</summary>
    public float ForwardSpeed => Vector3.Dot(Velocity, Transform.Forward);
    /// <summary>Speed in km/h.</summary>
    public float CurrentSpeed => Velocity.Length() * 3.6f;
    /// <summary>Distance between the axles (m), known once the car has woken.</summary>
    public float Wheelbase => wheelbase;
    /// <summary>The steering angle now (degrees, positive right), before the per-wheel geometry.</summary>
    public float SteerAngle => steerAngle;
    public int GroundedWheels { get; private set; }

    /// <summary>The rear axle's middle in world space: the point a turning car circles about its turn centre.</summary>
    public Vector3 RearAxleCenter => Transform.TransformPoint(new Vector3(0, 0, rearAxleZ));

    protected internal override void OnWake()
    {
        Body ??= GetComponent<Rigidbody>();
        if (Body == null) Log.Error($"WheeledCar on '{Name}' has no rigid body; it will not move.");
        if (Wheels.Count == 0) Wheels.AddRange(GetComponentsInChildren<CarWheel>(includeInactive: true));
        MeasureAxles();
    }

    protected internal override void OnEnabled()
    {
        if (Body != null) Body.UseGravity = false;
    }

    protected internal override void OnDisabled()
    {
        // A switched-off car is a plain body again.
        if (Body != null && !Body.IsDestroyed) Body.UseGravity = true;
        foreach (var w in Wheels)
            if (w != null) { w.IsGrounded = false; w.SlipState = 0f; }
        GroundedWheels = 0;
    }

    /// <summary>Measures the axles again (after wheels were moved or added).</summary>
    public void MeasureAxles()
    {
        float front = 0f, rear = 0f;
        int nf = 0, nr = 0;
        foreach (var w in Wheels)
        {
            if (w == null) continue;
            var local = Transform.InverseTransformPoint(w.Transform.Position);
            w.LocalMount = local;
            if (w.Steers) { front += local.Z; nf++; } else { rear += local.Z; nr++; }
        }
        frontAxleZ = nf > 0 ? front / nf : 0f;
        rearAxleZ = nr > 0 ? rear / nr : 0f;
        wheelbase = nf > 0 && nr > 0 ? MathF.Abs(frontAxleZ - rearAxleZ) : 0f;
    }

    protected internal override void OnPhysicsStep()
    {
        var body = Body;
        if (body == null || body.IsDestroyed || !body.IsActiveAndEnabled || body.IsKinematic) return;
        var physics = World.Physics();
        float dt = Time.PhysicsStep;
        if (!(dt > 0f)) return;
        if (!GuardPose(body)) return;

        var t = Transform;
        var up = t.Up;
        var forward = t.Forward;
        float mass = body.Mass;

        UpdateSteering(dt);
        CastWheels(physics, t, up);

        // The velocities are pushed on locally and written back once; pose, mass and inertia hold for the step.
        var motion = new BodyMotion(physics, body);
        PrepareTyres(ref motion, up, forward);

        float fwdSpeed = Vector3.Dot(motion.Velocity, forward);
        (float drive, float brakeAmount) = Pedals(fwdSpeed);
        int driven = 0;
        foreach (var w in Wheels) if (w != null && w.Driven) driven++;
        float torquePerWheel = driven > 0 ? drive * motorTorque / driven : 0f;

        float speed = motion.Velocity.Length();
        int n = speed > substepSpeedThreshold ? substepsAbove : substepsBelow;
        float h = dt / n;
        var gravity = physics.Gravity;

        for (int s = 0; s < n; s++)
        {
            motion.AddVelocityChange(gravity * h, Vector3.Zero);
            var v = motion.Velocity;
            float v2 = v.LengthSquared();
            if (airDrag > 0f && v2 > 1e-6f)
            {
                float sp = MathF.Sqrt(v2);
                float dv = MathF.Min(airDrag * v2 * h / mass, sp);
                motion.AddVelocityChange(-v / sp * dv, Vector3.Zero);
            }
            foreach (var w in Wheels)
                if (w != null && w.Hit) Suspend(ref motion, w, up, h);
            // Two passes over the tyres, alternating the order, so the wheels agree within the sub-step and
            // no wheel always has the last word (a fixed order pulls the car to one side).
            // A slow car gets more passes: holding still on a slope needs the wheels to agree closely.
            int passes = speed < 1f ? 6 : 2;
            for (int pass = 0; pass < passes; pass++)
                for (int i = 0; i < Wheels.Count; i++)
                {
                    var w = Wheels[pass % 2 == 0 ? i : Wheels.Count - 1 - i];
                    if (w != null && w.Hit) SolveTyre(ref motion, body, w, h, torquePerWheel, brakeAmount, pass > 0);
                }
        }
        motion.Commit();

        foreach (var w in Wheels)
        {
            if (w == null) continue;
            if (!w.Hit) w.SlipState *= 0.95f;
            float rolling = w.Hit ? Vector3.Dot(body.GetPointVelocity(w.HitPoint), w.Contact.ForwardDirection) + w.SlipState : w.Rpm / 60f * MathF.Tau * w.Radius;
            w.Rpm = rolling / w.Radius * 60f / MathF.Tau;
            w.SpinAngle = (w.SpinAngle + rolling / w.Radius * MathX.Rad2Deg * dt) % 360f;
            w.Center = w.Transform.Position - up * (w.SuspensionTravel - w.Compression);
        }
        GuardPose(body);
    }

    protected internal override void OnLateFrame()
    {
        var rotation = Transform.Rotation;
        var up = Transform.Up;
        foreach (var w in Wheels)
        {
            if (w?.Visual == null || w.Visual.IsDestroyed) continue;
            var centre = w.Transform.Position - up * (w.SuspensionTravel - w.Compression);
            w.Visual.SetPositionAndRotation(centre, rotation * MathX.Euler(w.SpinAngle, w.SteerAngle, 0f));
        }
    }

    private void UpdateSteering(float dt)
    {
        float lockAngle = maxSteerAngle;
        if (SteerAssist && Body != null && wheelbase > 0f)
        {
            float v2 = Body.Velocity.LengthSquared();
            float grip = Wheels.Count > 0 && Wheels[0] != null ? Wheels[0].SidewaysGrip.PeakGrip * Wheels[0].SidewaysGrip.Stiffness : 1f;
            float hold = 0.9f * grip * 9.81f;
            if (v2 > 1f) lockAngle = MathF.Min(lockAngle, MathF.Max(1.5f, MathF.Atan(wheelbase * hold / v2) * MathX.Rad2Deg));
        }
        float target = steer * lockAngle;
        steerAngle = steerRate <= 0f ? target : MathX.MoveTowards(steerAngle, target, steerRate * dt);
        foreach (var w in Wheels)
        {
            if (w == null) continue;
            w.SteerAngle = w.Steers ? WheelSteer(steerAngle, w.LocalMount.X) : 0f;
        }
    }

    /// <summary>Each steered wheel points at the one turn centre on the rear axle's line, so no tyre scrubs.</summary>
    private float WheelSteer(float angle, float x)
    {
        if (MathF.Abs(angle) < 0.01f || wheelbase <= 0f) return angle;
        // The turn centre lies on the rear axle's line, |radius| to the side the car turns to.
        float radius = wheelbase / MathF.Tan(angle * MathX.Deg2Rad);
        float across = radius - x;
        if (MathF.Abs(across) < 1e-4f) return MathF.Sign(angle) * 89f;
        return MathF.Atan(wheelbase / across) * MathX.Rad2Deg;
    }

    private void CastWheels(PhysicsWorld physics, Transform t, Vector3 up)
    {
        GroundedWheels = 0;
        foreach (var w in Wheels)
        {
            if (w == null) continue;
            if (!w.IsActiveAndEnabled)
            {
                // A switched-off wheel carries nothing (a wreck rests on its body instead).
                w.Hit = w.IsGrounded = false;
                w.Compression = w.SpringForce = 0f;
                continue;
            }
            float reach = w.SuspensionTravel + w.Radius;
            var origin = w.Transform.Position;
            if (physics.RaycastExcluding(origin, -up, out var hit, reach, GroundMask, QueryTriggers.Ignore, t))
            {
                float c = Math.Clamp(reach - hit.Distance, 0f, w.SuspensionTravel);
                w.Compression = c;
                w.SpringForce = MathF.Max(0f, w.SpringRate * (c - w.RestPoint * w.SuspensionTravel));
                w.Hit = true;
                w.HitPoint = hit.Point;
                w.HitNormal = hit.Normal.LengthSquared() > 1e-8f ? Vector3.Normalize(hit.Normal) : up;
                w.HitCollider = hit.Collider;
                GroundedWheels++;
            }
            else
            {
                w.Compression = 0f;
                w.SpringForce = 0f;
                w.Hit = false;
                w.HitCollider = null;
            }
            w.IsGrounded = w.Hit;
        }
    }

    private (float drive, float brake) Pedals(float fwdSpeed)
    {
        float drive = 0f, b = brake;
        if (throttle > 0f)
        {
            if (fwdSpeed < -0.5f) b = MathF.Max(b, throttle);
            else drive = throttle * Taper(topSpeed, fwdSpeed);
        }
        else if (throttle < 0f)
        {
            if (fwdSpeed > 0.5f) b = MathF.Max(b, -throttle);
            else drive = throttle * Taper(reverseTopSpeed, fwdSpeed);
        }
        return (drive, b);
    }

    /// <summary>Torque fades over the last few km/h below the top speed, so the car holds it instead of surging.</summary>
    private static float Taper(float top, float fwdSpeed)
    {
        if (top <= 0f) return 0f;
        float kmh = MathF.Abs(fwdSpeed) * 3.6f;
        float band = MathF.Max(2f, top * 0.04f);
        return Math.Clamp((top - kmh) / band, 0f, 1f);
    }

    /// <summary>Each grounded tyre's directions, push point and the masses it pushes against: fixed for the step.</summary>
    private void PrepareTyres(ref BodyMotion motion, Vector3 up, Vector3 forward)
    {
        foreach (var w in Wheels)
        {
            if (w == null || !w.Hit) continue;
            var n = w.HitNormal;
            var heading = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, w.SteerAngle * MathX.Deg2Rad));
            var f = heading - n * Vector3.Dot(heading, n);
            w.TyreFacesGround = f.LengthSquared() >= 1e-8f;
            if (!w.TyreFacesGround) continue;
            f = Vector3.Normalize(f);
            var side = Vector3.Cross(n, f);
            var at = w.HitPoint + n * w.Radius;   // tyre forces act at the hub: less roll than at the tread
            w.TyreForward = f;
            w.TyreSide = side;
            w.TyrePushPoint = at;
            w.TyreMassLong = PointMass(ref motion, at, f);
            w.TyreMassLat = PointMass(ref motion, at, side);
        }
    }

    private static void Suspend(ref BodyMotion motion, CarWheel w, Vector3 up, float h)
    {
        var mount = w.Transform.Position;
        // Damper: how fast the ray shortens, i.e. the mount's speed into the ground along its normal. (Along the
        // car's own up, a pitched car at speed would read its forward motion as the spring extending.)
        var n = w.HitNormal;
        float facing = MathF.Max(Vector3.Dot(up, n), 0.3f);
        float compressionSpeed = -Vector3.Dot(motion.PointVelocity(mount), n) / facing;
        w.Load = MathF.Max(0f, w.SpringForce + w.DamperRate * compressionSpeed);
        if (w.Load > 0f) motion.AddImpulseAtPosition(up * (w.Load * h), mount);
    }

    /// <summary>
    /// One tyre's push for a sub-step: never more than stops its slip within the sub-step, never more than its
    /// grip; the second pass of a sub-step only tops up what the first left, within the same grip budget.
    /// </summary>
    private void SolveTyre(ref BodyMotion motion, Rigidbody body, CarWheel w, float h, float torque, float brakeAmount, bool second)
    {
        float load = w.Load;
        var n = w.HitNormal;
        if (!w.TyreFacesGround || load <= 0f) return;
        var f = w.TyreForward;
        var side = w.TyreSide;
        var at = w.TyrePushPoint;
        // Measured where the push goes, so one push cancels exactly the slip it was computed for.
        var v = motion.PointVelocity(at);
        if (w.HitCollider?.AttachedRigidbody is { } ground && ground != body) v -= ground.GetPointVelocity(w.HitPoint);
        float vLong = Vector3.Dot(v, f), vLat = Vector3.Dot(v, side);
        float mLong = w.TyreMassLong, mLat = w.TyreMassLat;

        float motor = w.Driven ? torque / w.Radius : 0f;
        float brakeT = brakeAmount * brakeTorque + (handBrake && w.HandBrakes ? handBrakeTorque : 0f);
        float hold = brakeT > 0f ? brakeT / w.Radius : rollingResistance * load;
        float limitLong = w.ForwardGrip.GripAt(w.SlipState) * load;
        float limitLat = w.SidewaysGrip.GripAt(vLat) * load;
        float stop = -vLong * mLong / h;

        float fLong, fLat;
        if (!second)
        {
            w.PushedLong = w.PushedLat = 0f;
            float demand = motor + Math.Clamp(stop, -hold, hold);
            fLong = Math.Clamp(demand, -limitLong, limitLong);
            float spare = limitLong - MathF.Abs(demand);
            float rim = 0.5f * w.Mass;   // a disc's spin inertia seen at its rim
            if (spare < 0f)
            {
                // Past the grip: a brake that wins locks the wheel, an engine that wins spins it.
                bool braking = brakeT > 0f && MathF.Abs(Math.Clamp(stop, -hold, hold)) >= MathF.Abs(motor);
                float target = braking ? -vLong : MathF.Sign(demand) * 40f;
                w.SlipState = MathX.MoveTowards(w.SlipState, target, -spare * h / rim);
            }
            else w.SlipState = MathX.MoveTowards(w.SlipState, 0f, MathF.Max(spare, load * 0.1f) * h / rim);
            fLat = Math.Clamp(-vLat * mLat / h, -limitLat, limitLat);
        }
        else
        {
            // Top up only what holds the car (brake, rolling, sideways grip); the engine pushed in the first pass.
            fLong = motor != 0f ? w.PushedLong : Math.Clamp(Math.Clamp(w.PushedLong + stop, -hold, hold), -limitLong, limitLong);
            fLat = Math.Clamp(w.PushedLat - vLat * mLat / h, -limitLat, limitLat);
        }

        // Both directions share one grip budget.
        if (limitLong > 0f && limitLat > 0f)
        {
            float q = fLong * fLong / (limitLong * limitLong) + fLat * fLat / (limitLat * limitLat);
            if (q > 1f) { float k = 1f / MathF.Sqrt(q); fLong *= k; fLat *= k; }
        }
        var impulse = (f * (fLong - w.PushedLong) + side * (fLat - w.PushedLat)) * h;
        w.PushedLong = fLong;
        w.PushedLat = fLat;
        if (PhysicsWorld.IsFinite(impulse) && impulse != Vector3.Zero) motion.AddImpulseAtPosition(impulse, at);
        w.Contact = new WheelContact(w.HitPoint, n, w.HitCollider!, w.SlipState, vLat, load, f, side);
    }

    /// <summary>Mass the body shows to a push at a point along a direction (its turning included).</summary>
    private static float PointMass(ref BodyMotion motion, Vector3 point, Vector3 dir)
    {
        var r = point - motion.CentreOfMass;
        var w = motion.AngularChange(Vector3.Cross(r, dir));
        float k = 1f / motion.Mass + Vector3.Dot(Vector3.Cross(w, r), dir);
        return k > 1e-9f && float.IsFinite(k) ? 1f / k : motion.Mass;
    }

    /// <summary>A body with a non-finite pose or velocity is stopped where it last was sound, never drawn as NaN.</summary>
    private bool GuardPose(Rigidbody body)
    {
        bool ok = PhysicsWorld.IsFinite(body.Velocity) && PhysicsWorld.IsFinite(body.AngularVelocity) && PhysicsWorld.IsFinite(Transform.Position);
        if (ok) return true;
        if (!warnedPose) { Log.Error($"WheeledCar on '{Name}': non-finite motion stopped."); warnedPose = true; }
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        return false;
    }

    private float Input01(float value, float min, float current, string what)
    {
        if (float.IsFinite(value)) return Math.Clamp(value, min, 1f);
        Log.Warning($"WheeledCar on '{Name}': {what} input {value} ignored.");
        return 0f;
    }
}
