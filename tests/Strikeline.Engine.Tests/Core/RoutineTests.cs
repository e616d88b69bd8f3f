/*
 * Tests the engine's routines, which are iterators that a component starts and the world resumes
 * according to what they yield. Setup builds a scene with one Runner and steps it once; a test
 * then starts iterators of the Runner, advances the host and looks at Log2, where they write as
 * they progress. The tests cover waits on game time, real time, conditions and physics steps,
 * nesting, starting by name, and the ways a routine can end.
 */
using System.Collections;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Runner : Component
    {
        public readonly List<string> Log2 = new();
        public IEnumerator WaitGame(float s) { yield return Wait.Seconds(s); Log2.Add("game"); }
        public IEnumerator WaitReal(float s) { yield return Wait.RealSeconds(s); Log2.Add("real"); }
        public IEnumerator Named(int n) { Log2.Add($"named {n}"); yield return null; Log2.Add("named done"); }
        /// <summary>
        /// Never ends by itself and writes one entry each time it is resumed, so a count that stops
        /// growing shows that the routine was stopped.
        /// </summary>
        public IEnumerator Counter() { while (true) { Log2.Add("tick"); yield return null; } }
        public IEnumerator Outer()
        {
            Log2.Add("outer start");
            // Yielding another iterator makes the parent wait until that one has finished.
            yield return Inner();
            Log2.Add("outer end");
        }
        private IEnumerator Inner() { yield return Wait.Seconds(0.5f); Log2.Add("inner"); }
    }

    private static (Strikeline.Engine.Hosting.HeadlessHost host, Runner runner) Setup()
    {
        Runner r = null!;
        var host = TestScene.Create(w => r = w.CreateObject("Runner").AddComponent<Runner>());
        host.Step();
        return (host, r);
    }

    [Theory]
    [InlineData(0f, false, true)]
    [InlineData(0.1f, false, true)]
    [InlineData(1f, true, true)]
    public void Game_time_waits_stretch_with_the_time_scale_and_real_time_waits_do_not(float scale, bool gameDone, bool realDone)
    {
        var (host, r) = Setup();
        host.World.Clock.TimeScale = scale;
        r.StartRoutine(r.WaitGame(1f));
        r.StartRoutine(r.WaitReal(1f));
        host.StepSeconds(1.1f);
        Assert.Equal(gameDone, r.Log2.Contains("game"));
        Assert.Equal(realDone, r.Log2.Contains("real"));
        // At scale 0.1 the first 1.1 s gave only 0.11 s of game time. With 9 s more the total is
        // 1.01 s, just past the 1 s wait.
        if (scale == 0.1f)
        {
            host.StepSeconds(9.0f);
            Assert.Contains("game", r.Log2);
        }
    }

    [Fact]
    public void Deactivating_the_object_ends_a_routine_for_good_but_disabling_the_component_does_not()
    {
        var (host, r) = Setup();
        r.StartRoutine(r.Counter());
        host.Step(2);
        r.Enabled = false;
        int before = r.Log2.Count;
        host.Step(2);
        // Two steps add two ticks although the component is disabled.
        Assert.Equal(before + 2, r.Log2.Count);
        r.Enabled = true;
        r.Owner.SetActive(false);
        host.Step(2);
        // Switching the object back on must not revive the routine, so the count has to stay the
        // same from here.
        r.Owner.SetActive(true);
        int after = r.Log2.Count;
        host.Step(3);
        Assert.Equal(after, r.Log2.Count);
    }

    [Fact]
    public void A_routine_stops_by_handle_and_starts_by_name_with_an_argument()
    {
        var (host, r) = Setup();
        var handle = r.StartRoutine(r.Counter());
        host.Step(2);
        handle.Stop();
        Assert.False(handle.IsRunning);
        int n = r.Log2.Count;
        host.Step(2);
        Assert.Equal(n, r.Log2.Count);

        r.Log2.Clear();
        var named = r.StartRoutine(nameof(Runner.Named), 7);
        Assert.NotNull(named);
        // StartRoutine runs the body up to its first yield at once, so the entry is there before
        // any step.
        Assert.Equal(["named 7"], r.Log2);
        host.Step();
        Assert.Equal(["named 7", "named done"], r.Log2);

        // An unknown name gives a null handle and a log entry, not an exception.
        Assert.Null(r.StartRoutine("NoSuchRoutine"));
        Assert.True(host.Log.Contains("NoSuchRoutine"));
    }

    [Fact]
    public void Nested_routines_run_inside_their_parent_and_stop_all_ends_every_routine()
    {
        var (host, r) = Setup();
        r.StartRoutine(r.Outer());
        host.StepSeconds(0.4f);
        Assert.Equal(["outer start"], r.Log2);
        // Now 0.6 s in, past the 0.5 s inner wait; the parent has to continue after the inner
        // routine ends.
        host.StepSeconds(0.2f);
        Assert.Equal(["outer start", "inner", "outer end"], r.Log2);

        r.StartRoutine(r.Counter());
        r.StartRoutine(r.WaitGame(0.1f));
        r.StopAllRoutines();
        // Counted after the stop because Counter has already written a tick on starting. The 0.5 s
        // that follow would be enough for the 0.1 s wait to write "game".
        int n = r.Log2.Count;
        host.StepSeconds(0.5f);
        Assert.Equal(n, r.Log2.Count);
    }

    [Fact]
    public void Waits_for_a_condition_and_for_the_next_physics_step()
    {
        var (host, r) = Setup();
        bool flag = false;
        int steps = 0;
        IEnumerator Cond() { yield return Wait.Until(() => flag); r.Log2.Add("cond"); }
        IEnumerator Phys() { yield return Wait.PhysicsStep; steps++; yield return Wait.PhysicsStep; steps++; }
        r.StartRoutine(Cond());
        r.StartRoutine(Phys());
        host.Step(3);
        Assert.DoesNotContain("cond", r.Log2);
        flag = true;
        host.Step();
        Assert.Contains("cond", r.Log2);
        Assert.Equal(2, steps);

        // With game time standing still no physics step comes, so the routine stays at its first
        // yield.
        host.World.Clock.TimeScale = 0f;
        steps = 0;
        r.StartRoutine(Phys());
        host.Step(10);
        Assert.Equal(0, steps);
    }
}
