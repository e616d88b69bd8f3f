/*
 * Plays the mission to a loss in two ways: FifthLevelPlayer fights through to the blast and then
 * shoots the hostage, and an idle player is left standing at the landing. Both check the loss page
 * and the level name sent to analytics. The first also spends a heart and carries on, so its
 * asserts depend on the order of hit, page, revive and second shot.
 */
using Strikeline.Engine.Services.Analytics;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Missions.AirArmour.FifthLevel;

namespace Strikeline.Game.Tests.Missions.FifthLevel;

public class FifthLevelLossPlaythroughTests
{
    [Fact]
    public void A_hit_on_the_hostage_loses_with_FifthLevelLost2_and_the_heart_revive_gives_the_breach_back()
    {
        // The heart is stored before the run starts, because the revive below spends it and must
        // leave 0.
        using var run = FifthLevelRun.Start(prefs => prefs.SetInt(PrefKeys.Hearts, 1));
        var p = run.Parts;
        var player = new FifthLevelPlayer(run);
        // PlayToTheBlast returns null on success and otherwise the stage that stalled, so a
        // failure here names that stage.
        Assert.Null(player.PlayToTheBlast());

        Assert.True(player.ShootThroughDoor(p.Hostage.Owner, () => p.Hostage.FriendHealth <= 0, 30f), "the hostage was never hit");
        // The taker must still be alive, so that the loss can only come from the hostage.
        Assert.True(p.Taker.EnemyHealth > 0f);
        Assert.True(run.Host.StepUntil(() => !FifthLevelRun.Shows(p.Rig.Touch.Owner), 0.6f), "the controls stay after the hit");
        Assert.True(run.Host.StepUntil(() => FifthLevelRun.Shows(p.Pages.EndLose.LoseCanvas), 1.2f), "no loss page");
        Assert.Equal(0f, run.World.Clock.TimeScale);
        Assert.True(p.Pages.EndLose.IsDown);
        Assert.False(p.Breach.CanSlowMotionCinematic);
        var lost = AnalyticsService.Install(run.World).RecordedNamed(AnalyticsEvents.LevelLost).ToList();
        // Comparing with a one-item list also fails if the loss was reported twice.
        Assert.Equal(["FifthLevelLost2"], lost.Select(e => e[AnalyticsEvents.Key.Level]));
        // The loss holds: more frames with the game stopped change nothing.
        run.Host.Step(30);
        // The hostage's health stays at 0 or below during these frames, so a rule that fired on
        // each frame would raise the count.
        Assert.Equal(1, p.Hostage.Losses);

        Assert.True(p.Pages.SpentHeartButton.Click());
        run.Host.Step();
        Assert.Equal(1f, run.World.Clock.TimeScale);
        Assert.Equal(FifthLevelGeroganCinematic.BaseStep, run.World.Clock.PhysicsStep);
        Assert.Equal(0, run.World.Preferences.GetInt(PrefKeys.Hearts));
        Assert.Equal(1, p.Hostage.FriendHealth);
        // DoForOnce has to be true again along with the health, ready for the continued breach.
        Assert.True(p.Hostage.DoForOnce);
        Assert.False(FifthLevelRun.Shows(p.Pages.EndLose.LoseCanvas));
        Assert.True(FifthLevelRun.Shows(p.Rig.Touch.Owner));
        Assert.False(p.Breach.CanSlowMotionCinematic);

        // The breach goes on from where it was: the taker can still be shot and the hand-over follows.
        Assert.True(player.ShootThroughDoor(p.Taker.Owner, () => p.Taker.EnemyHealth <= 0f, 30f), "the taker was never shot after the revive");
        Assert.True(run.Host.StepUntil(() => FifthLevelRun.Shows(p.Breach.BlackScreenCanvas2), 5f));
        Assert.Equal(1, p.Hostage.Losses);
    }

    [Fact]
    public void A_player_who_stays_in_the_open_at_the_landing_is_taken_down_but_not_before_some_seconds_under_fire()
    {
        using var run = FifthLevelRun.Start();
        var p = run.Parts;
        var blood = p.Pages.BloodScreen;
        // A firstHit of -1 means no hit yet; the loop sets it once, on the first frame that shows
        // blood.
        double landed = run.World.Clock.GameTime, firstHit = -1;
        while (!p.Pages.EndLose.IsDown && run.World.Clock.GameTime < landed + 60)
        {
            run.Host.Step();
            if (firstHit < 0 && blood.Color.A > 0f) firstHit = run.World.Clock.GameTime;
        }
        Assert.True(p.Pages.EndLose.IsDown, "an idle player in the open at the landing was never taken down");
        Assert.True(FifthLevelRun.Shows(p.Pages.EndLose.LoseCanvas));
        Assert.Equal([AnalyticsEvents.Value.FifthLevelLost], AnalyticsService.Install(run.World).RecordedNamed(AnalyticsEvents.LevelLost)
            .Select(e => e[AnalyticsEvents.Key.Level]));
        // Time to reach the truck or the sandbags before the first round, and a few seconds of it before the end.
        Assert.True(firstHit - landed >= 5, $"the first hit came {firstHit - landed:F1} s after the landing");
        // The loop stops on the frame the player goes down, so the clock still holds that time.
        Assert.True(run.World.Clock.GameTime - firstHit >= 9, $"down {run.World.Clock.GameTime - firstHit:F1} s after the first hit");
    }
}
