/*
 * Checks two small scene components: Rotateobject, which spins from a random angle, and NewAI,
 * which walks a NavAgent round a list of points. Each test passes Scene a builder that creates the
 * objects and keeps references to them, then steps the returned host and compares angles,
 * positions or the current point index.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Navigation;
using Strikeline.Game.Core.Fx;

namespace Strikeline.Game.Tests.Core.Fx;

public class SmallSceneComponentTests
{
    /// <summary>
    /// Loading runs the builder, so the variables it assigns are set on return, and the components
    /// have had one frame to start.
    /// </summary>
    private static HeadlessHost Scene(Action<World> build)
    {
        var host = GameSetup.CreateHeadless();
        host.World.Scenes.Register(92, "FxTest", w => build(w));
        host.Load(92).Step();
        return host;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void Rotateobject_starts_at_a_random_angle_and_turns_at_its_speed(float speed)
    {
        Rotateobject spinner = null!;
        var host = Scene(w => { spinner = w.CreateObject("Windmill").AddComponent<Rotateobject>(); spinner.speed = speed; });
        float start = spinner.Transform.EulerAngles.Y;
        double t0 = host.Clock.GameTime;
        host.StepSeconds(1f);
        // DeltaAngle takes the shortest way round, so a start at 300 that ends at 30 still counts
        // as 90. That holds only for turns under 180 degrees, which limits the speeds this
        // one-second test can use.
        float turned = MathX.DeltaAngle(start, spinner.Transform.EulerAngles.Y);
        // Compares with the game time that really passed, as whole frames need not add up to
        // exactly one second.
        Assert.Equal(speed * (float)(host.Clock.GameTime - t0), turned, 0.5f);
    }

    [Fact]
    public void Two_Rotateobjects_start_at_different_angles()
    {
        Rotateobject a = null!, b = null!;
        Scene(w => { a = w.CreateObject("A").AddComponent<Rotateobject>(); b = w.CreateObject("B").AddComponent<Rotateobject>(); });
        Assert.NotEqual(a.Transform.EulerAngles.Y, b.Transform.EulerAngles.Y);
    }

    [Fact]
    public void NewAI_walks_round_its_points_and_starts_again_from_the_first()
    {
        NewAI ai = null!;
        var host = Scene(w =>
        {
            var walker = w.CreateObject("Walker");
            walker.AddComponent<NavAgent>().Speed = 4f;
            ai = walker.AddComponent<NewAI>();
            for (int i = 0; i < 3; i++)
            {
                var p = w.CreateObject($"Point {i}");
                // Gives (5, 0, 5), (15, 0, 5) and (5, 0, 15), a triangle whose first point is away
                // from the walker's start at the origin.
                p.Transform.Position = new Vector3(i == 1 ? 10 : 0, 0, i == 2 ? 10 : 0) + new Vector3(5, 0, 5);
                ai.Points.Add(p);
            }
        });
        var visited = new List<int>();
        // Stops after four changes of point or 1800 frames, so a walker that gets stuck fails the
        // comparison below and does not hang the test.
        for (int i = 0; i < 60 * 30 && visited.Count < 4; i++)
        {
            int before = ai.DestPoint;
            host.Step();
            if (ai.DestPoint != before) visited.Add(ai.DestPoint);
        }
        // The list opens with 2 because the index had already moved on while the scene loaded. The
        // step from 2 to 0 is the return to the first point.
        Assert.Equal(new[] { 2, 0, 1, 2 }, visited.Take(4));
        Assert.False(ai.agent!.AutoBraking);
    }

    [Fact]
    public void NewAI_with_one_point_keeps_it_and_with_none_never_moves()
    {
        NewAI one = null!, none = null!;
        var host = Scene(w =>
        {
            var a = w.CreateObject("One");
            a.AddComponent<NavAgent>();
            one = a.AddComponent<NewAI>();
            var p = w.CreateObject("Point");
            p.Transform.Position = new Vector3(4, 0, 0);
            one.Points.Add(p);
            var b = w.CreateObject("None");
            b.Transform.Position = new Vector3(-5, 0, 0);
            b.AddComponent<NavAgent>();
            none = b.AddComponent<NewAI>();
        });
        host.StepSeconds(5f);
        Assert.Equal(new Vector3(4, 0, 0), one.agent!.Destination);
        // The agent may stop a little short of its goal, so 0.3 is allowed here, while the walker
        // without points must still be exactly where it was placed.
        Assert.InRange(Vector3.Distance(one.Transform.Position, new Vector3(4, 0, 0)), 0f, 0.3f);
        Assert.Equal(new Vector3(-5, 0, 0), none.Transform.Position);
    }
}
