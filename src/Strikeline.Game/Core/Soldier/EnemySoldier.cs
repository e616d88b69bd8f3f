using System.Collections;
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Hud;
using Strikeline.Game.Core.Mission;
using Delay = Strikeline.Engine.Core.Wait;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Core.Soldier;

/// <summary>
/// What the common enemy soldier <see cref="ThirdLevelEnemy"/> and the new first mission's soldier
/// <see cref="ThirdLevelEnemyFirstLevelNew"/> share: a waypoint patrol with waits, a view cone scanned every
/// 0.2 s, suspicion at comrades' bodies, hearing of playing gun sounds, the indicator while it is about to spot the
/// player, cover, aimed fire, the chase, the freeze while the kill camera runs, ragdoll death with a dropped gun.
/// The two soldiers are separate types because guns, the kill camera and directors look them up by type.
/// <para>Guns, directors and the kill camera read and write the public fields directly.</para>
/// </summary>
public abstract class EnemySoldier : Component, IShotSoldier, IBulletCameraTarget
{
    /// <summary>The tag of a soldier's root object, which the directors' alarm checks look for.</summary>
    public const string SoldierTag = "ThirdLevelEnemy";
    /// <summary>The layer of the bodies of alerted and dead soldiers; other soldiers grow suspicious at the sight of it.</summary>
    public const int AlertedBodyLayer = 20;
    public const float StartHealth = 3f;
    public const float WalkSpeed = 1f;
    public const float RunSpeed = 4f;
    public const float WaypointReach = 2f;
    public const float CoverReach = 1f;
    public const float NearbyDoubtRadius = 15f;
    public const float SuspicionSeconds = 7.2f;
    public const float HitReactionSeconds = 2f;
    public const float ShotForce = 1000f;
    public const float ShotImpulse = 100f;
    /// <summary>How much nearer than its wake distance the player may come before a resting soldier looks again:
    /// more than a running player covers between two distance checks and a sight pass.</summary>
    public const float WakeMargin = 15f;

    public Animator? Anim;
    public float DisP;
    [SceneOptional] public SceneObject? Player;
    public List<SceneObject> PlayerFireplaces = new();
    // Reused by every perception pass, so sight allocates nothing.
    private readonly List<Collider> overlaps = new();
    public NavAgent? Enemy;
    public SceneObject? EnemyBullet;
    public SceneObject? EnemyMuzzle;
    public ParticleSystem? EnemyFireMuzzle;
    public Transform? EnemyFirePlace;
    public Transform? EnemyMuzzlePoint;
    /// <summary>Route slots 0 to 3; a route fills the first ones (none for a soldier that stands).</summary>
    [SceneOptional] public Transform?[] T = new Transform?[4];
    public int NextDestination;
    public float[] DisT = new float[4];
    public float WaitAtDestinationDuration;
    public float DisC;
    public float DistanceForTargetIndicator;
    public bool CanCheckDistanceForTargetIndicator;
    public float CurrentSpeed;
    public bool EnemyCanShoot;
    public bool EnemyCanShootSM;
    public bool CanFollow;
    public bool CanWalkEnemy;
    public bool DoubtForOnce;
    [SceneOptional] public Transform? Cover;
    // Full from the start, so a soldier not yet switched on never reads as dead.
    public float EnemyHealth = StartHealth;
    public SceneObject? EnemyGun;
    public SceneObject? EnemyEye;
    public SceneObject? EnemyChild;
    public SceneObject? TargetIndicatorArrowObj;
    [SceneOptional] public SceneObject? TargetIndicatorArrowManager;
    public bool TargetIndicatorActivated;
    public Color GizmosColor = Color.Red;
    public float GizmosSize = 0.3f;
    public bool Is_Static;
    public bool Is_Cover;
    public bool Saw;
    public bool Is_SlowMotion;
    public bool CanSM2;
    public bool CanGoSlowMotion;
    public bool CanIncreaseHeadShotNumber;
    public bool EnemyGotHit;
    public bool CanFollowPlayerIfRayNotSee;
    public bool CanChangeEnemyEyeTransform;
    public bool DontChangeLayerOnDeath;
    public bool IsEnemyGeneral;
    public bool RayCanSeePlayer;
    public bool DoForOnce, DoForOnce2, DoforOnce3, DoforOnce4, DoForOnce5;
    [SceneOptional] public AudioSource? AudioSrc;
    public AudioClip[] GunSounds = [];
    public int RandomGunSound;
    public float viewRadius = 30f;
    public float viewAngle = 110f;
    public int targetMask, ObstacleMask, doubtMask, EnemyShootMask;
    [SceneOptional] public EndLoseMenu? EndLoseManager;
    public List<Transform> visibleTargets = new();
    public List<Transform> DoubtTargets = new();

    /// <summary>
    /// Resting: far from the player, with no alarm raised and no comrade's body near, the soldier walks its round
    /// but skips its sight passes, since nothing they could find is in reach. Checked with the distances every
    /// 0.5 s; a hit or a doubt wakes it at once.
    /// </summary>
    public bool Resting => restWanted && !Saw && !EnemyGotHit && DoubtForOnce && EnemyHealth > 0f;
    private bool restWanted, alarmHeard;

    /// <summary>Beyond this distance from the player a calm soldier rests: past what its sight, hearing and
    /// indicator reach, with <see cref="WakeMargin"/> to spare.</summary>
    public float WakeDistance => MathF.Max(IndicatorRadiusFactor * viewRadius, NearbyDoubtRadius) + WakeMargin;

    private List<Rigidbody>? bodies;
    private bool stealthReported;
    private readonly HashSet<string> reported = new();

    /// <summary>The rigid bodies of the soldier's hierarchy (the rifle included while it is a child), found on first use and kept.</summary>
    public List<Rigidbody> rigidbodies => bodies ??= Owner.GetComponentsInChildren<Rigidbody>();

    // ---------------- what the two soldiers do differently ----------------

    /// <summary>How much further than the view radius the indicator's sphere reaches.</summary>
    protected abstract float IndicatorRadiusFactor { get; }
    /// <summary>Where the eye moves once alerted (for soldiers that move it).</summary>
    protected abstract Vector3 AlertedEyePosition { get; }
    /// <summary>How long the body lies before it vanishes.</summary>
    protected abstract float BodyHideDelay { get; }
    /// <summary>A comrade of this soldier's own kind sits on the object or a parent.</summary>
    protected abstract bool IsComrade(SceneObject obj);
    /// <summary>Whether this soldier's alert spoils the mission's stealth.</summary>
    protected abstract bool SpoilsStealth { get; }
    protected abstract void ClearStealthFlag(EndLoseMenu health);
    /// <summary>The kill count made before the other death steps.</summary>
    protected virtual void CountDeathFirst() { }
    /// <summary>The kill count made after the other death steps.</summary>
    protected virtual void CountDeathLast() { }

    /// <summary>The fire permission and the kill-camera flag this soldier obeys; false when nobody gives them.</summary>
    protected virtual bool ReadShotFlags(out bool canShoot, out bool slowMotion) => ReadGunFlags(out canShoot, out slowMotion);

    /// <summary>The flags of the gun controller on the first object tagged "ThirdLevelCharacter".</summary>
    protected bool ReadGunFlags(out bool canShoot, out bool slowMotion)
    {
        var gun = PlayerFireplaces.Count > 0 && PlayerFireplaces[0].Exists() ? PlayerFireplaces[0].GetComponent<FPSCharacterController>() : null;
        if (gun == null)
        {
            ReportOnce("gun", $"no object tagged \"{FPSCharacterController.GunTag}\" carries a gun controller; the soldier holds fire");
            canShoot = slowMotion = false;
            return false;
        }
        canShoot = gun.EnemiesCanShoot;
        slowMotion = gun.Is_SlowMotion;
        return true;
    }

    // ---------------- lifecycle ----------------

    protected override void OnWake() => DisableRagdoll();

    protected override void OnStart()
    {
        StartRoutine(nameof(FindTargetsWithDelay), 0.2f);
        EnemyCanShoot = CanWalkEnemy = DoubtForOnce = CanCheckDistanceForTargetIndicator = RayCanSeePlayer = true;
        DoForOnce = DoForOnce2 = DoforOnce3 = DoforOnce4 = DoForOnce5 = true;
        CanSM2 = CanGoSlowMotion = CanIncreaseHeadShotNumber = true;
        Is_SlowMotion = false;
        EnemyHealth = StartHealth;
        Enemy ??= GetComponent<NavAgent>();
        if (!Is_Static)
        {
            NextDestination = 0;
            if (T.Length > 0 && T[0].Exists()) Enemy?.SetDestination(T[0]!.Position);
            else ReportOnce("route", "route slot 0 is empty; it stands where it is");
            CanFollow = true;
        }
        AudioSrc = GetComponent<AudioSource>();
        EndLoseManager = FindHealthModel();
        if (!Player.Exists())
        {
            Player = World.FindWithTag(Tags.Player);
            if (Player == null) ReportOnce("player", "no Player is set or tagged \"Player\"; it watches nobody");
        }
        StartRoutine(Wait9());
        CurrentSpeed = WalkSpeed;
        StartRoutine(Wait3());
        StartRoutine(Wait5());
    }

    // ---------------- the physics step ----------------

    protected override void OnPhysicsStep()
    {
        // 1. Speed and gun.
        var agent = Agent;
        if (agent != null) agent.Speed = CurrentSpeed;
        SoldierRoster.Guns(World, PlayerFireplaces);

        // 2. Eye move.
        if (CanChangeEnemyEyeTransform && Saw && DoForOnce5)
        {
            if (EnemyEye.Exists()) EnemyEye.Transform.LocalPosition = AlertedEyePosition;
            DoForOnce5 = false;
        }

        // Seen is seen: the stealth result is spoilt at once, not at the next minute's tick.
        if (Saw && !stealthReported && SpoilsStealth)
        {
            var health = EndLoseManager.Exists() ? EndLoseManager : EndLoseManager = FindHealthModel();
            if (health != null)
            {
                ClearStealthFlag(health);
                stealthReported = true;
            }
        }

        // 3. Death; the rest of the step still runs.
        if (EnemyHealth <= 0f && !IsEnemyGeneral && DoforOnce4) Die();

        // 4. Hit reaction.
        if (EnemyGotHit && DoForOnce && !Saw)
        {
            CurrentSpeed = 0f;
            SoldierPoses.Set(Anim, SoldierPoses.HitReaction);
            StartRoutine(Wait4());
            DoForOnce = false;
        }

        bool haveFlags = ReadShotFlags(out bool canShoot, out bool slowMotion);

        // 5. Alert or patrol.
        if (Saw) AlertRule(canShoot && haveFlags, haveFlags && slowMotion);
        else Patrol();

        // 6. Slow-motion sync.
        SyncSlowMotion(haveFlags && slowMotion);

        // 7. Indicator hide.
        if (DisP > DistanceForTargetIndicator + 2f && TargetIndicatorActivated && IndicatorNumber >= 1)
            ShowIndicator(false);
    }

    private void Patrol()
    {
        if (!CanFollow || !CanWalkEnemy || EnemyGotHit) return;
        SoldierPoses.Set(Anim, SoldierPoses.Walk);
        if (DoForOnce2 && NextDestination >= 0 && NextDestination < DisT.Length && DisT[NextDestination] <= WaypointReach)
        {
            CurrentSpeed = 0f;
            CanWalkEnemy = false;
            SoldierPoses.Set(Anim, SoldierPoses.WaitAtDestination);
            StartRoutine(Wait6());
            DoForOnce2 = false;
        }
    }

    private void AlertRule(bool allowedToFire, bool frozen)
    {
        MoveBodyToAlertedLayer();
        CanFollow = false;
        if (Is_Cover)
        {
            if (!Cover.Exists())
            {
                ReportOnce("cover", "it should run to cover but has no Cover; it engages where it is");
                Engage(allowedToFire, frozen);
                return;
            }
            SoldierPoses.Set(Anim, SoldierPoses.Run);
            HeadFor(Cover.Position);
            CurrentSpeed = Is_SlowMotion ? 0f : RunSpeed;
            if (DisC <= CoverReach) Engage(allowedToFire, frozen);
            return;
        }
        if (RayCanSeePlayer || !CanFollowPlayerIfRayNotSee) Engage(allowedToFire, frozen);
    }

    private void Engage(bool allowedToFire, bool frozen)
    {
        if (DoforOnce3)
        {
            StartRoutine(Wait8());
            DoforOnce3 = false;
        }
        MoveBodyToAlertedLayer();
        CurrentSpeed = 0f;
        AimAtPlayer(frozen);
        SoldierPoses.Set(Anim, SoldierPoses.Fire);
        if (EnemyCanShoot && EnemyCanShootSM && allowedToFire) Shoot(fromRoutine: false);
    }

    private void AimAtPlayer(bool frozen)
    {
        if (!Player.Exists()) return;
        var aim = GetComponent<AimIK>();
        if (aim != null) aim.Target = Player.Transform;
        if (EnemyFirePlace.Exists()) EnemyFirePlace.LookAt(Player.Transform.Position);
        if (!frozen) FacePlayer(aim);
    }

    // The upper body turns only so far; beyond that the soldier turns on the spot, as its aim component allows.
    private void FacePlayer(AimIK? aim)
    {
        if (!Player.Exists()) return;
        var to = Player.Transform.Position - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-4f) return;
        float limit = aim?.MaxRootAngle ?? 45f;
        var forward = Transform.Forward;
        forward.Y = 0f;
        if (MathX.Angle(forward, to) <= limit) return;
        Transform.Rotation = MathX.RotateTowards(Transform.Rotation, MathX.LookRotation(to), 240f * Time.PhysicsStep);
    }

    /// <summary>A bullet from the fire place along its forward; the routine's shot spawns a short-lived muzzle flash instead of playing the particle flash.</summary>
    private void Shoot(bool fromRoutine)
    {
        if (EnemyBullet.Exists() && EnemyFirePlace.Exists())
        {
            var bullet = World.Clone(EnemyBullet!, EnemyFirePlace.Position, EnemyFirePlace.Rotation);
            bullet.GetComponent<FirstLevelNewEnemyBullet>()?.FiredFrom(Transform.Position + new Vector3(0f, EnemyFirePlace.Position.Y - Transform.Position.Y, 0f), Transform);
            if (!bullet.ActiveSelf) bullet.SetActive(true);
            bullet.GetComponent<Rigidbody>()?.AddForce(EnemyFirePlace.Forward * ShotForce, ForceMode.Force);
        }
        else ReportOnce("bullet", "EnemyBullet or EnemyFirePlace is not set; its shots carry no bullet");

        if (fromRoutine)
        {
            if (EnemyMuzzle.Exists() && EnemyMuzzlePoint.Exists())
            {
                var flash = World.Clone(EnemyMuzzle!, EnemyMuzzlePoint.Position, EnemyMuzzlePoint.Rotation, EnemyMuzzlePoint);
                if (!flash.ActiveSelf) flash.SetActive(true);
                World.Destroy(flash, 1f);
            }
        }
        else EnemyFireMuzzle?.Play();

        if (GunSounds.Length > 0)
        {
            RandomGunSound = Random.Range(0, GunSounds.Length);
            AudioSrc?.PlayOneShot(GunSounds[RandomGunSound]);
        }
        EnemyCanShoot = false;
        StartRoutine(Wait2());
    }

    private void SyncSlowMotion(bool slowMotion) => EnemyCanShootSM = SoldierBody.Freeze(Agent, Anim, slowMotion, CurrentSpeed);

    // ---------------- death ----------------

    private void Die()
    {
        CountDeathFirst();

        SoldierBody.DropGun(EnemyGun);
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule != null) capsule.Enabled = false;
        if (IndicatorNumber >= 1) ShowIndicator(false);
        var marker = GetComponent<MinimapMarker>();
        if (marker != null) marker.Enabled = false;
        var agent = Agent;
        if (agent != null)
        {
            agent.Speed = 0f;
            agent.Enabled = false;
        }
        var animator = GetComponent<Animator>();
        if (animator != null) animator.Enabled = false;
        EnableRagdoll();
        var aim = GetComponent<AimIK>();
        if (aim != null)
        {
            aim.SolverEnabled = false;
            aim.Enabled = false;
        }
        var outline = GetComponent<OutlineHighlight>();
        if (outline != null) outline.Enabled = false;
        if (EnemyFireMuzzle.Exists())
        {
            EnemyFireMuzzle.Stop();
            EnemyFireMuzzle.Owner.SetActive(false);
        }
        Enabled = false;
        CanIncreaseHeadShotNumber = false;
        if (!DontChangeLayerOnDeath) MoveBodyToAlertedLayer();
        StartRoutine(SkinnedMeshDisableDelay());
        if (EnemyGun.Exists()) World.Destroy(EnemyGun, 60f);
        DoforOnce4 = false;

        CountDeathLast();
    }

    /// <summary>Adds one kill to a director; a missing director is logged and only the count is skipped.</summary>
    protected void CountInto<TDirector>(SceneObject? directorObj, string field, Action<TDirector> count) where TDirector : class
    {
        var director = directorObj.Exists() ? directorObj.GetComponent<TDirector>() : null;
        if (director == null)
        {
            Log.Warning($"{GetType().Name} on '{Name}': {field} carries no {typeof(TDirector).Name}; this kill is not counted.");
            return;
        }
        count(director);
    }

    // ---------------- operations for shooters ----------------

    float IShotTarget.TargetHealth { get => EnemyHealth; set => EnemyHealth = value; }
    bool IShotSoldier.CanGoSlowMotion { get => CanGoSlowMotion; set => CanGoSlowMotion = value; }
    bool IShotSoldier.CanIncreaseHeadShotNumber { get => CanIncreaseHeadShotNumber; set => CanIncreaseHeadShotNumber = value; }
    bool IShotSoldier.IsGeneral => IsEnemyGeneral;
    bool IBulletCameraTarget.CanSM2 { get => CanSM2; set => CanSM2 = value; }

    /// <summary>The ragdoll takes over and the struck part is pushed along the shot; the shooter lowers the health itself.</summary>
    public void OnEnemyShot(Vector3 shootDirection, Rigidbody? shotRB)
    {
        if (Anim != null) Anim.Enabled = false;
        EnableRagdoll();
        Ragdoll.ApplyShot(shotRB, shootDirection, ShotImpulse);
    }

    public void EnableRagdoll() => SoldierRagdoll.Set(rigidbodies, true);

    public void DisableRagdoll() => SoldierRagdoll.Set(rigidbodies, false);

    /// <summary>Shows the rifle model (bound in scenes, for example to an animation event).</summary>
    public void GunEnable()
    {
        if (EnemyGun.Exists()) EnemyGun.SetActive(true);
    }

    // ---------------- perception ----------------

    /// <summary>The perception loop: one pass every <paramref name="delay"/> seconds for the soldier's whole life.</summary>
    public IEnumerator FindTargetsWithDelay(float delay)
    {
        // The first pass comes a little early by an amount fixed by where the soldier stands, so a group
        // placed together does not look all in one frame; every pass after it keeps the delay.
        var at = Transform.Position;
        float spread = MathF.Abs(at.X * 7f + at.Z * 13f) % PerceptionSlots;
        int slot = float.IsFinite(spread) ? Math.Clamp((int)spread, 0, PerceptionSlots - 1) : 0;
        yield return Delay.Seconds(delay * (1f - slot / (float)PerceptionSlots));
        if (!Resting) FindVisibleTargets();
        while (true)
        {
            yield return Delay.Seconds(delay);
            if (!Resting) FindVisibleTargets();
        }
    }

    private const int PerceptionSlots = 6;

    /// <summary>One pass: sight, doubt at comrades and at anything suspicious nearby, hearing, the indicator.</summary>
    public void FindVisibleTargets()
    {
        var overlaps = this.overlaps;
        visibleTargets.Clear();
        DoubtTargets.Clear();
        var physics = World.Physics();
        var s = Transform.Position;

        physics.OverlapSphere(s, viewRadius, overlaps, targetMask, QueryTriggers.Collide);
        foreach (var c in overlaps)
        {
            if (!Sees(c.Transform.Position)) continue;
            visibleTargets.Add(c.Transform);
            if (EnemyHealth > 0f) Saw = true;
        }

        physics.OverlapSphere(s, viewRadius, overlaps, doubtMask, QueryTriggers.Collide);
        foreach (var c in overlaps)
        {
            if (!DoubtForOnce || !Sees(c.Transform.Position) || !IsComrade(c.Owner)) continue;
            DoubtTargets.Add(c.Transform);
            StartSuspicion();
        }

        physics.OverlapSphere(s, NearbyDoubtRadius, overlaps, doubtMask, QueryTriggers.Collide);
        foreach (var c in overlaps)
            if (DoubtForOnce && Sees(c.Transform.Position)) StartSuspicion();

        physics.OverlapSphere(s, viewRadius, overlaps, EnemyShootMask, QueryTriggers.Collide);
        foreach (var c in overlaps)
        {
            var source = c.Owner.GetComponentInParent<AudioSource>();
            if (source != null && source.IsPlaying && EnemyHealth > 0f) Saw = true;
        }

        physics.OverlapSphere(s, IndicatorRadiusFactor * viewRadius, overlaps, targetMask, QueryTriggers.Collide);
        foreach (var c in overlaps)
        {
            var p = c.Transform.Position;
            if (CanCheckDistanceForTargetIndicator)
            {
                DistanceForTargetIndicator = Vector3.Distance(s, p);
                CanCheckDistanceForTargetIndicator = false;
            }
            if (!Sees(p)) continue;
            if (EnemyHealth > 0f)
            {
                var holder = TargetIndicatorArrowObj.Exists() ? TargetIndicatorArrowObj.GetComponent<TargetIndicatorObject>() : null;
                if (holder != null) holder.Enabled = true;
                else ReportOnce("indicator", "TargetIndicatorArrowObj carries no TargetIndicatorObject; no indicator is shown");
                TargetIndicatorActivated = true;
            }
            if (IndicatorNumber >= 1 && EnemyHealth > 0f && !Saw) ShowIndicator(true);
        }
    }

    /// <summary>In the view cone with nothing of the obstacle layers on the line from the eye.</summary>
    private bool Sees(Vector3 p)
    {
        var s = Transform.Position;
        var d = MathX.SafeNormalize(p - s);
        if (MathX.Angle(d, Transform.Forward) >= viewAngle / 2f) return false;
        float length = Vector3.Distance(s, p);
        if (d == Vector3.Zero || length <= 0f) return true;
        var eye = EnemyEye.Exists() ? EnemyEye.Transform.Position : s;
        return !World.Physics().RaycastExcluding(eye, d, out _, length, ObstacleMask, QueryTriggers.Ignore, Transform);
    }

    private void StartSuspicion()
    {
        CanWalkEnemy = false;
        SoldierPoses.Set(Anim, SoldierPoses.LookingAround);
        CurrentSpeed = 0f;
        DoubtForOnce = false;
        StartRoutine(DoubtDelay());
    }

    // ---------------- delayed routines ----------------

    private IEnumerator Wait5()
    {
        while (true)
        {
            yield return Delay.Seconds(0.5f);
            var here = Agent?.Transform.Position ?? Transform.Position;
            if (Player.Exists()) DisP = Vector3.Distance(here, Player.Transform.Position);
            if (!Is_Static)
                for (int i = 0; i < 4 && i < T.Length && i < DisT.Length; i++)
                    if (T[i].Exists()) DisT[i] = Vector3.Distance(here, T[i]!.Position);
            if (Is_Cover && Cover.Exists()) DisC = Vector3.Distance(here, Cover.Position);
            restWanted = ShouldRest(here);
        }
    }

    /// <summary>
    /// Whether the soldier may rest now. It wakes when the player comes within <see cref="WakeDistance"/>, when it
    /// is hit or grows suspicious, when any soldier has seen the player (the alarm: from then on it stays awake),
    /// and when a fallen comrade lies within its wake distance.
    /// </summary>
    private bool ShouldRest(Vector3 here)
    {
        if (Saw || EnemyGotHit || !DoubtForOnce || EnemyHealth <= 0f || !Player.Exists() || alarmHeard) return false;
        float wake = WakeDistance;
        if (DisP <= wake) return false;
        foreach (var other in SoldierRoster.Of(World))
        {
            if (other == this) continue;
            if (other.Saw && other.EnemyHealth > 0f)
            {
                alarmHeard = true;
                return false;
            }
            if (other.EnemyHealth <= 0f)
            {
                var body = other.EnemyChild.Exists() ? other.EnemyChild!.Transform : other.Transform;
                if (Vector3.DistanceSquared(body.Position, here) <= wake * wake) return false;
            }
        }
        return true;
    }

    private IEnumerator Wait3()
    {
        yield return Delay.Seconds(1f);
        var aim = GetComponent<AimIK>();
        if (aim != null) aim.MaxRootAngle = 45f;
    }

    private IEnumerator Wait9()
    {
        while (true)
        {
            yield return Delay.Seconds(60f);
            if (!Saw || !SpoilsStealth) continue;
            var health = EndLoseManager.Exists() ? EndLoseManager : EndLoseManager = FindHealthModel();
            if (health != null) ClearStealthFlag(health);
        }
    }

    private IEnumerator Wait6()
    {
        yield return Delay.Seconds(WaitAtDestinationDuration);
        NextDestination++;
        if (NextDestination >= T.Length || NextDestination >= DisT.Length || !T[NextDestination].Exists()) NextDestination = 0;
        if (T.Length > 0 && T[NextDestination].Exists()) HeadFor(T[NextDestination]!.Position);
        CurrentSpeed = WalkSpeed;
        CanWalkEnemy = true;
        SoldierPoses.Set(Anim, SoldierPoses.Walk);
        DoForOnce2 = true;
    }

    private IEnumerator DoubtDelay()
    {
        yield return Delay.Seconds(SuspicionSeconds);
        if (EnemyHealth > 0f) Saw = true;
    }

    private IEnumerator Wait4()
    {
        yield return Delay.Seconds(HitReactionSeconds);
        if (EnemyHealth > 0f) Saw = true;
    }

    private IEnumerator Wait2()
    {
        yield return Delay.Seconds(Random.Range(0.5f, 1f));
        EnemyCanShoot = true;
    }

    private IEnumerator Wait8()
    {
        yield return Delay.Seconds(2f);
        StartRoutine(Wait7());
    }

    /// <summary>The line-of-sight check every 0.4 s: a chaser that sees the player stops and fires, one that lost him runs after him.</summary>
    private IEnumerator Wait7()
    {
        while (true)
        {
            yield return Delay.Seconds(0.4f);
            LineOfSight();
        }
    }

    private void LineOfSight()
    {
        if (!EnemyEye.Exists() || !Player.Exists()) return;
        var eye = EnemyEye.Transform;
        eye.LookAt(Player.Transform.Position);
        if (!World.Physics().RaycastExcluding(eye.Position, eye.Forward, out var hit, 500f, Layers.AllLayers, QueryTriggers.Ignore, Transform))
            return;
        if (!CanFollowPlayerIfRayNotSee) return;
        if (hit.Collider.Owner.Tag == Tags.Player)
        {
            SoldierPoses.Set(Anim, SoldierPoses.Fire);
            var aim = GetComponent<AimIK>();
            if (aim != null) aim.Target = Player.Transform;
            if (EnemyFirePlace.Exists()) EnemyFirePlace.LookAt(Player.Transform.Position);
            CurrentSpeed = 0f;
            if (EnemyCanShoot && EnemyCanShootSM && EnemyHealth > 0f) Shoot(fromRoutine: true);
            return;
        }
        SoldierPoses.Set(Anim, SoldierPoses.Run);
        var agent = Agent;
        if (agent != null && agent.Enabled) agent.SetDestination(Player.Transform.Position);
        Is_Cover = false;
        CurrentSpeed = RunSpeed;
        RayCanSeePlayer = false;
        EnemyFireMuzzle?.Stop();
    }

    private IEnumerator SkinnedMeshDisableDelay()
    {
        yield return Delay.Seconds(BodyHideDelay);
        var body = EnemyChild.Exists() ? EnemyChild! : Owner;
        foreach (var r in body.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.Enabled = false;
    }

    /// <summary>1.5 s later the rifle's body turns kinematic and the soldier's capsule comes back as a trigger (scenes may start it).</summary>
    public IEnumerator Wait()
    {
        yield return Delay.Seconds(1.5f);
        var rb = EnemyGun.Exists() ? EnemyGun.GetComponent<Rigidbody>() : null;
        if (rb != null) rb.IsKinematic = true;
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule != null)
        {
            capsule.Enabled = true;
            capsule.IsTrigger = true;
        }
    }

    // ---------------- helpers ----------------

    private NavAgent? Agent => Enemy.Exists() ? Enemy : Enemy = GetComponent<NavAgent>();

    private void HeadFor(Vector3 target)
    {
        var agent = Agent;
        if (agent == null || !agent.IsActiveAndEnabled) return;
        // Asked every step while running to cover: only a new goal needs a new path.
        if (agent.PathStatus != NavPathStatus.None && Vector3.DistanceSquared(agent.Destination, target) < 1e-4f) return;
        agent.SetDestination(target);
    }

    private void MoveBodyToAlertedLayer()
    {
        if (EnemyChild.Exists()) EnemyChild.Layer = AlertedBodyLayer;
    }

    private UIController? Indicators =>
        TargetIndicatorArrowManager.Exists() ? TargetIndicatorArrowManager.GetComponent<UIController>() : null;

    /// <summary>The soldier's indicator number (1-based), 0 before it was registered.</summary>
    protected int IndicatorNumber =>
        TargetIndicatorArrowObj.Exists() && TargetIndicatorArrowObj.GetComponent<TargetIndicatorObject>() is { } holder ? holder.CurrentSpawnIndicatorNumber : 0;

    private void ShowIndicator(bool show)
    {
        var controller = Indicators;
        if (controller == null)
        {
            ReportOnce("hud", "TargetIndicatorArrowManager carries no UIController; its indicator is not shown or hidden");
            return;
        }
        controller.ShowIndicator(IndicatorNumber, show);
    }

    private EndLoseMenu? FindHealthModel() => World.FindWithTag(EndLoseMenu.ManagerTag)?.GetComponent<EndLoseMenu>();

    protected void ReportOnce(string key, string message)
    {
        if (reported.Add(key)) Log.Warning($"{GetType().Name} on '{Name}': {message}.");
    }
}
