/*
 * Covers the level's director and the sliding cinematic bars. Some director tests use Bare, a
 * world holding the director, its subtitle box and two silent tracks, to check voice lines, music
 * fades and missing references in isolation; the kill phases use a full level run. The bars get
 * their own small canvas from Panel. Both helpers register a scene, load it and step once before
 * handing it over, and the tests then set public state, step the host and read the result.
 */
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Physics;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Hud;
using Strikeline.Game.Core.Hud.Scenes;
using Strikeline.Game.Missions.Vehicles.SeventhLevel;
using Strikeline.Game.Missions.Vehicles.SeventhLevel.Scenes;

namespace Strikeline.Game.Tests.Missions.SeventhLevel;

public class SeventhLevelDirectorTests
{
    /// <summary>A director on its own with its subtitle box and two tracks: every other reference missing.</summary>
    private static (HeadlessHost Host, SeventhLevelSceneManager D) Bare()
    {
        var host = GameSetup.CreateHeadless();
        // A frame lasts exactly one physics step, so stepped seconds and counted frames stay in
        // line.
        host.FrameSeconds = host.World.Clock.PhysicsStep;
        SeventhLevelSceneManager d = null!;
        host.World.Scenes.Register(201, "BareDirector", w =>
        {
            d = w.CreateObject("SeventhLevelSceneManager").AddComponent<SeventhLevelSceneManager>();
            d.DialoguesManager = SubtitleBox.Build(w, SeventhLevelScene.Lines);
            AudioSource Track(string name)
            {
                // The tracks start looping at volume 0, so any volume read later comes from the
                // director's fades.
                var s = w.CreateObject(name).AddComponent<AudioSource>();
                (s.Clip, s.Loop, s.Volume) = (ClipLibrary.Get(w, "alarm"), true, 0f);
                return s;
            }
            (d.AudioSrcEnemyShoot, d.BackgroundMusic4) = (Track("Sighting"), Track("Layer4"));
        });
        host.Load(201);
        host.Step();
        return (host, d);
    }

    [Fact]
    public void The_success_and_fail_lists_are_each_a_shuffle_of_their_lines_typed_once_and_then_nothing()
    {
        var (host, d) = Bare();
        // Sorting a copy shows that the list holds 57 to 71 once each, whatever the shuffle; the
        // fail list likewise holds 72 to 80. The order of play is compared separately below.
        Assert.Equal(Enumerable.Range(57, 15), d.successIndices.Order());
        Assert.Equal(Enumerable.Range(72, 9), d.failIndices.Order());
        var typed = new List<int>();
        for (int i = 0; i < 15; i++)
        {
            d.PlayRandomSuccessClip();
            typed.Add(d.DialoguesManager!.CurrentIndex);
        }
        Assert.Equal(d.successIndices, typed);
        // The sixteenth call finds the list used up: the index stays at 15 and the last line stays
        // current. The ten fail calls below do the same with nine lines.
        d.PlayRandomSuccessClip();
        Assert.Equal(15, d.successIndex);
        Assert.Equal(typed[^1], d.DialoguesManager!.CurrentIndex);
        for (int i = 0; i < 10; i++) d.PlayRandomFailClip();
        Assert.Equal(9, d.failIndex);
        Assert.Equal(d.failIndices[^1], d.DialoguesManager.CurrentIndex);
        // The host is not in a using block here, so the physics world is disposed by hand; the
        // null check covers a world that has none registered.
        host.World.GetService<PhysicsWorld>()?.Dispose();
    }

    [Fact]
    public void The_sighting_track_restarts_its_own_fade_clocks_and_leaves_layer_4s_alone()
    {
        var (host, d) = Bare();
        var track = d.AudioSrcEnemyShoot!;
        // A value partway through layer 4's clock acts as a marker: if the sighting fade reset or
        // advanced this clock, 0.3 would not survive.
        d.lerptime7 = 0.3f;
        d.EnemySawMusic = true;
        host.StepSeconds(SeventhLevelSceneManager.SightingFadeInSeconds + 0.2f);
        Assert.Equal(SeventhLevelSceneManager.MusicVolume, track.Volume);
        Assert.True(track.IsPlaying);
        Assert.Equal(0f, d.lerptime11);
        Assert.Equal(0.3f, d.lerptime7);

        d.EnemySawMusic = false;
        host.StepSeconds(2.5f);
        Assert.Equal(0f, track.Volume);
        Assert.Equal(SeventhLevelSceneManager.FadeOutRestart, d.lerptime12);
        // A second sighting fades in again over its 6 s instead of jumping to full volume.
        d.EnemySawMusic = true;
        host.StepSeconds(1f);
        Assert.InRange(track.Volume, 0.05f, 0.15f);
        host.World.GetService<PhysicsWorld>()?.Dispose();
    }

    [Fact]
    public void A_missing_trigger_reference_stops_only_its_own_poll_and_is_logged_once()
    {
        var (host, d) = Bare();
        d.DeadEnemiesNumber = SeventhLevelSceneManager.CutsceneKills;
        // Three frames poll the missing references repeatedly, so a single warning for each shows
        // that the message is not repeated every frame.
        host.Step(3);
        // The 3-kill cutscene is polled after both triggers: it still runs (its reference is missing too, so only its latch shows it).
        Assert.False(d.DoForOnce1);
        var warnings = host.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Single(warnings, m => m.Contains("'LastCinematicTriggerObj'", StringComparison.Ordinal));
        Assert.Single(warnings, m => m.Contains("'SniperControllerTriggerObj'", StringComparison.Ordinal));
        host.World.GetService<PhysicsWorld>()?.Dispose();
    }

    /// <summary>
    /// The rows bracket the counts: at 23 no latch has fired, by 29 the first two have, and by 37
    /// the last two have as well.
    /// </summary>
    [Theory]
    [InlineData(19, 23, new[] { true, true, true, true })]
    [InlineData(23, 29, new[] { false, false, true, true })]
    [InlineData(20, 37, new[] { false, false, false, false })]
    public void Kill_phases_fire_on_reaching_their_count_one_a_frame_in_order(int before, int after, bool[] latchesLeft)
    {
        using var run = SeventhLevelRun.Start();
        var d = run.Director;
        d.DeadEnemiesNumber = before;
        run.Host.Step();
        // The comparison with 20 binds tighter than the equality, so this reads: the sniper
        // trigger shows exactly when the starting count is at least 20.
        Assert.True(SeventhLevelRun.Shows(d.SniperControllerTriggerObj) == before >= 20);
        d.DeadEnemiesNumber = after;
        // One phase fires per frame, so four frames are needed for a jump from 20 to 37 to clear
        // the four latches.
        run.Host.Step(4);
        Assert.Equal(latchesLeft, new[] { d.DoForOnce4, d.DoForOnce5, d.DoForOnce6, d.DoForOnce7 });
        Assert.True(SeventhLevelRun.Shows(d.SniperControllerTriggerObj));
        if (after >= 37) Assert.True(d.CanChangeFog);
    }
}

public class CinematicBarsTests
{
    /// <summary>
    /// The panel's height is the base for the bar percentages. When barWithoutImage is set, a plain
    /// rectangle is assigned as the top bar before the first step, while the bottom bar is left
    /// unassigned.
    /// </summary>
    private static (HeadlessHost Host, Strikeline.Game.Missions.Vehicles.Shared.CinematicBars Bars) Panel(float height, bool barWithoutImage = false)
    {
        var host = GameSetup.CreateHeadless();
        Strikeline.Game.Missions.Vehicles.Shared.CinematicBars bars = null!;
        host.World.Scenes.Register(202, "Bars", w =>
        {
            var canvas = UiBuilder.Canvas(w, "BarsCanvas");
            var rect = UiBuilder.Rect(canvas.Owner.Transform, "Panel", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(1920, height));
            bars = rect.Owner.AddComponent<Strikeline.Game.Missions.Vehicles.Shared.CinematicBars>();
            if (barWithoutImage) bars.topBar = UiBuilder.Rect(rect.Owner.Transform, "GivenTop", System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero);
        });
        host.Load(202);
        host.Step();
        return (host, bars);
    }

    /// <summary>
    /// 12% of 1080 is 129.6, which rounds to 130, and 12% of 1075 is 129. A share above 1 stops at
    /// the full panel height and a negative one at 0.
    /// </summary>
    [Theory]
    [InlineData(1080f, 0.12f, 130f)]
    [InlineData(1075f, 0.12f, 129f)]
    [InlineData(1080f, 1.5f, 1080f)]
    [InlineData(1080f, -1f, 0f)]
    public void Show_slides_each_bar_to_its_rounded_share_of_the_panel(float height, float percent, float expected)
    {
        var (host, bars) = Panel(height);
        Assert.Equal(0f, bars.CurrentHeight);
        bars.ShowPercent(percent);
        host.StepSeconds(0.5f);
        Assert.Equal(expected, bars.CurrentHeight);
        Assert.Equal(expected, bars.topBar!.SizeDelta.Y);
        Assert.Equal(expected, bars.bottomBar!.SizeDelta.Y);
    }

    [Fact]
    public void Bars_slide_in_real_time_while_paused_and_a_hide_continues_from_where_the_show_was()
    {
        var (host, bars) = Panel(1080f);
        // With the time scale at 0 game time stands still, so any movement of the bars has to come
        // from real time.
        host.World.Clock.TimeScale = 0f;
        bars.Show();
        host.StepSeconds(0.1f);
        float reached = bars.CurrentHeight;
        // The slide must be caught partway, short of its full 130, or the hide that follows could
        // not show that it continues from there.
        Assert.InRange(reached, 1f, 129f);
        bars.Hide();
        host.Step();
        Assert.True(bars.CurrentHeight <= reached && bars.CurrentHeight > 0f);
        host.StepSeconds(0.3f);
        Assert.Equal(0f, bars.CurrentHeight);
        // With no slide-in time, Show must reach the full height within the call itself, so no
        // step comes before the check.
        bars.animIn = 0f;
        bars.Show();
        Assert.Equal(130f, bars.CurrentHeight);
    }

    [Fact]
    public void A_bar_given_without_an_image_gets_one_in_the_bar_colour()
    {
        var (_, bars) = Panel(1080f, barWithoutImage: true);
        Assert.Equal("GivenTop", bars.topBar!.Owner.Name);
        Assert.Equal(bars.barColor, bars.topBar.GetComponent<UiImage>()!.Color);
        Assert.NotNull(bars.bottomBar!.GetComponent<UiImage>());
    }
}
