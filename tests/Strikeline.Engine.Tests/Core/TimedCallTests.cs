/*
 * Tests calls that a component schedules on itself by delegate or by method name, once or
 * repeatedly. Setup gives a host and a Caller that has been through one step; a test schedules
 * Tick, advances time and checks Count.
 */
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Tests.Core;

public class TimedCallTests
{
    private sealed class Caller : Component
    {
        public int Count;
        public void Tick() => Count++;
    }

    private static (Strikeline.Engine.Hosting.HeadlessHost, Caller) Setup()
    {
        Caller c = null!;
        var host = TestScene.Create(w => c = w.CreateObject("Caller").AddComponent<Caller>());
        host.Step();
        return (host, c);
    }

    [Fact]
    public void Repeating_call_runs_at_its_interval_and_can_be_cancelled_by_name()
    {
        var (host, c) = Setup();
        c.CallRepeating(c.Tick, 0f, 0.1f);
        Assert.True(c.IsCalling(nameof(Caller.Tick)));
        host.StepSeconds(1.0f);
        // Calls at 0, 0.1 and so on up to 1.0 s make 11; the last may fall just outside the time
        // stepped, so 10 is accepted too.
        Assert.InRange(c.Count, 10, 11);
        c.CancelCall(nameof(Caller.Tick));
        Assert.False(c.IsCalling(nameof(Caller.Tick)));
        int n = c.Count;
        host.StepSeconds(0.5f);
        Assert.Equal(n, c.Count);
    }

    [Fact]
    public void A_delayed_call_by_name_fires_once_and_survives_deactivation_and_disabling()
    {
        var (host, c) = Setup();
        c.CallLater("Tick", 0.5f);
        // Unlike a routine, a pending call outlives the deactivation of its object.
        c.Enabled = false;
        c.Owner.SetActive(false);
        host.StepSeconds(0.4f);
        Assert.Equal(0, c.Count);
        host.StepSeconds(0.2f);
        Assert.Equal(1, c.Count);
        host.StepSeconds(1f);
        Assert.Equal(1, c.Count);
        // A call that has fired once must leave nothing pending.
        Assert.False(c.IsCallingAny());
    }

    [Fact]
    public void Calls_end_when_the_object_is_destroyed_and_wait_at_time_scale_zero()
    {
        var (host, c) = Setup();
        c.CallRepeating(c.Tick, 0.1f, 0.1f);
        host.World.Clock.TimeScale = 0f;
        host.StepSeconds(1f);
        Assert.Equal(0, c.Count);
        host.World.Clock.TimeScale = 1f;
        host.StepSeconds(0.25f);
        // The first call is due at 0.1 s and the second at 0.2 s, so about two fit into 0.25 s of
        // game time.
        Assert.InRange(c.Count, 1, 3);
        host.World.Destroy(c.Owner);
        // The destroy takes effect during this step, so the count is read after it.
        host.Step();
        int n = c.Count;
        host.StepSeconds(1f);
        Assert.Equal(n, c.Count);
    }

    [Fact]
    public void An_unknown_method_name_is_logged_and_ignored()
    {
        var (host, c) = Setup();
        c.CallLater("Missing", 0.1f);
        host.StepSeconds(0.3f);
        Assert.True(host.Log.Contains("'Missing' not found"));
    }
}
