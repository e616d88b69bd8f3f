/*
 * Loads the real mission scene without a display and checks its forty soldiers, their set-up and
 * how they wake. A single host runs through all the phases, so their order matters: the roster is
 * read first, then the opening plays out, then the player is moved to a post.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Game.Core.Hud;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.Menu.Flow;
using Strikeline.Game.Missions.Infantry.FirstLevelNew;

namespace Strikeline.Game.Tests.Core.Soldier;

public class FirstLevelNewGuardsTests
{
    [Fact]
    public void Scene_2_holds_forty_soldiers_that_sleep_until_the_player_comes_near_and_then_watch_for_him()
    {
        var host = GameSetup.CreateHeadless();
        try
        {
            host.Load(BuildIndices.FirstLevelNew).Step();
            // Sleeping soldiers are inactive, so they must be asked for explicitly. Objects under
            // the template holder are left out because they are models for cloning and not guards.
            var all = host.World.FindAll<ThirdLevelEnemyFirstLevelNew>(includeInactive: true)
                .Where(s => s.Transform.Parent?.Owner.Name != Strikeline.Game.Core.Soldier.Scenes.SoldierTemplate.HolderName).ToList();
            // Both sides are sorted as text, so Enemy10 coming before Enemy2 does no harm.
            Assert.Equal(Enumerable.Range(1, 40).Select(i => $"Enemy{i}").Order(), all.Select(s => s.Name).Order());
            Assert.Equal(["Enemy34", "Enemy35", "Enemy36", "Enemy37", "Enemy38", "Enemy39"], all.Where(g => g.LastEnemyNearAirPlane).Select(g => g.Name).Order());
            Assert.All(all, s => Assert.NotNull(s.FriendSoldierObj));
            Assert.NotNull(host.World.Find(TargetRegistration.ControllerObjectName)?.GetComponent<UIController>());

            // After the opening only the posts near the player and the companion are awake.
            host.StepSeconds(FirstLevelNewCinematicFirst.HandOverSeconds + 1f);
            // Without includeInactive the search returns only the soldiers that are awake.
            var awake = host.World.FindAll<ThirdLevelEnemyFirstLevelNew>().Select(s => s.Name).ToList();
            Assert.DoesNotContain("Enemy40", awake);
            Assert.True(awake.Count < 10, string.Join(", ", awake));

            // The player walks up to the checkpoint: its pair wakes, and one of them spots him.
            var player = host.World.FindWithTag(Tags.Player)!;
            var enemy2 = all.Single(s => s.Name == "Enemy2");
            // Twelve units along the guard's own forward direction puts the player in front of
            // him, where he can be seen and not merely be near.
            player.Transform.Position = enemy2.Transform.Position + enemy2.Transform.Forward * 12f + Vector3.UnitY;
            Assert.True(host.StepUntil(() => enemy2.Owner.ActiveInHierarchy, 1f));
            Assert.True(host.StepUntil(() => enemy2.Saw, 3f));
            Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
        }
        finally
        {
            // Disposed in the finally block so that the physics world is released even when an
            // assertion throws.
            host.World.GetService<PhysicsWorld>()?.Dispose();
        }
    }
}
