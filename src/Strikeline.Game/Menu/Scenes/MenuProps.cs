using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Menu.Scenes;

/// <summary>
/// Primitive-built props of the menu's background: a forward base with vehicles, buildings and clutter.
/// Sizes are metres; a vehicle's forward is its local +Z.
/// </summary>
internal static class MenuProps
{
    public static readonly Color Sand = Color.FromBytes(176, 152, 110);
    public static readonly Color DarkSteel = Color.FromBytes(38, 38, 36);
    public static readonly Color Tyre = Color.FromBytes(26, 26, 26);
    public static readonly Color Glass = Color.FromBytes(30, 44, 56);
    public static readonly Color Concrete = Color.FromBytes(168, 164, 152);
    public static readonly Color Wood = Color.FromBytes(124, 92, 58);
    public static readonly Color Canvas = Color.FromBytes(96, 102, 74);

    /// <summary>An empty object placed in the world (or under a parent), on the parent's layer.</summary>
    public static SceneObject Group(World world, string name, Transform? parent, Vector3 position, float yaw = 0f)
    {
        var o = world.CreateObject(name, parent);
        if (parent != null) o.Layer = parent.Owner.Layer;
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = MathX.Euler(0, yaw, 0);
        return o;
    }

    /// <summary>A primitive under a parent, on the parent's layer.</summary>
    public static SceneObject Prim(World world, Transform parent, string name, MeshShape shape, Vector3 position, Vector3 scale,
        Color color, Vector3 euler = default, bool lit = true)
    {
        var o = Parts.Shape(world, parent, name, shape, position, scale, color, euler);
        o.Layer = parent.Owner.Layer;
        o.GetComponent<MeshRenderer>()!.Lit = lit;
        return o;
    }

    public static SceneObject Box(World w, Transform p, string name, Vector3 pos, Vector3 size, Color c, Vector3 euler = default) =>
        Prim(w, p, name, MeshShape.Cube, pos, size, c, euler);

    /// <summary>A cylinder of a diameter and length lying along local X, Y or Z.</summary>
    public static SceneObject Rod(World w, Transform p, string name, Vector3 pos, float diameter, float length, char axis, Color c)
    {
        var euler = axis switch { 'X' => new Vector3(0, 0, 90), 'Z' => new Vector3(90, 0, 0), _ => Vector3.Zero };
        return Prim(w, p, name, MeshShape.Cylinder, pos, new Vector3(diameter, length / 2f, diameter), c, euler);
    }

    // ---------------- vehicles ----------------

    private static void Tracks(World w, Transform t, float length, float halfWidth, float height)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            Box(w, t, side < 0 ? "TrackLeft" : "TrackRight", new Vector3(side * halfWidth, height / 2f + 0.05f, 0), new Vector3(0.72f, height, length), DarkSteel);
            int wheels = (int)(length / 1.15f);
            for (int i = 0; i < wheels; i++)
            {
                float z = -length / 2f + 0.7f + i * (length - 1.4f) / Math.Max(1, wheels - 1);
                Rod(w, t, "RoadWheel", new Vector3(side * (halfWidth + 0.37f), 0.45f, z), 0.72f, 0.06f, 'X', Color.FromBytes(56, 56, 52));
            }
        }
    }

    /// <summary>The four tanks of the garage, each with its own silhouette.</summary>
    public static SceneObject Abrams(World w, Transform? parent, string name, Vector3 pos, float yaw)
    {
        var tank = Group(w, name, parent, pos, yaw);
        var t = tank.Transform;
        var body = Color.FromBytes(178, 156, 112);
        var shade = Color.FromBytes(150, 130, 92);
        Tracks(w, t, 7.6f, 1.55f, 1.0f);
        Box(w, t, "Hull", new Vector3(0, 1.15f, 0), new Vector3(3.5f, 0.75f, 7.4f), body);
        Box(w, t, "Glacis", new Vector3(0, 1.05f, 3.7f), new Vector3(3.4f, 0.5f, 1.2f), shade, new Vector3(-28, 0, 0));
        Box(w, t, "SkirtLeft", new Vector3(-1.86f, 0.95f, 0.1f), new Vector3(0.1f, 0.7f, 7.0f), shade);
        Box(w, t, "SkirtRight", new Vector3(1.86f, 0.95f, 0.1f), new Vector3(0.1f, 0.7f, 7.0f), shade);
        Box(w, t, "Turret", new Vector3(0, 1.95f, -0.4f), new Vector3(3.3f, 0.85f, 4.2f), body);
        Box(w, t, "TurretFront", new Vector3(0, 1.95f, 1.75f), new Vector3(2.6f, 0.8f, 0.9f), body, new Vector3(0, 0, 0));
        Box(w, t, "Bustle", new Vector3(0, 1.9f, -2.75f), new Vector3(3.0f, 0.6f, 0.8f), shade);
        Box(w, t, "Mantlet", new Vector3(0, 1.95f, 2.25f), new Vector3(0.8f, 0.55f, 0.4f), shade);
        Rod(w, t, "Barrel", new Vector3(0, 1.98f, 4.7f), 0.2f, 4.8f, 'Z', shade);
        Rod(w, t, "Muzzle", new Vector3(0, 1.98f, 7.05f), 0.26f, 0.3f, 'Z', DarkSteel);
        Rod(w, t, "CommanderHatch", new Vector3(0.8f, 2.45f, -0.6f), 0.8f, 0.25f, 'Y', shade);
        Box(w, t, "Sight", new Vector3(-0.9f, 2.55f, 0.6f), new Vector3(0.4f, 0.35f, 0.5f), DarkSteel);
        Rod(w, t, "Antenna", new Vector3(-1.3f, 3.4f, -2.4f), 0.03f, 2.6f, 'Y', DarkSteel);
        return tank;
    }

    public static SceneObject T54(World w, Transform? parent, string name, Vector3 pos, float yaw)
    {
        var tank = Group(w, name, parent, pos, yaw);
        var t = tank.Transform;
        var body = Color.FromBytes(82, 96, 60);
        var shade = Color.FromBytes(66, 78, 48);
        Tracks(w, t, 6.2f, 1.45f, 0.95f);
        Box(w, t, "Hull", new Vector3(0, 1.1f, 0), new Vector3(3.2f, 0.7f, 6.0f), body);
        Box(w, t, "Glacis", new Vector3(0, 1.0f, 3.05f), new Vector3(3.1f, 0.45f, 1.0f), shade, new Vector3(-30, 0, 0));
        Prim(w, t, "Turret", MeshShape.Sphere, new Vector3(0, 1.6f, 0.4f), new Vector3(2.7f, 1.25f, 2.9f), body);
        Rod(w, t, "Barrel", new Vector3(0, 1.85f, 3.6f), 0.17f, 4.0f, 'Z', shade);
        Rod(w, t, "Evacuator", new Vector3(0, 1.85f, 4.6f), 0.26f, 0.5f, 'Z', shade);
        Rod(w, t, "FuelDrumLeft", new Vector3(-0.8f, 1.65f, -2.9f), 0.55f, 1.0f, 'X', shade);
        Rod(w, t, "FuelDrumRight", new Vector3(0.8f, 1.65f, -2.9f), 0.55f, 1.0f, 'X', shade);
        Rod(w, t, "Hatch", new Vector3(-0.5f, 2.25f, 0.2f), 0.7f, 0.15f, 'Y', shade);
        return tank;
    }

    public static SceneObject T90(World w, Transform? parent, string name, Vector3 pos, float yaw)
    {
        var tank = Group(w, name, parent, pos, yaw);
        var t = tank.Transform;
        var body = Color.FromBytes(104, 100, 66);
        var shade = Color.FromBytes(80, 78, 52);
        Tracks(w, t, 6.9f, 1.5f, 0.95f);
        Box(w, t, "Hull", new Vector3(0, 1.1f, 0), new Vector3(3.4f, 0.7f, 6.7f), body);
        Box(w, t, "Glacis", new Vector3(0, 1.0f, 3.4f), new Vector3(3.3f, 0.5f, 1.1f), shade, new Vector3(-25, 0, 0));
        Prim(w, t, "Turret", MeshShape.Sphere, new Vector3(0, 1.7f, 0.1f), new Vector3(3.2f, 0.9f, 3.4f), body);
        for (int i = 0; i < 4; i++)
        {
            float x = -1.1f + i * 0.73f;
            Box(w, t, "ArmourBlock", new Vector3(x, 1.85f, 1.6f), new Vector3(0.62f, 0.3f, 0.7f), shade, new Vector3(0, (i - 1.5f) * 14f, 0));
        }
        Rod(w, t, "Barrel", new Vector3(0, 1.85f, 4.1f), 0.18f, 4.6f, 'Z', shade);
        Box(w, t, "Searchlight", new Vector3(1.0f, 2.2f, 0.9f), new Vector3(0.35f, 0.35f, 0.3f), Color.FromBytes(200, 196, 170));
        return tank;
    }

    public static SceneObject Merkava(World w, Transform? parent, string name, Vector3 pos, float yaw)
    {
        var tank = Group(w, name, parent, pos, yaw);
        var t = tank.Transform;
        var body = Color.FromBytes(128, 130, 110);
        var shade = Color.FromBytes(104, 106, 88);
        Tracks(w, t, 7.4f, 1.6f, 1.0f);
        Box(w, t, "Hull", new Vector3(0, 1.2f, -0.2f), new Vector3(3.6f, 0.85f, 7.0f), body);
        Box(w, t, "EngineDeck", new Vector3(0, 1.35f, 3.0f), new Vector3(3.5f, 0.7f, 1.6f), shade, new Vector3(-18, 0, 0));
        Box(w, t, "Turret", new Vector3(0, 2.05f, -1.2f), new Vector3(2.9f, 0.75f, 4.4f), body);
        Box(w, t, "TurretWedge", new Vector3(0, 2.0f, 1.2f), new Vector3(2.2f, 0.55f, 1.4f), body, new Vector3(-12, 0, 0));
        Rod(w, t, "Barrel", new Vector3(0, 2.1f, 3.9f), 0.19f, 5.0f, 'Z', shade);
        Box(w, t, "Chains", new Vector3(0, 1.75f, -3.6f), new Vector3(2.8f, 0.35f, 0.12f), DarkSteel);
        return tank;
    }

    public static SceneObject Jeep(World w, Transform? parent, string name, Vector3 pos, float yaw)
    {
        var jeep = Group(w, name, parent, pos, yaw);
        var t = jeep.Transform;
        var body = Color.FromBytes(150, 132, 92);
        Box(w, t, "Body", new Vector3(0, 0.95f, 0), new Vector3(2.0f, 0.75f, 4.4f), body);
        Box(w, t, "Hood", new Vector3(0, 1.28f, 1.3f), new Vector3(1.9f, 0.12f, 1.7f), Color.FromBytes(136, 118, 82));
        Box(w, t, "Windshield", new Vector3(0, 1.7f, 0.35f), new Vector3(1.85f, 0.75f, 0.06f), Glass, new Vector3(-12, 0, 0));
        Box(w, t, "Roof", new Vector3(0, 2.1f, -0.6f), new Vector3(1.95f, 0.08f, 1.9f), Canvas);
        foreach (var x in new[] { -0.92f, 0.92f })
            Rod(w, t, "RollBar", new Vector3(x, 1.7f, -1.5f), 0.07f, 0.8f, 'Y', DarkSteel);
        Box(w, t, "Grille", new Vector3(0, 0.95f, 2.22f), new Vector3(1.6f, 0.55f, 0.05f), DarkSteel);
        foreach (var (x, z) in new[] { (-0.98f, 1.4f), (0.98f, 1.4f), (-0.98f, -1.4f), (0.98f, -1.4f) })
            Rod(w, t, "Wheel", new Vector3(x, 0.45f, z), 0.9f, 0.36f, 'X', Tyre);
        Rod(w, t, "SpareWheel", new Vector3(0, 1.05f, -2.3f), 0.8f, 0.3f, 'Z', Tyre);
        Rod(w, t, "GunMount", new Vector3(0, 2.35f, -0.6f), 0.08f, 0.5f, 'Y', DarkSteel);
        Rod(w, t, "MountedGun", new Vector3(0, 2.6f, -0.2f), 0.09f, 1.3f, 'Z', DarkSteel);
        return jeep;
    }

    /// <summary>A utility helicopter on its pad; returns the rotor so the scene can turn it.</summary>
    public static SceneObject Helicopter(World w, Transform? parent, string name, Vector3 pos, float yaw, out SceneObject rotor)
    {
        var heli = Group(w, name, parent, pos, yaw);
        var t = heli.Transform;
        var body = Color.FromBytes(62, 70, 54);
        Prim(w, t, "Fuselage", MeshShape.Capsule, new Vector3(0, 1.55f, 0), new Vector3(2.1f, 2.5f, 2.1f), body, new Vector3(90, 0, 0));
        Prim(w, t, "Cockpit", MeshShape.Sphere, new Vector3(0, 1.75f, 2.0f), new Vector3(1.8f, 1.3f, 1.8f), Glass);
        Rod(w, t, "TailBoom", new Vector3(0, 1.95f, -4.6f), 0.55f, 5.0f, 'Z', body);
        Box(w, t, "TailFin", new Vector3(0, 2.7f, -7.0f), new Vector3(0.15f, 1.7f, 1.0f), body, new Vector3(-20, 0, 0));
        Box(w, t, "Stabiliser", new Vector3(0, 2.0f, -6.6f), new Vector3(2.2f, 0.08f, 0.6f), body);
        Box(w, t, "EngineCowl", new Vector3(0, 2.55f, -0.2f), new Vector3(1.2f, 0.55f, 2.4f), body);
        Rod(w, t, "Mast", new Vector3(0, 3.0f, 0), 0.25f, 0.5f, 'Y', DarkSteel);
        foreach (var x in new[] { -1.05f, 1.05f })
        {
            Rod(w, t, "Skid", new Vector3(x, 0.12f, 0.2f), 0.12f, 4.2f, 'Z', DarkSteel);
            Box(w, t, "Strut", new Vector3(x * 0.8f, 0.5f, 1.0f), new Vector3(0.08f, 0.8f, 0.08f), DarkSteel, new Vector3(0, 0, x > 0 ? 25 : -25));
            Box(w, t, "Strut", new Vector3(x * 0.8f, 0.5f, -0.8f), new Vector3(0.08f, 0.8f, 0.08f), DarkSteel, new Vector3(0, 0, x > 0 ? 25 : -25));
        }
        rotor = Group(w, "Rotor", t, new Vector3(0, 3.25f, 0));
        Box(w, rotor.Transform, "BladeA", Vector3.Zero, new Vector3(0.4f, 0.04f, 14.5f), DarkSteel);
        Box(w, rotor.Transform, "BladeB", Vector3.Zero, new Vector3(14.5f, 0.04f, 0.4f), DarkSteel);
        Rod(w, t, "TailRotor", new Vector3(0.2f, 2.9f, -7.2f), 1.6f, 0.05f, 'X', DarkSteel);
        return heli;
    }

    // ---------------- buildings and clutter ----------------

    public static SceneObject Hangar(World w, string name, Vector3 pos, float yaw)
    {
        var hangar = Group(w, name, null, pos, yaw);
        var t = hangar.Transform;
        Rod(w, t, "Shell", Vector3.Zero, 11f, 18f, 'Z', Color.FromBytes(98, 104, 90));
        Box(w, t, "Door", new Vector3(0, 2.1f, 9.02f), new Vector3(6.4f, 4.2f, 0.1f), Color.FromBytes(40, 44, 40));
        Box(w, t, "DoorFrame", new Vector3(0, 4.3f, 9.04f), new Vector3(7.0f, 0.3f, 0.1f), Color.FromBytes(150, 120, 50));
        Box(w, t, "Apron", new Vector3(0, 0.02f, 12f), new Vector3(9f, 0.04f, 6f), Concrete);
        return hangar;
    }

    public static SceneObject WatchTower(World w, string name, Vector3 pos, float yaw)
    {
        var tower = Group(w, name, null, pos, yaw);
        var t = tower.Transform;
        foreach (var (x, z) in new[] { (-1.3f, -1.3f), (1.3f, -1.3f), (-1.3f, 1.3f), (1.3f, 1.3f) })
            Rod(w, t, "Leg", new Vector3(x, 3f, z), 0.22f, 6f, 'Y', Wood);
        Box(w, t, "Floor", new Vector3(0, 6.1f, 0), new Vector3(3.4f, 0.25f, 3.4f), Wood);
        Box(w, t, "WallFront", new Vector3(0, 6.7f, 1.65f), new Vector3(3.4f, 1.0f, 0.1f), Sand);
        Box(w, t, "WallBack", new Vector3(0, 6.7f, -1.65f), new Vector3(3.4f, 1.0f, 0.1f), Sand);
        Box(w, t, "WallLeft", new Vector3(-1.65f, 6.7f, 0), new Vector3(0.1f, 1.0f, 3.4f), Sand);
        Box(w, t, "WallRight", new Vector3(1.65f, 6.7f, 0), new Vector3(0.1f, 1.0f, 3.4f), Sand);
        foreach (var (x, z) in new[] { (-1.6f, -1.6f), (1.6f, -1.6f), (-1.6f, 1.6f), (1.6f, 1.6f) })
            Rod(w, t, "Post", new Vector3(x, 7.6f, z), 0.12f, 1.8f, 'Y', Wood);
        Box(w, t, "Roof", new Vector3(0, 8.55f, 0), new Vector3(3.9f, 0.2f, 3.9f), Canvas);
        Box(w, t, "Searchlight", new Vector3(0.9f, 7.4f, 1.55f), new Vector3(0.5f, 0.4f, 0.5f), DarkSteel);
        return tower;
    }

    public static void CrateStack(World w, string name, Vector3 pos, float yaw, int count, RandomSource rng)
    {
        var stack = Group(w, name, null, pos, yaw);
        for (int i = 0; i < count; i++)
        {
            float s = rng.Range(0.9f, 1.3f);
            int layer = i / 3;
            var p = new Vector3((i % 3 - 1) * 1.35f + rng.Range(-0.1f, 0.1f), s / 2f + layer * 1.2f, rng.Range(-0.15f, 0.15f));
            var c = rng.Range(0f, 1f) < 0.5f ? Color.FromBytes(92, 104, 64) : Wood;
            Box(w, stack.Transform, "Crate", p, new Vector3(s * 1.2f, s, s), c, new Vector3(0, rng.Range(-8f, 8f), 0));
        }
    }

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
                float x = (i - length / 2f) * 0.82f + (r % 2) * 0.41f;
                Prim(w, wall.Transform, "Bag", MeshShape.Capsule, new Vector3(x, 0.17f + r * 0.3f, 0), new Vector3(0.34f, 0.42f, 0.5f),
                    (i + r) % 2 == 0 ? bag : bag2, new Vector3(0, 0, 90));
            }
    }

    public static void Barrier(World w, string name, Vector3 pos, float yaw)
    {
        var b = Group(w, name, null, pos, yaw);
        Box(w, b.Transform, "Base", new Vector3(0, 0.25f, 0), new Vector3(3.0f, 0.5f, 0.8f), Concrete);
        Box(w, b.Transform, "Top", new Vector3(0, 0.75f, 0), new Vector3(3.0f, 0.5f, 0.35f), Concrete);
    }

    /// <summary>A standing soldier figure.</summary>
    public static SceneObject Soldier(World w, string name, Vector3 pos, float yaw, Color uniform)
    {
        var s = Group(w, name, null, pos, yaw);
        var t = s.Transform;
        var skin = Color.FromBytes(176, 130, 100);
        Box(w, t, "LegLeft", new Vector3(-0.13f, 0.45f, 0), new Vector3(0.22f, 0.9f, 0.25f), uniform);
        Box(w, t, "LegRight", new Vector3(0.13f, 0.45f, 0), new Vector3(0.22f, 0.9f, 0.25f), uniform);
        Box(w, t, "Torso", new Vector3(0, 1.22f, 0), new Vector3(0.52f, 0.66f, 0.3f), uniform);
        Box(w, t, "Vest", new Vector3(0, 1.25f, 0.03f), new Vector3(0.56f, 0.5f, 0.34f), Color.FromBytes(70, 74, 56));
        Prim(w, t, "Head", MeshShape.Sphere, new Vector3(0, 1.72f, 0), new Vector3(0.24f, 0.27f, 0.25f), skin);
        Prim(w, t, "Helmet", MeshShape.Sphere, new Vector3(0, 1.8f, -0.01f), new Vector3(0.3f, 0.2f, 0.32f), Color.FromBytes(84, 90, 62));
        Box(w, t, "ArmLeft", new Vector3(-0.32f, 1.2f, 0.12f), new Vector3(0.14f, 0.55f, 0.14f), uniform, new Vector3(-50, 0, 0));
        Box(w, t, "ArmRight", new Vector3(0.32f, 1.2f, 0.12f), new Vector3(0.14f, 0.55f, 0.14f), uniform, new Vector3(-50, 0, 0));
        Box(w, t, "Rifle", new Vector3(0.1f, 1.15f, 0.34f), new Vector3(0.07f, 0.12f, 0.9f), DarkSteel, new Vector3(20, -20, 0));
        return s;
    }

    /// <summary>A street lamp; returns the object that carries its lens flare.</summary>
    public static SceneObject LampPost(World w, string name, Vector3 pos, float yaw, out SceneObject flareHolder)
    {
        var lamp = Group(w, name, null, pos, yaw);
        var t = lamp.Transform;
        Rod(w, t, "Pole", new Vector3(0, 3f, 0), 0.16f, 6f, 'Y', DarkSteel);
        Box(w, t, "Arm", new Vector3(0, 5.95f, 0.55f), new Vector3(0.1f, 0.1f, 1.2f), DarkSteel);
        Box(w, t, "Head", new Vector3(0, 5.88f, 1.1f), new Vector3(0.45f, 0.16f, 0.35f), DarkSteel);
        Prim(w, t, "Bulb", MeshShape.Sphere, new Vector3(0, 5.78f, 1.1f), new Vector3(0.22f, 0.12f, 0.22f), Color.FromBytes(255, 226, 170), lit: false);
        flareHolder = Group(w, "LampLight", t, new Vector3(0, 5.7f, 1.1f));
        var light = flareHolder.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = Color.FromBytes(255, 200, 140);
        light.Intensity = 1.3f;
        light.Range = 14f;
        return lamp;
    }
}
