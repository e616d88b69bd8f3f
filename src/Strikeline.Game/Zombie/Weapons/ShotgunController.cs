using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Zombie.Weapons;

/// <summary>
/// The pump shotgun: each pull fires <see cref="bulletPerShot"/> pellets, each its own ray with a random spread;
/// a reload loads the missing shells of a tube of 7 and takes longer the more are missing.
/// </summary>
public sealed class ShotgunController : ZombieFirearm
{
    public const int TubeSize = 7;
    /// <summary>Animator value and seconds of a reload of 1 to 7 shells.</summary>
    public static readonly (int Animation, float Seconds)[] ShellTable =
        [(0, 2.5f), (1, 3.4f), (2, 4.3f), (3, 5.2f), (4, 6.0f), (5, 6.8f), (6, 7.5f)];

    public int bulletPerShot = 8;
    public float inaccuracyDistance = 2f;
    public float range = 60f;
    [SceneOptional] public AudioSource? AudioSrc;
    public AudioClip[] GunSounds = [];
    public int RandomGunSound;
    [SceneOptional] public AudioClip? ShotgunReloadStartSound, ShotgunReloadBulletSound, ShotgunReloadEndSound;
    public int ReloadNewBullets;
    [SceneOptional] public SceneObject? AnimationBulletObj;

    protected override Vector3 RestOffset => new(0, -1.67f, -0.05f);
    protected override Vector3 AimOffset => new(0, -1.722f, -0.05f);

    protected override void OnStart()
    {
        base.OnStart();
        AudioSrc ??= GetComponent<AudioSource>();
    }

    protected override void OnShot()
    {
        PlayFX();
        if (GunSounds.Length > 0)
        {
            RandomGunSound = Random.Range(0, GunSounds.Length);
            AudioSrc?.PlayOneShot(GunSounds[RandomGunSound]);
        }
        var cam = Camera.FindMain(World);
        if (cam == null) return;
        var kit = Kit(ZombieHitRule.HandWeapon, water: false);
        for (int i = 0; i < bulletPerShot; i++)
        {
            var direction = GetShootingDirection(cam.Transform);
            if (World.Physics().Raycast(cam.Transform.Position, direction, out var hit, range, Layers.DefaultRaycastLayers))
                HitRawImage = ZombieShotHit.Apply(kit, hit) ?? HitRawImage;
        }
    }

    /// <summary>
    /// A pellet's direction: toward a point <see cref="range"/> ahead, moved within a cube of half-width
    /// <see cref="inaccuracyDistance"/>. A draw that lands on the camera falls back to straight ahead, so a pellet
    /// never flies without a direction.
    /// </summary>
    public Vector3 GetShootingDirection(Transform camera)
    {
        float spread = MathF.Abs(inaccuracyDistance);
        var target = camera.Position + camera.Forward * range;
        target += new Vector3(Random.Range(-spread, spread), Random.Range(-spread, spread), Random.Range(-spread, spread));
        var to = target - camera.Position;
        return to.Length() > 1e-5f ? Vector3.Normalize(to) : camera.Forward;
    }

    /// <summary>The shell reload: time and animation by the shells missing, kept within 1 to 7.</summary>
    public override void StartReload() => StartShellReload(TubeSize - CurrentBulletsInMagazine, remember: true);

    // Enabled with an empty magazine: the row of 7 shells.
    protected override void StartEnableReload() => StartShellReload(TubeSize, remember: false);

    private void StartShellReload(int shells, bool remember)
    {
        // A magazine larger than the tube, or an odd count, would leave the table.
        int n = Math.Clamp(shells, 1, TubeSize);
        if (remember) ReloadNewBullets = n;
        var (animation, seconds) = ShellTable[n - 1];
        Anim?.SetInteger("ReloadNewBullets", animation);
        ReloadDelayTime = seconds;
        base.StartReload();
    }

    public void AnimationBulletShow() => AnimationBulletObj?.SetActive(true);
    public void AnimationBulletHide() => AnimationBulletObj?.SetActive(false);
    public void ShotgunReloadStart() => AudioSrc?.PlayOneShot(ShotgunReloadStartSound);
    public void ShotgunReloadBullet() => AudioSrc?.PlayOneShot(ShotgunReloadBulletSound);
    public void ShotgunReloadEnd() => AudioSrc?.PlayOneShot(ShotgunReloadEndSound);
}
