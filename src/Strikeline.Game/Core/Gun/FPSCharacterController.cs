/*
 * Runs one gun from OnFrame in a fixed order: clamp and show the ammunition, ease recoil and field
 * of view, read the aim, reload, stance and run keys, then try to fire. Fire shuts Canshoot and
 * StartReload shuts CanReload; the timed routines Cadence and ReloadDelay open them again, and a
 * shot needs both open along with CanshootSM and BulletsRemain. OnEnabled resets aim and gates
 * when the gun comes into use and takes the stance from the shared body. What a hit does is left
 * to ShotResolution.
 */
using System.Collections;
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Characters;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Input;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Loadout;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Missions.AirArmour.FourthLevel;
using Strikeline.Game.Missions.Infantry.Tutorial;
using Strikeline.Game.Zombie;
using Strikeline.Game.Zombie.Weapons;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Core.Gun;

/// <summary>
/// One gun carried by the player on foot. It turns the touch layer's keys into aiming, stance, running,
/// reloading and firing, drives the first-person controller under it, and casts one ray per shot from the
/// centre of the main camera's view.
/// </summary>
public class FPSCharacterController : Component
{
    /// <summary>
    /// BulletCameraProjectile finds the gun by this tag to give the view back. Without a match it
    /// tries the gun it already holds, and failing that restores only the time scale.
    /// </summary>
    public const string GunTag = "ThirdLevelCharacter";

    public Animator? Anim;
    public float ShootDelay = 0.1f;
    [SceneOptional] public SceneObject? Bullet;
    public float BulletSpeed = 1f;
    public float BulletDamage = 1f;
    public SceneObject? CharacterMainCamera;
    [SceneOptional] public SceneObject? Wind;
    public SceneObject? FirstPersonPlayer;
    public SceneObject? MainControllerCanvas;
    public bool Canshoot;
    /// <summary>
    /// A gate for firing that is separate from the cadence: Fire checks it, but here it is only set
    /// open in OnStart.
    /// </summary>
    public bool CanshootSM;
    /// <summary>
    /// Cleared when a bullet-camera projectile hands the view back. FifthLevelPlayerBullet reads it
    /// to choose between the plain hit and the one with bonus damage.
    /// </summary>
    public bool Is_SlowMotion;
    public bool EnemiesCanShoot;
    public bool aim;
    public bool Crouch;
    public SceneObject? CrouchSprite, StandSprite;
    [SceneOptional] public SceneObject? RawImage4;
    [SceneOptional] public SceneObject? RawImage3;
    [SceneOptional] public SceneObject? RawImage2;
    [SceneOptional] public SceneObject? RawImage1;
    [SceneOptional] public AudioSource? AudioSrc;
    public AudioClip[] GunSounds = [];
    public AudioClip[] SilenceGunSounds = [];
    public int RandomGunSound;
    public bool SilencerOn;
    public AudioClip[] ReloadSounds = [];
    public float DefaultFOV = 50f;
    public float TargetFOV = 25f;
    public UiText? BulletsText;
    public int CurrentBulletsInMagazine;
    public int AllBulletsRemain;
    public int MaxBulletsInMagazine;
    public int MaxBullets;
    public float ReloadDelayTime = 1.5f;
    /// <summary>
    /// What Fire tests instead of the count: OnFrame clears it at 0 rounds and ReloadDelay sets it
    /// again once rounds have been moved.
    /// </summary>
    public bool BulletsRemain;
    public SceneObject? Blood;
    public SceneObject? GroundImpact, WaterParticle, MetalParticle, GlassParticle;
    [SceneOptional] public SceneObject? HitRawImage;
    /// <summary>
    /// Also means "no reload running": while false it blocks both a second reload by key and
    /// firing.
    /// </summary>
    public bool CanReload;
    public SceneObject? PassedTimeManager;
    [SceneOptional] public BulletTimeController? bulletTimeController;
    [SceneOptional] public SceneObject? bulletPrefab;
    public Transform? bulletSpawnTransform;
    public float shootingForce;
    public float minDistanceToPlayAnimation = 20f;
    public float maxDistanceToForcePlayAnimation = 60f;
    public int SlowMotionChanceNumber;
    public bool Level_FirstLevelNew, Level_ThirdLevel, Level_FifthLevel, Level_FifthLevelPart2, Level_FourthLevel,
        Level_SixthLevel, Level_SeventhLevel, Level_ZombieFirst;
    [SceneOptional] public SceneObject? FirstLevelNewFriend;
    public bool CanAim;
    public SceneObject? RecoilCameraParent;
    public Vector3 RecoilCurrentRotation, RecoilTargetRotation;
    public float RecoilX = -2f, RecoilY = 1f, RecoilZ = 0.35f;
    public float AimRecoilX = -1f, AimRecoilY = 0.5f, AimRecoilZ = 0.2f;
    public float Snappiness = 6f, ReturnSpeed = 2f;
    public GroupEmitter[] shotEmitters = [];
    public AfterFireSmoke? afterFireSmoke;
    [SceneOptional] public SceneObject? TutorialManagerObj;

    private bool SlowStances => Level_FirstLevelNew || Level_SeventhLevel;

    private FirstPersonController? Legs => FirstPersonPlayer?.GetComponent<FirstPersonController>();
    private CharacterController? Body => FirstPersonPlayer?.GetComponent<CharacterController>();

    protected override void OnStart()
    {
        Canshoot = CanshootSM = EnemiesCanShoot = BulletsRemain = true;
        AudioSrc = GetComponent<AudioSource>();
        CanReload = CanAim = true;
    }

    protected override void OnEnabled()
    {
        // Opens the gates whatever state a shot or reload left them in; CanshootSM and
        // BulletsRemain keep their values.
        Canshoot = CanReload = CanAim = true;
        aim = false;
        SetSensitivity(StoredSensitivity);
        FindLoadoutApplier()?.AimOut();
        // A gun taken up empty reloads by itself if it has a magazine size and a reserve. Aim was
        // already dropped above, so leaveAim is false.
        if (CurrentBulletsInMagazine == 0 && MaxBulletsInMagazine > 0 && AllBulletsRemain != 0)
            StartReload(leaveAim: false);
        var body = Body;
        if (body != null)
        {
            // Takes the stance from the body's real height, so the flag and speeds match it. The
            // test is exact: 1.8 must stay the same number ToggleCrouch writes for standing.
            Crouch = body.Height != 1.8f;
            WriteStanceSpeeds();
        }
    }

    /// <summary>
    /// A clamped count is never negative, so these start values force the text to be formatted on
    /// the first frame.
    /// </summary>
    private int shownMagazine = int.MinValue, shownRemain = int.MinValue;
    private object? shownOn;
    private string shownCount = "";

    protected override void OnFrame()
    {
        // The inner Max keeps the upper bound from falling below 0, which would make Clamp throw.
        CurrentBulletsInMagazine = Math.Clamp(CurrentBulletsInMagazine, 0, Math.Max(0, MaxBulletsInMagazine));
        AllBulletsRemain = Math.Clamp(AllBulletsRemain, 0, Math.Max(0, MaxBullets));
        if (BulletsText != null)
        {
            // Formatted only when a count changes, so the counter allocates nothing in a still frame.
            if (CurrentBulletsInMagazine != shownMagazine || AllBulletsRemain != shownRemain || BulletsText != shownOn)
            {
                shownMagazine = CurrentBulletsInMagazine;
                shownRemain = AllBulletsRemain;
                shownOn = BulletsText;
                shownCount = $"{CurrentBulletsInMagazine}/{AllBulletsRemain}";
            }
            BulletsText.Text = shownCount;
        }
        // Has to run before Fire, which would otherwise shoot from an empty magazine and take the
        // count below 0.
        if (CurrentBulletsInMagazine == 0) BulletsRemain = false;

        UpdateRecoil();
        UpdateFieldOfView();

        if (Input.GetKeyDown(VirtualKeys.Aim))
        {
            aim = !aim;
            Anim?.SetBool("Aim", aim);
            SetSensitivity(aim ? 0.5f * StoredSensitivity : StoredSensitivity);
        }
        Anim?.SetBool("Walk", Input.GetKey(VirtualKeys.Forward));

        // The returned director may be null; Fire uses it to clear AmmoIsFull when a round is
        // spent.
        var director = ZombieStamina.Step(World, Anim, Legs, StanceSpeeds.run);

        // A full magazine, an empty reserve or a reload in progress makes the key do nothing. As
        // this comes before Fire, no shot leaves in the frame a reload starts.
        if (Input.GetKeyDown(VirtualKeys.Reload) && CurrentBulletsInMagazine < MaxBulletsInMagazine && AllBulletsRemain != 0 && CanReload)
            StartReload(leaveAim: true);

        if (Input.GetKeyDown(VirtualKeys.Crouch)) ToggleCrouch();

        var legs = Legs;
        if (legs != null) legs.IsWalking = !Input.GetKey(VirtualKeys.Run);

        Fire(director);
        if (Input.GetKeyUp(VirtualKeys.Fire)) EndFire();
    }

    // ---------------- stance, look, stamina ----------------

    /// <summary>The options' first-run default, used until the options have written the key.</summary>
    public const float DefaultSensitivity = 2f;

    // An unset key would read 0 and freeze the view of a mission started before the options ever ran.
    private float StoredSensitivity =>
        Owner.World.Preferences.HasKey(PrefKeys.FPSSensitivityValue) ? Owner.World.Preferences.GetFloat(PrefKeys.FPSSensitivityValue) : DefaultSensitivity;

    private void SetSensitivity(float value)
    {
        var legs = Legs;
        if (legs == null) return;
        legs.XSensitivity = value;
        legs.YSensitivity = value;
    }

    /// <summary>
    /// Walk and run speed by mission and stance: crouching gives 1.4 and 3.2 in the new first and
    /// the seventh mission, 2 and 4 elsewhere.
    /// </summary>
    private (float walk, float run) StanceSpeeds => (SlowStances, Crouch) switch
    {
        (true, false) => (3.5f, 7f),
        (true, true) => (1.4f, 3.2f),
        (false, false) => (5f, 10f),
        (false, true) => (2f, 4f),
    };

    private void WriteStanceSpeeds()
    {
        var legs = Legs;
        if (legs == null) return;
        (legs.WalkSpeed, legs.RunSpeed) = StanceSpeeds;
    }

    private void ToggleCrouch()
    {
        // Flipped first, because the speeds, height, centre and sprites below are chosen from the
        // new value.
        Crouch = !Crouch;
        WriteStanceSpeeds();
        var body = Body;
        if (body != null)
        {
            body.Height = Crouch ? 0.5f : 1.8f;
            if (Level_SeventhLevel) body.Center = Crouch ? new Vector3(0, 0.3f, 0) : Vector3.Zero;
        }
        CrouchSprite?.SetActive(Crouch);
        StandSprite?.SetActive(!Crouch);
    }

    /// <summary>
    /// Both rotations are passed by reference, so the spring's state lives in this gun's fields;
    /// the kick in Fire is handed only the target one.
    /// </summary>
    private void UpdateRecoil() =>
        RecoilSpring.Step(RecoilCameraParent, ref RecoilCurrentRotation, ref RecoilTargetRotation, ReturnSpeed, Snappiness, Time);

    private void UpdateFieldOfView()
    {
        var cam = CharacterMainCamera?.GetComponent<Camera>();
        if (cam == null) return;
        float target = aim ? TargetFOV : DefaultFOV;
        // Closes a share of the gap each frame: at 1/60 s the share is 0.2, so aiming goes from 50
        // to 45 in the first frame. The clamp stops a long frame from overshooting the target.
        cam.FieldOfView += (target - cam.FieldOfView) * Math.Clamp(12f * Time.Delta, 0f, 1f);
    }

    // ---------------- reload ----------------

    private GunUpgradeManager? FindLoadoutApplier() =>
        World.FindWithTag(GunUpgradeManager.ManagerTag)?.GetComponent<GunUpgradeManager>();

    /// <summary>
    /// Shuts CanReload at once and starts two timers: the animation flag drops after 0.5 s, the
    /// rounds arrive after ReloadDelayTime. With leaveAim it also drops the aim, restores full
    /// sensitivity and tells the other components that track aiming.
    /// </summary>
    private void StartReload(bool leaveAim)
    {
        StartRoutine(ReloadDelay());
        Anim?.SetBool("Reload", true);
        if (AudioSrc != null && ReloadSounds.Length > 0) AudioSrc.PlayOneShot(ReloadSounds[0]);
        CanReload = false;
        StartRoutine(ReloadAnimationOff());
        if (!leaveAim) return;
        aim = false;
        Anim?.SetBool("Aim", false);
        SetSensitivity(StoredSensitivity);
        FindLoadoutApplier()?.AimOut();
        TutorialManagerObj?.GetComponent<TutorialManager>()?.AimOut();
        GetComponent<GrenadeLuncherController>()?.AimOut();
    }

    private IEnumerator ReloadAnimationOff()
    {
        yield return Wait.Seconds(0.5f);
        Anim?.SetBool("Reload", false);
    }

    /// <summary>Moves what the magazine misses from the reserve, never more than the reserve holds.</summary>
    public IEnumerator ReloadDelay()
    {
        yield return Wait.Seconds(ReloadDelayTime);
        if (AllBulletsRemain != 0)
        {
            // With 12 of 30 rounds loaded and 10 in reserve, 18 are missing but 10 move, leaving
            // 22/0. The Max prevents a negative move should the magazine size be below the count.
            int moved = Math.Min(Math.Max(0, MaxBulletsInMagazine - CurrentBulletsInMagazine), AllBulletsRemain);
            CurrentBulletsInMagazine += moved;
            AllBulletsRemain -= moved;
            BulletsRemain = CurrentBulletsInMagazine > 0;
        }
        // Runs even when nothing was moved; otherwise the gun could neither fire nor reload again.
        CanReload = true;
    }

    /// <summary>
    /// Leaves a short pause after the last round; OnFrame clears BulletsRemain on the next frame,
    /// so the empty gun stays silent meanwhile.
    /// </summary>
    private IEnumerator AutomaticReload()
    {
        yield return Wait.Seconds(0.2f);
        StartReload(leaveAim: true);
    }

    /// <summary>
    /// Sets the rate of fire: a ShootDelay of 0.1 allows at most ten shots a second.
    /// </summary>
    private IEnumerator Cadence()
    {
        yield return Wait.Seconds(ShootDelay);
        Canshoot = true;
    }

    // ---------------- firing ----------------

    private bool AllHudImages => RawImage1 != null && RawImage2 != null && RawImage3 != null && RawImage4 != null;

    private void SetHudImages(bool play)
    {
        // All four images or none: a scene that lacks one gets no animation on the others.
        if (!AllHudImages) return;
        RawImage1!.GetComponent<Animator>()?.SetBool("Play", play);
        RawImage2!.GetComponent<Animator>()?.SetBool("Play", play);
        RawImage3!.GetComponent<Animator>()?.SetBool("Play", play);
        RawImage4!.GetComponent<Animator>()?.SetBool("Play", play);
    }

    private void Fire(ZombieFirstLevelSceneManager? director)
    {
        // Key up or magazine empty ends the shooting animation. The gates below return without
        // touching it, so it keeps running between the shots of a held burst.
        if (!Input.GetKey(VirtualKeys.Fire) || !BulletsRemain)
        {
            Anim?.SetBool("Shoot", false);
            SetHudImages(false);
            return;
        }
        if (!Canshoot || !CanshootSM || !CanReload) return;

        var (x, y, z) = aim ? (AimRecoilX, AimRecoilY, AimRecoilZ) : (RecoilX, RecoilY, RecoilZ);
        RecoilSpring.Kick(RecoilCameraParent, ref RecoilTargetRotation, x, y, z, Random);
        // The projectile comes in addition to the ray below, which is still cast in the fourth
        // mission.
        if (Level_FourthLevel) ShotResolution.LaunchProjectile(this);
        if (director != null && director.AmmoIsFull) director.AmmoIsFull = false;
        PlayFX();
        Anim?.SetBool("Shoot", true);
        SetHudImages(true);

        var clips = SilencerOn ? SilenceGunSounds : GunSounds;
        if (clips.Length > 0)
        {
            RandomGunSound = Random.Range(0, clips.Length);
            AudioSrc?.PlayOneShot(clips[RandomGunSound]);
        }

        CurrentBulletsInMagazine -= 1;
        // The round just spent was the last and the reserve can refill it, so the reload starts
        // without the key.
        if (CurrentBulletsInMagazine == 0 && MaxBulletsInMagazine > 0 && AllBulletsRemain != 0 && CanReload)
            StartRoutine(AutomaticReload());

        // Done before the ray and its early returns, so a shot that hits nothing still costs a
        // round and waits out the cadence.
        Canshoot = false;
        StartRoutine(Cadence());

        var cam = Camera.FindMain(World);
        if (cam == null) return;
        var ray = cam.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
        // A miss ends the shot here, with no impact effect and nothing to resolve.
        if (!World.Physics().Raycast(ray.Origin, ray.Direction, out var hit, float.PositiveInfinity, Layers.DefaultRaycastLayers)) return;

        SpawnImpacts(hit);
        ShotResolution.Resolve(this, hit);
    }

    private void SpawnImpacts(RaycastHit hit) =>
        ShotResolution.Impacts(World, Transform, hit, GroundImpact, WaterParticle, MetalParticle, GlassParticle, metalTagToo: true);

    /// <summary>Places an effect template at a point and removes it 2 s later.</summary>
    public void SpawnEffect(SceneObject? template, Vector3 point, Quaternion rotation) => ShotResolution.SpawnEffect(World, template, point, rotation);

    protected void PlayFX()
    {
        // Smoke belongs to the pause after firing, so a new shot stops it before the muzzle
        // emitters run.
        afterFireSmoke?.Stop();
        foreach (var e in shotEmitters) e?.Emit();
    }

    /// <summary>
    /// Called when the fire key is released, whether or not a shot was fired. A derived gun can
    /// override it and still call PlayAfterFireFX for the smoke.
    /// </summary>
    protected virtual void EndFire() => PlayAfterFireFX();

    protected void PlayAfterFireFX() => afterFireSmoke?.Play();
}
