using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Game.Core.Hud;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.Menu.Flow;

namespace Strikeline.Game.Tests.Core.Soldier;

public class FirstLevelNewGuardsTests
{
    [Fact]
    public void The_new_first_missions_checkpoint_guards_patrol_and_spot_a_player_who_walks_up_to_them()
    {
        var host = GameSetup.CreateHeadless();
        try
        {
            host.Load(BuildIndices.FirstLevelNew).Step();
            var all = host.World.FindAll<ThirdLevelEnemyFirstLevelNew>();
            // Checkpoint (3), village (3) and the six around the airplane; the checkpoint group is built first.
            Assert.Equal(12, all.Count);
            Assert.Equal(6, all.Count(g => g.LastEnemyNearAirPlane));
            var guards = all.Take(3).ToList();
            Assert.NotNull(host.World.Find(TargetRegistration.ControllerObjectName)?.GetComponent<UIController>());
            var starts = guards.Select(g => g.Transform.Position).ToList();

            host.StepSeconds(6f);
            Assert.All(guards, g => Assert.False(g.Saw));
            Assert.Contains(guards, g => Vector3.Distance(g.Transform.Position, starts[guards.IndexOf(g)]) > 1f);

            var player = host.World.FindWithTag(Tags.Player)!;
            var guard = guards[0];
            player.Transform.Position = guard.Transform.Position + guard.Transform.Forward * 10f + Vector3.UnitY;
            Assert.True(host.StepUntil(() => guards.Any(g => g.Saw), 2f));
            Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error && (e.Message.Contains("Enemy") || e.Message.Contains("UIController")));
        }
        finally
        {
            host.World.GetService<PhysicsWorld>()?.Dispose();
        }
    }
}
