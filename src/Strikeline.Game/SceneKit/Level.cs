using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Game.SceneKit;

/// <summary>
/// The words a scene builder writes a place in: <c>Level.Place(world, Prop.Crate, x, z, facing)</c>,
/// <c>Level.Route(world, "Patrol", points)</c>, <c>Level.GuardsAround(world, x, z, 6, 8)</c>,
/// <c>Level.Shots(world, "Intro").Shot(...)</c>. Heights come from the scene's terrain (0 without one);
/// facings are degrees about the vertical, 0 toward +Z, 90 toward +X.
/// </summary>
public static class Level
{
    /// <summary>The terrain and the raised floors (decks, slabs) the level words stand things on, per scene.</summary>
    private sealed class GroundService : IWorldSystem
    {
        public Terrain? Terrain;
        public readonly List<(Transform frame, Vector2 half, float top)> Decks = new();

        void IWorldSystem.SceneUnloaded()
        {
            Terrain = null;
            Decks.Clear();
        }
    }

    private static GroundService Service(World world) => world.GetOrAddService(_ => new GroundService());

    /// <summary>Makes a terrain the ground of the level words (the terrain builder does this).</summary>
    public static void Ground(World world, Terrain terrain) => Service(world).Terrain = terrain;

    /// <summary>
    /// A floor above the terrain that things placed over it stand on: the rectangle of half size
    /// <paramref name="half"/> (X, Z) at local height <paramref name="top"/> of <paramref name="frame"/> (a bridge deck, a house floor).
    /// </summary>
    public static void AddDeck(World world, Transform frame, Vector2 half, float top) => Service(world).Decks.Add((frame, half, top));

    /// <summary>The level's terrain, or null.</summary>
    public static Terrain? TerrainOf(World world)
    {
        var service = Service(world);
        if (!service.Terrain.Exists()) service.Terrain = Terrain.Find(world);
        return service.Terrain;
    }

    /// <summary>Height of what one stands on at a point: the terrain (0 without one) or a deck over it.</summary>
    public static float GroundAt(World world, float x, float z)
    {
        float h = TerrainOf(world)?.HeightAt(x, z) ?? 0f;
        foreach (var (frame, half, top) in Service(world).Decks)
        {
            if (!frame.Exists()) continue;
            var p0 = frame.TransformPoint(new Vector3(0, top, 0));
            var n = frame.TransformDirection(Vector3.UnitY);
            if (n.Y < 0.2f) continue;
            float y = p0.Y - (n.X * (x - p0.X) + n.Z * (z - p0.Z)) / n.Y;
            var local = frame.InverseTransformPoint(new Vector3(x, y, z));
            if (MathF.Abs(local.X) <= half.X && MathF.Abs(local.Z) <= half.Y && y > h) h = y;
        }
        return h;
    }

    /// <summary>A point on the ground, raised by <paramref name="lift"/>.</summary>
    public static Vector3 OnGround(World world, float x, float z, float lift = 0f) => new(x, GroundAt(world, x, z) + lift, z);

    private static SceneObject Stand(World world, SceneObject o, float x, float z, float facing, float lift)
    {
        o.Transform.Position = OnGround(world, x, z, lift);
        o.Transform.Rotation = MathX.Euler(0, facing, 0);
        return o;
    }

    // ---------------- placing ----------------

    /// <summary>A prop on the ground at (x, z), facing a direction.</summary>
    public static SceneObject Place(World world, Prop prop, float x, float z, float facing = 0f, Transform? parent = null, int seed = -1) =>
        Stand(world, Props.Build(world, prop, parent, seed >= 0 ? seed : Hash(x, z)), x, z, facing, 0f);

    /// <summary>A prop on another's "Top" point (a laptop on a table), offset and turned on it.</summary>
    public static SceneObject PlaceOn(World world, Prop prop, SceneObject support, float dx = 0f, float dz = 0f, float facing = 0f)
    {
        var top = support.FindDeep(Props.TopPoint)?.Transform ?? support.Transform;
        var o = Props.Build(world, prop, top, Hash(dx, dz));
        o.Transform.LocalPosition = new Vector3(dx, 0, dz);
        o.Transform.LocalRotation = MathX.Euler(0, facing, 0);
        return o;
    }

    /// <summary>A vehicle on the ground (a boat: give the water level as <paramref name="lift"/> above the ground there, or use <see cref="PlaceAt"/>).</summary>
    public static SceneObject Place(World world, Vehicle vehicle, float x, float z, float facing = 0f, Transform? parent = null, Engine.Rendering.Color? color = null, bool parked = true) =>
        Stand(world, Vehicles.Build(world, vehicle, parent, color, parked), x, z, facing, 0f);

    /// <summary>A character standing on the ground.</summary>
    public static CharacterModel Place(World world, CharacterKind kind, float x, float z, float facing = 0f, Transform? parent = null, Team? team = null,
        string? name = null, bool ragdoll = true)
    {
        var c = Characters.Build(world, kind, parent, team, name, ragdoll, Hash(x, z));
        Stand(world, c.Root, x, z, facing, 0f);
        return c;
    }

    /// <summary>Puts an object at an exact world point (a boat on the water, a soldier on a tower's "Post").</summary>
    public static SceneObject PlaceAt(SceneObject o, Vector3 position, float facing = 0f)
    {
        o.Transform.Position = position;
        o.Transform.Rotation = MathX.Euler(0, facing, 0);
        return o;
    }

    /// <summary>Props in a row from one point to another, every <paramref name="spacing"/> metres, facing across the row.</summary>
    public static List<SceneObject> Row(World world, Prop prop, float x0, float z0, float x1, float z1, float spacing, Transform? parent = null)
    {
        var list = new List<SceneObject>();
        var a = new Vector2(x0, z0); var b = new Vector2(x1, z1);
        float len = Vector2.Distance(a, b);
        int n = Math.Max(1, (int)MathF.Floor(len / MathF.Max(0.1f, spacing)) + 1);
        float facing = MathF.Atan2(b.X - a.X, b.Y - a.Y) * MathX.Rad2Deg - 90f;
        for (int i = 0; i < n; i++)
        {
            var p = n == 1 ? a : Vector2.Lerp(a, b, i / (float)(n - 1));
            list.Add(Place(world, prop, p.X, p.Y, facing, parent));
        }
        return list;
    }

    /// <summary>Props scattered in a disc, turned at random, kept <paramref name="spacing"/> apart (seeded: the same seed gives the same place).</summary>
    public static List<SceneObject> Scatter(World world, Prop prop, float x, float z, float radius, int count, int seed, float spacing = 2f, Transform? parent = null)
    {
        var rng = new RandomSource(seed);
        var taken = new List<Vector2>();
        var list = new List<SceneObject>();
        for (int tries = 0; list.Count < count && tries < count * 20; tries++)
        {
            var p = new Vector2(x, z) + rng.InsideUnitCircle() * radius;
            if (taken.Any(q => Vector2.Distance(p, q) < spacing)) continue;
            taken.Add(p);
            list.Add(Place(world, prop, p.X, p.Y, rng.Range(0f, 360f), parent, rng.Range(0, 1000)));
        }
        return list;
    }

    // ---------------- routes, guards, cover ----------------

    /// <summary>A route of ground points under a group named <paramref name="name"/>: children "name 1", "name 2" ... each a <see cref="RoutePoint"/>.</summary>
    public static Transform[] Route(World world, string name, params Vector2[] points) => Route(world, name, null, points);

    public static Transform[] Route(World world, string name, Transform? parent, params Vector2[] points)
    {
        var group = world.CreateObject(name, parent);
        var result = new Transform[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var p = world.CreateObject($"{name} {i + 1}", group.Transform);
            p.Transform.Position = OnGround(world, points[i].X, points[i].Y);
            if (i + 1 < points.Length)
            {
                var d = points[i + 1] - points[i];
                if (d.LengthSquared() > 1e-6f) p.Transform.Rotation = MathX.Euler(0, MathF.Atan2(d.X, d.Y) * MathX.Rad2Deg, 0);
            }
            p.AddComponent<RoutePoint>().Index = i;
            result[i] = p.Transform;
        }
        return result;
    }

    /// <summary>A route point at an exact position (inside a building, on a deck).</summary>
    public static Transform RoutePointAt(World world, string name, Vector3 position, Transform? parent = null)
    {
        var p = world.CreateObject(name, parent);
        p.Transform.Position = position;
        var rp = p.AddComponent<RoutePoint>();
        rp.Indoors = true;
        return p.Transform;
    }

    /// <summary>
    /// Characters spaced evenly on a circle around a point, each facing outward (or inward), named
    /// "<paramref name="name"/> 1", "… 2" ...
    /// </summary>
    public static List<CharacterModel> GuardsAround(World world, float x, float z, int count, float radius, CharacterKind kind = CharacterKind.Soldier,
        Team? team = null, bool facingOut = true, float startAngle = 0f, string name = "Guard", Transform? parent = null)
    {
        var list = new List<CharacterModel>();
        for (int i = 0; i < count; i++)
        {
            float a = startAngle + 360f * i / Math.Max(1, count);
            float r = a * MathX.Deg2Rad;
            float gx = x + MathF.Sin(r) * radius, gz = z + MathF.Cos(r) * radius;
            list.Add(Place(world, kind, gx, gz, facingOut ? a : a + 180f, parent, team, $"{name} {i + 1}"));
        }
        return list;
    }

    /// <summary>Every "Cover" point under an object (the cover props and sandbag lines carry them).</summary>
    public static List<Transform> CoverPoints(SceneObject root) =>
        root.SelfAndDescendants().Where(o => o.Name == Props.CoverPoint).Select(o => o.Transform).ToList();

    // ---------------- cutscenes ----------------

    /// <summary>Starts a cutscene of camera shots; finish it with <see cref="ShotList.Build"/>.</summary>
    public static ShotList Shots(World world, string name) => new(world, name);

    /// <summary>A stable small number from a position, so placed props vary but repeat between builds.</summary>
    internal static int Hash(float x, float z) => Math.Abs((int)(x * 73.1f) * 7919 ^ (int)(z * 37.7f) * 104729) % 10000;
}
