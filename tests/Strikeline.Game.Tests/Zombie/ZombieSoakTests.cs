using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Zombie;
using Strikeline.Game.Zombie.Enemies;
using Strikeline.Game.Zombie.Shop;

namespace Strikeline.Game.Tests.Zombie;

/// <summary>
/// All twenty waves: a scripted player strikes down every unit as it appears, takes an upgrade on each page with the
/// number keys, walks into the shop after wave 2 to buy and spin the wheels, and the run is won.
/// </summary>
public class ZombieSoakTests
{
    private sealed record WaveStart(int Wave, double Time, Color Fog, Color Ambient, Color Sun, string Sky, bool Raining, bool MusicPlaying, bool LastMusicPlaying);

    [Fact]
    public void Twenty_waves_with_upgrades_shop_and_wheels_and_a_new_look_and_music_each_wave_end_in_the_won_runs_page_paid_once()
    {
        // Coarse frames and physics steps keep the soak quick; every wait of the mode is game time, so the schedule is the same.
        // Advertisements are switched off, so the first wheel's button spins at once.
        var run = new ZombieRun(frameSeconds: 0.2f, preferences: p => p.SetString(PrefKeys.CanShowAD, "False"));
        run.World.Clock.PhysicsStep = 0.1f;
        var d = run.Director;
        var env = run.World.GetService<EnvironmentSettings>()!;
        var shop = run.World.FindFirst<ZombieShopManager>()!;
        var wheel = run.World.FindFirst<ZombieWheelOfFortuneManager>()!;
        int coinsAtStart = run.Host.Preferences.GetInt(PrefKeys.Coins);
        double? lastWaveCleared = null, endPage = null;
        var waveEnds = new List<double>();
        var pageOpens = new List<double>();
        var starts = new List<WaveStart>();
        int lastWave = 1, upgrades = 0;
        bool shopped = false, resumedEveryTime = true;
        bool running = false;

        for (int frame = 0; frame < 40000 && endPage == null; frame++)
        {
            if (d.LevelUpPageIsOpen)
            {
                // Each break's page: the player takes the lines in turn with the number keys.
                pageOpens.Add(run.World.Clock.GameTime);
                run.TapRaw(((upgrades++ % 5) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
                resumedEveryTime &= run.World.Clock.TimeScale == 1f && !d.LevelUpPageIsOpen;
                continue;
            }
            if (!shopped && d.WaveNumber == 3 && upgrades == 2)
            {
                shopped = true;
                Shopping(run, d, shop, wheel);
                continue;
            }
            run.StrikeDownAll();
            run.Host.Step();
            if (d.WaveNumber != lastWave) { waveEnds.Add(run.World.Clock.GameTime); lastWave = d.WaveNumber; }
            if (d.WaveRunning && !running)
            {
                int k = d.WaveNumber;
                Assert.Equal("Wave:" + k, d.WaveNumberText!.Text);
                starts.Add(new WaveStart(k, run.World.Clock.GameTime, env.FogColor, env.AmbientColor, run.World.Find("Sun")!.GetComponent<Light>()!.Color,
                    env.Sky?.Name ?? "", d.IsRaining, d.WaveMusic(k)!.IsPlaying, k > 1 && d.WaveMusic(k - 1)!.IsPlaying));
            }
            running = d.WaveRunning;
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
        // Every spawner loop a wave started is still running (13 for the first simple zombie, 14 for the butcher).
        Assert.Equal(13, d.LoopsRunning[(int)ZombieUnitType.SimpleZombie1]);
        Assert.Equal(14, d.LoopsRunning[(int)ZombieUnitType.ButcherZombie]);

        // The upgrade page after each of waves 1 to 19, 8 s of game time after its end; each upgrade let the game run again.
        Assert.Equal(19, pageOpens.Count);
        for (int i = 0; i < 19; i++) Assert.Equal(8.0, pageOpens[i] - waveEnds[i], 0);
        Assert.True(resumedEveryTime);
        Assert.True(shopped);
        Assert.True(d.PlayerHealthAmount > 1.1f && d.BulletDamageAmount > 1.1f && d.ShieldAmount > 1.1f && d.Max_EnergyAmount > 110f && d.GrenadeDamageAmount > 1.1f);

        // Each wave starts with its music playing and the last wave's stopped, under its own sky; fog, ambient and sun move wave by wave.
        Assert.Equal(Enumerable.Range(1, 20), starts.Select(s => s.Wave));
        Assert.All(starts, s => Assert.True(s.MusicPlaying, $"wave {s.Wave}'s music"));
        Assert.All(starts, s => Assert.False(s.LastMusicPlaying, $"wave {s.Wave - 1}'s music at wave {s.Wave}"));
        // The sky of wave k comes 6 s into the transition after wave k − 1; a wave cleared inside the 45 s of the last
        // transition keeps that transition and its sky, so skies can be skipped but never go back.
        var skies = starts.Skip(1).Select(s => int.Parse(s.Sky["Sky Wave ".Length..], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.All(starts.Skip(1).Zip(skies), p => Assert.InRange(p.Second, 2, p.First.Wave));
        Assert.Equal(skies.Order(), skies);
        Assert.True(skies.Distinct().Count() >= 8, "skies seen: " + string.Join(", ", skies));
        int fogChanges = 0, lightChanges = 0;
        for (int i = 1; i < starts.Count; i++)
        {
            if (starts[i].Fog != starts[i - 1].Fog) fogChanges++;
            if (starts[i].Sun != starts[i - 1].Sun || starts[i].Ambient != starts[i - 1].Ambient) lightChanges++;
        }
        Assert.True(fogChanges >= 15, $"the fog changed at {fogChanges} wave starts");
        Assert.True(lightChanges >= 15, $"the light changed at {lightChanges} wave starts");
        // Rain in waves 3, 8, 12, 16 and 20 only.
        Assert.Equal(new[] { 3, 8, 12, 16, 20 }, starts.Where(s => s.Raining).Select(s => s.Wave));

        // The end page 4 s after the last wave, with the won run's buttons and 1600 coins, credited once.
        Assert.NotNull(endPage);
        Assert.Equal(4.0, endPage!.Value - lastWaveCleared!.Value, 1);
        Assert.Equal(0f, run.World.Clock.TimeScale);
        Assert.NotNull(run.World.Find("EndWinButtons"));
        Assert.Null(run.World.Find("EndLoseButtons"));
        Assert.Equal(coinsAtStart + 1600, run.Host.Preferences.GetInt(PrefKeys.Coins));
        run.Host.StepSeconds(10f);
        Assert.Equal(coinsAtStart + 1600, run.Host.Preferences.GetInt(PrefKeys.Coins));
        Assert.Equal(20, run.Host.Preferences.GetInt(PrefKeys.ZombieFirstLevelWaveNumberRecord));
        Assert.Equal(78f, run.Host.Preferences.GetFloat(PrefKeys.AllDestroyedDrones));
        Assert.Equal(1f, run.Host.Preferences.GetFloat(PrefKeys.ZombieModeWave20Passed));
        var errors = run.Host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors.Take(5)));
        Assert.Contains(run.Host.Log.Entries, e => e.Message == "Wave20Finished");
    }

    /// <summary>The break before wave 3: into the booth, a purchase and a refusal, both wheels, and out again.</summary>
    private static void Shopping(ZombieRun run, ZombieFirstLevelSceneManager d, ZombieShopManager shop, ZombieWheelOfFortuneManager wheel)
    {
        Assert.True(run.WalkIntoShop(maxSeconds: 10f), "the player reached the booth in the break");
        Assert.Equal(0f, run.World.Clock.TimeScale);
        double shopTime = run.World.Clock.GameTime;
        var grenades = shop.GrenadeController!.GetComponent<Strikeline.Game.Zombie.Weapons.PlayerGrenadeController>()!;
        float money = d.MoneyAmount;
        int held = grenades.RemainGrenadesNumber;
        Assert.True(money >= ZombieShopManager.GrenadePrice && money < ZombieShopManager.GrenadeLauncherPrice, $"money {money}");
        run.TapRaw("4");
        Assert.Equal(money - ZombieShopManager.GrenadePrice, d.MoneyAmount);
        Assert.Equal(held + 1, grenades.RemainGrenadesNumber);
        run.TapRaw("6");
        Assert.Equal(money - ZombieShopManager.GrenadePrice, d.MoneyAmount);
        Assert.Equal((1, 1), (shop.Purchases, shop.Refusals));

        // The wheels, while the shop holds the game.
        run.TapRaw("W");
        run.TapRaw("F");
        run.Host.StepSeconds(3f);
        int spins = wheel.RemainedSpins;
        Assert.InRange(spins, 1, 5);
        Assert.True(d.AmmoIsFull);
        var before = (d.MoneyAmount, run.Health.FirstAidNumber, grenades.RemainGrenadesNumber, run.Health.Player_Shield, shop.ShotgunUnlocked, shop.GrenadeLauncherUnlocked);
        run.TapRaw("Space");
        run.Host.StepSeconds(3f);
        Assert.Equal(spins - 1, wheel.RemainedSpins);
        var after = (d.MoneyAmount, run.Health.FirstAidNumber, grenades.RemainGrenadesNumber, run.Health.Player_Shield, shop.ShotgunUnlocked, shop.GrenadeLauncherUnlocked);
        Assert.NotEqual(before, after);
        Assert.Equal(shopTime, run.World.Clock.GameTime);
        run.TapRaw("B");
        run.TapRaw("Escape");
        Assert.Equal(1f, run.World.Clock.TimeScale);
    }
}
