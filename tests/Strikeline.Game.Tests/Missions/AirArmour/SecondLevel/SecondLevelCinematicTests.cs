using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Core.Combat;
using Strikeline.Game.Menu.Flow;
using Strikeline.Game.Missions.AirArmour.SecondLevel;

namespace Strikeline.Game.Tests.Missions.AirArmour.SecondLevel;

/// <summary>The drone phase's 2 s check on scene 3: the glitch by health, the kill goal and the second spawner.</summary>
public class SecondLevelCinematicTests
{
    private static (Strikeline.Engine.Hosting.HeadlessHost Host, SecondLevelCinematic Cinematic, PlayerTankHealth Health) Scene()
    {
        var host = GameSetup.CreateHeadless();
        host.Load(BuildIndices.SecondLevel).Step(2);
        var cinematic = host.World.FindFirst<SecondLevelCinematic>(includeInactive: true)!;
        return (host, cinematic, PlayerTankHealth.Find(host.World)!);
    }

    [Fact]
    public void The_glitch_follows_the_health_and_keeps_its_fast_speed_until_the_health_is_above_50()
    {
        var (_, cinematic, health) = Scene();
        var glitch = cinematic.DroneCamera!.GetComponent<GlitchEffect>()!;
        (float Health, bool On, float Speed)[] steps = [(60f, false, 10f), (45f, true, 10f), (15f, true, 16f), (40f, true, 16f), (55f, false, 10f)];
        foreach (var (h, on, speed) in steps)
        {
            health.Tank_Health = h;
            cinematic.Check();
            Assert.Equal(on, glitch.Enabled);
            Assert.Equal(speed, glitch.InterferenceSpeed);
            Assert.Equal(8f, glitch.MaxDisplacement);
        }
    }

    [Fact]
    public void A_blast_that_takes_the_kills_from_23_to_25_still_wins_once_5_s_later_and_a_spent_first_spawner_brings_on_the_second()
    {
        var (host, cinematic, _) = Scene();
        cinematic.DeadEnemiesNumber = 23;
        cinematic.Check();
        host.StepSeconds(6f);
        Assert.False(cinematic.Won);
        cinematic.DeadEnemiesNumber = 25;
        cinematic.Check();
        host.StepSeconds(4.9f);
        Assert.False(cinematic.Won);
        host.StepSeconds(0.2f);
        Assert.True(cinematic.Won);
        Assert.Equal(0f, host.World.Clock.TimeScale);
        Assert.True(cinematic.EndWinmanager!.ActiveInHierarchy);

        var first = cinematic.InstantiateManager1!.GetComponent<FifthLevelEnemyInstantiateManager>()!;
        Assert.False(cinematic.InstantiateManager2!.ActiveSelf);
        first.MaxEnemiesCanInstantiate = 3;
        cinematic.Check();
        Assert.False(cinematic.InstantiateManager2.ActiveSelf);
        first.MaxEnemiesCanInstantiate = 2;
        cinematic.Check();
        Assert.True(cinematic.InstantiateManager2.ActiveSelf);
    }
}
