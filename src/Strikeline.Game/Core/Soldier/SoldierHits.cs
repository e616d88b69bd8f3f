using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Missions.Infantry.FirstLevelNew;

namespace Strikeline.Game.Core.Soldier;

/// <summary>
/// What a hit of the player's gun does to the soldiers: the common soldier of the third, sixth and seventh
/// missions, and the new first mission's soldier and hostage. Called by <see cref="ShotResolution"/> for the
/// mission flags set on the gun; each branch acts only when its class sits in the parents of the collider hit.
/// </summary>
public static class SoldierHits
{
    public const string HeadTag = "Head";
    public const string HitMarkerTag = "HitRawImage";
    public const string HitMarkerState = "ThirdLevelHitRawImageAnimation";
    /// <summary>A head hit removes this much whatever the gun's damage.</summary>
    public const float HeadDamage = 3f;
    /// <summary>Any hit on the new first mission's soldier removes this much.</summary>
    public const float FirstLevelNewDamage = 3f;

    /// <summary>The shot vector (hit point minus the bullet spawn point, not normalised) and its length.</summary>
    public static (Vector3 shot, float distance) ShotOf(FPSCharacterController gun, RaycastHit hit)
    {
        var from = gun.bulletSpawnTransform.Exists() ? gun.bulletSpawnTransform.Position : gun.Transform.Position;
        var shot = hit.Point - from;
        return (shot, shot.Length());
    }

    /// <summary>
    /// Whether a hit goes to the kill camera: far enough to force it (where the mission allows that), or a lucky
    /// draw on a first hit from far enough; never on the general, and on the new first mission's soldiers never once
    /// they have seen the player. The draw is 0 to 99 and passes below the gun's chance, so a chance of 0 never passes.
    /// </summary>
    public static bool WantsKillCamera(FPSCharacterController gun, IShotSoldier soldier, float distance, int draw, bool sawBlocks, bool forceByDistance = true)
    {
        if (soldier.IsGeneral || (sawBlocks && soldier is EnemySoldier { Saw: true })) return false;
        if (forceByDistance && distance >= gun.maxDistanceToForcePlayAnimation) return true;
        return draw < gun.SlowMotionChanceNumber && distance >= gun.minDistanceToPlayAnimation && soldier.CanGoSlowMotion;
    }

    /// <summary>The kill camera's bullet speed for a shot: √distance rounded half to even, kept within 5 to 15.</summary>
    public static float KillCameraSpeed(float distance) => Math.Clamp(MathX.RoundToInt(MathF.Sqrt(MathF.Max(0f, distance))), 5, 15);

    /// <summary>The common soldier (third, sixth and seventh missions).</summary>
    public static void CommonSoldier(FPSCharacterController gun, RaycastHit hit, ShotMission mission = ShotMission.ThirdLevel)
    {
        var soldier = hit.Collider.Owner.GetComponentInParent<ThirdLevelEnemy>();
        if (soldier == null) return;
        var (shot, distance) = ShotOf(gun, hit);
        int draw = gun.Random.Range(0, 100);
        CountHeadShot(gun, hit, soldier);
        if (WantsKillCamera(gun, soldier, distance, draw, sawBlocks: false) && TryHandOverToKillCamera(gun, hit, soldier, distance, mission)) return;

        bool head = hit.Collider.Owner.Tag == HeadTag;
        var struck = hit.Collider.AttachedRigidbody;
        if (soldier.EnemyHealth - gun.BulletDamage <= 0f && !soldier.IsEnemyGeneral) soldier.OnEnemyShot(shot, struck);
        if (head)
        {
            soldier.OnEnemyShot(shot, struck);
            soldier.EnemyHealth -= HeadDamage;
        }
        else soldier.EnemyHealth -= gun.BulletDamage;
        soldier.EnemyGotHit = true;
        soldier.CanGoSlowMotion = false;
        Blood(gun, hit);
        HitMarker(gun);
    }

    /// <summary>The new first mission's soldier, then (independently) its hostage.</summary>
    public static void FirstLevelNew(FPSCharacterController gun, RaycastHit hit)
    {
        var (shot, distance) = ShotOf(gun, hit);
        var struck = hit.Collider.AttachedRigidbody;
        var soldier = hit.Collider.Owner.GetComponentInParent<ThirdLevelEnemyFirstLevelNew>();
        if (soldier != null)
        {
            int draw = gun.Random.Range(0, 100);
            CountHeadShot(gun, hit, soldier);
            var director = gun.FirstLevelNewFriend.Exists() ? gun.FirstLevelNewFriend.GetComponent<FirstLevelNewFriendNav>() : null;
            if (director != null) director.BulletHitPointName = hit.Collider.Owner.Name;
            if (!(WantsKillCamera(gun, soldier, distance, draw, sawBlocks: true) && TryHandOverToKillCamera(gun, hit, soldier, distance, ShotMission.FirstLevelNew)))
            {
                soldier.OnEnemyShot(shot, struck);
                soldier.EnemyHealth -= FirstLevelNewDamage;
                soldier.CanGoSlowMotion = false;
                Blood(gun, hit);
                HitMarker(gun);
            }
        }
        var hostage = hit.Collider.Owner.GetComponentInParent<FirstLevelNewHostage>();
        if (hostage != null)
        {
            hostage.OnEnemyShot(shot, struck);
            hostage.Health -= 1;
            Blood(gun, hit);
        }
    }

    /// <summary>
    /// Hands a hit to the kill camera: a kill-camera bullet flies from the muzzle to the hit point at
    /// <see cref="KillCameraSpeed"/> and strikes for 3 on arrival, filmed when the scene's controller finds a clear
    /// track. Without a bullet template the hit lands as a normal one instead.
    /// </summary>
    public static bool TryHandOverToKillCamera(FPSCharacterController gun, RaycastHit hit, IShotSoldier soldier, float distance, ShotMission mission)
    {
        if (!gun.bulletPrefab.Exists())
        {
            gun.Log.Warning($"The gun on '{gun.Name}' has no kill-camera bullet; the shot lands as a normal hit.");
            return false;
        }
        var spawn = gun.bulletSpawnTransform.Exists() ? gun.bulletSpawnTransform! : gun.Transform;
        var copy = gun.World.Clone(gun.bulletPrefab!, spawn.Position, spawn.Rotation);
        if (!copy.ActiveSelf) copy.SetActive(true);
        var bullet = copy.GetComponent<Bullet>();
        if (bullet == null)
        {
            gun.Log.Warning($"The kill-camera bullet of '{gun.Name}' carries no Bullet; the shot lands as a normal hit.");
            gun.World.Destroy(copy);
            return false;
        }
        bullet.StrikeMission(mission);
        gun.shootingForce = KillCameraSpeed(distance);
        bullet.Launch(gun.shootingForce, hit.Collider.Transform, hit.Point, hit.Normal);
        if (gun.bulletTimeController.Exists()) gun.bulletTimeController!.StartSequence(bullet, hit.Point);
        soldier.CanGoSlowMotion = false;
        return true;
    }

    /// <summary>The first "Head" hit on a soldier counts one head shot on the mission clock.</summary>
    public static void CountHeadShot(FPSCharacterController gun, RaycastHit hit, IShotSoldier soldier)
    {
        if (hit.Collider.Owner.Tag != HeadTag || !soldier.CanIncreaseHeadShotNumber) return;
        var clock = gun.PassedTimeManager.Exists() ? gun.PassedTimeManager.GetComponent<TimePassed>() : null;
        clock ??= gun.World.FindFirst<TimePassed>();
        if (clock == null)
        {
            gun.Log.Warning($"The gun on '{gun.Name}' has no mission clock; a head shot is not counted.");
            return;
        }
        clock.HeadShotsNumber++;
        soldier.CanIncreaseHeadShotNumber = false;
    }

    /// <summary>The gun's blood template at the hit point, turned onto the surface, gone 2 s later.</summary>
    public static void Blood(FPSCharacterController gun, RaycastHit hit) =>
        gun.SpawnEffect(gun.Blood, hit.Point, ShotResolution.SurfaceRotation(gun, hit.Normal));

    /// <summary>The hit marker (the object tagged "HitRawImage") plays its animation and its twin.</summary>
    public static void HitMarker(FPSCharacterController gun) => gun.HitRawImage = PlayHitMarker(gun.World);

    /// <summary>Plays the hit marker of the scene, when there is one, and returns its object.</summary>
    public static SceneObject? PlayHitMarker(World world)
    {
        var marker = world.FindWithTag(HitMarkerTag);
        var anim = marker?.GetComponent<Animator>();
        if (anim == null) return marker;
        anim.Play(HitMarkerState);
        anim.Play(HitMarkerState + " 0");
        return marker;
    }
}
