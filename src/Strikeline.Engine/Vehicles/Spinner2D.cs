using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;

namespace Strikeline.Engine.Vehicles;

/// <summary>
/// A flat body that only turns about its object's Z axis: angular velocity in degrees per second, torque
/// pushes through its inertia, and drag that slows it every physics step (ω × 1 / (1 + drag·dt)). Below
/// <see cref="RestSpeed"/> it stops dead, so a spun wheel comes to rest instead of creeping for ever.
/// Game code may also set <see cref="AngularVelocity"/> directly (a brake that removes a fixed amount per step).
/// </summary>
public sealed class Spinner2D : Component
{
    private float inertia = 1f, angularDrag = 0.5f, angularVelocity, restSpeed = 0.5f;

    /// <summary>Moment of inertia (kg·m²), above 0.</summary>
    public float Inertia { get => inertia; set => inertia = Setting.Positive(this, "inertia", inertia, value); }
    public float AngularDrag { get => angularDrag; set => angularDrag = Setting.AtLeast(this, "angular drag", angularDrag, value); }
    /// <summary>Speed (degrees per second) under which the spinner stops.</summary>
    public float RestSpeed { get => restSpeed; set => restSpeed = Setting.AtLeast(this, "rest speed", restSpeed, value); }

    /// <summary>Degrees per second, positive anticlockwise seen from −Z (the way a screen wheel faces the camera).</summary>
    public float AngularVelocity
    {
        get => angularVelocity;
        set
        {
            if (float.IsFinite(value)) angularVelocity = value;
            else Log.Warning($"Spinner2D on '{Name}': angular velocity {value} ignored.");
        }
    }

    /// <summary>The turn about Z, degrees (0..360).</summary>
    public float Rotation
    {
        get => MathX.ToEuler(Transform.LocalRotation).Z;
        set { if (float.IsFinite(value)) Transform.LocalRotation = MathX.Euler(0f, 0f, value); }
    }

    public bool IsAtRest => angularVelocity == 0f;

    /// <summary>Torque (N·m) for one physics step, or an angular impulse (N·m·s) at once.</summary>
    public void AddTorque(float torque, ForceMode mode = ForceMode.Impulse)
    {
        if (!float.IsFinite(torque)) { Log.Warning($"Spinner2D on '{Name}': torque {torque} ignored."); return; }
        float dw = mode switch
        {
            ForceMode.Force => torque * Time.PhysicsStep / inertia,
            ForceMode.Impulse => torque / inertia,
            ForceMode.VelocityChange => torque,
            _ => torque * Time.PhysicsStep,
        };
        angularVelocity += dw * MathX.Rad2Deg;
    }

    protected internal override void OnPhysicsStep()
    {
        float dt = Time.PhysicsStep;
        if (angularVelocity == 0f || !(dt > 0f)) return;
        Transform.LocalRotation = Transform.LocalRotation * MathX.Euler(0f, 0f, angularVelocity * dt);
        angularVelocity /= 1f + angularDrag * dt;
        if (MathF.Abs(angularVelocity) < restSpeed) angularVelocity = 0f;
    }
}
