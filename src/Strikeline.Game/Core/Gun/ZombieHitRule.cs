using System.Globalization;
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;

namespace Strikeline.Game.Core.Gun;

/// <summary>
/// How one hit of a player's weapon hurts a zombie: 5 × on the head (the head comes off when that part alone is
/// lethal), 2 × on a forearm (which comes off), 1 × elsewhere. The carried guns stop there; the zombie mode's own
/// weapons add the 1 × to a head hit too (6 × in all, two hit reactions).
/// </summary>
public sealed record ZombieHitRule(bool HeadAddsBodyHit, bool CrawlerReactsToForeArm, bool PushesDetachedHead)
{
    public const float HeadFactor = 5f, ForeArmFactor = 2f, DetachedHeadImpulse = 4f;

    /// <summary>The carried rifles, pistols and SMG.</summary>
    public static readonly ZombieHitRule Gun = new(HeadAddsBodyHit: false, CrawlerReactsToForeArm: true, PushesDetachedHead: true);
    /// <summary>The crossbow and the shotgun.</summary>
    public static readonly ZombieHitRule HandWeapon = new(HeadAddsBodyHit: true, CrawlerReactsToForeArm: false, PushesDetachedHead: true);
    /// <summary>The mounted machine gun: no push on a detached head.</summary>
    public static readonly ZombieHitRule MountedGun = new(HeadAddsBodyHit: true, CrawlerReactsToForeArm: false, PushesDetachedHead: false);

    /// <summary>Applies one hit on the collider tagged <paramref name="tag"/>; <paramref name="shot"/> is muzzle to hit point.</summary>
    public void Apply(IShotZombie zombie, string tag, float damage, Vector3 shot, Rigidbody? struck, Log? log = null)
    {
        float left = zombie.TargetHealth - damage;
        if (left <= 0f)
        {
            if (zombie.Anim != null) zombie.Anim.Enabled = false;
            zombie.OnEnemyShot(shot, struck);
            log?.Debug(left.ToString(CultureInfo.InvariantCulture));
        }
        if (tag == Soldier.SoldierHits.HeadTag)
        {
            // Dismemberment is decided on the 5 × part alone, before any of the hit is taken.
            if (zombie.TargetHealth - HeadFactor * damage <= 0f)
            {
                zombie.OnEnemyShot(shot, struck);
                zombie.ZombieHeadDismemberment();
                var head = zombie.ZombieDismemberedHead;
                if (PushesDetachedHead && head.Exists() && shot.LengthSquared() > 1e-12f)
                    head!.GetComponent<Rigidbody>()?.AddForce(Vector3.Normalize(shot) * DetachedHeadImpulse, ForceMode.Impulse);
            }
            zombie.TargetHealth -= HeadFactor * damage;
            zombie.ZombieHitReaction();
            if (!HeadAddsBodyHit) return;
        }
        else if (tag == ShotResolution.ForeArmTag)
        {
            zombie.TargetHealth -= ForeArmFactor * damage;
            zombie.ZombieForeArmDismemberment();
            if (zombie.SimpleZombie) zombie.ZombieHitReaction();
            else if (zombie.PoliceZombie) zombie.ZombieForeArmHitReaction();
            else if (zombie.ButcherZombie || (CrawlerReactsToForeArm && zombie.CrawlerZombie)) zombie.ZombieHitReaction();
            return;
        }
        zombie.TargetHealth -= damage;
        zombie.ZombieHitReaction();
    }
}
