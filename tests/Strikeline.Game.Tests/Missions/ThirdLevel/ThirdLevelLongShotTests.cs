/*
 * Plays the loaded third level through a scripted player and the physics world, checking that what
 * the crosshair covers is what a shot hits and that the pick-ups lie where the spoken line puts
 * them. The shooting test takes a new guard for each range, aims, confirms the ray, taps fire, and
 * only at the end checks that the guards hit have reacted. Both tests dispose the physics world in
 * a finally block, so a failed assertion does not leave it behind.
 */
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Input;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.Menu.Flow;
using Strikeline.Game.Missions.Infantry.ThirdLevel;
using Strikeline.Game.Missions.Infantry.ThirdLevel.Scenes;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Tests.Missions.ThirdLevel;

/// <summary>
/// Scene 5 at the ranges a stealthy player fights from: a tap with the crosshair on a guard's chest hurts him, and
/// the places Korvak names hold what he says.
/// </summary>
public sealed class ThirdLevelLongShotTests
{
    /// <summary>
    /// Read from the live bone, so it has to be asked for again whenever the guard may have moved.
    /// </summary>
    private static Vector3 Chest(EnemySoldier s) => s.Owner.FindDeep(ProceduralRig.Spine)!.Transform.Position + new Vector3(0, 0.25f, 0);

    /// <summary>
    /// The cases are a halted guard, a walking guard, and a walking guard with fog vision on.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_tap_with_the_crosshair_on_a_guards_chest_at_30_45_and_60_m_hurts_him_and_he_answers_2_s_later(bool walking, bool fogVision)
    {
        var host = ThirdLevelNight.AfterOpening();
        try
        {
            var world = host.World;
            var player = new ScriptedPlayer(host);
            if (fogVision)
            {
                ThirdLevelNight.FogVisionOn(host);
                Assert.All(world.FindAll<ThirdLevelEnemy>(), s => Assert.True(s.GetComponent<OutlineHighlight>()!.Enabled, $"{s.Name} has no outline"));
            }
            // The crosshair is drawn at the screen's centre, where the shot's ray leaves the view.
            var centre = world.Input.ScreenSize / 2;
            var crosshair = world.Find("Crosshair")!.GetComponent<UiRect>()!;
            Assert.True(crosshair.ContainsScreenPoint(centre));
            // Together with the check above, this rules out a crosshair rectangle so wide that it
            // would contain any point.
            Assert.False(crosshair.ContainsScreenPoint(centre + new Vector2(40, 0)));

            var shot = new List<ThirdLevelEnemy>();
            foreach (float range in new[] { 30f, 45f, 60f })
            {
                // Picks the nearest guard not yet shot, measured from where the last round left
                // the player.
                var guard = world.FindAll<ThirdLevelEnemy>().Where(s => !shot.Contains(s))
                    .OrderBy(s => Vector3.Distance(s.Transform.Position, player.Body.Transform.Position)).First();
                shot.Add(guard);
                if (!walking) guard.Enemy!.IsStopped = true;
                // Stand back from him toward the ridge, on open ground.
                var g = guard.Transform.Position;
                // A level unit vector from the guard toward the start point: a guard 100 m from
                // the start gets his 30 m spot 70 m from it on the same line. He must not stand
                // exactly on the start's X and Z, as normalizing a zero vector gives NaN.
                var away = Vector3.Normalize(new Vector3(ThirdLevelScene.PlayerStart.X - g.X, 0, ThirdLevelScene.PlayerStart.Z - g.Z));
                var at = g + away * range;
                player.Body.Transform.Position = at with { Y = Level.GroundAt(world, at.X, at.Z) + 0.1f };
                // Aim is corrected every frame, because the view turns through look input and a
                // walking guard keeps moving.
                for (int i = 0; i < 45; i++)
                {
                    player.LookToward(Chest(guard));
                    host.Step();
                }
                // Without clearing the axes, the last look input would go on turning the view
                // during the shot.
                world.Input.SetAxis(VirtualKeys.LookX, 0f);
                world.Input.SetAxis(VirtualKeys.LookY, 0f);
                var cam = Camera.FindMain(world)!;
                Assert.Same(player.Eye.Owner, cam.Owner);
                var ray = cam.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
                // Proves the aim before firing, so a later health failure points at the shot and
                // not at a bad spot or a blocked line.
                Assert.True(world.Physics().Raycast(ray.Origin, ray.Direction, out var hit), $"the ray at {range} m meets nothing");
                Assert.Same(guard, hit.Collider.Owner.GetComponentInParent<ThirdLevelEnemy>());
                var view = cam.Transform.Rotation;

                // Held for two frames and released, then six more frames for the hit to register.
                world.Input.SetKey(VirtualKeys.Fire, true);
                host.Step(2);
                world.Input.SetKey(VirtualKeys.Fire, false);
                host.Step(6);
                Assert.True(guard.EnemyHealth < EnemySoldier.StartHealth, $"the guard at {range:F0} m was not hurt");
                // The kick moves the gun in the hand, not the view: the next tap goes where the crosshair still is.
                Assert.True(MathX.AngleBetween(view, cam.Transform.Rotation) < 0.05f, $"the view moved {MathX.AngleBetween(view, cam.Transform.Rotation):F2}° after the tap");
            }
            // Checked once for all three guards, so the last one shot has had the least time to
            // respond, a little over 2.5 s.
            host.StepSeconds(2.5f);
            Assert.All(shot, s => Assert.True(s.Saw, $"{s.Name}, hit, has not answered"));
        }
        finally { host.World.GetService<PhysicsWorld>()?.Dispose(); }
    }

    [Fact]
    public void The_laptop_lies_in_the_west_house_and_the_papers_in_the_barracks_as_Korvaks_line_says()
    {
        Assert.Contains(ThirdLevelScene.Lines, l => l.Contains("laptop is in the west house, the papers in the barracks", StringComparison.Ordinal));
        var host = GameSetup.CreateHeadless();
        host.Load(BuildIndices.ThirdLevel).Step();
        try
        {
            var world = host.World;
            var director = world.FindIncludingInactive("ThirdLevelSceneManager")!.GetComponent<ThirdLevelSceneManager>()!;
            // Straight up from each pick-up is the ceiling of the building the line names.
            string Under(SceneObject item)
            {
                Assert.True(world.Physics().Raycast(item.Transform.Position + new Vector3(0, 0.3f, 0), Vector3.UnitY, out var hit, 10f), $"{item.Name} lies in the open");
                var t = hit.Collider.Transform;
                while (t.Parent != null) t = t.Parent;
                return t.Owner.Name;
            }
            Assert.Equal("House", Under(director.Notebook!));
            Assert.Equal("Barracks", Under(director.Documents!));
            // The root's name does not say which house it is, so the distance ties it to the
            // place. Height is flattened to keep the floor level out of the measure.
            Assert.True(Vector3.Distance(director.Notebook!.Transform.Position with { Y = 0 }, ThirdLevelScene.WestHouse) < 4f);
            Assert.True(Vector3.Distance(director.Documents!.Transform.Position with { Y = 0 }, ThirdLevelScene.Barracks) < 6f);
        }
        finally { host.World.GetService<PhysicsWorld>()?.Dispose(); }
    }
}
