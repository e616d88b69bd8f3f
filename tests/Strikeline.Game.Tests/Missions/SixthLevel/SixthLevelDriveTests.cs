using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.Missions.Vehicles.SixthLevel;
using Strikeline.Game.Missions.Vehicles.SixthLevel.Scenes;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Tests.Missions.SixthLevel;

/// <summary>Scene 13's drive from the pick-up state: into the car behind the black, up the valley road, out at its end.</summary>
public class SixthLevelDriveTests
{
    [Fact]
    public void The_wired_scene_builds_clean_and_passes_the_lint()
    {
        using var run = SixthLevelDriveRun.Start();
        run.Host.StepSeconds(1f);
        var bad = run.Host.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.True(bad.Count == 0, string.Join("\n", bad));
        var lint = SceneLint.Check(run.World).Select(f => f.ToString()).ToList();
        Assert.True(lint.Count == 0, string.Join("\n", lint));
    }
}
