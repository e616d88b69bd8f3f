/*
 * Builds a whole cinematic scene in one pass: terrain and buildings, the cast, the moving convoy,
 * then the stage with its loader, and last the camera shots. The order matters, because vehicles
 * and cameras take their heights from the ground, and the shots need the vehicles, heads and
 * loader they refer to. At run time the shot timeline drives the loader, calling its dialogue
 * hooks at LineTimes and starting the routine that halts the convoy by setting its animators'
 * speed. The loader's own timer, not the timeline, moves on to the next scene.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Cinematics.Scenes;

/// <summary>
/// Scene 1, the first mission's cinematic: a convoy rolls up a desert valley, halts at a checkpoint, reaches the
/// forward base, and the briefing there sets up the assault on the village and the airstrip. 146.5 s, then scene 4.
/// </summary>
public static class FirstLevelCinematicScene
{
    /// <summary>
    /// The index ties three things together: entry i is typed by the loader's hook Dialogue{i},
    /// called at LineTimes[i]. A new line therefore needs a text, a time and a hook method.
    /// </summary>
    public static readonly string[] Lines =
    [
        "Veynor here. Three days ago the border posts along this valley went silent.",
        "Whoever took them is dug in past the old checkpoint, and they know we are coming.",
        "Convoy, hold at the checkpoint. Nobody rolls on until the road is swept.",
        "Road is clear. Move up, keep your spacing and your eyes on the ridges.",
        "Welcome to the forward base. Dismount and get to the command tent.",
        "Our drones found a hostage in the village beyond the wadi. Alive, for now.",
        "The guards there change every hour. You hit them between the changes.",
        "You go in with Keal. He knows the ground: follow his lead and stay quiet.",
        "Past the village there is an airstrip, and a cargo plane waiting on it, fuelled.",
        "If that plane leaves, the hostage leaves with it. That plane does not leave.",
        "Gear up. Wheels up at first light. Good hunting, soldier.",
    ];

    /// <summary>Game seconds at which the cutscene calls each line's hook.</summary>
    public static readonly float[] LineTimes = [6f, 17f, 30f, 58f, 71f, 83f, 94f, 105f, 116f, 127f, 138f];

    public static void Build(World world)
    {
        // The mood goes first so that the fog values below win over any it sets.
        Moods.Apply(world, Mood.DesertHaze);
        var env = world.Service<EnvironmentSettings>();
        env.Fog = true;
        env.FogStart = 120f;
        env.FogEnd = 520f;

        new TerrainBuilder
        {
            SizeX = 360f, SizeZ = 640f, CenterZ = -120f, CellSize = 4f, Seed = 21, Amplitude = 5f, RimHeight = 38f, RimWidth = 120f,
            Low = Palette.Sand, Patch = Palette.DryGrass, High = Palette.DarkSand, HighFrom = 3f,
        }
            .Flatten(0, 60, 70, 55, 0f, 20f)
            .Road(8f, Palette.Road, new Vector2(0, -420), new Vector2(6, -260), new Vector2(-4, -150), new Vector2(0, 20))
            .Build(world);
        // Repeats the four points and the 8 m width given to the terrain's Road above; change both
        // together, or the road laid here parts from the one shaped into the ground.
        Structures.Road(world, 8f, Palette.Road, markings: false, null,
            new Vector2(0, -420), new Vector2(6, -260), new Vector2(-4, -150), new Vector2(0, 20));

        // The old checkpoint on the valley road, and the forward base at its head.
        Structures.Checkpoint(world, -4, -150, 0, 9f);
        // The two guards stand on either side of the road, with opposite headings that turn them
        // towards each other.
        Level.Place(world, CharacterKind.Soldier, 6, -146, -90);
        Level.Place(world, CharacterKind.Soldier, -12, -154, 90);
        Structures.Compound(world, 0, 62, 0, 110, 90, 2.6f, Palette.Hesco, towers: true);
        Structures.Tent(world, -28, 70, 90, 8f, 10f, Palette.Tarp);
        Structures.Tent(world, 22, 82, 0, 6f, 8f);
        Structures.Tent(world, 34, 50, 0, 6f, 8f);
        Structures.Pad(world, 30, 98, 0, 20, 20, helipad: true);
        Level.Place(world, Vehicle.Helicopter, 30, 98, 200);
        Structures.SandbagLine(world, null, new Vector2(-14, 20), new Vector2(-6, 24), new Vector2(6, 24), new Vector2(14, 20));
        Level.Row(world, Prop.Hesco, -40, 108, 40, 108, 3.2f);
        Level.Scatter(world, Prop.CrateStack, -10, 90, 12, 6, seed: 3, spacing: 4);
        Level.Place(world, Prop.Table, -28, 53, 0);
        Level.Place(world, Prop.Radio, -25, 55, 30);
        Level.Place(world, Prop.Antenna, -34, 74, 0);
        Level.Scatter(world, Prop.Rock, 0, -250, 120, 40, seed: 5, spacing: 6);
        Level.Scatter(world, Prop.DeadTree, 0, -200, 100, 10, seed: 8, spacing: 12);

        // The briefing's cast.
        var commander = Level.Place(world, CharacterKind.Officer, -28, 56, 180, name: "FirstLevelCinematicCommanderSoldier");
        // Heading 0 looks along +Z and 180 along -Z, so this soldier at z 50 and the commander at
        // z 56 face each other.
        var main = Level.Place(world, CharacterKind.Soldier, -27, 50, 0, name: "FirstLevelCinematicMainSoldier");
        var friend = Level.Place(world, CharacterKind.Companion, -30, 50.5f, 20, name: "FirstLevelCinematicFriendSoldier");
        var bot = Level.Place(world, CharacterKind.Soldier, -23, 51, -30, name: "FirstLevelCinematicBotSoldier");
        var bot2 = Level.Place(world, CharacterKind.Soldier, -33, 52, 40, name: "FirstLevelCinematicBotSoldier2");
        commander.Rig.PoseOverride = "LookAround";

        // The convoy: two trucks and the jeep, soldiers riding in the truck beds.
        var road = new[]
        {
            new Vector3(0, 0, -410), new Vector3(6, 0, -260), new Vector3(-4, 0, -160), new Vector3(-4, 0, -130),
            new Vector3(0, 0, 10), new Vector3(-6, 0, 40),
        };
        // Shifts the route back along Z and puts a ground point at most 3 m apart on it, so the
        // vehicles follow the dips. The convoy passes 0 for each vehicle and gets its spacing from
        // the start delays instead.
        Vector3[] Lane(float back) => CinematicStage.OnGroundEvery(world, 3f, road.Select(p => p with { Z = p.Z - back }).ToList());
        var jeep = Level.Place(world, Vehicle.Jeep, road[0].X, road[0].Z, 0, parked: false);
        var truck1 = Level.Place(world, Vehicle.Truck, road[0].X, road[0].Z - 14, 0, parked: false);
        var truck2 = Level.Place(world, Vehicle.Truck, road[0].X, road[0].Z - 30, 0, parked: false);
        // Named before DriveAlong, which builds its clip and controller names from the vehicle's
        // name.
        jeep.Name = "Jeep";
        truck1.Name = "Truck1";
        truck2.Name = "Truck2";
        // 45 s of driving to the checkpoint, then 12.5 s more into the base (the loader's halt chain holds them between).
        CinematicStage.DriveAlong(jeep, 6.2f, 0f, Lane(0));
        // The delay becomes the following distance: 2.2 s × 6.2 m/s is about 14 m behind the jeep,
        // and 4.8 s below is about 30 m. By the halt at 45 s the jeep has covered about 279 m, to
        // roughly z -132, just past the checkpoint at -150.
        CinematicStage.DriveAlong(truck1, 6.2f, 2.2f, Lane(0));
        CinematicStage.DriveAlong(truck2, 6.2f, 4.8f, Lane(0));
        var riders = new List<SceneObject>();
        // Riders 0 and 1 go to the first truck, 2 and 3 to the second. Even ones sit at x -0.6
        // turned 90 degrees, odd ones at 0.6 turned -90, so each pair faces inwards. As children
        // of the truck they move with it.
        for (int i = 0; i < 4; i++)
        {
            var truck = i < 2 ? truck1 : truck2;
            var rider = Characters.Build(world, CharacterKind.Soldier, truck.Transform, name: $"BotSoldier{i + 1}", ragdoll: false);
            rider.Root.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.6f : 0.6f, 1.2f, -1.6f);
            rider.Root.Transform.LocalRotation = MathX.Euler(0, i % 2 == 0 ? 90 : -90, 0);
            rider.Rig.PoseOverride = "Sit";
            riders.Add(rider.Root);
        }

        var stage = CinematicStage.Build(world, "FirstLevelCinematicManager", Lines);
        // No interstitial is asked for, since both endings of this loader call Load directly.
        var loader = CinematicStage.AddLoader<FirstLevelCinematicLoadLevel>(stage);
        loader.Truck1 = truck1;
        loader.Truck2 = truck2;
        loader.Jeep = jeep;
        (loader.BotSoldier1, loader.BotSoldier2, loader.BotSoldier3, loader.BotSoldier4) = (riders[0], riders[1], riders[2], riders[3]);

        // Takes the height in the middle, like a vector's Y, and passes it last, as Level.OnGround
        // expects.
        Vector3 G(float x, float height, float z) => Level.OnGround(world, x, z, height);
        var shots = Level.Shots(world, "FirstLevelCinematic")
            .Shot(10f, G(40, 30, -420), G(30, 22, -360), jeep.Transform, 45f)
            .Shot(12f, G(-14, 3, -330), G(-14, 3, -300), truck1.Transform, 40f)
            .Shot(12f, G(60, 40, -260), G(40, 34, -200), G(0, 0, -170), 50f)
            .Shot(11f, G(14, 2.2f, -140), G(12, 2.2f, -134), jeep.Transform, 38f)
            .Shot(11f, G(-20, 6, -120), G(-18, 6, -110), G(-4, 1, -150), 45f)
            .Shot(13f, G(24, 14, -60), G(18, 10, -10), truck2.Transform, 48f)
            .Shot(12f, G(-60, 24, 10), G(-50, 20, 30), G(-20, 0, 60), 50f)
            .Shot(12f, G(-26, 1.8f, 50.5f), G(-26.5f, 1.8f, 51), commander.Head, 35f)
            .Shot(11f, G(-29, 1.9f, 56.5f), G(-28.5f, 1.9f, 56), main.Head, 35f)
            .Shot(11f, G(-27.5f, 1.8f, 53.5f), G(-28, 1.8f, 54), friend.Head, 35f)
            .Shot(11f, G(70, 30, 10), G(60, 26, 40), G(0, 0, 62), 50f)
            .Shot(11f, G(-20, 2.2f, 44), G(-21, 2.6f, 46), G(-28, 1.2f, 53), 42f)
            .Shot(9.5f, G(10, 3, 100), G(14, 12, 104), G(30, 2, 98), 50f);
        // The hooks are found by name, so renaming a Dialogue method on the loader breaks its line
        // without a compile error here. The last line starts at 138 s, 8.5 s before the end.
        for (int i = 0; i < LineTimes.Length; i++) shots.Timeline.Signal(LineTimes[i], loader, $"Dialogue{i}");
        // The halt chain runs from the cutscene's first frame: halt at 45 s, roll at 55.5 s, park at 68 s.
        shots.Timeline.Call(0f, () => loader.StartRoutine(loader.Wait2()), "convoy halt chain");
        // Taken from the loader so that the cutscene and the timed hand-over share one length. The
        // thirteen shot lengths also add up to 146.5 s; lengthening one means shortening another
        // or changing CinematicSeconds.
        shots.Timeline.Duration = loader.CinematicSeconds;
        shots.Build();

        // Acts only in its OnStart, and only when the stored flag reads "On": it then replaces the
        // ambient light, the fog mode, colour and density, and the sky. Otherwise the mood and fog
        // distances set at the top of Build stand.
        var look = stage.Manager.AddComponent<FirstLevelCinematicScript>();
        look.FirstLevelCinematicMainSoldier = main.Root;
        look.FirstLevelCinematicFriendSoldier = friend.Root;
        look.FirstLevelCinematicBotSoldier = bot.Root;
        look.FirstLevelCinematicBotSoldier2 = bot2.Root;
        look.FirstLevelCinematicCommanderSoldier = commander.Root;
        look.FirstLevelCinematicMilitaryTruck = truck1;
        look.FirstLevelCinematicMilitaryTruck2 = truck2;
        look.FirstLevelCinematicJeep = jeep;
        look.SkyFirstLevelCinematic = new SkyMaterial("SkyFirstLevelCinematic")
        {
            TopColor = Color.FromBytes(92, 118, 160), HorizonColor = Color.FromBytes(200, 196, 186),
        };
    }
}
