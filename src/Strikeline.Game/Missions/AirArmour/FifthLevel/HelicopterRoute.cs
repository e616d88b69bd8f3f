using System.Collections;
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Rendering;

namespace Strikeline.Game.Missions.AirArmour.FifthLevel;

/// <summary>
/// One rule of a helicopter's route: while the helicopter's last measured distance to <see cref="Waypoint"/> is at most
/// <see cref="Radius"/>, the speed and turning rate given are set, the next destination is taken and the effect runs.
/// A null (or 0 for the destination) leaves that value as it is.
/// </summary>
public sealed record RouteRule(int Waypoint, float Radius, float? Speed = null, float? AngularSpeed = null, int Next = 0, Action? Effect = null);

/// <summary>
/// The mechanism the three helicopters of the ride share: 25 waypoints, their distances measured at start and every
/// 0.4 s of game time, and a table of rules applied in waypoint order on every physics step from those stored
/// distances, so the later of two rules that apply has the last word. A waypoint that is not set is never reached.
/// </summary>
public abstract class HelicopterRoute : Component
{
    public const int WaypointCount = 25;
    public const float RefreshSeconds = 0.4f;

    public Transform? T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12, T13, T14, T15, T16, T17, T18, T19, T20, T21, T22, T23, T24, T25;
    public float Dis1, Dis2, Dis3, Dis4, Dis5, Dis6, Dis7, Dis8, Dis9, Dis10, Dis11, Dis12, Dis13, Dis14, Dis15, Dis16, Dis17, Dis18, Dis19,
        Dis20, Dis21, Dis22, Dis23, Dis24, Dis25;
    public Color GizmosColor = Color.Green;
    public float GizmosSize = 1f;

    private IReadOnlyList<RouteRule> rules = [];
    private readonly HashSet<int> reported = new();

    /// <summary>The navigation agent that flies the helicopter.</summary>
    protected abstract NavAgent? Agent { get; }

    /// <summary>How many distance refreshes ran (tests fast-forward by them).</summary>
    public int Refreshes { get; private set; }

    /// <summary>The waypoint it was last sent to (0 before any).</summary>
    public int Destination { get; private set; }

    /// <summary>Heads for <paramref name="first"/>, measures the distances and starts the refresh.</summary>
    protected void StartRoute(int first, IReadOnlyList<RouteRule> table)
    {
        rules = table;
        GoTo(first);
        Measure();
        StartRoutine(Refresh());
    }

    private IEnumerator Refresh()
    {
        while (true)
        {
            yield return Wait.Seconds(RefreshSeconds);
            Measure();
            Refreshes++;
        }
    }

    /// <summary>The route rules of one physics step, in waypoint order.</summary>
    protected void ApplyRules()
    {
        var agent = Agent;
        foreach (var rule in rules)
        {
            if (!(DistanceTo(rule.Waypoint) <= rule.Radius)) continue;
            if (agent != null)
            {
                if (rule.Speed is { } speed) agent.Speed = speed;
                if (rule.AngularSpeed is { } turn) agent.AngularSpeed = turn;
            }
            if (rule.Next > 0) GoTo(rule.Next);
            rule.Effect?.Invoke();
            // An effect may switch the helicopter off: nothing after it runs then.
            if (!Owner.ActiveInHierarchy) return;
        }
    }

    protected void GoTo(int waypoint)
    {
        var t = Waypoint(waypoint);
        var agent = Agent;
        if (t == null || t.IsDestroyed || agent == null)
        {
            ReportOnce(waypoint, agent == null ? "no navigation agent is set; the helicopter stays where it is" : $"T{waypoint} is not set; it is never flown to");
            return;
        }
        Destination = waypoint;
        agent.SetDestination(t.Position);
    }

    /// <summary>Straight-line distances from the helicopter to every waypoint, into <see cref="Dis1"/> … <see cref="Dis25"/>.</summary>
    public void Measure()
    {
        var p = Agent.Exists() ? Agent!.Transform.Position : Transform.Position;
        float D(Transform? t) => t == null || t.IsDestroyed ? float.PositiveInfinity : Vector3.Distance(p, t.Position);
        Dis1 = D(T1); Dis2 = D(T2); Dis3 = D(T3); Dis4 = D(T4); Dis5 = D(T5); Dis6 = D(T6); Dis7 = D(T7); Dis8 = D(T8); Dis9 = D(T9);
        Dis10 = D(T10); Dis11 = D(T11); Dis12 = D(T12); Dis13 = D(T13); Dis14 = D(T14); Dis15 = D(T15); Dis16 = D(T16); Dis17 = D(T17);
        Dis18 = D(T18); Dis19 = D(T19); Dis20 = D(T20); Dis21 = D(T21); Dis22 = D(T22); Dis23 = D(T23); Dis24 = D(T24); Dis25 = D(T25);
    }

    /// <summary>The last measured distance to waypoint <paramref name="n"/> (1 to 25); infinite for any other number.</summary>
    public float DistanceTo(int n) => n switch
    {
        1 => Dis1, 2 => Dis2, 3 => Dis3, 4 => Dis4, 5 => Dis5, 6 => Dis6, 7 => Dis7, 8 => Dis8, 9 => Dis9, 10 => Dis10, 11 => Dis11, 12 => Dis12,
        13 => Dis13, 14 => Dis14, 15 => Dis15, 16 => Dis16, 17 => Dis17, 18 => Dis18, 19 => Dis19, 20 => Dis20, 21 => Dis21, 22 => Dis22,
        23 => Dis23, 24 => Dis24, 25 => Dis25, _ => float.PositiveInfinity,
    };

    /// <summary>Waypoint <paramref name="n"/> (1 to 25).</summary>
    public Transform? Waypoint(int n) => n switch
    {
        1 => T1, 2 => T2, 3 => T3, 4 => T4, 5 => T5, 6 => T6, 7 => T7, 8 => T8, 9 => T9, 10 => T10, 11 => T11, 12 => T12, 13 => T13, 14 => T14,
        15 => T15, 16 => T16, 17 => T17, 18 => T18, 19 => T19, 20 => T20, 21 => T21, 22 => T22, 23 => T23, 24 => T24, 25 => T25, _ => null,
    };

    /// <summary>Sets waypoints 1 to 25 from a list in route order (scene builders).</summary>
    public void SetWaypoints(IReadOnlyList<Transform> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        Transform? P(int i) => i < points.Count ? points[i] : null;
        T1 = P(0); T2 = P(1); T3 = P(2); T4 = P(3); T5 = P(4); T6 = P(5); T7 = P(6); T8 = P(7); T9 = P(8); T10 = P(9); T11 = P(10); T12 = P(11);
        T13 = P(12); T14 = P(13); T15 = P(14); T16 = P(15); T17 = P(16); T18 = P(17); T19 = P(18); T20 = P(19); T21 = P(20); T22 = P(21);
        T23 = P(22); T24 = P(23); T25 = P(24);
    }

    private void ReportOnce(int key, string message)
    {
        if (reported.Add(key)) Log.Warning($"{GetType().Name} on '{Name}': {message}.");
    }
}
