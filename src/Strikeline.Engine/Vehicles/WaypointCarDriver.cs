using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Vehicles;

/// <summary>
/// Drives a <see cref="WheeledCar"/> toward a target: the <see cref="Progress"/> tracker's when one is set,
/// else <see cref="Target"/>. It slows for sharp turns and, within <see cref="ReachTargetThreshold"/> metres of
/// a fixed target, brakes and stops. <see cref="Driving"/> off (or the component disabled) brakes the car.
/// </summary>
public sealed class WaypointCarDriver : Component
{
    private float reach = 3f, cornerSpeed = 25f, speedLimit = float.PositiveInfinity;

    public WheeledCar? Car;
    public CircuitProgress? Progress;
    /// <summary>A fixed point to drive to when no tracker is set.</summary>
    public Transform? Target;
    /// <summary>While false the car brakes to a stop.</summary>
    public bool Driving = true;

    /// <summary>Distance (m) at which a fixed target counts as reached.</summary>
    public float ReachTargetThreshold { get => reach; set => reach = Setting.AtLeast(this, "reach-target threshold", reach, value); }
    /// <summary>Speed (km/h) taken through a turn of 90° or more; straighter turns allow more, up to the car's top speed.</summary>
    public float CornerSpeed { get => cornerSpeed; set => cornerSpeed = Setting.AtLeast(this, "corner speed", cornerSpeed, value); }

    /// <summary>Speed (km/h) this driver never asks for more than, whatever the car could do; unlimited by default.</summary>
    public float SpeedLimit { get => speedLimit; set => speedLimit = Setting.AtLeast(this, "speed limit", speedLimit, value); }

    /// <summary>True once a fixed target is within the threshold.</summary>
    public bool TargetReached { get; private set; }

    protected internal override void OnWake()
    {
        Car ??= GetComponent<WheeledCar>();
        Progress ??= GetComponent<CircuitProgress>();
    }

    protected internal override void OnPhysicsStep()
    {
        if (Car == null || !Car.IsActiveAndEnabled) return;
        Vector3? goal = Progress is { IsActiveAndEnabled: true } p ? p.Target : Target != null && !Target.IsDestroyed ? Target.Position : null;
        if (!Driving || goal == null) { Car.Drive(0f, 0f, 1f); return; }

        var local = Transform.InverseTransformDirection(goal.Value - Transform.Position);
        float flat = MathF.Sqrt(local.X * local.X + local.Z * local.Z);
        TargetReached = Progress == null && flat <= reach;
        if (TargetReached) { Car.Drive(0f, 0f, 1f); return; }

        float angle = MathF.Atan2(local.X, local.Z) * MathX.Rad2Deg;
        float steer = Car.MaxSteerAngle > 0f ? Math.Clamp(angle / Car.MaxSteerAngle, -1f, 1f) : 0f;
        float bend = Math.Clamp(MathF.Abs(angle) / 90f, 0f, 1f);
        float top = MathF.Min(Car.TopSpeed, speedLimit);
        float wanted = MathX.Lerp(top, MathF.Min(cornerSpeed, top), bend);
        float speed = Car.ForwardSpeed * 3.6f;
        float throttle = Math.Clamp((wanted - speed) / 10f, -1f, 1f);
        if (MathF.Abs(angle) > 120f && speed < 8f) { throttle = -0.6f; steer = -steer; }   // pointing away: back round
        Car.Drive(throttle, steer);
    }

    protected internal override void OnDisabled()
    {
        if (Car != null && !Car.IsDestroyed) Car.Drive(0f, 0f);
    }
}
