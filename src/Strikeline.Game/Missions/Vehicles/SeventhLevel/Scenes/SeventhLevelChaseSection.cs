using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Vehicles.SeventhLevel.Scenes;

/// <summary>What the chase road hands the scene: where the car starts, its waypoints and the road's two triggers.</summary>
public sealed record SeventhLevelChaseParts(SceneObject Road, SceneObject CarWaypoints, WaypointCircuit Circuit, Vector3 CarStart, float CarStartYaw,
    SeventhLevelHelicopterCinematicTrigger HelicopterTrigger, SeventhLevelLastCinematicTrigger LastTrigger, SceneObject EnemyCarTriggers);

/// <summary>
/// The car chase's road: from the foot of the sniper hill east, then south down the valley's east side past the
/// village, and west to the landing field where the chase ends. The escort helicopter's cinematic starts a stretch
/// in; the final trigger sits at the road's end. The enemy cars and their crews go on this road.
/// </summary>
public static partial class SeventhLevelChaseSection
{
    /// <summary>The road's centre line (x, z).</summary>
    public static readonly Vector2[] RoadPoints =
    [
        new(70, 176), new(96, 172), new(118, 156), new(128, 120), new(130, 70), new(126, 10), new(130, -50),
        new(126, -110), new(118, -170), new(96, -214), new(60, -236), new(30, -250),
    ];

    /// <summary>Distance along the road of the helicopter cinematic's trigger and of the final trigger.</summary>
    public const int HelicopterTriggerPoint = 3, LastTriggerPoint = 10;

    public static SeventhLevelChaseParts Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var road = world.CreateObject("ChaseRoad");
        Structures.Road(world, 7f, Palette.PackedEarth, false, road.Transform, RoadPoints);
        // Roadside: rocks and trees the car threads between, a burnt-out car, a checkpoint half way down.
        Level.Scatter(world, Prop.Rock, 146, 40, 16, 6, seed: 71, spacing: 9, parent: road.Transform);
        Level.Scatter(world, Prop.Tree, 108, -60, 14, 5, seed: 72, spacing: 10, parent: road.Transform);
        Level.Place(world, Vehicle.Car, 140, -130, 30f, road.Transform, Palette.Rust);
        Structures.Checkpoint(world, 127, -20, 0f, 8f, road.Transform);

        var waypoints = world.CreateObject("CarWaypoints");
        var circuit = waypoints.AddComponent<WaypointCircuit>();
        for (int i = 0; i < RoadPoints.Length; i++)
        {
            var p = world.CreateObject($"CarWaypoint {i + 1}", waypoints.Transform);
            p.Transform.Position = Level.OnGround(world, RoadPoints[i].X, RoadPoints[i].Y, 0.5f);
            circuit.Points.Add(p.Transform);
        }
        waypoints.SetActive(false);

        var heli = Trigger(world, "HelicopterCinematicTrigger", HelicopterTriggerPoint, new Vector3(14f, 6f, 6f));
        var last = Trigger(world, "LastCinematicTrigger", LastTriggerPoint, new Vector3(14f, 6f, 6f));
        var enemyTriggers = world.CreateObject("CarTriggerCheckCubes");
        enemyTriggers.SetActive(false);

        var start = RoadPoints[0];
        var dir = RoadPoints[1] - RoadPoints[0];
        return new SeventhLevelChaseParts(road, waypoints, circuit, Level.OnGround(world, start.X, start.Y, 0.1f),
            MathF.Atan2(dir.X, dir.Y) * MathX.Rad2Deg, heli.AddComponent<SeventhLevelHelicopterCinematicTrigger>(),
            last.AddComponent<SeventhLevelLastCinematicTrigger>(), enemyTriggers);
    }

    /// <summary>A box across the road at one of its points, facing along it.</summary>
    private static SceneObject Trigger(World world, string name, int point, Vector3 size)
    {
        var o = world.CreateObject(name);
        var at = RoadPoints[point];
        var next = RoadPoints[Math.Min(point + 1, RoadPoints.Length - 1)] - at;
        o.Transform.SetPositionAndRotation(Level.OnGround(world, at.X, at.Y, 2f), MathX.Euler(0f, MathF.Atan2(next.X, next.Y) * MathX.Rad2Deg, 0f));
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        o.AddComponent<Rigidbody>().IsKinematic = true;
        return o;
    }
}
