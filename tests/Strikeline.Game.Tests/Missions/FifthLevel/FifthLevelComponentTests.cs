/*
 * Runs the mission in a hosted world and writes kill counts straight onto the director and the
 * escort, then checks what the objective, subtitles, music, breach and walkers do with them. A
 * count has no effect until the host steps, so each write is followed by a step before the
 * asserts. Several counts deliberately skip a value, because one blast can kill more than one
 * soldier between two steps. Each test builds and disposes its own run, and the two breach tests
 * get theirs from AtTheZone with the objective already open.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Game.Core.Hud;
using Strikeline.Game.Missions.AirArmour.FifthLevel;

namespace Strikeline.Game.Tests.Missions.FifthLevel;

/// <summary>The director's, the breach's and the escort's rules on scene 9, with the counts set as the soldiers would.</summary>
public class FifthLevelComponentTests
{
    private static TypeWriterEffect Subtitles(FifthLevelRun run) => run.Parts.Director.DialoguesManager!;

    [Fact]
    public void A_multi_kill_from_16_to_18_opens_the_objective_once_and_lines_8_and_9_follow()
    {
        using var run = FifthLevelRun.Start().Quiet();
        var d = run.Parts.Director;
        d.DeadEnemiesNumber = 16;
        run.Host.Step();
        Assert.False(FifthLevelRun.Shows(d.HostageCinematicCylinder));
        // The count goes from 16 to 18 and never equals 17, the value AtTheZone uses to open the
        // same objective, so a rule that tested for exactly 17 would fail here.
        d.DeadEnemiesNumber = 18;
        run.Host.Step();
        Assert.True(FifthLevelRun.Shows(d.HostageCinematicCylinder));
        Assert.True(FifthLevelRun.Shows(d.UIindicatorManager));
        Assert.True(FifthLevelRun.Shows(run.World.Find("TargetIndicator 6(Clone)")));
        run.Host.StepSeconds(2.05f);
        Assert.Equal(8, Subtitles(run).CurrentIndex);
        Assert.Equal(d.AryoTextColor, Subtitles(run).dialogueText!.Color);
        // One more kill while the objective is open must not open it again; a second opening would
        // show as a second entry in targetIndicators below.
        d.DeadEnemiesNumber = 19;
        Assert.True(run.Host.StepUntil(() => Subtitles(run).CurrentIndex == 9, 4.1f));
        Assert.Single(d.UIindicatorManager!.GetComponent<UIController>()!.targetIndicators);
    }

    [Fact]
    public void The_closing_lines_follow_the_18th_escort_kill_without_escort_music_and_a_missing_area_disables_only_its_own_rule()
    {
        using var run = FifthLevelRun.Start();
        var d = run.Parts.Director;
        // Both references are cleared before the first step, so the director meets the nulls from
        // the start and its remaining rules still have to run.
        d.Instantiate6 = null;
        d.AudioSrc5 = null;
        run.Quiet();
        // Both counts change before the same step: 17 opens the objective and 18 escort kills
        // start the closing lines, so the index must go straight to 15.
        d.DeadEnemiesNumber = 17;
        run.Parts.Escort.DeadEnemies = 18;
        run.Host.Step();
        Assert.True(FifthLevelRun.Shows(d.HostageCinematicCylinder));
        Assert.Equal(15, Subtitles(run).CurrentIndex);
        Assert.True(run.Host.StepUntil(() => Subtitles(run).CurrentIndex == 16, 4.1f));
        Assert.Equal(d.PilotTextColor, Subtitles(run).dialogueText!.Color);
        Assert.True(run.Host.StepUntil(() => Subtitles(run).CurrentIndex == 18, 6.1f), $"line {Subtitles(run).CurrentIndex}");
    }

    [Fact]
    public void Fade_outs_run_to_silence_even_when_a_further_kill_comes_during_them()
    {
        using var run = FifthLevelRun.Start();
        var d = run.Parts.Director;
        run.Quiet().Host.StepSeconds(9.6f);
        Assert.Equal(1f, d.AudioSrc1!.Volume);
        Assert.True(d.AudioSrc1!.IsPlaying, "layer 1 plays from the landing");
        Assert.Equal(1f, d.AudioSrc1.Volume);
        // The 8th kill starts the fade of layer 1. The 9th comes 1 s into it, and 4.1 s after the
        // start the volume must be exactly 0, so a fade that ran only while the count stayed at 8
        // would stop partway and fail.
        d.DeadEnemiesNumber = 8;
        run.Host.StepSeconds(1f);
        d.DeadEnemiesNumber = 9;
        run.Host.StepSeconds(3.1f);
        Assert.Equal(0f, d.AudioSrc1.Volume);
    }

    /// <summary>Opens the objective and puts a body into the zone: a soldier's (dropped from above) or the player's.</summary>
    private static FifthLevelRun AtTheZone()
    {
        var run = FifthLevelRun.Start().Quiet();
        run.Parts.Director.DeadEnemiesNumber = 17;
        run.Host.Step();
        // The zone is still empty here: each test places its own soldier or player, and disposes
        // the run it receives.
        return run;
    }

    [Fact]
    public void Only_the_player_in_the_zone_switches_the_guns_and_holds_the_door()
    {
        using var run = AtTheZone();
        var breach = run.Parts.Breach;
        var rifle = run.Parts.Rig.Rifle;
        var body = run.World.CreateObject("FallingSoldier");
        body.Tag = "ThirdLevelEnemy";
        // The body starts 1.5 above the zone's centre and falls in under physics, so it enters the
        // zone by moving, as a shot soldier would.
        body.Transform.Position = breach.Transform.Position + new Vector3(0, 1.5f, 0);
        body.AddComponent<CapsuleCollider>().Height = 1.6f;
        body.AddComponent<Rigidbody>().Mass = 80f;
        run.Host.StepSeconds(1f);
        // This must hold first: if the body had rolled away, the unchanged flags below would prove
        // nothing about the zone's choice of who counts.
        Assert.True(Vector3.Distance(body.Transform.Position, breach.Transform.Position) < 1.3f, "the body lies in the zone");
        Assert.True(rifle.Level_FifthLevel);
        Assert.False(rifle.Level_FifthLevelPart2);
        Assert.False(breach.GunsOnBreach);
        Assert.False(FifthLevelRun.Shows(breach.C4Transparent));

        // The body out of the breach view's line before the player comes.
        run.World.Destroy(body);
        // The offset (0.4, 0.3) puts the player 0.5 from the hold point. Being under 0.05 away
        // after 0.2 s shows that the breach pulled the player in; height is left out of the
        // measure.
        run.Parts.Rig.Player.Transform.Position = breach.HoldPosition + new Vector3(0.4f, 0, 0.3f);
        run.Host.StepSeconds(0.2f);
        Assert.True(breach.GunsOnBreach);
        // The switch has to reach the whole set of guns, not only the rifle checked above, and
        // must clear the old flag as well as set the new one.
        Assert.All(run.Parts.Rig.Guns.Values, g => Assert.True(g.Level_FifthLevelPart2 && !g.Level_FifthLevel));
        var held = run.Parts.Rig.Player.Transform.Position - breach.HoldPosition;
        Assert.True(new Vector2(held.X, held.Z).Length() < 0.05f, $"held {held}");
        Assert.True(FifthLevelRun.Shows(breach.C4Transparent));
        Assert.True(FifthLevelRun.Shows(breach.BombPlantCanvas));
    }

    [Fact]
    public void The_plant_button_runs_the_chain_once_and_the_slow_motion_ramps_from_0_2_back_to_1()
    {
        using var run = AtTheZone();
        var breach = run.Parts.Breach;
        var clock = run.World.Clock;
        run.Parts.Rig.Player.Transform.Position = breach.HoldPosition;
        Assert.True(run.Host.StepUntil(() => FifthLevelRun.Shows(breach.BombPlantCanvas), 1f));
        Assert.True(breach.BombPlantCanvas!.GetComponentInChildren<Strikeline.Engine.UI.UiButton>()!.Click());
        // Both delays below count from this press in game time: the door goes after about 10.8 s
        // and slow motion starts about 0.4 s later.
        double pressed = clock.GameTime;
        run.Host.StepSeconds(5f);
        // A second press, the page forced back up: the chain must not start again.
        breach.BombPlantCanvas.SetActive(true);
        breach.C4BombButton();
        Assert.True(run.Host.StepUntil(() => !FifthLevelRun.Shows(breach.Door), 7f));
        Assert.InRange(clock.GameTime - pressed, 10.75, 10.9);
        Assert.True(run.Host.StepUntil(() => breach.CanSlowMotionCinematic, 1f));
        Assert.InRange(clock.GameTime - pressed, 11.15, 11.3);
        run.Host.Step();
        // One step into the ramp the scale has barely left its starting value of 0.2.
        Assert.InRange(clock.TimeScale, 0.2f, 0.21f);
        // The physics step shrinks with the time scale, so at 0.2 it is a fifth of BaseStep.
        Assert.Equal(clock.TimeScale * FifthLevelGeroganCinematic.BaseStep, clock.PhysicsStep, 5);
        // The ramp is measured in real time, because game time itself runs slow while the scale is
        // below 1.
        double real = clock.RealTime;
        Assert.True(run.Host.StepUntil(() => clock.TimeScale == 1f, 12f));
        Assert.InRange(clock.RealTime - real, 8.5, 10.5);
        Assert.Equal(FifthLevelGeroganCinematic.BaseStep, clock.PhysicsStep);
        // These further seconds give a second chain time to show itself by slowing the clock
        // again.
        run.Host.StepSeconds(8f);
        Assert.Equal(1f, clock.TimeScale);
        Assert.False(FifthLevelRun.Shows(breach.Door));
        Assert.True(FifthLevelRun.Shows(breach.RiflesAndSniperRiflesPage));
    }

    [Fact]
    public void A_missile_that_kills_two_past_6_still_moves_the_walkers_on_and_the_win_comes_23_s_after_the_18th_kill()
    {
        using var run = FifthLevelRun.Start().Quiet();
        var escort = run.Parts.Escort;
        escort.Owner.SetActive(true);
        run.Host.Step();
        Assert.True(FifthLevelRun.Shows(escort.EnemyInstantiate8));
        escort.DeadEnemies = 5;
        run.Host.Step();
        Assert.True(escort.DoForOneTime1);
        // The count jumps from 5 to 7. DoForOneTime1 is true until its rule has run, so false here
        // means that the rule fired although the count was never 6.
        escort.DeadEnemies = 7;
        run.Host.Step();
        Assert.False(escort.DoForOneTime1);
        Assert.Equal(escort.T_Player2!.Position.X, escort.PlayerCinematic!.Destination.X, 1);
        Assert.Equal(escort.T_Player2.Position.Z, escort.PlayerCinematic.Destination.Z, 1);
        Assert.True(escort.PlayerCinematicAnim!.GetBool("Run"));

        // The count passes 18 the same way, and the end must still start.
        escort.DeadEnemies = 19;
        run.Host.Step();
        Assert.False(escort.DoForOneTime2);
        Assert.True(escort.Ending);
        // Taken after the step that saw the count, so the black screen is due at 5 s and the win
        // at 23 s from here.
        double at = run.World.Clock.GameTime;
        Assert.True(run.Host.StepUntil(() => FifthLevelRun.Shows(escort.BlackScreen2), 5.1f));
        Assert.InRange(run.World.Clock.GameTime - at, 4.95, 5.05);
        Assert.True(run.Host.StepUntil(() => FifthLevelRun.Shows(escort.LastCinematic), 1.1f),
            string.Join("\n", run.Host.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message)));
        Assert.False(FifthLevelRun.Shows(escort.BlackScreen2));
        Assert.True(run.Host.StepUntil(() => escort.Won, 17.1f));
        Assert.InRange(run.World.Clock.GameTime - at, 22.95, 23.05);
        Assert.Equal(0f, run.World.Clock.TimeScale);
        Assert.True(FifthLevelRun.Shows(escort.EndWinManager));
    }
}
