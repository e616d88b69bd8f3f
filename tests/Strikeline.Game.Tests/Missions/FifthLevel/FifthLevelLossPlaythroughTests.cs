using Strikeline.Engine.Services.Analytics;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Missions.AirArmour.FifthLevel;

namespace Strikeline.Game.Tests.Missions.FifthLevel;

public class FifthLevelLossPlaythroughTests
{
    [Fact]
    public void A_hit_on_the_hostage_loses_with_FifthLevelLost2_and_the_heart_revive_gives_the_breach_back()
    {
        using var run = FifthLevelRun.Start(prefs => prefs.SetInt(PrefKeys.Hearts, 1));
        var p = run.Parts;
        var player = new FifthLevelPlayer(run);
        Assert.Null(player.PlayToTheBlast());

        Assert.True(player.ShootThroughDoor(p.Hostage.Owner, () => p.Hostage.FriendHealth <= 0, 30f), "the hostage was never hit");
        Assert.True(p.Taker.EnemyHealth > 0f);
        Assert.True(run.Host.StepUntil(() => !FifthLevelRun.Shows(p.Rig.Touch.Owner), 0.6f), "the controls stay after the hit");
        Assert.True(run.Host.StepUntil(() => FifthLevelRun.Shows(p.Pages.EndLose.LoseCanvas), 1.2f), "no loss page");
        Assert.Equal(0f, run.World.Clock.TimeScale);
        Assert.True(p.Pages.EndLose.IsDown);
        Assert.False(p.Breach.CanSlowMotionCinematic);
        var lost = AnalyticsService.Install(run.World).RecordedNamed(AnalyticsEvents.LevelLost).ToList();
        Assert.Equal(["FifthLevelLost2"], lost.Select(e => e[AnalyticsEvents.Key.Level]));
        // The loss holds: more frames with the game stopped change nothing.
        run.Host.Step(30);
        Assert.Equal(1, p.Hostage.Losses);

        Assert.True(p.Pages.SpentHeartButton.Click());
        run.Host.Step();
        Assert.Equal(1f, run.World.Clock.TimeScale);
        Assert.Equal(FifthLevelGeroganCinematic.BaseStep, run.World.Clock.PhysicsStep);
        Assert.Equal(0, run.World.Preferences.GetInt(PrefKeys.Hearts));
        Assert.Equal(1, p.Hostage.FriendHealth);
        Assert.True(p.Hostage.DoForOnce);
        Assert.False(FifthLevelRun.Shows(p.Pages.EndLose.LoseCanvas));
        Assert.True(FifthLevelRun.Shows(p.Rig.Touch.Owner));
        Assert.False(p.Breach.CanSlowMotionCinematic);

        // The breach goes on from where it was: the taker can still be shot and the hand-over follows.
        Assert.True(player.ShootThroughDoor(p.Taker.Owner, () => p.Taker.EnemyHealth <= 0f, 30f), "the taker was never shot after the revive");
        Assert.True(run.Host.StepUntil(() => FifthLevelRun.Shows(p.Breach.BlackScreenCanvas2), 5f));
        Assert.Equal(1, p.Hostage.Losses);
    }
}
