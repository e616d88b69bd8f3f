/*
 * Plays the car section of scene 13 as one continuous run, from the pick-up state that
 * SixthLevelDriveRun prepares. The player walks to the car, enters behind a black screen, drives
 * through the fog trigger to the exit trigger and stands on foot again. Each stage depends on the
 * one before, so the steps cannot be reordered. The checks concentrate on what is swapped at each
 * change: player, cameras, HUD, on-foot buttons and crosshair.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.Missions.Vehicles.SixthLevel;
using Strikeline.Game.Missions.Vehicles.SixthLevel.Scenes;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Tests.Missions.SixthLevel;

/// <summary>Scene 13's drive from the pick-up state: into the car behind the black, up the valley road, out at its end.</summary>
public class SixthLevelDriveTests
{
    [Fact]
    public void The_player_gets_in_behind_two_seconds_of_black_drives_up_the_valley_and_is_put_on_foot_at_the_road_end()
    {
        using var run = SixthLevelDriveRun.Start();
        var p = run.Parts;
        var player = new ScriptedPlayer(run.Host);
        // The run starts 5.5 units to the side of the car; walking to 3 units brings the player
        // inside the entry cube.
        Assert.True(player.Walk([Level.OnGround(run.World, SixthLevelScene.CarAt.X - 3f, SixthLevelScene.CarAt.Y)], 6f, reach: 0.8f));
        run.Host.Step(2);
        Assert.True(SixthLevelDriveRun.Shows(p.Enter.CarEnterButton), "the enter button is offered inside the cube");
        Assert.True(SixthLevelDriveRun.Shows(run.Director.GunCrosshairs), "the armed player's crosshair");
        run.Press(SixthLevelDriveSection.EnterKey);
        Assert.True(SixthLevelDriveRun.Shows(run.Inputs.BlackScreenStart));
        Assert.False(SixthLevelDriveRun.Shows(run.Inputs.Rig.Touch.Owner), "the controls go behind the black");
        // Press has already used two frames of 0.02 s, so this is 1.94 s into the black and the
        // next check 2.14 s, one on each side of the two-second swap.
        run.Host.StepSeconds(1.9f);
        Assert.True(SixthLevelDriveRun.Shows(run.Inputs.Rig.Player));
        run.Host.StepSeconds(0.2f);
        Assert.False(SixthLevelDriveRun.Shows(run.Inputs.Rig.Player));
        // As a child of the car, the hidden player is carried along the road.
        Assert.Same(run.Car.Transform, run.Inputs.Rig.Player.Transform.Parent);
        Assert.True(run.Car.Enabled);
        // A kinematic body would ignore the wheel forces and the car would not move.
        Assert.False(run.Car.Body!.IsKinematic);
        Assert.True(SixthLevelDriveRun.Shows(p.CarCamera));
        Assert.True(SixthLevelDriveRun.Shows(p.CarButtons));
        Assert.True(SixthLevelDriveRun.Shows(p.Enter.CarExitButton));
        Assert.False(SixthLevelDriveRun.Shows(run.Inputs.Rig.Hud));
        var d = run.Director;
        SceneObject?[] footButtons = [d.ShootButton, d.AimButton, d.ReloadButton, d.CrouchButton, d.GunChangeButton, d.Joystick];
        Assert.All(footButtons, b => Assert.False(SixthLevelDriveRun.Shows(b), $"{b?.Name} shows over the car's keys line"));
        Assert.False(SixthLevelDriveRun.Shows(d.GunCrosshairs), "the on-foot crosshair stays over the car's view");
        var carCamera = p.CarCamera.GetComponent<Camera>()!;
        Assert.Same(carCamera, Camera.FindMain(run.World));

        // The leave prompt never stands over the car the follow camera looks at.
        var leave = p.Enter.CarExitButton!.GetComponent<UiRect>()!;
        int framesCovered = 0;
        // Wraps a leg's end condition so that the prompt is checked on every driven frame. A frame
        // may be sampled more than once, which does no harm because only a count of zero passes.
        // Points behind the camera are skipped, as their projection is meaningless.
        bool Watched(Func<bool> done)
        {
            var s = carCamera.WorldToScreenPoint(run.Car.Transform.Position + run.Car.Transform.Up * 0.8f);
            if (s.Z > 0f && leave.ScreenRect().Contains(new Vector2(s.X, s.Y))) framesCovered++;
            return done();
        }
        // The first road point is skipped because the car already stands at the start; the leg
        // ends as soon as the trigger sets the music flag.
        Assert.True(run.Drive(SixthLevelDriveSection.DriveRoad.Skip(1), () => Watched(() => run.Director.CanStartCarChunkMusic), 40f), "the fog trigger on the road");
        Assert.True(p.Fog.Changing);
        run.Host.StepSeconds(1f);
        var env = run.World.Service<EnvironmentSettings>();
        Assert.InRange(env.FogEnd, 600f, 700f);
        // The car's object is switched off on exit, and that ends the second leg.
        Assert.True(run.Drive(SixthLevelDriveSection.DriveRoad.Skip(2), () => Watched(() => !run.Car.Owner.ActiveSelf), 60f), "the exit trigger at the road end");
        Assert.Equal(0, framesCovered);
        Assert.All(footButtons, b => Assert.True(SixthLevelDriveRun.Shows(b), $"{b?.Name} is back on foot"));
        Assert.True(SixthLevelDriveRun.Shows(d.GunCrosshairs), "the crosshair is back on foot");
        Assert.True(SixthLevelDriveRun.Shows(run.Inputs.Rig.Player));
        // The player must be detached, since a child of the inactive car would be hidden with it.
        Assert.Null(run.Inputs.Rig.Player.Transform.Parent);
        Assert.True(SixthLevelDriveRun.Shows(p.ParkedCar));
        Assert.True(SixthLevelDriveRun.Shows(run.Inputs.Rig.Hud), "the on-foot HUD is back");
        Assert.False(SixthLevelDriveRun.Shows(p.CarButtons));
        Assert.False(SixthLevelDriveRun.Shows(p.Enter.CarExitButton));
        Assert.InRange(Vector3.Distance(run.Inputs.Rig.Player.Transform.Position, p.Exit.PlayerPosition), 0f, 0.5f);
        run.Host.StepSeconds(0.5f);
        Assert.False(p.Exit.Owner.ActiveSelf);
        Assert.Same(run.Inputs.Rig.Camera.GetComponent<Camera>(), Camera.FindMain(run.World));
        // The fog closes in to the drive's targets and stops there, undershooting by at most one step.
        Assert.True(run.Host.StepUntil(() => !p.Fog.Changing, 20f));
        // At 0.02 s a frame, one step is 27 × 0.02 = 0.54 for the far edge and 9 × 0.02 = 0.18 for
        // the near one.
        Assert.InRange(env.FogEnd, SixthLevelDriveSection.DriveFogEnd - 27f * 0.02f, SixthLevelDriveSection.DriveFogEnd);
        Assert.InRange(env.FogStart, SixthLevelDriveSection.DriveFogStart - 9f * 0.02f, SixthLevelDriveSection.DriveFogStart);
        // The camera's far clip closes in along with the fog and may end at most 0.6 below its
        // target.
        Assert.InRange(p.CarCamera.GetComponent<Camera>()!.FarClip, SixthLevelDriveSection.DriveFarClip - 0.6f, SixthLevelDriveSection.DriveFarClip);
    }
}
