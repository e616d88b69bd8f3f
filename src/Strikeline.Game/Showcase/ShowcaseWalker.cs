using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Navigation;

namespace Strikeline.Game.Showcase;

/// <summary>
/// Walks its object's <see cref="NavAgent"/> round a loop of points, standing idle for <see cref="Pause"/>
/// seconds at each, and tells the animator which of the two it is doing (the bool "Walking", which moves
/// the state machine between "Idle" and "Walk").
/// </summary>
public sealed class ShowcaseWalker : Component
{
    public const string WalkingParameter = "Walking";

    /// <summary>The loop of points, in world space.</summary>
    public List<Vector3> Route = new();
    /// <summary>Seconds spent standing at each point.</summary>
    public float Pause = 1.5f;
    /// <summary>A point counts as reached within this distance.</summary>
    public float ArriveDistance = 0.4f;

    private NavAgent? agent;
    private Animator? animator;
    private float waitLeft;
    private float stuckTime;
    private bool waiting;
    private bool warnedUnreachable;
    private Vector3 lastPosition;

    /// <summary>Index in <see cref="Route"/> of the point walked to (or stood at).</summary>
    public int Target { get; private set; }
    /// <summary>Points arrived at so far.</summary>
    public int PointsReached { get; private set; }
    /// <summary>Ground distance covered so far.</summary>
    public float DistanceWalked { get; private set; }
    public bool IsWaiting => waiting;

    protected override void OnStart()
    {
        agent = GetComponent<NavAgent>();
        animator = GetComponent<Animator>();
        lastPosition = Transform.Position;
        if (agent == null) Log.Warning($"ShowcaseWalker on '{Name}' needs a NavAgent on the same object.");
        if (Route.Count > 0) Head(Target);
    }

    protected override void OnFrame()
    {
        var pos = Transform.Position;
        var step = pos - lastPosition;
        step.Y = 0f;
        DistanceWalked += step.Length();
        lastPosition = pos;
        if (agent == null || !agent.IsActiveAndEnabled || Route.Count == 0) return;

        if (waiting)
        {
            waitLeft -= Time.Delta;
            if (waitLeft <= 0f) Head((Target + 1) % Route.Count);
        }
        else if (agent.PathStatus == NavPathStatus.Unreachable)
        {
            // A point no path reaches is skipped rather than stood at for ever.
            if (!warnedUnreachable) Log.Warning($"ShowcaseWalker on '{Name}': no path reaches route point {Target} at {Route[Target]}; skipping it.");
            warnedUnreachable = true;
            Head((Target + 1) % Route.Count);
        }
        else if (agent.HasPath)
        {
            stuckTime = agent.Velocity.LengthSquared() < 0.01f ? stuckTime + Time.Delta : 0f;
            // Others standing on the point hold an agent at the edge of their group: that is arriving too.
            if (agent.RemainingDistance <= ArriveDistance || stuckTime > 0.75f) Arrive();
        }
        animator?.SetBool(WalkingParameter, !waiting);
    }

    private void Arrive()
    {
        waiting = true;
        waitLeft = Pause;
        PointsReached++;
        agent!.ResetPath();
    }

    private void Head(int index)
    {
        waiting = false;
        stuckTime = 0f;
        Target = index;
        agent?.SetDestination(Route[index]);
    }
}
