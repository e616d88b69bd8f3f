/*
 * Runs three seconds of scene 9's opening headless and checks that nothing at warning level or
 * above was logged, that the scene lint is empty and that the landing has not happened yet.
 */
using Strikeline.Engine.Core;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Tests.Missions.FifthLevel;

public class FifthLevelSceneTests
{
    [Fact]
    public void Scene_9_builds_clean_and_passes_the_lint()
    {
        using var run = FifthLevelRun.StartAtFirstFrame();
        run.Host.StepSeconds(3f);
        var bad = run.Host.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
        // The messages are joined into the failure text, so a failing run names what was logged.
        Assert.True(bad.Count == 0, string.Join("\n", bad));
        Assert.Empty(SceneLint.Check(run.World));
        Assert.False(run.Parts.Director.HelicopterLand, "the scene opens with the cinematic, not at the landing");
        Assert.Equal(6, run.World.FindAllWithTag("Barrel").Count);
    }
}
