/*
 * Lays out a fixed display field and films it. Build shapes the terrain first, because the pieces
 * after it take their height from the ground, then adds roads, river, structures, vehicles, props
 * and characters at hand-picked coordinates, and ends with BuildCamera. That method hangs a
 * ShowcaseTour on the camera and gives it a text label. The Views table is the link between the
 * two: BuildCamera reads its first entry and the tour steps through the whole list.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;

namespace Strikeline.Game.SceneKit.Scenes;

/// <summary>
/// Scene 90: every structure, prop, vehicle and character of the kit side by side on one flat field, with a
/// camera touring the rows (number keys 1-9 jump to a view). For looking, and for the kit's tests.
/// </summary>
public static class SceneKitShowcase
{
    public const int BuildIndex = 90;

    /// <summary>The tour's viewpoints: where the camera stands and what it looks at.</summary>
    public static readonly (string name, Vector3 from, Vector3 to)[] Views =
    [
        ("Overview", new(-20, 45, -95), new(0, 0, 20)),
        ("Houses", new(-80, 9, 40), new(-66, 3, 62)),
        ("Structures", new(-30, 14, 28), new(-10, 3, 62)),
        ("Structures East", new(40, 16, 26), new(60, 3, 64)),
        ("Vehicles", new(-6, 9, -16), new(8, 1.5f, 4)),
        ("Aircraft", new(58, 14, -22), new(72, 3, 8)),
        ("Props", new(-18, 6, -44), new(-4, 0.5f, -28)),
        ("Props East", new(18, 6, -44), new(14, 0.5f, -28)),
        ("Characters", new(0, 2.2f, -56f), new(0, 1.1f, -47)),
        ("River and bridge", new(112, 12, 8), new(140, 0, 30)),
        ("Runway", new(-110, 20, -60), new(-150, 0, 10)),
    ];

    public static void Build(World world)
    {
        Moods.Apply(world, Mood.Day);
        // The road and channel points below are written out again for the road mesh, the markings
        // and the river. Change both copies together, or paint and water leave the ground that was
        // shaped for them.
        var terrain = new TerrainBuilder
        {
            SizeX = 420f, SizeZ = 320f, CellSize = 3f, Seed = 7, Amplitude = 4f, RimHeight = 14f, RimWidth = 60f,
            Low = Palette.Sand, Patch = Palette.DryGrass, High = Palette.DarkSand, HighFrom = 2.5f,
        }
            .Flatten(0, 10, 105, 80, 0f, 20f)
            .Flatten(-150, 0, 25, 120, 0f, 15f)
            .Road(9f, Palette.Asphalt, new Vector2(-100, 32), new Vector2(110, 32))
            .Road(6f, Palette.Road, new Vector2(-100, -72), new Vector2(60, -72))
            .Channel(14f, -2.2f, 6f, new Vector2(140, -120), new Vector2(140, -20), new Vector2(146, 40), new Vector2(150, 140))
            .Build(world);
        _ = terrain;

        Structures.Road(world, 9f, Palette.Asphalt, markings: true, null, new Vector2(-100, 32), new Vector2(110, 32));
        Structures.RoadMarkings(world, 6f, null, new Vector2(-100, -72), new Vector2(60, -72));
        // Uses the terrain channel's four points, but 16 wide against the channel's 14, so the
        // water's edge runs into the banks. The boat further down is placed at the same -0.9.
        Water.River(world, 16f, -0.9f, null, new Vector2(140, -120), new Vector2(140, -20), new Vector2(146, 40), new Vector2(150, 140));
        // No deck height is passed, so each end rests on its own bank. At z = 32 the river's line
        // passes x = 145.2, close to the middle of the 123 to 164 span.
        Structures.Bridge(world, 123, 32, 164, 32, 7f);

        // Structures, west to east along z = 60.
        Structures.House(world, -85, 62, 180, 8, 6, 1, Palette.Plaster);
        // Facing 180 turns a front from +Z to -Z, towards the road at z = 32 and the cameras south
        // of the row.
        Structures.House(world, -68, 62, 180, 9, 7, 2, Palette.Whitewash, RoofKind.Pitched, rooms: 2, glass: true);
        Structures.House(world, -50, 62, 180, 7, 7, 3, Palette.Mudbrick, windows: 2, doors: DoorSides.Front | DoorSides.Left);
        Structures.Barracks(world, -32, 64, 90, 16, 7);
        Structures.Bunker(world, -14, 58, 180);
        Structures.Watchtower(world, -2, 60, 180);
        Structures.Tent(world, 9, 58, 180, 3.6f, 4.5f);
        Structures.Tent(world, 19, 60, 180, 6f, 8f, Palette.Tarp);
        Structures.Hangar(world, 44, 68, 180, 22f, 26f, 10f);
        Structures.Compound(world, 78, 66, 180, 22, 22, towers: true);
        // Stands inside the compound placed just before it: z 65 to 71 within walls at 55 and 77.
        Structures.House(world, 78, 68, 180, 8, 6, 1, Palette.Mudbrick);
        Structures.Checkpoint(world, -60, 32, 90, 9f);
        Structures.Pad(world, 96, 10, 0, 18, 18, helipad: true);
        // A gate at 0.3 of this 60 m wall is centred 18 m along, at x = -82.
        Structures.Wall(world, -100, 44, -40, 44, 2.4f, 0.4f, Palette.Mudbrick, gateAt: 0.3f);
        Structures.SandbagLine(world, null, new Vector2(-30, 44), new Vector2(-20, 46), new Vector2(-12, 44));
        Structures.Fence(world, Structures.FenceKind.ChainLink, 2.2f, null, new Vector2(0, 44), new Vector2(24, 44));
        Structures.Fence(world, Structures.FenceKind.Wood, 1.4f, null, new Vector2(26, 44), new Vector2(40, 46));
        Structures.Fence(world, Structures.FenceKind.Wire, 1.3f, null, new Vector2(42, 46), new Vector2(60, 44));
        Structures.Runway(world, -150, 0, 0, 220, 30);

        // Vehicles along z = 4.
        float vx = -30;
        foreach (var v in new[] { Vehicle.Jeep, Vehicle.ArmedJeep, Vehicle.Car, Vehicle.Truck, Vehicle.Tank })
        {
            Level.Place(world, v, vx, 4, 30);
            // The step leaves more room after long vehicles: the truck stands at x = -6, the tank
            // at 5.
            vx += v is Vehicle.Truck or Vehicle.Tank ? 11 : 8;
        }
        Level.Place(world, Vehicle.Helicopter, 36, 6, 160);
        Level.Place(world, Vehicle.Jet, 62, 6, 200);
        Level.Place(world, Vehicle.CargoPlane, 92, -30, 160);
        // The drone and the boat do not rest on the ground, so they are built first and then put
        // at an explicit point.
        var drone = Vehicles.Build(world, Vehicle.Drone);
        Level.PlaceAt(drone, Level.OnGround(world, 20, -6, 1.6f), 200);
        var boat = Vehicles.Build(world, Vehicle.Boat);
        Level.PlaceAt(boat, new Vector3(141, -0.9f, -8), 20);

        // Props in rows from z = -22, big ones given wider places.
        float px = -24, pz = -22;
        foreach (var prop in Enum.GetValues<Prop>())
        {
            float slot = prop is Prop.Container or Prop.ContainerStack or Prop.FuelTank or Prop.CamoNet or Prop.Boulder ? 9.5f : 3.6f;
            // Wraps before placing, so a wide prop is not split over the row's end at x = 28. A
            // row is 52 m, or fourteen 3.6 m slots. New enum members line up by themselves, but a
            // sixth row would lie at z = -49.5, past the characters at -47.
            if (px + slot > 28) { px = -24; pz -= 5.5f; }
            // Centres the prop in its slot: the first 3.6 m slot starts at -24, so its prop stands
            // at -22.2.
            var p = Level.Place(world, prop, px + slot / 2, pz, 180f);
            if (prop == Prop.Table)
            {
                Level.PlaceOn(world, Prop.Laptop, p, -0.3f, 0, 180f);
                Level.PlaceOn(world, Prop.Documents, p, 0.4f, 0.1f, 160f);
            }
            px += slot;
        }
        // The gate is on side 0, from x = -60 to -44, so its 3 m gap is centred at x = -52.
        Structures.WallLoop(world, 2f, 0.4f, Palette.Mudbrick, [(0, 0.5f, 3f)], null, "Yard",
            new Vector2(-60, -60), new Vector2(-44, -60), new Vector2(-44, -48), new Vector2(-60, -48));

        // Characters in a line along z = -47.
        var kinds = Enum.GetValues<CharacterKind>();
        for (int i = 0; i < kinds.Length; i++)
            Level.Place(world, kinds[i], -8f + i * 1.6f, -47, 180f);
        var guards = Level.GuardsAround(world, 30, -47, 6, 4f, name: "Showcase Guard");
        _ = guards;
        Level.Route(world, "Showcase Patrol", new Vector2(-20, -55), new Vector2(20, -55), new Vector2(20, -62), new Vector2(-20, -62));

        Level.Scatter(world, Prop.Palm, 0, 110, 30, 12, seed: 4, spacing: 6);
        Level.Scatter(world, Prop.Rock, -40, -105, 30, 20, seed: 9, spacing: 4);
        Level.Scatter(world, Prop.Bush, 40, -105, 30, 20, seed: 11, spacing: 4);

        BuildCamera(world);
    }

    /// <summary>
    /// Starts the camera at the first view, so the picture is right even before the tour's first
    /// late frame.
    /// </summary>
    private static void BuildCamera(World world)
    {
        var cam = world.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        var c = cam.AddComponent<Camera>();
        // Longer than the field's diagonal of about 528 m, so the far terrain is not clipped.
        c.FarClip = 700f;
        cam.AddComponent<ShowcaseTour>();
        var v = Views[0];
        cam.Transform.Position = v.from;
        cam.Transform.LookAt(v.to);

        var canvas = world.CreateObject("Showcase Canvas");
        canvas.AddComponent<UiRect>().Stretch();
        canvas.AddComponent<Canvas>();
        var label = world.CreateObject("View Label", canvas.Transform);
        var r = label.AddComponent<UiRect>();
        // Equal anchors and pivot pin the label to one corner at a fixed size; the offset below
        // moves it inward.
        r.AnchorMin = r.AnchorMax = r.Pivot = new Vector2(0, 1);
        r.AnchoredPosition = new Vector2(30, -24);
        r.SizeDelta = new Vector2(900, 60);
        var text = label.AddComponent<UiText>();
        text.FontSize = 34;
        text.Color = Color.White;
        text.Text = "Scene kit: " + v.name;
        // Set last because the label is created after the tour component. The lookup cannot be
        // null, as the component was added above.
        cam.GetComponent<ShowcaseTour>()!.Label = text;
    }
}
