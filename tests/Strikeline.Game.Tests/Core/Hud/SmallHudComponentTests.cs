/*
 * Exercises two small HUD components, each alone in a scene: an animator flag that follows the
 * held fire button, and a camera turned by the mouse axes. HudHarness has already stepped one
 * frame when its constructor returns, so what the build callback captured is ready for input. Each
 * check then sets input on the host, steps frames and reads the component's result.
 */
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Game.Core.Hud;
using Xunit;

namespace Strikeline.Game.Tests.Core.Hud;

public sealed class SmallHudComponentTests
{
    [Fact]
    public void HudAnimationPlaysWhileFireIsHeld()
    {
        Animator animator = null!;
        var h = new HudHarness(w =>
        {
            var o = w.CreateObject("ShotAnimation");
            animator = o.AddComponent<Animator>();
            animator.Controller = new AnimatorController("hud").AddBool("Play");
            o.AddComponent<RawImagesAnimationPlay>();
        });
        h.Frames(1);
        Assert.False(animator.GetBool("Play"));
        h.Host.Hold("Mouse0");
        h.Frames(1);
        Assert.True(animator.GetBool("Play"));
        h.Host.Release("Mouse0");
        h.Frames(1);
        Assert.False(animator.GetBool("Play"));
    }

    [Fact]
    public void CameraMoverTurnsAboutTheVerticalThroughItsPlayerAndAboutItsRightAxis()
    {
        CameraMover mover = null!;
        var h = new HudHarness(w =>
        {
            var cam = w.CreateObject("Camera");
            // Starting away from the origin makes a turn about the origin visible as movement.
            cam.Transform.Position = new Vector3(0, 2, -10);
            mover = cam.AddComponent<CameraMover>();
            mover.sensitivity = 2f;
        });
        Assert.Same(mover.Owner, mover.player);

        var start = mover.Transform.Position;
        // 45 × sensitivity 2 gives 90 degrees, which leaves the forward vector at right angles to
        // +Z.
        h.Host.Axis("Mouse X", 45f);
        h.Frames(1);
        h.Host.Axis("Mouse X", 0f);
        // Turning about an axis through its own position keeps the camera in place and turns its view 90 degrees.
        Assert.True(Vector3.Distance(start, mover.Transform.Position) < 1e-3f);
        Assert.True(MathF.Abs(Vector3.Dot(mover.Transform.Forward, Vector3.UnitZ)) < 1e-3f);

        var before = mover.Transform.Position;
        h.Host.Axis("Mouse Y", 10f);
        h.Frames(1);
        h.Host.Axis("Mouse Y", 0f);
        // About the world origin, so the camera keeps its distance from it.
        Assert.Equal(before.Length(), mover.Transform.Position.Length(), 3);
        // With the view turned 90 degrees the right axis lies along Z, so only the height of 2
        // swings about it; a turn of about 3 degrees already moves the camera 0.1.
        Assert.True(Vector3.Distance(before, mover.Transform.Position) > 0.1f);

        var still = mover.Transform.Position;
        h.Frames(3);
        Assert.Equal(still, mover.Transform.Position);
    }
}
