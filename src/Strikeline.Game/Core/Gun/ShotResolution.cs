using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Game.Core.Soldier;

namespace Strikeline.Game.Core.Gun;

/// <summary>
/// What a confirmed hit of the player's gun does to its target: bottles and drones first, then each mission flag
/// set on the gun looks up its own target class in the parents of the collider hit. Classes of the missions are
/// found through <see cref="ShotTargets"/>.
/// </summary>
public static class ShotResolution
{
    public const string BottleTag = "Bottle";
    public const string DroneTag = "Drone";
    public const string ForeArmTag = "ZombieForeArm";

    /// <summary>Runs after the impact effect of every ray hit.</summary>
    public static void Resolve(FPSCharacterController gun, RaycastHit hit)
    {
        var struck = hit.Collider.Owner;
        if (struck.Tag == BottleTag) ShotTargets.Find<IShotBottle>(ShotMission.Any, struck)?.BottleBreak();
        // A drone is hurt whether or not the scene gave the gun a spark effect.
        if (struck.Tag == DroneTag)
        {
            var drone = ShotTargets.Find<IShotDrone>(ShotMission.Any, struck);
            if (drone != null) drone.DroneHealth -= gun.BulletDamage;
        }
        if (gun.Level_FirstLevelNew) SoldierHits.FirstLevelNew(gun, hit);
        if (gun.Level_ThirdLevel) SoldierHits.CommonSoldier(gun, hit, ShotMission.ThirdLevel);
        if (gun.Level_FifthLevel) FifthSoldier(gun, hit);
        if (gun.Level_FifthLevelPart2) HostageTakerAndHostage(gun, hit);
        if (gun.Level_SixthLevel) SoldierHits.CommonSoldier(gun, hit, ShotMission.SixthLevel);
        if (gun.Level_SeventhLevel) SoldierHits.CommonSoldier(gun, hit, ShotMission.SeventhLevel);
        if (gun.Level_ZombieFirst) Zombie(gun, hit);
    }

    /// <summary>The fifth mission's soldier: the common rule without the general and without the hit reaction flag.</summary>
    public static void FifthSoldier(FPSCharacterController gun, RaycastHit hit)
    {
        var soldier = ShotTargets.Find<IShotSoldier>(ShotMission.FifthLevel, hit.Collider.Owner);
        if (soldier == null) return;
        var (shot, distance) = SoldierHits.ShotOf(gun, hit);
        int draw = gun.Random.Range(0, 100);
        SoldierHits.CountHeadShot(gun, hit, soldier);
        if (SoldierHits.WantsKillCamera(gun, soldier, distance, draw, sawBlocks: false, forceByDistance: false)
            && SoldierHits.TryHandOverToKillCamera(gun, hit, soldier, distance, ShotMission.FifthLevel)) return;
        var rb = hit.Collider.AttachedRigidbody;
        if (soldier.TargetHealth - gun.BulletDamage <= 0f) soldier.OnEnemyShot(shot, rb);
        if (hit.Collider.Owner.Tag == SoldierHits.HeadTag)
        {
            soldier.OnEnemyShot(shot, rb);
            soldier.TargetHealth -= SoldierHits.HeadDamage;
        }
        else soldier.TargetHealth -= gun.BulletDamage;
        soldier.CanGoSlowMotion = false;
        SoldierHits.Blood(gun, hit);
        SoldierHits.HitMarker(gun);
    }

    /// <summary>The fifth mission's second part: the hostage taker loses 1 per hit, and so does the hostage.</summary>
    public static void HostageTakerAndHostage(FPSCharacterController gun, RaycastHit hit)
    {
        var (shot, _) = SoldierHits.ShotOf(gun, hit);
        var taker = ShotTargets.Find<IShotTarget>(ShotMission.FifthLevelPart2, hit.Collider.Owner);
        if (taker != null)
        {
            taker.OnEnemyShot(shot, hit.Collider.AttachedRigidbody);
            taker.TargetHealth -= 1f;
            SoldierHits.Blood(gun, hit);
            SoldierHits.HitMarker(gun);
        }
        var hostage = ShotTargets.Find<IShotHostage>(ShotMission.FifthLevelPart2, hit.Collider.Owner);
        if (hostage != null)
        {
            hostage.FriendHealth -= 1;
            SoldierHits.Blood(gun, hit);
        }
    }

    /// <summary>A zombie: 5 × damage to the head (which may fly off), 2 × to a forearm, 1 × elsewhere.</summary>
    public static void Zombie(FPSCharacterController gun, RaycastHit hit)
    {
        var zombie = ShotTargets.Find<IShotZombie>(ShotMission.ZombieFirst, hit.Collider.Owner);
        if (zombie == null) return;
        var (shot, _) = SoldierHits.ShotOf(gun, hit);
        var rb = hit.Collider.AttachedRigidbody;
        float damage = gun.BulletDamage;
        if (zombie.TargetHealth - damage <= 0f)
        {
            if (zombie.Anim != null) zombie.Anim.Enabled = false;
            zombie.OnEnemyShot(shot, rb);
        }
        switch (hit.Collider.Owner.Tag)
        {
            case SoldierHits.HeadTag:
                if (zombie.TargetHealth - 5f * damage <= 0f)
                {
                    zombie.OnEnemyShot(shot, rb);
                    zombie.ZombieHeadDismemberment();
                    var head = zombie.ZombieDismemberedHead;
                    if (head.Exists() && shot.LengthSquared() > 1e-12f)
                        head!.GetComponent<Rigidbody>()?.AddForce(Vector3.Normalize(shot) * 4f, ForceMode.Impulse);
                }
                zombie.TargetHealth -= 5f * damage;
                zombie.ZombieHitReaction();
                break;
            case ForeArmTag:
                zombie.TargetHealth -= 2f * damage;
                zombie.ZombieForeArmDismemberment();
                if (zombie.PoliceZombie) zombie.ZombieForeArmHitReaction();
                else if (zombie.SimpleZombie || zombie.ButcherZombie || zombie.CrawlerZombie) zombie.ZombieHitReaction();
                break;
            default:
                zombie.TargetHealth -= damage;
                zombie.ZombieHitReaction();
                break;
        }
        SoldierHits.Blood(gun, hit);
        SoldierHits.HitMarker(gun);
    }

    /// <summary>The fourth mission's projectile: launched from the gun along its forward direction.</summary>
    public static void LaunchProjectile(FPSCharacterController gun)
    {
        if (gun.Bullet == null) return;
        var shell = gun.World.Clone(gun.Bullet, gun.Transform.Position, gun.Transform.Rotation);
        if (!shell.ActiveSelf) shell.SetActive(true);
        shell.GetComponent<Rigidbody>()?.AddForce(gun.Transform.Forward * gun.BulletSpeed);
    }

    /// <summary>The rotation that turns the gun's up direction onto a surface normal.</summary>
    public static Quaternion SurfaceRotation(FPSCharacterController gun, Vector3 normal) => MathX.FromToRotation(gun.Transform.Up, normal);
}
