using Strikeline.Engine.Services.Analytics;
using Strikeline.Game.Core.Profile;

namespace Strikeline.Game.Tests.Missions.SeventhLevel;

public class SeventhLevelLossPlaythroughTests
{
    [Fact]
    public void A_player_who_runs_ahead_into_the_farm_soldiers_without_shooting_loses_on_foot_and_nothing_is_stored()
    {
        using var run = SeventhLevelRun.Start();
        var d = run.Director;
        run.Host.StepSeconds(SeventhLevelSceneManagerOpening + 2.5f);
        var foot = new ScriptedPlayer(run.Host);
        // Past the allies, through the farm gate and up to the first post's soldiers, gun down.
        var gate = Strikeline.Game.SceneKit.Level.OnGround(run.World, 1.5f, -150f);
        var wall = Strikeline.Game.SceneKit.Level.OnGround(run.World, 1.5f, -138f);
        Assert.True(foot.Walk([gate, wall], 40f, reach: 1f, run: true));
        var health = run.Parts.Pages.EndLose;
        // What warns the player on foot is the blood screen; the car's health bar is not shown to mislead.
        float blood = 0f;
        Assert.True(run.StepUntil(() =>
        {
            Assert.False(SeventhLevelRun.Shows(d.HealthBarObj) || SeventhLevelRun.Shows(d.HealthBarText), "a health bar showed on foot");
            if (!health.IsDown) blood = MathF.Max(blood, health.BloodScreenAlpha);
            return health.IsDown;
        }, 120f), "the soldiers never brought the player down");
        Assert.True(blood > 0.9f, $"the blood screen reached only {blood}");
        Assert.True(SeventhLevelRun.Shows(health.LoseCanvas));
        Assert.Equal(0f, run.World.Clock.TimeScale);
        Assert.False(SeventhLevelRun.Shows(run.Parts.Rig.Touch.Owner));
        Assert.True(d.DeadEnemiesNumber < 3);
        Assert.Empty(AnalyticsService.Install(run.World).RecordedNamed(AnalyticsEvents.LevelWin));
        Assert.False(run.World.Preferences.HasKey(PrefKeys.SeventhLevelHasPassed));
        // The loss holds: the allies' machines and the director's timers stand still with the game.
        int state = d.FriendSoldierCurrentState;
        run.Host.Step(60);
        Assert.Equal(state, d.FriendSoldierCurrentState);
        Assert.True(health.IsDown);
    }

    private const float SeventhLevelSceneManagerOpening = Strikeline.Game.Missions.Vehicles.SeventhLevel.SeventhLevelSceneManager.OpeningSeconds;
}
