using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Vehicles.SixthLevel.Scenes;

/// <summary>
/// Scene 13's drive: the valley road north from the parked car past the enemy-held village to the car-battle
/// ground, a loop of dirt road around a walled depot at the valley's end.
/// </summary>
public static partial class SixthLevelDriveSection
{
    public const float RoadWidth = 8f;

    /// <summary>The drive road, from the car's parking spot to the battle ground's gate.</summary>
    public static readonly Vector2[] DriveRoad =
    [
        new(0, 78), new(6, 130), new(-4, 190), new(4, 250), new(0, 300), new(-6, 360), new(4, 420), new(0, 480), new(0, 540),
    ];

    /// <summary>The enemy-held village the road runs through.</summary>
    public static readonly Vector2 VillageAt = new(0, 300);

    /// <summary>The car battle's circuit around the depot, closed (the last point is the first).</summary>
    public static readonly Vector2[] BattleCircuit =
    [
        new(0, 560), new(48, 580), new(62, 630), new(40, 676), new(0, 690), new(-40, 676), new(-62, 630), new(-48, 580), new(0, 560),
    ];

    public static readonly Vector2 DepotAt = new(0, 628);

    /// <summary>Levels the ground the drive runs on; called on the scene's terrain before it is built.</summary>
    public static TerrainBuilder Shape(TerrainBuilder terrain)
    {
        ArgumentNullException.ThrowIfNull(terrain);
        return terrain
            .Flatten(VillageAt.X, VillageAt.Y, 34, 30, 0f, 14f)
            .Flatten(DepotAt.X, DepotAt.Y, 72, 72, 0f, 16f)
            .Road(RoadWidth, Palette.PackedEarth, DriveRoad)
            .Road(RoadWidth + 2f, Palette.PackedEarth, BattleCircuit);
    }

    /// <summary>Places the drive road, the village on it and the battle ground under one root.</summary>
    public static SceneObject Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateObject("SixthLevelDriveSection");
        var t = root.Transform;
        Structures.Road(world, RoadWidth, Palette.PackedEarth, false, t, DriveRoad);

        // The village: houses on both sides of the road, a checkpoint at its south end.
        Structures.Checkpoint(world, 0, 268, 0f, RoadWidth, t);
        foreach (var (x, z, yaw, c) in new[] { (-16f, 286f, 90f, Palette.Mudbrick), (16f, 292f, -90f, Palette.Whitewash), (-18f, 316f, 90f, Palette.Whitewash),
                     (17f, 322f, -90f, Palette.Mudbrick), (-28f, 300f, 90f, Palette.Mudbrick) })
            Structures.House(world, x, z, yaw, 8f, 6f, color: c, parent: t);
        Level.Place(world, Vehicle.Truck, 9f, 306f, 10f, t);
        Level.Place(world, Prop.ContainerStack, -10f, 336f, 80f, t);
        Level.Place(world, Prop.Hesco, 8f, 276f, 0f, t);
        Level.Place(world, Prop.Hesco, -8f, 276f, 0f, t);

        // The battle ground: the loop road around a walled depot.
        Structures.Road(world, RoadWidth + 2f, Palette.PackedEarth, false, t, BattleCircuit);
        Structures.Compound(world, DepotAt.X, DepotAt.Y, 0f, 60f, 60f, 2.8f, Palette.Concrete, parent: t);
        Structures.Hangar(world, DepotAt.X - 10f, DepotAt.Y + 8f, 180f, 18f, 22f, 8f, parent: t);
        Level.Place(world, Prop.FuelTank, DepotAt.X + 16f, DepotAt.Y - 10f, 0f, t);
        Level.Place(world, Prop.ContainerStack, DepotAt.X + 18f, DepotAt.Y + 14f, 90f, t);
        Structures.Watchtower(world, DepotAt.X + 26f, DepotAt.Y - 26f, 225f, 6f, t);
        Structures.Watchtower(world, DepotAt.X - 26f, DepotAt.Y + 26f, 45f, 6f, t);
        // Outside the loop road, clear of its verges.
        Level.Scatter(world, Prop.Pine, 100f, 630f, 14f, 8, seed: 31, spacing: 8f, parent: t);
        Level.Scatter(world, Prop.Pine, -100f, 630f, 14f, 8, seed: 32, spacing: 8f, parent: t);
        return root;
    }
}
