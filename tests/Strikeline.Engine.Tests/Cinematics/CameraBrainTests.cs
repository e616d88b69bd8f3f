/*
 * Checks how CameraBrain drives the main camera from virtual cameras: which one it picks, how it
 * blends or cuts, and how it gives the camera back. Scene() builds a main camera and two
 * switched-off virtual cameras and keeps them in fields, which a second call overwrites. The tests
 * then switch cameras on or off, step the host so that the brain can react, and read pose and lens
 * from the main camera.
 */
using System.Numerics;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.Tests.Cinematics;

public class CameraBrainTests
{
    private Camera camera = null!;
    private CameraBrain brain = null!;
    private VirtualCamera near = null!, far = null!;

    /// <summary>
    /// Both virtual cameras start switched off so that each test decides which goes live and in
    /// what order. The fields of view 60, 35 and 80 differ, so the lens shows whose view is on
    /// screen. A blend time of 0 makes each change a cut.
    /// </summary>
    private HeadlessHost Scene(float blend = 1f)
    {
        return PresentationScene.Load(w =>
        {
            var main = w.CreateObject("Main Camera");
            main.Tag = Tags.MainCamera;
            main.Transform.Position = new Vector3(0, 2, -10);
            camera = main.AddComponent<Camera>();
            camera.FieldOfView = 60;
            brain = main.AddComponent<CameraBrain>();
            brain.DefaultBlendTime = blend;

            near = AddVcam(w, "ShotNear", new Vector3(10, 2, 0), 35f);
            far = AddVcam(w, "ShotFar", new Vector3(-20, 8, 0), 80f);
            near.Owner.SetActive(false);
            far.Owner.SetActive(false);
        });
    }

    private static VirtualCamera AddVcam(World w, string name, Vector3 at, float fov)
    {
        var o = w.CreateObject(name);
        o.Transform.Position = at;
        var v = o.AddComponent<VirtualCamera>();
        // The copy made by `with` changes one value and keeps the rest of the lens as it was.
        v.Lens = v.Lens with { FieldOfView = fov };
        return v;
    }

    [Fact]
    public void The_brain_reports_the_switched_on_camera_blends_to_it_and_blends_back_when_it_is_switched_off()
    {
        var host = Scene(blend: 1f);
        host.Step(5);
        Assert.Null(brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(0, 2, -10), camera.Transform.Position);

        near.Owner.SetActive(true);
        host.Step();
        Assert.Same(near, brain.ActiveVirtualCamera);
        Assert.True(near.IsLive);
        Assert.True(brain.IsBlending);

        host.StepSeconds(0.5f);
        var mid = camera.Transform.Position;
        // Halfway from X 0 to 10 is about 5, and from 60 to 35 degrees about 47.5; the ranges
        // leave room for easing and for the frame already stepped.
        Assert.InRange(mid.X, 3f, 7f);
        Assert.InRange(camera.FieldOfView, 40f, 55f);

        host.StepSeconds(0.6f);
        Assert.False(brain.IsBlending);
        // Once the blend is over the pose must match exactly, with no remainder of the blend left
        // in it.
        Assert.Equal(new Vector3(10, 2, 0), camera.Transform.Position);
        Assert.Equal(35f, camera.FieldOfView, 3);

        near.Owner.SetActive(false);
        host.Step();
        Assert.Null(brain.ActiveVirtualCamera);
        Assert.True(brain.IsBlending);
        host.StepSeconds(1.1f);
        Assert.False(brain.IsBlending);
        // The brain has to remember the pose and lens the camera had before it took over.
        Assert.Equal(new Vector3(0, 2, -10), camera.Transform.Position);
        Assert.Equal(60f, camera.FieldOfView, 3);

        // Once back, the camera is the game's again.
        camera.Transform.Position = new Vector3(1, 1, 1);
        host.Step(3);
        Assert.Equal(new Vector3(1, 1, 1), camera.Transform.Position);
    }

    [Fact]
    public void The_highest_priority_wins_and_the_latest_switched_on_wins_a_tie()
    {
        var host = Scene(blend: 0f);
        far.Priority = 20;
        near.Priority = 10;
        // The lower priority is switched on last, so this shows that priority counts before
        // recency.
        far.Owner.SetActive(true);
        near.Owner.SetActive(true);
        host.Step();
        Assert.Same(far, brain.ActiveVirtualCamera);
        Assert.Equal(far.Transform.Position, camera.Transform.Position);

        // Both are now at 20, and near was switched on later, so it takes over without being
        // toggled.
        near.Priority = 20;
        host.Step();
        Assert.Same(near, brain.ActiveVirtualCamera);

        // Off and on within one frame is enough to make far the latest again.
        far.Owner.SetActive(false);
        far.Owner.SetActive(true);
        host.Step();
        Assert.Same(far, brain.ActiveVirtualCamera);
    }

    [Fact]
    public void A_blend_eases_in_and_out()
    {
        var host = Scene(blend: 1f);
        host.Step();
        near.Owner.SetActive(true);
        // Read before the next step, while the camera still stands at the game's own pose.
        var start = camera.Transform.Position;
        var end = near.Transform.Position;
        float total = Vector3.Distance(start, end);
        host.Step(15); // a quarter of the blend
        float quarter = Vector3.Distance(start, camera.Transform.Position) / total;
        host.Step(15); // half
        float half = Vector3.Distance(start, camera.Transform.Position) / total;

        // A linear blend would be at 0.25 here, outside this range; a curve such as smoothstep
        // gives 3 × 0.25² − 2 × 0.25³ ≈ 0.156. At half time a symmetrical curve is back at 0.5.
        Assert.InRange(quarter, 0.1f, 0.2f);
        Assert.InRange(half, 0.45f, 0.55f);
    }

    [Fact]
    public void A_lens_written_as_a_whole_reaches_the_camera_and_a_brain_switched_on_with_a_live_camera_cuts()
    {
        var host = Scene(blend: 2f);
        near.Owner.SetActive(true);
        brain.Enabled = false;
        host.Step();
        var lens = near.Lens;
        lens.FieldOfView = 22f;
        lens.FarClip = 450f;
        near.Lens = lens;
        // The brain was off when near went live, so it has to cut to it: after one frame the pose
        // is final despite the 2 s blend time.
        brain.Enabled = true;
        host.Step();

        Assert.False(brain.IsBlending);
        Assert.Equal(22f, camera.FieldOfView, 3);
        Assert.Equal(450f, camera.FarClip, 3);
        Assert.Equal(near.Transform.Position, camera.Transform.Position);
    }

    [Fact]
    public void Look_at_turns_the_virtual_camera_and_clearing_it_keeps_the_last_rotation()
    {
        SceneObject target = null!;
        var host = Scene(blend: 0f);
        host.World.Build(() =>
        {
            target = host.World.CreateObject("Car");
            target.Transform.Position = new Vector3(10, 2, 20);
        });
        near.Owner.SetActive(true);
        near.LookAt = target.Transform;
        host.Step();
        // The car lies straight along +Z from the camera at (10, 2, 0). A dot product above 0.999
        // means within about 2.6 degrees.
        Assert.True(Vector3.Dot(near.Transform.Forward, Vector3.UnitZ) > 0.999f);
        Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.UnitZ) > 0.999f);

        near.LookAt = null;
        // If the target were still followed, the camera would now turn towards +X.
        target.Transform.Position = new Vector3(50, 2, 0);
        host.Step(3);
        Assert.True(Vector3.Dot(near.Transform.Forward, Vector3.UnitZ) > 0.999f);
    }

    [Fact]
    public void Noise_shakes_the_shown_pose_the_same_way_every_run_and_not_at_zero_gain()
    {
        // Every run loads a new host and scene, so equal results mean that the noise does not
        // depend on the wall clock or on state left by an earlier run.
        Vector3 Run(float gain)
        {
            var host = Scene(blend: 0f);
            near.Owner.SetActive(true);
            var noise = near.AddNoise();
            noise.AmplitudeGain = gain;
            noise.FrequencyGain = 2f;
            host.Step(37);
            return camera.Transform.Position;
        }

        var a = Run(3f);
        var b = Run(3f);
        var still = Run(0f);

        Assert.Equal(a, b);
        Assert.NotEqual(new Vector3(10, 2, 0), a);
        // Bounds the shake at gain 3, while a gain of 0 must leave the position exactly as placed.
        Assert.True(Vector3.Distance(a, new Vector3(10, 2, 0)) < 0.3f);
        Assert.Equal(new Vector3(10, 2, 0), still);
    }
}
