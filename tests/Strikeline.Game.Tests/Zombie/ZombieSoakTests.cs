using Strikeline.Engine.Core;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Zombie;
using Strikeline.Game.Zombie.Enemies;

namespace Strikeline.Game.Tests.Zombie;

/// <summary>All twenty waves, with a scripted player that strikes down every unit as it appears.</summary>
public class ZombieSoakTests
{
    [Fact]
    public void Twenty_waves_spawn_and_count_433_units_and_the_won_run_ends_four_seconds_after_the_last()
    {
        // Coarse frames and physics steps keep the soak quick; every wait of the mode is game time, so the schedule is the same.
        var run = new ZombieRun(frameSeconds: 0.2f);
        run.World.Clock.PhysicsStep = 0.1f;
        var d = run.Director;
        double? lastWaveCleared = null, endPage = null;
        int pages = 0;
        var waveEnds = new List<double>();
        int lastWave = 1;

        for (int frame = 0; frame < 40000 && endPage == null; frame++)
        {
            if (run.World.Clock.TimeScale == 0f && !d.LastWaveHasFinished)
            {
                // The upgrade page of each break: the player takes the first upgrade at once.
                pages++;
                run.World.Input.Raw.SetKey("1", true);
                run.Host.Step();
                run.World.Input.Raw.SetKey("1", false);
                continue;
            }
            foreach (var z in run.LivingZombies()) z.ZombieHealth = 0f;
            foreach (var drone in run.FlyingDrones()) drone.DroneHealth = 0f;
            run.Host.Step();
            if (d.WaveNumber != lastWave) { waveEnds.Add(run.World.Clock.GameTime); lastWave = d.WaveNumber; }
            if (d.LastWaveHasFinished) lastWaveCleared ??= run.World.Clock.GameTime;
            if (run.Health.RunEnded) endPage = run.World.Clock.GameTime;
        }

        Assert.True(d.LastWaveHasFinished, $"stopped in wave {d.WaveNumber} with {d.killedUnitsNumber} kills");
        Assert.Equal(433, d.UnitsSpawned);
        Assert.Equal(355f, d.KilledZombiesNumber);
        Assert.Equal(78f, d.DestroyedDronesNumber);
        Assert.Equal(0, d.UnitsCountedOut);
        Assert.Equal(20, d.WaveNumber);
        Assert.Equal(19, waveEnds.Count);
        Assert.Equal(19, pages);
        Assert.NotNull(endPage);
        Assert.Equal(4.0, endPage!.Value - lastWaveCleared!.Value, 1);
        Assert.Equal(0f, run.World.Clock.TimeScale);
        // Every spawner loop a wave started is still running (13 for the first simple zombie, 14 for the butcher).
        Assert.Equal(13, d.LoopsRunning[(int)ZombieUnitType.SimpleZombie1]);
        Assert.Equal(14, d.LoopsRunning[(int)ZombieUnitType.ButcherZombie]);
        // The end page shows the won run's buttons and the store holds its pay and record.
        Assert.NotNull(run.World.Find("EndWinButtons"));
        Assert.Null(run.World.Find("EndLoseButtons"));
        Assert.Equal(20, run.Host.Preferences.GetInt(PrefKeys.ZombieFirstLevelWaveNumberRecord));
        Assert.Equal(78f, run.Host.Preferences.GetFloat(PrefKeys.AllDestroyedDrones));
        Assert.Equal(1f, run.Host.Preferences.GetFloat(PrefKeys.ZombieModeWave20Passed));
        var errors = run.Host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors.Take(5)));
        Assert.Contains(run.Host.Log.Entries, e => e.Message == "Wave20Finished");
    }
}
