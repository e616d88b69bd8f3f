/*
 * Drives FirstPersonController through simulated input axes and key taps, and checks how the body,
 * camera and capsule respond. Build makes the player, its child camera and the touch canvas, lets
 * the player settle, and hands back the scene with a Rig of references. Tests set an axis on the
 * host, advance whole physics steps and compare positions or facing. An axis value stays in force
 * over later steps until it is set again, so a test that changes direction must reset the old
 * axis.
 */
using System.Numerics;
using Strikeline.Engine.Characters;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.Tests.Physics;

public class FirstPersonControllerTests
{
    /// <summary>
    /// The fields start as null and are filled by the scene callback in Build, so a Rig is usable
    /// only once the PhysicsScene has been constructed.
    /// </summary>
    private sealed class Rig
    {
        public FirstPersonController Fps = null!;
        public CharacterController Cc = null!;
        public Transform Camera = null!;
        public SceneObject Canvas = null!;
    }

    /// <summary>
    /// The caller owns the returned scene and must dispose it, which the tests do with a using
    /// declaration.
    /// </summary>
    private static (PhysicsScene scene, Rig rig) Build()
    {
        var rig = new Rig();
        var scene = new PhysicsScene(w =>
        {
            PhysicsScene.Ground(w);
            var player = w.CreateObject("FPSController");
            player.Transform.Position = new Vector3(0, 0.1f, 0);
            rig.Cc = player.AddComponent<CharacterController>();
            rig.Cc.Height = 1.8f;
            rig.Cc.Radius = 0.4f;
            rig.Cc.Center = new Vector3(0, 0.9f, 0);
            rig.Fps = player.AddComponent<FirstPersonController>();
            var cam = w.CreateObject("FirstPersonCharacter", player.Transform);
            cam.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
            cam.AddComponent<Camera>();
            rig.Camera = cam.Transform;
            rig.Canvas = w.CreateObject("MainControllerCanvas");
            // The controller's movement depends on this canvas being shown, so the test that hides
            // it needs the same object the input system holds.
            w.Input.TouchCanvas = rig.Canvas;
        });
        // The player starts 0.1 m up. Settling first keeps the landing out of the start positions
        // that tests record.
        scene.Steps(20);
        return (scene, rig);
    }

    [Theory]
    [InlineData(true, 5f)]
    [InlineData(false, 10f)]
    public void Walks_at_walk_speed_and_runs_at_run_speed_from_the_vertical_axis(bool walking, float speed)
    {
        var (scene, rig) = Build();
        using var _ = scene;
        // Build never assigns the camera, so the controller has to find the child camera by
        // itself.
        Assert.Same(rig.Camera, rig.Fps.CameraTransform);
        rig.Fps.IsWalking = walking;
        scene.Host.Axis("Vertical", 1f);
        var start = rig.Fps.Transform.Position;
        scene.Steps(50);
        var moved = rig.Fps.Transform.Position - start;
        // 50 steps of 0.02 s make one second, so metres moved equal metres per second. Precision 0
        // rounds both sides to whole metres, which leaves room for the start-up.
        Assert.Equal(speed, moved.Z, 0);
        Assert.Equal(0f, moved.X, 3);
        Assert.True(rig.Cc.IsGrounded);
        Assert.Equal(speed, rig.Cc.Velocity.Z, 1);
        Assert.True(rig.Fps.FootstepCount > 0);
    }

    [Fact]
    public void Strafing_diagonally_is_no_faster_than_walking()
    {
        var (scene, rig) = Build();
        using var _ = scene;
        scene.Host.Axis("Vertical", 1f).Axis("Horizontal", 1f);
        var start = rig.Fps.Transform.Position;
        scene.Steps(50);
        var moved = rig.Fps.Transform.Position - start;
        // Two full axes added without normalising would give 5 · √2, about 7.1 m. The limit of 5
        // leaves about 3.5 m on each axis, hence the 3 m check below.
        Assert.Equal(5f, new Vector2(moved.X, moved.Z).Length(), 0);
        Assert.True(moved.X > 3f && moved.Z > 3f);
    }

    [Fact]
    public void Nothing_moves_while_the_touch_canvas_is_hidden_or_the_controller_is_off()
    {
        var (scene, rig) = Build();
        using var _ = scene;
        scene.Host.Axis("Vertical", 1f).Axis("Mouse X", 10f);
        rig.Canvas.SetActive(false);
        var start = rig.Fps.Transform.Position;
        var turn = rig.Fps.Transform.Rotation;
        scene.Steps(20);
        // Compared without tolerance: even a tiny drift or turn while the axes are held would
        // fail.
        Assert.Equal(start, rig.Fps.Transform.Position);
        Assert.Equal(turn, rig.Fps.Transform.Rotation);

        rig.Canvas.SetActive(true);
        rig.Fps.Enabled = false;
        scene.Steps(20);
        Assert.Equal(start, rig.Fps.Transform.Position);
        Assert.Equal(turn, rig.Fps.Transform.Rotation);

        // The axes are still held and the canvas is shown again, so movement now proves that the
        // two switches caused the stillness.
        rig.Fps.Enabled = true;
        scene.Steps(5);
        Assert.NotEqual(start, rig.Fps.Transform.Position);
    }

    [Fact]
    public void Mouse_look_turns_the_body_about_y_and_pitches_the_camera_within_the_clamp()
    {
        var (scene, rig) = Build();
        using var _ = scene;
        rig.Fps.XSensitivity = 3f;
        rig.Fps.YSensitivity = 2f;
        scene.Host.Axis("Mouse X", 10f);
        // Three steps of 10 × 3 = 30° turn the body by 90°, from facing +Z to facing +X.
        scene.Steps(3);
        Assert.Equal(90f, MathX.ToEuler(rig.Fps.Transform.Rotation).Y, 1);
        Assert.Equal(1f, rig.Fps.Transform.Forward.X, 3);

        // Mouse X goes back to zero so that only the pitch changes from here on.
        scene.Host.Axis("Mouse X", 0f).Axis("Mouse Y", 10f);
        scene.Steps(1);
        // Positive "Mouse Y" looks up by sensitivity × axis degrees.
        Assert.Equal(MathF.Sin(20f * MathX.Deg2Rad), rig.Camera.Forward.Y, 3);
        // Ten more steps of 20° would carry the pitch far past vertical. A forward Y of 1 shows it
        // stops at 90° and does not tip over backwards.
        scene.Steps(10);
        Assert.Equal(1f, rig.Camera.Forward.Y, 3);
        // -30 × 2 is -60° a step, enough in ten steps to run from the upper limit into the lower
        // one.
        scene.Host.Axis("Mouse Y", -30f);
        scene.Steps(10);
        Assert.Equal(-1f, rig.Camera.Forward.Y, 3);
    }

    [Fact]
    public void Target_rotations_set_from_outside_are_taken_over()
    {
        var (scene, rig) = Build();
        using var _ = scene;
        rig.Fps.CharacterTargetRotation = MathX.Euler(0, 180, 0);
        // A negative X angle looks up: sin 30° = 0.5 is the forward Y expected below.
        rig.Fps.CameraTargetRotation = MathX.Euler(-30, 0, 0);
        scene.Steps(1);
        Assert.Equal(-1f, rig.Fps.Transform.Forward.Z, 3);
        Assert.Equal(0.5f, rig.Camera.Forward.Y, 3);
        // Walking has to follow the new facing, so forward input now moves the player towards -Z,
        // about 1 m in ten steps.
        scene.Host.Axis("Vertical", 1f);
        scene.Steps(10);
        Assert.True(rig.Fps.Transform.Position.Z < -0.5f);
    }

    [Fact]
    public void Crouching_lowers_the_capsule_and_footsteps_name_the_clips_in_turn()
    {
        var (scene, rig) = Build();
        using var _ = scene;
        rig.Fps.FootstepClips.AddRange(["step1", "step2", "step3"]);
        var heard = new List<string>();
        rig.Fps.Footstep += heard.Add;
        scene.Host.Axis("Vertical", 1f);
        scene.Steps(100);
        Assert.True(heard.Count >= 3);
        // Only neighbouring footsteps are compared, so a clip may return later but not twice in a
        // row.
        for (int i = 1; i < heard.Count; i++) Assert.NotEqual(heard[i - 1], heard[i]);
        rig.Cc.Height = 0.5f;
        // The centre drops to half the new height, which keeps the capsule's bottom at the feet;
        // left at 0.9 the capsule would hang above them.
        rig.Cc.Center = new Vector3(0, 0.25f, 0);
        scene.Steps(5);
        Assert.False(scene.Physics.Raycast(new Vector3(0, 1f, rig.Fps.Transform.Position.Z), Vector3.UnitX * -1f, 100f));
        // At 0.3 m the ray is below the new 0.5 m top. Its Z follows the player, who has walked
        // forward.
        Assert.True(scene.Physics.Raycast(new Vector3(5, 0.3f, rig.Fps.Transform.Position.Z), -Vector3.UnitX, 100f));
        Assert.True(rig.Cc.IsGrounded);
    }

    [Fact]
    public void Jumping_is_off_unless_enabled()
    {
        var (scene, rig) = Build();
        using var _ = scene;
        scene.Host.Tap("Space");
        scene.Steps(3);
        Assert.True(rig.Fps.Transform.Position.Y < 0.2f);
        // Same key, same scene: only the flag differs from the attempt above, so the rise comes
        // from enabling jumps.
        rig.Fps.JumpEnabled = true;
        scene.Host.Tap("Space");
        scene.Steps(5);
        Assert.True(rig.Fps.Transform.Position.Y > 0.4f, $"y {rig.Fps.Transform.Position.Y}");
        // Two seconds give the jump time to end back on the ground.
        scene.Steps(100);
        Assert.True(rig.Cc.IsGrounded);
    }
}
