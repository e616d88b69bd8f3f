using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;

namespace Strikeline.Game.SceneKit;

/// <summary>A height-field ground. Builders ask it for the height under a point when they place things.</summary>
public sealed class Terrain : Component
{
    public float[,] Heights = new float[0, 0];
    public float Size = 200f;
    public int Resolution;

    /// <summary>Ground height under a world point (bilinear).</summary>
    public float HeightAt(float x, float z)
    {
        if (Resolution < 2) return Transform.Position.Y;
        var local = new Vector2(x - Transform.Position.X + Size / 2, z - Transform.Position.Z + Size / 2);
        float cell = Size / (Resolution - 1);
        float fx = Math.Clamp(local.X / cell, 0, Resolution - 1.001f), fz = Math.Clamp(local.Y / cell, 0, Resolution - 1.001f);
        int ix = (int)fx, iz = (int)fz;
        float tx = fx - ix, tz = fz - iz;
        float h = MathX.LerpUnclamped(
            MathX.LerpUnclamped(Heights[ix, iz], Heights[ix + 1, iz], tx),
            MathX.LerpUnclamped(Heights[ix, iz + 1], Heights[ix + 1, iz + 1], tx), tz);
        return h + Transform.Position.Y;
    }
}

/// <summary>
/// Shapes a noise height field, flattens the areas a level needs (bases, pads, roads), colours it by
/// height and slope, and builds the ground object with its collider and walkable surface.
/// </summary>
public sealed class TerrainBuilder
{
    private readonly List<(Vector2 center, Vector2 half, float height, float blend)> flats = new();
    private readonly List<(Vector2 a, Vector2 b, float width)> roads = new();

    public float Size = 200f;
    public int Resolution = 81;
    public int Seed = 1;
    public float Amplitude = 6f;
    public float NoiseScale = 0.018f;
    public Color Low = Palette.Sand, High = Palette.DarkSand, Steep = Palette.Rock, RoadColor = Palette.Road;
    /// <summary>Height above which the upper colour takes over (green hills on a village map).</summary>
    public float HighFrom = 3f;

    /// <summary>Flattens a rectangle (half sizes) to a height, blending into the hills over a margin.</summary>
    public TerrainBuilder Flatten(float x, float z, float halfWidth, float halfDepth, float height = 0f, float blend = 8f)
    {
        flats.Add((new Vector2(x, z), new Vector2(halfWidth, halfDepth), height, blend));
        return this;
    }

    /// <summary>A flat road between two points, painted as road.</summary>
    public TerrainBuilder Road(float x0, float z0, float x1, float z1, float width = 8f)
    {
        roads.Add((new Vector2(x0, z0), new Vector2(x1, z1), width));
        return this;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    private float RawHeight(float x, float z)
    {
        float n = 0, amp = 1, freq = NoiseScale, norm = 0;
        for (int o = 0; o < 4; o++)
        {
            n += (Noise.Perlin(x * freq + Seed * 17.13f, z * freq + Seed * 5.71f) - 0.5f) * amp;
            norm += amp; amp *= 0.5f; freq *= 2.1f;
        }
        float h = n / norm * 2f * Amplitude;
        var p = new Vector2(x, z);
        foreach (var (c, half, height, blend) in flats)
        {
            var d = Vector2.Abs(p - c) - half;
            float dist = new Vector2(MathF.Max(d.X, 0), MathF.Max(d.Y, 0)).Length();
            float w = blend <= 0 ? (dist <= 0 ? 1 : 0) : Smooth(1 - dist / blend);
            h = MathX.LerpUnclamped(h, height, w);
        }
        foreach (var (a, b, width) in roads)
        {
            float dist = DistanceToSegment(p, a, b) - width / 2;
            float w = Smooth(1 - dist / 6f);
            float roadHeight = MathX.LerpUnclamped(MathF.Min(h, 0.2f), 0f, 0.5f);
            h = MathX.LerpUnclamped(h, roadHeight, w);
        }
        return h;
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0, 1);
        return t * t * (3 - 2 * t);
    }

    private bool OnRoad(float x, float z)
    {
        var p = new Vector2(x, z);
        foreach (var (a, b, width) in roads) if (DistanceToSegment(p, a, b) <= width / 2) return true;
        return false;
    }

    /// <summary>Creates the "Terrain" object: mesh with vertex colours, static mesh collider, walkable surface.</summary>
    public Terrain Build(World world, string name = "Terrain")
    {
        int n = Math.Max(2, Resolution);
        float cell = Size / (n - 1);
        var heights = new float[n, n];
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
                heights[i, j] = RawHeight(-Size / 2 + i * cell, -Size / 2 + j * cell);

        var positions = new Vector3[n * n];
        var colors = new Color[n * n];
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                float x = -Size / 2 + i * cell, z = -Size / 2 + j * cell;
                positions[i * n + j] = new Vector3(x, heights[i, j], z);
                float dx = heights[Math.Min(i + 1, n - 1), j] - heights[Math.Max(i - 1, 0), j];
                float dz = heights[i, Math.Min(j + 1, n - 1)] - heights[i, Math.Max(j - 1, 0)];
                float slope = MathF.Sqrt(dx * dx + dz * dz) / (2 * cell);
                Color c = heights[i, j] > HighFrom ? High : Low;
                if (slope > 0.55f) c = Steep;
                else if (slope > 0.35f) c = Color.Lerp(c, Steep, (slope - 0.35f) / 0.2f);
                if (OnRoad(x, z)) c = RoadColor;
                // A little noise keeps large flats from looking painted.
                float shade = 0.94f + 0.12f * Noise.Perlin(x * 0.3f + 11, z * 0.3f + 3);
                colors[i * n + j] = new Color(c.R * shade, c.G * shade, c.B * shade, 1);
            }
        var indices = new List<int>((n - 1) * (n - 1) * 6);
        for (int i = 0; i < n - 1; i++)
            for (int j = 0; j < n - 1; j++)
            {
                int a = i * n + j, b = (i + 1) * n + j, c = i * n + j + 1, d = (i + 1) * n + j + 1;
                // Clockwise seen from above in the engine's left-handed axes.
                indices.AddRange([a, c, b, b, c, d]);
            }
        var mesh = new MeshData { Positions = positions, Colors = colors, Indices = indices.ToArray(), Name = name };
        mesh.RecalculateNormals();
        FixNormalsUp(mesh);

        var obj = world.CreateObject(name);
        obj.Layer = Layers.NameToLayer("Ground");
        var r = obj.AddComponent<MeshRenderer>();
        r.Shape = MeshShape.Custom;
        r.Mesh = mesh;
        var col = obj.AddComponent<MeshCollider>();
        col.Mesh = mesh;
        obj.AddComponent<NavSurface>();
        var terrain = obj.AddComponent<Terrain>();
        terrain.Heights = heights;
        terrain.Size = Size;
        terrain.Resolution = n;
        return terrain;
    }

    private static void FixNormalsUp(MeshData mesh)
    {
        for (int i = 0; i < mesh.Normals.Length; i++)
            if (mesh.Normals[i].Y < 0) mesh.Normals[i] = -mesh.Normals[i];
    }
}
