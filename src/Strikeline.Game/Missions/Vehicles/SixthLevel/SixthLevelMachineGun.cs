/*
 * Fires the mounted gun and works out what each shot hits. OnFrame is the hub: it steps the recoil
 * spring, reads fire and aim input unless the gun is frozen, then eases the pose. An automatic
 * shot casts two separate rays, one from playerCamera in Shot for the surface record and one from
 * the main camera in AutomaticShot, whose hit goes to Apply for damage. lastFireTime paces both
 * fire modes, while isAiming and NewPos carry the pose from the input step to the easing step.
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
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Vehicles.SixthLevel;

/// <summary>
/// The battle car's mounted machine gun: automatic fire from the centre of the view while fire is held, at most
/// <see cref="AutomaticFireRate"/> shots a second. A hit on a car body ("Car") costs that car 1, a window 1, a crew
/// member 5 on the head and 1 elsewhere; a second ray leaves a surface-hit decal. Mouse1 toggles the aimed pose.
/// </summary>
public class SixthLevelMachineGun : Component
{
    public GroupEmitter[] shotEmitters = [];
    [SceneOptional] public AfterFireSmoke? afterFireSmoke;
    public float bulletSize = 1f;
    public int damageType;
    [SceneOptional] public Camera? playerCamera;
    public int ShotMask = Layers.DefaultRaycastLayers;
    /// <summary>
    /// Passed only to the surface receiver in Shot; Apply uses its own amounts for cars, windows
    /// and crew, so changing this leaves their losses alone.
    /// </summary>
    public float Damage = 10f;
    public float DefaultFov = 60f, AimFov = 35f;
    public bool AutomaticFire = true;
    public float AutomaticFireRate = 10f;
    [SceneOptional] public Animator? handsAnimator;
    [SceneOptional] public SceneObject? MachineGunObjectParent, MachineGunObjectChild;
    public Vector3 NewPos;
    [SceneOptional] public SceneObject? Blood;
    [SceneOptional] public SceneObject? HitRawImage;
    [SceneOptional] public SceneObject? GroundImpact;
    [SceneOptional] public SceneObject? MetalParticle;
    [SceneOptional] public SceneObject? RecoilCameraParent;
    public Vector3 RecoilCurrentRotation, RecoilTargetRotation;
    public float RecoilX = -1.2f, RecoilY = 0.6f, RecoilZ = 0.3f;
    public float AimRecoilX = -0.6f, AimRecoilY = 0.3f, AimRecoilZ = 0.15f;
    public float Snappiness = 6f, ReturnSpeed = 4f;
    [SceneOptional] public SceneObject? GunUpgradeManagerObj;
    [SceneOptional] public AudioSource? AudioSrc;
    public AudioClip[] GunSounds = [];
    public int RandomGunSound;
    public bool isShooted, isFreezed, isAiming;
    public float currentFov;
    public float lastFireTime;

    public static readonly Vector3 AimPosition = MountedGunPose.AimPosition;
    public const float HeadDamage = 5f, BodyDamage = 1f;

    /// <summary>
    /// Seconds between shots: a rate of 10 gives 0.1. A rate of zero or less gives infinity;
    /// OnStart then sets lastFireTime to minus infinity, their sum is NaN, the comparison in
    /// IntervalPassed is false and the gun does not fire.
    /// </summary>
    public float fireInterval => AutomaticFireRate > 0f ? 1f / AutomaticFireRate : float.PositiveInfinity;
    public float CurrentFov => currentFov;
    public float BulletSize { get => bulletSize; set => bulletSize = value; }
    public int DamageType { get => damageType; set => damageType = value; }

    /// <summary>Automatic shots fired so far (what the player heard).</summary>
    public int ShotsFired { get; private set; }

    private float Now => (float)Time.GameTime;

    // A hair of slack, so 60 frames a second give the full 10 shots rather than one every seventh frame.
    private bool IntervalPassed => Now > lastFireTime + fireInterval - 1e-4f;

    protected override void OnStart()
    {
        handsAnimator ??= GetComponent<Animator>();
        // One interval in the past, so the first shot is ready even at game time 0.
        lastFireTime = -fireInterval;
        AudioSrc ??= GetComponent<AudioSource>();
    }

    protected override void OnEnabled()
    {
        if (playerCamera != null) currentFov = playerCamera.FieldOfView;
        OnEnableHook();
        StartRoutine(PutModelUnderParent());
        isAiming = false;
        if (GunUpgradeManagerObj.Exists()) GunUpgradeManagerObj!.GetComponent<GunUpgradeManager>()?.AimOut();
        NewPos = Vector3.Zero;
        handsAnimator?.Play("Shot");
    }

    protected override void OnDisabled()
    {
        currentFov = DefaultFov;
        OnDisableHook();
    }

    protected virtual void OnEnableHook() { }
    protected virtual void OnDisableHook() { }
    protected virtual void OnUpdate() { }
    protected virtual void EndFire() => afterFireSmoke?.Play();

    private IEnumerator PutModelUnderParent()
    {
        yield return Wait.Seconds(0.1f);
        if (MachineGunObjectChild.Exists() && MachineGunObjectParent.Exists())
            MachineGunObjectChild!.Transform.SetParent(MachineGunObjectParent!.Transform, keepWorldPose: true);
    }

    public void Freeze(bool value) => isFreezed = value;

    /// <summary>
    /// Drops the aimed pose without moving anything itself: the Ease call in OnFrame runs even
    /// while the gun is frozen and brings it back from there.
    /// </summary>
    public void AimOutWhileDie()
    {
        if (!isAiming) return;
        isAiming = false;
        NewPos = Vector3.Zero;
    }

    /// <summary>
    /// Effects and animation only: no ray, no damage, and lastFireTime stays as it is.
    /// </summary>
    public void Shoot()
    {
        PlayFX();
        handsAnimator?.Play("Shot");
    }

    public void PlayFX()
    {
        afterFireSmoke?.Stop();
        foreach (var e in shotEmitters) e?.Emit();
    }

    public void PlayAfterFireFX() => afterFireSmoke?.Play();

    protected override void OnFrame()
    {
        // Stepped before the input is read, so a kick from this frame's shot starts to show on the
        // next frame.
        RecoilSpring.Step(RecoilCameraParent, ref RecoilCurrentRotation, ref RecoilTargetRotation, ReturnSpeed, Snappiness, Time);
        if (!isFreezed)
        {
            if (AutomaticFire)
            {
                if (Input.GetKey(VirtualKeys.Fire) && IntervalPassed) AutomaticShot();
                // isShooted is set by an automatic shot, so a press that was too short to fire
                // ends without smoke.
                if (Input.GetKeyUp(VirtualKeys.Fire) && isShooted)
                {
                    isShooted = false;
                    EndFire();
                }
            }
            else if (Input.GetKeyDown(VirtualKeys.Fire) && IntervalPassed)
            {
                // Single fire stops at Shot: sound, recoil, ShotsFired and the hit table belong to
                // AutomaticShot.
                Shot();
                EndFire();
                lastFireTime = Now;
            }
            if (Input.GetKeyDown(VirtualKeys.Aim)) NewPos = MountedGunPose.Toggle(ref isAiming);
            OnUpdate();
        }
        MountedGunPose.Ease(playerCamera, MachineGunObjectParent, isAiming, NewPos, AimFov, DefaultFov, Time.Delta);
    }

    /// <summary>One shot's visual part and its surface-hit record (a decal where the gun's own camera looks).</summary>
    protected virtual void Shot()
    {
        PlayFX();
        handsAnimator?.Play("Shot");
        // Flash and animation come first, so a gun without a camera still shows them; only the
        // surface ray is dropped.
        if (playerCamera == null) return;
        var eye = playerCamera.Transform;
        if (World.Physics().Raycast(eye.Position, eye.Forward, out var hit, 1000f, ShotMask)
            && hit.Collider.Owner.GetComponent<SurfaceHitReceiver>() is { } receiver)
            receiver.SurfaceHit(Damage, hit.Point, hit.Normal, eye.Forward, bulletSize, damageType);
    }

    private void AutomaticShot()
    {
        Shot();
        isShooted = true;
        // Set to the current time rather than the due time, so the gaps round up to whole frames:
        // at 25 frames a second, a 0.1 s interval fires every third frame, 0.12 s apart.
        lastFireTime = Now;
        ShotsFired++;
        if (GunSounds.Length > 0 && AudioSrc != null)
        {
            RandomGunSound = Random.Range(0, GunSounds.Length);
            AudioSrc.PlayOneShot(GunSounds[RandomGunSound]);
        }
        var (x, y, z) = isAiming ? (AimRecoilX, AimRecoilY, AimRecoilZ) : (RecoilX, RecoilY, RecoilZ);
        RecoilSpring.Kick(RecoilCameraParent, ref RecoilTargetRotation, x, y, z, Random);
        // This ray is independent of the one in Shot: main camera, view centre, unlimited range
        // and the default layers instead of ShotMask. Without a main camera the shot still counts,
        // sounds and kicks but does not reach Apply.
        var cam = Camera.FindMain(World);
        if (cam == null) return;
        var ray = cam.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
        if (World.Physics().Raycast(ray.Origin, ray.Direction, out var struck, float.PositiveInfinity, Layers.DefaultRaycastLayers))
            Apply(struck);
    }

    /// <summary>The hit table: ground impact, car body, window, crew (blood and the hit marker only on the crew).</summary>
    internal void Apply(RaycastHit hit)
    {
        var struck = hit.Collider.Owner;
        var rotation = MathX.FromToRotation(Transform.Up, hit.Normal);
        // The tag checks are independent, not a chain: an untagged collider under a crew member
        // leaves a ground impact and then also costs 1 health and draws blood.
        if (struck.CompareTag(Tags.Untagged)) ShotResolution.SpawnEffect(World, GroundImpact, hit.Point, rotation);
        if (struck.CompareTag(SixthLevelEnemyCar.CarTag))
        {
            Attached(MetalParticle, hit.Point, rotation, struck);
            // The car is hurt whether or not the scene gave the gun a spark effect.
            var car = struck.GetComponentInParent<SixthLevelEnemyCar>(includeInactive: true);
            if (car != null) car.CarHealth -= 1f;
        }
        // The window component must be on the struck object itself, while car and crew are looked
        // up through its parents.
        if (struck.CompareTag(EnemyCarWindow.WindowTag) && struck.GetComponent<EnemyCarWindow>() is { } window)
            window.EnemyCarWindowHealth -= 1;
        var crew = struck.GetComponentInParent<SixthLevelCarShootingEnemyAI1>(includeInactive: true);
        if (crew == null) return;
        crew.EnemyHealth -= struck.CompareTag(SoldierHits.HeadTag) ? HeadDamage : BodyDamage;
        Attached(Blood, hit.Point, rotation, struck);
        HitRawImage = SoldierHits.PlayHitMarker(World) ?? HitRawImage;
    }

    /// <summary>
    /// The copy is parented to the struck object so that it moves with a driving car, and it is
    /// removed after 2 s. A copy that comes out inactive is switched on.
    /// </summary>
    private void Attached(SceneObject? template, Vector3 point, Quaternion rotation, SceneObject under)
    {
        if (template == null) return;
        var fx = World.Clone(template, point, rotation, under.Transform);
        if (!fx.ActiveSelf) fx.SetActive(true);
        World.Destroy(fx, 2f);
    }
}
