using System.Collections;
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Input;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Loadout;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Zombie.Weapons;

/// <summary>
/// The frame the zombie mode's three firearms share around their shot: the ammunition readout, magazine and
/// reserve, the recoil spring, the fire gate with one shot per 0.6 s, the aim toggle with field of view and hand
/// offset, the movement step and the reloads. Each weapon adds only its own shot.
/// </summary>
public abstract class ZombieFirearm : ZombieHandsWeapon
{
    public const float ShotInterval = 0.6f, AutoReloadDelay = 0.2f, ReloadAnimationSeconds = 0.5f, PoseRate = 9f;

    public int CurrentBulletsInMagazine;
    public int AllBulletsRemain;
    public int MaxBulletsInMagazine;
    public int MaxBullets;
    public float ReloadDelayTime = 2f;
    public bool CanReload;
    public bool BulletsRemain;
    public bool CanShoot;
    [SceneOptional] public UiText? BulletsText;
    public bool isAiming;
    [SceneOptional] public Camera? playerCamera;
    public float DefaultFov = 50f, AimFov = 35f;
    public Vector3 NewPos;
    [SceneOptional] public SceneObject? RecoilCameraParent;
    public Vector3 RecoilCurrentRotation, RecoilTargetRotation;
    public float RecoilX = -2f, RecoilY = 1f, RecoilZ = 0.35f;
    public float AimRecoilX = -1f, AimRecoilY = 0.5f, AimRecoilZ = 0.2f;
    public float Snappiness = 6f, ReturnSpeed = 2f;
    [SceneOptional] public AudioSource? ReloadAudioSrc, ShootAudioSrc;

    // The shot-hit settings of the ray weapons (the launcher's round carries its own blast).
    public float BulletDamage = 1f;
    [SceneOptional] public Transform? bulletSpawnTransform;
    [SceneOptional] public SceneObject? Blood, GroundImpact, WaterParticle, MetalParticle, GlassParticle;
    [SceneOptional] public SceneObject? HitRawImage;
    public GroupEmitter[] shotEmitters = [];
    [SceneOptional] public AfterFireSmoke? afterFireSmoke;

    /// <summary>Local position of the hands at rest, on entering the aim and on leaving it.</summary>
    protected abstract Vector3 RestOffset { get; }
    protected abstract Vector3 AimOffset { get; }
    protected virtual Vector3 LeaveAimOffset => RestOffset;
    /// <summary>False where the round is spent later than the trigger (the crossbow's bolt).</summary>
    protected virtual bool SpendsRoundAtTrigger => true;

    /// <summary>The weapon's own part of a shot, after the frame's.</summary>
    protected abstract void OnShot();

    private int shownMagazine = int.MinValue, shownReserve = int.MinValue;

    protected override void OnStart()
    {
        CanShoot = CanReload = BulletsRemain = true;
        NewPos = RestOffset;
    }

    protected override void OnEnabled()
    {
        CanShoot = CanReload = true;
        isAiming = false;
        Anim?.SetBool("Aim", false);
        NewPos = RestOffset;
        World.FindWithTag(GunUpgradeManager.ManagerTag)?.GetComponent<GunUpgradeManager>()?.AimOut();
        if (CurrentBulletsInMagazine == 0 && MaxBulletsInMagazine > 0 && AllBulletsRemain != 0 && CanReload) StartEnableReload();
    }

    protected override void OnFrame()
    {
        CurrentBulletsInMagazine = Math.Clamp(CurrentBulletsInMagazine, 0, Math.Max(0, MaxBulletsInMagazine));
        AllBulletsRemain = Math.Clamp(AllBulletsRemain, 0, Math.Max(0, MaxBullets));
        ShowCount();
        if (CurrentBulletsInMagazine == 0) BulletsRemain = false;
        RecoilSpring.Step(RecoilCameraParent, ref RecoilCurrentRotation, ref RecoilTargetRotation, ReturnSpeed, Snappiness, Time);

        if (Input.GetKey(VirtualKeys.Fire) && CanShoot && BulletsRemain && CanReload) Fire();
        else Anim?.SetBool("Shoot", false);

        if (Input.GetKeyDown(VirtualKeys.Aim))
        {
            isAiming = !isAiming;
            Anim?.SetBool("Aim", isAiming);
            NewPos = isAiming ? AimOffset : LeaveAimOffset;
        }
        float blend = Math.Clamp(PoseRate * Time.Delta, 0f, 1f);
        if (playerCamera != null)
            playerCamera.FieldOfView += ((isAiming ? AimFov : DefaultFov) - playerCamera.FieldOfView) * blend;
        Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, NewPos, blend);

        MovementStep();

        if (Input.GetKeyDown(VirtualKeys.Reload) && CurrentBulletsInMagazine < MaxBulletsInMagazine && AllBulletsRemain != 0 && CanReload)
            StartReload();
    }

    private void ShowCount()
    {
        if (BulletsText == null) return;
        // Formatted only when a count changes, so a still frame allocates nothing.
        if (CurrentBulletsInMagazine != shownMagazine || AllBulletsRemain != shownReserve)
        {
            shownMagazine = CurrentBulletsInMagazine;
            shownReserve = AllBulletsRemain;
            BulletsText.Text = $"{CurrentBulletsInMagazine}/{AllBulletsRemain}";
        }
    }

    private void Fire()
    {
        Anim?.SetBool("Shoot", true);
        CanShoot = false;
        StartRoutine(Cadence());
        var director = ZombieStamina.Director(World);
        if (director != null) director.AmmoIsFull = false;
        var (x, y, z) = isAiming ? (AimRecoilX, AimRecoilY, AimRecoilZ) : (RecoilX, RecoilY, RecoilZ);
        RecoilSpring.Kick(RecoilCameraParent, ref RecoilTargetRotation, x, y, z, Random);
        if (SpendsRoundAtTrigger) SpendRound();
        OnShot();
    }

    /// <summary>One round out of the magazine; the last one starts the automatic reload 0.2 s later.</summary>
    protected void SpendRound()
    {
        CurrentBulletsInMagazine -= 1;
        if (CurrentBulletsInMagazine == 0 && MaxBulletsInMagazine > 0 && AllBulletsRemain != 0 && CanReload)
            StartRoutine(AutomaticReload());
    }

    private IEnumerator Cadence()
    {
        yield return Wait.Seconds(ShotInterval);
        CanShoot = true;
    }

    private IEnumerator AutomaticReload()
    {
        yield return Wait.Seconds(AutoReloadDelay);
        StartReload();
    }

    /// <summary>The reload started on enabling with an empty magazine.</summary>
    protected virtual void StartEnableReload() => StartReload();

    /// <summary>"Reload" for 0.5 s, then, <see cref="ReloadDelayTime"/> after the start, the magazine refilled.</summary>
    public virtual void StartReload()
    {
        Anim?.SetBool("Reload", true);
        ReloadAudioSrc?.Play();
        CanReload = false;
        StartRoutine(ReloadAnimationOff());
        StartRoutine(ReloadDelay());
    }

    private IEnumerator ReloadAnimationOff()
    {
        yield return Wait.Seconds(ReloadAnimationSeconds);
        Anim?.SetBool("Reload", false);
    }

    /// <summary>Moves what the magazine misses from the reserve, never more than the reserve holds.</summary>
    private IEnumerator ReloadDelay()
    {
        yield return Wait.Seconds(ReloadDelayTime);
        int moved = Math.Min(Math.Max(0, MaxBulletsInMagazine - CurrentBulletsInMagazine), Math.Max(0, AllBulletsRemain));
        CurrentBulletsInMagazine += moved;
        AllBulletsRemain -= moved;
        CanReload = true;
        BulletsRemain = CurrentBulletsInMagazine > 0;
        OnReloaded();
    }

    protected virtual void OnReloaded() { }

    /// <summary>The shop's refill: full reserve and magazine.</summary>
    public virtual void Refill()
    {
        AllBulletsRemain = MaxBullets;
        CurrentBulletsInMagazine = MaxBulletsInMagazine;
        BulletsRemain = true;
    }

    /// <summary>The muzzle burst; the after-fire smoke stops.</summary>
    protected void PlayFX()
    {
        afterFireSmoke?.Stop();
        foreach (var e in shotEmitters) e?.Emit();
    }

    /// <summary>The shot-hit settings of this weapon.</summary>
    protected ShotHitKit Kit(ZombieHitRule rule, bool water) =>
        new(this, BulletDamage, bulletSpawnTransform, GroundImpact, water ? WaterParticle : null, MetalParticle, GlassParticle, Blood, rule);

    /// <summary>A ray from the main camera through the centre of its view, as far as <paramref name="range"/>.</summary>
    protected bool CastFromView(out RaycastHit hit, float range = float.PositiveInfinity)
    {
        hit = default;
        var cam = Camera.FindMain(World);
        if (cam == null) return false;
        var ray = cam.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
        return World.Physics().Raycast(ray.Origin, ray.Direction, out hit, range, Layers.DefaultRaycastLayers);
    }
}
