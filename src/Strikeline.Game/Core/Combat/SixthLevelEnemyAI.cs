using System.Collections;
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Core.Combat;

/// <summary>
/// The cover soldier of the sixth mission's opening fight: no perception and no projectile. It runs to the cover
/// slot its spawner gave it and from there fires at one aim point every 1 or 2 s; each shot is a hit on the player
/// that raises the blood screen. At health 0 it frees its slot, counts once for the opening fight (when flagged) and
/// falls as a ragdoll; the object goes 10 s later. The opening pistol and the launcher grenade hurt it.
/// </summary>
public sealed class SixthLevelEnemyAI : Component
{
    public const float RunSpeed = 3.5f;
    public const float CoverReach = 0.8f;
    public const float RemoveAfter = 10f;
    public const float ShotImpulse = 100f;
    public const float GrenadeGateSeconds = 0.2f;

    public Animator? EnemyAnim;
    public float DisTarget;
    [SceneOptional] public SceneObject[] FireTarget = [];
    public int RandomFireTargetNumber;
    [SceneOptional] public SceneObject? RandomTarget;
    public NavAgent? Enemy;
    [SceneOptional] public ParticleSystem? EnemyFireMuzzle;
    [SceneOptional] public Transform? EnemyFirePlace;
    public bool EnemyCanShoot;
    public float EnemyHealth = 3f;
    public List<Rigidbody> rigid = new();
    [SceneOptional] public Collider? EnemyCollider;
    /// <summary>The cover slot it runs to (carries <see cref="CoverSituationCheck"/>); written by the spawner.</summary>
    [SceneOptional] public SceneObject? TargetDestination;
    public bool CanIncreaseHeadShotNumber;
    public bool CanGetGrenadeDamage = true;
    /// <summary>The full-screen blood image; unset, the soldier's shots raise nothing.</summary>
    [SceneOptional] public SceneObject? BloodScreen;
    public float MinBloodScreenHitAmount = 0.03f, MaxBloodScreenHitAmount = 0.06f;
    [SceneOptional] public AudioSource? AudioSrc;
    public AudioClip[] GunSounds = [];
    public int RandomGunSound;
    public bool DoForOneTime;
    public bool DoForOneTime2;
    [SceneOptional] public EndLoseMenu? EndLoseHealthManager;
    public bool CanIncreaseDeathNumber = true;
    /// <summary>The object of the opening fight's counter (the mission director, an <see cref="IOpeningKillCounter"/>).</summary>
    [SceneOptional] public SceneObject? SixthLevelManagerObj;

    private List<Rigidbody>? cachedBodies;
    private double canShootAt;

    /// <summary>The children's rigid bodies (the ragdoll), collected on first use.</summary>
    public IReadOnlyList<Rigidbody> rigidbodies => cachedBodies ??= GetComponentsInChildren<Rigidbody>(includeInactive: true)
        .Where(b => b.GetComponent<SoldierGunGrip>() == null).ToList();

    public bool Dead => !DoForOneTime && started;
    public int ShotsFired { get; private set; }

    private bool started;

    protected override void OnWake() => DisableRagdoll();

    protected override void OnStart()
    {
        rigid = [.. rigidbodies];
        SoldierRagdoll.Set(rigid, false, gravity: false);
        DoForOneTime = DoForOneTime2 = EnemyCanShoot = true;
        RandomTarget = CoverSoldierSteps.Begin(this, FireTarget, ref RandomFireTargetNumber, ref Enemy, RunSpeed, out AudioSrc) ?? RandomTarget;
        CanIncreaseHeadShotNumber = true;
        started = true;
    }

    /// <summary>The ragdoll takes over and the struck body is pushed along the shot; health is not touched.</summary>
    public void OnEnemyShot(Vector3 shootDirection, Rigidbody? shotRB)
    {
        if (EnemyAnim != null) EnemyAnim.Enabled = false;
        EnableRagdoll();
        Ragdoll.ApplyShot(shotRB, shootDirection, ShotImpulse);
    }

    public void EnableRagdoll() => SoldierRagdoll.Set([.. rigidbodies], true, gravity: true);

    public void DisableRagdoll() => SoldierRagdoll.Set([.. rigidbodies], false, gravity: false);

    /// <summary>Closes the grenade gate for 0.2 s (a blast's many colliders of one soldier count once).</summary>
    public void GetGrenadeDamage()
    {
        CanGetGrenadeDamage = false;
        StartRoutine(GrenadeDamageGetDelay());
    }

    public IEnumerator GrenadeDamageGetDelay()
    {
        yield return Wait.Seconds(GrenadeGateSeconds);
        CanGetGrenadeDamage = true;
    }

    protected override void OnPhysicsStep()
    {
        var slot = CoverSituationCheck.Of(TargetDestination);
        bool hasDestination = TargetDestination.Exists();
        if (hasDestination)
        {
            DisTarget = Vector3.Distance(AgentPosition, TargetDestination!.Transform.Position);
            if (DoForOneTime2)
            {
                CoverSoldierSteps.HeadFor(Enemy, TargetDestination.Transform.Position);
                if (slot != null) slot.Empty = false;
                EnemyAnim?.SetBool("Run", true);
                DoForOneTime2 = false;
            }
        }

        if (EnemyHealth <= 0f && DoForOneTime)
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
        // The gap is kept by game time: the gate opens at the end of the step before the one the shot is due in.
        if (!EnemyCanShoot && canShootAt > 0 && Time.PhysicsTime + Time.PhysicsStep >= canShootAt - 1e-4) EnemyCanShoot = true;
    }

    private void Shoot(SceneObject target)
    {
        if (GetComponent<AimIK>() is { } aim)
        {
            aim.Target = target.Transform;
            aim.Weight = 1f;
        }
        if (EnemyFirePlace.Exists()) EnemyFirePlace!.LookAt(target.Transform.Position);
        EnemyFireMuzzle?.Play();
        // Every shot is a hit: the blood image's alpha rises, its recovery restarts slow.
        if (BloodScreen.Exists() && BloodScreen!.GetComponent<UiImage>() is { } image)
            image.Color = image.Color with { A = image.Color.A + Random.Range(MinBloodScreenHitAmount, MaxBloodScreenHitAmount) };
        EndLoseHealthManager = World.FindWithTag(EndLoseMenu.ManagerTag)?.GetComponent<EndLoseMenu>();
        if (EndLoseHealthManager != null)
        {
            EndLoseHealthManager.BloodScreenHitReduceAmount = 100f;
            EndLoseHealthManager.BloodScreenHitReduceAmount2 = 1f;
        }
        if (GunSounds.Length > 0)
        {
            RandomGunSound = Random.Range(0, GunSounds.Length);
            AudioSrc?.PlayOneShot(GunSounds[RandomGunSound]);
        }
        ShotsFired++;
        EnemyCanShoot = false;
        canShootAt = Time.PhysicsTime + Random.Range(1, 3);
    }

    private void Die(CoverSituationCheck? slot)
    {
        CoverSoldierSteps.Halt(this, EnemyCollider, EnemyAnim, slot, EnemyFireMuzzle, Enemy);
        if (CanIncreaseDeathNumber)
        {
            var counter = SixthLevelManagerObj.Exists() ? SixthLevelManagerObj!.GetComponent<IOpeningKillCounter>() : null;
            if (counter != null) counter.CountOpeningKill();
            else Log.Warning($"SixthLevelEnemyAI on '{Name}': SixthLevelManagerObj carries no opening-fight counter; this kill is not counted.");
        }
        SoldierRagdoll.Set(rigid, true, gravity: true);
        CanIncreaseHeadShotNumber = false;
        DoForOneTime = false;
        EnemyCanShoot = false;
        Destroy(Owner, RemoveAfter);
        Enabled = false;
    }

    private Vector3 AgentPosition => Enemy.Exists() ? Enemy!.Transform.Position : Transform.Position;
}
