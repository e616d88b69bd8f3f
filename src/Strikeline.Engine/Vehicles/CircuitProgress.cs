using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Vehicles;

/// <summary>
/// Follows a vehicle's progress round a <see cref="WaypointCircuit"/>: the distance it has covered
/// (<see cref="Progress"/>, only ever forward), the laps, and a <see cref="Target"/> point
/// <see cref="LookAhead"/> metres ahead that an AI driver steers for. <see cref="ResetProgress"/> puts it
/// back at the circuit's start. While disabled it stands still.
/// </summary>
public sealed class CircuitProgress : Component
{
    public WaypointCircuit? Circuit;
    /// <summary>Metres ahead of the vehicle's place on the circuit to put the target.</summary>
    public float LookAhead = 8f;
    /// <summary>How far ahead the vehicle's place is searched each step (m).</summary>
    public float SearchWindow = 20f;

    /// <summary>Distance covered along the circuit (m) since the last reset, laps included.</summary>
    public float Progress { get; private set; }
    public int Laps => Circuit is { Length: > 0f } c ? (int)(Progress / c.Length) : 0;
    /// <summary>The point the driver aims for.</summary>
    public Vector3 Target { get; private set; }

    protected internal override void OnStart() => UpdateTarget();

    /// <summary>Places the vehicle's progress at a distance along the circuit (for vehicles that start mid-loop).</summary>
    public void StartAt(float distance)
    {
        Progress = float.IsFinite(distance) && distance > 0f ? distance : 0f;
        UpdateTarget();
    }

    public void ResetProgress()
    {
        Progress = 0f;
        UpdateTarget();
    }

    protected internal override void OnPhysicsStep()
    {
        if (Circuit == null || Circuit.IsDestroyed || Circuit.Count < 2) return;
        float d = Circuit.ClosestDistance(Transform.Position, Progress, SearchWindow);
        if (d > Progress) Progress = d;
        UpdateTarget();
    }

    private void UpdateTarget()
    {
        if (Circuit != null && !Circuit.IsDestroyed) Target = Circuit.PositionAt(Progress + LookAhead);
    }
}
