using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;

namespace Strikeline.Engine.Vehicles;

/// <summary>
/// Turns a turret (about its parent's up) and a barrel (about the turret's right) toward an aim point at
/// limited speeds and within limits: <see cref="TraverseLimit"/> degrees either side of the hull's nose
/// (180 = all round), <see cref="MinElevation"/> below to <see cref="MaxElevation"/> above level. The aim point
/// is where <see cref="AimCamera"/> looks (the first thing its centre ray hits within
/// <see cref="AimDistance"/>), or a point given to <see cref="AimAt"/> while no camera is set.
/// </summary>
public sealed class TankTurret : Component
{
    private float traverseLimit = 180f, minElevation = 8f, maxElevation = 20f, traverseSpeed = 45f, elevationSpeed = 25f;
    private Vector3? manualAim;

    public Transform? Turret;
    public Transform? Barrel;
    public Transform? AimCamera;
    public float AimDistance = 500f;

    public float TraverseLimit { get => traverseLimit; set => traverseLimit = Setting.Within(this, "traverse limit", traverseLimit, value, 0f, 180f); }
    /// <summary>Degrees the barrel may dip below level.</summary>
    public float MinElevation { get => minElevation; set => minElevation = Setting.Within(this, "min elevation", minElevation, value, 0f, 90f); }
    public float MaxElevation { get => maxElevation; set => maxElevation = Setting.Within(this, "max elevation", maxElevation, value, 0f, 90f); }
    public float TraverseSpeed { get => traverseSpeed; set => traverseSpeed = Setting.AtLeast(this, "traverse speed", traverseSpeed, value); }
    public float ElevationSpeed { get => elevationSpeed; set => elevationSpeed = Setting.AtLeast(this, "elevation speed", elevationSpeed, value); }

    /// <summary>Turret angle from the hull's nose (degrees, positive right) and barrel angle above level.</summary>
    public float Yaw { get; private set; }
    public float Elevation { get; private set; }
    public Vector3 AimPoint { get; private set; }

    /// <summary>Aims at a world point (used while <see cref="AimCamera"/> is not set).</summary>
    public void AimAt(Vector3 point)
    {
        if (PhysicsWorld.IsFinite(point)) manualAim = point;
    }

    protected internal override void OnLateFrame()
    {
        if (Turret == null) return;
        if (AimCamera != null && !AimCamera.IsDestroyed)
        {
            var from = AimCamera.Position;
            var dir = AimCamera.Forward;
            AimPoint = World.Physics().RaycastExcluding(from, dir, out var hit, AimDistance, Layers.DefaultRaycastLayers, QueryTriggers.Ignore, Transform.Root)
                ? hit.Point : from + dir * AimDistance;
        }
        else if (manualAim is { } m) AimPoint = m;
        else return;

        float dt = Time.Delta;
        var parent = Turret.Parent;
        var local = (parent != null ? parent.InverseTransformPoint(AimPoint) : AimPoint) - Turret.LocalPosition;
        if (new Vector2(local.X, local.Z).LengthSquared() > 1e-6f)
        {
            float want = Math.Clamp(MathF.Atan2(local.X, local.Z) * MathX.Rad2Deg, -traverseLimit, traverseLimit);
            // Within limits it turns the short way; against a stop it must go round the long way.
            float delta = traverseLimit >= 180f ? MathX.DeltaAngle(Yaw, want) : want - Yaw;
            Yaw += Math.Clamp(delta, -traverseSpeed * dt, traverseSpeed * dt);
            if (traverseLimit >= 180f) Yaw = MathX.DeltaAngle(0f, Yaw);
            Turret.LocalRotation = MathX.Euler(0f, Yaw, 0f);
        }
        if (Barrel != null)
        {
            var inTurret = Turret.InverseTransformPoint(AimPoint) - Barrel.LocalPosition;
            float flat = MathF.Sqrt(inTurret.X * inTurret.X + inTurret.Z * inTurret.Z);
            float want = Math.Clamp(MathF.Atan2(inTurret.Y, MathF.Max(flat, 1e-4f)) * MathX.Rad2Deg, -minElevation, maxElevation);
            Elevation = MathX.MoveTowards(Elevation, want, elevationSpeed * dt);
            Barrel.LocalRotation = MathX.Euler(-Elevation, 0f, 0f);
        }
    }
}
