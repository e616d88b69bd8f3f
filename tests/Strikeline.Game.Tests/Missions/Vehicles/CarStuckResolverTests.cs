/*
 * Checks how a stuck car is freed: by nudges, by standing it up, by pushing it out of an overlap
 * or by relocating it. Build lays a ground slab, a car and a resolver, and most tests leave out
 * the driver component so that the car stands still while the resolver still reads the input axes.
 * The tests step the world in 0.02 s frames against the resolver's 0.25 s ticks, then read LastFix
 * and Fixes to see which remedy ran and how often. Time windows are chosen around the fourth stuck
 * tick, so changing the tick length or count shifts them.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.Missions.Vehicles.Shared;
using Xunit.Abstractions;

namespace Strikeline.Game.Tests.Missions.Vehicles;

public class CarStuckResolverTests(ITestOutputHelper output)
{
    private sealed record Setup(HeadlessHost Host, WheeledCar Car, CarStuckResolver Resolver)
    {
        public Rigidbody Body => Car.Body!;
        /// <summary>
        /// Speed over the ground only, so that bouncing on the suspension does not count as
        /// driving.
        /// </summary>
        public float Planar => new Vector2(Body.Velocity.X, Body.Velocity.Z).Length();
    }

    private static Setup Build(Vector3 at, float yaw = 0f, Action<World>? extra = null, Action<CarStuckResolver>? tune = null, bool driver = true)
    {
        WheeledCar car = null!;
        CarStuckResolver resolver = null!;
        var host = CarKitWorld.Build(w =>
        {
            CarKitWorld.Ground(w);
            extra?.Invoke(w);
            car = CarRig.Build(w, "Car", at, yaw);
            // Without this component nothing turns the axes into throttle, so the car ignores the
            // request to move that the resolver sees.
            if (driver) car.Owner.AddComponent<PlayerCarDriver>();
            resolver = car.Owner.AddComponent<CarStuckResolver>();
            // Runs while the scene is being made, so that values set here are the ones checked at
            // wake.
            tune?.Invoke(resolver);
        });
        return new Setup(host, car, resolver);
    }

    [Fact]
    public void A_car_pinned_against_a_wall_at_full_throttle_is_freed_within_about_two_seconds()
    {
        // The wall is 1 thick and centred at z = 4, so the car meets its face at z = 3.5.
        var s = Build(new Vector3(0, 0.05f, 0), extra: w => CarKitWorld.Box(w, "Wall", new Vector3(0, 1.5f, 4f), new Vector3(12, 3, 1)));
        s.Host.Axis("Vertical", 1f);
        // Needing Z above 1 keeps the standstill at the start from being taken for the car being
        // pinned.
        Assert.True(s.Host.StepUntil(() => s.Car.Transform.Position.Z > 1f && s.Planar < 0.1f, 5f), "drove up to the wall");
        var pinned = s.Car.Transform.Position;
        float freedAfter = -1f;
        // At 0.02 s a step the loop allows 2.5 s, a little more than the 2.2 s accepted below, so
        // a late fix is reported with its time.
        for (int i = 0; i < 125 && freedAfter < 0f; i++)
        {
            s.Host.Step();
            if (Vector3.Distance(s.Car.Transform.Position, pinned) > 1f) freedAfter = (i + 1) * 0.02f;
        }
        output.WriteLine($"freed after {freedAfter} s by {s.Resolver.LastFix}");
        Assert.InRange(freedAfter, 0.9f, 2.2f);
        Assert.True(s.Car.Transform.Position.Z < pinned.Z, "pushed back from the wall, not through it");
        // Matches both "nudge" and "second nudge", as either may be the one that frees the car.
        Assert.Contains("nudge", s.Resolver.LastFix);
    }

    /// <summary>
    /// The last two numbers are the expected direction in x and z. Steering takes over from
    /// throttle: full throttle with steer 1 moves the car along +X, not diagonally.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0f, false, 0f, 0f)]     // exactly the threshold: not asking to move
    [InlineData(0.25f, 0f, true, 0f, 1f)]
    [InlineData(-1f, 0f, true, 0f, -1f)]      // reverse: nudged backward
    [InlineData(1f, 1f, true, 1f, 0f)]        // steering right: nudged to the right
    [InlineData(1f, -1f, true, -1f, 0f)]
    public void A_car_held_still_is_nudged_the_way_the_driver_asks_after_four_stuck_ticks(float throttle, float steer, bool fixes, float ex, float ez)
    {
        var s = Build(new Vector3(0, 0.05f, 0), yaw: 0f, driver: false);
        // Lets the suspension settle first, so that the drop onto the wheels is not part of the
        // measured move.
        s.Host.Step(20);
        s.Host.Axis("Vertical", throttle).Axis("Horizontal", steer);
        var before = s.Car.Transform.Position;
        // Four ticks of 0.25 s must see the car stuck: the fix comes 0.75..1 s after the driver asks, by the ticks' phase.
        s.Host.StepSeconds(0.72f);
        Assert.Equal(0, s.Resolver.Fixes);
        // The total is now 1.02 s, past the latest possible fourth tick at 1 s.
        s.Host.StepSeconds(0.3f);
        if (!fixes)
        {
            // Waits long enough for several more rounds of four ticks, so a fix that was merely
            // late would be caught.
            s.Host.StepSeconds(2f);
            Assert.Equal(0, s.Resolver.Fixes);
            return;
        }
        Assert.Equal("nudge", s.Resolver.LastFix);
        Assert.Equal(1, s.Resolver.Fixes);
        var moved = s.Car.Transform.Position - before;
        var along = Vector3.Normalize(new Vector3(moved.X, 0, moved.Z));
        // A dot product above 0.95 allows about 18 degrees of drift from the requested direction.
        Assert.True(Vector3.Dot(along, new Vector3(ex, 0, ez)) > 0.95f, $"moved {moved}");
    }

    [Fact]
    public void The_reverse_nudge_leans_harder_and_steering_narrows_it()
    {
        // The car has no driver, so the intent read here comes straight from the axes.
        var s = Build(new Vector3(0, 0.05f, 0), driver: false);
        s.Host.Axis("Vertical", -1f);
        s.Host.Step();
        var (dir, scale) = s.Resolver.GetInputIntent();
        Assert.Equal(-1f, dir.Z, 3);
        Assert.Equal(1.2f, scale, 3);
        s.Host.Axis("Horizontal", 0.5f).Step();
        (dir, scale) = s.Resolver.GetInputIntent();
        Assert.Equal(1f, dir.X, 3);
        // Half steering turns the direction fully sideways but cuts the reverse scale to 0.8 of
        // its value: 1.2 × 0.8 = 0.96.
        Assert.Equal(0.96f, scale, 3);
        // Steering is still at 0.5 here, yet the scale is zero: without enough throttle, steering
        // alone is no request to move.
        s.Host.Axis("Vertical", 0.1f).Step();
        Assert.Equal(0f, s.Resolver.GetInputIntent().scale);
        s.Host.Axis("Horizontal", 0f).Step();
        // The vertical axis still stands at 0.1, below the threshold, so the scale of 1 can come
        // only from the stored throttle.
        s.Resolver.SetInputs(0.9f, 0f);
        Assert.Equal(1f, s.Resolver.GetInputIntent().scale);   // a driver without axes reports through the stored input
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(-120f)]
    public void A_car_on_its_roof_is_stood_up_on_its_wheels_after_a_second(float yaw)
    {
        var s = Build(new Vector3(0, 1.6f, 0), driver: false, extra: null);
        s.Car.Transform.Rotation = MathX.Euler(0f, yaw, 180f);
        // The body holds its own rotation, so it is set together with the transform; otherwise the
        // two would disagree at the first physics step.
        s.Body.Rotation = s.Car.Transform.Rotation;
        // No axis is set in this test, so standing the car up does not depend on the driver asking
        // to move. The fourth tick falls at 1 s, between this wait and the 1.06 s reached below.
        s.Host.StepSeconds(0.9f);
        Assert.True(s.Car.Transform.Up.Y < -0.9f, "still on its roof before the fourth tick");
        Assert.Equal(0, s.Resolver.Fixes);
        s.Host.StepSeconds(0.16f);
        Assert.Equal("unflip", s.Resolver.LastFix);
        Assert.True(s.Car.Transform.Up.Y > 0.99f, $"up {s.Car.Transform.Up}");
        var f = s.Car.Transform.Forward;
        // Heading is rebuilt from the forward vector, and DeltaAngle compares it across the ±180
        // wrap. A roll of 180 about the car's own length leaves the forward direction alone, so
        // the original yaw must survive.
        Assert.InRange(MathX.DeltaAngle(MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg, yaw), -1f, 1f);
        s.Host.StepSeconds(1.5f);
        Assert.Equal(4, s.Car.GroundedWheels);
    }

    [Fact]
    public void A_car_sunk_into_a_block_is_pushed_out_and_passes_through_it_for_half_a_second()
    {
        BoxCollider block = null!;
        // The block spans x = 0.7 to 2.3 and overlaps the car's right side, so the shortest way
        // out is toward -X.
        var s = Build(new Vector3(0, 0.05f, 0), driver: false, extra: w => block = CarKitWorld.Box(w, "Block", new Vector3(1.5f, 0.8f, 0), new Vector3(1.6f, 1.6f, 3f)));
        var physics = s.Host.World.Physics();
        var carBox = s.Car.GetComponent<BoxCollider>()!;
        // Proves the overlap exists before the fix, since the same call must return false after
        // it.
        Assert.True(physics.ComputePenetration(carBox, carBox.Transform.Position, carBox.Transform.Rotation, block, block.Transform.Position, block.Transform.Rotation, out _, out _));
        // Asks for a fix without waiting for four stuck ticks, so one step is enough to see the
        // result.
        s.Resolver.ForceUnstuck();
        s.Host.Step();
        Assert.Equal("push-out", s.Resolver.LastFix);
        Assert.False(physics.ComputePenetration(carBox, carBox.Transform.Position, carBox.Transform.Rotation, block, block.Transform.Position, block.Transform.Rotation, out _, out _));
        Assert.True(s.Car.Transform.Position.X < -0.1f, "pushed away from the block");
        Assert.True(physics.GetIgnoreCollision(carBox, block));
        // Checked at about 0.42 s and again at about 0.62 s, on either side of the half second.
        s.Host.StepSeconds(0.4f);
        Assert.True(physics.GetIgnoreCollision(carBox, block));
        s.Host.StepSeconds(0.2f);
        Assert.False(physics.GetIgnoreCollision(carBox, block));
    }

    [Fact]
    public void Switching_the_car_off_within_the_pass_through_window_restores_collisions()
    {
        BoxCollider block = null!;
        var s = Build(new Vector3(0, 0.05f, 0), driver: false, extra: w => block = CarKitWorld.Box(w, "Block", new Vector3(1.5f, 0.8f, 0), new Vector3(1.6f, 1.6f, 3f)));
        var physics = s.Host.World.Physics();
        var carBox = s.Car.GetComponent<BoxCollider>()!;
        s.Resolver.ForceUnstuck();
        s.Host.StepSeconds(0.1f);
        Assert.True(physics.GetIgnoreCollision(carBox, block));
        s.Car.Owner.SetActive(false);
        // Read without a step in between: the ignored pair must be restored by the switching off
        // itself, as a disabled component would not run its timer.
        Assert.False(physics.GetIgnoreCollision(carBox, block));
        s.Car.Owner.SetActive(true);
        s.Host.StepSeconds(1f);
        Assert.False(physics.GetIgnoreCollision(carBox, block));
    }

    /// <summary>
    /// NaN needs its own case because each ordered comparison with it is false, so a plain "zero or
    /// less" check would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_spiral_step_of_zero_or_less_is_refused_at_wake(float step)
    {
        var s = Build(new Vector3(0, 0.05f, 0), driver: false, tune: r => { r.useSpiralSearch = true; r.searchStep = step; });
        Assert.Contains(s.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("searchStep"));
        Assert.Equal(0.7f, s.Resolver.searchStep);
    }

    /// <summary>
    /// The step is 0.7, so a radius of 2.5 has room for a first ring and the car lands about 0.7
    /// away. A radius of 0.5 holds no ring, and the car is set down almost where it stood, as it is
    /// with the spiral off.
    /// </summary>
    [Theory]
    [InlineData(true, 3f, 2.5f)]     // a free spot 0.7 m round the car
    [InlineData(true, 3f, 0.5f)]     // step larger than the radius: the search fails and the ground below is used
    [InlineData(false, 3f, 2.5f)]
    public void A_car_the_nudges_cannot_move_is_put_down_on_free_ground(bool spiral, float mass, float radius)
    {
        // A car held still by a kinematic clamp ignores nudges; relocation then teleports it.
        var s = Build(new Vector3(0, 0.05f, 0), driver: false, tune: r => { r.useSpiralSearch = spiral; r.searchRadius = radius; });
        s.Host.Step(5);
        s.Host.Axis("Vertical", 1f);
        var start = s.Car.Transform.Position;
        var body = s.Body;
        for (int i = 0; i < 80; i++)
        {
            s.Host.Step();
            // This reset is what holds the car. It repeats on each step while a nudge is the last
            // fix, so the car stays stuck and the resolver moves on to the next remedy.
            if (s.Resolver.LastFix == "nudge" || s.Resolver.LastFix == "second nudge") body.Velocity = Vector3.Zero;   // the nudge is soaked up
            if (s.Resolver.LastFix == "relocate") break;
        }
        Assert.Equal("relocate", s.Resolver.LastFix);
        s.Host.Step();
        var at = s.Car.Transform.Position;
        Assert.InRange(at.Y, 0.05f, 0.8f);
        float planarMove = new Vector2(at.X - start.X, at.Z - start.Z).Length();
        if (spiral && radius >= 0.7f) Assert.InRange(planarMove, 0.5f, 0.9f);
        else Assert.True(planarMove < 0.3f, $"moved {planarMove}");
        _ = mass;
    }

    [Fact]
    public void Poses_are_recorded_only_while_driving_well()
    {
        // Keeps the driver, because the car must really move for poses to count.
        var s = Build(new Vector3(0, 0.05f, 0));
        s.Host.StepSeconds(3f);
        Assert.Equal(0, s.Resolver.SnapshotCount);
        s.Host.Axis("Vertical", 1f).StepSeconds(3f);
        // The range leaves room for the time the car needs to get up to speed.
        Assert.InRange(s.Resolver.SnapshotCount, 4, 7);
        s.Host.Axis("Vertical", 1f).StepSeconds(6f);
        Assert.Equal(16, s.Resolver.SnapshotCount);
    }
}
