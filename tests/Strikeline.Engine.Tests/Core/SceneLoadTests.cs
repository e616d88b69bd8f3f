/*
 * Tests what happens to objects, progress and the log when the world changes scene. Most tests use
 * the two scenes of TestScene, numbered 0 and 1: the host starts in scene 0, a load is requested
 * on the world, and stepping the host carries it out. Objects passed to KeepAcrossLoads outlive
 * the change, and the others are destroyed.
 */
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Tests.Core;

public class SceneLoadTests
{
    [Fact]
    public void An_async_load_reports_progress_up_to_0_9_then_activates_and_kept_objects_survive()
    {
        SceneObject kept = null!, dropped = null!;
        var host = TestScene.Create(
            w => { kept = w.CreateObject("Analytics"); dropped = w.CreateObject("Menu stuff"); },
            w => w.CreateObject("Mission root"));
        host.World.KeepAcrossLoads(kept);
        var op = host.World.LoadSceneAsync(1);
        var progress = new List<float>();
        // The limit of 20 frames keeps a load that never finishes from hanging the test.
        while (!op.IsDone && progress.Count < 20)
        {
            host.Step();
            progress.Add(op.Progress);
        }
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        // Readings before the last stay within 0.9, which must itself be seen; only the finished
        // load reads 1.
        Assert.All(progress.Take(progress.Count - 1), p => Assert.InRange(p, 0f, 0.9f));
        Assert.Contains(0.9f, progress);
        Assert.Equal(1, host.World.ActiveSceneIndex);
        Assert.False(kept.IsDestroyed);
        Assert.True(dropped.IsDestroyed);
        Assert.NotNull(host.World.Find("Mission root"));
        Assert.NotNull(host.World.Find("Analytics"));
    }

    [Fact]
    public void Loading_an_unknown_index_is_logged_and_keeps_the_scene()
    {
        var host = TestScene.Create(w => w.CreateObject("Still here"));
        // TestScene registers only 0 and 1, so 42 has no builder and the current scene must stay.
        host.World.LoadScene(42);
        host.Step();
        Assert.True(host.Log.Contains("Scene 42 is not in the scene table"));
        Assert.NotNull(host.World.Find("Still here"));
    }

    [Fact]
    public void A_failing_builder_is_logged_and_the_objects_built_so_far_still_wake()
    {
        var table = new SceneTable();
        // The builder throws after creating "First", so the load is cut short with one object
        // already in the world.
        table.Register(0, "Broken", w => { w.CreateObject("First"); throw new InvalidOperationException("bad data"); });
        var host = new Strikeline.Engine.Hosting.HeadlessHost(table);
        host.Load(0).Step();
        Assert.True(host.Log.Contains("bad data"));
        Assert.NotNull(host.World.Find("First"));
    }

    /// <summary>
    /// Asks for another object's destruction from inside its own, which puts the request in the
    /// middle of a scene unload.
    /// </summary>
    private sealed class DestroysOnUnload : Component
    {
        public SceneObject? Target;
        protected internal override void OnDestroyed() => World.Destroy(Target);
    }

    [Fact]
    public void A_destroy_of_a_kept_object_asked_for_during_the_unload_still_happens()
    {
        SceneObject kept = null!;
        var host = TestScene.Create(w =>
        {
            kept = w.CreateObject("Ad page");
            // "Owner" is not kept, so loading scene 1 destroys it, and that in turn requests the
            // end of the kept object. The request must not be lost in the change of scene.
            w.CreateObject("Owner").AddComponent<DestroysOnUnload>().Target = kept;
        });
        host.World.KeepAcrossLoads(kept);
        host.Step();
        host.World.LoadScene(1);
        host.Step();
        Assert.True(kept.IsDestroyed);
    }
}
