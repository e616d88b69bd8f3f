using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Game.Core.Combat;
using Strikeline.Game.Tests.Combat;
using Xunit.Abstractions;

namespace Strikeline.Game.Tests.Missions.FifthLevel;

/// <summary>Where the drone's crosshair can go over the escort road.</summary>
public class FifthLevelDroneReachTests(ITestOutputHelper output)
{
    /// <summary>
    /// Every place the escort's soldiers come in at and every cover they fire from must be a spot the player can put the
    /// drone's crosshair on: the gun shoots only down the view, so a soldier outside the view's turning range is one no
    /// one can kill, and the last stage's six kills would hang on the one cover left in reach.
    /// </summary>
    [Fact]
    public void The_drone_crosshair_reaches_every_place_and_cover_of_the_escort_soldiers()
    {
        using var run = FifthLevelRun.Start().Quiet();
        var p = run.Parts;
        p.Drone.Drone.SetActive(true);
        run.Host.Step(3);
        var drone = new DronePlayer(run.Host);
        var missed = new List<string>();
        foreach (var spawner in p.EscortSpawners)
            foreach (var slot in spawner.Covers.Concat(spawner.Covers2).Concat(spawner.Covers3).Where(c => c != null).Select(c => c!.Transform)
                .Concat(spawner.Places.Where(t => t != null).Select(t => t!)).Distinct())
            {
                var at = slot.Position + new Vector3(0, 0.6f, 0);
                bool ok = drone.AimAt(() => at, 3f);
                output.WriteLine($"{spawner.Name} {slot.Name} at {at}: {(ok ? "reached" : "out of reach")}");
                if (!ok) missed.Add($"{spawner.Name} {slot.Name} at ({at.X:F0}, {at.Z:F0})");
            }
        Assert.True(missed.Count == 0, "out of the crosshair's reach: " + string.Join("; ", missed));
    }
}
