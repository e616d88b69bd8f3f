/*
 * Marks a rocket soldier for death when a tank projectile enters: OnTriggerEnter filters by tag,
 * looks the soldier up and sets its CanDeath flag.
 */
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.AirArmour.SecondLevel;

/// <summary>A tank projectile entering this trigger drops the rocket soldier tagged "RPGzan".</summary>
public sealed class RPGTrigger : Component
{
    /// <summary>
    /// SecondLevelCast puts this tag on both the main gun's shell and the machine gun's bullet, so
    /// either one counts.
    /// </summary>
    public const string ProjectileTag = "TankBullet", SoldierTag = "RPGzan";

    [SceneOptional] public TankLevelRPGZan? RpgZan;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != ProjectileTag) return;
        RpgZan = World.FindWithTag(SoldierTag)?.GetComponent<TankLevelRPGZan>();
        if (RpgZan != null) RpgZan.CanDeath = true;
        else Log.Warning("RPGTrigger: no rocket soldier tagged \"RPGzan\".");
    }
}
