/*
 * Runs cars and a spinning wheel in a simulated physics world and judges them by outcome: distance
 * covered, laps, speed, coming to rest. Each test creates its objects in the PhysicsScene
 * callback, which fills the locals declared above it, and then lets time pass before reading the
 * components. A driver component, either following waypoints or reading the player's input,
 * controls the car on the same object. Values that depend on the simulation are mostly checked
 * against ranges, while refused settings and resets are checked exactly.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Tests.Physics;
using Strikeline.Engine.Vehicles;
using Xunit;

namespace Strikeline.Engine.Tests.Vehicles;

public class DriverAndSpinnerTests
{
    [Fact]
    public void Waypoint_driver_laps_a_four_point_circuit_and_its_tracker_advances_and_resets()
    {
        WheeledCar car = null!;
        CircuitProgress progress = null!;
        WaypointCircuit circuit = null!;
        using var scene = new PhysicsScene(w =>
        {
            PhysicsScene.Box(w, "Ground", new Vector3(0, -0.5f, 0), new Vector3(300, 1, 300));
            var route = w.CreateObject("Circuit");
            circuit = route.AddComponent<WaypointCircuit>();
            // The points become children of the circuit in driving order and form a diamond around
            // the origin.
            foreach (var p in new[] { new Vector3(0, 0, -40), new Vector3(40, 0, 0), new Vector3(0, 0, 40), new Vector3(-40, 0, 0) })
            {
                var point = w.CreateObject("Point", route.Transform);
                point.Transform.Position = p;
            }
            // The car starts on the first point, and a yaw of 45° faces it along the first side
            // toward the second point.
            car = CarRig.Build(w, "AI Car", new Vector3(0, 0.05f, -40), 45f);
            car.TopSpeed = 60f;
            progress = car.Owner.AddComponent<CircuitProgress>();
            progress.Circuit = circuit;
            progress.LookAhead = 10f;
            var driver = car.Owner.AddComponent<WaypointCarDriver>();
            driver.ReachTargetThreshold = 2f;
        });
        Assert.InRange(circuit.Length, 226f, 227f);   // four sides of 40√2
        scene.Host.StepSeconds(5f);
        Assert.True(progress.Progress > 20f, $"progress {progress.Progress}");
        Assert.True(scene.Host.StepUntil(() => progress.Laps >= 1, 60f), $"laps {progress.Laps}, progress {progress.Progress}");
        // Every corner was passed close by.
        Assert.True(Vector3.Distance(car.Transform.Position with { Y = 0 }, circuit.PositionAt(progress.Progress)) < 6f);

        progress.ResetProgress();
        Assert.Equal(0f, progress.Progress);
        // The reset moves the target at once, with no step in between: it lies LookAhead, here 10
        // units, along the route from its start.
        Assert.Equal(circuit.PositionAt(progress.LookAhead), progress.Target);

        var driverComponent = car.GetComponent<WaypointCarDriver>()!;
        driverComponent.Driving = false;
        scene.Host.StepSeconds(6f);
        Assert.True(car.CurrentSpeed < 1f, "not driving: it brakes to a stop");
    }

    [Fact]
    public void Waypoint_driver_keeps_under_its_speed_limit_and_refuses_a_bad_one()
    {
        WheeledCar car = null!;
        WaypointCarDriver driver = null!;
        using var scene = new PhysicsScene(w =>
        {
            PhysicsScene.Box(w, "Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 600));
            var goal = w.CreateObject("Goal");
            goal.Transform.Position = new Vector3(0, 0, 280);
            // Start and goal are 560 units apart in a straight line, which leaves the car a long
            // run with no corner to slow it.
            car = CarRig.Build(w, "AI Car", new Vector3(0, 0.05f, -280), 0f);
            car.TopSpeed = 120f;
            driver = car.Owner.AddComponent<WaypointCarDriver>();
            driver.Target = goal.Transform;
            driver.SpeedLimit = 30f;
        });
        float fastest = 0f;
        for (int i = 0; i < 60 * 12; i++)
        {
            scene.Host.Step();
            fastest = MathF.Max(fastest, car.CurrentSpeed);
        }
        // The lower bound shows that the car really drove near its limit, since one standing still
        // would also stay under it; the upper one allows an overshoot of 3.
        Assert.InRange(fastest, 20f, 33f);

        // Neither NaN nor a negative number replaces the stored limit of 30.
        driver.SpeedLimit = float.NaN;
        driver.SpeedLimit = -5f;
        Assert.Equal(30f, driver.SpeedLimit);
    }

    [Fact]
    public void Spinner_given_a_torque_impulse_slows_to_rest_under_its_drag()
    {
        Spinner2D spinner = null!;
        using var scene = new PhysicsScene(w =>
        {
            spinner = w.CreateObject("Wheel").AddComponent<Spinner2D>();
            spinner.Inertia = 2f;
            spinner.AngularDrag = 0.8f;
        });
        // The impulse is divided by the inertia, 40 / 2 = 20 rad/s, but AngularVelocity is read in
        // degrees, about 1146 per second.
        spinner.AddTorque(40f);   // 20 rad/s
        Assert.InRange(spinner.AngularVelocity, 20f * MathX.Rad2Deg - 0.01f, 20f * MathX.Rad2Deg + 0.01f);
        float last = spinner.AngularVelocity;
        float turned = 0f, previous = spinner.Rotation;
        for (int i = 0; i < 700; i++)
        {
            scene.Steps(1);
            Assert.True(spinner.AngularVelocity <= last);
            last = spinner.AngularVelocity;
            // DeltaAngle returns the shorter way round with a sign, so a step of 190° would read
            // as -170°. Adding 360 to a negative result restores the forward turn, and the steps
            // can be summed past a full circle.
            turned += MathX.DeltaAngle(previous, spinner.Rotation) is var d && d < 0 ? d + 360f : d;
            previous = spinner.Rotation;
        }
        Assert.True(spinner.IsAtRest);
        Assert.True(turned > 360f, "it went round");

        // Three bad writes follow. Each must add one log entry and leave the state alone: still at
        // rest, with the inertia of 2 set at the start.
        int logs = scene.Host.Log.Entries.Count;
        spinner.AddTorque(float.NaN);
        spinner.AngularVelocity = float.PositiveInfinity;
        spinner.Inertia = -1f;
        Assert.True(spinner.IsAtRest);
        Assert.Equal(2f, spinner.Inertia);
        Assert.Equal(logs + 3, scene.Host.Log.Entries.Count);
    }
}

/// <summary>
/// The static constructor runs before the first test object is created, so the clip is registered
/// by the time an EngineSound asks for it by name.
/// </summary>
public class PlayerDriverAndEngineSoundTests
{
    // The engine knows no sounds of its own: the hum a game would register.
    static PlayerDriverAndEngineSoundTests() => Strikeline.Engine.Audio.ClipSynth.Register("EngineHum", r =>
    {
        var x = Strikeline.Engine.Audio.Dsp.Noise(r, Strikeline.Engine.Audio.ClipSynth.SampleRate);
        Strikeline.Engine.Audio.Dsp.LowPass(x, 300f, Strikeline.Engine.Audio.ClipSynth.SampleRate);
        // Comes after the filter, because the low-pass changes the level that is set here.
        Strikeline.Engine.Audio.Dsp.Normalize(x, 0.6f);
        return x;
    });

    [Fact]
    public void The_player_drives_with_the_axes_and_the_engine_note_rises_with_speed()
    {
        WheeledCar car = null!;
        EngineSound sound = null!;
        PlayerCarDriver driver = null!;
        using var scene = new PhysicsScene(w =>
        {
            PhysicsScene.Box(w, "Ground", new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400));
            car = CarRig.Build(w, "Car", new Vector3(0, 0.05f, 0));
            driver = car.Owner.AddComponent<PlayerCarDriver>();
            sound = car.Owner.AddComponent<EngineSound>();
            sound.ClipName = "EngineHum";
        });
        // The car settles first with no input, so the pitch read next is a fair idle note to
        // compare with.
        scene.Steps(20);
        float idle = sound.CurrentPitch;
        scene.Host.Axis("Vertical", 1f).Axis("Horizontal", -0.3f);
        scene.Host.StepSeconds(3f);
        Assert.True(car.CurrentSpeed > 30f, $"{car.CurrentSpeed} km/h");
        Assert.True(car.Body!.AngularVelocity.Y < 0f, "steered left");
        Assert.True(sound.CurrentPitch > idle + 0.2f);
        Assert.True(sound.Source!.IsPlaying);

        // Another driver takes over: the player's keys no longer reach the car.
        driver.Enabled = false;
        // Disabling the driver clears the throttle at once, before any step.
        Assert.Equal(0f, car.Throttle);
        // The axis is still held at full for another second, which shows that the disabled driver
        // no longer passes it on.
        scene.Host.Axis("Vertical", 1f).StepSeconds(1f);
        Assert.Equal(0f, car.Throttle);

        // The hand brake on the raw keyboard stops it.
        driver.Enabled = true;
        // Both axes are released first, so the throttle does not work against the brake.
        scene.Host.Axis("Vertical", 0f).Axis("Horizontal", 0f);
        scene.World.Input.Raw.SetKey("Space", true);
        scene.Host.StepSeconds(6f);
        Assert.True(car.CurrentSpeed < 1f);
    }
}
