/*
 * Checks the scene at the moment the car phase begins. One run is stepped to that phase and
 * disposed at the end, and the test reads its live objects: first the run's own list of problems,
 * then lint limited to the chase's pieces, then the enemy cars, missile, camera effects and last
 * cinematic.
 */
using Strikeline.Engine.Core;
using Strikeline.Game.Missions.Vehicles.SeventhLevel;
using Strikeline.Game.Missions.Vehicles.Shared;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Tests.Missions.SeventhLevel;

public class SeventhLevelChaseSceneTests
{
    [Fact]
    public void The_car_phase_starts_with_the_enemy_cars_the_armed_missile_the_readouts_and_the_mask_in_place()
    {
        using var run = SeventhLevelChaseRun.AtCarPhase();
        var bad = run.Problems();
        Assert.True(bad.Count == 0, string.Join("\n", bad));
        // The whole scene's lint at build is the scene test's; here the chase's own pieces, now live.
        string[] mine = [nameof(SeventhLevelEnemyCar), nameof(SeventhLevelCarShootingEnemyAI), nameof(SeventhLevelDroneMissle), nameof(ConcussionEffect),
            nameof(HudNumbersController), nameof(HudAnchorsLoader), nameof(EnemyMaskCamera), nameof(DroneCompositePost)];
        // Findings are matched by their text, so one counts when its message contains one of these
        // type names; findings about other pieces are dropped here.
        var lint = SceneLint.Check(run.World).Select(f => f.ToString()).Where(f => mine.Any(f.Contains)).ToList();
        Assert.True(lint.Count == 0, string.Join("\n", lint));
        Assert.Equal(4, run.EnemyCars.Count);
        Assert.NotNull(run.Chase.DroneMissle!.GetComponent<SeventhLevelDroneMissle>());
        Assert.NotNull(run.World.FindFirst<ConcussionEffect>());
        Assert.Same(run.World.FindFirst<EnemyMaskCamera>(includeInactive: true), run.Chase.enemyMaskCamera);
        Assert.NotNull(run.Director.LastCinematicTimeline);
    }
}
