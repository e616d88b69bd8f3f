using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;

namespace Strikeline.Game.Missions.Vehicles.SixthLevel;

/// <summary>Wakes an enemy group when the player (or a friend) arrives, once.</summary>
public sealed class EnemyActiveTrigger : Component
{
    public SceneObject? EnemyGroup;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag(Tags.Player) && !other.Owner.CompareTag("Character")) return;
        if (EnemyGroup.Exists()) EnemyGroup!.SetActive(true);
        Owner.SetActive(false);
    }
}
