using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Vehicles.SeventhLevel.Scenes;

/// <summary>
/// Scene 14's ground: a landing field in the south, farmland, a walled village along one street that the allies
/// clear post by post, the two-storey house with the ladder at the street's north end, a wooded hill with the
/// sniper post looking north over the enemy's camp, and the chase road down the valley's east side.
/// </summary>
public static class SeventhLevelPlace
{
    public static readonly Vector2 Landing = new(0, -250), PlayerStart = new(-3, -240);
    public static readonly Vector2 LadderHouse = new(26, 118), SeparateTrigger = new(18, 110);
    /// <summary>Where the separate cinematic leaves the player and the two acted enemies.</summary>
    public static readonly Vector2 AfterCinematic = new(20, 126), ActedEnemy1 = new(30, 132), ActedEnemy2 = new(12, 134);
    public static readonly Vector2 SniperPost = new(40, 184), SniperTrigger = new(40, 178);
    public const float HillHeight = 12f;
    /// <summary>The enemy camp north of the hill, where the sniper post's four groups stand.</summary>
    public static readonly Vector2 Camp = new(50, 292);

    /// <summary>Keal's route: 46 waypoints, the posts at 9, 13, 18, 20, 29 and 39 and the end at 45.</summary>
    public static readonly Vector2[] KealRoute = Interpolate(new (int, Vector2)[]
    {
        (0, new(0, -236)), (4, new(4, -204)), (8, new(0, -172)), (9, new(0, -162)),
        (10, new(2, -152)), (11, new(1.5f, -140)), (12, new(-3, -132)), (13, new(-5, -122)),
        (14, new(-4, -111)), (15, new(-4, -100)), (17, new(-11, -84)), (18, new(-13, -76)),
        (19, new(-10, -66)), (20, new(-8, -58)),
        (21, new(-6, -48)), (24, new(-3, -22)), (28, new(1, 8)), (29, new(2, 16)),
        (30, new(3, 24)), (34, new(4, 44)), (38, new(6, 64)), (39, new(7, 72)),
        (40, new(8, 80)), (44, new(14, 104)), (45, new(18, 110)),
    });

    /// <summary>Lyra walks beside Keal, a few metres to the east.</summary>
    public static readonly Vector2[] LyraRoute = KealRoute.Select((p, i) => p + new Vector2(i is 45 ? 4f : 3f, i % 2 == 0 ? -1f : 1f)).ToArray();

    /// <summary>The soldiers at the posts, index = the director's enemy number (0 unused).</summary>
    public static readonly (Vector2 At, float Facing)[] PostSoldiers =
    [
        (default, 0),
        (new(-8, -136), 180), (new(2, -134), 185), (new(10, -138), 175),      // the farm wall (post 9)
        (new(-18, -98), 170), (new(-6, -96), 180), (new(4, -100), 190),       // the village gate (post 13)
        (new(-22, -52), 160), (new(-6, -50), 190),                            // the first street (post 18)
        (new(-14, -24), 175), (new(-8, -23.5f), 180), (new(9, -23.5f), 185), (new(15, -26.5f), 200), // the square, behind its sandbags (post 20)
        (new(-10, 40), 170), (new(2, 42), 180), (new(12, 38), 195),           // the mosque yard (post 29)
        (new(19, 101), 200),                                                  // by the north tower (post 39)
    ];

    /// <summary>The four soldiers between the ladder house and the hill, fought after the separate cinematic.</summary>
    public static readonly (Vector2 At, float Facing)[] HillFootSoldiers = [(new(6, 152), 190), (new(20, 156), 180), (new(34, 150), 200), (new(50, 158), 220)];

    /// <summary>The sniper post's groups in the camp: 4, 4, 4 and 5 soldiers, each far enough behind the south wall for his body to show over it.</summary>
    public static readonly Vector2[][] CampGroups =
    [
        [new(26, 262), new(36, 266), new(48, 260), new(58, 264)],
        [new(20, 280), new(34, 284), new(66, 282), new(72, 285)],
        [new(28, 300), new(44, 304), new(60, 298), new(74, 302)],
        [new(22, 312), new(36, 316), new(50, 310), new(64, 314), new(78, 312)],
    ];

    public static Vector2[] Interpolate((int Index, Vector2 At)[] anchors)
    {
        var route = new Vector2[anchors[^1].Index + 1];
        for (int a = 0; a < anchors.Length - 1; a++)
        {
            var (i0, p0) = anchors[a];
            var (i1, p1) = anchors[a + 1];
            for (int i = i0; i <= i1; i++) route[i] = Vector2.Lerp(p0, p1, (i - i0) / (float)Math.Max(1, i1 - i0));
        }
        return route;
    }

    public static Terrain BuildGround(World world)
    {
        Moods.Apply(world, Mood.Day);
        var terrain = new TerrainBuilder
        {
            SizeX = 360f, SizeZ = 720f, CenterZ = 30f, CellSize = 6f, Seed = 14, Amplitude = 2.2f, RimHeight = 26f, RimWidth = 50f,
            Low = Palette.Grass, Patch = Palette.DryGrass, High = Palette.Rock, HighFrom = 9f,
        }
            .Flatten(0, -240, 40, 30, 0f, 14f)
            .Flatten(0, -40, 44, 160, 0f, 18f)
            .Flatten(24, 128, 40, 16, 0f, 12f)
            .Hill(40, 188, 56, HillHeight)
            .FlattenCircle(SniperPost.X, SniperPost.Y + 2, 8, HillHeight, 22f)
            .Flatten(Camp.X, Camp.Y, 50, 44, 0f, 20f)
            .Road(7f, Palette.PackedEarth, SeventhLevelChaseSection.RoadPoints)
            .Road(5f, Palette.PackedEarth, new(0, -230), new(0, -120), new(-4, 60), new(14, 110))
            .Build(world);
        Level.Ground(world, terrain);
        Dress(world);
        return terrain;
    }

    private static void Dress(World world)
    {
        // The landing field.
        Structures.Pad(world, Landing.X, Landing.Y - 8, 0f, 22f, 22f, helipad: true);
        Level.Place(world, Prop.AmmoBox, Landing.X + 6, Landing.Y - 2, 20f);
        Level.Place(world, Prop.Jerrycan, Landing.X - 6, Landing.Y - 3, 0f);
        // Farmland: walls and hedges the first posts hide behind.
        Structures.Wall(world, -26, -140, 24, -140, 1.3f, 0.5f, Palette.Mudbrick, gateAt: 0.55f, gateWidth: 5f, name: "FarmWall");
        Structures.House(world, -30, -150, 90f, 8f, 7f, color: Palette.Mudbrick, name: "Farmhouse");
        Level.Place(world, Prop.Tyres, 16, -146, 0f);
        Level.Row(world, Prop.Bush, -40, -190, -40, -150, 6f);
        Level.Row(world, Prop.Bush, 40, -190, 40, -150, 6f);
        // The village: houses either side of the street, a gate, the square and the mosque yard.
        Structures.Wall(world, -40, -104, 40, -104, 2.4f, 0.4f, Palette.Mudbrick, gateAt: 0.45f, gateWidth: 6f, name: "VillageWall");
        float[] rows = [-90, -70, -46, 0, 20, 56, 80];
        for (int i = 0; i < rows.Length; i++)
        {
            Structures.House(world, -26, rows[i], 90f, 9f, 8f, storeys: i % 3 == 1 ? 2 : 1, color: i % 2 == 0 ? Palette.Mudbrick : Palette.Whitewash, name: $"WestHouse{i}");
            Structures.House(world, 28, rows[i] + 4, -90f, 9f, 8f, storeys: i % 3 == 2 ? 2 : 1, color: i % 2 == 0 ? Palette.Whitewash : Palette.Plaster, name: $"EastHouse{i}");
        }
        Structures.SandbagLine(world, null, new(-18, -26), new(-6, -25));
        Structures.SandbagLine(world, null, new(6, -25), new(18, -30));
        Structures.SandbagLine(world, null, new(-14, 36), new(-2, 37));
        Structures.SandbagLine(world, null, new(10, 37), new(18, 34));
        Level.Place(world, Prop.Generator, 20, -18, 90f);
        Level.Place(world, Prop.CrateStack, -18, -36, 0f);
        Level.Place(world, Prop.BarrelRow, 22, 30, 0f);
        Level.Place(world, Vehicle.Truck, -18, 10, 20f);
        Structures.Watchtower(world, 25, 98, 200f);
        // The ladder house at the street's north end.
        Structures.House(world, LadderHouse.X, LadderHouse.Y, 180f, 10f, 8f, storeys: 2, color: Palette.Plaster, name: "LadderHouse");
        // The hill: pines on its slopes, sandbags round the post.
        Level.Scatter(world, Prop.Pine, 6, 204, 22, 12, seed: 41, spacing: 8);
        Level.Scatter(world, Prop.Pine, 80, 206, 18, 9, seed: 42, spacing: 8);
        // Sandbags round the post's sides and back: the view over the camp stays open.
        Structures.SandbagLine(world, null, SniperPost + new Vector2(-4, 1), SniperPost + new Vector2(-4, -3), SniperPost + new Vector2(4, -3), SniperPost + new Vector2(4, 1));
        // The enemy camp the post looks down on.
        Structures.Compound(world, Camp.X, Camp.Y + 10, 0f, 80f, 60f, 2.6f, Palette.Concrete);
        Structures.Barracks(world, Camp.X - 20, Camp.Y + 34, 90f);
        Structures.Tent(world, Camp.X + 22, Camp.Y + 34, 0f, 6f, 8f, Palette.Tarp);
        Level.Place(world, Vehicle.Truck, Camp.X, Camp.Y - 8, 90f);
        Level.Place(world, Prop.ContainerStack, Camp.X + 30, Camp.Y - 6, 0f);
        Level.Place(world, Prop.FuelTank, Camp.X - 30, Camp.Y - 4, 0f);
        Structures.Watchtower(world, Camp.X - 36, Camp.Y - 16, 0f);
        // Trees round the valley's edges.
        Level.Scatter(world, Prop.Tree, -120, -160, 40, 10, seed: 3, spacing: 10);
        Level.Scatter(world, Prop.Tree, -110, 40, 40, 10, seed: 4, spacing: 10);
        Level.Scatter(world, Prop.Tree, 80, -120, 20, 6, seed: 5, spacing: 10);
    }
}
