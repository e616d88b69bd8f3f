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
        ZombieHitRule.Gun.Apply(zombie, hit.Collider.Owner.Tag, gun.BulletDamage, shot, hit.Collider.AttachedRigidbody, gun.Log);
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

    /// <summary>
    /// The impact effect a ray hit spawns by the tag of the collider: ground ("Untagged"), water, metal on a drone
    /// (and on "Metal" for the carried guns), glass, which also breaks: its object goes off and its sound plays.
    /// </summary>
    public static void Impacts(World world, Transform weapon, RaycastHit hit, SceneObject? ground, SceneObject? water,
        SceneObject? metal, SceneObject? glass, bool metalTagToo = false)
    {
        var tag = hit.Collider.Owner.Tag;
        var rotation = MathX.FromToRotation(weapon.Up, hit.Normal);
        if (tag == Tags.Untagged) SpawnEffect(world, ground, hit.Point, rotation);
        if (tag == "Water") SpawnEffect(world, water, hit.Point, rotation);
        if (tag == DroneTag || (metalTagToo && tag == "Metal")) SpawnEffect(world, metal, hit.Point, rotation);
        if (tag == "Glass")
        {
            SpawnEffect(world, glass, hit.Point, rotation);
            var pane = hit.Collider.Owner;
            pane.SetActive(false);
            pane.GetComponentInParent<Strikeline.Engine.Audio.AudioSource>(includeInactive: true)?.Play();
        }
    }

    /// <summary>Places an effect template at a point and removes it after <paramref name="seconds"/>.</summary>
    public static void SpawnEffect(World world, SceneObject? template, Vector3 point, Quaternion rotation, float seconds = 2f)
    {
        if (template == null) return;
        var fx = world.Clone(template, point, rotation);
        if (!fx.ActiveSelf) fx.SetActive(true);
        world.Destroy(fx, seconds);
    }

    /// <summary>The rotation that turns the gun's up direction onto a surface normal.</summary>
    public static Quaternion SurfaceRotation(FPSCharacterController gun, Vector3 normal) => MathX.FromToRotation(gun.Transform.Up, normal);
}
