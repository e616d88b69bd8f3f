using System.Numerics;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Flow;

namespace Strikeline.Desktop.Tests.Input;

/// <summary>
/// Clicks meant for the fight that go on after a fall, or a click to look again: they must not take a button of the
/// loss page the cursor comes back over.
/// </summary>
public sealed class LossPageStrayClickTests
{
    public static TheoryData<int, float> Missions()
    {
        var data = new TheoryData<int, float>();
        foreach (int scene in new[] { BuildIndices.SecondLevel, 13 })
            data.Add(scene, scene == 13 ? 8f : 30f);
        return data;
    }

    [Theory]
    [MemberData(nameof(Missions))]
    public void Shots_fired_on_after_a_fall_that_follows_a_heart_revive_spend_nothing(int scene, float fps)
    {
        using var m = new LossPageMission.Mission(scene, fps, hearts: 5);
        m.FallAndRead();
        m.Press("SpentHeartButton", 0.1);
        Assert.Equal(4, m.Hearts);
        Assert.True(m.Play.Devices.Captured);

        // Back in the fight the player looks about and fires taps, and keeps tapping for two seconds after the fall,
        // the mouse held still, as a player (or an aim helper) does before reading the page.
        var d = m.Play.Devices;
        double t = m.Play.Now;
        d.MoveBy(t + 0.1, new Vector2(40, -12));
        for (int i = 0; i < 14; i++) d.Click(t + 0.3 + i * 0.25, 0.09);
        m.Play.Run(1.0);
        m.Loss.Fall();
        m.Play.Run(3.0);

        Assert.True(m.Loss.Down, "a tap meant as a shot took a button of the loss page");
        Assert.Equal(4, m.Hearts);
        Assert.Equal(1, m.Revives);
        Assert.Equal(scene, m.Play.World.ActiveSceneIndex);

        // The player's own press on USE HEART still answers.
        m.Press("SpentHeartButton", 0.1);
        Assert.False(m.Loss.Down);
        Assert.Equal(3, m.Hearts);
    }

    [Fact]
    public void Shots_fired_on_after_a_fall_do_not_restart_the_mission_where_the_mouse_was_last_taken()
    {
        using var m = new LossPageMission.Mission(9, 30f, hearts: 5);
        var d = m.Play.Devices;
        // A first fall shows where RESTART is; an advertisement revive (switched off here) brings the game back.
        m.FallAndRead();
        var restartSpot = m.Play.WindowSpot(m.Button("RestartButton"));
        m.Play.World.FindWithTag(EndLoseMenu.ManagerTag)!.GetComponent<EndLoseMenu>()!.ResumeGameRewardAD();
        m.Play.Run(0.3);
        Assert.True(d.Captured);

        // F1 frees the mouse; the player clicks the view low on the left to look again, where RESTART was.
        d.Key(m.Play.Now + 0.05, Raylib_cs.KeyboardKey.F1, 0.08);
        d.MoveTo(m.Play.Now + 0.2, restartSpot);
        d.Click(m.Play.Now + 0.35, 0.09);
        m.Play.Run(0.8);
        Assert.True(d.Captured, "a click on the view did not take the mouse");

        double t = m.Play.Now;
        for (int i = 0; i < 14; i++) d.Click(t + 0.3 + i * 0.25, 0.09);
        m.Play.Run(1.0);
        m.Loss.Fall();
        m.Play.Run(3.0);

        Assert.True(m.Loss.Down);
        Assert.Empty(Strikeline.Engine.Services.Analytics.AnalyticsService.Install(m.Play.World).RecordedNamed(AnalyticsEvents.RestartLevelTotal));
        Assert.Equal(9, m.Play.World.ActiveSceneIndex);
        Assert.Equal(5, m.Hearts);
    }

    [Fact]
    public void The_pause_keys_on_the_loss_page_neither_pause_nor_revive()
    {
        using var m = new LossPageMission.Mission(13, 30f, hearts: 2);
        m.FallAndRead();
        var d = m.Play.Devices;
        d.Key(m.Play.Now + 0.05, Raylib_cs.KeyboardKey.P, 0.08);
        d.Key(m.Play.Now + 0.4, Raylib_cs.KeyboardKey.Escape, 0.08);
        m.Play.Run(1.0);

        Assert.True(m.Loss.Down);
        Assert.False(m.Play.World.FindFirst<PauseMenuFirstlevelNew>()!.IsPaused, "the pause page opened over the loss page");
        Assert.Equal(2, m.Hearts);
        Assert.Equal(0f, m.Play.World.Clock.TimeScale);
        m.Press("SpentHeartButton", 0.1);
        Assert.False(m.Loss.Down);
        Assert.Equal(1, m.Hearts);
        Assert.Equal(1f, m.Play.World.Clock.TimeScale);
    }
}
