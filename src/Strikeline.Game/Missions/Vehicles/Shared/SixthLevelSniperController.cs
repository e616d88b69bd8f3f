using System.Collections;
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Fx;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Vehicles.Shared;

/// <summary>
/// The mounted sniper rifle of the sixth and seventh missions' sniper post. While its rig is active it fires once a
/// second from the centre of the scope's view at the common soldiers, hands far or lucky shots to the kill camera,
/// and maps the zoom slider to the scope's field of view and look speed. While the post is manned the soldiers fire
/// only while <see cref="EnemiesCanShoot"/> is set and freeze while <see cref="Is_SlowMotion"/> is set (the kill
/// camera sets it for the length of a slow-motion shot).
/// </summary>
public sealed class SixthLevelSniperController : Component
{
    public const float ShotInterval = 1f;
    /// <summary>The seventh mission's kill-camera bullet flies at this speed, whatever the distance.</summary>
    public const float SeventhLevelBulletSpeed = 32f;
    public const float FovPerSliderUnit = 20f;
    public const float LookSpeedDivisor = 1.5f;

    public bool CanShoot;
    public float BulletDamage = 3f;
    [SceneOptional] public BulletTimeController? bulletTimeController;
    [SceneOptional] public SceneObject? bulletPrefab;
    [SceneOptional] public Transform? bulletSpawnTransform;
    public float shootingForce = 10f;
    public float minDistanceToPlayAnimation = 20f;
    public float maxDistanceToForcePlayAnimation = 60f;
    public int SlowMotionChanceNumber = 10;
    [SceneOptional] public SceneObject? PassedTimeManager;
    [SceneOptional] public SceneObject? Blood;
    [SceneOptional] public SceneObject? GroundImpact;
    [SceneOptional] public SceneObject? HitRawImage;
    /// <summary>The scope's camera; its field of view follows the zoom slider.</summary>
    [SceneOptional] public Camera? SniperCamera;
    [SceneOptional] public MouseRotator? SniperController;
    [SceneOptional] public UiSlider? SniperScopeSlider;
    public bool Is_SlowMotion;
    public bool EnemiesCanShoot;
    [SceneOptional] public SceneObject? RecoilCameraParent;
    public Vector3 RecoilCurrentRotation, RecoilTargetRotation;
    // A mounted rifle's kick settles well within the second between shots.
    public float RecoilX = -3f, RecoilY = 0.8f, RecoilZ = 0.4f;
    public float Snappiness = 8f, ReturnSpeed = 8f;
    [SceneOptional] public AudioSource? AudioSrc;
    public AudioClip[] GunSounds = [];
    public int RandomGunSound;
    public bool SixthLevel, SeventhLevel;

    /// <summary>Shots fired since the rifle started (for the HUD and tests).</summary>
    public int ShotsFired { get; private set; }

    protected override void OnStart()
    {
        CanShoot = true;
        EnemiesCanShoot = true;
        AudioSrc = GetComponent<AudioSource>();
    }

    protected override void OnEnabled()
    {
        // The slider may have been set while the rig was off.
        if (SniperScopeSlider != null) SniperScopeZoom();
    }

    /// <summary>The zoom slider's handler: field of view = value × 20, look speed = value / 1.5.</summary>
    public void SniperScopeZoom()
    {
        if (SniperScopeSlider == null) return;
        float v = SniperScopeSlider.Value;
        if (!float.IsFinite(v)) return;
        if (SniperCamera != null) SniperCamera.FieldOfView = v * FovPerSliderUnit;
        if (SniperController != null) SniperController.rotationSpeed = v / LookSpeedDivisor;
    }

    protected override void OnFrame()
    {
        RecoilSpring.Step(RecoilCameraParent, ref RecoilCurrentRotation, ref RecoilTargetRotation, ReturnSpeed, Snappiness, Time);
        if (!Input.GetKey(VirtualKeys.Fire) || !CanShoot) return;

        RecoilSpring.Kick(RecoilCameraParent, ref RecoilTargetRotation, RecoilX, RecoilY, RecoilZ, Random);
        if (GunSounds.Length > 0)
        {
            RandomGunSound = Random.Range(0, GunSounds.Length);
            AudioSrc?.PlayOneShot(GunSounds[RandomGunSound]);
        }
        ShotsFired++;
        var cam = SniperCamera.Exists() && SniperCamera!.IsActiveAndEnabled ? SniperCamera : Camera.FindMain(World);
        if (cam != null)
        {
            var ray = cam.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
            if (World.Physics().Raycast(ray.Origin, ray.Direction, out var hit, float.PositiveInfinity, Layers.DefaultRaycastLayers)) Hit(hit);
        }
        // A miss spends the shot as well.
        CanShoot = false;
        StartRoutine(ShootDelay());
    }

    private IEnumerator ShootDelay()
    {
        yield return Wait.Seconds(ShotInterval);
        CanShoot = true;
    }

    private void Hit(RaycastHit hit)
    {
        var surface = MathX.FromToRotation(Transform.Up, hit.Normal);
        if (hit.Collider.Owner.Tag == Tags.Untagged) ShotResolution.SpawnEffect(World, GroundImpact, hit.Point, surface);
        var soldier = hit.Collider.Owner.GetComponentInParent<ThirdLevelEnemy>();
        if (soldier == null) return;

        var from = bulletSpawnTransform.Exists() ? bulletSpawnTransform!.Position : Transform.Position;
        var shot = hit.Point - from;
        float distance = shot.Length();
        var struck = hit.Collider.AttachedRigidbody;
        int draw = Random.Range(0, 100);
        bool head = hit.Collider.Owner.Tag == SoldierHits.HeadTag;
        if (head && soldier.CanIncreaseHeadShotNumber)
        {
            var clock = PassedTimeManager.Exists() ? PassedTimeManager!.GetComponent<TimePassed>() : World.FindFirst<TimePassed>();
            if (clock != null) clock.HeadShotsNumber++;
            soldier.CanIncreaseHeadShotNumber = false;
        }

        if (WantsKillCamera(soldier, distance, draw) && HandOver(hit, soldier, distance)) return;

        bool lethal = soldier.EnemyHealth - BulletDamage <= 0f;
        // One ragdoll call per shot: a lethal head hit would otherwise push the body twice.
        if ((lethal && !soldier.IsEnemyGeneral) || head) soldier.OnEnemyShot(shot, struck);
        soldier.EnemyHealth -= head ? SoldierHits.HeadDamage : BulletDamage;
        soldier.EnemyGotHit = true;
        soldier.CanGoSlowMotion = false;
        ShotResolution.SpawnEffect(World, Blood, hit.Point, surface);
        HitRawImage = SoldierHits.PlayHitMarker(World);
    }

    /// <summary>
    /// Far enough forces the kill camera even on a soldier hit before; nearer, a draw of 0..99 at most the chance
    /// on one that may still go. Never the general.
    /// </summary>
    public bool WantsKillCamera(ThirdLevelEnemy soldier, float distance, int draw)
    {
        ArgumentNullException.ThrowIfNull(soldier);
        if (soldier.IsEnemyGeneral) return false;
        if (distance >= maxDistanceToForcePlayAnimation) return true;
        return draw <= SlowMotionChanceNumber && distance >= minDistanceToPlayAnimation && soldier.CanGoSlowMotion;
    }

    /// <summary>The kill-camera bullet's speed for a shot of this distance, by the mission flags.</summary>
    public float BulletSpeedFor(float distance)
    {
        if (SeventhLevel) return SeventhLevelBulletSpeed;
        if (SixthLevel) return SoldierHits.KillCameraSpeed(distance);
        return shootingForce;
    }

    private bool HandOver(RaycastHit hit, ThirdLevelEnemy soldier, float distance)
    {
        if (!bulletPrefab.Exists())
        {
            Log.Warning($"SixthLevelSniperController on '{Name}': no kill-camera bullet; the shot lands as a normal hit.");
            return false;
        }
        var spawn = bulletSpawnTransform.Exists() ? bulletSpawnTransform! : Transform;
        var copy = World.Clone(bulletPrefab!, spawn.Position, spawn.Rotation);
        if (!copy.ActiveSelf) copy.SetActive(true);
        var bullet = copy.GetComponent<Bullet>();
        if (bullet == null)
        {
            Log.Warning($"SixthLevelSniperController on '{Name}': the kill-camera bullet carries no Bullet; the shot lands as a normal hit.");
            World.Destroy(copy);
            return false;
        }
        bullet.StrikeMission(SeventhLevel ? ShotMission.SeventhLevel : ShotMission.SixthLevel);
        shootingForce = BulletSpeedFor(distance);
        bullet.Launch(shootingForce, hit.Collider.Transform, hit.Point, hit.Normal);
        if (bulletTimeController.Exists()) bulletTimeController!.StartSequence(bullet, hit.Point);
        soldier.CanGoSlowMotion = false;
        return true;
    }
}
