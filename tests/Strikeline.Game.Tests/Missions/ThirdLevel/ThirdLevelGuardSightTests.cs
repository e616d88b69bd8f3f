using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Input;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.Menu.Flow;
using Strikeline.Game.Missions.Infantry.ThirdLevel;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Tests.Missions.ThirdLevel;

/// <summary>
/// Scene 5's guards as a player meets them in the compound: a head drawn above a block is a head that a tap hits,
/// and fog vision outlines only the guards a shot can reach.
/// </summary>
public sealed class ThirdLevelGuardSightTests
{
    /// <summary>The drawn head and chest: the centres of the meshes the player sees.</summary>
    private static Vector3 Drawn(EnemySoldier s, string bone) => s.Owner.FindDeep(bone + " Mesh")!.Transform.Position;

    [Fact]
    public void Every_guard_whose_head_shows_from_where_a_player_fights_him_falls_to_one_tap_on_the_drawn_head()
    {
        var host = ThirdLevelNight.AfterOpening();
        try
        {
            var world = host.World;
            var player = new ScriptedPlayer(host);
            var health = world.FindWithTag(EndLoseMenu.ManagerTag)!.GetComponent<EndLoseMenu>()!;
            var blood = health.BloodScreen!.GetComponent<UiImage>()!;
            ThirdLevelNight.FogVisionOn(host);
            // This test asks where the rounds go, not whether the player lives: the guards' answer is kept off him.
            void Step(int frames = 1)
            {
                for (int i = 0; i < frames; i++)
                {
                    blood.Color = blood.Color with { A = 0f };
                    host.Step();
                }
            }
            var guards = world.FindAll<ThirdLevelEnemy>().OrderBy(s => s.Name, StringComparer.Ordinal).ToList();
            Assert.Equal(25, guards.Count);
            foreach (var g in guards) g.Enemy!.IsStopped = true;
            var eyeHeight = player.EyeHeight;
            var standing = player.Body.Transform.Position;
            float bodyHeight = standing.Y - Level.GroundAt(world, standing.X, standing.Z);
            var gate = new Vector3(0, 0, 84);
            var failures = new List<string>();
            int fought = 0;
            foreach (var guard in guards)
            {
                var head = Drawn(guard, ProceduralRig.Head);
                // Where a player coming in from the gate would stand: 8-20 m off, on open ground, the head in view.
                var spots = new[] { 8f, 12f, 16f, 20f }
                    .SelectMany(r => Enumerable.Range(0, 24).Select(k =>
                    {
                        float a = k * MathF.Tau / 24;
                        float x = guard.Transform.Position.X + MathF.Cos(a) * r, z = guard.Transform.Position.Z + MathF.Sin(a) * r;
                        return new Vector3(x, Level.GroundAt(world, x, z), z);
                    }))
                    .Where(p => player.Fits(p) && player.ClearFrom(p + new Vector3(0, eyeHeight, 0), head, guard.Owner))
                    .OrderBy(p => Vector3.Distance(p, gate)).ToList();
                // Where a tester stood just inside the gate, a Hesco between him and this guard's legs.
                if (guard.Name == "Barracks Guards Soldier 0") spots.Insert(0, new Vector3(0.4f, Level.GroundAt(world, 0.4f, 89f), 89f));
                Vector3? spot = null;
                var tried = new List<string>();
                foreach (var p in spots.Take(6))
                {
                    player.Body.Transform.Position = p with { Y = p.Y + 0.1f };
                    Step(10);
                    // Set down by hand hard against a wall, the body may be pushed out of the place: take the next spot.
                    if (MathF.Abs(player.Body.Transform.Position.Y - p.Y - bodyHeight) < 0.3f) { spot = p; break; }
                    tried.Add($"({p.X:F1}, {p.Y:F2}, {p.Z:F1}) -> {player.Body.Transform.Position.Y:F2}");
                }
                if (spot is not { } at) { failures.Add($"{guard.Name}: no spot within 20 m shows his head; tried {string.Join(", ", tried)}"); continue; }
                for (int i = 0; i < 30; i++)
                {
                    player.LookToward(Drawn(guard, ProceduralRig.Head));
                    Step();
                }
                world.Input.SetAxis(VirtualKeys.LookX, 0f);
                world.Input.SetAxis(VirtualKeys.LookY, 0f);
                Step();
                var cam = Camera.FindMain(world)!;
                var ray = cam.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
                string where = $"{guard.Name} at ({guard.Transform.Position.X:F1}, {guard.Transform.Position.Z:F1}) from ({at.X:F1}, {at.Z:F1})";
                if (!guard.GetComponent<OutlineHighlight>()!.SeenFrom(cam.Transform.Position, player.Body.Transform))
                    failures.Add($"{where}: his head shows but fog vision draws no outline");
                if (!world.Physics().Raycast(ray.Origin, ray.Direction, out var hit, 200f)
                    || hit.Collider.Owner.GetComponentInParent<ThirdLevelEnemy>() != guard || hit.Collider.Owner.Tag != SoldierHits.HeadTag)
                {
                    failures.Add($"{where}: the crosshair on his drawn head meets {(hit.Collider?.Owner.Name ?? "nothing")} of {hit.Collider?.Owner.GetComponentInParent<ThirdLevelEnemy>()?.Name} at {hit.Point} d {hit.Distance}; head drawn {Drawn(guard, ProceduralRig.Head)} hips drawn {Drawn(guard, ProceduralRig.Hips)} cam {ray.Origin} dir {ray.Direction} off {MathX.Rad2Deg * MathF.Acos(Vector3.Dot(ray.Direction, Vector3.Normalize(Drawn(guard, ProceduralRig.Head) - ray.Origin)))} saw {guard.Saw} hp {guard.EnemyHealth} state {guard.GetComponent<Strikeline.Engine.Animation.Animator>()?.CurrentStateName}");
                    continue;
                }
                world.Input.SetKey(VirtualKeys.Fire, true);
                Step(2);
                world.Input.SetKey(VirtualKeys.Fire, false);
                Step(8);
                if (guard.EnemyHealth > 0f) failures.Add($"{where}: a tap on his head left him at {guard.EnemyHealth}");
                else fought++;
            }
            Assert.True(failures.Count == 0, string.Join("\n", failures));
            Assert.Equal(guards.Count, fought);
        }
        finally { host.World.GetService<PhysicsWorld>()?.Dispose(); }
    }

    [Fact]
    public void Fog_vision_outlines_the_guards_and_the_parts_of_them_in_view_but_not_what_a_wall_or_a_block_hides()
    {
        var host = ThirdLevelNight.AfterOpening();
        try
        {
            var world = host.World;
            var player = new ScriptedPlayer(host);
            ThirdLevelNight.FogVisionOn(host);
            // On the slope south of the gate, off its line: the wall hides the yard.
            var at = new Vector3(-22f, 0, 66f);
            player.Body.Transform.Position = at with { Y = Level.GroundAt(world, at.X, at.Z) + 0.1f };
            host.Step();
            var eye = player.Eye.Position;
            int shown = 0, hidden = 0;
            foreach (var guard in world.FindAll<ThirdLevelEnemy>())
            {
                var outline = guard.GetComponent<OutlineHighlight>()!;
                Assert.True(outline.Enabled, $"{guard.Name} is not outlined");
                Assert.False(outline.ShowThroughWalls, $"{guard.Name}'s outline shows through walls");
                bool inView = player.ClearFrom(eye, Drawn(guard, ProceduralRig.Head), guard.Owner) || player.ClearFrom(eye, Drawn(guard, ProceduralRig.Spine), guard.Owner);
                Assert.True(inView == outline.SeenFrom(eye, player.Body.Transform),
                    $"{guard.Name} at ({guard.Transform.Position.X:F1}, {guard.Transform.Position.Z:F1}): in view {inView}, outline shown {!inView}");
                if (inView) shown++;
                else if (guard.Transform.Position.Z > 90f) hidden++;
            }
            Assert.True(shown > 0, "no guard is in view from the slope");
            Assert.True(hidden >= 10, $"only {hidden} guards inside the walls are hidden from the slope");

            // Just inside the gate, a barracks guard stands behind a Hesco: his head is outlined, his hips are not,
            // so no outline is drawn over the block where a round would strike it.
            var behind = world.FindAll<ThirdLevelEnemy>().First(s => s.Name == "Barracks Guards Soldier 0");
            behind.Enemy!.IsStopped = true;
            player.Body.Transform.Position = new Vector3(0.4f, Level.GroundAt(world, 0.4f, 89f) + 0.1f, 89f);
            host.Step();
            eye = player.Eye.Position;
            var guardOutline = behind.GetComponent<OutlineHighlight>()!;
            MeshRenderer Part(string name) => behind.Owner.FindDeep(name)!.GetComponent<MeshRenderer>()!;
            Assert.True(guardOutline.SeenFrom(eye, player.Body.Transform));
            Assert.True(guardOutline.PartSeenFrom(Part(ProceduralRig.Head + " Mesh"), eye, player.Body.Transform));
            Assert.False(guardOutline.PartSeenFrom(Part(ProceduralRig.Hips + " Mesh"), eye, player.Body.Transform));
            // What the overlay draws is the same look, kept a moment.
            var drawn = guardOutline.PartsInView(eye, player.Body.Transform);
            Assert.Contains(Part(ProceduralRig.Head + " Mesh"), drawn);
            Assert.DoesNotContain(Part(ProceduralRig.Hips + " Mesh"), drawn);
            Assert.True(world.Physics().Raycast(eye, Vector3.Normalize(Drawn(behind, ProceduralRig.Hips) - eye), out var block, 30f));
            Assert.Equal("Hesco", block.Collider.Transform.Parent?.Owner.Name);
        }
        finally { host.World.GetService<PhysicsWorld>()?.Dispose(); }
    }

    /// <summary>
    /// An alerted guard fires whether or not he sees the player; the compound's south wall stands at z 88. A guard
    /// 0.6 m or 1.6 m inside it fires at a player 6 m outside: the wall takes every round. In the open he is hit.
    /// </summary>
    [Theory]
    [InlineData(88.6f, 82f, false)]
    [InlineData(89.6f, 82f, false)]
    [InlineData(89.6f, 96f, true)]
    public void An_alerted_guards_rounds_stop_at_a_wall_between_him_and_the_player(float guardZ, float playerZ, bool hit)
    {
        var host = ThirdLevelNight.AfterOpening();
        try
        {
            var world = host.World;
            var player = new ScriptedPlayer(host);
            var health = world.FindWithTag(EndLoseMenu.ManagerTag)!.GetComponent<EndLoseMenu>()!;
            var blood = health.BloodScreen!.GetComponent<UiImage>()!;
            var guard = world.FindAll<ThirdLevelEnemy>().First(s => s.Name == "Barracks Guards Soldier 2");
            foreach (var s in world.FindAll<ThirdLevelEnemy>()) if (s != guard) s.EnemyHealth = 0f;
            host.Step(5);
            guard.Enemy!.Warp(new Vector3(10f, Level.GroundAt(world, 10f, guardZ), guardZ));
            guard.Transform.Rotation = MathX.Euler(0, playerZ < guardZ ? 180 : 0, 0);
            player.Body.Transform.Position = new Vector3(10f, Level.GroundAt(world, 10f, playerZ) + 0.9f, playerZ);
            host.Step(3);
            guard.Saw = true;
            host.StepSeconds(4f);
            Assert.True(guard.Saw && guard.EnemyHealth > 0f);
            if (hit) Assert.True(blood.Color.A > 0.1f, "a guard in the open never hit the player");
            else Assert.True(blood.Color.A == 0f, $"rounds came through the wall: blood at {blood.Color.A:F2}");
        }
        finally { host.World.GetService<PhysicsWorld>()?.Dispose(); }
    }
}
