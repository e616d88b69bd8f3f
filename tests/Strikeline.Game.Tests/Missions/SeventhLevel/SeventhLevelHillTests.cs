using Strikeline.Game.Missions.Vehicles.SeventhLevel;
using Strikeline.Game.Missions.Vehicles.SeventhLevel.Scenes;

namespace Strikeline.Game.Tests.Missions.SeventhLevel;

/// <summary>
/// The hill's foot as a new player meets it after the ladder house: four soldiers come on as he walks up the slope. A
/// player who stops just inside their ground and takes them one at a time, slow to put his sights on each, must
/// not be downed before he can fire back, even at three seconds a target.
/// </summary>
public class SeventhLevelHillTests
{
    [Fact]
    public void A_slow_player_at_the_foot_of_the_hill_clears_its_four_without_going_down()
    {
        using var run = SeventhLevelRun.Start();
        var d = run.Director;
        var player = new SeventhLevelPlayer(run);
        run.Host.StepSeconds(SeventhLevelSceneManager.OpeningSeconds + 2.5f);
        Assert.True(player.AdvanceWithAllies(420f), $"the advance stalled at Keal's {d.FriendSoldierCurrentState}");
        Assert.True(player.PlaySeparateScene(70f), "the ladder house gave the player back");

        // A few steps up from where the cinematic leaves him: inside the trigger that brings the four on.
        var foot = player.Foot;
        var lose = run.Parts.Pages.EndLose;
        var at = SeventhLevelPlace.AfterCinematic + new System.Numerics.Vector2(0, 8.5f);
        Assert.True(foot.Walk([Strikeline.Game.SceneKit.Level.OnGround(run.World, at.X, at.Y)], 10f, reach: 0.8f));
        Assert.True(run.StepUntil(() => SeventhLevelRun.Shows(d.FirstEnemiesGroups[3]), 1f), "the hill's four came on");

        var hill = run.Parts.HillFootSoldiers;
        bool cleared = player.StandAndShoot(hill, 3f, 90f);
        string seen = $"{hill.Count(s => s.EnemyHealth > 0f)} of the hill alive, blood {lose.BloodScreenAlpha:0.00}, down {lose.IsDown}";
        Assert.True(cleared, seen);
        Assert.False(lose.IsDown, seen);
        Assert.True(lose.BloodScreenAlpha < 0.9f, seen);
    }
}
