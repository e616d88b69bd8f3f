/*
 * Assembles the props of the menu's background from boxes, rods, spheres and capsules. Each
 * builder makes a group at the given position and heading and adds its parts in the group's local
 * space, with y 0 at the ground, so a prop can be moved or turned as one. Builders with random
 * variation take the caller's RandomSource and advance it, which makes the order of calls part of
 * the result. Those that return an object let the caller keep hold of it; the others only add to
 * the world.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Game.SceneKit;
using static Strikeline.Game.SceneKit.LayeredParts;

namespace Strikeline.Game.Menu.Scenes;

/// <summary>
/// Primitive-built props of the menu's background: a forward base with vehicles, buildings and clutter.
/// Sizes are metres; a vehicle's forward is its local +Z.
/// </summary>
internal static class MenuProps
{
    /// <summary>
    /// The palette is shared: MenuScene imports this class statically and uses Concrete, Wood and
    /// DarkSteel for its own pieces, so changing a shade here recolours those too.
    /// </summary>
    public static readonly Color Sand = Color.FromBytes(176, 152, 110);
    public static readonly Color DarkSteel = Color.FromBytes(38, 38, 36);
    public static readonly Color Concrete = Color.FromBytes(168, 164, 152);
    public static readonly Color Wood = Color.FromBytes(124, 92, 58);
    public static readonly Color Canvas = Color.FromBytes(96, 102, 74);

    /// <summary>Puts a built piece at a ground position and heading.</summary>
    public static SceneObject Place(SceneObject piece, Vector3 position, float yaw)
    {
        // Overwrites the local position and rotation the piece had, so any tilt is lost. The yaw
        // is in degrees about the vertical axis, and the same object is returned.
        piece.Transform.LocalPosition = position;
        piece.Transform.LocalRotation = MathX.Euler(0, yaw, 0);
        return piece;
    }

    // ---------------- buildings and clutter ----------------

    public static SceneObject WatchTower(World w, string name, Vector3 pos, float yaw)
    {
        // The heights build on each other: the legs run from 0 to 6, the floor is centred at 6.1
        // and the walls go from 6.2 to 7.2. Changing the leg length means shifting everything
        // above it.
        var tower = Group(w, name, null, pos, yaw);
        var t = tower.Transform;
        foreach (var (x, z) in new[] { (-1.3f, -1.3f), (1.3f, -1.3f), (-1.3f, 1.3f), (1.3f, 1.3f) })
            Rod(w, t, "Leg", new Vector3(x, 3f, z), 0.22f, 6f, 'Y', Wood);
        Box(w, t, "Floor", new Vector3(0, 6.1f, 0), new Vector3(3.4f, 0.25f, 3.4f), Wood);
        Box(w, t, "WallFront", new Vector3(0, 6.7f, 1.65f), new Vector3(3.4f, 1.0f, 0.1f), Sand);
        Box(w, t, "WallBack", new Vector3(0, 6.7f, -1.65f), new Vector3(3.4f, 1.0f, 0.1f), Sand);
        Box(w, t, "WallLeft", new Vector3(-1.65f, 6.7f, 0), new Vector3(0.1f, 1.0f, 3.4f), Sand);
        Box(w, t, "WallRight", new Vector3(1.65f, 6.7f, 0), new Vector3(0.1f, 1.0f, 3.4f), Sand);
        // The posts run from 6.7 to 8.5, starting inside the walls and ending just within the
        // roof, whose underside is at 8.45, so no gap shows at either end.
        foreach (var (x, z) in new[] { (-1.6f, -1.6f), (1.6f, -1.6f), (-1.6f, 1.6f), (1.6f, 1.6f) })
            Rod(w, t, "Post", new Vector3(x, 7.6f, z), 0.12f, 1.8f, 'Y', Wood);
        Box(w, t, "Roof", new Vector3(0, 8.55f, 0), new Vector3(3.9f, 0.2f, 3.9f), Canvas);
        Box(w, t, "Searchlight", new Vector3(0.9f, 7.4f, 1.55f), new Vector3(0.5f, 0.4f, 0.5f), DarkSteel);
        return tower;
    }

    /// <summary>
    /// Piles crates three to a layer, with slight random differences in size, place, colour and
    /// turn. A count of 0 leaves an empty group.
    /// </summary>
    public static void CrateStack(World w, string name, Vector3 pos, float yaw, int count, RandomSource rng)
    {
        var stack = Group(w, name, null, pos, yaw);
        for (int i = 0; i < count; i++)
        {
            // Each crate takes five numbers from rng: size, x shift, z shift, colour and turn.
            // Adding or dropping a draw changes every later prop that uses the same source.
            float s = rng.Range(0.9f, 1.3f);
            int layer = i / 3;
            // Adding half the size puts a crate's bottom at its layer's base whatever its size.
            // For i = 4 the column is 0 and the layer is 1, so the crate stands near x 0 with its
            // bottom at 1.2.
            var p = new Vector3((i % 3 - 1) * 1.35f + rng.Range(-0.1f, 0.1f), s / 2f + layer * 1.2f, rng.Range(-0.15f, 0.15f));
            var c = rng.Range(0f, 1f) < 0.5f ? Color.FromBytes(92, 104, 64) : Wood;
            Box(w, stack.Transform, "Crate", p, new Vector3(s * 1.2f, s, s), c, new Vector3(0, rng.Range(-8f, 8f), 0));
        }
    }

    /// <summary>
    /// Sets barrels on the ground in rows of three, 0.75 apart both ways. With three colours and
    /// three columns, each column has one colour: barrel 4 stands in column 1 of row 1 and takes
    /// colour 1.
    /// </summary>
    public static void Barrels(World w, string name, Vector3 pos, int count, RandomSource rng)
    {
        var group = Group(w, name, null, pos);
        Color[] colours = [Color.FromBytes(120, 46, 32), Color.FromBytes(70, 84, 52), Color.FromBytes(44, 62, 90)];
        for (int i = 0; i < count; i++)
        {
            var p = new Vector3((i % 3) * 0.75f + rng.Range(-0.05f, 0.05f), 0.5f, (i / 3) * 0.75f);
            Rod(w, group.Transform, "Barrel", p, 0.66f, 1.0f, 'Y', colours[i % colours.Length]);
        }
    }

    public static void Sandbags(World w, string name, Vector3 pos, float yaw, int length, int rows)
    {
        var wall = Group(w, name, null, pos, yaw);
        var bag = Color.FromBytes(164, 146, 104);
        var bag2 = Color.FromBytes(148, 130, 92);
        for (int r = 0; r < rows; r++)
            for (int i = 0; i < length; i++)
            {
                // Odd rows shift by 0.41, half the 0.82 spacing, so each bag lies over a joint as
                // in brickwork. With a length of 9, the first bag of row 0 is at -3.69 and that of
                // row 1 at -3.28.
                float x = (i - length / 2f) * 0.82f + (r % 2) * 0.41f;
                // The 90 degree roll lays the capsule along the wall, so its scale of 0.34 becomes
                // the bag's height. Rows rise by only 0.3, which presses each one slightly into
                // the row below.
                Prim(w, wall.Transform, "Bag", MeshShape.Capsule, new Vector3(x, 0.17f + r * 0.3f, 0), new Vector3(0.34f, 0.42f, 0.5f),
                    (i + r) % 2 == 0 ? bag : bag2, new Vector3(0, 0, 90));
            }
    }

    /// <summary>
    /// Two stacked boxes, 0 to 0.5 and 0.5 to 1.0 high, with a foot 0.8 deep under a top 0.35 deep.
    /// </summary>
    public static void Barrier(World w, string name, Vector3 pos, float yaw)
    {
        var b = Group(w, name, null, pos, yaw);
        Box(w, b.Transform, "Base", new Vector3(0, 0.25f, 0), new Vector3(3.0f, 0.5f, 0.8f), Concrete);
        Box(w, b.Transform, "Top", new Vector3(0, 0.75f, 0), new Vector3(3.0f, 0.5f, 0.35f), Concrete);
    }

    /// <summary>A standing soldier figure.</summary>
    public static SceneObject Soldier(World w, string name, Vector3 pos, float yaw, Color uniform)
    {
        // The origin is between the feet and the figure faces local +Z, the side on which the
        // rifle is held, so the yaw is the direction the soldier looks.
        var s = Group(w, name, null, pos, yaw);
        var t = s.Transform;
        var skin = Color.FromBytes(176, 130, 100);
        Box(w, t, "LegLeft", new Vector3(-0.13f, 0.45f, 0), new Vector3(0.22f, 0.9f, 0.25f), uniform);
        Box(w, t, "LegRight", new Vector3(0.13f, 0.45f, 0), new Vector3(0.22f, 0.9f, 0.25f), uniform);
        Box(w, t, "Torso", new Vector3(0, 1.22f, 0), new Vector3(0.52f, 0.66f, 0.3f), uniform);
        Box(w, t, "Vest", new Vector3(0, 1.25f, 0.03f), new Vector3(0.56f, 0.5f, 0.34f), Color.FromBytes(70, 74, 56));
        Prim(w, t, "Head", MeshShape.Sphere, new Vector3(0, 1.72f, 0), new Vector3(0.24f, 0.27f, 0.25f), skin);
        Prim(w, t, "Helmet", MeshShape.Sphere, new Vector3(0, 1.8f, -0.01f), new Vector3(0.3f, 0.2f, 0.32f), Color.FromBytes(84, 90, 62));
        // The arms are set forward and tilted 50 degrees so that they reach toward the rifle
        // instead of hanging down.
        Box(w, t, "ArmLeft", new Vector3(-0.32f, 1.2f, 0.12f), new Vector3(0.14f, 0.55f, 0.14f), uniform, new Vector3(-50, 0, 0));
        Box(w, t, "ArmRight", new Vector3(0.32f, 1.2f, 0.12f), new Vector3(0.14f, 0.55f, 0.14f), uniform, new Vector3(-50, 0, 0));
        Box(w, t, "Rifle", new Vector3(0.1f, 1.15f, 0.34f), new Vector3(0.07f, 0.12f, 0.9f), DarkSteel, new Vector3(20, -20, 0));
        return s;
    }

    /// <summary>A street lamp; returns the object that carries its lens flare.</summary>
    public static SceneObject LampPost(World w, string name, Vector3 pos, float yaw, out SceneObject flareHolder)
    {
        // Two objects come back: the return value is the whole lamp, and flareHolder is the child
        // at the bulb that has the light and can take a flare.
        var lamp = Group(w, name, null, pos, yaw);
        var t = lamp.Transform;
        Rod(w, t, "Pole", new Vector3(0, 3f, 0), 0.16f, 6f, 'Y', DarkSteel);
        Box(w, t, "Arm", new Vector3(0, 5.95f, 0.55f), new Vector3(0.1f, 0.1f, 1.2f), DarkSteel);
        Box(w, t, "Head", new Vector3(0, 5.88f, 1.1f), new Vector3(0.45f, 0.16f, 0.35f), DarkSteel);
        Prim(w, t, "Bulb", MeshShape.Sphere, new Vector3(0, 5.78f, 1.1f), new Vector3(0.22f, 0.12f, 0.22f), Color.FromBytes(255, 226, 170), lit: false);
        // Being a child of the lamp, the light turns with it. It hangs at the end of the arm, 0.08
        // below the bulb, not at the pole.
        flareHolder = Group(w, "LampLight", t, new Vector3(0, 5.7f, 1.1f));
        var light = flareHolder.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = Color.FromBytes(255, 200, 140);
        light.Intensity = 1.3f;
        light.Range = 14f;
        return lamp;
    }
}
