/*
 * Plays the zombie mode from start to finish through ZombieRun, which gives the tests the scene
 * host, the director, the player's health and a scripted pair of hands. Each test builds its own
 * run, so no state passes from one to another, then steps the host and reads the outcome from the
 * director, the health, the on-screen texts, the preferences or the log. The wave test samples the
 * world frame by frame and does its checks after the loop. The drone test sets the wave number by
 * hand instead of playing up to it.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Zombie;
using Strikeline.Game.Zombie.Enemies;
using Strikeline.Game.Zombie.Scenes;

namespace Strikeline.Game.Tests.Zombie;

/// <summary>Scene 11 played headless by a scripted player at the mouse.</summary>
public class ZombieSurvivalPlaythroughTests
{
    [Fact]
    public void The_scene_is_the_town_square_with_its_places_templates_booth_and_gun_post()
    {
        var run = new ZombieRun();
        run.Host.Step(5);
        // The logged texts are joined into the assertion's message, so a failure shows what went
        // wrong in the scene and not just a count.
        var problems = run.Host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.Equal(7, run.Director.ZombieInstantiatePlaces.Length);
        Assert.Equal(7, run.Director.DroneInstantiatePlaces.Length);
        Assert.All(run.Director.ZombieInstantiatePlaces, p => Assert.True(p.Exists()));
        foreach (var type in Enum.GetValues<ZombieUnitType>()) Assert.NotNull(run.Director.Template(type));
        Assert.NotNull(run.World.Find("ShopBooth"));
        Assert.NotNull(run.World.Find("MachineGunPost"));
        Assert.Equal("$500", run.Text("MoneyText"));
        // Named as a scene's own keys line, so the desktop's general first-play card (with keys this mode lacks) steps aside.
        Assert.Contains("E mounted gun", run.Text("KeysHint"));
        // Kind flags of the templates, as the spawners copy them.
        var police = run.Director.PoliceZombie!.GetComponent<ZombieController>()!;
        Assert.True(police.PoliceZombie && police.ZombieGun != null && police.FireMuzzle != null);
        var crawler = run.Director.SimpleZombie5!.GetComponent<ZombieController>()!;
        Assert.True(crawler.CrawlerZombie && !crawler.SimpleZombie);
        Assert.True(run.Director.ButcherZombie!.GetComponent<ZombieController>()!.ZombieSword != null);
        Assert.True(run.Director.FlamerZombie!.GetComponent<ZombieController>()!.FlamerFireParticle != null);
    }

    [Fact]
    public void Wave_one_is_fought_to_its_end_and_wave_two_starts_fifteen_seconds_later()
    {
        var run = new ZombieRun();
        var d = run.Director;
        // Keyed by template name without the clone suffix. The loop scans the whole world again on
        // later frames, so the set below keeps a zombie from being counted twice.
        var spawnTimes = new Dictionary<string, List<double>>();
        var seen = new HashSet<SceneObject>();
        float killPay = 0f;
        double? waveEnd = null, waveTwo = null;
        string countdownAtEnd = "", bannerAtEnd = "";
        float moneyAtEnd = 0f;
        bool pageSeen = false;

        // The bound of 4500 turns ends the loop if wave 2 does not start; waveTwo is then still
        // null and the checks below fail. Turns spent on the upgrade page count towards it.
        for (int frame = 0; frame < 30 * 150 && waveTwo == null; frame++)
        {
            bool paused = run.World.Clock.TimeScale == 0f;
            if (paused)
            {
                // The upgrade page: the player reads it and picks the first upgrade.
                pageSeen |= run.World.Find("LevelUpPage") != null;
                // The fight's input is released first, then the key is down for exactly one step.
                // The bookkeeping below is skipped, because the fight stands still at time scale
                // 0.
                run.HandsOff();
                run.World.Input.Raw.SetKey("1", true);
                run.Host.Step();
                run.World.Input.Raw.SetKey("1", false);
                continue;
            }
            // Both values are read before the frame, so a kill and its pay show up as differences
            // after it.
            int killedBefore = d.killedUnitsNumber;
            float moneyBefore = d.MoneyAmount;
            run.FightOneFrame();
            foreach (var z in run.World.FindAll<ZombieController>())
                if (z.Owner.Name.EndsWith("(Clone)", StringComparison.Ordinal) && seen.Add(z.Owner))
                {
                    string type = z.Owner.Name[..^"(Clone)".Length];
                    if (!spawnTimes.TryGetValue(type, out var list)) spawnTimes[type] = list = new();
                    list.Add(run.World.Clock.GameTime);
                }
            if (waveEnd == null && d.WaveNumber == 2)
            {
                waveEnd = run.World.Clock.GameTime;
                bannerAtEnd = run.World.Find("WavePassedText")!.GetComponentInChildren<UiText>()!.Text;
                moneyAtEnd = d.MoneyAmount;
                // The last kill and the reward for the wave land in the same frame, so 10 is taken
                // off to leave the kill's own pay. A rise from 960 to 1010 means the kill paid 40.
                killPay += moneyAtEnd - moneyBefore - 10f;
            }
            else if (waveEnd == null && d.killedUnitsNumber > killedBefore) killPay += d.MoneyAmount - moneyBefore;
            // The countdown is written from the frame after the wave end on.
            else if (waveEnd != null && countdownAtEnd == "") countdownAtEnd = run.Text("TimeTillNextWaveText");
            // WaveNumber is already 2 during the break, so it marks the end of wave 1. The start
            // of wave 2 is read from the on-screen text, which changes later.
            if (waveEnd != null && waveTwo == null && d.WaveNumber == 2 && run.Text("WaveNumberText") == "Wave:2") waveTwo = run.World.Clock.GameTime;
        }

        Assert.NotNull(waveEnd);
        // Twelve spawns of wave 1's two types, each type at most once per 2 s and none in the first second.
        Assert.Equal(new[] { "SimpleZombie1", "SimpleZombie2" }, spawnTimes.Keys.Order());
        Assert.All(spawnTimes.Values, times =>
        {
            Assert.Equal(6, times.Count);
            // The thousandth of slack here and below absorbs rounding in game times that are
            // summed from frames.
            Assert.True(times[0] >= ZombieFirstLevelSceneManager.FirstWaveDelay + 1f - 1e-3);
            for (int i = 1; i < times.Count; i++) Assert.True(times[i] - times[i - 1] >= 2f - 1e-3, $"spawns {times[i - 1]:0.00} and {times[i]:0.00}");
        });
        // The twelfth death ended it: money = 500 + what the kills paid + 10 for the wave.
        Assert.InRange(killPay, 12 * 30, 12 * (44 + 14));
        // The left side is built from kill frames alone, so money that came in on a frame without
        // a kill would break the equality. The range above it is 360 to 696: 30 to 44 for a death,
        // and up to 14 more for a head shot.
        Assert.Equal(500f + killPay + 10f, moneyAtEnd);
        Assert.Equal("Wave 2 Starts in:15", countdownAtEnd);
        Assert.Equal("Wave 1 Passed", bannerAtEnd);
        // Wave 2's templates carry the level-up of wave 2.
        var simple = d.SimpleZombie1!.GetComponent<ZombieController>()!;
        Assert.Equal((6f, 52), (simple.ZombieHealth, simple.ZombieRunChance));
        Assert.True(pageSeen, "the upgrade page opened during the break");
        Assert.NotNull(waveTwo);
        // Compared to one decimal, since both times are the times of whole frames.
        Assert.Equal(15.0, waveTwo!.Value - waveEnd!.Value, 1);
        Assert.Equal("Starting Wave 2", run.World.Find("WaveStartingText")!.GetComponentInChildren<UiText>()!.Text);
        Assert.DoesNotContain(run.Host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(run.Host.Log.Entries, e => e.Message == "Wave1Finished");
    }

    [Fact]
    public void Zombies_that_reach_a_player_who_does_not_fight_drain_the_shield_then_the_blood_screen_and_the_run_ends_on_the_revive_page()
    {
        var run = new ZombieRun(frameSeconds: 1f / 20f);
        var h = run.Health;
        float? shieldGoneAt = null;
        float maxBloodWhileShield = 0f;
        bool bloodRose = false;
        // The condition is also the recorder: on each check it releases the input and samples the
        // shield and the blood before it answers whether the player is down. shieldGoneAt keeps
        // the first time at which the shield was no longer positive.
        run.Host.StepUntil(() =>
        {
            run.HandsOff();
            if (h.Player_Shield > 0f) maxBloodWhileShield = MathF.Max(maxBloodWhileShield, h.BloodScreenAlpha);
            else shieldGoneAt ??= (float)run.World.Clock.GameTime;
            bloodRose |= h.BloodScreenAlpha > 0.05f;
            return h.IsDown;
        }, maxSeconds: 240f);

        Assert.True(h.IsDown, "the revive page opened");
        Assert.NotNull(shieldGoneAt);
        Assert.Equal(0f, maxBloodWhileShield);
        Assert.True(bloodRose);
        Assert.Equal(0f, run.World.Clock.TimeScale);
        Assert.NotNull(run.World.Find("ResumeChancePage"));

        // The player ends the run: the end page shows the loss buttons and the store keeps the wave reached.
        run.World.Find("EndRunButton")!.GetComponent<UiButton>()!.Click();
        run.Host.Step(2);
        Assert.True(h.RunEnded);
        // The run ended during wave 1, so 1 is the record that must be stored.
        Assert.Equal(1, run.Host.Preferences.GetInt(PrefKeys.ZombieFirstLevelWaveNumberRecord));
        Assert.True(run.Host.Preferences.GetFloat(PrefKeys.AllDeadZombies) == run.Director.KilledZombiesNumber);
    }

    [Fact]
    public void A_wave_ten_drone_fires_within_forty_metres_and_crashes_when_shot_down_paying_the_director()
    {
        var run = new ZombieRun();
        var d = run.Director;
        // Order matters: the wave number is set before the level-up, and the level-up comes before
        // the cloning, so the copy made below starts with wave-ten values such as 18 health.
        d.WaveNumber = 10;
        d.ZombiesLevelUp();
        // A drone as the spawner makes it, 90 m out over the street to the north.
        var place = d.DroneInstantiatePlaces[0]!.Transform;
        var drone = run.World.Clone(d.DroneEnemy!, run.Player.Transform.Position + new Vector3(0, 22, 90), place.Rotation).GetComponent<ZombieDroneController>()!;
        drone.Owner.SetActive(true);
        Assert.Equal(18f, drone.DroneHealth);

        float shield = run.Health.Player_Shield;
        // NaN means no hit yet. It is replaced on the first check that finds the shield below its
        // starting value, so later hits cannot overwrite the distance.
        float firstHitDistance = float.NaN;
        run.Host.StepUntil(() =>
        {
            run.HandsOff();
            if (run.Health.Player_Shield < shield && float.IsNaN(firstHitDistance)) firstHitDistance = drone.Dis_Player;
            return !float.IsNaN(firstHitDistance);
        }, maxSeconds: 40f);
        // A metre of slack is allowed below the stop distance, while the upper end is the firing
        // distance itself.
        Assert.InRange(firstHitDistance, drone.DroneStopDistance - 1f, ZombieDroneController.FireDistance);
        Assert.Equal(6f, drone.MoveSpeed, 0);

        // Now the player turns on it and shoots it down.
        float money = d.MoneyAmount;
        int killed = d.killedUnitsNumber;
        // Widened before the fight starts, as the drone stays well out from the player and would
        // otherwise have to come closer.
        run.FireRange = 60f;
        run.FightUntil(() => drone.DroneHasBeenDestroyed, 30f, dronesOnly: true);
        Assert.True(drone.DroneHasBeenDestroyed);
        Assert.Equal(1f, d.DestroyedDronesNumber);
        Assert.Equal(killed + 1, d.killedUnitsNumber);
        Assert.InRange(d.MoneyAmount - money, 60f, 99f);
        // Taken at the moment of destruction, so the fall is measured from there. After 3 s the
        // wreck must be over 2 m lower, and after 16 s in total it must be gone.
        float height = drone.Transform.Position.Y;
        run.Host.StepSeconds(3f);
        Assert.True(drone.Transform.Position.Y < height - 2f, "the wreck falls");
        run.Host.StepSeconds(13f);
        Assert.False(drone.Owner.Exists());
    }
}
