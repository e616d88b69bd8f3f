using System.Collections;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Physics;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Vehicles.SixthLevel;

/// <summary>
/// A crew member of an enemy car, its driver or its shooter. The shooter takes 0.6 of the player's health every
/// 0.5 to 1 s while its car is within 50 of the player's car; 5 health, so one head hit or five body hits kill.
/// </summary>
public sealed class SixthLevelCarShootingEnemyAI1 : Component
{
    public const float StartHealth = 5f, HitDamage = 0.6f, Range = 50f;

    [SceneOptional] public Animator? Anim;
    public float EnemyHealth;
    [SceneOptional] public SceneObject? EnemyGun;
    [SceneOptional] public ParticleSystem? EnemyFireMuzzle;
    public bool DoforOnce1, DoForOnce2;
    public bool DrivingEnemy, ShootingEnemy;
    public bool EnemyCanShoot;
    public SixthLevelEnemyCar? EnemyCar;
    public EndLoseMenu? EndLoseHealthManager;
    [SceneOptional] public AudioSource? AudioSrc;
    public AudioClip[] GunSounds = [];
    public int RandomGunSound;

    private List<Rigidbody>? bodies;
    private List<Collider>? colliders;

    public List<Rigidbody> rigidbodies => bodies ??= Owner.GetComponentsInChildren<Rigidbody>(includeInactive: true);
    public List<Collider> Colliders => colliders ??= Owner.GetComponentsInChildren<Collider>(includeInactive: true);

    /// <summary>Hits this crew member has landed on the player.</summary>
    public int HitsOnPlayer { get; private set; }

    protected override void OnStart()
    {
        EnemyHealth = StartHealth;
        DoforOnce1 = DoForOnce2 = EnemyCanShoot = true;
        EnemyCar ??= GetComponentInParent<SixthLevelEnemyCar>(includeInactive: true);
        EndLoseHealthManager ??= World.FindWithTag(EndLoseMenu.ManagerTag)?.GetComponent<EndLoseMenu>();
        if (GunSounds.Length > 0) RandomGunSound = Random.Range(0, GunSounds.Length);
        AudioSrc ??= GetComponent<AudioSource>();
    }

    public void DisableColliders()
    {
        foreach (var c in Colliders) c.Enabled = false;
    }

    protected override void OnPhysicsStep()
    {
        float distance = EnemyCar.Exists() ? EnemyCar!.DisP : float.PositiveInfinity;
        // The cutscene brings the cars in before the player holds the gun: no hits on a car nobody can fight from.
        bool targetInPlay = EnemyCar.Exists() && EnemyCar!.TargetInPlay;
        if (ShootingEnemy && EnemyCanShoot && targetInPlay && distance < Range && EnemyHealth > 0f && EndLoseHealthManager.Exists())
        {
            EndLoseHealthManager!.Player_Health -= HitDamage;
            HitsOnPlayer++;
            // One repeating redraw per bar, however many hits land.
            EndLoseHealthManager.StartCalu_Health();
            EnemyCanShoot = false;
            StartRoutine(Wait2());
        }
        if (ShootingEnemy)
        {
            if (distance < Range && DoForOnce2 && EnemyHealth > 0f)
            {
                EnemyFireMuzzle?.Play();
                if (AudioSrc != null && GunSounds.Length > 0)
                {
                    AudioSrc.Clip = GunSounds[RandomGunSound];
                    AudioSrc.Loop = true;
                    AudioSrc.Play();
                }
                DoForOnce2 = false;
            }
            else if ((distance > Range || EnemyHealth <= 0f) && !DoForOnce2)
            {
                EnemyFireMuzzle?.Stop();
                AudioSrc?.Stop();
                DoForOnce2 = true;
            }
        }
        if (EnemyHealth <= 0f && DoforOnce1)
        {
            DisableColliders();
            if (DrivingEnemy) Anim?.Play("Driving dying");
            if (ShootingEnemy)
            {
                Anim?.Play("Dying3");
                if (EnemyGun.Exists()) EnemyGun!.SetActive(false);
                EnemyFireMuzzle?.Stop();
                AudioSrc?.Stop();
                Owner.SetActive(false);
            }
            DoforOnce1 = false;
        }
    }

    private IEnumerator Wait2()
    {
        yield return Wait.Seconds(Random.Range(0.5f, 1f));
        EnemyCanShoot = true;
    }
}
