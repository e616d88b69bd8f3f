/*
 * Builds the whole mission map in code and reports where the mission's people, triggers and props
 * belong. Build shapes the terrain first, then calls one method per place from the landing zone
 * north to the airfield, and finally lays out waypoints, soldier spots, guard areas, patrols and
 * trigger volumes. The results travel in one FirstLevelNewPoints, whose required members make a
 * forgotten one a compile error. The paths at the top of FirstLevelNewPlace are shared between
 * carving the ground and laying water or road on it. Coordinates are written out by hand in
 * several tables, so moving a place means changing the matching entries too.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Infantry.FirstLevelNew.Scenes;

/// <summary>A standing place: where and which way (degrees, 0 toward +Z).</summary>
public readonly record struct Spot(Vector3 Position, float Facing);

/// <summary>A volume in the world: centre and full size (the trigger cubes).</summary>
public readonly record struct Area(Vector3 Center, Vector3 Size);

/// <summary>What <see cref="FirstLevelNewPlace.Build"/> made and where the mission's people go.</summary>
public sealed class FirstLevelNewPoints
{
    /// <summary>
    /// The ground made by the first step of Build; what is placed later takes its height from it.
    /// </summary>
    public required Terrain Terrain { get; init; }
    public required Spot PlayerStart { get; init; }
    /// <summary>
    /// Five units west and four north of the player's start, with the same facing of 10 degrees. T1
    /// lies a further 18 units north, so the companion sets off ahead of the player.
    /// </summary>
    public required Spot CompanionStart { get; init; }
    /// <summary>The helicopter that brings the player and the companion, parked on its landing zone.</summary>
    public required SceneObject Helicopter { get; init; }
    /// <summary>The companion's waypoint markers by name: "T1" … "T11", "T115", "T12" … "T65" (route points on the walkable area).</summary>
    public required IReadOnlyDictionary<string, Transform> Waypoints { get; init; }
    /// <summary>Where each of the director's soldiers stands: "Enemy1", "Enemy2" … "Enemy40" (the ones the mission names).</summary>
    public required IReadOnlyDictionary<string, Spot> Enemies { get; init; }
    /// <summary>Places for more guards: "Checkpoint", "Village", "Bridge", "Ridge", "Base Gate", "Barracks", "Tents", "Vehicle Park", "North Gate", "Airplane".</summary>
    public required IReadOnlyDictionary<string, (Vector3 Center, float Radius)> GuardAreas { get; init; }
    /// <summary>Patrol routes ("Base Patrol", "Village Patrol", "Apron Patrol") of route points.</summary>
    public required IReadOnlyDictionary<string, Transform[]> Patrols { get; init; }
    /// <summary>Every "Cover" point of the sandbags, barriers and cover blocks.</summary>
    public required IReadOnlyList<Transform> CoverPoints { get; init; }
    /// <summary>The cargo airplane at the end ("CargoAirPlane").</summary>
    public required SceneObject CargoAirPlane { get; init; }
    /// <summary>The six airplane guards' spots (also "Enemy34" … "Enemy39" in <see cref="Enemies"/>).</summary>
    public required IReadOnlyList<Spot> AirplaneGuards { get; init; }
    /// <summary>
    /// The trigger volumes: "TriggerCube" (at T28), "TriggerCube2" (T14), "TriggerCube3" (T47), "TriggerCube4" (T56),
    /// "PlayerTrigger2Cube" (the knife kill at T12) and "HousesTrigger" (reveals <see cref="Houses"/>).
    /// </summary>
    public required IReadOnlyDictionary<string, Area> Triggers { get; init; }
    /// <summary>The farmhouse door of the knife kill: a pivot ("Door") with its panel, closed.</summary>
    public required SceneObject KnifeKillDoor { get; init; }
    /// <summary>The soldier stabbed at the door, standing with his back to the companion's approach.</summary>
    public required Spot DyingEnemy { get; init; }
    /// <summary>The hostage's chair in the back room of the hostage house, its guard in the front room, and where it runs once free.</summary>
    public required Spot Hostage { get; init; }
    /// <summary>
    /// Stands at the house's "Inside" marker, facing 180 degrees, which is south.
    /// </summary>
    public required Spot HostageGuard { get; init; }
    /// <summary>
    /// Lies on the ground 14 units south of the house's "Entrance" marker, so it follows the house
    /// if that is moved.
    /// </summary>
    public required Vector3 HostageRunPoint { get; init; }
    /// <summary>The far cluster of houses that a trigger reveals ("Houses").</summary>
    public required SceneObject Houses { get; init; }
    /// <summary>The bridge's collision shapes ("Bridge Colliders"), to be switched on after the fight at T22.</summary>
    public required SceneObject BridgeColliders { get; init; }
    /// <summary>The jeep hidden during the bomb-plant cinematics ("Jeep").</summary>
    public required SceneObject Jeep { get; init; }
    /// <summary>The landing jet's approach (in the air, west) and touchdown along the runway.</summary>
    public required Spot JetApproach { get; init; }
    /// <summary>
    /// Touchdown is on the ground at x -120, 200 units east of the approach point. Both have z 492,
    /// the runway's centre line, and face 90 degrees, so the jet comes in straight. The approach
    /// has a fixed height of 60 and is not set on the ground.
    /// </summary>
    public required Spot JetTouchdown { get; init; }
    /// <summary>The stream the companion wades along at the start ("Stream") and the river under the bridge ("River").</summary>
    public required SceneObject Stream { get; init; }
    public required SceneObject River { get; init; }
    /// <summary>The command post's laptop and documents.</summary>
    public required SceneObject Laptop { get; init; }
    public required SceneObject Documents { get; init; }
}

/// <summary>
/// The place of the new first mission: a helicopter landing zone in the south, a wadi with a stream, a
/// checkpoint on a dirt road, a farm compound (the knife kill at its door, a hostage in the next house), a
/// village, a river with a bridge, a ridge looking over the airfield, the walled desert base, and at its
/// north end the airfield with the cargo airplane and its six guards. The route runs south to north (+Z).
/// Lighting and fog are the scene's; the place only builds the ground and what stands on it.
/// </summary>
public static class FirstLevelNewPlace
{
    private static readonly Color Dirt = Palette.Mud;

    /// <summary>
    /// Used both to cut the channel and to lay the water, so bed and surface stay aligned when a
    /// point moves. The waypoints from T1 to T7 follow it closely.
    /// </summary>
    private static readonly Vector2[] StreamPath = [new(-38, -447), new(-40, -440), new(-30, -400), new(-12, -362), new(-2, -325), new(4, -296)];
    /// <summary>
    /// Runs from one side of the terrain to the other, x -220 to 220. It passes (7, 46), which is
    /// also T24, the waypoint midway over the bridge.
    /// </summary>
    private static readonly Vector2[] RiverPath = [new(-220, 40), new(-80, 46), new(7, 46), new(90, 50), new(220, 58)];
    /// <summary>
    /// Passes through (18, -205), where the checkpoint stands, and runs almost due east there,
    /// which is why the checkpoint is turned 90 degrees.
    /// </summary>
    private static readonly Vector2[] DirtRoad = [new(-200, -207), new(-60, -205), new(18, -205), new(120, -200), new(200, -196)];
    /// <summary>
    /// Ends at (7, 28), just past the bridge's south end at (7, 26), so the street leads onto it.
    /// </summary>
    private static readonly Vector2[] VillageStreet = [new(-14, -150), new(-12, -100), new(-8, -40), new(0, 0), new(7, 28)];
    /// <summary>
    /// Starts by the bridge's north end at (8, 66) and runs through both base gates: near x 28 at
    /// the south wall and x 95 at the north one. Moving a gate or the bridge means moving the
    /// matching points here.
    /// </summary>
    private static readonly Vector2[] BaseRoad = [new(8, 64), new(14, 150), new(26, 230), new(28, 300), new(40, 380), new(95, 430), new(120, 455)];

    /// <summary>The companion's waypoints in route order (T15 lies between T14 and T16 and is skipped by the route).</summary>
    public static readonly (string name, float x, float z)[] WaypointTable =
    [
        ("T1", -40, -440), ("T2", -35, -418), ("T3", -28, -394), ("T4", -16, -368), ("T5", -6, -342), ("T6", 0, -318),
        ("T7", 4, -300), ("T8", 9, -282), ("T9", 13, -263), ("T10", 15, -246),
        ("T11", 14, -228), ("T115", 4, -200), ("T12", -4, -186), ("T13", -10, -166), ("T14", -14, -142), ("T15", -13, -131),
        ("T16", -12, -120), ("T17", -10, -100), ("T18", -7, -72), ("T19", -6, -52), ("T20", -3, -28), ("T21", 1, -6), ("T22", 4, 16),
        ("T23", 6, 30), ("T24", 7, 46), ("T25", 8, 62), ("T26", 10, 86), ("T27", 12, 110), ("T28", 14, 150), ("T29", 18, 174),
        ("T30", 20, 195), ("T31", 22, 214), ("T32", 24, 230), ("T33", 26, 240), ("T34", 28, 250), ("T35", 28, 258), ("T36", 28, 282),
        ("T37", 20, 296), ("T38", 12, 306), ("T39", 0, 318), ("T40", -10, 330), ("T41", -18, 342), ("T42", -20, 356), ("T43", -24, 370),
        ("T44", -10, 384), ("T45", 10, 391), ("T46", 28, 396), ("T47", 40, 400), ("T48", 55, 409), ("T49", 70, 416), ("T50", 82, 422),
        ("T51", 93, 423), ("T52", 95, 436), ("T53", 100, 444), ("T54", 106, 451), ("T55", 112, 457), ("T56", 118, 462),
        ("T57", 124, 466), ("T58", 130, 470), ("T59", 136, 474), ("T60", 142, 476), ("T61", 148, 478), ("T62", 154, 478),
        ("T63", 160, 476), ("T64", 166, 472), ("T65", 170, 466),
    ];

    /// <summary>
    /// Runs in a fixed order. The ground comes first because later steps set things on it, the
    /// airfield comes before the tables that use its plane and guards, and cover points are
    /// collected last, once everything that brings them is in place. Each call adds a full set of
    /// objects to the world, so one call per world is enough.
    /// </summary>
    public static FirstLevelNewPoints Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var terrain = Ground(world);

        var helicopter = LandingZone(world);
        var (stream, river) = WaterWays(world);
        var wadi = Wadi(world);
        var checkpoint = Checkpoint(world);
        var (door, dying, hostage, hostageGuard, hostageRun) = Farm(world);
        var houses = Village(world);
        // Spans z 26 to 66 over the river, which crosses near z 46. The collision shapes are
        // looked up inside this object for the result, so the scene can switch them apart from the
        // bridge itself.
        var bridge = Structures.Bridge(world, 7, 26, 8, 66, 7f);
        bridge.Name = "Bridge";
        Ridge(world);
        var (jeep, laptop, documents) = DesertBase(world);
        var (plane, guards) = Airfield(world);
        // Lays asphalt along the same path and at the same width of 7 that Ground used for the
        // road bed; change the two together.
        Structures.Road(world, 7f, Palette.Asphalt, markings: true, null, BaseRoad);
        Scatter(world);

        var waypoints = new Dictionary<string, Transform>();
        var group = world.CreateObject("Waypoints");
        // The table's order becomes the route order through RoutePoint.Index.
        foreach (var (name, x, z) in WaypointTable)
        {
            var p = world.CreateObject(name, group.Transform);
            p.Transform.Position = Level.OnGround(world, x, z);
            // The count is read before the entry is added, so indexes start at 0: T1 gets 0, T11
            // gets 10 and T115 gets 11. That extra point makes index and name agree from T12 on,
            // up to T65 with 65. T15 keeps its index although the route skips it.
            p.AddComponent<RoutePoint>().Index = waypoints.Count;
            waypoints[name] = p.Transform;
        }

        // Holds only part of the numbers up to 40. The guards below add 34 to 39,
        // FirstLevelNewScript.Sentries has 16 others such as 5, 6 and 15, and Enemy4 is the
        // hostage's guard. Together they use each number from 1 to 40 once, so a new soldier must
        // not reuse one.
        var enemies = new Dictionary<string, Spot>
        {
            ["Enemy1"] = S(world, -12, -288, 160),
            ["Enemy2"] = S(world, 9, -214, 185), ["Enemy3"] = S(world, 26, -212, 175),
            ["Enemy7"] = S(world, -22, -106, 175), ["Enemy8"] = S(world, -3, -100, 190),
            ["Enemy9"] = S(world, -16, -40, 170), ["Enemy10"] = S(world, 5, -36, 190),
            ["Enemy11"] = S(world, -2, 74, 180), ["Enemy12"] = S(world, 16, 76, 185),
            ["Enemy13"] = S(world, 3, 138, 175), ["Enemy14"] = S(world, 22, 141, 190),
            ["Enemy21"] = S(world, 25, 272, 180), ["Enemy22"] = S(world, 31, 276, 185),
            ["Enemy25"] = S(world, -34, 366, 170), ["Enemy26"] = S(world, -6, 364, 190),
            ["Enemy27"] = S(world, -33, 393, 150),
            ["Enemy40"] = S(world, 94, 450, 200),
        };
        // Guard 0 becomes Enemy34 and guard 5 becomes Enemy39. The indexer overwrites without
        // complaint, so a seventh guard would replace Enemy40, the soldier at the north gate.
        for (int i = 0; i < guards.Count; i++) enemies[$"Enemy{34 + i}"] = guards[i];

        // Each entry is a ground point and a radius. "Airplane" takes its centre from the plane
        // itself and follows it, while the others are fixed numbers that have to be moved with
        // their place.
        var areas = new Dictionary<string, (Vector3, float)>
        {
            ["Checkpoint"] = (Level.OnGround(world, 18, -210), 14f),
            ["Village"] = (Level.OnGround(world, -10, -85), 45f),
            ["Bridge"] = (Level.OnGround(world, 8, 76), 14f),
            ["Ridge"] = (Level.OnGround(world, 12, 140), 16f),
            ["Base Gate"] = (Level.OnGround(world, 28, 262), 14f),
            ["Barracks"] = (Level.OnGround(world, -24, 368), 18f),
            ["Tents"] = (Level.OnGround(world, -48, 396), 16f),
            ["Vehicle Park"] = (Level.OnGround(world, 50, 404), 16f),
            ["North Gate"] = (Level.OnGround(world, 95, 434), 12f),
            ["Airplane"] = (plane.Transform.Position, 16f),
        };
        // Each route lists the corners of a loop in walking order; swapping two corners would make
        // the walkers cross the middle. The base loop stays inside the perimeter walls.
        var patrols = new Dictionary<string, Transform[]>
        {
            ["Base Patrol"] = Level.Route(world, "Base Patrol", new Vector2(-60, 300), new Vector2(-60, 400), new Vector2(60, 405), new Vector2(70, 300)),
            ["Village Patrol"] = Level.Route(world, "Village Patrol", new Vector2(-30, -60), new Vector2(-30, -120), new Vector2(14, -120), new Vector2(14, -60)),
            ["Apron Patrol"] = Level.Route(world, "Apron Patrol", new Vector2(110, 470), new Vector2(190, 470), new Vector2(190, 455), new Vector2(110, 455)),
        };

        // The first four centres repeat the coordinates of T14, T28, T47 and T56, and they do not
        // follow if a waypoint moves. The knife-kill volume is centred at (-6, -192) and reaches
        // north to z -187.5, so someone coming from the south enters it before T12 at z -186.
        var triggers = new Dictionary<string, Area>
        {
            ["TriggerCube2"] = Cube(world, -14, -142, 10f),
            ["TriggerCube"] = Cube(world, 14, 150, 10f),
            ["TriggerCube3"] = Cube(world, 40, 400, 10f),
            ["TriggerCube4"] = Cube(world, 118, 462, 12f),
            ["PlayerTrigger2Cube"] = Cube(world, -6, -192, 9f),
            ["HousesTrigger"] = Cube(world, -6, -60, 24f),
        };

        // Finds cover by name across the whole world, so it sees only what was placed before this
        // line. Objects without a parent are left out. ToList fixes the result at this moment;
        // cover added later is not in it.
        var cover = world.Objects.Where(o => o.Name == Props.CoverPoint && o.Transform.Parent != null).Select(o => o.Transform).ToList();
        return new FirstLevelNewPoints
        {
            Terrain = terrain,
            PlayerStart = S(world, -35, -462, 10f),
            CompanionStart = S(world, -40, -458, 10f),
            Helicopter = helicopter,
            Waypoints = waypoints,
            Enemies = enemies,
            GuardAreas = areas,
            Patrols = patrols,
            CoverPoints = cover,
            CargoAirPlane = plane,
            AirplaneGuards = guards,
            Triggers = triggers,
            KnifeKillDoor = door,
            DyingEnemy = dying,
            Hostage = hostage,
            HostageGuard = hostageGuard,
            HostageRunPoint = hostageRun,
            Houses = houses,
            BridgeColliders = bridge.FindDeep("Bridge Colliders")!,
            Jeep = jeep,
            JetApproach = new Spot(new Vector3(-320, 60, 492), 90f),
            JetTouchdown = S(world, -120, 492, 90f),
            Stream = stream,
            River = river,
            Laptop = laptop,
            Documents = documents,
        };
    }

    /// <summary>
    /// Reads the ground height at x and z, so the tables need only two coordinates and stay right
    /// when the terrain changes. It is for outdoor spots; places inside a house use the house's
    /// markers instead.
    /// </summary>
    private static Spot S(World world, float x, float z, float facing) => new(Level.OnGround(world, x, z), facing);

    /// <summary>
    /// The box is half as high as it is wide, and its centre is raised by a quarter of the size so
    /// that it rests on the ground. For size 10 the height is 5 and the centre is 2.5 up, so the
    /// box covers 0 to 5.
    /// </summary>
    private static Area Cube(World world, float x, float z, float size) => new(Level.OnGround(world, x, z, size * 0.25f), new Vector3(size, size * 0.5f, size));

    // ---------------- the ground ----------------

    private static Terrain Ground(World world)
    {
        // The terrain covers x -220 to 220 and z -550 to 570, since it is 1120 long and centred on
        // z 10. The fixed seed gives the same noise on each build, which the hand-placed objects
        // rely on; another seed would change the ground under them.
        var b = new TerrainBuilder
        {
            SizeX = 440f, SizeZ = 1120f, CenterZ = 10f, CellSize = 4f, Seed = 21, Amplitude = 5f, NoiseScale = 0.012f,
            RimHeight = 22f, RimWidth = 70f, Low = Palette.Sand, Patch = Palette.DarkSand, High = Color.Lerp(Palette.DarkSand, Palette.Rock, 0.35f),
            HighFrom = 4.5f, PatchAmount = 0.45f,
        };
        // Wadi walls, the ridge over the airfield and a few dunes.
        b.Hill(-78, -400, 55, 11).Hill(22, -392, 45, 9).Hill(-50, -330, 40, 8).Hill(40, -325, 35, 7)
            .Hill(-90, 150, 60, 9).Hill(90, 160, 55, 8).Hill(14, 158, 40, 4f)
            .Hill(150, -120, 60, 6).Hill(-140, -40, 70, 7).Hill(-150, 250, 60, 6);
        b.FlattenCircle(-40, -468, 20, 0.6f, 14f);                 // landing zone
        b.Flatten(18, -208, 22, 12, 0f, 10f);                      // checkpoint
        b.Flatten(-22, -170, 26, 20, 0.2f, 12f);                   // farm
        b.Flatten(-10, -85, 48, 62, 0.3f, 16f);                    // village
        b.Flatten(80, -30, 40, 34, 0.5f, 14f);                     // far houses
        // The centre matches the middle of the walls in DesertBase: (-96 + 116) / 2 = 10 and (256
        // + 428) / 2 = 342. Moving the walls means moving this and the matching Paint call.
        b.Flatten(10, 342, 112, 96, 1f, 20f);                      // the base
        // Base, runway and apron share level 1, so there is no step between them on the way from
        // the north gate to the plane.
        b.Flatten(0, 492, 200, 22, 1f, 16f);                       // runway
        b.Flatten(150, 462, 50, 20, 1f, 12f);                      // apron
        b.Road(7f, Dirt, DirtRoad).Road(6f, Dirt, VillageStreet).Road(7f, Palette.PackedEarth * 0.8f, BaseRoad);
        // The bed level of -1.1 goes with the stream's water level of -0.75 in WaterWays, a
        // difference of 0.35, shallow enough to wade.
        b.Channel(9f, -1.1f, 5f, StreamPath);
        // The river's numbers are -3.4 for the bed and -1.6 for the water, a difference of 1.8, so
        // it is much deeper than the stream.
        b.Channel(14f, -3.4f, 2.2f, RiverPath);
        // The painted area is 8 smaller in both measures than the flattened one, so the colour
        // ends before the ground starts to blend into the slopes.
        b.Paint(10, 342, 104, 88, Palette.PackedEarth);
        b.Paint(150, 462, 48, 18, Palette.Concrete * 0.95f);
        return b.Build(world);
    }

    /// <summary>
    /// Lays water over the channels cut by Ground and must run after it. Each surface is slightly
    /// wider than its channel, 10 over 9 and 17 over 14, so that no gap shows at the banks. The
    /// levels here and in Ground have to change together.
    /// </summary>
    private static (SceneObject stream, SceneObject river) WaterWays(World world)
    {
        var stream = Water.River(world, 10f, -0.75f, null, StreamPath);
        stream.Name = "Stream";
        var river = Water.River(world, 17f, -1.6f, null, RiverPath);
        return (stream, river);
    }

    private static SceneObject LandingZone(World world)
    {
        // The pad shares its centre with the flattened circle in Ground, so it lies on level
        // ground.
        Structures.Pad(world, -40, -468, 10, 16, 16, helipad: true);
        var heli = Level.Place(world, Vehicle.Helicopter, -46, -476, 30, parked: true);
        foreach (var (x, z) in new[] { (-58f, -460f), (-24f, -478f), (-52f, -486f) })
            Level.Place(world, Prop.Bush, x, z);
        return heli;
    }

    /// <summary>
    /// Lines the stream with rocks and plants. The positions are chosen by hand around StreamPath
    /// and do not follow it.
    /// </summary>
    private static SceneObject Wadi(World world)
    {
        var root = world.CreateObject("Wadi");
        // The heading is z times 3, a cheap way to turn the rocks differently without random
        // numbers: z -430 gives -1290, the same as 150 degrees. Rocks with equal z share a
        // heading.
        foreach (var (x, z, big) in new[] { (-52f, -430f, true), (-24f, -430f, false), (-42f, -402f, false), (-16f, -392f, true), (-34f, -372f, true),
                     (-2f, -360f, false), (-20f, -344f, false), (10f, -336f, true), (-12f, -312f, false), (-14f, -292f, true), (14f, -300f, false) })
            Level.Place(world, big ? Prop.RockLarge : Prop.Rock, x, z, z * 3, root.Transform);
        Level.Place(world, Prop.Boulder, -8, -286, 40, root.Transform);
        Level.Place(world, Prop.Boulder, 22, -352, 110, root.Transform);
        // The fixed seed makes the bushes land in the same places on each build.
        Level.Scatter(world, Prop.Bush, -30, -400, 30, 10, seed: 31, spacing: 5, parent: root.Transform);
        Level.Place(world, Prop.Palm, -48, -414, 0, root.Transform);
        Level.Place(world, Prop.Palm, -36, -378, 0, root.Transform);
        Level.Place(world, Prop.DeadTree, 2, -330, 0, root.Transform);
        return root;
    }

    private static SceneObject Checkpoint(World world)
    {
        var root = world.CreateObject("Checkpoint Post");
        // Stands on a point of DirtRoad and uses the road's width of 7, so the barrier fits the
        // road.
        Structures.Checkpoint(world, 18, -205, 90, 7f, root.Transform);
        // The two sandbag lines face the southern approach and leave a gap from x 12 to 22. Enemy2
        // and Enemy3 stand just north of them, at z -214 and -212.
        Structures.SandbagLine(world, root.Transform, new Vector2(4, -216), new Vector2(12, -218));
        Structures.SandbagLine(world, root.Transform, new Vector2(22, -218), new Vector2(30, -216));
        Level.Place(world, Vehicle.Truck, 40, -202, 95, root.Transform);
        Level.Place(world, Prop.CrateStack, 34, -212, 10, root.Transform);
        Level.Place(world, Prop.BarrelRow, -4, -212, 80, root.Transform);
        Level.Place(world, Prop.Sign, 2, -199, 200, root.Transform);
        return root;
    }

    /// <summary>
    /// Builds the compound and its two houses, then reads the markers inside them for the door, the
    /// chair and the guard. Those positions therefore follow the houses when they move, except for
    /// the soldier at the farmhouse door, whose spot is a fixed number.
    /// </summary>
    private static (SceneObject door, Spot dying, Spot hostage, Spot guard, Vector3 run) Farm(World world)
    {
        var root = world.CreateObject("Farm");
        Structures.Compound(world, -30, -168, 180, 28, 24, 2.4f, Palette.Mudbrick, parent: root.Transform);
        // The knife kill happens at this house's closed front door.
        var farmhouse = Structures.House(world, 0, -172, 180, 8, 6, 1, Palette.Mudbrick, doorOpen: 0f, parent: root.Transform, name: "Farmhouse");
        // The search starts at the farmhouse, so it cannot pick the door of the hostage house. The
        // door is asked for closed, as the knife kill opens the scene with it shut.
        var door = farmhouse.FindDeep("Door")!;
        var hostageHouse = Structures.House(world, -34, -166, 180, 9, 8, 1, Palette.Plaster, rooms: 2, parent: root.Transform, name: "Hostage House");
        // The "Back Room" marker is expected from a house built with two rooms; without it this
        // line would fail on a null.
        var back = hostageHouse.FindDeep("Back Room")!.Transform.Position;
        var chair = Level.Place(world, Prop.Chair, back.X, back.Z, 180, root.Transform);
        // Level.Place knows only x and z, so the chair is moved again to the marker's full
        // position to stand on the house's floor and not on the ground below. The table gets the
        // same treatment.
        chair.Transform.Position = back;
        var table = Level.Place(world, Prop.Table, back.X + 2.2f, back.Z + 0.6f, 90, root.Transform);
        table.Transform.Position = new Vector3(back.X + 2.2f, back.Y, back.Z + 0.6f);
        // Comes after the table has its final height, so the papers are put on it where it really
        // stands.
        Level.PlaceOn(world, Prop.Documents, table);
        var inside = hostageHouse.FindDeep("Inside")!.Transform.Position;
        Level.Place(world, Prop.Pallet, -40, -160, 10, root.Transform);
        Level.Place(world, Prop.Tyres, -21, -160, 0, root.Transform);
        Level.Place(world, Prop.Jerrycan, -19, -161, 30, root.Transform);
        Level.Place(world, Prop.Palm, -12, -176, 0, root.Transform);
        Level.Place(world, Prop.Palm, 10, -160, 0, root.Transform);
        var entrance = hostageHouse.FindDeep("Entrance")!.Transform.Position;
        // The soldier at the door is two units from the farmhouse front and faces east. The
        // hostage is lifted 0.02 above the marker to clear the floor.
        return (door, S(world, 1.2f, -177, 90), new Spot(back + new Vector3(0, 0.02f, 0), 180f), new Spot(inside, 180f),
            Level.OnGround(world, entrance.X, entrance.Z - 14f));
    }

    private static SceneObject Village(World world)
    {
        var root = world.CreateObject("Village");
        // A fixed seed gives the same village each time. The houses draw from one sequence, west
        // side first, so adding a house or another draw changes the look of those after it.
        var rng = new RandomSource(404);
        // Houses along both sides of the street, their fronts to it.
        float[] west = [-128, -112, -94, -76, -58, -44], east = [-124, -104, -86, -66, -50];
        // These houses face 90 degrees, east to the street; the other row faces 270. The random
        // offset only pushes a house away from the street, so the fronts do not close in on it.
        foreach (float z in west)
            Structures.House(world, -34 - rng.Range(0f, 4f), z, 90, rng.Range(7f, 9f), rng.Range(6f, 8f), rng.Value < 0.3f ? 2 : 1,
                rng.Value < 0.5f ? Palette.Mudbrick : Palette.Plaster, rng.Value < 0.2f ? RoofKind.Pitched : RoofKind.Flat, parent: root.Transform);
        foreach (float z in east)
            Structures.House(world, 14 + rng.Range(0f, 4f), z, 270, rng.Range(7f, 9f), rng.Range(6f, 8f), rng.Value < 0.3f ? 2 : 1,
                rng.Value < 0.5f ? Palette.Whitewash : Palette.Mudbrick, parent: root.Transform);
        // The two walls run behind the rows of houses and close the village to the sides; only the
        // eastern one has a gate, halfway along.
        Structures.Wall(world, -50, -138, -50, -34, 2.2f, 0.4f, Palette.Mudbrick, parent: root.Transform);
        Structures.Wall(world, 30, -134, 30, -40, 2.2f, 0.4f, Palette.Mudbrick, gateAt: 0.5f, parent: root.Transform);
        Level.Place(world, Vehicle.Car, -24, -70, 170, root.Transform);
        Level.Place(world, Vehicle.Car, 4, -116, 10, root.Transform, Palette.Red * 0.9f);
        // Puts low cover near the posts of Enemy7 to Enemy10. Each piece stands 2.5 north of the
        // listed point, so the first ends up at (-24, -105.5).
        foreach (var (x, z) in new[] { (-24f, -108f), (-1f, -98f), (-18f, -42f), (6f, -40f) })
            Level.Place(world, Prop.CoverLow, x, z + 2.5f, 180, root.Transform);
        Level.Place(world, Prop.CrateStack, -20, -84, 20, root.Transform);
        Level.Place(world, Prop.Barrel, 2, -78, 0, root.Transform);
        Level.Place(world, Prop.Lamp, -20, -60, 90, root.Transform);
        Level.Place(world, Prop.Lamp, 4, -110, 270, root.Transform);
        Level.Place(world, Prop.Palm, -26, -132, 0, root.Transform);
        Level.Place(world, Prop.Palm, 8, -56, 0, root.Transform);

        // The far houses a trigger reveals (the scene hides them at start).
        var houses = world.CreateObject("Houses");
        // Two rows of three: i % 3 picks the column and i / 3 the row. House 4 stands at x 76 and
        // z -28, turned 240 degrees, with one floor. They hang from their own object and not from
        // "Village", so they can be hidden without the rest.
        for (int i = 0; i < 6; i++)
            Structures.House(world, 60 + (i % 3) * 16, -50 + (i / 3) * 22, 180 + i * 15, 8, 7, 1 + i % 2, i % 2 == 0 ? Palette.Plaster : Palette.Mudbrick, parent: houses.Transform);
        return houses;
    }

    private static void Ridge(World world)
    {
        var root = world.CreateObject("Ridge");
        Structures.House(world, 12, 128, 180, 7, 6, 1, Palette.Mudbrick * 0.9f, parent: root.Transform, name: "Ruin");
        // The two large rocks stand on the outer sides of Enemy13 at (3, 138) and Enemy14 at (22,
        // 141), three and four units away in x.
        Level.Place(world, Prop.RockLarge, 0, 136, 30, root.Transform);
        Level.Place(world, Prop.RockLarge, 26, 140, 200, root.Transform);
        Level.Place(world, Prop.SandbagCover, 14, 156, 0, root.Transform);
        Level.Place(world, Prop.DeadTree, 30, 160, 0, root.Transform);
        Level.Scatter(world, Prop.Rock, 12, 100, 30, 10, seed: 77, spacing: 6, parent: root.Transform);
    }

    /// <summary>
    /// Fills the walled area and returns the three objects the cinematics need. The wall limits
    /// below are constants shared by the perimeter and the towers; the buildings and props use
    /// plain numbers and have to be moved by hand if the limits change.
    /// </summary>
    private static (SceneObject jeep, SceneObject laptop, SceneObject documents) DesertBase(World world)
    {
        var root = world.CreateObject("Desert Base");
        var t = root.Transform;
        const float x0 = -96, x1 = 116, z0 = 256, z1 = 428;
        // Perimeter walls with the south gate on the road and the north gate to the airfield.
        Structures.WallLoop(world, 3f, 0.6f, Palette.Hesco, [(0, (28 - x0) / (x1 - x0), 7f), (2, (x1 - 95) / (x1 - x0), 8f)], t, "Perimeter",
            new Vector2(x0, z0), new Vector2(x1, z0), new Vector2(x1, z1), new Vector2(x0, z1));
        // The corner towers stand 4 units inside the walls and look diagonally outward, for
        // example 225 degrees, south-west, at the south-west corner. The fifth watches the south
        // gate from x 18.
        foreach (var (x, z, f) in new[] { (x0 + 4, z0 + 4, 225f), (x1 - 4, z0 + 4, 135f), (x0 + 4, z1 - 4, 315f), (x1 - 4, z1 - 4, 45f), (18f, z0 + 5, 180f) })
            Structures.Watchtower(world, x, z, f, parent: t);
        // This line and the next leave x 24 to 33 open, which keeps the way through the 7-wide
        // gate at x 28 free.
        Structures.SandbagLine(world, t, new Vector2(14, 266), new Vector2(24, 268));
        Structures.SandbagLine(world, t, new Vector2(33, 268), new Vector2(42, 266));

        // Barracks and tents in the west, the command post in the middle, hangars and vehicles in the east.
        for (int i = 0; i < 3; i++) Structures.Barracks(world, -70 + i * 20, 358, 0, 18, 7, parent: t);
        // Two rows of three, alternating small and large: tent 4 stands at (-59, 404) and measures
        // 4 by 5.
        for (int i = 0; i < 6; i++) Structures.Tent(world, -70 + (i % 3) * 11, 392 + (i / 3) * 12, 180, i % 2 == 0 ? 4f : 6f, i % 2 == 0 ? 5f : 8f, parent: t);
        var command = Structures.House(world, -2, 300, 90, 10, 8, 2, Palette.Concrete, rooms: 2, parent: t, name: "Command Post");
        var inside = command.FindDeep("Inside")!.Transform.Position;
        var table = Level.Place(world, Prop.Table, inside.X, inside.Z, 90, t);
        // Raises the table to the house's floor before the laptop and documents are put on it; the
        // order matters for their height.
        table.Transform.Position = inside;
        var laptop = Level.PlaceOn(world, Prop.Laptop, table, -0.3f, 0, 180);
        var documents = Level.PlaceOn(world, Prop.Documents, table, 0.45f, 0.1f, 170);
        Level.Place(world, Prop.Antenna, 8, 292, 0, t);
        Level.Place(world, Prop.Generator, 8, 306, 90, t);
        Structures.Hangar(world, 72, 330, 270, 22, 26, 10, parent: t);
        Structures.Hangar(world, 72, 368, 270, 22, 26, 10, parent: t);
        Structures.Pad(world, -50, 300, 0, 20, 20, helipad: true, parent: t);
        // This armed jeep is the one the scene hides. Renaming it keeps it apart from the ordinary
        // jeep placed at (20, 350).
        var jeep = Level.Place(world, Vehicle.ArmedJeep, 50, 406, 200, t);
        jeep.Name = "Jeep";
        Level.Place(world, Vehicle.Truck, 56, 396, 190, t);
        Level.Place(world, Vehicle.Truck, 30, 410, 170, t);
        Level.Place(world, Vehicle.Tank, 40, 330, 260, t);
        Level.Place(world, Vehicle.Jeep, 20, 350, 10, t);

        // Cover at the fights inside the base.
        foreach (var (x, z, f) in new[] { (-32f, 362f, 180f), (-12f, 366f, 180f), (-40f, 388f, 160f), (98f, 444f, 200f) })
            Level.Place(world, Prop.Hesco, x, z, f, t);
        foreach (var (x, z) in new[] { (0f, 330f), (-6f, 344f), (30f, 380f), (60f, 420f) })
            Level.Place(world, Prop.ConcreteBarrier, x, z, 180, t);
        // The heading is x times 7, which varies the props without random numbers: x -40 gives
        // -280, the same as 80 degrees.
        foreach (var (x, z, p) in new[] { (-40f, 320f, Prop.CrateStack), (-30f, 322f, Prop.Crate), (50f, 300f, Prop.BarrelRow), (54f, 302f, Prop.BarrelRed),
                     (60f, 386f, Prop.CrateStack), (36f, 388f, Prop.Pallet), (-60f, 420f, Prop.Generator), (96f, 300f, Prop.Crate), (90f, 400f, Prop.Tyres) })
            Level.Place(world, p, x, z, x * 7, t);
        foreach (var (x, z) in new[] { (-80f, 270f), (100f, 270f), (-80f, 414f), (100f, 414f), (28f, 330f) })
            Level.Place(world, Prop.FloodLight, x, z, 45, t);
        // Stores: containers by the hangars, fuel by the vehicle park, nets over the parked trucks.
        foreach (var (x, z, f, p) in new[] { (92f, 312f, 0f, Prop.ContainerStack), (92f, 352f, 0f, Prop.Container), (96f, 386f, 90f, Prop.ContainerStack),
                     (-84f, 300f, 0f, Prop.ContainerStack), (-84f, 330f, 0f, Prop.Container), (70f, 412f, 90f, Prop.FuelTank), (78f, 404f, 90f, Prop.FuelTank),
                     (56f, 396f, 10f, Prop.CamoNet), (-10f, 404f, 0f, Prop.Container), (-30f, 410f, 90f, Prop.ContainerStack) })
            Level.Place(world, p, x, z, f, t);
        // Machine-gun nests inside the walls.
        foreach (var (x, z) in new[] { (-70f, 280f), (80f, 280f), (-70f, 415f) })
            Structures.SandbagLine(world, t, new Vector2(x - 3, z + 2), new Vector2(x, z + 3.5f), new Vector2(x + 3, z + 2));
        // A second tent group further east, again two rows of three, all of one size and 9 by 11
        // units apart.
        for (int i = 0; i < 6; i++) Structures.Tent(world, 0 + (i % 3) * 9, 370 + (i / 3) * 11, 90, 4f, 5f, Palette.Tarp, t);
        // Five lamps go north in steps of 28 and two units east each time, as the base road drifts
        // the same way. They run from (30, 280) to (38, 392).
        for (int i = 0; i < 5; i++) Level.Place(world, Prop.Lamp, 30 + i * 2, 280 + i * 28, 270, t);
        return (jeep, laptop, documents);
    }

    /// <summary>
    /// Builds the runway, the apron and its surroundings, and works out the guards' places from the
    /// plane's position. Build uses the returned list twice, as AirplaneGuards and as Enemy34 to
    /// Enemy39.
    /// </summary>
    private static (SceneObject plane, List<Spot> guards) Airfield(World world)
    {
        var root = world.CreateObject("Airfield");
        Structures.Runway(world, 0, 492, 90, 400, 30, root.Transform);
        Structures.Pad(world, 150, 462, 0, 96, 36, parent: root.Transform, color: Palette.Concrete * 0.95f);
        // The guard ring below repeats 152 and 464, so the plane and those numbers have to be
        // moved together.
        var plane = Level.Place(world, Vehicle.CargoPlane, 152, 464, 270, root.Transform);
        plane.Name = "CargoAirPlane";
        var guards = new List<Spot>();
        // Spreads six guards around the plane at 60-degree steps starting from 30, with radius 14
        // for even and 17 for odd ones, and z offsets reduced to 0.7. Guard 0 stands at about
        // (159, 472.5) and guard 1 at (169, 464). The angle is also the facing, so they look away
        // from the plane.
        for (int i = 0; i < 6; i++)
        {
            float a = i * 60f + 30f, r = i % 2 == 0 ? 14f : 17f;
            float gx = 152 + MathF.Sin(a * MathX.Deg2Rad) * r, gz = 464 + MathF.Cos(a * MathX.Deg2Rad) * r * 0.7f;
            guards.Add(S(world, gx, gz, a));
        }
        Level.Place(world, Prop.CrateStack, 126, 454, 0, root.Transform);
        Level.Place(world, Prop.Crate, 130, 472, 15, root.Transform);
        Level.Place(world, Prop.BarrelRow, 176, 452, 90, root.Transform);
        Level.Place(world, Prop.TrafficCone, 140, 448, 0, root.Transform);
        Level.Place(world, Prop.TrafficCone, 164, 448, 0, root.Transform);
        Level.Place(world, Vehicle.Truck, 180, 476, 250, root.Transform);
        Structures.Hangar(world, -150, 462, 180, 26, 24, 11, parent: root.Transform);
        var tower = Structures.House(world, -110, 464, 180, 6, 6, 3, Palette.Whitewash, glass: true, parent: root.Transform, name: "Control Tower");
        _ = tower;
        foreach (var (x, z, p) in new[] { (190f, 446f, Prop.ContainerStack), (120f, 476f, Prop.Container), (-80f, 470f, Prop.FuelTank), (-70f, 470f, Prop.FuelTank) })
            Level.Place(world, p, x, z, 90, root.Transform);
        // Shares the x and heading of the hangar placed at (-150, 462), five units toward its
        // front.
        Level.Place(world, Vehicle.Jet, -150, 457, 180, root.Transform);
        return (plane, guards);
    }

    /// <summary>
    /// Fills the empty desert beside the route. Each patch has its own seed, so changing one leaves
    /// the others as they are. The patches keep at least 30 units from x 0, which leaves the route
    /// through the middle clear.
    /// </summary>
    private static void Scatter(World world)
    {
        var root = world.CreateObject("Desert");
        Level.Scatter(world, Prop.Rock, -120, -300, 70, 18, seed: 5, spacing: 8, parent: root.Transform);
        Level.Scatter(world, Prop.Rock, 120, -300, 70, 18, seed: 6, spacing: 8, parent: root.Transform);
        Level.Scatter(world, Prop.Bush, 110, 100, 80, 20, seed: 7, spacing: 8, parent: root.Transform);
        Level.Scatter(world, Prop.Bush, -110, 100, 80, 20, seed: 8, spacing: 8, parent: root.Transform);
        Level.Scatter(world, Prop.RockLarge, -150, 180, 60, 8, seed: 9, spacing: 15, parent: root.Transform);
        Level.Scatter(world, Prop.Palm, 70, -150, 40, 8, seed: 10, spacing: 8, parent: root.Transform);
    }
}
