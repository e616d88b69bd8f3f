/*
 * Tests the engine's transforms, rotation helpers, random source and scalar maths. Together they
 * fix its conventions: angles are in degrees, forward is +Z, and a positive yaw turns forward
 * towards +X. Vector results are compared through Near, which allows for rounding, and transform
 * tests create objects directly in the world of an empty test scene.
 */
using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Tests.Core;

public class TransformAndMathTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// The last three numbers are where +Z ends up. A positive pitch points it down: 90 about X
    /// gives (0, -1, 0).
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(-90, 0, 0, 0, 1, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_yaw_and_pitch_turn_forward_the_engine_way(float x, float y, float z, float fx, float fy, float fz) =>
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, MathX.Euler(x, y, z)));

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(80, 200, 5)]
    [InlineData(350, 45, 270)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathX.Euler(x, y, z);
        // Compares the rotations rather than the angles, since different angle triples can
        // describe the same rotation.
        var back = MathX.Euler(MathX.ToEuler(q));
        Assert.True(MathX.AngleBetween(q, back) < 0.01f);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_pose()
    {
        var host = TestScene.Create();
        var parent = host.World.CreateObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathX.Euler(0, 90, 0);
        var child = host.World.CreateObject("Child");
        child.Transform.Position = new Vector3(1, 2, 3);
        child.Transform.SetParent(parent.Transform, keepWorldPose: true);
        Near(new Vector3(1, 2, 3), child.Transform.Position);
        var other = host.World.CreateObject("Other");
        other.Transform.LocalPosition = new Vector3(0, 0, 1);
        other.Transform.SetParent(parent.Transform, keepWorldPose: false);
        // The local offset (0, 0, 1) turns to (1, 0, 0) under the parent's yaw of 90, and adding
        // the parent's position gives (11, 0, 0).
        Near(new Vector3(11, 0, 0), other.Transform.Position);
        Near(parent.Transform.TransformPoint(new Vector3(0, 0, 1)), other.Transform.Position);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(other.Transform.Position));
    }

    [Fact]
    public void Look_at_and_rotate_around_point_the_object_as_expected()
    {
        var host = TestScene.Create();
        var o = host.World.CreateObject("Eye");
        o.Transform.LookAt(new Vector3(5, 0, 0));
        Near(Vector3.UnitX, o.Transform.Forward);
        o.Transform.Position = new Vector3(1, 0, 0);
        o.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        // A positive quarter turn about Y takes +Z to +X, and so +X to -Z.
        Near(new Vector3(0, 0, -1), o.Transform.Position);
    }

    [Fact]
    public void Random_ranges_follow_the_engine_conventions_and_repeat_with_the_seed()
    {
        var a = new RandomSource(5);
        var b = new RandomSource(5);
        for (int i = 0; i < 1000; i++)
        {
            int v = a.Range(0, 3);
            Assert.InRange(v, 0, 2);
            Assert.Equal(v, b.Range(0, 3));
            // With the bounds reversed the first is still included and the second is not, giving 6
            // to 10.
            int r = a.Range(10, 5);
            Assert.InRange(r, 6, 10);
            // The second source must repeat each draw of the first, or the two sequences drift
            // apart and the comparison above fails in the next round.
            b.Range(10, 5);
            float f = a.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
            b.Range(-1f, 1f);
            Assert.True(a.InsideUnitSphere().Length() <= 1f);
            b.InsideUnitSphere();
        }
        Assert.Equal(4, a.Range(4, 4));
        for (float x = 0; x < 10; x += 0.37f) Assert.InRange(RandomSource.Perlin(x, x * 0.5f), 0f, 1f);
    }

    /// <summary>
    /// The halves go to 2, 4 and -2, the even neighbour each time, while 2.6 rounds normally to 3.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.6f, 3)]
    public void Rounding_sends_halves_to_the_even_neighbour(float v, int expected) => Assert.Equal(expected, MathX.RoundToInt(v));

    [Fact]
    public void Maths_helpers_behave_at_their_edges()
    {
        // Only 0.5 remains, so a step of 1 must stop at the target instead of overshooting to
        // 10.5.
        Assert.Equal(10f, MathX.MoveTowards(9.5f, 10f, 1f));
        // The factor is limited at 0; without that the result would be -10.
        Assert.Equal(0f, MathX.Lerp(0, 10, -1));
        Assert.Equal(90f, MathX.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), 3);
        Assert.Equal(-90f, MathX.SignedAngle(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), 3);
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, MathX.FromToRotation(Vector3.UnitZ, Vector3.UnitX)));
        // Opposite vectors have no single rotation axis, as their cross product is zero, so this
        // case needs its own handling.
        Near(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, MathX.FromToRotation(Vector3.UnitZ, -Vector3.UnitZ)));
        float vel = 0;
        float x = 0;
        // The velocity is carried from call to call through vel. 200 steps of 0.02 s make 4 s,
        // twenty times the smoothing time, enough to settle to three decimals.
        for (int i = 0; i < 200; i++) x = MathX.SmoothDamp(x, 1f, ref vel, 0.2f, 0.02f);
        Assert.Equal(1f, x, 3);
        Assert.True(MathX.Approximately(0.1f + 0.2f, 0.3f));
    }
}
