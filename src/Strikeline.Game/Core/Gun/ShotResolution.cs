using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.Zombie.Enemies;

namespace Strikeline.Game.Core.Gun;

/// <summary>
/// What a confirmed hit of the player's gun does to its target: each mission flag set on the gun looks up
/// its own target class in the parents of the collider hit.
/// </summary>
public static class ShotResolution
{
    /// <summary>Runs after the impact effect of every ray hit.</summary>
    public static void Resolve(FPSCharacterController gun, RaycastHit hit)
    {
        // Mission branches are added here as their target classes arrive.
        if (gun.Level_FirstLevelNew) SoldierHits.FirstLevelNew(gun, hit);
        if (gun.Level_ThirdLevel) SoldierHits.CommonSoldier(gun, hit);
        if (gun.Level_SixthLevel) SoldierHits.CommonSoldier(gun, hit);
        if (gun.Level_SeventhLevel) SoldierHits.CommonSoldier(gun, hit);
        if (gun.Level_ZombieFirst) ZombieHits.Gun(gun, hit);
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
