/*
 * Checks the mission clock on its own: its text format, and how its time follows the world's time
 * scale. The clock tests share a one-object scene that is loaded with time stopped, so the clock
 * itself has to start it.
 */
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Game.Core.Mission;

namespace Strikeline.Game.Tests.Core.Mission;

public class TimePassedTests
{
    /// <summary>
    /// Minutes are not carried into hours, so 6000 seconds read "100:00", and 59.99 stays at
    /// "00:59".
    /// </summary>
    [Theory]
    [InlineData(65.4f, "01:05")]
    [InlineData(59.99f, "00:59")]
    [InlineData(0f, "00:00")]
    [InlineData(3600f, "60:00")]
    [InlineData(6000f, "100:00")]
    public void Clock_text_rounds_both_parts_down(float seconds, string expected) =>
        Assert.Equal(expected, ClockFormat.Format(seconds));

    private static (HeadlessHost host, TimePassed clock) Mission()
    {
        var table = new SceneTable();
        TimePassed clock = null!;
        table.Register(0, "Clock", w => clock = w.CreateObject("PassedTimeManager").AddComponent<TimePassed>());
        // Frames of 0.1 s keep the long waits below to a few hundred steps.
        var host = new HeadlessHost(table, frameSeconds: 0.1f);
        host.World.Clock.TimeScale = 0f; // as if loaded from a paused page
        host.Load(0);
        return (host, clock);
    }

    [Fact]
    public void The_clock_starts_the_game_at_time_scale_one_and_counts_game_time()
    {
        var (host, clock) = Mission();
        host.Step();
        Assert.True(clock.GameinRun);
        Assert.Equal(1f, host.World.Clock.TimeScale);
        host.StepSeconds(65.4f);
        Assert.Equal("01:05", clock.ClockText);
    }

    [Fact]
    public void The_clock_stands_still_while_paused_and_runs_slower_in_slow_motion()
    {
        var (host, clock) = Mission();
        host.StepSeconds(10f);
        float before = clock.CurrentTime;
        host.World.Clock.TimeScale = 0f;
        host.StepSeconds(60f);
        Assert.Equal(before, clock.CurrentTime);
        host.World.Clock.TimeScale = 0.25f;
        // Four seconds at a quarter speed add 4 * 0.25 = 1 second.
        host.StepSeconds(4f);
        Assert.Equal(before + 1f, clock.CurrentTime, 3);
    }
}
