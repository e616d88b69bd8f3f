using System.Diagnostics;
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Game.Zombie;
using Strikeline.Game.Zombie.Enemies;
using Strikeline.Game.Zombie.Scenes;
using Xunit.Abstractions;

namespace Strikeline.Game.Tests.Zombie;

/// <summary>Simulation cost of the mode's busiest wave, all thirty units in the scene at once. Prints figures; asserts no timing.</summary>
public class ZombiePeakWaveBenchmark(ITestOutputHelper output)
{
    [Fact]
    [Trait("Category", "Benchmark")]
    public void Thirty_units_of_wave_eighteen_close_in_on_the_player()
    {
        var host = GameSetup.CreateHeadless();
        host.Load(ZombiePeakWaveScene.BuildIndex);
        host.StepSeconds(4f);
        var world = host.World;
        var zombies = world.FindAll<ZombieController>().Where(z => z.Owner.Name.EndsWith("(Clone)", StringComparison.Ordinal)).ToList();
        var drones = world.FindAll<ZombieDroneController>().Where(d => d.Owner.Name.EndsWith("(Clone)", StringComparison.Ordinal)).ToList();
        Assert.Equal(WaveSchedule.Goal(ZombiePeakWaveScene.Wave), zombies.Count + drones.Count);
        Assert.Equal(WaveSchedule.Count(ZombiePeakWaveScene.Wave, ZombieUnitType.DroneEnemy), drones.Count);

        var ticks = new List<double>();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var watch = new Stopwatch();
        for (int i = 0; i < 900; i++)
        {
            watch.Restart();
            host.Step();
            ticks.Add(watch.Elapsed.TotalMilliseconds);
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        ticks.Sort();
        output.WriteLine($"peak wave: {zombies.Count} zombies, {drones.Count} drones; world step median {ticks[450]:0.00} ms, " +
            $"p99 {ticks[891]:0.00} ms; {allocated / 900.0 / 1024.0:0.0} KiB allocated a frame");

        // The crowd has come to the player, as a peak wave does.
        var player = world.FindWithTag(Tags.Player)!.Transform.Position;
        Assert.True(zombies.Count(z => Vector3.Distance(z.Transform.Position, player) < 12f) >= zombies.Count / 2);
        // Drones come from as far as 230 m; most are already over the square.
        Assert.True(drones.Count(d => d.Dis_Player < 60f) >= drones.Count / 2);
        Assert.All(drones, d => Assert.True(d.Dis_Player < 150f));
    }
}
