/*
 * Drives a four-wheeled car over box-shaped ground in a stepped physics scene and checks its
 * springs, tyres, steering and setters, in several tests against values worked out from the car's
 * own settings. A test builds a fresh scene, through Flat or with its own builder, sets the
 * controls with Drive and then advances the simulation before reading anything back. Drive input
 * holds until the next Drive call, so one call covers a long run of steps. A step lasts 0.02 s, so
 * 100 steps are two seconds.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Tests.Physics;
using Strikeline.Engine.Vehicles;
using Xunit;

namespace Strikeline.Engine.Tests.Vehicles;

public class WheeledCarTests
{
    /// <summary>
    /// Shared by the tests and by the expected values, so the two must stay in step: 1200 kg over
    /// four wheels is the 300 kg per wheel used in the settling tolerance.
    /// </summary>
    private static readonly CarRigSettings Car1200 = new() { Mass = 1200f };

    /// <summary>
    /// The ground box is 1 m thick and centred at y = -0.5, which puts its top at y = 0, so start
    /// heights read directly as heights above ground. The caller owns the returned scene and has to
    /// dispose it.
    /// </summary>
    private static (PhysicsScene scene, WheeledCar car) Flat(Vector3? start = null, CarRigSettings? settings = null, float yaw = 0f)
    {
        // Filled in by the builder callback, which has to have run by the time the scene
        // constructor returns; otherwise the tuple would carry null.
        WheeledCar car = null!;
        var scene = new PhysicsScene(w =>
        {
            PhysicsScene.Box(w, "Ground", new Vector3(0, -0.5f, 0), new Vector3(800, 1, 800));
            car = CarRig.Build(w, "Car", start ?? new Vector3(0, 0.05f, 0), yaw, settings ?? Car1200);
        });
        return (scene, car);
    }

    [Fact]
    public void Settles_at_the_rest_height_its_springs_give()
    {
        // Starts 0.3 m up so the springs have to absorb a real drop; the four seconds that follow
        // let the bounce die out before the compression is read.
        var (scene, car) = Flat(new Vector3(0, 0.3f, 0));
        using var _ = scene;
        scene.Steps(200);
        float expected = CarRig.RestCompression(Car1200);
        // For example, a rate of 30000 N/m gives a static sag of 2943 / 30000 = 0.098 m, and so a
        // tolerance of about 0.015 m.
        float k = car.Wheels[0].SpringRate;
        // A tenth of the static sag plus half a centimetre: stiffer springs must sit closer.
        float tolerance = 0.1f * (300f * 9.81f / k) + 0.005f;
        foreach (var w in car.Wheels)
        {
            Assert.True(w.IsGrounded);
            Assert.InRange(w.Compression, expected - tolerance, expected + tolerance);
        }
        // The car's origin lies at ground level when it rests, so its height is compared with zero
        // and not with a ride height.
        Assert.InRange(car.Transform.Position.Y, -0.02f, 0.02f);
        Assert.True(car.Velocity.Length() < 0.01f);
    }

    [Fact]
    public void Stands_still_on_a_ten_degree_slope_with_the_brake_held()
    {
        WheeledCar car = null!;
        using var scene = new PhysicsScene(w =>
        {
            var slope = PhysicsScene.Box(w, "Slope", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
            slope.Transform.Rotation = MathX.Euler(-10f, 0f, 0f);   // rises toward +Z
            car = CarRig.Build(w, "Car", new Vector3(0, 0.25f, 0), 0f, Car1200);
            // Tilted by the same angle as the slope, so all four wheels meet the surface together
            // instead of one axle landing first.
            car.Transform.Rotation = MathX.Euler(-10f, 0f, 0f);
        });
        car.Drive(0f, 0f, brakeInput: 1f);
        // Two seconds to drop and settle come before the reference position is taken; otherwise
        // the landing itself would count as creep.
        scene.Steps(100);
        var held = car.Transform.Position;
        scene.Steps(250);
        Assert.True(Vector3.Distance(held, car.Transform.Position) < 0.001f, $"moved {Vector3.Distance(held, car.Transform.Position)} m");
        Assert.True(car.Velocity.Length() < 0.01f);

        // The counter-check: released on the same slope, the car must roll toward lower Z. This
        // shows that the brake was holding it, and not a body that had simply stopped simulating.
        car.Drive(0f, 0f, brakeInput: 0f);
        scene.Steps(150);
        Assert.True(car.Transform.Position.Z < held.Z - 0.5f, "without the brake it rolls back down");
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(100f)]
    public void Full_throttle_reaches_and_holds_the_top_speed(float top)
    {
        var (scene, car) = Flat();
        using var _ = scene;
        car.TopSpeed = top;
        car.Drive(1f, 0f);
        // Speeds here are in km/h. For a top speed of 60 the run-up ends at 58.2, and the next six
        // seconds must stay between 57.6 and 60.6, which catches both overshoot and sagging.
        Assert.True(scene.Host.StepUntil(() => car.CurrentSpeed >= top * 0.97f, 40f), $"reached {car.CurrentSpeed} km/h");
        float low = float.MaxValue, high = 0f;
        for (int i = 0; i < 300; i++)
        {
            scene.Steps(1);
            low = MathF.Min(low, car.CurrentSpeed);
            high = MathF.Max(high, car.CurrentSpeed);
        }
        Assert.InRange(low, top * 0.96f, top * 1.01f);
        Assert.InRange(high, top * 0.96f, top * 1.01f);
        // Knocked nose-down at speed (a landing), it comes back to its rest height, level: the damper reads
        // only motion into the ground, not the forward speed seen along a pitched car's up.
        car.Body!.AngularVelocity = car.Transform.Right * 1.2f;
        // Full throttle is still applied during these three seconds, so the car has to level out
        // while driving. The 0.9995 below allows a tilt of about 1.8 degrees.
        scene.Steps(150);
        Assert.InRange(car.Transform.Position.Y, -0.03f, 0.03f);
        Assert.True(car.Transform.Up.Y > 0.9995f, $"pitched: up {car.Transform.Up}");
        // Straight on: the nose stays on its heading.
        Assert.True(MathX.Angle(car.Transform.Forward, Vector3.UnitZ) < 1.5f, $"heading off by {MathX.Angle(car.Transform.Forward, Vector3.UnitZ)}°");
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(20f)]
    [InlineData(-25f)]
    public void Turns_along_the_circle_its_steer_angle_and_wheelbase_give(float angle)
    {
        var (scene, car) = Flat();
        using var _ = scene;
        // Drive takes steering as a fraction from -1 to 1, so full lock with this maximum makes
        // the wheels turn by exactly the tested angle, and the sign picks the side.
        car.MaxSteerAngle = MathF.Abs(angle);
        // About 3.9 m/s, slow enough for the tyres to roll with little side slip; at higher speed
        // the path would drift away from the pure geometry.
        car.TopSpeed = 14f;
        car.Drive(1f, MathF.Sign(angle));
        scene.Steps(400);
        // Radius from speed over turn rate at the rear axle, averaged over a stretch of driving.
        float sum = 0f;
        int samples = 0;
        for (int i = 0; i < 100; i++)
        {
            scene.Steps(1);
            // The turning circle's centre lies on the line through the rear axle, so the formula's
            // radius holds at this point and not at the body's centre.
            var v = car.Body!.GetPointVelocity(car.RearAxleCenter);
            float yawRate = MathF.Abs(car.Body!.AngularVelocity.Y);
            sum += new Vector2(v.X, v.Z).Length() / yawRate;
            samples++;
        }
        float measured = sum / samples;
        // Bicycle-model radius, wheelbase over the tangent of the steer angle: a 2.6 m wheelbase
        // at 20 degrees gives 2.6 / 0.364, about 7.1 m.
        float expected = car.Wheelbase / MathF.Tan(MathF.Abs(angle) * MathX.Deg2Rad);
        Assert.InRange(measured, expected * 0.85f, expected * 1.15f);
        Assert.Equal(MathF.Sign(angle), MathF.Sign(car.Body!.AngularVelocity.Y));
    }

    [Fact]
    public void Sideways_grip_holds_a_moderate_turn_and_lets_go_past_its_slide_slip()
    {
        var (scene, car) = Flat();
        using var _ = scene;
        // Moderate speed, gentle steer: the rear tyres barely slip sideways.
        car.TopSpeed = 45f;
        car.MaxSteerAngle = 4f;
        car.Drive(1f, 0f);
        scene.Host.StepUntil(() => car.CurrentSpeed > 42f, 20f);
        car.Drive(1f, 1f);
        // Leaves 0.6 s for the steering change to pass, so the worst slip is taken from the turn
        // and not from its entry.
        scene.Steps(30);
        float worst = 0f;
        for (int i = 0; i < 150; i++)
        {
            scene.Steps(1);
            foreach (var w in car.Wheels) worst = MathF.Max(worst, MathF.Abs(w.Contact.SidewaysSlip));
        }
        Assert.True(worst < car.Wheels[2].SidewaysGrip.PeakSlip, $"side slip {worst} m/s");

        // Thrown sideways far past the slide slip, it slides: the grip left is the slide grip, not the peak.
        car.Drive(0f, 0f);
        // Clearing the spin and replacing the whole velocity leaves pure sideways motion; any yaw
        // would turn the car's right axis and mix forward speed into the readings.
        car.Body!.AngularVelocity = Vector3.Zero;
        car.Body.Velocity = car.Transform.Right * 12f;
        scene.Steps(1);
        float v0 = Vector3.Dot(car.Velocity, car.Transform.Right);
        scene.Steps(10);
        float v1 = Vector3.Dot(car.Velocity, car.Transform.Right);
        float decel = (v0 - v1) / (10 * scene.World.Clock.PhysicsStep);
        // Sliding friction slows a body by grip times gravity, whatever its mass. A slide grip of
        // 0.75 would give 7.4 m/s², a loss of about 1.5 m/s over the ten steps.
        float slide = car.Wheels[0].SidewaysGrip.SlideGrip * 9.81f;
        Assert.InRange(decel, slide * 0.8f, slide * 1.15f);
        Assert.True(v1 > 8f, "still sliding after 0.2 s");
    }

    [Fact]
    public void Full_lock_at_speed_turns_the_car_with_the_steer_assist_and_ploughs_without_it()
    {
        // Runs the same manoeuvre in its own scene with only the assist changed, so the two angles
        // can be compared directly. The angle has no sign and is taken on the ground plane.
        float Turned(bool assist)
        {
            // Starts 300 m back on ground that reaches 400 m each way, which leaves room for the
            // run-up to 95 km/h.
            var (scene, car) = Flat(new Vector3(0, 0.05f, -300));
            using var _ = scene;
            car.SteerAssist = assist;
            car.TopSpeed = 100f;
            car.Drive(1f, 0f);
            scene.Host.StepUntil(() => car.CurrentSpeed > 95f, 30f);
            car.Drive(1f, 1f);
            scene.Host.StepSeconds(2f);
            Assert.True(car.Transform.Up.Y > 0.98f, "stays on its wheels");
            return MathX.Angle(Vector3.UnitZ, car.Transform.Forward with { Y = 0 });
        }
        float helped = Turned(true), raw = Turned(false);
        Assert.True(helped > 40f, $"turned {helped}° in 2 s");
        Assert.True(helped > raw * 1.3f, $"assist {helped}°, none {raw}°");
    }

    [Theory]
    [InlineData("dropped upside down")]
    [InlineData("driven off a ledge")]
    public void Never_produces_a_non_finite_pose_with_its_wheels_off_the_ground(string how)
    {
        WheeledCar car = null!;
        using var scene = new PhysicsScene(w =>
        {
            PhysicsScene.Box(w, "Ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
            PhysicsScene.Box(w, "Ledge", new Vector3(0, 4.5f, -20), new Vector3(10, 1, 40));   // top at y = 5, edge at z = 0
            // The dropped car is placed at x = 20, clear of the ledge that ends at x = 5, so it
            // falls straight to the ground. The other has 25 m of ledge to drive along first.
            car = how == "dropped upside down"
                ? CarRig.Build(w, "Car", new Vector3(20, 6f, 0), 0f, Car1200)
                : CarRig.Build(w, "Car", new Vector3(0, 5.05f, -25), 0f, Car1200);
            if (how == "dropped upside down") car.Transform.Rotation = MathX.Euler(0f, 0f, 180f);
        });
        car.Drive(1f, how == "dropped upside down" ? 1f : 0.2f);
        for (int i = 0; i < 600; i++)
        {
            scene.Steps(1);
            var p = car.Transform.Position;
            var q = car.Transform.Rotation;
            // One sum covers several components, because a single NaN or infinity makes the whole
            // sum non-finite.
            Assert.True(float.IsFinite(p.X + p.Y + p.Z) && float.IsFinite(q.X + q.Y + q.Z + q.W), $"step {i}");
            foreach (var w in car.Wheels) Assert.True(float.IsFinite(w.Rpm) && float.IsFinite(w.Compression));
        }
        Assert.True(car.Transform.Position.Y < 3f, "it came down");
    }

    [Fact]
    public void Refuses_bad_settings_and_keeps_the_last_good_value()
    {
        var (scene, car) = Flat();
        using var _ = scene;
        var wheel = car.Wheels[0];
        // Read from the built car because the rig supplies this rate, while the other expected
        // values are written out as constants.
        float spring = wheel.SpringRate;
        (string name, Action act, Func<bool> kept)[] cases =
        [
            ("top speed NaN", () => car.TopSpeed = float.NaN, () => car.TopSpeed == 120f),
            ("top speed negative", () => car.TopSpeed = -5f, () => car.TopSpeed == 120f),
            ("steer angle infinite", () => car.MaxSteerAngle = float.PositiveInfinity, () => car.MaxSteerAngle == 32f),
            ("steer angle negative", () => car.MaxSteerAngle = -10f, () => car.MaxSteerAngle == 32f),
            ("spring rate negative", () => wheel.SpringRate = -1f, () => wheel.SpringRate == spring),
            ("damper NaN", () => wheel.DamperRate = float.NaN, () => float.IsFinite(wheel.DamperRate)),
            ("wheel mass zero", () => wheel.Mass = 0f, () => wheel.Mass == 20f),
            ("body mass negative", () => car.Body!.Mass = -1200f, () => car.Body!.Mass == 1200f),
            ("grip curve NaN", () => wheel.SidewaysGrip = GripCurve.Sideways with { PeakGrip = float.NaN }, () => wheel.SidewaysGrip == GripCurve.Sideways),
        ];
        foreach (var (name, act, kept) in cases)
        {
            // Counted before each bad assignment, so an entry left by an earlier case cannot
            // satisfy the logging check.
            int before = scene.Host.Log.Entries.Count;
            act();
            Assert.True(kept(), name);
            Assert.True(scene.Host.Log.Entries.Count > before, $"{name}: logged");
        }
        // Sub-steps are one setting of the car, reachable from any of its wheels; counts are kept within 1..16.
        wheel.ConfigureSubsteps(10f, 5, 40);
        // The upper count of 40 is cut to 16, while 10 and 5 are within range and pass unchanged.
        Assert.Equal((10f, 5, 16), (car.SubstepSpeedThreshold, car.SubstepsBelow, car.SubstepsAbove));

        // Bad controls are judged by their effect: after ten steps the position must still be
        // finite.
        car.Drive(float.NaN, float.PositiveInfinity);
        scene.Steps(10);
        Assert.True(float.IsFinite(car.Transform.Position.X));
    }
}
