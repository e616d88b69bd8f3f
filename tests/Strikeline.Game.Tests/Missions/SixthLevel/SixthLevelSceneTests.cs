/*
 * Loads scene 13 headless, runs it for two seconds, and checks that it logged nothing at warning
 * level or above, that the scene lint returns no findings and that the named objects and the car
 * are in place.
 */
using Strikeline.Engine.Core;
using Strikeline.Game.Missions.Vehicles.SixthLevel.Scenes;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Tests.Missions.SixthLevel;

public class SixthLevelSceneTests
{
    [Fact]
    public void Scene_13_builds_clean_with_its_named_places_and_passes_the_lint()
    {
        var host = GameSetup.CreateHeadless();
        host.Load(SixthLevelScene.BuildIndex).StepSeconds(2f);
        var bad = host.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.True(bad.Count == 0, string.Join("\n", bad));
        Assert.Empty(SceneLint.Check(host.World));
        // The lookup includes inactive objects, so a named place that is switched off at this
        // point still counts as present.
        foreach (var name in new[] { "Terrain", "WaterObj", "UnderWaterPlaneObj", "Covers1", "TransportPlaneObj", "CloudsObj", "DoorObj1", "DoorObj2",
                     "PlayerCar", "Car Key", "GunTable", "SniperPost", "SixthLevelDriveSection" })
            Assert.True(host.World.FindIncludingInactive(name) != null, $"no '{name}' in scene 13");
        // The car stands on its wheels in the yard at the end of the farm track.
        var car = host.World.FindWithTag("PlayerCar")!;
        // The car's height is taken relative to the ground at its own X and Z, so the check holds
        // on sloping terrain: below 0 it has sunk in, above 1.5 it hangs in the air.
        Assert.InRange(car.Transform.Position.Y - Level.GroundAt(host.World, car.Transform.Position.X, car.Transform.Position.Z), 0f, 1.5f);
    }
}
