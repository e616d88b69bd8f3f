using System.Collections;
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Core.Combat;

/// <summary>
/// The fifth mission's soldier on foot. It runs to its cover slot; a view cone checked every 0.2 s with an obstacle
/// ray tells it when it has seen the player, and from then on it stands and fires once a second whenever the player
/// is within 25 m or it is at its cover. It freezes while the player's kill camera runs, drops its gun and falls as a
/// ragdoll at health 0, counts for the director (and the drone escort when flagged), frees its slot and goes 20 s
/// later. The player's gun reaches it through <see cref="ShotTargets"/> (the fifth mission's flag).
/// </summary>
public sealed class FifthLevelEnemy : Component, IShotSoldier, IBulletCameraTarget
{
    public const float RunSpeed = 3.5f;
    public const float FireRange = 25f;
    public const float CoverReach = 0.8f;
    public const float FireInterval = 1f;
    public const float SightInterval = 0.2f;
    public const float DistanceInterval = 0.4f;
    public const float ShotForce = 1000f;
    public const float ShotImpulse = 100f;
    public const float RemoveAfter = 20f;

    public Animator? EnemyAnim;
    public float DisP;
    [SceneOptional] public SceneObject? Player;
    public List<SceneObject> PlayerFireplaces = new();
    public NavAgent? Enemy;
    public SceneObject? EnemyBullet;
    [SceneOptional] public SceneObject? EnemyMuzzle;
    [SceneOptional] public ParticleSystem? EnemyFireMuzzle;
    public Transform? EnemyFirePlace;
    [SceneOptional] public Transform? EnemyMuzzlePoint;
    [SceneOptional] public Transform? T1, T2;
    public float DisT1, DisT2, DisC, Dis_Did, Dis_Move;
    public float CurrentSpeed;
    public bool EnemyCanShoot;
    public bool EnemyCanShootSM;
    public bool CanFollow;
    public int randomIndex;
    [SceneOptional] public Transform? Cover;
    public float EnemyHealth = 3f;
    [SceneOptional] public SceneObject? EnemyGun;
    [SceneOptional] public SceneObject? EnemyEye;
    [SceneOptional] public SceneObject? DroneManagerCinematic;
    [SceneOptional] public SceneObject? TargetDestination;
    public float DisTarget;
    public Color GizmosColor = Color.Red;
    public float GizmosSize = 0.3f;
    public string[] TagsArray = ["", ""];
    public bool isDead, Is_Static, Is_Cover;
    public bool Saw;
    public bool Is_SlowMotion;
    public bool CanSM2;
    public bool IsDroneEnemy;
    public bool CanGoSlowMotion;
    public bool CanIncreaseHeadShotNumber;
    public float viewRadius = 40f;
    public float viewAngle = 110f;
    public int targetMask, ObstacleMask;
    [SceneOptional] public AudioSource? AudioSrc;
    public AudioClip[] GunSounds = [];
    public int RandomGunSound;
    /// <summary>Carries the fifth mission's director, whose kill counter counts this soldier.</summary>
    [SceneOptional] public SceneObject? FifthLevelManager;
    public bool DoforOnce;
    public bool DoforOnce2 = true;
    public List<Transform> visibleTargets = new();
    /// <summary>Seconds a fired bullet lives at most, whatever its template does.</summary>
    public float BulletLifetime = 5f;

    private double canShootAt;
    private List<Rigidbody>? bodies;
    private readonly List<Collider> overlaps = new();
    private readonly HashSet<string> reported = new();

    public int ShotsFired { get; private set; }
    public bool Dead { get; private set; }

    /// <summary>The ragdoll's bodies, collected from the hierarchy on first use and kept.</summary>
    public List<Rigidbody> rigidbodies => bodies ??= Owner.GetComponentsInChildren<Rigidbody>(includeInactive: true)
        .Where(b => !EnemyGun.Exists() || !b.Transform.IsChildOf(EnemyGun!.Transform)).ToList();

    float IShotTarget.TargetHealth { get => EnemyHealth; set => EnemyHealth = value; }
    bool IBulletCameraTarget.CanSM2 { get => CanSM2; set => CanSM2 = value; }
    bool IShotSoldier.CanGoSlowMotion { get => CanGoSlowMotion; set => CanGoSlowMotion = value; }
    bool IShotSoldier.CanIncreaseHeadShotNumber { get => CanIncreaseHeadShotNumber; set => CanIncreaseHeadShotNumber = value; }
    bool IShotSoldier.IsGeneral => false;

    protected override void OnWake() => DisableRagdoll();

    protected override void OnStart()
    {
        StartRoutine(nameof(FindTargetsWithDelay), SightInterval);
        Is_SlowMotion = false;
        CanSM2 = EnemyCanShoot = CanGoSlowMotion = CanIncreaseHeadShotNumber = true;
        PlayerFireplaces = World.FindAllWithTag(FPSCharacterController.GunTag);
        Enemy ??= GetComponent<NavAgent>();
        if (!Player.Exists())
        {
            Player = World.FindWithTag(Tags.Player);
            if (Player == null) ReportOnce("player", "no Player is set or tagged \"Player\"; it watches nobody");
        }
        MeasureDistances();
        AudioSrc = GetComponent<AudioSource>();
        DoforOnce = true;
        StartRoutine(RefreshDistances());
    }

    protected override void OnPhysicsStep()
    {
        Step();
        // The gap between shots is kept by game time (a timed call would land a step late): the gate opens at the
        // end of the step before the one the next shot is due in.
        if (!EnemyCanShoot && !Dead && canShootAt > 0 && Time.PhysicsTime + Time.PhysicsStep >= canShootAt - 1e-4) EnemyCanShoot = true;
    }

    private void Step()
    {
        var agent = Enemy;
        if (agent != null) agent.Speed = CurrentSpeed;

        var slot = CoverSituationCheck.Of(TargetDestination);
        if (TargetDestination.Exists())
        {
            CoverSoldierSteps.HeadFor(Enemy, TargetDestination!.Transform.Position);
            if (slot != null) slot.Empty = false;
            EnemyAnim?.SetBool("Run", true);
            CurrentSpeed = RunSpeed;
        }

        // A dead soldier fires no last bullet.
        if (EnemyHealth <= 0f)
        {
            Die(slot);
            return;
        }

        if (Saw)
        {
            if (DisP <= FireRange || DisTarget <= CoverReach)
            {
                CurrentSpeed = 0f;
                if (Player.Exists())
                {
                    if (GetComponent<AimIK>() is { } aim) aim.Target = Player!.Transform;
                    if (EnemyFirePlace.Exists()) EnemyFirePlace!.LookAt(Player!.Transform.Position);
                }
                EnemyAnim?.SetBool("Run", false);
                EnemyAnim?.SetBool("Fire", true);
                if (EnemyCanShoot && EnemyCanShootSM) Shoot();
            }
            else
            {
                EnemyAnim?.SetBool("Run", true);
                EnemyAnim?.SetBool("Fire", false);
            }
        }

        if (Player.Exists() && Player!.ActiveInHierarchy && DoforOnce2)
        {
            PlayerFireplaces = World.FindAllWithTag(FPSCharacterController.GunTag);
            DoforOnce2 = false;
        }
        if (!Player.Exists() || !Player!.ActiveInHierarchy) return;
        SyncSlowMotion();
    }

    // While the kill camera runs the soldier stands frozen and holds fire.
    private void SyncSlowMotion()
    {
        var gun = PlayerFireplaces.Count > 0 && PlayerFireplaces[0].Exists() ? PlayerFireplaces[0].GetComponent<FPSCharacterController>() : null;
        bool frozen = gun != null && gun.Is_SlowMotion;
        EnemyCanShootSM = SoldierBody.Freeze(Enemy ?? GetComponentInParent<NavAgent>(), EnemyAnim ?? GetComponentInParent<Animator>(), frozen, CurrentSpeed);
    }

    private void Shoot()
    {
        var muzzle = EnemyFirePlace.Exists() ? EnemyFirePlace! : Transform;
        if (!CoverSoldierSteps.Shoot(this, EnemyBullet, muzzle, ShotForce, BulletLifetime, EnemyFireMuzzle, GunSounds, AudioSrc, ref RandomGunSound))
            ReportOnce("bullet", "EnemyBullet is not set; its shots carry no bullet");
        ShotsFired++;
        EnemyCanShoot = false;
        canShootAt = Time.PhysicsTime + FireInterval;
    }

    /// <summary>Opens the fire gate now (a living soldier only).</summary>
    public void ShootAgain()
    {
        if (!Dead) EnemyCanShoot = true;
    }

    private void Die(CoverSituationCheck? slot)
    {
        Dead = isDead = true;
        EnemyCanShoot = false;
        if (DoforOnce)
        {
            DoforOnce = false;
            CoverSoldierSteps.CountKill(this, FifthLevelManager, nameof(FifthLevelManager));
        }
        SoldierBody.DropGun(EnemyGun);
        if (IsDroneEnemy && DroneManagerCinematic.Exists() && DroneManagerCinematic!.ActiveInHierarchy)
            CoverSoldierSteps.CountKill(this, DroneManagerCinematic, nameof(DroneManagerCinematic));
        // Without a slot there is nothing to free; the rest of the death still happens.
        if (slot != null) slot.Empty = true;
        if (GetComponent<CapsuleCollider>() is { } capsule) capsule.Enabled = false;
        if (Enemy != null)
        {
            Enemy.Speed = 0f;
            Enemy.Enabled = false;
        }
        if (EnemyAnim != null) EnemyAnim.Enabled = false;
        EnableRagdoll();
        if (EnemyFireMuzzle.Exists())
        {
            EnemyFireMuzzle!.Stop();
            EnemyFireMuzzle.Owner.SetActive(false);
        }
        if (GetComponent<AimIK>() is { } aim)
        {
            aim.SolverEnabled = false;
            aim.Enabled = false;
        }
        Enabled = false;
        CanIncreaseHeadShotNumber = false;
        (Enemy != null ? Enemy.Owner : Owner).Layer = Layers.NameToLayer("Ragdoll");
        Destroy(Owner, RemoveAfter);
        if (EnemyGun.Exists()) Destroy(EnemyGun, RemoveAfter);
    }

    /// <summary>The ragdoll takes over and the struck body is pushed along the shot; the shooter lowers the health.</summary>
    public void OnEnemyShot(Vector3 shootDirection, Rigidbody? shotRB)
    {
        if (EnemyAnim != null) EnemyAnim.Enabled = false;
        EnableRagdoll();
        Ragdoll.ApplyShot(shotRB, shootDirection, ShotImpulse);
    }

    public void EnableRagdoll() => SoldierRagdoll.Set(rigidbodies, true);

    public void DisableRagdoll() => SoldierRagdoll.Set(rigidbodies, false);

    /// <summary>The horizontal unit vector of a heading in degrees (the soldier's own yaw added unless global).</summary>
    public Vector3 DirFromAngle(float angleInDegrees, bool angleIsGlobal)
    {
        if (!angleIsGlobal) angleInDegrees += Transform.EulerAngles.Y;
        float a = angleInDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }

    /// <summary>The sight loop: one check every <paramref name="delay"/> seconds for the soldier's life.</summary>
    public IEnumerator FindTargetsWithDelay(float delay)
    {
        while (true)
        {
            yield return Wait.Seconds(delay);
            FindVisibleTargets();
        }
    }

    /// <summary>
    /// One sight check: a target inside the cone clears <see cref="Saw"/> and sets it again when no obstacle is on
    /// the line from the eye; targets outside the cone leave it as it was.
    /// </summary>
    public void FindVisibleTargets()
    {
        visibleTargets.Clear();
        var physics = World.Physics();
        var s = Transform.Position;
        physics.OverlapSphere(s, viewRadius, overlaps, targetMask, QueryTriggers.Collide);
        foreach (var c in overlaps)
        {
            var p = c.Transform.Position;
            var d = MathX.SafeNormalize(p - s);
            if (d == Vector3.Zero || MathX.Angle(Transform.Forward, d) >= viewAngle / 2f) continue;
            Saw = false;
            var eye = EnemyEye.Exists() ? EnemyEye!.Transform.Position : s;
            float length = Vector3.Distance(s, p);
            if (physics.RaycastExcluding(eye, d, out _, length, ObstacleMask, QueryTriggers.Ignore, Transform)) continue;
            visibleTargets.Add(c.Transform);
            Saw = true;
        }
    }

    private IEnumerator RefreshDistances()
    {
        while (true)
        {
            yield return Wait.Seconds(DistanceInterval);
            MeasureDistances();
        }
    }

    private void MeasureDistances()
    {
        var here = Enemy.Exists() ? Enemy!.Transform.Position : Transform.Position;
        if (Player.Exists()) DisP = Vector3.Distance(here, Player!.Transform.Position);
        if (TargetDestination.Exists()) DisTarget = Vector3.Distance(here, TargetDestination!.Transform.Position);
    }

    private void ReportOnce(string key, string message)
    {
        if (reported.Add(key)) Log.Warning($"FifthLevelEnemy on '{Name}': {message}.");
    }
}
