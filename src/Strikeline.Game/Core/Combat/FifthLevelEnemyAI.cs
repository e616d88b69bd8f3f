using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Core.Combat;

/// <summary>
/// The cover soldier of the drone phases and the helicopter ride: no perception. It runs on the navigation area to
/// the cover slot its spawner gave it, claiming the slot every step, and once there fires every 1 or 2 s at one aim
/// point drawn at start. At health 0 it counts for its phases once, frees its slot and falls as a ragdoll; the object
/// goes 10 s later. Only the drone's and helicopters' weapons and blasts hurt it.
/// </summary>
public sealed class FifthLevelEnemyAI : Component, IShotTarget
{
    public const float RunSpeed = 3.5f;
    /// <summary>Within this distance of its slot it stands and fires.</summary>
    public const float CoverReach = 0.8f;
    public const float ShotForce = 1000f;
    public const float RemoveAfter = 10f;
    public const float ShotImpulse = 100f;

    public Animator? EnemyAnim;
    public float DisTarget;
    [SceneOptional] public SceneObject[] FireTarget = [];
    public int RandomFireTargetNumber;
    [SceneOptional] public SceneObject? RandomTarget;
    public NavAgent? Enemy;
    public SceneObject? EnemyBullet;
    [SceneOptional] public ParticleSystem? EnemyFireMuzzle;
    public Transform? EnemyFirePlace;
    public bool EnemyCanShoot;
    public float EnemyHealth = 3f;
    public List<Rigidbody> rigid = new();
    public Collider? EnemyCollider;
    /// <summary>The cover slot it runs to (an object carrying <see cref="CoverSituationCheck"/>); written by the spawner.</summary>
    [SceneOptional] public SceneObject? TargetDestination;
    /// <summary>The drone escort's object; its kill counter counts this soldier while that object is active.</summary>
    [SceneOptional] public SceneObject? DroneManagerCinematic;
    [SceneOptional] public AudioSource? AudioSrc;
    public AudioClip[] GunSounds = [];
    public int RandomGunSound;
    public bool IsDroneEnemy;
    public bool IsSecondLevel;
    public bool DoForOneTime;
    public bool DoForOneTime2;
    /// <summary>The tank mission's drone-phase director; its kill counter counts this soldier.</summary>
    [SceneOptional] public SceneObject? SecondLevelCinematicManager;
    /// <summary>Seconds a fired bullet lives at most, whatever its template does.</summary>
    public float BulletLifetime = 5f;
    // Declared for the scenes' data; the cover soldier reads none of them.
    public float DisP;
    [SceneOptional] public SceneObject? EnemyMuzzle;
    [SceneOptional] public Transform? EnemyMuzzlePoint;
    [SceneOptional] public SceneObject[] Covers = [];
    public bool Can_Cover, Is_Static;
    [SceneOptional] public Transform? InstantiatePlace;
    public Engine.Rendering.Color GizmosColor = Engine.Rendering.Color.Red;
    public float GizmosSize = 0.3f;

    private double canShootAt;
    private readonly HashSet<string> reported = new();

    /// <summary>True from the death step on.</summary>
    public bool Dead { get; private set; }
    public int ShotsFired { get; private set; }

    float IShotTarget.TargetHealth { get => EnemyHealth; set => EnemyHealth = value; }

    /// <summary>The ragdoll takes over and the struck body is pushed along the shot.</summary>
    public void OnEnemyShot(Vector3 shootDirection, Rigidbody? shotRB)
    {
        if (EnemyAnim != null) EnemyAnim.Enabled = false;
        LetBodyFall();
        Ragdoll.ApplyShot(shotRB, shootDirection, ShotImpulse);
    }

    protected override void OnStart()
    {
        rigid = RagdollBodies();
        SoldierRagdoll.Set(rigid, false, gravity: false);
        DoForOneTime = DoForOneTime2 = EnemyCanShoot = true;
        // Without aim points a target set in the scene stays.
        RandomTarget = CoverSoldierSteps.Begin(this, FireTarget, ref RandomFireTargetNumber, ref Enemy, RunSpeed, out AudioSrc) ?? RandomTarget;
        if (!RandomTarget.Exists()) ReportOnce("aim", "it has no aim point in FireTarget; it holds fire");
    }

    protected override void OnPhysicsStep()
    {
        Step();
        // The gap between shots is kept by game time (a routine's wait would land a step late): the gate opens at
        // the end of the step before the one the next shot is due in.
        if (!Dead && !EnemyCanShoot && canShootAt > 0 && Time.PhysicsTime + Time.PhysicsStep >= canShootAt - 1e-4) EnemyCanShoot = true;
    }

    private void Step()
    {
        var slot = CoverSituationCheck.Of(TargetDestination);
        bool hasDestination = TargetDestination.Exists();
        if (hasDestination)
        {
            var goal = TargetDestination!.Transform.Position;
            DisTarget = Vector3.Distance(AgentPosition, goal);
            CoverSoldierSteps.HeadFor(Enemy, goal);
            if (slot != null) slot.Empty = false;
            EnemyAnim?.SetBool("Run", true);
        }

        // A dead soldier fires no last bullet.
        if (EnemyHealth <= 0f)
        {
            Die(slot);
            return;
        }

        if (hasDestination && DisTarget <= CoverReach)
        {
            if (Enemy != null) Enemy.Speed = 0f;
            EnemyAnim?.SetBool("Run", false);
            EnemyAnim?.SetBool("Fire", true);
            if (EnemyCanShoot && RandomTarget.Exists()) Shoot(RandomTarget!);
        }
    }

    private void Shoot(SceneObject target)
    {
        var aim = GetComponent<AimIK>();
        if (aim != null)
        {
            aim.Target = target.Transform;
            aim.Weight = 1f;
        }
        var muzzle = EnemyFirePlace.Exists() ? EnemyFirePlace! : Transform;
        muzzle.LookAt(target.Transform.Position);
        if (!CoverSoldierSteps.Shoot(this, EnemyBullet, muzzle, ShotForce, BulletLifetime, EnemyFireMuzzle, GunSounds, AudioSrc, ref RandomGunSound))
            ReportOnce("bullet", "EnemyBullet is not set; its shots carry no bullet");
        ShotsFired++;
        EnemyCanShoot = false;
        canShootAt = Time.PhysicsTime + Random.Range(1, 3);
    }

    private void Die(CoverSituationCheck? slot)
    {
        Dead = true;
        EnemyCanShoot = false;
        if (IsDroneEnemy && DoForOneTime && DroneManagerCinematic.Exists() && DroneManagerCinematic!.ActiveInHierarchy)
        {
            DoForOneTime = false;
            CoverSoldierSteps.CountKill(this, DroneManagerCinematic, nameof(DroneManagerCinematic));
        }
        if (IsSecondLevel && DoForOneTime2)
        {
            CoverSoldierSteps.CountKill(this, SecondLevelCinematicManager, nameof(SecondLevelCinematicManager));
            if (GetComponentInChildren<MinimapMarker>(includeInactive: true) is { } marker) marker.Enabled = false;
            DoForOneTime2 = false;
        }
        // Without a slot there is nothing to free; the rest of the death still happens.
        CoverSoldierSteps.Halt(this, EnemyCollider, EnemyAnim, slot, EnemyFireMuzzle, Enemy);
        LetBodyFall();
        Enabled = false;
        Destroy(Owner, RemoveAfter);
    }

    /// <summary>Every body of the soldier dynamic with gravity: the ragdoll falls (a blast may loosen it before the death step).</summary>
    public void LetBodyFall()
    {
        if (rigid.Count == 0) rigid = RagdollBodies();
        SoldierRagdoll.Set(rigid, true, gravity: true);
    }

    // Every body of the hierarchy but the held rifle's: the grip keeps it in the hand, and falling it would have no collider.
    private List<Rigidbody> RagdollBodies() =>
        GetComponentsInChildren<Rigidbody>(includeInactive: true).Where(b => b.GetComponent<SoldierGunGrip>() == null).ToList();

    private Vector3 AgentPosition => Enemy.Exists() ? Enemy!.Transform.Position : Transform.Position;

    private void ReportOnce(string key, string message)
    {
        if (reported.Add(key)) Log.Warning($"FifthLevelEnemyAI on '{Name}': {message}.");
    }
}
