using System.Collections;
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Vehicles.SeventhLevel;

/// <summary>
/// An enemy car of the chase. It paces the player's car: ahead of it, its top speed is the player's speed scaled by
/// 85 over the distance between them (the player's speed at 85 m); behind or alongside, 120. Only the helicopter's
/// missile lowers <see cref="CarHealth"/>; at 0 the car is wrecked once: it stops on its wheel meshes, its crew dies
/// and the director counts one destroyed car.
/// </summary>
public sealed class SeventhLevelEnemyCar : Component
{
    public const float BehindTopSpeed = 120f, PaceDistance = 85f, DistanceInterval = 0.5f;
    /// <summary>The pacing distance never counts below this, so a car level with the player never gets an endless top speed.</summary>
    public const float MinPaceDistance = 1f;
    /// <summary>The most an ahead car may be told to go (km/h).</summary>
    public const float MaxPaceSpeed = 240f;

    public float CarHealth = 100f;
    public SceneObject? EnemyCar;
    public SceneObject? PlayerCar;
    public SceneObject? DriverEnemy, ShootingEnemy;
    [SceneOptional] public SceneObject? ExplosionParticle, ExplosionFireParticle;
    public Transform? PlayerCarFrontPoint, PlayerCarRearPoint, EnemyCarFrontPoint, EnemyCarRearPoint;
    [SceneOptional] public SceneObject? WheelColliders;
    public float DisP, DisPlayerFrontEnemyRear, DisPlayerRearEnemyFront;
    public bool DoForOnce1 = true;
    [SceneOptional] public SeventhLevelSceneManager? SceneManagerObj;
    [SceneOptional] public SceneObject? CarNormal, CarDestroyed;

    public bool IsWrecked => !DoForOnce1;

    protected override void OnStart()
    {
        DoForOnce1 = true;
        StartRoutine(PlayerDistanceDelay());
    }

    private IEnumerator PlayerDistanceDelay()
    {
        while (true)
        {
            yield return Wait.Seconds(DistanceInterval);
            Measure();
        }
    }

    private void Measure()
    {
        if (EnemyCar.Exists() && PlayerCar.Exists()) DisP = Vector3.Distance(EnemyCar!.Transform.Position, PlayerCar!.Transform.Position);
        if (PlayerCarFrontPoint.Exists() && EnemyCarRearPoint.Exists())
            DisPlayerFrontEnemyRear = Vector3.Distance(PlayerCarFrontPoint!.Position, EnemyCarRearPoint!.Position);
        if (PlayerCarRearPoint.Exists() && EnemyCarFrontPoint.Exists())
            DisPlayerRearEnemyFront = Vector3.Distance(PlayerCarRearPoint!.Position, EnemyCarFrontPoint!.Position);
    }

    protected override void OnPhysicsStep()
    {
        var car = GetComponent<WheeledCar>();
        if (car != null && DoForOnce1) Pace(car);
        if (CarHealth <= 0f && DoForOnce1) Wreck(car);
    }

    private void Pace(WheeledCar car)
    {
        var player = PlayerCar.Exists() ? PlayerCar!.GetComponent<WheeledCar>() : null;
        if (DisPlayerFrontEnemyRear < DisPlayerRearEnemyFront)
        {
            if (player == null || Vector3.Dot(player.Velocity, player.Transform.Forward) <= 0f) return;
            car.TopSpeed = AheadTopSpeed(player.CurrentSpeed, DisP);
        }
        else car.TopSpeed = BehindTopSpeed;
    }

    /// <summary>The top speed of a car ahead of the player's by <paramref name="distance"/> m.</summary>
    public static float AheadTopSpeed(float playerSpeed, float distance)
    {
        if (!float.IsFinite(playerSpeed) || !float.IsFinite(distance)) return BehindTopSpeed;
        return Math.Clamp(playerSpeed * PaceDistance / MathF.Max(distance, MinPaceDistance), 0f, MaxPaceSpeed);
    }

    private void Wreck(WheeledCar? car)
    {
        DoForOnce1 = false;
        var driver = GetComponent<WaypointCarDriver>();
        if (car != null) { car.TopSpeed = 0f; car.Drive(0f, 0f, 1f, true); car.Enabled = false; }
        if (driver != null) driver.Enabled = false;
        if (GetComponent<CircuitProgress>() is { } tracker) tracker.Enabled = false;
        Show(ExplosionParticle, true);
        Show(ExplosionFireParticle, true);
        Show(CarNormal, false);
        Show(CarDestroyed, true);
        // The wreck rests on capsules under its wheel meshes instead of the ray wheels.
        if (car != null)
            foreach (var wheel in GetComponentsInChildren<CarWheel>(includeInactive: true))
                if (wheel.Visual.Exists())
                    foreach (var capsule in wheel.Visual!.Owner.GetComponentsInChildren<CapsuleCollider>(includeInactive: true)) capsule.Enabled = true;
        Show(WheelColliders, false);
        foreach (var crew in new[] { DriverEnemy, ShootingEnemy })
            if (crew.Exists() && crew!.GetComponent<SeventhLevelCarShootingEnemyAI>() is { } ai) ai.EnemyHealth = 0f;
        if (GetComponent<Rigidbody>() is { } body) body.Interpolate = false;
        if (SceneManagerObj.Exists()) SceneManagerObj!.DestroyedEnemyCars++;
    }

    private static void Show(SceneObject? o, bool on)
    {
        if (o.Exists()) o!.SetActive(on);
    }
}
