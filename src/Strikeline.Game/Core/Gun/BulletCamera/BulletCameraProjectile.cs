using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.SceneKit;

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
/// Each soldier it meets is struck once, and while a page holds the game (paused, won, lost) it leaves the time
/// scale alone. The members differ in the soldier class they strike and in the few rules below.
/// </summary>
public abstract class BulletCameraProjectile : Component
{
    public const string ProjectileTag = "ThirdLevelBullet";
    public const string SlowMotionCameraTag = "ThirdLevelSMCamera";
    public const string SlowMotionTag = "ThirdLevelEnemySM";
    public const string SlowMotion2Tag = "ThirdLevelEnemySM2";
    public const string CinematicCubeTag = "CinematicCube";
    public const string CinematicManagerTag = "ThirdLevelCinematicManagerCube";
    public const float ShortRestoreDelay = 3f;
    public const float NormalPhysicsStep = 0.02f;
    public const float CloseRay = 1f, FarRay = 1000f;
    public const float MaxFieldOfView = 50f;

    public SceneObject? Blood;
    [SceneOptional] public SceneObject? CameraSM;
    [SceneOptional] public SceneObject? BulletMesh;
    [SceneOptional] public FPSCharacterController? FPSCC;
    [SceneOptional] public ICinematicEnemyDeath? ThirdLVLCinematicM;
    public float SlowMotionSpeed = 0.01f;
    public bool CanWait4;

    private readonly HashSet<IShotTarget> hurt = new();
    private bool restored, shortRestoreArmed, removalArmed, bloodSpawned;
    private EndWinMenu? winPage;

    /// <summary>True once this projectile has given the view back.</summary>
    public bool Restored => restored;

    /// <summary>Seconds from start to removal at the latest.</summary>
    public virtual float Lifetime => 20f;
    /// <summary>Seconds from start to the fallback hand-back (with <see cref="CanWait4"/>).</summary>
    public virtual float LongRestoreDelay => 17f;
    /// <summary>Whether the ramp and the rays run every frame rather than every physics step.</summary>
    protected virtual bool UpdatesEveryFrame => false;

    /// <summary>The soldier a struck collider belongs to, or null.</summary>
    protected abstract IShotTarget? TargetOf(SceneObject struck);

    protected virtual float SlowMotionDamage => 1f;
    protected abstract float SlowMotion2Damage { get; }
    protected abstract float LongRayDamage { get; }
    protected virtual float SpentSlowMotion2Damage => 1f;
    protected virtual float SlowMotion2RemoveAfter => 4f;
    protected abstract bool StopsOnSlowMotion2 { get; }
    protected abstract bool BloodOncePerProjectile { get; }
    protected abstract bool ShowsHitMarker { get; }
    protected abstract bool HurtsSpentSlowMotion2 { get; }
    protected virtual bool ReachesCinematicCube => false;
    protected virtual IEnumerable<EffectMaterial> TreeMaterials => [];

    protected override void OnStart()
    {
        CallLater(Remove, Lifetime);
        CameraSM = World.FindWithTag(SlowMotionCameraTag);
        FPSCC = FindGun();
        winPage = World.FindFirst<EndWinMenu>(includeInactive: true);
        bloodSpawned = false;
        // One long fallback per projectile, timed from launch.
        if (CanWait4) CallLater(Restore, LongRestoreDelay);
    }

    private void Remove() => World.Destroy(Owner);

    protected FPSCharacterController? FindGun() =>
        World.FindWithTag(FPSCharacterController.GunTag)?.GetComponent<FPSCharacterController>() ?? (FPSCC.Exists() ? FPSCC : null);

    protected override void OnPhysicsStep()
    {
        var body = GetComponent<Rigidbody>();
        if (body != null && !body.IsKinematic) body.Velocity += Transform.Forward / 20f;
        if (!UpdatesEveryFrame) Tick();
    }

    protected override void OnFrame()
    {
        if (UpdatesEveryFrame) Tick();
    }

    private void Tick()
    {
        if (Owner.Tag == ProjectileTag && !restored && !StoppedGame.IsStopped(World, winPage)) Ramp(Time.Delta);

        var physics = World.Physics();
        var origin = Transform.Position;
        var forward = Transform.Forward;
        if (physics.Raycast(origin, forward, out var near, CloseRay)) ShortRayHit(near);
        if (!Owner.IsDestroyed && physics.Raycast(origin, forward, out var far, FarRay)) LongRayHit(far);
    }

    private void Ramp(float dt)
    {
        SlowMotionSpeed = Math.Clamp(SlowMotionSpeed, 0.01f, 1f);
        SlowMotionSpeed = Math.Min(1f, SlowMotionSpeed + dt * SlowMotionSpeed * 10f);
        World.Clock.TimeScale = SlowMotionSpeed;
        World.Clock.PhysicsStep = NormalPhysicsStep * SlowMotionSpeed;
        var cam = CameraSM.Exists() ? CameraSM!.GetComponent<Camera>() : null;
        if (cam != null) cam.FieldOfView = Math.Min(MaxFieldOfView, cam.FieldOfView + 7f * dt);
    }

    private void ShortRayHit(RaycastHit hit)
    {
        var struck = hit.Collider.Owner;
        if (struck.Tag == SlowMotionTag)
        {
            if (Hurt(TargetOf(struck), SlowMotionDamage)) SpawnBlood(hit);
            SlowMotionEnd(4f);
        }
        else if (struck.Tag == SlowMotion2Tag && TargetOf(struck) is { } target && FreshForSlowMotion2(target))
        {
            if (target is IBulletCameraTarget latch) latch.CanSM2 = false;
            Hurt(target, SlowMotion2Damage);
            if (!BloodOncePerProjectile || !bloodSpawned) SpawnBlood(hit);
            if (StopsOnSlowMotion2) StopBody();
            SlowMotionEnd(SlowMotion2RemoveAfter);
        }
    }

    /// <summary>What the long ray does on a hit; the fifth mission's bullet has its own rules.</summary>
    protected virtual void LongRayHit(RaycastHit hit)
    {
        var struck = hit.Collider.Owner;
        if (struck.Tag == EnemySoldier.SoldierTag)
        {
            Hurt(TargetOf(struck), LongRayDamage);
            SpawnBlood(hit);
            if (ShowsHitMarker) SoldierHits.PlayHitMarker(World);
            World.Destroy(Owner);
        }
        else if (struck.Tag == SlowMotion2Tag && HurtsSpentSlowMotion2 && TargetOf(struck) is { } target && !FreshForSlowMotion2(target))
        {
            if (Hurt(target, SpentSlowMotion2Damage)) SpawnBlood(hit);
            RemoveLater(4f);
        }
        else if (struck.Tag == CinematicCubeTag && ReachesCinematicCube)
        {
            var manager = ThirdLVLCinematicM ?? World.FindWithTag(CinematicManagerTag)?.Components.OfType<ICinematicEnemyDeath>().FirstOrDefault();
            if (manager != null) manager.DieCinematicEnemy = true;
        }
    }

    /// <summary>A soldier whose "ThirdLevelEnemySM2" close hit has not been spent (by this or another projectile).</summary>
    protected static bool FreshForSlowMotion2(IShotTarget target) => target is not IBulletCameraTarget latch || latch.CanSM2;

    /// <summary>Lowers a soldier's health once per projectile; false when there is none or it was already struck.</summary>
    protected bool Hurt(IShotTarget? target, float damage)
    {
        if (target == null || !hurt.Add(target)) return false;
        target.TargetHealth -= damage;
        return true;
    }

    /// <summary>The struck end of a slow-motion shot: one hand-back 3 s on, the mesh hidden, one removal.</summary>
    protected void SlowMotionEnd(float removeAfter)
    {
        if (!shortRestoreArmed)
        {
            shortRestoreArmed = true;
            CallLater(Restore, ShortRestoreDelay);
        }
        if (BulletMesh.Exists()) BulletMesh!.SetActive(false);
        RemoveLater(removeAfter);
    }

    protected void RemoveLater(float seconds)
    {
        if (removalArmed) return;
        removalArmed = true;
        World.Destroy(Owner, seconds);
    }

    protected void StopBody()
    {
        if (GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
    }

    protected void SpawnBlood(RaycastHit hit)
    {
        bloodSpawned = true;
        if (Blood == null) return;
        var fx = World.Clone(Blood, hit.Point, MathX.FromToRotation(Transform.Up, hit.Normal));
        if (!fx.ActiveSelf) fx.SetActive(true);
        World.Destroy(fx, 0.3f);
    }

    /// <summary>Gives the player's view, controls, wind and normal time back; runs once per projectile.</summary>
    public void Restore() => Restore(beforeTime: null);

    /// <summary>The hand-back, with a last act between clearing the slow motion and resetting the time scale.</summary>
    protected void Restore(Action? beforeTime)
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
        beforeTime?.Invoke();
        foreach (var m in TreeMaterials) m.SetFloat(BulletTimeController.WindQuality, 5f);
        // A page that holds the game keeps its time scale; it sets 1 itself when the game goes on.
        if (StoppedGame.IsStopped(World, winPage)) return;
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

    protected override IShotTarget? TargetOf(SceneObject struck) => struck.GetComponentInParent<ThirdLevelEnemy>();
    protected override float SlowMotion2Damage => 1f;
    protected override float LongRayDamage => 1f;
    protected override float SlowMotion2RemoveAfter => 5f;
    protected override bool ReachesCinematicCube => true;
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
    protected override IShotTarget? TargetOf(SceneObject struck) => struck.GetComponentInParent<ThirdLevelEnemy>();
    protected override float SlowMotion2Damage => 3f;
    protected override float LongRayDamage => 3f;
    protected override float SlowMotion2RemoveAfter => 5f;
    protected override bool ReachesCinematicCube => true;
    protected override bool StopsOnSlowMotion2 => false;
    protected override bool BloodOncePerProjectile => false;
    protected override bool ShowsHitMarker => false;
    protected override bool HurtsSpentSlowMotion2 => true;
}
