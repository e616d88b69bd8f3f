/*
 * Runs a hand-held grenade launcher frame by frame: OnFrame limits the counts, then handles
 * recoil, firing, the aim toggle and manual reload in that order. Firing needs three flags at
 * once: CanShoot reopens after the shot interval, BulletsRemain falls with an empty magazine and
 * rises in Refill, and CanReload is false for the length of a reload. Shoot spends a round and,
 * after the last one, schedules the same ReloadStart that the reload key calls. The waits live in
 * routines that run beside the frame loop.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Input;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Vehicles.SixthLevel;

/// <summary>
/// The opening fight's grenade launcher: a physical grenade every 0.6 s while fire is held, a magazine and a
/// reserve shown as "magazine/reserve", automatic (0.2 s after the last round) and manual (R) reloads, a hip and an
/// aimed pose (Mouse1) that move the launcher and ease the view's field of view, and the spring recoil.
/// </summary>
public sealed class SixthLevelGrenadeLauncher : Component
{
    public const float ShotInterval = 0.6f;
    public const float ReloadPending = 0.2f;
    public const float ReloadAnimationSeconds = 0.5f;
    public static readonly Vector3 HipPosition = new(0f, -1.67f, -0.08f);
    public static readonly Vector3 AimPosition = new(-0.001f, -1.688f, -0.25f);

    [SceneOptional] public Animator? Anim;
    [SceneOptional] public SceneObject? FirePlace;
    [SceneOptional] public SceneObject? Bullet;
    /// <summary>
    /// Passed as the amount of force on the grenade, not set as its velocity, so the speed reached
    /// also depends on the mass of its body.
    /// </summary>
    public float BulletSpeed = 500f;
    public GroupEmitter?[] shotEmitters = [];
    [SceneOptional] public AfterFireSmoke? afterFireSmoke;
    public bool isAiming;
    [SceneOptional] public Camera? VCamera;
    public float DefaultFov = 60f, AimFov = 40f;
    public Vector3 NewPos = HipPosition;
    public int CurrentBulletsInMagazine = 4;
    public int AllBulletsRemain = 12;
    public int MaxBulletsInMagazine = 4;
    public int MaxBullets = 12;
    public float ReloadDelayTime = 2f;
    /// <summary>
    /// Doubles as the sign that no reload is running: while false it blocks firing as well as a
    /// second reload.
    /// </summary>
    public bool CanReload;
    public bool BulletsRemain;
    [SceneOptional] public UiText? BulletsText;
    [SceneOptional] public SceneObject? GunCrosshair;
    public bool CanShoot;
    [SceneOptional] public SceneObject? RecoilCameraParent;
    public Vector3 RecoilCurrentRotation, RecoilTargetRotation;
    [SceneOptional] public AudioSource? ReloadAudioSrc, ShootAudioSrc;
    public float RecoilX = -6f, RecoilY = 1.5f, RecoilZ = 1f;
    public float AimRecoilX = -4f, AimRecoilY = 0.8f, AimRecoilZ = 0.5f;
    public float Snappiness = 6f, ReturnSpeed = 2f;

    private string shownText = "";

    protected override void OnStart()
    {
        CanShoot = CanReload = BulletsRemain = true;
        NewPos = HipPosition;
    }

    protected override void OnFrame()
    {
        // The inner Max keeps the upper bound from falling below 0, where Math.Clamp would throw.
        // Counts raised above the maximum from elsewhere are cut here.
        CurrentBulletsInMagazine = Math.Clamp(CurrentBulletsInMagazine, 0, Math.Max(0, MaxBulletsInMagazine));
        AllBulletsRemain = Math.Clamp(AllBulletsRemain, 0, Math.Max(0, MaxBullets));
        ShowCount();
        // This only lowers the flag; raising it is left to Refill, so a magazine should be filled
        // through that method.
        if (CurrentBulletsInMagazine == 0) BulletsRemain = false;

        // Stepped before the shot, so a kick given by Shoot below takes effect from the next frame
        // on.
        RecoilSpring.Step(RecoilCameraParent, ref RecoilCurrentRotation, ref RecoilTargetRotation, ReturnSpeed, Snappiness, Time);
        // The animator's Shoot flag is cleared on frames without a shot, so it lasts about one
        // frame per round while CanShoot is shut.
        if (Input.GetKey(VirtualKeys.Fire) && CanShoot && BulletsRemain && CanReload) Shoot();
        else Anim?.SetBool("Shoot", false);

        if (Input.GetKeyDown(VirtualKeys.Aim))
        {
            isAiming = !isAiming;
            Anim?.SetBool("Aim", isAiming);
            NewPos = isAiming ? AimPosition : HipPosition;
            if (GunCrosshair.Exists()) GunCrosshair!.SetActive(!isAiming);
        }
        // Share of the remaining gap closed in this frame. At 60 frames per second it is 9 / 60 =
        // 0.15, so on aiming the view goes from 60 to 57 in the first frame. The clamp prevents an
        // overshoot on frames longer than 1/9 s.
        float ease = Math.Clamp(9f * Time.Delta, 0f, 1f);
        if (VCamera != null) VCamera.FieldOfView += ((isAiming ? AimFov : DefaultFov) - VCamera.FieldOfView) * ease;
        Transform.LocalPosition += (NewPos - Transform.LocalPosition) * ease;

        if (Input.GetKeyDown(VirtualKeys.Reload) && CurrentBulletsInMagazine < MaxBulletsInMagazine && AllBulletsRemain != 0 && CanReload) ReloadStart();
    }

    /// <summary>Stops the after-fire smoke and bursts every muzzle emitter.</summary>
    public void PlayFX()
    {
        afterFireSmoke?.Stop();
        foreach (var e in shotEmitters) e?.Emit();
    }

    private void Shoot()
    {
        // Without a grenade template the shot still costs a round and plays its sound and recoil.
        if (Bullet.Exists())
        {
            var at = FirePlace.Exists() ? FirePlace!.Transform : Transform;
            var grenade = World.Clone(Bullet!, at.Position, at.Rotation);
            if (!grenade.ActiveSelf) grenade.SetActive(true);
            grenade.GetComponent<Rigidbody>()?.AddForce(Transform.Forward * BulletSpeed, ForceMode.Force);
        }
        var (x, y, z) = isAiming ? (AimRecoilX, AimRecoilY, AimRecoilZ) : (RecoilX, RecoilY, RecoilZ);
        RecoilSpring.Kick(RecoilCameraParent, ref RecoilTargetRotation, x, y, z, Random);
        Anim?.SetBool("Shoot", true);
        ShootAudioSrc?.Play();
        CanShoot = false;
        CurrentBulletsInMagazine -= 1;
        PlayFX();
        StartRoutine(ShootDelay());
        // Tested after the round is spent, so it holds only for the last one. From 4/12, four
        // shots lead to 0/12 and the reload to 4/8.
        if (CurrentBulletsInMagazine == 0 && MaxBulletsInMagazine >= 1 && AllBulletsRemain != 0 && CanReload) StartRoutine(Wait6());
    }

    private IEnumerator ShootDelay()
    {
        yield return Wait.Seconds(ShotInterval);
        CanShoot = true;
    }

    private IEnumerator Wait6()
    {
        yield return Wait.Seconds(ReloadPending);
        // Tested again, because the reload key may have started a reload during the 0.2 s.
        if (CanReload) ReloadStart();
    }

    private void ReloadStart()
    {
        // Two timers start together: the rounds and CanReload come back after ReloadDelayTime,
        // while the animator flag already drops after 0.5 s. After a last shot at 0 s the reload
        // begins at 0.2 s and the magazine is full at 2.2 s, reserve permitting.
        StartRoutine(ReloadDelay());
        Anim?.SetBool("Reload", true);
        ReloadAudioSrc?.Play();
        CanReload = false;
        StartRoutine(Wait5());
    }

    private IEnumerator ReloadDelay()
    {
        yield return Wait.Seconds(ReloadDelayTime);
        // Rounds move only at the end, so the old count stays on screen during the reload.
        if (AllBulletsRemain != 0) Refill();
        CanReload = true;
    }

    /// <summary>
    /// The reserve gives the magazine what it lacks, as far as it holds: a reserve of 2 fills an empty magazine of 4
    /// to 2, not to 4 (grenades are not made from nothing).
    /// </summary>
    public void Refill()
    {
        // Both terms stop at 0, so an overfull magazine or a negative reserve moves nothing. A
        // manual reload at 1/2 moves min(3, 2) = 2 and leaves 3/0.
        int moved = Math.Min(Math.Max(0, MaxBulletsInMagazine - CurrentBulletsInMagazine), Math.Max(0, AllBulletsRemain));
        CurrentBulletsInMagazine += moved;
        AllBulletsRemain -= moved;
        if (CurrentBulletsInMagazine > 0) BulletsRemain = true;
    }

    private IEnumerator Wait5()
    {
        yield return Wait.Seconds(ReloadAnimationSeconds);
        Anim?.SetBool("Reload", false);
    }

    private void ShowCount()
    {
        if (BulletsText == null) return;
        var text = CurrentBulletsInMagazine.ToString(CultureInfo.InvariantCulture) + "/" + AllBulletsRemain.ToString(CultureInfo.InvariantCulture);
        // The text element is written only when the count has changed, not on each frame.
        if (text == shownText) return;
        shownText = text;
        BulletsText.Text = text;
    }
}
