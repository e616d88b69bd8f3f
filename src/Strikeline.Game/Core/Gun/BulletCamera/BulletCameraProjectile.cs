using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Core.Soldier;

namespace Strikeline.Game.Core.Gun;

/// <summary>Set on the third mission's cinematic manager when a bullet-camera projectile reaches its cinematic target.</summary>
public interface ICinematicEnemyDeath
{
    bool DieCinematicEnemy { get; set; }
}

/// <summary>
/// The older slow-motion shot: a physical projectile (tagged "ThirdLevelBullet") that speeds up along its forward
/// axis, ramps the time scale from 0.01 back to 1, widens the slow-motion camera and hurts the soldiers it meets.
/// Whatever activated it switched the player's view away; every end of the projectile (hit, miss, timeout) gives
/// the view back exactly once, so the game never stays slowed and the player never stays without camera or controls.
/// </summary>
public abstract class BulletCameraProjectile : Component
{
    public const string ProjectileTag = "ThirdLevelBullet";
    public const string SlowMotionCameraTag = "ThirdLevelSMCamera";
    public const string SlowMotionTag = "ThirdLevelEnemySM";
    public const string SlowMotion2Tag = "ThirdLevelEnemySM2";
    public const string CinematicCubeTag = "CinematicCube";
    public const string CinematicManagerTag = "ThirdLevelCinematicManagerCube";
    public const float Lifetime = 20f;
    public const float ShortRestoreDelay = 3f;
    public const float LongRestoreDelay = 17f;
    public const float NormalPhysicsStep = 0.02f;

    public SceneObject? Blood;
    public SceneObject? CameraSM;
    public SceneObject? BulletMesh;
    public FPSCharacterController? FPSCC;
    public ICinematicEnemyDeath? ThirdLVLCinematicM;
    public float SlowMotionSpeed = 0.01f;
    public bool CanWait4;

    private readonly HashSet<EnemySoldier> hurt = new();
    private bool restored, shortRestoreArmed, removalArmed;

    /// <summary>True once this projectile has given the view back.</summary>
    public bool Restored => restored;

    /// <summary>Damage of the hits that differ between the rifle and the sniper projectile.</summary>
    protected abstract float SlowMotion2Damage { get; }
    protected abstract float LongRayDamage { get; }
    protected abstract bool StopsOnSlowMotion2 { get; }
    protected abstract bool BloodOncePerProjectile { get; }
    protected abstract bool ShowsHitMarker { get; }
    protected abstract bool HurtsSpentSlowMotion2 { get; }
    protected virtual IEnumerable<EffectMaterial> TreeMaterials => [];

    private bool bloodSpawned;

    protected override void OnStart()
    {
        CallLater(Remove, Lifetime);
        CameraSM = World.FindWithTag(SlowMotionCameraTag);
        FPSCC = FindGun();
        bloodSpawned = false;
        // One long fallback per projectile, timed from launch.
        if (CanWait4) CallLater(Restore, LongRestoreDelay);
    }

    private void Remove() => World.Destroy(Owner);

    private FPSCharacterController? FindGun() =>
        World.FindWithTag(FPSCharacterController.GunTag)?.GetComponent<FPSCharacterController>() ?? (FPSCC.Exists() ? FPSCC : null);

    protected override void OnPhysicsStep()
    {
        var body = GetComponent<Rigidbody>();
        if (body != null && !body.IsKinematic) body.Velocity += Transform.Forward / 20f;

        if (Owner.Tag == ProjectileTag && !restored)
        {
            float dt = Time.Delta;
            SlowMotionSpeed = Math.Clamp(SlowMotionSpeed, 0.01f, 1f);
            SlowMotionSpeed = Math.Min(1f, SlowMotionSpeed + dt * SlowMotionSpeed * 10f);
            World.Clock.TimeScale = SlowMotionSpeed;
            World.Clock.PhysicsStep = NormalPhysicsStep * SlowMotionSpeed;
            var cam = CameraSM.Exists() ? CameraSM!.GetComponent<Camera>() : null;
            if (cam != null) cam.FieldOfView = Math.Min(50f, cam.FieldOfView + 7f * dt);
        }

        var physics = World.Physics();
        var origin = Transform.Position;
        var forward = Transform.Forward;
        if (physics.Raycast(origin, forward, out var near, 1f)) ShortRayHit(near);
        if (!Owner.IsDestroyed && physics.Raycast(origin, forward, out var far, 1000f)) LongRayHit(far);
    }

    private void ShortRayHit(RaycastHit hit)
    {
        var tag = hit.Collider.Owner.Tag;
        if (tag == SlowMotionTag)
        {
            Hurt(hit, 1f);
            SpawnBlood(hit);
            SlowMotionEnd(4f);
        }
        else if (tag == SlowMotion2Tag && hit.Collider.Owner.GetComponentInParent<ThirdLevelEnemy>() is { CanSM2: true } own)
        {
            own.CanSM2 = false;
            Hurt(hit, SlowMotion2Damage);
            if (!BloodOncePerProjectile || !bloodSpawned) SpawnBlood(hit);
            if (StopsOnSlowMotion2 && GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
            SlowMotionEnd(5f);
        }
    }

    private void LongRayHit(RaycastHit hit)
    {
        var tag = hit.Collider.Owner.Tag;
        if (tag == EnemySoldier.SoldierTag)
        {
            Hurt(hit, LongRayDamage);
            SpawnBlood(hit);
            if (ShowsHitMarker) SoldierHits.PlayHitMarker(World);
            World.Destroy(Owner);
        }
        else if (tag == SlowMotion2Tag && HurtsSpentSlowMotion2 && hit.Collider.Owner.GetComponentInParent<ThirdLevelEnemy>() is { CanSM2: false })
        {
            if (Hurt(hit, 1f)) SpawnBlood(hit);
            if (!removalArmed) { removalArmed = true; World.Destroy(Owner, 4f); }
        }
        else if (tag == CinematicCubeTag)
        {
            var manager = ThirdLVLCinematicM ?? World.FindWithTag(CinematicManagerTag)?.Components.OfType<ICinematicEnemyDeath>().FirstOrDefault();
            if (manager != null) manager.DieCinematicEnemy = true;
        }
    }

    /// <summary>Hurts the soldier in the collider's parents once per projectile; false when it was already hurt.</summary>
    private bool Hurt(RaycastHit hit, float damage)
    {
        var soldier = hit.Collider.Owner.GetComponentInParent<ThirdLevelEnemy>();
        if (soldier == null || !hurt.Add(soldier)) return false;
        soldier.EnemyHealth -= damage;
        return true;
    }

    private void SlowMotionEnd(float removeAfter)
    {
        if (!shortRestoreArmed)
        {
            shortRestoreArmed = true;
            CallLater(Restore, ShortRestoreDelay);
        }
        if (BulletMesh.Exists()) BulletMesh!.SetActive(false);
        if (!removalArmed)
        {
            removalArmed = true;
            World.Destroy(Owner, removeAfter);
        }
    }

    private void SpawnBlood(RaycastHit hit)
    {
        bloodSpawned = true;
        if (Blood == null) return;
        var fx = World.Clone(Blood, hit.Point, MathX.FromToRotation(Transform.Up, hit.Normal));
        if (!fx.ActiveSelf) fx.SetActive(true);
        World.Destroy(fx, 0.3f);
    }

    /// <summary>Gives the player's view, controls, wind and normal time back; runs once per projectile.</summary>
    public void Restore()
    {
        if (restored) return;
        restored = true;
        var gun = FindGun();
        if (CameraSM.Exists()) World.Destroy(CameraSM);
        if (gun != null)
        {
            var view = gun.CharacterMainCamera;
            if (view.Exists())
            {
                if (view!.GetComponent<Camera>() is { } cam) cam.Enabled = true;
                if (view.GetComponent<AudioListener>() is { } ears) ears.Enabled = true;
            }
            if (gun.Wind.Exists() && gun.Wind!.GetComponent<WindZone>() is { } wind) wind.Turbulence = wind.Main = 1f;
            if (gun.MainControllerCanvas.Exists()) gun.MainControllerCanvas!.SetActive(true);
            gun.Is_SlowMotion = false;
            gun.EnemiesCanShoot = true;
        }
        else Log.Warning($"{GetType().Name} on '{Name}' found no gun tagged \"{FPSCharacterController.GunTag}\"; only the time scale is restored.");
        foreach (var m in TreeMaterials) m.SetFloat(BulletTimeController.WindQuality, 5f);
        World.Clock.TimeScale = 1f;
        World.Clock.PhysicsStep = NormalPhysicsStep;
    }

    // Every way a projectile ends gives the view back; a restore already done is not repeated.
    protected override void OnDestroyed() => Restore();
}

/// <summary>The rifle's bullet-camera projectile.</summary>
public sealed class ThirdLevelBullet : BulletCameraProjectile
{
    public bool CanInstantiateBlood = true;
    public EffectMaterial? BranchesMaterialWithWind, FrondsMaterialWithWind;
    public SceneObject? HitRawImage;

    protected override float SlowMotion2Damage => 1f;
    protected override float LongRayDamage => 1f;
    protected override bool StopsOnSlowMotion2 => true;
    protected override bool BloodOncePerProjectile => true;
    protected override bool ShowsHitMarker => true;
    protected override bool HurtsSpentSlowMotion2 => false;
    protected override IEnumerable<EffectMaterial> TreeMaterials =>
        new[] { BranchesMaterialWithWind, FrondsMaterialWithWind }.Where(m => m != null)!;
}

/// <summary>The sniper rifle's twin: harder hits, keeps flying after a slow-motion hit, no tree materials.</summary>
public sealed class ThirdLevelSniperBullet : BulletCameraProjectile
{
    protected override float SlowMotion2Damage => 3f;
    protected override float LongRayDamage => 3f;
    protected override bool StopsOnSlowMotion2 => false;
    protected override bool BloodOncePerProjectile => false;
    protected override bool ShowsHitMarker => false;
    protected override bool HurtsSpentSlowMotion2 => true;
}
