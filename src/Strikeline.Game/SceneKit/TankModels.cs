using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using static Strikeline.Game.SceneKit.LayeredParts;

namespace Strikeline.Game.SceneKit;

/// <summary>The four main battle tanks the player can own.</summary>
public enum TankModel { M1A2, T54, T90, Merkava }

/// <summary>
/// A tank model made drivable: <see cref="Turret"/> turns about its ring, <see cref="Gun"/> (under it) elevates about the
/// mantlet, <see cref="Muzzle"/> is the barrel's mouth and <see cref="MachineGun"/> the coaxial gun beside it, both looking
/// along the barrel near its mouth, clear of the hull. <see cref="Size"/> and <see cref="Centre"/> bound the hull and turret.
/// </summary>
public sealed record TankRig(SceneObject Model, Transform Turret, Transform Gun, Transform Muzzle, Transform MachineGun, Vector3 Size, Vector3 Centre);

/// <summary>
/// The player's tanks, each with its own silhouette, built from primitives: the garage of the menu shows them, and the
/// tank missions drive the one equipped. The origin is on the ground under the middle, the front toward +Z.
/// </summary>
public static class TankModels
{
    private static readonly Color DarkSteel = Color.FromBytes(38, 38, 36);

    /// <summary>Builds a tank at a position and heading (degrees about +Y) in the world or under a parent.</summary>
    public static SceneObject Build(World world, TankModel model, string name, Vector3 position, float yaw = 0f, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var tank = model switch
        {
            TankModel.T54 => T54(world, parent, name, position, yaw),
            TankModel.T90 => T90(world, parent, name, position, yaw),
            TankModel.Merkava => Merkava(world, parent, name, position, yaw),
            _ => Abrams(world, parent, name, position, yaw),
        };
        return KitPiece.Mark(tank, "Tank " + model);
    }

    /// <summary>
    /// Builds a tank under <paramref name="parent"/> (at its origin, facing its +Z) with its turret and gun parts gathered
    /// under pivots, so a turret controller can turn them.
    /// </summary>
    public static TankRig BuildRigged(World world, TankModel model, Transform parent, string name = "Model")
    {
        ArgumentNullException.ThrowIfNull(parent);
        var tank = Build(world, model, name, Vector3.Zero, 0f, parent);
        // Ring and mantlet of each model; which parts turn with the turret and which rise with the gun; the barrel's tip.
        var (ring, mantlet, turretParts, gunParts, tip, size, centre) = model switch
        {
            TankModel.T54 => (new Vector3(0, 1.3f, 0.4f), new Vector3(0, 1.85f, 1.6f), new[] { "Turret", "Hatch" }, new[] { "Barrel", "Evacuator" },
                5.6f, new Vector3(3.4f, 2.3f, 6.4f), new Vector3(0, 1.15f, 0)),
            TankModel.T90 => (new Vector3(0, 1.45f, 0.1f), new Vector3(0, 1.85f, 1.8f), new[] { "Turret", "ArmourBlock", "Searchlight" }, new[] { "Barrel" },
                6.4f, new Vector3(3.6f, 2.3f, 7.0f), new Vector3(0, 1.15f, 0)),
            TankModel.Merkava => (new Vector3(0, 1.65f, -1.2f), new Vector3(0, 2.1f, 1.6f), new[] { "Turret", "TurretWedge", "Chains" }, new[] { "Barrel" },
                6.4f, new Vector3(3.8f, 2.5f, 7.6f), new Vector3(0, 1.25f, 0)),
            _ => (new Vector3(0, 1.55f, -0.4f), new Vector3(0, 1.95f, 2.25f), new[] { "Turret", "TurretFront", "Bustle", "CommanderHatch", "Sight", "Antenna" },
                new[] { "Mantlet", "Barrel", "Muzzle" }, 7.2f, new Vector3(3.8f, 2.5f, 7.8f), new Vector3(0, 1.25f, 0)),
        };
        var t = tank.Transform;
        var turret = Group(world, "TurretPivot", t, ring);
        var gun = Group(world, "GunPivot", turret.Transform, mantlet - ring);
        foreach (var child in t.Children.ToArray())
        {
            if (gunParts.Contains(child.Owner.Name)) child.SetParent(gun.Transform);
            else if (turretParts.Contains(child.Owner.Name)) child.SetParent(turret.Transform);
        }
        var muzzle = Group(world, "MuzzlePoint", gun.Transform, new Vector3(0, 0, tip - mantlet.Z + 0.1f));
        // The machine gun rides on the barrel near its mouth, so its rounds start clear of the hull.
        var coax = Group(world, "CoaxialGun", gun.Transform, new Vector3(0, 0.3f, tip - mantlet.Z - 0.4f));
        Rod(world, coax.Transform, "CoaxBarrel", new Vector3(0, 0, -0.5f), 0.07f, 1.1f, 'Z', DarkSteel);
        Box(world, coax.Transform, "CoaxBody", new Vector3(0, 0, -1.2f), new Vector3(0.16f, 0.16f, 0.5f), DarkSteel);
        return new TankRig(tank, turret.Transform, gun.Transform, muzzle.Transform, coax.Transform, size, centre);
    }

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

    private static SceneObject Abrams(World w, Transform? parent, string name, Vector3 pos, float yaw)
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

    private static SceneObject T54(World w, Transform? parent, string name, Vector3 pos, float yaw)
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

    private static SceneObject T90(World w, Transform? parent, string name, Vector3 pos, float yaw)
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

    private static SceneObject Merkava(World w, Transform? parent, string name, Vector3 pos, float yaw)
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
}
