/*
 * Loads the vehicle test ground scene in a headless host and checks its vehicles by driving them.
 * Each test builds its own host, feeds axes, keys or a mouse tap into it, steps simulated frames
 * and then reads components back from the world. Input has to be set before the steps that consume
 * it, and starting positions are read before the driving begins. One test times the steps with a
 * stopwatch instead.
 */
using System.Diagnostics;
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.UI;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.Showcase.Scenes;
using Strikeline.Game.Showcase.Vehicles;
using Xunit.Abstractions;

namespace Strikeline.Game.Tests.Showcase;

public class VehicleTestGroundTests(ITestOutputHelper output)
{
    /// <summary>
    /// The frames are stepped before the host is returned, so a test sees a scene that is already
    /// running; at 60 frames a second the default is one second.
    /// </summary>
    private static HeadlessHost Load(int frames = 60) => GameSetup.CreateHeadless().Load(VehicleTestGround.BuildIndex).Step(frames);

    [Fact]
    public void The_ground_builds_cleanly_with_a_tank_two_cars_and_the_ai_cars()
    {
        var host = Load();
        var problems = host.Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.Single(host.World.FindAll<TrackedVehicle>());
        Assert.Equal(2 + VehicleTestGround.AiCars, host.World.FindAll<WheeledCar>().Count);
        Assert.Contains("Space", host.World.Find("Hint")!.GetComponent<UiText>()!.Text);
        foreach (var car in host.World.FindAll<WheeledCar>())
        {
            Assert.Equal(4, car.GroundedWheels);
            // An up vector with Y above 0.99 leaves room for a tilt of about 8 degrees, so a car
            // resting on its side or nose fails.
            Assert.True(car.Transform.Up.Y > 0.99f, car.Name);
        }
    }

    [Fact]
    public void A_player_drives_the_tank_then_a_car_with_the_keys()
    {
        var host = Load();
        var tank = host.World.Find(VehicleTestGround.TankName)!.GetComponent<TrackedVehicle>()!;
        var start = tank.Transform.Position;
        host.Axis("Vertical", 1f).StepSeconds(3f);
        Assert.True(Vector3.Distance(start, tank.Transform.Position) > 15f, "the tank drove");
        Assert.Contains("km/h", host.World.Find("Readout")!.GetComponent<UiText>()!.Text);
        // The axis is released and two seconds pass so the tank can run down; the later check
        // allows it only 0.5 of movement while the car is driven.
        host.Axis("Vertical", 0f).StepSeconds(2f);

        // The key is down for exactly one step and then released, so the switch sees a single
        // press.
        host.World.Input.Raw.SetKey("Tab", true);
        host.Step();
        host.World.Input.Raw.SetKey("Tab", false);
        var car = host.World.Find(VehicleTestGround.CarAName)!.GetComponent<WheeledCar>()!;
        var tankAt = tank.Transform.Position;
        var carAt = car.Transform.Position;
        host.Axis("Vertical", 1f).Axis("Horizontal", 0.3f).StepSeconds(3f);
        Assert.True(Vector3.Distance(carAt, car.Transform.Position) > 15f, "the car drove");
        Assert.True(Vector3.Distance(tankAt, tank.Transform.Position) < 0.5f, "the tank stayed put");
        Assert.Equal(car.Transform, host.World.FindFirst<OrbitCamera>()!.Target);
        Assert.StartsWith(VehicleTestGround.CarAName, host.World.Find("Readout")!.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void The_ai_cars_lap_the_circuit()
    {
        var host = Load();
        var trackers = host.World.FindAll<CircuitProgress>();
        var before = trackers.Select(t => t.Progress).ToList();
        host.StepSeconds(20f);
        // Gaining 150 in 20 seconds asks for an average of 7.5 a second from each car.
        for (int i = 0; i < trackers.Count; i++)
            Assert.True(trackers[i].Progress > before[i] + 150f, $"{trackers[i].Name}: {before[i]} → {trackers[i].Progress}");
    }

    [Fact]
    public void The_tank_gun_wrecks_a_practice_target()
    {
        var host = Load();
        var tank = host.World.Find(VehicleTestGround.TankName)!;
        var turret = tank.GetComponent<TankTurret>()!;
        var targets = host.World.FindAll<ShellTargetWreck>();
        var aim = targets[0].Transform.Position;
        // Point the view at the target as the player would, then click.
        var camera = host.World.FindFirst<OrbitCamera>()!;
        // Atan2 gets X first and Z second, so yaw 0 looks along +Z and a target straight along +X
        // gives 90 degrees.
        camera.Yaw = MathF.Atan2(aim.X - tank.Transform.Position.X, aim.Z - tank.Transform.Position.Z) * MathX.Rad2Deg;
        camera.Pitch = 0f;
        // The turret needs time to come round to the new view before the shot.
        host.StepSeconds(5f);
        host.Tap("Mouse0");
        Assert.True(host.StepUntil(() => targets.Any(t => t.Destroyed), 3f), $"turret yaw {turret.Yaw}, aim {turret.AimPoint}");
    }

    [Fact]
    [Trait("Category", "Benchmark")]
    public void Ten_cars_and_a_tank_cost_little_simulation_time()
    {
        // A longer warm-up than the default keeps the first frames out of the measurement.
        var host = Load(120);
        host.Axis("Vertical", 1f);
        var watch = new Stopwatch();
        const int frames = 300;
        watch.Start();
        host.Step(frames);
        watch.Stop();
        double perFrame = watch.Elapsed.TotalMilliseconds / frames;
        output.WriteLine($"10 cars and a tank: {perFrame:0.000} ms a frame (world step, 60 frames a second)");
        Assert.True(perFrame < 20.0, $"{perFrame} ms");   // a wide bound: the figure itself goes in the docs
    }
}
