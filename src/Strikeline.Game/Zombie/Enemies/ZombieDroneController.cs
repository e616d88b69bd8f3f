using System.Collections;
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Zombie.Enemies;

/// <summary>
/// The flying enemy of the zombie mode: flies along its forward axis yawing toward the player at a speed
/// chosen by distance, holds a band of height with vertical forces, side-steps when another drone is ahead,
/// fires within 40 m through the zombies' damage step, and crashes when its health is gone, counting a kill
/// and paying money.
/// </summary>
/// <remarks>
/// The forces act on the drone's own vertical and sideways velocity (mass and drag below) rather than on a
/// solver body, so a drone costs two rays a frame and nothing in the physics step.
/// </remarks>
public sealed class ZombieDroneController : Component, Core.Gun.IShotDrone
{
    // The player's gun reaches the drone through the shot-target seam.
    float Core.Gun.IShotDrone.DroneHealth { get => DroneHealth; set => DroneHealth = value; }

    public const string DroneTag = "Drone";
    public const float AimDistance = 50f, FireDistance = 40f, FireCooldown = 0.25f, LiftForce = 200f, SinkForce = 100f, UpperBand = 26f;
    public const float HeightRay = 400f, GunRay = 200f, SideStepRay = 100f, SideStepImpulse = 300f, SideStepInterval = 2f;

    public Transform? PlayerTransform;
    public float DroneHealth = 15f;
    public float RotSpeed = 3f;
    public float MoveSpeed = 6f;
    public float DroneStopDistance;
    public ParticleSystem? DroneFireMuzzleFlash;
    public float Dis_Player;
    public float Dis_RiseGround;
    public bool DroneHasBeenDestroyed;
    public SceneObject? GlowParticle1, GlowParticle2;
    public SceneObject? ExplosionParticle, SmokeParticle;
    public SceneObject? DroneBodyObj;
    public SceneObject? DroneGunObj;
    public Color DroneCrashMaterial = Color.FromBytes(30, 26, 24);
    public Transform? MainPlayer;
    [SceneOptional] public Transform? MachineGunPlayer;
    public bool CanShoot;
    public bool CanGetGrenadeDamage = true;
    [SceneOptional] public SceneObject? BloodScreen;
    public float MinBloodScreenHitAmount, MaxBloodScreenHitAmount = 0.001f;
    public float MinShieldDamage = 0.06f, MaxShieldDamage = 0.12f;
    [SceneOptional] public EndLoseMenu? EndLoseHealthManager;
    public AudioSource? DroneSoundAudioSrc;
    public AudioSource? DroneGunAudioSrc;
    public AudioClip[] DroneDestroyExplosionSound = [];
    public int RandomDroneExplosionSound;
    public bool DoForOnce = true;
    public bool DoForOnce2 = true;
    /// <summary>Mass (kg) and drag (1/s) that turn the height forces and the side-step impulse into motion.</summary>
    public float Mass = 20f, Drag = 1.5f;

    private Vector3 velocity;
    private bool falling;
    private bool countedByDirector;

    protected override void OnStart()
    {
        CanShoot = true;
        DroneStopDistance = Random.Range(28, 42);
        Dis_RiseGround = Random.Range(15, 25);
    }

    protected override void OnDestroyed()
    {
        if (DroneHasBeenDestroyed || countedByDirector || !Owner.Name.EndsWith("(Clone)", StringComparison.Ordinal)) return;
        countedByDirector = true;
        World.FindWithTag(ZombieFirstLevelSceneManager.DirectorTag)?.GetComponent<ZombieFirstLevelSceneManager>()?.CountOut(Owner);
    }

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        if (MainPlayer.Exists() && MainPlayer!.Owner.ActiveInHierarchy) PlayerTransform = MainPlayer;
        if (MachineGunPlayer.Exists() && MachineGunPlayer!.Owner.ActiveInHierarchy) PlayerTransform = MachineGunPlayer;
        bool hasTarget = PlayerTransform.Exists();
        var target = hasTarget ? PlayerTransform!.Position : Transform.Position + Transform.Forward;

        if (!DroneHasBeenDestroyed && hasTarget)
        {
            var flat = new Vector3(target.X, Transform.Position.Y, target.Z) - Transform.Position;
            if (flat.LengthSquared() > 1e-6f) Transform.Rotation = MathX.LookRotation(flat);
            if (DroneBodyObj.Exists())
            {
                var body = DroneBodyObj!.Transform;
                var to = target - body.Position;
                if (to.LengthSquared() > 1e-6f)
                    body.Rotation = Quaternion.Slerp(body.Rotation, MathX.LookRotation(to), Math.Clamp(RotSpeed * dt, 0f, 1f));
            }
        }
        Transform.Position += Transform.Forward * MoveSpeed * dt;

        if (DroneHealth <= 0f && DoForOnce2) Crash();

        if (hasTarget) Dis_Player = Vector3.Distance(Transform.Position, target);
        if (hasTarget && Dis_Player <= AimDistance && !DroneHasBeenDestroyed && CanShoot)
        {
            if (DroneGunObj.Exists()) DroneGunObj!.Transform.LookAt(target);
            if (DoForOnce)
            {
                DoForOnce = false;
                StartRoutine(SideStep());
            }
        }
        if (hasTarget && Dis_Player <= FireDistance && CanShoot && !DroneHasBeenDestroyed) Fire();
        else if (Dis_Player > FireDistance || DroneHasBeenDestroyed) StopFiring();

        if (!DroneHasBeenDestroyed)
        {
            if (Dis_Player > 180f) MoveSpeed = 16f;
            else if (Dis_Player > 100f && Dis_Player < 180f) MoveSpeed = 8f;
            else MoveSpeed = Dis_Player > DroneStopDistance ? 6f : 0f;
        }
        Height(dt);
    }

    private void Fire()
    {
        if (DroneFireMuzzleFlash != null && !DroneFireMuzzleFlash.IsPlaying)
        {
            DroneFireMuzzleFlash.Play();
            DroneGunAudioSrc?.Play();
        }
        var gun = DroneGunObj.Exists() ? DroneGunObj!.Transform : Transform;
        if (!World.Physics().RaycastExcluding(gun.Position, gun.Forward, out var hit, GunRay, Layers.DefaultRaycastLayers, QueryTriggers.Ignore, Transform)) return;
        string tag = hit.Collider.Owner.Tag;
        if (tag != Tags.Player && tag != "MachineGunPlayer") return;
        if (ZombieDamage.FirstAidInUse(World)) return;
        BloodScreen = World.FindWithTag(EndLoseMenu.BloodScreenTag);
        if (BloodScreen == null) return;
        EndLoseHealthManager = ZombieDamage.HealthModel(World);
        ZombieDamage.Hit(World, Random, MinShieldDamage, MaxShieldDamage, MinBloodScreenHitAmount, MaxBloodScreenHitAmount);
        CanShoot = false;
        CallLater(ShootAgain, FireCooldown);
    }

    private void ShootAgain() => CanShoot = true;

    private void StopFiring()
    {
        if (DroneFireMuzzleFlash != null && DroneFireMuzzleFlash.IsPlaying)
        {
            DroneFireMuzzleFlash.Stop();
            DroneGunAudioSrc?.Stop();
        }
    }

    /// <summary>The height band: lift below it, sink above 26 m, lift over a drop deeper than the ray; gravity after the crash.</summary>
    private void Height(float dt)
    {
        if (dt <= 0f) return;
        float? ground = GroundDistance();
        float accel = 0f;
        if (ground is { } distance)
        {
            if (!DroneHasBeenDestroyed)
            {
                if (distance <= Dis_RiseGround) accel += LiftForce / Mass;
                if (distance >= UpperBand) accel -= SinkForce / Mass;
            }
            else if (falling && distance <= 0.4f && velocity.Y < 0f)
            {
                // The wreck rests where it hit the ground.
                velocity = Vector3.Zero;
                return;
            }
        }
        else accel += LiftForce / Mass;
        if (falling) accel -= 9.81f;
        velocity.Y += accel * dt;
        velocity *= MathF.Max(0f, 1f - Drag * dt);
        Transform.Position += velocity * dt;
    }

    /// <summary>Frames between two casts of the 400 m height ray; in between, the drone's own climb or fall is subtracted.</summary>
    public const int HeightRayEvery = 4;
    private int heightFrame = -1;
    private float? castGround;
    private float castHeight;

    private float? GroundDistance()
    {
        // Each drone casts on its own frame of the four, so a swarm spreads the rays.
        if (heightFrame < 0) heightFrame = Random.Range(0, HeightRayEvery);
        if (++heightFrame >= HeightRayEvery || falling)
        {
            heightFrame = 0;
            castHeight = Transform.Position.Y;
            castGround = World.Physics().RaycastExcluding(Transform.Position, -Transform.Up, out var hit, HeightRay, Layers.DefaultRaycastLayers,
                QueryTriggers.Ignore, Transform) ? hit.Distance : null;
        }
        return castGround is { } d ? d + (Transform.Position.Y - castHeight) : null;
    }

    private IEnumerator SideStep()
    {
        var wait = Wait.Seconds(SideStepInterval);
        while (true)
        {
            yield return wait;
            if (DroneHasBeenDestroyed) continue;
            if (!World.Physics().RaycastExcluding(Transform.Position, Transform.Forward, out var hit, SideStepRay, Layers.DefaultRaycastLayers, QueryTriggers.Ignore, Transform)) continue;
            if (hit.Collider.Owner.Tag != DroneTag) continue;
            float side = Random.Range(0, 2) == 0 ? 1f : -1f;
            velocity += Transform.Right * side * SideStepImpulse / Mass;
        }
    }

    /// <summary>Closes the blast gate for 0.2 s.</summary>
    public void GetGrenadeDamage()
    {
        CanGetGrenadeDamage = false;
        CallLater(OpenBlastGate, 0.2f);
    }

    private void OpenBlastGate() => CanGetGrenadeDamage = true;

    private void Crash()
    {
        DroneDestroy();
        var director = World.FindWithTag(ZombieFirstLevelSceneManager.DirectorTag)?.GetComponent<ZombieFirstLevelSceneManager>();
        if (director != null)
        {
            countedByDirector = true;
            director.killedUnitsNumber += 1;
            director.DestroyedDronesNumber += 1;
            director.MoneyAmount += Random.Range(60, 100);
        }
        ZombieFirstLevelSceneManager.PlayMoneyAnimation(World.FindWithTag(ZombieFirstLevelSceneManager.MoneyTextTag));
        DoForOnce2 = false;
        if (DroneSoundAudioSrc != null)
        {
            DroneSoundAudioSrc.Stop();
            DroneSoundAudioSrc.Clip = null;
            if (DroneDestroyExplosionSound.Length > 0)
            {
                RandomDroneExplosionSound = Random.Range(0, DroneDestroyExplosionSound.Length);
                DroneSoundAudioSrc.PlayOneShot(DroneDestroyExplosionSound[RandomDroneExplosionSound]);
            }
        }
        var marker = GetComponentInChildren<MinimapMarker>();
        if (marker != null) marker.Enabled = false;
    }

    /// <summary>The crash: no more flight or fire, the explosion left where it happened, smoke, the burnt look, a fall from 0.5 s.</summary>
    public void DroneDestroy()
    {
        MoveSpeed = 0f;
        DroneHasBeenDestroyed = true;
        if (ExplosionParticle.Exists())
        {
            ExplosionParticle!.SetActive(true);
            ExplosionParticle.Transform.SetParent(null, keepWorldPose: true);
            Destroy(ExplosionParticle, 15f);
        }
        if (SmokeParticle.Exists()) SmokeParticle!.SetActive(true);
        foreach (var part in (ReadOnlySpan<SceneObject?>)[DroneBodyObj, DroneGunObj])
            if (part.Exists())
                foreach (var r in part!.GetComponentsInChildren<MeshRenderer>()) r.Color = DroneCrashMaterial;
        CallLater(StartFalling, 0.5f);
        Destroy(Owner, 15f);
    }

    private void StartFalling()
    {
        falling = true;
        if (GlowParticle1.Exists()) GlowParticle1!.SetActive(false);
        if (GlowParticle2.Exists()) GlowParticle2!.SetActive(false);
    }
}
