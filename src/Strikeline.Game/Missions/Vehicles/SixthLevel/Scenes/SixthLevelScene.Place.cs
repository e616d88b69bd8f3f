using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.SceneKit;
using Strikeline.Game.Showcase.Vehicles;

namespace Strikeline.Game.Missions.Vehicles.SixthLevel.Scenes;

/// <summary>The objects of scene 13's place that the mission's components switch, move or point at.</summary>
public sealed record SixthLevelPlace(Terrain Terrain, SceneObject Water, SceneObject UnderWater, SceneObject Covers1, SceneObject TransportPlane,
    SceneObject Clouds, SceneObject Door1, SceneObject Door2, WheeledCar Car, SceneObject CarKey, SceneObject GunTable,
    Transform RifleHolderPlace, Transform PistolHolderPlace, SceneObject SniperPost, SceneObject DriveSection);

public static partial class SixthLevelScene
{
    /// <summary>The drop zone: a clearing in the valley floor where the parachute comes down.</summary>
    public static readonly Vector2 DropZone = new(0, 0);
    /// <summary>Where the opening player lies after the landing, facing north into the opening fight.</summary>
    public static readonly Vector2 PlayerStart = new(0, -6);
    /// <summary>The farm track from the drop zone to the parked car.</summary>
    public static readonly Vector2[] CarTrack = [new(0, -14), new(0, 18), new(0, 42), new(2, 62)];
    public static readonly Vector2 CarAt = new(4, 70);
    public static readonly Vector2 KeyAt = new(-3.5f, 68f);
    public static readonly Vector2 GunTableAt = new(3.2f, -9f);
    /// <summary>The sniper post on the hill west of the village, looking east down on it.</summary>
    public static readonly Vector2 SniperPostAt = new(-67, 296);
    /// <summary>The hill's top; the post stands at its east rim so the view down onto the village is clear.</summary>
    public static readonly Vector2 SniperHillAt = new(-74, 296);
    public const float SniperHillHeight = 16f;
    public static readonly Vector2 LakeAt = new(-96, 40);
    /// <summary>The water holders' scale at ground level.</summary>
    public const float WaterScale = 5f;

    private static SixthLevelPlace Place(World world)
    {
        var terrain = SixthLevelDriveSection.Shape(new TerrainBuilder
        {
            // Wide enough that mountains close every view, from the plane too.
            SizeX = 760f, SizeZ = 1240f, CenterZ = 300f, CellSize = 8f, Seed = 613, Amplitude = 5f, NoiseScale = 0.014f,
            RimHeight = 120f, RimWidth = 230f, Low = Palette.Grass, Patch = Palette.DryGrass, High = Palette.Rock, HighFrom = 9f, PatchAmount = 0.4f,
        }
            .FlattenCircle(DropZone.X, DropZone.Y, 44f, 0f, 16f)
            // The field under the last of the descent, where the air fight's soldiers take cover.
            .Flatten(0f, -66f, 46f, 34f, 0f, 16f)
            .Flatten(CarAt.X, CarAt.Y, 14f, 10f, 0f, 10f)
            .Flatten(LakeAt.X, LakeAt.Y, 40f, 60f, -4f, 14f)
            .FlattenCircle(SniperHillAt.X, SniperHillAt.Y, 9f, SniperHillHeight, 26f)
            .Road(5f, Palette.PackedEarth, CarTrack))
            .Build(world);
        Level.Ground(world, terrain);
        var settings = terrain.Owner.GetComponent<TerrainSettings>() ?? terrain.Owner.AddComponent<TerrainSettings>();
        settings.PixelError = 5f;

        // The lake the parachute comes down beside. The cinematic scales both holders with the altitude (5 is the
        // lake's own size), so the planes under them are a fifth of it.
        var water = world.CreateObject("WaterObj");
        water.Transform.Position = new Vector3(LakeAt.X, -1.2f, LakeAt.Y);
        water.Transform.LocalScale = new Vector3(WaterScale);
        Water.Plane(world, LakeAt.X, LakeAt.Y, 76f / WaterScale, 116f / WaterScale, -1.2f, 0f, 3f / WaterScale, parent: water.Transform, name: "Lake");
        var under = world.CreateObject("UnderWaterPlaneObj");
        under.Transform.Position = new Vector3(LakeAt.X, -1.35f, LakeAt.Y);
        under.Transform.LocalScale = new Vector3(WaterScale);
        var underSurface = world.CreateObject("Underside", under.Transform);
        underSurface.Transform.LocalScale = new Vector3(76f / WaterScale, 1f, 116f / WaterScale);
        var underMesh = underSurface.AddComponent<MeshRenderer>();
        underMesh.Shape = MeshShape.Plane;
        underMesh.Color = Palette.Water * 0.55f;

        var (covers1, door1, table, rifles, pistols) = DropZoneDress(world);
        var (door2, key) = CarYard(world);
        var car = ParkedCar(world);
        var plane = Level.Place(world, Vehicle.CargoPlane, 40f, -260f, 8f, parked: false);
        plane.Name = "TransportPlaneObj";
        plane.Transform.Position += new Vector3(0, 420f, 0);
        var clouds = Clouds(world);
        var post = SniperHill(world);
        var drive = SixthLevelDriveSection.Build(world);
        return new SixthLevelPlace(terrain, water, under, covers1, plane, clouds, door1, door2, car, key, table, rifles, pistols, post, drive);
    }

    /// <summary>
    /// The drop zone: a ruined farm north of the landing spot (the opening soldiers' ground), a shed with its door
    /// on the player's side, and the covers the landing runs between.
    /// </summary>
    private static (SceneObject Covers1, SceneObject Door1, SceneObject Table, Transform Rifles, Transform Pistols) DropZoneDress(World world)
    {
        Structures.House(world, -22f, 34f, 160f, 8f, 6f, color: Palette.Mudbrick, doorOpen: 80f);
        Structures.House(world, 24f, 38f, 200f, 9f, 6f, color: Palette.Whitewash, doorOpen: 80f);
        Structures.Bunker(world, -12f, 48f, 180f);
        // The farm fence, with a gap where the track runs through.
        Structures.Fence(world, Structures.FenceKind.Wood, 1.2f, null, new(-36, 22), new(-10, 26), new(-3, 26));
        Structures.Fence(world, Structures.FenceKind.Wood, 1.2f, null, new(3, 26), new(10, 26), new(36, 22));
        Level.Place(world, Prop.Tyres, 12f, 18f);
        Level.Place(world, Prop.Pallet, -14f, 16f, 30f);
        Level.Scatter(world, Prop.Rock, -30f, 0f, 10f, 5, seed: 4, spacing: 5f);
        Level.Scatter(world, Prop.Rock, 30f, -4f, 10f, 5, seed: 5, spacing: 5f);
        Level.Scatter(world, Prop.Pine, -60f, -30f, 30f, 16, seed: 6, spacing: 8f);
        Level.Scatter(world, Prop.Pine, 60f, -20f, 30f, 14, seed: 7, spacing: 8f);
        Level.Scatter(world, Prop.Pine, 70f, 120f, 40f, 18, seed: 8, spacing: 9f);
        Level.Scatter(world, Prop.Pine, -70f, 170f, 40f, 16, seed: 9, spacing: 9f);

        // The landing's own covers: the crates and sandbags the player lies among until the ground hand-over.
        var covers = world.CreateObject("Covers1");
        Level.Place(world, Prop.CrateStack, -5f, -1f, 10f, covers.Transform);
        Level.Place(world, Prop.SandbagCover, 5f, 0f, 0f, covers.Transform);
        Level.Place(world, Prop.Crate, 9f, -3f, 25f, covers.Transform);

        var shed = Structures.House(world, -9f, -14f, 90f, 5f, 4f, color: Palette.Wood, doorOpen: 0f, name: "Shed");
        var door = shed.Transform.FindDeep("Door")?.Owner ?? world.CreateObject("Door", shed.Transform);
        door.Name = "DoorObj1";
        door.Transform.LocalRotation = MathX.Euler(0, 70f, 0);

        // The table by the shed where the equipped guns are laid out after the opening fight.
        var table = Level.Place(world, Prop.Table, GunTableAt.X, GunTableAt.Y, 0f);
        table.Name = "GunTable";
        var top = Level.GroundAt(world, GunTableAt.X, GunTableAt.Y) + 0.8f;
        var rifles = world.CreateObject("RifleHolderPlace");
        rifles.Transform.SetPositionAndRotation(new Vector3(GunTableAt.X - 0.35f, top, GunTableAt.Y), MathX.Euler(0, 90f, 90f));
        var pistols = world.CreateObject("PistolHolderPlace");
        pistols.Transform.SetPositionAndRotation(new Vector3(GunTableAt.X + 0.45f, top, GunTableAt.Y), MathX.Euler(0, 90f, 90f));
        return (covers, door, table, rifles.Transform, pistols.Transform);
    }

    /// <summary>The yard at the end of the farm track where the car stands, the key on a drum beside it.</summary>
    private static (SceneObject Door2, SceneObject Key) CarYard(World world)
    {
        var barn = Structures.House(world, -14f, 76f, 90f, 10f, 7f, color: Palette.DarkWood, roof: RoofKind.Pitched, doorOpen: 0f, name: "Barn");
        var door = barn.Transform.FindDeep("Door")?.Owner ?? world.CreateObject("Door", barn.Transform);
        door.Name = "DoorObj2";
        Level.Place(world, Prop.Jerrycan, 8f, 66f);
        Level.Place(world, Prop.Tyres, 10f, 74f);
        var drum = Level.Place(world, Prop.Barrel, KeyAt.X, KeyAt.Y);
        var key = world.CreateObject("Car Key");
        key.Transform.Position = Level.OnGround(world, KeyAt.X, KeyAt.Y, 1.0f);
        var ring = key.AddComponent<MeshRenderer>();
        ring.Shape = MeshShape.Cube;
        ring.Color = Palette.Gunmetal;
        key.Transform.LocalScale = new Vector3(0.08f, 0.03f, 0.16f);
        // A fat box: the pick-up ray must find it from a stride away, not only dead centre.
        var box = key.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 8f, 2.5f);
        _ = drum;
        return (door, key);
    }

    /// <summary>The player's car, parked in the yard facing up the valley; its driving is switched on by the drive.</summary>
    private static WheeledCar ParkedCar(World world)
    {
        var car = CarRig.Build(world, "PlayerCar", Level.OnGround(world, CarAt.X, CarAt.Y, 0.1f), 0f);
        car.Owner.Tag = "PlayerCar";
        DriveGround.DressCar(world, car, Palette.Olive);
        Parts.SetLayer(car.Owner, Layers.NameToLayer("Vehicle"));
        return car;
    }

    /// <summary>Low cloud over the valley, seen from the plane and during the fall.</summary>
    private static SceneObject Clouds(World world)
    {
        var clouds = world.CreateObject("CloudsObj");
        for (int i = 0; i < 14; i++)
        {
            // A fixed scatter (golden-ratio steps), the same every load.
            float u = (i * 0.618034f) % 1f, v = (i * 0.381966f + 0.2f) % 1f, w = (i * 0.754878f + 0.5f) % 1f;
            var puff = world.CreateObject("Cloud", clouds.Transform);
            puff.Transform.Position = new Vector3(-180f + u * 360f, 180f + w * 60f, -220f + v * 380f);
            puff.Transform.LocalScale = new Vector3(40f + w * 40f, 10f, 30f + u * 30f);
            var r = puff.AddComponent<MeshRenderer>();
            r.Shape = MeshShape.Sphere;
            r.Color = new Color(0.95f, 0.96f, 0.98f, 0.85f);
        }
        return clouds;
    }

    /// <summary>The sniper post: a sandbagged nest on the hill west of the village, the rifle on its mount.</summary>
    private static SceneObject SniperHill(World world)
    {
        var post = world.CreateObject("SniperPost");
        post.Transform.Position = Level.OnGround(world, SniperPostAt.X, SniperPostAt.Y);
        post.Transform.Rotation = MathX.Euler(0, 90f, 0);
        var p = SniperPostAt;
        Structures.SandbagLine(world, post.Transform, new(p.X + 2.3f, p.Y - 2.4f), new(p.X + 2.8f, p.Y), new(p.X + 2.3f, p.Y + 2.4f));
        Level.Place(world, Prop.CamoNet, SniperPostAt.X - 1.5f, SniperPostAt.Y, 90f, post.Transform);
        Level.Place(world, Prop.AmmoBox, SniperPostAt.X - 1.2f, SniperPostAt.Y + 1.6f, 20f, post.Transform);
        // A path up the hill from the road.
        Structures.Road(world, 2.5f, Palette.PackedEarth, false, null, new(-6, 262), new(-30, 272), new(-52, 284), new(-66, 294));
        return post;
    }
}
