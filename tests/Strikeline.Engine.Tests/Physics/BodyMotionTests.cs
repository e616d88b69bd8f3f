/*
 * Compares BodyMotion with direct calls on a Rigidbody. Pair builds two matching boxes; one is
 * pushed through the physics scene, the other through a motion that gathers pushes and hands them
 * over in Commit. Velocities are compared exactly, without tolerance, so the order of pushes has
 * to be the same on both sides. Further tests cover sleeping and kinematic bodies and non-finite
 * input.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;

namespace Strikeline.Engine.Tests.Physics;

/// <summary>
/// Pushing a body through its locally held motion must give exactly the velocities that pushing the body each
/// time gives (a car's behaviour rests on it), and must fall back to the body itself where it cannot.
/// </summary>
public class BodyMotionTests
{
    /// <summary>
    /// The pushes range from strong to tiny and act away from the centre of mass near (0, 5, 0), so
    /// they change spin as well as speed.
    /// </summary>
    private static readonly (Vector3 Impulse, Vector3 At)[] Pushes =
    [
        (new Vector3(0, 900, 0), new Vector3(0.8f, 4.6f, 1.3f)),
        (new Vector3(12.5f, -3f, 40f), new Vector3(-0.8f, 4.4f, -1.4f)),
        (new Vector3(-7f, 0.25f, 3.3f), new Vector3(0.7f, 4.5f, -1.2f)),
        (new Vector3(0.001f, 0f, -0.002f), new Vector3(-0.9f, 5.1f, 1.1f)),
    ];

    /// <summary>Two identical tilted, spinning boxes; one pushed through the body, one through its motion.</summary>
    private static (PhysicsScene scene, Rigidbody direct, Rigidbody local) Pair(FreezeAxes freeze = FreezeAxes.None)
    {
        Rigidbody a = null!, b = null!;
        var scene = new PhysicsScene(w =>
        {
            a = PhysicsScene.Body(w, "A", new Vector3(0, 5, 0), new Vector3(1.8f, 1.2f, 4.2f), mass: 1300f);
            b = PhysicsScene.Body(w, "B", new Vector3(0, 5, 0), new Vector3(1.8f, 1.2f, 4.2f), mass: 1300f);
            // Both boxes fill the same space. Without separate layers that ignore each other,
            // contact would push them apart and spoil the comparison.
            b.Owner.Layer = 2;
            w.Physics().IgnoreLayerCollision(0, 2);
            foreach (var rb in new[] { a, b })
            {
                rb.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.1f, -0.2f);
                rb.UseGravity = false;
                rb.Freeze = freeze;
            }
        });
        scene.Steps();
        // Set after the step, so both boxes enter the test with identical velocities that no
        // simulation has touched since.
        a.Velocity = b.Velocity = new Vector3(3, -1, 12);
        a.AngularVelocity = b.AngularVelocity = new Vector3(0.3f, -0.7f, 0.1f);
        return (scene, a, b);
    }

    [Theory]
    [InlineData(FreezeAxes.None)]
    [InlineData(FreezeAxes.RotationX | FreezeAxes.RotationZ | FreezeAxes.PositionY)]
    public void Local_pushes_give_the_same_velocities_to_the_bit_as_pushing_the_body(FreezeAxes freeze)
    {
        var (scene, direct, local) = Pair(freeze);
        using var _ = scene;
        var motion = new BodyMotion(scene.Physics, local);
        var readings = new List<(Vector3, Vector3)>();
        for (int round = 0; round < 5; round++)
            foreach (var (impulse, at) in Pushes)
            {
                // The body and the motion get the same two changes in the same order. Rounding
                // depends on order, so swapping them on one side could break the exact match.
                direct.AddForceAtPosition(impulse, at, ForceMode.Impulse);
                scene.Physics.AddVelocityChange(direct, new Vector3(0, -0.0392f, 0), Vector3.Zero);
                motion.AddImpulseAtPosition(impulse, at);
                motion.AddVelocityChange(new Vector3(0, -0.0392f, 0), Vector3.Zero);
                // What the pushes read back in between (a tyre measures the slip the last push left).
                Assert.Equal(direct.GetPointVelocity(at), motion.PointVelocity(at));
                Assert.Equal(direct.Velocity, motion.Velocity);
                readings.Add((direct.Velocity, direct.AngularVelocity));
            }
        motion.Commit();
        Assert.Equal(direct.Velocity, local.Velocity);
        Assert.Equal(direct.AngularVelocity, local.AngularVelocity);
        Assert.Equal(direct.WorldCenterOfMass, motion.CentreOfMass);
        Assert.Equal(scene.Physics.AngularChangeFromImpulse(direct, new Vector3(5, -2, 9)), motion.AngularChange(new Vector3(5, -2, 9)));
        // 5 rounds of 4 pushes give 20 readings. All being distinct proves that each push changed
        // something, so the equalities above did not pass on bodies that stood still, even with
        // frozen axes.
        Assert.Equal(20, readings.Distinct().Count());
    }

    [Fact]
    public void Nothing_reaches_the_body_before_commit_and_a_committed_push_wakes_a_sleeping_body()
    {
        Rigidbody box = null!;
        using var scene = new PhysicsScene(w =>
        {
            PhysicsScene.Ground(w);
            box = PhysicsScene.Body(w, "Box", new Vector3(0, 0.5f, 0), Vector3.One, mass: 2f);
        });
        Assert.True(scene.Host.StepUntil(() => box.IsSleeping, 10f));

        // An empty Commit must not count as a push; otherwise building a motion for a resting body
        // would wake it.
        var idle = new BodyMotion(scene.Physics, box);
        idle.Commit();
        scene.Steps(2);
        Assert.True(box.IsSleeping, "a motion nobody pushed leaves the body asleep");

        var resting = box.Velocity;
        var motion = new BodyMotion(scene.Physics, box);
        motion.AddImpulseAtPosition(new Vector3(0, 30, 0), box.WorldCenterOfMass);
        Assert.Equal(resting, box.Velocity);
        // An impulse of 30 on a mass of 2 adds 15 to the speed, and acting at the centre of mass
        // it adds no spin. The motion shows this at once, the body only after Commit.
        Assert.Equal(resting + new Vector3(0, 15, 0), motion.Velocity);
        motion.Commit();
        Assert.Equal(resting + new Vector3(0, 15, 0), box.Velocity);
        scene.Steps();
        Assert.False(box.IsSleeping);
        Assert.True(box.Transform.Position.Y > 0.6f);
    }

    [Fact]
    public void A_kinematic_body_is_not_moved_and_non_finite_pushes_are_ignored()
    {
        Rigidbody kin = null!, box = null!;
        using var scene = new PhysicsScene(w =>
        {
            kin = PhysicsScene.Body(w, "Kinematic", new Vector3(0, 3, 0), Vector3.One, kinematic: true);
            box = PhysicsScene.Body(w, "Box", new Vector3(5, 3, 0), Vector3.One);
            // With gravity off, any velocity at the end could come only from the pushes.
            box.UseGravity = false;
        });
        scene.Steps();
        var k = new BodyMotion(scene.Physics, kin);
        k.AddImpulseAtPosition(new Vector3(0, 10, 0), kin.WorldCenterOfMass);
        k.Commit();
        Assert.Equal(Vector3.Zero, kin.Velocity);

        var m = new BodyMotion(scene.Physics, box);
        // One bad component discards the whole push: neither the finite 1 beside the NaN nor the
        // finite impulse at an infinite position may leave a trace in speed or spin.
        m.AddImpulseAtPosition(new Vector3(float.NaN, 1, 0), box.WorldCenterOfMass);
        m.AddImpulseAtPosition(new Vector3(0, 1, 0), new Vector3(float.PositiveInfinity, 0, 0));
        m.Commit();
        Assert.Equal(Vector3.Zero, box.Velocity);
        Assert.Equal(Vector3.Zero, box.AngularVelocity);
    }
}
