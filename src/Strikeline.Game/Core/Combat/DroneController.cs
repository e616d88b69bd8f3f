using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Fx;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Core.Combat;

/// <summary>
/// The drone's weapons: the gun fires a <see cref="DroneBullet"/> every 0.1 s while fire (Mouse0) is held and shakes
/// the view; X launches a <see cref="DroneMissle"/> while any are left, then rests 5 s; aim (Mouse1) toggles the drone
/// camera between its two fields of view. The missile count is shown on its label and the cool-down display emptied
/// once the last missile is gone.
/// </summary>
public sealed class DroneController : Component
{
    public const float GunCadence = 0.1f;
    public const float MissileCoolDown = 5f;
    public const string ReloadState = "DroneMissleReloadAnimation";

    public SceneObject? BulletFirePlace;
    public SceneObject? MissleFirePlace;
    public SceneObject? DroneMissle;
    public SceneObject? DroneBullet;
    public SceneObject? DroneCamera;
    public float BulletSpeed = 3000f;
    public float MissleSpeed = 4000f;
    public float MainFOV = 60f;
    public float AimFOV = 25f;
    [SceneOptional] public AudioSource? AudioSrc1;
    [SceneOptional] public AudioSource? AudioSrc2;
    [SceneOptional] public AudioSource? AudioSrc3;
    public AudioClip[] GunSounds = [];
    public int RandomGunSound;
    public bool CanShootBullet;
    public bool CanShootMissle;
    public bool Aim;
    public int RemainMisslesNumber = 6;
    [SceneOptional] public UiText? RemainMisslesText;
    public float CoolDowntime = MissileCoolDown;
    [SceneOptional] public SceneObject? MissleCoolDownImage;

    private double gunReadyAt;
    private long missileFrame = -1;
    private int missilesBeforeShot;
    private int shownMissiles = int.MinValue;

    public int BulletsFired { get; private set; }
    public int MisslesFired { get; private set; }

    /// <summary>The missiles left as they stood when this frame's missile key went down (before this frame's launch).</summary>
    public int MissilesBeforePress => missileFrame == Time.FrameCount ? missilesBeforeShot : RemainMisslesNumber;

    protected override void OnStart()
    {
        CanShootBullet = CanShootMissle = true;
        if (AudioSrc1 != null) AudioSrc1.Mute = true;
    }

    protected override void OnFrame()
    {
        // The label is formatted only when the count changes.
        if (RemainMisslesText != null && shownMissiles != RemainMisslesNumber)
        {
            shownMissiles = RemainMisslesNumber;
            RemainMisslesText.Text = RemainMisslesNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        // The cadence is kept by game time, not by a timed call that lands a frame late.
        if (!CanShootBullet && Time.GameTime >= gunReadyAt - 1e-4) CanShootBullet = true;
        var shake = GetComponent<CameraShake>();
        if (Input.GetKey(VirtualKeys.Fire))
        {
            if (shake != null) shake.ShouldShake = true;
            if (CanShootBullet) FireBullet();
        }
        else
        {
            if (shake != null) shake.ShouldShake = false;
            if (AudioSrc1 != null) AudioSrc1.Mute = true;
        }

        if (Input.GetKeyDown(VirtualKeys.Missile) && CanShootMissle && RemainMisslesNumber > 0) FireMissile();

        if (Input.GetKeyDown(VirtualKeys.Aim))
        {
            Aim = !Aim;
            SetFieldOfView(Aim ? AimFOV : MainFOV);
        }

        if (RemainMisslesNumber == 0 && MissleCoolDownImage.Exists())
        {
            if (MissleCoolDownImage!.GetComponent<Animator>() is { } anim) anim.Enabled = false;
            if (MissleCoolDownImage.GetComponent<UiImage>() is { } image) image.FillAmount = 0f;
        }
    }

    private void FireBullet()
    {
        var place = BulletFirePlace.Exists() ? BulletFirePlace!.Transform : Transform;
        if (DroneBullet.Exists())
        {
            var bullet = Clone(DroneBullet!, place.Position, place.Rotation);
            if (!bullet.ActiveSelf) bullet.SetActive(true);
            bullet.GetComponent<Rigidbody>()?.AddForce(Transform.Forward * BulletSpeed, ForceMode.Force);
        }
        if (AudioSrc1 != null)
        {
            AudioSrc1.Mute = false;
            AudioSrc1.Play();
        }
        if (GunSounds.Length > 0)
        {
            RandomGunSound = Random.Range(0, GunSounds.Length);
            AudioSrc2?.PlayOneShot(GunSounds[RandomGunSound]);
        }
        BulletsFired++;
        CanShootBullet = false;
        gunReadyAt = Time.GameTime + GunCadence;
    }

    private void FireMissile()
    {
        missileFrame = Time.FrameCount;
        missilesBeforeShot = RemainMisslesNumber;
        var place = MissleFirePlace.Exists() ? MissleFirePlace!.Transform : Transform;
        if (DroneMissle.Exists())
        {
            var missile = Clone(DroneMissle!, place.Position, place.Rotation);
            if (!missile.ActiveSelf) missile.SetActive(true);
            missile.GetComponent<Rigidbody>()?.AddForce(missile.Transform.Forward * MissleSpeed, ForceMode.Force);
        }
        AudioSrc3?.Play();
        if (MissleCoolDownImage.Exists() && MissleCoolDownImage!.GetComponent<Animator>() is { } anim)
        {
            anim.Play(ReloadState);
            anim.Play(ReloadState + " 0");
        }
        MisslesFired++;
        CanShootMissle = false;
        RemainMisslesNumber--;
        CallLater(nameof(MissileReady), MissileCoolDown);
    }

    /// <summary>Lets the next bullet go now.</summary>
    public void GunReady()
    {
        gunReadyAt = 0;
        CanShootBullet = true;
    }

    public void MissileReady() => CanShootMissle = true;

    private void SetFieldOfView(float fov)
    {
        if (!DroneCamera.Exists()) return;
        if (DroneCamera!.GetComponent<Camera>() is { } camera) camera.FieldOfView = fov;
        if (DroneCamera.GetComponent<VirtualCamera>() is { } vcam) vcam.Lens = vcam.Lens with { FieldOfView = fov };
    }
}
