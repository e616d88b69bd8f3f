/*
 * Plays one drone fight from start to end against a headless build of the combat kit ground. A
 * single test drives the player's keys and aim through DronePlayer and reads the outcome from the
 * soldiers, the kill tally and the on-screen texts. The steps share one world and build on each
 * other: soldiers must reach cover before one is shot, and the spawner's stock must run low before
 * the second spawner appears. Waits are polled with time limits, so a stall fails with a message
 * instead of hanging.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Input;
using Strikeline.Engine.Physics;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Combat;
using Strikeline.Game.Core.Fx;
using Strikeline.Game.Showcase.Combat;
using Strikeline.Game.Showcase.Scenes;
using Strikeline.Game.Tests.Combat;

namespace Strikeline.Game.Tests.Showcase;

public class CombatKitGroundTests
{
    /// <summary>
    /// A soldier counts only while alive, with a destination, and within CoverReach of it. The
    /// result is a snapshot, so callers ask again after stepping.
    /// </summary>
    private static List<FifthLevelEnemyAI> AtCover(World world) =>
        world.FindAll<FifthLevelEnemyAI>().Where(s => !s.Dead && s.TargetDestination != null && s.DisTarget <= FifthLevelEnemyAI.CoverReach).ToList();

    /// <summary>
    /// Gives a point 1.1 above the soldier's position, or null once there is nothing left to aim
    /// at. IsDestroyed is tested first, so a destroyed soldier's Transform is not read.
    /// </summary>
    private static Vector3? Chest(FifthLevelEnemyAI soldier) => soldier.IsDestroyed || soldier.Dead ? null : soldier.Transform.Position + new Vector3(0, 1.1f, 0);

    [Fact]
    public void From_the_drone_a_player_kills_cover_soldiers_in_their_slots_with_the_gun_and_a_missile_and_the_second_spawner_joins()
    {
        var host = GameSetup.CreateHeadless().Load(CombatKitGround.BuildIndex);
        try
        {
            host.Step();
            var problems = host.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
            Assert.True(problems.Count == 0, "warnings: " + string.Join("\n", problems));
            var player = new DronePlayer(host);
            var range = host.World.FindFirst<CombatKitRange>()!;
            var kills = host.World.Find("KillsText")!.GetComponent<UiText>()!;
            Assert.Equal("8", host.World.Find("RemainMisslesText")!.GetComponent<UiText>()!.Text);

            // Soldiers come out from behind the sheds and settle into the slots.
            Assert.True(host.StepUntil(() => AtCover(host.World).Count >= 3, 25f), "three soldiers reach their cover");
            // A shot may already have been fired during the wait above, so stepping on for up to 3
            // s happens only if none has. The soldiers are looked up again on each poll, which
            // lets newly spawned ones count.
            Assert.True(host.World.FindAll<FifthLevelEnemyAI>().Any(s => s.ShotsFired > 0) || host.StepUntil(() => host.World.FindAll<FifthLevelEnemyAI>().Any(s => s.ShotsFired > 0), 3f));

            // Zoom in and take one with the gun.
            host.Tap(VirtualKeys.Aim);
            Assert.Equal(player.Weapons.AimFOV, player.Weapons.DroneCamera!.GetComponent<Engine.Rendering.Camera>()!.FieldOfView);
            var target = AtCover(host.World)[0];
            Assert.True(player.AimAt(() => Chest(target)), "the crosshair rests on the soldier");
            host.Hold(VirtualKeys.Fire);
            Assert.True(host.StepUntil(() => target.Dead, 2f), "the gun kills the soldier");
            host.Release(VirtualKeys.Fire).Step();
            Assert.True(host.StepUntil(() => range.DeadEnemiesNumber == 1, 0.5f));
            Assert.Equal("Kills 1", kills.Text);

            // A missile at the ground beside the next one.
            host.Tap(VirtualKeys.Aim);
            Assert.True(host.StepUntil(() => AtCover(host.World).Count >= 1, 15f));
            var next = AtCover(host.World)[0];
            int before = range.DeadEnemiesNumber;
            // The aim point lies 1.2 to the side and just above the ground, so the kill has to
            // come from the blast. The lambda is evaluated afresh, following a soldier who moves.
            Assert.True(player.AimAt(() => next.Dead ? null : next.Transform.Position + new Vector3(0, 0.2f, -1.2f)));
            host.Tap(VirtualKeys.Missile);
            Assert.True(host.StepUntil(() => next.Dead, 3f), "the missile's blast kills the soldier");
            // The blast may catch more than one soldier, so the tally only has to rise.
            Assert.True(range.DeadEnemiesNumber > before);
            Assert.Equal("7", host.World.Find("RemainMisslesText")!.GetComponent<UiText>()!.Text);
            // The dead soldier's slot must be free again, unless a living one has already taken
            // it.
            Assert.True(next.TargetDestination!.GetComponent<CoverSituationCheck>()!.Empty || AtCover(host.World).Any(s => s.TargetDestination == next.TargetDestination));

            // Keep the first spawner busy until its stock is low: the second one is switched on.
            var first = host.World.Find(CombatKitGround.SpawnerName)!.GetComponent<FifthLevelEnemyInstantiateManager>()!;
            // Each round empties the health of everyone in cover and gives the spawner a second to
            // send replacements. The cap of 40 rounds ends the loop even if the stock never falls
            // to 2.
            for (int round = 0; round < 40 && first.MaxEnemiesCanInstantiate > 2; round++)
            {
                foreach (var s in AtCover(host.World)) s.EnemyHealth = 0f;
                host.StepSeconds(1f);
            }
            Assert.True(host.StepUntil(() => host.World.Find(CombatKitGround.Spawner2Name) != null, 2.5f), "the second spawner comes on");
        }
        finally
        {
            // Runs after a failed assertion too, so the physics world is released either way.
            host.World.GetService<PhysicsWorld>()?.Dispose();
        }
    }
}
