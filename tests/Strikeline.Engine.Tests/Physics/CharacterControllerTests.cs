/*
 * Exercises CharacterController on boxes, ramps and walls inside a real physics world. A test
 * builds a PhysicsScene, and its callback fills a captured controller variable through Player
 * before the scene is used. Walk then alternates one Move with one physics step, and the test
 * reads feet position, collision flags and grounded state afterwards. Distances are chosen so that
 * an unhindered walk would pass the obstacle, which makes stopping short proof of a block.
 */
using System.Numerics;
using Strikeline.Engine.Characters;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;

namespace Strikeline.Engine.Tests.Physics;

public class CharacterControllerTests
{
    // One step of walking at 5 m/s with the first-person controller's stick-to-ground speed of 10 m/s.
    private static readonly Vector3 WalkStep = new(0.1f, -0.2f, 0f);

    /// <summary>
    /// Centre is half the height, so the bottom of the capsule sits at the object's origin and
    /// Transform.Position can be read as the feet.
    /// </summary>
    private static CharacterController Player(World w, Vector3 feet)
    {
        var o = w.CreateObject("Player");
        o.Tag = "Player";
        o.Transform.Position = feet;
        var cc = o.AddComponent<CharacterController>();
        cc.Height = 1.8f;
        cc.Radius = 0.4f;
        cc.Center = new Vector3(0, 0.9f, 0);
        return cc;
    }

    /// <summary>
    /// The move comes before the step, and the callback runs after both, so it sees the state left
    /// by step i.
    /// </summary>
    private static void Walk(PhysicsScene scene, CharacterController cc, Vector3 perStep, int steps, Action<int>? each = null)
    {
        for (int i = 0; i < steps; i++)
        {
            cc.Move(perStep);
            scene.Steps(1);
            each?.Invoke(i);
        }
    }

    /// <summary>
    /// The rows bracket the controller's default StepOffset, which no row sets: 0.28 must be within
    /// it and 0.4 beyond it.
    /// </summary>
    [Theory]
    [InlineData(0.15f, true)]
    [InlineData(0.28f, true)]
    [InlineData(0.4f, false)]
    [InlineData(1.5f, false)]
    public void Walks_up_a_step_no_higher_than_the_step_offset_and_not_up_a_wall(float height, bool climbs)
    {
        CharacterController cc = null!;
        using var scene = new PhysicsScene(w =>
        {
            PhysicsScene.Ground(w);
            // Centring the box at half its height stands it on the ground. It covers x 2 to 4,
            // with its top at y = height.
            PhysicsScene.Box(w, "Step", new Vector3(3, height / 2, 0), new Vector3(2, height, 4));
            cc = Player(w, new Vector3(0, 0.05f, 0));
        });
        // 40 steps of 0.1 m allow 4 m of travel, so a climber ends near the far edge but still on
        // top of the step.
        Walk(scene, cc, WalkStep, 40);
        var feet = cc.Transform.Position;
        if (climbs)
        {
            Assert.True(feet.X > 3.5f, $"stopped at x {feet.X}");
            Assert.InRange(feet.Y, height, height + cc.SkinWidth + 0.02f);
        }
        else
        {
            // The step's face is at x = 2 and the radius is 0.4, so a blocked player's centre
            // stops near 1.6.
            Assert.InRange(feet.X, 1.4f, 2f - cc.Radius + 0.01f);
            Assert.InRange(feet.Y, 0f, cc.SkinWidth + 0.02f);
            Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0);
        }
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void Slides_along_a_wall_it_walks_into_at_an_angle()
    {
        CharacterController cc = null!;
        using var scene = new PhysicsScene(w =>
        {
            PhysicsScene.Ground(w);
            // The wall is 1 m thick around z = 2.5, so the face the player meets is at z = 2.
            PhysicsScene.Box(w, "Wall", new Vector3(0, 2, 2.5f), new Vector3(40, 4, 1));
            cc = Player(w, new Vector3(0, 0.05f, 0));
            // Something the player carries must not block him.
            PhysicsScene.Box(w, "Gun", new Vector3(0.3f, 1.4f, 0.5f), new Vector3(0.1f, 0.2f, 0.8f), parent: cc.Transform);
        });
        Walk(scene, cc, new Vector3(0.1f, -0.2f, 0.1f), 40);
        var feet = cc.Transform.Position;
        // Free travel along X is 40 × 0.1 = 4 m. Passing 3.8 shows the wall took away the Z part
        // of the move and hardly any of the X part.
        Assert.True(feet.X > 3.8f, $"x {feet.X}");
        Assert.InRange(feet.Z, 1.4f, 2f - cc.Radius + 0.001f);
        Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0);
        Assert.True(cc.IsGrounded);
        // 0.1 m in a 0.02 s step is 5 m/s along the wall; the blocked Z part must not drag this
        // down.
        Assert.True(cc.Velocity.X > 4f, $"velocity {cc.Velocity}");
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(35f, true)]
    [InlineData(60f, false)]
    public void Stays_grounded_on_a_ramp_within_the_slope_limit_and_cannot_climb_a_steeper_one(float degrees, bool climbs)
    {
        CharacterController cc = null!;
        using var scene = new PhysicsScene(w =>
        {
            PhysicsScene.Ground(w);
            float a = degrees * MathX.Deg2Rad;
            var along = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            var up = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0);
            // Half the length along the slope and half the thickness below it put the lower end of
            // the top face at (1, 0, 0). The surface is therefore y = (x - 1) · tan a.
            var ramp = PhysicsScene.Box(w, "Ramp", new Vector3(1, 0, 0) + along * 5f - up * 0.5f, new Vector3(10, 1, 6));
            ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
            cc = Player(w, new Vector3(0, 0.05f, 0));
        });
        int airborne = 0;
        // Steps 0 to 2 are not counted, because the player starts 0.05 m above the ground and
        // needs time to touch down.
        Walk(scene, cc, WalkStep, 50, i => { if (i > 2 && !cc.IsGrounded) airborne++; });
        var feet = cc.Transform.Position;
        if (climbs)
        {
            Assert.Equal(0, airborne);
            Assert.True(feet.X > 4.5f, $"x {feet.X}");
            // The tolerance covers the round capsule bottom, which touches a slope off-centre. At
            // 35° the feet sit about 0.4 / cos 35° - 0.4 = 0.09 m above the surface.
            float slopeY = (feet.X - 1f) * MathF.Tan(degrees * MathX.Deg2Rad);
            Assert.InRange(feet.Y, slopeY - 0.3f, slopeY + 0.3f);
        }
        else
        {
            Assert.True(feet.Y < cc.StepOffset + 0.15f, $"climbed to {feet.Y}");
            Assert.True(feet.X < 1.6f, $"x {feet.X}");
        }
    }

    [Fact]
    public void Falls_lands_and_is_pushed_out_of_a_box_it_was_placed_inside()
    {
        CharacterController cc = null!;
        using var scene = new PhysicsScene(w =>
        {
            PhysicsScene.Ground(w);
            PhysicsScene.Box(w, "Crate", new Vector3(5, 0.5f, 0), Vector3.One);
            cc = Player(w, new Vector3(0, 3, 0));
        });
        // Five steps of 0.2 m drop the feet from 3 to 2, still in the air. The next 20 could cover
        // 4 m, more than enough to land.
        Walk(scene, cc, new Vector3(0, -0.2f, 0), 5);
        Assert.False(cc.IsGrounded);
        Walk(scene, cc, new Vector3(0, -0.2f, 0), 20);
        Assert.True(cc.IsGrounded);
        Assert.InRange(cc.Transform.Position.Y, 0f, cc.SkinWidth + 0.01f);
        Assert.Equal(CollisionFlags.Below, cc.CollisionFlags);

        // The crate ends at x = 5.5 and the capsule now reaches back to 5.2, which buries it about
        // 0.3 m deep.
        cc.Transform.Position = new Vector3(5.6f, 0.05f, 0);
        var crate = scene.World.Find("Crate")!.GetComponent<BoxCollider>()!;
        Assert.True(scene.Physics.ComputePenetration(cc, cc.Transform.Position, Quaternion.Identity, crate, crate.Transform.Position, Quaternion.Identity, out _, out float before));
        Assert.True(before > 0.2f);
        // A zero move has no travel to block, so any change in position comes from pushing the
        // capsule out of the overlap.
        cc.Move(Vector3.Zero);
        scene.Physics.ComputePenetration(cc, cc.Transform.Position, Quaternion.Identity, crate, crate.Transform.Position, Quaternion.Identity, out _, out float after);
        Assert.True(after < 0.01f, $"still {after} deep at {cc.Transform.Position}");
    }

    [Fact]
    public void Rays_hit_the_controller_and_a_higher_step_offset_climbs_higher()
    {
        CharacterController cc = null!;
        using var scene = new PhysicsScene(w =>
        {
            PhysicsScene.Ground(w);
            PhysicsScene.Box(w, "Step", new Vector3(3, 0.25f, 0), new Vector3(2, 0.5f, 4));
            cc = Player(w, new Vector3(0, 0.05f, 0));
        });
        Assert.True(scene.Physics.Raycast(new Vector3(0, 1, -10), Vector3.UnitZ, out var hit));
        Assert.Equal("Player", hit.Collider.Tag);
        // 30 steps could cover 3 m, so staying short of the face at x = 2 means the 0.5 m step
        // blocked the player.
        Walk(scene, cc, WalkStep, 30);
        Assert.True(cc.Transform.Position.X < 2f);
        // The new offset has to count from the next Move, without rebuilding the controller. From
        // about x = 1.6, 15 steps can reach about 3.1.
        cc.StepOffset = 0.6f;
        Walk(scene, cc, WalkStep, 15);
        Assert.True(cc.Transform.Position.X > 2.6f);
        Assert.InRange(cc.Transform.Position.Y, 0.5f, 0.6f);
    }
}
