using Strikeline.Engine.Physics;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Soldier;

namespace Strikeline.Game.Zombie.Enemies;

/// <summary>
/// What a hit of the player's gun does in the zombie mode: a zombie found in the parents of the collider hit
/// takes 5 × the gun's damage on the head (which comes off when that is lethal), 2 × on a forearm (which comes
/// off) and 1 × elsewhere; a drone takes 1 × on a "Drone" collider. (The mode's own weapons add 1 × more to a
/// head hit; the carried rifles, pistols and SMG do not.)
/// </summary>
public static class ZombieHits
{
    public const float HeadFactor = 5f, ForeArmFactor = 2f, HeadImpulse = 4f;

    public static void Gun(FPSCharacterController gun, RaycastHit hit)
    {
        var owner = hit.Collider.Owner;
        if (owner.Tag == ZombieDroneController.DroneTag && gun.MetalParticle != null)
        {
            var drone = owner.GetComponentInParent<ZombieDroneController>();
            if (drone != null) drone.DroneHealth -= gun.BulletDamage;
        }
        var zombie = owner.GetComponentInParent<ZombieController>();
        if (zombie == null) return;
        var (shot, _) = SoldierHits.ShotOf(gun, hit);
        var struck = hit.Collider.AttachedRigidbody;
        float damage = gun.BulletDamage;
        if (zombie.ZombieHealth - damage <= 0f)
        {
            if (zombie.Anim != null) zombie.Anim.Enabled = false;
            zombie.OnEnemyShot(shot, struck);
        }
        switch (owner.Tag)
        {
            case ZombieController.HeadTag:
                if (zombie.ZombieHealth - HeadFactor * damage <= 0f)
                {
                    zombie.OnEnemyShot(shot, struck);
                    zombie.ZombieHeadDismemberment();
                    Ragdoll.ApplyShot(zombie.ZombieDismemberedHead?.GetComponent<Rigidbody>(), shot, HeadImpulse);
                }
                zombie.ZombieHealth -= HeadFactor * damage;
                zombie.ZombieHitReaction();
                break;
            case ZombieController.ForeArmTag:
                zombie.ZombieHealth -= ForeArmFactor * damage;
                zombie.ZombieForeArmDismemberment();
                if (zombie.SimpleZombie || zombie.ButcherZombie || zombie.CrawlerZombie) zombie.ZombieHitReaction();
                else if (zombie.PoliceZombie) zombie.ZombieForeArmHitReaction();
                break;
            default:
                zombie.ZombieHealth -= damage;
                zombie.ZombieHitReaction();
                break;
        }
        SoldierHits.Blood(gun, hit);
        SoldierHits.HitMarker(gun);
    }
}
