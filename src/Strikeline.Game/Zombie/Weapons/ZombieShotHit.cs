using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Soldier;

namespace Strikeline.Game.Zombie.Weapons;

/// <summary>What one ray hit of a zombie-mode weapon uses: its damage, muzzle, effect templates and rule.</summary>
public readonly record struct ShotHitKit(
    Component Weapon, float Damage, Transform? Muzzle, SceneObject? Ground, SceneObject? Water, SceneObject? Metal,
    SceneObject? Glass, SceneObject? Blood, ZombieHitRule Rule);

/// <summary>
/// One ray hit of the crossbow, a shotgun pellet or the mounted gun: the impact effect by tag, the drone's damage,
/// shattered glass, then the zombie rule with blood and the hit marker.
/// </summary>
public static class ZombieShotHit
{
    /// <summary>Applies the hit; returns the hit marker played, if any.</summary>
    public static SceneObject? Apply(in ShotHitKit kit, RaycastHit hit)
    {
        var world = kit.Weapon.World;
        ShotResolution.Impacts(world, kit.Weapon.Transform, hit, kit.Ground, kit.Water, kit.Metal, kit.Glass);
        var struck = hit.Collider.Owner;
        // A drone is hurt whether or not the weapon has a spark effect.
        if (struck.Tag == ShotResolution.DroneTag)
        {
            var drone = ShotTargets.Find<IShotDrone>(ShotMission.Any, struck);
            if (drone != null) drone.DroneHealth -= kit.Damage;
        }
        var zombie = ShotTargets.Find<IShotZombie>(ShotMission.ZombieFirst, struck);
        if (zombie == null) return null;
        var from = kit.Muzzle.Exists() ? kit.Muzzle!.Position : kit.Weapon.Transform.Position;
        kit.Rule.Apply(zombie, struck.Tag, kit.Damage, hit.Point - from, hit.Collider.AttachedRigidbody, world.Log);
        ShotResolution.SpawnEffect(world, kit.Blood, hit.Point, MathX.FromToRotation(kit.Weapon.Transform.Up, hit.Normal));
        return SoldierHits.PlayHitMarker(world);
    }
}
