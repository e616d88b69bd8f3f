using System.Collections;
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Engine.UI;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.AirArmour.SecondLevel;

/// <summary>
/// An enemy tank, on the object tagged "EnemyTank" that carries its box collider and navigation agent. It looks for
/// the player's tank in a view cone every 0.2 s; once it has seen it, it turns toward it, closes in while 120 m or
/// more away, and fires a shell 4 s after the first sighting and then every 3-5 s with a launch force chosen by
/// distance. One main-gun shell on its collider destroys it (<see cref="TankDestroyed"/>).
/// </summary>
public sealed class EnemyTankController : Component, IShellTarget
{
    public const string EnemyTag = "EnemyTank";
    public const float SearchInterval = 0.2f, FirstShotDelay = 4f, ChaseDistance = 120f, ChaseSpeed = 5f;
    public const float NearColliderDistance = 12f, WreckLifetime = 60f;

    [SceneOptional] public Transform? PlayerTank;
    public SceneObject? Abrams_BF3Tank, MerkavaTank, T54_Tank, T90_Tank;
    public float Dis_Player;
    public NavAgent? Enemy;
    public SceneObject? MainTank, DestroyedTank;
    public SceneObject? Explosion, Fire;
    /// <summary>The shell template (a rigid body carrying <see cref="SecondLevelTankMissle"/>).</summary>
    public SceneObject? Tank_Missle;
    public SceneObject? FirePlace;
    public Transform? MuzzlePlace;
    public SceneObject? Muzzle_Tank;
    public SceneObject? EnemyTankEye;
    public Collider? TankCollider;
    public AudioSource? AudioSrc;
    public List<AudioClip> TankExplosionSounds = new();
    public List<AudioClip> TankBarrelFireSounds = new();
    public int RandomTankExplosionSoundNumber, RandomTankBarrelFireSoundNumber;
    public float Speed = 1000f;
    public bool CanShoot;
    public bool CanReduceAliveTanksNumber;
    [SceneOptional] public AliveTanksNumber? AliveTanksN;
    public bool Saw;
    public bool DoForOnce, DoForOnce2;
    public float viewRadius = 250f;
    public float viewAngle = 120f;
    public int targetMask = Layers.GetMask("Vehicle");
    public int ObstacleMask = Layers.GetMask("Default", "Ground", "Obstacle");
    public List<Transform> visibleTargets = new();

    /// <summary>Shells fired so far.</summary>
    public int ShotsFired { get; private set; }
    public bool Wrecked { get; private set; }

    private readonly List<Collider> found = new();

    protected override void OnStart()
    {
        MeasureDistance();
        StartRoutine(FindTargetsWithDelay(SearchInterval));
        CanReduceAliveTanksNumber = true;
        var store = World.Preferences;
        SceneObject?[] tanks = [Abrams_BF3Tank, MerkavaTank, T54_Tank, T90_Tank];
        bool anyOn = false;
        for (int i = 0; i < tanks.Length; i++)
        {
            if (!store.IsOn(PlayerTankHealth.TankKeys[i])) continue;
            anyOn = true;
            if (tanks[i].Exists()) PlayerTank = tanks[i]!.Transform;
        }
        // The health model drives the AbramsBF3 when no key is "On" (an edited store): that is the tank to engage.
        if (!anyOn && Abrams_BF3Tank.Exists()) PlayerTank = Abrams_BF3Tank!.Transform;
        DoForOnce = DoForOnce2 = true;
        AudioSrc = GetComponent<AudioSource>() ?? AudioSrc;
        if (PlayerTank == null) Log.Warning($"EnemyTankController on '{Owner.Name}': no player tank; it will not engage.");
        CallRepeating(nameof(Wait3), 1f, 1f);
        CallRepeating(nameof(Wait4), 1f, 1f);
    }

    /// <summary>The distance tick.</summary>
    public void Wait3() => MeasureDistance();

    /// <summary>The force tick: the bands as tuned, a later line winning where two overlap.</summary>
    public void Wait4() => Speed = ForceFor(Dis_Player, Speed);

    /// <summary>The shell's launch force at a distance; at exactly 100, 150 or 200 m the last force holds.</summary>
    public static float ForceFor(float d, float last)
    {
        float speed = last;
        if (d > 200f) speed = 12000f;
        if (d > 150f && d < 200f) speed = 10000f;
        if (d > 100f && d < 150f) speed = 8000f;
        if (d > 50f && d < 100f) speed = 6000f;
        if (d < 60f) speed = 4000f;
        return speed;
    }

    private void MeasureDistance()
    {
        if (PlayerTank == null || PlayerTank.IsDestroyed) return;
        var body = Enemy != null ? Enemy.Transform : Transform;
        Dis_Player = Vector3.Distance(PlayerTank.Position, body.Position);
    }

    public IEnumerator FindTargetsWithDelay(float delay)
    {
        while (true)
        {
            yield return Wait.Seconds(delay);
            FindVisibleTargets();
        }
    }

    public void FindVisibleTargets()
    {
        visibleTargets.Clear();
        if (Wrecked) return;
        var physics = World.Physics();
        found.Clear();
        physics.OverlapSphere(Transform.Position, viewRadius, found, targetMask);
        var eye = EnemyTankEye.Exists() ? EnemyTankEye!.Transform.Position : Transform.Position;
        foreach (var c in found)
        {
            var target = c.Transform;
            if (target.IsChildOf(Transform)) continue;
            var to = target.Position - Transform.Position;
            float dist = to.Length();
            var dir = dist > 1e-5f ? to / dist : Vector3.Zero;
            if (MathX.Angle(Transform.Forward, dir) >= viewAngle / 2f) continue;
            Saw = false;
            if (physics.RaycastExcluding(eye, dir, out _, dist, ObstacleMask, QueryTriggers.Ignore, Transform)) continue;
            visibleTargets.Add(target);
            Saw = true;
            if (DoForOnce2)
            {
                CallLater(nameof(Wait2), FirstShotDelay);
                DoForOnce2 = false;
            }
        }
    }

    /// <summary>The first shot comes due.</summary>
    public void Wait2() => CanShoot = true;

    /// <summary>The cadence: the next shot comes due.</summary>
    public void wait() => CanShoot = true;

    /// <summary>The horizontal unit direction of an angle in degrees, local to the body unless global.</summary>
    public Vector3 DirFromAngle(float angleInDegrees, bool angleIsGlobal)
    {
        if (!angleIsGlobal) angleInDegrees += Transform.EulerAngles.Y;
        float a = angleInDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }

    protected override void OnFrame()
    {
        if (TankCollider != null) TankCollider.Enabled = Dis_Player <= NearColliderDistance;
        if (!Saw || PlayerTank == null || PlayerTank.IsDestroyed) return;
        var target = PlayerTank.Position;
        if (FirePlace.Exists()) FirePlace!.Transform.LookAt(target);
        if (Dis_Player >= ChaseDistance && Enemy != null)
        {
            Enemy.SetDestination(target);
            Enemy.Speed = ChaseSpeed;
            Enemy.StoppingDistance = ChaseDistance;
        }
        // The hull turns on the ground plane: a tank does not pitch up toward a target on a rise.
        var body = Enemy != null ? Enemy.Transform : Transform;
        var flat = new Vector3(target.X, body.Position.Y, target.Z);
        if (Vector3.DistanceSquared(flat, body.Position) > 1e-6f) body.LookAt(flat);
        if (CanShoot) Shoot();
    }

    private void Shoot()
    {
        CanShoot = false;
        CallLater(nameof(wait), Random.Range(3, 6));
        ShotsFired++;
        if (Tank_Missle.Exists())
        {
            var from = FirePlace.Exists() ? FirePlace!.Transform : Transform;
            var shell = Clone(Tank_Missle!, from.Position, from.Rotation);
            shell.SetActive(true);
            if (shell.GetComponent<SecondLevelTankMissle>() is { } missle) missle.Shooter = Transform;
            shell.GetComponent<Rigidbody>()?.AddForce(Transform.Forward * Speed, ForceMode.Force);
        }
        else Log.Warning($"EnemyTankController on '{Owner.Name}': Tank_Missle is not set; the shot has no shell.");
        if (Muzzle_Tank.Exists() && MuzzlePlace != null)
        {
            var flash = Clone(Muzzle_Tank!, MuzzlePlace.Position, MuzzlePlace.Rotation, MuzzlePlace);
            flash.SetActive(true);
        }
        if (AudioSrc != null && TankBarrelFireSounds.Count > 0)
        {
            RandomTankBarrelFireSoundNumber = Random.Range(0, TankBarrelFireSounds.Count);
            AudioSrc.PlayOneShot(TankBarrelFireSounds[RandomTankBarrelFireSoundNumber]);
        }
    }

    void IShellTarget.OnShellRayHit(TankShell shell, RaycastHit hit) => TankDestroyed();

    /// <summary>Shows the wreck; the explosion sound and the count fall happen once however often it is called.</summary>
    public void TankDestroyed()
    {
        StoppedShow(MainTank, false);
        StoppedShow(DestroyedTank, true);
        StoppedShow(Explosion, true);
        StoppedShow(Fire, true);
        if (DoForOnce)
        {
            if (AudioSrc != null && TankExplosionSounds.Count > 0)
            {
                RandomTankExplosionSoundNumber = Random.Range(0, TankExplosionSounds.Count);
                AudioSrc.PlayOneShot(TankExplosionSounds[RandomTankExplosionSoundNumber]);
            }
            DoForOnce = false;
        }
        if (GetComponent<NavAgent>() is { } agent) agent.Speed = 0f;
        if (GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        if (GetComponent<MinimapMarker>() is { } marker) marker.Enabled = false;
        if (CanReduceAliveTanksNumber)
        {
            AliveTanksN = World.FindWithTag(AliveTanksNumber.ManagerTag)?.GetComponent<AliveTanksNumber>();
            CanReduceAliveTanksNumber = false;
            if (AliveTanksN != null) AliveTanksN.AliveTanks--;
            else Log.Warning("EnemyTankController: no object tagged \"EnemyTanksManager\"; the count is not lowered.");
        }
        Wrecked = true;
        Saw = false;
        Destroy(Owner, WreckLifetime);
        Enabled = false;
    }

    private static void StoppedShow(SceneObject? obj, bool on)
    {
        if (obj.Exists()) obj!.SetActive(on);
    }
}
