using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;

namespace Strikeline.Game.Missions.Vehicles.SeventhLevel;

/// <summary>The end of the chase road: the player's car arriving raises the flag the director polls, once.</summary>
public sealed class SeventhLevelLastCinematicTrigger : Component
{
    public const string PlayerCarTag = "PlayerCar";

    public bool LastCinematicTriggerCheck;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsPlayerCar(other)) return;
        LastCinematicTriggerCheck = true;
        Owner.SetActive(false);
    }

    /// <summary>The car's colliders sit on its children; the tag is on the car's root.</summary>
    public static bool IsPlayerCar(Collider other) =>
        other.Owner.CompareTag(PlayerCarTag) || (other.AttachedRigidbody?.Owner.CompareTag(PlayerCarTag) ?? false);
}
