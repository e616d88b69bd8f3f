/*
 * Runs one enemy car from chase to wreck. After the start two things work side by side: a routine
 * compares the distance to the player's car with a randomly drawn one and sets the top speed,
 * while the physics step watches the health of the car and of its driver. Zero car health leads to
 * the explosion, a dead driver to a wreck that only settles. Each of these endings runs once
 * behind its own flag, stops the car at once and leaves the rest to a delayed routine.
 */
using System.Collections;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Vehicles.SixthLevel;

/// <summary>
/// An enemy car of the car battle: it keeps near a preferred distance (10..24) to the player's car by switching its
/// top speed between 90 and 69, stops when its driver dies, and at 0 health burns for 3 s and explodes, throwing off
/// two body parts and counting one more exploded car for the stars. Its object goes 20 s after the burning starts.
/// </summary>
public sealed class SixthLevelEnemyCar : Component
{
    public const string CarTag = "Car";
    public const float StartHealth = 20f, ChaseSpeed = 90f, HoldSpeed = 69f, DistanceSeconds = 0.5f;
    public const float ExplodeSeconds = 3f, RestSeconds = 4f, GoneSeconds = 20f, WreckMass = 75f;

    public SceneObject? PlayerCar;
    public SceneObject? EnemyCar;
    /// <summary>
    /// Last measured distance. It keeps its old value, 0 at first, while either car is missing, and
    /// 0 counts as too close, so the speed is then HoldSpeed.
    /// </summary>
    public float DisP;
    public float RandomPlayerDistance;
    public float CarHealth;
    [SceneOptional] public SceneObject? WheelColliders;
    public SceneObject? DriverEnemy, ShootingEnemy;
    [SceneOptional] public SceneObject? ExplosionParticle, EngineFireParticle, ExplosionFireParticle;
    public SceneObject?[] CarChild = new SceneObject?[2];
    public SceneObject? PassedTimeManager;
    /// <summary>
    /// Each is true while its ending is still to come. They are false by default until OnStart, so
    /// a health of 0 before that sets off nothing.
    /// </summary>
    public bool DoForOnce1, DoForOnce2;

    public bool Exploded { get; private set; }

    /// <summary>The player's car is in play: before the hand-over it waits switched off, and nobody rides it.</summary>
    public bool TargetInPlay => PlayerCar.Exists() && PlayerCar!.ActiveInHierarchy;

    private WheeledCar? Controller => GetComponent<WheeledCar>();

    protected override void OnStart()
    {
        CarHealth = StartHealth;
        DoForOnce1 = DoForOnce2 = true;
        // Wait2 pauses before it first reads RandomPlayerDistance, so the draw on the next line is
        // in time.
        StartRoutine(Wait2());
        RandomPlayerDistance = Random.Range(10, 25);
    }

    private IEnumerator Wait2()
    {
        while (true)
        {
            yield return Wait.Seconds(DistanceSeconds);
            if (EnemyCar.Exists() && PlayerCar.Exists())
                DisP = System.Numerics.Vector3.Distance(EnemyCar!.Transform.Position, PlayerCar!.Transform.Position);
            if (CarHealth > 0f && Controller is { } c)
            {
                // With a preferred distance of 15, a gap of 18 gives 90 and a gap of 12 gives 69;
                // at exactly 15 the current top speed stays.
                if (DisP > RandomPlayerDistance) c.TopSpeed = ChaseSpeed;
                else if (DisP < RandomPlayerDistance) c.TopSpeed = HoldSpeed;
            }
        }
    }

    /// <summary>
    /// Null both for a missing object and for one without the AI component, so callers cover the
    /// two cases with one pattern.
    /// </summary>
    private static SixthLevelCarShootingEnemyAI1? Crew(SceneObject? o) => o.Exists() ? o!.GetComponent<SixthLevelCarShootingEnemyAI1>() : null;

    protected override void OnPhysicsStep()
    {
        if (CarHealth <= 0f && DoForOnce1)
        {
            Stop();
            if (EngineFireParticle.Exists()) EngineFireParticle!.SetActive(true);
            StartRoutine(CarExplodeDelay());
            DoForOnce1 = false;
            // Counted from the start of the fire, so about 17 s are left after the explosion at 3
            // s.
            Destroy(Owner, GoneSeconds);
        }
        // A missing driver gives null, which does not match the pattern; only a driver who is
        // present and has no health left stops the car.
        if (Crew(DriverEnemy) is { EnemyHealth: <= 0f } && DoForOnce2)
        {
            Stop();
            StartRoutine(Wait1());
            DoForOnce2 = false;
        }
    }

    private void Stop()
    {
        if (Controller is { } c)
        {
            c.Drive(0f, 0f, 1f);
            c.Enabled = false;
        }
        if (GetComponent<WaypointCarDriver>() is { } d) d.Enabled = false;
    }

    private IEnumerator CarExplodeDelay()
    {
        yield return Wait.Seconds(ExplodeSeconds);
        if (GetComponent<Rigidbody>() is { } body) body.Mass = WreckMass;
        // This also satisfies the driver test in OnPhysicsStep. If the driver was still alive,
        // Wait1 starts on a following step and 4 s later sets the same mass and wheel state again.
        KillCrew(DriverEnemy);
        KillCrew(ShootingEnemy);
        if (ExplosionParticle.Exists()) ExplosionParticle!.SetActive(true);
        if (ExplosionFireParticle.Exists()) ExplosionFireParticle!.SetActive(true);
        RestOnWheelMeshes();
        ThrowOff(0, CarChild.Length > 0 ? CarChild[0] : null, ownBoxOnly: false);
        ThrowOff(1, CarChild.Length > 1 ? CarChild[1] : null, ownBoxOnly: true);
        if (Controller is { } c)
        {
            c.TopSpeed = 0f;
            c.Enabled = false;
        }
        if (GetComponent<WaypointCarDriver>() is { } d) d.Enabled = false;
        if (GetComponent<CircuitProgress>() is { } p) p.Enabled = false;
        GetComponent<AudioSource>()?.Play();
        // Counted once per car, because DoForOnce1 lets this routine start a single time.
        if (PassedTimeManager.Exists() && PassedTimeManager!.GetComponent<TimePassed>() is { } clock) clock.ExplodedEnemyCarsNumber++;
        Exploded = true;
        yield return Wait.Seconds(0.1f);
        Crew(ShootingEnemy)?.Anim?.Play("Death From Front Headshot2");
    }

    private static void KillCrew(SceneObject? o)
    {
        if (Crew(o) is { } c) c.EnemyHealth = 0f;
    }

    private IEnumerator Wait1()
    {
        yield return Wait.Seconds(RestSeconds);
        if (GetComponent<Rigidbody>() is { } body) body.Mass = WreckMass;
        KillCrew(DriverEnemy);
        RestOnWheelMeshes();
    }

    /// <summary>The wreck rests on capsules under its wheel meshes instead of its wheel rays.</summary>
    private void RestOnWheelMeshes()
    {
        // The capsules may be off by object or by component, so inactive children are searched and
        // both are switched on.
        if (Controller is { } c)
            foreach (var w in c.Wheels)
                if (w.Visual.Exists() && w.Visual!.Owner.GetComponentInChildren<CapsuleCollider>(includeInactive: true) is { } cap)
                {
                    cap.Owner.SetActive(true);
                    cap.Enabled = true;
                }
        if (WheelColliders.Exists()) WheelColliders!.SetActive(false);
    }

    private void ThrowOff(int index, SceneObject? part, bool ownBoxOnly)
    {
        if (!part.Exists()) return;
        // Part 1 is pushed from where part 0 is, part 0 from its own position. CarChild[0] is in
        // range here, since index 1 brings a part only when the array holds at least two.
        var centre = index == 1 && CarChild[0].Exists() ? CarChild[0]!.Transform.Position : part!.Transform.Position;
        part!.Transform.SetParent(null);
        // An existing body is reused. Either way it must not stay kinematic, or it would not
        // answer the force below.
        var body = part.GetComponent<Rigidbody>() ?? part.AddComponent<Rigidbody>();
        body.UseGravity = true;
        body.IsKinematic = false;
        var box = ownBoxOnly ? part.GetComponent<BoxCollider>() : part.GetComponentInChildren<BoxCollider>(includeInactive: true);
        if (box != null)
        {
            box.Owner.SetActive(true);
            box.Enabled = true;
        }
        body.AddExplosionForce(10f, centre, 20f, 10f, ForceMode.Impulse);
    }
}
