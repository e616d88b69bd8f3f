using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Vehicles;

/// <summary>
/// A closed loop through its <see cref="Points"/> (or, when none are set, through its children in order),
/// measured in metres along the loop. Points are read when asked, so moving one moves the route.
/// </summary>
public sealed class WaypointCircuit : Component
{
    public List<Transform> Points = new();

    private readonly List<Vector3> positions = new();
    private readonly List<float> distances = new();

    public int Count { get { Refresh(); return positions.Count; } }

    /// <summary>Length of the whole loop (m).</summary>
    public float Length { get { Refresh(); return distances.Count > 0 ? distances[^1] : 0f; } }

    /// <summary>Point <paramref name="index"/>, wrapped round the loop.</summary>
    public Vector3 PointAt(int index)
    {
        Refresh();
        if (positions.Count == 0) return Transform.Position;
        int n = positions.Count;
        return positions[((index % n) + n) % n];
    }

    /// <summary>The position <paramref name="distance"/> metres along the loop from its first point (wrapped).</summary>
    public Vector3 PositionAt(float distance)
    {
        Refresh();
        return Sample(distance);
    }

    private Vector3 Sample(float distance)
    {
        int n = positions.Count;
        if (n == 0) return Transform.Position;
        if (n == 1) return positions[0];
        float length = distances[^1];
        if (!(length > 0f) || !float.IsFinite(distance)) return positions[0];
        float d = distance % length;
        if (d < 0f) d += length;
        for (int i = 0; i < n; i++)
        {
            float start = distances[i], end = distances[i + 1];
            if (d <= end)
            {
                float t = end > start ? (d - start) / (end - start) : 0f;
                return Vector3.Lerp(positions[i], positions[(i + 1) % n], t);
            }
        }
        return positions[0];
    }

    /// <summary>
    /// The distance along the loop of the point nearest to <paramref name="position"/>, searched only within
    /// <paramref name="window"/> metres ahead of <paramref name="from"/> so a route that crosses itself is followed in order.
    /// </summary>
    public float ClosestDistance(Vector3 position, float from, float window)
    {
        Refresh();
        int n = positions.Count;
        float length = n > 1 ? distances[^1] : 0f;
        if (!(length > 0f)) return 0f;
        float best = from, bestSq = float.MaxValue;
        const float step = 0.5f;
        for (float d = from; d <= from + window; d += step)
        {
            float sq = Vector3.DistanceSquared(Sample(d), position);
            if (sq < bestSq) { bestSq = sq; best = d; }
        }
        return best;
    }

    private void Refresh()
    {
        positions.Clear();
        distances.Clear();
        if (Points.Count > 0)
        {
            foreach (var p in Points) if (p != null && !p.IsDestroyed) positions.Add(p.Position);
        }
        else
        {
            foreach (var c in Transform.Children) positions.Add(c.Position);
        }
        float total = 0f;
        distances.Add(0f);
        for (int i = 0; i < positions.Count; i++)
        {
            total += Vector3.Distance(positions[i], positions[(i + 1) % positions.Count]);
            distances.Add(total);
        }
    }
}
