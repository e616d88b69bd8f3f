/*
 * Pins down the order in which the engine calls component hooks: wake, enable, start, physics
 * step, frame, late frame, disable and destroyed. Tests build objects inside the builder given to
 * TestScene.Create, step the host by frames or seconds, and then read what the Recorder components
 * wrote. Recorders that share one journal list show their order relative to each other, while the
 * counters on a Recorder serve where only the number of calls matters. Several tests clear the
 * journal after the first steps, so that wake and start entries do not mix with the frames under
 * test.
 */
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Every_wake_of_a_load_runs_before_any_start_and_fields_set_by_the_builder_are_seen()
    {
        var journal = new List<string>();
        string? seenAtWake = null;
        // The fields are assigned after AddComponent returns, so this works only because waking is
        // put off until the builder has finished. A wake inside AddComponent would find Report
        // still null and leave seenAtWake null.
        var host = TestScene.Create(w =>
        {
            var a = w.CreateObject("A").AddComponent<Recorder>();
            a.Journal = journal; a.Id = "a";
            var b = w.CreateObject("B").AddComponent<Recorder>();
            b.Journal = journal; b.Id = "b";
            var probe = w.CreateObject("P").AddComponent<WakeProbe>();
            probe.Value = "set by builder";
            probe.Report = v => seenAtWake = v;
        });
        host.Step();
        Assert.Equal("set by builder", seenAtWake);
        int lastWake = journal.FindLastIndex(s => s.EndsWith(".wake", StringComparison.Ordinal));
        int firstStart = journal.FindIndex(s => s.EndsWith(".start", StringComparison.Ordinal));
        Assert.True(lastWake < firstStart, string.Join(",", journal));
        // Waking and enabling are two separate passes over the loaded objects, not a wake and
        // enable pair for each object.
        Assert.Equal(["a.wake", "b.wake", "a.enable", "b.enable"], journal.Take(4));
    }

    [Fact]
    public void An_object_switched_on_later_wakes_then_starts_before_its_first_frame()
    {
        var journal = new List<string>();
        SceneObject late = null!;
        var host = TestScene.Create(w =>
        {
            late = w.CreateObject("Late");
            var r = late.AddComponent<Recorder>();
            r.Journal = journal; r.Id = "late";
            // Switched off before the builder ends, so the component has not woken yet and three
            // steps leave the journal empty.
            late.SetActive(false);
        });
        host.Step(3);
        Assert.Empty(journal);
        late.SetActive(true);
        // Wake and enable run inside SetActive itself, with no step needed; start waits for the
        // next step.
        Assert.Equal(["late.wake", "late.enable"], journal);
        host.Step();
        Assert.Equal("late.start", journal[2]);
        Assert.Contains("late.frame", journal);
        Assert.True(journal.IndexOf("late.start") < journal.IndexOf("late.frame"));
    }

    [Fact]
    public void No_physics_step_runs_at_time_scale_zero_and_steps_follow_game_time()
    {
        Recorder r = null!;
        var host = TestScene.Create(w => r = w.CreateObject("R").AddComponent<Recorder>());
        // One second gives about 50 physics steps, so a step covers roughly 0.02 s of game time.
        // The range allows one step either way where the frames do not line up with it.
        host.StepSeconds(1f);
        Assert.InRange(r.PhysicsSteps, 49, 51);
        host.World.Clock.TimeScale = 0f;
        int before = r.PhysicsSteps;
        // StepSeconds counts unscaled time, so it still ends at time scale zero while game time
        // stands still.
        host.StepSeconds(1f);
        Assert.Equal(before, r.PhysicsSteps);
        host.World.Clock.TimeScale = 0.5f;
        // At half speed one second advances game time by 0.5 s, hence about 25 further steps.
        host.StepSeconds(1f);
        Assert.InRange(r.PhysicsSteps - before, 24, 26);
    }

    [Fact]
    public void Late_updates_run_after_every_frame_update()
    {
        var journal = new List<string>();
        var host = TestScene.Create(w =>
        {
            for (int i = 0; i < 3; i++)
            {
                var r = w.CreateObject($"R{i}").AddComponent<Recorder>();
                r.Journal = journal; r.Id = $"r{i}";
            }
        });
        // These two steps get wake, enable and start out of the way, so that the cleared journal
        // holds one ordinary frame.
        host.Step(2);
        journal.Clear();
        host.Step();
        var frameAndLate = journal.Where(s => s.EndsWith(".frame", StringComparison.Ordinal) || s.EndsWith(".late", StringComparison.Ordinal)).ToList();
        Assert.Equal(["r0.frame", "r1.frame", "r2.frame", "r0.late", "r1.late", "r2.late"], frameAndLate);
    }

    [Fact]
    public void An_exception_in_one_callback_ends_that_callback_only()
    {
        Recorder after = null!;
        var host = TestScene.Create(w =>
        {
            var bad = w.CreateObject("Broken").AddComponent<Recorder>();
            bad.OnFrameAction = () => throw new InvalidOperationException("boom");
            after = w.CreateObject("After").AddComponent<Recorder>();
        });
        // The action throws in all three frames, yet the component added after it still gets its
        // three. The log entry names the component type, the object and the hook.
        host.Step(3);
        Assert.Equal(3, after.Frames);
        Assert.True(host.Log.Contains("Recorder on 'Broken' failed in frame"));
        Assert.True(host.Log.Contains("boom"));
    }

    [Fact]
    public void Disabling_a_component_stops_its_updates_and_reenabling_does_not_start_again()
    {
        var journal = new List<string>();
        Recorder r = null!;
        var host = TestScene.Create(w => { r = w.CreateObject("R").AddComponent<Recorder>(); r.Journal = journal; r.Id = "r"; });
        host.Step();
        r.Enabled = false;
        int frames = r.Frames;
        host.Step(3);
        Assert.Equal(frames, r.Frames);
        r.Enabled = true;
        host.Step();
        // Start runs once in a component's life, whereas enable runs again at each switch on: once
        // at load and once here.
        Assert.Equal(1, journal.Count(s => s == "r.start"));
        Assert.Equal(2, journal.Count(s => s == "r.enable"));
        Assert.Equal(1, journal.Count(s => s == "r.disable"));
    }

    [Fact]
    public void Frame_hooks_run_in_the_order_components_were_added_and_follow_adds_and_destroys_made_during_a_pass()
    {
        var journal = new List<string>();
        var made = new List<Recorder>();
        World world = null!;
        // Adds a Recorder to a new object, or to the one given, and appends it to made, so made[0]
        // is "a" and made[2] is "c".
        Recorder Make(string id, SceneObject? on = null)
        {
            var r = (on ?? world.CreateObject(id)).AddComponent<Recorder>();
            r.Journal = journal;
            r.Id = id;
            made.Add(r);
            return r;
        }
        var host = TestScene.Create(w =>
        {
            world = w;
            // Hookless components between them must not matter.
            for (int i = 0; i < 50; i++) w.CreateObject("Plain" + i).AddComponent<Hookless>();
            Make("a");
            var b = Make("b");
            Make("c");
            // "b" adds "d" and destroys the component "c" while the frame pass runs.
            b.OnFrameAction = () =>
            {
                // Once "d" exists made holds four entries, so the add and the destroy happen in
                // the first frame only.
                if (made.Count > 3) return;
                // "d" goes on the object of "a" but must still run after "b": the order follows
                // the adding of components, not their objects.
                Make("d", made[0].Owner);
                world.Destroy(made[2]);
            };
        });
        host.Step();
        // "c" still runs in this pass because Destroy waits for the end of the frame, and "d" does
        // not join a pass already under way.
        Assert.Equal(["a.frame", "b.frame", "c.frame"], journal.Where(s => s.EndsWith(".frame", StringComparison.Ordinal)));
        journal.Clear();
        host.Step(2);
        // "d" started after its first pass; "c" is gone from every pass; the order stays the adding order.
        Assert.Equal(["a.frame", "b.frame", "d.frame", "a.frame", "b.frame", "d.frame"], journal.Where(s => s.EndsWith(".frame", StringComparison.Ordinal)));
        Assert.DoesNotContain("c.late", journal);
        Assert.Equal(["a.late", "b.late", "d.late"], journal.Where(s => s.EndsWith(".late", StringComparison.Ordinal)).Take(3));
    }

    [Fact]
    public void Destroy_happens_at_end_of_frame_and_destroyed_objects_read_as_missing()
    {
        var journal = new List<string>();
        SceneObject victim = null!;
        var host = TestScene.Create(w =>
        {
            victim = w.CreateObject("Victim");
            var r = victim.AddComponent<Recorder>(); r.Journal = journal; r.Id = "v";
            // The child is never destroyed directly; it has to go together with its parent.
            w.CreateObject("Child", victim.Transform);
        });
        host.Step();
        host.World.Destroy(victim);
        // Destroy only marks the object here, and the next step carries it out.
        Assert.False(victim.IsDestroyed);
        host.Step();
        Assert.True(victim.IsDestroyed);
        Assert.False(victim.Exists());
        Assert.Null(host.World.Find("Child"));
        Assert.Equal(["v.disable", "v.destroyed"], journal.TakeLast(2));

        var timed = host.World.CreateObject("Timed");
        host.World.Destroy(timed, 1f);
        // The delay is 1 s: the object is still there after 0.9 s and gone after 1.1 s in total.
        host.StepSeconds(0.9f);
        Assert.False(timed.IsDestroyed);
        host.StepSeconds(0.2f);
        Assert.True(timed.IsDestroyed);
    }

    /// <summary>
    /// Overrides no hook, so it takes up a place among the components without having anything to
    /// call.
    /// </summary>
    private sealed class Hookless : Component;

    /// <summary>
    /// Passes on the value it finds at the moment of waking, which shows whether the builder's
    /// assignments came first.
    /// </summary>
    private sealed class WakeProbe : Component
    {
        public string Value = "";
        public Action<string>? Report;
        protected internal override void OnWake() => Report?.Invoke(Value);
    }
}
