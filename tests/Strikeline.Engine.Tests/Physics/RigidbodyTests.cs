/*
 * Pins down how a Rigidbody moves and reports: falling and sleeping, forces, explosions, drag,
 * compound shapes, kinematic pushing, teleports, frozen rotation, collision events and ignored
 * pairs. A test fills a world through the PhysicsScene callback, acts on a body, then reads its
 * state at once where the effect must not wait for a step, or after a set number of steps.
 * Expected numbers are worked out from the mass and the step length. ContactRecorder counts events
 * by the other object's name, and Pile builds the twin scenes that the repeatability test steps
 * side by side.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;

namespace Strikeline.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Seconds per physics step. It must equal the step the scene runs with, because the expected
    /// forces, drag and distances are computed from it.
    /// </summary>
    private const float Step = 0.02f;

    [Fact]
    public void A_dropped_box_lands_on_the_ground_writes_its_pose_back_and_falls_asleep()
    {
        Rigidbody box = null!;
        using var scene = new PhysicsScene(w =>
        {
            PhysicsScene.Ground(w);
            box = PhysicsScene.Body(w, "Box", new Vector3(0, 5, 0), Vector3.One);
        });
        scene.Steps(10);
        Assert.True(box.Transform.Position.Y < 5f && box.Velocity.Y < 0f);
        Assert.True(scene.Host.StepUntil(() => box.IsSleeping, 10f));
        // A unit cube at rest has its centre half its height above the ground, at 0.5; the range
        // leaves room for contact settling.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.52f);
        box.AddForce(Vector3.UnitY, ForceMode.VelocityChange);
        // Fails only if the box is both asleep and motionless: right after the call, either waking
        // or having the new velocity is enough. Two steps later it must be awake.
        Assert.False(box.IsSleeping && box.Velocity == Vector3.Zero);
        scene.Steps(2);
        Assert.False(box.IsSleeping);
    }

    /// <summary>
    /// At 2.5 of 10 the result is 1 - 0.25 = 0.75. A negative distance counts as the centre and
    /// gives 1; a distance at or past the radius, a zero or negative radius and a NaN distance all
    /// give 0, so bad input never becomes a push.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 1f)]
    [InlineData(2.5f, 10f, 0.75f)]
    [InlineData(5f, 10f, 0.5f)]
    [InlineData(9f, 10f, 0.1f)]
    [InlineData(10f, 10f, 0f)]
    [InlineData(10.5f, 10f, 0f)]
    [InlineData(1000f, 10f, 0f)]
    [InlineData(-3f, 10f, 1f)]
    [InlineData(3f, 0f, 0f)]
    [InlineData(3f, -5f, 0f)]
    [InlineData(float.NaN, 10f, 0f)]
    public void Explosion_falloff_is_one_minus_distance_over_radius_and_never_negative(float distance, float radius, float expected)
    {
        float f = Rigidbody.ExplosionFalloff(distance, radius);
        Assert.Equal(expected, f, 5);
        Assert.InRange(f, 0f, 1f);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2f, 0.8f)]
    [InlineData(5f, 0.5f)]
    [InlineData(10f, 0f)]
    [InlineData(15f, 0f)]
    public void An_explosion_pushes_away_from_its_centre_by_the_falloff_and_nothing_beyond_its_radius(float distance, float factor)
    {
        Rigidbody box = null!;
        using var scene = new PhysicsScene(w =>
        {
            box = PhysicsScene.Body(w, "Box", new Vector3(distance, 50, 0), Vector3.One, mass: 2f);
            box.UseGravity = false;
        });
        // At distance 0 the centre moves a thousandth to the left, which gives the push a
        // direction, +X, that the test can check.
        var centre = new Vector3(distance == 0 ? -0.001f : 0f, 50, 0);
        box.AddExplosionForce(1000f, centre, 10f);
        // Force mode: an impulse of F·dt, so Δv = power · factor · dt / m along +X.
        Assert.Equal(1000f * Rigidbody.ExplosionFalloff(Vector3.Distance(centre, box.Position), 10f) * Step / 2f, box.Velocity.X, 3);
        // Uses the factor from the table, so it does not lean on ExplosionFalloff: at distance 5
        // it is 1000 * 0.5 * 0.02 / 2 = 5. It is looser because the shifted centre makes the first
        // case 0.9999 and not 1.
        Assert.Equal(1000f * factor * Step / 2f, box.Velocity.X, 1);
        Assert.True(box.Velocity.X >= 0f, "an explosion never pulls");
        Assert.Equal(0f, box.Velocity.Y, 5);

        // Impulse mode leaves out the step length, so a pull here would far outweigh the first
        // push: at distance 2, 400 against 8. It would show as a negative X.
        box.AddExplosionForce(-1000f, centre, 10f, 0f, ForceMode.Impulse);
        Assert.True(box.Velocity.X >= 0f, "a negative power does not pull either");
    }

    [Fact]
    public void The_upwards_modifier_lowers_the_blast_centre_so_the_push_lifts()
    {
        Rigidbody box = null!;
        using var scene = new PhysicsScene(w => box = PhysicsScene.Body(w, "Box", new Vector3(3, 50, 0), Vector3.One));
        // Only the direction uses the lowered centre. The falloff keeps the distance of 3 to the
        // given centre; measured from (0, 47, 0) it would be about 4.24 and the speed 5.76 instead
        // of 7.
        box.AddExplosionForce(10f, new Vector3(0, 50, 0), 10f, 3f, ForceMode.Impulse);
        var v = box.Velocity;
        // Direction from (0, 47, 0) to (3, 50, 0): 45° up; magnitude 10 × (1 − 3/10).
        Assert.Equal(7f, v.Length(), 3);
        Assert.Equal(v.X, v.Y, 3);
    }

    /// <summary>
    /// For 10 on 4 kg, Force uses both step and mass and gives 0.05, Impulse only the mass and
    /// gives 2.5, VelocityChange neither and gives 10, Acceleration only the step and gives 0.2.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 10f * Step / 4f)]
    [InlineData(ForceMode.Impulse, 10f / 4f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    [InlineData(ForceMode.Acceleration, 10f * Step)]
    public void Each_force_mode_changes_velocity_at_once_by_its_rule(ForceMode mode, float expected)
    {
        Rigidbody box = null!;
        using var scene = new PhysicsScene(w => box = PhysicsScene.Body(w, "Box", new Vector3(0, 50, 0), Vector3.One, mass: 4f));
        box.UseGravity = false;
        box.AddForce(new Vector3(10, 0, 0), mode);
        Assert.Equal(expected, box.Velocity.X, 4);
        scene.Steps(1);
        // One step moves the box by the new velocity times the step, so the force must not be
        // applied a second time during the step.
        Assert.Equal(expected * Step, box.Position.X, 4);
    }

    [Fact]
    public void Torque_and_off_centre_pushes_turn_the_body()
    {
        Rigidbody box = null!;
        using var scene = new PhysicsScene(w => box = PhysicsScene.Body(w, "Box", new Vector3(0, 50, 0), Vector3.One, mass: 6f));
        box.UseGravity = false;
        // A unit cube of 6 kg has inertia 1 about each axis.
        box.AddTorque(new Vector3(0, 2, 0), ForceMode.Impulse);
        Assert.Equal(2f, box.AngularVelocity.Y, 2);
        // Clears the spin, so the last check sees only the turn caused by the off-centre push.
        box.AngularVelocity = Vector3.Zero;
        // The point lies 1 along X from the centre, outside the cube. The linear part is 6 / 6 = 1
        // along Z as if pushed at the centre, and the torque, (1, 0, 0) × (0, 0, 6), is -6 about
        // Y, which is why only the size of the spin is compared.
        box.AddForceAtPosition(new Vector3(0, 0, 6), new Vector3(1, 50, 0), ForceMode.Impulse);
        Assert.Equal(1f, box.Velocity.Z, 3);
        Assert.True(MathF.Abs(box.AngularVelocity.Y) > 1f);
    }

    [Fact]
    public void Drag_multiplies_velocity_by_one_over_one_plus_drag_dt_each_step()
    {
        Rigidbody box = null!;
        using var scene = new PhysicsScene(w => box = PhysicsScene.Body(w, "Box", new Vector3(0, 50, 0), Vector3.One));
        box.UseGravity = false;
        box.Drag = 5f;
        box.Velocity = new Vector3(10, 0, 0);
        scene.Steps(1);
        // Here 5 * 0.02 = 0.1, so one step leaves 10 / 1.1, about 9.09, and ten steps leave 10 /
        // 1.1^10, about 3.86.
        Assert.Equal(10f / (1f + 5f * Step), box.Velocity.X, 3);
        scene.Steps(9);
        Assert.Equal(10f * MathF.Pow(1f / (1f + 5f * Step), 10), box.Velocity.X, 2);
    }

    [Fact]
    public void Colliders_on_children_make_one_compound_body_with_its_centre_of_mass_between_them()
    {
        Rigidbody body = null!;
        using var scene = new PhysicsScene(w =>
        {
            PhysicsScene.Ground(w);
            var root = w.CreateObject("Dumbbell");
            root.Transform.Position = new Vector3(0, 3, 0);
            // Added before the boxes exist, so the body has to take in colliders that appear on
            // its children later.
            body = root.AddComponent<Rigidbody>();
            PhysicsScene.Box(w, "Left", new Vector3(-1, 0, 0), Vector3.One, parent: root.Transform);
            PhysicsScene.Box(w, "Right", new Vector3(2, 0, 0), Vector3.One, parent: root.Transform);
        });
        // Two equal boxes at -1 and 2 balance at their mean, 0.5.
        Assert.Equal(0.5f, body.CenterOfMass.X, 3);
        Assert.True(scene.Physics.Raycast(new Vector3(2, 10, 0), -Vector3.UnitY, out var hit));
        // The hit names the child's own collider, but its Rigidbody is the one on the parent.
        Assert.Equal("Right", hit.Collider.Name);
        Assert.Same(body, hit.Rigidbody);
        scene.Steps(150);
        Assert.InRange(body.Position.Y, 0.45f, 0.55f);
        Assert.InRange(scene.World.Find("Right")!.Transform.Position.Y, 0.45f, 0.55f);
        // The gap stays 2 - (-1) = 3, because the children ride on one body and do not fall
        // separately.
        Assert.Equal(3f, scene.World.Find("Right")!.Transform.Position.X - scene.World.Find("Left")!.Transform.Position.X, 2);
    }

    [Fact]
    public void A_kinematic_body_moved_with_MovePosition_pushes_a_dynamic_box_and_ends_on_its_target()
    {
        Rigidbody pusher = null!, crate = null!;
        using var scene = new PhysicsScene(w =>
        {
            PhysicsScene.Ground(w);
            pusher = PhysicsScene.Body(w, "Pusher", new Vector3(-2, 0.5f, 0), Vector3.One, kinematic: true);
            crate = PhysicsScene.Body(w, "Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        });
        scene.Steps(5);
        for (int i = 1; i <= 60; i++)
        {
            // One target per step, 0.05 further each time, from -1.95 to 1. The pusher's front
            // face ends at 1.5, so a crate driven ahead of it has its centre near 2.
            pusher.MovePosition(new Vector3(-2 + i * 0.05f, 0.5f, 0));
            scene.Steps(1);
        }
        Assert.Equal(1f, pusher.Position.X, 4);
        Assert.True(crate.Position.X > 1.5f, $"crate at {crate.Position.X}");
    }

    [Fact]
    public void Moving_a_dynamic_body_by_its_transform_teleports_it()
    {
        Rigidbody box = null!;
        using var scene = new PhysicsScene(w => box = PhysicsScene.Body(w, "Box", new Vector3(0, 50, 0), Vector3.One));
        scene.Steps(5);
        box.Transform.Position = new Vector3(20, 10, 0);
        scene.Steps(1);
        Assert.Equal(20f, box.Position.X, 4);
        // The box may fall a little from 10 during the step, but must not travel there from its
        // old place.
        Assert.InRange(box.Position.Y, 9.9f, 10f);
        box.Position = new Vector3(-5, 3, 0);
        // Cast with no step after setting Position, so the collision shape must move together with
        // the pose.
        Assert.True(scene.Physics.Raycast(new Vector3(-5, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Box", hit.Collider.Name);
    }

    [Fact]
    public void Freezing_rotation_keeps_a_body_upright_when_pushed_off_centre()
    {
        Rigidbody box = null!;
        using var scene = new PhysicsScene(w => box = PhysicsScene.Body(w, "Box", new Vector3(0, 50, 0), Vector3.One));
        box.UseGravity = false;
        box.Freeze = FreezeAxes.Rotation;
        // The point is half a unit off the centre in X and Y, so without the freeze the box would
        // spin.
        box.AddForceAtPosition(new Vector3(0, 0, 5), new Vector3(0.5f, 50.5f, 0), ForceMode.Impulse);
        scene.Steps(20);
        Assert.Equal(Quaternion.Identity, box.Rotation);
        Assert.True(box.Position.Z > 1f);
    }

    [Fact]
    public void A_resting_box_reports_one_collision_enter_a_stay_every_step_and_an_exit_when_lifted()
    {
        Rigidbody box = null!;
        using var scene = new PhysicsScene(w =>
        {
            PhysicsScene.Ground(w);
            box = PhysicsScene.Body(w, "Box", new Vector3(0, 1.5f, 0), Vector3.One);
            box.Owner.AddComponent<ContactRecorder>();
        });
        var log = box.GetComponent<ContactRecorder>()!;
        scene.Steps(100);
        Assert.Equal(1, log.CollisionEnters["Ground"]);
        int stays = log.CollisionStays["Ground"];
        // The fall takes up the first steps, so the stays come to well under 100.
        Assert.True(stays > 50);
        var c = log.LastCollision!;
        Assert.Equal("Ground", c.Collider.Name);
        // The ground is a collider with no body.
        Assert.Null(c.Rigidbody);
        // The normal points away from the other object, towards the one that gets the event: up,
        // for a box on the ground.
        Assert.True(c.Normal.Y > 0.99f, $"normal {c.Normal}");
        Assert.InRange(c.Point.Y, -0.05f, 0.05f);
        scene.Steps(10);
        // Exactly one stay per step, whether or not the box has fallen asleep by now.
        Assert.Equal(stays + 10, log.CollisionStays["Ground"]);
        box.Position = new Vector3(0, 10, 0);
        scene.Steps(2);
        Assert.Equal(1, log.CollisionExits["Ground"]);
        // The steps after the lift bring the exit and no further stay.
        Assert.Equal(stays + 10, log.CollisionStays["Ground"]);
    }

    [Fact]
    public void Ignored_pairs_pass_through_each_other_until_restored()
    {
        BoxCollider ground = null!;
        Rigidbody box = null!;
        using var scene = new PhysicsScene(w =>
        {
            ground = PhysicsScene.Ground(w);
            box = PhysicsScene.Body(w, "Box", new Vector3(0, 2, 0), Vector3.One);
        });
        var boxCollider = box.GetComponent<BoxCollider>()!;
        scene.Physics.IgnoreCollision(boxCollider, ground);
        // Asked in the opposite order, because an ignored pair has no first and second.
        Assert.True(scene.Physics.GetIgnoreCollision(ground, boxCollider));
        scene.Steps(40);
        Assert.True(box.Position.Y < -0.6f, $"box at {box.Position.Y}");
        // Put back above the ground and stopped before the pair is restored, so it lands from
        // above with no leftover speed.
        box.Position = new Vector3(0, 2, 0);
        box.Velocity = Vector3.Zero;
        scene.Physics.IgnoreCollision(boxCollider, ground, false);
        scene.Steps(100);
        Assert.InRange(box.Position.Y, 0.45f, 0.55f);

        const int player = Layers.FirstUserLayer;
        // The box is resting on the ground at this point, so the layer rule must also end a
        // contact that already exists.
        box.Owner.Layer = player;
        scene.Physics.IgnoreLayerCollision(player, Layers.Default);
        scene.Steps(40);
        Assert.True(box.Position.Y < -0.6f);
    }

    [Fact]
    public void The_same_seed_and_inputs_repeat_every_position_bit_for_bit()
    {
        // Two hosts built and stepped side by side, so they also share the process-wide Jitter ids.
        var a = new Pile();
        var b = new Pile();
        try
        {
            // Both piles get the same step number and draw from their own world's random source at
            // the same moments.
            for (int s = 0; s < 200; s++) { a.Step(s); b.Step(s); }
            var pa = a.Poses();
            var pb = b.Poses();
            Assert.Equal(pa.Count, pb.Count);
            // Compares bits, so even 0 and -0 would count as different.
            for (int i = 0; i < pa.Count; i++)
                Assert.True(BitConverter.SingleToInt32Bits(pa[i]) == BitConverter.SingleToInt32Bits(pb[i]), $"value {i}: {pa[i]} vs {pb[i]}");
            // Keeps the comparison meaningful: some body must lie near the ground, neither fallen
            // through nor thrown clear.
            Assert.Contains(a.Bodies, x => x.Position.Y > 0.2f && x.Position.Y < 3f);
        }
        finally { a.Scene.Dispose(); b.Scene.Dispose(); }
    }

    // The test disposes the scene itself, in a finally.
#pragma warning disable CA1001
    private sealed class Pile
#pragma warning restore CA1001
    {
        /// <summary>
        /// Kept in creation order. The random pick in Step and the comparison of Poses both depend
        /// on that order being the same in the two piles.
        /// </summary>
        public readonly List<Rigidbody> Bodies = new();
        public readonly PhysicsScene Scene;

        public Pile()
        {
            Scene = new PhysicsScene(w =>
            {
                PhysicsScene.Ground(w);
                for (int i = 0; i < 40; i++)
                {
                    // Drawn from the world's own source, so the two layouts match only if both
                    // worlds start from the same seed.
                    float x = w.Random.Range(-3f, 3f), z = w.Random.Range(-3f, 3f);
                    var rb = PhysicsScene.Body(w, "B" + i, new Vector3(x, 1 + i * 1.2f, z), new Vector3(0.6f, 0.8f, 1f), mass: 1 + i % 3);
                    rb.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(x, z, 0.3f * i);
                    Bodies.Add(rb);
                }
            });
        }

        /// <summary>
        /// Steps 0, 20, 40 and so on push one randomly picked body from the origin, ten times in
        /// 200 steps. A body 8 or more away gets no push, but the draw is still made, which keeps
        /// the two random sources in line.
        /// </summary>
        public void Step(int s)
        {
            if (s % 20 == 0)
                Bodies[Scene.World.Random.Range(0, Bodies.Count)].AddExplosionForce(300f, Vector3.Zero, 8f, 1f);
            Scene.Steps(1);
        }

        /// <summary>
        /// Seven numbers per body, position then rotation, so the index in a failure message
        /// divided by 7 gives the body.
        /// </summary>
        public List<float> Poses()
        {
            var list = new List<float>();
            foreach (var b in Bodies)
            {
                var p = b.Position; var q = b.Rotation;
                list.AddRange([p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W]);
            }
            return list;
        }
    }
}
