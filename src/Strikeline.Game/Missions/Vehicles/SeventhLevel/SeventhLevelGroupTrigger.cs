using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;

namespace Strikeline.Game.Missions.Vehicles.SeventhLevel;

/// <summary>A line across the advance: the player crossing it switches on the next group of soldiers, once.</summary>
public sealed class SeventhLevelGroupTrigger : Component
{
    public SceneObject? Group;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag(Tags.Player)) return;
        if (Group.Exists()) Group!.SetActive(true);
        Owner.SetActive(false);
    }
}
