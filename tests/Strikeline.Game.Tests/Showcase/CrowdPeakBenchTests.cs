/*
 * Checks the crowd bench in a headless world: the units must close in on the player without asking
 * for paths over and over, while the gun keeps firing and the drones stay overhead. One test
 * compares distances before and after twelve simulated seconds, and the other shortens a unit's
 * sight and expects it to stay where it is.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Game.Showcase;
using Strikeline.Game.Showcase.Scenes;

namespace Strikeline.Game.Tests.Showcase;

public class CrowdPeakBenchTests
{
    /// <summary>
    /// Distance on the ground plane, ignoring height: from (0, 0, 0) to (3, 9, 4) it is 5.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    [Fact]
    public void The_crowd_closes_in_on_the_firing_player_under_circling_drones_on_a_few_paths_each()
    {
        var host = GameSetup.CreateHeadless().Load(CrowdPeakBench.BuildIndex).Step();
        var problems = host.Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        var world = host.World;
        var units = world.FindAll<CrowdChaser>();
        Assert.Equal(CrowdPeakBench.Units, units.Count);
        Assert.All(units, u => Assert.NotNull(u.Owner.GetComponentInChildren<Ragdoll>()));
        var player = world.FindWithTag(Tags.Player)!.Transform;
        float before = units.Average(u => Flat(u.Transform.Position, player.Position));

        host.StepSeconds(12f);

        float after = units.Average(u => Flat(u.Transform.Position, player.Position));
        Assert.True(after < before * 0.5f, $"the crowd stood off at {after:0.0} m (from {before:0.0} m)");
        Assert.True(units.Count(u => Flat(u.Transform.Position, player.Position) < 4f) >= CrowdPeakBench.Units / 2);
        // The player stands still: each unit asks for its path about once, not every look or frame.
        Assert.All(units, u => Assert.InRange(u.PathRequests, 0, 3));
        // At one shot every 0.12 s, 12 s gives 100 shots. Two are allowed for the edges, so at
        // least 98 must be fired.
        Assert.True(world.FindFirst<ShowcaseGun>()!.ShotsFired >= 12f / 0.12f - 2);

        var drones = world.FindAll<OrbitFlight>();
        Assert.Equal(CrowdPeakBench.Drones, drones.Count);
        Assert.All(drones, d => Assert.True(d.Transform.Position.Y > player.Position.Y + 8f));
        // X is cut to whole metres, so two drones sharing a value would shrink the distinct count.
        // This shows them spread out and not stacked.
        Assert.Equal(drones.Count, drones.Select(d => (int)d.Transform.Position.X).Distinct().Count());
    }

    [Fact]
    public void Units_that_cannot_see_the_player_stay_put()
    {
        var host = GameSetup.CreateHeadless().Load(CrowdPeakBench.BuildIndex);
        var unit = host.World.FindAll<CrowdChaser>(includeInactive: true)[0];
        // Set before the first frame is stepped, so the unit never looks around with its normal
        // range.
        unit.SightRange = 0.5f;
        var start = unit.Transform.Position;
        host.StepSeconds(3f);
        Assert.False(unit.SeesTarget);
        Assert.Equal(0, unit.PathRequests);
        Assert.InRange(Flat(unit.Transform.Position, start), 0f, 1f);
    }
}
