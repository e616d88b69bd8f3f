using Strikeline.Engine.Core;
using Strikeline.Engine.Vehicles;

namespace Strikeline.Game.Missions.Vehicles.SixthLevel.Scenes;

/// <summary>
/// Scene 82, the load of scene 13's car battle for the frame-time bench: scene 13 built as a player reaches it, then
/// at once in the battle: the battle car on its loop with the gunner's view and HUD, every enemy car awake on its
/// circuit. Reached with <c>--scene 82</c> only; no menu page holds it.
/// </summary>
public static class SixthLevelBattleBench
{
    public const int BuildIndex = 82;

    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var scene = SixthLevelScene.BuildParts(world);
        var battle = SixthLevelDriveSection.Find(world).Battle;
        var o = scene.Opening;
        var off = new List<SceneObject> { scene.Cinematic.Owner, o.Timeline, o.DescentCamera, o.StartPlayer, o.Spawner1.Owner, o.Spawner2.Owner, scene.Rig.Player, scene.Rig.Hud };
        var on = new List<SceneObject> { battle.Cutscene.CarWaypoints!, battle.BattleCar.Owner, battle.Cutscene.EnemyCarTriggers!, battle.GunHud, scene.Rig.Touch.Owner };
        foreach (var car in battle.EnemyCars)
        {
            on.Add(car.Owner);
            if (car.GetComponent<CircuitProgress>()?.Circuit is { } circuit) on.Add(circuit.Owner);
        }
        // Before anything starts: the opening's schedule never runs.
        foreach (var x in off) x.SetActive(false);
        foreach (var x in on) x.SetActive(true);
    }
}
