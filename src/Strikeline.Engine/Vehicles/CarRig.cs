using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;

namespace Strikeline.Engine.Vehicles;

/// <summary>Which wheels the engine drives.</summary>
public enum DrivenAxle { Rear, Front, Both }

/// <summary>The measurements of a four-wheeled car that <see cref="CarRig.Build"/> puts together.</summary>
public sealed record CarRigSettings
{
    public float Mass { get; init; } = 1200f;
    /// <summary>Size of the body's collision box and its centre above the car's origin (the ground under it at rest).</summary>
    public Vector3 BodySize { get; init; } = new(1.8f, 0.9f, 4.3f);
    public Vector3 BodyCenter { get; init; } = new(0f, 0.85f, 0f);
    /// <summary>Centre of mass above the origin; low, so the car does not roll over in a turn.</summary>
    public Vector3 CenterOfMass { get; init; } = new(0f, 0.45f, 0f);
    public float WheelRadius { get; init; } = 0.33f;
    /// <summary>Half the distance between left and right wheels.</summary>
    public float HalfTrack { get; init; } = 0.78f;
    public float Wheelbase { get; init; } = 2.7f;
    public float SuspensionTravel { get; init; } = 0.3f;
    public float RestPoint { get; init; } = 0.4f;
    /// <summary>Suspension natural frequency (Hz) and damping ratio for a quarter of the mass.</summary>
    public float Frequency { get; init; } = 1.9f;
    public float DampingRatio { get; init; } = 0.9f;
    public DrivenAxle Driven { get; init; } = DrivenAxle.Rear;
}

/// <summary>Puts a drivable car together: body, box collider, four wheels with tuned springs.</summary>
public static class CarRig
{
    public static readonly string[] WheelNames = ["Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR"];

    /// <summary>
    /// A car object at <paramref name="position"/> facing <paramref name="yaw"/> degrees, with its wheels set so it
    /// rests with the ground at its origin. The wheel objects are named "Wheel Mount FL" ... ; hang meshes on
    /// them with <see cref="CarWheel.Visual"/>.
    /// </summary>
    public static WheeledCar Build(World world, string name, Vector3 position, float yaw = 0f, CarRigSettings? settings = null)
    {
        var s = settings ?? new CarRigSettings();
        var root = world.CreateObject(name);
        root.Transform.SetPositionAndRotation(position, MathX.Euler(0f, yaw, 0f));
        var box = root.AddComponent<BoxCollider>();
        box.Center = s.BodyCenter;
        box.Size = s.BodySize;
        box.Friction = 0.4f;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = s.Mass;
        body.CenterOfMass = s.CenterOfMass;
        body.AngularDrag = 0.1f;
        body.ContinuousCollision = true;
        var car = root.AddComponent<WheeledCar>();
        car.Body = body;

        float quarter = s.Mass / 4f;
        // The mount sits the rest compression above the wheel's centre at full extension.
        float rest = Math.Clamp(RestCompression(s, -world.Physics().Gravity.Y), 0f, s.SuspensionTravel);
        float mountY = s.WheelRadius + s.SuspensionTravel - rest;
        for (int i = 0; i < 4; i++)
        {
            bool front = i < 2;
            float x = (i % 2 == 0 ? -1f : 1f) * s.HalfTrack;
            float z = (front ? 0.5f : -0.5f) * s.Wheelbase;
            var o = world.CreateObject(WheelNames[i].Replace("Wheel", "Wheel Mount"), root.Transform);
            o.Transform.LocalPosition = new Vector3(x, mountY, z);
            var w = o.AddComponent<CarWheel>();
            w.Radius = s.WheelRadius;
            w.SuspensionTravel = s.SuspensionTravel;
            w.RestPoint = s.RestPoint;
            w.TuneSuspension(quarter, s.Frequency, s.DampingRatio);
            w.Steers = front;
            w.Driven = s.Driven == DrivenAxle.Both || (front ? s.Driven == DrivenAxle.Front : s.Driven == DrivenAxle.Rear);
            w.HandBrakes = !front;
            car.Wheels.Add(w);
        }
        return car;
    }

    /// <summary>The compression a wheel of this rig settles at on flat ground (m).</summary>
    public static float RestCompression(CarRigSettings s, float gravity = 9.81f)
    {
        float quarter = s.Mass / 4f;
        float k = MathF.Pow(MathF.Tau * s.Frequency, 2f) * quarter;
        return s.RestPoint * s.SuspensionTravel + quarter * gravity / k;
    }
}
