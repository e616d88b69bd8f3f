/*
 * Checks how a chase camera settles, looks ahead, gives way to walls, widens its view and yields
 * to cutscenes, by stepping a headless world frame by frame. Build makes the car, the main camera
 * and the driving camera, and hands them over in a Rig; its tune callback sets the rig's fields
 * while the scene is being made. Run then holds the car at one velocity, and the assertions
 * compare the camera's transform and lens with values worked out by hand, mostly from a place 2
 * above the car and 6 behind it.
 */
using System.Numerics;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Missions.Vehicles.Shared;

namespace Strikeline.Game.Tests.Missions.Vehicles;

public class CarFollowRigTests
{
    private sealed class Rig
    {
        public HeadlessHost Host = null!;
        public Rigidbody Car = null!;
        public CarFollowRig Follow = null!;
        public VirtualCamera Drive = null!;
        public VirtualCamera? Cutscene;
        /// <summary>
        /// Read through the rig's own output transform, so it is usable only after Build has
        /// returned.
        /// </summary>
        public Transform Cam => Follow._outTr!;

        /// <summary>Holds the car's velocity and runs frames.</summary>
        public void Run(int frames, Vector3 velocity)
        {
            for (int i = 0; i < frames; i++)
            {
                // Written again before each step, so that whatever physics did to the velocity in
                // the last frame does not reach the next one.
                Car.Velocity = velocity;
                Host.Step();
            }
        }
    }

    /// <summary>A floating car body facing +Z at (0, 5, 0) and a driving camera; <paramref name="tune"/> sets the rig before it wakes.</summary>
    private static Rig Build(Action<CarFollowRig>? tune = null, float frame = 1f / 60f, bool setVcam = true, bool cutscene = false, Action<World>? extra = null)
    {
        var r = new Rig();
        r.Host = CarKitWorld.Build(w =>
        {
            var car = w.CreateObject("Car");
            car.Transform.Position = new Vector3(0, 5, 0);
            r.Car = car.AddComponent<Rigidbody>();
            // With no gravity and no drag the car keeps its height of 5, which fixes the expected
            // camera height at 5 + 2 = 7.
            r.Car.UseGravity = false;
            r.Car.Drag = 0f;
            var main = w.CreateObject("Main Camera");
            main.Tag = Tags.MainCamera;
            main.AddComponent<Camera>();
            // A zero blend time keeps a gradual transition from blurring which camera is live.
            main.AddComponent<CameraBrain>().DefaultBlendTime = 0f;
            var cam = w.CreateObject("Drive Cam");
            cam.Transform.Position = new Vector3(0, 5, -20);
            r.Drive = cam.AddComponent<VirtualCamera>();
            if (cutscene)
            {
                var cut = w.CreateObject("Cutscene Cam");
                cut.Transform.Position = new Vector3(30, 10, 0);
                r.Cutscene = cut.AddComponent<VirtualCamera>();
                r.Cutscene.Priority = 50;
            }
            r.Follow = cam.AddComponent<CarFollowRig>();
            r.Follow.target = car.Transform;
            // Left unset, the rig has to find the camera by itself, which also changes how it
            // writes the lens.
            if (setVcam) r.Follow.gameplayVcam = r.Drive;
            tune?.Invoke(r.Follow);
            extra?.Invoke(w);
        }, frame);
        return r;
    }

    /// <summary>
    /// Makes the camera arrive in a single frame: with a time constant of 1e-6 s, exp(-dt / damp)
    /// is practically zero at 1/60 s. Zero look-ahead keeps the look point on the car whatever its
    /// velocity.
    /// </summary>
    private static void Stiff(CarFollowRig f)
    {
        f.posDamp = 1e-6f;
        f.rotDamp = 1e-6f;
        f.lookAheadTime = 0f;
    }

    [Fact]
    public void Damps_position_and_rotation_exponentially_at_the_default_time_constants()
    {
        var r = Build();
        var start = r.Cam.Position;
        var startRot = r.Cam.Rotation;
        r.Run(1, Vector3.Zero);
        var desired = new Vector3(0, 7, -6);
        // The share of the way covered in one frame: 1 - exp(-(1/60) / 0.12) = 0.130.
        float kPos = Vector3.Distance(start, r.Cam.Position) / Vector3.Distance(start, desired);
        Assert.InRange(kPos, 0.129f, 0.131f);
        // The target direction is taken from the camera's new position, not its starting one,
        // because the rig turns from where it has just moved to. The band around 0.154 matches 1 -
        // exp(-(1/60) / 0.1).
        var look = MathX.LookRotation(new Vector3(0, 6.2f, 0) - r.Cam.Position, Vector3.UnitY);
        float kRot = MathX.AngleBetween(startRot, r.Cam.Rotation) / MathX.AngleBetween(startRot, look);
        Assert.InRange(kRot, 0.150f, 0.158f);
    }

    /// <summary>
    /// The last three numbers are the offset from the car without the height of 2, which the
    /// assertion adds. Velocity (5, 0, 0) gives (-6, 2, 0), while a speed of exactly 2 still leaves
    /// the camera behind the nose, so the comparison is strict.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -3f, 0f, 0f, 6f)]     // reversing: the camera swings round to the car's front
    [InlineData(0f, 0f, -2f, 0f, 0f, -6f)]    // exactly the threshold: the nose still decides
    [InlineData(5f, 0f, 0f, -6f, 0f, 0f)]     // sliding sideways to +X: behind the motion
    [InlineData(0f, -9f, 0f, 0f, 0f, -6f)]    // falling straight down: no horizontal motion, the nose decides
    public void Places_the_camera_behind_the_horizontal_motion_above_the_threshold(float vx, float vy, float vz, float ex, float ey, float ez)
    {
        var r = Build(Stiff);
        var v = new Vector3(vx, vy, vz);
        r.Run(3, v);
        var offset = r.Cam.Position - r.Car.Transform.Position;
        Assert.True(Vector3.Distance(offset, new Vector3(ex, ey + 2f, ez)) < 0.05f, $"offset {offset}");
    }

    [Fact]
    public void Looks_ahead_along_the_velocity_up_to_the_limit()
    {
        // Velocity alignment is off so that the sideways motion moves only the look point, while
        // the camera stays behind the nose.
        var r = Build(f => { f.posDamp = 1e-6f; f.rotDamp = 1e-6f; f.alignToVelocity = false; });
        r.Run(2, new Vector3(40f, 0, 0));   // 0.35 s × 40 m/s = 14 m, clamped to 5
        var look = r.Car.Transform.Position + new Vector3(5f, 1.2f, 0);
        var towardLook = Vector3.Normalize(look - r.Cam.Position);
        Assert.True(Vector3.Dot(towardLook, r.Cam.Forward) > 0.9999f, $"looks along {r.Cam.Forward}, look point along {towardLook}");
    }

    /// <summary>
    /// The frame lasts 0.1 s, which undamped by the limit would cover 1 - exp(-0.1 / 0.12) = 0.57
    /// of the way. A limit of 0.0333 gives 0.242; a limit of 0.0001 is raised to 0.001 and gives
    /// 0.008, so the camera still moves.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.0333f)]
    [InlineData(0.1f, 0.0001f)]
    public void A_long_frame_damps_as_if_it_lasted_the_camera_limit(float frame, float limit)
    {
        var r = Build(f => f.maxCameraDeltaTime = limit, frame);
        var start = r.Cam.Position;
        r.Run(1, Vector3.Zero);
        float k = Vector3.Distance(start, r.Cam.Position) / Vector3.Distance(start, new Vector3(0, 7, -6));
        float expected = 1f - MathF.Exp(-MathF.Max(limit, 0.001f) / 0.12f);
        Assert.InRange(k, expected - 0.002f, expected + 0.002f);
    }

    /// <summary>
    /// A negative expectPull marks the case judged by the wall's face instead of by an exact pull.
    /// In the first case the desired place is z = -8 and a pull of 3.5 ends at -4.5, still behind
    /// the wall, because the limit wins over clearing it.
    /// </summary>
    [Theory]
    [InlineData(-2.75f, 8f, 3.5f)]   // the wall's candidate lies about 5 m in: moved exactly the limit
    [InlineData(-4.75f, 6f, -1f)]    // a wall near the desired place: the camera sits just in front of it
    public void Walls_pull_the_camera_in_by_at_most_the_limit(float wallFace, float distance, float expectPull)
    {
        // The box is 0.5 thick, so placing its centre 0.25 further back puts the side facing the
        // car exactly at wallFace.
        var r = Build(f => { Stiff(f); f.distance = distance; },
            extra: w => CarKitWorld.Box(w, "Wall", new Vector3(0, 5, wallFace - 0.25f), new Vector3(20, 20, 0.5f)));
        r.Run(3, Vector3.Zero);
        var desired = r.Car.Transform.Position + new Vector3(0, 2, -distance);
        if (expectPull > 0f) Assert.True(MathF.Abs(Vector3.Distance(r.Cam.Position, desired) - expectPull) < 0.01f, $"camera {r.Cam.Position}, desired {desired}");
        else Assert.InRange(r.Cam.Position.Z, wallFace + 0.3f, wallFace + 0.4f);   // in front of the wall
        Assert.True(r.Follow.PullIn > 0f);
    }

    /// <summary>
    /// The view grows in a straight line from 60 at rest to 80 at 30 m/s and then stays there: 15
    /// m/s gives 60 + 20 × 15 / 30 = 70. With no kick running, the lens equals the mixer's base.
    /// </summary>
    [Theory]
    [InlineData(0f, 60f)]
    [InlineData(15f, 70f)]
    [InlineData(30f, 80f)]
    [InlineData(55f, 80f)]
    public void Speed_widens_the_field_of_view_through_the_mixer(float speed, float fov)
    {
        var r = Build(f => f.driveVcamFov = true);
        r.Run(3, new Vector3(0, 0, speed));
        Assert.NotNull(r.Follow.fovMixer);
        Assert.Equal(fov, r.Follow.fovMixer!.baseFov, 3);
        Assert.Equal(fov, r.Drive.Lens.FieldOfView, 3);
    }

    [Fact]
    public void A_camera_found_at_wake_gets_its_lens_written_directly()
    {
        var r = Build(f => f.driveVcamFov = true, setVcam: false);
        r.Run(3, new Vector3(0, 0, 15f));
        Assert.Same(r.Drive, r.Follow.gameplayVcam);
        Assert.Null(r.Follow.fovMixer);
        Assert.Null(r.Drive.GetComponent<FovMixer>());
        Assert.Equal(70f, r.Drive.Lens.FieldOfView, 3);
    }

    [Fact]
    public void A_live_cutscene_camera_holds_the_rig_until_it_ends_unless_told_to_keep_updating()
    {
        // Both outputs are watched, since a suspended rig must leave the lens alone as well as the
        // transform.
        var r = Build(f => { f.updateWhenNotLive = false; f.driveVcamFov = true; }, cutscene: true);
        r.Run(2, Vector3.Zero);
        var held = r.Cam.Position;
        float lens = r.Drive.Lens.FieldOfView;
        // Thirty frames at 20 m/s carry the car 10 m away, so a rig that was still following would
        // show it clearly.
        r.Run(30, new Vector3(0, 0, 20f));
        Assert.True(r.Follow.IsSuspendedByCutscene());
        Assert.Equal(held, r.Cam.Position);
        Assert.Equal(lens, r.Drive.Lens.FieldOfView);

        // The cutscene is still live here, so only this switch can explain the camera moving
        // again.
        r.Follow.SetUpdateWhenNotLive(true);
        r.Run(2, new Vector3(0, 0, 20f));
        Assert.NotEqual(held, r.Cam.Position);

        r.Follow.updateWhenNotLive = false;
        r.Cutscene!.Owner.SetActive(false);
        r.Run(3, new Vector3(0, 0, 20f));
        Assert.False(r.Follow.IsSuspendedByCutscene());
        // At 20 m/s the target is 60 + 20 × 20 / 30 = 73.3, so anything above 70 shows the held
        // value was replaced.
        Assert.True(r.Drive.Lens.FieldOfView > 70f, "the speed field of view is written again");
    }

    [Fact]
    public void Snap_puts_the_camera_at_its_settled_place_behind_the_nose()
    {
        var r = Build();
        // Reversing at 10 m/s would pull the camera toward the car's front and shift the look
        // point, so the assertions below also show that a snap ignores velocity for both.
        r.Run(1, new Vector3(0, 0, -10f));
        r.Follow.SnapNow();
        var car = r.Car.Transform.Position;
        Assert.True(Vector3.Distance(r.Cam.Position, car + new Vector3(0, 2, -6)) < 1e-3f);
        Assert.True(Vector3.Dot(r.Cam.Forward, Vector3.Normalize(car + new Vector3(0, 1.2f, 0) - r.Cam.Position)) > 0.9999f);
    }

    [Fact]
    public void A_kick_ramps_up_and_back_and_a_new_one_restarts_the_ramp()
    {
        var r = Build();
        var mixer = r.Drive.Owner.AddComponent<FovMixer>();
        mixer.vcam = r.Drive;
        r.Run(1, Vector3.Zero);
        mixer.PulseKick(10f, 0.1f, 0.3f);
        float peak = 0f;
        // Seven frames last 0.117 s, just past the 0.1 s rise, so the largest value seen is the
        // full 60 + 10.
        for (int i = 0; i < 7; i++) { r.Run(1, Vector3.Zero); peak = MathF.Max(peak, r.Drive.Lens.FieldOfView); }
        Assert.Equal(70f, peak, 2);
        // This ends 0.2 s after the kick began, part of the way down the 0.3 s fall.
        r.Run(5, Vector3.Zero);
        float mid = r.Drive.Lens.FieldOfView;
        Assert.InRange(mid, 61f, 69.9f);
        mixer.PulseKick(10f, 0.1f, 0.3f);
        r.Run(1, Vector3.Zero);
        Assert.True(r.Drive.Lens.FieldOfView < mid, $"the new ramp starts from zero: {r.Drive.Lens.FieldOfView} after {mid}");
        // With the frame before, 41 frames last 0.68 s, longer than the whole 0.4 s pulse, so the
        // kick must be back at exactly zero.
        r.Run(40, Vector3.Zero);
        Assert.Equal(60f, r.Drive.Lens.FieldOfView, 3);
        Assert.Equal(0f, mixer.kick);
    }
}
