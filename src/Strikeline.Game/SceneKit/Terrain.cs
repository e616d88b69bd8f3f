using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Game.SceneKit;

/// <summary>
/// A height-field ground made of chunk meshes under one object. Builders ask it for the height under a point
/// when they place things; the height matches the drawn and colliding triangles exactly.
/// </summary>
public sealed class Terrain : Component
{
    /// <summary>Heights in metres relative to the object, [x index, z index].</summary>
    public float[,] Heights = new float[0, 0];
    /// <summary>Extent along X and Z in metres, centred on the object.</summary>
    public float SizeX = 200f, SizeZ = 200f;
    /// <summary>The chunk meshes, drawn and collided one each.</summary>
    public List<MeshData> Chunks = new();

    /// <summary>The larger extent (square terrains: the side).</summary>
    public float Size => MathF.Max(SizeX, SizeZ);
    /// <summary>Vertices along X.</summary>
    public int Resolution => Heights.GetLength(0);
    public int CountZ => Heights.GetLength(1);
    public float CellX => SizeX / Math.Max(1, Resolution - 1);
    public float CellZ => SizeZ / Math.Max(1, CountZ - 1);

    /// <summary>True when the point lies over the terrain (not beyond its edge).</summary>
    public bool Covers(float x, float z)
    {
        var o = Transform.Position;
        return MathF.Abs(x - o.X) <= SizeX / 2 && MathF.Abs(z - o.Z) <= SizeZ / 2;
    }

    /// <summary>Ground height under a world point; beyond the edge, the height of the nearest edge point.</summary>
    public float HeightAt(float x, float z)
    {
        var origin = Transform.Position;
        if (Resolution < 2 || CountZ < 2) return origin.Y;
        float fx = Math.Clamp((x - origin.X + SizeX / 2) / CellX, 0, Resolution - 1.0001f);
        float fz = Math.Clamp((z - origin.Z + SizeZ / 2) / CellZ, 0, CountZ - 1.0001f);
        int ix = (int)fx, iz = (int)fz;
        float tx = fx - ix, tz = fz - iz;
        float a = Heights[ix, iz], b = Heights[ix + 1, iz], c = Heights[ix, iz + 1], d = Heights[ix + 1, iz + 1];
        // Each cell is split along the b-c diagonal, as the mesh is.
        float h = tx + tz <= 1f ? a + (b - a) * tx + (c - a) * tz : d + (c - d) * (1f - tx) + (b - d) * (1f - tz);
        return h + origin.Y;
    }

    /// <summary>A world point on the ground under (x, z), raised by <paramref name="lift"/>.</summary>
    public Vector3 PointAt(float x, float z, float lift = 0f) => new(x, HeightAt(x, z) + lift, z);

    /// <summary>Upward surface normal under a point (from the height differences around it).</summary>
    public Vector3 NormalAt(float x, float z)
    {
        float e = MathF.Max(0.25f, MathF.Min(CellX, CellZ) * 0.5f);
        float dx = HeightAt(x + e, z) - HeightAt(x - e, z);
        float dz = HeightAt(x, z + e) - HeightAt(x, z - e);
        return Vector3.Normalize(new Vector3(-dx, 2 * e, -dz));
    }

    /// <summary>Slope in degrees under a point.</summary>
    public float SlopeAt(float x, float z) => MathF.Acos(Math.Clamp(NormalAt(x, z).Y, -1f, 1f)) * MathX.Rad2Deg;

    /// <summary>The terrain of the active scene (the first one), or null.</summary>
    public static Terrain? Find(World world) => world.FindFirst<Terrain>();
}
