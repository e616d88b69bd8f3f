/*
 * Checks how CommandLineOptions.Parse treats the bench options and what path BenchFlight flies.
 * The option tests pass an argument array and read the returned options or, when Parse returns
 * null, the error text, which must name the option at fault. The flight test needs no scene: it
 * hands At a ground function and samples the loop from 0 towards 1.
 */
using System.Numerics;
using Strikeline.Desktop;

namespace Strikeline.Desktop.Tests;

public class BenchOptionsTests
{
    [Fact]
    public void The_bench_option_takes_a_frame_count_and_keeps_the_chosen_scene()
    {
        var o = CommandLineOptions.Parse(["--scene", "90", "--bench", "600"], out string error);
        // The parse error is the assertion message, so a refused command line shows its reason in
        // the test output.
        Assert.True(o != null, error);
        Assert.Equal(600, o!.BenchFrames);
        Assert.Equal(90, o.Scene);
        Assert.False(o.Benchmark);
        // Zero means no bench was asked for; an explicit 0 is refused by the next test, so the two
        // can't be confused.
        Assert.Equal(0, CommandLineOptions.Parse([], out _)!.BenchFrames);
        Assert.Contains("--bench N", CommandLineOptions.Usage, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-5")]
    [InlineData("lots")]
    public void A_bench_without_a_usable_frame_count_is_refused(string value)
    {
        Assert.Null(CommandLineOptions.Parse(["--bench", value], out string error));
        Assert.Contains("--bench", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--kill-camera", true, "--scene", "2", "--bench", "600")]
    [InlineData("--kill-camera", false, "--scene", "2")]
    [InlineData("--kill-camera", false, "--scene", "5", "--bench", "600")]
    [InlineData("--ride", true, "--scene", "9", "--bench", "840")]
    [InlineData("--ride", false, "--scene", "9")]
    [InlineData("--ride", false, "--scene", "2", "--bench", "840")]
    public void The_kill_camera_bench_is_for_scene_2_and_the_ride_bench_for_scene_9(string flag, bool accepted, params string[] args)
    {
        // The flag goes last, so the first row parses as --scene 2 --bench 600 --kill-camera. Each
        // flag needs both its own scene and a bench.
        var o = CommandLineOptions.Parse([.. args, flag], out string error);
        Assert.Equal(accepted, o != null);
        if (accepted) Assert.True(flag == "--ride" ? o!.BenchRide : o!.BenchKillCamera);
        else Assert.Contains(flag, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Stage_timing_goes_with_a_bench()
    {
        var o = CommandLineOptions.Parse(["--scene", "88", "--bench", "840", "--stage-timing"], out string error);
        Assert.True(o != null, error);
        Assert.True(o!.StageTiming);
        Assert.False(CommandLineOptions.Parse(["--scene", "88", "--bench", "840"], out _)!.StageTiming);
        Assert.Null(CommandLineOptions.Parse(["--scene", "88", "--stage-timing"], out error));
        Assert.Contains("--stage-timing", error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_flight_loops_over_the_scene_at_its_height_above_the_ground_and_looks_ahead_and_down()
    {
        var flight = new BenchFlight(new Vector3(100, 0, -50), 60f, 10f);
        // The ground slopes along X, from 2 at x = 40 to 8 at x = 160, so a height measured from
        // zero instead of from the ground would leave the range below.
        float Ground(float x, float z) => 0.05f * x;
        var start = flight.At(0f, Ground);
        var end = flight.At(1f, Ground);
        Assert.Equal(start.eye.X, end.eye.X, 0.01f);
        Assert.Equal(start.eye.Z, end.eye.Z, 0.01f);
        for (float t = 0; t < 1; t += 0.05f)
        {
            var (eye, target) = flight.At(t, Ground);
            float above = eye.Y - Ground(eye.X, eye.Z);
            Assert.InRange(above, 4.9f, 10.1f);
            // The distance from the centre may vary between 0.6 and 1 times the radius of 60, with
            // 0.1 of slack for rounding.
            Assert.InRange(Vector2.Distance(new(eye.X, eye.Z), new(100, -50)), 35.9f, 60.1f);
            Assert.True(target.Y < eye.Y, "the camera looks down into the scene");
        }
    }
}
