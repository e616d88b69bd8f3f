using System.Collections;
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.AirArmour.FifthLevel;

/// <summary>
/// An area of the ground battle: from the moment its object is switched on it measures the player's distance every
/// 0.5 s, and once the player is within 15 m it switches the next spawner on, marks the area reached and stops.
/// </summary>
public sealed class NextEnemyInstantiateActive : Component
{
    public const float ReachDistance = 15f;
    public const float CheckInterval = 0.5f;

    [SceneOptional] public SceneObject? CurrentInstantiateManager;
    public SceneObject? NextInstantiateManager;
    public SceneObject? Player;
    public float PlayerDis;
    public bool PlayerReached;

    protected override void OnStart() => StartRoutine(WatchPlayer());

    private IEnumerator WatchPlayer()
    {
        while (true)
        {
            yield return Wait.Seconds(CheckInterval);
            if (!Player.Exists())
            {
                Log.Warning($"NextEnemyInstantiateActive on '{Name}': no Player is set; the area is never reached.");
                yield break;
            }
            PlayerDis = Vector3.Distance(Transform.Position, Player!.Transform.Position);
            if (PlayerDis <= ReachDistance)
            {
                if (NextInstantiateManager.Exists()) NextInstantiateManager!.SetActive(true);
                PlayerReached = true;
                yield break;
            }
        }
    }
}
