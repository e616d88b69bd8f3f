using Strikeline.Engine.Core;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Missions.Vehicles.SeventhLevel;
using Strikeline.Game.Missions.Vehicles.Shared;
using Xunit.Abstractions;

namespace Strikeline.Game.Tests.Missions.SeventhLevel;

public class SeventhLevelChasePlaythroughTests(ITestOutputHelper output)
{
    private static bool Shows(SceneObject? o) => o != null && o.Exists() && o.ActiveInHierarchy;

    [Fact]
    public void The_chase_from_the_car_to_the_win_with_missiles_from_the_helicopter()
    {
        using var run = SeventhLevelChaseRun.AtCarPhase();
        var prefs = run.World.Preferences;
        var health = run.Parts.Pages.EndLose;
        int coins = prefs.GetInt(PrefKeys.Coins);
        Assert.False(run.Chase.PlayerCarCanTakeDamage);
        // The car's health is what counts now, and the bar shows it.
        Assert.True(Shows(run.Director.HealthBarObj) && Shows(run.Director.HealthBarText));

        // Up the road to the escort's arrival: the crews fire but cannot hurt yet.
        Assert.True(run.DriveUntil(() => run.Chase.MissleCooldownButton!.Owner.ActiveInHierarchy, 90f), "the escort helicopter never arrived");
        Assert.Equal(100f, health.Player_Health);
        Assert.True(run.Chase.PlayerCarCanTakeDamage);
        output.WriteLine($"escort at {run.World.Clock.GameTime:F1} s, car at {run.Car.Transform.Position}");

        // From the helicopter: a missile at the nearest car every time the button has rested.
        int fired = 0;
        var said = new HashSet<SeventhLevelDroneMissle>();
        var voices = new List<SeventhLevelDroneMissle.Voice>();
        while (run.Director.DestroyedEnemyCars < 2 && fired < 8 && !run.Director.LastCinematicStarted)
        {
            var target = run.EnemyCars.Where(c => !c.IsWrecked).OrderBy(c => (c.Transform.Position - run.Car.Transform.Position).Length()).FirstOrDefault();
            if (target == null) break;
            bool aimed = run.FireAt(target);
            fired++;
            output.WriteLine($"missile {fired} at {target.Name} at {(target.Transform.Position - run.Car.Transform.Position).Length():F0} m aimed {aimed} {run.LastAim}, {run.Director.DestroyedEnemyCars} destroyed");
            // Easy on the throttle while the button rests, so the cars are still in reach.
            run.Drive(2.5f, throttle: 0.4f);
            foreach (var m in run.World.FindAll<SeventhLevelDroneMissle>())
                if (m.LastVoice is { } v && said.Add(m)) voices.Add(v);
            run.Drive(3f, throttle: 0.4f);
        }
        // Every blast got its line from the director a second later: success, none or fail by the nearest car.
        Assert.NotEmpty(voices);
        output.WriteLine($"lines: {string.Join(", ", voices)}");
        Assert.True(run.Director.DestroyedEnemyCars >= 2, $"{run.Director.DestroyedEnemyCars} cars destroyed with {fired} missiles");
        Assert.All(run.EnemyCars.Where(c => c.IsWrecked), c => Assert.False(Shows(c.CarNormal)));

        // On to the end of the road: the car drives itself into the final cinematic, 72 s to the win.
        Assert.True(run.DriveUntil(() => run.Director.LastCinematicStarted, 120f), $"the chase never reached its end (car at {run.Car.Transform.Position}, {run.Car.CurrentSpeed:F0} km/h)");
        Assert.True(Shows(run.Director.LastCinematicTimeline));
        Assert.False(Shows(run.Parts.PlayerCar));
        Assert.True(run.Host.StepUntil(() => Shows(run.Parts.Pages.EndWinManager), 75f), "no win screen");
        Assert.Equal(0f, run.World.Clock.TimeScale);
        run.Host.Step(5);
        Assert.Equal("True", prefs.GetString(PrefKeys.SeventhLevelHasPassed));
        // One star, and one more for finishing without a revive.
        Assert.Equal(2, prefs.GetInt(PrefKeys.SeventhLevelStars));
        Assert.True(prefs.GetInt(PrefKeys.Coins) > coins);
        Assert.True(health.Player_Health > 0f);
    }

    [Fact]
    public void From_the_helicopter_view_the_car_drives_the_road_slowly_enough_for_several_missiles()
    {
        // A new player who stays up with the escort lets the car drive itself to the end of the road.
        using var run = SeventhLevelChaseRun.AtCarPhase();
        Assert.True(run.DriveUntil(() => run.Chase.MissleCooldownButton!.Owner.ActiveInHierarchy, 90f), "the escort helicopter never arrived");
        run.Press(Strikeline.Game.Missions.Vehicles.SeventhLevel.Scenes.SeventhLevelScene.HelicopterViewKey);
        double up = run.World.Clock.GameTime;
        Assert.True(run.Host.StepUntil(() => run.Director.LastCinematicStarted, 150f), $"the car never reached the road's end (at {run.Car.Transform.Position})");
        double seconds = run.World.Clock.GameTime - up;
        output.WriteLine($"helicopter view to the final cinematic: {seconds:F1} s");
        Assert.True(seconds > 4 * (SeventhLevelCarChunkManager.MissileRest + 1f), $"the road ended {seconds:F1} s after the escort came");
    }

    [Fact]
    public void Missiles_that_land_on_the_players_own_car_wreck_it_into_the_loss_page()
    {
        using var run = SeventhLevelChaseRun.AtCarPhase();
        var health = run.Parts.Pages.EndLose;
        Assert.True(run.DriveUntil(() => run.Chase.MissleCooldownButton!.Owner.ActiveInHierarchy, 90f), "the escort helicopter never arrived");
        var body = run.Car.GetComponent<Strikeline.Engine.Physics.Rigidbody>()!;
        for (int i = 0; i < 8 && health.Player_Health > 0f; i++)
        {
            float before = health.Player_Health;
            run.FireAt(run.Car.Transform, body);
            run.Drive(5.5f, throttle: 0f);
            output.WriteLine($"missile {i + 1}: health {before:F1} -> {health.Player_Health:F1}");
        }
        Assert.True(health.Player_Health <= 0f, $"health still {health.Player_Health}");
        Assert.True(run.Host.StepUntil(() => Shows(health.LoseCanvas), 3f), "no loss page");
        Assert.Equal(0f, run.World.Clock.TimeScale);
        Assert.NotEqual("True", run.World.Preferences.GetString(PrefKeys.SeventhLevelHasPassed));
    }
}
