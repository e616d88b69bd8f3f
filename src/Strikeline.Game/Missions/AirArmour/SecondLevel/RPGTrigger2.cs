/*
 * Sets a rocket soldier's CanDeath flag as RPGTrigger does, but on a collision instead of a
 * trigger entry, sharing that class's projectile tag.
 */
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.AirArmour.SecondLevel;

/// <summary>A tank projectile striking this object drops the rocket soldier tagged "RPGzan2".</summary>
public sealed class RPGTrigger2 : Component
{
    public const string SoldierTag = "RPGzan2";

    [SceneOptional] public TankLevelRPGZan? RpgZan2;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider.Owner.Tag != RPGTrigger.ProjectileTag) return;
        // Looked up again on each matching hit, so a value assigned beforehand is overwritten,
        // with null when the search yields no such component.
        RpgZan2 = World.FindWithTag(SoldierTag)?.GetComponent<TankLevelRPGZan>();
        if (RpgZan2 != null) RpgZan2.CanDeath = true;
        else Log.Warning("RPGTrigger2: no rocket soldier tagged \"RPGzan2\".");
    }
}
