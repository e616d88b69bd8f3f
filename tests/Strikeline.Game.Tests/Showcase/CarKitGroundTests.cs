/*
 * Loads the car kit showcase headlessly and checks it as a player would meet it, from the parked
 * start through driving off to the camera effects. Load and Press are the shared helpers. The long
 * driving test is one continuous run: each stage starts from the speed and camera state left by
 * the one before, so its steps can't be reordered freely.
 */
using System.Numerics;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.UI;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.Missions.Vehicles.Shared;
using Strikeline.Game.Showcase.Scenes;
using Strikeline.Game.Showcase.Vehicles;

namespace Strikeline.Game.Tests.Showcase;

public class CarKitGroundTests
{
    /// <summary>
    /// Thirty steps give the car time to settle on its wheels, which the check for four grounded
    /// wheels needs.
    /// </summary>
    private static HeadlessHost Load() => GameSetup.CreateHeadless().Load(CarKitGround.BuildIndex).Step(30);

    /// <summary>
    /// Holds the key for one step and releases it for another, so a second press of the same key is
    /// seen as a new one.
    /// </summary>
    private static void Press(HeadlessHost host, string key)
    {
        host.World.Input.Raw.SetKey(key, true);
        host.Step();
        host.World.Input.Raw.SetKey(key, false);
        host.Step();
    }

    [Fact]
    public void The_ground_builds_cleanly_with_the_whole_car_kit_on_the_player_car()
    {
        var host = Load();
        // Anything logged above or below Info counts as a problem, and the messages are joined
        // into the failure text.
        var problems = host.Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        var car = host.World.Find(CarKitGround.CarName)!;
        Assert.Equal("PlayerCar", car.Tag);
        Assert.NotNull(car.GetComponent<OffroadWheelTuner>());
        Assert.NotNull(car.GetComponent<CarStuckResolver>());
        Assert.NotEmpty(car.GetComponent<CarDamage>()!.meshfilters);
        Assert.Equal(4, car.GetComponent<WheeledCar>()!.GroundedWheels);
        Assert.Contains("W/S/A/D", host.World.Find("Hint")!.GetComponent<UiText>()!.Text);
        Assert.NotNull(host.World.FindFirst<BoatFloat>());
        Assert.NotNull(host.World.FindFirst<WaypointFollower>());
    }

    [Fact]
    public void Driving_off_shows_the_pull_in_the_damping_the_look_ahead_and_the_speed_field_of_view()
    {
        var host = Load();
        var rig = host.World.FindFirst<CarFollowRig>()!;
        var car = host.World.Find(CarKitGround.CarName)!.GetComponent<WheeledCar>()!;
        var readout = host.World.Find("Readout")!.GetComponent<UiText>()!;
        // Reads the lens anew at each call, so later checks see the current angle.
        var lens = () => rig.gameplayVcam!.Lens.FieldOfView;
        // Parked with the backstop wall right behind: the camera sits in front of the wall.
        Assert.True(rig.PullIn > 1f, $"pull-in {rig.PullIn}");
        Assert.True(rig._outTr!.Position.Z > 1.25f, "in front of the wall");
        Assert.Equal(60f, lens(), 1);
        Assert.Contains("wall pull-in", readout.Text);

        // Full throttle is never taken back, so the car keeps driving through the later stages.
        host.Axis("Vertical", 1f).StepSeconds(2.5f);
        Assert.Equal(0f, rig.PullIn);
        float speed = car.Velocity.Length();
        Assert.True(speed > 8f, $"{speed} m/s");
        // The view widens from 60 by 20 degrees at 30 m/s. At 15 m/s the lower bound is 60 + 10 *
        // 0.95 - 0.5 = 69, which leaves room for a lens that lags a little.
        Assert.InRange(lens(), 60f + 20f * speed / 30f * 0.95f - 0.5f, 80f);
        Assert.Contains("km/h", readout.Text);
        // The damped camera trails farther back than its rest distance while the car pulls away.
        var back = car.Transform.Position - rig._outTr.Position;
        Assert.True(new Vector2(back.X, back.Z).Length() > 6.2f, $"trails {back}");
        // It looks ahead of the car, not at it.
        var toCar = Vector3.Normalize(car.Transform.Position + Vector3.UnitY * 1.2f - rig._outTr.Position);
        // A dot product of 0.9999 is an angle of about 0.8 degrees, so the view must point at
        // least that far away from the car.
        Assert.True(Vector3.Dot(rig._outTr.Forward, toCar) < 0.9999f);

        // The watching camera holds the follow camera; switching it off gives the view back.
        Press(host, CarKitControls.CutsceneKey);
        host.StepSeconds(0.2f);
        var held = rig._outTr.Position;
        host.StepSeconds(0.5f);
        // Exact equality: a held camera may not drift at all.
        Assert.Equal(held, rig._outTr.Position);
        Assert.Contains("held", readout.Text);
        Press(host, CarKitControls.CutsceneKey);
        host.StepSeconds(0.3f);
        Assert.NotEqual(held, rig._outTr.Position);

        // A field-of-view kick on top of the speed.
        float before = lens();
        Press(host, CarKitControls.KickKey);
        host.StepSeconds(0.1f);
        // At 20 degrees per 30 m/s, speed alone would need 7.5 m/s more to add 5 degrees, far too
        // much for this short wait.
        Assert.True(lens() > before + 5f, $"{before} → {lens()}");
    }
}
