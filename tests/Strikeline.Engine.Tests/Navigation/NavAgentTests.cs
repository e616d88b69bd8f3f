/*
 * Drives navigation agents through small scenes and checks how they accept a goal, walk, turn,
 * stop and refuse. The NavTestScenes helpers install the navigation area and load the scene, and
 * the test then calls SetDestination and steps the host. A reachable goal stays pending until the
 * next step finds its path; an unreachable one is refused inside the call. Status, remaining
 * distance, velocity and transform are read between steps, so the order of calls and steps is part
 * of what is checked.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Navigation;
using static Strikeline.Engine.Tests.Navigation.NavTestScenes;

namespace Strikeline.Engine.Tests.Navigation;

public class NavAgentTests
{
    [Fact]
    public void A_path_is_pending_until_the_next_update_then_the_agent_walks_round_the_wall_and_stops_at_the_stopping_distance()
    {
        NavAgent agent = null!;
        var host = Host(w =>
        {
            Ground(w, Vector3.Zero, 40, 40);
            Wall(w, new Vector3(0, 1, 0), new Vector3(12, 2, 1));
            agent = Agent(w, new Vector3(0, 0, -5));
            agent.StoppingDistance = 1.5f;
        });
        var goal = new Vector3(0, 0, 5);

        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.PathPending);
        Assert.False(agent.HasPath);
        // No path exists yet, so the distance is the straight line from z = -5 to z = 5, not the
        // longer way round the wall.
        Assert.Equal(10f, agent.RemainingDistance, 2);

        host.Step();
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        // A straight path has two corners, start and goal, so a third proves a bend.
        Assert.True(agent.PathCorners.Count >= 3, "the path bends round the wall");

        bool crossedWall = false;
        bool arrived = host.StepUntil(() =>
        {
            var p = agent.Transform.Position;
            // These limits are the wall's own footprint, 12 wide and 1 deep around the origin,
            // tested against the agent's centre after each step.
            if (MathF.Abs(p.X) < 6f && MathF.Abs(p.Z) < 0.5f) crossedWall = true;
            return agent.RemainingDistance <= agent.StoppingDistance + 0.01f && agent.Velocity.Length() < 1e-3f;
        }, 20f);

        Assert.True(arrived);
        Assert.False(crossedWall);
        var stopped = agent.Transform.Position;
        // The lower bound shows that the agent stopped short instead of walking on to the goal.
        // Afterwards it must not drift at all, and it keeps its path although it has arrived.
        Assert.InRange(Flat(stopped, goal), 0.5f, agent.StoppingDistance + 0.05f);
        Assert.Equal(0f, stopped.Y, 3);
        host.StepSeconds(1f);
        Assert.Equal(stopped, agent.Transform.Position);
        Assert.True(agent.HasPath);
    }

    /// <summary>
    /// Callers detect arrival by a small RemainingDistance. If the near-zero value of the finished
    /// path lasted until the next step, a new order would look complete at once; the distance must
    /// therefore jump to about 12 within SetDestination itself.
    /// </summary>
    [Fact]
    public void A_new_destination_never_reports_the_finished_path_as_arrived()
    {
        NavAgent agent = null!;
        var host = Host(w =>
        {
            Ground(w, Vector3.Zero, 40, 40);
            agent = Agent(w, new Vector3(0, 0, 0));
        });
        agent.SetDestination(new Vector3(2, 0, 0));
        Assert.True(host.StepUntil(() => !agent.PathPending && agent.RemainingDistance < 0.01f, 5f));

        agent.SetDestination(new Vector3(2, 0, 12));

        Assert.True(agent.PathPending);
        Assert.True(agent.RemainingDistance > 11.9f);
        host.Step();
        Assert.False(agent.PathPending);
        Assert.True(agent.RemainingDistance > 11.5f);
    }

    /// <summary>
    /// Three ways to fail: ground across the 4 unit gap between islands (x from -2 to 2), a point
    /// 48 units past the edge at z = 12, and walkable ground shut in by walls.
    /// </summary>
    public static TheoryData<string, Vector3> Unreachable => new()
    {
        { "the other island", new Vector3(6, 0, 0) },
        { "far from any ground", new Vector3(0, 0, 60) },
        { "inside a walled yard", new Vector3(-6, 0, 6) },
    };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void An_unreachable_destination_leaves_the_agent_standing_without_a_path(string what, Vector3 goal)
    {
        NavAgent agent = null!;
        var host = Host(w =>
        {
            Ground(w, new Vector3(-6, 0, 0), 8, 24, "West");
            Ground(w, new Vector3(6, 0, 0), 8, 24, "East");
            // A closed square of walls on the west island.
            Wall(w, new Vector3(-6, 1, 3.5f), new Vector3(6, 2, 0.4f));
            Wall(w, new Vector3(-6, 1, 8.5f), new Vector3(6, 2, 0.4f));
            // The side walls run from z = 3.3 to 8.7, level with the outer faces of the other two,
            // so the corners leave no gap.
            Wall(w, new Vector3(-8.8f, 1, 6), new Vector3(0.4f, 2, 5.4f));
            Wall(w, new Vector3(-3.2f, 1, 6), new Vector3(0.4f, 2, 5.4f));
            agent = Agent(w, new Vector3(-6, 0, -6));
        });
        var start = agent.Transform.Position;

        // Refusal comes from the call itself, with no step in between, so nothing is left pending.
        // The infinite distance keeps a test against StoppingDistance from reading as arrival.
        Assert.False(agent.SetDestination(goal), what);

        Assert.False(agent.PathPending);
        Assert.False(agent.HasPath);
        Assert.Equal(NavPathStatus.Unreachable, agent.PathStatus);
        Assert.True(float.IsPositiveInfinity(agent.RemainingDistance));
        host.StepSeconds(2f);
        Assert.Equal(start, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void An_agent_walking_a_path_halts_when_its_next_goal_cannot_be_reached()
    {
        NavAgent agent = null!;
        var host = Host(w =>
        {
            Ground(w, new Vector3(-6, 0, 0), 8, 24, "West");
            Ground(w, new Vector3(6, 0, 0), 8, 24, "East");
            agent = Agent(w, new Vector3(-6, 0, -6));
        });
        agent.SetDestination(new Vector3(-6, 0, 8));
        host.StepSeconds(1f);
        Assert.True(agent.Velocity.Length() > 1f);

        // The earlier walk is dropped, not finished. The position is taken right after the refusal
        // and must match exactly a second later, so there is no braking slide.
        Assert.False(agent.SetDestination(new Vector3(6, 0, 0)));
        var where = agent.Transform.Position;
        host.StepSeconds(1f);

        Assert.Equal(where, agent.Transform.Position);
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void A_free_flying_helicopter_flies_straight_to_a_point_in_the_air()
    {
        NavAgent heli = null!;
        // The scene has no ground, and start and goal both hang in the air: free flight does not
        // need the walkable area, yet its path is still pending at first.
        var host = Host(w =>
        {
            heli = Agent(w, new Vector3(0, 20, 0), "Helicopter");
            heli.FreeFlight = true;
            heli.Speed = 12f;
            heli.Acceleration = 16f;
        });
        var start = heli.Transform.Position;
        var goal = new Vector3(30, 45, -20);
        var line = Vector3.Normalize(goal - start);

        Assert.True(heli.SetDestination(goal));
        Assert.True(heli.PathPending);
        float worstOffLine = 0f;
        bool reached = host.StepUntil(() =>
        {
            var off = heli.Transform.Position - start;
            // Subtracting the part of the offset that lies along the line leaves the sideways
            // error, and the largest one seen is kept.
            worstOffLine = MathF.Max(worstOffLine, (off - line * Vector3.Dot(off, line)).Length());
            return heli.RemainingDistance < 0.01f;
        }, 10f);

        Assert.True(reached);
        Assert.True(Vector3.Distance(goal, heli.Transform.Position) < 0.01f);
        Assert.True(worstOffLine < 1e-3f);
        // The flight is 43.9 units long, 3.66 s at full speed. Reaching 12 at 16 per second
        // squared takes 0.75 s and costs another 0.375 s, so about 4 s is the least to expect.
        Assert.InRange(host.Clock.GameTime, 45f / 12f, 45f / 12f + 1.5f);
    }

    [Fact]
    public void Speed_zero_stands_stopped_holds_and_a_zero_velocity_halts_at_once()
    {
        NavAgent agent = null!;
        var host = Host(w =>
        {
            Ground(w, Vector3.Zero, 60, 60);
            agent = Agent(w, new Vector3(0, 0, -20));
            agent.Speed = 4f;
        });
        agent.SetDestination(new Vector3(0, 0, 20));
        host.StepSeconds(1.5f);
        Assert.Equal(4f, agent.Velocity.Length(), 3);

        // Clearing the velocity as well as the speed must hold the agent on the spot; the
        // comparison is exact, so even one step of sliding would fail.
        agent.Velocity = Vector3.Zero;
        agent.Speed = 0f;
        var frozen = agent.Transform.Position;
        host.StepSeconds(1f);
        Assert.Equal(frozen, agent.Transform.Position);

        agent.Speed = 4f;
        // IsStopped pauses the walk but keeps the path, so clearing it lets the agent go on
        // without a new SetDestination.
        agent.IsStopped = true;
        host.StepSeconds(1f);
        Assert.Equal(frozen, agent.Transform.Position);
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        host.StepSeconds(1f);
        Assert.True(agent.Transform.Position.Z > frozen.Z + 2f);
    }

    [Fact]
    public void The_agent_turns_toward_its_motion_at_its_angular_speed()
    {
        NavAgent agent = null!;
        var host = Host(w =>
        {
            Ground(w, Vector3.Zero, 60, 60);
            agent = Agent(w, Vector3.Zero);
            agent.AngularSpeed = 90f;
        });
        agent.SetDestination(new Vector3(20, 0, 0));
        host.StepSeconds(0.5f);
        float yaw = agent.Transform.EulerAngles.Y;
        // 90 degrees per second for 0.5 s gives 45. By 1.5 s the agent could have turned 135, but
        // it must settle at 90, facing +X, without overshoot.
        Assert.InRange(yaw, 40f, 50f);
        host.StepSeconds(1f);
        Assert.Equal(90f, agent.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void Agents_sent_to_one_point_keep_apart()
    {
        var agents = new List<NavAgent>();
        var host = Host(w =>
        {
            Ground(w, Vector3.Zero, 40, 40);
            for (int i = 0; i < 4; i++) agents.Add(Agent(w, new Vector3(-6 + 4 * i, 0, -10), $"Zombie {i}"));
        });
        foreach (var a in agents) a.SetDestination(new Vector3(0, 0, 8));
        host.StepSeconds(12f);

        // Starting j at i + 1 compares each pair once and no agent with itself. The closeness
        // check that follows rules out agents that stay apart by never arriving.
        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
                Assert.True(Flat(agents[i].Transform.Position, agents[j].Transform.Position) > 0.45f, $"{i} and {j} overlap");
        Assert.All(agents, a => Assert.True(Flat(a.Transform.Position, new Vector3(0, 0, 8)) < 2f));
    }

    [Fact]
    public void An_agent_follows_the_height_of_a_ramp_and_keeps_its_base_offset()
    {
        NavAgent agent = null!;
        var host = Host(w =>
        {
            var ramp = w.CreateObject("Ramp");
            // The ramp rises 3 over a length of 10, a slope of 0.3, so with a base offset of 1 the
            // agent's height must be 1 + 0.3 * z.
            var mesh = new Strikeline.Engine.Rendering.MeshData
            {
                Positions = [new(-3, 0, 0), new(3, 0, 0), new(3, 3, 10), new(-3, 3, 10)],
                Indices = [0, 2, 1, 0, 3, 2],
            };
            var r = ramp.AddComponent<Strikeline.Engine.Rendering.MeshRenderer>();
            r.Shape = Strikeline.Engine.Rendering.MeshShape.Custom;
            r.Mesh = mesh;
            ramp.AddComponent<NavSurface>();
            agent = Agent(w, new Vector3(0, 1, 0.5f));
            agent.BaseOffset = 1f;
        });
        agent.SetDestination(new Vector3(0, 3, 9.5f));
        host.StepSeconds(0.5f);
        var p = agent.Transform.Position;
        Assert.Equal(1f + p.Z * 0.3f, p.Y, 1);
        Assert.True(host.StepUntil(() => agent.RemainingDistance < 0.01f, 10f));
        // The goal was given at height 3, but the ramp at z = 9.5 is at 2.85; the agent ends at
        // 3.85, so it follows the surface and not the goal's height.
        Assert.Equal(1f + 3f * 0.95f, agent.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_chased_goal_that_creeps_each_frame_is_followed_to_its_last_place()
    {
        NavAgent agent = null!;
        var host = Host(w =>
        {
            Ground(w, Vector3.Zero, 60, 60);
            Wall(w, new Vector3(0, 1, 5), new Vector3(8, 2, 1));
            agent = Agent(w, new Vector3(0, 0, -10));
            agent.StoppingDistance = 1f;
        });
        var target = new Vector3(-10, 0, 12);
        // The goal changes before each step, so a new request keeps replacing the last one. Over
        // 300 steps of 0.05 it moves 15 units, from x = -10 to 5, and the agent must still close
        // in to its stopping distance of 1.
        for (int i = 0; i < 300; i++)
        {
            target += new Vector3(0.05f, 0, 0);
            agent.SetDestination(target);
            host.Step();
        }
        host.StepSeconds(6f);
        Assert.InRange(Flat(agent.Transform.Position, target), 0.5f, 1.1f);
    }

    [Fact]
    public void Warp_places_the_agent_on_the_area_and_finds_its_path_again()
    {
        NavAgent agent = null!;
        var host = Host(w =>
        {
            Ground(w, Vector3.Zero, 40, 40);
            agent = Agent(w, new Vector3(0, 0, -10));
        });
        agent.SetDestination(new Vector3(0, 0, 10));
        host.Step();

        // The point 2 units up is dropped onto the ground. The old destination survives the warp
        // and its path is searched again from the new place; a point far outside the ground is
        // refused.
        Assert.True(agent.Warp(new Vector3(5, 2, 0)));
        Assert.Equal(new Vector3(5, 0, 0), agent.Transform.Position);
        Assert.True(agent.PathPending);
        Assert.True(host.StepUntil(() => agent.HasPath && agent.RemainingDistance < 0.01f, 10f));
        Assert.False(agent.Warp(new Vector3(100, 0, 100)));
    }

    [Fact]
    public void A_disabled_agent_refuses_destinations_and_forgets_its_path()
    {
        NavAgent agent = null!;
        var host = Host(w =>
        {
            Ground(w, Vector3.Zero, 40, 40);
            agent = Agent(w, Vector3.Zero);
        });
        agent.SetDestination(new Vector3(0, 0, 10));
        host.StepSeconds(0.5f);

        // Disabling halts the agent where it stands. It also loses its path and turns down new
        // goals while disabled.
        agent.Enabled = false;
        var where = agent.Transform.Position;
        host.StepSeconds(1f);

        Assert.Equal(where, agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.False(agent.SetDestination(new Vector3(0, 0, -10)));
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0, 0)));
    }
}
