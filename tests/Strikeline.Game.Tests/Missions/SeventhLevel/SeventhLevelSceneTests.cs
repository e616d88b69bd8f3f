using Strikeline.Engine.Core;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Tests.Missions.SeventhLevel;

public class SeventhLevelSceneTests
{
    [Fact]
    public void Scene_14_builds_clean_and_passes_the_lint()
    {
        using var run = SeventhLevelRun.Start();
        run.Host.StepSeconds(3f);
        var bad = run.Host.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.True(bad.Count == 0, string.Join("\n", bad));
        Assert.Empty(SceneLint.Check(run.World));
        Assert.Equal(run.Parts.Director.Owner, run.World.FindWithTag("SeventhLevelSceneManager"));
        Assert.Equal(20, run.Parts.PostSoldiers.Count + run.Parts.HillFootSoldiers.Count);
        Assert.Equal(17, run.Parts.CampSoldiers.Count);
    }
}
