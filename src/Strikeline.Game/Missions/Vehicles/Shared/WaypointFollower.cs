using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Game.Missions.Vehicles.Shared;

/// <summary>
/// Drives a background prop along a chain of waypoints: straight along its heading at <see cref="speed"/>, turning
/// toward the waypoint only within <see cref="turnDistance"/>, taking the next one within 3 m. Without
/// <see cref="loop"/> it switches itself off at the last; switched on again it starts the route over.
/// </summary>
public sealed class WaypointFollower : Component
{
    /// <summary>Within this horizontal distance (m) a waypoint counts as reached.</summary>
    public const float ReachDistance = 3f;

    public Transform?[] waypoints = [];
    public float speed = 10f;
    /// <summary>Turning rate (interpolation factor per second).</summary>
    public float rotationSpeed = 5f;
    public float turnDistance = 15f;
    public bool loop = true;
    public int currentWaypoint;

    protected override void OnEnabled()
    {
        // A finished route left the index past its end: start over rather than read beyond it.
        if (waypoints != null && (currentWaypoint < 0 || currentWaypoint >= waypoints.Length)) currentWaypoint = 0;
    }

    protected override void OnFrame()
    {
        if (waypoints == null || waypoints.Length == 0) return;
        if (currentWaypoint < 0 || currentWaypoint >= waypoints.Length) currentWaypoint = 0;
        var wp = waypoints[currentWaypoint];
        if (!wp.Exists()) { Advance(); return; }
        float dt = Time.Delta;
        var d = wp!.Position - Transform.Position;
        d.Y = 0f;
        float dist = d.Length();
        if (dist < turnDistance && dist > 1e-4f)
            Transform.Rotation = Quaternion.Lerp(Transform.Rotation, MathX.LookRotation(d, Vector3.UnitY), Math.Clamp(rotationSpeed * dt, 0f, 1f));
        Transform.Position += Transform.Forward * (speed * dt);
        if (dist < ReachDistance) Advance();
    }

    private void Advance()
    {
        currentWaypoint++;
        if (currentWaypoint < waypoints.Length) return;
        if (loop) currentWaypoint = 0;
        else Enabled = false;
    }
}
