using System.Collections;
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.SceneKit;
using Delay = Strikeline.Engine.Core.Wait;

namespace Strikeline.Game.Core.Soldier;

/// <summary>
/// The new first mission's older, simpler soldier: it patrols between two points (or stands), notices the player by
/// sight, by something suspicious close by or by the sound of the player's gun, then runs to its cover (or stops
/// where it is) and fires at a random cadence. It freezes while the kill camera runs and falls into a ragdoll at
/// death, dropping its gun; its death counts nowhere. Only the bullet-camera projectiles hurt it: the player's gun
/// does not look for it.
/// </summary>
public sealed class FirstLevelNewEnemyStatic : Component, IBulletCameraTarget
{
    public const float StartSpeed = 1.5f;
    public const float RunSpeed = 4f;
    public const float PatrolReach = 2f;
    public const float CoverReach = 1f;
    public const float DoubtRadius = 15f;
    public const float DoubtSeconds = 7.2f;
    // The shared bullet template at a tenth of the older force: ten times faster it would pass a near player
    // within its first physics step, before its ray ever looked.
    public const float ShotForce = EnemySoldier.ShotForce;
    public const float ShotImpulse = 100f;
    public const float MinShotGap = 0.25f, MaxShotGap = 0.6f;
    public const float ScanDelay = 0.2f, DistanceDelay = 0.4f;
    public const float EyeHeight = 1.6f;
    public const string Walk = "Walk", Run = "Run", Shoot = "Shoot", Aim = "Aim", LookingAround = "LookingAround";

    public Animator? Anim;
    public SceneObject? Player;
    public SceneObject? EnemyGun;
    public SceneObject? EnemyBullet;
    public SceneObject? EnemyMuzzle;
    public Transform? EnemyFirePlace;
    public Transform? EnemyMuzzlePoint;
    public List<SceneObject> PlayerFireplaces = new();
    public float CurrentSpeed;
    [SceneOptional] public SceneObject? Gerogan;
    public NavAgent? Enemy;
    public SceneObject? EnemyChild;
    // Far until measured, so no patrol point or cover counts as reached before the first poll.
    public float Dis_P = 1000f, Dis_Cover = 1000f, Dis_T1 = 1000f, Dis_T2 = 1000f;
    [SceneOptional] public SceneObject? Cover;
    [SceneOptional] public Transform? T1, T2;
    public string[] TagsArray = [SlowMotionTagA, SlowMotionTagB];
    public int randomIndex;
    public bool CanFollow;
    public bool CanSM2;
    public bool EnemyCanShoot;
    public bool EnemyCanShootSM = true;
    public bool Saw;
    public bool is_Static;
    public bool is_Cover;
    public bool Can_AimOnGerogan;
    public bool CanGoSlowMotion, CanIncreaseHeadShotNumber;
    [SceneOptional] public AudioSource? AudioSrc;
    public AudioClip[] GunSounds = [];
    public int RandomGunSound;
    public float EnemyHealth = 1f;
    public bool DoubtForOnce;
    public bool CanWalkEnemy;
    public float viewRadius = 35f;
    public float viewAngle = 110f;
    public int targetMask, ObstacleMask, doubtMask, EnemyShootMask;
    public List<Transform> visibleTargets = new();
    public Color GizmosColor = Color.Red;
    public float GizmosSize = 0.3f;

    /// <summary>The two tags a static soldier draws from by default: both are struck by the bullet camera's close ray.</summary>
    public const string SlowMotionTagA = BulletCameraProjectile.SlowMotionTag, SlowMotionTagB = BulletCameraProjectile.SlowMotion2Tag;
    /// <summary>The body of a soldier that has seen the player or died lies on the layer the other soldiers grow suspicious at.</summary>
    public const int AlertedLayer = EnemySoldier.AlertedBodyLayer;

    private List<Rigidbody>? bodies;
    private readonly List<Collider> overlaps = new();
    private readonly HashSet<string> reported = new();
    private bool dead;

    /// <summary>Every rigid body of the soldier and its children, found on first use and kept.</summary>
    public List<Rigidbody> rigidbodies => bodies ??= Owner.GetComponentsInChildren<Rigidbody>();

    float IShotTarget.TargetHealth { get => EnemyHealth; set => EnemyHealth = value; }
    bool IBulletCameraTarget.CanSM2 { get => CanSM2; set => CanSM2 = value; }

    /// <summary>True once the death step has run.</summary>
    public bool IsDead => dead;

    protected override void OnWake() => SetRagdoll(false);

    protected override void OnStart()
    {
        Enemy ??= GetComponent<NavAgent>();
        MeasureDistances();
        CurrentSpeed = StartSpeed;
        EnemyCanShoot = CanFollow = CanSM2 = CanGoSlowMotion = CanIncreaseHeadShotNumber = true;
        StartRoutine(nameof(FindTargetsWithDelay), ScanDelay);
        StartRoutine(LimitAimAfterASecond());
        if (!is_Static)
        {
            if (T1.Exists()) HeadFor(T1!.Position);
            else ReportOnce("T1", "T1 is not set; it stands where it is");
        }
        TakeTag();
        if (Can_AimOnGerogan)
        {
            if (Gerogan.Exists() && AimComponent is { } aim) aim.Target = Gerogan!.Transform;
            Anim?.SetBool(Aim, true);
        }
        AudioSrc = GetComponent<AudioSource>();
        StartRoutine(PollDistances());
        DoubtForOnce = CanWalkEnemy = true;
    }

    // The soldier and its direct children take one of the two tags; its bones copy theirs down the tag chain.
    private void TakeTag()
    {
        if (TagsArray is not { Length: >= 2 } || string.IsNullOrEmpty(TagsArray[0]) || string.IsNullOrEmpty(TagsArray[1]))
        {
            ReportOnce("tags", "TagsArray needs two tags; it keeps its own");
        }
        else
        {
            randomIndex = Random.Range(0, 2);
            Owner.Tag = TagsArray[randomIndex];
            foreach (var child in Transform.Children) child.Owner.Tag = Owner.Tag;
        }
        if (Transform.Children.Count > 0) EnemyHealth = 1f;
    }

    private IEnumerator LimitAimAfterASecond()
    {
        yield return Delay.Seconds(1f);
        if (AimComponent is { } aim) aim.MaxRootAngle = 45f;
    }

    private IEnumerator PollDistances()
    {
        while (true)
        {
            yield return Delay.Seconds(DistanceDelay);
            MeasureDistances();
        }
    }

    private void MeasureDistances()
    {
        var here = Agent?.Transform.Position ?? Transform.Position;
        if (Player.Exists()) Dis_P = Vector3.Distance(here, Player!.Transform.Position);
        if (Cover.Exists()) Dis_Cover = Vector3.Distance(here, Cover!.Transform.Position);
        if (T1.Exists()) Dis_T1 = Vector3.Distance(here, T1!.Position);
        if (T2.Exists()) Dis_T2 = Vector3.Distance(here, T2!.Position);
    }

    // ---------------- perception ----------------

    /// <summary>The sight scan, every <paramref name="delay"/> seconds for the soldier's life.</summary>
    public IEnumerator FindTargetsWithDelay(float delay)
    {
        while (true)
        {
            yield return Delay.Seconds(delay);
            FindVisibleTargets();
        }
    }

    public void FindVisibleTargets()
    {
        if (dead) return;
        visibleTargets.Clear();
        var physics = World.Physics();
        var s = Transform.Position;

        physics.OverlapSphere(s, viewRadius, overlaps, targetMask, QueryTriggers.Collide);
        foreach (var c in overlaps)
        {
            if (!InCone(c.Transform.Position)) continue;
            // In the cone but hidden clears what was seen; outside the cone changes nothing.
            Saw = false;
            if (!LineClear(c.Transform.Position)) continue;
            visibleTargets.Add(c.Transform);
            Saw = true;
        }

        physics.OverlapSphere(s, DoubtRadius, overlaps, doubtMask, QueryTriggers.Collide);
        foreach (var c in overlaps)
            if (DoubtForOnce && InCone(c.Transform.Position) && LineClear(c.Transform.Position)) StartDoubt();

        physics.OverlapSphere(s, viewRadius, overlaps, EnemyShootMask, QueryTriggers.Collide);
        foreach (var c in overlaps)
            if (c.Owner.GetComponentInParent<AudioSource>() is { IsPlaying: true }) Saw = true;
    }

    private bool InCone(Vector3 p) => MathX.Angle(Transform.Forward, MathX.SafeNormalize(p - Transform.Position)) < viewAngle / 2f;

    // The pivot stands on the ground: the line is taken from eye height so the ground under the feet never blocks it.
    private bool LineClear(Vector3 p)
    {
        var s = Transform.Position + new Vector3(0f, EyeHeight, 0f);
        var d = MathX.SafeNormalize(p - s);
        float length = Vector3.Distance(s, p);
        if (d == Vector3.Zero) return true;
        return !World.Physics().RaycastExcluding(s, d, out _, length, ObstacleMask, QueryTriggers.Ignore, Transform);
    }

    private void StartDoubt()
    {
        CanWalkEnemy = false;
        Pose(LookingAround);
        Anim?.SetBool(Aim, false);
        CurrentSpeed = 0f;
        DoubtForOnce = false;
        StartRoutine(AlertAfterDoubt());
    }

    private IEnumerator AlertAfterDoubt()
    {
        yield return Delay.Seconds(DoubtSeconds);
        if (!dead) Saw = true;
    }

    // ---------------- the physics step ----------------

    protected override void OnPhysicsStep()
    {
        World.FindAllWithTag(FPSCharacterController.GunTag, PlayerFireplaces);
        if (EnemyFirePlace.Exists() && Player.Exists()) EnemyFirePlace!.LookAt(Player!.Transform.Position);
        var agent = Agent;
        if (agent != null) agent.Speed = CurrentSpeed;

        if (EnemyHealth <= 0f)
        {
            // A dead soldier neither fires nor walks in the step it dies.
            Die();
            return;
        }

        if (Saw) Alerted();
        else if (CanFollow && CanWalkEnemy) Patrol();

        FreezeForKillCamera();
    }

    private void Alerted()
    {
        CanFollow = false;
        MoveBodyToAlertedLayer();
        if (EnemyCanShoot && EnemyCanShootSM) Fire();
        Pose(Run);
        CurrentSpeed = RunSpeed;
        if (Dis_Cover <= CoverReach) StopAndShoot();
        if (is_Cover && Cover.Exists()) HeadFor(Cover!.Transform.Position);
        else
        {
            if (is_Cover) ReportOnce("cover", "is_Cover is set but Cover is not; it stops and shoots where it is");
            StopAndShoot();
        }
    }

    private void StopAndShoot()
    {
        CurrentSpeed = 0f;
        Pose(Shoot);
        if (Player.Exists() && AimComponent is { } aim) aim.Target = Player!.Transform;
    }

    private void Patrol()
    {
        if (Dis_T1 <= PatrolReach && T2.Exists())
        {
            Pose(Walk);
            HeadFor(T2!.Position);
        }
        else if (Dis_T2 <= PatrolReach && T1.Exists())
        {
            Pose(Walk);
            HeadFor(T1!.Position);
        }
    }

    private void Fire()
    {
        if (EnemyBullet.Exists() && EnemyFirePlace.Exists())
        {
            var bullet = World.Clone(EnemyBullet!, EnemyFirePlace!.Position, EnemyFirePlace.Rotation);
            if (!bullet.ActiveSelf) bullet.SetActive(true);
            bullet.GetComponent<Rigidbody>()?.AddForce(EnemyFirePlace.Forward * ShotForce, ForceMode.Force);
        }
        else ReportOnce("bullet", "EnemyBullet or EnemyFirePlace is not set; its shots carry no bullet");
        if (EnemyMuzzle.Exists() && EnemyMuzzlePoint.Exists())
        {
            var flash = World.Clone(EnemyMuzzle!, EnemyMuzzlePoint!.Position, EnemyMuzzlePoint.Rotation, EnemyMuzzlePoint);
            if (!flash.ActiveSelf) flash.SetActive(true);
            World.Destroy(flash, 1f);
        }
        if (GunSounds.Length > 0)
        {
            RandomGunSound = Random.Range(0, GunSounds.Length);
            AudioSrc?.PlayOneShot(GunSounds[RandomGunSound]);
        }
        EnemyCanShoot = false;
        StartRoutine(ReloadShot());
    }

    private IEnumerator ReloadShot()
    {
        yield return Delay.Seconds(Random.Range(MinShotGap, MaxShotGap));
        EnemyCanShoot = true;
    }

    private void FreezeForKillCamera()
    {
        var gun = PlayerFireplaces.Count > 0 && PlayerFireplaces[0].Exists() ? PlayerFireplaces[0].GetComponent<FPSCharacterController>() : null;
        if (gun == null)
        {
            ReportOnce("gun", $"no object tagged \"{FPSCharacterController.GunTag}\" carries a gun controller; it never freezes");
            return;
        }
        EnemyCanShootSM = SoldierBody.Freeze(Agent, Anim, gun.Is_SlowMotion, CurrentSpeed);
    }

    // ---------------- death ----------------

    private void Die()
    {
        dead = true;
        SoldierBody.DropGun(EnemyGun);
        if (EnemyGun.Exists()) World.Destroy(EnemyGun, 60f);
        var agent = Agent;
        if (agent != null)
        {
            agent.Speed = 0f;
            agent.Enabled = false;
        }
        (agent?.Owner ?? Owner).Layer = AlertedLayer;
        MoveBodyToAlertedLayer();
        Enabled = false;
        var host = agent?.Owner ?? Owner;
        if (host.GetComponent<Animator>() is { } animator) animator.Enabled = false;
        if (host.GetComponent<AimIK>() is { } aim)
        {
            aim.SolverEnabled = false;
            aim.Enabled = false;
        }
        SetRagdoll(true);
        CanIncreaseHeadShotNumber = false;
        World.Destroy(Owner, 120f);
    }

    private void MoveBodyToAlertedLayer()
    {
        if (EnemyChild.Exists()) EnemyChild!.Layer = AlertedLayer;
    }

    // ---------------- operations for shooters ----------------

    /// <summary>The ragdoll takes over and the struck part is pushed along the shot.</summary>
    public void OnEnemyShot(Vector3 shootDirection, Rigidbody? shotRB)
    {
        if (Anim != null) Anim.Enabled = false;
        SetRagdoll(true);
        Ragdoll.ApplyShot(shotRB, shootDirection, ShotImpulse);
    }

    /// <summary>The horizontal unit vector of an angle, with the soldier's own yaw added unless it is global.</summary>
    public Vector3 DirFromAngle(float angleInDegrees, bool angleIsGlobal)
    {
        if (!angleIsGlobal) angleInDegrees += MathX.ToEuler(Transform.Rotation).Y;
        float a = angleInDegrees * MathX.Deg2Rad;
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }

    private void SetRagdoll(bool on)
    {
        foreach (var rb in rigidbodies)
        {
            if (!rb.Exists() || rb.Owner == EnemyGun) continue;
            rb.IsKinematic = !on;
            rb.Interpolate = on;
        }
    }

    // ---------------- helpers ----------------

    private NavAgent? Agent => Enemy.Exists() ? Enemy : Enemy = GetComponent<NavAgent>();

    private AimIK? AimComponent => (Agent?.Owner ?? Owner).GetComponent<AimIK>();

    /// <summary>Sets one of the moving poses on and the other three off; "Aim" is left as it is.</summary>
    private void Pose(string on)
    {
        if (Anim == null) return;
        Anim.SetBool(Walk, on == Walk);
        Anim.SetBool(Run, on == Run);
        Anim.SetBool(Shoot, on == Shoot);
        Anim.SetBool(LookingAround, on == LookingAround);
    }

    private void HeadFor(Vector3 target)
    {
        var agent = Agent;
        if (agent == null || !agent.IsActiveAndEnabled) return;
        if (agent.PathStatus != NavPathStatus.None && Vector3.DistanceSquared(agent.Destination, target) < 1e-4f) return;
        agent.SetDestination(target);
    }

    private void ReportOnce(string key, string message)
    {
        if (reported.Add(key)) Log.Warning($"{nameof(FirstLevelNewEnemyStatic)} on '{Name}': {message}.");
    }
}
