/*
 * Runs one crew member of an enemy car from a physics step that reads the parent car's measured
 * distance. A shooter in range costs the player health while the chase manager allows it, then a
 * routine holds back the next shot; flash and sound start and stop separately, as the range is
 * crossed. The wrecked car sets the health to 0, and the next step runs the death once.
 */
using System.Collections;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Physics;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Vehicles.SeventhLevel;

/// <summary>
/// A crew member of an enemy car: the driver, or the shooter who, while the car is within 50 m of the player's car
/// and the chase allows it, takes 0.45 of the player's health every 0.5-1 s. The muzzle flash and the gun sound run
/// within 50 m whether or not the shots may hurt. The crew dies only with its car.
/// </summary>
public sealed class SeventhLevelCarShootingEnemyAI : Component
{
    public const float ShotDamage = 0.45f, FireRange = 50f;
    public const string DriverDeath = "Driving dying", ShooterDeath = "Death From Front Headshot2";

    [SceneOptional] public Animator? Anim;
    public float EnemyHealth = 5f;
    [SceneOptional] public SceneObject? EnemyGun;
    [SceneOptional] public ParticleSystem? EnemyFireMuzzle;
    public bool DoforOnce1 = true, DoForOnce2 = true;
    public bool DrivingEnemy, ShootingEnemy;
    public bool EnemyCanShoot = true;
    [SceneOptional] public SeventhLevelEnemyCar? EnemyCar;
    [SceneOptional] public EndLoseMenu? EndLoseHealthManager;
    [SceneOptional] public AudioSource? AudioSrc;
    [SceneOptional] public AudioClip?[] GunSounds = [];
    public int RandomGunSound;
    [SceneOptional] public SeventhLevelCarChunkManager? CarChunkManagerObj;

    private Rigidbody[]? bodies;
    private Collider[]? colliders;
    public Rigidbody[] rigidbodies => bodies ??= GetComponentsInChildren<Rigidbody>(true).ToArray();
    public Collider[] Colliders => colliders ??= GetComponentsInChildren<Collider>(true).ToArray();

    /// <summary>Shots that reached the player.</summary>
    public int Hits { get; private set; }

    protected override void OnStart()
    {
        EnemyHealth = 5f;
        DoforOnce1 = DoForOnce2 = EnemyCanShoot = true;
        EnemyCar = GetComponentInParent<SeventhLevelEnemyCar>();
        EndLoseHealthManager = World.FindWithTag(EndLoseMenu.ManagerTag)?.GetComponent<EndLoseMenu>();
        // One sound is picked here and kept; with no clips the index is 0, and the length check
        // before use leaves the source's own clip in place.
        RandomGunSound = GunSounds.Length > 0 ? Random.Range(0, GunSounds.Length) : 0;
        AudioSrc = GetComponent<AudioSource>();
        CarChunkManagerObj = World.FindWithTag(SeventhLevelCarChunkManager.ManagerTag)?.GetComponent<SeventhLevelCarChunkManager>();
    }

    protected override void OnPhysicsStep()
    {
        // Without a parent car the distance is infinite, so the member does not fire. DisP is
        // refreshed every 0.5 s and can lag the cars by that much.
        float dis = EnemyCar.Exists() ? EnemyCar!.DisP : float.PositiveInfinity;
        bool alive = EnemyHealth > 0f;
        if (ShootingEnemy && EnemyCanShoot && dis < FireRange && alive && CarChunkManagerObj.Exists() && CarChunkManagerObj!.PlayerCarCanTakeDamage
            && EndLoseHealthManager.Exists())
        {
            EndLoseHealthManager!.DamageHealth(ShotDamage);
            Hits++;
            EnemyCanShoot = false;
            StartRoutine(Wait2());
        }
        // DoForOnce2 makes the effects start once per entry instead of restarting every step. They
        // start at 49.9 m and stop at 50.1 m; at exactly 50 m neither branch runs and a living
        // member keeps its state.
        if (dis < FireRange && DoForOnce2 && alive)
        {
            EnemyFireMuzzle?.Play();
            if (AudioSrc.Exists())
            {
                if (RandomGunSound < GunSounds.Length) AudioSrc!.Clip = GunSounds[RandomGunSound];
                AudioSrc!.Play();
            }
            DoForOnce2 = false;
        }
        else if (dis > FireRange || !alive)
        {
            EnemyFireMuzzle?.Stop();
            if (AudioSrc.Exists()) AudioSrc!.Stop();
            DoForOnce2 = true;
        }
        if (!alive && DoforOnce1) Die();
    }

    /// <summary>
    /// The pause of 0.5 to 1 s between shots makes the loss about 0.45 to 0.9 health per second for
    /// one shooter.
    /// </summary>
    private IEnumerator Wait2()
    {
        yield return Wait.RealSeconds(Random.Range(0.5f, 1f));
        EnemyCanShoot = true;
    }

    /// <summary>
    /// A driver only plays its animation and stays active. A shooter also loses gun, flash and
    /// aiming, and its object is switched off last.
    /// </summary>
    private void Die()
    {
        DoforOnce1 = false;
        if (DrivingEnemy) Anim?.Play(DriverDeath);
        if (!ShootingEnemy) return;
        Anim?.Play(ShooterDeath);
        if (EnemyGun.Exists()) EnemyGun!.SetActive(false);
        EnemyFireMuzzle?.Stop();
        foreach (var ik in GetComponentsInChildren<AimIK>(true)) ik.Enabled = false;
        Owner.SetActive(false);
    }
}
