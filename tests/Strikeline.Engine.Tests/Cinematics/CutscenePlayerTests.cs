/*
 * Checks that CutscenePlayer runs a Timeline on game time: signals, activation, movement,
 * delegates, pausing and wrapping. Scene() builds a player whose object is switched off by
 * default, so most tests start the cutscene by switching it on. DialogueHooks records each signal
 * with its game time, and the tests step the host and compare those records with the player's
 * state and time. Since frames are 1/60 s, a signal may arrive up to about 0.017 s late, which the
 * time ranges allow for.
 */
using System.Numerics;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;

namespace Strikeline.Engine.Tests.Cinematics;

/// <summary>A scene script with the kind of hooks a cutscene signals.</summary>
public sealed class DialogueHooks : Component
{
    public readonly List<(string name, double time)> Calls = new();
    public void Dialogue0() => Calls.Add(("Dialogue0", Time.GameTime));
    public void Dialogue1() => Calls.Add(("Dialogue1", Time.GameTime));
    /// <summary>
    /// Called by name from a signal, so the pause arrives while the player is working through its
    /// timeline.
    /// </summary>
    public void PauseTimeLine() => Owner.World.FindFirst<CutscenePlayer>()?.Pause();
}

public class CutscenePlayerTests
{
    private CutscenePlayer player = null!;
    private DialogueHooks hooks = null!;
    private SceneObject actor = null!;

    /// <summary>
    /// `author` is called inside the builder, after `hooks` and `actor` have been assigned, so the
    /// tests' lambdas can use those fields. The object gets its active state last, when the
    /// timeline is already in place.
    /// </summary>
    private HeadlessHost Scene(Func<Timeline, Timeline> author, bool startActive = false, bool playOnEnable = true)
    {
        return PresentationScene.Load(w =>
        {
            var manager = w.CreateObject("LoadLevelManager");
            hooks = manager.AddComponent<DialogueHooks>();
            actor = w.CreateObject("Truck1");
            var tl = w.CreateObject("CinematicTimeLine");
            player = tl.AddComponent<CutscenePlayer>();
            player.PlayOnEnable = playOnEnable;
            player.Timeline = author(new Timeline { Name = "Opening" });
            tl.SetActive(startActive);
        });
    }

    [Fact]
    public void Signals_fire_once_each_at_their_times_pause_holds_them_and_switching_the_object_off_stops_them()
    {
        var host = Scene(t => t.Signal(0.5f, hooks, "Dialogue0").Signal(1.5f, hooks, "Dialogue1").Signal(3f, hooks, "Dialogue0").WithDuration(5f));
        host.Step();
        player.Owner.SetActive(true);
        // Game time has already advanced by a frame, so call times are measured from here.
        double start = host.Clock.GameTime;
        Assert.Equal(CutsceneState.Playing, player.State);

        host.StepSeconds(1f);
        Assert.Equal(["Dialogue0"], hooks.Calls.Select(c => c.name));
        Assert.InRange(hooks.Calls[0].time - start, 0.5, 0.52);

        player.Pause();
        host.StepSeconds(2f);
        Assert.Single(hooks.Calls);
        Assert.Equal(CutsceneState.Paused, player.State);

        player.Resume();
        host.StepSeconds(0.6f);
        Assert.Equal(2, hooks.Calls.Count);
        // The cutscene paused at 1 s and stood still for 2 s, so the signal at 1.5 s comes 3.5 s
        // of game time after the start.
        Assert.InRange(hooks.Calls[1].time - start, 3.5, 3.52);

        player.Owner.SetActive(false);
        Assert.Equal(CutsceneState.Stopped, player.State);
        // Stopped at about 1.6 s; three more seconds would have passed the last signal at 3 s if
        // it were still running.
        host.StepSeconds(3f);
        Assert.Equal(2, hooks.Calls.Count);
    }

    [Fact]
    public void Switching_the_object_on_again_plays_from_the_start_and_fires_the_signals_again()
    {
        var host = Scene(t => t.Signal(0.2f, hooks, "Dialogue0").WithDuration(1f));
        player.Owner.SetActive(true);
        host.StepSeconds(0.5f);
        player.Owner.SetActive(false);
        // No step lies between off and on, and still the time has to return to 0, which makes the
        // same signal due a second time.
        player.Owner.SetActive(true);
        Assert.Equal(0f, player.Time);
        host.StepSeconds(0.5f);
        Assert.Equal(2, hooks.Calls.Count);
    }

    [Fact]
    public void A_signal_that_pauses_the_cutscene_holds_it_until_play_resumes_where_it_paused()
    {
        var host = Scene(t => t.Signal(1f, hooks, "PauseTimeLine").Signal(2f, hooks, "Dialogue1").WithDuration(4f));
        player.Owner.SetActive(true);
        host.StepSeconds(3f);
        Assert.Equal(CutsceneState.Paused, player.State);
        // Two of the three seconds stepped fall after the pause, so the time stays within a frame
        // of the signal that caused it.
        Assert.InRange(player.Time, 1f, 1.02f);
        Assert.Empty(hooks.Calls);

        // Play on a paused player goes on from the held time. The signal at 1 s must not fire
        // again, or the cutscene would pause once more and never reach Dialogue1 at 2 s.
        player.Play();
        host.StepSeconds(1.1f);
        Assert.Equal(["Dialogue1"], hooks.Calls.Select(c => c.name));
    }

    [Fact]
    public void Activation_and_move_tracks_switch_and_place_objects_and_hold_the_last_frame()
    {
        var host = Scene(t => t
            .Activate(actor, 1f, 3f)
            .Move(actor, new TransformKey(1f, Vector3.Zero), TransformKey.At(3f, new Vector3(0, 0, 20), new Vector3(0, 90, 0)))
            .WithDuration(4f));
        player.Owner.SetActive(true);
        // No step has run: starting at 0, before the activation span of 1 to 3 s, switches the
        // actor off at once.
        Assert.False(actor.ActiveSelf);

        host.StepSeconds(2f);
        Assert.True(actor.ActiveSelf);
        // At 2 s the move is halfway between its keys, so Z is about 10.
        Assert.InRange(actor.Transform.Position.Z, 9.5f, 10.5f);

        // Now 4.5 s in, past both tracks and the 4 s duration. The actor is off since 3 s but
        // keeps its last key, where a yaw of 90 degrees turns forward to +X, and the time stops at
        // 4 while the state stays Playing.
        host.StepSeconds(2.5f);
        Assert.False(actor.ActiveSelf);
        Assert.Equal(20f, actor.Transform.Position.Z, 3);
        Assert.True(Vector3.Dot(actor.Transform.Forward, Vector3.UnitX) > 0.999f);
        Assert.Equal(4f, player.Time, 3);
        Assert.Equal(CutsceneState.Playing, player.State);
    }

    [Fact]
    public void Call_and_drive_tracks_run_game_code_by_delegate()
    {
        var states = new List<string>();
        var volumes = new List<float>();
        var host = Scene(t => t
            .Call(0.5f, () => states.Add("Run"), "Truck1 animator Run")
            .Drive(1f, 2f, p => volumes.Add(p), "music fade")
            .WithDuration(3f));
        player.Owner.SetActive(true);
        host.StepSeconds(3f);

        Assert.Equal(["Run"], states);
        Assert.InRange(volumes.First(), 0f, 0.05f);
        // The last value must be exactly 1, even if no frame lands on the end of the span.
        Assert.Equal(1f, volumes.Last());
        Assert.True(volumes.Zip(volumes.Skip(1)).All(p => p.Second >= p.First));
    }

    [Fact]
    public void A_signal_to_a_missing_method_is_logged_and_the_others_still_fire()
    {
        // The missing method comes first, so an exception from it could keep the valid signal from
        // firing.
        var host = Scene(t => t.Signal(0.1f, hooks, "Dialogue99").Signal(0.2f, hooks, "Dialogue0").WithDuration(1f));
        player.Owner.SetActive(true);
        host.StepSeconds(0.5f);

        Assert.True(host.Log.Contains("Dialogue99"));
        Assert.Equal(["Dialogue0"], hooks.Calls.Select(c => c.name));
    }

    /// <summary>
    /// In 2.8 s a looping 1 s timeline passes its signal at 0.5, 1.5 and 2.5 s, which makes three
    /// calls. Hold and None pass it once and differ in the state they end in.
    /// </summary>
    [Theory]
    [InlineData(CutsceneWrapMode.Loop, 3, CutsceneState.Playing)]
    [InlineData(CutsceneWrapMode.Hold, 1, CutsceneState.Playing)]
    [InlineData(CutsceneWrapMode.None, 1, CutsceneState.Stopped)]
    public void The_wrap_mode_decides_what_happens_at_the_end(CutsceneWrapMode mode, int signals, CutsceneState after)
    {
        var host = Scene(t => t.Signal(0.5f, hooks, "Dialogue0").WithDuration(1f).WithWrapMode(mode));
        player.Owner.SetActive(true);
        host.StepSeconds(2.8f);

        Assert.Equal(signals, hooks.Calls.Count);
        Assert.Equal(after, player.State);
    }

    [Fact]
    public void Without_play_on_enable_it_waits_for_play_and_setting_the_time_skips_what_lies_before()
    {
        var host = Scene(t => t.Signal(0.5f, hooks, "Dialogue0").Signal(2f, hooks, "Dialogue1").WithDuration(3f), startActive: true, playOnEnable: false);
        host.StepSeconds(1f);
        Assert.Equal(CutsceneState.Stopped, player.State);

        player.Play();
        // Jumping to 1.5 s passes over the signal at 0.5 s without firing it; the second stepped
        // next reaches 2.5 s and so crosses the one at 2 s.
        player.Time = 1.5f;
        host.StepSeconds(1f);
        Assert.Equal(["Dialogue1"], hooks.Calls.Select(c => c.name));
    }

    [Fact]
    public void Cutscenes_follow_game_time_so_a_time_scale_of_zero_holds_them()
    {
        var host = Scene(t => t.Signal(0.5f, hooks, "Dialogue0").WithDuration(1f));
        player.Owner.SetActive(true);
        // Set after the cutscene has started, so this holds a running player, which goes on once
        // the scale is back at 1.
        host.Clock.TimeScale = 0f;
        host.StepSeconds(2f);
        Assert.Empty(hooks.Calls);
        host.Clock.TimeScale = 1f;
        host.StepSeconds(0.6f);
        Assert.Single(hooks.Calls);
    }
}
