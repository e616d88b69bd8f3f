/*
 * Queries the navigation area directly, without agents: whether a point is walkable, the nearest
 * walkable point, and paths between two points. Scenes come from the NavTestScenes helpers, which
 * install the area before loading, and the tests then fetch it as a world service. Geometry added
 * by hand counts after Rebuild.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Navigation;
using static Strikeline.Engine.Tests.Navigation.NavTestScenes;

namespace Strikeline.Engine.Tests.Navigation;

public class NavigationAreaTests
{
    /// <summary>
    /// The ground spans -10 to 10 on both axes and the crate covers 4 to 6, the numbers that the
    /// cases below rest on.
    /// </summary>
    private static NavigationArea AreaWithCrate(out Strikeline.Engine.Hosting.HeadlessHost host)
    {
        host = Host(w =>
        {
            Ground(w, Vector3.Zero, 20, 20);
            Wall(w, new Vector3(5, 0.5f, 5), new Vector3(2, 1, 2), "Crate");
        });
        return host.World.Service<NavigationArea>();
    }

    /// <summary>
    /// Height may be off by 0.9 but not by 2 or 3. The crate ends at z = 6, yet 6.2 is still
    /// blocked and 6.6 is free, so obstacles carry a clearance margin.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(0f, 0.9f, 0f, true)]
    [InlineData(0f, 3f, 0f, false)]
    [InlineData(0f, -2f, 0f, false)]
    [InlineData(5f, 0f, 5f, false)]
    [InlineData(5f, 0f, 6.2f, false)]
    [InlineData(5f, 0f, 6.6f, true)]
    [InlineData(12f, 0f, 0f, false)]
    public void IsOnArea_is_true_over_walkable_ground_near_its_surface(float x, float y, float z, bool expected)
    {
        var area = AreaWithCrate(out _);
        Assert.Equal(expected, area.IsOnArea(new Vector3(x, y, z)));
    }

    [Fact]
    public void SamplePosition_finds_the_nearest_walkable_point_within_reach()
    {
        var area = AreaWithCrate(out _);

        Assert.True(area.SamplePosition(new Vector3(1.3f, 2f, -2.7f), 3f, out var above));
        Assert.Equal(new Vector3(1.3f, 0f, -2.7f), above);

        Assert.True(area.SamplePosition(new Vector3(5, 0, 5), 3f, out var besideCrate));
        Assert.True(area.IsOnArea(besideCrate));
        // The crate's face is 1 unit from its centre; the rest of the range allows for the
        // clearance margin and grid rounding.
        Assert.InRange(Flat(besideCrate, new Vector3(5, 0, 5)), 1f, 1.8f);

        // Out of reach in height (10 against 3), then sideways (20 past the edge against 5); a NaN
        // point gives false, not an exception.
        Assert.False(area.SamplePosition(new Vector3(0, 10, 0), 3f, out _));
        Assert.False(area.SamplePosition(new Vector3(30, 0, 0), 5f, out _));
        Assert.False(area.SamplePosition(new Vector3(float.NaN, 0, 0), 5f, out _));
    }

    [Fact]
    public void Geometry_added_by_a_builder_counts_after_a_rebuild()
    {
        var host = Host(w => Ground(w, Vector3.Zero, 10, 10));
        var area = host.World.Service<NavigationArea>();
        var roof = new Vector3(30, 4, 0);
        Assert.False(area.IsOnArea(roof));

        area.AddFlatArea(roof, new Vector2(6, 6));
        area.AddObstacle(new Vector3(30, 5, 0), new Vector3(1, 2, 1), Quaternion.Identity);
        area.Rebuild();

        Assert.True(area.IsOnArea(roof + new Vector3(2, 0, 2)));
        Assert.False(area.IsOnArea(roof));
        Assert.True(area.IsOnArea(Vector3.Zero));
        var corners = new List<Vector3>();
        // The roof floats 4 units up with nothing joining it to the ground, so both ends are
        // walkable but no path exists, and the corner list stays empty.
        Assert.False(area.FindPath(Vector3.Zero, roof + new Vector3(2, 0, 2), corners));
        Assert.Empty(corners);
    }

    [Fact]
    public void A_scene_with_nothing_walkable_falls_back_to_a_flat_square_at_height_zero()
    {
        var host = Host(w => w.CreateObject("Empty"));
        var area = host.World.Service<NavigationArea>();

        // The fallback square reaches past 90 but not to 110 from the origin.
        Assert.True(area.IsOnArea(new Vector3(90, 0, -90)));
        Assert.False(area.IsOnArea(new Vector3(110, 0, 0)));
        var corners = new List<Vector3>();
        Assert.True(area.FindPath(new Vector3(-50, 0, 0), new Vector3(50, 0, 0), corners));
        Assert.Equal(2, corners.Count);
    }

    [Fact]
    public void A_path_through_a_maze_of_walls_keeps_every_leg_clear_of_them()
    {
        var host = Host(w =>
        {
            Ground(w, Vector3.Zero, 30, 30);
            Wall(w, new Vector3(-3, 1, -4), new Vector3(18, 2, 0.5f));
            Wall(w, new Vector3(3, 1, 0), new Vector3(18, 2, 0.5f));
            Wall(w, new Vector3(-3, 1, 4), new Vector3(18, 2, 0.5f));
        });
        var area = host.World.Service<NavigationArea>();
        var corners = new List<Vector3>();

        Assert.True(area.FindPath(new Vector3(0, 0, -10), new Vector3(0, 0, 10), corners));

        Assert.True(corners.Count >= 4);
        for (int i = 1; i < corners.Count; i++)
        {
            // Two independent checks per leg: the area's own line test, then point samples at
            // steps of 0.02 along it.
            Assert.True(area.LineWalkable(corners[i - 1], corners[i]));
            for (float t = 0; t <= 1f; t += 0.02f)
                Assert.True(area.IsOnArea(Vector3.Lerp(corners[i - 1], corners[i], t)));
        }
        Assert.Equal(new Vector3(0, 0, 10), corners[^1]);
    }

    [Fact]
    public void A_rotated_obstacle_is_cut_out_along_its_own_axes()
    {
        var host = Host(w =>
        {
            Ground(w, Vector3.Zero, 20, 20);
            var wall = Wall(w, new Vector3(0, 1, 0), new Vector3(10, 2, 0.5f));
            wall.Transform.Rotation = MathX.Euler(0, 45, 0);
        });
        var area = host.World.Service<NavigationArea>();

        // The yaw lays the wall along (1, 0, -1), so the first point is on it and the second 3.5
        // units to its side. A box aligned to the world axes would reach 3.7 and wrongly block
        // both.
        Assert.False(area.IsOnArea(new Vector3(2.5f, 0, -2.5f)));
        Assert.True(area.IsOnArea(new Vector3(2.5f, 0, 2.5f)));
    }
}
