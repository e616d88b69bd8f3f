/*
 * Drives a mounted gun that keeps its own trigger, recoil and aim handling, with no magazine or
 * reload. Each frame steps the recoil spring, then handles fire and aim input unless frozen, and
 * finally eases camera and model towards the current pose. With AutomaticFire set, a shot casts a
 * ray from the main camera and passes the hit to ZombieShotHit; without it, a press plays only the
 * muzzle effect and smoke. Both paths share lastFireTime as their rate limit.
 */
using System.Collections;
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Input;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Loadout;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Zombie.Weapons;

/// <summary>
/// The mounted machine gun of the zombie arena: automatic fire at <see cref="AutomaticFireRate"/> shots a second
/// from the centre of the view while fire is held, never running out, with the recoil spring and an aim toggle
/// (field of view 35 against 60).
/// </summary>
public sealed class ZombieLevelMachineGun : Component
{
    public float BulletDamage = 1f;
    [SceneOptional] public Transform? bulletSpawnTransform;
    [SceneOptional] public SceneObject? Blood, GroundImpact, MetalParticle, GlassParticle, HitRawImage;
    [SceneOptional] public SceneObject? RecoilCameraParent;
    public Vector3 RecoilCurrentRotation, RecoilTargetRotation;
    public float RecoilX = -1.2f, RecoilY = 0.6f, RecoilZ = 0.3f;
    public float AimRecoilX = -0.6f, AimRecoilY = 0.3f, AimRecoilZ = 0.15f;
    public float Snappiness = 6f, ReturnSpeed = 4f;
    public Vector3 NewPos;
    public bool isAiming;
    [SceneOptional] public Camera? playerCamera;
    [SceneOptional] public SceneObject? MachineGunObjectParent, MachineGunObjectChild;
    public bool AutomaticFire;
    public float AutomaticFireRate = 10f;
    public float DefaultFov = 60f, AimFov = 35f;
    /// <summary>
    /// Only tested for being above zero; firing takes nothing from it, so it works as a permission
    /// to fire and not as a count.
    /// </summary>
    public int MachineGunBulletsRemain = 500;
    public GroupEmitter[] shotEmitters = [];
    [SceneOptional] public AfterFireSmoke? afterFireSmoke;
    [SceneOptional] public Animator? handsAnimator;
    [SceneOptional] public AudioSource? AudioSrc;
    public AudioClip[] GunSounds = [];
    public int RandomGunSound;
    [SceneOptional] public SceneObject? GunUpgradeManagerObj;
    /// <summary>The look rotator that turns the gun with the view while the player is on it.</summary>
    [SceneOptional] public Core.Fx.MouseRotator? Look;
    /// <summary>
    /// isShooted remembers that an automatic shot was fired during the current hold, so releasing
    /// the key starts the smoke only after real fire.
    /// </summary>
    public bool isShooted, isFreezed;
    public float currentFov;
    public float lastFireTime;

    public static readonly Vector3 AimPosition = MountedGunPose.AimPosition;

    /// <summary>Shots fired since the scene began (what the player heard).</summary>
    public int ShotsFired { get; private set; }

    /// <summary>
    /// A rate of 10 gives 0.1 s between shots. Zero or a negative rate gives infinity, which
    /// IntervalPassed can never satisfy, so the gun stays silent without dividing by zero.
    /// </summary>
    public float FireInterval => AutomaticFireRate > 0f ? 1f / AutomaticFireRate : float.PositiveInfinity;

    /// <summary>
    /// Blocks fire and aim input only; recoil recovery and the pose easing keep running.
    /// </summary>
    public void Freeze(bool value) => isFreezed = value;

    private float Now => (float)Time.GameTime;

    // A hair of slack: at 60 frames a second a strict test lands a shot on every seventh frame, 8.6 a second.
    private bool IntervalPassed => Now >= lastFireTime + FireInterval - 1e-4f;

    protected override void OnStart()
    {
        handsAnimator ??= GetComponent<Animator>();
        AudioSrc ??= GetComponent<AudioSource>();
        // Dated one interval back so that a shot is allowed straight away, even at game time 0:
        // -0.1 + 0.1 is not later than 0.
        lastFireTime = -FireInterval;
    }

    protected override void OnEnabled()
    {
        if (playerCamera != null) currentFov = playerCamera.FieldOfView;
        StartRoutine(ReparentModel());
        // isAiming and NewPos describe one pose and are reset together, because Ease is given
        // both.
        isAiming = false;
        if (GunUpgradeManagerObj.Exists()) GunUpgradeManagerObj!.GetComponent<GunUpgradeManager>()?.AimOut();
        NewPos = Vector3.Zero;
        handsAnimator?.Play("Shot");
        if (Look != null) Look.Enabled = true;
    }

    protected override void OnDisabled()
    {
        currentFov = DefaultFov;
        if (Look != null) Look.Enabled = false;
    }

    private IEnumerator ReparentModel()
    {
        yield return Wait.Seconds(0.1f);
        PutModelBack();
    }

    /// <summary>The gun model under its aiming parent again.</summary>
    public void PutModelBack()
    {
        // Keeping the world pose stops the model from jumping when its parent changes.
        if (MachineGunObjectChild.Exists() && MachineGunObjectParent.Exists())
            MachineGunObjectChild!.Transform.SetParent(MachineGunObjectParent!.Transform, keepWorldPose: true);
    }

    protected override void OnFrame()
    {
        RecoilSpring.Step(RecoilCameraParent, ref RecoilCurrentRotation, ref RecoilTargetRotation, ReturnSpeed, Snappiness, Time);
        if (!isFreezed)
        {
            if (AutomaticFire) AutomaticStep();
            else if (Input.GetKeyDown(VirtualKeys.Fire) && IntervalPassed)
            {
                MuzzleEffect();
                afterFireSmoke?.Play();
                lastFireTime = Now;
            }
            if (Input.GetKeyDown(VirtualKeys.Aim)) NewPos = MountedGunPose.Toggle(ref isAiming);
        }
        // Outside the freeze test, so a pose change already under way still finishes.
        MountedGunPose.Ease(playerCamera, MachineGunObjectParent, isAiming, NewPos, AimFov, DefaultFov, Time.Delta);
    }

    private void AutomaticStep()
    {
        // At most one shot per frame, so at 5 frames a second a rate of 10 yields no more than 5
        // shots.
        if (Input.GetKey(VirtualKeys.Fire) && IntervalPassed && MachineGunBulletsRemain > 0)
        {
            MuzzleEffect();
            isShooted = true;
            // Counts from the actual shot time, so a long frame is not followed by a burst that
            // catches up.
            lastFireTime = Now;
            ShotsFired++;
            if (GunSounds.Length > 0)
            {
                RandomGunSound = Random.Range(0, GunSounds.Length);
                AudioSrc?.PlayOneShot(GunSounds[RandomGunSound]);
            }
            var (x, y, z) = isAiming ? (AimRecoilX, AimRecoilY, AimRecoilZ) : (RecoilX, RecoilY, RecoilZ);
            RecoilSpring.Kick(RecoilCameraParent, ref RecoilTargetRotation, x, y, z, Random);
            // Count and recoil are already done, so without a main camera the shot still kicks but
            // hits nothing.
            var cam = Camera.FindMain(World);
            if (cam == null) return;
            var ray = cam.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
            // When Apply returns null, the previous HitRawImage is kept.
            if (World.Physics().Raycast(ray.Origin, ray.Direction, out var hit, float.PositiveInfinity, Layers.DefaultRaycastLayers))
                HitRawImage = ZombieShotHit.Apply(new ShotHitKit(this, BulletDamage, bulletSpawnTransform, GroundImpact, null, MetalParticle,
                    GlassParticle, Blood, ZombieHitRule.MountedGun), hit) ?? HitRawImage;
        }
        if (Input.GetKeyUp(VirtualKeys.Fire) && isShooted)
        {
            isShooted = false;
            afterFireSmoke?.Play();
        }
    }

    private void MuzzleEffect()
    {
        // Smoke from the last burst is stopped first, so it does not drift through the new muzzle
        // flash.
        afterFireSmoke?.Stop();
        foreach (var e in shotEmitters) e?.Emit();
        handsAnimator?.Play("Shot");
    }

    /// <summary>Called when an extra life takes the player off the gun: the aim pose is dropped.</summary>
    public void AimOutWhileDie()
    {
        // Only the target pose changes here; the easing in OnFrame brings the view back gradually.
        if (!isAiming) return;
        isAiming = false;
        NewPos = Vector3.Zero;
    }
}
