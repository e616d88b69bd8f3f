using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;

namespace Strikeline.Game.Missions.Vehicles.SeventhLevel;

/// <summary>The sniper post's volume: the player on foot arriving raises the flag the director polls, once.</summary>
public sealed class SeventhLevelSniperControllerTrigger : Component
{
    public bool SniperControllerTriggerCheck;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag(Tags.Player)) return;
        SniperControllerTriggerCheck = true;
        Owner.SetActive(false);
    }
}
