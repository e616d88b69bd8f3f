/*
 * Checks that DollyCart moves along a SmoothPath by distance, so that speed is in units per second
 * whatever the waypoint spacing. Track() loads a scene with one path and one cart on it; tests
 * that look at the path alone give the cart a speed of 0.
 */
using System.Numerics;
using Strikeline.Engine.Cinematics;

namespace Strikeline.Engine.Tests.Cinematics;

public class DollyCartTests
{
    private static (Strikeline.Engine.Hosting.HeadlessHost host, SmoothPath path, DollyCart cart) Track(float speed, bool loop, params Vector3[] points)
    {
        SmoothPath path = null!;
        DollyCart cart = null!;
        var host = PresentationScene.Load(w =>
        {
            var p = w.CreateObject("Track");
            path = p.AddComponent<SmoothPath>();
            path.Waypoints.AddRange(points);
            var c = w.CreateObject("Cart");
            cart = c.AddComponent<DollyCart>();
            cart.Path = path;
            cart.Speed = speed;
            cart.Loop = loop;
        });
        return (host, path, cart);
    }

    [Fact]
    public void A_cart_on_a_straight_ten_unit_track_at_two_units_a_second_is_halfway_after_two_and_a_half_seconds()
    {
        var (host, path, cart) = Track(2f, false, Vector3.Zero, new Vector3(10, 0, 0));
        Assert.Equal(10f, path.PathLength, 3);

        host.StepSeconds(2.5f);

        // 2 units a second for 2.5 s is 5 of the 10 units.
        Assert.Equal(5f, cart.Position, 2);
        Assert.Equal(5f, cart.Transform.Position.X, 2);
        Assert.True(Vector3.Dot(cart.Transform.Forward, Vector3.UnitX) > 0.999f);
    }

    [Fact]
    public void A_cart_stops_at_the_end_unless_it_loops()
    {
        var (host, _, cart) = Track(4f, false, Vector3.Zero, new Vector3(0, 0, 10));
        // 4 × 4 = 16 units would overshoot the 10 unit track, so the position has to be held at
        // its end.
        host.StepSeconds(4f);
        Assert.Equal(10f, cart.Position, 3);
        Assert.True(cart.AtEnd);

        var (loopHost, _, looping) = Track(4f, true, Vector3.Zero, new Vector3(0, 0, 10));
        loopHost.StepSeconds(3f);
        // 4 × 3 = 12 units wraps past 10 to 2.
        Assert.Equal(2f, looping.Position, 1);
        Assert.False(looping.AtEnd);
    }

    [Fact]
    public void A_twenty_unit_track_at_three_units_a_second_is_run_in_the_time_a_bullet_at_six_covers_forty()
    {
        // The speed works out at 3, so 20 units take 20 / 3 ≈ 6.67 s, the same as 40 / 6. The two
        // checks lie 0.1 s either side of that moment.
        var (host, path, cart) = Track(6f * 20f / 40f, false, Vector3.Zero, new Vector3(0, 0, 8), new Vector3(0, 0, 20));
        Assert.Equal(20f, path.PathLength, 2);
        host.StepSeconds(40f / 6f - 0.1f);
        Assert.False(cart.AtEnd);
        host.StepSeconds(0.2f);
        Assert.True(cart.AtEnd);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3.3f)]
    [InlineData(7.5f)]
    [InlineData(12f)]
    public void Distances_along_an_unevenly_spaced_straight_track_are_measured_by_length(float distance)
    {
        // The segments are 2, 7 and 3 units long, so treating them as equal would put a distance
        // such as 7.5 in the wrong place.
        var (_, path, _) = Track(0f, false, Vector3.Zero, new Vector3(2, 0, 0), new Vector3(9, 0, 0), new Vector3(12, 0, 0));
        var p = path.EvaluatePosition(distance);
        Assert.Equal(Math.Min(distance, 12f), p.X, 1);
        Assert.Equal(0f, p.Z, 3);
    }

    [Fact]
    public void A_path_moves_with_its_object_and_a_curved_path_is_longer_than_its_chord()
    {
        var (host, path, _) = Track(0f, false, Vector3.Zero, new Vector3(5, 0, 5), new Vector3(10, 0, 0));
        path.Transform.Position = new Vector3(100, 0, 0);
        Assert.Equal(100f, path.EvaluatePosition(0).X, 3);
        // The two straight legs measure 7.07 each, 14.14 together, and a curve through the same
        // points cannot be shorter.
        Assert.True(path.PathLength > 14.1f);
        // Waypoints are relative to the path's object: the last one, at X 10, ends up at 110.
        Assert.Equal(110f, path.EvaluatePosition(path.PathLength).X, 2);
        host.Step();
    }
}
