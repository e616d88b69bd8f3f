using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Services;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.Menu.Flow;
using Strikeline.Game.Missions.AirArmour.SecondLevel;

namespace Strikeline.Game.Tests.Missions.AirArmour.SecondLevel;

public class CloseRangeShellTests
{
    [Theory]
    // metres between the two tanks' fronts: close in the shell reaches the enemy within its first physics step
    [InlineData(6f)]
    [InlineData(9f)]
    [InlineData(12f)]
    [InlineData(25f)]
    public void The_first_shell_laid_on_an_enemy_tank_wrecks_it_however_close_it_stands(float gap)
    {
        // Seen in the window: beside an enemy tank by the base, four shells on its hull did nothing, while it went on firing.
        var host = GameSetup.CreateHeadless(new PreferencesStore(new MemoryPreferencesStorage()));
        host.Load(BuildIndices.SecondLevel).Step(2);
        var w = host.World;
        var health = PlayerTankHealth.Find(w)!;
        var enemy = w.FindAll<EnemyTankController>().First();
        var e = enemy.Transform.Position;
        var tank = health.ChosenTank!;
        tank.Transform.SetPositionAndRotation(Strikeline.Game.SceneKit.Level.OnGround(w, e.X, e.Z - gap - 7f) + new Vector3(0, 0.5f, 0), Quaternion.Identity);
        var player = new ScriptedTankPlayer(host, tank, w.FindFirst<OrbitCamera>()!);
        host.StepSeconds(1.5f);

        float t = 0f;
        while (player.Gun.ShotsFired == 0 && t < 8f)
        {
            health.Tank_Health = 100f;
            player.ShootAt(e + new Vector3(0, 1.5f, 0), enemy.Owner);
            host.Step();
            t += host.FrameSeconds;
        }
        w.Input.SetKey(Strikeline.Engine.Input.VirtualKeys.Missile, false);
        Assert.Equal(1, player.Gun.ShotsFired);
        host.StepSeconds(0.5f);
        Assert.True(enemy.Wrecked, $"the shell at {gap} m left the enemy tank whole");
        Assert.Equal(1, player.Gun.ShotsFired);
    }
}
