/*
 * Gives the bench camera a pose on a closed loop around a scene. Over picks the loop's centre,
 * radius and height from the positions of the world's mesh renderers; At then turns a fraction of
 * the lap into an eye and a target above the ground.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Desktop;

/// <summary>A loop around the scene's middle, low enough to see the ground's detail, looking ahead and in.</summary>
public readonly record struct BenchFlight(Vector3 Centre, float Radius, float Height)
{
    public (Vector3 eye, Vector3 target) At(float t, Func<float, float, float> ground)
    {
        float a = t * MathF.Tau;
        // With t from 0 to 1 as one lap, the radius swings three times between 60 % and 100 % of
        // Radius.
        float r = Radius * (0.8f + 0.2f * MathF.Sin(a * 3f));
        var p = new Vector3(Centre.X + MathF.Sin(a) * r, 0, Centre.Z + MathF.Cos(a) * r);
        p.Y = ground(p.X, p.Z) + Height * (0.75f + 0.25f * MathF.Cos(a * 2f));
        var ahead = new Vector3(Centre.X + MathF.Sin(a + 0.35f) * r * 0.55f, 0, Centre.Z + MathF.Cos(a + 0.35f) * r * 0.55f);
        ahead.Y = ground(ahead.X, ahead.Z) + 1.5f;
        return (p, ahead);
    }

    /// <summary>The flight for the extent of what a scene draws.</summary>
    public static BenchFlight Over(World world)
    {
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        int count = 0;
        foreach (var r in world.FindAll<MeshRenderer>())
        {
            var p = r.Transform.Position;
            if (!float.IsFinite(p.X) || MathF.Abs(p.X) > 5000 || MathF.Abs(p.Z) > 5000) continue;
            min = Vector3.Min(min, p); max = Vector3.Max(max, p);
            count++;
        }
        if (count == 0) return new BenchFlight(Vector3.Zero, 20f, 8f);
        var centre = (min + max) / 2;
        float extent = MathF.Max(max.X - min.X, max.Z - min.Z);
        // An extent of 400 gives radius 120 and height 12; the clamps hold tiny and huge scenes to
        // usable loops.
        return new BenchFlight(centre, Math.Clamp(extent * 0.3f, 15f, 220f), Math.Clamp(extent * 0.03f, 6f, 25f));
    }
}
