/*
 * Drives one unit through flags shared by the frame loop, the animation clips and the gun. OnFrame
 * picks the target, tests for death, then runs KindBlock for each kind flag that is set, which
 * either chases or stops and starts an attack. Starting an attack only sets animator values; the
 * damage is done later, when a clip event calls a punch, kick, sword, flame or shooting method
 * that tests the hit again and goes through ZombieDamage. Shots write ZombieHealth from outside,
 * and the next OnFrame turns a value of zero or less into Die. Losing a forearm swaps the police
 * or butcher flag for the simple one, so later frames follow the simple rules.
 */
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
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Zombie.Enemies;

/// <summary>
/// A zombie of the zombie mode: chases the player over the navigation area, attacks when close, hurts the
/// player through the health model (shield first, then the blood screen), reacts to hits, loses its head or a
/// forearm, and at death ragdolls, counts the kill on the wave director and pays money. Five kinds share it by
/// flags: simple, police (shoots when it sees the player), butcher (sword), flamer (longer reach) and crawler.
/// </summary>
/// <remarks>
/// Cheap by design for crowded waves: the distance to the player is measured every 0.4 s, the police sight
/// ray at most once a second, the path is refreshed only when the target has moved, and no frame allocates.
/// </remarks>
public sealed class ZombieController : Component, Core.Gun.IShotZombie
{
    public const string HeadTag = "Head", ForeArmTag = "ZombieForeArm", BodyTag = "Zombie";
    /// <summary>
    /// FarSpeed is the fastest of the three: a unit closes in at 10 until it is first measured
    /// within 125, then drops to 1.6 or 4.
    /// </summary>
    public const float DistanceInterval = 0.4f, NearDistance = 125f, FarSpeed = 10f, WalkSpeed = 1.6f, RunSpeed = 4f;
    /// <summary>
    /// Tested at the moment of the blow, not when the attack starts. The punch reach of 2.2 is a
    /// little more than the stop distance of 2, so a small step back does not avoid it.
    /// </summary>
    public const float PunchReach = 2.2f, KickReach = 2.5f, SwordReach = 2.8f, FlameReach = 5.5f;
    /// <summary>Scale of a dropped sword once unparented.</summary>
    public const float DroppedSwordScale = 1f;

    public Animator? Anim;
    public NavAgent? Zombie;
    public float ZombieHealth = 5f;
    public SceneObject? Player;
    public SceneObject? MainPlayer;
    [SceneOptional] public SceneObject? MachineGunPlayer;
    public Transform? PlayerLookTransform;
    [SceneOptional] public SceneObject? BloodScreen;
    public SceneObject? ZombieEye;
    [SceneOptional] public ParticleSystem? FireMuzzle;
    [SceneOptional] public SceneObject? ZombieGun;
    [SceneOptional] public SceneObject? ZombieSword;
    [SceneOptional] public ParticleSystem? FlamerFireParticle;
    public bool SimpleZombie, PoliceZombie, ButcherZombie, FlamerZombie, CrawlerZombie;
    public SceneObject? ZombieHead, ZombieHeadWound, ZombieDismemberedHead;
    public SceneObject? ZombieForeArm, ZombieForeArmWound, ZombieForeArmWoundBlood, ZombieDismemberedForeArm;
    /// <summary>
    /// Permission to start a swing. StartAttack clears it for simple, crawler and butcher attacks,
    /// and a clip event, the end of a hit or a change of kind sets it again.
    /// </summary>
    public bool ZombieCanAttack;
    /// <summary>
    /// While true, KindBlock does not treat the unit as free to chase, even if the player has
    /// stepped out of the stop distance.
    /// </summary>
    public bool ZombieAttackAnimationIsPlaying;
    public bool ZombieWalk, ZombieRun;
    /// <summary>
    /// Set by the first attack or hit and not cleared after OnStart. Until then Chase only steers,
    /// leaving the opening walk or run and its speed alone.
    /// </summary>
    public bool ZombieReceivedToPlayer;
    public bool ZombieDied;
    /// <summary>
    /// Freezes KindBlock, which then neither chases nor attacks, until the hit clip ends or a
    /// forearm change completes.
    /// </summary>
    public bool ZombieGotHit;
    public bool PoliceZombieRayActive;
    public bool PoliceZombieRaySeeingPlayer;
    public bool ZombieCanLookAt;
    public bool ZombieCanPlayHitAnimation = true;
    public bool CanGetGrenadeDamage = true;
    public bool DoForOnce = true;
    public bool DoForOnce2 = true;
    public bool CrawlerZombieCanRun;
    /// <summary>
    /// Distance to Player as last measured, so up to about 0.4 s old wherever it is read, including
    /// in the clip events.
    /// </summary>
    public float DisP;
    public int RandomIndex;
    /// <summary>
    /// Chance in a hundred to start running: RandomIndex is 0 to 99, so at 50 the values 0 to 49
    /// run and 50 to 99 walk.
    /// </summary>
    public int ZombieRunChance = 50;
    public float PoliceZombieShootDistance = 25f;
    public float MinBloodScreenHitAmount = 0.1f, MaxBloodScreenHitAmount = 0.15f;
    public float MinShieldDamage = 5f, MaxShieldDamage = 10f;
    [SceneOptional] public Core.Mission.EndLoseMenu? EndLoseHealthManager;
    public AudioSource? AudioSrc;
    public AudioClip[] ZombieShoutSounds = [], ZombieDieSounds = [], ZombieGunSounds = [], ZombieSwordSwingSounds = [],
        ZombieSwordFleshSounds = [], ZombieSwordArmorSounds = [], ZombiePunchHitSounds = [], ZombiePunchHitArmorSounds = [],
        ZombieKickSounds = [], ZombieFlameThrowerSounds = [];
    public int RandomZombieShoutSound, RandomZombieDieSound, RandomZombieAttackSound;

    private List<Rigidbody>? _rigidbodies;
    private float distanceTimer;
    private float policeRayTimer;
    /// <summary>
    /// NaN makes every distance comparison false, so the first target can't be mistaken for one
    /// already sent to the agent.
    /// </summary>
    private Vector3 lastDestination = new(float.NaN);
    private float destinationTimer;
    /// <summary>
    /// True while a StartFlame call is pending. StartAttack runs every frame for a flamer in range
    /// and would otherwise queue a new call each time during the 0.25 s.
    /// </summary>
    private bool flameQueued;
    /// <summary>
    /// Keeps the director's count right: set by Die or by OnDestroyed, so one unit is not counted
    /// twice.
    /// </summary>
    private bool countedByDirector;

    private float Speed
    {
        set { if (Zombie != null) Zombie.Speed = value; }
    }

    /// <summary>
    /// The bodies must be kinematic while the animator moves the limbs. This call also fills the
    /// Bodies cache for the unit's whole life.
    /// </summary>
    protected override void OnWake() => DisableRagdoll();

    protected override void OnStart()
    {
        Anim = GetComponent<Animator>();
        AudioSrc = GetComponent<AudioSource>();
        Zombie ??= GetComponent<NavAgent>();
        distanceTimer = DistanceInterval;
        // Measured at once because the default DisP of 0 would read as within reach during the
        // first frames.
        MeasureDistance();
        ZombieCanAttack = true;
        ZombieAttackAnimationIsPlaying = false;
        RandomIndex = Random.Range(0, 100);
        if (RandomIndex >= ZombieRunChance) { ZombieWalk = true; Anim?.SetBool("Walk", true); }
        else { ZombieRun = true; Anim?.SetBool("Run", true); }
        Speed = FarSpeed;
        PoliceZombieRaySeeingPlayer = true;
        ZombieCanLookAt = ZombieReceivedToPlayer = ZombieDied = ZombieGotHit = false;
        PoliceZombieRayActive = true;
        StartRoutine(ShoutRoutine());
        // OnFrame runs no KindBlock for the crawler flag until CrawlerZombieCanRun, so this forced
        // destination is what it creeps toward at 0.5 meanwhile. It must come after the FarSpeed
        // line, which it overrides.
        if (CrawlerZombie)
        {
            if (Player.Exists()) SetDestination(Player!.Transform.Position, force: true);
            Speed = 0.5f;
            StartRoutine(CrawlerOpening());
        }
    }

    /// <summary>
    /// Also skips units whose name lacks the "(Clone)" ending, so those leave the director's count
    /// untouched.
    /// </summary>
    protected override void OnDestroyed()
    {
        // A unit that leaves without dying would hold its wave open for ever: count it out.
        if (ZombieDied || countedByDirector || !Owner.Name.EndsWith("(Clone)", StringComparison.Ordinal)) return;
        var director = World.FindWithTag(ZombieFirstLevelSceneManager.DirectorTag)?.GetComponent<ZombieFirstLevelSceneManager>();
        countedByDirector = true;
        director?.CountOut(Owner);
    }

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        distanceTimer -= dt;
        if (distanceTimer <= 0f)
        {
            // Adding the interval instead of resetting keeps the average pace: a timer at 0.02
            // with a frame of 0.05 falls to -0.03 and restarts at 0.37.
            distanceTimer += DistanceInterval;
            MeasureDistance();
        }
        ChooseTarget();
        // The single change from FarSpeed to the unit's own pace. A crawler waits for its opening,
        // or this would cut short the creep and the pause.
        if (DisP < NearDistance && DoForOnce2 && (!CrawlerZombie || CrawlerZombieCanRun))
        {
            DoForOnce2 = false;
            Speed = ZombieWalk ? WalkSpeed : RunSpeed;
        }
        // Health is only stored when a shot lands, and death is noticed here. Returning keeps the
        // dead unit from steering or attacking in the same frame.
        if (ZombieHealth <= 0f && DoForOnce) { Die(); return; }
        // Comes before the kind blocks, so the police block acts on this frame's sight result.
        PoliceSight(dt);
        if (SimpleZombie) KindBlock(2f, ZombieKind.Simple);
        if (PoliceZombie) KindBlock(PoliceZombieShootDistance, ZombieKind.Police);
        if (ButcherZombie) KindBlock(2f, ZombieKind.Butcher);
        if (FlamerZombie) KindBlock(5f, ZombieKind.Flamer);
        if (CrawlerZombie && CrawlerZombieCanRun) KindBlock(2f, ZombieKind.Crawler);
        Face(dt);
        destinationTimer -= dt;
    }

    private enum ZombieKind { Simple, Police, Butcher, Flamer, Crawler }

    /// <summary>
    /// Without a player the last DisP stays in force. Destroying a fallen unit leads to
    /// OnDestroyed, which takes it out of the wave since it has not died.
    /// </summary>
    private void MeasureDistance()
    {
        if (Player.Exists()) DisP = Vector3.Distance(Transform.Position, Player!.Transform.Position);
        // Fallen out of the world: it can never die by the player's hand.
        if (Transform.Position.Y < -200f && !ZombieDied) Destroy(Owner);
    }

    private void ChooseTarget()
    {
        if (MainPlayer.Exists() && MainPlayer!.ActiveInHierarchy) Player = MainPlayer;
        // Tested second, so it wins if both are active. If neither is active, the previous Player
        // is kept.
        if (MachineGunPlayer.Exists() && MachineGunPlayer!.ActiveInHierarchy) Player = MachineGunPlayer;
    }

    private void KindBlock(float stop, ZombieKind kind)
    {
        // At exactly the stop distance the unit still counts as free: with a stop of 2, a DisP of
        // 2 chases and 1.9 attacks.
        bool free = DisP >= stop && !ZombieAttackAnimationIsPlaying && !ZombieDied && !ZombieGotHit;
        // A police unit in range but without sight keeps moving. At 10 from a player behind a
        // wall, 10 is under 25 so it isn't free by distance, but the blocked ray sends it to Chase
        // until the player is seen.
        if (!free && kind == ZombieKind.Police && !PoliceZombieRaySeeingPlayer && !ZombieGotHit && !ZombieDied) free = true;
        if (free) { Chase(kind); return; }
        // The hit reaction has already set the speed to 0, and leaving here also keeps the Hit
        // flag from being cleared while its clip plays.
        if (ZombieGotHit) return;
        if (ZombieCanAttack) StartAttack(kind);
        Speed = 0f;
        Anim?.SetBool("Run", false);
        Anim?.SetBool("Walk", false);
        Anim?.SetBool("Hit", false);
        switch (kind)
        {
            case ZombieKind.Simple or ZombieKind.Crawler: Anim?.SetBool("PistolShoot", false); break;
            case ZombieKind.Police: Anim?.SetBool("Attack", false); break;
            case ZombieKind.Flamer: Anim?.SetBool("PistolShoot", false); ZombieCanLookAt = true; break;
        }
    }

    private void Chase(ZombieKind kind)
    {
        if (Player.Exists()) SetDestination(Player!.Transform.Position);
        // Before first contact the opening gait goes on. After it, walkers run too, since the
        // lines below set Run and RunSpeed for every kind.
        if (!ZombieReceivedToPlayer) return;
        Anim?.SetBool("Run", true);
        Anim?.SetBool("Walk", false);
        Anim?.SetBool("Attack", false);
        Anim?.SetBool("Hit", false);
        if (kind is ZombieKind.Simple or ZombieKind.Police or ZombieKind.Crawler) Anim?.SetBool("PistolShoot", false);
        if (kind == ZombieKind.Flamer)
        {
            Anim?.SetBool("FlameAttack", false);
            if (FlamerFireParticle != null && FlamerFireParticle.IsPlaying) FlamerFireParticle.Stop();
        }
        Speed = RunSpeed;
    }

    /// <summary>
    /// Police and flamer leave ZombieCanAttack set, so this repeats every frame while they are in
    /// range. The other kinds start one swing and wait for permission again.
    /// </summary>
    private void StartAttack(ZombieKind kind)
    {
        switch (kind)
        {
            case ZombieKind.Simple or ZombieKind.Crawler:
                // The upper bound is exclusive, giving 0 to 4.
                Anim?.SetInteger("AttackIndex", Random.Range(0, 5));
                Anim?.SetBool("Attack", true);
                ZombieCanAttack = false;
                break;
            case ZombieKind.Police:
                if (!PoliceZombieRaySeeingPlayer) return;
                Anim?.SetBool("PistolShoot", true);
                break;
            case ZombieKind.Butcher:
                Anim?.SetInteger("SwordAttackIndex", Random.Range(0, 5));
                Anim?.SetBool("SwordAttack", true);
                ZombieCanAttack = false;
                break;
            case ZombieKind.Flamer:
                Anim?.SetBool("FlameAttack", true);
                if (FlamerFireParticle != null && !FlamerFireParticle.IsPlaying && !flameQueued)
                {
                    flameQueued = true;
                    CallLater(StartFlame, 0.25f);
                }
                break;
        }
        ZombieReceivedToPlayer = true;
    }

    private void StartFlame()
    {
        flameQueued = false;
        // Tested again because the unit may have died during the 0.25 s delay.
        if (!ZombieDied && FlamerFireParticle != null && !FlamerFireParticle.IsPlaying) FlamerFireParticle.Play();
    }

    /// <summary>Sends the agent on when the target has moved enough to matter; the same goal is not searched again.</summary>
    private void SetDestination(Vector3 target, bool force = false)
    {
        if (Zombie == null || !Zombie.IsActiveAndEnabled) return;
        // At most one unforced search in 0.2 s. OnFrame counts the timer down.
        if (!force && destinationTimer > 0f) return;
        // Compares squares, so 0.36 means 0.6: a target that moved 0.5 gives 0.25 and is skipped,
        // while 0.7 gives 0.49 and is sent.
        if (!force && Vector3.DistanceSquared(target, lastDestination) < 0.36f) return;
        destinationTimer = 0.2f;
        lastDestination = target;
        Zombie.SetDestination(target);
    }

    private void PoliceSight(float dt)
    {
        if (!PoliceZombie) return;
        if (!PoliceZombieRayActive)
        {
            policeRayTimer -= dt;
            if (policeRayTimer <= 0f) PoliceZombieRayActive = true;
            return;
        }
        // No ray is cast until the unit runs or shoots, so a walking police unit keeps the true
        // value from OnStart and may begin its attack on distance alone.
        if (Anim == null || !(Anim.GetBool("PistolShoot") || Anim.GetBool("Run"))) return;
        // A ray that meets nothing leaves the last answer standing.
        if (LookThroughEye(out var hit)) PoliceZombieRaySeeingPlayer = IsPlayerHit(hit);
        PoliceZombieRayActive = false;
        policeRayTimer = 1f;
    }

    /// <summary>Aims the eye at the player and casts the 2000 m sight and shot line from it (past the unit's own body).</summary>
    private bool LookThroughEye(out RaycastHit hit)
    {
        hit = default;
        if (!ZombieEye.Exists()) return false;
        var eye = ZombieEye!.Transform;
        if (MainPlayer.Exists() && MainPlayer!.ActiveInHierarchy && PlayerLookTransform != null) eye.LookAt(PlayerLookTransform.Position);
        // Comes after the MainPlayer aim, so it overrides it when both are active. With neither
        // active the eye keeps its last direction.
        if (MachineGunPlayer.Exists() && MachineGunPlayer!.ActiveInHierarchy) eye.LookAt(MachineGunPlayer.Transform.Position);
        return World.Physics().RaycastExcluding(eye.Position, eye.Forward, out hit, 2000f, Layers.DefaultRaycastLayers, QueryTriggers.Ignore, Transform);
    }

    private bool IsPlayerHit(RaycastHit hit)
    {
        bool seen = false;
        string tag = hit.Collider.Owner.Tag;
        if (MainPlayer.Exists() && MainPlayer!.ActiveInHierarchy) seen = tag == Tags.Player;
        // Replaces the answer above instead of adding to it: with both active, a hit on the
        // ordinary player tag counts as not seen.
        if (MachineGunPlayer.Exists() && MachineGunPlayer!.ActiveInHierarchy) seen = tag == "MachineGunPlayer";
        return seen;
    }

    private void Face(float dt)
    {
        // Hands turning to either the agent or the code below, as both at once would fight over
        // the rotation.
        if (Zombie != null) Zombie.UpdateRotation = !ZombieCanLookAt;
        if (!ZombieCanLookAt || !(SimpleZombie || ButcherZombie || FlamerZombie) || !Player.Exists()) return;
        var p = Player!.Transform.Position;
        // Using the unit's own height limits the turn to the vertical axis, so it does not tilt
        // toward a player above or below.
        var to = new Vector3(p.X, Transform.Position.Y, p.Z) - Transform.Position;
        // A player straight above or below leaves no direction to turn to.
        if (to.LengthSquared() < 1e-6f) return;
        var want = MathX.LookRotation(to);
        // Limits the turn to 100 a second: a frame of 0.02 s allows at most 2.
        Transform.Rotation = MathX.RotateTowards(Transform.Rotation, want, 100f * dt);
    }

    // ---------------- start routines ----------------

    private IEnumerator ShoutRoutine()
    {
        while (true)
        {
            // Whole numbers with an exclusive upper bound, so 8 to 19 s. Death is tested after the
            // wait because it may have come in between.
            yield return Wait.Seconds(Random.Range(8, 20));
            if (ZombieDied) yield break;
            RandomZombieShoutSound = PlayOne(ZombieShoutSounds);
        }
    }

    private IEnumerator CrawlerOpening()
    {
        yield return Wait.Seconds(5f);
        Speed = 0f;
        yield return Wait.Seconds(2f);
        // Set together with the speed below, with no wait between, so OnFrame can't run a crawler
        // block at speed 0.
        CrawlerZombieCanRun = true;
        if (DisP < NearDistance && DoForOnce2)
        {
            DoForOnce2 = false;
            Speed = ZombieWalk ? WalkSpeed : RunSpeed;
        }
        else Speed = FarSpeed;
    }

    /// <summary>Bound by the scene where a flamer should break off into a run; nothing starts it by itself.</summary>
    public IEnumerator FlamerZombieMoveToTargetDelay()
    {
        yield return Wait.Seconds(0.4f);
        Anim?.SetBool("Run", true);
        foreach (var b in (ReadOnlySpan<string>)["Walk", "Attack", "FlameAttack", "Hit"]) Anim?.SetBool(b, false);
        Speed = RunSpeed;
    }

    // ---------------- attack-clip events ----------------

    public void ZombieAttackAnimationStartPlaying()
    {
        // Lets the swing play out if the player steps away, while Face keeps turning the kinds it
        // handles.
        ZombieAttackAnimationIsPlaying = true;
        ZombieCanLookAt = true;
    }

    public void ZombieCanAttackTrue()
    {
        ZombieCanLookAt = false;
        ZombieCanAttack = true;
        // Judged by punch reach, not the stop distance: at 2.1 the unit strikes again without
        // moving, at 2.3 it is released to chase.
        ZombieAttackAnimationIsPlaying = DisP <= PunchReach;
    }

    public void ZombieAttackPunching() => MeleeHit(PunchReach, 1f, ZombiePunchHitArmorSounds, ZombiePunchHitSounds);

    /// <summary>
    /// The 1.5 scales blood only: bounds of 0.1 and 0.15 become 0.15 and 0.225 before the toughness
    /// division, while shield damage stays the same.
    /// </summary>
    public void ZombieAttackKicking() => MeleeHit(KickReach, 1.5f, ZombiePunchHitArmorSounds, ZombieKickSounds);

    public void ZombieSwordAttack()
    {
        if (DisP > SwordReach || ZombieDamage.FirstAidInUse(World))
        {
            // A miss, or a blow during first aid, still makes a swing sound, provided the blood
            // screen object is found.
            if (World.FindWithTag(Core.Mission.EndLoseMenu.BloodScreenTag) != null) RandomZombieAttackSound = PlayOne(ZombieSwordSwingSounds);
            return;
        }
        var outcome = DamageStep(1f);
        if (outcome == ZombieHitOutcome.Shield) RandomZombieAttackSound = PlayOne(ZombieSwordArmorSounds);
        else if (outcome == ZombieHitOutcome.Blood) RandomZombieAttackSound = PlayOne(ZombieSwordFleshSounds);
    }

    public void ZombieFlameAttack()
    {
        if (DisP > FlameReach || ZombieDamage.FirstAidInUse(World)) return;
        DamageStep(1f);
        // Plays whatever the outcome was, unlike the melee sounds, which depend on whether shield
        // or blood took the hit.
        RandomZombieAttackSound = PlayOne(ZombieFlameThrowerSounds);
    }

    public void ZombiePoliceShooting()
    {
        // The gunshot is heard for every shot, but the muzzle effect needs a ray that hits the
        // player with no first aid in use.
        RandomZombieAttackSound = PlayOne(ZombieGunSounds);
        if (!LookThroughEye(out var hit)) return;
        string tag = hit.Collider.Owner.Tag;
        if (tag != Tags.Player && tag != "MachineGunPlayer") return;
        if (ZombieDamage.FirstAidInUse(World)) return;
        FireMuzzle?.Play();
        DamageStep(1f);
    }

    private void MeleeHit(float reach, float bloodScale, AudioClip[] armorSounds, AudioClip[] fleshSounds)
    {
        if (DisP > reach || ZombieDamage.FirstAidInUse(World)) return;
        var outcome = DamageStep(bloodScale);
        if (outcome == ZombieHitOutcome.Shield) RandomZombieAttackSound = PlayOne(armorSounds);
        else if (outcome == ZombieHitOutcome.Blood) RandomZombieAttackSound = PlayOne(fleshSounds);
    }

    /// <summary>
    /// Refreshes the two public fields for readers of this component. ZombieDamage.Hit looks both
    /// objects up again itself and does not use them.
    /// </summary>
    private ZombieHitOutcome DamageStep(float bloodScale)
    {
        BloodScreen = World.FindWithTag(Core.Mission.EndLoseMenu.BloodScreenTag);
        EndLoseHealthManager = ZombieDamage.HealthModel(World);
        return ZombieDamage.Hit(World, Random, MinShieldDamage, MaxShieldDamage, MinBloodScreenHitAmount, MaxBloodScreenHitAmount, bloodScale);
    }

    // ---------------- hits ----------------

    // The player's gun reaches the unit through the shot-target seam.
    float Core.Gun.IShotTarget.TargetHealth { get => ZombieHealth; set => ZombieHealth = value; }
    /// <summary>
    /// Fields can't implement interface properties, so these pass them through. They are read live,
    /// so the gun sees a changed kind after a lost forearm.
    /// </summary>
    Animator? Core.Gun.IShotZombie.Anim => Anim;
    bool Core.Gun.IShotZombie.SimpleZombie => SimpleZombie;
    bool Core.Gun.IShotZombie.PoliceZombie => PoliceZombie;
    bool Core.Gun.IShotZombie.ButcherZombie => ButcherZombie;
    bool Core.Gun.IShotZombie.FlamerZombie => FlamerZombie;
    bool Core.Gun.IShotZombie.CrawlerZombie => CrawlerZombie;
    SceneObject? Core.Gun.IShotZombie.ZombieDismemberedHead => ZombieDismemberedHead;

    /// <summary>A lethal hit: the animator off, the ragdoll on, the struck limb pushed along the shot.</summary>
    public void OnEnemyShot(Vector3 shootDirection, Rigidbody? shotRB)
    {
        // The animator goes off first, since it would keep posing the limbs, and the bodies must
        // stop being kinematic before the push or it would not move them. Die repeats the first
        // two steps, which does no harm.
        if (Anim != null) Anim.Enabled = false;
        EnableRagdoll();
        Ragdoll.ApplyShot(shotRB, shootDirection, 100f);
    }

    public void ZombieHitReaction()
    {
        Speed = 0f;
        Anim?.SetInteger("HitIndex", Random.Range(0, 3));
        Anim?.SetBool("Hit", true);
        // A unit in its Attack state is not frozen by a hit, and neither is one struck again
        // before the gate reopens, 0.25 s after the last reaction ended.
        if (Anim != null && !Anim.GetBool("Attack") && ZombieCanPlayHitAnimation)
        {
            ZombieCanPlayHitAnimation = false;
            ZombieGotHit = true;
        }
        // Needed for the unit to move again: the speed was just set to 0, and Chase restores
        // RunSpeed only once this is set.
        ZombieReceivedToPlayer = true;
    }

    public void ZombieForeArmHitReaction()
    {
        Speed = 0f;
        Anim?.SetInteger("HitIndex", Random.Range(0, 3));
        Anim?.SetBool("HitForeArm", true);
        // Unlike the body hit, there is no gate here, so each forearm hit outside the Attack state
        // freezes the unit anew.
        if (Anim != null && !Anim.GetBool("Attack")) ZombieGotHit = true;
        ZombieReceivedToPlayer = true;
    }

    /// <summary>Event at the end of a hit clip.</summary>
    public void ZombieHitReactionFinished()
    {
        ZombieGotHit = false;
        // A hit can cut an attack clip before its own event gives permission back, which would
        // leave the unit unable to strike.
        ZombieCanAttack = true;
        ZombieCanLookAt = false;
        ZombieAttackAnimationIsPlaying = DisP <= PunchReach;
        Anim?.SetBool("HitForeArm", false);
        CallLater(ZombieCanPlayHitAnimationTrue, 0.25f);
    }

    public void ZombieCanPlayHitAnimationTrue() => ZombieCanPlayHitAnimation = true;

    /// <summary>Closes the blast gate for 0.2 s, so one blast hurts a unit once.</summary>
    public void GetGrenadeDamage()
    {
        CanGetGrenadeDamage = false;
        CallLater(OpenBlastGate, 0.2f);
    }

    private void OpenBlastGate() => CanGetGrenadeDamage = true;

    public void ZombieHeadDismemberment()
    {
        // Works on a living unit, so it has to be called before the lethal damage is stored. A NaN
        // health is refused too.
        if (!(ZombieHealth > 0f) || !ZombieDismemberedHead.Exists()) return;
        Detach(ZombieDismemberedHead!);
        if (ZombieHead.Exists()) ZombieHead!.Transform.LocalScale = Vector3.Zero;
        ZombieHeadWound?.SetActive(true);
        ZombieDismemberedHead!.SetActive(true);
        var director = Director();
        if (director == null) return;
        director.HeadShotKilledZombiesNumber += 1;
        // Paid on top of the death money: a simple unit gives 10 to 14 here and 30 to 44 in Die,
        // so 40 to 58 together.
        if (SimpleZombie) director.MoneyAmount += Random.Range(10, 15);
        if (PoliceZombie) director.MoneyAmount += Random.Range(12, 20);
        if (ButcherZombie) director.MoneyAmount += Random.Range(15, 25);
        if (FlamerZombie) director.MoneyAmount += Random.Range(15, 25);
    }

    public void ZombieForeArmDismemberment()
    {
        if (!(ZombieHealth > 0f)) return;
        if (ZombieDismemberedForeArm.Exists())
        {
            Detach(ZombieDismemberedForeArm!);
            ZombieDismemberedForeArm!.SetActive(true);
        }
        if (ZombieForeArm.Exists()) ZombieForeArm!.Transform.LocalScale = Vector3.Zero;
        ZombieForeArmWound?.SetActive(true);
        if (PoliceZombie)
        {
            if (ZombieGun.Exists()) Drop(ZombieGun!, 1f);
            if (FireMuzzle != null) FireMuzzle.Owner.SetActive(false);
            // Without its gun the unit must stop aiming, or the IK would go on bending the body
            // toward the target.
            DisableAimIK();
            StartRoutine(PoliceToSimple());
        }
        if (ButcherZombie)
        {
            if (ZombieSword.Exists()) Drop(ZombieSword!, DroppedSwordScale);
            StartRoutine(ButcherToSimple());
        }
        if (ZombieForeArmWoundBlood.Exists()) CallLater(StopStumpBleeding, 20f);
    }

    private void StopStumpBleeding() => StopAndHide(ZombieForeArmWoundBlood);

    private static void StopAndHide(SceneObject? o)
    {
        if (o.Exists()) o!.SetActive(false);
    }

    /// <summary>
    /// Between the two waits neither kind flag is set, so OnFrame runs no kind block and the unit
    /// holds still for 0.75 s. From then on it is paid as a simple unit, 30 to 44 at death instead
    /// of 40 to 59.
    /// </summary>
    private IEnumerator PoliceToSimple()
    {
        yield return Wait.Seconds(0.1f);
        PoliceZombie = false;
        foreach (var b in (ReadOnlySpan<string>)["Run", "Walk", "Attack", "PistolShoot", "Hit", "HitForeArm"]) Anim?.SetBool(b, false);
        yield return Wait.Seconds(0.75f);
        SimpleZombie = true;
        ZombieGotHit = false;
        // A second change (the forearm lost twice) finds the player fields cleared and keeps the target.
        if (MainPlayer.Exists()) Player = MainPlayer;
        // With both fields empty ChooseTarget no longer changes anything, so the unit stays on the
        // Player set just above.
        MainPlayer = null;
        MachineGunPlayer = null;
        ZombieCanAttack = true;
        ZombieCanLookAt = false;
        ZombieAttackAnimationIsPlaying = DisP <= PunchReach;
    }

    /// <summary>
    /// Same scheme as PoliceToSimple with a shorter gap of 0.55 s, but the player fields stay, so
    /// this unit can still switch targets.
    /// </summary>
    private IEnumerator ButcherToSimple()
    {
        yield return Wait.Seconds(0.1f);
        ButcherZombie = false;
        foreach (var b in (ReadOnlySpan<string>)["Run", "Walk", "SwordAttack", "PistolShoot", "HitForeArm"]) Anim?.SetBool(b, false);
        yield return Wait.Seconds(0.55f);
        ZombieGotHit = false;
        ZombieCanLookAt = false;
        SimpleZombie = true;
        ZombieCanAttack = true;
        ZombieAttackAnimationIsPlaying = DisP <= PunchReach;
    }

    // ---------------- death ----------------

    private void Die()
    {
        var marker = GetComponentInChildren<MinimapMarker>();
        if (marker != null) marker.Enabled = false;
        // The agent is switched off before the ragdoll starts, so it does not go on moving the
        // root under the falling body.
        if (Zombie != null) { Zombie.Speed = 0f; Zombie.Enabled = false; }
        if (Anim != null) Anim.Enabled = false;
        EnableRagdoll();
        var outline = GetComponentInChildren<OutlineHighlight>();
        if (outline != null) outline.Enabled = false;
        // Read later by the shout routine, a pending StartFlame and OnDestroyed, each of which
        // then does nothing more.
        ZombieDied = true;
        DisableAimIK();
        // A dropped weapon is no longer a child of the unit and won't vanish with it, so it gets
        // its own 10 s removal.
        if (ZombieGun.Exists()) { Drop(ZombieGun!, 1f); Destroy(ZombieGun, 10f); }
        if (ZombieSword.Exists()) { Drop(ZombieSword!, DroppedSwordScale); Destroy(ZombieSword, 10f); }
        if (FlamerZombie) FlamerFireParticle?.Stop();
        // Must come before the death sound, which plays on the same source and would be cut off.
        AudioSrc?.Stop();
        RandomZombieDieSound = PlayOne(ZombieDieSounds);

        var director = Director();
        if (director != null)
        {
            // The unit is removed 10 s from now, and OnDestroyed must not count it out again.
            countedByDirector = true;
            director.killedUnitsNumber += 1;
            director.KilledZombiesNumber += 1;
            if (SimpleZombie) director.MoneyAmount += Random.Range(30, 45);
            if (PoliceZombie) director.MoneyAmount += Random.Range(40, 60);
            if (ButcherZombie) director.MoneyAmount += Random.Range(45, 65);
            if (FlamerZombie) director.MoneyAmount += Random.Range(50, 70);
        }
        ZombieFirstLevelSceneManager.PlayMoneyAnimation(World.FindWithTag(ZombieFirstLevelSceneManager.MoneyTextTag));
        // Stops further frames, so the body is left to the physics until it is removed.
        Enabled = false;
        // Loose parts need their own removal. One still attached goes with the unit.
        if (ZombieDismemberedHead.Exists() && ZombieDismemberedHead!.Transform.Parent == null) Destroy(ZombieDismemberedHead, 10f);
        if (ZombieDismemberedForeArm.Exists() && ZombieDismemberedForeArm!.Transform.Parent == null) Destroy(ZombieDismemberedForeArm, 10f);
        Destroy(Owner, 10f);
        DoForOnce = false;
    }

    private ZombieFirstLevelSceneManager? Director() =>
        World.FindWithTag(ZombieFirstLevelSceneManager.DirectorTag)?.GetComponent<ZombieFirstLevelSceneManager>();

    private void DisableAimIK()
    {
        var ik = GetComponentInChildren<AimIK>();
        if (ik == null) return;
        ik.Target = null;
        ik.Enabled = false;
    }

    /// <summary>Unparents a prop and lets it fall as a body.</summary>
    private static void Detach(SceneObject prop)
    {
        prop.Transform.SetParent(null, keepWorldPose: true);
        // A prop without a Rigidbody is merely unparented here, whereas Drop adds one to a weapon
        // that lacks it.
        var rb = prop.GetComponent<Rigidbody>();
        if (rb != null) { rb.IsKinematic = false; rb.UseGravity = true; }
    }

    private static void Drop(SceneObject weapon, float scale)
    {
        // A weapon already loose is left alone: after a lost forearm Die calls this again, and the
        // weapon must not be reset where it lies.
        if (weapon.Transform.Parent == null) return;
        weapon.Transform.SetParent(null, keepWorldPose: true);
        weapon.Transform.LocalScale = new Vector3(scale);
        var rb = weapon.GetComponent<Rigidbody>() ?? weapon.AddComponent<Rigidbody>();
        rb.IsKinematic = false;
        rb.UseGravity = true;
        rb.Interpolate = false;
        var col = weapon.GetComponent<Collider>();
        if (col != null) col.Enabled = true;
    }

    public void EnableRagdoll()
    {
        foreach (var rb in Bodies()) { rb.IsKinematic = false; rb.Interpolate = true; }
    }

    public void DisableRagdoll()
    {
        foreach (var rb in Bodies()) { rb.IsKinematic = true; rb.Interpolate = false; }
    }

    private List<Rigidbody> Bodies()
    {
        // Collected once, on the first call. Props assigned or bodies added after that are not
        // taken into account.
        if (_rigidbodies != null) return _rigidbodies;
        _rigidbodies = GetComponentsInChildren<Rigidbody>(includeInactive: true);
        // The loose props and dropped weapons are not limbs.
        _rigidbodies.RemoveAll(rb => IsProp(rb.Owner));
        return _rigidbodies;
    }

    private bool IsProp(SceneObject o) =>
        (ZombieDismemberedHead.Exists() && (o == ZombieDismemberedHead || o.Transform.IsChildOf(ZombieDismemberedHead!.Transform)))
        || (ZombieDismemberedForeArm.Exists() && (o == ZombieDismemberedForeArm || o.Transform.IsChildOf(ZombieDismemberedForeArm!.Transform)))
        || (ZombieGun.Exists() && o.Transform.IsChildOf(ZombieGun!.Transform))
        || (ZombieSword.Exists() && o.Transform.IsChildOf(ZombieSword!.Transform));

    private int PlayOne(AudioClip[] set)
    {
        // An empty set is silent and returns 0, the same number as the first clip, so the result
        // does not tell whether anything played.
        if (set.Length == 0) return 0;
        int i = Random.Range(0, set.Length);
        AudioSrc?.PlayOneShot(set[i]);
        return i;
    }
}
