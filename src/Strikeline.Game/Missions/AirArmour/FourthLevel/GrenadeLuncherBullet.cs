using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;

namespace Strikeline.Game.Missions.AirArmour.FourthLevel;

/// <summary>The launcher's grenade: bursts on an aircraft and leaves its explosion where it was.</summary>
public sealed class GrenadeLuncherBullet : Component
{
    public const string GrenadeTag = "GrenadeLuncherBullet";
    /// <summary>A grenade that reaches nothing is removed after this long, so misses do not pile up.</summary>
    public const float Lifetime = 8f;
    /// <summary>How long a detached explosion stays before it is removed.</summary>
    public const float ExplosionLifetime = 6f;

    public SceneObject? BulletExplosion;

    protected override void OnStart() => World.Destroy(Owner, Lifetime);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != FourthLevelEnemyAircraft.AircraftTag) return;
        if (BulletExplosion.Exists())
        {
            BulletExplosion!.Transform.SetParent(null, keepWorldPose: true);
            BulletExplosion.SetActive(true);
            World.Destroy(BulletExplosion, ExplosionLifetime);
        }
        World.Destroy(Owner);
    }
}
