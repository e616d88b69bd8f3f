using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Cinematics;

/// <summary>
/// A smooth track through waypoints (in the object's local space) as a Catmull-Rom spline, measured by
/// arc length: distances run from 0 to <see cref="PathLength"/> in world units.
/// </summary>
public sealed class SmoothPath : Component
{
    private Vector3[] cachedPoints = [];
    private bool cachedLooped;
    private int cachedResolution;
    private float[] arc = [];
    private Vector3[] samples = [];

    public List<Vector3> Waypoints = new();
    /// <summary>Joins the last waypoint back to the first.</summary>
    public bool Looped;
    /// <summary>Samples per segment used to measure the path.</summary>
    public int Resolution = 24;

    /// <summary>Length in world units (local length times the object's scale).</summary>
    public float PathLength
    {
        get
        {
            Rebuild();
            return arc.Length == 0 ? 0f : arc[^1] * Scale;
        }
    }

    private float Scale
    {
        get
        {
            var s = Transform.LossyScale;
            float k = (MathF.Abs(s.X) + MathF.Abs(s.Y) + MathF.Abs(s.Z)) / 3f;
            return k > 1e-6f ? k : 1f;
        }
    }

    /// <summary>Brings a distance into the path: wrapped when looped, clamped otherwise.</summary>
    public float StandardizeDistance(float distance)
    {
        float len = PathLength;
        if (len <= 0f || !float.IsFinite(distance)) return 0f;
        if (Looped) { float d = distance % len; return d < 0 ? d + len : d; }
        return Math.Clamp(distance, 0f, len);
    }

    /// <summary>World position at a distance along the path.</summary>
    public Vector3 EvaluatePosition(float distance) => Transform.TransformPoint(EvaluateLocal(distance));

    /// <summary>Unit world direction of travel at a distance.</summary>
    public Vector3 EvaluateTangent(float distance)
    {
        float len = PathLength;
        if (len <= 0f) return Transform.Forward;
        float d = StandardizeDistance(distance);
        float h = MathF.Max(len * 1e-3f, 1e-3f);
        float a = Looped ? d - h : MathF.Max(0f, d - h), b = Looped ? d + h : MathF.Min(len, d + h);
        var dir = EvaluatePosition(b) - EvaluatePosition(a);
        return dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Transform.Forward;
    }

    /// <summary>Rotation facing along the path with world up.</summary>
    public Quaternion EvaluateOrientation(float distance) => MathX.LookRotation(EvaluateTangent(distance), Vector3.UnitY);

    /// <summary>Distance along the path of the point closest to a world position.</summary>
    public float FindClosestDistance(Vector3 world)
    {
        Rebuild();
        if (samples.Length == 0) return 0f;
        var local = Transform.InverseTransformPoint(world);
        int best = 0; float bestD = float.MaxValue;
        for (int i = 0; i < samples.Length; i++)
        {
            float d = Vector3.DistanceSquared(samples[i], local);
            if (d < bestD) { bestD = d; best = i; }
        }
        return arc[best] * Scale;
    }

    private Vector3 EvaluateLocal(float distance)
    {
        Rebuild();
        if (samples.Length == 0) return Vector3.Zero;
        if (samples.Length == 1) return samples[0];
        float d = StandardizeDistance(distance) / Scale;
        int lo = 0, hi = arc.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (arc[mid] <= d) lo = mid; else hi = mid;
        }
        float span = arc[hi] - arc[lo];
        float t = span > 1e-9f ? (d - arc[lo]) / span : 0f;
        // Refine inside the sample interval on the curve itself for an exact straight-line case.
        float segLen = 1f / Math.Max(1, cachedResolution);
        float u = (lo + Math.Clamp(t, 0f, 1f)) * segLen;
        return Spline(u);
    }

    private Vector3 Spline(float u)
    {
        var p = cachedPoints;
        int n = p.Length;
        int segments = cachedLooped ? n : n - 1;
        float s = Math.Clamp(u, 0f, segments);
        int i = Math.Min((int)MathF.Floor(s), segments - 1);
        float t = s - i;
        Vector3 P(int k)
        {
            if (cachedLooped) return p[((k % n) + n) % n];
            if (k < 0) return 2 * p[0] - p[1];
            if (k >= n) return 2 * p[n - 1] - p[n - 2];
            return p[k];
        }
        var p0 = P(i - 1); var p1 = P(i); var p2 = P(i + 1); var p3 = P(i + 2);
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2 * p1 + (-p0 + p2) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (-p0 + 3 * p1 - 3 * p2 + p3) * t3);
    }

    private void Rebuild()
    {
        int res = Math.Clamp(Resolution, 2, 200);
        if (cachedLooped == Looped && cachedResolution == res && cachedPoints.Length == Waypoints.Count)
        {
            bool same = true;
            for (int i = 0; i < cachedPoints.Length && same; i++) same = cachedPoints[i] == Waypoints[i];
            if (same) return;
        }
        cachedPoints = Waypoints.ToArray();
        cachedLooped = Looped && cachedPoints.Length > 2;
        cachedResolution = res;
        int n = cachedPoints.Length;
        if (n == 0) { samples = []; arc = []; return; }
        if (n == 1) { samples = [cachedPoints[0]]; arc = [0f]; return; }
        int segments = cachedLooped ? n : n - 1;
        int count = segments * res + 1;
        samples = new Vector3[count];
        arc = new float[count];
        for (int k = 0; k < count; k++)
        {
            samples[k] = Spline(k / (float)res);
            if (k > 0) arc[k] = arc[k - 1] + Vector3.Distance(samples[k - 1], samples[k]);
        }
    }
}
