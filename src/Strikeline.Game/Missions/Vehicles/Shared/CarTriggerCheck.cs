using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;

namespace Strikeline.Game.Missions.Vehicles.Shared;

/// <summary>
/// A one-shot trigger on a car circuit: when the player's car passes, one enemy car and its own waypoint circuit
/// come on. A car already destroyed is skipped (a re-armed trigger may fire again).
/// </summary>
public sealed class CarTriggerCheck : Component
{
    public SceneObject? EnemyCar;
    public SceneObject? EnemyCarWaypoint;
    public bool TriggerCheck;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag("PlayerCar")) return;
        if (EnemyCarWaypoint.Exists()) EnemyCarWaypoint!.SetActive(true);
        if (EnemyCar.Exists()) EnemyCar!.SetActive(true);
        TriggerCheck = true;
        Owner.SetActive(false);
    }
}
