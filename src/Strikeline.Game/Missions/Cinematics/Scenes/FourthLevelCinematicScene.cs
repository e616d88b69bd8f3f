/*
 * Builds two cinematics on the same ground. Each public method calls Valley, places its actors,
 * adds a stage and a loader, then lays camera shots and movement tracks on one timeline. Actors
 * come before shots because the shots follow their transforms. The timeline takes its length from
 * the loader, and shots.Build() closes the method. The two methods pass nothing to each other, and
 * the seconds in shots, tracks and calls are plain numbers that have to be kept in step by hand.
 */
using System.Numerics;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Rendering;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Cinematics.Scenes;

/// <summary>
/// Scene 6, the fourth mission's cinematic (131 s, then the fifth mission): the enemy airstrip in its valley at dusk,
/// two jets taking off and circling, the squad climbing to the ridge with the launcher. Scene 10, the closing
/// cinematic after the fourth mission's second part (36 s, then the main menu): a downed jet burning on the slope,
/// the squad reaching it and the pick-up helicopter.
/// </summary>
public static class FourthLevelCinematicScene
{
    public static readonly string[] Lines =
    [
        "Veynor. Two enemy jets fly out of this valley every night to hit our convoys.",
        "Get the launcher up on that ridge. When they come round low, you bring them down.",
    ];

    /// <summary>
    /// Start times in seconds, matched to Lines by index: Lines[1] starts at 96 s. The signal loop
    /// runs over this array, so a line added without a time here gets no signal.
    /// </summary>
    public static readonly float[] LineTimes = [18f, 96f];

    /// <summary>
    /// Moving Strip moves only the flattened ground and the runway; the hangars, guards, tanks and
    /// jet keys use plain coordinates and stay behind. Moving Ridge carries the hill, its rocks,
    /// the squad and the ridge cameras along.
    /// </summary>
    private static readonly Vector3 Strip = new(0, 0, 140);
    private static readonly Vector3 Ridge = new(-70, 0, -40);

    /// <summary>
    /// The terrain seed and shape are fixed, so a coordinate means the same spot in both
    /// cinematics; only the mood differs between them.
    /// </summary>
    private static Terrain Valley(World world, Mood mood)
    {
        Moods.Apply(world, mood);
        var env = world.Service<EnvironmentSettings>();
        env.Fog = true;
        env.FogStart = 150f;
        env.FogEnd = 650f;
        return new TerrainBuilder
        {
            SizeX = 640f, SizeZ = 640f, CenterZ = 80f, CellSize = 5f, Seed = 63, Amplitude = 10f, RimHeight = 60f, RimWidth = 150f,
            Low = Palette.DarkSand, Patch = Palette.DryGrass, High = Palette.Rock, HighFrom = 6f,
        }
            .Flatten(Strip.X, Strip.Z, 40, 200, 0f, 20f)
            .Hill(Ridge.X, Ridge.Z, 40, 16f)
            .Build(world);
    }

    public static void BuildPartOne(World world)
    {
        Valley(world, Mood.Dusk);
        Structures.Runway(world, Strip.X, Strip.Z, 0, 360, 30);
        Structures.Hangar(world, 50, 100, -90, 22, 26, 10);
        Structures.Hangar(world, 50, 150, -90, 22, 26, 10);
        Structures.Watchtower(world, -26, 60, 90);
        Structures.Barracks(world, 48, 200, -90, 16, 7);
        Level.Place(world, Prop.FuelTank, 60, 60, 0);
        Level.Place(world, Prop.FuelTank, 66, 66, 0);
        Level.Row(world, Prop.BarrelRow, 36, 80, 36, 120, 6f);
        Level.GuardsAround(world, 30, 130, 4, 12f, name: "Airstrip Guard");
        Level.Scatter(world, Prop.Rock, Ridge.X, Ridge.Z, 40, 20, seed: 6, spacing: 5);

        // Both jets are placed where their first movement key puts them, z -20 and z -40, so
        // neither jumps along the runway when its track starts at 40 s or 55 s.
        var jet1 = Level.Place(world, Vehicle.Jet, 0, -20, 0, parked: false);
        jet1.Name = "Enemy Jet 1";
        var jet2 = Level.Place(world, Vehicle.Jet, 0, -40, 0, parked: false);
        jet2.Name = "Enemy Jet 2";
        var squad = new List<CharacterModel>();
        // The three start in a row 2 m apart: for i = 2, x is -70 - 30 + 4 = -96 and z is -70. The
        // same formula is repeated in the first key of the squad's track below, so change both
        // together.
        for (int i = 0; i < 3; i++)
        {
            var soldier = Level.Place(world, i == 0 ? CharacterKind.Companion : CharacterKind.Soldier, Ridge.X - 30 + i * 2, Ridge.Z - 30, 45,
                name: $"Squad Soldier {i + 1}");
            soldier.Rig.PoseOverride = "CrouchWalk";
            squad.Add(soldier);
        }

        var stage = CinematicStage.Build(world, "FourthLevelCinematicManager", Lines, 900f);
        var loader = CinematicStage.AddLoader<FourthLevelCinematicLoadLevel>(stage);
        // Takes height in the middle, like a vector, and hands it to OnGround last. The height is
        // measured from the ground at that x and z, so camera points and keys shift with the
        // terrain.
        Vector3 G(float x, float height, float z) => Level.OnGround(world, x, z, height);

        // The shots run back to back and add up to 131 s, so changing one moves the start of those
        // after it. The fourth covers 44 to 60 s, during jet 1's take-off, and the fifth 60 to 75
        // s, during jet 2's.
        var shots = Level.Shots(world, "FourthLevelCinematic")
            .Shot(16f, G(-120, 80, -160), G(-100, 70, -100), G(0, 0, 120), 50f)
            .Shot(14f, G(20, 2, 120), G(22, 2, 150), G(50, 3, 150), 42f)
            .Shot(14f, G(Ridge.X - 20, 2, Ridge.Z - 40), G(Ridge.X - 16, 2, Ridge.Z - 34), squad[0].Head, 40f)
            .Shot(16f, G(-30, 3, -60), G(-26, 3, -40), jet1.Transform, 45f)
            .Shot(15f, G(40, 20, 160), G(30, 30, 200), jet2.Transform, 50f)
            .Shot(14f, G(Ridge.X + 6, 2.5f, Ridge.Z + 4), G(Ridge.X + 6, 3, Ridge.Z + 8), jet1.Transform, 45f)
            .Shot(15f, G(Ridge.X - 8, 1.8f, Ridge.Z - 4), G(Ridge.X - 6, 1.8f, Ridge.Z - 2), squad[1].Head, 38f)
            .Shot(14f, G(-200, 120, 100), G(-160, 110, 160), G(0, 60, 200), 55f)
            .Shot(13f, G(Ridge.X - 4, 2, Ridge.Z - 10), G(Ridge.X - 2, 4, Ridge.Z - 6), G(0, 40, 140), 48f);
        var t = shots.Timeline;
        var strip0 = G(0, 0.1f, -20);
        // Rolls from 40 to 52 s, then climbs; negative pitch lifts the nose. Yaw grows from 0 to
        // 330 while the roll stays negative, so this jet circles one way and jet 2, with the signs
        // turned round, the other.
        t.MoveSmooth(jet1,
            new TransformKey(40f, strip0, MathX.Euler(0, 0, 0)),
            new TransformKey(52f, G(0, 0.1f, 200), MathX.Euler(-6, 0, 0)),
            new TransformKey(62f, G(40, 80, 420), MathX.Euler(-12, 20, -20)),
            new TransformKey(80f, G(220, 140, 200), MathX.Euler(0, 160, -30)),
            new TransformKey(100f, G(-60, 110, -120), MathX.Euler(0, 250, -30)),
            new TransformKey(131f, G(-260, 160, 200), MathX.Euler(0, 330, -10)));
        t.MoveSmooth(jet2,
            new TransformKey(55f, G(0, 0.1f, -40), MathX.Euler(0, 0, 0)),
            new TransformKey(67f, G(0, 0.1f, 190), MathX.Euler(-6, 0, 0)),
            new TransformKey(77f, G(-40, 80, 400), MathX.Euler(-12, -20, 20)),
            new TransformKey(96f, G(-220, 130, 180), MathX.Euler(0, -160, 30)),
            new TransformKey(131f, G(120, 150, -160), MathX.Euler(0, -250, 20)));
        for (int i = 0; i < squad.Count; i++)
        {
            var s = squad[i].Root;
            // Each soldier goes from about 40 m off the ridge's centre to within 5 m of it in 80
            // s. The row widens from 2 m to 3 m spacing on the way.
            t.Move(s, new TransformKey(0f, G(Ridge.X - 30 + i * 2, 0, Ridge.Z - 30)), new TransformKey(80f, G(Ridge.X - 4 + i * 3, 0, Ridge.Z - 2 + i)));
        }
        // Fires at the second the squad's tracks end; without it the soldiers would keep the
        // walking pose while standing still.
        t.Call(80f, () => { foreach (var s in squad) s.Rig.PoseOverride = "Crouch"; }, "squad takes the ridge");
        // The loader is signalled by method name, built here as Dialogue0 and Dialogue1, so those
        // names must stay in step with the index.
        for (int i = 0; i < LineTimes.Length; i++) t.Signal(LineTimes[i], loader, $"Dialogue{i}");
        // The shots and the last jet keys are written for 131 s; if the loader's length changes,
        // they have to be changed with it.
        t.Duration = loader.CinematicSeconds;
        shots.Build();
    }

    public static void BuildFollowOn(World world)
    {
        Valley(world, Mood.Night);
        Vector3 G(float x, float height, float z) => Level.OnGround(world, x, z, height);
        // The wreck, squad, helicopter, scenery and cameras are all set relative to this point, so
        // the whole scene moves with it.
        var crash = G(-40, 0, 40);

        var wreck = Level.Place(world, Vehicle.Jet, crash.X, crash.Z, 140);
        wreck.Name = "Downed Jet";
        // Keeps the placed heading of 140 and adds pitch and roll, so the jet lies tilted on the
        // slope. The fire is its child and tilts with it.
        wreck.Transform.Rotation = MathX.Euler(8, 140, 24);
        var fire = world.CreateObject("Wreck Fire", wreck.Transform);
        fire.Transform.LocalPosition = new Vector3(0, 1, -2);
        var flames = fire.AddComponent<ParticleSystem>();
        // At 40 particles a second living 1.6 s each, about 64 are alive at once. Negative gravity
        // makes them rise while they grow and fade to a transparent dark grey.
        flames.EmissionRate = 40f;
        flames.StartLifetime = 1.6f;
        flames.StartSpeed = 3f;
        flames.StartSize = 1.2f;
        flames.EndSizeScale = 2.5f;
        flames.StartColor = Palette.Flame;
        flames.EndColor = new Color(0.15f, 0.14f, 0.13f, 0f);
        flames.Gravity = -1.5f;
        flames.ShapeRadius = 2f;
        // Rocks and dead trees around the slope, clear of the wreck and the squad's way to it.
        Level.Scatter(world, Prop.Rock, crash.X - 30, crash.Z + 25, 12, 8, seed: 3, spacing: 3);
        Level.Scatter(world, Prop.DeadTree, crash.X + 30, crash.Z + 30, 14, 5, seed: 4, spacing: 8);

        var squad = new List<CharacterModel>();
        for (int i = 0; i < 3; i++)
        {
            var soldier = Level.Place(world, i == 0 ? CharacterKind.Companion : CharacterKind.Soldier, crash.X - 30 + i * 2, crash.Z - 30, 45,
                name: $"Squad Soldier {i + 1}");
            soldier.Rig.PoseOverride = "Walk";
            squad.Add(soldier);
        }
        var heli = Level.Place(world, Vehicle.Helicopter, crash.X + 80, crash.Z - 80, -45, parked: false);
        heli.Name = "Pick-up Helicopter";

        var stage = CinematicStage.Build(world, "FollowOnCinematicManager", [], 900f);
        var loader = CinematicStage.AddLoader<FollowOnCinematicLoadLevel>(stage);

        var shots = Level.Shots(world, "FollowOnCinematic")
            .Shot(10f, G(crash.X + 30, 14, crash.Z - 30), G(crash.X + 20, 10, crash.Z - 20), wreck.Transform, 45f)
            .Shot(10f, G(crash.X - 8, 1.8f, crash.Z - 8), G(crash.X - 6, 1.8f, crash.Z - 6), squad[0].Head, 40f)
            .Shot(16f, G(crash.X - 20, 6, crash.Z + 20), G(crash.X - 26, 12, crash.Z + 26), heli.Transform, 48f);
        var t = shots.Timeline;
        for (int i = 0; i < squad.Count; i++)
            t.Move(squad[i].Root, new TransformKey(0f, G(crash.X - 30 + i * 2, 0, crash.Z - 30)), new TransformKey(20f, G(crash.X - 8 + i * 2, 0, crash.Z - 9)));
        // At 20 s three things meet: the squad's tracks end, the pose changes from walking, and
        // the third shot turns to the helicopter, already under way since 18 s.
        t.Call(20f, () => { foreach (var s in squad) s.Rig.PoseOverride = "LookAround"; }, "squad at the wreck");
        // Comes down from 40 m to 8 m and then to 2 m above the ground, the last key falling on
        // the end of the 36 s of shots.
        t.MoveSmooth(heli,
            new TransformKey(18f, G(crash.X + 80, 40, crash.Z - 80), MathX.Euler(0, -45, 0)),
            new TransformKey(30f, G(crash.X - 10, 8, crash.Z - 20), MathX.Euler(0, -45, 0)),
            new TransformKey(36f, G(crash.X - 12, 2, crash.Z - 22), MathX.Euler(0, -40, 0)));
        t.Duration = loader.CinematicSeconds;
        shots.Build();
    }
}
