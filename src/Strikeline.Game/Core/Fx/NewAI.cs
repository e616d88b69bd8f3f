using System.Collections;
using Strikeline.Engine.Core;
using Strikeline.Engine.Navigation;

namespace Strikeline.Game.Core.Fx;

/// <summary>Walks a navigation agent round a list of points, starting again from the first.</summary>
public sealed class NewAI : Component
{
    /// <summary>Within this remaining distance a point counts as reached.</summary>
    public const float ArrivalDistance = 2f;
    /// <summary>How often arrival is checked, in seconds of game time.</summary>
    public const float CheckInterval = 0.3f;

    public List<SceneObject> Points = new();
    public int DestPoint;
    public float SpeedMove = 1f;
    public NavAgent? agent;

    protected override void OnStart()
    {
        agent = GetComponent<NavAgent>();
        if (agent == null)
        {
            Log.Warning($"NewAI on '{Name}' has no NavAgent; it stays where it is.");
            return;
        }
        agent.AutoBraking = false;
        GotoNextPoint();
        StartRoutine(ArrivalCheck());
    }

    /// <summary>Heads for the current point and moves the index on, wrapping round.</summary>
    public void GotoNextPoint()
    {
        if (agent == null || Points.Count == 0) return;
        if (DestPoint < 0 || DestPoint >= Points.Count) DestPoint = 0;
        var point = Points[DestPoint];
        if (point.Exists()) agent.SetDestination(point.Transform.Position);
        DestPoint = (DestPoint + 1) % Points.Count;
    }

    // The check repeats, so the agent keeps walking the loop at its own speed.
    private IEnumerator ArrivalCheck()
    {
        while (true)
        {
            yield return Wait.Seconds(CheckInterval);
            if (agent == null || !agent.IsActiveAndEnabled || agent.PathPending || Points.Count < 2) continue;
            if (agent.RemainingDistance <= ArrivalDistance) GotoNextPoint();
        }
    }
}
