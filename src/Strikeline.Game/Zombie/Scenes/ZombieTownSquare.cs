using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Game.SceneKit;
using static Strikeline.Game.SceneKit.Parts;

namespace Strikeline.Game.Zombie.Scenes;

/// <summary>What <see cref="ZombieTownSquare.Build"/> made and where the run's objects stand.</summary>
public sealed class ZombieTownSquarePoints
{
    public required Terrain Terrain { get; init; }
    /// <summary>Where the player starts, in the middle of the square (facing +Z, degrees).</summary>
    public required Vector3 PlayerStart { get; init; }
    public required float PlayerFacing { get; init; }
    /// <summary>The seven places zombies climb out of, at the ends of the streets and alleys, facing the square.</summary>
    public required SceneObject[] ZombiePlaces { get; init; }
    /// <summary>The seven places drones come from, high over the outskirts.</summary>
    public required SceneObject[] DronePlaces { get; init; }
    /// <summary>The shop booth on the east side of the square ("ShopBooth") and its counter point ("ShopCounter").</summary>
    public required SceneObject ShopBooth { get; init; }
    /// <summary>The sandbagged mounted-gun post on the north-west corner ("MachineGunPost") with its gun ("MachineGun").</summary>
    public required SceneObject MachineGunPost { get; init; }
    /// <summary>The square's root object.</summary>
    public required SceneObject Root { get; init; }
    /// <summary>Where the explosive barrels stand, by the barricades and the cars.</summary>
    public required Vector3[] BarrelSpots { get; init; }
}

/// <summary>
/// The zombie mode's place: an abandoned town square at dusk. Houses close it in on four sides, five streets and
/// two alleys lead out to the spawn places; burnt-out cars, barricades, crates and dead lamps litter it; a shop
/// booth and a sandbagged gun post stand ready at its edges.
/// </summary>
public static class ZombieTownSquare
{
    public const float SquareHalf = 28f;

    /// <summary>The zombie spawn places: (x, z), the street's far end, each facing the square's centre.</summary>
    public static readonly Vector2[] ZombiePlaceTable =
        [new(0, 78), new(74, 6), new(-72, -4), new(4, -76), new(52, 54), new(-50, -50), new(-54, 46)];

    /// <summary>The drone places: (x, z, height above the ground).</summary>
    public static readonly Vector3[] DronePlaceTable =
        [new(0, 170, 28), new(160, 40, 30), new(-160, -20, 30), new(20, -165, 28), new(120, 120, 32), new(-120, -120, 32), new(-125, 110, 30)];

    public static ZombieTownSquarePoints Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var builder = new TerrainBuilder
        {
            SizeX = 400f, SizeZ = 400f, CellSize = 4f, Seed = 11, Amplitude = 3f, RimHeight = 18f, RimWidth = 70f,
            Low = Palette.DryGrass, Patch = Palette.Mud, High = Palette.DarkSand, HighFrom = 2f,
        }.Flatten(0, 0, 95, 95, 0f, 30f);
        foreach (var p in ZombiePlaceTable) builder.Road(0, 0, p.X * 1.3f, p.Y * 1.3f, 7f, Palette.Asphalt);
        var terrain = builder.Build(world);

        var root = world.CreateObject("TownSquare");
        var t = root.Transform;
        Square(world, t);
        Houses(world, t);
        Litter(world, t);
        var booth = ShopBooth(world, t);
        var post = GunPost(world, t);

        var zombiePlaces = new SceneObject[ZombiePlaceTable.Length];
        var zombieGroup = world.CreateObject("ZombieInstantiatePlaces");
        for (int i = 0; i < ZombiePlaceTable.Length; i++)
        {
            var p = ZombiePlaceTable[i];
            var o = world.CreateObject("ZombieInstantiatePlace" + (i + 1), zombieGroup.Transform);
            o.Transform.Position = Level.OnGround(world, p.X, p.Y);
            o.Transform.Rotation = MathX.Euler(0, MathF.Atan2(-p.X, -p.Y) * MathX.Rad2Deg, 0);
            zombiePlaces[i] = o;
        }
        var dronePlaces = new SceneObject[DronePlaceTable.Length];
        var droneGroup = world.CreateObject("DroneInstantiatePlaces");
        for (int i = 0; i < DronePlaceTable.Length; i++)
        {
            var p = DronePlaceTable[i];
            var o = world.CreateObject("DroneInstantiatePlace" + (i + 1), droneGroup.Transform);
            o.Transform.Position = Level.OnGround(world, p.X, p.Y, p.Z);
            o.Transform.Rotation = MathX.Euler(0, MathF.Atan2(-p.X, -p.Y) * MathX.Rad2Deg, 0);
            dronePlaces[i] = o;
        }

        return new ZombieTownSquarePoints
        {
            Terrain = terrain, PlayerStart = Level.OnGround(world, 7, -10), PlayerFacing = -8f,
            ZombiePlaces = zombiePlaces, DronePlaces = dronePlaces, ShopBooth = booth, MachineGunPost = post, Root = root,
            BarrelSpots = [Level.OnGround(world, -14, 6), Level.OnGround(world, 16, 14), Level.OnGround(world, -6, -22), Level.OnGround(world, 20, -12)],
        };
    }

    private static void Square(World world, Transform t)
    {
        Structures.Pad(world, 0, 0, 0, SquareHalf * 2, SquareHalf * 2, color: Palette.Concrete, parent: t);
        // The dry fountain in the middle: a low ring the zombies walk around.
        var fountain = Group(world, "Fountain", t, Level.OnGround(world, 0, 8));
        Block(world, fountain.Transform, "Basin", new Vector3(0, 0.35f, 0), new Vector3(5f, 0.7f, 5f), Palette.Concrete * 0.9f);
        Block(world, fountain.Transform, "Column", new Vector3(0, 1.4f, 0), new Vector3(0.8f, 2.1f, 0.8f), Palette.Concrete * 0.8f);
        Box(world, fountain.Transform, "Stain", new Vector3(0.6f, 0.71f, -0.4f), new Vector3(1.2f, 0.02f, 0.9f), Palette.Blood);
    }

    private static void Houses(World world, Transform t)
    {
        Color[] walls = [Palette.Plaster, Palette.Whitewash, Palette.Mudbrick, Palette.Plaster * 0.85f];
        int n = 0;
        // Four rows of houses around the square, with gaps where the streets leave it.
        foreach (var (x, z, facing) in new (float, float, float)[]
        {
            (-20, 40, 180), (16, 40, 180), (28, 40, 180),
            (-20, -40, 0), (18, -40, 0),
            (40, -22, 270), (40, 24, 270),
            (-40, -22, 90), (-40, 20, 90),
        })
        {
            // One and two storeys: the software renderer pays for every wall piece, and the square reads the same.
            int storeys = 1 + n % 2;
            var house = Structures.House(world, x, z, facing, 10f, 7f, storeys, walls[n % walls.Length],
                n % 2 == 0 ? RoofKind.Flat : RoofKind.Pitched, windows: 1, parent: t);
            house.Name = "House " + (n + 1);
            n++;
        }
        // A ruined corner: one house without its roof, rubble in front.
        Structures.Wall(world, 34, 34, 44, 44, 3.2f, 0.4f, Palette.Mudbrick, parent: t);
        Level.Scatter(world, Prop.Rock, 43, 33, 3f, 5, 5, 1.2f, t);
    }

    private static void Litter(World world, Transform t)
    {
        // Abandoned cars, pushed into barricades across the square's edges.
        var cars = new (Vehicle kind, float x, float z, float facing)[]
        {
            (Vehicle.Car, -14, 22, 35), (Vehicle.Car, 18, -20, 200), (Vehicle.Truck, -20, -22, 80),
            (Vehicle.Car, 8, 58, 100), (Vehicle.Jeep, -58, 12, 20), (Vehicle.Car, 58, -12, 160),
        };
        foreach (var (kind, x, z, facing) in cars)
        {
            var car = Level.Place(world, kind, x, z, facing, t, color: Color.Lerp(Palette.Rust, Palette.Black, 0.3f));
            car.Name = "Wreck " + kind;
        }
        Level.Place(world, Prop.ConcreteBarrier, -6, 26, 0, t);
        Level.Place(world, Prop.ConcreteBarrier, -2, 26, 0, t);
        Level.Place(world, Prop.SandbagCover, 24, 6, 90, t);
        Level.Place(world, Prop.CoverLow, -24, 4, 90, t);
        Level.Place(world, Prop.CrateStack, 22, 22, 20, t);
        Level.Place(world, Prop.BarrelRow, -24, -16, 0, t);
        Level.Place(world, Prop.Tyres, 12, -26, 0, t);
        Level.Place(world, Prop.Pallet, -12, -28, 30, t);
        Level.Scatter(world, Prop.Barrel, 0, -16, 10f, 5, 3, 2.5f, t);
        Level.Scatter(world, Prop.Crate, 10, 16, 8f, 4, 9, 2f, t);
        foreach (var (x, z) in new (float, float)[] { (-26, 26), (26, 26), (-26, -26), (26, -26), (0, 30), (0, -30) })
            Level.Place(world, Prop.Lamp, x, z, 0, t);
        foreach (var (x, z) in new (float, float)[] { (-60, 60), (62, 50), (-66, -40), (70, -52), (10, 100), (-90, 20), (95, 10) })
            Level.Place(world, Prop.DeadTree, x, z, x * 7 % 360, t);
        Level.Scatter(world, Prop.Bush, 0, 0, 120f, 10, 17, 8f, t);
    }

    private static SceneObject ShopBooth(World world, Transform t)
    {
        var booth = Group(world, "ShopBooth", t, Level.OnGround(world, 30, -4), 270f);
        var b = booth.Transform;
        Block(world, b, "Counter", new Vector3(0, 0.55f, 0), new Vector3(3.2f, 1.1f, 0.9f), Palette.DarkWood);
        Box(world, b, "Counter Top", new Vector3(0, 1.12f, 0), new Vector3(3.4f, 0.06f, 1.0f), Palette.Wood);
        Block(world, b, "Back", new Vector3(0, 1.3f, -1.4f), new Vector3(3.4f, 2.6f, 0.15f), Palette.Wood * 0.8f);
        foreach (int sgn in new[] { -1, 1 })
            Box(world, b, "Post", new Vector3(sgn * 1.6f, 1.3f, 0.45f), new Vector3(0.12f, 2.6f, 0.12f), Palette.DarkWood);
        Box(world, b, "Awning", new Vector3(0, 2.7f, -0.3f), new Vector3(3.8f, 0.08f, 2.6f), Palette.Red * 0.8f, new Vector3(-8, 0, 0));
        var sign = Box(world, b, "Sign", new Vector3(0, 3.05f, 0.9f), new Vector3(2.4f, 0.5f, 0.06f), Palette.Warning);
        sign.GetComponent<MeshRenderer>()!.Lit = false;
        Level.Place(world, Prop.AmmoBox, 0, 0, 0, b).Transform.LocalPosition = new Vector3(-0.8f, 1.15f, 0);
        Level.Place(world, Prop.Jerrycan, 0, 0, 0, b).Transform.LocalPosition = new Vector3(0.9f, 1.15f, 0);
        Point(world, "ShopCounter", b, new Vector3(0, 0, 1.3f));
        return booth;
    }

    private static SceneObject GunPost(World world, Transform t)
    {
        var post = Group(world, "MachineGunPost", t, Level.OnGround(world, -22, 30), 150f);
        var p = post.Transform;
        // The sandbag line takes ground points, so the ring is turned and moved to the post here.
        Vector2 Ring(float x, float z)
        {
            var w = p.TransformPoint(new Vector3(x, 0, z));
            return new Vector2(w.X, w.Z);
        }
        Structures.SandbagLine(world, p, Ring(-2.2f, -0.5f), Ring(-1.6f, 1.6f), Ring(0, 2.3f), Ring(1.6f, 1.6f), Ring(2.2f, -0.5f));
        var gun = Group(world, "MachineGun", p, new Vector3(0, 0, 0.6f));
        var g = gun.Transform;
        foreach (var yaw in new[] { 0f, 120f, 240f })
            Box(world, g, "Leg", new Vector3(MathF.Sin(yaw * MathX.Deg2Rad) * 0.3f, 0.45f, MathF.Cos(yaw * MathX.Deg2Rad) * 0.3f),
                new Vector3(0.05f, 0.95f, 0.05f), Palette.Black, new Vector3(MathF.Cos(yaw * MathX.Deg2Rad) * -18f, 0, MathF.Sin(yaw * MathX.Deg2Rad) * 18f));
        Box(world, g, "Receiver", new Vector3(0, 1.0f, 0.1f), new Vector3(0.18f, 0.2f, 0.7f), Palette.Gunmetal);
        Cylinder(world, g, "Barrel", new Vector3(0, 1.02f, 0.8f), 0.03f, 0.9f, Palette.Black, new Vector3(90, 0, 0));
        Box(world, g, "Shield", new Vector3(0, 1.15f, 0.5f), new Vector3(0.7f, 0.5f, 0.04f), Palette.Olive);
        Box(world, g, "Ammo Box", new Vector3(0.15f, 0.95f, 0.1f), new Vector3(0.12f, 0.14f, 0.22f), Palette.Olive * 0.8f);
        return post;
    }
}
