/*
 * Drives a pistol from the frame loop: recoil settles, a held trigger may fire, the field of view
 * eases, the aim key toggles the pose, and an empty magazine starts a reload. A shot traces one
 * ray, and a soldier it finds goes to HitSoldier for damage and effects. Two flags pace the loop
 * through routines: Shoot clears Canshoot until Cooldown sets it, and OnFrame clears CanReload
 * until the chain of Wait6 and ReloadDelay sets it. Nothing blocks fire during a reload except the
 * round count, which stays at zero until the chain ends.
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
using Strikeline.Game.Core.Combat;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Vehicles.SixthLevel;

/// <summary>
/// The opening fight's pistol: hitscan from the centre of the view at the cover soldiers, seven rounds with an
/// automatic reload and no reserve, one shot per <see cref="ShootDelay"/> while fire is held, a hip and an aimed
/// pose (Mouse1) with a field-of-view ease, and the spring recoil.
/// </summary>
public sealed class SixthLevelStartPlayerController : Component
{
    public const int MagazineSize = 7;
    /// <summary>
    /// Seconds between the empty magazine and the reload animation; with the default
    /// ReloadDelayTime the pistol is out of action for about 0.2 + 1.2 = 1.4 seconds.
    /// </summary>
    public const float ReloadPending = 0.2f;

    [SceneOptional] public Animator? Anim;
    public bool Canshoot;
    public float BulletDamage = 1f;
    public float ShootDelay = 0.3f;
    [SceneOptional] public SceneObject? Blood;
    [SceneOptional] public Transform? bulletSpawnTransform;
    [SceneOptional] public SceneObject? GroundImpact;
    [SceneOptional] public SceneObject? PlayerLeftArm, PlayerRightArm;
    [SceneOptional] public SceneObject? PassedTimeManager;
    [SceneOptional] public SceneObject? HitRawImage;
    [SceneOptional] public SceneObject? RecoilCameraParent;
    public Vector3 RecoilCurrentRotation, RecoilTargetRotation;
    public float RecoilX = -3f, RecoilY = 0.6f, RecoilZ = 0.2f;
    public float Snappiness = 6f, ReturnSpeed = 2f;
    public GroupEmitter?[] shotEmitters = [];
    [SceneOptional] public AfterFireSmoke? afterFireSmoke;
    public float DefaultFov = 60f;
    public float AimFov = 35f;
    public bool isAiming;
    [SceneOptional] public Camera? playerCamera;
    [SceneOptional] public SceneObject? GunCrosshair;
    [SceneOptional] public AudioSource? AudioSrc;
    public AudioClip[] GunSounds = [];
    public int RandomGunSound;
    public int CurrentBulletsInMagazine = MagazineSize;
    public float ReloadDelayTime = 1.2f;
    public bool CanReload;
    [SceneOptional] public AudioSource? ReloadAudioSrc;

    protected override void OnStart()
    {
        Canshoot = true;
        if (PlayerLeftArm.Exists()) PlayerLeftArm!.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        if (PlayerRightArm.Exists()) PlayerRightArm!.Transform.LocalPosition = new Vector3(-0.005f, -0.007628456f, -0.05515946f);
        // Overwrites whatever AudioSrc held before with the source on this object; if there is
        // none, shots are silent.
        AudioSrc = GetComponent<AudioSource>();
        CanReload = true;
    }

    protected override void OnFrame()
    {
        // Stepped before the trigger is read, so the kick a shot adds to the target rotation is
        // first followed on the next frame.
        RecoilSpring.Step(RecoilCameraParent, ref RecoilCurrentRotation, ref RecoilTargetRotation, ReturnSpeed, Snappiness, Time);
        if (Input.GetKey(VirtualKeys.Fire) && Canshoot && CurrentBulletsInMagazine > 0) Shoot();
        // Closes a share of the remaining gap: at 60 frames a second it is 9/60 = 0.15, so aiming
        // from 60 first gives 60 - 25 * 0.15 = 56.25. The clamp stops a frame longer than 1/9
        // second from overshooting.
        if (playerCamera != null)
            playerCamera.FieldOfView += ((isAiming ? AimFov : DefaultFov) - playerCamera.FieldOfView) * Math.Clamp(9f * Time.Delta, 0f, 1f);
        if (Input.GetKeyDown(VirtualKeys.Aim))
        {
            isAiming = !isAiming;
            Anim?.SetBool("Aim", isAiming);
            if (GunCrosshair.Exists()) GunCrosshair!.SetActive(!isAiming);
        }
        // CanReload lets one reload start while the count sits at zero; without it every empty
        // frame would start another. The shot that empties the magazine reaches this test in the
        // same frame.
        if (CurrentBulletsInMagazine == 0 && CanReload)
        {
            CanReload = false;
            StartRoutine(Wait6());
        }
    }

    /// <summary>Stops the after-fire smoke and bursts every muzzle emitter.</summary>
    public void PlayFX()
    {
        afterFireSmoke?.Stop();
        foreach (var e in shotEmitters) e?.Emit();
    }

    private void Shoot()
    {
        PlayFX();
        Anim?.Play(isAiming ? "Aim_Shot" : "Shoot");
        Anim?.Play(isAiming ? "Aim_Shot2" : "Shoot2");
        Canshoot = false;
        StartRoutine(Cooldown());
        if (GunSounds.Length > 0)
        {
            RandomGunSound = Random.Range(0, GunSounds.Length);
            AudioSrc?.PlayOneShot(GunSounds[RandomGunSound]);
        }
        // Spent before the ray is cast, so a miss or a missing camera still costs a round.
        CurrentBulletsInMagazine -= 1;
        RecoilSpring.Kick(RecoilCameraParent, ref RecoilTargetRotation, RecoilX, RecoilY, RecoilZ, Random);

        var cam = playerCamera.Exists() && playerCamera!.IsActiveAndEnabled ? playerCamera : Camera.FindMain(World);
        if (cam == null) return;
        var ray = cam.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
        if (!World.Physics().Raycast(ray.Origin, ray.Direction, out var hit, float.PositiveInfinity, Layers.DefaultRaycastLayers)) return;
        // This test and the soldier test below are independent, so an untagged collider under a
        // soldier gets both the ground impact and the blood.
        if (hit.Collider.Owner.Tag == Tags.Untagged) ShotResolution.SpawnEffect(World, GroundImpact, hit.Point, MathX.FromToRotation(Transform.Up, hit.Normal));
        var soldier = hit.Collider.Owner.GetComponentInParent<SixthLevelEnemyAI>();
        if (soldier != null) HitSoldier(soldier, hit);
    }

    private void HitSoldier(SixthLevelEnemyAI soldier, RaycastHit hit)
    {
        var from = bulletSpawnTransform.Exists() ? bulletSpawnTransform!.Position : Transform.Position;
        // Not normalised: its length is the distance from the muzzle to the hit point.
        var shot = hit.Point - from;
        var struck = hit.Collider.AttachedRigidbody;
        bool head = hit.Collider.Owner.Tag == SoldierHits.HeadTag;
        // The flag lives on the soldier, so further head hits on the same one do not raise the
        // count again.
        if (head && soldier.CanIncreaseHeadShotNumber)
        {
            var clock = PassedTimeManager.Exists() ? PassedTimeManager!.GetComponent<TimePassed>() : World.FindFirst<TimePassed>();
            if (clock != null) clock.HeadShotsNumber++;
            soldier.CanIncreaseHeadShotNumber = false;
        }
        // One ragdoll call per shot: a lethal head hit would otherwise push the body twice.
        if (soldier.EnemyHealth - BulletDamage <= 0f || head) soldier.OnEnemyShot(shot, struck);
        // Subtracted after the lethal test, which needs the health from before this shot: with
        // damage 1, a body hit at health 2 leaves 1 and no ragdoll call, and the next gives 1 - 1
        // = 0 and makes it.
        soldier.EnemyHealth -= head ? SoldierHits.HeadDamage : BulletDamage;
        ShotResolution.SpawnEffect(World, Blood, hit.Point, MathX.FromToRotation(Transform.Up, hit.Normal));
        HitRawImage = SoldierHits.PlayHitMarker(World);
    }

    private IEnumerator Cooldown()
    {
        yield return Wait.Seconds(ShootDelay);
        Canshoot = true;
    }

    private IEnumerator Wait6()
    {
        yield return Wait.Seconds(ReloadPending);
        // Started before the animation and sound, and runs on its own, so the refill time follows
        // ReloadDelayTime and not the clip's length.
        StartRoutine(ReloadDelay());
        Anim?.Play("Reload");
        ReloadAudioSrc?.Play();
    }

    private IEnumerator ReloadDelay()
    {
        yield return Wait.Seconds(ReloadDelayTime);
        // The refill has to come with the flag: CanReload set while the count is still zero would
        // make OnFrame begin a second reload.
        CurrentBulletsInMagazine = MagazineSize;
        CanReload = true;
    }
}
