/*
 * Aims the player's view at a distant guard through the look axes, fires one shot, and checks that
 * the kill camera takes over the picture and then gives it back. LookAt closes the aiming error
 * frame by frame, and HudDrawn tells whether scene 2's HUD can be seen; the test needs it both
 * absent during the film and present after it. The steps depend on their order: the guard's post
 * is woken before aiming, and a ray confirms the aim before the trigger is pulled.
 */
using System.Numerics;
using Strikeline.Engine.Characters;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Input;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.Menu.Flow;

namespace Strikeline.Game.Tests.Missions;

public class FirstLevelNewKillCameraTests
{
    /// <summary>Turns the view with the look axes, frame by frame, until the centre of the view is on the point.</summary>
    internal static bool LookAt(HeadlessHost host, Vector3 point, int frames = 40)
    {
        var legs = host.World.FindFirst<FirstPersonController>()!;
        for (int i = 0; i < frames; i++)
        {
            var cam = Camera.FindMain(host.World)!.Transform;
            var to = point - cam.Position;
            // Yaw is measured from +Z toward +X, and pitch from the horizontal length, so a point
            // above eye level gives a positive pitch.
            float wantYaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
            float wantPitch = MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * 180f / MathF.PI;
            var f = cam.Forward;
            float yaw = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
            float pitch = MathF.Atan2(f.Y, new Vector2(f.X, f.Z).Length()) * 180f / MathF.PI;
            // The yaw difference is wrapped so that the view turns the short way round: wanting
            // 170 from -170 gives 880 % 360 - 180 = -20, not 340.
            float dy = ((wantYaw - yaw + 540f) % 360f) - 180f, dp = wantPitch - pitch;
            // The axes are zeroed before returning, or the next frame the caller steps would go on
            // turning the view off the point.
            if (MathF.Abs(dy) < 0.01f && MathF.Abs(dp) < 0.01f) { host.Axis(VirtualKeys.LookX, 0).Axis(VirtualKeys.LookY, 0); return true; }
            // Dividing by the sensitivity turns an error in degrees into an axis value; the error
            // is then measured afresh on the next pass.
            host.Axis(VirtualKeys.LookX, dy / legs.XSensitivity).Axis(VirtualKeys.LookY, dp / legs.YSensitivity).Step();
        }
        host.Axis(VirtualKeys.LookX, 0).Axis(VirtualKeys.LookY, 0).Step();
        return false;
    }

    /// <summary>
    /// Matched against the names of the canvas owners, so renaming one in the scene would make
    /// HudDrawn miss it.
    /// </summary>
    private static readonly string[] HudCanvases = ["GunHud", "MissionHud", "FriendHud"];

    /// <summary>True when any of scene 2's HUD canvases is drawn this frame.</summary>
    internal static bool HudDrawn(World world) =>
        UiTraversal.Collect(world).Any(i => i.Drawn && i.Alpha > 0f && HudCanvases.Contains(i.Canvas.Owner.Name));

    [Fact]
    public void A_long_shot_at_a_guard_plays_the_kill_camera_and_gives_the_players_view_back()
    {
        var host = GameSetup.CreateHeadless();
        try
        {
            // Handed over at once, with the checkpoint guard's post awake (it sleeps until someone comes near).
            host.World.Scenes.Register(BuildIndices.FirstLevelNew, "FirstLevelNew", Strikeline.Game.Missions.Infantry.FirstLevelNew.Scenes.FirstLevelNewScene.BuildWithoutOpening);
            host.Load(BuildIndices.FirstLevelNew);
            host.World.FindIncludingInactive("Enemy3 Post")!.SetActive(true);
            host.Step(3);
            var world = host.World;
            var camera = Camera.FindMain(world)!;
            var controller = world.FindFirst<BulletTimeController>()!;
            var guard = world.FindIncludingInactive("Enemy3")!.GetComponent<ThirdLevelEnemyFirstLevelNew>()!;
            var chest = guard.Owner.FindDeep("Spine")!.GetComponent<Collider>()!;
            Assert.True(LookAt(host, chest.Bounds.Center));
            var view = camera.Transform;
            // The first thing the view ray meets must be this guard; anything standing in between
            // fails the test here, before the shot is involved.
            Assert.True(world.Physics().Raycast(view.Position, view.Forward, out var hit, 1000f));
            Assert.Same(guard, hit.Collider.Owner.GetComponentInParent<ThirdLevelEnemyFirstLevelNew>());
            float distance = Vector3.Distance(view.Position, hit.Point);
            Assert.True(distance > 200f, $"{distance}");

            host.Hold(VirtualKeys.Fire).Step();
            host.Release(VirtualKeys.Fire).Step();
            Assert.True(controller.IsPlaying);
            Assert.Same(controller.cameraBrain!.GetComponent<Camera>(), Camera.FindLive(world));
            Assert.False(camera.Enabled);
            Assert.All(world.FindAll<FPSCharacterController>(), g => Assert.True(g.Is_SlowMotion));
            Assert.Equal(15f, controller.activeBullet!.shootingForce);
            // The shot is filmed without the HUD over it.
            Assert.False(HudDrawn(world));

            // The last camera is awaited first because the slowed clock is checked while it films;
            // only then does the test wait for the end and for normal speed.
            Assert.True(host.StepUntil(() => controller.isLastCameraActive, 25f));
            Assert.Equal(0.1f, world.Clock.TimeScale, 4);
            Assert.True(host.StepUntil(() => !controller.IsPlaying, 10f));
            Assert.Equal(1f, world.Clock.TimeScale);
            Assert.True(camera.Enabled);
            Assert.Same(camera, Camera.FindLive(world));
            Assert.True(HudDrawn(world));
            Assert.True(guard.EnemyHealth <= 0f);
            host.Step(2);
            Assert.False(guard.Enabled);
            Assert.All(world.FindAll<FPSCharacterController>(), g => Assert.False(g.Is_SlowMotion));
            Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
        }
        finally
        {
            // Runs on a failed assertion too, so the physics world is released either way.
            host.World.GetService<PhysicsWorld>()?.Dispose();
        }
    }
}
